/*
 * Checks how CarShadow places a shadow object from a car's transform and a fixed height. The first
 * test poses the car by hand and compares exact positions and headings; the second lets physics
 * move the car and limits how far the shadow may trail.
 */
using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Engine.Timing;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Tests.Vehicle;

public class CarShadowTests
{
    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. For unit
    /// quaternions the limit allows about half a degree of difference.
    /// </summary>
    static bool SameTurn(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.99999f;

    [Fact]
    public void The_shadow_lies_flat_under_the_car_at_its_own_height_turning_only_with_the_yaw()
    {
        var run = new GameRun();
        var world = run.World;
        var (car, shadow) = world.Build(() =>
        {
            var car = world.Create("Car");
            var shadow = world.Create("CarShadow");
            var s = shadow.AddComponent<CarShadow>();
            s.car = car.Transform;
            s.heightS = 0.02f;
            return (car.Transform, shadow.Transform);
        });

        // Up a slope and banked: the shadow takes the heading only.
        car.Position = new Vector3(12, 3.5f, -40);
        // Pitch -6 and roll 3 must vanish: the expected turn is (90, 135, 0), where 90 lays the
        // shadow flat and 135 is the car's yaw.
        car.EulerAngles = new Vector3(-6, 135, 3);
        run.Frames(3);
        Assert.Equal(new Vector3(12, 0.02f, -40), shadow.Position);
        Assert.True(SameTurn(EulerMath.FromEuler(90, 135, 0), shadow.Rotation), $"shadow {shadow.EulerAngles}");

        // A second pose shows that the shadow keeps following and is not placed just once.
        car.Position = new Vector3(-7, 1, 5);
        car.EulerAngles = new Vector3(0, -20, 0);
        run.Frames(3);
        Assert.Equal(new Vector3(-7, 0.02f, 5), shadow.Position);
        Assert.True(SameTurn(EulerMath.FromEuler(90, -20, 0), shadow.Rotation), $"shadow {shadow.EulerAngles}");
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void Following_a_driving_car_the_shadow_is_never_more_than_one_physics_step_behind()
    {
        var run = new GameRun();
        var world = run.World;
        var (body, shadow) = world.Build(() =>
        {
            // With no gravity and nothing to hit, the car keeps a steady velocity, so one step's
            // travel is a fixed bound.
            var car = world.Create("Car");
            car.Transform.Position = new Vector3(0, 20, 0);
            car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.8f, 4.2f);
            var rb = car.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            rb.Velocity = new Vector3(4, 0, 15);
            var shadow = world.Create("CarShadow");
            var s = shadow.AddComponent<CarShadow>();
            s.car = car.Transform;
            s.heightS = 0.05f;
            return (rb, shadow.Transform);
        });

        // The speed is the length of (4, 0, 15), about 15.5 m/s, times the fixed step.
        float step = body.Velocity.Length() * Time.FixedStep;
        for (int i = 0; i < 120; i++)
        {
            run.Frames();
            // The first two frames are left out of the check.
            if (i < 2) continue;
            var car = body.Transform.Position;
            // Only X and Z count, since the shadow's height is its own.
            var gap = new Vector2(car.X - shadow.Position.X, car.Z - shadow.Position.Z).Length();
            // The extra one per cent leaves room for rounding.
            Assert.True(gap <= step * 1.01f, $"frame {i}: {gap:F3} m behind");
            Assert.Equal(0.05f, shadow.Position.Y);
        }
    }
}
