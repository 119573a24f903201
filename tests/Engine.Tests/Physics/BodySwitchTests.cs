using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Engine.Runtime;
using static DrivingExam.Engine.Tests.Physics.PhysicsFixture;

namespace DrivingExam.Engine.Tests.Physics;

/// <summary>
/// Bodies switched off and on again, as the traffic does with its cars: the body comes back as a fresh one would,
/// is out of the simulation while off, is given back when destroyed, and the switching makes no garbage.
/// </summary>
public class BodySwitchTests
{
    const float Step = Engine.Timing.Time.FixedStep;
    static readonly Vector3 Start = new(0, 0.4f, 0);
    static readonly Quaternion StartRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.15f);
    static readonly Vector3 StartVelocity = new(0.2f, -0.5f, 1.5f);

    /// <summary>Ground, a wall ahead of the start and a car (or the car's box alone, a body without wheels).</summary>
    static (GameWorld World, TestCar Car) Scene(Vector3 carAt, Quaternion carRotation, bool wheels)
    {
        var world = Layers.World();
        TestCar car = null!;
        world.Build(() =>
        {
            Ground(world);
            Box(world, "Wall", new Vector3(0, 1, 11), new Vector3(20, 2, 1));
            // Just into the car's underside where it starts: it is met from the first step on.
            Box(world, "Hump", Start + new Vector3(0, 0.24f, 0), new Vector3(0.6f, 1, 0.6f));
            car = TestCar.Build(world, carAt, rotation: carRotation);
            if (!wheels)
            {
                foreach (var w in car.Wheels) world.Destroy(w);
                car.Wheels = [];
            }
            car.Root.AddComponent<Recorder>();
            return 0;
        });
        return (world, car);
    }

    /// <summary>
    /// From the car's (re)registration on: it drives into the wall and a crate made at the same moment falls on
    /// its bonnet; each step the car's pose and velocities, a ray onto its roof and its collisions, bit for bit.
    /// </summary>
    static List<string> Drive(GameWorld world, TestCar car)
    {
        var crate = Box(world, "Crate", Start + new Vector3(0.2f, 2.5f, 1.2f), new Vector3(0.6f, 0.6f, 0.6f));
        crate.AddComponent<Rigidbody>().Mass = 40;
        var recorder = car.Root.GetComponent<Recorder>()!;
        recorder.Events.Clear();
        var log = new List<string>();
        for (int i = 0; i < 360; i++)
        {
            car.Motor(i < 150 ? 300 : 0);
            car.Brake(i < 150 ? 0 : 2000);
            if (car.Wheels.Length > 0) car.Steer(i is > 40 and < 80 ? 4 : 0);
            world.RunFrame(Step);
            var t = car.Root.Transform;
            var above = t.Position + new Vector3(0.1f, 4, -0.6f);
            string ray = world.Physics.Raycast(above, -Vector3.UnitY, 10, out var hit) ? $"{hit.Collider.Name} {Bits(hit.Distance)}" : "-";
            log.Add($"{i} {Bits(t.Position)} {Bits(t.Rotation)} {Bits(car.Body.Velocity)} {Bits(car.Body.AngularVelocity)} {car.Body.IsSleeping} {ray} {string.Join(",", recorder.Events)}");
        }
        return log;

        static string Bits(object v) => v switch
        {
            float f => BitConverter.SingleToInt32Bits(f).ToString("x8"),
            Vector3 w => $"{Bits(w.X)}:{Bits(w.Y)}:{Bits(w.Z)}",
            Quaternion q => $"{Bits(q.X)}:{Bits(q.Y)}:{Bits(q.Z)}:{Bits(q.W)}",
            _ => throw new ArgumentException(null, nameof(v)),
        };
    }

    /// <summary>
    /// A car that drove (or fell asleep) elsewhere, was switched off, moved to the start with the start velocity
    /// and switched on, behaves from then on bit for bit as a car made at the start: whether it slept when switched
    /// off, whether any step ran while it was off (0: only a query between the two), with wheels or without.
    /// </summary>
    [Theory]
    [InlineData(false, 1, true)]
    [InlineData(false, 25, true)]
    [InlineData(true, 25, true)]
    [InlineData(false, 0, true)]
    [InlineData(true, 0, true)]
    [InlineData(false, 25, false)]
    [InlineData(true, 25, false)]
    public void A_car_switched_off_and_on_behaves_as_a_new_one(bool asleep, int stepsOff, bool wheels)
    {
        var (fresh, freshCar) = Scene(Start, StartRotation, wheels);
        var startPosition = freshCar.Root.Transform.Position;
        freshCar.Body.Velocity = StartVelocity;
        var expected = Drive(fresh, freshCar);
        Assert.EndsWith("hit Hump", expected[0]);
        Assert.Contains("hit Crate", expected[^1]);
        if (wheels) Assert.Contains("hit Wall", expected[^1]);
        Assert.Contains(" True Car ", expected[^1]);

        var (world, car) = Scene(new Vector3(-40, 0, -30), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.7f), wheels);
        for (int cycle = 0; cycle < 3; cycle++)
        {
            if (cycle > 0) car.Root.SetActive(true);
            car.Motor(asleep ? 0 : 400);
            if (wheels) car.Steer(6);
            else if (!asleep) car.Body.Velocity = new Vector3(1, 2, 0.5f);
            if (asleep) Assert.True(RunUntil(world, () => car.Body.IsSleeping, 20) > 0, "the car falls asleep");
            else Run(world, wheels ? 1.5f : 0.3f);
            car.Root.SetActive(false);
            if (stepsOff == 0) world.Physics.Raycast(Vector3.Zero, Vector3.UnitY, 1);
            for (int i = 0; i < stepsOff; i++) world.RunFrame(Step);
        }
        car.Root.Transform.SetPositionAndRotation(startPosition, StartRotation);
        car.Body.Velocity = StartVelocity;
        car.Body.AngularVelocity = Vector3.Zero;
        car.Root.SetActive(true);
        Assert.Equal(expected, Drive(world, car));
    }

    /// <summary>A car standing on the ground inside a volume that sees it, after a second; a recorder on the volume if asked.</summary>
    internal static (GameWorld World, TestCar Car, Recorder? Volume) CarInVolume(bool record)
    {
        var world = Layers.World();
        TestCar car = null!;
        Recorder? volume = null;
        world.Build(() =>
        {
            Ground(world);
            var go = Box(world, "Volume", new Vector3(0, 1, 0), new Vector3(6, 4, 8), Layers.PlayerVolume, trigger: true);
            if (record) volume = go.AddComponent<Recorder>();
            car = TestCar.Build(world, Vector3.Zero);
            return 0;
        });
        Run(world, 1);
        return (world, car, volume);
    }

    [Fact]
    public void A_car_switched_off_is_not_hit_met_or_seen_and_comes_back_with_a_resized_box()
    {
        var (world, car, recorder) = CarInVolume(record: true);
        var volume = recorder!;
        var above = car.Root.Transform.Position + new Vector3(0, 6, 0);
        Assert.True(world.Physics.Raycast(above, -Vector3.UnitY, 10, out var hit));
        Assert.Same(car.Root, hit.GameObject);
        float roof = hit.Point.Y;
        int bodies = world.Physics.SimulatedBodyCount;

        for (int cycle = 1; cycle <= 2; cycle++)
        {
            car.Root.SetActive(false);
            Assert.True(world.Physics.Raycast(above, -Vector3.UnitY, 10, out hit));
            Assert.Equal("Ground", hit.GameObject.Name);
            var crate = Box(world, "Crate", above - new Vector3(0, 4, 0), Vector3.One);
            crate.AddComponent<Rigidbody>();
            var crateHits = crate.AddComponent<Recorder>();
            Run(world, 1.5f);
            Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
            Assert.Equal(["hit Ground"], crateHits.Events);
            Assert.Equal(cycle, volume.Exits);
            int stays = volume.Stays;
            Run(world, 0.2f);
            Assert.Equal(stays, volume.Stays);
            Assert.DoesNotContain(car.Body, world.Physics.Bodies);
            world.Destroy(crate);
            world.RunFrame(Frame);

            if (cycle == 2) car.Box.Size += new Vector3(0, 0.5f, 0);
            car.Root.SetActive(true);
            Run(world, 0.2f);
            Assert.Equal(cycle + 1, volume.Entries);
            Assert.True(world.Physics.Raycast(above, -Vector3.UnitY, 10, out hit));
            Assert.Same(car.Box, hit.Collider);
            Assert.Equal(cycle == 2 ? roof + 0.25f : roof, hit.Point.Y, 2);
            // The parked body came back: nothing more in the simulation than before.
            Assert.Equal(bodies, world.Physics.SimulatedBodyCount);
        }
    }

    /// <summary>Destroyed while on, while off, or switched off and destroyed in one frame: its Jitter body goes.</summary>
    [Theory]
    [InlineData("on")]
    [InlineData("off")]
    [InlineData("off then destroyed")]
    [InlineData("body component while off")]
    public void A_destroyed_body_leaves_the_simulation_for_good(string when)
    {
        var world = Layers.World();
        TestCar car = null!;
        world.Build(() => { Ground(world); return 0; });
        Run(world, 0.1f);
        int before = world.Physics.SimulatedBodyCount;
        car = TestCar.Build(world, Vector3.Zero);
        Run(world, 0.5f);
        car.Root.SetActive(false);
        Run(world, 0.1f);
        car.Root.SetActive(true);
        Run(world, 0.1f);
        Assert.Equal(before + 1, world.Physics.SimulatedBodyCount);

        if (when != "on") car.Root.SetActive(false);
        if (when == "off" || when == "body component while off") Run(world, 0.1f);
        if (when == "body component while off") world.Destroy(car.Body);
        else world.Destroy(car.Root);
        Run(world, 0.1f);
        Assert.Equal(before, world.Physics.SimulatedBodyCount);
        Assert.Empty(world.Physics.Bodies);
        Assert.False(world.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 4.9f));
    }

    [Fact]
    public void A_part_moves_to_an_inner_body_and_back_each_time_it_is_switched()
    {
        var world = Layers.World();
        Rigidbody outer = null!;
        GameObject arm = null!;
        world.Build(() =>
        {
            var go = world.Create("Outer");
            go.Transform.Position = new Vector3(0, 5, 0);
            go.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 2);
            outer = go.AddComponent<Rigidbody>();
            outer.UseGravity = false;
            arm = world.Create("Arm", go.Transform);
            arm.Transform.LocalPosition = new Vector3(4, 0, 0);
            arm.AddComponent<BoxCollider>().Size = Vector3.One;
            return 0;
        });
        world.RunFrame(Frame);
        Assert.True(world.Physics.Raycast(new Vector3(4, 0, 0), Vector3.UnitY, 10, out var hit));
        Assert.Same(outer, hit.Rigidbody);

        var inner = arm.AddComponent<Rigidbody>();
        inner.UseGravity = false;
        for (int i = 0; i < 3; i++)
        {
            // The inner body is rebuilt before the outer one it takes the part from.
            inner.Enabled = true;
            world.RunFrame(Frame);
            Assert.True(world.Physics.Raycast(new Vector3(4, 0, 0), Vector3.UnitY, 10, out hit));
            Assert.Same(inner, hit.Rigidbody);
            Assert.Equal(4.5f, hit.Distance, 3);
            inner.Enabled = false;
            world.RunFrame(Frame);
            Assert.True(world.Physics.Raycast(new Vector3(4, 0, 0), Vector3.UnitY, 10, out hit));
            Assert.Same(outer, hit.Rigidbody);
        }
    }
}

[Collection(AllocationMeasurements.Name)]
public class BodySwitchAllocationTests
{
    [Fact]
    public void Switching_a_car_off_and_on_again_allocates_nothing_after_the_first_time()
    {
        var (world, car, _) = BodySwitchTests.CarInVolume(record: false);
        Cycles(2);
        long least = long.MaxValue;
        for (int run = 0; run < 3; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Cycles(5);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        Assert.Contains(car.Body, world.Physics.Bodies);

        void Cycles(int n)
        {
            for (int i = 0; i < n; i++)
            {
                car.Root.SetActive(false);
                for (int f = 0; f < 3; f++) world.RunFrame(Frame);
                car.Root.SetActive(true);
                for (int f = 0; f < 3; f++) world.RunFrame(Frame);
            }
        }
    }
}
