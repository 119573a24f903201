using System.Numerics;

namespace DrivingExam.Engine.Physics;

/// <summary>One box of a <see cref="BoxChainCollider"/>: centre and size in the object's local space, turned by
/// <see cref="Yaw"/> degrees about the local up axis.</summary>
public readonly record struct ChainBox(Vector3 Centre, Vector3 Size, float Yaw = 0);

/// <summary>
/// A trigger volume made of a chain of oriented boxes (a painted line laid along a curve), reported as one volume:
/// a collider running along it from box to box gets one entry when it first touches any box and one exit when it
/// has left the last. It is always a trigger; the boxes are placed relative to <see cref="Collider.Center"/>.
/// </summary>
public sealed class BoxChainCollider : Collider
{
    ChainBox[] boxes = [];

    public BoxChainCollider() => IsTrigger = true;

    /// <summary>The boxes of the chain (copied when set).</summary>
    public IReadOnlyList<ChainBox> Boxes
    {
        get => boxes;
        set { boxes = [.. value]; Changed(); }
    }

    internal override bool TriggerOnly => true;

    /// <summary>World pose and half extents of box i (its size scaled with the object).</summary>
    internal void WorldBox(int i, out Vector3 centre, out Quaternion rotation, out Vector3 half)
    {
        var b = boxes[i];
        centre = Transform.TransformPoint(Center + b.Centre);
        rotation = Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, b.Yaw * MathF.PI / 180f);
        half = JitterMath.Abs(b.Size * Transform.LossyScale) * 0.5f;
    }

    internal override void WorldBounds(out Vector3 min, out Vector3 max)
    {
        if (boxes.Length == 0)
        {
            base.WorldBounds(out min, out max);
            return;
        }
        min = new Vector3(float.PositiveInfinity);
        max = new Vector3(float.NegativeInfinity);
        for (int i = 0; i < boxes.Length; i++)
        {
            WorldBox(i, out var c, out var r, out var half);
            var h = JitterMath.RotatedHalfExtents(r, half);
            min = Vector3.Min(min, c - h);
            max = Vector3.Max(max, c + h);
        }
    }

    // Nothing of it is a size around its centre: the trigger pass reads the boxes.
    internal override Vector3 WorldHalfExtents() => Vector3.Zero;
    internal override Jitter2.Collision.Shapes.RigidBodyShape CreateShape() => throw new NotSupportedException("a box chain is a trigger volume only");
    internal override float Volume() => 0;
    internal override Vector3 UnitInertia() => Vector3.Zero;
    internal override bool IsSphere => false;
    internal override float WorldRadius() => 0;
}
