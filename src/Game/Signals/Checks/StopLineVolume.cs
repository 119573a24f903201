using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.RoadTest;
using static DrivingExam.Game.RoadTest.JunctionCodes;
using Fault = DrivingExam.Game.Penalties.RoadPenalties;

namespace DrivingExam.Game.Signals.Checks;

/// <summary>
/// A junction's stop-line, exit-lane or crossing volume. Crossing a stop line records the entry lane when its head
/// shows go and books the stop line otherwise; leaving the junction checks the exit lane against the entry lane; the
/// crossing behind the junction checks pedestrians and the turn signal of the turn just made. Driving on over the
/// stop line against the signal, in D without the brake, disqualifies. The members differ only in the head they read.
/// The scene lets only the player's car body reach these volumes, so they test no tag.
/// </summary>
public abstract class StopLineVolume : Behaviour
{
    /// <summary>Entry-lane or crossing code (<see cref="JunctionCodes"/>), or 0.</summary>
    public int InColl;
    /// <summary>Exit-lane code, or 0.</summary>
    public int OutColl;
    /// <summary>The head's code as last seen; fixed by the scene for a volume without a head.</summary>
    public float StopLineY, StopLineX;
    public SceneJuhang? imt4;
    public GearSwich? imt3;

    /// <summary>Seconds after the crossing before a turn without its signal is booked.</summary>
    const float SignalCheckDelay = 0.3f;

    /// <summary>The head's code; false for a volume that holds no head.</summary>
    protected abstract bool TryReadHead(out float code);

    protected override void OnFirstTick()
    {
        imt4 ??= JunctionRefs.Scorer(World);
        imt3 ??= JunctionRefs.Cockpit(World, imt4);
    }

    float ReadCode()
    {
        if (TryReadHead(out float code)) StopLineY = StopLineX = code;
        return StopLineY;
    }

    protected override void OnTriggerEntry(Collider other)
    {
        var sj = imt4;
        var gs = imt3;
        if (sj == null || gs == null) return;
        sj.CRvarOut = 0;
        float code = ReadCode();

        if (IsEntryLane(InColl))
        {
            if (code == EntryGo[InColl]) sj.GvarIn = InColl;
            else if (HoldsAt(InColl, code)) sj.Gamjum(Fault.StopLine);
        }

        if (IsExitLane(OutColl))
        {
            if (MayLeaveInto(OutColl, sj.GvarIn)) sj.GvarOut = OutColl;
            else sj.Gamjum(Fault.NoChangeZone);
        }

        if (IsCrossing(InColl))
        {
            if (code == PhaseCodes.Walk) sj.Gamjum(Fault.PedestrianProtection);
            int turn = TurnPassing(sj.GvarIn, InColl);
            bool unsignalled = turn == NaviTurns.Left ? gs.arrowlight1 == 0 && gs.arrowLChk != 1
                : turn == NaviTurns.Right && gs.arrowlight2 == 0 && gs.arrowRChk != 1;
            if (unsignalled) Invoke(nameof(WayLightChk), SignalCheckDelay);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        var sj = imt4;
        var gs = imt3;
        if (sj == null || gs == null) return;
        float code = ReadCode();
        if (IsEntryLane(InColl) && HoldsAt(InColl, code) && gs.breakon == 0 && gs.Lever == GearSwich.LeverD)
            sj.Gamjum(Fault.SignalViolation);
    }

    /// <summary>A turn made without its signal.</summary>
    public void WayLightChk() => imt4?.Gamjum(Fault.TurnSignalNotUsed);

    /// <summary>Switches off the one turn signal that is on.</summary>
    public void WayLightChk2()
    {
        var gs = imt3;
        if (gs == null) return;
        if (gs.arrowlight1 == 1 && gs.arrowlight2 == 0) gs.allowlightSW();
        else if (gs.arrowlight2 == 1 && gs.arrowlight1 == 0) gs.allowlightSW2();
    }
}

/// <summary>A stop-line volume that reads the code of its head <see cref="imtS"/>.</summary>
public abstract class StopLineVolume<THead> : StopLineVolume where THead : Behaviour, IPhaseHead
{
    public THead? imtS;

    protected override bool TryReadHead(out float code)
    {
        code = imtS?.Code ?? 0;
        return imtS != null;
    }
}
