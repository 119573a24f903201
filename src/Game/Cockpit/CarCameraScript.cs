using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Engine.Rendering;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Cockpit;

/// <summary>
/// The chase camera: follows the car at a distance with damped yaw and height, from behind or (CameraSWv 1) from
/// the front, and widens its field of view with the car's speed.
/// </summary>
public sealed class CarCameraScript : Behaviour
{
    public Transform? car;
    public Rigidbody? CarRigid;
    public Camera? CarCame;
    public float distance = 4;
    public float height = 1.4f;
    public float rotationDamping = 2;
    public float heightDamping = 2;
    public float zoomRacio = 5;
    public float DefaultFOV = 60;
    /// <summary>Only y is used: the yaw the camera turns toward.</summary>
    public Vector3 rotationVector;
    /// <summary>1 = look at the car from the front (set by the cockpit's view cycle).</summary>
    public int CameraSWv;
    /// <summary>Copy of "carnum".</summary>
    public int SaveData;

    protected override void OnFirstTick()
    {
        // The scene gives the car; without one the player's car is found by its name.
        car ??= Find("Car")?.Transform;
        CarRigid ??= car?.GameObject.GetComponent<Rigidbody>();
        CarCame ??= GetComponent<Camera>();

        SaveData = Settings.GetInt(StoreKeys.CarNum);
        (distance, height) = SaveData switch
        {
            CarIndex.Truck => (6.2f, 1.9f),
            CarIndex.Bus => (14f, 4f),
            CarIndex.NewCar1 => (5.8f, 1.3f),
            _ => (5.25f, 1f),
        };
    }

    protected override void OnPhysicsTick()
    {
        if (car == null) return;
        float dt = Time.DeltaTime;
        var t = Transform;
        var target = car.Position;

        float wantedAngle = rotationVector.Y;
        float wantedHeight = target.Y + height;
        // From behind, the angle starts from the bearing of where the car is now, as if the camera were towed: it
        // trails the car's own track and turns no wider than the track does. Damping its own heading alone, it lagged
        // the car's yaw by the yaw rate over the damping (a third of a turn's angle in a tight bend) and swung out
        // round the car. The car running at the camera (the view from the front, reversing) would push a towed
        // camera round, so there it starts from its own heading.
        float currentAngle = LerpAngle(Trailing(target) ? Bearing(t.Position, target) : t.EulerAngles.Y, wantedAngle, rotationDamping * dt);
        float currentHeight = Lerp(t.Position.Y, wantedHeight, heightDamping * dt);

        var behind = Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(0, currentAngle, 0)) * distance;
        var position = target - behind;
        position.Y = currentHeight;
        t.Position = position;
        t.LookAt(target);

        rotationVector.Y = car.EulerAngles.Y + (CameraSWv == 1 ? 180 : 0);

        if (CarCame != null && CarRigid != null)
            CarCame.FieldOfView = DefaultFOV + CarRigid.Velocity.Length() * zoomRacio * dt;
    }

    /// <summary>True while the camera follows behind a car that drives away from it.</summary>
    bool Trailing(Vector3 target)
    {
        if (CameraSWv == 1 || car == null) return false;
        var away = target - Transform.Position;
        var v = CarRigid?.Velocity ?? car.Forward;
        return away.X * v.X + away.Z * v.Z > 0;
    }

    /// <summary>Yaw in degrees of the horizontal line from one point to another (0 along +z, 90 along +x).</summary>
    static float Bearing(Vector3 from, Vector3 to) => MathF.Atan2(to.X - from.X, to.Z - from.Z) * (180 / MathF.PI);

    static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0, 1);

    /// <summary>Interpolates along the shorter arc between two angles in degrees.</summary>
    public static float LerpAngle(float a, float b, float t)
    {
        float delta = EulerMath.Wrap180(b - a);
        return a + delta * Math.Clamp(t, 0, 1);
    }
}
