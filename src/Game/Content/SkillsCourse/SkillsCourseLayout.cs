using System.Numerics;
using DrivingExam.Game.Checks;

namespace DrivingExam.Game.Content.SkillsCourse;

/// <summary>What a trigger volume of the course does.</summary>
public enum VolumeKind
{
    /// <summary>A course volume with its codes In and Out.</summary>
    Course,
    StartSignal,
    /// <summary>Emergency-stop trigger; <see cref="CourseVolume.Chk"/> is the draw it answers.</summary>
    Emergency,
    Finish,
    EndBox,
    /// <summary>The end of a practice stage: the result at once.</summary>
    PracticeEnd,
    Water,
}

/// <summary>A box volume standing on the ground: centre (x, z), size (across, along), heading.</summary>
public readonly record struct CourseVolume(string Group, VolumeKind Kind, Vector2 Centre, Vector2 Size, float Yaw,
    int In = 0, int Out = 0, int Chk = 0, string Name = "", float Height = 5f);

public enum LineKind { Yellow, WheelLine, Kerb, White }

/// <summary>A painted line or a row of kerb stones along a polyline; yellow lines, wheel lines and kerbs book faults.</summary>
public readonly record struct CourseLine(LineKind Kind, Vector2[] Points);

/// <summary>A road surface: a strip of the given width along a centre polyline.</summary>
public readonly record struct RoadStrip(Vector2[] Points, float Width);

/// <summary>
/// The skills course as data. One centre line runs from the start on the south road (eastbound), up the east road,
/// back west along the middle road, through two right-angle turns between kerbs and east again along the north road
/// to the finish. Tasks in driving order: start with the left signal, the slope, the signalled crossing, the
/// acceleration stretch, a left turn with the signal, the emergency stop (two places, one per draw), the right-angle
/// turns, the T-shaped bay (reverse in, nose out) and the finish with the end box.
/// Volume groups: "Course" is always there; "endchro" … "endchro6" and "pols" are the stage sections the cockpit
/// switches (the start-signal volumes for the whole course, the end of each practice stage).
/// </summary>
public static class SkillsCourseLayout
{
    public const float RoadWidth = 7f;
    /// <summary>Distance of the edge lines' centres from the road's centre line.</summary>
    public const float EdgeOffset = 3.35f;
    public const float LineWidth = 0.15f;

    /// <summary>The ramp: rising 10 % from x 60 to 80, a plateau to 92, falling to 112, on the south road.</summary>
    public const float SlopeFoot = 60, SlopeTop = 80, PlateauEnd = 92, SlopeEnd = 112, SlopeRise = 2;
    public const float CrossingX = 160, StopLineX = 150;
    /// <summary>Radius of the two right-angle turns (wide enough for the bus) and the x of the link road between them.</summary>
    public const float TurnRadius = 12, LinkX = 49 - TurnRadius;
    /// <summary>The T-shaped bay south of the north road: its mouth on the road edge, 7 m deep, 4 m wide.</summary>
    public static readonly Vector2 BayMouth = new(150, 176.5f);
    public const float BayDepth = 7, BayWidth = 4;

    public static readonly CoursePath Main = new CoursePath(-10, 0, 90)
        .Straight(260).Left(20, 90).Straight(100).Left(20, 90).Straight(201).Right(TurnRadius, 90).Straight(16).Right(TurnRadius, 90).Straight(210);

    /// <summary>The dead end straight on past the first right-angle turn (the wrong way).</summary>
    public static readonly CoursePath Stub = new CoursePath(49, 140, -90).Straight(29);
    /// <summary>The road across the crossing, south to north.</summary>
    public static readonly CoursePath CrossRoad = new CoursePath(CrossingX, -40, 0).Straight(80);

    // Stations where the legs and the turns between them begin, and the stations along each leg.
    public const float TurnA = 260;
    public const float LegB = TurnA + 10 * MathF.PI;
    public const float TurnB = LegB + 100;
    public const float LegC = TurnB + 10 * MathF.PI;
    public const float TurnC = LegC + 201;
    public const float LegC2 = TurnC + TurnRadius * MathF.PI / 2;
    public const float TurnD = LegC2 + 16;
    public const float LegD = TurnD + TurnRadius * MathF.PI / 2;
    public static float A(float x) => x + 10;
    public static float B(float z) => LegB + z - 20;
    public static float C(float x) => LegC + 250 - x;
    public static float C2(float z) => LegC2 + z - 152;
    public static float D(float x) => LegD + x - 49;

    /// <summary>Where the car stands at the start box (right half of the south road) and its heading.</summary>
    public static readonly Vector2 StartPoint = new(10, -1.2f);
    public const float StartYaw = 90;

    /// <summary>Stage start places: name, ground point, heading.</summary>
    public static readonly (string Name, Vector2 Point, float Yaw)[] Places =
    [
        ("Position2", new(40, 0), 90),        // stage 2: the slope (placed without turning: faces the start's way)
        ("Position3", new(126, 0), 90),       // stage 3: the crossing
        ("Position4", new(150, 140), -90),    // stage 4: the right-angle turns
        ("Position5", new(180, 0), 90),       // stage 5: the acceleration stretch
        ("Position56", new(270, 60), 0),      // stage 6: the emergency stop (the second emergency volume)
        ("Position6", new(75, 180), 90),      // stage 7: the T-shaped bay
        ("Position7", StartPoint, StartYaw),  // stage 8: the whole test from the start box
    ];

    public static readonly string[] Groups = ["Course", "endchro", "endchro1", "endchro2", "endchro3", "endchro4", "endchro45", "endchro5", "endchro6", "pols"];

    public static readonly CourseVolume[] Volumes = BuildVolumes();

    static CourseVolume[] BuildVolumes()
    {
        var v = new List<CourseVolume>();
        const string course = "Course";

        // Start: the box the car stands in, then two lines ahead (the signal must be on leaving, off by the third).
        foreach (var group in new[] { "endchro", "endchro6" })
        {
            v.Add(new(group, VolumeKind.StartSignal, StartPoint, new(3.2f, 7f), 90, Name: "StartBox"));
            v.Add(Across(group, VolumeKind.StartSignal, A(28), A(30), name: "StartLine1"));
            v.Add(Across(group, VolumeKind.StartSignal, A(44), A(46), name: "StartLine2"));
        }

        // The slope: slide-back, roll-back, the two stop volumes on the incline, the exit on the plateau.
        v.Add(Across(course, VolumeKind.Course, A(53), A(56), outColl: SectionOut.SlopeSlideBack, name: "SlopeSlideBack"));
        v.Add(Across(course, VolumeKind.Course, A(62.5f), A(65), outColl: SectionOut.SlopeRollBack, name: "SlopeRollBack"));
        v.Add(Across(course, VolumeKind.Course, A(65), A(70), inColl: SectionIn.SlopeStop1, name: "SlopeStop1"));
        v.Add(Across(course, VolumeKind.Course, A(69), A(74), inColl: SectionIn.SlopeStop2, name: "SlopeStop2"));
        v.Add(Across(course, VolumeKind.Course, A(84), A(86), outColl: SectionOut.SlopeExit, name: "SlopeExit"));
        v.Add(Across("endchro1", VolumeKind.PracticeEnd, A(118), A(120), name: "End_Slope"));

        // The crossing: the signalled approach past the stop line, the box, the wrong arms, the exit.
        v.Add(Across(course, VolumeKind.Course, A(StopLineX), A(StopLineX + 2.5f), inColl: SectionIn.CrossingApproach, name: "CrossApproach"));
        v.Add(new(course, VolumeKind.Course, new(CrossingX, 0), new(14, 13), 90, In: SectionIn.CrossingBox, Name: "CrossBox"));
        v.Add(new(course, VolumeKind.Course, new(CrossingX, 10), new(RoadWidth + 1, 2), 0, In: SectionIn.OffCourse, Name: "CrossNorthArm"));
        v.Add(new(course, VolumeKind.Course, new(CrossingX, -10), new(RoadWidth + 1, 2), 0, In: SectionIn.OffCourse, Name: "CrossSouthArm"));
        v.Add(Across(course, VolumeKind.Course, A(170), A(172), outColl: SectionOut.TowardBay, name: "CrossExit"));
        v.Add(Across("endchro2", VolumeKind.PracticeEnd, A(176), A(178), name: "End_Crossing"));

        // The acceleration stretch, its result line (the end of stage 5), then the left turn that needs the signal.
        v.Add(Across(course, VolumeKind.Course, A(185), A(235), inColl: SectionIn.Acceleration, name: "Acceleration"));
        v.Add(Across("endchro4", VolumeKind.Course, A(240), A(242), outColl: SectionOut.AccelerationResult, name: "AccelerationResult"));
        v.Add(Across(course, VolumeKind.Course, A(243), A(245), outColl: SectionOut.LeftTurnBefore, name: "LeftTurnBefore"));
        // Inside the curve, where the wheel is still turned: coming straight again cancels the signal by itself.
        v.Add(Across(course, VolumeKind.Course, TurnA + 14, TurnA + 16, outColl: SectionOut.LeftTurnAfter, name: "LeftTurnAfter"));

        // Emergency stops on the east road: the first answers draw 0, the second draw 1 (stage 6 forces 1).
        v.Add(Across(course, VolumeKind.Emergency, B(45), B(47), chk: 0, name: "Emergency0"));
        v.Add(Across(course, VolumeKind.Emergency, B(75), B(77), chk: 1, name: "Emergency1"));
        v.Add(Across("endchro45", VolumeKind.PracticeEnd, B(108), B(110), name: "End_Emergency"));

        // A puddle on the middle road: its water hides while the car is in it.
        v.Add(Across(course, VolumeKind.Water, C(206), C(200), name: "Puddle"));

        // The right-angle turns: before the first turn, the wrong way straight on, the way in after the turn.
        v.Add(Across(course, VolumeKind.Course, C(62), C(60), outColl: SectionOut.TurnsBefore, name: "TurnsBefore"));
        v.Add(new(course, VolumeKind.Course, new(28, 140), new(RoadWidth + 1, 2), -90, In: SectionIn.TurnsWrongWay, Name: "TurnsWrongWay"));
        v.Add(Across(course, VolumeKind.Course, C2(158), C2(160), inColl: SectionIn.TurnsIn, name: "TurnsIn"));
        v.Add(Across("endchro3", VolumeKind.PracticeEnd, D(66), D(68), name: "End_Turns"));

        // The T-shaped bay: section start, past the bay, the mouth, the bay's entrance and end, section end.
        v.Add(Across(course, VolumeKind.Course, D(85), D(87), outColl: SectionOut.TowardBay, name: "BaySection"));
        v.Add(Across(course, VolumeKind.Course, D(128), D(132), inColl: SectionIn.BayStage1, name: "Bay3"));
        v.Add(Across(course, VolumeKind.Course, D(156), D(160), inColl: SectionIn.BayStage2, name: "Bay4"));
        v.Add(new(course, VolumeKind.Course, new(BayMouth.X, BayMouth.Y + 0.25f), new(BayWidth, 2.5f), 0, Out: SectionOut.BayApproach, Name: "BayMouth"));
        v.Add(new(course, VolumeKind.Course, new(BayMouth.X, BayMouth.Y - 1.75f), new(BayWidth, 3.5f), 0, In: SectionIn.BayEntrance, Name: "Bay5"));
        v.Add(new(course, VolumeKind.Course, new(BayMouth.X, BayMouth.Y - BayDepth + 1.5f), new(BayWidth - 0.4f, 3f), 0, In: SectionIn.BayEnd, Name: "Bay6"));
        v.Add(Across(course, VolumeKind.Course, D(190), D(192), outColl: SectionOut.BaySectionEnd, name: "BaySectionEnd"));
        v.Add(Across("endchro5", VolumeKind.PracticeEnd, D(196), D(198), name: "End_Bay"));

        // The finish: the end box, then the line that wants the right signal.
        v.Add(Across(course, VolumeKind.EndBox, D(215), D(225), name: "EndBox"));
        v.Add(Across(course, VolumeKind.Finish, D(236), D(238), name: "Finish"));
        return v.ToArray();
    }

    /// <summary>A volume across the whole main road between two stations.</summary>
    static CourseVolume Across(string group, VolumeKind kind, float from, float to, int inColl = 0, int outColl = 0, int chk = 0, string name = "")
    {
        if (to < from) (from, to) = (to, from);
        float mid = (from + to) * 0.5f;
        return new(group, kind, Main.Point(mid), new(RoadWidth + 1, to - from), Main.Yaw(mid), inColl, outColl, chk, name);
    }

    // ------------------------------------------------------------ surfaces and lines

    public static readonly RoadStrip[] Roads =
    [
        new(Main.Polyline(0, Main.Length, step: 1.5f).ToArray(), RoadWidth),
        new(Stub.Polyline(0, Stub.Length).ToArray(), RoadWidth),
        new(CrossRoad.Polyline(0, CrossRoad.Length).ToArray(), RoadWidth),
        // The outside of the first right-angle turn, between the dead end and the link road.
        new([new(LinkX, 140 + RoadWidth / 2), new(LinkX, 152)], RoadWidth),
        // The T-shaped bay, from its mouth to its back.
        new([BayMouth + new Vector2(0, 0.5f), BayMouth - new Vector2(0, BayDepth)], BayWidth + 0.4f),
    ];

    public static readonly CourseLine[] Lines = BuildLines();

    static CourseLine[] BuildLines()
    {
        var lines = new List<CourseLine>();
        void Edge(LineKind kind, CoursePath path, float from, float to, float side) =>
            lines.Add(new(kind, path.Polyline(from, to, side * EdgeOffset, kind == LineKind.Kerb ? 1f : 3f).ToArray()));
        float crossGapA = A(CrossingX - RoadWidth / 2), crossGapB = A(CrossingX + RoadWidth / 2);

        // South road, both sides, open at the crossing, round the two left turns and up the east road.
        foreach (float side in (ReadOnlySpan<float>)[1, -1])
        {
            Edge(LineKind.Yellow, Main, 0, crossGapA, side);
            Edge(LineKind.Yellow, Main, crossGapB, LegC, side);
        }
        // The middle road (westbound: its left is south): the south side runs on along the dead end, the north side
        // stops where the first right-angle turn begins.
        Edge(LineKind.Yellow, Main, LegC, TurnC, 1);
        Edge(LineKind.Yellow, Stub, 0, Stub.Length, 1);
        Edge(LineKind.Yellow, Main, LegC, TurnC, -1);
        Edge(LineKind.Yellow, Stub, 49 - (LinkX - EdgeOffset), Stub.Length, -1);
        lines.Add(new(LineKind.Yellow, [Stub.Point(Stub.Length, EdgeOffset), Stub.Point(Stub.Length, -EdgeOffset)]));

        // The right-angle turns between kerbs: the inside of both turns and the link, the outside from the dead end on.
        Edge(LineKind.Kerb, Main, TurnC, LegD, -1);
        lines.Add(new(LineKind.Kerb, [new(LinkX - EdgeOffset, 140 + EdgeOffset), new(LinkX - EdgeOffset, 152)]));
        Edge(LineKind.Kerb, Main, LegC2, LegD, 1);

        // The north road (eastbound: its left is north): the north side whole, the south side open at the bay.
        float bayA = D(BayMouth.X - BayWidth / 2), bayB = D(BayMouth.X + BayWidth / 2);
        Edge(LineKind.Yellow, Main, LegD, Main.Length, 1);
        Edge(LineKind.Yellow, Main, LegD, bayA, -1);
        Edge(LineKind.Yellow, Main, bayB, Main.Length, -1);

        // The bay's wheel lines: both sides and the back.
        var m = BayMouth;
        float hw = BayWidth / 2;
        lines.Add(new(LineKind.WheelLine, [new(m.X - hw, m.Y), new(m.X - hw, m.Y - BayDepth)]));
        lines.Add(new(LineKind.WheelLine, [new(m.X + hw, m.Y), new(m.X + hw, m.Y - BayDepth)]));
        lines.Add(new(LineKind.WheelLine, [new(m.X - hw, m.Y - BayDepth), new(m.X + hw, m.Y - BayDepth)]));

        // The crossing road's sides, open across the south road.
        foreach (float side in (ReadOnlySpan<float>)[1, -1])
        {
            Edge(LineKind.Yellow, CrossRoad, 0, 40 - RoadWidth / 2, side);
            Edge(LineKind.Yellow, CrossRoad, 40 + RoadWidth / 2, CrossRoad.Length, side);
        }

        // The crossing's stop line, across the whole road.
        lines.Add(new(LineKind.White, [Main.Point(A(StopLineX), EdgeOffset), Main.Point(A(StopLineX), -EdgeOffset)]));
        return lines.ToArray();
    }
}
