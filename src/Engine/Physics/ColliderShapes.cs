using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace DrivingExam.Engine.Physics;

/// <summary>A Jitter shape that knows the collider it stands for.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}

internal sealed class ColliderBoxShape(Collider collider, Vector3 size) : BoxShape(size.X, size.Y, size.Z), IColliderShape
{
    public Collider Collider { get; } = collider;

    /// <summary>The size it was made with, to tell whether it still fits its collider.</summary>
    public Vector3 BuiltSize { get; } = size;
}

internal sealed class ColliderSphereShape(Collider collider, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Collider { get; } = collider;
}

/// <summary>A compound part: the collider's shape placed relative to the body's centre of mass.</summary>
internal sealed class ColliderPartShape : TransformedShape, IColliderShape
{
    public ColliderPartShape(Collider collider, RigidBodyShape inner, JVector translation, JMatrix rotation)
        : base(inner, translation, rotation) => Collider = collider;

    public Collider Collider { get; }
}
