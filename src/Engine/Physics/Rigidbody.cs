using System.Numerics;
using DrivingExam.Engine.Core;
using Jitter2.Dynamics;

namespace DrivingExam.Engine.Physics;

/// <summary>
/// A simulated body. Its shape is every non-trigger collider on its object and on descendants that have no nearer
/// body; its wheels are the <see cref="WheelCollider"/>s below it. The object follows the body after each step;
/// setting the object's position or rotation from code moves (teleports) the body, keeping its velocity.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    float mass = 1f;
    bool isKinematic;
    bool useGravity = true;
    bool? enableCcd;
    Vector3? centerOfMass;
    Vector3 pendingVelocity, pendingAngularVelocity;

    public float Mass
    {
        get => mass;
        set { if (value <= 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value)); mass = value; MarkDirty(); }
    }

    /// <summary>A kinematic body is moved only by code (its transform or its velocity); it pushes others and is not pushed.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set { if (isKinematic == value) return; isKinematic = value; MarkDirty(); }
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; if (Body != null) Body.AffectedByGravity = value; }
    }

    /// <summary>Continuous collision detection, so fast bodies do not pass through thin walls. On by default for bodies with wheels.</summary>
    public bool EnableCcd
    {
        get => enableCcd ?? Wheels.Count > 0;
        set { enableCcd = value; if (Body != null) Body.EnableCcd = value; }
    }

    /// <summary>Centre of mass in the object's local frame (unscaled). Computed from the colliders until set.</summary>
    public Vector3 CenterOfMass
    {
        get
        {
            if (centerOfMass is { } c) return c;
            if (IsAttached) World.Physics.SyncNow();
            return ComputedCenterOfMass;
        }
        set { centerOfMass = value; MarkDirty(); }
    }

    /// <summary>Forgets a set centre of mass and goes back to the one the colliders give.</summary>
    public void ResetCenterOfMass() { centerOfMass = null; MarkDirty(); }

    public Vector3 WorldCenterOfMass => Body != null ? Body.Position.ToN() : Transform.TransformPoint(CenterOfMass);

    /// <summary>Linear velocity of the centre of mass, world space, m/s.</summary>
    public Vector3 Velocity
    {
        get => Body != null ? Body.Velocity.ToN() : pendingVelocity;
        set
        {
            pendingVelocity = value;
            if (Body == null) return;
            Body.Velocity = value.ToJ();
            if (value != Vector3.Zero) Body.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity, world space, rad/s.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity.ToN() : pendingAngularVelocity;
        set
        {
            pendingAngularVelocity = value;
            if (Body == null) return;
            Body.AngularVelocity = value.ToJ();
            if (value != Vector3.Zero) Body.SetActivationState(true);
        }
    }

    /// <summary>Velocity of the body at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    public bool IsSleeping => Body != null && !Body.IsActive;

    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>Adds a force for the next step (N), at the centre of mass or at a world point.</summary>
    public void AddForce(Vector3 force)
    {
        if (Body == null) return;
        var f = force.ToJ();
        Body.AddForce(f, true);
    }

    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint)
    {
        if (Body == null) return;
        var f = force.ToJ();
        var p = worldPoint.ToJ();
        Body.AddForce(f, p, true);
    }

    /// <summary>Changes the velocity at once by impulse / mass (N·s).</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (Body == null) return;
        var i = impulse.ToJ();
        Body.ApplyImpulse(i, true);
    }

    public void AddImpulseAtPosition(Vector3 impulse, Vector3 worldPoint)
    {
        if (Body == null) return;
        var i = impulse.ToJ();
        var p = worldPoint.ToJ();
        Body.ApplyImpulse(i, p, true);
    }

    /// <summary>The wheels under this body, in registration order.</summary>
    public IReadOnlyList<WheelCollider> WheelColliders => Wheels;

    // --- bookkeeping of the physics world
    /// <summary>The simulated body while this one is registered; null while it is off.</summary>
    internal RigidBody? Body;
    /// <summary>The Jitter body it was given first, kept parked while it is off and reused when it comes back.</summary>
    internal RigidBody? KeptBody;
    internal long Seq = -1;
    internal bool PendingSync, Dirty, Registered;
    internal int WrittenVersion = int.MinValue;
    internal Vector3 ComputedCenterOfMass;
    internal Vector3 AppliedCenterOfMass;
    internal Vector3 PreStepVelocity;
    internal readonly List<Collider> Parts = new(2);
    internal readonly List<WheelCollider> Wheels = new(4);
    internal Vector3 PendingVelocity => pendingVelocity;
    internal Vector3 PendingAngularVelocity => pendingAngularVelocity;
    internal Vector3? CenterOfMassOverride => centerOfMass;

    protected internal override void OnActivate() => World.Physics.BodyChanged(this);
    protected internal override void OnDeactivate()
    {
        if (Body != null)
        {
            pendingVelocity = Body.Velocity.ToN();
            pendingAngularVelocity = Body.AngularVelocity.ToN();
        }
        World.Physics.BodyChanged(this);
    }

    // A body destroyed while off would keep its parked Jitter body for ever: have it given back.
    protected internal override void OnDestroyed()
    {
        if (KeptBody != null) World.Physics.BodyChanged(this);
    }

    void MarkDirty()
    {
        if (IsAttached && Registered) World.Physics.BodyDirty(this);
    }
}
