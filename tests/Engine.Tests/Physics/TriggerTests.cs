/*
 * Exercises trigger volumes against a physics car: who is told of an entry, stay or exit, how
 * often, and what ends an overlap. Drive builds ground, a volume and a car, puts a Recorder on
 * both sides, lets the car settle and may give it a forward speed. The tests then move, disable or
 * destroy one side, run frames and read the recorders' counts and event lists. A change is
 * followed by a short run before its effect is read, because the notifications come out of the
 * stepping.
 */
using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Engine.Runtime;
using static DrivingExam.Engine.Tests.Physics.PhysicsFixture;

namespace DrivingExam.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// The object fields stay null until Drive fills them inside the world's Build callback, so a
    /// Scene is usable only once Drive has returned it.
    /// </summary>
    sealed class Scene
    {
        public GameWorld World = Layers.World();
        public TestCar Car = null!;
        public GameObject Volume = null!;
        public Recorder AtVolume = null!, AtCar = null!;
    }

    /// <summary>A car 10 m before a 4-m-long volume across its path, driving through it at 5 m/s.</summary>
    static Scene Drive(int volumeLayer, int carLayer = Layers.PlayerCar, float volumeZ = 10, bool drive = true)
    {
        var s = new Scene();
        s.World.Build(() =>
        {
            Ground(s.World);
            s.Volume = Box(s.World, "Volume", new Vector3(0, 1, volumeZ), new Vector3(6, 2, 4), volumeLayer, trigger: true);
            s.AtVolume = s.Volume.AddComponent<Recorder>();
            s.Car = TestCar.Build(s.World, Vector3.Zero, layer: carLayer);
            s.AtCar = s.Car.Root.AddComponent<Recorder>();
            return 0;
        });
        // Half a second settles the car before it gets any speed. With volumeZ at 0 the car
        // already stands in the volume, so its entry is recorded during this run, before Drive
        // returns.
        Run(s.World, 0.5f);
        if (drive) s.Car.Body.Velocity = new Vector3(0, 0, 5);
        return s;
    }

    [Fact]
    public void A_car_body_driving_through_a_player_volume_enters_stays_and_exits_once_and_both_sides_hear_it()
    {
        var s = Drive(Layers.PlayerVolume);
        int steps = 0;
        bool inside = false;
        for (int i = 0; i < 300; i++)
        {
            s.World.RunFrame(Frame);
            if (s.AtVolume.Entries == 1 && s.AtVolume.Exits == 0) inside = true;
            // Adds the steps of the whole frame in which the entry shows up but not those of the
            // frame with the exit, so the sum can differ from the true stay count by a few steps.
            if (inside && s.AtVolume.Exits == 0) steps += s.World.PhysicsStepsLastFrame;
        }
        Assert.Equal(1, s.AtVolume.Entries);
        Assert.Equal(1, s.AtVolume.Exits);
        Assert.Same(s.Car.Box, s.AtVolume.LastOther);
        // Stays run every physics step between entry and exit (body 4.2 m + volume 4 m at about 5 m/s).
        Assert.InRange(s.AtVolume.Stays, 70, 90);
        // The overlap lasts about 8.2 m / 5 m/s = 1.64 s, some 82 steps at 50 a second. This
        // second band ties the stays to the steps really run, with slack for the partly overlapped
        // first and last frames.
        Assert.InRange(s.AtVolume.Stays, steps - 3, steps + 1);
        // The event list holds entries and exits but no stays, which are only counted, so it can
        // be compared exactly.
        Assert.Equal(new[] { "enter Car", "exit Car" }, s.AtVolume.Events);
        // The car's side hears the same with the volume as the other collider.
        Assert.Equal(new[] { "enter Volume", "exit Volume" }, s.AtCar.Events);
        Assert.Equal(s.AtVolume.Stays, s.AtCar.Stays);
    }

    [Fact]
    public void Wheel_volumes_see_the_four_wheels_and_not_the_body()
    {
        var s = Drive(Layers.WheelVolume);
        // Five seconds at about 5 m/s is some 25 m, well past the volume's far edge at z = 12, so
        // the wheels have left again when the exits are counted.
        Run(s.World, 5);
        Assert.Equal(4, s.AtVolume.Entries);
        Assert.Equal(4, s.AtVolume.Exits);
        Assert.All(s.AtVolume.Events, e => Assert.Matches("^(enter|exit) Wheel(FL|FR|RL|RR)$", e));
        Assert.Equal("Wheel", s.AtVolume.LastOther!.Tag);
        // The wheels' notifications go to the car object, which owns their body.
        Assert.Equal(4, s.AtCar.Entries);
    }

    /// <summary>
    /// Each row pairs a volume layer with a car layer. The count of 1 for the Default volume also
    /// shows that it sees the car's body but not its four wheels, which would make it 5.
    /// </summary>
    [Theory]
    [InlineData(Layers.PlayerVolume, Layers.AICar, 0)]
    [InlineData(Layers.AIVolume, Layers.AICar, 1)]
    [InlineData(Layers.AIVolume, Layers.PlayerCar, 0)]
    [InlineData(Layers.Default, Layers.AICar, 1)]
    public void Layers_decide_which_bodies_a_volume_sees(int volumeLayer, int carLayer, int expectedEntries)
    {
        var s = Drive(volumeLayer, carLayer);
        Run(s.World, 5);
        Assert.Equal(expectedEntries, s.AtVolume.Entries);
        Assert.Equal(expectedEntries, s.AtVolume.Exits);
    }

    [Fact]
    public void Deactivating_a_car_inside_a_volume_gives_an_exit_and_reactivating_an_entry()
    {
        // The car stands in the middle of the volume from the start, so one entry is already
        // recorded and later changes in the counts come from switching the car off and on.
        var s = Drive(Layers.PlayerVolume, volumeZ: 0, drive: false);
        Assert.Equal(1, s.AtVolume.Entries);
        s.Car.Root.SetActive(false);
        Run(s.World, 0.1f);
        Assert.Equal(1, s.AtVolume.Exits);
        // The car's own behaviours are inactive and hear nothing.
        Assert.Equal(0, s.AtCar.Exits);
        // Once the exit is given, the stay count must freeze: a pair left alive by mistake would
        // keep adding to it.
        int stays = s.AtVolume.Stays;
        Run(s.World, 0.5f);
        Assert.Equal(stays, s.AtVolume.Stays);
        s.Car.Root.SetActive(true);
        Run(s.World, 0.1f);
        Assert.Equal(2, s.AtVolume.Entries);
    }

    [Fact]
    public void Disabling_or_destroying_the_colliders_of_a_pair_gives_exits()
    {
        var s = Drive(Layers.PlayerVolume, volumeZ: 0, drive: false);
        var volumeCollider = s.Volume.GetComponent<BoxCollider>()!;

        // Only the collider goes off here and both objects stay active, so the car's recorder
        // hears this exit too, unlike when the car itself is deactivated.
        volumeCollider.Enabled = false;
        Run(s.World, 0.1f);
        Assert.Equal(1, s.AtVolume.Exits);
        Assert.Equal(1, s.AtCar.Exits);

        volumeCollider.Enabled = true;
        Run(s.World, 0.1f);
        Assert.Equal(2, s.AtVolume.Entries);

        s.World.Destroy(s.Car.Box);
        Run(s.World, 0.1f);
        Assert.Equal(2, s.AtVolume.Exits);
        // The exit must still name the collider that was just destroyed, compared by reference.
        Assert.Same(s.Car.Box, s.AtVolume.LastOther);

        // No assertion follows: this part passes if frames still run without an exception after
        // both objects are destroyed.
        s.World.Destroy(s.Car.Root);
        s.World.Destroy(s.Volume);
        Run(s.World, 0.1f);
    }

    [Fact]
    public void A_volume_that_moves_onto_a_resting_car_sees_it_and_sleeping_bodies_keep_staying()
    {
        // At z = 30 the volume spans 28 to 32, far from the car, which can fall asleep without an
        // entry.
        var s = Drive(Layers.PlayerVolume, volumeZ: 30, drive: false);
        Run(s.World, 3);
        Assert.True(s.Car.Body.IsSleeping);
        Assert.Equal(0, s.AtVolume.Entries);
        s.Volume.Transform.Position = new Vector3(0, 1, 0);
        Run(s.World, 1);
        Assert.Equal(1, s.AtVolume.Entries);
        // One second is about 50 steps, and the entry uses up the start of it. A sleeping body
        // that dropped out of the pair checks would leave the count far lower.
        Assert.InRange(s.AtVolume.Stays, 48, 50);
    }

    [Fact]
    public void An_exception_in_one_handler_is_logged_and_the_others_still_run()
    {
        var s = Drive(Layers.PlayerVolume, volumeZ: 30, drive: false);
        // A second recorder on the same object, besides the one on the car, shows that the
        // throwing handler cuts off neither its neighbour nor the other side.
        var second = s.Volume.AddComponent<Recorder>();
        s.AtVolume.Throw = true;
        s.Volume.Transform.Position = new Vector3(0, 1, 0);
        Run(s.World, 0.1f);
        Assert.Equal(1, second.Entries);
        Assert.Equal(1, s.AtCar.Entries);
        Assert.Contains(s.World.Log.Entries, e => e.Kind == "error" && ((string)e["text"]!).Contains("boom"));
    }

    [Fact]
    public void Pairs_are_reported_in_a_repeatable_order()
    {
        static string Trace()
        {
            var world = Layers.World();
            var log = new List<string>();
            world.Build(() =>
            {
                Ground(world);
                for (int i = 0; i < 5; i++)
                {
                    // The volumes are 3 m long and 0.5 m apart, so they overlap and one car can be
                    // in several at once, which gives the order of the pairs something to get
                    // wrong.
                    var v = Box(world, $"V{i}", new Vector3(0, 1, 3 + i * 0.5f), new Vector3(6, 2, 3), Layers.Default, trigger: true);
                    v.AddComponent<Recorder>();
                }
                for (int c = 0; c < 3; c++)
                {
                    var car = TestCar.Build(world, new Vector3(c * 3 - 3, 0, 0), name: $"C{c}");
                    car.Body.Velocity = new Vector3(0, 0, 4 + c);
                }
                return 0;
            });
            for (int f = 0; f < 200; f++)
            {
                world.RunFrame(Frame);
                // Clearing the events after each frame logs each one once, under the frame in
                // which it happened.
                foreach (var go in world.Objects)
                    if (go.GetComponent<Recorder>() is { } r) { foreach (var e in r.Events) log.Add($"{f} {go.Name} {e}"); r.Events.Clear(); }
            }
            return string.Join("\n", log);
        }
        var a = Trace();
        // Proves the trace holds real events, since two empty traces would also compare equal.
        Assert.Contains("V0 enter C0", a);
        Assert.Equal(a, Trace());
    }
}
