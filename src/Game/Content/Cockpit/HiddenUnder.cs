using System.Numerics;
using DrivingExam.Engine.Core;

namespace DrivingExam.Game.Content.Cockpit;

/// <summary>
/// Keeps a widget out of sight while another object is shown (a map while the cockpit view's mirrors are up), by
/// shrinking it to nothing: whether it is active stays with whoever shows and hides it.
/// </summary>
public sealed class HiddenUnder : Behaviour
{
    public GameObject? cover, widget;

    protected override void OnLateTick()
    {
        if (cover == null || widget == null) return;
        var scale = cover.ActiveInHierarchy ? Vector3.Zero : Vector3.One;
        if (widget.Transform.LocalScale != scale) widget.Transform.LocalScale = scale;
    }
}
