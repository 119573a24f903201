namespace DrivingExam.Game.Content.Sounds;

/// <summary>One-shot sounds beyond the simple effects of <see cref="Synth"/>.</summary>
internal static class EffectRecipes
{
    /// <summary>Where the ignition's engine settles: the ordinary engine loop's firing rate at pitch 1.</summary>
    public static float IdleFiring => EngineRecipes.Ordinary.Firing;

    /// <summary>
    /// Key turned: the solenoid clunks, the starter cranks the engine over against its compressions, the engine
    /// catches with a short blip and settles to idle, fading out so that the idle loop can take over.
    /// </summary>
    public static float[] Ignition()
    {
        const float crankEnd = 1.05f, total = 2.3f;
        int frames = Dsp.Frames(total);
        var buffer = new float[frames];
        var noise = new Dsp.Noise(31);
        var starter = new Dsp.Oscillator();
        var engine = new Dsp.Oscillator();
        float lowNoise = 0;
        float a = Dsp.OnePoleCoefficient(900f);

        for (int i = 0; i < frames; i++)
        {
            float t = i / (float)Dsp.SampleRate;
            float n = noise.Next();
            lowNoise += a * (n - lowNoise);
            float v = 0;

            // Solenoid clunk.
            if (t < 0.06f) v += 0.9f * MathF.Exp(-t * 70f) * (0.6f * n + 0.8f * MathF.Sin(Dsp.Tau * 95f * t));

            // Starter: a whining motor that labours at each compression, about nine a second.
            if (t is > 0.04f and < crankEnd + 0.15f)
            {
                float ct = t - 0.04f;
                float compression = 0.5f + 0.5f * MathF.Sin(Dsp.Tau * 9f * ct);
                float whine = 150f + 40f * MathF.Min(ct / 0.4f, 1f) - 25f * compression;
                float level = MathF.Min(ct / 0.05f, 1f) * (t > crankEnd ? MathF.Max(0, 1f - (t - crankEnd) / 0.15f) : 1f);
                v += level * (0.32f * starter.Next(whine, 10, 1.2f) * (0.55f + 0.45f * compression) + 0.25f * lowNoise * compression);
            }

            // Engine catches: revs up to a blip, then falls back to idle.
            if (t > crankEnd - 0.05f)
            {
                float et = t - (crankEnd - 0.05f);
                float rev = et < 0.25f ? et / 0.25f : MathF.Exp(-(et - 0.25f) * 7f);
                float firing = IdleFiring + 45f * rev;
                float level = MathF.Min(et / 0.06f, 1f) * (0.55f + 0.45f * rev);
                float puffs = 0.6f + 0.4f * MathF.Sin(Dsp.Tau * firing * 0.5f * et);
                v += level * (0.45f * engine.Next(firing, 14, 1.05f) + 0.3f * lowNoise) * puffs;
            }
            buffer[i] = v;
        }
        Dsp.HighPass(buffer, 25f);
        // The idle runs on to the end: the engine loop takes over only once the clip has stopped, and a tail
        // faded to silence left a hole between the two.
        Dsp.Fade(buffer, 0.001f, 0.02f);
        Dsp.Normalize(buffer, 0.7f);
        return buffer;
    }

    /// <summary>
    /// The indicator's relay: the armature snaps over (a burst of bright noise, a contact bounce a few milliseconds
    /// later) and the plastic housing rings briefly. The pull-in is the sharper click, the release the duller one.
    /// </summary>
    public static float[] Relay(bool pullIn)
    {
        int frames = Dsp.Frames(0.04f);
        var buffer = new float[frames];
        var noise = new Dsp.Noise(pullIn ? 61u : 67u);
        float housing = pullIn ? 1150f : 860f;
        float bounce = pullIn ? 0.0035f : 0.005f;
        for (int i = 0; i < frames; i++)
        {
            float t = i / (float)Dsp.SampleRate;
            float snap = MathF.Exp(-t * 600f) + (t >= bounce ? 0.45f * MathF.Exp(-(t - bounce) * 1300f) : 0f);
            buffer[i] = noise.Next() * snap;
        }
        Dsp.BandPassLoop(buffer, pullIn ? 3400f : 2300f, 1.6f);
        for (int i = 0; i < frames; i++)
        {
            float t = i / (float)Dsp.SampleRate;
            buffer[i] += 0.8f * MathF.Sin(Dsp.Tau * housing * t) * MathF.Exp(-t * 140f) * MathF.Min(t / 0.0008f, 1f);
        }
        Dsp.Fade(buffer, 0.0003f, 0.008f);
        Dsp.Normalize(buffer, 0.5f);
        return buffer;
    }

    /// <summary>A collision: a deep body thump, crunching sheet metal with a few ringing panels, and bits of glass.</summary>
    public static float[] Crash()
    {
        const float total = 1.0f;
        int frames = Dsp.Frames(total);
        var buffer = new float[frames];
        var noise = new Dsp.Noise(47);

        // Thump: a low sine that drops in pitch as it dies.
        double phase = 0;
        for (int i = 0; i < frames; i++)
        {
            float t = i / (float)Dsp.SampleRate;
            float f = 38f + 50f * MathF.Exp(-t * 9f);
            buffer[i] += 0.9f * MathF.Exp(-t * 7f) * MathF.Sin((float)phase);
            phase += Dsp.Tau * (double)f / Dsp.SampleRate;
        }

        // Crunch: band-passed noise, a main burst and a few later scrapes.
        var crunch = new float[frames];
        ReadOnlySpan<float> bursts = [0f, 0.09f, 0.2f, 0.34f, 0.5f];
        ReadOnlySpan<float> gains = [1f, 0.55f, 0.4f, 0.28f, 0.18f];
        for (int i = 0; i < frames; i++)
        {
            float t = i / (float)Dsp.SampleRate;
            float env = 0;
            for (int b = 0; b < bursts.Length; b++)
                if (t >= bursts[b]) env += gains[b] * MathF.Exp(-(t - bursts[b]) * 16f);
            crunch[i] = noise.Next() * env;
        }
        var bright = (float[])crunch.Clone();
        Dsp.LowPass(crunch, 1800f);
        Dsp.HighPass(bright, 2500f);
        for (int i = 0; i < frames; i++) buffer[i] += 0.8f * crunch[i] + 0.12f * bright[i];

        // Panels ringing: inharmonic partials, the higher ones shorter.
        ReadOnlySpan<float> panel = [311f, 467f, 1130f, 1722f, 2648f];
        ReadOnlySpan<float> panelDecay = [4.5f, 6f, 9f, 12f, 16f];
        for (int i = 0; i < frames; i++)
        {
            float t = i / (float)Dsp.SampleRate;
            float v = 0;
            for (int p = 0; p < panel.Length; p++) v += MathF.Exp(-t * panelDecay[p]) * MathF.Sin(Dsp.Tau * panel[p] * t + p);
            buffer[i] += 0.11f * v;
        }

        // Glass: short high pings at scattered moments.
        for (int k = 0; k < 9; k++)
        {
            float start = 0.12f + 0.6f * noise.Unit();
            float f = 3200f + 3600f * noise.Unit();
            int s0 = Dsp.Frames(start);
            int len = Dsp.Frames(0.09f);
            for (int j = 0; j < len && s0 + j < frames; j++)
            {
                float t = j / (float)Dsp.SampleRate;
                buffer[s0 + j] += 0.12f * MathF.Exp(-t * 45f) * MathF.Min(j / 20f, 1f) * MathF.Sin(Dsp.Tau * f * t);
            }
        }

        Dsp.HighPass(buffer, 20f);
        Dsp.Fade(buffer, 0.001f, 0.05f);
        Dsp.Normalize(buffer, 0.85f);
        return buffer;
    }

    /// <summary>Disqualified: four falling brassy semitones, the last one long with a sagging vibrato.</summary>
    public static float[] Disqualified()
    {
        ReadOnlySpan<float> notes = [392f, 370f, 349.2f, 329.6f]; // G4, F#4, F4, E4
        ReadOnlySpan<float> lengths = [0.32f, 0.32f, 0.32f, 1.1f];
        int frames = 0;
        foreach (var l in lengths) frames += Dsp.Frames(l);
        frames += Dsp.Frames(0.05f);
        var buffer = new float[frames];

        int start = 0;
        for (int n = 0; n < notes.Length; n++)
        {
            int len = Dsp.Frames(lengths[n]);
            var osc = new Dsp.Oscillator();
            bool last = n == notes.Length - 1;
            int attack = Dsp.Frames(0.015f), release = Dsp.Frames(last ? 0.35f : 0.05f);
            for (int j = 0; j < len && start + j < frames; j++)
            {
                float t = j / (float)Dsp.SampleRate;
                float f = notes[n];
                if (last) f *= 1f + 0.012f * MathF.Sin(Dsp.Tau * 5.5f * t) * MathF.Min(t / 0.3f, 1f) - 0.03f * t / lengths[n];
                float env = MathF.Min(j / (float)attack, 1f) * MathF.Min((len - j) / (float)release, 1f);
                // A brassy saw-like colour, softened by the low-pass below.
                float v = osc.Next(f, 16, 1.05f);
                buffer[start + j] += 0.45f * env * v;
            }
            start += len;
        }
        Dsp.LowPass(buffer, 3200f);
        Dsp.Fade(buffer, 0.002f, 0.03f);
        Dsp.Normalize(buffer, 0.6f);
        return buffer;
    }
}
