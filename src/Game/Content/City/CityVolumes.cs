using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.RoadTest;
using DrivingExam.Game.Signals;
using DrivingExam.Game.Signals.Checks;
using DrivingExam.Game.Vehicle;
using static DrivingExam.Game.Content.City.CityNetwork;
using static DrivingExam.Game.RoadTest.JunctionCodes;

namespace DrivingExam.Game.Content.City;

public enum CityVolumeKind
{
    /// <summary>Across an entry lane on its stop line: <c>InColl</c> the entry lane.</summary>
    StopLine,
    /// <summary>Across an exit lane on the outer half of its crossing: <c>InColl</c> the crossing, <c>OutColl</c> the exit lane.</summary>
    Exit,
    /// <summary>The junction's interior, <c>InColl</c> 0.</summary>
    Interior,
    /// <summary>A left-turn guide line (<c>InColl</c> 111–114) or a right turn's edge (211–214), laid as one chain of pieces.</summary>
    TurnLine,
    /// <summary>In front of a stop line, where a car waits for its go phase.</summary>
    Wait,
    /// <summary>The start box and the start route's lines.</summary>
    Start,
}

/// <summary>
/// A trigger volume of the road test: where it stands (centre, size across and along, the heading "along" points
/// to, height), which junction arm it belongs to, and its codes. The member class and the head it reads come from
/// the arm's <see cref="ArmEquipment"/>. A volume with <see cref="Pieces"/> is a chain of those boxes, one volume
/// to the car (a line along a curve); its centre and heading are then only where its object stands.
/// </summary>
public readonly record struct CityVolume(CityVolumeKind Kind, string Name, string Junction, int Arm, Vector2 Centre, Vector2 Size, float Heading,
    int In = JunctionCodes.None, int Out = JunctionCodes.None, int CollName = 0, int CollName2 = 0, float Height = CityVolumes.Height,
    CityVolumePiece[]? Pieces = null);

/// <summary>A straight piece of a chain volume on the ground: centre, size across and along, heading.</summary>
public readonly record struct CityVolumePiece(Vector2 Centre, Vector2 Size, float Heading);

/// <summary>
/// The road test's volumes, laid out from <see cref="CityLayout"/> as data (<see cref="Layout"/>) and then given their
/// components (<see cref="Attach"/>). All sit on the player-volume layer, so only the player's car body reaches them.
/// </summary>
public static class CityVolumes
{
    public const float Height = 3;
    const float StopDepth = 0.8f, ExitDepth = 2, WaitLength = 10, LineWidth = 0.4f, LinePiece = 2, LineHeight = 1.2f;

    /// <summary>
    /// How far a right turn's edge line lies left of its path (line centre). A car on the lane's centre line swings
    /// its outer front corner some 1.45 m out of the path, and clears the line by about 0.4 m; swinging 1.2 m wide, it is on it.
    /// </summary>
    public const float RightEdgeOffset = LaneWidth / 2 + 0.3f;

    public static List<CityVolume> Layout(CityLayout city)
    {
        var v = new List<CityVolume>();
        foreach (var j in city.JunctionsBuilt)
        {
            foreach (var arm in j.PresentArms)
            {
                var eq = EquipmentOf(j.Plan, arm.Arm)!;
                foreach (var e in arm.Entries)
                {
                    v.Add(new(CityVolumeKind.StopLine, $"{j.Name} StopLine {e.Code}", j.Name, arm.Arm, arm.In(arm.Stop, e.Offset),
                        new(LaneWidth - 0.2f, StopDepth), arm.HeadingIn, In: e.Code));
                    if (eq.Wait != null && !IsRightTurnLane(e.Code))
                        v.Add(new(CityVolumeKind.Wait, $"{j.Name} Wait {e.Code}", j.Name, arm.Arm, arm.In(arm.Stop + StopDepth / 2 + WaitLength / 2, e.Offset),
                            new(LaneWidth - 0.2f, WaitLength), arm.HeadingIn, In: e.Code, CollName: LineRoles.SignalWait, CollName2: WatchOf(e.Code)));
                }
                foreach (var x in arm.Exits)
                    v.Add(new(CityVolumeKind.Exit, $"{j.Name} Exit {x.Code}", j.Name, arm.Arm,
                        arm.OutAt(arm.Mouth + ZebraGap + ZebraWidth - ExitDepth / 2 + 0.5f, x.Offset), new(LaneWidth - 0.6f, ExitDepth),
                        CityLayout.HeadingOf(arm.Out), In: arm.Arm, Out: x.Code));
            }
            v.Add(Interior(j));
            foreach (var m in j.Movements)
            {
                if (!Turns.TryGetValue(m.Entry, out var turn) || turn.Side != m.Turn) continue;
                var line = CityGeometry.SideLine(j, m, m.Turn == NaviTurns.Right ? RightEdgeOffset : LaneWidth / 2);
                if (line.Length >= 2) v.Add(TurnLine(j, m, turn.Line, line));
            }
        }
        v.AddRange(StartRoute(city));
        return v;
    }

    /// <summary>
    /// A turn's side line as one volume of straight pieces about 2 m long (short enough to follow the curve), end to
    /// end: touched once however much of it the car runs along.
    /// </summary>
    static CityVolume TurnLine(JunctionLayout j, Movement m, int code, Vector2[] line)
    {
        var pieces = new List<CityVolumePiece>();
        for (int i = 0; i < line.Length - 1;)
        {
            int k = i + 1;
            while (k < line.Length - 1 && Vector2.Distance(line[i], line[k]) < LinePiece) k++;
            var a = line[i];
            var b = line[k];
            pieces.Add(new((a + b) * 0.5f, new(LineWidth, Vector2.Distance(a, b)), CityLayout.HeadingOf(b - a)));
            i = k;
        }
        var (first, last) = (line[0], line[^1]);
        return new(CityVolumeKind.TurnLine, $"{j.Name} Line {code} {m.Entry}>{m.Exit}", j.Name, ArmOf(m.Entry), (first + last) * 0.5f,
            new(LineWidth, Vector2.Distance(first, last)), CityLayout.HeadingOf(last - first), In: code, Height: LineHeight, Pieces: [.. pieces]);
    }

    /// <summary>Which go phase a wait volume of an entry lane watches: the arrow for an ordinary junction's pocket, its green for the others, the simultaneous phase on arms 2 and 4.</summary>
    static int WatchOf(int entry) => ArmOf(entry) % 2 == 0 ? WaitWatch.DongsiGo
        : LaneOf(entry) == LeftTurnLane ? WaitWatch.LeftArrow : WaitWatch.Green;

    /// <summary>The box between the mouths; on a T it reaches the through road's far kerb.</summary>
    static CityVolume Interior(JunctionLayout j)
    {
        float Reach(int arm, int beside) => j.Arm(arm) is { } a ? a.Mouth - 1 : j.Arm(beside)!.HalfWidth - 0.5f;
        float plusZ = Reach(2, 1), minusZ = Reach(4, 1), plusX = Reach(3, 2), minusX = Reach(1, 2);
        var centre = j.Centre + j.Out(2) * ((plusZ - minusZ) / 2) + j.Out(3) * ((plusX - minusX) / 2);
        return new(CityVolumeKind.Interior, $"{j.Name} Interior", j.Name, 0, centre, new(plusX + minusX, plusZ + minusZ),
            CityLayout.HeadingOf(j.Out(2)));
    }

    /// <summary>The start box and the chain of start volumes after it (<see cref="CityNetwork.Start"/>).</summary>
    public static IEnumerable<CityVolume> StartRoute(CityLayout city)
    {
        var start = Start;
        var road = city.Road(start.Road);
        float heading = CityLayout.HeadingOf(road.Tangent(start.Station));
        float inner = road.Offset(1) - LaneWidth / 2, outer = road.HalfWidth;
        var across = new Vector2(outer - inner, 2);
        yield return new(CityVolumeKind.Start, "StartBox", "", 0, road.At(start.Station, road.Offset(start.Lane)), new(3.0f, 7.0f), heading);
        yield return new(CityVolumeKind.Start, "StartLine1", "", 0, road.At(start.Station + start.FirstLine, (inner + outer) / 2), across, heading);
        yield return new(CityVolumeKind.Start, "StartLine2", "", 0, road.At(start.Station + start.SecondLine, (inner + outer) / 2), across, heading);
        // The kerb lane before the next junction turns right: the signal must be on by here.
        var to = road.To!;
        float check = road.Length - StopDistance - start.RightTurnCheck;
        yield return new(CityVolumeKind.Start, "StartRightTurn", "", 0, road.At(check, road.Offset(road.Plan.LanesEachWay)),
            new(LaneWidth - 0.2f, 2), heading);
        var exit = to.Junction.Arm(RightOf(to.Arm))!;
        yield return new(CityVolumeKind.Start, "StartAfterTurn", "", 0, exit.OutAt(exit.Stop + start.AfterTurn, exit.HalfWidth / 2),
            new(exit.HalfWidth, 2), CityLayout.HeadingOf(exit.Out));
    }

    /// <summary>Where the car stands at the start: the start box's centre and heading.</summary>
    public static (Vector2 Point, float Heading) StartPose(CityLayout city)
    {
        var box = StartRoute(city).First();
        return (box.Centre, box.Heading);
    }

    // ------------------------------------------------------------ components

    /// <summary>Makes the volumes with their components, reading the heads of <paramref name="signals"/>.</summary>
    public static void Attach(GameObject parent, IEnumerable<CityVolume> volumes, CityLayout city, CitySignals signals,
        SceneJuhang sj, GearSwich gs, CarControleScriptAndroid car)
    {
        var root = parent.AddChild("ExamVolumes");
        foreach (var v in volumes)
        {
            var go = root.AddChild(v.Name);
            go.Layer = Layers.PlayerVolume;
            go.Transform.SetPositionAndRotation(new Vector3(v.Centre.X, v.Height / 2, v.Centre.Y),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, v.Heading * MathF.PI / 180));
            if (v.Pieces is { } pieces) go.Add(new BoxChainCollider { Boxes = ChainOf(v, pieces) });
            else go.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(v.Size.X, v.Height, v.Size.Y) });
            switch (v.Kind)
            {
                case CityVolumeKind.StopLine:
                case CityVolumeKind.Exit:
                    var line = StopLineOf(v, city, signals);
                    (line.InColl, line.OutColl, line.imt4, line.imt3) = (v.In, v.Out, sj, gs);
                    go.Add(line);
                    break;
                case CityVolumeKind.Interior:
                case CityVolumeKind.TurnLine:
                    go.Add(new StopLinecollider1 { InColl = v.In, imt4 = sj, imt3 = car });
                    break;
                case CityVolumeKind.Wait:
                    go.Add(WaitOf(v, city, signals, sj, gs, car));
                    break;
                case CityVolumeKind.Start:
                    go.Add(new StartCol { imt4 = sj, imt3 = gs, imt = car });
                    break;
            }
        }
    }

    /// <summary>The pieces of a chain volume in its object's frame (the object stands at its centre, turned to its heading).</summary>
    static ChainBox[] ChainOf(CityVolume v, CityVolumePiece[] pieces)
    {
        float yaw = v.Heading * MathF.PI / 180;
        var undo = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -yaw);
        return [.. pieces.Select(p => new ChainBox(Vector3.Transform(new Vector3(p.Centre.X - v.Centre.X, 0, p.Centre.Y - v.Centre.Y), undo),
            new Vector3(p.Size.X, v.Height, p.Size.Y), p.Heading - v.Heading))];
    }

    /// <summary>
    /// The stop-line member of a volume: an entry lane reads its arm's vehicle head, except a right-turn lane, which
    /// reads the walk head of the crossing it turns across; an exit lane reads its own crossing's walk head. At a T
    /// the member holds no head and keeps the lane's go code.
    /// </summary>
    public static StopLineVolume StopLineOf(CityVolume v, CityLayout city, CitySignals signals)
    {
        var j = city.Junction(v.Junction).Plan;
        bool rightTurn = v.Kind == CityVolumeKind.StopLine && IsRightTurnLane(v.In);
        bool readsVehicle = v.Kind == CityVolumeKind.StopLine && !rightTurn;
        int arm = rightTurn ? RightOf(v.Arm) : v.Arm;
        var eq = EquipmentOf(j, arm)!;
        var member = readsVehicle ? eq.StopLine : eq.Crossing;
        var head = readsVehicle ? signals.Vehicle[(v.Junction, arm)] : signals.Walk[(v.Junction, arm)];
        StopLineVolume line = member.Name switch
        {
            nameof(StopLinecolliderIlban) => new StopLinecolliderIlban { imtS = (SignLightAniILBAN)head },
            nameof(StopLinecolliderDongSi1) => new StopLinecolliderDongSi1 { imtS = (SignLightAniDONGSI1)head },
            nameof(StopLinecolliderDongSi2) => new StopLinecolliderDongSi2 { imtS = (SignLightAniDONGSI2)head },
            nameof(StopLinecolliderDongSiWalk1) => new StopLinecolliderDongSiWalk1 { imtS = (SignWalk)head },
            nameof(StopLinecolliderDongSiWalk2) => new StopLinecolliderDongSiWalk2 { imtS = (SignWalk_hiden_1)head },
            nameof(StopLinecolliderIlbanWalk) => new StopLinecolliderIlbanWalk { imtS = (SignWalk_4_2)head },
            nameof(StopLinecolliderIlbanWalk2) => new StopLinecolliderIlbanWalk2 { imtS = (SignWalk_4_1)head },
            nameof(StopLinecolliderCrossOut) => new StopLinecolliderCrossOut(),
            _ => throw new InvalidOperationException($"{member.Name} is not a stop-line member"),
        };
        if (line is StopLinecolliderCrossOut)
        {
            // Go for the lane, and don't walk on the crossing: the volume keeps the bookkeeping and the signal checks.
            float go = v.Kind == CityVolumeKind.StopLine ? EntryGo[v.In] : PhaseCodes.DontWalk;
            line.StopLineY = line.StopLineX = go;
        }
        return line;
    }

    static Behaviour WaitOf(CityVolume v, CityLayout city, CitySignals signals, SceneJuhang sj, GearSwich gs, CarControleScriptAndroid car)
    {
        var eq = EquipmentOf(city.Junction(v.Junction).Plan, v.Arm)!;
        var head = signals.Vehicle[(v.Junction, v.Arm)];
        return eq.Wait!.Name switch
        {
            nameof(GamjumLinecollider1) => new GamjumLinecollider1
            {
                imt4 = sj, imt3 = gs, imt = car, imtS = (SignLightAniILBAN)head, UpC = signals.Repeater[(v.Junction, v.Arm)],
                CollName = v.CollName, CollName2 = v.CollName2,
            },
            nameof(GamjumLinecolliderNChk1) => new GamjumLinecolliderNChk1
            {
                imt4 = sj, imt3 = gs, imt = car, imtS = (SignLightAniILBAN)head, CollName = v.CollName, CollName2 = v.CollName2,
            },
            nameof(GamjumLinecolliderNChk2) => new GamjumLinecolliderNChk2
            {
                imt4 = sj, imt3 = gs, imt = car, imtS = (SignLightAniDONGSI1)head, CollName = v.CollName, CollName2 = v.CollName2,
            },
            nameof(GamjumLinecolliderNChk3) => new GamjumLinecolliderNChk3
            {
                imt4 = sj, imt3 = gs, imt = car, imtS = (SignLightAniDONGSI2)head, CollName = v.CollName, CollName2 = v.CollName2,
            },
            _ => throw new InvalidOperationException($"{eq.Wait.Name} is not a signal-wait volume"),
        };
    }
}
