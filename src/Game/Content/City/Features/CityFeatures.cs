namespace DrivingExam.Game.Content.City.Features;

/// <summary>
/// One way of a road that the route drives: its direction (+1 from the road's start, −1 back) and the part of it
/// the route covers, in metres past the mouth of the junction it leaves (<see cref="To"/> beyond the road's
/// length: up to the next stop line).
/// </summary>
public sealed record RouteWay(string Name, string Road, int Direction, float From = 0, float To = float.MaxValue);

/// <summary>A stretch of a road's centre line left open, in metres past the junction a way of it leaves.</summary>
public sealed record CentreLineGap(string Name, string Road, int Direction, float From, float To);

/// <summary>A stretch of one way whose lanes are watched for lane changes, metres past the junction it leaves.</summary>
public sealed record LaneChangeStretch(string Name, string Road, int Direction, float From, float To, int Lanes);

/// <summary>
/// A school zone on one way: the notice <see cref="NoticeBefore"/> metres before it, the zone from
/// <see cref="From"/> to <see cref="To"/> and the speed checks inside it, in metres past the junction the way leaves.
/// </summary>
public sealed record SchoolZonePlan(string Name, string Road, int Direction, float From, float To, float NoticeBefore, float[] SpeedChecks);

/// <summary>A lay-by cut into the kerb side of one way: from, to (metres past the junction it leaves), its depth and its tapers.</summary>
public sealed record LayByPlan(string Name, string Road, int Direction, float From, float To, float Depth, float Taper, float BayLength);

/// <summary>A vehicle parked in a lane of one way with its hazard lights on: where, which model, and the gaps of its volumes.</summary>
public sealed record ParkedTruckPlan(string Name, string Road, int Direction, float At, int Lane, int Model, float ContactMargin, float Clearance);

/// <summary>
/// The road test's features along the announced route, as data: the ways it drives (road edges, pavements,
/// centre lines, the lines between lanes, and the solid stretches before every junction it reaches), the
/// lane-change stretch, the school zone, the lay-by and the parked truck. <see cref="FeatureLayout"/> turns them
/// into volumes with their codes, <see cref="FeatureBuilder"/> into objects.
/// </summary>
public static class CityFeatures
{
    const int Forward = 1, Backward = -1;

    public static readonly RouteWay[] Route =
    [
        //  name                         road            direction  from (past the junction), to
        new("S boulevard to J2",         "S boulevard",  Forward,   From: 100),
        new("S loop J2 to J1",           "S loop",       Backward),
        new("W loop south to T1",        "W loop south", Forward),
        new("W loop north to J3",        "W loop north", Forward),
        new("N boulevard to J4",         "N boulevard",  Forward),
        new("N boulevard back to J3",    "N boulevard",  Backward),
        new("W avenue to J1",            "W avenue",     Backward),
        new("S loop to the end",         "S loop",       Forward,   To: 420),
    ];

    /// <summary>
    /// The U-turn place before J4's arm 1: the car turns from the pocket across the centre line into the westbound
    /// lanes 10 m short of the stop line, so the centre line is open there (the U-turn line stands on it instead).
    /// </summary>
    public static readonly CentreLineGap[] CentreLineGaps = [new("UturnPlace", "N boulevard", Backward, From: 5, To: 25)];

    /// <summary>The S loop's bottom stretch westbound, 290 m straight between its bends (127 to 417 m past J2).</summary>
    public static readonly LaneChangeStretch LaneChange = new("LaneChange", "S loop", Backward, From: 135, To: 410, Lanes: 3);

    public static readonly SchoolZonePlan School = new("SchoolZone", "N boulevard", Backward, From: 80, To: 220, NoticeBefore: 15,
        SpeedChecks: [100, 140, 180]);

    public static readonly LayByPlan LayBy = new("LayBy", "W avenue", Backward, From: 100, To: 160, Depth: 2.6f, Taper: 10, BayLength: 6.5f);

    public static readonly ParkedTruckPlan Truck = new("ParkedTruck", "N boulevard", Forward, At: 150, Lane: 3, Model: Vehicle.CarIndex.Truck,
        ContactMargin: 0.3f, Clearance: 1.0f);

    /// <summary>The lane centre line (<see cref="LanePath.Name"/>) the truck stands in: traffic must keep out of it.</summary>
    public static string TruckLane => $"{Truck.Road} {(Truck.Direction > 0 ? ">" : "<")}{Truck.Lane}";

    /// <summary>
    /// The lane volumes' strips: narrower than a lane less the widest car (the bus, 2.5 m), so a car changing lanes
    /// leaves one strip before it reaches the next.
    /// </summary>
    public const float LaneStrip = 0.8f;
    /// <summary>Widths of the line volumes: lines between lanes and centre lines, the road edge inside the kerb.</summary>
    public const float LineStrip = 0.3f, CentreStrip = 0.5f, EdgeStrip = 0.25f;
    /// <summary>The pavement volume starts past the kerb stone and stops short of the pavement's back.</summary>
    public const float PavementInset = 0.2f, PavementBack = 0.3f;
    /// <summary>Road-edge volumes start this far past the stop line of the junction a way leaves, clear of a turn's swing.</summary>
    public const float EdgeStart = 6, LineStart = 4;

    /// <summary>
    /// The code of the school zone's speed checks: the junction's interior volume with a code that is no turn's line,
    /// so only its speed rules apply (no turning-speed check, whatever lane the car last came from).
    /// </summary>
    public const int SchoolSpeedCheck = 300;
}
