using DrivingExam.Engine.Core;

namespace DrivingExam.Engine.Physics;

/// <summary>Base of every collider.</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; }
}

/// <summary>What a collision entry tells both sides.</summary>
public sealed class Collision
{
    public Collider Other { get; internal set; } = null!;
    public GameObject OtherObject => Other.GameObject;
    public System.Numerics.Vector3 RelativeVelocity { get; internal set; }
}
