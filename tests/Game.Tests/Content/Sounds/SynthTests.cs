/*
 * Builds each effect by name through Make and inspects its raw samples: format, peak,
 * repeatability, and the level of the first and last sample. Names drives both theories, so an
 * effect listed there gets all of these checks.
 */
using DrivingExam.Engine.Audio;
using DrivingExam.Game.Content.Sounds;

namespace DrivingExam.Game.Tests.Content.Sounds;

/// <summary>The simple effects: in range, repeatable, and free of clicks at either end.</summary>
public class SynthTests
{
    public static TheoryData<string> Names => new() { "tone", "beep", "chime", "click", "tick", "buzzer" };

    /// <summary>
    /// The last arm catches any other name, so a new entry in Names needs its own arm or it will
    /// only test the buzzer again.
    /// </summary>
    static AudioClip Make(string which) => which switch
    {
        "tone" => Synth.Tone("tone", 440, 0.3f, wave: Synth.Wave.Saw),
        "beep" => Synth.Beep(),
        "chime" => Synth.Chime(),
        "click" => Synth.Click(),
        "tick" => Synth.Tick(),
        _ => Synth.Buzzer(),
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Synth_clips_are_audible_in_range_and_repeatable(string which)
    {
        var a = Make(which);
        var b = Make(which);

        Assert.Equal(Synth.SampleRate, a.Frequency);
        Assert.Equal(1, a.Channels);
        // Compares two separate builds sample by sample with no tolerance, so noise must come out
        // identical on each run.
        Assert.True(a.Samples.SequenceEqual(b.Samples));
        float peak = 0;
        foreach (var s in a.Samples) peak = MathF.Max(peak, MathF.Abs(s));
        Assert.InRange(peak, 0.05f, 1f);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void One_shot_sounds_start_and_end_near_silence(string which)
    {
        var s = Make(which).Samples;
        Assert.InRange(MathF.Abs(s[0]), 0, 0.01f);
        Assert.InRange(MathF.Abs(s[^1]), 0, 0.01f);
    }
}
