using DrivingExam.Engine.Audio;

namespace DrivingExam.Game.Content.Sounds;

/// <summary>
/// Simple effects made in code, mono at <see cref="Dsp.SampleRate"/>: tones, beeps, bells, clicks, ticks, buzzers.
/// Square and saw waves are built from harmonics below the Nyquist limit so they do not alias; tones get a short
/// attack and release so they start and end without a click. Noise is seeded, so the same call gives the same samples.
/// </summary>
public static class Synth
{
    public const int SampleRate = Dsp.SampleRate;

    public enum Wave { Sine, Square, Saw, Triangle }

    /// <summary>A steady tone with a 5 ms attack and 20 ms release.</summary>
    public static AudioClip Tone(string name, float frequency, float seconds, float volume = 0.5f, Wave wave = Wave.Sine)
    {
        var buffer = new float[Dsp.Frames(seconds)];
        AddWave(buffer, frequency, volume, wave);
        Dsp.Fade(buffer, 0.005f, 0.02f);
        return Finish(name, buffer);
    }

    /// <summary>A short sine beep (the examiner's prompt beep).</summary>
    public static AudioClip Beep(string name = "beep", float frequency = 1000f, float seconds = 0.15f, float volume = 0.5f) =>
        Tone(name, frequency, seconds, volume);

    /// <summary>Two bell notes, high then low ("ding-dong"); each rings out over <paramref name="noteSeconds"/>.</summary>
    public static AudioClip Chime(string name = "chime", float first = 659.25f, float second = 523.25f, float noteSeconds = 0.6f, float volume = 0.5f)
    {
        int note = Dsp.Frames(noteSeconds);
        int tail = Dsp.Frames(noteSeconds * 0.8f);
        var buffer = new float[note + note + tail];
        Bell(buffer, 0, note + tail, first, volume);
        Bell(buffer, note, note + tail, second, volume);
        Dsp.Fade(buffer, 0.002f, 0.03f);
        return Finish(name, buffer);
    }

    /// <summary>A dry button click: a few milliseconds of bright noise over a falling blip.</summary>
    public static AudioClip Click(string name = "click", float volume = 0.6f, int seed = 7)
    {
        var buffer = new float[Dsp.Frames(0.025f)];
        var noise = new Dsp.Noise((uint)seed);
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / (float)SampleRate;
            float decay = MathF.Exp(-t * 260f);
            buffer[i] = volume * decay * (0.55f * noise.Next() + 0.45f * MathF.Sin(Dsp.Tau * 1800f * t));
        }
        Dsp.Fade(buffer, 0.0005f, 0.004f);
        return Finish(name, buffer);
    }

    /// <summary>A short tick (turn-signal relay); call again with a lower frequency for the "tock".</summary>
    public static AudioClip Tick(string name = "tick", float frequency = 2600f, float volume = 0.5f, int seed = 11)
    {
        var buffer = new float[Dsp.Frames(0.04f)];
        var noise = new Dsp.Noise((uint)seed);
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / (float)SampleRate;
            float body = MathF.Sin(Dsp.Tau * frequency * t) * MathF.Exp(-t * 120f);
            float snap = noise.Next() * MathF.Exp(-t * 900f);
            buffer[i] = volume * (0.7f * body + 0.3f * snap);
        }
        Dsp.Fade(buffer, 0.0005f, 0.006f);
        return Finish(name, buffer);
    }

    /// <summary>A harsh low buzz (a deduction): a band-limited square with a little beating second voice.</summary>
    public static AudioClip Buzzer(string name = "buzzer", float frequency = 140f, float seconds = 0.6f, float volume = 0.45f)
    {
        var buffer = new float[Dsp.Frames(seconds)];
        AddWave(buffer, frequency, volume * 0.7f, Wave.Square);
        AddWave(buffer, frequency * 1.012f, volume * 0.3f, Wave.Saw);
        Dsp.Fade(buffer, 0.01f, 0.05f);
        return Finish(name, buffer);
    }

    // ---------------------------------------------------------------- building blocks

    static void AddWave(float[] buffer, float frequency, float volume, Wave wave)
    {
        if (frequency <= 0) return;
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / (float)SampleRate;
            float phase = Dsp.Tau * frequency * t;
            float v;
            switch (wave)
            {
                case Wave.Sine:
                    v = MathF.Sin(phase);
                    break;
                case Wave.Square:
                    v = 0;
                    for (int k = 1; k * frequency < Dsp.Nyquist; k += 2) v += MathF.Sin(k * phase) / k;
                    v *= 4f / MathF.PI;
                    break;
                case Wave.Saw:
                    v = 0;
                    for (int k = 1; k * frequency < Dsp.Nyquist; k++) v += ((k & 1) == 1 ? 1 : -1) * MathF.Sin(k * phase) / k;
                    v *= 2f / MathF.PI;
                    break;
                default:
                    v = 0;
                    for (int k = 1, sign = 1; k * frequency < Dsp.Nyquist; k += 2, sign = -sign) v += sign * MathF.Sin(k * phase) / (k * k);
                    v *= 8f / (MathF.PI * MathF.PI);
                    break;
            }
            buffer[i] += volume * v;
        }
    }

    /// <summary>A struck bell: inharmonic partials that die away, the higher ones faster.</summary>
    static void Bell(float[] buffer, int start, int count, float frequency, float volume)
    {
        ReadOnlySpan<float> ratios = [1f, 2.01f, 2.76f, 5.4f];
        ReadOnlySpan<float> gains = [1f, 0.45f, 0.3f, 0.12f];
        ReadOnlySpan<float> decays = [3.2f, 4.5f, 6f, 9f];
        for (int i = 0; i < count && start + i < buffer.Length; i++)
        {
            float t = i / (float)SampleRate;
            float v = 0;
            for (int p = 0; p < ratios.Length; p++)
            {
                float f = frequency * ratios[p];
                if (f >= Dsp.Nyquist) continue;
                v += gains[p] * MathF.Exp(-t * decays[p]) * MathF.Sin(Dsp.Tau * f * t);
            }
            buffer[start + i] += volume * 0.6f * v;
        }
    }

    static AudioClip Finish(string name, float[] buffer) => AudioClip.Create(name, buffer, SampleRate);
}
