using System.Numerics;

namespace DrivingExam.Engine.Core;

/// <summary>
/// Position, rotation and scale relative to the parent. The world is left-handed like the scenes were made:
/// +X right, +Y up, +Z forward; a positive yaw turns to the right seen from above.
/// Euler angles are degrees, applied Z first, then X, then Y.
/// </summary>
public sealed class Transform
{
    readonly List<Transform> children = new(2);
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Matrix4x4 localToWorld = Matrix4x4.Identity;
    Quaternion worldRotation = Quaternion.Identity;
    bool dirty = true;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public string Name => GameObject.Name;
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => children;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];

    /// <summary>Bumped on every change of this transform or an ancestor; lets renderers and physics skip unchanged objects.</summary>
    public int Version { get; private set; }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return localToWorld; }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    public Vector3 Position
    {
        get { Refresh(); return localToWorld.Translation; }
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>World scale as the product of local scales (exact without skew).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var p = Parent; p != null; p = p.Parent) s *= p.localScale;
            return s;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Rotates by Euler angles in degrees, about the local axes (default) or the world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = EulerMath.FromEuler(eulerDegrees);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }

    public void Rotate(float x, float y, float z, bool worldSpace = false) => Rotate(new Vector3(x, y, z), worldSpace);

    /// <summary>Moves by a vector in local axes (default) or world axes.</summary>
    public void Translate(Vector3 delta, bool worldSpace = false)
    {
        Position += worldSpace ? delta : TransformDirection(delta);
    }

    /// <summary>Turns so that forward points at the target, with up as close to worldUp as possible.</summary>
    public void LookAt(Vector3 target, Vector3? worldUp = null)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = EulerMath.LookRotation(dir, worldUp ?? Vector3.UnitY);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    public void SetParent(Transform? parent, bool keepWorldPosition = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("a transform cannot be its own ancestor");
        var pos = Position;
        var rot = Rotation;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        if (keepWorldPosition)
        {
            localPosition = parent == null ? pos : parent.InverseTransformPoint(pos);
            localRotation = parent == null ? rot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
        }
        MarkDirty();
        GameObject.World.Lifecycle.RefreshActive(GameObject);
    }

    /// <summary>Moves this transform to the end of its parent's children, so it is drawn over its siblings.</summary>
    public void SetAsLastSibling()
    {
        if (Parent == null) return;
        Parent.children.Remove(this);
        Parent.children.Add(this);
        MarkDirty();
    }

    /// <summary>Parents a freshly created object without moving it and without running any moments yet.</summary>
    internal void SetParentQuiet(Transform parent)
    {
        Parent = parent;
        parent.children.Add(this);
        MarkDirty();
    }

    internal void DetachFromParent()
    {
        Parent?.children.Remove(this);
        Parent = null;
    }

    /// <summary>Finds a descendant by a slash-separated path of child names ("LaFeDoorL/Door_L").</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current.children)
                if (child.Name == part) { next = child; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Depth-first search of all descendants by name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var child in children)
        {
            if (child.Name == name) return child;
            var found = child.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t != null; t = t.Parent)
            if (t == ancestor) return true;
        return false;
    }

    void MarkDirty()
    {
        dirty = true;
        Version++;
        foreach (var c in children) c.MarkDirty();
    }

    void Refresh()
    {
        if (!dirty) return;
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (Parent == null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = local * Parent.LocalToWorld;
            worldRotation = Quaternion.Normalize(Parent.Rotation * localRotation);
        }
        dirty = false;
    }
}
