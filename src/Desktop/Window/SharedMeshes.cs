using System.Runtime.InteropServices;

namespace DrivingExam.Desktop.Window;

/// <summary>
/// Uploads merged meshes of moving objects once per content: sixty cars of nine bodies are built as sixty sets of
/// meshes, but their merged batches (and their wheels, lamps and lenses) come out equal vertex for vertex, and
/// equal ones share one GPU mesh, which the draw list can then draw for all of them in one instanced call.
/// Content is matched exactly (a hash to find candidates, then every byte); a mesh leaves when its last holder
/// disposes it.
/// </summary>
internal sealed class SharedMeshes
{
    sealed class Entry(GpuVertex[] vertices, int[] indices, bool flat, GpuMesh mesh)
    {
        public readonly GpuVertex[] Vertices = vertices;
        public readonly int[] Indices = indices;
        public readonly bool Flat = flat;
        public readonly GpuMesh Mesh = mesh;
    }

    readonly Dictionary<int, List<Entry>> byHash = new();

    public int Count { get; private set; }

    /// <summary>The merger's content as a GPU mesh, an existing one when it is equal (held once more), or null when empty.</summary>
    public GpuMesh? Upload(MeshMerger merger)
    {
        var vertices = merger.VertexSpan;
        var indices = merger.IndexSpan;
        if (indices.Length < 3 || vertices.Length == 0) return null;
        var vertexBytes = MemoryMarshal.AsBytes(vertices);
        var hash = new HashCode();
        hash.AddBytes(vertexBytes);
        hash.AddBytes(MemoryMarshal.AsBytes(indices));
        hash.Add(merger.Flat);
        int key = hash.ToHashCode();
        if (!byHash.TryGetValue(key, out var list)) byHash[key] = list = new List<Entry>(1);
        foreach (var e in list)
            if (e.Flat == merger.Flat && MemoryMarshal.AsBytes(e.Vertices.AsSpan()).SequenceEqual(vertexBytes) && e.Indices.AsSpan().SequenceEqual(indices))
            {
                e.Mesh.Retain();
                return e.Mesh;
            }
        var mesh = merger.Upload();
        if (mesh == null) return null;
        mesh.Library = this;
        mesh.ContentHash = key;
        list.Add(new Entry(vertices.ToArray(), indices.ToArray(), merger.Flat, mesh));
        Count++;
        return mesh;
    }

    /// <summary>Called by a shared mesh as its last holder lets go.</summary>
    public void Forget(GpuMesh mesh)
    {
        if (!byHash.TryGetValue(mesh.ContentHash, out var list)) return;
        int i = 0;
        while (i < list.Count && list[i].Mesh != mesh) i++;
        if (i == list.Count) return;
        list.RemoveAt(i);
        Count--;
        if (list.Count == 0) byHash.Remove(mesh.ContentHash);
    }
}
