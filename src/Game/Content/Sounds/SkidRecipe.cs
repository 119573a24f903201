/*
 * Mixes filtered, fixed-seed noise with a wobbling three-partial tone into raw samples, which
 * GameSounds wraps in a clip and levels.
 */
namespace DrivingExam.Game.Content.Sounds;

/// <summary>A tyre skid: a squeal wobbling round 900 Hz with its harmonics over band-passed rubber noise.</summary>
public static class SkidRecipe
{
    public static float[] Build()
    {
        const float total = 0.35f;
        int frames = Dsp.Frames(total);
        var buffer = new float[frames];
        var noise = new Dsp.Noise(61);
        var scrub = new float[frames];
        for (int i = 0; i < frames; i++) scrub[i] = noise.Next();
        Dsp.HighPass(scrub, 600f);
        Dsp.LowPass(scrub, 3000f);
        double phase = 0;
        for (int i = 0; i < frames; i++)
        {
            float t = i / (float)Dsp.SampleRate;
            // Stays within 815 to 945 Hz, so the third harmonic never passes 2835 Hz.
            float f = 880f + 45f * MathF.Sin(Dsp.Tau * 11f * t) + 20f * MathF.Sin(Dsp.Tau * 37f * t);
            // Accumulated because f varies: sin(Tau * f * t) would make the pitch swings grow with
            // t.
            phase += Dsp.Tau * (double)f / Dsp.SampleRate;
            float p = (float)phase;
            float squeal = MathF.Sin(p) + 0.45f * MathF.Sin(2 * p + 0.3f) + 0.2f * MathF.Sin(3 * p + 1.1f);
            buffer[i] = 0.55f * squeal + 0.5f * scrub[i];
        }
        Dsp.Fade(buffer, 0.02f, 0.12f);
        // Follows the fade, so the level is set on the faded samples.
        Dsp.Normalize(buffer, 0.7f);
        return buffer;
    }
}
