/*
 * Examines the clips of GameSounds mostly as plain sample arrays: format, level, silent ends, loop
 * joins, spectrum and a WAV round trip; one test plays a loop in a GameRun. The name lists are
 * written out here independently of the catalogue, so a sound added to or renamed in GameSounds
 * must be changed here too. The spectral tests call BandShare or LowBandCentroid, which both rest
 * on Spectrum and its Fft.
 */
using System.Numerics;
using DrivingExam.Engine.Audio;
using DrivingExam.Game.Content.Sounds;

namespace DrivingExam.Game.Tests.Content.Sounds;

public class GameSoundsTests
{
    static readonly string[] Loops = MakeLoops();
    static readonly string[] OneShots =
        ["Ignition", "Click", "IndicatorTick", "IndicatorTock", "Crash", "PenaltyBuzz", "Disqualified", "Chime", "FailBuzz", "Skid"];

    static string[] MakeLoops()
    {
        var names = new List<string> { "EngineLoop" };
        for (int i = 0; i < 16; i++) names.Add("SportEngine" + i);
        return names.ToArray();
    }

    public static TheoryData<string> LoopNames() => new(Loops);
    public static TheoryData<string> OneShotNames() => new(OneShots);
    public static TheoryData<string> AllNames() => new(Loops.Concat(OneShots));

    [Fact]
    public void The_catalogue_names_every_sound_once()
    {
        // Sorting both sides makes the order irrelevant but still catches a missing, extra or
        // repeated name.
        Assert.Equal(Loops.Concat(OneShots).Order(), GameSounds.Names.Order());
        // Both ways of asking must return the same clip object, not merely equal samples.
        for (int i = 0; i < 16; i++) Assert.Same(GameSounds.Get("SportEngine" + i), GameSounds.SportEngine(i));
        Assert.Throws<KeyNotFoundException>(() => GameSounds.Get("Horn"));
        // Lookup is case-sensitive, and TryGet reports an unknown name with false where Get
        // throws.
        Assert.False(GameSounds.TryGet("engineloop", out _));
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_sound_is_mono_22050_audible_and_peaks_below_full_scale(string name)
    {
        var clip = GameSounds.Get(name);
        Assert.Equal(name, clip.Name);
        Assert.Equal(22050, clip.Frequency);
        Assert.Equal(1, clip.Channels);
        var s = clip.Samples;
        float peak = 0;
        double energy = 0;
        foreach (var v in s) { peak = MathF.Max(peak, MathF.Abs(v)); energy += v * v; }
        // At least 1 dB of headroom, so the 16-bit export and a device mix do not clip.
        Assert.InRange(peak, 0.1f, 0.891f);
        // The root mean square guards against a clip that passes the peak check with a single
        // spike and is otherwise silent.
        Assert.True(Math.Sqrt(energy / s.Length) > 0.03, $"{name} is nearly silent");
    }

    [Theory]
    [MemberData(nameof(OneShotNames))]
    public void One_shots_start_and_end_at_silence(string name)
    {
        var s = GameSounds.Get(name).Samples;
        Assert.True(MathF.Abs(s[0]) < 0.005f, $"starts at {s[0]}");
        Assert.True(MathF.Abs(s[^1]) < 0.005f, $"ends at {s[^1]}");
        // And no step inside the last few milliseconds, where a release should be smooth.
        int tail = 22050 / 200;
        // The tail is 22050 / 200 = 110 samples, about 5 ms. It is held to 0.05 while the very
        // last sample must be under 0.005, which leaves room for a fade.
        for (int i = s.Length - tail; i < s.Length; i++) Assert.True(MathF.Abs(s[i]) < 0.05f, $"{name} still at {s[i]} {s.Length - i} samples before the end");
    }

    /// <summary>
    /// The join of a loop (last sample to first) must look like any other step of the waveform: its first and its
    /// second difference stay within what the inside of the clip does 999 times in 1000. A clip whose partials do not
    /// close on themselves jumps there by far more.
    /// </summary>
    [Theory]
    [MemberData(nameof(LoopNames))]
    public void Loops_join_without_a_step(string name)
    {
        var s = GameSounds.Get(name).Samples;
        int n = s.Length;
        var steps = new float[n - 1];
        var bends = new float[n - 2];
        for (int i = 1; i < n; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        // The second difference shows a kink that the step misses: in 0.1, 0.2, 0.3, 0.2 each step
        // is 0.1 in size, but the last bend is 0.2.
        for (int i = 2; i < n; i++) bends[i - 2] = MathF.Abs(s[i] - 2 * s[i - 1] + s[i - 2]);
        Array.Sort(steps);
        Array.Sort(bends);
        // Using the 99.9th percentile instead of the maximum keeps a few sharp spots inside the
        // clip from loosening the limit. With 22050 samples this is index 22026 of 22049 steps, so
        // 22 entries lie above it.
        float stepLimit = steps[(int)(steps.Length * 0.999)];
        float bendLimit = bends[(int)(bends.Length * 0.999)];

        float joinStep = MathF.Abs(s[0] - s[n - 1]);
        // Two bends span the join, one centred on the last sample and one on the first, and both
        // must stay within the limit.
        float joinBend1 = MathF.Abs(s[0] - 2 * s[n - 1] + s[n - 2]);
        float joinBend2 = MathF.Abs(s[1] - 2 * s[0] + s[n - 1]);
        Assert.True(joinStep <= stepLimit, $"{name}: join step {joinStep:F4} against {stepLimit:F4}");
        Assert.True(MathF.Max(joinBend1, joinBend2) <= bendLimit, $"{name}: join bend {MathF.Max(joinBend1, joinBend2):F4} against {bendLimit:F4}");
    }

    [Fact]
    public void A_looping_source_plays_the_engine_on_past_the_end_of_the_clip()
    {
        var run = new GameRun();
        var source = run.World.Create("Car").AddComponent<AudioSource>();
        source.Clip = GameSounds.EngineLoop;
        source.Loop = true;
        // Pitch 2 uses up six seconds of clip in three seconds of play, so a loop of up to three
        // seconds can wrap twice.
        source.Pitch = 2;
        source.Play();
        run.Seconds(3);
        Assert.True(source.IsPlaying);
        Assert.True(source.LoopCount >= 2, $"looped {source.LoopCount} times");
    }

    /// <summary>The sixteen samples go from idle to the limiter: each one's spectral weight sits higher than the last.</summary>
    [Fact]
    public void Sports_engine_samples_rise_in_pitch_from_first_to_last()
    {
        double previous = 0;
        for (int i = 0; i < 16; i++)
        {
            double centre = LowBandCentroid(GameSounds.SportEngine(i).Samples);
            // Each centre must be more than 5% above the last, so over fifteen steps the final
            // sample sits more than twice as high as the first. The zero start lets sample 0 pass
            // with any positive centre.
            Assert.True(centre > previous * 1.05, $"sample {i} centres at {centre:F0} Hz, sample {i - 1} at {previous:F0} Hz");
            previous = centre;
        }
    }

    [Fact]
    public void The_ordinary_engine_loop_is_an_idle_drone_with_its_weight_below_200_Hz()
    {
        double centre = LowBandCentroid(GameSounds.EngineLoop.Samples);
        Assert.InRange(centre, 30, 200);
    }

    [Theory]
    [InlineData("EngineLoop")]
    [InlineData("SportEngine0")]
    [InlineData("SportEngine1")]
    public void Idling_engines_carry_their_harmonics_between_100_and_1000_Hz(string name)
    {
        // The share is taken of the whole spectrum up to Nyquist, so hiss above 1000 Hz lowers it
        // as much as rumble below 100 Hz.
        double share = BandShare(GameSounds.Get(name).Samples, 100, 1000);
        Assert.True(share >= 0.4, $"{name}: {share:P0} of the energy between 100 and 1000 Hz");
    }

    [Fact]
    public void WriteWav_writes_a_file_the_loader_reads_back()
    {
        // The GUID gives each run its own folder, which the test does not create itself: WriteWav
        // has to. The file is named after the clip because the loaded name is compared too.
        var path = Path.Combine(Path.GetTempPath(), $"gamesounds-{Guid.NewGuid():N}", "Chime.wav");
        try
        {
            var clip = GameSounds.Chime;
            GameSounds.WriteWav(path, clip);
            var back = AudioClip.LoadWav(path);
            Assert.Equal("Chime", back.Name);
            Assert.Equal(clip.SampleFrames, back.SampleFrames);
            Assert.Equal(clip.Frequency, back.Frequency);
            // 16-bit rounding moves a sample by at most about one step of 1/32768.
            for (int i = 0; i < clip.SampleFrames; i++)
                Assert.True(MathF.Abs(clip.Samples[i] - back.Samples[i]) <= 1.5f / 32768, $"sample {i}: {clip.Samples[i]} became {back.Samples[i]}");
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }

    /// <summary>Power spectrum (Hann window, the largest power-of-two stretch) as (Hz, power) up to Nyquist.</summary>
    static IEnumerable<(double Hz, double Power)> Spectrum(ReadOnlySpan<float> samples)
    {
        // Fft needs a power-of-two length, so the end of the clip is left out: 22050 samples give
        // n = 16384 and bins about 1.35 Hz apart.
        int n = 1;
        while (n * 2 <= samples.Length) n *= 2;
        var a = new Complex[n];
        for (int i = 0; i < n; i++) a[i] = samples[i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / n));
        Fft(a);
        // Skips bin 0, so a constant offset does not count as energy. The bins come out in rising
        // frequency, which LowBandCentroid relies on.
        return Enumerable.Range(1, n / 2 - 1).Select(k => (k * 22050.0 / n, a[k].Magnitude * a[k].Magnitude));
    }

    /// <summary>Fraction of the clip's energy between <paramref name="low"/> and <paramref name="high"/> Hz.</summary>
    static double BandShare(ReadOnlySpan<float> samples, double low, double high)
    {
        var bins = Spectrum(samples).ToArray();
        return bins.Where(b => b.Hz >= low && b.Hz <= high).Sum(b => b.Power) / bins.Sum(b => b.Power);
    }

    /// <summary>Power-weighted mean frequency of the spectrum below 2 kHz (where an engine's pitch lives).</summary>
    static double LowBandCentroid(ReadOnlySpan<float> samples)
    {
        var bins = Spectrum(samples).ToArray();
        double weighted = 0, total = 0;
        foreach (var (hz, power) in bins)
        {
            // Stopping here is correct only because the bins are in ascending order.
            if (hz > 2000) break;
            weighted += power * hz;
            total += power;
        }
        return weighted / total;
    }

    /// <summary>
    /// Transforms the array in place with radix-2 steps; the length must be a power of two.
    /// </summary>
    static void Fft(Complex[] a)
    {
        int n = a.Length;
        // Reorders the array by reversed index bits, with j counting up from the top bit. For n =
        // 8, j runs 4, 2, 6, 1, 5, 3, 7, so 1 swaps with 4 and 3 with 6. The i < j test keeps a
        // pair from being swapped back.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        // Joins neighbouring transforms of half the length into one of length len, doubling until
        // the whole array is covered.
        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = -2 * Math.PI / len;
            var step = new Complex(Math.Cos(angle), Math.Sin(angle));
            for (int i = 0; i < n; i += len)
            {
                Complex w = 1;
                for (int j = 0; j < len / 2; j++)
                {
                    // Both inputs are read before either slot is overwritten, which is what lets
                    // the work happen in place.
                    var u = a[i + j];
                    var v = a[i + j + len / 2] * w;
                    a[i + j] = u + v;
                    a[i + j + len / 2] = u - v;
                    w *= step;
                }
            }
        }
    }
}
