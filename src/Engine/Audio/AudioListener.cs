using DrivingExam.Engine.Core;

namespace DrivingExam.Engine.Audio;

/// <summary>
/// Marks the object (usually a camera) that hears. Sound is not positional here, so it carries no settings; scenes
/// switch listeners together with their cameras, and the global volume and pause live on <see cref="AudioSystem"/>.
/// </summary>
public sealed class AudioListener : Behaviour
{
    protected internal override void OnActivate() => World.Audio.ActiveListeners++;
    protected internal override void OnDeactivate() => World.Audio.ActiveListeners--;
}
