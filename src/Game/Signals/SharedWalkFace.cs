using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using static DrivingExam.Game.Signals.PhaseCodes;

namespace DrivingExam.Game.Signals;

/// <summary>
/// Walk face drawn by the shared material <see cref="WalkR2"/> on <see cref="WalkR"/>: walk 20 s, don't walk 76 s.
/// Every face using the same material shows what its head wrote last; how activation starts the clock is the head's.
/// </summary>
public abstract class SharedWalkFace : Behaviour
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

    protected override void OnTick()
    {
        int phase = PhaseClock.Tick(ref mytimerSign, ref vPos, Time.DeltaTime, PhaseClock.WalkCodes, PhaseClock.Walk20DontWalk76);
        if (phase < 0) return;
        if (phase == 1) switchT = 1;
        ShowFace(vPos);
    }

    protected void ShowFace(float code) => Pedestrian.Face(WalkR?.SharedMaterial, code);
}
