using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Audio;
using DrivingExam.Engine.Physics;
using DrivingExam.Engine.UI;

namespace DrivingExam.Game.Vehicle;

/// <summary>
/// The least riding package for the motorbike: throttle, brake and steering from its own on-screen buttons (the keys
/// and the pad's pedals hold those buttons, as a finger would) and the pad's stick, on a narrow-track wheel set that
/// stays upright, with a camera that follows in one of four views and a speed read-out. The model leans into turns
/// for the look; the physics stays on four close wheels.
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

    /// <summary>The camera's view, which the camera button steps through: behind, from the front, from above, the rider's eye.</summary>
    public int view;
    public const int ViewBehind = 0, ViewFront = 1, ViewTop = 2, ViewRider = 3;
    public float topHeight = 16;
    /// <summary>The click of the camera button (the scene's "Button1" when not set).</summary>
    public AudioSource? clickSound;

    /// <summary>Speed in km/h, whole numbers.</summary>
    public int currentSpeed;

    /// <summary>The car's rear-view mirror overlay, which the bike has no use for.</summary>
    public GameObject? carMirrorCanvas;

    float steer, lean;
    bool cut;

    protected override void OnFirstTick()
    {
        carMirrorCanvas?.SetActive(false);
        clickSound ??= World.FindIncludingInactive("Button1")?.GetComponent<AudioSource>();
    }

    int shownSpeed = -1;

    /// <summary>The camera button: the next view, cut to at once.</summary>
    public void NextView()
    {
        clickSound?.Play();
        view = (view + 1) % 4;
        cut = true;
    }

    protected override void OnTick()
    {
        float throttle = Math.Clamp(throttleHeld, 0, 1);
        float brake = Math.Clamp(brakeHeld, 0, 1);
        float turn = Math.Clamp(rightHeld - leftHeld + Input.PadSteer, -1, 1);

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
        var up = Vector3.UnitY;
        var (wanted, target) = view switch
        {
            ViewFront => (t.Position + t.Forward * cameraDistance + up * cameraHeight, t.Position + up * 0.8f),
            ViewTop => (t.Position + up * topHeight - t.Forward * 4, t.Position),
            ViewRider => (t.TransformPoint(new Vector3(0, 1.4f, -0.2f)), t.TransformPoint(new Vector3(0, 0.9f, 10))),
            _ => (t.Position - t.Forward * cameraDistance + up * cameraHeight, t.Position + up * 0.8f + t.Forward * 1.5f),
        };
        // The rider's eye rides with the bike; the other views glide after it.
        float k = cut || view == ViewRider ? 1 : Math.Clamp(Time.DeltaTime * 4, 0, 1);
        cut = false;
        bikeCamera.Position = Vector3.Lerp(bikeCamera.Position, wanted, k);
        bikeCamera.LookAt(target);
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
