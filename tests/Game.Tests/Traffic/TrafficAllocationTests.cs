using DrivingExam.Game.Content.City;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Tests.Support;

namespace DrivingExam.Game.Tests.Traffic;

[Collection(AllocationMeasurements.Name)]
public class TrafficAllocationTests
{
    [Fact]
    public void The_city_with_its_traffic_allocates_nothing_per_frame_in_steady_state()
    {
        var run = GameRun.Scene(CityScene.Name, (StoreKeys.SceneCheck, ModeCodes.FreeDriving));
        // Past the start-up: every car has pulled away, met walls, queues and indicator zones, so each has bound its calls once.
        run.Seconds(200);
        long traffic = Least120Frames(run);
        run.World.FindIncludingInactive("Traffic")!.SetActive(false);
        run.Seconds(2);
        Assert.True(traffic == 0, $"{traffic} bytes in 120 frames, {Least120Frames(run)} without the traffic");
    }

    /// <summary>The least of three runs of 120 frames: a one-off booked to one run is not the frames' own.</summary>
    static long Least120Frames(GameRun run)
    {
        long least = long.MaxValue;
        for (int attempt = 0; attempt < 3; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Frames(120);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
