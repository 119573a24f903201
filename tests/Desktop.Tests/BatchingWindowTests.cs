using DrivingExam.Game.Content.Bench;

using static DrivingExam.Desktop.Tests.Pixels;

namespace DrivingExam.Desktop.Tests;

/// <summary>Drawing shortcuts seen from outside: render targets, merged and split meshes, with the benchmark's draw-call count.</summary>
public class BatchingWindowTests
{
    [WindowFact]
    public async Task RenderTargetCameraPictureAppearsInItsUiImage()
    {
        var (pic, run) = await WindowRun.CaptureAsync(nameof(WindowChecks.MirrorImage), probes: ["CameraPair.main.FramesDrawn", "CameraPair.mirror.FramesDrawn"]);
        // Both the window's camera and the mirror's drew.
        int cameras = new[] { "main", "mirror" }.Count(c => run.Probe($"CameraPair.{c}.FramesDrawn").GetInt32() > 0);
        Assert.True(cameras >= 2, $"{cameras} cameras drew");
        Assert.True(IsGreen(pic[200, 100]), $"image centre {pic[200, 100]} is not green");
        Assert.True(IsBackground(pic[900, 500]), $"main view {pic[900, 500]} is not the background");
        Assert.Equal(0, pic.Count(300, 300, 1280, 720, IsGreen));
    }

    [WindowFact]
    public async Task StaticGeometryIsMergedAndMovingObjectsDrawWhereTheyMoved()
    {
        var (pic, run) = await WindowRun.CaptureAsync(nameof(WindowChecks.StaticAndMoving), frames: 12, bench: true);
        // 300 boxes in 4 colours: one merged mesh; 5 cars: one mesh each (spinning wheels apart).
        Assert.InRange(run.Bench("frame").GetProperty("draw_calls").GetInt32(), 2, 16);
        // The cars slid from the left half to the right half of the view.
        Assert.Equal(0, pic.Count(0, 360, 560, 720, IsRed));
        Assert.True(pic.Count(720, 360, 1280, 720, IsRed) > 200, "the moved cars are not where they went");
        Assert.Empty(run.Errors);
    }

    [WindowFact]
    public async Task MeshOverTheSixteenBitLimitIsSplitAndDrawnWhole()
    {
        Assert.True(WindowChecks.MakeBigPlane().VertexCount > 65535);
        var (pic, run) = await WindowRun.CaptureAsync(nameof(WindowChecks.BigPlane), bench: true);
        Assert.True(run.Bench("frame").GetProperty("draw_calls").GetInt32() >= 2, "a mesh over 65,535 vertices must be drawn in parts");
        foreach (var (x, y) in new[] { (640, 360), (400, 200), (880, 200), (400, 520), (880, 520) })
            Assert.True(IsGreen(pic[x, y]), $"pixel ({x}, {y}) {pic[x, y]} is not green");
    }
}
