using System.Numerics;
using Jitter2.Dynamics;

namespace DrivingExam.Engine.Physics;

/// <summary>
/// Tyre friction as a function of slip: rises from 0 to the extremum, falls to the asymptote and stays there.
/// The force is load × value × <see cref="Stiffness"/>. Forward slip is a slip ratio (0 rolling, ±1 locked or
/// spinning), sideways slip the tangent of the slip angle.
/// </summary>
public struct WheelFrictionCurve
{
    public float ExtremumSlip;
    public float ExtremumValue;
    public float AsymptoteSlip;
    public float AsymptoteValue;
    public float Stiffness;

    public WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness = 1f)
    {
        ExtremumSlip = extremumSlip;
        ExtremumValue = extremumValue;
        AsymptoteSlip = asymptoteSlip;
        AsymptoteValue = asymptoteValue;
        Stiffness = stiffness;
    }

    public static WheelFrictionCurve DefaultForward => new(0.4f, 1f, 0.8f, 0.5f, 1f);
    public static WheelFrictionCurve DefaultSideways => new(0.2f, 1f, 0.5f, 0.75f, 1f);

    /// <summary>The curve's value at a slip (magnitude).</summary>
    public readonly float Evaluate(float slip)
    {
        slip = MathF.Abs(slip);
        if (slip <= ExtremumSlip) return ExtremumSlip <= 0 ? ExtremumValue : ExtremumValue * slip / ExtremumSlip;
        return LimitAt(slip);
    }

    /// <summary>
    /// The grip available at a slip: the extremum while the tyre has not broken away, then down the curve.
    /// The tyre sticks (no slip) as long as the force it needs stays under this.
    /// </summary>
    internal readonly float LimitAt(float slip)
    {
        slip = MathF.Abs(slip);
        if (slip <= ExtremumSlip) return ExtremumValue;
        if (slip >= AsymptoteSlip || AsymptoteSlip <= ExtremumSlip) return AsymptoteValue;
        float t = (slip - ExtremumSlip) / (AsymptoteSlip - ExtremumSlip);
        return ExtremumValue + (AsymptoteValue - ExtremumValue) * t;
    }
}

/// <summary>
/// What stands between a driven wheel's <see cref="WheelCollider.MotorTorque"/> and its axle (an engine, a gearbox, a
/// clutch): given the motor torque as the demand and the wheel's spin, the torque that turns the wheel.
/// Asked once per wheel and substep.
/// </summary>
public interface IWheelDrive
{
    /// <summary>Torque on the axle (N·m, positive forward) for the wheel's motor torque at a spin of <paramref name="spinRate"/> rad/s.</summary>
    float AxleTorque(WheelCollider wheel, float spinRate);
}

/// <summary>Where a wheel touches the ground.</summary>
public struct WheelHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public Collider Collider;
    /// <summary>Slip in the rolling direction: positive while braking (wheel slower than the ground), negative while spinning.</summary>
    public float ForwardSlip;
    /// <summary>Sideways slip: the tangent of the slip angle, positive when the contact slides to the wheel's right.</summary>
    public float SidewaysSlip;
    /// <summary>Suspension force (N).</summary>
    public float Force;
    public Vector3 ForwardDir;
    public Vector3 SidewaysDir;
}

/// <summary>
/// A ray-cast suspension wheel of the nearest <see cref="Rigidbody"/> above it. Its object's position (plus
/// <see cref="Collider.Center"/>) is where the suspension is fixed to the body; its up axis is the suspension
/// direction and its forward axis the rolling direction. One ray per wheel and substep finds the ground.
/// For trigger volumes the wheel is a sphere of its radius at its suspended centre, on its object's layer
/// (put on the world's <see cref="LayerMatrix.WheelLayer"/> when left on the default layer).
/// </summary>
public sealed class WheelCollider : Collider
{
    public float Radius = 0.5f;
    /// <summary>Travel of the suspension below the attachment point (m).</summary>
    public float SuspensionDistance = 0.3f;
    public float Spring = 35000f;
    public float Damper = 4500f;
    /// <summary>Rest point of the spring along the travel: 0 fully compressed, 1 fully extended.</summary>
    public float TargetPosition = 0.5f;
    /// <summary>Mass of the wheel (kg); gives its spin inertia.</summary>
    public float Mass = 20f;
    /// <summary>Rolling resistance as a fraction of the load; also what keeps an unbraked car still on the flat.</summary>
    public float RollingResistance = 0.005f;
    public WheelFrictionCurve ForwardFriction = WheelFrictionCurve.DefaultForward;
    public WheelFrictionCurve SidewaysFriction = WheelFrictionCurve.DefaultSideways;

    /// <summary>Drive torque (N·m), positive forward; with a <see cref="Drivetrain"/> the demand it turns into axle torque.</summary>
    public float MotorTorque;
    /// <summary>Turns <see cref="MotorTorque"/> into the axle's torque; null puts the motor torque on the axle as it is.</summary>
    public IWheelDrive? Drivetrain;
    /// <summary>Brake torque (N·m), at least 0.</summary>
    public float BrakeTorque;
    /// <summary>Steer angle in degrees about the wheel's up axis, positive to the right.</summary>
    public float SteerAngle;

    /// <summary>Torque that turned the wheel in the last substep (N·m).</summary>
    public float AxleTorque => Axle;

    /// <summary>Spin in revolutions per minute, positive rolling forward.</summary>
    public float Rpm => SpinRate * (60f / (2f * MathF.PI));

    public bool IsGrounded => Grounded;

    /// <summary>The body this wheel belongs to.</summary>
    public Rigidbody? Body => AttachedRigidbody;

    public bool GetGroundHit(out WheelHit hit)
    {
        hit = Hit;
        return Grounded;
    }

    /// <summary>Centre and rotation of the visible wheel: at the suspension's travel, steered and rolled.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var baseRot = Transform.Rotation;
        var attach = Transform.TransformPoint(Center);
        var up = Vector3.Transform(Vector3.UnitY, baseRot);
        position = attach - up * (Grounded ? Math.Clamp(Extension, 0f, SuspensionDistance) : SuspensionDistance);
        rotation = baseRot
                   * Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * (MathF.PI / 180f))
                   * Quaternion.CreateFromAxisAngle(Vector3.UnitX, SpinAngle);
    }

    protected internal override void OnActivate()
    {
        if (GameObject.Layer == LayerMatrix.DefaultLayer) GameObject.Layer = World.Physics.Layers.WheelLayer;
        base.OnActivate();
    }

    // --- state kept by the physics world
    internal float SpinRate;        // rad/s
    internal float SpinAngle;       // rad, wrapped
    internal float Extension;       // m below the attachment point to the wheel centre
    internal bool Grounded;
    internal WheelHit Hit;
    internal Vector3 WorldCentre;   // suspended centre, for trigger volumes
    internal Vector3 RelAttach;     // attachment point in the body object's frame
    internal Quaternion RelRotation = Quaternion.Identity;

    // substep scratch
    internal Vector3 ContactArm, LongDir, SideDir, Up;
    internal RigidBody? GroundBody;
    internal Jitter2.Collision.Shapes.RigidBodyShape? CachedShape;
    internal Vector3 CachedPoint, CachedNormal;
    internal float Axle;
    internal float Load, InvKLong, InvKSide, Drive, BrakeLimit, LimitLong, LimitSide, AccLong, AccSide, AccBrake, SlipRatio, SlipSide;
    internal bool LongSliding;
    internal float SolvedBrake, SolvedForwardStiffness, SolvedSideStiffness;

    internal override Vector3 WorldHalfExtents() => new(Radius);
    internal override Jitter2.Collision.Shapes.RigidBodyShape CreateShape() => throw new NotSupportedException();
    internal override float Volume() => 0;
    internal override Vector3 UnitInertia() => Vector3.Zero;
    internal override bool IsSphere => true;
    internal override float WorldRadius() => Radius;
}
