using System.Runtime.InteropServices;
using DrivingExam.Engine.Runtime;

namespace DrivingExam.Engine.Audio;

/// <summary>
/// The world's sound sources and the listener; runs the playback clock once a frame on unscaled time, so sounds
/// go on at a time scale of 0 and only the listener's pause stands them still.
/// </summary>
/// <remarks>
/// <see cref="Mixer"/> turns the sources into sound: the desktop pulls it for the sound device, headless runs mix it
/// on frame time. Several sources may play one clip at once; each is its own voice in the mix.
/// </remarks>
public sealed class AudioSystem
{
    readonly GameWorld world;
    readonly List<AudioSource> sources = new(64);
    float listenerVolume = 1f;

    internal AudioSystem(GameWorld world)
    {
        this.world = world;
        Mixer = new AudioMixer(this);
    }

    /// <summary>The one mixer of every source in this world.</summary>
    public AudioMixer Mixer { get; }

    internal GameWorld World => world;

    /// <summary>Every active and enabled source (in no fixed order). Allocation-free to walk; do not keep the span across frames.</summary>
    public ReadOnlySpan<AudioSource> Sources => CollectionsMarshal.AsSpan(sources);

    public int SourceCount => sources.Count;

    /// <summary>Master volume 0 to 1 (clamped), applied on top of every source's volume.</summary>
    public float ListenerVolume
    {
        get => listenerVolume;
        set => listenerVolume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Pauses all sound: every source stands still and keeps its IsPlaying; clearing it resumes them.
    /// Sources started while paused wait too. Kept across scene loads, like the world.</summary>
    public bool ListenerPaused { get; set; }

    /// <summary>Active, enabled listener components (the camera that hears); information for the desktop only.</summary>
    public int ActiveListeners { get; internal set; }

    /// <summary>True when any registered source plays (including ones held by the listener's pause).</summary>
    public bool AnyPlaying
    {
        get
        {
            foreach (var s in sources)
                if (s.IsPlaying) return true;
            return false;
        }
    }

    internal void Register(AudioSource source)
    {
        if (source.Slot >= 0) return;
        Mixer.Reclaim(source);
        source.Slot = sources.Count;
        sources.Add(source);
    }

    internal void Unregister(AudioSource source)
    {
        int slot = source.Slot;
        if (slot < 0) return;
        int last = sources.Count - 1;
        var moved = sources[last];
        sources[slot] = moved;
        moved.Slot = slot;
        sources.RemoveAt(last);
        source.Slot = -1;
        Mixer.Release(source);
    }

    /// <summary>Advances every playing source by real time × its pitch.</summary>
    internal void Advance(float unscaledDelta)
    {
        // This frame's sound first, from the state the frame's logic left; the listener's pause mixes silence.
        Mixer.AdvanceFrame(unscaledDelta);
        if (ListenerPaused || !(unscaledDelta > 0)) return;
        // Sources do not unregister while advancing (stopping keeps them registered), so the span stays valid.
        foreach (var s in CollectionsMarshal.AsSpan(sources)) s.Advance(unscaledDelta);
    }
}
