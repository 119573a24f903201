using System.Numerics;
using System.Runtime.InteropServices;
using Mesh = DrivingExam.Engine.Rendering.Mesh;
using EColor = DrivingExam.Engine.Rendering.Color;

namespace DrivingExam.Desktop.Window;

/// <summary>
/// The GPU meshes of renderers drawn on their own, one per sub-mesh, uploaded again when the mesh changes and
/// released once no frame has used them for a while.
/// </summary>
internal sealed class SoloMeshCache(MeshMerger merger) : IDisposable
{
    const int ReleaseAfterFrames = 600;

    struct Entry
    {
        public GpuMesh?[] SubMeshes;
        public int Version;
        public int LastUsed;
    }

    readonly Dictionary<Mesh, Entry> meshes = new(ReferenceEqualityComparer.Instance);
    readonly List<Mesh> releaseScratch = new();

    /// <summary>The uploaded sub-mesh, or null when it has nothing to draw.</summary>
    public GpuMesh? Get(Mesh mesh, int sub, int frame)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(meshes, mesh, out bool exists);
        if (!exists || entry.Version != mesh.Version || entry.SubMeshes.Length != mesh.SubMeshCount)
        {
            if (exists) foreach (var gm in entry.SubMeshes) gm?.Dispose();
            entry.SubMeshes = new GpuMesh?[mesh.SubMeshCount];
            for (int i = 0; i < mesh.SubMeshCount; i++)
            {
                merger.Clear();
                merger.Append(mesh, i, Matrix4x4.Identity, EColor.White);
                entry.SubMeshes[i] = merger.Upload();
            }
            entry.Version = mesh.Version;
        }
        entry.LastUsed = frame;
        return entry.SubMeshes[sub];
    }

    public void ReleaseUnused(int frame)
    {
        releaseScratch.Clear();
        foreach (var (mesh, e) in meshes)
            if (frame - e.LastUsed > ReleaseAfterFrames) releaseScratch.Add(mesh);
        foreach (var mesh in releaseScratch)
        {
            foreach (var gm in meshes[mesh].SubMeshes) gm?.Dispose();
            meshes.Remove(mesh);
        }
    }

    public void Dispose()
    {
        foreach (var e in meshes.Values) foreach (var gm in e.SubMeshes) gm?.Dispose();
        meshes.Clear();
    }
}
