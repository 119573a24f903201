/*
 * Runs the game with --audio-out and checks the WAV it leaves: format, length, loudness and
 * whether the engine sound has a gap. Three tests start a child process through GameProcess, wait
 * for it to end and parse the result with Wav.Read, which keeps the two channels interleaved. The
 * last test calls Program.Execute in-process and looks at the exit code and the error text.
 */
using System.Buffers.Binary;

namespace DrivingExam.Desktop.Tests;

/// <summary>--audio-out: the run's own mix written as a WAV file, from a child process headless and in the window.</summary>
public sealed class AudioOutTests
{
    /// <summary>The test track's car: belt on, key turned, then the accelerator held.</summary>
    static readonly string[] Drive =
        ["wait 1.5", "tap safeobject", "wait 1", "tap keyobject", "wait 5", "keydown W", "wait 6", "keyup W", "wait 0.5"];

    /// <summary>
    /// The sum of the waits in Drive: 1.5 + 1 + 5 + 6 + 0.5 = 14. Change the two together, or the
    /// length check fails.
    /// </summary>
    const double DriveSeconds = 14;

    sealed record Wav(int Rate, int Channels, int Bits, short[] Samples)
    {
        public double Seconds => Samples.Length / (double)Channels / Rate;

        public static Wav Read(string path)
        {
            var b = File.ReadAllBytes(path);
            Assert.True(b.AsSpan(0, 4).SequenceEqual("RIFF"u8) && b.AsSpan(8, 4).SequenceEqual("WAVE"u8), "not a WAVE file");
            Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4)));
            int dataBytes = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40));
            // Holds for the plain layout with a 44-byte header, where the data size sits at offset
            // 40 and samples fill the rest. An extra chunk after the data would break the
            // equality.
            Assert.Equal(b.Length - 44, dataBytes);
            var samples = new short[dataBytes / 2];
            for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + i * 2));
            return new Wav(BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24)), BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22)),
                BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(34)), samples);
        }
    }

    [Fact]
    public async Task A_headless_drive_writes_its_mix_without_a_sample_at_full_scale()
    {
        using var game = new GameProcess();
        var path = game.PathOf("drive.wav");
        var run = await game.RunAsync(["--headless", "--scene", "TestDrive", "--audio-out", path], Drive);
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);

        var wav = Wav.Read(path);
        Assert.Equal((44100, 2, 16), (wav.Rate, wav.Channels, wav.Bits));
        Assert.InRange(wav.Seconds, DriveSeconds - 0.1, DriveSeconds + 0.1);
        // -32767 counts as full scale too, since a mix clamped symmetrically stops there and not
        // at -32768.
        int atFull = wav.Samples.Count(s => s is short.MaxValue or short.MinValue or -short.MaxValue);
        Assert.Equal(0, atFull);
        // Silent until the belt's click, then the ignition and the engine.
        int firstSecondPeak = wav.Samples.Take(44100 * 2).Max(s => Math.Abs((int)s));
        // Skips the first four seconds of stereo samples; the key is tapped at about 2.5 s. The
        // cast to int matters because Math.Abs on short.MinValue throws.
        int drivePeak = wav.Samples.Skip(44100 * 2 * 4).Max(s => Math.Abs((int)s));
        Assert.Equal(0, firstSecondPeak);
        Assert.True(drivePeak > 2000, $"peak {drivePeak} while driving");
    }

    [Fact]
    public async Task The_engine_sound_takes_over_from_the_ignition_without_a_hole()
    {
        using var game = new GameProcess();
        var path = game.PathOf("start.wav");
        // The belt's voice prompt (about 4.3 s) is over before the key, or it would cover a hole at the handover.
        // The probes mark the key's turn and the end of the ignition clip, when the engine loop takes over.
        var run = await game.RunAsync(["--headless", "--scene", "TestDrive", "--audio-out", path],
            ["wait 0.5", "key B", "wait 5.5", "probe GearSwich.keyswnum", "key K", "wait 0.1",
             "until GearSwich.carenginAudio.IsPlaying == false 10", "probe GearSwich.carenginAudio.IsPlaying", "wait 2.5"]);
        run.AssertSucceeded();
        var probes = run.OfKind("probe").Select(e => e.GetProperty("t").GetDouble()).ToArray();
        Assert.Equal(2, probes.Length);
        double keyAt = probes[0], runningAt = probes[1];

        var wav = Wav.Read(path);
        const int window = 882; // 20 ms
        // Doubling after the cast puts the index on a frame's first channel. The loop below then
        // moves on to the first sample of at least 1000, so silence between the key and the
        // ignition is not taken for a hole.
        int first = (int)(keyAt * wav.Rate) * 2;
        while (first < wav.Samples.Length && Math.Abs((int)wav.Samples[first]) < 1000) first++;
        // Windows are numbered from the start of the recording. With runningAt at 7.5 the
        // exclusive end is 9.5 * 44100 / 882 = 475. The script waits 2.5 s after the second probe,
        // so those two extra seconds have been recorded.
        int startWindow = first / 2 / window, endWindow = (int)((runningAt + 2) * wav.Rate) / window;
        // More than 50 windows means over a second of sound to judge. If nothing was loud, first
        // has run to the end of the samples and the difference is too small, so the test fails
        // here and not on a negative array length below.
        Assert.True(endWindow - startWindow > 50, $"loud from {first / 2.0 / wav.Rate:0.00} s, running at {runningAt:0.00} s");
        var rms = new double[endWindow - startWindow];
        for (int w = 0; w < rms.Length; w++)
        {
            double sum = 0;
            int from = (startWindow + w) * window * 2;
            for (int i = from; i < from + window * 2; i++) sum += (double)wav.Samples[i] * wav.Samples[i];
            rms[w] = Math.Sqrt(sum / (window * 2));
        }
        double median = rms.Order().ElementAt(rms.Length / 2);
        int quietest = Array.IndexOf(rms, rms.Min());
        // A tenth of the median amplitude is 20 dB down: ordinary swings in the engine's level
        // pass, while a single near-silent 20 ms window fails.
        Assert.True(rms[quietest] >= 0.1 * median,
            $"RMS {rms[quietest]:0} at {(startWindow + quietest) * window / (double)wav.Rate:0.00} s against a median of {median:0}");
    }

    [Fact]
    public async Task The_window_writes_the_same_kind_of_file_for_as_long_as_it_ran()
    {
        using var game = new GameProcess();
        var path = game.PathOf("window.wav");
        var run = await game.RunAsync(["--scene", "Car_Drive_Juhang", "--seconds", "2", "--audio-out", path]);
        Assert.Equal(0, run.ExitCode);
        var wav = Wav.Read(path);
        Assert.Equal((44100, 2, 16), (wav.Rate, wav.Channels, wav.Bits));
        Assert.InRange(wav.Seconds, 1.5, 2.6);
    }

    [Fact]
    public void An_unwritable_path_is_a_usage_error()
    {
        var stderr = new StringWriter();
        int code = Program.Execute(["--headless", "--seconds", "0", "--settings", Path.Combine(Path.GetTempPath(), "de-audio-out.json"),
            "--audio-out", "/nonexistent/dir/out.wav"], new StringWriter(), stderr);
        Assert.Equal(2, code);
        Assert.Contains("cannot write sound to '/nonexistent/dir/out.wav'", stderr.ToString());
    }
}
