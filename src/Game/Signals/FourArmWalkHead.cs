using static DrivingExam.Game.Signals.PhaseCodes;

namespace DrivingExam.Game.Signals;

/// <summary>
/// Walk head of a four-arm junction (walk 20 s, don't walk 76 s) whose activation keeps the code and puts its start
/// value on the clock, which places its walk phase within the junction's 96-s plan.
/// </summary>
public abstract class FourArmWalkHead(float startClock) : PedestrianWalkHead(PhaseClock.Walk20DontWalk76)
{
    protected override void OnActivate()
    {
        mytimerSign = startClock;
        Pedestrian.Reset(BlueBoy, BoyMoveAnim);
    }
}
