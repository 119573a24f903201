using DrivingExam.Desktop.Window;
using DrivingExam.Engine.Runtime;
using DrivingExam.Engine.Storage;
using DrivingExam.Game;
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

        var settingsPath = options.SettingsPath ?? SettingsStore.DefaultPath(GameSetup.AppName);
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

        var world = GameSetup.NewWorld(new WorldOptions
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
            var bench = options.Bench ? new BenchRecorder() : null;
            var controller = new RunController(world, player, seconds) { Recorder = bench };
            if (bench != null) world.Physics.Stats.Enabled = true;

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
                code = DesktopHost.Run(world, options, controller.BeforeFrame, controller.AfterFrame, bench);
            }

            if (bench != null)
            {
                if (options.Headless) bench.WriteLoop(stdout, sceneName);
                BenchRecorder.WritePhysics(stdout, sceneName, world.Physics);
            }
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
}
