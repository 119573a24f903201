/*
 * Checks the road-test route's tables against the city network, then what is built from them. The
 * turns and legs are compared with junction arms, lanes and road ends; the volumes laid from them
 * are counted for each junction and for the route's end; and the navigator's plan is matched turn
 * by turn with the same table. The last test loads the scene and checks that its components hold
 * the right lamps and objects, comparing a default run with a free-driving one. Turn k lies
 * between leg k and leg k + 1 throughout, so the two tables must stay in step.
 */
using DrivingExam.Game.Checks;
using DrivingExam.Game.Checks.Road;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Content.City;
using DrivingExam.Game.Content.City.RoadTestRoute;
using DrivingExam.Game.Content.Navigator;
using DrivingExam.Game.Flow;
using DrivingExam.Game.RoadTest;
using DrivingExam.Game.Signals;
using static DrivingExam.Game.RoadTest.JunctionCodes;

namespace DrivingExam.Game.Tests.Content.City.RoadTestRoute;

/// <summary>The route's tables against the network, the volumes laid from them, and the scene's wiring of them.</summary>
public class CityRouteTests
{
    /// <summary>
    /// Reads the current layout on each use, so the expectations and the route's own lookups work
    /// from the same network.
    /// </summary>
    static CityLayout City => CityLayout.Current;

    [Fact]
    public void The_route_is_the_announced_one_and_every_passage_fits_the_network()
    {
        // The expected turns and junctions are written out by hand, so any edit to the route table
        // has to be repeated here on purpose.
        Assert.Equal([NaviTurns.Right, NaviTurns.Left, NaviTurns.Straight, NaviTurns.Straight, NaviTurns.Uturn, NaviTurns.Left, NaviTurns.Straight],
            CityRoute.Turns.Select(t => t.Turn));
        Assert.Equal(["J2", "J1", "T1", "J3", "J4", "J3", "J1"], CityRoute.Turns.Select(t => t.Junction));
        for (int k = 0; k < CityRoute.Turns.Length; k++)
        {
            var t = CityRoute.Turns[k];
            var j = City.Junction(t.Junction);
            Assert.Equal(t.ArmIn, ArmOf(t.EntryLane));
            Assert.NotNull(j.Arm(t.ArmIn)!.Entry(t.EntryLane));
            // The navigator's picture set follows the junction's shape: a tee takes the three-arm
            // pictures, any other plan the four-arm ones.
            Assert.Equal(j.Plan.IsTee ? NaviPictures.ThreeArms : NaviPictures.FourArms, t.Pictures);
            if (t.IsUturn)
            {
                // A U-turn is made before the junction, so its exit is a marker for the place and
                // not an arm. That is why it skips the lookup of a turn path through the junction.
                Assert.Equal(UturnPlace, t.ArmOut);
                Assert.Equal(LeftTurnLane, LaneOf(t.EntryLane));
                Assert.Equal(ExitLanes, LaneOf(t.ExitLane));
            }
            else
            {
                Assert.Equal(ExpectedExit(t.ArmIn, t.Turn), t.ArmOut);
                // Lane paths are found by a name built from junction, entry lane and exit lane, so
                // a passage whose two lanes the network does not join fails here.
                Assert.Contains(City.Lanes, p => p.Name == $"{t.Junction} {t.EntryLane}>{t.ExitLane}");
            }
            // The leg before reaches the passage's arm, the leg after leaves from its exit (a U-turn's from the same arm).
            Assert.Equal((t.Junction, t.ArmIn), End(k, arriving: true));
            // Reads the leg after the turn, so the table needs one more leg than there are turns;
            // with seven turns, leg index 7 must exist.
            Assert.Equal((t.Junction, t.IsUturn ? t.ArmIn : t.ArmOut), End(k + 1, arriving: false));
        }
        Assert.Equal((CityNetwork.Start.Road, 1), (CityRoute.Legs[0].Road, CityRoute.Legs[0].Direction));
    }

    /// <summary>
    /// Gives the junction and arm at the end of a leg where the car arrives or, with arriving
    /// false, at the end it leaves from.
    /// </summary>
    static (string, int) End(int leg, bool arriving)
    {
        var road = CityRoute.Road(City, leg);
        // The comparison with zero binds first, so this asks whether arriving agrees with driving
        // forward. Arriving in direction 1 gives the road's To end, arriving in direction -1 its
        // From end, and leaving in direction -1 its To end again.
        bool toEnd = arriving == CityRoute.Legs[leg].Direction > 0;
        var arm = toEnd ? road.To! : road.From;
        return (arm.Junction.Name, arm.Arm);
    }

    [Fact]
    public void Every_arm_of_the_route_s_junctions_has_its_route_volumes_and_the_turns_not_taken_their_wrong_way_line()
    {
        var v = RouteVolumes.Layout(City);
        // The arms by junction that must carry a wrong-way line. J4 lists all four, since the
        // route turns back before it and crosses none of them.
        var notTaken = new Dictionary<string, int[]> { ["J1"] = [2, 3], ["J2"] = [1, 2, 3], ["J3"] = [1, 2], ["J4"] = [1, 2, 3, 4], ["T1"] = [3, 4] };
        foreach (var name in CityRoute.Junctions)
        {
            var arms = City.Junction(name).PresentArms.Select(a => a.Arm).ToArray();
            // The volumes are sorted but the arms are not, so the junction must list its arms in
            // rising order. A doubled volume fails as well as a missing one. The space after the
            // name keeps one junction from matching another whose name merely begins the same.
            Assert.Equal(arms, v.Where(x => x.Kind == RouteVolumeKind.ArmIn && x.Name.StartsWith(name + " ")).Select(x => x.In).Order());
            Assert.Equal(arms, v.Where(x => x.Kind == RouteVolumeKind.ArmOut && x.Name.StartsWith(name + " ")).Select(x => x.Out).Order());
            // The arm is read from the last character of the volume's name, so these names must
            // end in a one-digit arm number.
            Assert.Equal(notTaken[name], v.Where(x => x.CollName == LineRoles.WrongWay && x.Name.StartsWith(name + " ")).Select(x => int.Parse(x.Name[^1..])).Order());
        }
        var place = Assert.Single(v, x => x.Kind == RouteVolumeKind.UturnPlace);
        Assert.Equal((UturnPlace, UturnPlace), (place.In, place.Out));
        Assert.Single(v, x => x.Kind == RouteVolumeKind.UturnLine);
        Assert.Single(v, x => x.CollName == LineRoles.UturnZone);
        Assert.Single(v, x => x.CollName == LineRoles.JunctionNotice);
        // Not sorted, unlike the arms above: the lane volumes must come out of the layout in the
        // order 1, 2, 3.
        Assert.Equal([1, 2, 3], v.Where(x => x.Kind == RouteVolumeKind.Lane).Select(x => x.In));
        foreach (var kind in new[] { RouteVolumeKind.EndAnnouncement, RouteVolumeKind.EndView, RouteVolumeKind.EndBox, RouteVolumeKind.EndResult })
            Assert.Single(v, x => x.Kind == kind);
        Assert.Equal(LineRoles.RouteEnd, v.Single(x => x.Kind == RouteVolumeKind.EndAnnouncement).CollName);
        // Along the last leg the car must meet the announcement, then the box, then the result,
        // and the lane volumes must reach beyond the result.
        Assert.True(CityRoute.End.Announcement < CityRoute.End.BoxFrom && CityRoute.End.BoxTo < CityRoute.End.Result && CityRoute.End.Result < CityRoute.End.LanesTo);
    }

    [Fact]
    public void The_navigator_announces_every_turn_from_150_and_10_metres_and_from_300_where_the_way_before_is_long_enough()
    {
        var plan = NaviRoute.Plan(CityRoute.Way(City), RouteVolumes.NaviShape);
        // Cues of the same turn share a point, so the distinct points in rising order stand for
        // the turns in driving order. Entry k is then compared with turn k of the route table, and
        // the count check keeps that pairing whole.
        var turns = plan.Cues.Select(c => c.Point).Distinct().Order().ToArray();
        Assert.Equal(CityRoute.Turns.Length, turns.Length);
        Assert.Equal(CityRoute.Turns.Length, plan.Offs.Count);
        for (int k = 0; k < turns.Length; k++)
        {
            var cues = plan.Cues.Where(c => c.Point == turns[k]).ToList();
            Assert.All(cues, c => Assert.Equal((CityRoute.Turns[k].Turn, CityRoute.Turns[k].Pictures), (c.NaviNum, c.Navi2)));
            Assert.Contains(cues, c => c.CollN == NaviDistances.Volume150);
            Assert.Contains(cues, c => c.CollN == NaviDistances.Volume10);
        }
        // The start box stands about 220 m before the first turn: its 300-m cue is behind the box, so it is first heard at 100 m.
        var far = plan.Cues.Single(c => c.Point == turns[0] && c.CollN == NaviDistances.Volume300);
        // The cue is still planned although the car starts past it: Single fails if it is missing
        // or doubled.
        Assert.True(far.Position.X < CityVolumes.StartPose(City).Point.X - 10, $"{far.Position}");
        // The S loop is long: J1's left turn is heard from 300 m as well.
        Assert.Contains(plan.Cues, c => c.Point == turns[1] && c.CollN == NaviDistances.Volume300);
    }

    [Fact]
    public void The_scene_wires_the_U_turn_line_to_J4_s_head_the_end_sound_and_objects_and_the_map_only_in_the_road_test()
    {
        var d = new CityDriver();
        var head = d.Head<SignLightAniILBAN>("J4", 1);
        var line = d.World.FindObjectOfType<UturnLinecolliderIlban_1>()!;
        // Compares the object itself, so lamps of another head that merely look alike do not pass.
        // The line reads the signal of J4's arm 1.
        Assert.Same(head.Ilban_R_Left, line.C_Left);
        Assert.Same(head.Ilban_G, line.H_Green);
        Assert.NotNull(d.Gs.endmentJu?.Clip);
        var end = d.World.FindObjectOfType<GamjumLinecolliderEnd>()!;
        // The end object is present from the start but hidden.
        Assert.False(end.EndJucha!.ActiveSelf);
        var view = d.World.FindObjectOfType<endcitycollider>()!;
        Assert.True(view.UpC!.Enabled);
        Assert.NotNull(d.World.FindObjectOfType<endboxcollider>());
        Assert.NotNull(d.World.FindObjectOfType<End_Charo>());
        Assert.NotNull(d.World.FindObjectOfType<RouteMapLine>());

        // The end sign's texture scrolls up one height in 5 s.
        var sign = d.World.FindObjectOfType<EndJuhangSign>()!;
        // Stored before the clock runs, because the sign may already have scrolled while the scene
        // was loading.
        float before = sign.WalkR!.Material!.MainTextureOffset.Y;
        d.Seconds(5);
        // The offset has to keep growing past 1: if it wrapped there, a full turn would read as no
        // movement.
        Assert.Equal(1, sign.WalkR.Material!.MainTextureOffset.Y - before, 0.02f);

        // A second world is needed because the mode is given when the driver is built.
        var free = new CityDriver(ModeCodes.FreeDriving);
        Assert.Null(free.World.FindObjectOfType<RouteMapLine>());
    }
}
