using DrivingExam.Game.Content.Bench;

using static DrivingExam.Desktop.Tests.Pixels;

namespace DrivingExam.Desktop.Tests;

/// <summary>What the renderer's shortcuts must not change: which lights reach what, fresh mirrors, cleared windows.</summary>
public class RendererWindowTests
{
    [WindowTheory]
    [InlineData(160, 80, false)]  // a small picture may keep last frame's image every other frame
    [InlineData(640, 360, true)]  // a large one refreshes every frame
    public async Task MirrorPictureFollowsWhatIsBehind(int width, int height, bool everyFrame)
    {
        const int frames = 14;
        const string drawn = "CameraPair.mirror.FramesDrawn";
        var (pic, run) = await WindowRun.CaptureAsync(nameof(WindowChecks.MirrorFollows), frames, [("width", width), ("height", height)], probes: [drawn]);
        Assert.Empty(run.Errors);
        // The box turned green half way; the picture shown at the end must have caught up.
        var centre = pic[width / 2, height / 2];
        Assert.True(IsGreen(centre), $"mirror picture {centre} does not show the box's new colour");
        // Probed after the frames ran, so the redraw that saves the screenshot is not counted.
        int mirrorFrames = run.Probe(drawn).GetInt32();
        if (everyFrame) Assert.Equal(frames, mirrorFrames);
        else Assert.InRange(mirrorFrames, frames / 2, frames);
    }

    [WindowFact]
    public async Task EachBoxIsLitOnlyByTheLampThatReachesIt()
    {
        // Two grey boxes; a red lamp reaches only the left one, a blue lamp only the right one. The right box's draw
        // carries just the second light of the pass, so it must receive that one and not the first.
        var runs = await Task.WhenAll(new[] { 0, 1 }.Select(lamps => WindowRun.CaptureAsync(nameof(WindowChecks.TwoLamps), settings: [("lamps", lamps)])));
        foreach (var (_, run) in runs) Assert.Empty(run.Errors);
        // The boxes' front faces project to about x = 406 and x = 874.
        var (leftDark, rightDark) = (runs[0].Picture[406, 360], runs[0].Picture[874, 360]);
        var (left, right) = (runs[1].Picture[406, 360], runs[1].Picture[874, 360]);
        Assert.True(left.R > leftDark.R + 40, $"red lamp did not light the left box: {leftDark} → {left}");
        Assert.True(Math.Abs(left.B - leftDark.B) < 6, $"the blue lamp reached the left box: {leftDark} → {left}");
        Assert.True(right.B > rightDark.B + 40, $"blue lamp did not light the right box: {rightDark} → {right}");
        Assert.True(Math.Abs(right.R - rightDark.R) < 6, $"the red lamp reached the right box: {rightDark} → {right}");
    }

    [WindowFact]
    public async Task WindowOutsideAPartialCameraIsClearedToBlack()
    {
        var (pic, _) = await WindowRun.CaptureAsync(nameof(WindowChecks.Background), settings: [("halfView", 1)]);
        Assert.True(IsBackground(pic[320, 360]), $"camera half {pic[320, 360]} is not the background");
        var outside = pic[960, 360];
        Assert.True(IsBlack(outside), $"the rest of the window {outside} is not black");
    }
}
