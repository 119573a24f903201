using DrivingExam.Engine.Core;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Content.TestDrive;

namespace DrivingExam.Desktop.Tests;

public partial class WindowTests
{
    /// <summary>Books one panel code (or opens the pause menu with -1) a few frames after the scene starts.</summary>
    sealed class PanelTrigger : Behaviour
    {
        public int code;
        int frames;

        protected override void OnTick()
        {
            if (++frames != 3) return;
            var gs = FindObjectOfType<GearSwich>()!;
            if (code < 0) gs.pause();
            else gs.gamjumwin(code);
        }
    }

    /// <summary>
    /// The exam's panels drawn over the real cockpit: a deduction, a disqualification, a pass and the pause menu.
    /// Set DRIVINGEXAM_SHOTS to a folder to keep the pictures for a look.
    /// </summary>
    [WindowTheory]
    [InlineData(14, "deduction")]
    [InlineData(48, "disqualification")]
    [InlineData(45, "pass")]
    [InlineData(-1, "pause")]
    public void Exam_panels_draw_over_the_cockpit(int code, string name)
    {
        var (picture, world, _) = WindowRun.Capture(w =>
        {
            TestDriveScene.Build(w);
            w.Create("Trigger").Add(new PanelTrigger { code = code });
        }, frames: 12, keepAs: $"panel-{name}.png");

        var shown = code < 0 ? world.FindIncludingInactive("CONTINUEButton")! : world.FindIncludingInactive("PanelAnim")!;
        Assert.True(shown.ActiveInHierarchy, $"{name}: the panel is not shown");
        // The panel sits in the middle of the screen and is not the sky or the road.
        int panelPixels = picture.Count(440, 260, 840, 460, c => c.B > c.R + 20 || (c.R > 200 && c.G > 200 && c.B > 200));
        Assert.True(panelPixels > 2000, $"{name}: little of the panel in the middle ({panelPixels} pixels)");
    }
}
