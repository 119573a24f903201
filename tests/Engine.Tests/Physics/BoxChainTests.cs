using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Engine.Runtime;
using static DrivingExam.Engine.Tests.Physics.PhysicsFixture;

namespace DrivingExam.Engine.Tests.Physics;

/// <summary>A line laid as a chain of boxes is one trigger volume to whatever runs along it.</summary>
[Collection(AllocationMeasurements.Name)]
public class BoxChainTests
{
    const float LineWidth = 0.4f;

    /// <summary>A chain volume and a car-sized kinematic box that the test moves frame by frame.</summary>
    sealed class Scene
    {
        public GameWorld World = Layers.World();
        public GameObject Chain = null!, Probe = null!;
        public BoxChainCollider Collider = null!;
        public Recorder AtChain = null!, AtProbe = null!;

        public Scene(ChainBox[] boxes, float chainYaw = 0, Vector3 probeSize = default)
        {
            World.Build(() =>
            {
                Chain = World.Create("Line");
                Chain.Layer = Layers.PlayerVolume;
                Chain.Transform.Rotation = Yaw(chainYaw);
                Collider = Chain.AddComponent<BoxChainCollider>();
                Collider.Boxes = boxes;
                AtChain = Chain.AddComponent<Recorder>();
                Probe = World.Create("Car");
                Probe.Layer = Layers.PlayerCar;
                Probe.Transform.Position = new Vector3(0, 0.5f, -100);
                Probe.AddComponent<BoxCollider>().Size = probeSize == default ? new Vector3(1.8f, 0.8f, 4.2f) : probeSize;
                var body = Probe.AddComponent<Rigidbody>();
                body.IsKinematic = true;
                body.UseGravity = false;
                AtProbe = Probe.AddComponent<Recorder>();
                return 0;
            });
            World.RunFrame(Frame);
        }

        public void Put(Vector2 at, float yaw = 0)
        {
            Probe.Transform.SetPositionAndRotation(new Vector3(at.X, 0.5f, at.Y), Yaw(yaw));
            World.RunFrame(Frame);
            World.RunFrame(Frame);
        }

        /// <summary>Moves the probe along a path in steps of 0.1 m, facing the way it goes.</summary>
        public void Drive(Vector2[] path)
        {
            for (int i = 0; i < path.Length - 1; i++)
            {
                var d = path[i + 1] - path[i];
                float yaw = MathF.Atan2(d.X, d.Y) * 180 / MathF.PI;
                int steps = Math.Max(1, (int)(d.Length() / 0.1f));
                for (int s = 0; s < steps; s++) Put(path[i] + d * (s / (float)steps), yaw);
            }
        }
    }

    static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180);

    /// <summary>Boxes end to end along z, each 4 m, starting at z0.</summary>
    static ChainBox[] Straight(float z0, int count) =>
        [.. Enumerable.Range(0, count).Select(i => new ChainBox(new Vector3(0, 1, z0 + 2 + i * 4), new Vector3(LineWidth, 2, 4)))];

    /// <summary>A quarter circle of radius r round the origin from +x towards +z, in pieces turned along it.</summary>
    static ChainBox[] Arc(float r, int count)
    {
        float step = MathF.PI / 2 / count, length = 2 * r * MathF.Sin(step / 2);
        return [.. Enumerable.Range(0, count).Select(i =>
        {
            float a = (i + 0.5f) * step;
            // The tangent of the circle at angle a points to (-sin a, cos a): that is the piece's yaw.
            float yaw = MathF.Atan2(-MathF.Sin(a), MathF.Cos(a)) * 180 / MathF.PI;
            return new ChainBox(new Vector3(r * MathF.Cos(a), 1, r * MathF.Sin(a)), new Vector3(LineWidth, 2, length), yaw);
        })];
    }

    static Vector2[] ArcPath(float r, int points) =>
        [.. Enumerable.Range(0, points + 1).Select(i => { float a = i * MathF.PI / 2 / points; return new Vector2(r * MathF.Cos(a), r * MathF.Sin(a)); })];

    public static TheoryData<string, int> Runs => new()
    {
        // Straddling a straight line of five pieces from before its start to past its end.
        { "along a straight chain", 1 },
        // Along a curve of eight turned pieces, the car's side over the line the whole way.
        { "along a turned chain", 1 },
        // Two stretches 16 m apart, longer than the car: it leaves the first and comes back into the second.
        { "out through a gap and back", 2 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_body_running_along_the_chain_enters_once_and_exits_once_per_stretch_it_touches(string run, int stretches)
    {
        var (boxes, path) = run switch
        {
            "along a straight chain" => (Straight(0, 5), new[] { new Vector2(0.8f, -6), new Vector2(0.8f, 26) }),
            "along a turned chain" => (Arc(20, 8), ArcPath(19.2f, 24)),
            _ => (Straight(0, 1).Concat(Straight(20, 1)).ToArray(), new[] { new Vector2(0.8f, -6), new Vector2(0.8f, 30) }),
        };
        if (run == "along a turned chain")
        {
            // From before the arc's start to past its end, along its tangents.
            path = [new Vector2(19.2f, -4), .. path, new Vector2(-4, 19.2f)];
        }
        var s = new Scene(boxes);
        int stays = 0;
        for (int i = 0; i < path.Length - 1; i++)
        {
            s.Drive([path[i], path[i + 1]]);
            // Inside means staying every step from the entry on, until its exit.
            if (s.AtChain.Entries > s.AtChain.Exits) Assert.True(s.AtChain.Stays > stays, $"{run}: no stay at {s.Probe.Transform.Position}");
            stays = s.AtChain.Stays;
        }
        var once = new[] { "enter Car", "exit Car" };
        Assert.Equal(Enumerable.Repeat(once, stretches).SelectMany(e => e), s.AtChain.Events);
        Assert.Equal(Enumerable.Repeat(new[] { "enter Line", "exit Line" }, stretches).SelectMany(e => e), s.AtProbe.Events);
        Assert.Same(s.Probe.GetComponent<BoxCollider>(), s.AtChain.LastOther);
        Assert.Same(s.Collider, s.AtProbe.LastOther);
    }

    [Fact]
    public void Crossing_from_one_box_to_the_next_inside_the_chain_keeps_the_one_entry()
    {
        var s = new Scene(Straight(0, 3));
        // Astride the joint of the first two pieces, then onto the second, then the joint of the last two.
        foreach (var z in new[] { 4f, 6, 8, 9.5f })
        {
            s.Put(new Vector2(0, z));
            Assert.Equal(["enter Car"], s.AtChain.Events);
        }
        s.Put(new Vector2(0, 30));
        Assert.Equal(["enter Car", "exit Car"], s.AtChain.Events);
    }

    /// <summary>A 1-m cube set down in turns; whether the chain sees it, beside a piece turned 45° and a chain turned 90°.</summary>
    [Theory]
    [InlineData(0, 2.2f, 2.2f, true)]      // on the diagonal piece
    [InlineData(0, 2.2f, -2.2f, false)]    // inside its world-aligned bounds, far from the piece itself
    [InlineData(0, -2.6f, -2.6f, true)]    // at its other end
    [InlineData(90, 6.5f, 0, true)]        // the chain turned: the straight piece at local z 5 lies along world x
    [InlineData(90, 0, 6.5f, false)]       // where it would lie unturned
    public void Turned_boxes_and_a_turned_chain_are_tested_as_turned(float chainYaw, float x, float z, bool touches)
    {
        var boxes = chainYaw == 0
            ? new[] { new ChainBox(new Vector3(0, 1, 0), new Vector3(LineWidth, 2, 8), 45) }
            : [new ChainBox(new Vector3(0, 1, 5), new Vector3(LineWidth, 2, 4))];
        var s = new Scene(boxes, chainYaw, Vector3.One);
        s.Put(new Vector2(x, z));
        Assert.Equal(touches ? 1 : 0, s.AtChain.Entries);
        var (min, max) = s.Collider.Bounds;
        var inside = new Vector3(x, 1, z);
        if (chainYaw == 0) Assert.True(Vector3.Clamp(inside, min, max) == inside, "the bounds hold every box");
    }

    [Fact]
    public void A_body_staying_inside_the_chain_allocates_nothing()
    {
        var s = new Scene(Arc(20, 8));
        s.Put(new Vector2(20, 5));
        Assert.Equal(1, s.AtChain.Entries);
        for (int i = 0; i < 60; i++) s.World.RunFrame(Frame);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) s.World.RunFrame(Frame);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1, s.AtChain.Entries);
    }
}
