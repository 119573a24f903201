using System.Collections.Concurrent;
using DrivingExam.Engine.Audio;
using NVorbis;

namespace DrivingExam.Game.Content.Sounds;

/// <summary>
/// The spoken prompts of the skills course and of the road test's navigator (assets/voices, made by
/// tools/make-voices.sh), embedded in this assembly as Ogg Vorbis and decoded on first use, once per process. A clip
/// that is missing or will not decode becomes a short silence with one warning line, so a broken asset costs the
/// prompt, never the game.
/// </summary>
public static class VoiceClips
{
    /// <summary>Every prompt, named after the cockpit's or the scorer's sound source that plays it.</summary>
    public static IReadOnlyList<string> Names { get; } =
    [
        "safebeltAudio", "engin10sec", "geartest", "geartest1jong", "junjolight", "sanglight", "halight",
        "arrowlightleft", "arrowlight", "arrowlightoff", "wiperson", "wipersoff", "start1", "start2", "dolbalend",
        .. Navigator.NaviVoices.Names,
    ];

    /// <summary>Length of the silence that stands in for a clip that could not be had.</summary>
    public const float SilenceSeconds = 0.1f;

    const string ResourcePrefix = "Voices/";
    const int SilenceRate = 22050;

    static readonly ConcurrentDictionary<string, Lazy<AudioClip>> cache = new(StringComparer.Ordinal);

    /// <summary>Where the warning about a bad clip goes; standard error unless a host redirects it.</summary>
    public static TextWriter Warnings { get; set; } = Console.Error;

    /// <summary>The prompt of that name, decoded the first time it is asked for (from any thread).</summary>
    public static AudioClip Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        // One decode per clip however many threads ask (test worlds, the window's warm-up): a thread that asks for a
        // clip in the making waits for that decode, and other clips decode meanwhile.
        return cache.GetOrAdd(name, static n => new Lazy<AudioClip>(() => Load(n))).Value;
    }

    static AudioClip Load(string name)
    {
        using var stream = typeof(VoiceClips).Assembly.GetManifestResourceStream(ResourcePrefix + name + ".ogg");
        return Decode(name, stream, Warnings);
    }

    /// <summary>The names of the clips embedded in this assembly.</summary>
    public static IEnumerable<string> Embedded()
    {
        foreach (var resource in typeof(VoiceClips).Assembly.GetManifestResourceNames())
            if (resource.StartsWith(ResourcePrefix, StringComparison.Ordinal) && resource.EndsWith(".ogg", StringComparison.Ordinal))
                yield return resource[ResourcePrefix.Length..^4];
    }

    /// <summary>
    /// Decodes an Ogg Vorbis stream (mono or stereo) to a clip. A null stream, an unreadable one or one without
    /// samples writes one line to <paramref name="warnings"/> and gives <see cref="Silence"/>.
    /// </summary>
    public static AudioClip Decode(string name, Stream? ogg, TextWriter? warnings)
    {
        if (ogg == null) return Fail(name, "not found", warnings);
        try
        {
            using var reader = new VorbisReader(ogg, closeOnDispose: false);
            int channels = reader.Channels, rate = reader.SampleRate;
            if (channels is not (1 or 2)) return Fail(name, $"{channels} channels", warnings);
            if (rate <= 0) return Fail(name, $"sample rate {rate}", warnings);

            long expected = reader.TotalSamples * channels;
            var samples = new float[expected > 0 && expected < int.MaxValue ? expected : rate * channels];
            int filled = 0;
            while (true)
            {
                if (filled == samples.Length) Array.Resize(ref samples, samples.Length * 2);
                int read = reader.ReadSamples(samples, filled, samples.Length - filled);
                if (read <= 0) break;
                filled += read;
            }
            if (filled < channels) return Fail(name, "no samples", warnings);
            // Every prompt at one loudness, whatever level the recording came at.
            filled -= filled % channels;
            var levelled = samples.AsSpan(0, filled).ToArray();
            GameSounds.Level(levelled, rate, GameSounds.VoiceLufs);
            return AudioClip.Create(name, levelled, rate, channels, AudioBus.Voice);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return Fail(name, e.Message, warnings);
        }
    }

    /// <summary>A short silent clip of that name.</summary>
    public static AudioClip Silence(string name) => AudioClip.Create(name, new float[(int)(SilenceSeconds * SilenceRate)], SilenceRate, bus: AudioBus.Voice);

    static AudioClip Fail(string name, string why, TextWriter? warnings)
    {
        warnings?.WriteLine($"warning: voice clip '{name}' could not be loaded ({why}); it plays as silence");
        return Silence(name);
    }
}
