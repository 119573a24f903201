using System.Runtime.InteropServices;
using DrivingExam.Engine.Audio;
using DrivingExam.Engine.Runtime;
using Raylib_cs;

namespace DrivingExam.Desktop.Window;

/// <summary>
/// Mirrors the engine's sound sources onto raylib sounds. The engine's clock decides what plays; this only follows:
/// each source gets its own alias of its clip's sound (so many sources can play one clip at once), started when the
/// source (re)starts, paused with the listener, restarted at the end of a looping clip. Without a sound device it
/// warns once and does nothing.
/// </summary>
internal sealed unsafe class AudioMirror : IDisposable
{
    sealed class Voice
    {
        public required AudioClip Clip;
        public Sound Sound;
        public int PlayVersion = -1;
        public int LoopCount;
        public bool Started, Paused;
        public float Pitch = -1, Volume = -1;
        public int LastSeen;
    }

    readonly Dictionary<AudioClip, (Sound Sound, int LastUsed)> clips = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    readonly List<AudioSource> goneScratch = new();
    readonly List<AudioClip> clipScratch = new();
    readonly bool ready;
    int frame;

    public AudioMirror(GameWorld world, bool enable)
    {
        if (!enable) return;
        Raylib.InitAudioDevice();
        ready = Raylib.IsAudioDeviceReady();
        if (!ready) world.Log.Info("warning: no sound device; the game plays silently");
    }

    public bool DeviceReady => ready;

    public void Update(GameWorld world)
    {
        if (!ready) return;
        frame++;
        var audio = world.Audio;
        Raylib.SetMasterVolume(audio.ListenerVolume);
        foreach (var source in audio.Sources) Follow(source);

        goneScratch.Clear();
        foreach (var (source, voice) in voices)
            if (voice.LastSeen != frame) goneScratch.Add(source);
        foreach (var source in goneScratch)
        {
            Release(voices[source]);
            voices.Remove(source);
        }
        if (frame % 600 == 0) ReleaseUnusedClips();
    }

    void Follow(AudioSource source)
    {
        var clip = source.Clip;
        voices.TryGetValue(source, out var voice);
        if (clip == null || clip.SampleFrames == 0)
        {
            if (voice != null) { Release(voice); voices.Remove(source); }
            return;
        }
        if (voice != null && voice.Clip != clip)
        {
            Release(voice);
            voice = null;
        }
        if (voice == null)
        {
            if (!source.IsPlaying && !source.IsPaused) return; // nothing to mirror until it plays
            voice = new Voice { Clip = clip, Sound = Raylib.LoadSoundAlias(BaseSound(clip)) };
            voices[source] = voice;
        }
        voice.LastSeen = frame;
        if (clips.TryGetValue(clip, out var entry)) clips[clip] = (entry.Sound, frame);

        float volume = source.EffectiveVolume;
        if (volume != voice.Volume) { Raylib.SetSoundVolume(voice.Sound, volume); voice.Volume = volume; }
        float pitch = Math.Max(source.Pitch, 0.01f);
        if (pitch != voice.Pitch) { Raylib.SetSoundPitch(voice.Sound, pitch); voice.Pitch = pitch; }

        if (source.IsRunning)
        {
            if (voice.PlayVersion != source.PlayVersion || !voice.Started)
            {
                Raylib.PlaySound(voice.Sound);
                voice.PlayVersion = source.PlayVersion;
                voice.LoopCount = source.LoopCount;
                voice.Started = true;
                voice.Paused = false;
            }
            else if (voice.Paused)
            {
                Raylib.ResumeSound(voice.Sound);
                voice.Paused = false;
            }
            else if (source.Loop && (source.LoopCount != voice.LoopCount || !Raylib.IsSoundPlaying(voice.Sound)))
            {
                // Device sounds do not loop: start again when the engine's clock wraps (or the device ran out first).
                Raylib.PlaySound(voice.Sound);
                voice.LoopCount = source.LoopCount;
            }
        }
        else if (source.IsPlaying || source.IsPaused)
        {
            if (voice.Started && !voice.Paused)
            {
                Raylib.PauseSound(voice.Sound);
                voice.Paused = true;
            }
        }
        else if (voice.Started)
        {
            Raylib.StopSound(voice.Sound);
            voice.Started = false;
            voice.Paused = false;
        }
    }

    Sound BaseSound(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var entry)) return entry.Sound;
        var samples = clip.Samples;
        var data = (float*)NativeMemory.Alloc((nuint)(samples.Length * sizeof(float)));
        samples.CopyTo(new Span<float>(data, samples.Length));
        var wave = new Wave
        {
            SampleCount = (uint)clip.SampleFrames, // frames per channel, despite the name
            SampleRate = (uint)clip.Frequency,
            SampleSize = 32,
            Channels = (uint)clip.Channels,
            Data = data,
        };
        var sound = Raylib.LoadSoundFromWave(wave);
        NativeMemory.Free(data);
        clips[clip] = (sound, frame);
        return sound;
    }

    void ReleaseUnusedClips()
    {
        clipScratch.Clear();
        foreach (var (clip, entry) in clips)
            if (frame - entry.LastUsed > 600) clipScratch.Add(clip);
        foreach (var clip in clipScratch)
        {
            bool inUse = false;
            foreach (var v in voices.Values) if (v.Clip == clip) { inUse = true; break; }
            if (inUse) continue;
            Raylib.UnloadSound(clips[clip].Sound);
            clips.Remove(clip);
        }
    }

    static void Release(Voice v)
    {
        Raylib.StopSound(v.Sound);
        Raylib.UnloadSoundAlias(v.Sound);
    }

    public void Dispose()
    {
        if (!ready) return;
        foreach (var v in voices.Values) Release(v);
        voices.Clear();
        foreach (var (s, _) in clips.Values) Raylib.UnloadSound(s);
        clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
