namespace DrivingExam.Game.Signals.Checks;

/// <summary>Signal wait in front of a stop line under the first simultaneous-signal head.</summary>
public sealed class GamjumLinecolliderNChk2() : SignalWaitVolume<SignLightAniDONGSI1>(GamjumLinecolliderNChk1.HeadMoveOffPeriod);
