/*
 * Measures that steady skidding on the test track does not allocate on each frame: a key script
 * gets the car moving, the marks reach a steady state, and then allocated bytes are compared
 * across blocks of frames.
 */
using DrivingExam.Game.Content.TestDrive;
using DrivingExam.Game.Effects;
using DrivingExam.Game.Tests.Support;

namespace DrivingExam.Game.Tests.Effects;

[Collection(AllocationMeasurements.Name)]
public class SkidAllocationTests
{
    /// <summary>
    /// The closing keydown W has no keyup, so the throttle stays down through all the measuring.
    /// </summary>
    const string Start = """
        wait 1
        key B
        key K
        wait 3
        key Space
        wait 0.5
        keydown S
        key PageDown
        wait 0.2
        key PageDown
        wait 0.2
        key PageDown
        wait 0.3
        keyup S
        keydown W
        """;

    [Fact]
    public void Ten_seconds_of_skidding_on_the_test_track_allocate_nothing_per_frame()
    {
        var run = GameRun.Scene(TestDriveScene.Name);
        var marks = run.World.FindObjectOfType<SkidMarks>()!;
        run.Play(Start);
        // Under throttle every wheel on the ground lays a segment each frame; after 5 s the ring is in steady state.
        run.Seconds(5);
        int laid = marks.SegmentsLaid;
        // The smallest of three passes counts, so a one-off allocation in one pass does not fail
        // the test.
        long best = long.MaxValue;
        for (int pass = 0; pass < 3; pass++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Frames(100);
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(marks.SegmentsLaid - laid >= 4 * 300 * 9 / 10, $"{marks.SegmentsLaid - laid} segments in 300 frames");
        // Four wheels over 240 frames, less a tenth: at least 864 live segments.
        Assert.True(marks.LiveSegments >= 4 * 240 * 9 / 10, $"{marks.LiveSegments} live");
        Assert.True(best <= 256, $"{best} bytes in 100 frames of skidding");
        Assert.Empty(run.Errors);
    }
}
