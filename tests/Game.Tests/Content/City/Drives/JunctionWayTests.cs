using System.Numerics;
using DrivingExam.Game.Content.City;

namespace DrivingExam.Game.Tests.Content.City.Drives;

public class JunctionWayTests
{
    /// <summary>
    /// The drives follow these ways: a turn that ran past its exit's stop line and came back to it swung the car
    /// across the other exit lanes (booking the exit-lane fault on a clean turn).
    /// </summary>
    [Fact]
    public void Every_turn_through_a_junction_closes_on_its_exit_lane_all_the_way_and_arrives_along_it()
    {
        var turns = CityDriver.City.Lanes.Where(p => p.Kind == LanePathKind.Turn && p.Points.Length > 2).ToList();
        Assert.NotEmpty(turns);
        foreach (var way in turns)
        {
            for (int i = 1; i < way.Points.Length; i++)
                Assert.True(Vector2.Distance(way.Points[i], way.End) < Vector2.Distance(way.Points[i - 1], way.End), $"{way.Name} turns back at point {i}");
            var arrive = Vector2.Normalize(way.End - way.Points[^2]);
            var exit = CityDriver.After(way);
            var along = Vector2.Normalize(exit.Points[1] - exit.Points[0]);
            Assert.True(Vector2.Dot(arrive, along) > 0.99f, $"{way.Name} arrives across {exit.Name}");
        }
    }
}
