namespace DrivingExam.Game.Content.Sounds;

/// <summary>
/// Engine loops. Every periodic part completes whole cycles over the clip and the noise is filtered round the loop,
/// so a looping source never steps at the join; sources raise the pitch for speed.
/// </summary>
internal static class EngineRecipes
{
    /// <summary>How one engine loop is voiced.</summary>
    public readonly record struct EngineVoice(
        float Firing,          // firing frequency at pitch 1 (Hz)
        float Seconds,
        int Harmonics,
        float Rolloff,         // harmonic h has amplitude 1/h^Rolloff
        float SecondOrder,     // extra weight on the 2nd harmonic (four-cylinder drone)
        float SubHarmonic,     // half-rate component (uneven firing, the burble of a big engine)
        float Wobble,          // depth of the once-per-two-firings level wobble
        float Noise,           // level of the combustion noise
        float NoiseCentre,     // its band centre (Hz)
        float Peak,
        uint Seed,
        float Body = 0);       // extra weight on the harmonics round six times the firing rate (intake and exhaust ring)

    /// <summary>The ordinary cars' loop: a small four-cylinder at idle, two seconds long.</summary>
    public static readonly EngineVoice Ordinary = new(
        Firing: 40f, Seconds: 2f, Harmonics: 24, Rolloff: 1.1f, SecondOrder: 0.6f, SubHarmonic: 0.12f,
        Wobble: 0.22f, Noise: 0.35f, NoiseCentre: 650f, Peak: 0.5f, Seed: 101, Body: 4f);

    /// <summary>Engine speed (in the sports engine's own units) at which each sample is heard at its own pitch.</summary>
    static readonly float[] SportNormalRpm =
        [2.1f, 72f, 93f, 155.9f, 202.8f, 267f, 314.5f, 377.4f, 423.9f, 472.1f, 519.4f, 582.3f, 631.3f, 680.8f, 729.4f, 778.8f];

    /// <summary>
    /// Sample <paramref name="index"/> (0 idle … 15 near the limiter) of the sports cars' engine: the firing frequency
    /// follows the engine speed the sample is made for, brighter and noisier as it climbs.
    /// </summary>
    public static EngineVoice Sport(int index)
    {
        float rpm = SportNormalRpm[index];
        float x = index / 15f;
        return new EngineVoice(
            Firing: MathF.Max(32f, rpm * 0.642f),
            Seconds: 1f,
            Harmonics: 24,
            Rolloff: 1.25f - 0.25f * x,
            SecondOrder: 0.25f,
            SubHarmonic: 0.45f - 0.3f * x,
            Wobble: 0.3f - 0.2f * x,
            Noise: 0.2f + 0.25f * x,
            NoiseCentre: 400f + 1100f * x,
            Peak: 0.4f,
            Seed: 200u + (uint)index,
            Body: 4.5f * MathF.Pow(0.62f, MathF.Max(0, index - 1))); // the ring fades as the engine screams
    }

    public static float[] Build(in EngineVoice voice)
    {
        int frames = Dsp.Frames(voice.Seconds);
        // An even cycle count so the half-rate parts close on themselves too.
        long cycles = Dsp.LoopCycles(voice.Firing, frames, 2);
        var buffer = new float[frames];

        // Level wobble: once every two firings, plus a slow breath over the whole loop (one cycle, still seamless).
        var wobble = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            float half = MathF.Sin(Dsp.Tau * (float)((double)(cycles / 2 * i % frames) / frames));
            float breath = MathF.Sin(Dsp.Tau * i / frames);
            wobble[i] = 1f - voice.Wobble * 0.5f + voice.Wobble * 0.5f * half + 0.04f * breath;
        }

        for (int h = 1; h <= voice.Harmonics; h++)
        {
            float amplitude = 1f / MathF.Pow(h, voice.Rolloff);
            if (h == 2) amplitude += voice.SecondOrder;
            // A broad resonance over harmonics 3 to 12: what makes an engine sound like an engine rather than a hum.
            float octaves = MathF.Log2(h / 6f);
            amplitude *= 1f + voice.Body * MathF.Exp(-octaves * octaves / (2 * 0.6f * 0.6f));
            // Spread the phases so the partials do not stack into a spike once per firing.
            Dsp.AddLoopPartial(buffer, cycles * h, amplitude, h * 0.7f + h * h * 0.13f, wobble);
        }
        if (voice.SubHarmonic > 0)
        {
            Dsp.AddLoopPartial(buffer, cycles / 2, voice.SubHarmonic, 0.3f, wobble);
            Dsp.AddLoopPartial(buffer, cycles * 3 / 2, voice.SubHarmonic * 0.6f, 1.1f, wobble);
        }

        // Combustion noise: band-passed noise that puffs with each firing.
        var noise = Dsp.WhiteNoise(frames, voice.Seed);
        Dsp.BandPassLoop(noise, voice.NoiseCentre, 0.8f);
        Dsp.LowPassLoop(noise, voice.NoiseCentre * 2f);
        var pulses = Dsp.LoopPulses(frames, cycles, 0.45f);
        float noiseLevel = Dsp.Peak(noise);
        if (noiseLevel > 0)
        {
            float partialLevel = Dsp.Peak(buffer);
            float k = voice.Noise * partialLevel / noiseLevel;
            for (int i = 0; i < frames; i++) buffer[i] += k * noise[i] * (0.35f + 0.65f * pulses[i]);
        }

        Dsp.RemoveMean(buffer);
        Dsp.Normalize(buffer, voice.Peak);
        return buffer;
    }
}
