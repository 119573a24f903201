using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Engine.Rendering;

namespace DrivingExam.Game.Vehicle.Alternate;

/// <summary>
/// What the two simpler controllers share: one wheel set driven at the rear, the grip stored at start and the
/// handbrake's slip values, and the placing and turning of the visible wheels as the main controller does it.
/// </summary>
public abstract class AlternateCar : Behaviour
{
    public WheelCollider? wheelFL, wheelFR, wheelRL, wheelRR;
    public Transform? wheelFLTrans, wheelFRTrans, wheelRLTrans, wheelRRTrans;
    public float lowestSteerAtSpeed = 50;
    public float lowSpeedSteerAngel = 10;
    public float highSpeedSteerAngel = 1;
    public float decellarationSpeed;
    public float maxTorque;
    public float currentSpeed = 150;
    public float topSpeed = 150;
    public float maxReverseSpeed = 50;
    public Material? idleLightMaterial, brakeLightMaterial, reverseLightMaterial;
    public bool braked;
    public float maxBrakeTorque = 100;
    public float mySidewayFriction;
    public float myForwardFriction;
    public float slipSidewayFriction;
    public float slipForwardFriction;
    public float gearRatio;
    public float brakePower;
    public float spinAngle;

    /// <summary>Lowers the centre of mass and pulls it forward, then stores the grip.</summary>
    protected void SetUp()
    {
        var rb = GetComponent<Rigidbody>();
        if (rb != null) rb.CenterOfMass += new Vector3(0, -0.7f, 0.2f);
        SetValues();
    }

    /// <summary>Stores the rear-right wheel's grip and sets the handbrake's slip values.</summary>
    public void SetValues()
    {
        if (wheelRR != null)
        {
            myForwardFriction = wheelRR.ForwardFriction.Stiffness;
            mySidewayFriction = wheelRR.SidewaysFriction.Stiffness;
        }
        slipForwardFriction = 0.04f;
        slipSidewayFriction = 0.08f;
    }

    /// <summary>The grip of both rear wheels, forward and sideways; the rest of each friction curve stays.</summary>
    public void SetSlip(float currentForwardFriction, float currentSidewayFriction)
    {
        foreach (var w in (ReadOnlySpan<WheelCollider?>)[wheelRL, wheelRR])
        {
            if (w == null) continue;
            var f = w.ForwardFriction;
            f.Stiffness = currentForwardFriction;
            w.ForwardFriction = f;
            var s = w.SidewaysFriction;
            s.Stiffness = currentSidewayFriction;
            w.SidewaysFriction = s;
        }
    }

    /// <summary>Puts the visible wheels where each physics wheel meets the ground, or at full droop.</summary>
    public void WheelPosition()
    {
        Place(wheelFL, wheelFLTrans);
        Place(wheelFR, wheelFRTrans);
        Place(wheelRL, wheelRLTrans);
        Place(wheelRR, wheelRRTrans);
    }

    void Place(WheelCollider? wheel, Transform? visible)
    {
        if (wheel == null || visible == null) return;
        var t = wheel.Transform;
        var up = t.Up;
        visible.Position = Physics.Raycast(t.Position, -up, wheel.Radius + wheel.SuspensionDistance, out var hit)
            ? hit.Point + up * wheel.Radius
            : t.Position - up * wheel.SuspensionDistance;
    }

    /// <summary>Rolls all four visible wheels by <see cref="spinAngle"/> and steers the front ones.</summary>
    protected void TurnVisibleWheels()
    {
        var spin = EulerMath.FromEuler(spinAngle, 0, 0);
        if (wheelRLTrans != null) wheelRLTrans.LocalRotation = spin;
        if (wheelRRTrans != null) wheelRRTrans.LocalRotation = spin;
        if (wheelFLTrans != null) wheelFLTrans.LocalRotation = EulerMath.FromEuler(0, wheelFL?.SteerAngle ?? 0, 0) * spin;
        if (wheelFRTrans != null) wheelFRTrans.LocalRotation = EulerMath.FromEuler(0, wheelFR?.SteerAngle ?? 0, 0) * spin;
    }

    protected static void Rear(WheelCollider? l, WheelCollider? r, float motor, float? brake = null)
    {
        if (l != null) { l.MotorTorque = motor; if (brake is float b) l.BrakeTorque = b; }
        if (r != null) { r.MotorTorque = motor; if (brake is float b2) r.BrakeTorque = b2; }
    }
}
