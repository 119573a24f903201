using DrivingExam.Engine.Physics;

namespace DrivingExam.Game.Vehicle;

// The engine, gearbox and air behind the wheels. The drive rule sets each wheel's motor torque as a demand; this is
// what the wheels then get for it. Without it a constant torque would push the car on to any speed: creep never
// settled, a released accelerator never slowed the car and every car pulled like every other.
public sealed partial class CarControleScriptAndroid : IWheelDrive
{
    const int DrivenWheels = 4;
    /// <summary>Speed (m/s) the engine at idle holds the car at through the torque converter: a walking pace, figure 6.</summary>
    public const float CreepSpeed = 2f;
    /// <summary>Push of the idling engine at standstill (N, whole car). Forces here are for a car of the table's reference mass.</summary>
    public const float CreepForce = 500f;
    /// <summary>How firmly idle holds the creep speed (N per m/s): the push fades to nothing just under it, and above it the engine brakes.</summary>
    public const float CreepStiffness = 1500f;
    /// <summary>
    /// Engine braking with the accelerator up (N): in the low gears enough to hold the car on a 10 % slope down, and
    /// less as the gears go up (a braking power, kW).
    /// </summary>
    public const float EngineBrake = 1200f, EngineBrakePower = 11f;
    /// <summary>Share of the engine's power that reaches the tyres.</summary>
    public const float DrivetrainEfficiency = 0.85f;
    const float AirDensity = 1.2f;

    /// <summary>
    /// The motor torque is read against the car's own full-throttle torque: up to the creep demand the engine idles,
    /// beyond it the throttle opens until full at the rule's full demand. Idle holds the creep
    /// speed, which is why creep fades as the car reaches it and turns into engine braking above it; full throttle
    /// pushes with the launch force until the power runs out. Demand 0 (N, P, outside a gear's window) leaves the wheel free.
    /// </summary>
    float IWheelDrive.AxleTorque(WheelCollider wheel, float spinRate)
    {
        float full = Row.MaxTorque * MotorCoMax;
        if (wheel.MotorTorque == 0 || full <= 0) return 0;
        float demand = wheel.MotorTorque / full;
        float direction = MathF.Sign(demand), amount = MathF.Abs(demand);
        float speed = direction * RoadSpeedOfWheels(wheel, spinRate);

        float idleShare = MathF.Min(amount, CreepForward) / CreepForward;
        float throttle = Math.Clamp((amount - CreepForward) / (1 - CreepForward), 0, 1);
        float braking = speed > 0 ? MathF.Min(EngineBrake, EngineBrakePower * 1000 / speed) : EngineBrake;
        float idle = Math.Clamp(CreepStiffness * (CreepSpeed - speed), -braking, CreepForce) * idleShare;
        var drive = Row.Drive;
        // Nitro (a demand beyond full) adds power; the launch is as much as the tyres take already.
        float power = drive.Power * 1000 * DrivetrainEfficiency * MathF.Max(amount, 1);
        float pull = MathF.Min(drive.Launch, power / MathF.Max(speed, 1));
        float force = ((1 - throttle) * idle + throttle * pull) * MassScale(wheel.Body);
        return direction * force / DrivenWheels * wheel.Radius;
    }

    /// <summary>
    /// Open differentials: the engine turns at the wheels' mean speed and every wheel gets the same torque, so the
    /// outer wheels in a turn are not held back (a wheel of its own would hold each at the creep speed and resist the turn).
    /// </summary>
    float RoadSpeedOfWheels(WheelCollider wheel, float spinRate)
    {
        float sum = 0;
        int n = 0;
        foreach (var w in (ReadOnlySpan<WheelCollider?>)[wheelFL, wheelFR, wheelRL, wheelRR])
        {
            if (w == null) continue;
            sum += w.Rpm * (MathF.Tau / 60) * w.Radius;
            n++;
        }
        return n > 0 ? sum / n : spinRate * wheel.Radius;
    }

    /// <summary>The wheels of the chosen family are driven through this car's drivetrain.</summary>
    void CoupleDrivetrain()
    {
        foreach (var w in (ReadOnlySpan<WheelCollider?>)[wheelFL, wheelFR, wheelRL, wheelRR])
            if (w != null) w.Drivetrain = this;
    }

    /// <summary>Air drag on the body, against its velocity; none while it stands, so a parked car can sleep.</summary>
    void AirDrag()
    {
        if (rb == null || rb.IsSleeping) return;
        var v = rb.Velocity;
        float speed = v.Length();
        if (speed < 0.1f) return;
        rb.AddForce(v * (-0.5f * AirDensity * Row.Drive.DragArea * speed * MassScale(rb)));
    }

    /// <summary>The figures are for a car of the reference mass; a body of another mass gets them in proportion.</summary>
    static float MassScale(Rigidbody? body) => body != null ? body.Mass / CarTable.ReferenceMass : 1;
}
