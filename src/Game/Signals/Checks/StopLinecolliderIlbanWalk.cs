namespace DrivingExam.Game.Signals.Checks;

/// <summary>Right-turn lane or crossing judged by the walk head that walks at 72–92 s of the junction's plan.</summary>
public sealed class StopLinecolliderIlbanWalk : StopLineVolume<SignWalk_4_2>;
