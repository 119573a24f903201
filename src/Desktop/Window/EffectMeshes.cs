/*
 * Keeps one uploaded raylib mesh per engine mesh, built on the first Get and reused by later ones.
 * Get compares the stored counts and version with the engine mesh: changed counts lead to a full
 * rebuild, a changed version alone to a rewrite in place. It also stamps the entry with the frame,
 * and ReleaseUnused unloads entries whose stamp has grown old, so both must be given the same
 * running frame counter.
 */
using System.Numerics;
using Raylib_cs;
using EMesh = DrivingExam.Engine.Rendering.Mesh;

namespace DrivingExam.Desktop.Window;

/// <summary>
/// Raylib copies of the effects' meshes. A dynamic one (the skid marks) keeps its buffers and has its positions and
/// normals rewritten in place when the engine's mesh moves on, so refreshing it allocates nothing.
/// </summary>
internal sealed unsafe class EffectMeshes : IDisposable
{
    sealed class Entry
    {
        public Raylib_cs.Mesh Gpu;
        public int Version, VertexCount, IndexCount;
        public bool Dynamic;
        public int LastUsed;
    }

    /// <summary>
    /// Keyed by object identity, so two meshes with equal contents still get separate buffers.
    /// </summary>
    readonly Dictionary<EMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<EMesh> releaseScratch = new();

    /// <summary>The uploaded mesh, or null when it has no triangles or more vertices than 16-bit indices reach.</summary>
    public Raylib_cs.Mesh? Get(EMesh mesh, bool dynamic, int frame)
    {
        // The buffers are sized for the counts they were built with, so a mesh that grew or shrank
        // is unloaded here and built afresh below.
        if (entries.TryGetValue(mesh, out var e) && (e.VertexCount != mesh.VertexCount || e.IndexCount != mesh.TriangleCount * 3))
        {
            Raylib.UnloadMesh(e.Gpu);
            entries.Remove(mesh);
            e = null;
        }
        if (e == null)
        {
            // Nothing is stored for a refused mesh, so it is checked again on each call and
            // appears once it becomes drawable.
            if (mesh.VertexCount == 0 || mesh.VertexCount > ushort.MaxValue || mesh.TriangleCount == 0 || mesh.Validate() != null) return null;
            e = new Entry { Gpu = Build(mesh), Version = mesh.Version, VertexCount = mesh.VertexCount, IndexCount = mesh.TriangleCount * 3, Dynamic = dynamic };
            Raylib.UploadMesh(ref e.Gpu, dynamic);
            entries[mesh] = e;
        }
        else if (e.Version != mesh.Version)
        {
            Refresh(mesh, e);
            e.Version = mesh.Version;
        }
        e.LastUsed = frame;
        return e.Gpu;
    }

    static Raylib_cs.Mesh Build(EMesh mesh)
    {
        int n = mesh.VertexCount;
        var tris = mesh.Triangles;
        var m = new Raylib_cs.Mesh(n, tris.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        Fill(mesh, m);
        var uvs = mesh.Uvs;
        for (int i = 0; i < n; i++)
        {
            var uv = i < uvs.Length ? uvs[i] : Vector2.Zero;
            m.TexCoords[i * 2] = uv.X;
            m.TexCoords[i * 2 + 1] = uv.Y;
        }
        // The narrowing loses nothing: Get lets at most 65,535 vertices through, so the highest
        // valid index is 65,534.
        for (int i = 0; i < tris.Length; i++) m.Indices[i] = (ushort)tris[i];
        return m;
    }

    static void Fill(EMesh mesh, Raylib_cs.Mesh m)
    {
        var v = mesh.Vertices;
        var nr = mesh.Normals;
        for (int i = 0; i < v.Length; i++)
        {
            m.Vertices[i * 3] = v[i].X;
            m.Vertices[i * 3 + 1] = v[i].Y;
            m.Vertices[i * 3 + 2] = v[i].Z;
            var n = i < nr.Length ? nr[i] : Vector3.UnitY;
            m.Normals[i * 3] = n.X;
            m.Normals[i * 3 + 1] = n.Y;
            m.Normals[i * 3 + 2] = n.Z;
        }
    }

    static void Refresh(EMesh mesh, Entry e)
    {
        Fill(mesh, e.Gpu);
        int bytes = e.VertexCount * 3 * sizeof(float);
        // Raylib numbers a mesh's buffers: 0 is positions, 2 is normals. For 100 vertices each
        // call sends 100 * 3 * 4 = 1,200 bytes.
        Raylib.UpdateMeshBuffer(e.Gpu, 0, e.Gpu.Vertices, bytes, 0);
        Raylib.UpdateMeshBuffer(e.Gpu, 2, e.Gpu.Normals, bytes, 0);
    }

    public void ReleaseUnused(int frame)
    {
        releaseScratch.Clear();
        // An entry last used at frame 100 survives a check at frame 600 (500 frames old) and goes
        // at frame 900 (800 frames old).
        foreach (var (mesh, e) in entries)
            if (frame - e.LastUsed > 600) releaseScratch.Add(mesh);
        foreach (var mesh in releaseScratch)
        {
            Raylib.UnloadMesh(entries[mesh].Gpu);
            entries.Remove(mesh);
        }
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Raylib.UnloadMesh(e.Gpu);
        entries.Clear();
    }
}
