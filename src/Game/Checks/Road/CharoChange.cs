using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.RoadTest;
using DrivingExam.Game.Signals.Checks;
using DrivingExam.Game.Vehicle;
using Fault = DrivingExam.Game.Penalties.RoadPenalties;

namespace DrivingExam.Game.Checks.Road;

/// <summary>
/// A lane volume of a watched road stretch. Entering it from another lane is a lane change, which wants the signal
/// of its side switched on more than 4 s before and off within 14 s; crossing two lanes in one go is too many. The
/// lane history lives on the scorer, which the junction volumes reset, so the first lane after a junction is free.
/// The scene lets only the player's car body reach lane volumes, so they test no tag.
/// </summary>
public sealed class CharoChange : Behaviour
{
    /// <summary>Lane number from the centre line outwards: a higher number lies further right.</summary>
    public int CharoColl;
    public SceneJuhang? imt4;
    /// <summary>The player's car (not read).</summary>
    public CarControleScriptAndroid? imt3;
    public GearSwich? imt5;
    public float mytimer6 = 1;
    public int CancelIvk;
    public bool Tvar;
    /// <summary>How long one lane change counts toward the next (while the scorer's <c>i</c> is 1).</summary>
    public float mytimer62 = ChangeWindow;
    /// <summary>Lanes between the newest and the oldest of the last three entries, at the last check.</summary>
    public int k;

    public const float ChangeWindow = 4;
    /// <summary>Delays after entering: the double-change check, the late-signal check, and the two signal-left-on checks.</summary>
    public const float DoubleCheckDelay = 2, LateSignalCheck = 7, SignalOnCheck = 10, SignalOnCheckAgain = 17, UturnZoneEnd = 5;
    /// <summary>A signal timer at or below this has been on for at least 14 s.</summary>
    public const float LeftOnTimer = -10;

    protected override void OnFirstTick()
    {
        imt4 ??= JunctionRefs.Scorer(World);
        imt5 ??= JunctionRefs.Cockpit(World, imt4);
        imt3 ??= JunctionRefs.Car(World, imt5);
    }

    protected override void OnTriggerEntry(Collider other)
    {
        var sj = imt4;
        var gs = imt5;
        if (sj == null || gs == null) return;
        sj.CRvarIn = CharoColl;
        if (sj.doubleCRck2 > 0) sj.doubleCRck3 = sj.doubleCRck2;
        if (sj.doubleCRck1 > 0) sj.doubleCRck2 = sj.doubleCRck1;
        sj.doubleCRck1 = sj.CRvarIn;

        if (sj.CRvarIn != sj.CRvarOut)
        {
            Invoke(nameof(DoubleCk), DoubleCheckDelay);
            if (sj.CRvarOut != 0 && sj.GvarOut != LineRoles.UturnZone) SignalRules(sj.CRvarIn - sj.CRvarOut, gs);
        }
        if (sj.GvarOut == LineRoles.UturnZone) Invoke(nameof(Uturn), UturnZoneEnd);
    }

    /// <summary>The turn-signal rules of a change by <paramref name="d"/> lanes (positive to the right).</summary>
    void SignalRules(int d, GearSwich gs)
    {
        if (d > 0) SideRules(gs, gs.arrowlight2, gs.arrowlight1, gs.arrowRChk, gs.mytimerArrow2);
        else if (d < 0) SideRules(gs, gs.arrowlight1, gs.arrowlight2, gs.arrowLChk, gs.mytimerArrow1);
    }

    void SideRules(GearSwich gs, int own, int other, int selfCancelled, float timer)
    {
        var sj = imt4!;
        if ((own == 0 || other == 1) && selfCancelled != 1) sj.Gamjum(Fault.LaneChangeNoSignal);
        if (own == 1 && timer >= 0)
        {
            sj.Gamjum(Fault.LaneChangeTooSoon);
            Invoke(nameof(CharoC), LateSignalCheck);
        }
        if (own == 1 && timer <= 0)
        {
            Invoke(nameof(CharoC), SignalOnCheck);
            Invoke(nameof(CharoC), SignalOnCheckAgain);
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        var sj = imt4;
        if (sj == null || sj.i != 1) return;
        mytimer62 -= Time.DeltaTime;
        if (mytimer62 <= 0)
        {
            sj.i = 0;
            mytimer62 = ChangeWindow;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        var sj = imt4;
        if (sj == null) return;
        sj.CRvarOut = CharoColl;
        CancelInvoke(nameof(CharoC));
        sj.i++;
    }

    /// <summary>Two lanes crossed in one go.</summary>
    public void DoubleCk()
    {
        var sj = imt4;
        if (sj == null || sj.i < 2) return;
        k = Math.Abs(sj.doubleCRck3) - Math.Abs(sj.doubleCRck1);
        if (Math.Abs(k) == 2)
        {
            sj.Gamjum(Fault.TooManyLaneChanges);
            sj.i = 0;
        }
    }

    /// <summary>The signal still on well after the change.</summary>
    public void CharoC()
    {
        var sj = imt4;
        var gs = imt5;
        if (sj == null || gs == null) return;
        bool leftOn = (gs.arrowlight1 == 1 && gs.mytimerArrow1 <= LeftOnTimer) || (gs.arrowlight2 == 1 && gs.mytimerArrow2 <= LeftOnTimer);
        if (leftOn && sj.CRvarOut != 0 && sj.GvarOut != LineRoles.UturnZone && sj.CollName == 0)
            sj.Gamjum(Fault.LaneChangeSignalLeftOn);
    }

    /// <summary>The U-turn zone ends.</summary>
    public void Uturn()
    {
        if (imt4 != null) imt4.GvarOut = 0;
    }
}
