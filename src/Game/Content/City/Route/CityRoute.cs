using System.Numerics;
using DrivingExam.Game.Content.Navigator;
using DrivingExam.Game.RoadTest;
using static DrivingExam.Game.Content.City.CityNetwork;
using static DrivingExam.Game.RoadTest.JunctionCodes;

namespace DrivingExam.Game.Content.City.RoadTestRoute;

/// <summary>
/// A passage of the route through a junction: the arm and entry lane it comes in by, the turn the navigator
/// announces, the arm and exit lane it leaves by. A U-turn leaves by the U-turn place of its arm (<see cref="JunctionCodes.UturnPlace"/>)
/// into the arm's kerb lane before the stop line. <see cref="Pictures"/> is the navigator's picture set.
/// </summary>
public readonly record struct RouteTurn(string Junction, int ArmIn, int EntryLane, int Turn, int ArmOut, int ExitLane,
    int Pictures = NaviPictures.FourArms)
{
    public bool IsUturn => Turn == NaviTurns.Uturn;
}

/// <summary>
/// A stretch of road the route drives between two junctions: the road and which way (+1 from the road's start, −1
/// back). Its lanes at either end are the passages' entry and exit lanes.
/// </summary>
public readonly record struct RouteLeg(string Road, int Direction);

/// <summary>
/// The road test's announced route through the city, as data: the start box (<see cref="CityNetwork.Start"/>), the
/// seven junction passages, the roads between them, the U-turn place, the notice before the first turn, and the end
/// on the S loop's bottom stretch. The builder (<see cref="RouteVolumes"/>) lays every volume from these tables.
/// </summary>
public static class CityRoute
{
    /// <summary>The passages in driving order. Turns: right, left, straight (T), straight, U-turn, left, straight.</summary>
    public static readonly RouteTurn[] Turns =
    [
        //  junction  in by arm, lane   turn                  out by arm, lane
        new("J2",     1, 14,            NaviTurns.Right,      4, 43),
        new("J1",     4, 41,            NaviTurns.Left,       1, 11),
        new("T1",     3, 32,            NaviTurns.Straight,   1, 11, NaviPictures.ThreeArms),
        new("J3",     1, 12,            NaviTurns.Straight,   3, 31),
        new("J4",     1, 11,            NaviTurns.Uturn,      UturnPlace, 13),
        new("J3",     3, 31,            NaviTurns.Left,       4, 41),
        new("J1",     2, 22,            NaviTurns.Straight,   4, 42),
    ];

    /// <summary>The road from the start box to the first passage, then the road after each passage.</summary>
    public static readonly RouteLeg[] Legs =
    [
        new("S boulevard",  +1),   // start box, east to J2
        new("S loop",       -1),   // south, west along the bottom stretch (lane changes), north to J1
        new("W loop south", +1),   // west, then north to T1
        new("W loop north", +1),   // north, then east to J3
        new("N boulevard",  +1),   // east to J4's U-turn place
        new("N boulevard",  -1),   // back west to J3 (school zone)
        new("W avenue",     -1),   // south to J1 (lay-by)
        new("S loop",       +1),   // south, then east along the bottom stretch to the final stop
    ];

    /// <summary>
    /// The U-turn place: where the turn starts before the stop line (rear axle, metres), how far right of the pocket's
    /// middle it starts (the room a car needs to swing round clear of the far kerb), and its radius.
    /// </summary>
    public const float UturnStart = 10, UturnStartRight = 0.5f, UturnRadius = 5.2f;

    /// <summary>The junction notice (right turn on red) stands in the first turn's kerb lane this far before its stop line.</summary>
    public const float NoticeBeforeStop = 45;

    /// <summary>Route volumes stand this far before a stop line on an approach and past it on an exit.</summary>
    public const float ArmVolumeDistance = 12;

    /// <summary>
    /// The end, in stations of the last leg's road (metres from J1's mouth along the S loop): its lane volumes, the
    /// announcement 153, the end view's volume, the end box in the rightmost lane, the end sign beside it, and
    /// <c>End_Charo</c> for a car that drives on without stopping.
    /// </summary>
    public static class End
    {
        public const float LanesFrom = 132, LanesTo = 400;
        public const float Announcement = 250;
        public const float ViewFrom = 250, ViewTo = 330;
        public const float BoxFrom = 296, BoxTo = 316;
        public const float Sign = 320;
        public const float Result = 385;
        /// <summary>The final stop's lane: the rightmost, which the lane volumes call 3 (<c>CRvarIn</c>).</summary>
        public const int StopLane = 3;
        /// <summary>
        /// The lane volumes' strips along each lane's middle: narrower than a lane less a car's width, so a car
        /// changing lanes leaves one strip before it reaches the next and the change is judged.
        /// </summary>
        public const float LaneStrip = 0.8f;
    }

    public static RoadLayout Road(CityLayout city, int leg) => city.Road(Legs[leg].Road);

    /// <summary>The arms of a junction that no passage of the route leaves by: each gets a wrong-way line.</summary>
    public static IEnumerable<int> ArmsNotTaken(JunctionLayout j) =>
        j.PresentArms.Select(a => a.Arm).Where(arm => !Turns.Any(t => t.Junction == j.Name && t.ArmOut == arm));

    /// <summary>The junctions the route passes, once each.</summary>
    public static IEnumerable<string> Junctions => Turns.Select(t => t.Junction).Distinct();

    // ------------------------------------------------------------ the way, for the navigator and the map

    /// <summary>Metres between the points of the way along a road.</summary>
    const float WayStep = 10;

    /// <summary>
    /// The carriageway's middle, right of a road's axis for its direction: it lies over lane 2 of three and, with the
    /// middle lane, between the pocket and the kerb.
    /// </summary>
    public const float WayOffset = LaneWidth * 1.5f;

    /// <summary>
    /// The route as the navigator's points: the middle of the carriageway along every leg, each passage's turn on its
    /// entry stop line, and the end. Positions on the ground (x, 0, z), headings as yaw of travel.
    /// </summary>
    public static List<NaviRoutePoint> Way(CityLayout city)
    {
        var points = new List<NaviRoutePoint>();
        for (int leg = 0; leg < Legs.Length; leg++)
        {
            var (road, dir, from, to) = LegSpan(city, leg);
            for (float d = from; d < to - 1; d += WayStep) points.Add(Point(road, d, dir, NaviTurns.None));
            points.Add(leg < Turns.Length ? Point(road, to, dir, Turns[leg].Turn, Turns[leg].Pictures) : Point(road, to, dir, NaviTurns.None));
        }
        return points;
    }

    /// <summary>
    /// A leg's road and direction, and where the route drives on it in metres of travel from the end it starts at:
    /// from the start box, a stop line or the U-turn place to the next stop line, U-turn place or the end.
    /// </summary>
    public static (RoadLayout Road, int Direction, float From, float To) LegSpan(CityLayout city, int leg)
    {
        var road = Road(city, leg);
        float from = leg == 0 ? Start.Station : leg > 0 && Turns[leg - 1].IsUturn ? StopDistance + UturnStart : StopDistance;
        float to = leg == Legs.Length - 1 ? End.Result : Turns[leg].IsUturn ? road.Length - StopDistance - UturnStart : road.Length - StopDistance;
        return (road, Legs[leg].Direction, from, to);
    }

    /// <summary>The road's station of a point <paramref name="travel"/> metres along the way it is driven.</summary>
    public static float Station(RoadLayout road, int direction, float travel) => direction > 0 ? travel : road.Length - travel;

    static NaviRoutePoint Point(RoadLayout road, float travel, int dir, int turn, int pictures = NaviPictures.FourArms)
    {
        float station = Station(road, dir, travel);
        var p = road.At(station, dir * WayOffset);
        var t = road.Tangent(Math.Clamp(station - (dir < 0 ? 0.01f : 0), 0, road.Length)) * dir;
        return new NaviRoutePoint(turn, new Vector3(p.X, 0, p.Y), CityLayout.HeadingOf(t), pictures);
    }
}
