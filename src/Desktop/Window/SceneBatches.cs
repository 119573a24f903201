using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using ETexture = DrivingExam.Engine.Rendering.Texture2D;

namespace DrivingExam.Desktop.Window;

/// <summary>What a merged batch shares: everything of a material but its colour, which is baked into the vertices.</summary>
internal readonly record struct StyleKey(ETexture? Texture, Vector2 Offset, Vector2 Scale, bool Unlit, bool Transparent, bool DoubleSided, float Cutoff, Color Emission)
{
    public static StyleKey Of(Material m) =>
        new(m.MainTexture, m.MainTextureOffset, m.MainTextureScale, m.Unlit, m.Transparent, m.DoubleSided, m.AlphaCutoff, m.EmissionColor);
}

/// <summary>One merged mesh of one style.</summary>
internal sealed class Batch
{
    public required GpuMesh Mesh;
    public required StyleKey Style;
}

/// <summary>
/// Renderers merged together: static ones of one world cell and layer (in world space), or moving ones that keep
/// still relative to one anchor transform (a car's body parts; drawn with the anchor's matrix).
/// </summary>
internal sealed class RenderGroup
{
    public readonly List<RendererState> Members = new();
    public readonly List<Batch> Batches = new();
    public bool IsStatic;
    public Transform? Anchor;
    public int Layer;
    public bool Dirty;
    public int Seen;
    public Matrix4x4 AnchorMatrix = Matrix4x4.Identity;
    public Matrix4x4 AnchorInverse = Matrix4x4.Identity;
    public int AnchorFrame = -1;

    /// <summary>The anchor's matrices, computed once per frame.</summary>
    public void RefreshAnchor(int frame)
    {
        if (AnchorFrame == frame || Anchor == null) return;
        AnchorFrame = frame;
        AnchorMatrix = Anchor.LocalToWorld;
        Matrix4x4.Invert(AnchorMatrix, out AnchorInverse);
    }

    public void ClearBatches()
    {
        foreach (var b in Batches) b.Mesh.Dispose();
        Batches.Clear();
    }
}

/// <summary>The desktop's memory of one renderer: what it looked like last frame and where it is merged.</summary>
internal sealed class RendererState(MeshRenderer renderer)
{
    public readonly MeshRenderer Renderer = renderer;
    public object? Owner;
    public int LastSeen = int.MinValue;
    public RenderGroup? Group;
    public bool InMembers;
    public bool Solo;
    public bool ForcedDynamic;
    public int Churn, Toggles;

    // Snapshot of what the merged batch was built from.
    public int RendererVersion = -1, FilterVersion = -1, MeshVersion = -1, TransformVersion = -1, Layer;
    public Mesh? Mesh;
    public bool MeshValid;
    public bool Static;
    public Material?[] Materials = [];
    public int[] MaterialVersions = [];

    public int AnchorDepth;
    public Transform? Anchor;
    /// <summary>Its matrix relative to the anchor as merged into the batch.</summary>
    public Matrix4x4 Relative;

    /// <summary>Compares with the snapshot and takes the new one; true when the drawn content changed.</summary>
    public bool TakeSnapshot(Action<string> log)
    {
        var r = Renderer;
        var filter = r.MeshFilter;
        var mesh = filter?.Mesh;
        bool changed = false;
        if (r.Version != RendererVersion) { RendererVersion = r.Version; changed = true; }
        int fv = filter?.Version ?? -1;
        if (fv != FilterVersion) { FilterVersion = fv; changed = true; }
        if (mesh != Mesh || (mesh != null && mesh.Version != MeshVersion))
        {
            Mesh = mesh;
            MeshVersion = mesh?.Version ?? -1;
            var problem = mesh?.Validate();
            MeshValid = mesh != null && problem == null;
            if (problem != null) log($"not drawing '{r.GameObject.Name}': {problem}");
            changed = true;
        }
        int layer = r.GameObject.Layer;
        if (layer != Layer) { Layer = layer; changed = true; }
        int count = r.MaterialCount;
        if (Materials.Length != count)
        {
            Materials = new Material?[count];
            MaterialVersions = new int[count];
            changed = true;
        }
        for (int i = 0; i < count; i++)
        {
            var m = r.GetSharedMaterial(i);
            int v = m?.Version ?? -1;
            if (m != Materials[i] || v != MaterialVersions[i])
            {
                Materials[i] = m;
                MaterialVersions[i] = v;
                changed = true;
            }
        }
        return changed;
    }
}
