using static DrivingExam.Game.Signals.PhaseCodes;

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

    /// <summary>Whether a car that came in by <paramref name="entryLane"/> may leave into <paramref name="exitLane"/>.</summary>
    public static bool MayLeaveInto(int exitLane, int entryLane) =>
        AcceptedEntries.TryGetValue(exitLane, out var from) && Array.IndexOf(from, entryLane) >= 0;

    /// <summary>
    /// The code the stop line's head shows when a car may cross it from each entry lane: the left arrow of the
    /// ordinary head for the left-turn lanes of arms 1 and 3 and its green for their straight lanes, the go phase of the
    /// simultaneous heads for arms 2 and 4, and don't walk on the crossing ahead for the right-turn lanes.
    /// </summary>
    public static readonly IReadOnlyDictionary<int, float> EntryGo = new Dictionary<int, float>
    {
        [11] = IlbanLeftArrow, [12] = IlbanGreen, [13] = IlbanGreen, [14] = DontWalk,
        [21] = DongsiGo, [22] = DongsiGo, [23] = DontWalk,
        [31] = IlbanLeftArrow, [32] = IlbanGreen, [33] = IlbanGreen, [34] = DontWalk,
        [41] = DongsiGo, [42] = DongsiGo, [43] = DontWalk,
    };

    /// <summary>
    /// Whether a head showing <paramref name="code"/> holds a car at the stop line of an entry lane: every code but
    /// the lane's go code, except that a right turn is held only while pedestrians walk.
    /// </summary>
    public static bool HoldsAt(int entryLane, float code) =>
        IsRightTurnLane(entryLane) ? code == Walk : !EntryGo.TryGetValue(entryLane, out var go) || code != go;

    /// <summary>A turn made from a turning lane: its side, the crossing behind the junction it passes and the interior line it must not touch.</summary>
    public readonly record struct Turn(int Side, int Crossing, int Line);

    /// <summary>
    /// The turning lanes: a left turn from arm N passes the crossing of arm N+1 and must not touch the guide line
    /// toward it; a right turn passes the crossing of arm N-1 and must keep inside the right edge of arm N.
    /// </summary>
    public static readonly IReadOnlyDictionary<int, Turn> Turns = new Dictionary<int, Turn>
    {
        [11] = new(NaviTurns.Left, 2, 112), [21] = new(NaviTurns.Left, 3, 113),
        [31] = new(NaviTurns.Left, 4, 114), [41] = new(NaviTurns.Left, 1, 111),
        [14] = new(NaviTurns.Right, 4, 211), [23] = new(NaviTurns.Right, 1, 212),
        [34] = new(NaviTurns.Right, 2, 213), [43] = new(NaviTurns.Right, 3, 214),
    };

    /// <summary>The side (<see cref="NaviTurns"/>) of the turn from <paramref name="entryLane"/> that passes <paramref name="crossing"/>; 0 for none.</summary>
    public static int TurnPassing(int entryLane, int crossing) =>
        IsCrossing(crossing) && Turns.TryGetValue(entryLane, out var t) && t.Crossing == crossing ? t.Side : NaviTurns.None;

    /// <summary>The side of the turn from <paramref name="entryLane"/> whose interior line <paramref name="line"/> is; 0 for none.</summary>
    public static int TurnTouching(int entryLane, int line) =>
        line != None && Turns.TryGetValue(entryLane, out var t) && t.Line == line ? t.Side : NaviTurns.None;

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

/// <summary>
/// A cue volume's distance code (<c>NaviColl.CollN</c>) is where it stands before the turn; the distance it
/// announces (<c>SceneJuhang.NaviDistance</c>) is what the voice says and the sign shows. The volume 150 m out
/// announces 100 m.
/// </summary>
public static class NaviDistances
{
    public const int Volume300 = 300, Volume150 = 150, Volume10 = 10;
    public const int Far = 300, Near = 100, AtTurn = 10;

    /// <summary>Where the cue volumes of a turn stand, farthest first.</summary>
    public static ReadOnlySpan<int> Volumes => [Volume300, Volume150, Volume10];

    /// <summary>The distance a volume announces; 0 for a code that announces none.</summary>
    public static int Announced(int collN) => collN switch
    {
        Volume300 => Far,
        Volume150 => Near,
        Volume10 => AtTurn,
        _ => 0,
    };

    /// <summary>The sign's text for an announced distance; null for any other.</summary>
    public static string? SignText(int distance) => distance switch
    {
        Far => "300",
        Near => "100",
        AtTurn => "10",
        _ => null,
    };
}

/// <summary>
/// The navigator's picture sets (<c>SceneJuhang.Navi2Var</c>, a cue volume's <c>Navi2</c>) and the bands of its
/// texture. Six pictures lie stacked in bands <see cref="BandHeight"/> high, band N at <c>uvRect</c>N, the first at
/// the top. Set 4 pictures a crossroads, set 3 a junction of three arms; a U-turn, made from the left-turn lane,
/// shows the crossroads' left band and has no picture in set 3.
/// </summary>
public static class NaviPictures
{
    public const int ThreeArms = 3, FourArms = 4, Hide = 11;

    /// <summary>Bands, numbered as the scorer's <c>uvRect</c> fields; <see cref="Spare"/> lies above the texture and is never shown.</summary>
    public const int NoBand = 0, CrossRight = 1, CrossStraight = 2, CrossLeft = 3, ThreeRight = 4, ThreeStraight = 5, ThreeLeft = 6, Spare = 7;
    public const int Bands = 6;
    public const float BandHeight = 0.15f;

    /// <summary>The default texture rectangle of a band (1 to 7).</summary>
    public static Engine.UI.Rect Band(int band) => new(0, band == Spare ? 1f : BandBottom(band), 1, BandHeight);

    /// <summary>Bottom of band 1 to 6: 0.83 down to 0.03, 0.16 apart.</summary>
    static float BandBottom(int band) => (83 - 16 * (band - 1)) / 100f;

    /// <summary>The band that pictures a turn in a set; <see cref="NoBand"/> when the set has none.</summary>
    public static int BandFor(int turn, int set) => (turn, set) switch
    {
        (NaviTurns.Left, ThreeArms) => ThreeLeft,
        (NaviTurns.Right, ThreeArms) => ThreeRight,
        (NaviTurns.Straight, ThreeArms) => ThreeStraight,
        (NaviTurns.Left, FourArms) => CrossLeft,
        (NaviTurns.Right, FourArms) => CrossRight,
        (NaviTurns.Straight, FourArms) => CrossStraight,
        (NaviTurns.Uturn, FourArms) => CrossLeft,
        _ => NoBand,
    };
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

/// <summary>What a volume of the parked truck on the route does, by its <c>CollName</c>.</summary>
public static class ParkedTruckRoles
{
    public const int
        Clearance = 333,          // the gap to keep when passing
        Contact = 444;            // the truck itself
}

/// <summary>Which go phase a signal-wait volume watches, by its <c>CollName2</c>, and the value it watches for.</summary>
public static class WaitWatch
{
    public const int DongsiGo = 1, LeftArrow = 2, Green = 3;

    /// <summary>The simultaneous go row one texture height up, as a face offset; no head publishes it as a code.</summary>
    public const float DongsiGoOffset = 1.345f;

    /// <summary>The watched go value; NaN (equal to nothing) for a volume that watches none.</summary>
    public static float GoOf(int collName2) => collName2 switch
    {
        DongsiGo => DongsiGoOffset,
        LeftArrow => IlbanLeftArrow,
        Green => IlbanGreen,
        _ => float.NaN,
    };
}
