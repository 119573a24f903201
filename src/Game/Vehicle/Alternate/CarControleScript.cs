using DrivingExam.Engine.Physics;

namespace DrivingExam.Game.Vehicle.Alternate;

/// <summary>
/// Keyboard and pad driving: "Vertical" drives the rear wheels up to the speed limits and lets the engine brake when
/// released, "Horizontal" steers, and "Jump" is a handbrake that brakes the front wheels and lets the rear ones slide.
/// </summary>
public sealed class CarControleScript : AlternateCar
{
    public CarControleScript()
    {
        maxTorque = 25;
        decellarationSpeed = 30;
        brakePower = 200;
    }

    protected override void OnFirstTick() => SetUp();

    protected override void OnPhysicsTick()
    {
        Controle();
        HandBrake();
    }

    public void Controle()
    {
        if (wheelRL != null) currentSpeed = MathF.Round(wheelRL.Radius * 6 * wheelRL.Rpm * 60 / 1000, MidpointRounding.ToEven);
        float vertical = Input.GetAxis("Vertical");
        bool limited = currentSpeed >= topSpeed || currentSpeed <= -maxReverseSpeed || braked;
        float motor = limited ? 0 : maxTorque * vertical;
        // While the pedal axis is held the brakes are off; let go, the engine brakes the rear wheels.
        Rear(wheelRL, wheelRR, motor, vertical != 0 ? 0 : decellarationSpeed);
        float steer = Input.GetAxis("Horizontal") * 30;
        if (wheelFL != null) wheelFL.SteerAngle = steer;
        if (wheelFR != null) wheelFR.SteerAngle = steer;
    }

    public void HandBrake()
    {
        braked = Input.GetButton("Jump");
        if (braked)
        {
            SetFrontBrake(maxBrakeTorque);
            Rear(wheelRL, wheelRR, 0);
            var rb = GetComponent<Rigidbody>();
            if (rb != null && rb.Velocity.Length() <= 1) SetSlip(1, 1);
            else SetSlip(slipForwardFriction, slipSidewayFriction);
        }
        else
        {
            SetFrontBrake(0);
            SetSlip(myForwardFriction, mySidewayFriction);
        }
    }

    void SetFrontBrake(float torque)
    {
        if (wheelFL != null) wheelFL.BrakeTorque = torque;
        if (wheelFR != null) wheelFR.BrakeTorque = torque;
    }

    protected override void OnTick()
    {
        if (wheelRL != null) spinAngle += wheelRL.Rpm * 2.5f * Time.DeltaTime;
        TurnVisibleWheels();
        WheelPosition();
    }
}
