namespace DrivingExam.Game.Signals.Checks;

/// <summary>
/// A stop-line volume without a head: its rules run against the code the scene fixed in <c>StopLineY</c>, so with a
/// go code there it only records lanes and checks the exit lane and the turn signal.
/// </summary>
public sealed class StopLinecolliderCrossOut : StopLineVolume
{
    protected override bool TryReadHead(out float code)
    {
        code = StopLineY;
        return false;
    }
}
