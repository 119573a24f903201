using System.Globalization;
using DrivingExam.Desktop.Window;
using DrivingExam.Engine.Runtime;
using DrivingExam.Engine.Storage;
using DrivingExam.Game.Content;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Host;

namespace DrivingExam.Desktop;

public static class Program
{
    public const int UsageExitCode = 2;

    public static int Main(string[] args) => Execute(args, Console.Out, Console.Error);

    /// <summary>Runs the game with a command line; bad input gives one line on stderr and exit code 2.</summary>
    public static int Execute(string[] args, TextWriter stdout, TextWriter stderr)
    {
        try
        {
            return Run(args, stdout, stderr);
        }
        catch (UsageException e)
        {
            stderr.WriteLine($"error: {e.Message}");
            return UsageExitCode;
        }
    }

    /// <summary>The whole run: options, settings, script, the world, then the headless loop or the window.</summary>
    static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var options = CommandLine.Parse(args);
        if (options.ShowHelp)
        {
            stdout.WriteLine(CommandLine.Usage);
            return 0;
        }

        var catalogue = GameScenes.Catalogue();
        var sceneName = options.Scene ?? SceneNames.Intro;
        if (catalogue.Find(sceneName) == null)
            throw new UsageException($"unknown scene '{sceneName}'; known scenes: {string.Join(", ", catalogue.Names)}");

        Script? script = null;
        if (options.ScriptPath != null)
        {
            try { script = Script.Load(options.ScriptPath); }
            catch (ScriptException e) { throw new UsageException($"script {e.Message}"); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                throw new UsageException($"cannot read script '{options.ScriptPath}': {e.Message}");
            }
        }

        var settingsPath = options.SettingsPath ?? SettingsStore.DefaultPath();
        CheckSettingsPath(settingsPath, explicitPath: options.SettingsPath != null);
        var settings = SettingsStore.Open(settingsPath);

        TextWriter? events = null;
        if (options.EventsPath == "-") events = stdout;
        else if (options.EventsPath != null)
        {
            try { events = new StreamWriter(options.EventsPath, append: false, new System.Text.UTF8Encoding(false)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                throw new UsageException($"cannot write events to '{options.EventsPath}': {e.Message}");
            }
        }

        var world = new GameWorld(new WorldOptions
        {
            Seed = options.Seed,
            Settings = settings,
            Catalogue = catalogue,
        });
        world.HostBridge.Host = new PlatformHost(world);
        world.Log.WriteTo(events);
        if (events != stdout)
        {
            world.Log.Written += e =>
            {
                if (e.Kind == "error" || e.Kind == "log" && e["text"] is string t && t.StartsWith("warning", StringComparison.Ordinal))
                    stderr.WriteLine($"[{e.T:0.00}] {e.Kind}: {e["text"]}");
            };
        }
        // Warnings gathered while the store opened reach the log now that it is attached.
        foreach (var (key, value) in options.Settings) settings.SetInt(key, value);

        try
        {
            world.Scenes.LoadNow(sceneName);
            var player = script != null ? new ScriptPlayer(world, script) : null;
            double? seconds = options.Seconds ?? (options.Bench && options.Headless ? DefaultBenchSeconds : null);
            var controller = new RunController(world, player, seconds);
            if (options.Bench)
            {
                controller.Stats = new FrameStats();
                world.Physics.Stats.Enabled = true;
            }

            int code;
            if (options.Headless)
            {
                code = controller.RunHeadless();
                if (options.ScreenshotPath != null) stderr.WriteLine("warning: --screenshot needs a window; ignored with --headless");
            }
            else
            {
                if (!DesktopHost.DisplayAvailable(out _))
                {
                    stderr.WriteLine("no display: run with --headless, or under xvfb-run");
                    return UsageExitCode;
                }
                code = DesktopHost.Run(world, options, controller.BeforeFrame, controller.AfterFrame);
            }

            if (options.Bench) PrintBench(stdout, sceneName, controller.Stats!, world, options.Headless);
            return code;
        }
        finally
        {
            if (events != null && events != stdout) events.Dispose();
        }
    }

    static void CheckSettingsPath(string path, bool explicitPath)
    {
        try
        {
            if (Directory.Exists(path)) throw new UsageException($"settings path '{path}' is a folder, not a file");
            if (File.Exists(path))
            {
                using var _ = File.OpenRead(path);
            }
            else if (explicitPath)
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (dir != null && !Directory.Exists(dir)) throw new UsageException($"settings path '{path}': folder '{dir}' does not exist");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"cannot read settings '{path}': {e.Message}");
        }
    }

    /// <summary>Game seconds a headless benchmark runs unless --seconds says otherwise.</summary>
    const double DefaultBenchSeconds = 40;

    /// <summary>Physics steps left out of the figures: tiered JIT is still optimising the hot paths before this.</summary>
    const int PhysicsWarmUpSteps = 1000;

    static void PrintBench(TextWriter stdout, string scene, FrameStats stats, GameWorld world, bool headless)
    {
        if (headless)
        {
            var median = stats.Median;
            stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{{\"bench\":\"loop\",\"scene\":\"{scene}\",\"fps\":{(median > 0 ? 1000 / median : 0):0},\"median_ms\":{median:0.000},\"p95_ms\":{stats.Percentile(0.95):0.000},\"alloc_bytes_per_frame\":{stats.MedianAlloc},\"mean_alloc_bytes_per_frame\":{stats.MeanAlloc:0.0},\"frames\":{stats.Count}}}"));
        }
        var physics = world.Physics.Stats;
        if (physics.Count > PhysicsWarmUpSteps && world.Physics.BodyCount > 0)
        {
            var (medianMs, p99Ms, alloc) = physics.Summary(PhysicsWarmUpSteps);
            stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{{\"bench\":\"physics\",\"scene\":\"{scene}\",\"median_ms\":{medianMs:0.000},\"p99_ms\":{p99Ms:0.000},\"alloc_bytes_per_step\":{alloc:0.##},\"steps\":{physics.Count - PhysicsWarmUpSteps}}}"));
        }
    }
}
