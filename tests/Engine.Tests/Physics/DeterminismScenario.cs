/*
 * Runs a fixed, crowded driving scene and returns the end state of its rigid bodies as text that
 * can be compared bit for bit. Run builds the world, with Car assembling each vehicle, then feeds
 * wheel inputs computed from the frame number alone and advances one fixed-length frame at a time.
 * Neither clock nor random numbers enter, so two runs get the same inputs. Any change to the
 * creation order, the inputs or the output format changes the text for both sides of a comparison.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using DrivingExam.Engine.Physics;
using DrivingExam.Engine.Runtime;

namespace DrivingExam.Engine.Tests.Physics;

/// <summary>
/// A busy little world run the same way in the tests and in the probe process: twenty cars driving, steering,
/// braking and crashing into each other, into boxes and a wall, through volumes. Public engine API only, since
/// the probe sees no internals.
/// </summary>
public static class DeterminismScenario
{
    public static string Run(float seconds = 8)
    {
        var world = new GameWorld();
        var cars = new List<(Rigidbody Body, WheelCollider[] Wheels)>();
        world.Build(() =>
        {
            var ground = world.Create("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(300, 1, 300);
            var wall = world.Create("Wall");
            wall.Transform.Position = new Vector3(0, 1.5f, 40);
            wall.AddComponent<BoxCollider>().Size = new Vector3(60, 3, 0.4f);
            for (int i = 0; i < 10; i++)
            {
                var box = world.Create($"Crate{i}");
                // The heights cycle through 0.5, 1.5 and 2.5, so some crates begin resting on the
                // ground and others drop 1 or 2 m first.
                box.Transform.Position = new Vector3(i * 3 - 14, 0.5f + (i % 3), 15);
                box.AddComponent<BoxCollider>().Size = Vector3.One;
                box.AddComponent<Rigidbody>().Mass = 50 + i * 10;
            }
            var zone = world.Create("Zone");
            zone.Transform.Position = new Vector3(0, 1, 10);
            var z = zone.AddComponent<BoxCollider>();
            z.Size = new Vector3(40, 2, 4);
            z.IsTrigger = true;
            for (int i = 0; i < 20; i++)
            {
                bool north = i < 10;
                // Ten cars start at z = -20 facing +z and ten at z = 30 facing -z, in the same x
                // columns 3.5 apart. They drive at each other through the crates at z = 15 and the
                // trigger zone from 8 to 12.
                var pos = new Vector3((i % 10) * 3.5f - 16, 0, north ? -20 : 30);
                cars.Add(Car(world, $"Car{i}", pos, north ? 0 : 180, i));
            }
            return 0;
        });

        // The cast cuts off a partial frame; the default 8 seconds give 480 frames.
        int frames = (int)(seconds * 60);
        for (int f = 0; f < frames; f++)
        {
            for (int i = 0; i < cars.Count; i++)
            {
                var (_, wheels) = cars[i];
                float t = f / 60f;
                // Drive lasts 3 s, from 150 per wheel for car 0 to 340 for car 19, then the cars
                // coast. After 5 s only even-numbered cars brake. Steering swings by up to 15
                // degrees, at a rate that differs per car, so their paths drift apart.
                float torque = t < 3 ? 150 + 10 * i : 0;
                float brake = t > 5 && i % 2 == 0 ? 600 : 0;
                float steer = MathF.Sin(t * (0.5f + 0.1f * i)) * 15f;
                for (int k = 0; k < 4; k++)
                {
                    wheels[k].MotorTorque = torque;
                    wheels[k].BrakeTorque = brake;
                    if (k < 2) wheels[k].SteerAngle = steer;
                }
            }
            world.RunFrame(RunController.HeadlessFrameTime);
        }

        var sb = new StringBuilder();
        // Lines follow the order of world.Objects, so a difference in that order also shows up as
        // a mismatch. Objects without a rigid body, such as ground, wall and zone, are left out.
        foreach (var go in world.Objects)
        {
            var rb = go.GetComponent<Rigidbody>();
            if (rb == null) continue;
            var p = go.Transform.Position;
            var q = go.Transform.Rotation;
            var v = rb.Velocity;
            sb.Append(go.Name);
            foreach (var x in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W, v.X, v.Y, v.Z })
                sb.Append(' ').Append(BitConverter.SingleToInt32Bits(x).ToString("x8", CultureInfo.InvariantCulture));
            var wheel = go.GetComponentInChildren<WheelCollider>();
            // One wheel's speed is added for each car. Crates have no wheel, so their lines end
            // after the ten body values.
            if (wheel != null) sb.Append(' ').Append(BitConverter.SingleToInt32Bits(wheel.Rpm).ToString("x8", CultureInfo.InvariantCulture));
            sb.Append('\n');
        }
        return sb.ToString();
    }

    static (Rigidbody, WheelCollider[]) Car(GameWorld world, string name, Vector3 ground, float yaw, int index)
    {
        var root = world.Create(name);
        // The origin is 0.53 above the ground, the height TestCar also gets for a wheel of this
        // radius: 0.38 + 0.3 / 2.
        root.Transform.Position = ground + new Vector3(0, 0.53f, 0);
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.8f, 0.8f, 4.2f);
        box.Center = new Vector3(0, 0.4f, 0);
        var body = root.AddComponent<Rigidbody>();
        // Masses run from 1100 to 1480, so no two cars answer the same torque alike.
        body.Mass = 1100 + index * 20;
        var wheels = new WheelCollider[4];
        for (int i = 0; i < 4; i++)
        {
            var go = world.Create($"{name}W{i}", root.Transform);
            // Even indices are on the left and the first two in front. Run relies on this when it
            // steers only wheels 0 and 1.
            go.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.8f : 0.8f, 0, i < 2 ? 1.35f : -1.35f);
            var w = go.AddComponent<WheelCollider>();
            w.Radius = 0.38f;
            wheels[i] = w;
        }
        return (body, wheels);
    }
}
