using System.Buffers.Binary;
using DrivingExam.Engine.Audio;

namespace DrivingExam.Engine.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public void Wav_round_trip_keeps_samples_rate_and_channels()
    {
        var samples = new float[] { 0, 0.5f, -0.5f, 1f, -1f, 0.25f };
        var clip = AudioClip.Create("st", samples, 44100, channels: 2);

        var back = AudioClip.FromWav("st", clip.ToWav());

        Assert.Equal(2, back.Channels);
        Assert.Equal(44100, back.Frequency);
        Assert.Equal(3, back.SampleFrames);
        for (int i = 0; i < samples.Length; i++) Assert.Equal(samples[i], back.Samples[i], 0.0001f);
    }

    [Fact]
    public void Load_wav_from_a_file_names_the_clip_after_it()
    {
        var path = Path.Combine(Path.GetTempPath(), $"prompt_{Guid.NewGuid():N}.wav");
        File.WriteAllBytes(path, Synth.Beep().ToWav());
        try
        {
            var clip = AudioClip.LoadWav(path);
            Assert.Equal(Path.GetFileNameWithoutExtension(path), clip.Name);
            Assert.Equal(0.15f, clip.Length, 0.001f);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Wav_reader_skips_odd_sized_chunks_and_reads_extensible_pcm()
    {
        // fmt (extensible, PCM sub-format), a 3-byte LIST chunk padded to 4, then two mono samples.
        var wav = new List<byte>();
        wav.AddRange("RIFF"u8.ToArray()); wav.AddRange(new byte[4]); wav.AddRange("WAVE"u8.ToArray());
        var fmt = new byte[40];
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, 0xFFFE);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), 1);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(4), 22050);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(24), 1);
        Chunk(wav, "fmt ", fmt);
        Chunk(wav, "LIST", [1, 2, 3]);
        wav.Add(0);
        var data = new byte[4];
        BinaryPrimitives.WriteInt16LittleEndian(data, 16384);
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(2), -32768);
        Chunk(wav, "data", data);

        var clip = AudioClip.FromWav("x", wav.ToArray());

        Assert.Equal(2, clip.SampleFrames);
        Assert.Equal(0.5f, clip.Samples[0], 0.0001f);
        Assert.Equal(-1f, clip.Samples[1], 0.0001f);
    }

    static void Chunk(List<byte> wav, string id, byte[] body)
    {
        wav.AddRange(System.Text.Encoding.ASCII.GetBytes(id));
        var size = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(size, body.Length);
        wav.AddRange(size);
        wav.AddRange(body);
    }

    public static TheoryData<string, byte[]> Broken => new()
    {
        { "empty", [] },
        { "not riff", "RIFX\0\0\0\0WAVE"u8.ToArray() },
        { "no data chunk", Truncate(Synth.Click().ToWav(), 36) },
        { "float format", Patch(Synth.Click().ToWav(), 20, 3) },
        { "24-bit", Patch(Synth.Click().ToWav(), 34, 24) },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Unreadable_wav_is_reported_as_invalid_data(string why, byte[] wav)
    {
        var ex = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav(why, wav));
        Assert.Contains(why, ex.Message);
    }

    static byte[] Truncate(byte[] b, int n) => b[..n];

    static byte[] Patch(byte[] b, int at, ushort value)
    {
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(at), value);
        return b;
    }

    [Fact]
    public void Created_clips_are_clamped_and_copied()
    {
        var samples = new float[] { 2f, float.NaN, -3f };
        var clip = AudioClip.Create("c", samples, 22050);
        samples[0] = 0;

        Assert.Equal([1f, 0f, -1f], clip.Samples.ToArray());
    }

    public static TheoryData<string> OneShotNames => new() { "tone", "beep", "chime", "click", "tick", "buzzer", "horn" };
    public static TheoryData<string> SynthNames => new() { "tone", "beep", "chime", "click", "tick", "buzzer", "horn", "engine" };

    static AudioClip Make(string which) => which switch
    {
        "tone" => Synth.Tone("tone", 440, 0.3f, wave: Synth.Wave.Saw),
        "beep" => Synth.Beep(),
        "chime" => Synth.Chime(),
        "click" => Synth.Click(),
        "tick" => Synth.Tick(),
        "buzzer" => Synth.Buzzer(),
        "horn" => Synth.Horn(),
        _ => Synth.EngineLoop(),
    };

    [Theory]
    [MemberData(nameof(SynthNames))]
    public void Synth_clips_are_audible_in_range_and_repeatable(string which)
    {
        var a = Make(which);
        var b = Make(which);

        Assert.Equal(Synth.SampleRate, a.Frequency);
        Assert.Equal(1, a.Channels);
        Assert.True(a.Samples.SequenceEqual(b.Samples));
        float peak = 0;
        foreach (var s in a.Samples) peak = MathF.Max(peak, MathF.Abs(s));
        Assert.InRange(peak, 0.05f, 1f);
    }

    [Theory]
    [MemberData(nameof(OneShotNames))]
    public void One_shot_sounds_start_and_end_near_silence(string which)
    {
        var s = Make(which).Samples;
        Assert.InRange(MathF.Abs(s[0]), 0, 0.01f);
        Assert.InRange(MathF.Abs(s[^1]), 0, 0.01f);
    }

    [Theory]
    [InlineData(48f, 1f)]
    [InlineData(37.3f, 0.73f)]
    public void Engine_loop_joins_without_a_step(float baseFrequency, float seconds)
    {
        var s = Synth.EngineLoop(baseFrequency: baseFrequency, seconds: seconds).Samples;
        double meanStep = 0;
        for (int i = 1; i < s.Length; i++) meanStep += Math.Abs(s[i] - s[i - 1]);
        meanStep /= s.Length - 1;

        float join = Math.Abs(s[0] - s[^1]);

        Assert.True(join < meanStep * 2, $"join step {join} against mean step {meanStep}");
    }
}
