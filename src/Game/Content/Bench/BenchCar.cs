using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Engine.Runtime;

namespace DrivingExam.Game.Content.Bench;

/// <summary>A plain car for benchmarks and experiments: a 1200-kg box body on four wheel children.</summary>
public static class BenchCar
{
    public const float Mass = 1200;
    public const float Radius = 0.38f;
    public const float SuspensionDistance = 0.3f;
    public static readonly Vector3 BodySize = new(1.8f, 0.8f, 4.2f);
    public const float HalfTrack = 0.8f, HalfWheelbase = 1.35f;

    /// <summary>Wheel objects in the order front left, front right, rear left, rear right.</summary>
    public static readonly string[] WheelNames = ["WheelFL", "WheelFR", "WheelRL", "WheelRR"];

    /// <summary>Builds the car with its wheels just touching the ground at the given point.</summary>
    public static GameObject Build(GameWorld world, string name, Vector3 groundPoint, float yawDegrees, string tag, int layer)
    {
        var root = world.Create(name);
        root.Tag = tag;
        root.Layer = layer;
        root.Transform.Position = groundPoint + new Vector3(0, Radius + SuspensionDistance * 0.5f, 0);
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        var box = root.AddComponent<BoxCollider>();
        box.Size = BodySize;
        box.Center = new Vector3(0, BodySize.Y * 0.5f, 0);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = Mass;
        body.CenterOfMass = new Vector3(0, BodySize.Y * 0.25f, 0);
        for (int i = 0; i < 4; i++)
        {
            var go = world.Create(WheelNames[i], root.Transform);
            go.Tag = "Wheel";
            go.Layer = Layers.Wheel;
            go.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -HalfTrack : HalfTrack, 0, i < 2 ? HalfWheelbase : -HalfWheelbase);
            var w = go.AddComponent<WheelCollider>();
            w.Radius = Radius;
            w.SuspensionDistance = SuspensionDistance;
            w.Spring = 35000;
            w.Damper = 4500;
        }
        return root;
    }

    public static void Wheels(GameObject car, List<WheelCollider> into) => car.GetComponentsInChildren(into);
}
