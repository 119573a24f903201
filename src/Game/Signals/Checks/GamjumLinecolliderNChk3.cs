namespace DrivingExam.Game.Signals.Checks;

/// <summary>Signal wait in front of a stop line under the second simultaneous-signal head.</summary>
public sealed class GamjumLinecolliderNChk3() : SignalWaitVolume<SignLightAniDONGSI2>(GamjumLinecolliderNChk1.HeadMoveOffPeriod);
