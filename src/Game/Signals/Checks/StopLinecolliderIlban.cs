namespace DrivingExam.Game.Signals.Checks;

/// <summary>Stop line of an ordinary junction: lanes 11–13 and 31–33 under the four-lamp head.</summary>
public sealed class StopLinecolliderIlban : StopLineVolume<SignLightAniILBAN>;
