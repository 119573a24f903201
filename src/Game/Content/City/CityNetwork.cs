using System.Numerics;
using DrivingExam.Game.RoadTest;
using DrivingExam.Game.Signals;
using DrivingExam.Game.Signals.Checks;

namespace DrivingExam.Game.Content.City;

/// <summary>A junction: its centre, the compass heading its arm 1 points along (0 north, 90 east), the arm it lacks (a T).</summary>
public readonly record struct JunctionPlan(string Name, Vector2 Centre, float Arm1Heading, int AbsentArm = JunctionCodes.None)
{
    public bool IsTee => AbsentArm != JunctionCodes.None;
    public bool Has(int arm) => arm is >= 1 and <= JunctionCodes.Arms && arm != AbsentArm;
}

/// <summary>One end of a road: an arm of a junction.</summary>
public readonly record struct ArmEnd(string Junction, int Arm);

/// <summary>
/// A road from an arm of one junction to an arm of another (or, with <see cref="Bulb"/>, to a turning bulb at that
/// point), its axis running straight out of each arm and round the corner points <see cref="Via"/>. It carries
/// <see cref="LanesEachWay"/> lanes each way; a road between arms 1 and 3 also has a middle lane, the left-turn
/// pocket of whichever direction is about to reach a junction, hatched between the pockets.
/// </summary>
public sealed record RoadPlan(string Name, ArmEnd From, ArmEnd? To, Vector2[] Via, int LanesEachWay, bool MiddleLane, Vector2? Bulb = null);

/// <summary>
/// What stands at an arm: the vehicle head its stop lines read and the stop-line member for it, the wait volume
/// member in front of its stop line (none at a T), the walk heads at the two ends of its crossing (the first one
/// read by the crossing's volumes, with their member) and whether a repeater under the head shows its face for
/// <see cref="GamjumLinecollider1"/>.
/// </summary>
public sealed record ArmEquipment(int Arm, Type Head, Type StopLine, Type? Wait, Type Walk, Type WalkTwin, Type Crossing, bool Repeater = false);

/// <summary>
/// The city's road network as data; everything else (surfaces, markings, kerbs, lane centre lines, signal heads,
/// exam volumes) is derived from it by <see cref="CityLayout"/> and the builders.
/// <code>
///              N loop (3 + 3)
///        +--------------------------+
///        |                          |
///  +-----J3====== N boulevard ======J4-----+        J: four-arm junctions, arm 1 west, 2 north, 3 east, 4 south
///  |     |                          |      |        T1: T-junction on the west loop, arm 1 north, 3 south,
/// T1--   W avenue                E avenue  E loop        4 (the harbour road, west to the bulb), no arm 2
///  |     |                          |      |
///  +-----J1====== S boulevard ======J2-----+        ===: 3 + middle lane + 3 (arms 1 and 3), |: 3 + 3
///        |                          |
///        +--------------------------+               sea to the west, beyond the seaside park
///              S loop (3 + 3)
/// </code>
/// Lanes of an arm follow <see cref="JunctionCodes"/>: entry lanes counted from the centre line, four on arms 1
/// and 3 (the middle lane's pocket, two straight on, the kerb lane turning right), three on arms 2 and 4; three
/// exit lanes on every arm. A T leaves out the entry lanes whose turns all lead to its absent arm (a kerb lane
/// there ends before the junction, merging left).
/// </summary>
public static class CityNetwork
{
    public const float North = 0, East = 90, South = 180, West = 270;

    public const float LaneWidth = 3.5f;
    /// <summary>Radius of the kerb at a junction's corners, and of the roads' bends.</summary>
    public const float CornerRadius = 6, BendRadius = 45;
    /// <summary>From the junction's mouth: a gap, the zebra, a gap, the stop line.</summary>
    public const float ZebraGap = 0.5f, ZebraWidth = 4, StopGap = 1;
    public const float StopDistance = ZebraGap + ZebraWidth + StopGap;
    /// <summary>The left-turn pocket before a stop line and the taper that leads into it.</summary>
    public const float PocketLength = 50, TaperLength = 20;
    /// <summary>A lane that ends before a T stops this far before the stop line, after merging over the next length.</summary>
    public const float DropLength = 40, MergeLength = 25;
    /// <summary>Lane lines are solid for this length before a stop line.</summary>
    public const float SolidLength = 30;
    public const float PavementWidth = 4, KerbHeight = 0.15f;

    public const float Spacing = 380, Depth = 300;

    public static readonly JunctionPlan[] Junctions =
    [
        new("J1", new(0, 0), West),
        new("J2", new(Spacing, 0), West),
        new("J3", new(0, Depth), West),
        new("J4", new(Spacing, Depth), West),
        new("T1", new(-145, Depth / 2), North, AbsentArm: 2),
    ];

    public static readonly RoadPlan[] Roads =
    [
        //  name                 from          to            corner points                 lanes each way, middle lane
        new("S boulevard",       new("J1", 3), new("J2", 1), [],                            3, true),
        new("N boulevard",       new("J3", 3), new("J4", 1), [],                            3, true),
        new("W avenue",          new("J1", 2), new("J3", 4), [],                            3, false),
        new("E avenue",          new("J2", 2), new("J4", 4), [],                            3, false),
        new("W loop south",      new("J1", 1), new("T1", 3), [new(-145, 0)],                3, true),
        new("W loop north",      new("T1", 1), new("J3", 1), [new(-145, Depth)],            3, true),
        new("E loop",            new("J2", 3), new("J4", 3), [new(525, 0), new(525, Depth)], 3, true),
        new("N loop",            new("J3", 2), new("J4", 2), [new(0, 420), new(Spacing, 420)], 3, false),
        new("S loop",            new("J1", 4), new("J2", 4), [new(0, -120), new(Spacing, -120)], 3, false),
        new("Harbour road",      new("T1", 4), null,         [],                            3, false, Bulb: new(-245, Depth / 2)),
    ];

    /// <summary>What stands at the arms of every four-arm junction; the arms' heads share one 96-s plan.</summary>
    public static readonly ArmEquipment[] FourArm =
    [
        new(1, typeof(SignLightAniILBAN), typeof(StopLinecolliderIlban), typeof(GamjumLinecollider1),
            typeof(SignWalk_4_1), typeof(SignWalk_4_1_2), typeof(StopLinecolliderIlbanWalk2), Repeater: true),
        new(2, typeof(SignLightAniDONGSI1), typeof(StopLinecolliderDongSi1), typeof(GamjumLinecolliderNChk2),
            typeof(SignWalk), typeof(SignWalk1), typeof(StopLinecolliderDongSiWalk1)),
        new(3, typeof(SignLightAniILBAN), typeof(StopLinecolliderIlban), typeof(GamjumLinecolliderNChk1),
            typeof(SignWalk_4_2), typeof(SignWalk_4_2_2), typeof(StopLinecolliderIlbanWalk)),
        new(4, typeof(SignLightAniDONGSI2), typeof(StopLinecolliderDongSi2), typeof(GamjumLinecolliderNChk3),
            typeof(SignWalk_hiden_1), typeof(SignWalk1), typeof(StopLinecolliderDongSiWalk2)),
    ];

    /// <summary>
    /// What stands at the arms of a T: the three-way heads on their 64-s plan (the through road's green, the side
    /// road's arrow). No stop-line member reads them, so its volumes keep the lanes' go codes as fixed values and
    /// only record lanes and check exits and turn signals.
    /// </summary>
    public static readonly ArmEquipment[] Tee =
    [
        new(1, typeof(SignLightAni_3Way_L2), typeof(StopLinecolliderCrossOut), null,
            typeof(SignWalk_3Way_L_2), typeof(SignWalk_3Way_L2), typeof(StopLinecolliderCrossOut)),
        new(3, typeof(SignLightAni_3Way_L2), typeof(StopLinecolliderCrossOut), null,
            typeof(SignWalk_3Way_L_2), typeof(SignWalk_3Way_L2), typeof(StopLinecolliderCrossOut)),
        new(4, typeof(SignLightAni_3Way_L), typeof(StopLinecolliderCrossOut), null,
            typeof(SignWalk_3Way_L), typeof(SignWalk_3Way_L), typeof(StopLinecolliderCrossOut)),
    ];

    public static ArmEquipment? EquipmentOf(JunctionPlan j, int arm) =>
        (j.IsTee ? Tee : FourArm).FirstOrDefault(e => e.Arm == arm);

    /// <summary>
    /// The road test's start: the box in the S boulevard's kerb lane, 120 m past J1's mouth, facing east; the car
    /// pulls away with the left signal, cancels it by the second line and turns right at J2 into the S loop.
    /// </summary>
    public static readonly StartPlan Start = new("S boulevard", Station: 120, Lane: 3, FirstLine: 20, SecondLine: 55,
        RightTurnCheck: 30, AfterTurn: 20);
}

/// <summary>
/// The start of the road test on a road's forward lanes: the box at <paramref name="Station"/> metres from the
/// road's start in lane <paramref name="Lane"/>, the two lines ahead of it (metres past the box), the check of
/// the right signal in the kerb lane that many metres before the next stop line, and the last volume that many
/// metres into the exit of the right turn.
/// </summary>
public sealed record StartPlan(string Road, float Station, int Lane, float FirstLine, float SecondLine, float RightTurnCheck, float AfterTurn);
