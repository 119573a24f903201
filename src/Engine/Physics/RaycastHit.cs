using System.Numerics;
using DrivingExam.Engine.Core;

namespace DrivingExam.Engine.Physics;

/// <summary>The first thing a ray met.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;

    /// <summary>The rigid body the hit collider belongs to, if any.</summary>
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The object that owns the hit collider's rigid body, else the collider's own object: the one whose tag callers test.</summary>
    public readonly GameObject GameObject => Collider.AttachedRigidbody?.GameObject ?? Collider.GameObject;

    public readonly Transform Transform => GameObject.Transform;
}
