using System.Runtime.CompilerServices;
using DrivingExam.Engine.Runtime;
using DrivingExam.Engine.Storage;
using DrivingExam.Game.Content;

namespace DrivingExam.Game.Tests.Support;

/// <summary>
/// A game world under test, driven as the command line drives it headless: frames of the headless driver's fixed
/// time through the engine's own frame loop, scripts through the engine's script player, and the event log read
/// back for assertions. A scene comes from the game's catalogue (<see cref="Scene(string, (string Key, int Value)[])"/>);
/// a rig that builds a small fixture derives from this class and steps and scripts through it.
/// </summary>
public class GameRun
{
    /// <summary>Game seconds of one frame: the headless driver's fixed frame time.</summary>
    public const float Frame = RunController.HeadlessFrameTime;

    public GameRun(GameWorld world) => World = world;

    /// <summary>An empty world for a fixture the test builds, meeting layers as the game does.</summary>
    public GameRun(WorldOptions? options = null) : this(GameSetup.NewWorld(options)) { }

    public GameWorld World { get; }

    // ------------------------------------------------------------ worlds

    /// <summary>A scene of the game's catalogue, loaded after the settings are written, as <c>--set … --scene</c> does.</summary>
    public static GameRun Scene(string name, params (string Key, int Value)[] settings) => new(SceneWorld(name, 1, settings));

    /// <inheritdoc cref="Scene(string, (string Key, int Value)[])"/>
    public static GameRun Scene(string name, int seed, params (string Key, int Value)[] settings) => new(SceneWorld(name, seed, settings));

    /// <summary>The world of <see cref="Scene(string, int, (string Key, int Value)[])"/>, for a rig that derives.</summary>
    protected static GameWorld SceneWorld(string name, int seed, (string Key, int Value)[] settings)
    {
        var world = GameSetup.NewWorld(new WorldOptions { Catalogue = GameScenes.Catalogue(), Seed = seed });
        foreach (var (key, value) in settings) world.Settings.SetInt(key, value);
        world.Scenes.LoadNow(name);
        return world;
    }

    /// <summary>Options with a store that holds these values before the world exists (no setting events for them).</summary>
    public static WorldOptions Stored(params (string Key, int Value)[] settings)
    {
        var store = SettingsStore.InMemory();
        foreach (var (key, value) in settings) store.SetInt(key, value);
        return new WorldOptions { Settings = store };
    }

    // ------------------------------------------------------------ frames

    /// <summary>Whole frames in <paramref name="seconds"/> of game time.</summary>
    public static int FramesIn(float seconds) => (int)MathF.Round(seconds / Frame);

    public void Frames(int count = 1)
    {
        for (int i = 0; i < count; i++) World.RunFrame(Frame);
    }

    public void Seconds(float seconds) => Frames(FramesIn(seconds));

    /// <summary>
    /// Runs frames until the condition holds (tested before each frame); fails the test when it still does not hold
    /// after <paramref name="seconds"/> of game time.
    /// </summary>
    public void Until(Func<bool> condition, float seconds, [CallerArgumentExpression(nameof(condition))] string what = "")
    {
        for (int i = FramesIn(seconds); i > 0; i--)
        {
            if (condition()) return;
            Frames();
        }
        Assert.True(condition(), $"not within {seconds} s of game time: {what}");
    }

    // ------------------------------------------------------------ scripts

    /// <summary>Plays a script to its end through the engine's script player; the run's exit code.</summary>
    public int TryPlay(string script) => TryPlay(Script.Parse(script));

    public int TryPlay(Script script) => new RunController(World, new ScriptPlayer(World, script), null).RunHeadless();

    /// <summary>Plays a script as <see cref="TryPlay(Script)"/> does, calling <paramref name="afterFrame"/> after every frame (to watch a value throughout).</summary>
    public int TryPlay(Script script, Action afterFrame)
    {
        var run = new RunController(World, new ScriptPlayer(World, script), null);
        while (run.BeforeFrame())
        {
            World.RunFrame(Frame);
            run.AfterFrame();
            afterFrame();
        }
        return run.ExitCode;
    }

    /// <summary>
    /// Plays a script; fails the test on a timed-out <c>until</c> or when the log holds an error (a tap on a hidden
    /// object, a faulty component), whenever it was written.
    /// </summary>
    public void Play(string script) => Play(Script.Parse(script));

    public void Play(Script script)
    {
        int timeouts = Log.OfKind("timeout").Count();
        int code = TryPlay(script);
        var timeout = Log.OfKind("timeout").Skip(timeouts).Select(e => (string)e["condition"]!).FirstOrDefault();
        Assert.True(timeout == null, $"the script timed out waiting for {timeout}");
        Assert.Equal(0, code);
        var errors = Errors.ToList();
        Assert.True(errors.Count == 0, "the run logged errors: " + string.Join(" | ", errors));
    }

    // ------------------------------------------------------------ the event log

    EventLog Log => World.Log;

    /// <summary>One booking of a scorer: its code, points label, message and the score after it.</summary>
    public readonly record struct Penalty(double T, string Scorer, int Code, string Label, string Text, int Score);

    public IEnumerable<Penalty> Penalties => Log.OfKind("penalty").Select(e =>
        new Penalty(e.T, (string)e["scorer"]!, (int)e["code"]!, (string)e["label"]!, (string)e["text"]!, (int)e["score"]!));

    /// <summary>The penalty codes booked so far, in order.</summary>
    public int[] Codes => Penalties.Select(p => p.Code).ToArray();

    public IEnumerable<string> HelpTexts => Texts("help", "text");
    public IEnumerable<(string Name, bool Shown)> Panels => Log.OfKind("panel").Select(e => ((string)e["name"]!, (bool)e["shown"]!));
    public IEnumerable<(string Key, int Value)> SettingWrites => Log.OfKind("setting").Select(e => ((string)e["key"]!, (int)e["value"]!));
    public IEnumerable<string> ScenesLoaded => Texts("scene", "name");
    public IEnumerable<string> HostCommands => Texts("host", "command");
    public IEnumerable<(string Target, object? Value)> Probes => Log.OfKind("probe").Select(e => ((string)e["target"]!, e["value"]));
    public IEnumerable<string> LogLines => Texts("log", "text");
    public IEnumerable<string> Errors => Texts("error", "text");

    IEnumerable<string> Texts(string kind, string field) => Log.OfKind(kind).Select(e => (string)e[field]!);
}
