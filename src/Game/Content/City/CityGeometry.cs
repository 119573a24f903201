using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Engine.Rendering;
using DrivingExam.Game.RoadTest;
using static DrivingExam.Game.Content.City.CityMesh;
using static DrivingExam.Game.Content.City.CityNetwork;

namespace DrivingExam.Game.Content.City;

/// <summary>
/// The roads of <see cref="CityLayout"/> in the world: asphalt of roads, junction boxes and the bulb; markings
/// (lane lines, solid lines before junctions, the middle lane's pockets and hatching, stop lines, turn arrows,
/// zebras, left-turn guide lines); pavements with kerbs and their colliders.
/// </summary>
public static class CityGeometry
{
    public const float RoadY = 0.02f, PaintY = 0.04f;

    static readonly Color32 White = new(236, 236, 230);
    static readonly Color32 Yellow = new(240, 196, 40);
    static readonly Color32 Slab = new(178, 174, 166);
    static readonly Color32 KerbStone = new(205, 203, 198);
    static readonly Color32 KerbFace = new(150, 148, 144);
    static readonly Color32 IslandGrass = new(88, 138, 64);

    const float LineWidth = 0.15f, StopLineWidth = 0.4f, DashLength = 6, DashGap = 9, GuideDash = 1;

    public static void Build(GameObject root, CityLayout city, CityMaterials m)
    {
        var asphalt = new CityMesh("CityRoads");
        var paint = new CityMesh("CityPaint");
        foreach (var road in city.RoadsBuilt)
        {
            asphalt.Band(road, 0, road.Length, -road.HalfWidth, road.HalfWidth, RoadY, new Color32(255, 255, 255));
            Features.LayByGeometry.Surface(asphalt, road, RoadY, new Color32(255, 255, 255));
            RoadMarkings(paint, road);
        }
        foreach (var j in city.JunctionsBuilt)
        {
            Fan(asphalt, j.Centre, j.Box, RoadY);
            foreach (var m2 in j.Movements.Where(x => x.Turn == NaviTurns.Left))
                Dashed(paint, SideLine(j, m2), GuideDash, GuideDash, White);
        }
        foreach (var bulb in city.Bulbs)
        {
            var outline = new List<Vector2>(bulb.Kerb) { bulb.Mouth - bulb.Right * bulb.Road.HalfWidth };
            Fan(asphalt, bulb.Centre - bulb.Direction * (BulbLayout.Flare * 0.5f), outline.ToArray(), RoadY);
        }
        StartBox(paint, city);
        var roads = root.AddChild("Roads");
        asphalt.Emit(roads, m.Asphalt);
        paint.Emit(roads, m.Paint);

        var pavements = root.AddChild("Pavements");
        var slabs = new CityMesh("CityPavements");
        foreach (var kerb in Kerbs(city)) Pavement(slabs, pavements, kerb);
        foreach (var bulb in city.Bulbs) Island(slabs, pavements, bulb);
        slabs.Emit(pavements, m.Pavement);
    }

    // ------------------------------------------------------------ surfaces

    /// <summary>A polygon seen from a point inside it from which all of it shows, as a fan of triangles.</summary>
    static void Fan(CityMesh mesh, Vector2 centre, Vector2[] outline, float y)
    {
        for (int i = 0; i < outline.Length; i++)
            mesh.Up(V(centre, y), V(outline[i], y), V(outline[(i + 1) % outline.Length], y), new Color32(255, 255, 255));
    }

    // ------------------------------------------------------------ markings

    static void RoadMarkings(CityMesh paint, RoadLayout road)
    {
        float hw = road.HalfWidth, length = road.Length;
        bool atTo = road.To != null;
        float sA = StopDistance, sB = atTo ? length - StopDistance : length;
        int n = road.Plan.LanesEachWay;

        Zebra(paint, road, ZebraGap, ZebraGap + ZebraWidth);
        if (atTo) Zebra(paint, road, length - ZebraGap - ZebraWidth, length - ZebraGap);

        // Lines between the lanes of each direction: dashed, solid before the stop line and beside a dropped lane.
        foreach (int side in (ReadOnlySpan<int>)[1, -1])
        {
            bool forward = side == 1;
            int[] drops = forward ? road.ForwardDrops : road.BackwardDrops;
            bool stops = forward ? atTo : true;
            for (int k = 1; k < n; k++)
            {
                float o = side * (road.Offset(k) + road.Offset(k + 1)) * 0.5f;
                bool besideDrop = drops.Contains(k) || drops.Contains(k + 1);
                float solidFrom = besideDrop ? DropLength : SolidLength;
                LaneLine(paint, road, forward, o, sA, sB, stops ? solidFrom : 0);
            }
            foreach (int k in drops)
            {
                // The lane that ends: hatched from where it has merged to the stop line.
                float o0 = side * (road.Offset(k) - LaneWidth / 2), o1 = side * (road.Offset(k) + LaneWidth / 2);
                float from = forward ? sB - DropLength : sA, to = forward ? sB : sA + DropLength;
                Hatch(paint, road, from, to, MathF.Min(o0, o1), MathF.Max(o0, o1), White);
            }
            if (stops) StopLine(paint, road, forward, forward ? sB : sA);
        }

        if (road.Plan.MiddleLane) MiddleLane(paint, road, sA, sB);
        else
            foreach (float o in (ReadOnlySpan<float>)[-0.15f, 0.15f])
                paint.Band(road, sA, sB, o - LineWidth / 2, o + LineWidth / 2, PaintY, Yellow);

        foreach (var (arm, forward) in new[] { (road.To, true), (road.From, false) })
        {
            if (arm == null) continue;
            float stop = forward ? sB : sA;
            foreach (var e in arm.Entries)
                foreach (float before in (ReadOnlySpan<float>)[7, 37])
                {
                    float s = forward ? stop - before : stop + before;
                    var p = road.At(s, (forward ? 1 : -1) * e.Offset);
                    var dir = road.Tangent(s) * (forward ? 1 : -1);
                    Arrow(paint, p, dir, e.Turns);
                }
        }
    }

    /// <summary>The road test's start box, outlined in the kerb lane.</summary>
    static void StartBox(CityMesh paint, CityLayout city)
    {
        var road = city.Road(Start.Road);
        float o = road.Offset(Start.Lane), half = LaneWidth / 2 - 0.35f;
        float s0 = Start.Station - 3.4f, s1 = Start.Station + 3.4f;
        paint.Band(road, s0, s0 + 0.2f, o - half, o + half, PaintY, White);
        paint.Band(road, s1 - 0.2f, s1, o - half, o + half, PaintY, White);
        paint.Band(road, s0, s1, o - half, o - half + 0.2f, PaintY, White);
        paint.Band(road, s0, s1, o + half - 0.2f, o + half, PaintY, White);
    }

    /// <summary>A lane line going one way: dashed, then solid for the last <paramref name="solid"/> metres before that way's stop line.</summary>
    static void LaneLine(CityMesh paint, RoadLayout road, bool forward, float o, float sA, float sB, float solid)
    {
        float solidFrom = forward ? sB - solid : sA, solidTo = forward ? sB : sA + solid;
        float dashFrom = forward ? sA : sA + solid, dashTo = forward ? sB - solid : sB;
        paint.Band(road, solidFrom, solidTo, o - LineWidth / 2, o + LineWidth / 2, PaintY, White);
        for (float s = dashFrom; s < dashTo; s += DashLength + DashGap)
            paint.Band(road, s, MathF.Min(s + DashLength, dashTo), o - LineWidth / 2, o + LineWidth / 2, PaintY, White);
    }

    static void StopLine(CityMesh paint, RoadLayout road, bool forward, float s)
    {
        var arm = forward ? road.To : road.From;
        if (arm == null) return;
        float inner = arm.Entries.Min(e => e.Offset) - LaneWidth / 2;
        float outer = arm.Entries.Max(e => e.Offset) + LaneWidth / 2;
        float side = forward ? 1 : -1;
        float a = side * inner, b = side * outer;
        paint.Band(road, s - StopLineWidth / 2, s + StopLineWidth / 2, MathF.Min(a, b), MathF.Max(a, b), PaintY, White);
    }

    static void Zebra(CityMesh paint, RoadLayout road, float s0, float s1)
    {
        for (float o = -road.HalfWidth + 0.6f; o + 0.5f < road.HalfWidth - 0.3f; o += 1.0f)
            paint.Band(road, s0, s1, o, o + 0.5f, PaintY, White);
    }

    /// <summary>
    /// The middle lane of a road between arms 1 and 3: each direction's pocket before its stop line (a white line to
    /// its own lanes, dashed where cars enter it, and the yellow divider on the other side), hatched yellow between.
    /// </summary>
    static void MiddleLane(CityMesh paint, RoadLayout road, float sA, float sB)
    {
        const float edge = LaneWidth / 2;
        float fwdPocket = road.ForwardPocket ? sB - PocketLength : sB;
        float bwdPocket = road.BackwardPocket ? sA + PocketLength : sA;
        float fwdEntry = road.ForwardPocket ? fwdPocket - TaperLength : sB;
        float bwdEntry = road.BackwardPocket ? bwdPocket + TaperLength : sA;

        // The border with the forward lanes: yellow until the forward pocket opens, then white.
        paint.Band(road, sA, fwdEntry, edge - LineWidth, edge, PaintY, Yellow);
        if (road.ForwardPocket) LaneLine(paint, road, true, edge - LineWidth / 2, fwdEntry, sB, SolidLength);
        paint.Band(road, bwdEntry, sB, -edge, -edge + LineWidth, PaintY, Yellow);
        if (road.BackwardPocket) LaneLine(paint, road, false, -edge + LineWidth / 2, sA, bwdEntry, SolidLength);
        // Across each pocket its other side is the divider; between the pockets the median is hatched.
        if (road.ForwardPocket) paint.Band(road, fwdEntry, sB, -edge, -edge + LineWidth, PaintY, Yellow);
        if (road.BackwardPocket) paint.Band(road, sA, bwdEntry, edge - LineWidth, edge, PaintY, Yellow);
        Hatch(paint, road, bwdPocket, fwdPocket, -edge, edge, Yellow);
    }

    /// <summary>Diagonal bars between two offsets, every 4 m.</summary>
    static void Hatch(CityMesh paint, RoadLayout road, float s0, float s1, float o0, float o1, Color32 colour)
    {
        float w = o1 - o0;
        for (float s = s0 + 1; s + w < s1; s += 4)
        {
            var a = V(road.At(s, o0), PaintY);
            var b = V(road.At(s + 0.45f, o0), PaintY);
            var c = V(road.At(s + w + 0.45f, o1), PaintY);
            var d = V(road.At(s + w, o1), PaintY);
            paint.Up(a, b, c, d, colour);
        }
    }

    /// <summary>A turn arrow painted in a lane, pointing along <paramref name="dir"/>: straight, left, right or both.</summary>
    static void Arrow(CityMesh paint, Vector2 p, Vector2 dir, int[] turns)
    {
        var right = CityLayout.RightSide(dir);
        Vector3 At(float along, float across) => V(p + dir * along + right * across, PaintY);
        // The shaft, 3 m long, from the back of the arrow.
        bool straight = turns.Contains(NaviTurns.Straight);
        float shaftTo = straight ? 1.6f : 0.6f;
        paint.Up(At(-2.4f, -0.15f), At(-2.4f, 0.15f), At(shaftTo, 0.15f), At(shaftTo, -0.15f), White);
        if (straight) paint.Up(At(shaftTo + 1.2f, 0), At(shaftTo, 0.5f), At(shaftTo, -0.5f), White);
        foreach (int turn in turns)
        {
            if (turn == NaviTurns.Straight) continue;
            float s = turn == NaviTurns.Right ? 1 : -1;
            // The bent part goes out sideways from the shaft and ends in a head pointing that way.
            paint.Up(At(0.3f, 0), At(0.6f, 0), At(1.0f, s * 0.7f), At(0.7f, s * 0.7f), White);
            paint.Up(At(1.45f, s * 1.25f), At(0.4f, s * 0.55f), At(1.3f, s * 0.25f), White);
        }
    }

    /// <summary>A dashed line along a polyline.</summary>
    static void Dashed(CityMesh paint, Vector2[] points, float dash, float gap, Color32 colour)
    {
        var run = new List<Vector2>();
        float along = 0;
        for (int i = 1; i < points.Length; i++)
        {
            var a = points[i - 1];
            var b = points[i];
            float len = Vector2.Distance(a, b);
            for (float t = 0; t < len;)
            {
                float phase = along % (dash + gap);
                bool on = phase < dash;
                float step = MathF.Min(len - t, on ? dash - phase : dash + gap - phase);
                if (on)
                {
                    run.Add(Vector2.Lerp(a, b, t / len));
                    run.Add(Vector2.Lerp(a, b, (t + step) / len));
                    paint.Line(run, LineWidth, PaintY, colour);
                    run.Clear();
                }
                t += step;
                along += step;
            }
        }
    }

    /// <summary>
    /// The line along the left of a turn inside the junction box, <paramref name="offset"/> from the path (half a
    /// lane for the painted guide line): the left-turn guide line of a left turn, the right edge a right turn must not reach.
    /// </summary>
    public static Vector2[] SideLine(JunctionLayout j, Movement m, float offset = LaneWidth / 2)
    {
        var side = new List<Vector2>();
        for (int i = 0; i < m.Points.Length; i++)
        {
            var d = m.Points[Math.Min(i + 1, m.Points.Length - 1)] - m.Points[Math.Max(i - 1, 0)];
            var p = m.Points[i] - CityLayout.RightSide(Vector2.Normalize(d)) * offset;
            if (Inside(j.Box, p)) side.Add(p);
        }
        return side.ToArray();
    }

    public static bool Inside(Vector2[] polygon, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, k = polygon.Length - 1; i < polygon.Length; k = i++)
        {
            var a = polygon[i];
            var b = polygon[k];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    // ------------------------------------------------------------ pavements and kerbs

    /// <summary>Every kerb line of the city, the road on its left: road edges, junction corners, the bulb.</summary>
    public static List<Vector2[]> Kerbs(CityLayout city)
    {
        var kerbs = new List<Vector2[]>();
        foreach (var road in city.RoadsBuilt)
        {
            var right = road.Stations.Select(s => road.At(s, road.HalfWidth)).ToList();
            var left = road.Stations.Select(s => road.At(s, -road.HalfWidth)).Reverse().ToList();
            Features.LayByGeometry.CutKerb(road, right, left);
            var bulb = city.Bulbs.FirstOrDefault(b => b.Road == road);
            if (bulb != null)
            {
                // Round the bulb in one: the right edge, the bulb's kerb, the left edge back.
                right.AddRange(bulb.Kerb.Skip(1).SkipLast(1));
                right.AddRange(left);
                kerbs.Add(right.ToArray());
            }
            else
            {
                kerbs.Add(right.ToArray());
                kerbs.Add(left.ToArray());
            }
        }
        foreach (var j in city.JunctionsBuilt) kerbs.AddRange(j.Kerbs);
        return kerbs;
    }

    /// <summary>Collider pieces of a curved pavement run up to this long.</summary>
    const float ColliderPiece = 6;

    /// <summary>A pavement to the right of a kerb line: slabs on top, the kerb's stone and face, a collider per straight piece.</summary>
    static void Pavement(CityMesh slabs, GameObject parent, Vector2[] kerb)
    {
        var outer = Offset(kerb, PavementWidth);
        var stone = Offset(kerb, 0.3f);
        float top = KerbHeight;
        for (int i = 1; i < kerb.Length; i++)
        {
            var a = kerb[i - 1];
            var b = kerb[i];
            if (Vector2.DistanceSquared(a, b) < 1e-6f) continue;
            slabs.Up(V(stone[i - 1], top), V(stone[i], top), V(outer[i], top), V(outer[i - 1], top), Slab);
            slabs.Up(V(a, top), V(b, top), V(stone[i], top), V(stone[i - 1], top), KerbStone);
            var r = CityLayout.RightSide(b - a);
            var outward = new Vector3(r.X, 0, r.Y);
            slabs.Facing(V(a, 0), V(b, 0), V(b, top), V(a, top), -outward, KerbFace);
            slabs.Facing(V(outer[i - 1], 0), V(outer[i], 0), V(outer[i], top), V(outer[i - 1], top), outward, KerbFace);
        }

        // Colliders: one box per run of the kerb that its chord follows to within a hand's breadth.
        int start = 0;
        for (int i = 1; i < kerb.Length; i++)
        {
            bool last = i == kerb.Length - 1;
            if (!last && Sag(kerb, start, i + 1) < 0.12f) continue;
            var a = kerb[start];
            var b = kerb[i];
            start = i;
            float len = Vector2.Distance(a, b);
            if (len < 0.05f) continue;
            var dir = (b - a) / len;
            var mid = (a + b) * 0.5f + CityLayout.RightSide(dir) * (PavementWidth * 0.5f);
            Solids.Box(parent, "Kerb", new Vector3(mid.X, top * 0.5f, mid.Y), new Vector3(PavementWidth, top, len + 0.3f), dir);
        }
    }

    /// <summary>How far the points between <paramref name="from"/> and <paramref name="to"/> stray from the chord between them.</summary>
    static float Sag(Vector2[] line, int from, int to)
    {
        float most = 0;
        for (int k = from + 1; k < to; k++) most = MathF.Max(most, DistanceToSegment(line[k], line[from], line[to]));
        return most;
    }

    /// <summary>The polyline moved <paramref name="right"/> metres to its right, corners mitred.</summary>
    public static Vector2[] Offset(Vector2[] points, float right)
    {
        var result = new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            var dIn = i > 0 ? SafeDir(points[i] - points[i - 1]) : Vector2.Zero;
            var dOut = i < points.Length - 1 ? SafeDir(points[i + 1] - points[i]) : Vector2.Zero;
            var d = SafeDir(dIn + dOut);
            float cos = i > 0 && i < points.Length - 1 ? MathF.Max(0.5f, Vector2.Dot(d, dIn)) : 1;
            result[i] = points[i] + CityLayout.RightSide(d) * (right / cos);
        }
        return result;
    }

    static Vector2 SafeDir(Vector2 d) => d.LengthSquared() > 1e-10f ? Vector2.Normalize(d) : Vector2.Zero;

    /// <summary>The bulb's island: a raised lawn inside a kerb, with colliders under it.</summary>
    static void Island(CityMesh slabs, GameObject parent, BulbLayout bulb)
    {
        var outline = bulb.IslandOutline;
        var inner = bulb.Centre - bulb.Direction * (BulbLayout.Flare * 0.3f);
        float top = KerbHeight;
        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Length];
            slabs.Up(V(inner, top), V(a, top), V(b, top), IslandGrass);
            var outward = CityLayout.RightSide(b - a);
            slabs.Facing(V(a, 0), V(b, 0), V(b, top), V(a, top), new Vector3(-outward.X, 0, -outward.Y), KerbFace);
        }
        // A low solid under the lawn: a square inside its round part and one inside its tapering nose.
        var go = parent.AddChild("BulbIsland");
        float r = BulbLayout.Island * 0.6f;
        Solids.Box(go, "IslandCore", V(bulb.Centre, top * 0.5f), new Vector3(2 * r, top, 2 * r), bulb.Direction);
        Solids.Box(go, "IslandNose", V(bulb.Mouth + bulb.Direction * 15, top * 0.5f), new Vector3(6, top, 8), bulb.Direction);
    }

    // ------------------------------------------------------------ distances

    public static float DistanceToPolyline(IReadOnlyList<Vector2> line, Vector2 p)
    {
        float best = float.PositiveInfinity;
        for (int i = 1; i < line.Count; i++) best = MathF.Min(best, DistanceToSegment(p, line[i - 1], line[i]));
        return best;
    }

    public static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }
}
