namespace DrivingExam.Game.Signals.Checks;

/// <summary>Right-turn lane or crossing judged by the walk head that walks at 48–68 s of the junction's plan.</summary>
public sealed class StopLinecolliderIlbanWalk2 : StopLineVolume<SignWalk_4_1>;
