using System.Collections.Concurrent;
using DrivingExam.Engine.Audio;

namespace DrivingExam.Game.Content.Sounds;

/// <summary>
/// The game's sounds made in code, built on first use and cached by name. Clips are immutable, so one clip serves
/// every source in every world. All are mono at 22050 Hz; the engine loops close seamlessly and are meant for
/// sources with <see cref="AudioSource.Loop"/> set.
/// </summary>
public static class GameSounds
{
    public const int SampleRate = Dsp.SampleRate;

    /// <summary>Samples of the sports cars' engine, from idle to the limiter.</summary>
    public const int SportEngineCount = 16;

    public const string EngineLoopName = "EngineLoop";
    public const string IgnitionName = "Ignition";
    public const string ClickName = "Click";
    public const string IndicatorTickName = "IndicatorTick";
    public const string IndicatorTockName = "IndicatorTock";
    public const string CrashName = "Crash";
    public const string PenaltyBuzzName = "PenaltyBuzz";
    public const string DisqualifiedName = "Disqualified";
    public const string ChimeName = "Chime";
    public const string FailBuzzName = "FailBuzz";
    public const string SkidName = "Skid";

    /// <summary>Loudness targets (LUFS) per category: voices carry the prompts, the rest sits round them.</summary>
    public const double VoiceLufs = -16, EngineIdleLufs = -20, EffectLufs = -18, InterfaceLufs = -23, PenaltyLufs = -14;

    /// <summary>No clip peaks above this after levelling (1 dB of headroom for the 16-bit export).</summary>
    public const float PeakCeiling = 0.89f;

    static readonly string[] sportNames = MakeSportNames();
    static readonly string[] allNames = MakeAllNames();
    static readonly ConcurrentDictionary<string, Lazy<AudioClip?>> cache = new(StringComparer.Ordinal);

    /// <summary>Every clip name, the sixteen sports engine samples in order among them.</summary>
    public static IReadOnlyList<string> Names => allNames;

    /// <summary>The name of sports engine sample <paramref name="index"/> (0 to 15): "SportEngine0" … "SportEngine15".</summary>
    public static string SportEngineName(int index) => sportNames[index];

    public static AudioClip EngineLoop => Get(EngineLoopName);
    public static AudioClip Ignition => Get(IgnitionName);
    public static AudioClip Click => Get(ClickName);
    public static AudioClip IndicatorTick => Get(IndicatorTickName);
    public static AudioClip IndicatorTock => Get(IndicatorTockName);
    public static AudioClip Crash => Get(CrashName);
    public static AudioClip PenaltyBuzz => Get(PenaltyBuzzName);
    public static AudioClip Disqualified => Get(DisqualifiedName);
    public static AudioClip Chime => Get(ChimeName);
    public static AudioClip FailBuzz => Get(FailBuzzName);
    public static AudioClip Skid => Get(SkidName);

    /// <summary>The bus and loudness a sound of that name is made for (the pass chime as loud as the fail sound, the
    /// penalty sounds a little above the voices, the indicator and clicks a few LU under the idling engine).</summary>
    public static (AudioBus Bus, double Lufs) Category(string name) => name switch
    {
        EngineLoopName => (AudioBus.Engine, EngineIdleLufs),
        IgnitionName or CrashName or SkidName => (AudioBus.Effects, EffectLufs),
        ClickName or IndicatorTickName or IndicatorTockName => (AudioBus.Interface, InterfaceLufs),
        PenaltyBuzzName or DisqualifiedName or ChimeName or FailBuzzName => (AudioBus.Effects, PenaltyLufs),
        _ when name.StartsWith("SportEngine", StringComparison.Ordinal) => (AudioBus.Engine, EngineIdleLufs),
        _ => (AudioBus.Effects, EffectLufs),
    };

    /// <summary>
    /// Scales <paramref name="samples"/> to <paramref name="lufs"/>; peaks that would pass <see cref="PeakCeiling"/>
    /// are bent down by a short limiter, and the level is measured again (the limiter takes a little off).
    /// </summary>
    public static void Level(float[] samples, int rate, double lufs)
    {
        for (int pass = 0; pass < 3; pass++)
        {
            double measured = Loudness.Lufs(samples, rate);
            if (measured <= Loudness.Silent || Math.Abs(measured - lufs) < 0.05) return;
            float gain = (float)Math.Pow(10, (lufs - measured) / 20);
            for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
            Dsp.LimitPeaks(samples, PeakCeiling, rate);
        }
    }

    public static AudioClip SportEngine(int index) => Get(SportEngineName(index));

    /// <summary>The clip of that name, built the first time it is asked for.</summary>
    /// <exception cref="KeyNotFoundException">No sound has that name.</exception>
    public static AudioClip Get(string name)
    {
        if (TryGet(name, out var clip)) return clip;
        throw new KeyNotFoundException($"no sound named '{name}' (known: {string.Join(", ", allNames)})");
    }

    public static bool TryGet(string name, out AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(name);
        // One build per clip however many threads ask (tests build worlds in parallel, the window's warm-up builds
        // ahead on workers): a thread that asks for a clip in the making waits for that build, and clips of other
        // names build meanwhile.
        var entry = cache.GetOrAdd(name, static n => new Lazy<AudioClip?>(() => Build(n)));
        if (entry.Value is AudioClip built)
        {
            clip = built;
            return true;
        }
        cache.TryRemove(new KeyValuePair<string, Lazy<AudioClip?>>(name, entry));
        clip = null!;
        return false;
    }

    /// <summary>Writes a clip as a 16-bit PCM WAVE file, for listening to it outside the game.</summary>
    public static void WriteWav(string path, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
        File.WriteAllBytes(path, clip.ToWav());
    }

    /// <summary>Writes every sound into <paramref name="directory"/> as NAME.wav.</summary>
    public static void WriteAllWavs(string directory)
    {
        foreach (var name in allNames) WriteWav(Path.Combine(directory, name + ".wav"), Get(name));
    }

    static AudioClip? Build(string name)
    {
        var raw = BuildRaw(name);
        if (raw == null) return null;
        var (bus, lufs) = Category(name);
        var samples = raw.Samples.ToArray();
        Level(samples, raw.Frequency, lufs);
        return AudioClip.Create(name, samples, raw.Frequency, raw.Channels, bus);
    }

    static AudioClip? BuildRaw(string name)
    {
        float[]? samples = name switch
        {
            EngineLoopName => EngineRecipes.Build(EngineRecipes.Ordinary),
            IgnitionName => EffectRecipes.Ignition(),
            CrashName => EffectRecipes.Crash(),
            DisqualifiedName => EffectRecipes.Disqualified(),
            IndicatorTickName => EffectRecipes.Relay(pullIn: true),
            IndicatorTockName => EffectRecipes.Relay(pullIn: false),
            SkidName => SkidRecipe.Build(),
            _ => null,
        };
        if (samples != null) return AudioClip.Create(name, samples, SampleRate);

        int sport = Array.IndexOf(sportNames, name);
        if (sport >= 0) return AudioClip.Create(name, EngineRecipes.Build(EngineRecipes.Sport(sport)), SampleRate);

        // The simple effects fit these as they are.
        return name switch
        {
            ClickName => Synth.Click(ClickName, volume: 0.6f, seed: 7),
            PenaltyBuzzName => Synth.Buzzer(PenaltyBuzzName, frequency: 140f, seconds: 0.6f, volume: 0.45f),
            ChimeName => Synth.Chime(ChimeName, first: 659.25f, second: 523.25f, noteSeconds: 0.6f, volume: 0.5f),
            FailBuzzName => Synth.Buzzer(FailBuzzName, frequency: 220f, seconds: 0.9f, volume: 0.4f),
            _ => null,
        };
    }

    static string[] MakeSportNames()
    {
        var names = new string[SportEngineCount];
        for (int i = 0; i < names.Length; i++) names[i] = "SportEngine" + i;
        return names;
    }

    static string[] MakeAllNames()
    {
        var names = new List<string> { EngineLoopName };
        names.AddRange(sportNames);
        names.AddRange([IgnitionName, ClickName, IndicatorTickName, IndicatorTockName, CrashName, PenaltyBuzzName, DisqualifiedName, ChimeName, FailBuzzName, SkidName]);
        return names.ToArray();
    }
}
