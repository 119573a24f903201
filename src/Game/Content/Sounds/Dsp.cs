namespace DrivingExam.Game.Content.Sounds;

/// <summary>
/// Small building blocks for the sounds made in code: a seeded noise source, loop-exact oscillators, filters that
/// wrap round a loop, envelopes. Everything is mono float PCM at <see cref="SampleRate"/>.
/// </summary>
internal static class Dsp
{
    public const int SampleRate = 22050;
    public const float Nyquist = SampleRate / 2f;
    public const float Tau = MathF.PI * 2f;

    public static int Frames(float seconds) => Math.Max(1, (int)MathF.Round(seconds * SampleRate));

    /// <summary>
    /// Cycles that fit a loop of <paramref name="frames"/> near <paramref name="frequency"/>, rounded to a multiple of
    /// <paramref name="multiple"/> so that sub-harmonics (frequency / multiple) also close on themselves.
    /// </summary>
    public static int LoopCycles(float frequency, int frames, int multiple = 1)
    {
        double exact = (double)frequency * frames / SampleRate / multiple;
        return Math.Max(1, (int)Math.Round(exact)) * multiple;
    }

    /// <summary>
    /// Adds <c>amplitude × sin(2π·cycles·i/frames + phase)</c>: a partial that completes exactly <paramref name="cycles"/>
    /// turns over the buffer, so the buffer loops without a step. Partials at or above the Nyquist limit are skipped.
    /// </summary>
    public static void AddLoopPartial(float[] buffer, long cycles, float amplitude, float phase, ReadOnlySpan<float> modulation = default)
    {
        int n = buffer.Length;
        if (cycles <= 0 || (double)cycles * SampleRate / n >= Nyquist * 0.95) return;
        bool modulated = modulation.Length == n;
        for (int i = 0; i < n; i++)
        {
            // Integer phase index keeps the period exact however long the loop.
            long k = cycles * i % n;
            float v = amplitude * MathF.Sin(Tau * (float)((double)k / n) + phase);
            buffer[i] += modulated ? v * modulation[i] : v;
        }
    }

    /// <summary>A band-limited oscillator whose frequency may glide: the phase is integrated sample by sample.</summary>
    public struct Oscillator
    {
        double phase;

        /// <summary>The next sample of a sum of harmonics 1..count with amplitudes 1/h^rolloff (odd only when asked).</summary>
        public float Next(float frequency, int maxHarmonics, float rolloff, bool oddOnly = false)
        {
            float p = (float)phase;
            float sum = 0;
            for (int h = 1; h <= maxHarmonics; h += oddOnly ? 2 : 1)
            {
                if (h * frequency >= Nyquist * 0.9f) break;
                sum += MathF.Sin(p * h) / MathF.Pow(h, rolloff);
            }
            phase += Tau * (double)frequency / SampleRate;
            if (phase > Tau * 64) phase -= Tau * 64;
            return sum;
        }
    }

    /// <summary>xorshift32: tiny and the same on every runtime, so a seed always gives the same sound.</summary>
    public struct Noise(uint seed)
    {
        uint state = seed == 0 ? 0x9E3779B9u : seed * 2654435761u | 1u;

        /// <summary>Uniform in -1..1.</summary>
        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state >> 8) * (2f / (1 << 24)) - 1f;
        }

        /// <summary>Uniform in 0..1.</summary>
        public float Unit() => (Next() + 1f) * 0.5f;
    }

    public static float[] WhiteNoise(int frames, uint seed)
    {
        var noise = new Noise(seed);
        var result = new float[frames];
        for (int i = 0; i < frames; i++) result[i] = noise.Next();
        return result;
    }

    public static float OnePoleCoefficient(float cutoff) => 1f - MathF.Exp(-Tau * cutoff / SampleRate);

    /// <summary>
    /// A two-pole band-pass (state-variable filter) over a loop: the first pass only settles the state, the second
    /// writes, so the filtered end flows into the filtered start.
    /// </summary>
    public static void BandPassLoop(float[] data, float centre, float q)
    {
        float f = 2f * MathF.Sin(MathF.PI * MathF.Min(centre, Nyquist * 0.45f) / SampleRate);
        float damp = 1f / MathF.Max(q, 0.1f);
        float low = 0, band = 0;
        var output = new float[data.Length];
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < data.Length; i++)
            {
                float high = data[i] - low - damp * band;
                band += f * high;
                low += f * band;
                if (pass == 1) output[i] = band;
            }
        output.CopyTo(data, 0);
    }

    /// <summary>One-pole low-pass over a loop, settled on a first pass like <see cref="BandPassLoop"/>.</summary>
    public static void LowPassLoop(float[] data, float cutoff)
    {
        float a = OnePoleCoefficient(cutoff);
        float y = 0;
        for (int i = 0; i < data.Length; i++) y += a * (data[i] - y);
        for (int i = 0; i < data.Length; i++)
        {
            y += a * (data[i] - y);
            data[i] = y;
        }
    }

    /// <summary>One-pole low-pass for one-shot sounds (starts from silence).</summary>
    public static void LowPass(float[] data, float cutoff)
    {
        float a = OnePoleCoefficient(cutoff);
        float y = 0;
        for (int i = 0; i < data.Length; i++)
        {
            y += a * (data[i] - y);
            data[i] = y;
        }
    }

    /// <summary>One-pole high-pass for one-shot sounds (removes rumble and any DC offset).</summary>
    public static void HighPass(float[] data, float cutoff)
    {
        float a = OnePoleCoefficient(cutoff);
        float low = 0;
        for (int i = 0; i < data.Length; i++)
        {
            low += a * (data[i] - low);
            data[i] -= low;
        }
    }

    /// <summary>Linear fade in over the first and out over the last samples, so a one-shot starts and ends at zero.</summary>
    public static void Fade(float[] buffer, float attackSeconds, float releaseSeconds)
    {
        int attack = Math.Min(buffer.Length / 2, (int)(attackSeconds * SampleRate));
        int release = Math.Min(buffer.Length / 2, (int)(releaseSeconds * SampleRate));
        for (int i = 0; i < attack; i++) buffer[i] *= i / (float)attack;
        for (int i = 0; i < release; i++) buffer[buffer.Length - 1 - i] *= i / (float)release;
    }

    public static float Peak(ReadOnlySpan<float> buffer)
    {
        float max = 0;
        foreach (var s in buffer) max = MathF.Max(max, MathF.Abs(s));
        return max;
    }

    /// <summary>Scales the buffer so its largest magnitude is <paramref name="peak"/>.</summary>
    public static void Normalize(float[] buffer, float peak)
    {
        float max = Peak(buffer);
        if (max <= 0) return;
        float k = peak / max;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= k;
    }

    /// <summary>
    /// Brings every peak down to <paramref name="ceiling"/> with a smooth gain dip about <paramref name="windowSeconds"/>
    /// either side of it, instead of scaling the whole clip: loud voices keep their level, only their spikes bend.
    /// </summary>
    public static void LimitPeaks(float[] buffer, float ceiling, int rate, float windowSeconds = 0.002f)
    {
        int w = Math.Max(1, (int)(windowSeconds * rate));
        int n = buffer.Length;
        // m[k]: the smallest gain any sample within w of k needs; its mean over ±w never exceeds what a sample needs.
        var m = new float[n];
        Array.Fill(m, 1f);
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Abs(buffer[i]);
            if (a <= ceiling) continue;
            any = true;
            float g = ceiling / a;
            for (int k = Math.Max(0, i - w), end = Math.Min(n - 1, i + w); k <= end; k++) m[k] = MathF.Min(m[k], g);
        }
        if (!any) return;
        var prefix = new double[n + 1];
        for (int i = 0; i < n; i++) prefix[i + 1] = prefix[i] + m[i];
        for (int i = 0; i < n; i++)
        {
            int lo = i - w, hi = i + w;
            // Past either end the edge's gain continues, which is still no more than any sample within w needs.
            double sum = prefix[Math.Min(n, hi + 1)] - prefix[Math.Max(0, lo)] + Math.Max(0, -lo) * m[0] + Math.Max(0, hi + 1 - n) * m[n - 1];
            buffer[i] *= (float)(sum / (2 * w + 1));
        }
    }

    public static void RemoveMean(float[] buffer)
    {
        double sum = 0;
        foreach (var s in buffer) sum += s;
        float mean = (float)(sum / buffer.Length);
        for (int i = 0; i < buffer.Length; i++) buffer[i] -= mean;
    }

    /// <summary>
    /// A periodic pulse train in 0..1 that closes on itself over the loop: <paramref name="cycles"/> raised-cosine
    /// bumps, each <paramref name="width"/> of its period wide (the combustion kick of each firing).
    /// </summary>
    public static float[] LoopPulses(int frames, long cycles, float width)
    {
        var result = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            double position = (double)(cycles * i % frames) / frames; // 0..1 within the current firing
            double x = position / width;
            result[i] = x < 1 ? (float)(0.5 - 0.5 * Math.Cos(Math.PI * 2 * x)) : 0f;
        }
        return result;
    }
}
