using DrivingExam.Engine.Core;
using DrivingExam.Engine.UI;

namespace DrivingExam.Game.Content.Cockpit;

/// <summary>The instruction bar's backing shows only while there is an instruction in it.</summary>
public sealed class HelpBar : Behaviour
{
    public Image? Back;
    public Label? Text;

    protected override void OnLateTick()
    {
        if (Back == null || Text == null) return;
        bool shown = Text.Text.Length > 0;
        if (Back.Enabled != shown) Back.Enabled = shown;
    }
}
