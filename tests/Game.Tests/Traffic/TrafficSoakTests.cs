using System.Diagnostics;
using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Input;
using DrivingExam.Engine.Physics;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Content.City;
using DrivingExam.Game.Content.City.Traffic;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Tests.Content.City;
using DrivingExam.Game.Traffic;
using Xunit.Abstractions;

namespace DrivingExam.Game.Tests.Traffic;

/// <summary>
/// Half an hour of the whole city's traffic round the player's car standing still: no car runs a stop wall, none stays
/// stuck where its jam recovery should have freed it, and the AI-AI collisions are counted for the record. Run alone
/// with <c>dotnet test --filter Category=Soak</c>.
/// </summary>
[Trait("Category", "Soak")]
public class TrafficSoakTests(ITestOutputHelper output)
{
    public const float Minutes = 30;
    /// <summary>The one eastbound lane of the S boulevard no loop drives, and how far the rear axle stands short of its stop line at J2.</summary>
    const string ParkLane = "S boulevard >2";
    const float ParkBefore = 6;

    /// <summary>Free driving: the car started, put just short of J2's stop line, then in P with the engine off and the brake held.</summary>
    [Fact]
    public void Half_an_hour_beside_a_car_parked_at_a_stop_line_no_car_runs_a_wall_or_stays_stuck()
    {
        var d = new CityDriver(ModeCodes.FreeDriving);
        var soak = new TrafficSoak(d);
        d.PlaceBefore(CityDriver.Lane(ParkLane), ParkBefore);
        for (int l = (int)d.Gs.Lever; l > GearSwich.LeverP; l--) d.Pilot.Tap(Key.PageUp);
        d.Pilot.Tap(Key.K);
        d.Pilot.RunFrames(30);
        Assert.Equal(GearSwich.LeverP, (int)d.Gs.Lever);
        Assert.NotEqual(1, d.Gs.keyswnum);
        soak.Run(Minutes, output);
        Assert.Empty(d.Errors);
    }
}

/// <summary>
/// The soak in the road test, with the player's car left in the start box as the scene starts it (not started):
/// standing at a stop line the examiner would book the wait, and its panel stops the game. The traffic does not depend
/// on the mode, so a third of the time does; what this adds is the examiner left waiting that long.
/// </summary>
[Trait("Category", "Soak")]
public class RoadTestTrafficSoakTests(ITestOutputHelper output)
{
    const float Minutes = TrafficSoakTests.Minutes / 3;

    [Fact]
    public void Ten_minutes_of_the_road_test_before_the_start_no_car_runs_a_wall_or_stays_stuck_and_nothing_is_booked()
    {
        var d = new CityDriver(ModeCodes.RoadTest);
        new TrafficSoak(d).Run(Minutes, output);
        Assert.Empty(d.Codes);
        Assert.Empty(d.Errors);
    }
}

/// <summary>
/// The city's traffic watched every frame through its public state. A stop-line crossing is the front of a car's box,
/// driving or gliding as a ghost, crossing a wall's line into the junction within the wall's lane; it goes through a
/// raised wall when the wall is up at that frame, and is a run when the wall had already been up longer than a car at
/// cruising speed needs to see it and stop (a wall rising just ahead of a car, as the signal changes, lets it through). A car is stuck
/// while it is switched on, has moved less than a metre, its probe holds it on nothing (no raised wall, no car, not
/// the player; a ring of cars each holding the next is a gridlock and holds none of them), and the player is far
/// enough from it and from its backup place for the jam recovery to put it back; it may stay so no longer than one
/// retry of that recovery.
/// </summary>
sealed class TrafficSoak
{
    readonly CityDriver run;
    readonly CityTrafficWatch collisions;
    public CityTrafficParts Traffic => collisions.Traffic;
    readonly List<AICAR> cars;
    readonly Dictionary<GameObject, int> index = new();
    readonly float[] frontZ;
    readonly Vector2[] lastFront;
    readonly Vector2[] anchor;
    readonly float[] stuckFor, waitFor;
    readonly float[] upSince;
    readonly (string Junction, Vector2 Centre)[] junctions;

    public int Crossings, Resets;
    public readonly List<string> ThroughRaised = new(), Runs = new(), Stuck = new();
    public float LongestRaised, LongestStuck, LongestWait;
    string LongestWaitCar = "";
    public string LongestStuckCar = "-";
    public readonly float[] Distance;
    public int Collisions => collisions.Collisions;
    public IEnumerable<string> CollisionNotes => collisions.CollisionNotes;

    /// <summary>
    /// Longest a wall may have been up as a car's front crosses it: a wall that rises inside a car's stopping distance
    /// cannot hold it, and at cruising speed that distance takes about a second; a car blind to its wall crosses one
    /// that has stood through the red.
    /// </summary>
    public const float RiseGrace = 2.5f;
    /// <summary>Less than this in all, and a car has not moved.</summary>
    public const float StillRadius = 1;
    /// <summary>Only cars this close to a junction's centre are checked against its walls.</summary>
    const float Near = 60;

    public TrafficSoak(CityDriver run)
    {
        this.run = run;
        collisions = new CityTrafficWatch(run);
        cars = Traffic.Cars;
        for (int i = 0; i < cars.Count; i++) index[cars[i].GameObject] = i;
        frontZ = cars.Select(c => c.GameObject.GetComponent<BoxCollider>() is { } b ? b.Center.Z + b.Size.Z / 2 : 2).ToArray();
        lastFront = cars.Select((c, i) => Front(i)).ToArray();
        anchor = cars.Select(c => Flat(c.Transform.Position)).ToArray();
        stuckFor = new float[cars.Count];
        waitFor = new float[cars.Count];
        Distance = new float[cars.Count];
        upSince = Traffic.Walls.Select(_ => float.NaN).ToArray();
        junctions = Traffic.Walls.GroupBy(w => w.Junction)
            .Select(g => (g.Key, g.Aggregate(Vector2.Zero, (s, w) => s + w.At) / g.Count())).ToArray();
    }

    static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    Vector2 Front(int i) => Flat(cars[i].Transform.TransformPoint(new Vector3(0, 0, frontZ[i])));

    float Now => run.World.Time.TimeSinceStart;

    /// <summary>
    /// Runs the soak for that many minutes of game time, writes its figures, and fails on a run wall, a stuck car, the
    /// player's car moving, too few crossings for the walls to have been tried, or more than a contact a minute.
    /// </summary>
    public void Run(float minutes, ITestOutputHelper output)
    {
        var clock = Stopwatch.StartNew();
        var at = run.Pilot.Car.Transform.Position;
        Watch(minutes * 60);
        int contacts = Collisions / 2;
        output.WriteLine($"{minutes} min of game time in {clock.Elapsed.TotalSeconds:0} s");
        output.WriteLine($"stop-line crossings {Crossings}, through a raised wall {ThroughRaised.Count} (raised at most {LongestRaised:0.00} s before), runs {Runs.Count}");
        output.WriteLine($"AI-AI contacts {contacts} ({Collisions} collision entries, one for each car), jam resets {Resets}");
        output.WriteLine($"stuck cars {Stuck.Count}, longest stuck {LongestStuck:0.00} s ({LongestStuckCar}), longest wait {LongestWait:0} s ({LongestWaitCar})");
        output.WriteLine($"cars that drove over 1 km: {Distance.Count(m => m > 1000)} of {Distance.Length}");
        foreach (var n in ThroughRaised.Concat(Stuck).Concat(CollisionNotes).Take(80)) output.WriteLine(n);

        Assert.True(Vector3.Distance(at, run.Pilot.Car.Transform.Position) < 0.5f, "the player's car moved");
        Assert.True(Crossings > 20 * minutes, $"only {Crossings} stop-line crossings");
        Assert.Empty(Runs);
        Assert.Empty(Stuck);
        Assert.True(contacts <= minutes, $"{contacts} AI-AI contacts");
    }

    /// <summary>Runs the world (the autopilot holding the parked car) for that much game time, watching every frame.</summary>
    public void Watch(float seconds)
    {
        for (int f = GameRun.FramesIn(seconds); f > 0; f--)
        {
            run.Pilot.Frame();
            Frame();
        }
    }

    void Frame()
    {
        float now = Now, dt = GameRun.Frame;
        for (int k = 0; k < upSince.Length; k++)
        {
            bool up = Traffic.Walls[k].Wall.ActiveInHierarchy;
            if (!up) upSince[k] = float.NaN;
            else if (float.IsNaN(upSince[k])) upSince[k] = now;
        }
        var player = cars[0].MainCar!.Transform.Position;
        for (int i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            var front = Front(i);
            var before = lastFront[i];
            lastFront[i] = front;
            if (!car.GameObject.ActiveInHierarchy)
            {
                // A ghost glides on and keeps to the walls too (a car on a spawn ring just waits, hidden).
                if (Vector2.Distance(before, front) <= 5) CheckCrossings(i, before, front, now);
                Restart(i);
                continue;
            }
            float moved = Vector2.Distance(before, front);
            if (moved > 5)
            {
                // Put back by the jam recovery (or a spawn ring).
                Resets++;
                Restart(i);
                continue;
            }
            Distance[i] += moved;
            CheckCrossings(i, before, front, now);
            CheckStuck(i, player, dt);
        }
    }

    void Restart(int i)
    {
        anchor[i] = Flat(cars[i].Transform.Position);
        stuckFor[i] = 0;
        waitFor[i] = 0;
    }

    void CheckCrossings(int i, Vector2 before, Vector2 front, float now)
    {
        foreach (var (junction, centre) in junctions)
        {
            if (Vector2.DistanceSquared(front, centre) > Near * Near) continue;
            for (int k = 0; k < Traffic.Walls.Count; k++)
            {
                var w = Traffic.Walls[k];
                if (w.Junction != junction) continue;
                float sa = Vector2.Dot(before - w.At, w.Into), sb = Vector2.Dot(front - w.At, w.Into);
                if (!(sa < 0 && sb >= 0)) continue;
                var across = new Vector2(w.Into.Y, -w.Into.X);
                if (MathF.Abs(Vector2.Dot(front - w.At, across)) > CityNetwork.LaneWidth / 2) continue;
                Crossings++;
                if (float.IsNaN(upSince[k])) continue;
                float up = now - upSince[k];
                LongestRaised = MathF.Max(LongestRaised, up);
                var v = cars[i].RGBDY!.Velocity.Length();
                var note = $"{cars[i].GameObject.Name} ({cars[i].pathGroup!.Name}) crossed {w.Wall.Name} raised {up:0.00} s before, at {v:0.0} m/s, t={now:0.0}";
                ThroughRaised.Add(note);
                if (up > RiseGrace) Runs.Add(note);
            }
        }
    }

    void CheckStuck(int i, Vector3 player, float dt)
    {
        var car = cars[i];
        var at = Flat(car.Transform.Position);
        if (Vector2.Distance(at, anchor[i]) >= StillRadius)
        {
            Restart(i);
            return;
        }
        if (Waiting(i))
        {
            stuckFor[i] = 0;
            waitFor[i] += dt;
            if (waitFor[i] > LongestWait)
            {
                LongestWait = waitFor[i];
                LongestWaitCar = $"{car.GameObject.Name} ({car.pathGroup!.Name}) at {at} on {car.hit.Collider?.GameObject.Name ?? "a ghost ahead"}";
            }
            return;
        }
        bool away = Vector3.DistanceSquared(player, car.Transform.Position) >= AICAR.JamClearance
            && Vector3.DistanceSquared(player, car.BackUpPosition) >= AICAR.JamClearance;
        stuckFor[i] = away ? stuckFor[i] + dt : 0;
        if (stuckFor[i] > LongestStuck)
        {
            LongestStuck = stuckFor[i];
            LongestStuckCar = $"{car.GameObject.Name} at {at} t={Now:0.0}";
        }
        // Once, as the car overstays the recovery's retry.
        if (stuckFor[i] > AICAR.JamRetry && stuckFor[i] - dt <= AICAR.JamRetry)
            Stuck.Add($"{car.GameObject.Name} ({car.pathGroup!.Name}@{car.currentPathObj}) stuck at {at} t={Now:0.0}, probe on {car.hit.Collider?.GameObject.Name ?? "nothing"}");
    }

    /// <summary>What the car's probe holds it on this frame, if anything the driver brakes for.</summary>
    GameObject? HeldOn(int i)
    {
        var car = cars[i];
        if (!car.isBraking || car.hit.Collider == null) return null;
        var other = car.hit.GameObject;
        return other.CompareTag(TrafficTags.AIStopWall) || other.CompareTag(Tags.AI) || other.CompareTag(Tags.MainCar)
            || other.CompareTag(Tags.FreeJuhang) ? other : null;
    }

    /// <summary>Held on a wall, the player or a car; along a queue, a ring back to this car is a gridlock and holds nothing.</summary>
    bool Waiting(int i)
    {
        int at = i;
        for (int step = 0; step <= cars.Count; step++)
        {
            var on = HeldOn(at);
            if (on == null) return step > 0;
            if (!index.TryGetValue(on, out int next)) return true;
            if (next == i) return false;
            at = next;
        }
        // A ring ahead that this car is not part of: it queues behind the gridlock, which is stuck itself.
        return true;
    }
}
