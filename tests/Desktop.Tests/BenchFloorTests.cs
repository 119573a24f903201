using DrivingExam.Game.Content.Bench;

namespace DrivingExam.Desktop.Tests;

/// <summary>The benchmark's bare-draw floor redraws what the frame drew: the draws culling kept, not every mesh there is.</summary>
public sealed class BenchFloorTests
{
    [WindowTheory]
    [InlineData(~0, 1)]       // the box in view: one draw in the frame and in the floor
    [InlineData(~(1 << 3), 0)] // the camera does not see the box's layer: none in either
    public async Task The_floor_draws_the_meshes_the_frame_drew(int mask, int draws)
    {
        var (_, run) = await WindowRun.CaptureAsync(nameof(WindowChecks.RedBox), frames: 12, settings: [("layer", 3), ("mask", mask)], bench: true);
        var frame = run.Bench("frame");
        Assert.Equal(draws, frame.GetProperty("draw_calls").GetInt32());
        Assert.Equal(draws, frame.GetProperty("floor_draw_calls").GetInt32());
        Assert.True(frame.GetProperty("floor_median_ms").GetDouble() > 0, frame.ToString());
    }
}
