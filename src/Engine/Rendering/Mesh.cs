using System.Numerics;

namespace DrivingExam.Engine.Rendering;

/// <summary>
/// A triangle mesh made in code. Front faces wind clockwise seen from the front (the left-handed world's convention),
/// so the face normal of (a, b, c) is Cross(b − a, c − a). Several index lists (sub-meshes) take one material each.
/// Assigning an array marks the mesh changed; after editing arrays in place call <see cref="MarkChanged"/>.
/// </summary>
public sealed class Mesh
{
    static readonly int[] NoIndices = [];
    Vector3[] vertices = [];
    Vector3[] normals = [];
    Vector2[] uvs = [];
    Color32[]? colors;
    int[][] subMeshes = [NoIndices];
    Bounds bounds;
    int boundsVersion = -1;

    public Mesh(string name = "") => Name = name;

    public string Name { get; set; }

    /// <summary>Bumped on every change; the desktop uploads the mesh again when it moves.</summary>
    public int Version { get; private set; }

    public int VertexCount => vertices.Length;

    public Vector3[] Vertices { get => vertices; set { vertices = value ?? []; MarkChanged(); } }

    /// <summary>One per vertex, or empty (then <see cref="RecalculateNormals"/> is run on upload).</summary>
    public Vector3[] Normals { get => normals; set { normals = value ?? []; MarkChanged(); } }

    /// <summary>Texture coordinates, (0, 0) at the texture's bottom left; one per vertex or empty.</summary>
    public Vector2[] Uvs { get => uvs; set { uvs = value ?? []; MarkChanged(); } }

    /// <summary>Optional per-vertex colours, multiplied with the material colour.</summary>
    public Color32[]? Colors { get => colors; set { colors = value; MarkChanged(); } }

    /// <summary>All indices; setting it makes a single sub-mesh.</summary>
    public int[] Triangles
    {
        get
        {
            if (subMeshes.Length == 1) return subMeshes[0];
            int n = 0;
            foreach (var s in subMeshes) n += s.Length;
            var all = new int[n];
            int at = 0;
            foreach (var s in subMeshes) { s.CopyTo(all, at); at += s.Length; }
            return all;
        }
        set
        {
            subMeshes = [value ?? NoIndices];
            MarkChanged();
        }
    }

    public int SubMeshCount
    {
        get => subMeshes.Length;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "a mesh has at least one sub-mesh");
            if (value == subMeshes.Length) return;
            var old = subMeshes;
            subMeshes = new int[value][];
            for (int i = 0; i < value; i++) subMeshes[i] = i < old.Length ? old[i] : NoIndices;
            MarkChanged();
        }
    }

    public int[] GetTriangles(int subMesh) => subMeshes[subMesh];

    public void SetTriangles(int[] triangles, int subMesh)
    {
        if (subMesh >= subMeshes.Length) SubMeshCount = subMesh + 1;
        subMeshes[subMesh] = triangles ?? NoIndices;
        MarkChanged();
    }

    public int TriangleCount
    {
        get
        {
            int n = 0;
            foreach (var s in subMeshes) n += s.Length;
            return n / 3;
        }
    }

    /// <summary>Box around the vertices, kept up to date with the mesh.</summary>
    public Bounds Bounds
    {
        get
        {
            if (boundsVersion != Version) RecalculateBounds();
            return bounds;
        }
    }

    public void MarkChanged() => Version++;

    public void Clear()
    {
        vertices = [];
        normals = [];
        uvs = [];
        colors = null;
        subMeshes = [NoIndices];
        MarkChanged();
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0) bounds = default;
        else
        {
            var min = vertices[0];
            var max = vertices[0];
            foreach (var v in vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            bounds = Bounds.FromMinMax(min, max);
        }
        boundsVersion = Version;
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted average of its faces' normals.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        foreach (var tris in subMeshes)
        {
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                if ((uint)a >= n.Length || (uint)b >= n.Length || (uint)c >= n.Length) continue;
                var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
                n[a] += face;
                n[b] += face;
                n[c] += face;
            }
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        normals = n;
        MarkChanged();
    }

    /// <summary>Null when the mesh can be drawn; otherwise what is wrong with it.</summary>
    public string? Validate()
    {
        if (normals.Length != 0 && normals.Length != vertices.Length) return $"mesh '{Name}': {normals.Length} normals for {vertices.Length} vertices";
        if (uvs.Length != 0 && uvs.Length != vertices.Length) return $"mesh '{Name}': {uvs.Length} uvs for {vertices.Length} vertices";
        if (colors != null && colors.Length != 0 && colors.Length != vertices.Length) return $"mesh '{Name}': {colors.Length} colours for {vertices.Length} vertices";
        for (int s = 0; s < subMeshes.Length; s++)
        {
            var tris = subMeshes[s];
            if (tris.Length % 3 != 0) return $"mesh '{Name}': sub-mesh {s} has {tris.Length} indices, not a multiple of 3";
            foreach (var i in tris)
                if ((uint)i >= (uint)vertices.Length) return $"mesh '{Name}': index {i} out of range ({vertices.Length} vertices)";
        }
        return null;
    }

    public override string ToString() => $"Mesh '{Name}' ({VertexCount} vertices, {TriangleCount} triangles)";
}
