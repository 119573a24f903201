/*
 * Checks the built city as plain data: lane codes and offsets on the junction arms, the ways
 * through the junctions, the roads between arms and the graph of lanes that joins them. Apart from
 * the last test, which builds a small layout of its own, the tests read CityLayout.Current and
 * change nothing in it, so they can run in any order. Expected values come from the rules in
 * JunctionCodes, where a code is ten times the arm number plus the lane: 32 is lane 2 of arm 3.
 */
using System.Numerics;
using DrivingExam.Game.Content.City;
using DrivingExam.Game.RoadTest;
using static DrivingExam.Game.RoadTest.JunctionCodes;

namespace DrivingExam.Game.Tests.Content.City;

public class CityNetworkTests
{
    static CityLayout City => CityLayout.Current;

    [Fact]
    public void Every_arm_carries_the_lane_codes_of_its_number_counted_from_the_centre_line()
    {
        foreach (var j in City.JunctionsBuilt)
        {
            Assert.Equal(j.Plan.IsTee ? Arms - 1 : Arms, j.PresentArms.Count());
            foreach (var arm in j.PresentArms)
            {
                string where = $"{j.Name} arm {arm.Arm}";
                Assert.All(arm.Entries, e => Assert.True(IsEntryLane(e.Code) && ArmOf(e.Code) == arm.Arm && LaneOf(e.Code) == e.Lane, where));
                // Each present arm has the full run of exit lanes in lane order, at the T too.
                // Only entry lanes may be missing there, which is why their number is compared for
                // crossroads alone.
                Assert.Equal(Enumerable.Range(1, ExitLanes).Select(k => Lane(arm.Arm, k)), arm.Exits.Select(x => x.Code));
                // Lane 1 nearest the centre line, each next lane one lane width further out.
                Assert.Equal(arm.Entries.Select(e => e.Offset).Order(), arm.Entries.Select(e => e.Offset));
                Assert.Equal(arm.Exits.Select(x => x.Offset).Order(), arm.Exits.Select(x => x.Offset));
                if (!j.Plan.IsTee) Assert.Equal(EntryLanes(arm.Arm), arm.Entries.Length);
                foreach (var e in arm.Entries)
                {
                    if (e.Lane == LeftTurnLane && arm.Arm % 2 == 1) Assert.Equal([NaviTurns.Left], e.Turns);
                    if (IsRightTurnLane(e.Code)) Assert.Equal([NaviTurns.Right], e.Turns);
                }
            }
        }
    }

    [Fact]
    public void A_tee_leaves_out_the_lanes_that_only_lead_to_its_absent_arm_and_keeps_the_others()
    {
        var t = City.JunctionsBuilt.Single(j => j.Plan.IsTee);
        Assert.Null(t.Arm(t.Plan.AbsentArm));
        // Arm 2 is the absent one, so the lanes gone are 11, whose left turn leads to 21, 42,
        // which goes straight on to 22, and 34, the right turn from arm 3. Sorting makes the
        // comparison independent of the order of arms and lanes.
        var kept = t.PresentArms.SelectMany(a => a.Entries).Select(e => e.Code).Order().ToArray();
        Assert.Equal([12, 13, 14, 31, 32, 33, 41, 43], kept);
        // The side road's lane 1 goes straight on and left at a crossroads; at the T it only turns left.
        Assert.Equal([NaviTurns.Left], t.Arm(4)!.Entry(41)!.Value.Turns);
    }

    [Fact]
    public void Every_way_through_a_junction_leaves_into_an_exit_lane_that_accepts_its_entry_and_every_accepted_entry_has_one()
    {
        foreach (var j in City.JunctionsBuilt)
        {
            Assert.All(j.Movements, m =>
            {
                Assert.True(MayLeaveInto(m.Exit, m.Entry), $"{j.Name}: {m.Entry} leaves into {m.Exit}");
                Assert.Equal(ExpectedExit(ArmOf(m.Entry), m.Turn), ArmOf(m.Exit));
            });
            // The other direction starts from the table of accepted entries. It is narrowed to the
            // lanes this junction has, because a T lacks some entries and no way can start from
            // those.
            var entries = j.PresentArms.SelectMany(a => a.Entries).Select(e => e.Code).ToHashSet();
            foreach (var exit in j.PresentArms.SelectMany(a => a.Exits))
                foreach (int from in AcceptedEntries[exit.Code].Where(entries.Contains))
                    Assert.Contains(j.Movements, m => m.Entry == from && m.Exit == exit.Code);
        }
    }

    [Fact]
    public void Every_entry_and_exit_lane_has_a_centre_line_that_meets_the_ways_through_its_junction()
    {
        foreach (var j in City.JunctionsBuilt)
            foreach (var arm in j.PresentArms)
            {
                foreach (var e in arm.Entries)
                {
                    var stop = arm.In(arm.Stop, e.Offset);
                    // The pattern takes in both kinds before the && applies, so the code must
                    // match for roads and pockets alike. Codes repeat from junction to junction,
                    // hence the distance to this stop line; SingleOrDefault gives null for no
                    // match and throws for two.
                    var lane = City.Lanes.Where(p => p.Kind is LanePathKind.Road or LanePathKind.Pocket && p.EntryCode == e.Code)
                        .SingleOrDefault(p => Vector2.Distance(p.End, stop) < CityLayout.Joint);
                    Assert.True(lane != null, $"{j.Name}: no lane reaches the stop line of {e.Code}");
                    Assert.All(j.Movements.Where(m => m.Entry == e.Code), m => Assert.Contains(City.Lanes.Single(p => p.Points == m.Points), City.Next(lane!)));
                }
                foreach (var x in arm.Exits)
                {
                    var start = arm.OutAt(arm.Stop, x.Offset);
                    Assert.True(City.Lanes.Count(p => p.Kind == LanePathKind.Road && p.ExitCode == x.Code && Vector2.Distance(p.Start, start) < CityLayout.Joint) == 1,
                        $"{j.Name}: no lane leaves exit {x.Code}");
                }
            }
    }

    [Fact]
    public void Roads_join_their_arms_with_the_arms_cross_section_and_use_every_arm_once()
    {
        var used = new List<(string, int)>();
        foreach (var road in City.RoadsBuilt)
        {
            foreach (var arm in new[] { road.From, road.To })
            {
                // A road may end without a junction and then has no arm to compare. From is read
                // without a check after this loop, so only To may be null.
                if (arm == null) continue;
                used.Add((arm.Junction.Name, arm.Arm));
                Assert.Equal(arm.HalfWidth, road.HalfWidth);
                Assert.Equal(ExitLanes, road.Plan.LanesEachWay);
                Assert.Equal(arm.Arm % 2 == 1, road.Plan.MiddleLane);
            }
            Assert.True(Vector2.Distance(road.Axis[0], road.From.Junction.Centre + road.From.Out * road.From.Mouth) < 0.01f, road.Plan.Name);
        }
        var arms = City.JunctionsBuilt.SelectMany(j => j.PresentArms.Select(a => (j.Name, a.Arm))).ToList();
        // Sorted lists are compared rather than sets, so an arm used by two roads fails just as
        // one left without a road does.
        Assert.Equal(arms.Order(), used.Order());
        Assert.Single(City.Bulbs);
    }

    [Fact]
    public void From_any_lane_a_car_can_reach_every_other_lane()
    {
        var all = City.Lanes;
        HashSet<LanePath> Reach(LanePath from, Func<LanePath, IEnumerable<LanePath>> step)
        {
            var seen = new HashSet<LanePath> { from };
            var todo = new Queue<LanePath>(seen);
            while (todo.Count > 0)
                foreach (var q in step(todo.Dequeue()))
                    if (seen.Add(q)) todo.Enqueue(q);
            return seen;
        }
        var first = all[0];
        var forward = Reach(first, City.Next);
        // Next only leads forward, so predecessors are found by asking each lane whether p follows
        // it. If every lane can be reached from the first and can also reach it, any lane leads to
        // any other by way of the first.
        var backward = Reach(first, p => all.Where(q => City.Next(q).Contains(p)));
        Assert.Empty(all.Except(forward).Select(p => p.Name));
        Assert.Empty(all.Except(backward).Select(p => p.Name));
    }

    [Fact]
    public void Lanes_of_one_direction_keep_a_lane_width_apart_round_the_bends()
    {
        foreach (var road in City.RoadsBuilt)
            for (float s = 0; s <= road.Length; s += 3)
                foreach (int side in (ReadOnlySpan<int>)[1, -1])
                    for (int k = 2; k <= road.Plan.LanesEachWay; k++)
                    {
                        // Both points share the distance s along the axis, so this is the gap
                        // straight across the road. Each lane is compared with its inner
                        // neighbour, hence k from 2.
                        float gap = Vector2.Distance(road.At(s, side * road.Offset(k)), road.At(s, side * road.Offset(k - 1)));
                        Assert.InRange(gap, CityNetwork.LaneWidth - 0.05f, CityNetwork.LaneWidth + 0.05f);
                    }
    }

    [Fact]
    public void The_city_has_more_than_two_kilometres_of_road_and_at_least_four_crossroads_and_a_tee()
    {
        // Roads begin at the arm mouths, so the stretch from each mouth to the junction centre is
        // added on top.
        float length = City.RoadsBuilt.Sum(r => r.Length) + City.JunctionsBuilt.Sum(j => j.PresentArms.Sum(a => a.Mouth));
        Assert.True(length > 2000, $"{length} m");
        Assert.True(City.JunctionsBuilt.Count(j => !j.Plan.IsTee) >= 4);
        Assert.Contains(City.JunctionsBuilt, j => j.Plan.IsTee);
    }

    [Fact]
    public void A_road_that_does_not_leave_its_arm_straight_is_refused()
    {
        // The via point lies 30 m to the side after 100 m, so the road would set off some 17
        // degrees away from the line joining the two centres.
        RoadPlan bent = new("Bent", new("A", 3), new("B", 1), [new(100, 30)], 3, true);
        var e = Assert.Throws<InvalidOperationException>(() =>
            CityLayout.Build([new("A", new(0, 0), CityNetwork.West), new("B", new(200, 0), CityNetwork.West)], [bent]));
        Assert.Contains("straight", e.Message);
    }
}
