using DrivingExam.Game.Content.Bench;

namespace DrivingExam.Desktop.Tests;

public class ExamPanelShots
{
    /// <summary>
    /// The exam's panels drawn over the real cockpit: a deduction, a disqualification, a pass and the pause menu.
    /// Set DRIVINGEXAM_SHOTS to a folder to keep the pictures for a look.
    /// </summary>
    [WindowTheory]
    [InlineData(14, "deduction")]
    [InlineData(48, "disqualification")]
    [InlineData(45, "pass")]
    [InlineData(-1, "pause")]
    public async Task Exam_panels_draw_over_the_cockpit(int code, string name)
    {
        var (picture, run) = await WindowRun.CaptureAsync(nameof(WindowChecks.ExamPanel), frames: 12, settings: [("panelCode", code)],
            probes: ["PanelTrigger.shown"], keepAs: $"panel-{name}.png");

        Assert.True(run.Probe("PanelTrigger.shown").GetBoolean(), $"{name}: the panel is not shown");
        // The panel sits in the middle of the screen and is not the sky or the road.
        int panelPixels = picture.Count(440, 260, 840, 460, c => c.B > c.R + 20 || (c.R > 200 && c.G > 200 && c.B > 200));
        Assert.True(panelPixels > 2000, $"{name}: little of the panel in the middle ({panelPixels} pixels)");
    }
}
