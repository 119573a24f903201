using System.Numerics;
using System.Text;
using DrivingExam.Engine.Runtime;
using DrivingExam.Game.Content.City;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Traffic;
using Xunit.Abstractions;

namespace DrivingExam.Game.Tests.Traffic;

public class TrafficDeterminismTests(ITestOutputHelper output)
{
    const int Seed = 7, OtherSeed = 8;
    const float Seconds = 60;

    /// <summary>
    /// The player's keys: belt, engine, brake and the lever to D, parking brake off, the left signal, then out of the
    /// start box along the kerb lane in bursts of throttle (the signal off on the way), dabs of the brake, and on at a
    /// creep.
    /// </summary>
    static Script Keys()
    {
        var s = new StringBuilder("wait 0.166667\n");
        void Tap(string key) => s.Append($"keydown {key}\nwait 0.016667\nkeyup {key}\nwait 0.016667\n");
        void Hold(string key, float seconds) => s.Append($"keydown {key}\nwait {seconds}\nkeyup {key}\nwait 0.016667\n");
        Tap("B");
        Tap("K");
        s.Append("keydown S\nwait 0.016667\n");
        for (int i = 0; i < 3; i++) Tap("PageDown");
        Tap("Space");
        s.Append("keyup S\nwait 0.016667\n");
        Tap("Q");
        for (int i = 0; i < 4; i++)
        {
            Hold("W", 1.5f);
            s.Append("wait 2\n");
            // The signal off once the car is out of the box, as the start asks.
            if (i == 1) Tap("Q");
        }
        // Brake in short dabs (a held pedal bites ever harder), then creep on in D.
        for (int i = 0; i < 6; i++)
        {
            Hold("S", 0.25f);
            s.Append("wait 0.5\n");
        }
        return Script.Parse(s.ToString(), "traffic-determinism");
    }

    /// <summary>What is compared between runs: every AI car's pose and switch state, the player's car's pose, the log.</summary>
    sealed record Outcome(string[] Cars, string Player, float Moved, string[] Log, List<int> PerSecond);

    static Outcome Drive(int seed)
    {
        var run = GameRun.Scene(CityScene.Name, seed, (StoreKeys.SceneCheck, ModeCodes.RoadTest));
        var cars = new List<AICAR>();
        run.World.Find(CityScene.Name)!.Transform.Find("Traffic")!.GameObject.GetComponentsInChildren(cars, includeInactive: true);
        var player = cars[0].MainCar!.Transform;
        var start = player.Position;
        var script = Keys();
        var perSecond = new List<int>();
        int frame = 0, perSecondFrames = GameRun.FramesIn(1);
        // A checksum of the traffic every second, to tell where two runs part.
        int Checksum() => cars.Aggregate(17, (h, c) => HashCode.Combine(h, Pose(c.Transform.Position, c.Transform.Rotation)));
        Assert.Equal(0, run.TryPlay(script, () =>
        {
            if (++frame % perSecondFrames == 0) perSecond.Add(Checksum());
        }));
        int remaining = GameRun.FramesIn(Seconds) - frame;
        for (int f = 0; f < remaining; f++)
        {
            run.Frames();
            if (++frame % perSecondFrames == 0) perSecond.Add(Checksum());
        }
        Assert.Empty(run.Errors);
        return new Outcome(
            cars.Select(c => $"{c.GameObject.Name} {c.GameObject.ActiveSelf} {c.currentPathObj} {Pose(c.Transform.Position, c.Transform.Rotation)}").ToArray(),
            Pose(player.Position, player.Rotation),
            Vector3.Distance(start, player.Position),
            run.World.Log.Entries.Select(e => e.ToJson()).ToArray(),
            perSecond);
    }

    /// <summary>The exact bits of a pose, so equal means bit-identical.</summary>
    static string Pose(Vector3 p, Quaternion q) =>
        string.Join(" ", new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W }.Select(v => BitConverter.SingleToInt32Bits(v).ToString("x8")));

    /// <summary>
    /// Two runs of the city with its traffic, the same seed and the same keys driving the player's car out of the start
    /// box among the cars, end a minute later with every AI car in the same place, bit for bit, and the same event log.
    /// </summary>
    [Fact]
    public void The_same_seed_and_keys_give_the_same_traffic_to_the_bit()
    {
        var a = Drive(Seed);
        var b = Drive(Seed);
        int parted = a.PerSecond.Zip(b.PerSecond).TakeWhile(p => p.First == p.Second).Count();
        output.WriteLine($"{a.Cars.Length} cars, the player's car {a.Moved:0} m, {a.Log.Length} log entries, checksums equal for the first {parted} of {a.PerSecond.Count} s");
        Assert.True(a.Cars.Length >= 40, $"{a.Cars.Length} cars");
        // The keys did drive the player's car off, among the traffic.
        Assert.True(a.Moved > 10, $"the player's car moved {a.Moved:0.0} m");
        Assert.Equal(a.PerSecond, b.PerSecond);
        Assert.Equal(a.Cars, b.Cars);
        Assert.Equal(a.Player, b.Player);
        Assert.Equal(a.Log, b.Log);

        // The traffic takes nothing from the seed (its loops come from seeds of their own); another seed is only written down.
        var c = Drive(OtherSeed);
        output.WriteLine($"seed {OtherSeed}: traffic {(c.Cars.SequenceEqual(a.Cars) ? "the same" : "different")}, log {(c.Log.SequenceEqual(a.Log) ? "the same" : "different")}");
    }
}
