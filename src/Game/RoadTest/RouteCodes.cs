namespace DrivingExam.Game.RoadTest;

/// <summary>
/// Codes of a signalled junction. Its arms are numbered 1 to 4 so that a left turn from arm N leads to arm N+1
/// (arm 1 after arm 4), a right turn to arm N-1 and straight on to the opposite arm. A lane code is arm × 10 + lane,
/// lanes counted from the centre line: arms 1 and 3 have a left-turn lane 1, straight lanes 2 and 3 and a right-turn
/// lane 4; arms 2 and 4 a lane 1 for straight on and left together, a straight lane 2 and a right-turn lane 3.
/// Stop-line volumes carry an entry lane in <c>InColl</c> and an exit lane in <c>OutColl</c>; a crossing volume
/// carries the arm whose pedestrian crossing it covers (1 to 4) in <c>InColl</c>.
/// </summary>
public static class JunctionCodes
{
    public const int None = 0;
    public const int Arms = 4;
    /// <summary>The route-volume arm code of a U-turn place.</summary>
    public const int UturnPlace = 5;
    public const int LeftTurnLane = 1;

    /// <summary>Junction-interior codes: the left-turn guide line toward arm N is 110 + N, the right edge of a right turn from arm N 210 + N.</summary>
    public const int GuideLineBase = 110, RightEdgeBase = 210;

    public static int Lane(int arm, int lane) => arm * 10 + lane;
    public static int ArmOf(int laneCode) => laneCode / 10;
    public static int LaneOf(int laneCode) => laneCode % 10;

    public static int LeftOf(int arm) => arm % Arms + 1;
    public static int RightOf(int arm) => (arm + Arms - 2) % Arms + 1;
    public static int Opposite(int arm) => (arm + 1) % Arms + 1;

    /// <summary>Lanes of an arm as it enters the junction: four on arms 1 and 3, three on arms 2 and 4.</summary>
    public static int EntryLanes(int arm) => arm % 2 == 1 ? 4 : 3;
    public static int RightTurnLane(int arm) => EntryLanes(arm);
    /// <summary>Lanes of an arm as the junction is left into it.</summary>
    public const int ExitLanes = 3;

    public static bool IsEntryLane(int code) => ArmOf(code) is >= 1 and <= Arms && LaneOf(code) >= 1 && LaneOf(code) <= EntryLanes(ArmOf(code));
    public static bool IsExitLane(int code) => ArmOf(code) is >= 1 and <= Arms && LaneOf(code) is >= 1 and <= ExitLanes;
    public static bool IsCrossing(int code) => code is >= 1 and <= Arms;
    public static bool IsRightTurnLane(int code) => IsEntryLane(code) && LaneOf(code) == RightTurnLane(ArmOf(code));
    /// <summary>The lanes a turn is made from: left-turn lanes 11, 21, 31, 41 and right-turn lanes 14, 23, 34, 43.</summary>
    public static bool IsTurningLane(int code) => IsEntryLane(code) && (LaneOf(code) == LeftTurnLane || IsRightTurnLane(code));

    /// <summary>For each exit lane, the entry lanes a car may come from.</summary>
    public static readonly IReadOnlyDictionary<int, int[]> AcceptedEntries = new Dictionary<int, int[]>
    {
        [11] = [32, 41], [12] = [33], [13] = [23],
        [21] = [11, 41], [22] = [42], [23] = [34],
        [31] = [12, 21], [32] = [13], [33] = [43],
        [41] = [21, 31], [42] = [22], [43] = [14],
    };

    /// <summary>The arm a car must leave by, arriving by <paramref name="armIn"/> with the announced turn; 0 when no arm will do.</summary>
    public static int ExpectedExit(int armIn, int turn) => armIn is < 1 or > Arms ? 0 : turn switch
    {
        NaviTurns.Left => LeftOf(armIn),
        NaviTurns.Right => RightOf(armIn),
        NaviTurns.Straight => Opposite(armIn),
        _ => 0,
    };
}

/// <summary>The turn the navigator announced (<c>SceneJuhang.NaviVar</c>).</summary>
public static class NaviTurns
{
    public const int None = 0, Left = 1, Right = 2, Straight = 3, Uturn = 4;
}

/// <summary>What a road-test line volume does, by its <c>CollName</c>.</summary>
public static class LineRoles
{
    public const int
        SchoolNotice = 30,        // slow down in front of the school
        JunctionNotice = 40,      // a right turn on red is allowed when nobody crosses
        WrongWay = 41,            // a turn the route does not take
        RouteEnd = 153,           // the end of the route: stop in the rightmost lane
        NoChangeZone = 222,
        Straddle = 555,           // between two lanes
        CentreLine = 666,
        UturnZone = 701,          // also GvarOut while the U-turn zone lasts
        RoadEdge = 888,
        Pavement = 999,
        SignalWait = 1000;        // also SceneJuhang.CollName while the car waits at a signal
}
