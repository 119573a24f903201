using System.Numerics;
using DrivingExam.Engine.Core;

namespace DrivingExam.Engine.UI;

/// <summary>
/// The root of a screen overlay. Layouts are made for a 1280 × 720 reference screen; the canvas scales them by the
/// smaller of the two ratios actual / reference, so the whole reference area stays on screen and a wider or taller
/// screen gives the canvas extra room on that axis (anchors decide where it goes). Canvases draw, and take pointers
/// (the last drawn first), in ascending <see cref="SortOrder"/>, ties in creation order; within a canvas in hierarchy order.
/// A canvas under another UI rectangle is laid out and drawn as part of the canvas above it.
/// </summary>
public sealed class Canvas : Behaviour
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    public int SortOrder { get; set; }

    /// <summary>Screen pixels per reference unit.</summary>
    public float ScaleFactor => UiSystem.ScaleFor(World.Screen.Width, World.Screen.Height);

    /// <summary>The canvas rectangle in reference units (the screen divided by the scale factor).</summary>
    public Vector2 Size
    {
        get
        {
            var s = ScaleFactor;
            return new Vector2(World.Screen.Width / s, World.Screen.Height / s);
        }
    }

    public RectTransform RectTransform => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>True when no UI rectangle is above it, so it draws on its own.</summary>
    public bool IsRoot => Transform.Parent?.GameObject.GetComponent<RectTransform>() == null;

    protected internal override void OnActivate() => World.Ui.Register(this);
    protected internal override void OnDeactivate() => World.Ui.Unregister(this);

    /// <summary>Puts the canvas over the screen: centre at the screen's centre, scaled to screen pixels, unrotated.</summary>
    internal void ApplyScreen(RectTransform rt)
    {
        var screen = World.Screen;
        float s = ScaleFactor;
        rt.SetCanvasRect(new Vector2(screen.Width / s, screen.Height / s));
        var t = Transform;
        var centre = new Vector3(screen.Width * 0.5f, screen.Height * 0.5f, 0);
        var scale = new Vector3(s, s, 1);
        if (t.Parent == null)
        {
            if (t.LocalPosition != centre) t.LocalPosition = centre;
            if (t.LocalRotation != Quaternion.Identity) t.LocalRotation = Quaternion.Identity;
            if (t.LocalScale != scale) t.LocalScale = scale;
        }
        else
        {
            // An overlay ignores whatever 3D object it hangs under.
            if (t.Rotation != Quaternion.Identity) t.Rotation = Quaternion.Identity;
            if (t.Position != centre) t.Position = centre;
            var ps = t.Parent.LossyScale;
            var local = new Vector3(Div(s, ps.X), Div(s, ps.Y), Div(1, ps.Z));
            if (t.LocalScale != local) t.LocalScale = local;
        }
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}

/// <summary>
/// Fades, locks or lets pointers through a whole subtree: alpha multiplies every colour below, a non-interactable
/// group makes the buttons, toggles and sliders below ignore pointers, and without blocking its graphics are not hit.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    float alpha = 1;

    public float Alpha { get => alpha; set => alpha = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1); }
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
}

/// <summary>Clips everything below it (drawing and hit testing) to its rectangle's screen bounds, as a scroll view's viewport does.</summary>
public sealed class RectMask : Behaviour
{
}
