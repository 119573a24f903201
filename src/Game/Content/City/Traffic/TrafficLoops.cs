using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.CompilerServices;
using DrivingExam.Game.RoadTest;
using static DrivingExam.Game.RoadTest.JunctionCodes;

namespace DrivingExam.Game.Content.City.Traffic;

/// <summary>A turn a loop makes at a junction: from which entry lane, its side (<see cref="NaviTurns"/>).</summary>
public readonly record struct LoopTurn(string Junction, int Entry, int Turn);

/// <summary>
/// A closed loop of lane centre lines for AI cars, as points every <see cref="TrafficLoops.Spacing"/> metres; its turns
/// at junctions, and whether it makes no tight turn (no right turn, no turning bulb).
/// </summary>
public sealed record TrafficLoop(string Name, Vector2[] Points, LoopTurn[] Turns, bool NoRightTurns)
{
    /// <summary>Every lane centre line the loop drives (roads, pockets, turns).</summary>
    public required LanePath[] Lanes { get; init; }

    /// <summary>Where each point lies: on a road lane far enough from its stop line for a car to be placed.</summary>
    public required bool[] Placeable { get; init; }
}

/// <summary>
/// Closed loops through the junctions, walked over the city's lane centre lines: at each stop line the lane decides
/// the move (the pocket turns left, the kerb lane right, the others go straight on; on the arms without a pocket the
/// inner lane turns left), a lane running into a turning bulb goes round it, a seeded choice picks among the moves,
/// and the walk ends where it first comes back to a lane it drove. The loops of the four-arm junctions are walked
/// first, on their roads alone; the loops through the T-junction then take lanes those left free.
/// </summary>
public static class TrafficLoops
{
    public const float Spacing = 5;
    /// <summary>Cars are placed this far clear of a lane's stop line and its start.</summary>
    public const float ClearOfStop = 45, ClearOfStart = 12;

    /// <summary>
    /// Up to <paramref name="count"/> different loops, longest first, from the walks of seeds 1 to <paramref name="seeds"/>
    /// (two loops are the same when they make the same turns).
    /// </summary>
    public static List<TrafficLoop> Distinct(CityLayout city, int count, bool noRightTurns, int seeds = 200, bool throughTees = false)
    {
        var found = new Dictionary<string, TrafficLoop>();
        for (int seed = 1; seed <= seeds; seed++)
        {
            var loop = Walk(city, "", seed, noRightTurns, throughTees);
            var key = string.Join(",", loop.Turns.Select(t => $"{t.Junction}{t.Entry}").Order());
            found.TryAdd(key, loop);
        }
        return found.Values.OrderByDescending(l => l.Points.Length).Take(count).ToList();
    }

    /// <summary>
    /// Loops that share no lane, longest first, from the walks of seeds 1 to <paramref name="seeds"/>: ghosts on one lane
    /// then all belong to one loop and glide at one speed, so they never run into each other.
    /// </summary>
    public static List<TrafficLoop> Disjoint(CityLayout city, int seeds = 300)
    {
        // The walks take a while and give the same loops for the same layout, so they are walked once per layout
        // (the window's warm-up walks the city's ahead); each caller gets its own list of the shared loops.
        var bySeeds = disjoint.GetValue(city, static _ => new ConcurrentDictionary<int, Lazy<List<TrafficLoop>>>());
        return [.. bySeeds.GetOrAdd(seeds, s => new Lazy<List<TrafficLoop>>(() => WalkDisjoint(city, s))).Value];
    }

    static readonly ConditionalWeakTable<CityLayout, ConcurrentDictionary<int, Lazy<List<TrafficLoop>>>> disjoint = new();

    static List<TrafficLoop> WalkDisjoint(CityLayout city, int seeds)
    {
        var used = new HashSet<LanePath>();
        var chosen = Pick(city, seeds, throughTees: false, used);
        chosen.AddRange(Pick(city, seeds, throughTees: true, used));
        return chosen.OrderByDescending(l => l.Points.Length).ToList();
    }

    /// <summary>
    /// The longest loops first, each kept when it shares no lane with those kept before (<paramref name="used"/> grows);
    /// walked through the T-junctions, only the loops that pass one.
    /// </summary>
    static List<TrafficLoop> Pick(CityLayout city, int seeds, bool throughTees, HashSet<LanePath> used)
    {
        var candidates = Distinct(city, int.MaxValue, noRightTurns: false, seeds, throughTees)
            .Concat(Distinct(city, int.MaxValue, noRightTurns: true, seeds, throughTees))
            .OrderByDescending(l => l.Points.Length);
        var chosen = new List<TrafficLoop>();
        foreach (var loop in candidates)
        {
            if (loop.Lanes.Any(used.Contains)) continue;
            if (throughTees && !loop.Turns.Any(t => city.Junction(t.Junction).Plan.IsTee)) continue;
            used.UnionWith(loop.Lanes);
            chosen.Add(loop);
        }
        return chosen;
    }

    public static TrafficLoop Walk(CityLayout city, string name, int seed, bool noRightTurns, bool throughTees = false)
    {
        var random = new Random(seed);
        var live = Live(city, noRightTurns, throughTees);
        var roads = city.Lanes.Where(live.Contains).ToList();
        var lane = roads[random.Next(roads.Count)];
        var seen = new Dictionary<LanePath, int>();
        var steps = new List<(LanePath Road, LanePath? Pocket, LanePath Turn, LoopTurn? What)>();
        while (!seen.ContainsKey(lane))
        {
            seen[lane] = steps.Count;
            var moves = Moves(city, lane, noRightTurns, throughTees).Where(m => live.Contains(After(city, m.Turn))).ToList();
            if (moves.Count == 0) throw new InvalidOperationException($"{name}: no way on from {lane.Name}");
            var (pocket, turn, what) = moves[random.Next(moves.Count)];
            steps.Add((lane, pocket, turn, what));
            lane = After(city, turn);
        }
        var cycle = steps.Skip(seen[lane]).ToList();
        var points = new List<Vector2>();
        var placeable = new List<bool>();
        foreach (var (road, pocket, turn, _) in cycle)
        {
            var roadPoints = pocket == null ? road.Points : UpTo(road.Points, pocket.Start);
            Append(points, placeable, roadPoints, true);
            if (pocket != null) Append(points, placeable, pocket.Points, false);
            Append(points, placeable, turn.Points, false);
        }
        var (even, evenPlaceable) = Resample(points, placeable);
        var lanes = cycle.SelectMany(s => s.Pocket == null ? new[] { s.Road, s.Turn } : [s.Road, s.Pocket, s.Turn]).ToArray();
        var turns = cycle.Where(s => s.What != null).Select(s => s.What!.Value).ToArray();
        return new TrafficLoop(name, even, turns, cycle.All(s => s.What is { Turn: not NaviTurns.Right }))
        {
            Placeable = evenPlaceable, Lanes = lanes,
        };
    }

    /// <summary>The road lane a turn (or a bulb) leads into.</summary>
    static LanePath After(CityLayout city, LanePath turn) => city.Next(turn).First(l => l.Kind == LanePathKind.Road);

    /// <summary>The usable road lanes from which a car can always drive on: lanes whose every way leads off the loops' roads are dropped, then those leading only into dropped ones, and so on.</summary>
    static HashSet<LanePath> Live(CityLayout city, bool noRightTurns, bool throughTees)
    {
        var live = city.Lanes.Where(l => l.Kind == LanePathKind.Road && Usable(city, l, throughTees)).ToHashSet();
        bool changed = true;
        while (changed)
        {
            changed = false;
            foreach (var lane in live.ToList())
                if (!Moves(city, lane, noRightTurns, throughTees).Any(m => live.Contains(After(city, m.Turn))))
                {
                    live.Remove(lane);
                    changed = true;
                }
        }
        return live;
    }

    /// <summary>
    /// A road lane traffic may use: it reaches a stop line or runs into a bulb, and without <paramref name="throughTees"/>
    /// it runs between two four-arm junctions.
    /// </summary>
    static bool Usable(CityLayout city, LanePath lane, bool throughTees)
    {
        var road = city.Road(lane.Place);
        if (!throughTees) return !road.From.Junction.Plan.IsTee && road.To != null && !road.To.Junction.Plan.IsTee && lane.EntryCode != None;
        return lane.EntryCode != None || road.To == null && lane.Direction > 0;
    }

    /// <summary>The moves from a road lane's end: a turn through the junction (from the pocket too), or round the bulb (no junction turn).</summary>
    static IEnumerable<(LanePath? Pocket, LanePath Turn, LoopTurn? What)> Moves(CityLayout city, LanePath road, bool noRightTurns, bool throughTees)
    {
        var next = city.Next(road);
        var pocket = next.FirstOrDefault(l => l.Kind == LanePathKind.Pocket);
        var turns = next.Where(l => l.Kind == LanePathKind.Turn).Select(t => (Pocket: (LanePath?)null, Turn: t));
        if (pocket != null) turns = turns.Concat(city.Next(pocket).Where(l => l.Kind == LanePathKind.Turn).Select(t => (Pocket: (LanePath?)pocket, Turn: t)));
        foreach (var (p, t) in turns)
        {
            var j = city.Junction(t.Place);
            int side = j.Movements.First(m => m.Entry == t.EntryCode && m.Exit == t.ExitCode).Turn;
            int arm = ArmOf(t.EntryCode);
            // The inner lane of an arm without a pocket is for turning left only, so its indicator zone never lights a car going straight.
            if (arm % 2 == 0 && LaneOf(t.EntryCode) == LeftTurnLane && side != NaviTurns.Left) continue;
            if (noRightTurns && side == NaviTurns.Right) continue;
            // A T's through road turns left on the same green as the straight traffic coming the other way, which nothing holds.
            if (side == NaviTurns.Left && j.Plan.IsTee && j.Arm(Opposite(arm)) != null) continue;
            var after = city.Next(t).FirstOrDefault(l => l.Kind == LanePathKind.Road);
            if (after == null || !Usable(city, after, throughTees)) continue;
            yield return (p, t, new LoopTurn(j.Name, t.EntryCode, side));
        }
        // Round the bulb is as tight as a right turn.
        if (noRightTurns) yield break;
        foreach (var bulb in next.Where(l => l.Kind == LanePathKind.Bulb))
            if (city.Next(bulb).FirstOrDefault(l => l.Kind == LanePathKind.Road) is { } back && Usable(city, back, throughTees))
                yield return (null, bulb, null);
    }

    static Vector2[] UpTo(Vector2[] points, Vector2 end)
    {
        int best = 0;
        for (int i = 1; i < points.Length; i++)
            if (Vector2.DistanceSquared(points[i], end) < Vector2.DistanceSquared(points[best], end)) best = i;
        return points.Take(best).ToArray();
    }

    static void Append(List<Vector2> into, List<bool> placeable, Vector2[] points, bool road)
    {
        float length = 0;
        for (int i = 1; i < points.Length; i++) length += Vector2.Distance(points[i - 1], points[i]);
        float along = 0;
        for (int i = 0; i < points.Length; i++)
        {
            if (i > 0) along += Vector2.Distance(points[i - 1], points[i]);
            if (into.Count > 0 && Vector2.Distance(into[^1], points[i]) < 0.05f) continue;
            into.Add(points[i]);
            placeable.Add(road && along > ClearOfStart && along < length - ClearOfStop);
        }
    }

    /// <summary>The closed polyline as points every <see cref="Spacing"/> metres.</summary>
    static (Vector2[], bool[]) Resample(List<Vector2> points, List<bool> placeable)
    {
        var result = new List<Vector2> { points[0] };
        var flags = new List<bool> { placeable[0] };
        float carry = 0;
        for (int i = 1; i <= points.Count; i++)
        {
            var a = points[i - 1];
            var b = points[i % points.Count];
            float seg = Vector2.Distance(a, b);
            float d = Spacing - carry;
            while (d < seg)
            {
                result.Add(Vector2.Lerp(a, b, d / seg));
                flags.Add(placeable[i - 1] && placeable[i % points.Count]);
                d += Spacing;
            }
            carry = seg - (d - Spacing);
        }
        if (Vector2.Distance(result[^1], result[0]) < Spacing * 0.5f)
        {
            result.RemoveAt(result.Count - 1);
            flags.RemoveAt(flags.Count - 1);
        }
        return (result.ToArray(), flags.ToArray());
    }
}
