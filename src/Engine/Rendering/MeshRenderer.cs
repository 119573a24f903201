using DrivingExam.Engine.Core;

namespace DrivingExam.Engine.Rendering;

/// <summary>Holds the mesh an object shows; the <see cref="MeshRenderer"/> on the same object draws it.</summary>
public sealed class MeshFilter : Component
{
    Mesh? mesh;

    /// <summary>The mesh, shared with whoever else uses it (meshes made in code are not copied).</summary>
    public Mesh? Mesh { get => mesh; set { mesh = value; Version++; } }
    public Mesh? SharedMesh { get => mesh; set => Mesh = value; }

    /// <summary>Bumped when another mesh is assigned.</summary>
    public int Version { get; private set; }
}

/// <summary>
/// Draws the object's <see cref="MeshFilter"/> mesh with one material per sub-mesh. <see cref="SharedMaterials"/> are
/// the materials as assigned (possibly shared with other renderers); <see cref="Materials"/> and <see cref="Material"/>
/// give this renderer its own copies on first access, so changing them changes only this object.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    Material?[] shared = [];
    bool[] instanced = [];
    MeshFilter? filter;
    bool isStatic;

    public MeshRenderer() { }

    public MeshRenderer(Material material) => SharedMaterial = material;

    /// <summary>Bumped when materials are assigned or flags change (not when a material's own properties change).</summary>
    public int Version { get; private set; }

    /// <summary>Never moves: merged with other static geometry of the same look when the scene is built.</summary>
    public bool IsStatic
    {
        get => isStatic;
        set { if (isStatic != value) { isStatic = value; Version++; } }
    }

    /// <summary>A soft dark patch is drawn on the ground below this object.</summary>
    public bool CastsBlobShadow { get; set; }

    /// <summary>True between activation and deactivation: the renderer is in the world's draw list.</summary>
    public bool IsRegistered => RegistrySlot >= 0;
    internal int RegistrySlot = -1;

    /// <summary>Whatever the desktop keeps for this renderer (upload and batching state).</summary>
    internal object? DrawState;

    public MeshFilter? MeshFilter
    {
        get
        {
            if (filter == null || filter.IsDestroyed) filter = IsAttached ? GameObject.GetComponent<MeshFilter>() : null;
            return filter;
        }
    }

    public Mesh? Mesh => MeshFilter?.Mesh;

    public Material?[] SharedMaterials
    {
        get => (Material?[])shared.Clone();
        set
        {
            shared = value == null ? [] : (Material?[])value.Clone();
            instanced = new bool[shared.Length];
            Version++;
        }
    }

    public Material? SharedMaterial
    {
        get => shared.Length > 0 ? shared[0] : null;
        set
        {
            if (shared.Length == 0) { shared = [value]; instanced = [false]; }
            else { shared[0] = value; instanced[0] = false; }
            Version++;
        }
    }

    /// <summary>This renderer's own materials, copied from the shared ones on first access.</summary>
    public Material?[] Materials
    {
        get
        {
            for (int i = 0; i < shared.Length; i++) MakeInstance(i);
            return (Material?[])shared.Clone();
        }
        set
        {
            SharedMaterials = value;
            for (int i = 0; i < instanced.Length; i++) instanced[i] = true;
        }
    }

    /// <summary>This renderer's own copy of its first material.</summary>
    public Material? Material
    {
        get => shared.Length > 0 ? MakeInstance(0) : null;
        set
        {
            SharedMaterial = value;
            instanced[0] = true;
        }
    }

    public int MaterialCount => shared.Length;

    /// <summary>The material drawn on sub-mesh <paramref name="index"/> without copying it (what the desktop reads).</summary>
    public Material? GetSharedMaterial(int index) => index < shared.Length ? shared[index] : null;

    public void SetSharedMaterial(int index, Material? material)
    {
        if (index >= shared.Length)
        {
            Array.Resize(ref shared, index + 1);
            Array.Resize(ref instanced, index + 1);
        }
        shared[index] = material;
        instanced[index] = false;
        Version++;
    }

    Material? MakeInstance(int i)
    {
        if (instanced[i] || shared[i] == null) return shared[i];
        var copy = new Material(shared[i]!);
        copy.Name = shared[i]!.Name + " (Instance)";
        shared[i] = copy;
        instanced[i] = true;
        Version++;
        return copy;
    }

    /// <summary>World-space box around the drawn mesh (empty at the object's position without a mesh).</summary>
    public Bounds Bounds
    {
        get
        {
            var mesh = Mesh;
            var m = Transform.LocalToWorld;
            return mesh == null ? new Bounds(m.Translation, default) : mesh.Bounds.Transformed(m);
        }
    }

    protected internal override void OnActivate() => World.Rendering.Register(this);
    protected internal override void OnDeactivate() => World.Rendering.Unregister(this);
}
