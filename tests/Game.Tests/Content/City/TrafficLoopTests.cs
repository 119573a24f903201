using System.Numerics;
using DrivingExam.Game.Content.City;
using DrivingExam.Game.Content.City.Traffic;
using DrivingExam.Game.RoadTest;
using static DrivingExam.Game.RoadTest.JunctionCodes;

namespace DrivingExam.Game.Tests.Content.City;

public class TrafficLoopTests
{
    [Fact]
    public void The_loops_share_no_lane_run_unbroken_and_pass_T1_both_ways_and_round_the_harbour_bulb()
    {
        var loops = TrafficLoops.Disjoint(CityLayout.Current);
        var lanes = loops.SelectMany(l => l.Lanes).ToList();
        Assert.Equal(lanes.Count, lanes.Distinct().Count());
        // No gap where one lane hands over to the next (round the bulb too), and closed.
        foreach (var l in loops)
            for (int i = 0; i < l.Points.Length; i++)
                Assert.InRange(Vector2.Distance(l.Points[i], l.Points[(i + 1) % l.Points.Length]), 2, 2 * TrafficLoops.Spacing);

        var atTee = loops.SelectMany(l => l.Turns).Where(t => t.Junction == "T1").ToList();
        Assert.Contains(atTee, t => ArmOf(t.Entry) == 1 && t.Turn == NaviTurns.Straight);
        Assert.Contains(atTee, t => ArmOf(t.Entry) == 3 && t.Turn == NaviTurns.Straight);
        // The through road's left turn shares its green with the oncoming straight traffic: no loop takes it.
        Assert.DoesNotContain(atTee, t => ArmOf(t.Entry) == 3 && t.Turn == NaviTurns.Left);
        var harbour = Assert.Single(loops, l => l.Lanes.Any(x => x.Kind == LanePathKind.Bulb));
        Assert.Contains(harbour.Turns, t => t is { Junction: "T1", Entry: 14 });
        Assert.Contains(harbour.Turns, t => t is { Junction: "T1", Entry: 43 });
    }
}
