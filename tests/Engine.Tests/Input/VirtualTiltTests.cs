/*
 * Tests the tilt that steering keys and the pad produce through Input.Acceleration while no sensor
 * value has been set. Each test holds an input, runs frames for a given time and converts the
 * gravity vector back to a roll angle in degrees.
 */
using DrivingExam.Engine.Input;
using DrivingExam.Engine.Runtime;
using DrivingExam.Engine.Tests.Runtime;

namespace DrivingExam.Engine.Tests.Input;

public class VirtualTiltTests
{
    static float RollOf(GameWorld world)
    {
        // Upright gravity (0, -1, 0) gives atan2(0, 1) = 0, and a lean to the right makes X and
        // the angle positive.
        var g = world.Input.Acceleration;
        return MathF.Atan2(g.X, -g.Y) * 180 / MathF.PI;
    }

    static void Run(GameWorld world, float seconds)
    {
        // Rounds because the float division can land just below a whole number, and truncating
        // would then drop a frame.
        for (int i = 0; i < (int)MathF.Round(seconds / Worlds.Frame); i++) world.RunFrame(Worlds.Frame);
    }

    [Fact]
    public void Without_a_sensor_the_device_stands_upright_leans_with_the_steering_keys_and_comes_back()
    {
        var world = Worlds.New();
        world.RunFrame(Worlds.Frame);
        Assert.Equal(0f, RollOf(world), 3);
        Assert.Equal(-1f, world.Input.Acceleration.Y, 3);

        world.Input.QueueKey(Key.D, true);
        Run(world, 0.5f);
        Assert.InRange(RollOf(world), 25f, 35f);
        Run(world, 2);
        Assert.Equal(world.Input.Tilt.MaxLean, RollOf(world), 2);
        // Straight to the other side: back at the centring rate, then leaning left.
        world.Input.QueueKey(Key.D, false);
        world.Input.QueueKey(Key.Left, true);
        Run(world, 3);
        Assert.Equal(-world.Input.Tilt.MaxLean, RollOf(world), 2);
        world.Input.QueueKey(Key.Left, false);
        Run(world, 1);
        Assert.Equal(0f, RollOf(world), 3);
    }

    [Fact]
    public void The_pad_stick_leans_it_part_way_and_a_reporting_sensor_takes_over()
    {
        var world = Worlds.New();
        world.Input.PadSteer = 0.5f;
        Run(world, 2);
        Assert.Equal(world.Input.Tilt.MaxLean * 0.5f, RollOf(world), 2);

        // Setting the acceleration counts as a sensor reading. The pad is still held at 0.5, so a
        // virtual tilt that kept running would overwrite this vector within the next half second.
        world.Input.Acceleration = new System.Numerics.Vector3(0, 0, -1);
        Run(world, 0.5f);
        Assert.Equal(new System.Numerics.Vector3(0, 0, -1), world.Input.Acceleration);
    }
}
