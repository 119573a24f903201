/*
 * Checks that the speedometer needle turns with the speed of a physics body. NeedleAt builds a
 * floating body, a gauge and a needle, lets a few frames run and returns the needle's rotation.
 * The tests compare rotations as quaternions, because one turn can be written with different Euler
 * angles.
 */
using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Tests.Vehicle;

public class SpeedoMeterTests
{
    /// <summary>The needle's angle for a body moving with that velocity (m/s), after one frame.</summary>
    static (Quaternion Needle, float Z) NeedleAt(Vector3 velocity)
    {
        var run = new GameRun();
        var world = run.World;
        var needle = world.Build(() =>
        {
            var car = world.Create("Car");
            car.Transform.Position = new Vector3(0, 100, 0);
            car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.8f, 4.2f);
            var body = car.AddComponent<Rigidbody>();
            // Gravity would add falling speed to the reading, since the gauge counts motion in
            // every direction.
            body.UseGravity = false;
            body.Velocity = velocity;
            var canvas = UiFactory.Canvas(world, "Canvas");
            var gauge = UiFactory.Image(canvas.GameObject, "Speedo", UiLayout.At(Anchors.BottomLeft, new Vector2(160, 160), new Vector2(256, 256)), Color.White);
            var hand = UiFactory.Image(gauge.GameObject, "Needle", UiLayout.Centered(Vector2.Zero, new Vector2(8, 110)), Color.White);
            var speedo = gauge.GameObject.AddComponent<SpeedoMeter>();
            speedo.RGBDY = body;
            speedo.rectT = hand.RectTransform;
            return hand;
        });
        // Three frames run before the needle is read, and an error in any of them fails the next
        // line.
        run.Frames(3);
        Assert.Empty(run.Errors);
        return (needle.Transform.Rotation, needle.Transform.EulerAngles.Z);
    }

    /// <summary>
    /// The scale runs 270.48 degrees over 100 m/s, or 2.7048 per m/s: 30 m/s gives 44 - 81.144 =
    /// -37.144. Beyond 100 the angle stays at the end.
    /// </summary>
    [Theory]
    [InlineData(0f, 44f)]
    [InlineData(50f, -91.24f)]      // halfway between 44 and -226.48
    [InlineData(100f, -226.48f)]
    [InlineData(160f, -226.48f)]    // pinned at the end of the scale
    [InlineData(-30f, -37.144f)]    // backwards counts by its magnitude
    public void The_needle_turns_with_the_speed_of_the_body(float speed, float degrees)
    {
        var (needle, _) = NeedleAt(new Vector3(0, 0, speed));
        var expected = EulerMath.FromEuler(0, 0, degrees);
        // Same rotation (q and -q are the same turn).
        Assert.True(MathF.Abs(Quaternion.Dot(needle, expected)) > 0.999999f, $"needle {needle} for {degrees} degrees");
    }

    [Fact]
    public void Speed_in_any_direction_counts()
    {
        // A 30-40-50 triangle: the length of (30, 0, 40) is 50, so both needles must agree.
        var (a, _) = NeedleAt(new Vector3(30, 0, 40));
        var (b, _) = NeedleAt(new Vector3(0, 0, 50));
        Assert.True(MathF.Abs(Quaternion.Dot(a, b)) > 0.999999f);
    }
}
