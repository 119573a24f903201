using System.Globalization;
using DrivingExam.Engine.Tests.Physics;
using DrivingExam.Game;
using DrivingExam.Game.Content.Bench;

// PhysicsProbe determinism        prints the final state of the determinism scenario (hex floats), one body a line
// PhysicsProbe bench [steps]      runs the physics bench scene and prints the step figures as one JSON line
const int PhysicsStatsWarmUp = DrivingExam.Engine.Physics.PhysicsStats.WarmUpSteps;
var mode = args.Length > 0 ? args[0] : "determinism";
switch (mode)
{
    case "determinism":
        Console.Write(DeterminismScenario.Run());
        return 0;
    case "bench":
    {
        int steps = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3000;
        var world = GameSetup.NewWorld();
        world.Build(() => { PhysicsBenchScene.Build(world); return 0; });
        world.Physics.Stats.Enabled = true;
        while (world.Physics.Stats.Count < steps) world.RunFrame(1f / 50);
        var (median, p99, alloc) = world.Physics.Stats.Summary();
        if (args.Contains("--detail"))
        {
            var (solver, wheels, triggers, other) = world.Physics.Stats.Breakdown;
            int n = world.Physics.Stats.Count;
            var (allocSteps, allocMax) = world.Physics.Stats.Allocating;
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"per step: solver {solver / n:F3} ms, wheels {wheels / n:F3}, triggers {triggers / n:F3}, other {other / n:F3}; allocating steps {allocSteps}, max {allocMax} B"));
            var slow = new List<string>();
            for (int i = PhysicsStatsWarmUp; i < n; i++) if (world.Physics.Stats[i].Ms > 1.0) slow.Add(string.Create(CultureInfo.InvariantCulture, $"{i}:{world.Physics.Stats[i].Ms:F1}"));
            Console.Error.WriteLine($"steps over 1 ms: {slow.Count}: {string.Join(" ", slow.Take(12))} ...");
            var (m2, p2, a2) = world.Physics.Stats.Summary(1000);
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"after 1000 steps: median {m2:F3} ms, p99 {p2:F3} ms, {a2:F0} B/step"));
            var counters = new List<PhysicsBenchScene.VolumeCounter>();
            world.FindObjectsOfType(counters);
            var drivers = new List<PhysicsBenchScene.CirclingDriver>();
            world.FindObjectsOfType(drivers);
            float minY = float.MaxValue, maxY = float.MinValue, minSpeed = float.MaxValue;
            foreach (var d in drivers)
            {
                minY = MathF.Min(minY, d.Transform.Position.Y);
                maxY = MathF.Max(maxY, d.Transform.Position.Y);
                minSpeed = MathF.Min(minSpeed, d.GetComponent<DrivingExam.Engine.Physics.Rigidbody>()!.Velocity.Length());
            }
            var player = world.Find("PlayerCar")!;
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"volumes: {counters.Count}, entries {counters.Sum(c => c.entries)}, exits {counters.Sum(c => c.exits)}, stays {counters.Sum(c => c.stays)}; AI y {minY:F3}..{maxY:F3}, slowest {minSpeed:F2} m/s, blocked {drivers.Count(d => d.blocked == 1)}; player at {player.Transform.Position}, {player.GetComponent<DrivingExam.Engine.Physics.Rigidbody>()!.Velocity.Length():F2} m/s"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"bench\":\"physics\",\"median_ms\":{median:F3},\"p99_ms\":{p99:F3},\"alloc_bytes_per_step\":{alloc:F0}}}"));
        return 0;
    }
    default:
        Console.Error.WriteLine($"unknown mode '{mode}' (determinism, bench)");
        return 2;
}
