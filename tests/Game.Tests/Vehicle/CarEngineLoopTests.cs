/*
 * Checks that the vehicle controller plays the engine loop on the car's own audio source and bends
 * its pitch with speed. The fixture builds a bare car without wheels, DriveAt sets its velocity
 * and runs a few frames, and the test then reads the source.
 */
using System.Numerics;
using DrivingExam.Engine.Audio;
using DrivingExam.Engine.Physics;
using DrivingExam.Game.Content.Sounds;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Tests.Vehicle;

/// <summary>The ordinary cars' engine loop, driven by the vehicle controller's own frame tick.</summary>
public class CarEngineLoopTests
{
    sealed class Fixture : GameRun
    {
        public readonly Rigidbody Body;
        public readonly CarControleScriptAndroid Car;
        public readonly AudioSource Loop;

        public Fixture()
        {
            (Body, Car, Loop) = World.Build(() =>
            {
                var clipHolder = World.Create("EnginSound_1").AddComponent<AudioSource>();
                // The clip is put only on this named holder. The car's own source starts without
                // one, so finding the clip there later shows that the controller supplied it.
                clipHolder.Clip = GameSounds.EngineLoop;

                var car = World.Create("Car");
                car.Transform.Position = new Vector3(0, 30, 0);
                car.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 1, 4);
                var body = car.AddComponent<Rigidbody>();
                // Without gravity the car hangs 30 m up, clear of anything that could slow it.
                body.UseGravity = false;
                var own = car.AddComponent<AudioSource>();
                var controller = car.AddComponent<CarControleScriptAndroid>();
                controller.gearRatio = [20, 40, 70, 110];
                return (body, controller, own);
            });
        }

        /// <summary>Sets the body moving at the speed figure given (m/s × 3) and lets the controller see it.</summary>
        public void DriveAt(float speedFigure)
        {
            Body.Velocity = new Vector3(0, 0, speedFigure / 3);
            Frames(3);
        }
    }

    [Fact]
    public void The_cars_own_source_loops_the_engine_clip_with_a_saw_tooth_pitch()
    {
        var f = new Fixture();
        f.DriveAt(0);
        Assert.Same(f.Loop, f.Car.AudioAcces);
        Assert.Same(GameSounds.EngineLoop, f.Loop.Clip);
        Assert.True(f.Loop.IsPlaying && f.Loop.Loop);
        Assert.Equal(1f, f.Loop.Pitch);

        f.DriveAt(30);
        Assert.Equal(30, f.Car.currentSpeed);
        // Pitch climbs from 1 towards 2 within each gear: 30 lies halfway between 20 and 40,
        // giving 1.5. At 40 the next gear starts again at 1, and 100 gives 1 + (100 - 70) / (110 -
        // 70) = 1.75.
        Assert.Equal(1.5f, f.Loop.Pitch, 5);

        f.DriveAt(40);
        Assert.Equal(1f, f.Loop.Pitch, 5);

        f.DriveAt(100);
        Assert.Equal(1.75f, f.Loop.Pitch, 5);
        Assert.Empty(f.Errors);
    }
}
