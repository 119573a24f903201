using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Game.Checks;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Flow;
using DrivingExam.Game.RoadTest;
using DrivingExam.Game.Vehicle;
using Fault = DrivingExam.Game.Penalties.RoadPenalties;

namespace DrivingExam.Game.Signals.Checks;

/// <summary>
/// One of the start route's volumes. Pulling away needs the left signal, which must be cancelled by the second
/// volume after it; the first right turn then needs the right signal, which the volume after it switches off. The
/// volumes share the scorer's step counter <c>z</c>: each delayed check does the step that is due, whichever volume
/// scheduled it.
/// </summary>
public sealed class StartCol : Behaviour
{
    public SceneJuhang? imt4;
    public GearSwich? imt3;
    public CarControleScriptAndroid? imt;

    // Steps of SceneJuhang.z.
    public const int Parked = 0, PulledAway = 1, CancelAsked = 2, CancelChecked = 3, RightTurnChecked = 4, Done = 5;

    const float CheckDelay = 0.1f;
    const string CancelLeft = "关闭左转向指示灯。";

    protected override void OnFirstTick()
    {
        imt4 ??= JunctionRefs.Scorer(World);
        imt3 ??= JunctionRefs.Cockpit(World, imt4);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (CheckTags.Has(other, Tags.MainCar)) Invoke(nameof(StartLightChk), CheckDelay);
    }

    protected override void OnTriggerEntry(Collider other)
    {
        if (CheckTags.Has(other, Tags.MainCar)) Invoke(nameof(StartLightChk2), CheckDelay);
    }

    /// <summary>Leaving the start box: the left signal alone must be on.</summary>
    public void StartLightChk()
    {
        var sj = imt4;
        var gs = imt3;
        if (sj == null || gs == null || sj.z != Parked) return;
        if (!(gs.arrowlight1 == 1 && gs.arrowlight2 == 0)) sj.Gamjum(Fault.NoStartSignal);
        sj.z = PulledAway;
    }

    /// <summary>The next start volume: asks for the left signal's cancel, checks it, then checks the right turn.</summary>
    public void StartLightChk2()
    {
        var sj = imt4;
        var gs = imt3;
        if (sj == null || gs == null) return;
        switch (sj.z)
        {
            case PulledAway:
                if (gs.arrowlight1 == 1)
                {
                    Instruction.Show(gs, CancelLeft);
                    gs.pointer11?.SetActive(true);
                }
                sj.z = CancelAsked;
                break;
            case CancelAsked:
                if (gs.arrowlight1 == 1) sj.Gamjum(Fault.StartSignalNotCancelled);
                gs.Help("");
                gs.pointer11?.SetActive(false);
                sj.z = CancelChecked;
                break;
            case CancelChecked:
                if ((gs.arrowlight1 == 1 || gs.arrowlight2 == 0) && gs.arrowRChk != 1) sj.Gamjum(Fault.TurnSignalNotUsed);
                sj.z = RightTurnChecked;
                break;
            case RightTurnChecked:
                if (gs.arrowlight2 == 1 && gs.arrowlight1 == 0) gs.allowlightSW2();
                sj.z = Done;
                break;
        }
    }

    protected override void OnTick()
    {
        var sj = imt4;
        var gs = imt3;
        if (sj == null || gs == null) return;
        // The left signal cancelled in time: the instruction is done with.
        if (sj.z == CancelAsked && gs.arrowlight1 == 0 && gs.pointer11 != null && gs.pointer11.ActiveSelf)
        {
            Instruction.Show(gs, "");
            gs.pointer11.SetActive(false);
        }
    }
}
