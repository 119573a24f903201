using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using static DrivingExam.Game.Signals.PhaseCodes;

namespace DrivingExam.Game.Signals;

/// <summary>
/// Walk face on its own renderer drawn by the shared material <see cref="GetRender2"/>: walk 20 s, don't walk 76 s,
/// no activation step.
/// </summary>
public sealed class SignWalk2 : Behaviour
{
    public float mytimerSign = 3f;
    public float vPos = DontWalk;
    public MeshRenderer? GetRender;
    public Material? GetRender2;

    protected override void OnCreate()
    {
        GetRender = GetComponent<MeshRenderer>();
        if (GetRender != null && GetRender2 != null) GetRender.SharedMaterial = GetRender2;
    }

    protected override void OnTick()
    {
        if (PhaseClock.Tick(ref mytimerSign, ref vPos, Time.DeltaTime, PhaseClock.WalkCodes, PhaseClock.Walk20DontWalk76) >= 0)
            Pedestrian.Face(GetRender?.SharedMaterial, vPos);
    }
}
