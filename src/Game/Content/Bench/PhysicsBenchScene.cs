using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Engine.Runtime;

namespace DrivingExam.Game.Content.Bench;

/// <summary>
/// The physics load of a busy driving scene: the player's car and 40 AI cars on four wheels each (the AI cars
/// drive slowly in circles, each probing ahead with a ray every physics step), 500 static boxes, 300 trigger
/// volumes on the cars' paths, and the ground. Everything stays on the ground however long it runs.
/// </summary>
public static class PhysicsBenchScene
{
    public const int AiCars = 40, StaticBoxes = 500, Volumes = 300;
    const int Columns = 8;
    const float Cell = 40f, CircleRadius = 12.5f;

    public static void Build(GameWorld world)
    {
        var root = world.Create("PhysicsBench");

        var ground = world.Create("Ground", root.Transform);
        ground.Layer = Layers.Ground;
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(800, 1, 800);

        // AI cars circle around the centres of a grid of cells; the player drives down the lane beside the grid.
        int volume = 0;
        for (int i = 0; i < AiCars; i++)
        {
            var centre = CellCentre(i);
            var car = BenchCar.Build(world, $"AI{i}", centre + new Vector3(CircleRadius, 0, 0), 0, "AI", Layers.AICar);
            car.AddComponent<CirclingDriver>();
            // Seven volumes around each circle: indicator zones the AI cars pass through.
            for (int k = 0; k < 7 && volume < Volumes - 20; k++, volume++)
            {
                float a = k * MathF.Tau / 7f;
                var p = centre + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * CircleRadius + new Vector3(0, 1, 0);
                Volume(world, root, $"Zone{volume}", p, new Vector3(4, 2, 4), k % 3 == 0 ? Layers.Default : Layers.AIVolume);
            }
        }

        // The player's car circles wide on its own beside the grid, through lane and kerb-strip volumes.
        var player = BenchCar.Build(world, "PlayerCar", PlayerCentre + new Vector3(PlayerRadius, 0, 0), 0, "MainCar", Layers.PlayerCar);
        player.AddComponent<CruiseDriver>();
        for (int k = 0; volume < Volumes; k++, volume++)
        {
            float a = k * MathF.Tau / 20f;
            var p = PlayerCentre + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * PlayerRadius + new Vector3(0, 1, 0);
            Volume(world, root, $"Lane{k}", p, new Vector3(5, 2, 5), k % 2 == 0 ? Layers.PlayerVolume : Layers.WheelVolume);
        }

        // Static boxes between the circles.
        int boxes = 0;
        for (int gx = 0; boxes < StaticBoxes && gx < 100; gx++)
        for (int gz = 0; gz < 36 && boxes < StaticBoxes; gz++)
        {
            var p = new Vector3(-15 + gx * 5.5f, 1, -15 + gz * 5.5f);
            if (NearCircle(p)) continue;
            var box = world.Create($"Box{boxes}", root.Transform);
            box.Layer = Layers.Ground;
            box.Transform.Position = p;
            box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, boxes * 0.37f);
            box.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 2, 1.5f);
            boxes++;
        }
    }

    static readonly Vector3 PlayerCentre = new(-100, 0, 80);
    const float PlayerRadius = 77f;

    static Vector3 CellCentre(int i) => new((i % Columns) * Cell, 0, (i / Columns) * Cell);

    static bool NearCircle(Vector3 p)
    {
        for (int i = 0; i < AiCars; i++)
            if (Vector3.Distance(new Vector3(p.X, 0, p.Z), CellCentre(i)) < CircleRadius + 6) return true;
        return false;
    }

    static void Volume(GameWorld world, GameObject root, string name, Vector3 position, Vector3 size, int layer)
    {
        var go = world.Create(name, root.Transform);
        go.Layer = layer;
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        go.AddComponent<VolumeCounter>();
    }

    /// <summary>Drives its car slowly round a circle, braking when its forward probe sees another car.</summary>
    public sealed class CirclingDriver : Behaviour
    {
        public float sensorLength = 8f;
        public float cruiseSpeed = 5f;
        public int blocked;
        readonly List<WheelCollider> wheels = new(4);
        Rigidbody? body;

        protected override void OnFirstTick()
        {
            body = GetComponent<Rigidbody>();
            BenchCar.Wheels(GameObject, wheels);
            wheels[0].SteerAngle = -12f;
            wheels[1].SteerAngle = -12f;
        }

        protected override void OnPhysicsTick()
        {
            if (body == null) return;
            var t = Transform;
            bool seen = Physics.Raycast(t.Position + t.Up * 0.4f, t.Forward, sensorLength, out var hit)
                        && (hit.GameObject.Tag == "AI" || hit.GameObject.Tag == "MainCar");
            blocked = seen ? 1 : 0;
            float speed = body.Velocity.Length();
            for (int i = 0; i < wheels.Count; i++)
            {
                wheels[i].MotorTorque = !seen && speed < cruiseSpeed ? 120f : 0f;
                wheels[i].BrakeTorque = seen ? 800f : 0f;
            }
        }
    }

    /// <summary>Holds the player's car at a steady speed straight ahead, with the examined car's distance sensor.</summary>
    public sealed class CruiseDriver : Behaviour
    {
        public float cruiseSpeed = 10f;
        public int sensorHits;
        readonly List<WheelCollider> wheels = new(4);
        Rigidbody? body;

        protected override void OnFirstTick()
        {
            body = GetComponent<Rigidbody>();
            BenchCar.Wheels(GameObject, wheels);
        }

        protected override void OnPhysicsTick()
        {
            if (body == null) return;
            float speed = body.Velocity.Length();
            foreach (var w in wheels) w.MotorTorque = speed < cruiseSpeed ? 200f : 0f;
            wheels[0].SteerAngle = -2f;
            wheels[1].SteerAngle = -2f;
            var t = Transform;
            if (Physics.Raycast(t.Position + t.Up * 0.4f, t.Forward, 10f, out var hit) && hit.GameObject.Tag == "AI") sensorHits++;
        }
    }

    /// <summary>Counts what passes through its volume, as a rule-check volume would look at it.</summary>
    public sealed class VolumeCounter : Behaviour
    {
        public int entries, exits, stays;

        protected override void OnTriggerEntry(Collider other) => entries++;
        protected override void OnTriggerStay(Collider other) => stays++;
        protected override void OnTriggerExit(Collider other) => exits++;
    }
}
