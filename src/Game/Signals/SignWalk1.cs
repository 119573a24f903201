using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using static DrivingExam.Game.Signals.PhaseCodes;

namespace DrivingExam.Game.Signals;

/// <summary>
/// Walk face drawn by the shared material <see cref="WalkR2"/> on <see cref="WalkR"/>: walk 20 s, don't walk 76 s,
/// a walk phase starting at activation. Every face using the same material shows what this head wrote last.
/// </summary>
public sealed class SignWalk1 : Behaviour
{
    public float mytimerSign = 3f;
    public float vPos = DontWalk;
    public MeshRenderer? WalkR;
    public Material? WalkR2;
    public float WalkLine;
    public int switchT = 1;

    protected override void OnCreate()
    {
        if (WalkR != null && WalkR2 != null) WalkR.SharedMaterial = WalkR2;
        switchT = 1;
    }

    protected override void OnActivate()
    {
        mytimerSign = 20f;
        vPos = Walk;
        Pedestrian.Face(WalkR?.SharedMaterial, Walk);
    }

    protected override void OnTick()
    {
        int phase = PhaseClock.Tick(ref mytimerSign, ref vPos, Time.DeltaTime, PhaseClock.WalkCodes, PhaseClock.Walk20DontWalk76);
        if (phase < 0) return;
        if (phase == 1) switchT = 1;
        Pedestrian.Face(WalkR?.SharedMaterial, vPos);
    }
}
