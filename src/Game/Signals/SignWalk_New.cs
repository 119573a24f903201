using DrivingExam.Engine.Animation;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using static DrivingExam.Game.Signals.PhaseCodes;

namespace DrivingExam.Game.Signals;

/// <summary>
/// Walk head with both a pedestrian and a face drawn by the shared material <see cref="WalkR2"/> on its own renderer
/// (every face using that material changes with it): walk 20 s, don't walk 76 s. No activation step: it runs on from
/// its values, and its first tick only sends the figure off.
/// </summary>
public sealed class SignWalk_New : Behaviour
{
    public float mytimerSign = 3f;
    public float vPos = DontWalk;
    public Animator? BoyMoveAnim;
    public Animator? BoyWalkAnim;
    public GameObject? BlueBoy;
    public MeshRenderer? WalkR;
    public Material? WalkR2;
    public float WalkLine;
    public int switchT = 1;

    protected override void OnCreate()
    {
        WalkR = GetComponent<MeshRenderer>();
        if (WalkR != null && WalkR2 != null) WalkR.SharedMaterial = WalkR2;
        switchT = 1;
    }

    protected override void OnFirstTick() => Pedestrian.Reset(BlueBoy, BoyMoveAnim);

    protected override void OnTick()
    {
        int phase = PhaseClock.Tick(ref mytimerSign, ref vPos, Time.DeltaTime, PhaseClock.WalkCodes, PhaseClock.Walk20DontWalk76);
        if (phase == 0)
        {
            Pedestrian.Face(WalkR?.SharedMaterial, vPos);
            Pedestrian.Walking(BlueBoy, BoyMoveAnim, BoyWalkAnim);
        }
        else if (phase == 1)
        {
            switchT = 1;
            Pedestrian.Face(WalkR?.SharedMaterial, vPos);
            Pedestrian.Leaving(BlueBoy, BoyMoveAnim, BoyWalkAnim);
        }
        Pedestrian.WaitIfDue(vPos, mytimerSign, ref switchT, BlueBoy, BoyMoveAnim, BoyWalkAnim);
    }
}
