using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using static DrivingExam.Game.Signals.PhaseCodes;

namespace DrivingExam.Game.Signals;

/// <summary>
/// Shared-material walk face (walk 20 s, don't walk 76 s) whose activation keeps the code, shows don't walk and puts
/// its start value on the clock, like the matching <see cref="FourArmWalkHead"/>.
/// </summary>
public abstract class FourArmWalkFace(float startClock) : Behaviour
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
        mytimerSign = startClock;
        Pedestrian.Face(WalkR?.SharedMaterial, DontWalk);
    }

    protected override void OnTick()
    {
        int phase = PhaseClock.Tick(ref mytimerSign, ref vPos, Time.DeltaTime, PhaseClock.WalkCodes, PhaseClock.Walk20DontWalk76);
        if (phase < 0) return;
        if (phase == 1) switchT = 1;
        Pedestrian.Face(WalkR?.SharedMaterial, vPos);
    }
}
