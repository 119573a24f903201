using DrivingExam.Engine.Core;
using DrivingExam.Game.Signals;

namespace DrivingExam.Game.Content.City.Traffic;

/// <summary>
/// A stand-in don't-walk lamp for a crossing whose heads have none of their own (a face texture, or only the
/// pedestrian): active exactly while the head does not show walk, so a right-turn wall can read it as it reads a lamp.
/// </summary>
public sealed class DontWalkMirror : Behaviour
{
    public IPhaseHead? head;
    public GameObject? lamp;

    protected override void OnTick()
    {
        if (head == null || lamp == null) return;
        bool wait = head.Code != PhaseCodes.Walk;
        if (lamp.ActiveSelf != wait) lamp.SetActive(wait);
    }
}
