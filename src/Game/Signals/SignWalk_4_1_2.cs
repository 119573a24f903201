namespace DrivingExam.Game.Signals;

/// <summary>Walk face paired with <see cref="SignWalk_4_1"/> (48 s on the clock at activation).</summary>
public sealed class SignWalk_4_1_2() : FourArmWalkFace(48f);
