namespace DrivingExam.Game.Signals.Checks;

/// <summary>Right-turn lane or crossing judged by the walk head that walks at the start of the junction's plan.</summary>
public sealed class StopLinecolliderDongSiWalk1 : StopLineVolume<SignWalk>;
