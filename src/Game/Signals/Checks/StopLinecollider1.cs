using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Game.RoadTest;
using DrivingExam.Game.Vehicle;
using static DrivingExam.Game.RoadTest.JunctionCodes;
using Fault = DrivingExam.Game.Penalties.RoadPenalties;

namespace DrivingExam.Game.Signals.Checks;

/// <summary>
/// A volume inside a junction. With <c>InColl</c> 0 it limits the speed of a turn; with a guide-line or right-edge
/// code (<see cref="JunctionCodes.Turns"/>) it books the turn from the recorded entry lane that touches it. While the
/// car is inside, speeding disqualifies, and so does speeding in an armed school zone.
/// </summary>
public sealed class StopLinecollider1 : Behaviour
{
    public int InColl;
    public int OutColl;
    public SceneJuhang? imt4;
    /// <summary>The player's car.</summary>
    public CarControleScriptAndroid? imt3;

    public const int TurnLimit = 30, JunctionLimit = 70, SchoolZoneLimit = 30;

    protected override void OnFirstTick()
    {
        imt4 ??= JunctionRefs.Scorer(World);
        imt3 ??= JunctionRefs.Car(World, JunctionRefs.Cockpit(World, imt4));
    }

    protected override void OnTriggerEntry(Collider other)
    {
        var sj = imt4;
        if (sj == null) return;
        sj.i = 0;
        int speed = imt3?.currentSpeed ?? 0;
        if (InColl == None && IsTurningLane(sj.GvarIn) && speed > TurnLimit) sj.Gamjum(Fault.TurningTooFast);
        int touched = TurnTouching(sj.GvarIn, InColl);
        if (touched == NaviTurns.Left) sj.Gamjum(Fault.LeftTurnGuideLine);
        else if (touched == NaviTurns.Right) sj.Gamjum(Fault.RightTurnWide);
    }

    protected override void OnTriggerStay(Collider other)
    {
        var sj = imt4;
        if (sj == null) return;
        int speed = imt3?.currentSpeed ?? 0;
        if (speed > JunctionLimit) sj.Gamjum(Fault.JunctionSpeeding);
        if (speed > SchoolZoneLimit && sj.SafeZoneChk == 1)
        {
            sj.SafeZoneChk = 0;
            sj.Gamjum(Fault.SchoolZoneSpeeding);
        }
    }
}
