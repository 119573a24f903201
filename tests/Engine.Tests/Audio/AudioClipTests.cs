/*
 * Checks that AudioClip builds clips from samples, writes them as WAV bytes and reads such bytes
 * back. Valid input comes from Sine and ToWav; the failing cases damage those bytes at known
 * header offsets, while one layout that ToWav does not produce is put together by hand with Chunk.
 */
using System.Buffers.Binary;
using DrivingExam.Engine.Audio;

namespace DrivingExam.Engine.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public void Wav_round_trip_keeps_samples_rate_and_channels()
    {
        // Interleaved stereo: six values make three sample frames, and both extremes, 1 and -1,
        // are among them.
        var samples = new float[] { 0, 0.5f, -0.5f, 1f, -1f, 0.25f };
        var clip = AudioClip.Create("st", samples, 44100, channels: 2);

        var back = AudioClip.FromWav("st", clip.ToWav());

        Assert.Equal(2, back.Channels);
        Assert.Equal(44100, back.Frequency);
        Assert.Equal(3, back.SampleFrames);
        // Samples pass through 16-bit integers, so they come back within a rounding step rather
        // than exactly equal.
        for (int i = 0; i < samples.Length; i++) Assert.Equal(samples[i], back.Samples[i], 0.0001f);
    }

    [Fact]
    public void Load_wav_from_a_file_names_the_clip_after_it()
    {
        // The GUID keeps runs that share the temp folder from using the same file.
        var path = Path.Combine(Path.GetTempPath(), $"prompt_{Guid.NewGuid():N}.wav");
        File.WriteAllBytes(path, Sine(0.15f).ToWav());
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
        // The RIFF size stays zero, so the reader must find its way by the chunk sizes alone.
        wav.AddRange("RIFF"u8.ToArray()); wav.AddRange(new byte[4]); wav.AddRange("WAVE"u8.ToArray());
        // Fills in the tag at 0, channels at 2, rate at 4, bits per sample at 14 and the start of
        // the sub-format at 24; the rest stays zero.
        var fmt = new byte[40];
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, 0xFFFE);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), 1);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(4), 22050);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(24), 1);
        Chunk(wav, "fmt ", fmt);
        Chunk(wav, "LIST", [1, 2, 3]);
        // The recorded size is 3, without this pad byte. A reader that skipped only 3 bytes would
        // look for "data" one byte early.
        wav.Add(0);
        var data = new byte[4];
        // 16384 is half of 32768 and reads as 0.5; -32768 reads as -1.
        BinaryPrimitives.WriteInt16LittleEndian(data, 16384);
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(2), -32768);
        Chunk(wav, "data", data);

        var clip = AudioClip.FromWav("x", wav.ToArray());

        Assert.Equal(2, clip.SampleFrames);
        Assert.Equal(0.5f, clip.Samples[0], 0.0001f);
        Assert.Equal(-1f, clip.Samples[1], 0.0001f);
    }

    /// <summary>
    /// Writes no pad byte, so the caller has to add one after a body of odd length.
    /// </summary>
    static void Chunk(List<byte> wav, string id, byte[] body)
    {
        wav.AddRange(System.Text.Encoding.ASCII.GetBytes(id));
        var size = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(size, body.Length);
        wav.AddRange(size);
        wav.AddRange(body);
    }

    /// <summary>
    /// Offsets follow the plain WAV header: the format tag is at 20, bits per sample at 34, and the
    /// data chunk begins at 36, so cutting there removes it whole.
    /// </summary>
    public static TheoryData<string, byte[]> Broken => new()
    {
        { "empty", [] },
        { "not riff", "RIFX\0\0\0\0WAVE"u8.ToArray() },
        { "no data chunk", Truncate(Sine(0.025f).ToWav(), 36) },
        { "float format", Patch(Sine(0.025f).ToWav(), 20, 3) },
        { "24-bit", Patch(Sine(0.025f).ToWav(), 34, 24) },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Unreadable_wav_is_reported_as_invalid_data(string why, byte[] wav)
    {
        var ex = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav(why, wav));
        // The label went in as the clip's name, so this checks that the error says which clip
        // failed.
        Assert.Contains(why, ex.Message);
    }

    static byte[] Truncate(byte[] b, int n) => b[..n];

    /// <summary>
    /// Changes the given array in place, so each row passes a freshly written WAV.
    /// </summary>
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
        // Changed after creation: the clip must still hold the clamped 1, not this 0. NaN becomes
        // silence.
        samples[0] = 0;

        Assert.Equal([1f, 0f, -1f], clip.Samples.ToArray());
    }

    /// <summary>A quiet 440-Hz sine, mono at 22050 Hz.</summary>
    static AudioClip Sine(float seconds)
    {
        var samples = new float[(int)MathF.Round(seconds * 22050)];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.5f * MathF.Sin(2 * MathF.PI * 440 * i / 22050f);
        return AudioClip.Create("sine", samples, 22050);
    }
}
