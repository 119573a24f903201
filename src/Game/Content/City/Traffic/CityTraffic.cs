using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.Runtime;
using DrivingExam.Game.Flow;
using DrivingExam.Game.RoadTest;
using DrivingExam.Game.Signals;
using DrivingExam.Game.Traffic;
using DrivingExam.Game.Vehicle;
using static DrivingExam.Game.RoadTest.JunctionCodes;

namespace DrivingExam.Game.Content.City.Traffic;

/// <summary>A stop wall across one entry lane: where it stands, which way cars cross it, its lane codes.</summary>
public sealed record StopWall(string Junction, int Arm, int Entry, int AiCode, GameObject Wall, Vector2 At, Vector2 Into);

/// <summary>What the traffic builder made, for the scene and for tests.</summary>
public sealed class CityTrafficParts
{
    public required GameObject Root;
    public readonly List<AICAR> Cars = new();
    public readonly List<StopWall> Walls = new();
    public readonly List<TrafficLoop> Loops = new();
    /// <summary>The activity zone that rides with the player.</summary>
    public GameObject? Zone;
}

/// <summary>
/// The city's traffic: AI cars of eight bodies on closed loops of lane centre lines, stop walls across every entry lane
/// of the junctions switched from their heads (right-turn lanes from the crossing's walk head), indicator
/// zones before each turn the loops make, an activity zone carried with the player, in which cars drive with their
/// physics while the rest glide as ghosts, and a few cars on spawn rings. The walls stand on a layer only wheel
/// volumes meet, so no car bumps into them and only the AI probes see them; every other traffic volume is on the
/// AI layers, so no exam volume ever sees an AI car.
/// </summary>
public static class CityTraffic
{
    /// <summary>Bodies in the order cars take them; the bus only on loops without right turns.</summary>
    public static readonly AiBody[] Bodies =
    [
        new(CarIndex.Accent, new Color(0.78f, 0.80f, 0.82f)),
        new(CarIndex.StandardCar, new Color(1.0f, 0.80f, 0.10f), Taxi: true),
        new(CarIndex.Spark, new Color(0.85f, 0.15f, 0.12f)),
        new(CarIndex.NewCar1, new Color(0.12f, 0.14f, 0.18f)),
        new(CarIndex.K9, new Color(0.95f, 0.95f, 0.93f)),
        new(CarIndex.Truck, new Color(0.15f, 0.35f, 0.70f)),
        new(CarIndex.StandardCar, new Color(0.20f, 0.45f, 0.30f)),
        new(CarIndex.Spark, new Color(0.30f, 0.60f, 0.90f)),
    ];

    public static readonly AiBody Bus = new(CarIndex.Bus, new Color(0.20f, 0.55f, 0.35f));

    /// <summary>Cars in all, shared among the loops by their length.</summary>
    public const int Cars = 60;

    /// <summary>
    /// Reach of the activity zone: beyond the distance at which cars are drawn at all (<see cref="AiCarCull.FarDistance"/>),
    /// so the player never sees a ghost; further out cars glide, which costs a fraction of driving them.
    /// </summary>
    public const float ZoneRadius = 200;
    /// <summary>
    /// The shortest loops carry one car each on a spawn ring: put back at its spawn point whenever the player leaves
    /// it, a ring car could land on another car of its loop, so it drives a loop of its own.
    /// </summary>
    public const int RingLoops = 3;
    public const float MinGap = 14;

    public static CityTrafficParts Build(GameWorld world, GameObject parent, CityLayout city, CitySignals signals, GameObject mainCar)
    {
        var root = parent.AddChild("Traffic");
        var parts = new CityTrafficParts { Root = root };
        Walls(root, city, signals, parts);

        var paths = root.AddChild("Paths");
        var carsRoot = root.AddChild("AICars");
        var mats = new AiCarMaterials();
        var placed = new List<Vector2>();
        // A list, not a set: zones are made in one order in every process (string hashes differ between runs).
        var turns = new List<(string, int, int)>();
        int n = 0;
        var plan = TrafficLoops.Disjoint(city);
        int total = plan.SkipLast(RingLoops).Sum(l => l.Points.Length);
        for (int k = 0; k < plan.Count; k++)
        {
            var loop = plan[k];
            bool isLong = loop.NoRightTurns;
            loop = loop with { Name = $"CarPath{k + 1}" };
            bool ring = k >= plan.Count - RingLoops;
            int count = ring ? 1 : Math.Max(2, (int)MathF.Round((Cars - RingLoops) * loop.Points.Length / (float)total));
            parts.Loops.Add(loop);
            foreach (var t in loop.Turns)
                if (t.Turn != NaviTurns.Straight && !turns.Contains((t.Junction, t.Entry, t.Turn))) turns.Add((t.Junction, t.Entry, t.Turn));
            var group = paths.AddChild(loop.Name);
            for (int i = 0; i < loop.Points.Length; i++) group.AddChild($"Node{i}").Transform.Position = V(loop.Points[i], AiCars.RideHeight);
            group.Add(new PathScript { rayColor = isLong ? new Color(0.3f, 1, 0.4f) : new Color(0.3f, 0.8f, 1) });
            var nodes = new List<GameObject>();
            PathScript.Descendants(group.Transform, nodes);

            var ghosts = new List<AICarOnOff>();
            foreach (int start in Spawns(loop, count, placed))
            {
                var body = isLong && n % 3 == 0 ? Bus : Bodies[n % Bodies.Length];
                int next = (start + 1) % loop.Points.Length;
                var at = loop.Points[start];
                float yaw = CityLayout.HeadingOf(loop.Points[next] - at);
                var car = AiCars.Build(world, carsRoot.Transform, $"AICar{n + 1}", body, V(at, 0), yaw, mats);
                car.MainCar = mainCar;
                car.GameObject.GetComponent<AiCarCull>()!.player = mainCar.Transform;
                car.pathGroup = group;
                car.path.AddRange(nodes);
                car.currentPathObj = next;
                parts.Cars.Add(car);
                if (ring) Ring(carsRoot, car, mainCar);
                else ghosts.Add(Ghost(carsRoot, car, group));
                n++;
            }
            // Spawns go round the loop in its direction, so each car's leader is the next one made.
            if (ghosts.Count > 1)
                for (int i = 0; i < ghosts.Count; i++)
                {
                    var next = ghosts[(i + 1) % ghosts.Count];
                    var ahead = next.AICarBody!;
                    ghosts[i].leader = ahead.Transform;
                    ghosts[i].touchingGap = next.touchingGapBehind = Reach(ghosts[i].AICarBody!, 1) + Reach(ahead, -1);
                    ghosts[i].imt7!.ghostAhead = next;
                }
        }
        foreach (var (junction, entry, side) in turns) IndicatorZone(root, city.Junction(junction), entry, side);

        parts.Zone = CarriedZone(root, mainCar);
        root.Add(new PathDebugView { paths = paths });
        return parts;
    }

    /// <summary>How far the car's box reaches before (1) or behind (-1) its origin.</summary>
    static float Reach(GameObject car, int side)
    {
        var box = car.GetComponent<BoxCollider>()!;
        return box.Size.Z / 2 + side * box.Center.Z;
    }

    /// <summary>Points of the loop where its cars start: evenly round it, on placeable stretches clear of every other car.</summary>
    static IEnumerable<int> Spawns(TrafficLoop loop, int count, List<Vector2> placed)
    {
        int step = loop.Points.Length / count;
        for (int c = 0; c < count; c++)
        {
            for (int tries = 0; tries < loop.Points.Length; tries++)
            {
                int i = (c * step + tries) % loop.Points.Length;
                var p = loop.Points[i];
                if (!loop.Placeable[i] || placed.Any(q => Vector2.Distance(p, q) < MinGap)) continue;
                placed.Add(p);
                yield return i;
                break;
            }
        }
    }

    // ------------------------------------------------------------ switching on and off

    /// <summary>The ghost drive: a proxy that follows the car and is seen by the activity zones (a kinematic speck on the wheel layer, which meets nothing solid).</summary>
    public static AICarOnOff Ghost(GameObject carsRoot, AICAR car, GameObject group)
    {
        var proxy = carsRoot.AddChild(car.GameObject.Name + "_OnOff");
        proxy.Layer = Layers.Wheel;
        proxy.Transform.Position = car.Transform.Position;
        proxy.Add(new Rigidbody { IsKinematic = true, UseGravity = false });
        proxy.Add(new SphereCollider { Radius = 0.5f });
        var onOff = proxy.Add(new AICarOnOff { AICarBody = car.GameObject, pathGroup2 = group, imt7 = car, currentPathObj = car.currentPathObj });
        car.GameObject.GetComponent<GhostResume>()!.ghost = onOff;
        return onOff;
    }

    static void Ring(GameObject carsRoot, AICAR car, GameObject mainCar)
    {
        var spawn = carsRoot.AddChild(car.GameObject.Name + "_Spawn");
        spawn.Transform.SetPositionAndRotation(car.Transform.Position, car.Transform.Rotation);
        spawn.Add(new AICARM { MainCar = mainCar, AICarObject = car.GameObject });
    }

    /// <summary>The activity zone tagged "AICarChk" that rides on the player's anchor.</summary>
    static GameObject CarriedZone(GameObject root, GameObject mainCar)
    {
        var zone = root.AddChild("AICarChkZone");
        zone.Tag = Tags.AICarChk;
        zone.Layer = Layers.WheelVolume;
        zone.Transform.Position = mainCar.Transform.Position;
        zone.Add(new SphereCollider { IsTrigger = true, Radius = ZoneRadius });
        zone.Add(new CarDistanceLink());
        return zone;
    }

    // ------------------------------------------------------------ stop walls

    public const float WallWidth = CityNetwork.LaneWidth - 0.3f, WallHeight = 2.4f, WallThickness = 0.3f;

    static void Walls(GameObject root, CityLayout city, CitySignals signals, CityTrafficParts parts)
    {
        var walls = root.AddChild("AIStopWalls");
        foreach (var j in city.JunctionsBuilt)
        {
            foreach (var arm in j.PresentArms)
            {
                var head = signals.Vehicle[(j.Name, arm.Arm)];
                int headClass = head is SignLightAniILBAN ? Game.Traffic.AiLaneCodes.IlbanClass : Game.Traffic.AiLaneCodes.DongsiClass;
                foreach (var e in arm.Entries)
                {
                    int code = j.Plan.IsTee ? TeeLaneCode(e) : Game.Traffic.AiLaneCodes.Of(headClass, e.Lane);
                    var at = arm.In(arm.Stop, e.Offset);
                    var into = -arm.Out;
                    var wall = walls.AddChild($"AIStopWall_{j.Name}_{e.Code}");
                    wall.Tag = TrafficTags.AIStopWall;
                    wall.Layer = Layers.WheelVolume;
                    wall.Transform.SetPositionAndRotation(V(at, WallHeight / 2), Facing(into));
                    wall.Add(new BoxCollider { Size = new Vector3(WallWidth, WallHeight, WallThickness) });
                    var sw = walls.AddChild($"AiCarStopColl_{j.Name}_{e.Code}");
                    if (Game.Traffic.AiLaneCodes.IsRightTurn(code))
                        sw.Add(new AiCarStopColl { CollinderN = wall, CollName = code, WalkSignDown = DontWalkLamp(walls, signals, j, RightOf(arm.Arm)) });
                    else if (head is SignLightAniILBAN ilban) sw.Add(new AiCarStopCollUp { imtS = ilban, CollinderN = wall, CollName = code });
                    else if (head is SignLightAniDONGSI1 d1) sw.Add(new AiCarStopCollUp2 { imtS = d1, CollinderN = wall, CollName = code });
                    else if (head is SignLightAniDONGSI2 d2) sw.Add(new AiCarStopCollUp3 { imtS = d2, CollinderN = wall, CollName = code });
                    else if (head is SignLightAni_3Way_L side) sw.Add(new AiCarStopCollUp_3Way_L { imtS = side, CollinderN = wall, CollName = code });
                    else if (head is SignLightAni_3Way_L2 through) sw.Add(new AiCarStopCollUp_3Way_L2 { imtS = through, CollinderN = wall, CollName = code });
                    parts.Walls.Add(new StopWall(j.Name, arm.Arm, e.Code, code, wall, at, into));
                }
            }
        }
    }

    /// <summary>
    /// A T's lanes are numbered as a four-arm junction's, with gaps where lanes lead to the absent arm; their three-lamp
    /// codes name what the lane does.
    /// </summary>
    static int TeeLaneCode(EntryLane e) =>
        e.Turns.Contains(NaviTurns.Right) ? Game.Traffic.AiLaneCodes.DongsiRight
        : e.Turns.Contains(NaviTurns.Left) ? Game.Traffic.AiLaneCodes.DongsiLeft
        : Game.Traffic.AiLaneCodes.DongsiStraight;

    /// <summary>The don't-walk lamp of an arm's crossing: on its head, or a stand-in that mirrors a head without lamps.</summary>
    static GameObject DontWalkLamp(GameObject walls, CitySignals signals, JunctionLayout j, int arm)
    {
        var head = signals.Walk[(j.Name, arm)];
        if (head is PedestrianWalkHead { HidenSignDown: { } lamp }) return lamp;
        var stand = walls.AddChild($"DontWalk_{j.Name}_{arm}");
        stand.AddChild("HidenSignDown");
        stand.Add(new DontWalkMirror { head = (IPhaseHead)head, lamp = stand.Transform.GetChild(0).GameObject });
        return stand.Transform.GetChild(0).GameObject;
    }

    // ------------------------------------------------------------ indicators

    /// <summary>The zone before a turning lane's stop line and into the junction, with the lane's code at its start.</summary>
    static void IndicatorZone(GameObject root, JunctionLayout j, int entry, int side)
    {
        var arm = j.Arm(ArmOf(entry))!;
        var lane = arm.Entry(entry)!.Value;
        bool ilban = !j.Plan.IsTee && arm.Arm % 2 == 1;
        string codeTag = (side, ilban) switch
        {
            (NaviTurns.Left, true) => TrafficTags.AICarLightCol41,
            (NaviTurns.Left, false) => TrafficTags.AICarLightCol31,
            (_, true) => TrafficTags.AICarLightCol44,
            _ => TrafficTags.AICarLightCol33,
        };
        var into = -arm.Out;
        Volume(root, $"ArrowZone_{j.Name}_{entry}", TrafficTags.ArrowLigStart, arm.In(arm.Stop + 14.5f, lane.Offset), into, 41);
        Volume(root, $"LaneCode_{j.Name}_{entry}", codeTag, arm.In(arm.Stop + 36, lane.Offset), into, 8);
    }

    static void Volume(GameObject root, string name, string tag, Vector2 centre, Vector2 along, float length)
    {
        var go = root.AddChild(name);
        go.Tag = tag;
        go.Layer = Layers.AIVolume;
        go.Transform.SetPositionAndRotation(V(centre, 1.5f), Facing(along));
        go.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(CityNetwork.LaneWidth - 0.5f, 3, length) });
    }

    static Quaternion Facing(Vector2 d) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(d.X, d.Y));

    static Vector3 V(Vector2 p, float y) => new(p.X, y, p.Y);
}
