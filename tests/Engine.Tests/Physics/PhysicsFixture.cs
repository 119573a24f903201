/*
 * Supplies the scenes, the test car and the event recorder that the physics tests build on.
 * Ground, Box and TestCar.Build create objects in a world handed in by the caller, who then
 * advances it with Run or RunUntil in fixed frames. CarSpec holds the dimensions that Build turns
 * into a body and four wheels. A Recorder added to an object gathers its trigger and collision
 * callbacks while frames run, and tests read its fields afterwards.
 */
using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Engine.Runtime;

namespace DrivingExam.Engine.Tests.Physics;

/// <summary>Small scenes for the physics tests: ground, boxes, a four-wheeled car.</summary>
internal static class PhysicsFixture
{
    public const float Frame = RunController.HeadlessFrameTime;

    public static void Run(GameWorld world, float seconds)
    {
        // Time is rounded to whole frames, 60 to the second: 0.1 s gives 6 frames, and anything
        // under half a frame gives none.
        int frames = (int)MathF.Round(seconds * 60);
        for (int i = 0; i < frames; i++) world.RunFrame(Frame);
    }

    /// <summary>Runs until the condition holds or the time is up; returns the seconds it took (or -1).</summary>
    public static float RunUntil(GameWorld world, Func<bool> condition, float maxSeconds)
    {
        int frames = (int)MathF.Round(maxSeconds * 60);
        for (int i = 0; i < frames; i++)
        {
            world.RunFrame(Frame);
            // The condition is tested after each frame and never before the first, so one that
            // already holds still costs a frame. With a maximum of zero it is not tested at all
            // and the result is -1.
            if (condition()) return (i + 1) * Frame;
        }
        return -1;
    }

    /// <summary>A flat static box whose top face is at y = top, optionally tilted about x (degrees, positive raises +z).</summary>
    public static GameObject Ground(GameWorld world, float top = 0, float size = 400, float pitchDegrees = 0, string name = "Ground")
    {
        var go = world.Create(name);
        go.Layer = Layers.Ground;
        // A positive turn about x would lower +z, hence the minus sign.
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -pitchDegrees * MathF.PI / 180f);
        go.Transform.Rotation = rot;
        // The box is 1 thick, so its centre lies half a unit below the top face, measured along
        // the tilted normal. This keeps the middle of the top face at (0, top, 0) for any pitch;
        // with no tilt and top = 0 the centre is at y = -0.5.
        go.Transform.Position = new Vector3(0, top, 0) - Vector3.Transform(new Vector3(0, 0.5f, 0), rot);
        go.AddComponent<BoxCollider>().Size = new Vector3(size, 1, size);
        return go;
    }

    /// <summary>
    /// The box has no rigid body and so stays static; a caller who wants it to move adds a
    /// Rigidbody afterwards.
    /// </summary>
    public static GameObject Box(GameWorld world, string name, Vector3 centre, Vector3 size, int layer = Layers.Default, bool trigger = false)
    {
        var go = world.Create(name);
        go.Layer = layer;
        go.Transform.Position = centre;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }
}

/// <summary>Dimensions and suspension of a test vehicle.</summary>
internal sealed record CarSpec(
    float Mass = 1200,
    Vector3? BodySize = null,
    float HalfTrack = 0.8f,
    float HalfWheelbase = 1.35f,
    float Radius = 0.38f,
    float Spring = 35000,
    float Damper = 4500,
    float SuspensionDistance = 0.3f)
{
    public static readonly CarSpec Sedan = new();
    /// <summary>
    /// Mass, spring and damper are each ten times the sedan's, so the ratio of suspension to weight
    /// is the same.
    /// </summary>
    public static readonly CarSpec Bus = new(12000, new Vector3(2.5f, 2.5f, 10.7f), 1.05f, 3.0f, 0.5f, 350000, 45000, 0.3f);
    /// <summary>
    /// This one also gets four wheels from Build, with the left and right ones only 0.6 apart.
    /// </summary>
    public static readonly CarSpec Motorbike = new(250, new Vector3(0.7f, 0.8f, 2.0f), 0.3f, 0.7f, 0.3f, 8000, 1000, 0.2f);
}

/// <summary>A car: a box body on four wheel children (front left, front right, rear left, rear right).</summary>
internal sealed class TestCar
{
    public GameObject Root = null!;
    public Rigidbody Body = null!;
    public BoxCollider Box = null!;
    public WheelCollider[] Wheels = null!;
    public WheelCollider FL => Wheels[0];
    public WheelCollider FR => Wheels[1];
    public WheelCollider RL => Wheels[2];
    public WheelCollider RR => Wheels[3];

    /// <summary>Builds the car standing with its wheels just touching ground at groundY.</summary>
    public static TestCar Build(GameWorld world, Vector3 position, CarSpec? carSize = null, string name = "Car", int layer = Layers.PlayerCar,
        Quaternion? rotation = null, string tag = GameObject.Untagged)
    {
        // A missing spec means the sedan, and a spec without a body size gets the sedan's box, 1.8
        // by 0.8 by 4.2.
        carSize ??= CarSpec.Sedan;
        var size = carSize.BodySize ?? new Vector3(1.8f, 0.8f, 4.2f);
        var car = new TestCar();
        // The body box sits with its bottom at the attachment points; the object origin is at the attachment height.
        float attachAboveGround = carSize.Radius + carSize.SuspensionDistance * 0.5f;
        car.Root = world.Create(name);
        car.Root.Layer = layer;
        car.Root.Tag = tag;
        // The caller gives the point on the ground, and the origin is raised above it by the wheel
        // radius plus half the suspension travel. For the sedan that is 0.38 + 0.15 = 0.53, so
        // reading Position back gives a higher y than was passed in.
        car.Root.Transform.Position = position + new Vector3(0, attachAboveGround, 0);
        if (rotation is { } r) car.Root.Transform.Rotation = r;
        car.Box = car.Root.AddComponent<BoxCollider>();
        car.Box.Size = size;
        car.Box.Center = new Vector3(0, size.Y * 0.5f, 0);
        car.Body = car.Root.AddComponent<Rigidbody>();
        car.Body.Mass = carSize.Mass;
        // A quarter of the body height is half as high as the box centre: 0.2 against 0.4 for the
        // sedan.
        car.Body.CenterOfMass = new Vector3(0, size.Y * 0.25f, 0);
        car.Wheels = new WheelCollider[4];
        string[] names = ["WheelFL", "WheelFR", "WheelRL", "WheelRR"];
        for (int i = 0; i < 4; i++)
        {
            var go = world.Create(names[i], car.Root.Transform);
            go.Tag = "Wheel";
            go.Layer = Layers.Wheel;
            // Index order is front left, front right, rear left, rear right. The FL to RR
            // properties and Steer depend on it.
            go.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -carSize.HalfTrack : carSize.HalfTrack, 0, i < 2 ? carSize.HalfWheelbase : -carSize.HalfWheelbase);
            var w = go.AddComponent<WheelCollider>();
            w.Radius = carSize.Radius;
            w.SuspensionDistance = carSize.SuspensionDistance;
            w.Spring = carSize.Spring;
            w.Damper = carSize.Damper;
            car.Wheels[i] = w;
        }
        return car;
    }

    public Vector3 Position => Root.Transform.Position;
    public float Speed => Body.Velocity.Length();
    /// <summary>
    /// Signed, unlike Speed: it is negative when the car rolls backwards and near zero when it
    /// slides sideways.
    /// </summary>
    public float ForwardSpeed => Vector3.Dot(Body.Velocity, Root.Transform.Forward);

    /// <summary>
    /// The torque goes to each of the four wheels in full and is not shared out among them.
    /// </summary>
    public void Motor(float torque) { foreach (var w in Wheels) w.MotorTorque = torque; }
    public void Brake(float torque) { foreach (var w in Wheels) w.BrakeTorque = torque; }
    public void Steer(float degrees) { FL.SteerAngle = degrees; FR.SteerAngle = degrees; }
}

/// <summary>Counts and records the physics notifications its object receives.</summary>
internal sealed class Recorder : Behaviour
{
    public readonly List<string> Events = new();
    public int Entries, Stays, Exits, Collisions;
    public Collider? LastOther;
    public Vector3 LastRelativeVelocity, FirstRelativeVelocity, FirstNormal, FirstPoint;
    public GameObject? LastCollisionObject;
    public bool Throw { get; set; }

    /// <summary>
    /// The entry is counted and logged before the optional exception, so a test can still see that
    /// the callback arrived.
    /// </summary>
    protected internal override void OnTriggerEntry(Collider other) { Entries++; LastOther = other; Events.Add($"enter {other.Name}"); if (Throw) throw new InvalidOperationException("boom"); }
    /// <summary>
    /// Stays are only counted; they are kept out of Events, which would otherwise gain an entry
    /// with each repeated call.
    /// </summary>
    protected internal override void OnTriggerStay(Collider other) { Stays++; LastOther = other; }
    protected internal override void OnTriggerExit(Collider other) { Exits++; LastOther = other; Events.Add($"exit {other.Name}"); }
    protected internal override void OnCollisionEntry(Collision collision)
    {
        // The counter is tested before it is raised, so the First fields are filled by the first
        // collision only. They stay at zero until then, so check Collisions before relying on
        // them.
        if (Collisions++ == 0)
        {
            FirstRelativeVelocity = collision.RelativeVelocity;
            FirstNormal = collision.Normal;
            FirstPoint = collision.Point;
        }
        // LastOther is shared with the trigger callbacks and holds whichever notification came
        // last, whereas LastCollisionObject changes on collisions only.
        LastOther = collision.Other;
        LastCollisionObject = collision.OtherObject;
        LastRelativeVelocity = collision.RelativeVelocity;
        Events.Add($"hit {collision.OtherObject.Name}");
    }
}
