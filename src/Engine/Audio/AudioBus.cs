namespace DrivingExam.Engine.Audio;

/// <summary>The mixer's groups: each source plays through one, so a whole category can be turned up or down at once.</summary>
public enum AudioBus
{
    Effects,
    Engine,
    Voice,
    Interface,
}
