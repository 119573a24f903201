using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using static DrivingExam.Game.Signals.PhaseCodes;

namespace DrivingExam.Game.Signals;

/// <summary>
/// T-junction walk face on its own renderer, changing only its own material instance: walk 20 s, don't walk 44 s,
/// no activation step.
/// </summary>
public sealed class SignWalk_3Way_L2 : Behaviour
{
    public float mytimerSign = 3f;
    public float vPos = DontWalk;
    public MeshRenderer? WalkR;
    public float WalkLine;
    public int switchT = 1;

    protected override void OnCreate()
    {
        WalkR = GetComponent<MeshRenderer>();
        switchT = 1;
    }

    protected override void OnTick()
    {
        int phase = PhaseClock.Tick(ref mytimerSign, ref vPos, Time.DeltaTime, PhaseClock.WalkCodes, PhaseClock.Walk20DontWalk44);
        if (phase < 0) return;
        if (phase == 1) switchT = 1;
        Pedestrian.Face(WalkR?.Material, vPos);
    }
}
