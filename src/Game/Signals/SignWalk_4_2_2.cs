namespace DrivingExam.Game.Signals;

/// <summary>Walk face paired with <see cref="SignWalk_4_2"/> (72 s on the clock at activation).</summary>
public sealed class SignWalk_4_2_2() : FourArmWalkFace(72f);
