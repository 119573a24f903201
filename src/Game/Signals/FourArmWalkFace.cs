using static DrivingExam.Game.Signals.PhaseCodes;

namespace DrivingExam.Game.Signals;

/// <summary>
/// Shared-material walk face whose activation keeps the code, shows don't walk and puts its start value on the clock,
/// like the matching <see cref="FourArmWalkHead"/>.
/// </summary>
public abstract class FourArmWalkFace(float startClock) : SharedWalkFace
{
    protected override void OnActivate()
    {
        mytimerSign = startClock;
        ShowFace(DontWalk);
    }
}
