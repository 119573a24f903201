using DrivingExam.Engine.Animation;
using DrivingExam.Engine.Core;
using static DrivingExam.Game.Signals.PhaseCodes;

namespace DrivingExam.Game.Signals;

/// <summary>
/// Walk head of a four-arm junction with walk and don't-walk lamps and a crossing pedestrian: walk 20 s, don't walk
/// 76 s. Activation starts a walk phase at once (the lamps are left as the scene set them).
/// </summary>
public sealed class SignWalk : Behaviour
{
    public GameObject? HidenSignUp;
    public GameObject? HidenSignDown;
    public float mytimerSign = 3f;
    public float vPos = DontWalk;
    public Animator? BoyMoveAnim;
    public Animator? BoyWalkAnim;
    public GameObject? BlueBoy;
    public float WalkLine;
    public int switchT = 1;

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
        if (phase == 0)
        {
            Pedestrian.Lamps(HidenSignUp, HidenSignDown, walk: true);
            Pedestrian.Walking(BlueBoy, BoyMoveAnim, BoyWalkAnim);
        }
        else if (phase == 1)
        {
            switchT = 1;
            Pedestrian.Lamps(HidenSignUp, HidenSignDown, walk: false);
            Pedestrian.Leaving(BlueBoy, BoyMoveAnim, BoyWalkAnim);
        }
        Pedestrian.WaitIfDue(vPos, mytimerSign, ref switchT, BlueBoy, BoyMoveAnim, BoyWalkAnim);
    }
}
