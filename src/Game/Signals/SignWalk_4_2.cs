namespace DrivingExam.Game.Signals;

/// <summary>Four-arm walk head that walks at 72–92 s of the junction's plan.</summary>
public sealed class SignWalk_4_2() : FourArmWalkHead(72f);
