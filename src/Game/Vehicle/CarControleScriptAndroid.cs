using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Penalties;

namespace DrivingExam.Game.Vehicle;

/// <summary>
/// The player's car: turns the pedals, the lever, the stick gear and the steering wheel into torques, brake torques
/// and steer angles on four physics wheels; measures the speed figure everyone compares; switches the rear lights;
/// runs the distance sensor; cancels the turn signals when the wheel comes back.
/// Ramps are counted per frame, as the drive model was tuned that way.
/// </summary>
public sealed partial class CarControleScriptAndroid : Behaviour
{
    public const float BrakeGrowthPerFrame = 40;
    public const float MotorCoMax = 0.8f;
    public const float MotorCoStep = 0.08f;
    public const float CreepForward = 0.1f;
    public const float CreepBackward = -0.07f;
    public const float ClutchCreep = 0.2f;
    /// <summary>Impact speed (m/s) at which the crash sounds at full level, and the level of the lightest one.</summary>
    public const float FullCrashSpeed = 15f, MinCrashVolume = 0.25f;

    // Lever positions (the slider's values).
    const float LeverP = 0, LeverR = 1, LeverN = 2, LeverD = 3;

    protected override void OnCreate()
    {
        var own = GetComponent<Engine.Audio.AudioSource>();
        if (own != null) EngAudioAcces = AudioAcces = own;
    }

    protected override void OnTick()
    {
        float dt = Time.DeltaTime;
        var gs = imt2;

        if (gs != null && gs.checkScene == 1) MoveMiniMapMarker(dt);

        if (breakon == 1)
        {
            GrowBrake(wheelRL);
            GrowBrake(wheelRR);
            GrowBrake(wheelFL);
            GrowBrake(wheelFR);
        }
        else
        {
            SetBrake(wheelRL, brakePower);
            SetBrake(wheelRR, brakePower);
            SetBrake(wheelFL, brakePower);
            SetBrake(wheelFR, brakePower);
        }

        float lever = Lever;
        // Ten steps of 0.08 in 32-bit floats fall just short of 0.8; the limit keeps an eleventh from reaching 0.88.
        if ((MotorInputTouch == 1 || MotorInputTouch == -1) && MotorCo < MotorCoMax) MotorCo = MathF.Min(MotorCo + MotorCoStep, MotorCoMax);
        if ((MotorInputTouch == CreepForward || MotorInputTouch == CreepBackward) && (lever == LeverD || lever == LeverR))
            MotorCo = MotorCoMax;

        if (gs != null && EngAudioAcces != null)
        {
            if (gs.keyswnum == 1 && !(gs.carenginAudio?.IsPlaying ?? false)) EngAudioAcces.Mute = false;
            else if (gs.keyswnum == 0) EngAudioAcces.Mute = true;
        }

        if (wheelRL != null) spinAngle += wheelRL.Rpm * 6 * dt;
        TurnVisibleWheels();

        EngineSound();

        currentSpeedB = (rb?.Velocity.Length() ?? 0) * 3;
        currentSpeed = Math.Max(0, (int)MathF.Round(currentSpeedB, MidpointRounding.ToEven));

        if (imt3 != null)
        {
            imt3.wheelReleasedSpeed = currentSpeedB > 5 ? 350 : breakon == 0 ? currentSpeedB * 50 : 0;
            float steer = imt3.wheelAngle * 6 / 110;
            if (wheelFL != null) wheelFL.SteerAngle = steer;
            if (wheelFR != null) wheelFR.SteerAngle = steer;
        }

        if (wheelFL != null)
        {
            float angle = MathF.Abs(wheelFL.SteerAngle);
            if (angle > 4.7f && wheelAngleChk == 0) wheelAngleChk = 1;
            if (angle < 1 && wheelAngleChk == 1)
            {
                wheelAngleChk = 0;
                Invoke(nameof(WayLightChk2), 0.3f);
            }
        }

        ApplyDriveTorque();
    }

    protected override void OnPhysicsTick()
    {
        WheelPosition();
        AirDrag();
        if (TagVar == 1) Sensors();
    }

    protected override void OnCollisionEntry(Collision collision)
    {
        if (currentSpeed > 5 && CarCrash != null && !CarCrash.IsPlaying)
        {
            // A harder hit sounds louder: full level from an impact of 15 m/s.
            CarCrash.Volume = Math.Clamp(collision.RelativeVelocity.Length() / FullCrashSpeed, MinCrashVolume, 1f);
            CarCrash.Play();
        }
        if (CompareTag(Tags.MainCar) && collision.OtherObject.CompareTag(Tags.AI)) imt2?.gamjumwin(SkillsPenalties.Crash);
    }

    /// <summary>The lever position, or -1 without a cockpit.</summary>
    float Lever => imt2?.slider?.Value ?? -1;
    bool KeyOn => imt2 != null && imt2.keyswnum == 1;
    bool ParkingBrakeReleased => imt2 != null && imt2.sidegearswnum == 1;
    bool IsStickGear => CarTable.IsStickGear(SaveData);

    static void GrowBrake(WheelCollider? w)
    {
        if (w != null) w.BrakeTorque += BrakeGrowthPerFrame;
    }

    static void SetBrake(WheelCollider? w, float torque)
    {
        if (w != null) w.BrakeTorque = torque;
    }

    static void SetMotor(WheelCollider? w, float torque)
    {
        if (w != null) w.MotorTorque = torque;
    }

    void MotorAll(float torque)
    {
        SetMotor(wheelFL, torque);
        SetMotor(wheelFR, torque);
        SetMotor(wheelRL, torque);
        SetMotor(wheelRR, torque);
    }

    /// <summary>
    /// Four-wheel drive. The truck and the bus drive only inside their gear's speed window; below the window of
    /// gears 3 to 5 the torque last set is kept.
    /// </summary>
    void ApplyDriveTorque()
    {
        float t = maxTorque * MotorInputTouch * MotorCo;
        if (!IsStickGear)
        {
            MotorAll(t);
            return;
        }
        int s = currentSpeed;
        switch (imt6?.GearNum ?? 0)
        {
            case 0: MotorAll(0); break;
            case 1: MotorAll(s <= 20 ? t : 0); break;
            case 2: MotorAll(s <= 30 ? t : 0); break;
            case 3: if (s > 40) MotorAll(0); else if (s >= 20) MotorAll(t); break;
            case 4: if (s > 60) MotorAll(0); else if (s >= 30) MotorAll(t); break;
            case 5: if (s > 120) MotorAll(0); else if (s >= 50) MotorAll(t); break;
            case 6: MotorAll(t); break;
        }
    }

    void MoveMiniMapMarker(float dt)
    {
        if (MiniMapPoint != null)
        {
            var marker = MiniMapPoint.Transform;
            var car = Transform.Position;
            var lp = marker.LocalPosition;
            marker.LocalPosition = new Vector3(car.Z * 5.4f - 1494, car.X * -5 + 546, lp.Z);
            marker.LocalEulerAngles = new Vector3(0, 0, -Transform.LocalEulerAngles.Y);
        }
        if (MiniMapPointImg != null)
        {
            var c = MiniMapPointImg.Color;
            float step = 0.5f * dt;
            if (c.G >= 1) { mytimerAni = 1; c.G -= step; }
            else if (c.G <= 0.5f) { mytimerAni = 0; c.G += step; }
            else c.G += mytimerAni == 1 ? -step : step;
            MiniMapPointImg.Color = c;
        }
    }

    void TurnVisibleWheels()
    {
        var spin = EulerMath.FromEuler(spinAngle, 0, 0);
        if (SaveData == CarIndex.Bus) TurnPair(wheelRLTrans_Bus, wheelRRTrans_Bus, wheelFLTrans_Bus, wheelFRTrans_Bus, spin);
        TurnPair(spinA, spinB, steerA, steerB, spin);
    }

    void TurnPair(Transform? spinL, Transform? spinR, Transform? steerL, Transform? steerR, Quaternion spin)
    {
        if (spinL != null) spinL.LocalRotation = spin;
        if (spinR != null) spinR.LocalRotation = spin;
        if (steerL != null) steerL.LocalRotation = EulerMath.FromEuler(0, wheelFL?.SteerAngle ?? 0, 0) * spin;
        if (steerR != null) steerR.LocalRotation = EulerMath.FromEuler(0, wheelFR?.SteerAngle ?? 0, 0) * spin;
    }

    /// <summary>Puts the visible wheels where each physics wheel meets the ground, or at full droop.</summary>
    public void WheelPosition()
    {
        Place(wheelFL, placeFL);
        Place(wheelFR, placeFR);
        Place(wheelRR, placeRR);
        Place(wheelRL, placeRL);
    }

    void Place(WheelCollider? wheel, Transform? visible)
    {
        if (wheel == null || visible == null) return;
        var t = wheel.Transform;
        var origin = t.Position;
        var up = t.Up;
        if (Physics.Raycast(origin, -up, wheel.Radius + wheel.SuspensionDistance, out var hit))
            visible.Position = hit.Point + up * wheel.Radius;
        else
            visible.Position = origin - up * wheel.SuspensionDistance;
    }

    /// <summary>Distance sensor of the examined car: running up straight behind an AI car disqualifies.</summary>
    public void Sensors()
    {
        var t = Transform;
        var pos = t.Position + t.Right * frontSensorSideDistance;
        if (!Physics.Raycast(pos, t.Forward, sensorLength, out var hit)) return;
        if (!hit.GameObject.CompareTag(Tags.AI)) return;
        if (MathF.Abs(imt3?.wheelAngle ?? 0) < 10 && currentSpeed > 1 && breakon == 0) imt2?.gamjumwin(SkillsPenalties.NoSafeDistance);
    }

    /// <summary>Cancels a lone turn signal after the wheel came back; the rule checks still count it for 5 s.</summary>
    public void WayLightChk2()
    {
        var gs = imt2;
        if (gs == null) return;
        if (gs.arrowlight1 == 1 && gs.arrowlight2 == 0)
        {
            gs.allowlightSW();
            gs.arrowLChk = 1;
            Invoke(nameof(arrowchkfu), 5);
        }
        if (gs.arrowlight2 == 1 && gs.arrowlight1 == 0)
        {
            gs.allowlightSW2();
            gs.arrowRChk = 1;
            Invoke(nameof(arrowchkfu), 5);
        }
    }

    public void arrowchkfu()
    {
        if (imt2 == null) return;
        imt2.arrowRChk = 0;
        imt2.arrowLChk = 0;
    }
}
