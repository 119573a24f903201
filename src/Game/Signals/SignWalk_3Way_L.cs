using static DrivingExam.Game.Signals.PhaseCodes;

namespace DrivingExam.Game.Signals;

/// <summary>
/// Walk head of a T-junction: walk 20 s, don't walk 44 s. Activation starts a walk phase of 0 s, so the head begins
/// with a don't-walk phase at its first frame tick; the pedestrian would start 4 s after activation if it still could.
/// </summary>
public sealed class SignWalk_3Way_L() : PedestrianWalkHead(PhaseClock.Walk20DontWalk44)
{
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
}
