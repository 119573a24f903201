namespace DrivingExam.Game.Signals;

/// <summary>The first of the junction's two simultaneous-signal heads: 48 s on red after activation.</summary>
public sealed class SignLightAniDONGSI1() : DongsiHead(48f);
