using System.Numerics;
using DrivingExam.Game.RoadTest;
using static DrivingExam.Game.Content.City.CityNetwork;
using static DrivingExam.Game.RoadTest.JunctionCodes;

namespace DrivingExam.Game.Content.City;

/// <summary>An entry lane of an arm: its code, its lane number, its distance right of the arm's axis (facing the junction) and its turns (<see cref="NaviTurns"/>).</summary>
public readonly record struct EntryLane(int Code, int Lane, float Offset, int[] Turns);

/// <summary>An exit lane of an arm: its code, its lane number and its distance right of the arm's axis (facing away).</summary>
public readonly record struct ExitLane(int Code, int Lane, float Offset);

/// <summary>A way through a junction: from the stop line of an entry lane to the exit lane the turn leads to.</summary>
public sealed record Movement(string Junction, int Entry, int Exit, int Turn, Vector2[] Points);

public enum LanePathKind { Road, Pocket, Turn, Bulb }

/// <summary>
/// The centre line of one lane, for traffic to follow: a lane of a road from the exit it starts at (<see cref="ExitCode"/>,
/// 0 where it branches off or comes out of the bulb) to the stop line it reaches (<see cref="EntryCode"/>, 0 where it
/// ends in a merge or runs into the bulb), or a movement through a junction or round the bulb.
/// </summary>
public sealed record LanePath(LanePathKind Kind, string Name, string Place, int ExitCode, int EntryCode, Vector2[] Points)
{
    /// <summary>A road lane's number (1 nearest the middle) and direction (+1 from the road's start, −1 back); 0 otherwise.</summary>
    public int Lane { get; init; }
    public int Direction { get; init; }

    public Vector2 Start => Points[0];
    public Vector2 End => Points[^1];
    public float Length
    {
        get
        {
            float l = 0;
            for (int i = 1; i < Points.Length; i++) l += Vector2.Distance(Points[i - 1], Points[i]);
            return l;
        }
    }
}

/// <summary>An arm of a junction as built: where its mouth, zebra and stop line are and where its lanes run.</summary>
public sealed class ArmLayout
{
    public required JunctionLayout Junction;
    public required int Arm;
    /// <summary>Unit vector out of the junction along the arm.</summary>
    public required Vector2 Out;
    public required bool Major;
    public required float HalfWidth, Mouth;
    public required EntryLane[] Entries;
    public required ExitLane[] Exits;

    public float Stop => Mouth + StopDistance;
    /// <summary>Right of a car driving into the junction on this arm.</summary>
    public Vector2 RightIn => Junction.Out(RightOf(Arm));
    /// <summary>Compass heading of a car driving into the junction on this arm.</summary>
    public float HeadingIn => CityLayout.HeadingOf(-Out);

    /// <summary>A point <paramref name="along"/> metres out along the arm, <paramref name="right"/> metres right of the axis as seen driving in.</summary>
    public Vector2 In(float along, float right) => Junction.Centre + Out * along + RightIn * right;
    /// <summary>A point <paramref name="along"/> metres out along the arm, <paramref name="right"/> metres right of the axis as seen driving out.</summary>
    public Vector2 OutAt(float along, float right) => Junction.Centre + Out * along - RightIn * right;

    public EntryLane? Entry(int code) => Entries.Any(e => e.Code == code) ? Entries.First(e => e.Code == code) : null;
}

/// <summary>A junction as built: its arms, the outline of its box (kerbs at the corners), the movements through it.</summary>
public sealed class JunctionLayout
{
    public required JunctionPlan Plan;
    public Vector2 Centre => Plan.Centre;
    public string Name => Plan.Name;
    readonly ArmLayout?[] arms = new ArmLayout?[Arms + 1];
    public readonly List<Movement> Movements = new();
    /// <summary>The box's outline, going round the arms in order.</summary>
    public Vector2[] Box = [];
    /// <summary>Kerbs of the box: corner arcs and, at a T, the straight side across the absent arm (road on the left).</summary>
    public readonly List<Vector2[]> Kerbs = new();

    public Vector2 Out(int arm) => CityLayout.Dir(Plan.Arm1Heading + 90 * (arm - 1));
    public ArmLayout? Arm(int arm) => arm is >= 1 and <= Arms ? arms[arm] : null;
    public IEnumerable<ArmLayout> PresentArms => arms.Where(a => a != null)!;
    internal void Set(ArmLayout a) => arms[a.Arm] = a;
}

/// <summary>A road as built: its axis from mouth to mouth (or to the bulb), sampled, with the lanes' offsets.</summary>
public sealed class RoadLayout
{
    public required RoadPlan Plan;
    public required ArmLayout From;
    public ArmLayout? To;
    public required Vector2[] Axis;
    public required float[] Stations;
    public required Vector2[] Normals;
    public float Length => Stations[^1];
    public float HalfWidth => Plan.MiddleLane ? LaneWidth * (0.5f + Plan.LanesEachWay) : LaneWidth * Plan.LanesEachWay;
    /// <summary>Whether the forward (From → To) and backward directions have a left-turn pocket before their stop line.</summary>
    public bool ForwardPocket, BackwardPocket;
    /// <summary>Lanes of each direction that end before the stop line, merging into the next lane in.</summary>
    public int[] ForwardDrops = [], BackwardDrops = [];

    /// <summary>Distance of lane <paramref name="lane"/> (1 nearest the middle) right of the axis, for its direction.</summary>
    public float Offset(int lane) => Plan.MiddleLane ? LaneWidth * lane : LaneWidth * (lane - 0.5f);

    /// <summary>The point at station <paramref name="s"/>, <paramref name="right"/> metres right of the axis going forward.</summary>
    public Vector2 At(float s, float right)
    {
        int i = Segment(s);
        float t = (s - Stations[i]) / MathF.Max(Stations[i + 1] - Stations[i], 1e-5f);
        var n = Vector2.Normalize(Vector2.Lerp(Normals[i], Normals[i + 1], t));
        // The normal's miter: vertices of a bend carry the mean normal, lengthened so lanes keep their width.
        float miter = 1 / MathF.Max(0.5f, Vector2.Dot(n, SegmentNormal(i)));
        return Vector2.Lerp(Axis[i], Axis[i + 1], t) + n * (right * miter);
    }

    public Vector2 Tangent(float s) => Vector2.Normalize(Axis[Segment(s) + 1] - Axis[Segment(s)]);

    Vector2 SegmentNormal(int i) => CityLayout.RightSide(Vector2.Normalize(Axis[i + 1] - Axis[i]));

    int Segment(float s)
    {
        int i = Array.BinarySearch(Stations, s);
        if (i < 0) i = ~i - 1;
        return Math.Clamp(i, 0, Stations.Length - 2);
    }
}

/// <summary>The turning bulb at a road's open end: the lanes swing out round an island and come back.</summary>
public sealed class BulbLayout
{
    public required RoadLayout Road;
    /// <summary>Where the road's axis ends, the way it points there and the island's centre.</summary>
    public required Vector2 Mouth, Direction, Centre;
    public Vector2 Right => CityLayout.RightSide(Direction);
    public float Radius => Island + Road.HalfWidth;
    public const float Island = 9, Flare = 24;
    public required Vector2[] Kerb, IslandOutline;
}

/// <summary>
/// Everything the builders need, derived from <see cref="CityNetwork"/>: junction boxes and arms, road axes, the lanes'
/// centre lines (<see cref="Lanes"/>) and the movements through the junctions.
/// </summary>
public sealed class CityLayout
{
    static readonly Lazy<CityLayout> current = new(() => Build(Junctions, Roads));
    public static CityLayout Current => current.Value;

    public readonly List<JunctionLayout> JunctionsBuilt = new();
    public readonly List<RoadLayout> RoadsBuilt = new();
    public readonly List<BulbLayout> Bulbs = new();
    public readonly List<LanePath> Lanes = new();

    Dictionary<LanePath, List<LanePath>>? next;

    /// <summary>
    /// The lanes a car on <paramref name="lane"/> may go on to: those that start where it ends, a pocket that branches
    /// off it, the lane a dropped lane merges into, and the lanes beside it going its way (a lane change).
    /// </summary>
    public IReadOnlyList<LanePath> Next(LanePath lane)
    {
        if (next == null)
        {
            next = Lanes.ToDictionary(p => p, _ => new List<LanePath>());
            foreach (var p in Lanes)
                foreach (var q in Lanes)
                {
                    if (ReferenceEquals(p, q)) continue;
                    bool follows = Vector2.Distance(p.End, q.Start) < Joint;
                    bool branches = q.Kind == LanePathKind.Pocket && p.Kind == LanePathKind.Road && Near(p.Points, q.Start);
                    bool merges = p.EntryCode == 0 && p.Kind == LanePathKind.Road && q.Kind == LanePathKind.Road && Near(q.Points, p.End)
                                  && !Near(q.Points, p.Start);
                    bool beside = p.Kind == LanePathKind.Road && q.Kind == LanePathKind.Road && p.Place == q.Place
                                  && p.Direction == q.Direction && Math.Abs(p.Lane - q.Lane) == 1;
                    if (follows || branches || merges || beside) next[p].Add(q);
                }
        }
        return next[lane];
    }

    /// <summary>How close two lane ends must be to join.</summary>
    public const float Joint = 0.05f;

    static bool Near(Vector2[] polyline, Vector2 p)
    {
        for (int i = 1; i < polyline.Length; i++)
        {
            var a = polyline[i - 1];
            var ab = polyline[i] - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0, 1);
            if (Vector2.Distance(p, a + ab * t) < 0.1f) return true;
        }
        return false;
    }

    public JunctionLayout Junction(string name) => JunctionsBuilt.First(j => j.Name == name);
    public RoadLayout Road(string name) => RoadsBuilt.First(r => r.Plan.Name == name);

    const float Deg = MathF.PI / 180;
    public static Vector2 Dir(float heading) => new(MathF.Sin(heading * Deg), MathF.Cos(heading * Deg));
    public static float HeadingOf(Vector2 d) => (MathF.Atan2(d.X, d.Y) / Deg + 360) % 360;
    /// <summary>The unit vector to the right of a direction on the ground (x east, y north).</summary>
    public static Vector2 RightSide(Vector2 d) => new(d.Y, -d.X);

    public static float MajorHalfWidth => LaneWidth * (0.5f + ExitLanes);
    public static float MinorHalfWidth => LaneWidth * ExitLanes;

    /// <summary>The turns painted on an entry lane of a four-arm junction.</summary>
    public static int[] TurnsOf(int arm, int lane)
    {
        if (lane == RightTurnLane(arm)) return [NaviTurns.Right];
        if (lane == LeftTurnLane) return arm % 2 == 1 ? [NaviTurns.Left] : [NaviTurns.Straight, NaviTurns.Left];
        return [NaviTurns.Straight];
    }

    public static float EntryOffset(int arm, int lane) =>
        arm % 2 == 1 ? LaneWidth * (lane - 1) : LaneWidth * (lane - 0.5f);

    public static float ExitOffset(int arm, int lane) =>
        arm % 2 == 1 ? LaneWidth * lane : LaneWidth * (lane - 0.5f);

    public static CityLayout Build(IEnumerable<JunctionPlan> junctions, IEnumerable<RoadPlan> roads)
    {
        var city = new CityLayout();
        foreach (var plan in junctions) city.JunctionsBuilt.Add(BuildJunction(plan));
        foreach (var plan in roads) city.RoadsBuilt.Add(city.BuildRoad(plan));
        foreach (var j in city.JunctionsBuilt)
            foreach (var m in j.Movements)
                city.Lanes.Add(new LanePath(LanePathKind.Turn, $"{j.Name} {m.Entry}>{m.Exit}", j.Name, m.Exit, m.Entry, m.Points));
        return city;
    }

    // ------------------------------------------------------------ junctions

    static JunctionLayout BuildJunction(JunctionPlan plan)
    {
        var j = new JunctionLayout { Plan = plan };
        float Half(int arm) => arm % 2 == 1 ? MajorHalfWidth : MinorHalfWidth;
        for (int a = 1; a <= Arms; a++)
        {
            if (!plan.Has(a)) continue;
            float across = 0;
            foreach (int side in (ReadOnlySpan<int>)[LeftOf(a), RightOf(a)])
                if (plan.Has(side)) across = MathF.Max(across, Half(side));
            var entries = new List<EntryLane>();
            for (int k = 1; k <= EntryLanes(a); k++)
            {
                var turns = TurnsOf(a, k).Where(t => plan.Has(ExpectedExit(a, t))).ToArray();
                if (turns.Length > 0) entries.Add(new EntryLane(Lane(a, k), k, EntryOffset(a, k), turns));
            }
            var exits = Enumerable.Range(1, ExitLanes).Select(k => new ExitLane(Lane(a, k), k, ExitOffset(a, k))).ToArray();
            j.Set(new ArmLayout
            {
                Junction = j, Arm = a, Out = j.Out(a), Major = a % 2 == 1, HalfWidth = Half(a), Mouth = across + CornerRadius,
                Entries = entries.ToArray(), Exits = exits,
            });
        }
        BoxOutline(j);
        foreach (var arm in j.PresentArms)
            foreach (var e in arm.Entries)
                foreach (int turn in e.Turns)
                    j.Movements.Add(MovementOf(j, arm, e, turn));
        return j;
    }

    static Movement MovementOf(JunctionLayout j, ArmLayout from, EntryLane e, int turn)
    {
        var to = j.Arm(ExpectedExit(from.Arm, turn))!;
        ExitLane exit = turn switch
        {
            NaviTurns.Left => to.Exits[0],
            NaviTurns.Right => to.Exits[^1],
            // Straight on keeps its line across the junction.
            _ => to.Exits.FirstOrDefault(x => MathF.Abs(x.Offset - e.Offset) < 0.01f),
        };
        if (exit.Code == 0) throw new InvalidOperationException($"{j.Name}: lane {e.Code} has no exit lane straight ahead");
        var p0 = from.In(from.Stop, e.Offset);
        var p3 = to.OutAt(to.Stop, exit.Offset);
        var d0 = -from.Out;
        var d3 = to.Out;
        Vector2[] points = turn == NaviTurns.Straight ? [p0, p3] : Curve(p0, d0, p3, d3, 24);
        return new Movement(j.Name, e.Code, exit.Code, turn, points);
    }

    /// <summary>A cubic curve leaving p0 along d0 and reaching p3 along d3, close to a circular arc.</summary>
    public static Vector2[] Curve(Vector2 p0, Vector2 d0, Vector2 p3, Vector2 d3, int segments)
    {
        // Where the two lines meet: p0 + a·d0 = p3 − b·d3.
        float det = d0.X * -d3.Y + d3.X * d0.Y;
        float a, b;
        if (MathF.Abs(det) < 1e-4f) a = b = Vector2.Distance(p0, p3) / 3;
        else
        {
            var r = p3 - p0;
            a = (r.X * -d3.Y + d3.X * r.Y) / det;
            b = (d0.Y * r.X - d0.X * r.Y) / det;
        }
        const float k = 0.5523f;
        var p1 = p0 + d0 * (k * a);
        var p2 = p3 - d3 * (k * b);
        var points = new Vector2[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            float t = (float)i / segments, u = 1 - t;
            points[i] = u * u * u * p0 + 3 * u * u * t * p1 + 3 * u * t * t * p2 + t * t * t * p3;
        }
        return points;
    }

    static void BoxOutline(JunctionLayout j)
    {
        var outline = new List<Vector2>();
        var present = j.PresentArms.ToList();
        for (int i = 0; i < present.Count; i++)
        {
            var a = present[i];
            var next = present[(i + 1) % present.Count];
            var left = j.Out(LeftOf(a.Arm));
            var near = j.Centre + a.Out * a.Mouth + j.Out(RightOf(a.Arm)) * a.HalfWidth;
            var far = j.Centre + a.Out * a.Mouth + left * a.HalfWidth;
            outline.Add(near);
            outline.Add(far);
            var nextNear = j.Centre + next.Out * next.Mouth + j.Out(RightOf(next.Arm)) * next.HalfWidth;
            if (next.Arm == LeftOf(a.Arm))
            {
                // A corner of the kerb: a quarter circle round the corner's centre.
                var centre = j.Centre + a.Out * a.Mouth + next.Out * next.Mouth;
                var arc = Arc(centre, far, nextNear, 10);
                outline.AddRange(arc.Skip(1).SkipLast(1));
                // Walked from arm to arm the road is on the right: turn it round.
                j.Kerbs.Add(arc.Reverse().ToArray());
            }
            else j.Kerbs.Add([nextNear, far]);
        }
        j.Box = outline.ToArray();
    }

    /// <summary>Points of the shorter arc round <paramref name="centre"/> from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Vector2[] Arc(Vector2 centre, Vector2 from, Vector2 to, int segments)
    {
        float r = Vector2.Distance(centre, from);
        float a0 = MathF.Atan2(from.Y - centre.Y, from.X - centre.X);
        float a1 = MathF.Atan2(to.Y - centre.Y, to.X - centre.X);
        float d = a1 - a0;
        while (d > MathF.PI) d -= 2 * MathF.PI;
        while (d < -MathF.PI) d += 2 * MathF.PI;
        var points = new Vector2[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            float a = a0 + d * i / segments;
            points[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        points[0] = from;
        points[^1] = to;
        return points;
    }

    // ------------------------------------------------------------ roads

    RoadLayout BuildRoad(RoadPlan plan)
    {
        var from = Junction(plan.From.Junction).Arm(plan.From.Arm)
                   ?? throw new InvalidOperationException($"{plan.Name}: {plan.From.Junction} has no arm {plan.From.Arm}");
        ArmLayout? to = null;
        if (plan.To is { } end)
            to = Junction(end.Junction).Arm(end.Arm) ?? throw new InvalidOperationException($"{plan.Name}: {end.Junction} has no arm {end.Arm}");
        else if (plan.Bulb == null) throw new InvalidOperationException($"{plan.Name} ends nowhere");

        var corners = new List<Vector2> { from.Junction.Centre + from.Out * from.Mouth };
        corners.AddRange(plan.Via);
        corners.Add(to != null ? to.Junction.Centre + to.Out * to.Mouth : plan.Bulb!.Value);
        // The axis leaves each arm straight out of it.
        CheckAligned(plan, corners[0], corners[1], from.Out);
        if (to != null) CheckAligned(plan, corners[^1], corners[^2], to.Out);

        var axis = Fillet(corners, BendRadius);
        var stations = new float[axis.Count];
        for (int i = 1; i < axis.Count; i++) stations[i] = stations[i - 1] + Vector2.Distance(axis[i - 1], axis[i]);
        var normals = new Vector2[axis.Count];
        for (int i = 0; i < axis.Count; i++)
        {
            var dIn = i > 0 ? Vector2.Normalize(axis[i] - axis[i - 1]) : Vector2.Zero;
            var dOut = i < axis.Count - 1 ? Vector2.Normalize(axis[i + 1] - axis[i]) : Vector2.Zero;
            normals[i] = RightSide(Vector2.Normalize(dIn + dOut));
        }
        var road = new RoadLayout { Plan = plan, From = from, To = to, Axis = axis.ToArray(), Stations = stations, Normals = normals };
        road.ForwardPocket = plan.MiddleLane && to?.Entry(Lane(to.Arm, LeftTurnLane)) != null;
        road.BackwardPocket = plan.MiddleLane && from.Entry(Lane(from.Arm, LeftTurnLane)) != null;
        road.ForwardDrops = to == null ? [] : Dropped(road, to);
        road.BackwardDrops = Dropped(road, from);
        LanesOf(road);
        if (to == null) Bulbs.Add(BuildBulb(road));
        return road;
    }

    static void CheckAligned(RoadPlan plan, Vector2 mouth, Vector2 next, Vector2 outward)
    {
        var d = next - mouth;
        if (d.Length() < 1 || Vector2.Dot(Vector2.Normalize(d), outward) < 0.9999f)
            throw new InvalidOperationException($"{plan.Name}: the road must leave its junction straight along the arm");
    }

    /// <summary>Lane numbers of a road direction that have no entry lane at the arm it reaches.</summary>
    static int[] Dropped(RoadLayout road, ArmLayout arm) =>
        Enumerable.Range(1, road.Plan.LanesEachWay).Where(k => arm.Entry(EntryCodeOf(road, arm, k)) == null).ToArray();

    /// <summary>The entry lane a road's lane becomes at an arm: the middle lane's pocket takes lane 1 on arms 1 and 3.</summary>
    static int EntryCodeOf(RoadLayout road, ArmLayout arm, int lane) => Lane(arm.Arm, road.Plan.MiddleLane ? lane + 1 : lane);

    /// <summary>A polyline with its corners rounded by arcs of the given radius, arcs sampled every 2 m or so.</summary>
    static List<Vector2> Fillet(List<Vector2> corners, float radius)
    {
        var result = new List<Vector2> { corners[0] };
        for (int i = 1; i < corners.Count - 1; i++)
        {
            var p = corners[i];
            var dIn = Vector2.Normalize(p - corners[i - 1]);
            var dOut = Vector2.Normalize(corners[i + 1] - p);
            float turn = MathF.Acos(Math.Clamp(Vector2.Dot(dIn, dOut), -1, 1));
            if (turn < 1e-3f) { result.Add(p); continue; }
            float t = radius * MathF.Tan(turn / 2);
            var a = p - dIn * t;
            var b = p + dOut * t;
            // The arc's centre lies on the inside of the bend.
            var side = RightSide(dIn) * (Cross(dIn, dOut) > 0 ? 1 : -1);
            var centre = a + side * radius;
            int segments = Math.Max(4, (int)MathF.Ceiling(radius * turn / 2));
            result.AddRange(Arc(centre, a, b, segments));
        }
        result.Add(corners[^1]);
        return result;
    }

    /// <summary>+ when b turns right of a (x east, y north).</summary>
    public static float Cross(Vector2 a, Vector2 b) => a.Y * b.X - a.X * b.Y;

    // ------------------------------------------------------------ lanes

    const float Sample = 2;

    void LanesOf(RoadLayout road)
    {
        var plan = road.Plan;
        float length = road.Length;
        bool bulb = road.To == null;
        for (int k = 1; k <= plan.LanesEachWay; k++)
        {
            // Forward: from the From arm's exit lane to the To arm's stop line, or into the bulb.
            float end = bulb ? length : length - StopDistance;
            Lanes.Add(RoadLane(road, forward: true, k, StopDistance, end, road.ForwardDrops,
                Lane(road.From.Arm, k), road.To == null ? 0 : EntryCodeOf(road, road.To, k)));
            // Backward: from the To arm's exit lane (or out of the bulb) to the From arm's stop line.
            float start = bulb ? length : length - StopDistance;
            Lanes.Add(RoadLane(road, forward: false, k, start, StopDistance, road.BackwardDrops,
                road.To == null ? 0 : Lane(road.To.Arm, k), EntryCodeOf(road, road.From, k)));
        }
        if (road.ForwardPocket) Lanes.Add(Pocket(road, forward: true));
        if (road.BackwardPocket) Lanes.Add(Pocket(road, forward: false));
    }

    LanePath RoadLane(RoadLayout road, bool forward, int lane, float from, float to, int[] drops, int exitCode, int entryCode)
    {
        float o = road.Offset(lane);
        float travel = MathF.Abs(to - from);
        bool dropped = drops.Contains(lane);
        float inner = lane > 1 ? road.Offset(lane - 1) : road.Offset(lane + 1);
        if (dropped) travel -= DropLength;
        var points = new List<Vector2>();
        for (float d = 0; ; d = MathF.Min(d + Sample, travel))
        {
            float offset = o;
            if (dropped && d > travel - MergeLength) offset = o + (inner - o) * Smooth((d - (travel - MergeLength)) / MergeLength);
            points.Add(OnRoad(road, forward, forward ? from + d : from - d, offset));
            if (d >= travel) break;
        }
        string name = $"{road.Plan.Name} {(forward ? ">" : "<")}{lane}";
        return new LanePath(LanePathKind.Road, name, road.Plan.Name, exitCode, dropped ? 0 : entryCode, points.ToArray())
        {
            Lane = lane, Direction = forward ? 1 : -1,
        };
    }

    LanePath Pocket(RoadLayout road, bool forward)
    {
        var arm = forward ? road.To! : road.From;
        float stop = forward ? road.Length - StopDistance : StopDistance;
        float start = PocketLength + TaperLength;
        var points = new List<Vector2>();
        for (float d = start; ; d = MathF.Max(d - Sample, 0))
        {
            // Off lane 1 over the taper, then down the middle lane to the stop line.
            float offset = d > PocketLength ? road.Offset(1) * Smooth((d - PocketLength) / TaperLength) : 0;
            points.Add(OnRoad(road, forward, forward ? stop - d : stop + d, offset));
            if (d <= 0) break;
        }
        string name = $"{road.Plan.Name} {(forward ? ">" : "<")}pocket";
        return new LanePath(LanePathKind.Pocket, name, road.Plan.Name, 0, Lane(arm.Arm, LeftTurnLane), points.ToArray());
    }

    /// <summary>A point of a road's direction: right of that direction's travel.</summary>
    static Vector2 OnRoad(RoadLayout road, bool forward, float s, float right) => road.At(s, forward ? right : -right);

    public static float Smooth(float t)
    {
        t = Math.Clamp(t, 0, 1);
        return t * t * (3 - 2 * t);
    }

    // ------------------------------------------------------------ the bulb

    BulbLayout BuildBulb(RoadLayout road)
    {
        var mouth = road.Axis[^1];
        var dir = road.Tangent(road.Length);
        var right = RightSide(dir);
        var centre = mouth + dir * BulbLayout.Flare;
        float radius = BulbLayout.Island + road.HalfWidth;

        // The kerb: out along the flare, round the far side, back to the road's other edge (road on the left). Kerb
        // and island swing out as the lanes do, so every lane keeps its width.
        var kerb = Swing(mouth, dir, road.HalfWidth, BulbLayout.Island, 1).SkipLast(1).ToList();
        kerb.AddRange(HalfCircle(centre, right, dir, radius, 24));
        kerb.AddRange(Swing(mouth, dir, road.HalfWidth, BulbLayout.Island, -1).Reverse().Skip(1));
        var island = Swing(mouth, dir, 0, BulbLayout.Island, 1).SkipLast(1).ToList();
        island.AddRange(HalfCircle(centre, right, dir, BulbLayout.Island, 16));
        island.AddRange(Swing(mouth, dir, 0, BulbLayout.Island, -1).Reverse().Skip(1).SkipLast(1));

        for (int k = 1; k <= road.Plan.LanesEachWay; k++)
        {
            float o = road.Offset(k);
            var points = Swing(mouth, dir, o, BulbLayout.Island, 1).SkipLast(1).ToList();
            points.AddRange(HalfCircle(centre, right, dir, BulbLayout.Island + o, 24));
            points.AddRange(Swing(mouth, dir, o, BulbLayout.Island, -1).Reverse().Skip(1));
            Lanes.Add(new LanePath(LanePathKind.Bulb, $"{road.Plan.Name} bulb {k}", road.Plan.Name, 0, 0, points.ToArray()));
        }
        return new BulbLayout
        {
            Road = road, Mouth = mouth, Direction = dir, Centre = centre, Kerb = kerb.ToArray(), IslandOutline = island.ToArray(),
        };
    }

    /// <summary>
    /// A line along the flare, <paramref name="offset"/> right (side 1) or left (side −1) of the axis, swinging out by
    /// <paramref name="swing"/> on the way from the mouth to the circle's centre line.
    /// </summary>
    static IEnumerable<Vector2> Swing(Vector2 mouth, Vector2 dir, float offset, float swing, int side)
    {
        var right = RightSide(dir) * side;
        for (float d = 0; d <= BulbLayout.Flare + 0.01f; d += Sample)
            yield return mouth + dir * d + right * (offset + swing * Smooth(d / BulbLayout.Flare));
    }

    /// <summary>The far half of a circle: from its right point, past its far point, to its left point.</summary>
    static IEnumerable<Vector2> HalfCircle(Vector2 centre, Vector2 right, Vector2 ahead, float radius, int segments)
    {
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.PI * i / segments;
            yield return centre + (right * MathF.Cos(a) + ahead * MathF.Sin(a)) * radius;
        }
    }
}
