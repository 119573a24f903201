/*
 * Turns triangle data into GPU buffers. MeshMerger gathers sub-meshes into one vertex list and one
 * index list, and its Upload passes them to GpuMesh.Upload, which reverses the winding and fills
 * one vertex array, or several when the vertices outnumber 16-bit indices. Splitting works on
 * per-thread scratch lists that FlushPart empties after each part. A merger keeps its contents
 * after an upload, so Clear must come before the next batch. Uploading and disposing call OpenGL
 * and so need the thread that holds its context.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using DrivingExam.Engine.Rendering;
using Raylib_cs;
using Mesh = DrivingExam.Engine.Rendering.Mesh;
using Color = DrivingExam.Engine.Rendering.Color;
using Transform = DrivingExam.Engine.Core.Transform;

namespace DrivingExam.Desktop.Window;

/// <summary>
/// Field order is the buffer layout: AddPart names the byte offsets 0, 12, 24 and 32, and 12 + 12 +
/// 8 + 4 bytes make the stride of 36. Changing a field means changing those offsets and Stride.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal struct GpuVertex
{
    public Vector3 Position;
    public Vector3 Normal;
    public Vector2 Uv;
    public uint Color; // RGBA bytes, normalised by the attribute

    public const int Stride = 36;
}

/// <summary>
/// Vertex and index buffers on the GPU, split into parts of at most 65,535 vertices because indices are 16 bits.
/// Triangles are uploaded with their winding reversed: our meshes wind clockwise in a left-handed world, the
/// view maps that without a mirror, and OpenGL's default front face is counter-clockwise.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    public const int MaxVerticesPerPart = 65535;
    const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;

    public struct Part
    {
        public uint Vao, Vbo, Ebo;
        public int IndexCount;
    }

    readonly List<Part> parts = new(1);
    public IReadOnlyList<Part> Parts => parts;
    public int Triangles { get; private set; }
    /// <summary>
    /// Counts uploaded vertices, so one that is copied into two parts counts twice.
    /// </summary>
    public int Vertices { get; private set; }
    public Bounds Bounds { get; private set; }

    /// <summary>Every triangle has one normal at all three corners, so lighting by a direction is constant across it.</summary>
    public bool Flat { get; set; }

    /// <summary>
    /// Maps a source vertex to its index in the current part, -1 meaning not copied yet.
    /// Thread-static fields start null on each thread, so Upload creates them on demand.
    /// </summary>
    [ThreadStatic] static int[]? remap;
    [ThreadStatic] static List<GpuVertex>? partVertices;
    [ThreadStatic] static List<ushort>? partIndices;

    /// <summary>Uploads triangles (clockwise, int indices into <paramref name="vertices"/>); null when there are none.</summary>
    public static GpuMesh? Upload(ReadOnlySpan<GpuVertex> vertices, ReadOnlySpan<int> indices)
    {
        if (indices.Length < 3 || vertices.Length == 0) return null;
        var mesh = new GpuMesh();
        // Inverted extremes, so the first vertex replaces both. The bounds take in vertices that
        // no triangle uses.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (ref readonly var v in vertices)
        {
            min = Vector3.Min(min, v.Position);
            max = Vector3.Max(max, v.Position);
        }
        mesh.Bounds = Bounds.FromMinMax(min, max);

        if (vertices.Length <= MaxVerticesPerPart)
        {
            // Rounds down to whole triangles: 8 indices give 6.
            var idx = new ushort[indices.Length - indices.Length % 3];
            for (int i = 0; i < idx.Length; i += 3)
            {
                // Swapping the last two corners reverses the winding: 0, 1, 2 becomes 0, 2, 1.
                idx[i] = (ushort)indices[i];
                idx[i + 1] = (ushort)indices[i + 2];
                idx[i + 2] = (ushort)indices[i + 1];
            }
            mesh.AddPart(vertices, idx);
            return mesh;
        }

        // Large meshes: cut the triangle list into parts, each with its own compact vertex list.
        if (remap == null || remap.Length < vertices.Length) remap = new int[vertices.Length];
        partVertices ??= new();
        partIndices ??= new();
        // A new array holds zeros, which Map would read as "already copied to index 0".
        Array.Fill(remap, -1, 0, vertices.Length);
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            // A triangle adds at most three vertices, so checking before it keeps it whole within
            // one part: at 65,532 it still fits, at 65,533 the part is flushed first.
            if (partVertices.Count + 3 > MaxVerticesPerPart) mesh.FlushPart(vertices.Length);
            int a = indices[t], b = indices[t + 2], c = indices[t + 1];
            partIndices.Add(Map(a, vertices));
            partIndices.Add(Map(b, vertices));
            partIndices.Add(Map(c, vertices));
        }
        mesh.FlushPart(vertices.Length);
        return mesh;
    }

    /// <summary>
    /// Copies a vertex on its first use in the part and returns the same index afterwards. The
    /// check before each triangle keeps the index within 16 bits.
    /// </summary>
    static ushort Map(int source, ReadOnlySpan<GpuVertex> vertices)
    {
        int m = remap![source];
        if (m < 0)
        {
            m = partVertices!.Count;
            partVertices.Add(vertices[source]);
            remap[source] = m;
        }
        return (ushort)m;
    }

    /// <summary>
    /// Uploads the collected part, if it has triangles, then resets the scratch state. Without
    /// resetting remap, the next part would use indices into the previous part's vertices.
    /// </summary>
    void FlushPart(int sourceCount)
    {
        if (partIndices!.Count > 0) AddPart(CollectionsMarshal.AsSpan(partVertices), CollectionsMarshal.AsSpan(partIndices));
        partVertices!.Clear();
        partIndices.Clear();
        Array.Fill(remap!, -1, 0, sourceCount);
    }

    /// <summary>
    /// Attributes and the index buffer are set while the vertex array is bound, because it records
    /// them and drawing binds only the array. Locations 0 to 3 are raylib's defaults for position,
    /// texture coordinate, normal and colour, so its default material can draw these parts.
    /// </summary>
    void AddPart(ReadOnlySpan<GpuVertex> vertices, ReadOnlySpan<ushort> indices)
    {
        var part = new Part { IndexCount = indices.Length };
        part.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(part.Vao);
        fixed (GpuVertex* pv = vertices)
            part.Vbo = Rlgl.LoadVertexBuffer(pv, vertices.Length * GpuVertex.Stride, false);
        Rlgl.SetVertexAttribute(0, 3, GlFloat, false, GpuVertex.Stride, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(2, 3, GlFloat, false, GpuVertex.Stride, 12);
        Rlgl.EnableVertexAttribute(2);
        Rlgl.SetVertexAttribute(1, 2, GlFloat, false, GpuVertex.Stride, 24);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(3, 4, GlUnsignedByte, true, GpuVertex.Stride, 32);
        Rlgl.EnableVertexAttribute(3);
        fixed (ushort* pi = indices)
            part.Ebo = Rlgl.LoadVertexBufferElement(pi, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        parts.Add(part);
        Triangles += indices.Length / 3;
        Vertices += vertices.Length;
    }

    public void Dispose()
    {
        foreach (var p in parts)
        {
            Rlgl.UnloadVertexArray(p.Vao);
            Rlgl.UnloadVertexBuffer(p.Vbo);
            Rlgl.UnloadVertexBuffer(p.Ebo);
        }
        // Emptying the list makes a second Dispose harmless.
        parts.Clear();
    }
}

/// <summary>Collects triangles of many meshes, carried into one space and tinted, for one upload.</summary>
internal sealed class MeshMerger
{
    readonly List<GpuVertex> vertices = new(4096);
    readonly List<int> indices = new(8192);
    int[] remap = new int[256];
    Vector3[] normalScratch = new Vector3[256];

    /// <summary>
    /// One uneven triangle turns this false until Clear.
    /// </summary>
    bool flat = true;

    public int VertexCount => vertices.Count;

    /// <summary>Whether every triangle appended since the last clear has one normal at all three corners.</summary>
    public bool Flat => flat;
    public void Clear() { vertices.Clear(); indices.Clear(); flat = true; }

    /// <summary>Appends one sub-mesh carried through <paramref name="transform"/> (row-vector matrix), colours multiplied by <paramref name="tint"/>.</summary>
    public void Append(Mesh mesh, int subMesh, Matrix4x4 transform, Color tint)
    {
        var src = mesh.Vertices;
        var tris = mesh.GetTriangles(subMesh);
        if (tris.Length < 3 || src.Length == 0) return;
        // The fallback array is shared scratch and may be longer than the mesh's vertex list; it
        // holds only until the next SmoothNormals call.
        var normals = mesh.Normals.Length == src.Length ? mesh.Normals : SmoothNormals(mesh);
        var uvs = mesh.Uvs;
        var colors = mesh.Colors;
        bool hasUv = uvs.Length == src.Length, hasColor = colors != null && colors.Length == src.Length;
        bool identity = transform.IsIdentity;
        Matrix4x4 normalMatrix = Matrix4x4.Identity;
        if (!identity)
        {
            Matrix4x4.Invert(transform, out var inv);
            // The inverse transpose keeps normals perpendicular under uneven scaling: stretching x
            // by 2 scales a normal's x by 0.5.
            normalMatrix = Matrix4x4.Transpose(inv);
        }
        // A negative determinant, such as scale (-1, 1, 1), turns triangles inside out; swapping
        // two corners below restores the clockwise order that GpuMesh.Upload expects.
        bool mirrored = !identity && transform.GetDeterminant() < 0;
        if (remap.Length < src.Length) remap = new int[Math.Max(src.Length, remap.Length * 2)];
        // Reset on each call, so vertices are shared within one appended sub-mesh but not between
        // two.
        Array.Fill(remap, -1, 0, src.Length);

        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            // The unsigned cast turns a negative index into a huge one, so one comparison catches
            // both ends; such a triangle is skipped.
            if ((uint)a >= (uint)src.Length || (uint)b >= (uint)src.Length || (uint)c >= (uint)src.Length) continue;
            int ia = Vertex(a), ib = Vertex(b), ic = Vertex(c);
            if (flat)
            {
                var na = vertices[ia].Normal;
                flat = Vector3.DistanceSquared(na, vertices[ib].Normal) < 1e-6f && Vector3.DistanceSquared(na, vertices[ic].Normal) < 1e-6f;
            }
            indices.Add(ia);
            if (mirrored) { indices.Add(ic); indices.Add(ib); }
            else { indices.Add(ib); indices.Add(ic); }
        }

        // Transforms and stores a source vertex on first use, so unused ones are not uploaded. A
        // normal too short to normalise becomes straight up.
        int Vertex(int i)
        {
            int m = remap[i];
            if (m >= 0) return m;
            var n = identity ? normals[i] : Vector3.TransformNormal(normals[i], normalMatrix);
            float len = n.Length();
            var v = new GpuVertex
            {
                Position = identity ? src[i] : Vector3.Transform(src[i], transform),
                Normal = len > 1e-12f ? n / len : Vector3.UnitY,
                Uv = hasUv ? uvs[i] : default,
                Color = Pack(hasColor ? (Color)colors![i] * tint : tint),
            };
            m = vertices.Count;
            vertices.Add(v);
            remap[i] = m;
            return m;
        }
    }

    /// <summary>
    /// Sums the face normals around each vertex over all sub-meshes, so shading stays continuous
    /// where they share vertices. The cross product's length grows with area, giving large
    /// triangles more weight; the sums are left unnormalised for Append to finish.
    /// </summary>
    Vector3[] SmoothNormals(Mesh mesh)
    {
        var src = mesh.Vertices;
        if (normalScratch.Length < src.Length) normalScratch = new Vector3[src.Length];
        Array.Clear(normalScratch, 0, src.Length);
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                if ((uint)a >= (uint)src.Length || (uint)b >= (uint)src.Length || (uint)c >= (uint)src.Length) continue;
                var f = Vector3.Cross(src[b] - src[a], src[c] - src[a]);
                normalScratch[a] += f; normalScratch[b] += f; normalScratch[c] += f;
            }
        }
        return normalScratch;
    }

    public static uint Pack(Color c)
    {
        // Rounds and clamps to a byte: 0.5 gives 128, 2 gives 255, and negatives give 0. Red takes
        // the lowest byte, so little-endian memory reads R, G, B, A as the vertex attribute
        // expects.
        static uint B(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return B(c.R) | (B(c.G) << 8) | (B(c.B) << 16) | (B(c.A) << 24);
    }

    public GpuMesh? Upload()
    {
        // These spans look straight into the lists, so nothing may be added to them until the
        // upload returns.
        var mesh = GpuMesh.Upload(CollectionsMarshal.AsSpan(vertices), CollectionsMarshal.AsSpan(indices));
        if (mesh != null) mesh.Flat = flat;
        return mesh;
    }
}
