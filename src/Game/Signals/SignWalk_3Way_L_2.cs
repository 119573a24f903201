using static DrivingExam.Game.Signals.PhaseCodes;

namespace DrivingExam.Game.Signals;

/// <summary>
/// Walk head of a T-junction: walk 20 s, don't walk 44 s. Activation shows walk for 24 s, and the pedestrian sets
/// off 4 s after the crossing comes into view.
/// </summary>
public sealed class SignWalk_3Way_L_2() : PedestrianWalkHead(PhaseClock.Walk20DontWalk44)
{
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
}
