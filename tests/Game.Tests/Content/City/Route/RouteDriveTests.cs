/*
 * Runs the city's exam route through RouteDrive's autopilot and checks the penalty codes, score,
 * navigator state and stored licence that come out. Some tests drive the route from the start box
 * to the final stop; the others place the car shortly before one junction or the end and drive
 * just that stretch. A typical short test places the car, drives to a stop line, waits for a
 * signal phase, hands the pilot the next waypoints and runs frames until a code is booked. Each
 * test builds its own rig, so no state passes between them.
 */
using System.Numerics;
using DrivingExam.Engine.Input;
using DrivingExam.Engine.Physics;
using DrivingExam.Game.Checks.Road;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Content.City;
using DrivingExam.Game.Content.City.RoadTestRoute;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Penalties;
using DrivingExam.Game.RoadTest;
using DrivingExam.Game.Signals;
using static DrivingExam.Game.Content.City.CityNetwork;
using Fault = DrivingExam.Game.Penalties.RoadPenalties;

namespace DrivingExam.Game.Tests.Content.City.RoadTestRoute;

/// <summary>The announced route driven by the autopilot through the player's keys: right, and wrong in each way the route's volumes check.</summary>
public class RouteDriveTests
{
    /// <summary>Runs on until the result panel is up; false when it is not within the time.</summary>
    static bool AwaitResult(CityDriver d, float seconds = 5) =>
        d.Pilot.Run(seconds, () => d.Penalties.Any(p => p.Code is SkillsPenalties.Pass or SkillsPenalties.Fail));

    /// <summary>Where a lane's centre line stands <paramref name="before"/> metres short of its end, in metres along its leg.</summary>
    static float TravelBefore(int leg, float before) => CityRoute.LegSpan(CityDriver.City, leg).Road.Length - StopDistance - before;

    /// <summary>From a car placed <paramref name="before"/> metres short of a leg's stop line in a lane, on to that stop line; there into N or not.</summary>
    static List<Waypoint> ToStopLine(int leg, float before, int lane, bool neutral)
    {
        // Both ends are travels along the leg, measured back from the same stop line. With before
        // = 40 the waypoints cover 35 m, since the last one lies StopShort = 5 m before the line;
        // before must therefore be greater than 5.
        var road = CityRoute.Road(CityDriver.City, leg);
        var stop = CityDriver.StopAtEnd(RouteDrive.Along(leg, TravelBefore(leg, before), TravelBefore(leg, RouteDrive.StopShort), _ => road.Offset(lane), _ => 20));
        // Only the action of the last waypoint is replaced, its place and speed stay. One PageUp
        // is tapped there; without it the car waits in the gear it arrived in.
        if (neutral) stop[^1] = stop[^1] with { Action = a => a.Tap(Key.PageUp) };
        return stop;
    }

    /// <summary>
    /// A RouteDrive without faults does not acknowledge penalty panels, so a stray penalty already
    /// fails the leg being driven, before the checks on the result are reached.
    /// </summary>
    [Fact]
    public void The_whole_route_driven_correctly_passes_with_100_stores_the_licence_and_goes_home_from_the_result()
    {
        var d = RouteRig.WithTraffic();
        var picture = d.Scorer.navi2!;
        int shown = 0, announced = 0;
        bool wasShown = false;
        // The hook has to be set before the drive starts, because the picture and the announced
        // turn change along the way and cannot be read back at the end.
        d.Pilot.AfterFrame = () =>
        {
            // Counts changes from hidden to visible, not frames: a picture that stays up for 200
            // frames adds 1.
            if (picture.ActiveSelf && !wasShown) shown++;
            wasShown = picture.ActiveSelf;
            // Collects one bit per announced code, so repeats make no difference: code 3 sets
            // 0b1000.
            if (d.Scorer.NaviVar != NaviTurns.None) announced |= 1 << d.Scorer.NaviVar;
        };
        RouteDrive.AmongTraffic(d).All();
        Assert.True(AwaitResult(d), $"no result ({string.Join(",", d.Codes)})");

        // Compares the whole list, so a single penalty booked before the pass would fail here.
        Assert.Equal([SkillsPenalties.Pass], d.Codes);
        Assert.Equal("合格", d.Penalties.Last().Label);
        Assert.Equal(100, d.Scorer.score);
        Assert.Equal(GearSwich.RoadOver, d.Gs.audiovar);
        Assert.Equal(1, d.Gs.endboxc);
        Assert.Equal(CityRoute.End.StopLane, d.Scorer.CRvarIn);
        Assert.Equal(1, d.World.Settings.GetInt(StoreKeys.FreeJuhang2));
        // The notice before the first turn, the end's announcement and parking place, the final stop's instructions.
        var helps = d.HelpTexts.ToList();
        foreach (var text in new[] { "如果没有人，您甚至可以在红灯处右转。", "停在最右边的车道。", "右转闪烁并停止。", "所有考试都已结束。" })
            Assert.Contains(text, helps);
        Assert.True(d.World.FindObjectOfType<GamjumLinecolliderEnd>()!.EndJucha!.ActiveSelf);
        // Every turn was shown and hidden again; all four kinds were announced.
        Assert.True(shown >= CityRoute.Turns.Length, $"the picture came up {shown} times");
        Assert.False(picture.ActiveSelf);
        // Bits 1 to 4 are set and no others, which means codes 1, 2, 3 and 4 each came up at least
        // once.
        Assert.Equal(0b11110, announced);
        // The map has the way coloured as driven up to the end box; only the way on to the result line is still ahead.
        var map = d.World.FindObjectOfType<RouteMapLine>()!;
        // The upper bound is the distance from the start of the end box to the result line plus 10
        // m of slack; the lower bound keeps the progress from running past the last station.
        Assert.InRange(map.stations[^1] - map.progress, 0, CityRoute.End.Result - CityRoute.End.BoxFrom + 10);
        // The painted count must match the pixels whose station has been reached, so colouring
        // neither lags behind the progress nor runs ahead of it.
        Assert.Equal(map.pixelStations.Count(s => s <= map.progress), map.painted);
        Assert.Equal(RouteMapLine.Driven, map.texture!.Pixels[map.pixels[0]]);
        Assert.Equal(RouteMapLine.Ahead, map.texture.Pixels[map.pixels[^1]]);

        d.Play("tap ButtonCh3\nwait 0.1");
        Assert.Equal(SceneNames.Garage, d.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_whole_route_in_free_driving_books_nothing_shows_no_navigator_and_no_route_on_the_map()
    {
        var d = RouteRig.Quiet(ModeCodes.FreeDriving);
        var picture = d.Scorer.navi2!;
        bool everShown = false;
        // Latches: one frame with the picture visible keeps this true for the rest of the drive.
        d.Pilot.AfterFrame = () => everShown |= picture.ActiveInHierarchy;
        var r = new RouteDrive(d);
        r.ToFirstTurn();
        r.ToSecondTurn();
        r.ToThirdTurn();
        r.ToFourthTurn();
        r.ToUturn();
        r.ToSixthTurn();
        r.ToLastTurn();
        r.ToFinalStop();
        // The condition is never true, so the full 3 seconds pass and a late booking or result
        // would still show up in the checks below.
        d.Pilot.Run(3, () => false);
        Assert.Equal(Tags.FreeJuhang, d.Pilot.Car.GameObject.Tag);
        Assert.Empty(d.Codes);
        Assert.False(everShown);
        Assert.Null(d.World.FindObjectOfType<RouteMapLine>());
        Assert.Equal(0, d.World.Settings.GetInt(StoreKeys.FreeJuhang2));
    }

    [Fact]
    public void Leaving_J3_by_an_arm_the_navigator_did_not_announce_disqualifies_at_the_exit()
    {
        var d = RouteRig.Quiet();
        var r = new RouteDrive(d);
        // In the kerb lane of the W loop north, before the straight-on cue at 10 m: the car turns right instead.
        d.PlaceBefore(CityDriver.Lane("W loop north >3"), 40);
        // The signal goes on before the car moves off, so the right turn itself adds no signal
        // penalty to the single code expected.
        d.Pilot.Tap(Key.E);
        Assert.True(d.Drive(ToStopLine(3, 40, 3, neutral: false), 30));
        Assert.Equal(NaviTurns.Straight, d.Scorer.NaviVar);
        r.WaitFor(r.Head("J3", "SignWalk_hiden_1_4"), PhaseCodes.DontWalk, 12);
        d.Pilot.Drive(CityDriver.StopAtEnd(CityDriver.Along(CityDriver.Lane("J3 14>43"), RouteDrive.Turning)
            .Concat(RouteDrive.Along(6, StopDistance, 40, _ => CityDriver.City.Road("W avenue").Offset(3), _ => 20))));
        // Stops at the first booking, which may come before the last waypoint; that is why the
        // drive above is not asserted to finish.
        Assert.True(d.Pilot.Run(40, () => d.Codes.Length > 0), "nothing booked");
        Assert.Equal([Fault.OffRoute], d.Codes);
        // The movement 14>43 leaves by arm 4, while the announced way straight on, 12>31, leaves
        // by arm 3.
        Assert.Equal(4, d.Scorer.CourseOut);
        Assert.Equal(0, d.Scorer.score);
    }

    [Fact]
    public void Going_straight_on_at_J2_where_the_route_turns_right_meets_the_wrong_way_line_first()
    {
        var d = RouteRig.Quiet();
        var r = new RouteDrive(d);
        d.PlaceBefore(CityDriver.Lane("S boulevard >2"), 40);
        Assert.True(d.Drive(ToStopLine(0, 40, 2, neutral: true), 30));
        Assert.Equal(NaviTurns.Right, d.Scorer.NaviVar);
        r.WaitFor(r.Head("J2", "SignLightAniILBAN_1"), PhaseCodes.IlbanGreen, 10);
        // The movement 13>32 leaves by arm 3; the route's own movement here is 14>43, by arm 4.
        d.Pilot.Drive(CityDriver.StopAtEnd(CityDriver.Along(CityDriver.Lane("J2 13>32"), 20)));
        Assert.True(d.Pilot.Run(30, () => d.Codes.Length > 0), "nothing booked");
        Assert.Equal([Fault.OffRoute], d.Codes);
        // Booked inside the junction by the line across the wrong exit, before the exit's route volume.
        Assert.Equal(JunctionCodes.None, d.Scorer.CourseOut);
        // The car is at most 2 m beyond the mouth of arm 3 when the code appears, which shows that
        // the booking came at the exit and not further along the road.
        Assert.True(Vector2.Distance(d.At, CityDriver.City.Junction("J2").Centre) < CityDriver.City.Junction("J2").Arm(3)!.Mouth + 2);
    }

    public static TheoryData<RouteFaults, int> UturnFaults => new()
    {
        { RouteFaults.UturnNoSignal, Fault.UturnNoSignal },
        { RouteFaults.UturnOnGreen, Fault.SignalViolation },
    };

    /// <summary>
    /// Each case breaks one rule only: without the signal the car still waits for the left arrow,
    /// and on plain green the signal is still given. The exact comparison of the codes relies on
    /// that.
    /// </summary>
    [Theory]
    [MemberData(nameof(UturnFaults))]
    public void A_U_turn_without_the_left_signal_or_on_plain_green_is_booked(RouteFaults fault, int code)
    {
        var d = RouteRig.Quiet();
        var r = new RouteDrive(d, fault);
        const float before = 150;
        d.PlaceBefore(CityDriver.Lane("N boulevard >1"), before);
        // Uses the same distance as the placement, so the first waypoint lies just ahead of the
        // car. A different value would put the signal and lane change cues out of step with its
        // position.
        r.IntoUturnPlace(TravelBefore(4, before));
        d.Pilot.Drive(CityDriver.StopAtEnd(RouteDrive.UturnArc()));
        Assert.True(d.Pilot.Run(30, () => d.Codes.Length > 0), "nothing booked");
        Assert.Equal([code], d.Codes);
    }

    [Fact]
    public void A_U_turn_with_the_signal_on_the_left_arrow_books_nothing_and_opens_the_U_turn_zone()
    {
        var d = RouteRig.Quiet();
        var r = new RouteDrive(d);
        const float before = 150;
        d.PlaceBefore(CityDriver.Lane("N boulevard >1"), before);
        r.IntoUturnPlace(TravelBefore(4, before));
        // After the half circle the car follows lane 3 of the way back up to travel 40, so the
        // checks see it past the turn and not still inside it.
        Assert.True(d.Drive(CityDriver.StopAtEnd(RouteDrive.UturnArc().Concat(
            RouteDrive.Along(5, StopDistance + CityRoute.UturnStart, 40, _ => CityDriver.City.Road("N boulevard").Offset(3), _ => 10))), 40));
        Assert.Empty(d.Codes);
        Assert.Equal(LineRoles.UturnZone, d.Scorer.GvarOut);
        Assert.Equal(NaviTurns.Uturn, d.Scorer.NaviVar);
    }

    [Fact]
    public void Waiting_at_the_route_s_last_stop_line_in_D_with_the_brake_held_is_booked()
    {
        var d = RouteRig.Quiet();
        d.PlaceBefore(CityDriver.Lane("W avenue <2"), 40);
        // Standing in D with the brake held, as the car stops.
        Assert.True(d.Drive(ToStopLine(6, 40, 2, neutral: false), 30));
        // The result is not asserted: if 8 seconds pass without a booking, the comparison below
        // fails on an empty list.
        d.Pilot.Run(8, () => d.Codes.Length > 0);
        Assert.Equal([Fault.WaitingNotNeutral], d.Codes);
    }

    [Fact]
    public void The_final_stop_outside_the_rightmost_lane_disqualifies()
    {
        var d = RouteRig.Quiet();
        var r = new RouteDrive(d, RouteFaults.FinalStopMiddleLane);
        var lane = CityDriver.Lane("S loop >2");
        // PlaceBefore counts back from the lane's end, so Length - 100 puts the car 100 m after
        // the lane's start. FinalStop counts from the junction instead, hence the added
        // StopDistance.
        d.PlaceBefore(lane, lane.Length - 100);
        r.FinalStop(100 + StopDistance);
        Assert.True(d.Pilot.Run(3, () => d.Codes.Length > 0), "nothing booked");
        Assert.Equal([SkillsPenalties.FinalStopOutOfLane], d.Codes);
        Assert.Equal(GearSwich.RoadOver, d.Gs.audiovar);
        Assert.Contains("由于您没有在最右边的车道上停车，因此您失去了考试资格。", d.HelpTexts);
    }

    [Fact]
    public void A_route_driven_with_enough_faults_ends_in_a_fail()
    {
        var d = RouteRig.Quiet();
        // With faults set, RouteDrive acknowledges the penalty panels and drives on, so the
        // deductions add up over the whole route.
        new RouteDrive(d, RouteFaults.NoStartSignal | RouteFaults.NoTurnSignals | RouteFaults.UturnNoSignal).All();
        Assert.True(AwaitResult(d), $"no result ({string.Join(",", d.Codes)})");
        Assert.Equal(SkillsPenalties.Fail, d.Codes[^1]);
        Assert.Equal("不合格", d.Penalties.Last().Label);
        // The lower bound of 1 separates a fail by deductions from a disqualification such as
        // leaving the route, which sets the score to 0.
        Assert.InRange(d.Scorer.score, 1, GearSwich.RoadPassMark - 1);
        Assert.Contains(Fault.UturnNoSignal, d.Codes);
        Assert.Contains(Fault.TurnSignalNotUsed, d.Codes);
        Assert.Equal(0, d.World.Settings.GetInt(StoreKeys.FreeJuhang2));
    }
}
