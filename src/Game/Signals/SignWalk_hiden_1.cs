using DrivingExam.Engine.Animation;
using DrivingExam.Engine.Core;
using static DrivingExam.Game.Signals.PhaseCodes;

namespace DrivingExam.Game.Signals;

/// <summary>
/// A crossing's pedestrian without lamps of its own (the crossing's lamps belong to another head): walk 20 s,
/// don't walk 76 s, a walk phase starting at activation, like <see cref="SignWalk"/>.
/// </summary>
public sealed class SignWalk_hiden_1 : Behaviour, IPhaseHead
{
    public float mytimerSign = 3f;
    public float vPos = DontWalk;
    public Animator? BoyMoveAnim;
    public Animator? BoyWalkAnim;
    public GameObject? BlueBoy;
    public float WalkLine;
    public int switchT = 1;

    float IPhaseHead.Code => vPos;

    protected override void OnCreate() => switchT = 1;

    protected override void OnActivate()
    {
        mytimerSign = 20f;
        vPos = Walk;
        Pedestrian.Reset(BlueBoy, BoyMoveAnim);
        Pedestrian.Walking(BlueBoy, BoyMoveAnim, BoyWalkAnim);
    }

    protected override void OnTick()
    {
        int phase = PhaseClock.Tick(ref mytimerSign, ref vPos, Time.DeltaTime, PhaseClock.WalkCodes, PhaseClock.Walk20DontWalk76);
        if (phase == 0) Pedestrian.Walking(BlueBoy, BoyMoveAnim, BoyWalkAnim);
        else if (phase == 1)
        {
            switchT = 1;
            Pedestrian.Leaving(BlueBoy, BoyMoveAnim, BoyWalkAnim);
        }
        Pedestrian.WaitIfDue(vPos, mytimerSign, ref switchT, BlueBoy, BoyMoveAnim, BoyWalkAnim);
    }
}
