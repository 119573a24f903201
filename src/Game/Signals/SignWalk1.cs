using static DrivingExam.Game.Signals.PhaseCodes;

namespace DrivingExam.Game.Signals;

/// <summary>A shared-material walk face whose activation starts a walk phase.</summary>
public sealed class SignWalk1 : SharedWalkFace
{
    protected override void OnActivate()
    {
        mytimerSign = 20f;
        vPos = Walk;
        ShowFace(Walk);
    }
}
