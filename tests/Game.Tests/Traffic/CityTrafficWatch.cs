using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Game.Content.City;
using DrivingExam.Game.Content.City.Traffic;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Signals;
using DrivingExam.Game.Tests.Support;
using DrivingExam.Game.Traffic;

namespace DrivingExam.Game.Tests.Traffic;

/// <summary>Counts a car's collisions with other AI cars.</summary>
sealed class AiCollisionCounter : Behaviour
{
    public int Count;
    public readonly List<string> With = new();

    protected override void OnCollisionEntry(Collision collision)
    {
        if (!collision.OtherObject.CompareTag(Tags.AI)) return;
        Count++;
        var me = GameObject.GetComponent<AICAR>()!;
        var other = collision.OtherObject.GetComponent<AICAR>()!;
        With.Add($"  paths {me.pathGroup!.Name}@{me.currentPathObj} {other.pathGroup!.Name}@{other.currentPathObj} fwd {Transform.Forward} / {other.Transform.Forward}");
        With.Add($"{collision.OtherObject.Name} at {Transform.Position} other {collision.OtherObject.Transform.Position} point {collision.Point} v {collision.RelativeVelocity.Length():0.0} t={Time.TimeSinceStart:0.0}");
    }
}

/// <summary>
/// The city with its traffic, watched frame by frame: every stop-line crossing of an AI car, driving or gliding as a
/// ghost, is checked against its lane's head (a crossing while the head holds the lane is a run red), AI-AI
/// collisions are counted, and each car's longest standstill while driving is kept.
/// </summary>
sealed class CityTrafficWatch
{
    public readonly GameRun Run;
    public readonly CityTrafficParts Traffic;
    public readonly List<string> RedRuns = new();
    public int Crossings;
    readonly int[] crossed;
    readonly Vector3[] last;
    readonly float[] still;
    public readonly float[] LongestStill;
    public readonly float[] Distance;
    readonly AiCollisionCounter[] counters;
    readonly float[] upFor;
    readonly object?[] heads;
    /// <summary>Each car's ghost drive (none for a car on a spawn ring): a ghost keeps to the walls too.</summary>
    readonly AICarOnOff?[] ghosts;

    public CityTrafficWatch(GameRun run)
    {
        Run = run;
        Traffic = Find(run.World);
        last = Traffic.Cars.Select(c => c.Transform.Position).ToArray();
        still = new float[Traffic.Cars.Count];
        LongestStill = new float[Traffic.Cars.Count];
        Distance = new float[Traffic.Cars.Count];
        counters = Traffic.Cars.Select(c => c.GameObject.Add(new AiCollisionCounter())).ToArray();
        upFor = new float[Traffic.Walls.Count];
        crossed = new int[Traffic.Walls.Count];
        var onOff = new List<AICarOnOff>();
        Traffic.Root.GetComponentsInChildren(onOff, includeInactive: true);
        ghosts = Traffic.Cars.Select(c => onOff.FirstOrDefault(g => g.imt7 == c)).ToArray();
        heads = Traffic.Walls.Select(w => run.World.FindIncludingInactive($"AiCarStopColl_{w.Junction}_{w.Entry}")?.GetComponents<Behaviour>()
            .Select(b => b.GetType().GetField("imtS")?.GetValue(b)).FirstOrDefault(v => v != null)).ToArray();
    }

    /// <summary>The traffic the scene built: the same builder's output, found through its cars.</summary>
    static CityTrafficParts Find(Engine.Runtime.GameWorld world)
    {
        var root = world.FindIncludingInactive("Traffic")!;
        var parts = new CityTrafficParts { Root = root };
        var cars = new List<AICAR>();
        root.GetComponentsInChildren(cars, includeInactive: true);
        parts.Cars.AddRange(cars);
        var city = CityLayout.Current;
        foreach (var j in city.JunctionsBuilt)
            foreach (var arm in j.PresentArms)
                foreach (var e in arm.Entries)
                {
                    var wall = world.FindIncludingInactive($"AIStopWall_{j.Name}_{e.Code}");
                    var sw = world.FindIncludingInactive($"AiCarStopColl_{j.Name}_{e.Code}");
                    int code = (int)(sw?.GetComponents<Behaviour>().Select(b => b.GetType().GetField("CollName")?.GetValue(b)).FirstOrDefault(v => v != null) ?? 0);
                    if (wall != null) parts.Walls.Add(new StopWall(j.Name, arm.Arm, e.Code, code, wall, arm.In(arm.Stop, e.Offset), -arm.Out));
                }
        return parts;
    }

    /// <summary>
    /// Whether a lane is held against the signal right now: its head shows a stop code that is not a change interval (a
    /// car already at the line when the change comes cannot stop), or, on a right-turn lane, pedestrians have had walk for a second.
    /// </summary>
    bool Red(int w)
    {
        var wall = Traffic.Walls[w];
        if (AiLaneCodes.IsRightTurn(wall.AiCode)) return wall.Wall.ActiveSelf && upFor[w] >= 1;
        if (heads[w] is not { } head) return false;
        float code = (float)head.GetType().GetField("vPos")!.GetValue(head)!;
        // A T's heads read as three-lamp ones.
        if (head is SignLightAni_3Way_L or SignLightAni_3Way_L2) code = AiLaneCodes.AsThreeLamp(wall.AiCode, code, leftOnly: head is SignLightAni_3Way_L);
        bool change = code is PhaseCodes.IlbanChangeAfterGreen or PhaseCodes.IlbanChangeAfterArrow or PhaseCodes.DongsiYellow;
        return AiLaneCodes.WallAt(wall.AiCode, code) == true && !change;
    }

    public int Collisions => counters.Sum(c => c.Count);
    /// <summary>Crossings of the stop line of one entry lane.</summary>
    public int CrossingsAt(string junction, int entry) =>
        Traffic.Walls.Select((w, k) => (w, k)).Where(x => x.w.Junction == junction && x.w.Entry == entry).Sum(x => crossed[x.k]);
    public IEnumerable<string> CollisionNotes => counters.SelectMany(c => c.With.Select(w => c.GameObject.Name + " hit " + w));

    /// <summary>Whether the car's probe sees the player's car, or a car that is held by it, and so on back along a queue.</summary>
    static bool HeldByPlayer(AICAR car, int depth)
    {
        if (!car.isBraking || car.hit.Collider == null || depth > 12) return false;
        var other = car.hit.GameObject;
        if (other.CompareTag(Tags.MainCar) || other.CompareTag(Tags.FreeJuhang)) return true;
        return other.GetComponent<AICAR>() is { } ahead && HeldByPlayer(ahead, depth + 1);
    }

    public void Frames(int count)
    {
        for (int f = 0; f < count; f++)
        {
            Run.Frames(1);
            Watch();
        }
    }

    void Watch()
    {
        float dt = GameRun.Frame;
        for (int w = 0; w < upFor.Length; w++) upFor[w] = Traffic.Walls[w].Wall.ActiveSelf ? upFor[w] + dt : 0;
        for (int i = 0; i < Traffic.Cars.Count; i++)
        {
            var car = Traffic.Cars[i];
            var now = car.Transform.Position;
            bool driving = car.GameObject.ActiveInHierarchy && car.Enabled;
            bool gliding = !driving && ghosts[i] != null;
            var before = last[i];
            last[i] = now;
            if (!driving) still[i] = 0;
            if (!driving && !gliding) continue;
            float moved = Vector3.Distance(before, now);
            if (moved > 5) continue;   // put back by a spawn point or a jam reset
            Distance[i] += moved;
            if (driving)
            {
                // Waiting behind the player's car is no jam: the player is parked, and the cars queue behind it.
                still[i] = moved < 0.005f && !HeldByPlayer(car, 0) ? still[i] + dt : 0;
                LongestStill[i] = MathF.Max(LongestStill[i], still[i]);
            }
            for (int k = 0; k < Traffic.Walls.Count; k++)
            {
                var w = Traffic.Walls[k];
                var a = new Vector2(before.X, before.Z) - w.At;
                var b = new Vector2(now.X, now.Z) - w.At;
                float sa = Vector2.Dot(a, w.Into), sb = Vector2.Dot(b, w.Into);
                if (!(sa < 0 && sb >= 0)) continue;
                var across = new Vector2(w.Into.Y, -w.Into.X);
                if (MathF.Abs(Vector2.Dot(b, across)) > CityNetwork.LaneWidth / 2) continue;
                Crossings++;
                crossed[k]++;
                if (Red(k)) RedRuns.Add($"{car.GameObject.Name} crossed {w.Wall.Name} at t={Run.World.Time.TimeSinceStart:0.0}");
            }
        }
    }
}
