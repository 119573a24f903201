namespace DrivingExam.Game.Checks.Road;

/// <summary>A road-test line volume for whatever reaches it.</summary>
public sealed class GamjumLinecollider : RoadLineVolume;
