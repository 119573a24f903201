using System.Numerics;
using DrivingExam.Engine.Core;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace DrivingExam.Engine.Physics;

/// <summary>
/// Base of every collider. A collider on an object that has a <see cref="Rigidbody"/> on itself or an ancestor is a
/// part of that body; without one it is static world geometry. A trigger collider takes no part in the simulation:
/// it reports the body colliders and wheels that overlap it (see <see cref="PhysicsWorld"/>).
/// </summary>
public abstract class Collider : Behaviour
{
    bool isTrigger;
    Vector3 center;

    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger == value) return; isTrigger = value; Changed(); }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { if (center == value) return; center = value; Changed(); }
    }

    /// <summary>The body this collider is a part of (or, for a trigger, moves with); null for static geometry.</summary>
    public Rigidbody? AttachedRigidbody { get; internal set; }

    /// <summary>The world-space box around the shape.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            WorldBounds(out var min, out var max);
            return (min, max);
        }
    }

    /// <summary>The world-aligned box around the shape (a shape that is not one box round its centre gives its own).</summary>
    internal virtual void WorldBounds(out Vector3 min, out Vector3 max)
    {
        WorldPose(out var c, out var r);
        var h = JitterMath.RotatedHalfExtents(r, WorldHalfExtents());
        min = c - h;
        max = c + h;
    }

    /// <summary>A shape that only ever acts as a trigger, whatever <see cref="IsTrigger"/> says.</summary>
    internal virtual bool TriggerOnly => false;

    // --- bookkeeping of the physics world
    internal long Seq = -1;
    internal ColliderRole Role;
    internal bool PendingSync;
    internal RigidBody? StaticBody;
    internal RigidBodyShape? Shape;
    internal TriggerProxy? Proxy;
    internal int StaticVersion;
    /// <summary>Shape pose relative to the owning body's object frame (unscaled), set when the body is rebuilt.</summary>
    internal Vector3 PartOffset;
    internal Quaternion PartRotation = Quaternion.Identity;
    // The shape it last gave a body, kept so that switching the body off and on makes no new ones.
    RigidBodyShape? partInner;
    ColliderPartShape? partShape;

    /// <summary>
    /// Its shape as a part of a body, placed in the body's frame and on no body: the one it gave last time while its
    /// size is the same, moved in place; a new one after a resize.
    /// </summary>
    internal ColliderPartShape PartShape(in JVector translation, in JMatrix rotation)
    {
        // Still on the body it left when that one is rebuilt after its new one.
        partShape?.RigidBody?.RemoveShape(partShape, MassInertiaUpdateMode.Preserve);
        if (partShape != null && partInner != null && Fits(partInner))
        {
            partShape.Translation = translation;
            partShape.Transformation = rotation;
            return partShape;
        }
        partInner = CreateShape();
        return partShape = new ColliderPartShape(this, partInner, translation, rotation);
    }

    protected internal override void OnActivate() => World.Physics.ColliderChanged(this);
    protected internal override void OnDeactivate() => World.Physics.ColliderChanged(this);

    /// <summary>Size, centre or trigger flag changed: rebuild its place in the simulation.</summary>
    protected void Changed()
    {
        if (IsAttached && !IsDestroyed) World.Physics.ColliderChanged(this);
    }

    internal void WorldPose(out Vector3 position, out Quaternion rotation)
    {
        position = Transform.TransformPoint(Center);
        rotation = Transform.Rotation;
    }

    internal abstract Vector3 WorldHalfExtents();
    internal abstract RigidBodyShape CreateShape();
    /// <summary>Whether a shape it made still has its size.</summary>
    internal virtual bool Fits(RigidBodyShape shape) => false;
    internal abstract float Volume();
    /// <summary>Inertia about its own centre for a unit density, in its own frame (diagonal).</summary>
    internal abstract Vector3 UnitInertia();
    internal abstract bool IsSphere { get; }
    internal abstract float WorldRadius();
}

internal enum ColliderRole { None, Static, Part, Trigger, Wheel }

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>, scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set { if (size == value) return; size = value; Changed(); }
    }

    internal override Vector3 WorldHalfExtents() => JitterMath.Abs(size * Transform.LossyScale) * 0.5f;
    internal override RigidBodyShape CreateShape() => new ColliderBoxShape(this, WorldHalfExtents() * 2f);
    internal override bool Fits(RigidBodyShape shape) => shape is ColliderBoxShape box && box.BuiltSize == WorldHalfExtents() * 2f;
    internal override float Volume() { var s = WorldHalfExtents() * 2f; return s.X * s.Y * s.Z; }
    internal override Vector3 UnitInertia()
    {
        var s = WorldHalfExtents() * 2f;
        float m = s.X * s.Y * s.Z;
        return new Vector3(s.Y * s.Y + s.Z * s.Z, s.X * s.X + s.Z * s.Z, s.X * s.X + s.Y * s.Y) * (m / 12f);
    }
    internal override bool IsSphere => false;
    internal override float WorldRadius() => WorldHalfExtents().Length();
}

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>, scaled by the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { if (radius == value) return; radius = value; Changed(); }
    }

    internal override float WorldRadius()
    {
        var s = JitterMath.Abs(Transform.LossyScale);
        return radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
    }

    internal override Vector3 WorldHalfExtents() => new(WorldRadius());
    internal override RigidBodyShape CreateShape() => new ColliderSphereShape(this, WorldRadius());
    internal override bool Fits(RigidBodyShape shape) => shape is ColliderSphereShape sphere && sphere.Radius == WorldRadius();
    internal override float Volume() { float r = WorldRadius(); return 4f / 3f * MathF.PI * r * r * r; }
    internal override Vector3 UnitInertia() { float r = WorldRadius(); return new Vector3(0.4f * Volume() * r * r); }
    internal override bool IsSphere => true;
}

/// <summary>
/// What a collision entry tells each side. The instance is reused: read it during the call, do not keep it.
/// </summary>
public sealed class Collision
{
    /// <summary>The collider of the other side that was hit.</summary>
    public Collider Other { get; internal set; } = null!;

    /// <summary>The object owning the other collider's rigid body, else the collider's own object.</summary>
    public GameObject OtherObject => Other.AttachedRigidbody?.GameObject ?? Other.GameObject;

    public Rigidbody? OtherRigidbody => Other.AttachedRigidbody;

    /// <summary>Own collider of the receiving side.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>This side's velocity minus the other's, just before the impact.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>A contact point in world space, and the contact normal pointing from the other side to this one.</summary>
    public Vector3 Point { get; internal set; }
    public Vector3 Normal { get; internal set; }
}
