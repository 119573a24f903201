using DrivingExam.Game.Content.City;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Tests.Support;
using Xunit.Abstractions;

namespace DrivingExam.Game.Tests.Traffic;

public class CityTrafficTests(ITestOutputHelper output)
{
    /// <summary>
    /// Four minutes of the whole city with the player's car parked in the start box: every stop-line crossing of a
    /// driving AI car is checked against its head, no two AI cars touch, none stands longer than a red and its queue
    /// (a car queued behind the parked player excepted), and nothing is booked on the player.
    /// </summary>
    [Theory]
    [InlineData(ModeCodes.RoadTest)]
    [InlineData(ModeCodes.FreeDriving)]
    public void City_traffic_keeps_to_the_signals_keeps_moving_and_books_nothing_on_an_idle_player(int mode)
    {
        var run = GameRun.Scene(CityScene.Name, (StoreKeys.SceneCheck, mode));
        var w = new CityTrafficWatch(run);
        Assert.True(w.Traffic.Cars.Count >= 40, $"{w.Traffic.Cars.Count} cars");
        w.Frames(GameRun.FramesIn(240));
        output.WriteLine($"crossings {w.Crossings}, AI-AI collisions {w.Collisions}, longest standstill {w.LongestStill.Max():0.0} s");
        foreach (var n in w.CollisionNotes.Concat(w.RedRuns)) output.WriteLine(n);
        Assert.Empty(w.RedRuns);
        Assert.True(w.Crossings > 50, $"{w.Crossings} crossings");
        // Through T1 both ways, and back out of the harbour road.
        Assert.True(w.CrossingsAt("T1", 12) + w.CrossingsAt("T1", 13) > 0, "no car southbound through T1");
        Assert.True(w.CrossingsAt("T1", 32) + w.CrossingsAt("T1", 33) > 0, "no car northbound through T1");
        Assert.True(w.CrossingsAt("T1", 43) > 0, "no car out of the harbour road");
        Assert.Equal(0, w.Collisions);
        // The longest red (72 s) and the queue's pull-away behind it.
        Assert.All(w.LongestStill, s => Assert.True(s < 100, $"a car stood {s:0.0} s"));
        Assert.True(w.Distance.Count(d => d > 100) >= 30, "fewer than 30 cars drove 100 m");
        Assert.Empty(run.Codes);
        Assert.Empty(run.Errors);
    }
}
