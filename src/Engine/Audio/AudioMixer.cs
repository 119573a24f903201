using System.Runtime.InteropServices;

namespace DrivingExam.Engine.Audio;

/// <summary>Receives each block the mixer produced: interleaved stereo 16-bit samples, valid only during the call.</summary>
public delegate void MixedBlock(ReadOnlySpan<short> stereo);

/// <summary>
/// Turns every playing source into one stereo 16-bit stream at <see cref="SampleRate"/>. Each source keeps its own
/// read position, resampled for its pitch (cubic interpolation, loops wrap exactly at the clip's last frame); its gain
/// ramps to where the clock and settings say over <see cref="RampSeconds"/> (start, stop, pause, mute, volume), and
/// its pitch glides to its target. Bus volumes apply per source, the listener's volume once on the master, and a
/// soft limiter keeps the sum below full scale.
/// </summary>
/// <remarks>
/// Pulled by the sound device through <see cref="Render"/>, or, with <see cref="FollowFrameTime"/>, rendered on the
/// world's frame time (headless runs, no device). Single-threaded: call it from the frame loop's thread.
/// Allocation-free once the tail list has grown to the number of sources stopped in one go.
/// </remarks>
public sealed class AudioMixer
{
    public const int SampleRate = 44100;
    public const int Channels = 2;

    /// <summary>Time for a gain to travel the whole range 0..1; smaller changes take proportionally less.</summary>
    public const float RampSeconds = 0.005f;

    /// <summary>Time constant of the pitch glide.</summary>
    public const float PitchGlideSeconds = 0.03f;

    /// <summary>The limiter holds the master below this level; the soft clip above it never reaches <see cref="Ceiling"/>.</summary>
    public const float LimiterThreshold = 0.8f;
    public const float Ceiling = 0.98f;

    public const int BlockFrames = 1024;

    const float RampStep = 1f / (RampSeconds * SampleRate);
    static readonly float GlideK = 1f - MathF.Exp(-1f / (PitchGlideSeconds * SampleRate));
    static readonly float AttackK = 1f - MathF.Exp(-1f / (0.0005f * SampleRate));
    static readonly float ReleaseK = 1f - MathF.Exp(-1f / (0.15f * SampleRate));

    readonly AudioSystem system;
    readonly float[] left = new float[BlockFrames], right = new float[BlockFrames];
    readonly short[] block = new short[BlockFrames * Channels];
    readonly List<AudioSource> tails = new(32);
    readonly float[] busVolume = [1f, 1f, 1f, 1f];
    float masterGain = -1f, envelope;
    double framesOwed;

    internal AudioMixer(AudioSystem system) => this.system = system;

    /// <summary>Called with every block mixed (by <see cref="Render"/> or on frame time), e.g. to write it to a file.</summary>
    public event MixedBlock? Mixed;

    /// <summary>Whether anything listens to <see cref="Mixed"/>.</summary>
    public bool HasOutput => Mixed != null;

    /// <summary>Mix on the world's frame time: each frame renders that frame's length of sound (headless, no device).</summary>
    public bool FollowFrameTime { get; set; }

    /// <summary>Stereo frames mixed so far.</summary>
    public long FramesMixed { get; private set; }

    /// <summary>Sources still fading out after they were stopped and removed from the world.</summary>
    public int TailCount => tails.Count;

    public float GetBusVolume(AudioBus bus) => busVolume[(int)bus];

    /// <summary>Volume of a whole bus, 0 to 1 (clamped); changes ramp like a source's volume.</summary>
    public void SetBusVolume(AudioBus bus, float volume) =>
        busVolume[(int)bus] = float.IsNaN(volume) ? 0 : Math.Clamp(volume, 0f, 1f);

    /// <summary>Fills <paramref name="stereo"/> (interleaved left, right) with the next stretch of the mix.</summary>
    public void Render(Span<short> stereo)
    {
        while (stereo.Length >= Channels)
        {
            int frames = Math.Min(BlockFrames, stereo.Length / Channels);
            MixBlock(frames);
            var mixed = block.AsSpan(0, frames * Channels);
            mixed.CopyTo(stereo);
            Mixed?.Invoke(mixed);
            stereo = stereo[mixed.Length..];
        }
    }

    /// <summary>One frame's worth of sound on frame time, when <see cref="FollowFrameTime"/> is set.</summary>
    internal void AdvanceFrame(float seconds)
    {
        if (!FollowFrameTime || !(seconds > 0)) return;
        framesOwed += seconds * (double)SampleRate;
        while (framesOwed >= 1)
        {
            int frames = (int)Math.Min(BlockFrames, framesOwed);
            framesOwed -= frames;
            MixBlock(frames);
            Mixed?.Invoke(block.AsSpan(0, frames * Channels));
        }
    }

    /// <summary>A source leaving the world while audible fades out here instead of stopping dead.</summary>
    internal void Release(AudioSource source)
    {
        if (!source.MixActive || source.MixGain <= 0 || source.InTail) return;
        source.InTail = true;
        tails.Add(source);
    }

    /// <summary>A source coming back takes its voice back from the tails.</summary>
    internal void Reclaim(AudioSource source)
    {
        if (!source.InTail) return;
        source.InTail = false;
        tails.Remove(source);
    }

    void MixBlock(int frames)
    {
        Array.Clear(left, 0, frames);
        Array.Clear(right, 0, frames);
        bool listenerPaused = system.ListenerPaused;
        foreach (var s in system.Sources) MixSource(s, frames, listenerPaused);
        var tailSpan = CollectionsMarshal.AsSpan(tails);
        for (int i = tailSpan.Length - 1; i >= 0; i--)
        {
            var s = tailSpan[i];
            MixSource(s, frames, listenerPaused);
            if (!s.MixActive || s.MixGain <= 0)
            {
                s.InTail = false;
                s.MixActive = false;
                s.MixGain = 0;
                tails.RemoveAt(i);
                tailSpan = CollectionsMarshal.AsSpan(tails);
            }
        }
        Master(frames);
        FramesMixed += frames;
    }

    void MixSource(AudioSource s, int frames, bool listenerPaused)
    {
        if (!s.MixActive)
        {
            var next = s.Clip;
            if (s.MixVersion == s.PlayVersion || !(s.IsPlaying || s.IsPaused) || next == null || next.SampleFrames == 0) return;
            Start(s, next);
        }
        // The voice reads the clip it started with: a new clip (or a new start) fades the old one out first.
        var clip = s.MixClip!;
        bool restart = s.MixVersion != s.PlayVersion || !ReferenceEquals(clip, s.Clip);

        bool running = s.IsPlaying && !listenerPaused && !s.InTail;
        float target = running && !restart && !s.Mute && s.Pitch > 0 ? s.Volume * busVolume[(int)s.Bus] : 0f;
        bool held = !running && !s.IsPlaying && !s.IsPaused || s.InTail; // stopped: ends once silent

        var data = clip.Samples;
        int length = clip.SampleFrames;
        int channels = clip.Channels;
        bool loop = s.Loop;
        float ratio = clip.Frequency / (float)SampleRate;
        float targetPitch = s.Pitch;
        double pos = s.MixPosition;
        float gain = s.MixGain, pitch = s.MixPitch;

        if (gain <= 0 && target <= 0 && running && !restart)
        {
            // Silent but running (muted, volume 0): move the place on without reading a sample.
            float decay = MathF.Pow(1f - GlideK, frames);
            float next = targetPitch + (pitch - targetPitch) * decay;
            pos += 0.5 * (pitch + next) * ratio * frames;
            s.MixPitch = next;
            if (pos >= length)
            {
                if (loop) pos -= Math.Floor(pos / length) * length;
                else s.MixActive = false;
            }
            s.MixPosition = pos;
            return;
        }

        for (int i = 0; i < frames; i++)
        {
            if (gain < target) gain = MathF.Min(target, gain + RampStep);
            else if (gain > target) gain = MathF.Max(target, gain - RampStep);

            if (gain <= 0)
            {
                if (restart)
                {
                    // Faded out at the old place: come back in at the new one (or with the new clip), if it still plays.
                    var next = s.Clip;
                    if (!(s.IsPlaying || s.IsPaused) || s.InTail || next == null || next.SampleFrames == 0)
                    {
                        s.MixActive = false;
                        break;
                    }
                    Start(s, next);
                    clip = next;
                    data = next.Samples;
                    length = next.SampleFrames;
                    channels = next.Channels;
                    ratio = next.Frequency / (float)SampleRate;
                    pos = s.MixPosition;
                    pitch = s.MixPitch;
                    restart = false;
                    target = running && !s.Mute && s.Pitch > 0 ? s.Volume * busVolume[(int)s.Bus] : 0f;
                    continue;
                }
                if (held) { s.MixActive = false; break; }
                if (!running) break; // paused: hold the place in silence
            }

            pitch += (targetPitch - pitch) * GlideK;
            if (gain > 0)
            {
                int i0 = (int)pos;
                float t = (float)(pos - i0);
                if (channels == 1)
                {
                    float v = Interpolate(data, i0, t, length, 1, 0, loop) * gain;
                    left[i] += v;
                    right[i] += v;
                }
                else
                {
                    left[i] += Interpolate(data, i0, t, length, 2, 0, loop) * gain;
                    right[i] += Interpolate(data, i0, t, length, 2, 1, loop) * gain;
                }
            }
            pos += pitch * ratio;
            if (pos >= length)
            {
                if (loop) pos -= Math.Floor(pos / length) * length;
                else { s.MixActive = false; gain = 0; break; }
            }
        }
        s.MixPosition = pos;
        s.MixGain = gain;
        s.MixPitch = pitch;
    }

    static void Start(AudioSource s, AudioClip clip)
    {
        s.MixClip = clip;
        s.MixVersion = s.PlayVersion;
        s.MixPosition = Math.Clamp(s.StartTime * clip.Frequency, 0, Math.Max(0, clip.SampleFrames - 1));
        s.MixPitch = s.Pitch;
        s.MixActive = true;
    }

    /// <summary>Catmull-Rom between frames i0 and i0 + 1; a loop reads round its end, a one-shot reads silence outside.</summary>
    static float Interpolate(ReadOnlySpan<float> data, int i0, float t, int length, int channels, int channel, bool loop)
    {
        float a = Tap(data, i0 - 1, length, channels, channel, loop);
        float b = Tap(data, i0, length, channels, channel, loop);
        float c = Tap(data, i0 + 1, length, channels, channel, loop);
        float d = Tap(data, i0 + 2, length, channels, channel, loop);
        return b + 0.5f * t * (c - a + t * (2f * a - 5f * b + 4f * c - d + t * (3f * (b - c) + d - a)));
    }

    static float Tap(ReadOnlySpan<float> data, int i, int length, int channels, int channel, bool loop)
    {
        if ((uint)i >= (uint)length)
        {
            if (!loop) return 0;
            i %= length;
            if (i < 0) i += length;
        }
        return data[i * channels + channel];
    }

    void Master(int frames)
    {
        float target = system.ListenerVolume;
        if (masterGain < 0) masterGain = target;
        for (int i = 0; i < frames; i++)
        {
            if (masterGain < target) masterGain = MathF.Min(target, masterGain + RampStep);
            else if (masterGain > target) masterGain = MathF.Max(target, masterGain - RampStep);
            float l = left[i] * masterGain, r = right[i] * masterGain;
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            envelope += (peak - envelope) * (peak > envelope ? AttackK : ReleaseK);
            if (envelope > LimiterThreshold)
            {
                float g = LimiterThreshold / envelope;
                l *= g;
                r *= g;
            }
            block[i * 2] = ToPcm(SoftClip(l));
            block[i * 2 + 1] = ToPcm(SoftClip(r));
        }
    }

    /// <summary>Straight up to the threshold, then bends towards <see cref="Ceiling"/> without reaching it.</summary>
    static float SoftClip(float x)
    {
        float a = MathF.Abs(x);
        if (a <= LimiterThreshold) return x;
        const float room = Ceiling - LimiterThreshold;
        float y = LimiterThreshold + room * MathF.Tanh((a - LimiterThreshold) / room);
        return x < 0 ? -y : y;
    }

    static short ToPcm(float x) => (short)MathF.Round(x * 32767f);
}
