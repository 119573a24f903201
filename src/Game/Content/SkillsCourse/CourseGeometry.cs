using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Engine.Rendering;

namespace DrivingExam.Game.Content.SkillsCourse;

/// <summary>Heights of the ground under the course, the meshes of its flat strips and the walls round a ground.</summary>
public static class CourseGeometry
{
    const float RampHalfWidth = 4.5f;

    /// <summary>Height of the driving surface at (x, z): the ramp on the south road, flat elsewhere.</summary>
    public static float Height(Vector2 p)
    {
        if (MathF.Abs(p.Y) > RampHalfWidth) return 0;
        float x = p.X;
        const float rise = SkillsCourseLayout.SlopeRise;
        if (x <= SkillsCourseLayout.SlopeFoot || x >= SkillsCourseLayout.SlopeEnd) return 0;
        if (x < SkillsCourseLayout.SlopeTop) return (x - SkillsCourseLayout.SlopeFoot) / (SkillsCourseLayout.SlopeTop - SkillsCourseLayout.SlopeFoot) * rise;
        if (x <= SkillsCourseLayout.PlateauEnd) return rise;
        return (SkillsCourseLayout.SlopeEnd - x) / (SkillsCourseLayout.SlopeEnd - SkillsCourseLayout.PlateauEnd) * rise;
    }

    public static Vector3 OnGround(Vector2 p, float lift = 0) => new(p.X, Height(p) + lift, p.Y);

    /// <summary>
    /// A flat strip of the given width along a polyline, lifted above the ground it lies on. Corners take the
    /// mean of the two sides' normals, so arcs sampled finely come out smooth.
    /// </summary>
    public static void Strip(MeshBuilder b, IReadOnlyList<Vector2> points, float width, float lift, float uvPerMetre = 0.25f) =>
        Strip(b, points, width, lift, Height, uvPerMetre);

    /// <summary>A strip as above over a ground of the given heights (another scene's ground).</summary>
    public static void Strip(MeshBuilder b, IReadOnlyList<Vector2> points, float width, float lift, Func<Vector2, float> height, float uvPerMetre = 0.25f)
    {
        if (points.Count < 2) return;
        Vector3 At(Vector2 p) => new(p.X, height(p) + lift, p.Y);
        float half = width * 0.5f, along = 0;
        Vector3 prevL = default, prevR = default;
        float prevV = 0;
        for (int i = 0; i < points.Count; i++)
        {
            var dirIn = i > 0 ? Vector2.Normalize(points[i] - points[i - 1]) : Vector2.Zero;
            var dirOut = i < points.Count - 1 ? Vector2.Normalize(points[i + 1] - points[i]) : Vector2.Zero;
            var dir = Vector2.Normalize(dirIn + dirOut);
            var left = new Vector2(-dir.Y, dir.X);
            // Keep the width across a bend: the offset grows as the corner sharpens.
            float cos = i > 0 && i < points.Count - 1 ? MathF.Max(0.5f, Vector2.Dot(dirIn, dir)) : 1;
            var l = At(points[i] + left * (half / cos));
            var r = At(points[i] - left * (half / cos));
            if (i > 0)
            {
                along += Vector2.Distance(points[i], points[i - 1]);
                float v = along * uvPerMetre;
                // Seen from above: start edge at the bottom, the left side on the left.
                b.AddQuad(prevL, l, r, prevR, new Vector2(1, v - prevV));
                prevV = v;
            }
            prevL = l;
            prevR = r;
        }
    }

    /// <summary>Splits a polyline into straight runs in three dimensions (the ramp bends a straight line twice).</summary>
    public static List<(Vector3 From, Vector3 To)> Runs(IReadOnlyList<Vector2> points, float lift = 0)
    {
        var runs = new List<(Vector3, Vector3)>();
        if (points.Count < 2) return runs;
        var start = OnGround(points[0], lift);
        var last = OnGround(points[1], lift);
        var dir = Vector3.Normalize(last - start);
        for (int i = 2; i < points.Count; i++)
        {
            var p = OnGround(points[i], lift);
            var d = Vector3.Normalize(p - last);
            if (Vector3.Dot(d, dir) < 0.99995f)
            {
                runs.Add((start, last));
                start = last;
                dir = d;
            }
            last = p;
        }
        runs.Add((start, last));
        return runs;
    }

    /// <summary>The rotation that turns +Z along a direction, keeping the box level across it.</summary>
    public static Quaternion Along(Vector3 direction)
    {
        var d = Vector3.Normalize(direction);
        float yaw = MathF.Atan2(d.X, d.Z);
        float pitch = -MathF.Asin(Math.Clamp(d.Y, -1, 1));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0);
    }

    /// <summary>
    /// Solid walls on the ground layer along a closed outline: each side a box standing on the line from the ground
    /// up to <paramref name="height"/> and reaching <paramref name="thickness"/> outward, so its inner face is the
    /// line. Sides overlap at the corners, so nothing slips between them. Colliders only: what shows is built apart.
    /// </summary>
    public static void Walls(GameObject parent, ReadOnlySpan<Vector2> outline, float height, float thickness)
    {
        var centroid = Vector2.Zero;
        foreach (var p in outline) centroid += p;
        centroid /= outline.Length;
        for (int i = 0; i < outline.Length; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Length];
            var dir = Vector2.Normalize(q - p);
            var outward = new Vector2(dir.Y, -dir.X);
            if (Vector2.Dot(outward, (p + q) * 0.5f - centroid) < 0) outward = -outward;
            var centre = (p + q) * 0.5f + outward * (thickness * 0.5f);
            var side = parent.AddChild("Wall" + i);
            side.Layer = Layers.Ground;
            side.Transform.SetPositionAndRotation(new Vector3(centre.X, height * 0.5f, centre.Y), Along(new Vector3(dir.X, 0, dir.Y)));
            side.Add(new BoxCollider { Size = new Vector3(thickness, height, Vector2.Distance(p, q) + 2 * thickness) });
        }
    }

    /// <summary>How far a point lies outside the nearest road's edge (negative: on a road).</summary>
    public static float RoadClearance(Vector2 p)
    {
        float best = float.PositiveInfinity;
        foreach (var road in SkillsCourseLayout.Roads)
            for (int i = 1; i < road.Points.Length; i++)
                best = MathF.Min(best, DistanceToSegment(p, road.Points[i - 1], road.Points[i]) - road.Width * 0.5f);
        return best;
    }

    static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }
}

/// <summary>
/// Static meshes split by 128-m ground cells, one object per cell and material, so that the renderer can leave out
/// the parts of the ground behind the camera or beyond a mirror's reach.
/// </summary>
public sealed class CellMeshes(string name)
{
    public const float CellSize = 128;
    readonly Dictionary<(int, int), DrivingExam.Engine.Rendering.MeshBuilder> cells = new();

    public static (int, int) CellOf(Vector2 p) => ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Y / CellSize));

    public DrivingExam.Engine.Rendering.MeshBuilder For(Vector2 p)
    {
        var key = CellOf(p);
        if (!cells.TryGetValue(key, out var b)) cells[key] = b = new DrivingExam.Engine.Rendering.MeshBuilder();
        return b;
    }

    public DrivingExam.Engine.Rendering.MeshBuilder For(Vector3 p) => For(new Vector2(p.X, p.Z));

    /// <summary>A strip along a polyline, cut where it crosses from one cell into the next.</summary>
    public void Strip(IReadOnlyList<Vector2> points, float width, float lift)
    {
        var run = new List<Vector2>();
        for (int i = 0; i < points.Count; i++)
        {
            run.Add(points[i]);
            bool last = i == points.Count - 1;
            if (!last && CellOf(points[i + 1]) == CellOf(run[^1])) continue;
            // The run ends here; the next one starts from this point, in the next point's cell.
            if (run.Count >= 2) CourseGeometry.Strip(For(run[^1]), run, width, lift);
            run.Clear();
            if (!last) run.Add(points[i]);
        }
    }

    public void Emit(DrivingExam.Engine.Core.GameObject parent, DrivingExam.Engine.Rendering.Material material)
    {
        foreach (var ((x, z), b) in cells)
        {
            if (b.VertexCount == 0) continue;
            var go = parent.AddChild($"{name}_{x}_{z}");
            go.AddComponent<DrivingExam.Engine.Rendering.MeshFilter>().Mesh = b.ToMesh($"{name}_{x}_{z}");
            go.Add(new DrivingExam.Engine.Rendering.MeshRenderer(material) { IsStatic = true });
        }
    }
}
