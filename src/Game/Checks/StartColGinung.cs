/*
 * Leaving the volume moves z from 0 to 1 and books a missing left signal. The next entry moves it
 * to 2 and prompts the driver if that signal is still on; another entry moves it to 3 and books it
 * if still lit. Between those entries, the tick withdraws the prompt once the signal goes off.
 */
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Penalties;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Checks;

/// <summary>
/// Start-signal volume of the skills course: leaving the start needs the left signal, which must then be cancelled.
/// The step counter z of the course progress orders the checks.
/// </summary>
public sealed class StartColGinung : Behaviour
{
    public GearSwich? imt3;

    protected override void OnFirstTick() => imt3 ??= SceneRefs.FindComponent<GearSwich>(World);

    protected override void OnTriggerExit(Collider other) => Invoke(nameof(StartLightChk), 0.1f);

    protected override void OnTriggerEntry(Collider other) => Invoke(nameof(StartLightChk2), 0.1f);

    public void StartLightChk()
    {
        var gs = imt3;
        if (gs == null) return;
        if (gs.z != 0) return;
        // Both signals lit together, 1 and 1, also fail this test.
        if (!(gs.arrowlight1 == 1 && gs.arrowlight2 == 0)) gs.gamjumwin(SkillsPenalties.NoStartSignal);
        gs.z = 1;
    }

    public void StartLightChk2()
    {
        var gs = imt3;
        if (gs == null) return;
        if (gs.z == 1)
        {
            if (gs.arrowlight1 == 1)
            {
                Instruction.Show(gs, "关闭左转向指示灯。");
                gs.pointer11?.SetActive(true);
                gs.bbic?.Play();
            }
            // Advances even without a prompt, so the next entry still closes the sequence.
            gs.z = 2;
        }
        else if (gs.z == 2)
        {
            if (gs.arrowlight1 == 1) gs.gamjumwin(SkillsPenalties.StartSignalNotCancelled);
            gs.Help("");
            gs.pointer11?.SetActive(false);
            gs.z = 3;
        }
    }

    protected override void OnTick()
    {
        var gs = imt3;
        if (gs == null) return;
        // The active pointer marks a prompt still showing; hiding it below makes this run once per
        // prompt.
        if (gs.z == 2 && gs.arrowlight1 == 0 && (gs.pointer11?.ActiveSelf ?? false))
        {
            Instruction.Show(gs, "");
            gs.pointer11!.SetActive(false);
        }
    }
}
