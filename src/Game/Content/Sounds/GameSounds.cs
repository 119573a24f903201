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

    static readonly string[] sportNames = MakeSportNames();
    static readonly string[] allNames = MakeAllNames();
    static readonly Dictionary<string, AudioClip> cache = new(StringComparer.Ordinal);
    static readonly Lock gate = new();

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
        // Tests build worlds on several threads at once; building twice would only waste time, but the map must stay whole.
        lock (gate)
        {
            if (cache.TryGetValue(name, out clip!)) return true;
            var built = Build(name);
            if (built == null) return false;
            cache[name] = built;
            clip = built;
            return true;
        }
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
        float[]? samples = name switch
        {
            EngineLoopName => EngineRecipes.Build(EngineRecipes.Ordinary),
            IgnitionName => EffectRecipes.Ignition(),
            CrashName => EffectRecipes.Crash(),
            DisqualifiedName => EffectRecipes.Disqualified(),
            _ => null,
        };
        if (samples != null) return AudioClip.Create(name, samples, SampleRate);

        int sport = Array.IndexOf(sportNames, name);
        if (sport >= 0) return AudioClip.Create(name, EngineRecipes.Build(EngineRecipes.Sport(sport)), SampleRate);

        // The simple effects fit these as they are.
        return name switch
        {
            ClickName => Synth.Click(ClickName, volume: 0.6f, seed: 7),
            IndicatorTickName => Synth.Tick(IndicatorTickName, frequency: 2600f, volume: 0.5f, seed: 11),
            IndicatorTockName => Synth.Tick(IndicatorTockName, frequency: 1900f, volume: 0.5f, seed: 13),
            PenaltyBuzzName => Synth.Buzzer(PenaltyBuzzName, frequency: 140f, seconds: 0.6f, volume: 0.45f),
            ChimeName => Synth.Chime(ChimeName, first: 659.25f, second: 523.25f, noteSeconds: 0.6f, volume: 0.5f),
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
        names.AddRange([IgnitionName, ClickName, IndicatorTickName, IndicatorTockName, CrashName, PenaltyBuzzName, DisqualifiedName, ChimeName]);
        return names.ToArray();
    }
}
