namespace DrivingExam.Game.Signals;

/// <summary>Four-arm walk head that walks at 48–68 s of the junction's plan.</summary>
public sealed class SignWalk_4_1() : FourArmWalkHead(48f);
