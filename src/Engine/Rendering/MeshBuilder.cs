using System.Numerics;

namespace DrivingExam.Engine.Rendering;

/// <summary>
/// Builds meshes from boxes, cylinders, planes, quads and wedges so content can model cars, roads and props in code.
/// Parts are placed with an optional centre and rotation; <see cref="SubMesh"/> picks which material slot they use,
/// <see cref="VertexColor"/> tints them. Faces wind clockwise seen from outside, like every mesh here.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> vertices = new();
    readonly List<Vector3> normals = new();
    readonly List<Vector2> uvs = new();
    readonly List<Color32> colors = new();
    readonly List<List<int>> subMeshes = [new()];
    bool anyColor;

    /// <summary>Sub-mesh (material slot) that the next parts go to.</summary>
    public int SubMesh { get; set; }

    /// <summary>Vertex colour of the next parts (white leaves the material colour as it is).</summary>
    public Color32 VertexColor { get; set; } = new(255, 255, 255);

    public int VertexCount => vertices.Count;

    List<int> Indices
    {
        get
        {
            while (subMeshes.Count <= SubMesh) subMeshes.Add(new());
            return subMeshes[SubMesh];
        }
    }

    int AddVertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        vertices.Add(p);
        normals.Add(n);
        uvs.Add(uv);
        colors.Add(VertexColor);
        if (VertexColor.R != 255 || VertexColor.G != 255 || VertexColor.B != 255 || VertexColor.A != 255) anyColor = true;
        return vertices.Count - 1;
    }

    /// <summary>A triangle a, b, c wound clockwise seen from its front, with its flat normal.</summary>
    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector2 uvA = default, Vector2 uvB = default, Vector2 uvC = default)
    {
        var n = SafeNormal(Vector3.Cross(b - a, c - a));
        var idx = Indices;
        idx.Add(AddVertex(a, n, uvA));
        idx.Add(AddVertex(b, n, uvB));
        idx.Add(AddVertex(c, n, uvC));
        return this;
    }

    /// <summary>
    /// A flat quad given by its corners bottom-left, top-left, top-right, bottom-right as seen from its front
    /// (that order is clockwise); uvs run from (0, 0) to <paramref name="uvScale"/>.
    /// </summary>
    public MeshBuilder AddQuad(Vector3 bottomLeft, Vector3 topLeft, Vector3 topRight, Vector3 bottomRight, Vector2? uvScale = null)
    {
        var s = uvScale ?? Vector2.One;
        var n = SafeNormal(Vector3.Cross(topLeft - bottomLeft, topRight - bottomLeft));
        int i0 = AddVertex(bottomLeft, n, new Vector2(0, 0));
        int i1 = AddVertex(topLeft, n, new Vector2(0, s.Y));
        int i2 = AddVertex(topRight, n, new Vector2(s.X, s.Y));
        int i3 = AddVertex(bottomRight, n, new Vector2(s.X, 0));
        var idx = Indices;
        idx.Add(i0); idx.Add(i1); idx.Add(i2);
        idx.Add(i0); idx.Add(i2); idx.Add(i3);
        return this;
    }

    /// <summary>A box of the given size around a centre, optionally rotated about that centre; each face maps the whole texture.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Quaternion? rotation = null)
    {
        var q = rotation ?? Quaternion.Identity;
        var h = size * 0.5f;
        Span<Vector3> faceNormals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        Span<Vector3> faceUps = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitY, Vector3.UnitY];
        for (int f = 0; f < 6; f++)
        {
            var n = faceNormals[f];
            var v = faceUps[f];
            var u = Vector3.Cross(v, -n); // right as seen from outside
            Vector3 P(float su, float sv) => center + Vector3.Transform((n + u * su + v * sv) * h, q);
            AddQuad(P(-1, -1), P(-1, 1), P(1, 1), P(1, -1));
        }
        return this;
    }

    /// <summary>A cylinder along the local Y axis (rotate it for wheels), capped at both ends.</summary>
    public MeshBuilder AddCylinder(Vector3 center, float radius, float height, int segments = 16, Quaternion? rotation = null, bool caps = true)
    {
        segments = Math.Max(3, segments);
        var q = rotation ?? Quaternion.Identity;
        float hy = height * 0.5f;
        Vector3 At(float angle, float y) => center + Vector3.Transform(new Vector3(MathF.Cos(angle) * radius, y, MathF.Sin(angle) * radius), q);
        Vector3 Radial(float angle) => Vector3.Transform(new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)), q);
        var idx = Indices;
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            float u0 = (float)i / segments, u1 = (float)(i + 1) / segments;
            int bl = AddVertex(At(a0, -hy), Radial(a0), new Vector2(u0, 0));
            int tl = AddVertex(At(a0, hy), Radial(a0), new Vector2(u0, 1));
            int tr = AddVertex(At(a1, hy), Radial(a1), new Vector2(u1, 1));
            int br = AddVertex(At(a1, -hy), Radial(a1), new Vector2(u1, 0));
            idx.Add(bl); idx.Add(tl); idx.Add(tr);
            idx.Add(bl); idx.Add(tr); idx.Add(br);
        }
        if (!caps) return this;
        var up = Vector3.Transform(Vector3.UnitY, q);
        for (int side = 0; side < 2; side++)
        {
            float y = side == 0 ? hy : -hy;
            var n = side == 0 ? up : -up;
            int c = AddVertex(center + Vector3.Transform(new Vector3(0, y, 0), q), n, new Vector2(0.5f, 0.5f));
            int first = vertices.Count;
            for (int i = 0; i < segments; i++)
            {
                float a = MathF.Tau * i / segments;
                AddVertex(At(a, y), n, new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a)));
            }
            for (int i = 0; i < segments; i++)
            {
                int p0 = first + i, p1 = first + (i + 1) % segments;
                idx.Add(c);
                // Seen from above the angle grows counter-clockwise, so the top cap takes (p1, p0).
                if (side == 0) { idx.Add(p1); idx.Add(p0); }
                else { idx.Add(p0); idx.Add(p1); }
            }
        }
        return this;
    }

    /// <summary>A horizontal plane facing up, <paramref name="width"/> along X and <paramref name="depth"/> along Z.</summary>
    public MeshBuilder AddPlane(Vector3 center, float width, float depth, int segmentsX = 1, int segmentsZ = 1, Vector2? uvScale = null, Quaternion? rotation = null)
    {
        segmentsX = Math.Max(1, segmentsX);
        segmentsZ = Math.Max(1, segmentsZ);
        var q = rotation ?? Quaternion.Identity;
        var s = uvScale ?? Vector2.One;
        var n = Vector3.Transform(Vector3.UnitY, q);
        int first = vertices.Count;
        for (int z = 0; z <= segmentsZ; z++)
            for (int x = 0; x <= segmentsX; x++)
            {
                float fx = (float)x / segmentsX, fz = (float)z / segmentsZ;
                var local = new Vector3((fx - 0.5f) * width, 0, (fz - 0.5f) * depth);
                AddVertex(center + Vector3.Transform(local, q), n, new Vector2(fx * s.X, fz * s.Y));
            }
        var idx = Indices;
        int row = segmentsX + 1;
        for (int z = 0; z < segmentsZ; z++)
            for (int x = 0; x < segmentsX; x++)
            {
                int bl = first + z * row + x, br = bl + 1, tl = bl + row, tr = tl + 1;
                idx.Add(bl); idx.Add(tl); idx.Add(tr);
                idx.Add(bl); idx.Add(tr); idx.Add(br);
            }
        return this;
    }

    /// <summary>An upright quad in the XY plane facing −Z (toward a camera that looks along +Z), like a sign or a sprite.</summary>
    public MeshBuilder AddUprightQuad(Vector3 center, float width, float height, Quaternion? rotation = null, Vector2? uvScale = null)
    {
        var q = rotation ?? Quaternion.Identity;
        Vector3 P(float x, float y) => center + Vector3.Transform(new Vector3(x * width * 0.5f, y * height * 0.5f, 0), q);
        return AddQuad(P(-1, -1), P(-1, 1), P(1, 1), P(1, -1), uvScale);
    }

    /// <summary>
    /// A wedge (ramp) on a footprint of size.X by size.Z: zero height at the −Z end rising to size.Y at the +Z end,
    /// its bottom at the centre's height.
    /// </summary>
    public MeshBuilder AddWedge(Vector3 center, Vector3 size, Quaternion? rotation = null)
    {
        var q = rotation ?? Quaternion.Identity;
        float hx = size.X * 0.5f, hz = size.Z * 0.5f, h = size.Y;
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x, y, z), q);
        var fl = P(-hx, 0, -hz); var fr = P(hx, 0, -hz);
        var bl = P(-hx, 0, hz); var br = P(hx, 0, hz);
        var tl = P(-hx, h, hz); var tr = P(hx, h, hz);
        AddQuad(fl, tl, tr, fr);        // slope, seen from above the front edge
        AddQuad(br, tr, tl, bl);        // back wall, seen from +Z
        AddQuad(bl, fl, fr, br);        // bottom, seen from below
        AddTriangle(fl, bl, tl);        // left side, seen from −X
        AddTriangle(fr, tr, br);        // right side, seen from +X
        return this;
    }

    /// <summary>Appends another mesh carried through a transform (row-vector matrix, as <c>Transform.LocalToWorld</c>).</summary>
    public MeshBuilder AddMesh(Mesh mesh, Matrix4x4 transform)
    {
        var src = mesh.Vertices;
        var srcN = mesh.Normals;
        var srcUv = mesh.Uvs;
        Matrix4x4.Invert(transform, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        bool mirrored = transform.GetDeterminant() < 0;
        int first = vertices.Count;
        for (int i = 0; i < src.Length; i++)
        {
            var n = srcN.Length == src.Length ? SafeNormal(Vector3.TransformNormal(srcN[i], normalMatrix)) : Vector3.UnitY;
            AddVertex(Vector3.Transform(src[i], transform), n, srcUv.Length == src.Length ? srcUv[i] : default);
        }
        int keep = SubMesh;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            SubMesh = keep + s;
            var idx = Indices;
            var tris = mesh.GetTriangles(s);
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                idx.Add(first + tris[t]);
                if (mirrored) { idx.Add(first + tris[t + 2]); idx.Add(first + tris[t + 1]); }
                else { idx.Add(first + tris[t + 1]); idx.Add(first + tris[t + 2]); }
            }
        }
        SubMesh = keep;
        return this;
    }

    public Mesh ToMesh(string name = "")
    {
        var mesh = new Mesh(name)
        {
            Vertices = vertices.ToArray(),
            Normals = normals.ToArray(),
            Uvs = uvs.ToArray(),
            Colors = anyColor ? colors.ToArray() : null,
        };
        mesh.SubMeshCount = subMeshes.Count;
        for (int s = 0; s < subMeshes.Count; s++) mesh.SetTriangles(subMeshes[s].ToArray(), s);
        return mesh;
    }

    static Vector3 SafeNormal(Vector3 v) => v.LengthSquared() > 1e-20f ? Vector3.Normalize(v) : Vector3.UnitY;

    // ---------------------------------------------------------------- one-part shortcuts

    public static Mesh Box(Vector3 size, string name = "Box") => new MeshBuilder().AddBox(Vector3.Zero, size).ToMesh(name);
    public static Mesh Box(float x, float y, float z) => Box(new Vector3(x, y, z));
    public static Mesh Cube() => Box(Vector3.One, "Cube");
    public static Mesh Cylinder(float radius, float height, int segments = 16, string name = "Cylinder") =>
        new MeshBuilder().AddCylinder(Vector3.Zero, radius, height, segments).ToMesh(name);
    public static Mesh Plane(float width, float depth, int segmentsX = 1, int segmentsZ = 1, Vector2? uvScale = null, string name = "Plane") =>
        new MeshBuilder().AddPlane(Vector3.Zero, width, depth, segmentsX, segmentsZ, uvScale).ToMesh(name);
    public static Mesh Quad(float width = 1, float height = 1, string name = "Quad") =>
        new MeshBuilder().AddUprightQuad(Vector3.Zero, width, height).ToMesh(name);
    public static Mesh Wedge(Vector3 size, string name = "Wedge") => new MeshBuilder().AddWedge(Vector3.Zero, size).ToMesh(name);
}
