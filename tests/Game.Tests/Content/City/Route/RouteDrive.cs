using System.Numerics;
using System.Reflection;
using DrivingExam.Engine.Input;
using DrivingExam.Game.Content.City;
using DrivingExam.Game.Content.City.RoadTestRoute;
using DrivingExam.Game.Flow;
using DrivingExam.Game.RoadTest;
using DrivingExam.Game.Signals;
using static DrivingExam.Game.Content.City.CityNetwork;

namespace DrivingExam.Game.Tests.Content.City.RoadTestRoute;

/// <summary>What a drive of the route gets wrong on purpose; none of them is a good driver.</summary>
[Flags]
public enum RouteFaults
{
    None = 0,
    /// <summary>Pulls away from the start box without the left signal.</summary>
    NoStartSignal = 1,
    /// <summary>Turns at J2, J1 and J3 without the signal.</summary>
    NoTurnSignals = 2,
    /// <summary>Makes the U-turn without the left signal.</summary>
    UturnNoSignal = 4,
    /// <summary>Makes the U-turn as soon as J4 shows green, not waiting for the left arrow.</summary>
    UturnOnGreen = 8,
    /// <summary>Stays in the middle lane at the end and stops there.</summary>
    FinalStopMiddleLane = 16,
}

/// <summary>
/// The announced route driven as a good driver drives it, leg by leg, through the player's keys: signals on in
/// good time and off after, lane changes one at a time, the waits at the signals in N with the brake held, moving
/// off when the go phase has time left, slow turns, 30 km/h in the school zone, and the final stop in the end box.
/// </summary>
public sealed class RouteDrive(CityDriver d, RouteFaults faults = RouteFaults.None)
{
    public const float Cruise = 35, Changing = 30, Turning = 12, School = 25;
    /// <summary>The rear axle stands this far before a stop line, so the car's nose stays short of it.</summary>
    public const float StopShort = 5;

    static CityLayout City => CityDriver.City;

    bool Has(RouteFaults f) => (faults & f) != 0;

    /// <summary>Seconds the driver sits in the start box, engine off, before starting up.</summary>
    /// <summary>The route among the city's traffic, started as soon as the scene is up, as a player would.</summary>
    public static RouteDrive AmongTraffic(CityDriver d) => new(d);

    /// <summary>A point of a leg: <paramref name="travel"/> metres along the way it is driven, <paramref name="right"/> metres right of its axis.</summary>
    public static Vector2 At(int leg, float travel, float right)
    {
        var (road, dir, _, _) = CityRoute.LegSpan(City, leg);
        return road.At(CityRoute.Station(road, dir, travel), dir * right);
    }

    /// <summary>Waypoints along a leg every few metres, the lane offset a function of the travel, actions at travels.</summary>
    public static List<Waypoint> Along(int leg, float from, float to, Func<float, float> right, Func<float, float> speed,
        params (float At, Action<Autopilot> Act)[] actions)
    {
        var list = new List<Waypoint>();
        const float step = 3;
        var pending = actions.OrderBy(a => a.At).ToList();
        for (float t = from + step; ; t = MathF.Min(t + step, to))
        {
            var p = At(leg, t, right(t));
            Action<Autopilot>? act = null;
            while (pending.Count > 0 && pending[0].At <= t)
            {
                act += pending[0].Act;
                pending.RemoveAt(0);
            }
            list.Add(new Waypoint(p.X, p.Y, speed(t), act));
            if (t >= to) break;
        }
        return list;
    }

    /// <summary>A lane offset that moves from one lane to another between two travels.</summary>
    public static Func<float, float> Change(Func<float, float> before, float from, float to, float after) =>
        t => t <= from ? before(t) : t >= to ? after : before(from) + (after - before(from)) * CityLayout.Smooth((t - from) / (to - from));

    static Func<float, float> Keep(float offset) => _ => offset;

    /// <summary>Switches the signal on unless it is on already.</summary>
    static Action<Autopilot> Signal(Key key) => a =>
    {
        if (key == Key.Q ? a.Cockpit.arrowlight1 == 0 : a.Cockpit.arrowlight2 == 0) a.Tap(key);
    };
    /// <summary>Cancels the signal if it is still on (the car may have cancelled it by itself).</summary>
    static Action<Autopilot> Cancel(Key key) => a =>
    {
        if (key == Key.Q ? a.Cockpit.arrowlight1 == 1 : a.Cockpit.arrowlight2 == 1) a.Tap(key);
    };
    static readonly Action<Autopilot> Neutral = a => a.Tap(Key.PageUp);
    static readonly Action<Autopilot> Nothing = _ => { };

    Action<Autopilot> TurnSignal(Key key) => Has(RouteFaults.NoTurnSignals) ? Nothing : Signal(key);

    static float LaneOf(int leg, int lane) => CityRoute.Road(City, leg).Offset(lane);

    float StopAt(int leg) => CityRoute.LegSpan(City, leg).To - StopShort;

    // ------------------------------------------------------------ the heads

    /// <summary>A head of the scene by its object's name (its class and arm); every head keeps its code in <c>vPos</c>.</summary>
    public Engine.Core.Behaviour Head(string junction, string name)
    {
        var go = d.World.Find(CityScene.Name)!.Transform.Find($"Signals/{junction}/{name}")!.GameObject;
        return go.GetComponents<Engine.Core.Behaviour>().First(b => b.GetType().Name == name[..name.LastIndexOf('_')]);
    }

    static float Field(Engine.Core.Behaviour head, string field) =>
        (float)head.GetType().GetField(field, BindingFlags.Public | BindingFlags.Instance)!.GetValue(head)!;

    /// <summary>Stands until the head shows <paramref name="code"/> with at least <paramref name="seconds"/> of it left.</summary>
    public void WaitFor(Engine.Core.Behaviour head, float code, float seconds)
    {
        Assert.True(d.Pilot.Run(200, () => Field(head, "vPos") == code && Field(head, "mytimerSign") >= seconds),
            $"{head.GameObject.Name} never gave {seconds} s of {code} (codes {string.Join(",", d.Codes)}, time scale {d.World.Time.TimeScale})");
    }

    /// <summary>
    /// Stands until the head shows <paramref name="code"/> with at least <paramref name="seconds"/> of it left and no
    /// AI car is inside the junction: a car still clearing it from the last phase would cross the path.
    /// </summary>
    public void WaitToGo(string junction, Engine.Core.Behaviour head, float code, float seconds)
    {
        var j = City.Junction(junction);
        // Past any arm's stop line: a car that crossed its line as its phase ended is still to clear the junction.
        float inside = j.PresentArms.Min(a => a.Stop) - 0.5f;
        var cars = new List<Engine.Core.GameObject>();
        bool Clear()
        {
            cars.Clear();
            d.World.FindAllWithTag(Tags.AI, cars);
            return cars.All(c => Vector2.Distance(new Vector2(c.Transform.Position.X, c.Transform.Position.Z), j.Centre) > inside);
        }
        Assert.True(d.Pilot.Run(200, () => Field(head, "vPos") == code && Field(head, "mytimerSign") >= seconds && Clear()),
            $"{head.GameObject.Name} never gave {seconds} s of {code} with {junction} clear (codes {string.Join(",", d.Codes)}; inside: "
            + string.Join(", ", cars.Where(c => Vector2.Distance(new Vector2(c.Transform.Position.X, c.Transform.Position.Z), j.Centre) <= inside + 40).Select(c => $"{c.Name} {c.Transform.Position} {Diag(c)}")) + ")");
    }

    static string Diag(Engine.Core.GameObject c)
    {
        var a = c.GetComponent<DrivingExam.Game.Traffic.AICAR>();
        if (a == null) return "no driver";
        var g = a.ghostAhead;
        return $"brk {a.isBraking} hit {a.hit.Collider?.GameObject.Name} spd {a.currentSpeed} path {a.pathGroup?.Name}@{a.currentPathObj} ghostAhead {g?.AICarBody?.Name} active {g?.AICarBody?.ActiveSelf} at {g?.AICarBody?.Transform.Position}";
    }

    /// <summary>Stands until the walk head shows don't-walk with that much of it left.</summary>
    void WaitDontWalk(Engine.Core.Behaviour walk, float seconds) => WaitFor(walk, PhaseCodes.DontWalk, seconds);

    /// <summary>Penalty panels that offer to go on are read and continued (a drive with faults); otherwise a panel ends the leg.</summary>
    public bool Acknowledge = faults != RouteFaults.None;

    bool Drive(List<Waypoint> route, float seconds, string what)
    {
        var list = CityDriver.StopAtEnd(route);
        bool done = Acknowledge ? d.DriveAcknowledging(list, seconds) : d.Drive(list, seconds);
        Assert.True(done, $"did not finish {what} (codes {string.Join(",", d.Codes)}, at {d.At})");
        return done;
    }

    // ------------------------------------------------------------ the legs

    /// <summary>From the start box to J2 and right into the S loop.</summary>
    public void ToFirstTurn()
    {
        d.Pilot.StartUp();
        if (!Has(RouteFaults.NoStartSignal)) d.Pilot.Tap(Key.Q);
        d.Pilot.RunFrames(10);
        float lane3 = LaneOf(0, 3), stop = StopAt(0);
        var toJ2 = Along(0, Start.Station + 4, stop, Keep(lane3), t => Cruise,
            (Start.Station + Start.FirstLine + 8, Cancel(Key.Q)), (stop - 70, TurnSignal(Key.E)));
        Drive(toJ2, 90, "the way to J2");
        WaitDontWalk(Head("J2", "SignWalk_hiden_1_4"), 12);
    }

    /// <summary>
    /// Through a junction by its movement, along the leg after it in the lanes given, to the next stop line, into N
    /// there, and the wait until the head there shows its go phase with time left.
    /// </summary>
    void Leg(int leg, string movement, float turnSpeed, Func<float, float> lanes, Func<float, float> speed, string junction, string head,
        float go, float seconds, params (float At, Action<Autopilot> Act)[] actions)
    {
        var (_, _, from, _) = CityRoute.LegSpan(City, leg);
        var route = CityDriver.Along(CityDriver.Lane(movement), turnSpeed).ToList();
        route.AddRange(Along(leg, from, StopAt(leg), lanes, speed, actions));
        route[^1] = route[^1] with { Action = Neutral };
        Drive(route, 150, CityRoute.Legs[leg].Road);
        WaitToGo(junction, Head(junction, head), go, seconds);
    }

    /// <summary>J2 right, the S loop with its two lane changes, and on to J1's stop line in lane 41.</summary>
    public void ToSecondTurn()
    {
        var (_, _, from, _) = CityRoute.LegSpan(City, 1);
        float stop = StopAt(1);
        var lanes = Change(Change(Keep(LaneOf(1, 3)), 200, 214, LaneOf(1, 2)), 300, 314, LaneOf(1, 1));
        Leg(1, "J2 14>43", Turning, lanes, t => t is > 140 and < 330 ? Changing : Cruise, "J1", "SignLightAniDONGSI2_4", PhaseCodes.DongsiGo, 8,
            (from + 30, Cancel(Key.E)),
            (150, Signal(Key.Q)), (222, Cancel(Key.Q)), (250, Signal(Key.Q)), (322, Cancel(Key.Q)),
            (stop - 80, TurnSignal(Key.Q)), (stop - 12, TurnSignal(Key.Q)));
    }

    /// <summary>J1 left into the W loop south, round to T1's stop line.</summary>
    public void ToThirdTurn()
    {
        var (_, _, from, _) = CityRoute.LegSpan(City, 2);
        Leg(2, "J1 41>11", Turning, Keep(LaneOf(2, 1)), t => Cruise, "T1", "SignLightAni_3Way_L2_3", PhaseCodes.ThreeWayGo, 6,
            (from + 25, Cancel(Key.Q)));
    }

    /// <summary>T1 straight on, the W loop north to J3's stop line in lane 12.</summary>
    public void ToFourthTurn() =>
        Leg(3, "T1 32>11", 20, Keep(LaneOf(3, 1)), t => Cruise, "J3", "SignLightAniILBAN_1", PhaseCodes.IlbanGreen, 6);

    /// <summary>J3 straight on, the N boulevard east into J4's pocket, to the U-turn place.</summary>
    public void ToUturn()
    {
        var (_, _, from, _) = CityRoute.LegSpan(City, 4);
        IntoUturnPlace(from, CityDriver.Along(CityDriver.Lane("J3 12>31"), 20).ToList());
    }

    /// <summary>Along the N boulevard east from <paramref name="from"/> (metres past J3) into the pocket, to the U-turn place, and the wait there.</summary>
    public void IntoUturnPlace(float from, List<Waypoint>? before = null)
    {
        var (_, _, _, to) = CityRoute.LegSpan(City, 4);
        var route = before ?? [];
        float pocketFrom = to + CityRoute.UturnStart - PocketLength - TaperLength;
        var lanes = Change(Keep(LaneOf(4, 1)), pocketFrom, pocketFrom + TaperLength, CityRoute.UturnStartRight);
        route.AddRange(Along(4, from, to, lanes, t => t > to - 60 ? 15 : Cruise,
            (pocketFrom - 40, Has(RouteFaults.UturnNoSignal) ? Nothing : Signal(Key.Q)),
            // The car cancels a signal by itself once the wheel comes back from the move into the pocket.
            (to - 14, Has(RouteFaults.UturnNoSignal) ? Nothing : Signal(Key.Q))));
        route[^1] = route[^1] with { Action = Neutral };
        Drive(route, 120, "the N boulevard east");
        var head = Head("J4", "SignLightAniILBAN_1");
        if (Has(RouteFaults.UturnOnGreen)) WaitToGo("J4", head, PhaseCodes.IlbanGreen, 10);
        else WaitToGo("J4", head, PhaseCodes.IlbanLeftArrow, 10);
    }

    /// <summary>The U-turn from its place: half a circle to the left, slowly, ending on the far side heading back.</summary>
    public static List<Waypoint> UturnArc()
    {
        var (arm, start, centre) = RouteVolumes.UturnGeometry(City);
        var route = new List<Waypoint>();
        var r0 = start - centre;
        for (int i = 1; i <= 12; i++)
        {
            // Anticlockwise seen from above is a left turn here: rotate the start's radius toward the driver's left.
            float a = MathF.PI * i / 12;
            var ahead = -arm.Out;
            var p = centre + r0 * MathF.Cos(a) + ahead * (r0.Length() * MathF.Sin(a));
            route.Add(new Waypoint(p.X, p.Y, 6));
        }
        return route;
    }

    /// <summary>The U-turn, back west with the lane changes and the school zone, into J3's pocket.</summary>
    public void ToSixthTurn()
    {
        var route = UturnArc();
        var (_, _, from, _) = CityRoute.LegSpan(City, 5);
        float l3 = LaneOf(5, 3), l2 = LaneOf(5, 2), l1 = LaneOf(5, 1), stop = StopAt(5);
        float end = CityRoute.UturnRadius * 2 - CityRoute.UturnStartRight;
        var lanes = Change(Change(Change(Keep(end), from, from + 12, l3), 40, 56, l2), 60, 76, l1);
        float pocketFrom = stop + StopShort - PocketLength - TaperLength;
        lanes = Change(lanes, pocketFrom, pocketFrom + TaperLength, 0);
        route.AddRange(Along(5, from, stop, lanes, t => t < from + 12 ? 10 : t is > 60 and < 230 ? School : Cruise,
            (from + 10, Cancel(Key.Q)), (28, Signal(Key.Q)), (80, Cancel(Key.Q)),
            (pocketFrom - 40, TurnSignal(Key.Q)), (stop - 12, TurnSignal(Key.Q))));
        route[^1] = route[^1] with { Action = Neutral };
        Drive(route, 150, "the N boulevard west");
        WaitToGo("J3", Head("J3", "SignLightAniILBAN_3"), PhaseCodes.IlbanLeftArrow, 8);
    }

    /// <summary>J3 left into the W avenue, a lane change to lane 2, on to J1's stop line in lane 22.</summary>
    public void ToLastTurn()
    {
        var (_, _, from, _) = CityRoute.LegSpan(City, 6);
        Leg(6, "J3 31>41", Turning, Change(Keep(LaneOf(6, 1)), 45, 57, LaneOf(6, 2)), t => t is > 30 and < 70 ? Changing : Cruise,
            "J1", "SignLightAniDONGSI1_2", PhaseCodes.DongsiGo, 8,
            (from + 15, Cancel(Key.Q)), (20, Signal(Key.E)), (66, Cancel(Key.E)));
    }

    /// <summary>J1 straight on into the S loop, the change into the rightmost lane, the end, and the final stop in the end box.</summary>
    public void ToFinalStop()
    {
        var (_, _, from, _) = CityRoute.LegSpan(City, 7);
        FinalStop(from, CityDriver.Along(CityDriver.Lane("J1 22>42"), 20).ToList());
    }

    /// <summary>Along the S loop from <paramref name="from"/> (metres past J1) into the rightmost lane, to the end and the final stop.</summary>
    public void FinalStop(float from, List<Waypoint>? before = null)
    {
        var route = before ?? [];
        float l2 = LaneOf(7, 2), l3 = LaneOf(7, 3);
        float stop = (CityRoute.End.BoxFrom + CityRoute.End.BoxTo) / 2 - 2;
        bool middle = Has(RouteFaults.FinalStopMiddleLane);
        var lanes = middle ? Keep(l2) : Change(Keep(l2), 180, 192, l3);
        route.AddRange(Along(7, from, stop, lanes, t => t > 120 ? Changing : Cruise,
            (128, middle ? Nothing : Signal(Key.E)), (200, middle ? Nothing : Cancel(Key.E)),
            (CityRoute.End.Announcement + 12, Signal(Key.E))));
        Drive(route, 120, "the S loop to the end");
        // The final stop: P, then the parking brake.
        d.Pilot.Tap(Key.PageUp);
        d.Pilot.Tap(Key.PageUp);
        d.Pilot.Tap(Key.PageUp);
        d.Pilot.Tap(Key.Space);
        d.Pilot.RunFrames(20);
    }

    /// <summary>The whole route, from the start box to the final stop.</summary>
    public void All()
    {
        ToFirstTurn();
        ToSecondTurn();
        ToThirdTurn();
        ToFourthTurn();
        ToUturn();
        ToSixthTurn();
        ToLastTurn();
        ToFinalStop();
    }
}
