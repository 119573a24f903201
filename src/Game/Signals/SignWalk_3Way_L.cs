using DrivingExam.Engine.Animation;
using DrivingExam.Engine.Core;
using static DrivingExam.Game.Signals.PhaseCodes;

namespace DrivingExam.Game.Signals;

/// <summary>
/// Walk head of a T-junction: walk 20 s, don't walk 44 s. Activation starts a walk phase of 0 s, so the head begins
/// with a don't-walk phase at its first frame tick; the pedestrian would start 4 s after activation if it still could.
/// </summary>
public sealed class SignWalk_3Way_L : Behaviour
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
        mytimerSign = 0f;
        vPos = Walk;
        switchT = 0;
        HidenSignUp?.SetActive(true);
        HidenSignDown?.SetActive(false);
        BlueBoy?.SetActive(false);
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
