using System.Numerics;
using DrivingExam.Engine.Audio;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Game.Content.Sounds;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Tests.Vehicle;

/// <summary>
/// A sports car's engine sound in a tiny scene: a floating body with one wheel ("Fly") and the inactive object
/// "EngineSound_Ferrari" carrying the component and sixteen looping sample sources as children.
/// </summary>
internal sealed class SportEngineRig : GameRun
{
    public Rigidbody Body;
    public WheelCollider Fly;
    public GameObject EngineObject;
    public EngineSound Engine;
    public readonly AudioSource[] Samples = new AudioSource[EngineSound.SampleCount];

    public SportEngineRig(bool ground = false)
    {
        Body = null!; Fly = null!; EngineObject = null!; Engine = null!;
        World.Build(() =>
        {
            var car = World.Create("Car");
            car.Layer = Layers.PlayerCar;
            car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.8f, 4.2f);
            var body = car.AddComponent<Rigidbody>();
            body.Mass = 1200;
            var wheel = World.Create("Fly", car.Transform);
            wheel.Layer = Layers.Wheel;
            wheel.Transform.LocalPosition = new Vector3(-0.8f, -0.4f, -1.35f);
            var fly = wheel.AddComponent<WheelCollider>();
            fly.Radius = 0.35f;

            if (ground)
            {
                var floor = World.Create("Ground");
                floor.Layer = Layers.Ground;
                floor.Transform.Position = new Vector3(0, -0.5f, 0);
                floor.AddComponent<BoxCollider>().Size = new Vector3(2000, 1, 2000);
                car.Transform.Position = new Vector3(0, 0.65f, 0);
                // Four wheels so the body rolls on the ground instead of tipping over.
                foreach (var (x, z) in new[] { (0.8f, -1.35f), (-0.8f, 1.35f), (0.8f, 1.35f) })
                {
                    var other = World.Create("Wheel", car.Transform);
                    other.Layer = Layers.Wheel;
                    other.Transform.LocalPosition = new Vector3(x, -0.4f, z);
                    other.AddComponent<WheelCollider>().Radius = 0.35f;
                }
            }
            else
            {
                car.Transform.Position = new Vector3(0, 50, 0);
                body.UseGravity = false;
            }

            var engineObject = World.Create("EngineSound_Ferrari", active: false);
            var engine = engineObject.AddComponent<EngineSound>();
            engine.Fly = fly;
            engine.gearRatio = [1f];
            // Out of reach, so that tests of the sample tables see no gear change.
            engine.gearUpRPM = float.MaxValue;
            engine.gearDownRPM = float.MinValue;
            for (int i = 0; i < EngineSound.SampleCount; i++)
            {
                var source = World.Create("Audio" + (i + 1), engineObject.Transform).AddComponent<AudioSource>();
                source.Clip = GameSounds.SportEngine(i);
                source.Loop = true;
                Samples[i] = source;
            }
            engine.Audio1 = Samples[0]; engine.Audio2 = Samples[1]; engine.Audio3 = Samples[2]; engine.Audio4 = Samples[3];
            engine.Audio5 = Samples[4]; engine.Audio6 = Samples[5]; engine.Audio7 = Samples[6]; engine.Audio8 = Samples[7];
            engine.Audio9 = Samples[8]; engine.Audio10 = Samples[9]; engine.Audio11 = Samples[10]; engine.Audio12 = Samples[11];
            engine.Audio13 = Samples[12]; engine.Audio14 = Samples[13]; engine.Audio15 = Samples[14]; engine.Audio16 = Samples[15];

            Body = body; Fly = fly; EngineObject = engineObject; Engine = engine;
            return 0;
        });
    }

    /// <summary>
    /// Spins the floating wheel up with a pulse of motor torque, then freezes the game (time scale 0): no physics
    /// step runs any more, so the wheel's rpm holds while frame ticks go on.
    /// </summary>
    public float SpinAndFreeze(float torque)
    {
        Fly.MotorTorque = torque;
        Frames(3);
        Fly.MotorTorque = 0;
        World.Time.TimeScale = 0;
        Frames();
        return Fly.Rpm;
    }

    /// <summary>
    /// Chooses the single gear ratio so that the component's engine speed (wheel rpm / 3 × ratio, in 32-bit floats)
    /// lands on <paramref name="target"/>, then runs one frame. With the wheel's rpm fixed, not every float is a
    /// product of it, so <paramref name="side"/> says which neighbour to take when the target itself is out of
    /// reach: the nearest speed at or above it (+1), at or below it (-1), or strictly below it (-2). Whenever the
    /// target is reachable, +1 and -1 hit it exactly. The rig must be frozen.
    /// </summary>
    public float RunAtEngineRpm(float target, int side = 1)
    {
        Assert.Equal(0f, World.Time.TimeScale);
        float perRatio = Fly.Rpm / 3;
        float ratio = target / perRatio;
        switch (side)
        {
            case 1:
                while (perRatio * ratio < target) ratio = MathF.BitIncrement(ratio);
                while (perRatio * MathF.BitDecrement(ratio) >= target) ratio = MathF.BitDecrement(ratio);
                break;
            case -1:
                while (perRatio * ratio > target) ratio = MathF.BitDecrement(ratio);
                while (perRatio * MathF.BitIncrement(ratio) <= target) ratio = MathF.BitIncrement(ratio);
                break;
            default:
                while (perRatio * ratio >= target) ratio = MathF.BitDecrement(ratio);
                while (perRatio * MathF.BitIncrement(ratio) < target) ratio = MathF.BitIncrement(ratio);
                break;
        }
        Engine.gearRatio = [ratio];
        Engine.currentGear = 0;
        Frames();
        float reached = perRatio * ratio;
        Assert.Equal(reached, Engine.engineRPM);
        Assert.True(MathF.Abs(reached - target) <= 1e-4f * MathF.Max(1, MathF.Abs(target)), $"{reached:R} is too far from {target:R}");
        return reached;
    }

    public void AssertNoErrors() => Assert.Empty(Errors);
}
