namespace DrivingExam.Game.Signals.Checks;

/// <summary>Stop line under the first simultaneous-signal head: lanes 21, 22, 41 and 42.</summary>
public sealed class StopLinecolliderDongSi1 : StopLineVolume<SignLightAniDONGSI1>;
