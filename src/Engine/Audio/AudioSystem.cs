using DrivingExam.Engine.Runtime;

namespace DrivingExam.Engine.Audio;

/// <summary>The world's sound sources and the listener; runs the playback clock.</summary>
public sealed class AudioSystem
{
    readonly GameWorld world;

    internal AudioSystem(GameWorld world) => this.world = world;

    internal GameWorld World => world;

    /// <summary>Advances every playing source by real time × its pitch.</summary>
    internal void Advance(float unscaledDelta)
    {
    }
}
