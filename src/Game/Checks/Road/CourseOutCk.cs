using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Game.RoadTest;
using DrivingExam.Game.Signals.Checks;
using static DrivingExam.Game.RoadTest.JunctionCodes;
using Fault = DrivingExam.Game.Penalties.RoadPenalties;

namespace DrivingExam.Game.Checks.Road;

/// <summary>
/// A route volume at a junction arm: one records the arm the car came in by, another the arm it leaves by, and the
/// arm left must be the one the announced turn leads to. A U-turn place (arm code 5 in and out) wants a U-turn
/// announced. Any collider that reaches it counts.
/// </summary>
public sealed class CourseOutCk : Behaviour
{
    public SceneJuhang? imt4;
    /// <summary>Arm codes (1 to 4, <see cref="JunctionCodes.UturnPlace"/>); 0 for none.</summary>
    public int CollInN, CollOutN;

    protected override void OnFirstTick() => imt4 ??= JunctionRefs.Scorer(World);

    protected override void OnTriggerEntry(Collider other)
    {
        var sj = imt4;
        if (sj == null) return;
        if (CollInN != None) sj.CourseIn = CollInN;
        if (CollOutN != None) sj.CourseOut = CollOutN;
        if (sj.CourseIn == UturnPlace && sj.CourseOut == UturnPlace && sj.NaviVar != NaviTurns.Uturn) sj.Gamjum(Fault.OffRoute);
        if (sj.CourseIn != None && sj.CourseOut != None && OffRoute(sj.CourseIn, sj.CourseOut, sj.NaviVar)) sj.Gamjum(Fault.OffRoute);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var sj = imt4;
        if (sj == null || sj.CourseOut == None) return;
        sj.CourseOut = None;
        sj.CourseIn = None;
    }

    /// <summary>Leaving by <paramref name="armOut"/> is not what the turn asks; no announcement and a U-turn place have no rule.</summary>
    static bool OffRoute(int armIn, int armOut, int turn) =>
        armIn is >= 1 and <= Arms && turn is >= NaviTurns.Left and <= NaviTurns.Uturn && ExpectedExit(armIn, turn) != armOut;
}
