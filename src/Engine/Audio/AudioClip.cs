using System.Buffers.Binary;

namespace DrivingExam.Engine.Audio;

/// <summary>
/// A sound as float PCM in -1..1, interleaved when stereo. Immutable once made, so one clip can be shared by any
/// number of sources and the desktop can upload it to the device once and key its cache on the clip object.
/// </summary>
public sealed class AudioClip
{
    readonly float[] samples;

    AudioClip(string name, float[] samples, int frequency, int channels, AudioBus bus = AudioBus.Effects)
    {
        Name = name;
        Bus = bus;
        this.samples = samples;
        Frequency = frequency;
        Channels = channels;
        SampleFrames = samples.Length / channels;
        Length = (float)((double)SampleFrames / frequency);
    }

    public string Name { get; }

    /// <summary>The mixer bus a source playing this clip uses unless the source says otherwise.</summary>
    public AudioBus Bus { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public int SampleFrames { get; }

    /// <summary>Duration in seconds.</summary>
    public float Length { get; }

    /// <summary>Interleaved samples, <see cref="SampleFrames"/> × <see cref="Channels"/> of them.</summary>
    public ReadOnlySpan<float> Samples => samples;

    /// <summary>Makes a clip from samples (copied). A trailing partial frame of a stereo buffer is dropped.</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int frequency, int channels = 1, AudioBus bus = AudioBus.Effects)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "frequency must be positive");
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "mono or stereo only");
        var copy = samples[..(samples.Length - samples.Length % channels)].ToArray();
        // Out-of-range or NaN samples would clip or poison the device mix; keep the data clean at the door.
        for (int i = 0; i < copy.Length; i++)
        {
            var s = copy[i];
            copy[i] = float.IsNaN(s) ? 0 : Math.Clamp(s, -1f, 1f);
        }
        return new AudioClip(name, copy, frequency, channels, bus);
    }

    /// <summary>Loads a RIFF WAVE file of 8- or 16-bit integer PCM, mono or stereo. The clip is named after the file.</summary>
    public static AudioClip LoadWav(string path)
    {
        var bytes = File.ReadAllBytes(path);
        return FromWav(Path.GetFileNameWithoutExtension(path), bytes);
    }

    /// <summary>Decodes a RIFF WAVE image; throws <see cref="InvalidDataException"/> for anything it cannot read.</summary>
    public static AudioClip FromWav(string name, ReadOnlySpan<byte> wav)
    {
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{name}: not a RIFF WAVE file");

        int format = 0, channels = 0, rate = 0, bits = 0;
        bool haveFormat = false;
        int pos = 12;
        while (pos + 8 <= wav.Length)
        {
            var id = wav.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(wav.Slice(pos + 4, 4));
            int body = pos + 8;
            // Writers that stream often leave the data size at 0 or 0xFFFFFFFF; take what is there.
            int available = wav.Length - body;
            int length = size > (uint)available ? available : (int)size;

            if (id.SequenceEqual("fmt "u8))
            {
                if (length < 16) throw new InvalidDataException($"{name}: format chunk too short");
                var fmt = wav.Slice(body, length);
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                // WAVE_FORMAT_EXTENSIBLE carries the real format in the first two bytes of its sub-format GUID.
                if (format == 0xFFFE && length >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) throw new InvalidDataException($"{name}: data before format chunk");
                if (format != 1) throw new InvalidDataException($"{name}: only integer PCM is supported (format {format})");
                if (channels is not (1 or 2)) throw new InvalidDataException($"{name}: {channels} channels (mono or stereo only)");
                if (rate <= 0) throw new InvalidDataException($"{name}: sample rate {rate}");
                return new AudioClip(name, Decode(wav.Slice(body, length), bits, channels, name), rate, channels);
            }
            // Chunks are padded to an even size.
            long next = (long)body + size + (size & 1);
            if (next > wav.Length) break;
            pos = (int)next;
        }
        throw new InvalidDataException($"{name}: no data chunk");
    }

    static float[] Decode(ReadOnlySpan<byte> data, int bits, int channels, string name)
    {
        int bytesPerSample = bits switch
        {
            8 => 1,
            16 => 2,
            _ => throw new InvalidDataException($"{name}: {bits}-bit samples (8 or 16 only)"),
        };
        int count = data.Length / bytesPerSample;
        count -= count % channels;
        var result = new float[count];
        if (bytesPerSample == 2)
            for (int i = 0; i < count; i++) result[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]) / 32768f;
        else
            for (int i = 0; i < count; i++) result[i] = (data[i] - 128) / 128f;
        return result;
    }

    /// <summary>The samples as 16-bit integers, the form sound devices take (one call per upload, allocates).</summary>
    public short[] ToPcm16()
    {
        var result = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) result[i] = (short)Math.Clamp(MathF.Round(samples[i] * 32767f), -32768f, 32767f);
        return result;
    }

    /// <summary>A RIFF WAVE image of 16-bit PCM (for tools and for tests that round-trip the loader).</summary>
    public byte[] ToWav()
    {
        var pcm = ToPcm16();
        var bytes = new byte[WavFileWriter.HeaderBytes + pcm.Length * 2];
        var s = bytes.AsSpan();
        WavFileWriter.WriteHeader(s, Frequency, Channels, pcm.Length * 2);
        for (int i = 0; i < pcm.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], pcm[i]);
        return bytes;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Frequency} Hz, {Channels} ch)";
}
