/*
 * Checks collision reports, ray casts and step statistics in small worlds whose geometry is known,
 * so that expected distances and rest heights follow from box centres and half sizes. Each test
 * builds its own world from Layers.World(), so no state passes between tests. Objects are
 * assembled in the Build callback, velocities or transforms are set, Run or RunFrame advances time
 * where needed, and then the results are asserted. Recorder components keep what the collision
 * callbacks delivered, for reading afterwards. Frames come at 60 a second but physics steps at 50,
 * so 12 seconds are 720 frames and 600 recorded steps.
 */
using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Engine.Runtime;
using Xunit.Abstractions;
using static DrivingExam.Engine.Tests.Physics.PhysicsFixture;

namespace DrivingExam.Engine.Tests.Physics;

public class CollisionTests(ITestOutputHelper output)
{
    /// <summary>
    /// The default body is 4.2 long, so A's front is at z = 2.1 and B's rear at 9.9. The 7.8 m gap
    /// closes in about 0.8 s at 10 m/s, well inside the two seconds run below.
    /// </summary>
    [Fact]
    public void A_car_crashing_into_another_tells_both_with_the_impact_speed()
    {
        var world = Layers.World();
        TestCar a = null!, b = null!;
        Recorder ra = null!, rb = null!;
        world.Build(() =>
        {
            Ground(world);
            a = TestCar.Build(world, Vector3.Zero, name: "A", tag: "MainCar");
            b = TestCar.Build(world, new Vector3(0, 0, 12), name: "B", layer: Layers.AICar, tag: "AI");
            ra = a.Root.AddComponent<Recorder>();
            rb = b.Root.AddComponent<Recorder>();
            return 0;
        });
        // A second of settling on the suspension comes first, so that the impact is measured on
        // cars already at rest on their wheels.
        Run(world, 1);
        a.Body.Velocity = new Vector3(0, 0, 10);
        Run(world, 2);
        // The first touch; they may touch again as they roll on together.
        Assert.InRange(ra.Collisions, 1, 3);
        // Both sides must hear of the same touches, so the counts are compared with each other and
        // not with a fixed number, which may vary from 1 to 3.
        Assert.Equal(ra.Collisions, rb.Collisions);
        Assert.Same(b.Box, ra.LastOther);
        Assert.Equal("AI", ra.LastCollisionObject!.Tag);
        Assert.Same(a.Root, rb.LastCollisionObject);
        output.WriteLine($"relative velocity seen by A {ra.FirstRelativeVelocity}, by B {rb.FirstRelativeVelocity}");
        // The relative velocity is the receiver's own minus the other's: A sees 10 - 0 = +10, B
        // sees 0 - 10 = -10. The first touch is used because later ones happen after the speeds
        // have evened out. The lower bound leaves room for speed lost while rolling.
        Assert.InRange(ra.FirstRelativeVelocity.Z, 9.5f, 10.1f);
        Assert.InRange(rb.FirstRelativeVelocity.Z, -10.1f, -9.5f);
        Assert.True(b.ForwardSpeed > 2f, "B was pushed");
    }

    // Jitter's continuous detection now and then lets a rotating box close the last step's gap fully (about one
    // in sixty start poses at 50 m/s); the contact then pushes it back out, so the bound at 50 m/s is "not through".
    [Theory]
    [InlineData(10f, 0.02f)]
    [InlineData(30f, 0.05f)]
    [InlineData(50f, 0.3f)]
    public void A_wall_stops_a_fast_car_without_tunnelling(float speed, float maxPenetration)
    {
        var world = Layers.World();
        TestCar car = null!;
        Recorder rec = null!, wallRec = null!;
        world.Build(() =>
        {
            Ground(world);
            // The wall is only 0.3 thick and its near face lies at 40 - 0.15 = 39.85. At 50 m/s a
            // car covers 1 m per physics step, so checking overlap only at step ends could miss
            // the wall entirely.
            var wall = Box(world, "Wall", new Vector3(0, 2, 40), new Vector3(20, 4, 0.3f), Layers.Ground);
            wallRec = wall.AddComponent<Recorder>();
            car = TestCar.Build(world, Vector3.Zero);
            rec = car.Root.AddComponent<Recorder>();
            return 0;
        });
        Run(world, 0.5f);
        car.Body.Velocity = new Vector3(0, 0, speed);
        float maxFront = 0;
        // 300 frames are 5 s. Even the 10 m/s case, with 37.75 m between bumper and wall, arrives
        // after about 3.8 s. The furthest front position is kept over all frames because the car
        // may bounce back, and the final position alone would then hide a deep penetration.
        for (int i = 0; i < 300; i++)
        {
            world.RunFrame(Frame);
            maxFront = MathF.Max(maxFront, car.Box.Bounds.Max.Z);
        }
        output.WriteLine($"{speed} m/s: front reached z = {maxFront:F3} (wall face at 39.85), impact {rec.LastRelativeVelocity.Length():F1} m/s");
        Assert.True(maxFront < 39.85f + maxPenetration, $"front reached {maxFront:F3}");
        // The centre of the car must also end up on the near side, which rules out a car that
        // passed through.
        Assert.True(car.Position.Z < 39.85f);
        Assert.True(rec.Collisions >= 1);
        Assert.Equal("Wall", rec.LastCollisionObject!.Name);
        // The wall does not move, so the relative velocity is the car's own. It may have lost up
        // to a tenth of its speed on the way, but must not be reported as already slowed by the
        // impact.
        Assert.InRange(rec.FirstRelativeVelocity.Z, speed * 0.9f, speed * 1.01f);
        Assert.True(wallRec.Collisions >= 1, "static side hears it too");
        // The normal points from the other side towards the receiver; the point lies on the wall's face.
        output.WriteLine($"normal at the car {rec.FirstNormal}, at the wall {wallRec.FirstNormal}, point {rec.FirstPoint}");
        Assert.True(rec.FirstNormal.Z < -0.9f);
        Assert.True(wallRec.FirstNormal.Z > 0.9f);
        Assert.InRange(rec.FirstPoint.Z, 39.0f, 40.2f);
    }

    [Fact]
    public void Bodies_on_layers_that_do_not_meet_pass_through_each_other()
    {
        var world = Layers.World();
        // The pair is switched off as (20, 21) and queried as (21, 20), since the setting must
        // hold in both orders.
        world.Physics.SetLayerCollision(20, 21, false);
        Assert.False(world.Physics.LayersCollide(21, 20));
        GameObject box = null!;
        world.Build(() =>
        {
            Ground(world);
            Box(world, "Floor", new Vector3(0, 1, 0), new Vector3(4, 0.2f, 4), 20);
            box = Box(world, "Falling", new Vector3(0, 3, 0), Vector3.One, 21);
            box.AddComponent<Rigidbody>().Mass = 10;
            return 0;
        });
        Run(world, 2);
        // With the pair off, the unit box falls past the floor slab and rests on the ground at
        // half its height, 0.5.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        // Once the pair is on again, the same drop ends on the slab, whose top is at 1 + 0.1 =
        // 1.1, so the box centre rests at 1.6. The box is lifted back above the slab first,
        // because it lies below it by now.
        world.Physics.SetLayerCollision(20, 21, true);
        box.Transform.Position = new Vector3(0, 3, 0);
        Run(world, 2);
        Assert.InRange(box.Transform.Position.Y, 1.55f, 1.65f);
    }

    [Fact]
    public void Setting_the_transform_teleports_the_body_and_keeps_its_velocity()
    {
        var world = Layers.World();
        GameObject box = null!;
        world.Build(() =>
        {
            box = Box(world, "Box", new Vector3(0, 100, 0), Vector3.One);
            var rb = box.AddComponent<Rigidbody>();
            rb.Mass = 5;
            // Without gravity or contacts nothing alters the velocity, so the distance travelled
            // is exactly speed times time.
            rb.UseGravity = false;
            rb.Velocity = new Vector3(1, 0, 0);
            return 0;
        });
        Run(world, 1);
        Assert.InRange(box.Transform.Position.X, 0.99f, 1.01f);
        box.Transform.Position = new Vector3(50, 10, 0);
        // The turn of one radian must leave the motion alone: velocity is in world space, so the
        // box goes on along x, from 50 to 51 in the next second, and stays at y = 10.
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        Run(world, 1);
        Assert.InRange(box.Transform.Position.X, 50.99f, 51.01f);
        Assert.Equal(10f, box.Transform.Position.Y, 3);
        Assert.Equal(new Vector3(1, 0, 0), box.GetComponent<Rigidbody>()!.Velocity);
    }

    [Fact]
    public void A_lowered_centre_of_mass_is_kept_and_the_object_does_not_jump()
    {
        var world = Layers.World();
        TestCar car = null!;
        world.Build(() => { Ground(world); car = TestCar.Build(world, Vector3.Zero); return 0; });
        // The car settles first, so that movement after the change comes from the change and not
        // from the suspension finding its level.
        Run(world, 1);
        var before = car.Position;
        car.Body.CenterOfMass += new Vector3(0, -0.7f, 0.2f);
        // Build puts the centre of mass at a quarter of the body height, 0.8 * 0.25 = 0.2, and the
        // offset is added to that. The value is local to the object, and moving it must not shift
        // the object's origin.
        Assert.Equal(new Vector3(0, 0.2f - 0.7f, 0.2f), car.Body.CenterOfMass);
        Run(world, 0.1f);
        Assert.True(Vector3.Distance(before, car.Position) < 0.01f);
        // The world-space centre must agree with the local one carried through the object's
        // transform, here compared by height to three decimals.
        Assert.Equal(car.Root.Transform.TransformPoint(car.Body.CenterOfMass).Y, car.Body.WorldCenterOfMass.Y, 3);
    }
}

/// <summary>
/// xUnit runs the classes of one collection one after another, so this class does not overlap with
/// others that carry the same collection name.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public class RaycastTests
{
    [Fact]
    public void Static_colliders_follow_their_transform_and_size_changes()
    {
        var world = Layers.World();
        GameObject wall = null!;
        world.Build(() => { wall = Box(world, "Wall", new Vector3(0, 0, 10), new Vector3(4, 4, 1)); return 0; });
        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 50, out var hit));
        // A box centred at z = 10 and 1 thick has its near face at 9.5. The later distances follow
        // likewise: 20 - 0.5 = 19.5, and 20 - 1.5 = 18.5 once the thickness is 3.
        Assert.Equal(9.5f, hit.Distance, 3);
        wall.Transform.Position = new Vector3(0, 0, 20);
        // One frame passes after the move before the next ray. The size change and the
        // deactivation below are queried with no frame in between, so they must take effect at
        // once.
        world.RunFrame(1f / 50);
        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 50, out hit));
        Assert.Equal(19.5f, hit.Distance, 3);
        wall.GetComponent<BoxCollider>()!.Size = new Vector3(4, 4, 3);
        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 50, out hit));
        Assert.Equal(18.5f, hit.Distance, 3);
        wall.SetActive(false);
        Assert.False(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 50, out _));
    }

    [Fact]
    public void A_ray_returns_the_object_of_the_rigid_body_of_a_child_collider()
    {
        var world = Layers.World();
        GameObject car = null!, wall = null!;
        world.Build(() =>
        {
            car = world.Create("AICar");
            car.Tag = "AI";
            car.Transform.Position = new Vector3(0, 1, 10);
            car.AddComponent<Rigidbody>().UseGravity = false;
            // The collider sits on a child while the rigid body sits on the parent. A hit must
            // therefore give the parent as GameObject, with its tag, yet still name the child's
            // own collider.
            var part = world.Create("Bumper", car.Transform);
            part.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 1);
            wall = Box(world, "Wall", new Vector3(0, 1, 30), new Vector3(4, 2, 1));
            wall.Tag = "AIStopWall";
            return 0;
        });
        Assert.True(world.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 50, out var hit));
        Assert.Equal("AI", hit.GameObject.Tag);
        Assert.Equal("Bumper", hit.Collider.Name);
        Assert.Equal(9.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 1, 9.5f), hit.Point);
        Assert.Equal(-1f, hit.Normal.Z, 3);

        // Static geometry answers with its own object; beyond the range nothing.
        Assert.True(world.Physics.Raycast(new Vector3(0, 1, 20), Vector3.UnitZ, 50, out hit));
        Assert.Same(wall, hit.GameObject);
        Assert.False(world.Physics.Raycast(new Vector3(0, 1, 20), Vector3.UnitZ, 5, out _));
    }

    [Fact]
    public void Rays_skip_triggers_wheels_masked_layers_and_the_collider_they_start_in()
    {
        var world = Layers.World();
        TestCar car = null!;
        world.Build(() =>
        {
            Ground(world);
            Box(world, "Volume", new Vector3(0, 1, 10), new Vector3(6, 2, 2), Layers.PlayerVolume, trigger: true);
            Box(world, "Masked", new Vector3(0, 1, 15), new Vector3(6, 2, 1), 20);
            Box(world, "Far", new Vector3(0, 1, 25), new Vector3(6, 2, 1), Layers.Default);
            car = TestCar.Build(world, Vector3.Zero);
            return 0;
        });
        // One frame runs before the casts, so the car and its wheels have been through the
        // simulation once.
        world.RunFrame(Frame);
        // From inside the car's own body box (its sensor), forward past the volume and the masked wall.
        var origin = car.Root.Transform.TransformPoint(new Vector3(0, 0.4f, 0));
        // Bit 20 alone is cleared, so "Masked" is passed over for its layer, while "Volume" stays
        // in the mask and can be skipped only for being a trigger.
        int mask = Layers.AllLayers & ~Layers.Mask(20);
        Assert.True(world.Physics.Raycast(origin, Vector3.UnitZ, 100, out var hit, mask));
        Assert.Equal("Far", hit.GameObject.Name);
        // Down through a wheel: the ground, not the wheel or the car.
        var above = car.FL.Transform.Position;
        Assert.True(world.Physics.Raycast(above, -Vector3.UnitY, 5, out hit));
        Assert.Equal("Ground", hit.GameObject.Name);
    }

    [Fact]
    public void Disabled_colliders_are_not_hit_and_casting_allocates_nothing()
    {
        var world = Layers.World();
        BoxCollider box = null!;
        world.Build(() => { box = Box(world, "Box", new Vector3(0, 0, 5), Vector3.One).GetComponent<BoxCollider>()!; return 0; });
        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10));
        box.Enabled = false;
        Assert.False(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10));
        box.Enabled = true;
        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10, out _));

        // The warm-up calls let one-off costs such as JIT compilation fall outside the measured
        // part.
        for (int i = 0; i < 100; i++) world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10, out _);
        long before = GC.GetAllocatedBytesForCurrentThread();
        int hits = 0;
        // The start moves by a millimetre per call so that the rays differ. It stays below z = 1,
        // and the box face is at 4.5, so all 1000 must hit.
        for (int i = 0; i < 1000; i++) if (world.Physics.Raycast(new Vector3(0, 0, i * 0.001f), Vector3.UnitZ, 10, out _)) hits++;
        // The counter covers this thread only, and it is read before the assertions so that their
        // own allocations are not counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(1000, hits);
        Assert.Equal(0, allocated);
    }
}

public class PhysicsStatsTests
{
    [Fact]
    public void Stats_record_each_step_and_summarise_after_the_warm_up()
    {
        var world = Layers.World();
        world.Build(() =>
        {
            Ground(world);
            var car = TestCar.Build(world, Vector3.Zero);
            car.Motor(100);
            return 0;
        });
        Assert.False(world.Physics.Stats.Enabled);
        // Recording is off by default, so it has to be switched on before the run for any step to
        // be counted.
        world.Physics.Stats.Enabled = true;
        Run(world, 12);
        var stats = world.Physics.Stats;
        Assert.Equal(600, stats.Count);
        var (median, p99, alloc) = stats.Summary();
        Assert.True(median > 0 && p99 >= median);
        // Steady stepping of a driving car makes no garbage (a stray JIT allocation aside).
        Assert.True(alloc < 16, $"{alloc} B per step");
        // Skipping all 600 recorded steps leaves nothing to summarise, which must give zeros and
        // not an error.
        Assert.Equal((0.0, 0.0, 0.0), stats.Summary(skip: 600));
    }

    [Fact]
    public void A_long_run_keeps_a_bounded_sample_of_its_steps()
    {
        var world = Layers.World();
        world.Build(() =>
        {
            Ground(world);
            TestCar.Build(world, Vector3.Zero).Motor(100);
            return 0;
        });
        var stats = world.Physics.Stats;
        // The limit is set before recording starts. The run makes 600 steps, twice the capacity,
        // so Seen goes on counting while Count stops at 300.
        stats.Capacity = 300;
        stats.Enabled = true;
        Run(world, 12);
        Assert.Equal(600, stats.Seen);
        Assert.Equal(300, stats.Count);
        var (median, p99, _) = stats.Summary();
        Assert.True(median > 0 && p99 >= median);
        // Each kept row is checked for a positive time, since a slot counted but never filled
        // would still hold zero.
        for (int i = 0; i < stats.Count; i++) Assert.True(stats[i].Ms > 0, $"row {i} never written");
    }
}
