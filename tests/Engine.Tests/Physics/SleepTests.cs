/*
 * Checks that a body the engine has put to sleep reads as motionless. A crate is dropped and
 * pushed sideways, frames run until it sleeps, and both velocities are read one frame later.
 */
using System.Numerics;
using DrivingExam.Engine.Physics;
using DrivingExam.Engine.Runtime;

namespace DrivingExam.Engine.Tests.Physics;

public class SleepTests
{
    [Fact]
    public void A_sleeping_body_reads_as_still()
    {
        var world = Layers.World();
        Rigidbody body = null!;
        world.Build(() =>
        {
            var ground = world.Create("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.Add(new BoxCollider { Size = new Vector3(50, 1, 50) });
            var crate = world.Create("Crate");
            // The crate's underside starts at 0.6 - 0.5 = 0.1 m, just above the ground's top face
            // at 0.
            crate.Transform.Position = new Vector3(0, 0.6f, 0);
            crate.Add(new BoxCollider { Size = Vector3.One });
            body = crate.Add(new Rigidbody { Mass = 50 });
            return 0;
        });
        body.Velocity = new Vector3(0.3f, 0, 0);
        // The 600-frame cap turns a body that stays awake into a failed assertion instead of an
        // endless loop.
        for (int i = 0; i < 600 && !body.IsSleeping; i++) world.RunFrame(PhysicsFixture.Frame);
        Assert.True(body.IsSleeping);
        world.RunFrame(PhysicsFixture.Frame);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
    }
}
