using System.Numerics;
using DrivingExam.Engine.Input;
using DrivingExam.Game.Content.City;
using DrivingExam.Game.Content.City.Features;
using DrivingExam.Game.Content.Vehicles;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Tests.Support;
using DrivingExam.Game.Vehicle;
using static DrivingExam.Game.Content.City.CityNetwork;
using static DrivingExam.Game.Content.City.Features.CityFeatures;
using Fault = DrivingExam.Game.Penalties.RoadPenalties;

namespace DrivingExam.Game.Tests.Content.City.Features;

/// <summary>
/// Drives along the route's features with the autopilot, from a standing start on a lane: each faulty drive books
/// its fault on the road test and nothing in free driving, and the same stretch driven well books nothing.
/// </summary>
public class RouteFeatureDriveTests
{
    const float Speed = 30;
    const int Left = 1, Right = 2;

    static RoadLayout Road(string name) => CityDriver.City.Road(name);

    /// <summary>A drive: where the car is placed (way, metres past its junction, offset right of the axis), then the drive itself.</summary>
    sealed record Drive(string Road, int Direction, float Past, float Right, Action<CityDriver, RoadLayout> Go, int[] Codes);

    /// <summary>Lane offsets of a road's lanes driving either way.</summary>
    static float Lane(string road, int lane) => Road(road).Offset(lane);

    /// <summary>
    /// A lane change on the lane-change stretch: from lane <paramref name="from"/> to <paramref name="to"/> over 25 m
    /// starting 60 m on; the signal of <paramref name="side"/> tapped <paramref name="onBefore"/> metres before the
    /// change starts (none for 0) and tapped off again <paramref name="offAfter"/> metres after it ends (never for 0).
    /// </summary>
    static Drive LaneChangeDrive(int from, int to, int side, float onBefore, float offAfter, params int[] codes)
    {
        var p = LaneChange;
        float start = p.From + 10, change = start + 60, done = change + 25, end = p.To - 5;
        float o0 = Lane(p.Road, from), o1 = Lane(p.Road, to);
        return new(p.Road, p.Direction, start, o0, (d, road) =>
        {
            var route = CityDriver.AlongWay(road, p.Direction, start + 4, end,
                s => o0 + (o1 - o0) * CityLayout.Smooth((s - change) / (done - change)), Speed).ToList();
            var key = side == Left ? Key.Q : Key.E;
            if (side != 0) Act(road, p.Direction, route, change - onBefore, a => a.Tap(key));
            if (side != 0 && offAfter > 0) Act(road, p.Direction, route, done + offAfter, a => a.Tap(key));
            Go(d, route, 80);
        }, codes);
    }

    /// <summary>A drift on a way toward an offset and back, as a function of metres past: ramps of 10 m, held between.</summary>
    static Func<float, float> Drift(float normal, float off, float from, float to) => s =>
        normal + (off - normal) * CityLayout.Smooth((s - from) / 10) * (1 - CityLayout.Smooth((s - to + 10) / 10));

    /// <summary>A drive on a way from where it was placed to <paramref name="end"/>, drifting to <paramref name="off"/> between two points.</summary>
    static Drive DriftDrive(string road, int dir, float start, float lane, float off, float driftFrom, float driftTo, float end, float speed, params int[] codes) =>
        new(road, dir, start, lane, (d, r) => Go(d, CityDriver.AlongWay(r, dir, start + 4, end, Drift(lane, off, driftFrom, driftTo), speed), 80, codes), codes);

    static readonly float WAvenue = Road("W avenue").Length, WHalf = Road("W avenue").HalfWidth;

    static readonly Dictionary<string, Drive> Drives = new()
    {
        // The lane-change stretch, westbound: lane numbers grow to the right.
        ["no signal to the right"] = LaneChangeDrive(2, 3, 0, 0, 0, Fault.LaneChangeNoSignal),
        ["no signal to the left"] = LaneChangeDrive(3, 2, 0, 0, 0, Fault.LaneChangeNoSignal),
        ["signal too late"] = LaneChangeDrive(1, 2, Right, 8, 10, Fault.LaneChangeTooSoon),
        ["signal left on"] = LaneChangeDrive(1, 2, Right, 50, 100, Fault.LaneChangeSignalLeftOn),
        ["two lanes in one go"] = LaneChangeDrive(1, 3, Right, 50, 5, Fault.TooManyLaneChanges),
        ["signalled to the right"] = LaneChangeDrive(1, 2, Right, 50, 5),
        ["signalled to the left"] = LaneChangeDrive(3, 2, Left, 50, 5),
        ["lane kept"] = LaneChangeDrive(2, 2, 0, 0, 0),

        // W avenue southbound (no middle lane, the lay-by at 100-160 m): kerb lane 3, lane 2, lane 1.
        ["onto the road edge"] = DriftDrive("W avenue", -1, 20, Lane("W avenue", 3), WHalf - 1.0f, 40, 70, 90, Speed, Fault.RoadEdge),
        ["onto the pavement"] = DriftDrive("W avenue", -1, 20, Lane("W avenue", 3), WHalf + 1.6f, 40, 80, 90, 10, Fault.RoadEdge, Fault.Pavement),
        ["over the centre line"] = DriftDrive("W avenue", -1, 20, Lane("W avenue", 1), 0.3f, 40, 70, 90, Speed, Fault.CentreLine),
        ["straddling two lanes"] = DriftDrive("W avenue", -1, 20, Lane("W avenue", 1), 3.5f, 30, 90, 150, Speed, Fault.OtherLane),
        ["into the lay-by"] = DriftDrive("W avenue", -1, 60, Lane("W avenue", 3), WHalf + 1.0f, 115, 170, 140, 20, Fault.ParkingLine),
        ["lane change before the junction"] = new("W avenue", -1, 150, Lane("W avenue", 2), (d, r) =>
        {
            // In the solid stretch and short of the wait in front of the stop line.
            float stop = WAvenue - StopDistance - 15, from = WAvenue - StopDistance - SolidLength + 1;
            var lane2 = Lane("W avenue", 2);
            var route = CityDriver.AlongWay(r, -1, 154, stop, s => lane2 + (Lane("W avenue", 1) - lane2) * CityLayout.Smooth((s - from) / 11), 20).ToList();
            Act(r, -1, route, from - 40, a => a.Tap(Key.Q));
            Go(d, route, 80);
        }, [Fault.NoChangeLine]),
        ["W avenue in lane 2, past the lay-by"] = DriftDrive("W avenue", -1, 20, Lane("W avenue", 2), Lane("W avenue", 2), 0, 0,
            WAvenue - StopDistance - 18, Speed),
        ["W avenue in the kerb lane, past the lay-by"] = DriftDrive("W avenue", -1, 20, Lane("W avenue", 3), Lane("W avenue", 3), 0, 0,
            WAvenue - StopDistance - 18, Speed),

        // The school zone, westbound on the N boulevard from J4.
        ["school zone above 30"] = DriftDrive(School.Road, School.Direction, 20, Lane(School.Road, 2), Lane(School.Road, 2), 0, 0, School.To + 30, 40,
            Fault.SchoolZoneSpeeding),
        ["school zone at 25"] = DriftDrive(School.Road, School.Direction, 20, Lane(School.Road, 2), Lane(School.Road, 2), 0, 0, School.To + 30, 25),

        // The parked truck in the N boulevard's eastbound kerb lane.
        ["into the truck"] = new(Truck.Road, Truck.Direction, 60, Lane(Truck.Road, Truck.Lane), (d, r) =>
        {
            // Nose first into the contact volume, short of the body: the rear axle stops the car's nose length before.
            var (past, _, hl) = FeatureLayout.TruckBox();
            var dims = CarTable.Cars[0];
            float nose = dims.BoxCentre.Z + dims.BoxSize.Z / 2 - WheelFamilies.ForCar(0).RearZ;
            var lane = Lane(Truck.Road, Truck.Lane);
            Go(d, CityDriver.AlongWay(r, Truck.Direction, 64, past - hl - Truck.ContactMargin / 2 - nose, _ => lane, 12), 60, Fault.Accident);
        }, [Fault.Accident]),
        ["too close past the truck"] = DriftDrive(Truck.Road, Truck.Direction, 60, Lane(Truck.Road, 2), Lane(Truck.Road, 2) + 1.2f,
            FeatureLayout.TruckBox().Past - 18, FeatureLayout.TruckBox().Past + 14, 220, Speed, Fault.ParkedVehicleDistance),
        ["past the truck in lane 2"] = DriftDrive(Truck.Road, Truck.Direction, 60, Lane(Truck.Road, 2), Lane(Truck.Road, 2), 0, 0, 220, Speed),
    };

    public static TheoryData<string> All => new(Drives.Keys);
    public static TheoryData<string> Faulty => new(Drives.Where(kv => kv.Value.Codes.Length > 0).Select(kv => kv.Key));

    static CityDriver Placed(string name, int mode)
    {
        var drive = Drives[name];
        var d = new CityDriver(mode);
        // The stretch to itself: these drives are about the route's volumes, not about the traffic on it.
        d.World.Find(CityScene.Name)!.Transform.Find("Traffic")?.GameObject.SetActive(false);
        d.PlaceOn(Road(drive.Road), drive.Direction, drive.Past, drive.Right);
        return d;
    }

    /// <summary>The waypoint nearest <paramref name="past"/> metres along the way runs an action.</summary>
    static void Act(RoadLayout road, int dir, List<Waypoint> route, float past, Action<Autopilot> action)
    {
        var at = FeatureLayout.At(road, dir, past, 0);
        int i = route.Select((w, k) => (k, Vector2.Distance(new(w.X, w.Z), at))).MinBy(t => t.Item2).k;
        route[i] = route[i] with { Action = action };
    }

    /// <summary>Drives to the end (a fault that ends the test ends the drive there), continuing every panel that offers it.</summary>
    static void Go(CityDriver d, IEnumerable<Waypoint> route, float seconds, params int[] ending)
    {
        d.Pilot.Drive(CityDriver.StopAtEnd(route));
        bool done = d.RunAcknowledging(seconds, () => d.Pilot.Finished || d.Codes.Any(c => ending.Contains(c) && IsDisqualifying(c)));
        Assert.True(done, $"did not get there, at {d.At}, codes {string.Join(",", d.Codes)}");
    }

    static bool IsDisqualifying(int code) => Game.Penalties.RoadPenalties.Table.TryGet(code, out var p) && p.Zeroes;

    /// <summary>Each faulty drive books its fault, and the stretches driven well book nothing.</summary>
    [Theory]
    [MemberData(nameof(All))]
    public void On_the_road_test_a_drive_books_exactly_its_faults(string name)
    {
        var d = Placed(name, ModeCodes.RoadTest);
        Drives[name].Go(d, Road(Drives[name].Road));
        Assert.Equal(Drives[name].Codes, d.Codes);
        Assert.Empty(d.Errors);
    }

    [Theory]
    [MemberData(nameof(Faulty))]
    public void In_free_driving_the_faulty_drive_books_nothing(string name)
    {
        var d = Placed(name, ModeCodes.FreeDriving);
        Drives[name].Go(d, Road(Drives[name].Road));
        Assert.Empty(d.Codes);
    }
}
