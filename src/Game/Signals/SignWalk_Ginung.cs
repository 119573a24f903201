using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using static DrivingExam.Game.Signals.PhaseCodes;

namespace DrivingExam.Game.Signals;

/// <summary>
/// Skills-course walk face on its own renderer, changing only its own material instance: walk 20 s, don't walk
/// 24 s, no activation step.
/// </summary>
public sealed class SignWalk_Ginung : Behaviour
{
    public float mytimerSign = 3f;
    public float vPos = DontWalk;
    public MeshRenderer? GetRender;

    protected override void OnCreate() => GetRender = GetComponent<MeshRenderer>();

    protected override void OnTick()
    {
        if (PhaseClock.Tick(ref mytimerSign, ref vPos, Time.DeltaTime, PhaseClock.WalkCodes, PhaseClock.Walk20DontWalk24) >= 0)
            Pedestrian.Face(GetRender?.Material, vPos);
    }
}
