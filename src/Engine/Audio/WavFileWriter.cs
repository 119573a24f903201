using System.Buffers.Binary;

namespace DrivingExam.Engine.Audio;

/// <summary>
/// Streams 16-bit PCM to a RIFF WAVE file as it comes; the header's sizes are filled in on <see cref="Dispose"/>.
/// Writing goes through one fixed buffer, so a frame loop can feed it without allocating.
/// </summary>
public sealed class WavFileWriter : IDisposable
{
    readonly FileStream file;
    readonly byte[] buffer = new byte[16384];
    int buffered;
    long dataBytes;
    bool disposed;

    public WavFileWriter(string path, int sampleRate, int channels)
    {
        file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        SampleRate = sampleRate;
        Channels = channels;
        file.Write(Header(0, sampleRate, channels));
    }

    public int SampleRate { get; }
    public int Channels { get; }

    public void Write(ReadOnlySpan<short> samples)
    {
        if (disposed) return;
        foreach (var v in samples)
        {
            if (buffered == buffer.Length) Flush();
            BinaryPrimitives.WriteInt16LittleEndian(buffer.AsSpan(buffered), v);
            buffered += 2;
        }
    }

    void Flush()
    {
        file.Write(buffer, 0, buffered);
        dataBytes += buffered;
        buffered = 0;
    }

    static byte[] Header(long dataBytes, int rate, int channels)
    {
        var h = new byte[HeaderBytes];
        WriteHeader(h, rate, channels, dataBytes);
        return h;
    }

    internal const int HeaderBytes = 44;

    /// <summary>The 44-byte header of a 16-bit PCM file with <paramref name="dataBytes"/> of samples (capped at 4 GB).</summary>
    internal static void WriteHeader(Span<byte> s, int rate, int channels, long dataBytes)
    {
        uint data = (uint)Math.Min(dataBytes, uint.MaxValue - 36);
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], data + 36);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[40..], data);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Flush();
        file.Position = 0;
        file.Write(Header(dataBytes, SampleRate, Channels));
        file.Dispose();
    }
}
