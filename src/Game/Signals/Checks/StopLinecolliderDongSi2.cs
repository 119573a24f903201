namespace DrivingExam.Game.Signals.Checks;

/// <summary>Stop line under the second simultaneous-signal head: lanes 21, 22, 41 and 42.</summary>
public sealed class StopLinecolliderDongSi2 : StopLineVolume<SignLightAniDONGSI2>;
