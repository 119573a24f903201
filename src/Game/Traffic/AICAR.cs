using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Engine.Rendering;
using DrivingExam.Game.Flow;
using static DrivingExam.Game.Traffic.AiLaneCodes;

namespace DrivingExam.Game.Traffic;

/// <summary>
/// The driver of one AI car: follows its loop of path nodes at a fixed motor torque, brakes hard while a forward probe
/// meets a stop wall, another AI car or the player's car, blinks where the road's zones tell it to and, after jamming
/// against another AI car, goes back to where it was last switched on once the player is far away. It reads no signal
/// head: the signals reach it only as stop walls.
/// </summary>
public sealed class AICAR : Behaviour
{
    public int LeftTurnCar;
    public GameObject? MainCar;
    public GameObject? pathGroup;
    public int currentPathObj;
    public int BackUpcurrentPathObj;
    public Vector3 BackUpPosition;
    public Quaternion BackUpRotation = Quaternion.Identity;
    public WheelCollider? WheelFL, WheelFR, WheelRL, WheelRR;
    public bool WheelArrow;
    public GameObject? wheelFLTrans, wheelFRTrans, wheelRLTrans, wheelRRTrans;
    public Vector3 centerOfMass;
    public float spinAngle;
    public float maxSteer = 15;
    public float currentSpeed;
    public float topSpeed = 150;
    public float decelerationSpeed;
    public float maxTorque = 65;
    public MeshRenderer? brakingMesh;
    public Material? idleBrakeLight, activeBrakeLight;
    public bool isBraking;
    public int BrakVar;
    public float sensorLength = 12;
    public float frontSensorSideDistance = 0.7f;
    public float frontSensorSideDistance2 = -0.7f;
    public MeshRenderer? LensRL, LensRR, LensFL, LensFR;
    public int arrowlightOnOff;
    public int arrowlight1;
    public int AICarLightColName;
    public Rigidbody? RGBDY;
    public float distFromPath = 10;
    public float Cardistance2;
    public float Cardistance4;
    public Vector3 pos, pos2;
    public RaycastHit hit;
    public List<GameObject> path = new();
    /// <summary>
    /// The ghost drive of the car ahead on this car's loop. A ghost has no body for the probe to meet, so the car
    /// stops behind it by distance: driving through it, it would have the ghost switched on inside it.
    /// </summary>
    public AICarOnOff? ghostAhead;

    /// <summary>What the probe sees: every layer but the wheel layer, whose only solid things are the ghost drives' proxies.</summary>
    public const int ProbeLayers = ~(1 << Layers.Wheel);
    /// <summary>Brake torque while the probe holds the car.</summary>
    public const float HoldBrake = 5000;
    /// <summary>Squared distance (about 158 units) the player must be from the car and its backup place for a jam reset.</summary>
    public const float JamClearance = 25000;
    public const float FirstMove = 0.1f, MovePeriod = 0.2f, JamRetry = 5;
    public const float BlinkPeriod = 0.8f, DarkPart = 0.4f;
    /// <summary>Rolling circumference factor of the speed reading (44/7, twice the old approximation of π).</summary>
    public const float Circumference = 6.285714f;

    protected override void OnActivate()
    {
        BackUpcurrentPathObj = currentPathObj;
        BackUpPosition = Transform.Position;
        BackUpRotation = Transform.Rotation;
        if (RGBDY != null) RGBDY.CenterOfMass = centerOfMass;
        InvokeRepeating(nameof(AIMove), FirstMove, MovePeriod);
    }

    protected override void OnDeactivate()
    {
        currentPathObj = BackUpcurrentPathObj;
        CancelInvoke(nameof(AIMove));
        CancelBlinking();
    }

    protected override void OnTick()
    {
        Sensors();
        WheelVisuals();
        IndicatorStart();
    }

    /// <summary>Steering, drive torque and the brake light, five times a second.</summary>
    public void AIMove()
    {
        GetSteer();
        Move();
        BrakingEffect();
    }

    void GetSteer()
    {
        if (path.Count == 0) return;
        var target = path[currentPathObj].Transform.Position;
        target.Y = Transform.Position.Y;
        var relative = Transform.InverseTransformPoint(target);
        float length = relative.Length();
        float steer = length > 0 ? maxSteer * relative.X / length : 0;
        if (WheelFL != null) WheelFL.SteerAngle = steer;
        if (WheelFR != null) WheelFR.SteerAngle = steer;
        if (spinAngle >= 3650) spinAngle = 0;
        if (length <= distFromPath)
        {
            currentPathObj++;
            if (currentPathObj >= path.Count) currentPathObj = 0;
        }
    }

    void Move()
    {
        if (WheelRL != null) currentSpeed = MathF.Round(WheelRL.Radius * Circumference * WheelRL.Rpm * 60 * 0.001f, MidpointRounding.ToEven);
        if (WheelRR != null && WheelRR.BrakeTorque == 0) isBraking = false;
        if (currentSpeed <= topSpeed)
        {
            if (!isBraking)
            {
                Torques(maxTorque);
                Brakes(0);
            }
            else Torques(0);
        }
        else if (isBraking) Torques(0);
    }

    void BrakingEffect()
    {
        if (isBraking && BrakVar == 0)
        {
            if (brakingMesh != null) brakingMesh.SharedMaterial = activeBrakeLight;
            BrakVar = 1;
        }
        else if (!isBraking && BrakVar == 1)
        {
            if (brakingMesh != null) brakingMesh.SharedMaterial = idleBrakeLight;
            BrakVar = 0;
        }
    }

    void Sensors()
    {
        var t = Transform;
        var right = t.Right;
        var forward = t.Forward;
        pos = t.Position + right * frontSensorSideDistance;
        pos2 = pos + right * frontSensorSideDistance2;
        var physics = World.Physics;
        if (!Probe(physics, pos, forward) && !Probe(physics, pos2, forward))
        {
            if (!GhostCloseAhead())
            {
                isBraking = false;
                decelerationSpeed = 0;
                if (currentSpeed >= 40) sensorLength = 15;
                else if (currentSpeed >= 30) sensorLength = 10;
                else if (currentSpeed >= 20) sensorLength = 7;
                return;
            }
        }
        else if (!Holds(hit.GameObject.Tag)) return;
        if (decelerationSpeed < HoldBrake) decelerationSpeed = HoldBrake;
        Torques(0);
        Brakes(decelerationSpeed);
        isBraking = true;
        if (currentSpeed == 0) sensorLength = 6;
    }

    /// <summary>
    /// One ray of the probe. A stop wall holds only cars entering the junction through it: a car leaving the junction
    /// on a turn can sweep its ray over the back of another arm's wall, and stopping there it would block the junction.
    /// </summary>
    bool Probe(PhysicsWorld physics, Vector3 from, Vector3 forward) =>
        physics.Raycast(from, forward, sensorLength, out hit, ProbeLayers)
        && !(hit.GameObject.CompareTag(TrafficTags.AIStopWall) && Vector3.Dot(hit.GameObject.Transform.Forward, forward) < EntryCosine);

    /// <summary>Cosine of the widest angle between a car's heading and a wall's way into the junction at which the wall holds it.</summary>
    public const float EntryCosine = 0.5f;

    /// <summary>Whether the probe would meet the ghost ahead if it had a body: its back (half the two cars' touching gap behind its centre) within the probe's length.</summary>
    bool GhostCloseAhead() =>
        ghostAhead is { AICarBody: { ActiveSelf: false } body } ghost
        && AICarOnOff.GapAlong(Transform, body.Transform) - ghost.touchingGapBehind / 2 < sensorLength;

    static bool Holds(string tag) =>
        tag == TrafficTags.AIStopWall || tag == Tags.AI || tag == Tags.MainCar || tag == Tags.FreeJuhang;

    void WheelVisuals()
    {
        if (WheelRL != null) spinAngle += WheelRL.Rpm * 6 * Time.DeltaTime;
        // Wheels out of sight (the far levels of a car hide them) are turned when they are shown again.
        if (wheelRLTrans != null && !wheelRLTrans.ActiveInHierarchy) return;
        float s = WheelArrow ? -spinAngle : spinAngle;
        var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitX, s * Deg);
        if (wheelRLTrans != null) wheelRLTrans.Transform.LocalRotation = roll;
        if (wheelRRTrans != null) wheelRRTrans.Transform.LocalRotation = roll;
        if (wheelFLTrans != null) wheelFLTrans.Transform.LocalRotation = Steered(roll, WheelFL);
        if (wheelFRTrans != null) wheelFRTrans.Transform.LocalRotation = Steered(roll, WheelFR);
    }

    /// <summary>The roll first, then the steer about the up axis.</summary>
    static Quaternion Steered(Quaternion roll, WheelCollider? wheel) =>
        Quaternion.Concatenate(roll, Quaternion.CreateFromAxisAngle(Vector3.UnitY, (wheel?.SteerAngle ?? 0) * Deg));

    const float Deg = MathF.PI / 180;

    void IndicatorStart()
    {
        if ((LeftTurnCar == 0 || LeftTurnCar == 14) && arrowlight1 == 1 && arrowlightOnOff == 1
            && (AICarLightColName == IlbanLeft || AICarLightColName == DongsiLeft))
        {
            arrowlight1 = 0;
            InvokeRepeating(nameof(allowlightL1), 0, BlinkPeriod);
            InvokeRepeating(nameof(allowlightL2), DarkPart, BlinkPeriod);
        }
        if (arrowlight1 == 1 && arrowlightOnOff == 1 && (AICarLightColName == IlbanRight || AICarLightColName == DongsiRight))
        {
            arrowlight1 = 0;
            InvokeRepeating(nameof(allowlightR1), 0, BlinkPeriod);
            InvokeRepeating(nameof(allowlightR2), DarkPart, BlinkPeriod);
        }
    }

    public void allowlightL1() => Lamps(LensFL, LensRL, false);
    public void allowlightL2() => Lamps(LensFL, LensRL, true);
    public void allowlightR1() => Lamps(LensFR, LensRR, false);
    public void allowlightR2() => Lamps(LensFR, LensRR, true);

    static void Lamps(MeshRenderer? front, MeshRenderer? rear, bool shown)
    {
        if (front != null) front.Enabled = shown;
        if (rear != null) rear.Enabled = shown;
    }

    protected override void OnTriggerEntry(Collider other)
    {
        var tag = other.GameObject.Tag;
        if (tag == TrafficTags.ArrowLigStart) Arm();
        if (tag == TrafficTags.ArrowLigStart2)
        {
            Arm();
            AICarLightColName = IlbanLeft;
        }
        if (tag == TrafficTags.ArrowLigStart3 && pathGroup != null && pathGroup.Name == TrafficTags.SideCarPathS2)
        {
            Arm();
            AICarLightColName = IlbanRight;
        }
        if (tag == TrafficTags.AICarLightCol41) AICarLightColName = IlbanLeft;
        if (tag == TrafficTags.AICarLightCol44) AICarLightColName = IlbanRight;
        if (tag == TrafficTags.AICarLightCol31) AICarLightColName = DongsiLeft;
        if (tag == TrafficTags.AICarLightCol33) AICarLightColName = DongsiRight;
    }

    void Arm()
    {
        arrowlightOnOff = 1;
        arrowlight1 = 1;
    }

    protected override void OnTriggerExit(Collider other)
    {
        var tag = other.GameObject.Tag;
        if (tag == TrafficTags.ArrowLigStart) LeaveZone();
        if (tag == TrafficTags.ArrowLigStart2)
        {
            LeaveZone();
            AICarLightColName = 0;
        }
        if (tag == TrafficTags.ArrowLigStart3)
        {
            LeaveZone();
            AICarLightColName = 0;
        }
    }

    void LeaveZone()
    {
        arrowlightOnOff = 0;
        arrowlight1 = 1;
        CancelBlinking();
        Lamps(LensFL, LensRL, false);
        Lamps(LensFR, LensRR, false);
    }

    void CancelBlinking()
    {
        CancelInvoke(nameof(allowlightL1));
        CancelInvoke(nameof(allowlightL2));
        CancelInvoke(nameof(allowlightR1));
        CancelInvoke(nameof(allowlightR2));
    }

    protected override void OnCollisionEntry(Collision collision)
    {
        if (collision.OtherObject.CompareTag(Tags.AI)) InvokeCollision();
    }

    /// <summary>
    /// The jam check: back to the backup place once the player is far from both and no other car stands there (the
    /// cars behind are switched on where this one was, so its backup place is often taken), else again in 5 s.
    /// </summary>
    public void InvokeCollision()
    {
        if (MainCar == null) return;
        var player = MainCar.Transform.Position;
        Cardistance2 = Vector3.DistanceSquared(player, BackUpPosition);
        Cardistance4 = Vector3.DistanceSquared(player, Transform.Position);
        if (Cardistance2 >= JamClearance && Cardistance4 >= JamClearance && BackUpClear())
        {
            currentPathObj = BackUpcurrentPathObj;
            Transform.SetPositionAndRotation(BackUpPosition, BackUpRotation);
        }
        else Invoke(nameof(InvokeCollision), JamRetry);
    }

    /// <summary>Where a car is looked for over the backup place: its middle and half a car length before and behind it.</summary>
    public const float ClearLook = 2.5f, ClearHeight = 5;
    const int ClearLayers = (1 << Layers.AICar) | (1 << Layers.Wheel);

    bool BackUpClear()
    {
        var along = Vector3.Transform(Vector3.UnitZ, BackUpRotation) * ClearLook;
        var physics = World.Physics;
        for (int k = -1; k <= 1; k++)
        {
            var top = BackUpPosition + along * k + Vector3.UnitY * ClearHeight;
            // The layers hold only AI cars' boxes and ghosts' proxies: anything met but this car and its own proxy is another car.
            if (physics.Raycast(top, -Vector3.UnitY, ClearHeight * 2, out var below, ClearLayers)
                && below.GameObject != GameObject && below.GameObject.GetComponent<AICarOnOff>()?.imt7 != this) return false;
        }
        return true;
    }

    void Torques(float torque)
    {
        if (WheelFL != null) WheelFL.MotorTorque = torque;
        if (WheelFR != null) WheelFR.MotorTorque = torque;
        if (WheelRL != null) WheelRL.MotorTorque = torque;
        if (WheelRR != null) WheelRR.MotorTorque = torque;
    }

    void Brakes(float torque)
    {
        if (WheelFL != null) WheelFL.BrakeTorque = torque;
        if (WheelFR != null) WheelFR.BrakeTorque = torque;
        if (WheelRL != null) WheelRL.BrakeTorque = torque;
        if (WheelRR != null) WheelRR.BrakeTorque = torque;
    }
}
