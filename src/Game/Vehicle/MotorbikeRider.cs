using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Input;
using DrivingExam.Engine.Physics;
using DrivingExam.Engine.UI;

namespace DrivingExam.Game.Vehicle;

/// <summary>
/// The least riding package for the motorbike: throttle, brake and steering from its own on-screen buttons, the keys
/// or the pad, on a narrow-track wheel set that stays upright, with a camera that follows and a speed read-out.
/// The model leans into turns for the look; the physics stays on four close wheels.
/// </summary>
public sealed class MotorbikeRider : Behaviour
{
    public Rigidbody? body;
    public WheelCollider? wheelF1, wheelF2, wheelR1, wheelR2;
    public Transform? model;
    public Transform? bikeCamera;
    public Label? speedText;
    public float maxTorque = 70;
    public float brakeTorque = 600;
    public float maxSteer = 28;
    public float cameraDistance = 4.5f, cameraHeight = 1.8f;

    /// <summary>Held on-screen controls: set by the buttons of the bike's canvas.</summary>
    public int throttleHeld, brakeHeld, leftHeld, rightHeld;

    /// <summary>Speed in km/h, whole numbers.</summary>
    public int currentSpeed;

    /// <summary>The car's rear-view mirror overlay, which the bike has no use for.</summary>
    public GameObject? carMirrorCanvas;

    float steer, lean;

    protected override void OnFirstTick() => carMirrorCanvas?.SetActive(false);
    int shownSpeed = -1;

    protected override void OnTick()
    {
        float throttle = Math.Clamp(throttleHeld + (Input.GetKey(Key.W) || Input.GetKey(Key.Up) ? 1 : 0) + Input.PadThrottle, 0, 1);
        float brake = Math.Clamp(brakeHeld + (Input.GetKey(Key.S) || Input.GetKey(Key.Down) ? 1 : 0) + Input.PadBrake, 0, 1);
        float turn = Math.Clamp(rightHeld - leftHeld + Input.GetAxis("Horizontal"), -1, 1);

        float speed = body != null ? body.Velocity.Length() : 0;
        // Less lock at speed, as a rider would steer.
        float target = turn * maxSteer / (1 + speed * 0.25f);
        steer += (target - steer) * Math.Clamp(Time.DeltaTime * 6, 0, 1);

        SetWheels(wheelF1, throttle * maxTorque * 0.2f, brake * brakeTorque, steer);
        SetWheels(wheelF2, throttle * maxTorque * 0.2f, brake * brakeTorque, steer);
        SetWheels(wheelR1, throttle * maxTorque, brake * brakeTorque, 0);
        SetWheels(wheelR2, throttle * maxTorque, brake * brakeTorque, 0);

        currentSpeed = (int)MathF.Round(speed * 3.6f);
        if (speedText != null && currentSpeed != shownSpeed)
        {
            shownSpeed = currentSpeed;
            speedText.Text = currentSpeed.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    // The rider keeps the bike upright: damp any roll of the physics body (the model leans for the look).
    protected override void OnPhysicsTick()
    {
        if (body == null) return;
        var right = Transform.Right;
        var av = body.AngularVelocity;
        var forward = Transform.Forward;
        float rollRate = Vector3.Dot(av, forward);
        float roll = MathF.Asin(Math.Clamp(-right.Y, -1, 1));
        var correction = forward * (-roll * 6f - rollRate * 0.8f) * Time.DeltaTime;
        if (correction != Vector3.Zero) body.AngularVelocity = av + correction;
    }

    protected override void OnLateTick()
    {
        float speed = body != null ? body.Velocity.Length() : 0;
        float targetLean = -steer * Math.Clamp(speed / 12f, 0, 1) * 0.9f;
        lean += (targetLean - lean) * Math.Clamp(Time.DeltaTime * 5, 0, 1);
        if (model != null) model.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, lean * MathF.PI / 180f);

        if (bikeCamera == null) return;
        var t = Transform;
        var wanted = t.Position - t.Forward * cameraDistance + Vector3.UnitY * cameraHeight;
        float k = Math.Clamp(Time.DeltaTime * 4, 0, 1);
        bikeCamera.Position = Vector3.Lerp(bikeCamera.Position, wanted, k);
        bikeCamera.LookAt(t.Position + Vector3.UnitY * 0.8f + t.Forward * 1.5f);
    }

    static void SetWheels(WheelCollider? w, float torque, float brake, float steerAngle)
    {
        if (w == null) return;
        w.MotorTorque = torque;
        w.BrakeTorque = brake;
        w.SteerAngle = steerAngle;
    }

    /// <summary>Binds a held button of the bike's canvas to one of the controls.</summary>
    public void Bind(GameObject button, Action<int> set)
    {
        var events = PointerEvents.On(button);
        events.PointerDown.AddListener(_ => set(1));
        events.PointerUp.AddListener(_ => set(0));
    }
}
