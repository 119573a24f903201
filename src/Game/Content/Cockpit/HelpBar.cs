using DrivingExam.Engine.Core;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Content.Cockpit;

/// <summary>
/// Keeps the instruction area to what the current step asks: the bar's backing shows only while there is an
/// instruction in it, and on the skills course the lever's brake hint only in a step that asks for a shift (elsewhere
/// a shift is a fault, so the hint would mislead). The instruction canvas shows while the cockpit canvas does, but
/// not under the stage strip, whose title would otherwise stand on a stale instruction.
/// </summary>
public sealed class HelpBar : Behaviour
{
    public Image? Back;
    public Label? Text;
    public GameObject? GearMessage;
    /// <summary>The instruction canvas, shown and hidden with the cockpit canvas this bar lives on.</summary>
    public GameObject? Instructions;
    public GearSwich? Cockpit;

    protected override void OnActivate() => ShowInstructions();

    protected override void OnDeactivate()
    {
        if (Instructions != null && !Instructions.IsDestroyed) Instructions.SetActive(false);
    }

    protected override void OnFirstTick() => Cockpit ??= SceneRefs.FindComponent<GearSwich>(World);

    void ShowInstructions()
    {
        if (Instructions == null || Instructions.IsDestroyed) return;
        var strip = Cockpit?.scrollp;
        bool shown = strip == null || !strip.ActiveSelf;
        if (Instructions.ActiveSelf != shown) Instructions.SetActive(shown);
    }

    // After every tick, so a hint the lever put up this frame is judged before it is drawn.
    protected override void OnLateTick()
    {
        ShowInstructions();
        if (Back != null && Text != null)
        {
            bool shown = Text.Text.Length > 0;
            if (Back.Enabled != shown) Back.Enabled = shown;
        }
        var gs = Cockpit;
        if (GearMessage == null || gs == null || gs.checkScene != 1) return;
        // The lever shows the hint while it is locked (disabled until the brake is pressed).
        bool hint = gs.ShiftAsked && gs.slider != null && !gs.slider.Enabled;
        if (GearMessage.ActiveSelf != hint) GearMessage.SetActive(hint);
    }
}
