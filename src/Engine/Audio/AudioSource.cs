using DrivingExam.Engine.Core;

namespace DrivingExam.Engine.Audio;

/// <summary>
/// Plays one clip. The engine keeps the playback clock (<see cref="AudioSystem"/>): a playing source advances by real
/// time × <see cref="Pitch"/>, stops by itself at the end of a non-looping clip, wraps a looping one, and stands still
/// while the listener is paused. <see cref="AudioMixer"/> turns the playing sources into sound.
/// </summary>
/// <remarks>
/// Pitch below 0 (and NaN) counts as 0: the source stays "playing" but stands still. Playing backwards is not
/// offered because device sounds cannot follow it. Deactivating the object or disabling the source stops it.
/// </remarks>
public sealed class AudioSource : Behaviour
{
    AudioClip? clip;
    float pitch = 1f, volume = 1f;
    double time;
    bool playWhenWoken;

    /// <summary>Index in <see cref="AudioSystem.Sources"/>, -1 while not registered.</summary>
    internal int Slot = -1;

    AudioBus? bus;

    // The mixer's voice: its own read position (clip frames), the ramped gain and the gliding pitch. The clock above
    // says what should play; these say what the output is doing on the way there.
    internal AudioClip? MixClip;
    internal double MixPosition;
    internal double StartTime;
    internal int MixVersion;
    internal float MixGain, MixPitch;
    internal bool MixActive, InTail;

    /// <summary>The mixer bus: the clip's unless set here.</summary>
    public AudioBus Bus
    {
        get => bus ?? clip?.Bus ?? AudioBus.Effects;
        set => bus = value;
    }

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            // A new clip at the old clip's position means nothing; start over from silence like a fresh source.
            Stop();
            clip = value;
        }
    }

    public const float MaxPitch = 10f;

    /// <summary>Playback rate: 1 normal, 2 twice as fast and an octave up. Stored clamped to 0..<see cref="MaxPitch"/> (NaN as 0).</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = value > 0 ? Math.Min(value, MaxPitch) : 0;
    }

    /// <summary>0 to 1 (clamped).</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    public bool Mute { get; set; }
    public bool Loop { get; set; }

    /// <summary>Starts playing on every activation. Off by default: builders make many sources meant for later.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Playing, or paused by the listener; false after <see cref="Stop"/>, at the natural end, and while <see cref="Pause"/>d.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Paused by <see cref="Pause"/>, waiting for <see cref="UnPause"/>.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Bumped whenever playback (re)starts from a new position: <see cref="Play"/> and seeking through <see cref="Time"/>.
    /// A device mirror restarts its sound at <see cref="Time"/> when this changes.</summary>
    public int PlayVersion { get; private set; }

    /// <summary>Completed loops since the last <see cref="Play"/>.</summary>
    public int LoopCount { get; private set; }

    /// <summary>Playback position in seconds within the clip. Setting it seeks (clamped to the clip).</summary>
    public new float Time
    {
        get => (float)time;
        set
        {
            if (clip == null) { time = 0; return; }
            time = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, clip.Length);
            StartTime = time;
            if (IsPlaying || IsPaused) PlayVersion++;
        }
    }

    /// <summary>True while the clock actually moves: playing, not paused by anything, pitch above 0.</summary>
    public bool IsRunning => IsPlaying && pitch > 0 && !(IsAttached && World.Audio.ListenerPaused);

    /// <summary>What the device should use: 0 when muted, otherwise volume × listener volume.</summary>
    public float EffectiveVolume => Mute || !IsAttached ? 0 : volume * World.Audio.ListenerVolume;

    /// <summary>
    /// Starts the clip from the beginning (restarts it if it already plays). Needs a clip and an active, enabled
    /// source; inside <see cref="Runtime.GameWorld.Build{T}"/> the start waits until the built scene wakes.
    /// </summary>
    public void Play()
    {
        if (clip == null) return;
        if (!CanPlay)
        {
            if (IsAttached && Enabled && !GameObject.Created && World.Lifecycle.Batching) playWhenWoken = true;
            return;
        }
        World.Audio.Register(this);
        time = 0;
        StartTime = 0;
        LoopCount = 0;
        IsPaused = false;
        IsPlaying = true;
        PlayVersion++;
    }

    public void Stop()
    {
        playWhenWoken = false;
        IsPlaying = false;
        IsPaused = false;
        time = 0;
    }

    /// <summary>Holds the position; <see cref="IsPlaying"/> turns false until <see cref="UnPause"/>.</summary>
    public void Pause()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        IsPaused = true;
    }

    public void UnPause()
    {
        if (!IsPaused) return;
        IsPaused = false;
        IsPlaying = true;
    }

    // Play may come from another component's creation, before this one has been activated: the object's active
    // flag is already set then, so that counts.
    bool CanPlay => IsAttached && !IsDestroyed && Enabled && GameObject.ActiveInHierarchy;

    protected internal override void OnActivate()
    {
        World.Audio.Register(this);
        if (PlayOnAwake || playWhenWoken) Play();
        playWhenWoken = false;
    }

    protected internal override void OnDeactivate()
    {
        Stop();
        World.Audio.Unregister(this);
    }

    /// <summary>One step of the clock; called by <see cref="AudioSystem"/> only while not paused by the listener.</summary>
    internal void Advance(double seconds)
    {
        if (!IsPlaying || pitch <= 0) return;
        var c = clip;
        if (c == null || c.Length <= 0) { Stop(); return; }
        time += seconds * pitch;
        double length = c.Length;
        if (time < length) return;
        if (Loop)
        {
            int wraps = (int)(time / length);
            time -= wraps * length;
            LoopCount += wraps;
        }
        else Stop();
    }

    public override string ToString() =>
        $"AudioSource({(IsAttached ? GameObject.Name : "?")}, {clip?.Name ?? "no clip"}, {(IsPlaying ? "playing" : IsPaused ? "paused" : "stopped")})";
}
