namespace DrivingExam.Game.Signals.Checks;

/// <summary>Right-turn lane or crossing judged by a lampless crossing's walk head.</summary>
public sealed class StopLinecolliderDongSiWalk2 : StopLineVolume<SignWalk_hiden_1>;
