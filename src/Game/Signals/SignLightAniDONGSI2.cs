namespace DrivingExam.Game.Signals;

/// <summary>The second of the junction's two simultaneous-signal heads: 72 s on red after activation.</summary>
public sealed class SignLightAniDONGSI2() : DongsiHead(72f);
