using DrivingExam.Engine.Animation;
using DrivingExam.Engine.Core;
using static DrivingExam.Game.Signals.PhaseCodes;

namespace DrivingExam.Game.Signals;

/// <summary>
/// Walk head of a four-arm junction (walk 20 s, don't walk 76 s) whose activation keeps the code and puts its start
/// value on the clock, which places its walk phase within the junction's 96-s plan.
/// </summary>
public abstract class FourArmWalkHead(float startClock) : Behaviour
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
        mytimerSign = startClock;
        Pedestrian.Reset(BlueBoy, BoyMoveAnim);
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
