namespace DrivingExam.Engine.Audio;

/// <summary>
/// Sound effects made in code, mono at 22050 Hz. Square and saw waves are built from harmonics below the Nyquist
/// limit so they do not alias; tones get a short attack and release so they start and end without a click. Noise
/// comes from a seeded generator, so the same call always gives the same samples.
/// </summary>
public static class Synth
{
    public const int SampleRate = 22050;

    const float Nyquist = SampleRate / 2f;
    const float Tau = MathF.PI * 2f;

    public enum Wave { Sine, Square, Saw, Triangle }

    /// <summary>A steady tone with a 5 ms attack and 20 ms release.</summary>
    public static AudioClip Tone(string name, float frequency, float seconds, float volume = 0.5f, Wave wave = Wave.Sine)
    {
        var buffer = new float[Frames(seconds)];
        AddWave(buffer, 0, buffer.Length, frequency, volume, wave);
        Envelope(buffer, 0.005f, 0.02f);
        return Finish(name, buffer);
    }

    /// <summary>A short sine beep (the examiner's prompt beep).</summary>
    public static AudioClip Beep(string name = "beep", float frequency = 1000f, float seconds = 0.15f, float volume = 0.5f) =>
        Tone(name, frequency, seconds, volume);

    /// <summary>Two bell notes, high then low ("ding-dong"); each rings out over <paramref name="noteSeconds"/>.</summary>
    public static AudioClip Chime(string name = "chime", float first = 659.25f, float second = 523.25f, float noteSeconds = 0.6f, float volume = 0.5f)
    {
        int note = Frames(noteSeconds);
        int tail = Frames(noteSeconds * 0.8f);
        var buffer = new float[note + note + tail];
        Bell(buffer, 0, note + tail, first, volume);
        Bell(buffer, note, note + tail, second, volume);
        Envelope(buffer, 0.002f, 0.03f);
        return Finish(name, buffer);
    }

    /// <summary>A dry button click: a few milliseconds of bright noise over a falling blip.</summary>
    public static AudioClip Click(string name = "click", float volume = 0.6f, int seed = 7)
    {
        var buffer = new float[Frames(0.025f)];
        var noise = new Noise(seed);
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / (float)SampleRate;
            float decay = MathF.Exp(-t * 260f);
            buffer[i] = volume * decay * (0.55f * noise.Next() + 0.45f * MathF.Sin(Tau * 1800f * t));
        }
        Envelope(buffer, 0.0005f, 0.004f);
        return Finish(name, buffer);
    }

    /// <summary>A short tick (turn-signal relay); call again with a lower frequency for the "tock".</summary>
    public static AudioClip Tick(string name = "tick", float frequency = 2600f, float volume = 0.5f, int seed = 11)
    {
        var buffer = new float[Frames(0.04f)];
        var noise = new Noise(seed);
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / (float)SampleRate;
            float body = MathF.Sin(Tau * frequency * t) * MathF.Exp(-t * 120f);
            float snap = noise.Next() * MathF.Exp(-t * 900f);
            buffer[i] = volume * (0.7f * body + 0.3f * snap);
        }
        Envelope(buffer, 0.0005f, 0.006f);
        return Finish(name, buffer);
    }

    /// <summary>A harsh low buzz (a deduction): a band-limited square with a little beating second voice.</summary>
    public static AudioClip Buzzer(string name = "buzzer", float frequency = 140f, float seconds = 0.6f, float volume = 0.45f)
    {
        var buffer = new float[Frames(seconds)];
        AddWave(buffer, 0, buffer.Length, frequency, volume * 0.7f, Wave.Square);
        AddWave(buffer, 0, buffer.Length, frequency * 1.012f, volume * 0.3f, Wave.Saw);
        Envelope(buffer, 0.01f, 0.05f);
        return Finish(name, buffer);
    }

    /// <summary>A car horn: two voices a major third apart, reedy (odd harmonics), steady.</summary>
    public static AudioClip Horn(string name = "horn", float seconds = 0.5f, float volume = 0.45f)
    {
        var buffer = new float[Frames(seconds)];
        AddWave(buffer, 0, buffer.Length, 415f, volume * 0.5f, Wave.Square, maxFrequency: 4000f);
        AddWave(buffer, 0, buffer.Length, 523f, volume * 0.5f, Wave.Square, maxFrequency: 4000f);
        Envelope(buffer, 0.015f, 0.04f);
        return Finish(name, buffer);
    }

    /// <summary>
    /// An idling engine meant to loop: a base frequency with six falling harmonics, a firing wobble and filtered noise.
    /// Every periodic part completes whole cycles in the clip and the noise is filtered circularly, so the end joins
    /// the start without a step. Pitch it up with the source's pitch.
    /// </summary>
    public static AudioClip EngineLoop(string name = "engine", float baseFrequency = 48f, float seconds = 1f, float volume = 0.5f, int seed = 3)
    {
        int frames = Frames(seconds);
        float length = frames / (float)SampleRate;
        // Round to whole cycles per clip; the wobble runs at half the firing rate, also in whole cycles.
        float baseCycles = MathF.Max(1, MathF.Round(baseFrequency * length));
        float f0 = baseCycles / length;
        float wobble = MathF.Max(1, MathF.Round(baseCycles / 2)) / length;

        var buffer = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            float t = i / (float)SampleRate;
            float sum = 0;
            for (int h = 1; h <= 7; h++)
            {
                float f = f0 * h;
                if (f >= Nyquist) break;
                // Odd phase offsets keep the harmonics from lining up into a buzz.
                sum += MathF.Sin(Tau * f * t + h * 0.7f) / h;
            }
            float am = 0.8f + 0.2f * MathF.Sin(Tau * wobble * t);
            buffer[i] = sum * am;
        }

        // Low-passed noise: run the filter once round the loop to settle its state, then write on the second pass.
        var noise = new Noise(seed);
        var white = new float[frames];
        for (int i = 0; i < frames; i++) white[i] = noise.Next();
        float a = 1f - MathF.Exp(-Tau * 600f / SampleRate);
        float y = 0;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < frames; i++)
            {
                y += a * (white[i] - y);
                if (pass == 1) buffer[i] += 0.35f * y;
            }

        Normalize(buffer, volume);
        return Finish(name, buffer);
    }

    // ---------------------------------------------------------------- building blocks

    static int Frames(float seconds) => Math.Max(1, (int)MathF.Round(MathF.Max(seconds, 0) * SampleRate));

    static void AddWave(float[] buffer, int start, int count, float frequency, float volume, Wave wave, float maxFrequency = Nyquist)
    {
        if (frequency <= 0) return;
        float limit = MathF.Min(maxFrequency, Nyquist);
        for (int i = 0; i < count && start + i < buffer.Length; i++)
        {
            float t = i / (float)SampleRate;
            float phase = Tau * frequency * t;
            float v;
            switch (wave)
            {
                case Wave.Sine:
                    v = MathF.Sin(phase);
                    break;
                case Wave.Square:
                    v = 0;
                    for (int k = 1; k * frequency < limit; k += 2) v += MathF.Sin(k * phase) / k;
                    v *= 4f / MathF.PI;
                    break;
                case Wave.Saw:
                    v = 0;
                    for (int k = 1; k * frequency < limit; k++) v += ((k & 1) == 1 ? 1 : -1) * MathF.Sin(k * phase) / k;
                    v *= 2f / MathF.PI;
                    break;
                default:
                    v = 0;
                    for (int k = 1, sign = 1; k * frequency < limit; k += 2, sign = -sign) v += sign * MathF.Sin(k * phase) / (k * k);
                    v *= 8f / (MathF.PI * MathF.PI);
                    break;
            }
            buffer[start + i] += volume * v;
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
                if (f >= Nyquist) continue;
                v += gains[p] * MathF.Exp(-t * decays[p]) * MathF.Sin(Tau * f * t);
            }
            buffer[start + i] += volume * 0.6f * v;
        }
    }

    static void Envelope(float[] buffer, float attackSeconds, float releaseSeconds)
    {
        int attack = Math.Min(buffer.Length / 2, (int)(attackSeconds * SampleRate));
        int release = Math.Min(buffer.Length / 2, (int)(releaseSeconds * SampleRate));
        for (int i = 0; i < attack; i++) buffer[i] *= i / (float)attack;
        for (int i = 0; i < release; i++) buffer[buffer.Length - 1 - i] *= i / (float)release;
    }

    static void Normalize(float[] buffer, float peak)
    {
        float max = 0;
        foreach (var s in buffer) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0) return;
        float k = peak / max;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= k;
    }

    static AudioClip Finish(string name, float[] buffer)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] = Math.Clamp(buffer[i], -1f, 1f);
        return AudioClip.Wrap(name, buffer, SampleRate, 1);
    }

    /// <summary>xorshift32: tiny, seeded, the same on every runtime.</summary>
    struct Noise(int seed)
    {
        uint state = seed == 0 ? 0x9E3779B9u : (uint)seed * 2654435761u | 1u;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state >> 8) * (2f / (1 << 24)) - 1f;
        }
    }
}
