using static DrivingExam.Game.Signals.PhaseCodes;

namespace DrivingExam.Game.Signals;

/// <summary>
/// Walk head of a four-arm junction with walk and don't-walk lamps and a crossing pedestrian: walk 20 s, don't walk
/// 76 s. Activation starts a walk phase at once (the lamps are left as the scene set them).
/// </summary>
public sealed class SignWalk() : PedestrianWalkHead(PhaseClock.Walk20DontWalk76)
{
    protected override void OnActivate()
    {
        mytimerSign = 20f;
        vPos = Walk;
        Pedestrian.Reset(BlueBoy, BoyMoveAnim);
        Pedestrian.Walking(BlueBoy, BoyMoveAnim, BoyWalkAnim);
    }
}
