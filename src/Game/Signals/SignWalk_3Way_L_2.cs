using DrivingExam.Engine.Animation;
using DrivingExam.Engine.Core;
using static DrivingExam.Game.Signals.PhaseCodes;

namespace DrivingExam.Game.Signals;

/// <summary>
/// Walk head of a T-junction: walk 20 s, don't walk 44 s. Activation shows walk for 24 s, and the pedestrian sets
/// off 4 s after the crossing comes into view.
/// </summary>
public sealed class SignWalk_3Way_L_2 : Behaviour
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
        HidenSignUp?.SetActive(true);
        HidenSignDown?.SetActive(false);
        mytimerSign = 24f;
        vPos = Walk;
        switchT = 0;
        Pedestrian.Reset(BlueBoy, BoyMoveAnim);
        Invoke(nameof(firstwalk), 4f);
    }

    protected override void OnDeactivate() => CancelInvoke(nameof(firstwalk));

    /// <summary>Starts the pedestrian across if the head still shows walk.</summary>
    public void firstwalk()
    {
        if (vPos == Walk) Pedestrian.Walking(BlueBoy, BoyMoveAnim, BoyWalkAnim);
    }

    protected override void OnTick()
    {
        int phase = PhaseClock.Tick(ref mytimerSign, ref vPos, Time.DeltaTime, PhaseClock.WalkCodes, PhaseClock.Walk20DontWalk44);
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
