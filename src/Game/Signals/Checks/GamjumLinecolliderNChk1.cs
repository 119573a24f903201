namespace DrivingExam.Game.Signals.Checks;

/// <summary>Signal wait in front of an ordinary junction's stop line, watching its four-lamp head.</summary>
public sealed class GamjumLinecolliderNChk1() : SignalWaitVolume<SignLightAniILBAN>(HeadMoveOffPeriod)
{
    public const float HeadMoveOffPeriod = 30;
}
