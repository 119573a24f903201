namespace DrivingExam.Game.Signals;

/// <summary>A head as the junction checks see it: only the phase code it publishes in <c>vPos</c>.</summary>
public interface IPhaseHead
{
    float Code { get; }
}
