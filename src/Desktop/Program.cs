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

    public static int Main(string[] args)
    {
        StartupClock.MainEntered();
        return Execute(args, Console.Out, Console.Error);
    }

    /// <summary>Runs the game with a command line; bad input gives one line on stderr and exit code 2.</summary>
    public static int Execute(string[] args, TextWriter stdout, TextWriter stderr)
    {
        try
        {
            return Run(args, stdout, stderr);
        }
        catch (UsageException e)
        {
            // Values in the message are quoted already; this keeps whatever an exception added to one line too.
            stderr.WriteLine($"error: {MessageText.Printable(e.Message, MaxMessageLength)}");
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

        // Sounds, voices and pictures start building on workers now; the scene picks them up as it needs them. A
        // headless benchmark goes without, so no worker shares the machine with its measured frames.
        if (AssetWarmUp.Enabled && !(options.Bench && options.Headless)) AssetWarmUp.Start(options.Scene);

        var catalogue = GameScenes.Catalogue();
        var sceneName = options.Scene ?? SceneNames.Intro;
        if (catalogue.Find(sceneName) == null)
            throw new UsageException($"unknown scene {MessageText.Quote(sceneName)}; known scenes: {string.Join(", ", catalogue.Names)}");

        Script? script = null;
        if (options.ScriptPath != null)
        {
            try { script = Script.Load(options.ScriptPath); }
            catch (ScriptException e) { throw new UsageException($"script {e.Message}"); }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                throw new UsageException($"cannot read script {MessageText.Quote(options.ScriptPath)}: {e.Message}");
            }
        }

        var settingsPath = options.SettingsPath ?? SettingsStore.DefaultPath(GameSetup.AppName);
        CheckSettingsPath(settingsPath, explicitPath: options.SettingsPath != null);
        if (options.EventsPath is string eventsPath && eventsPath != "-" && SamePath(eventsPath, settingsPath))
            throw new UsageException($"--events and the settings file are the same file {MessageText.Quote(settingsPath)}");
        CommandLine.CheckRunEnds(options);
        var settings = SettingsStore.Open(settingsPath);

        TextWriter? events = null;
        if (options.EventsPath == "-") events = stdout;
        else if (options.EventsPath != null)
        {
            try { events = new StreamWriter(options.EventsPath, append: false, new System.Text.UTF8Encoding(false)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                throw new UsageException($"cannot write events to {MessageText.Quote(options.EventsPath)}: {e.Message}");
            }
        }

        Engine.Audio.WavFileWriter? audioOut = null;
        if (options.AudioOutPath != null)
        {
            try { audioOut = new Engine.Audio.WavFileWriter(options.AudioOutPath, Engine.Audio.AudioMixer.SampleRate, Engine.Audio.AudioMixer.Channels); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                if (events != stdout) events?.Dispose();
                throw new UsageException($"cannot write sound to {MessageText.Quote(options.AudioOutPath)}: {e.Message}");
            }
        }

        var world = GameSetup.NewWorld(new WorldOptions
        {
            Seed = options.Seed,
            Settings = settings,
            Catalogue = catalogue,
        });
        world.HostBridge.Host = new PlatformHost(world);
        if (audioOut != null)
        {
            world.Audio.Mixer.Mixed += audioOut.Write;
            // Headless, nobody pulls the mix: render it on the script's frame time (the window sets this itself).
            world.Audio.Mixer.FollowFrameTime = options.Headless;
        }
        // The store logged its warnings (a damaged file moved aside) while the world was made; attaching the outputs
        // writes what the log holds so far, and the console gets those warnings too.
        world.Log.WriteTo(events);
        void Mirror(GameEvent e)
        {
            // Errors and warnings reach stderr unless they went to standard output already (and it still works).
            if (world.Log.Output == stdout) return;
            if (e.Kind == "error" || e.Kind == "log" && e["text"] is string t && t.StartsWith("warning", StringComparison.Ordinal))
                stderr.WriteLine($"[{e.T:0.00}] {e.Kind}: {MessageText.Printable(e["text"] as string ?? "", MaxMessageLength)}");
        }
        foreach (var e in world.Log.Entries) Mirror(e);
        world.Log.Written += Mirror;
        // A script's header first (what a recording was made with), then --set, so the command line has the last word.
        if (script != null)
            foreach (var (key, value) in script.Settings) settings.SetInt(key, value);
        foreach (var (key, value) in options.Settings) settings.SetInt(key, value);

        try
        {
            StartupClock.End(StartupPhase.Setup);
            var player = script != null ? new ScriptPlayer(world, script) : null;
            // A headless benchmark has a length of its own, unless a script drives it: then it ends with the script.
            double? seconds = options.Seconds ?? (options.Bench && options.Headless && script == null ? DefaultBenchSeconds : null);
            var bench = options.Bench ? new BenchRecorder() : null;
            var controller = new RunController(world, player, seconds) { Recorder = bench };
            void LoadScene()
            {
                StartupClock.Begin(StartupPhase.Scene);
                world.Scenes.LoadNow(sceneName);
                if (bench != null) world.Physics.Stats.Enabled = true;
                StartupClock.End(StartupPhase.Scene);
            }

            int code;
            if (options.Headless)
            {
                LoadScene();
                code = controller.RunHeadless();
                if (options.ScreenshotPath != null) stderr.WriteLine("warning: --screenshot needs a window; ignored with --headless");
            }
            else if (!DesktopHost.DisplayAvailable(out _))
            {
                LoadScene();
                stderr.WriteLine("no display: run with --headless, or under xvfb-run");
                return UsageExitCode;
            }
            else
            {
                // The scene builds on a worker while this thread opens the window, loads the shaders and the font
                // (which touch no world); the window waits for it before it touches the world.
                var loading = Task.Factory.StartNew(LoadScene, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
                code = DesktopHost.Run(world, options, controller.BeforeFrame, controller.AfterFrame, bench, loading);
            }

            if (bench != null)
            {
                // The engine frames' own time and allocation, in the window as headless.
                bench.WriteLoop(stdout, sceneName);
                bench.WritePhysics(stdout, sceneName, world.Physics);
            }
            return code;
        }
        finally
        {
            audioOut?.Dispose();
            if (events != null && events != stdout)
            {
                // A file that failed was reported when it failed; its writer may fail again on closing.
                try { events.Dispose(); }
                catch (IOException e)
                {
                    if (world.Log.Output == events) stderr.WriteLine($"warning: the event log could not be written ({e.Message})");
                }
            }
        }
    }

    /// <summary>Longest error line: a message with the known scenes fits, a runaway one does not.</summary>
    const int MaxMessageLength = 600;

    /// <summary>Whether two paths name the same file by their full paths (a path with no full form is left to fail when opened).</summary>
    static bool SamePath(string a, string b)
    {
        try
        {
            return string.Equals(Path.GetFullPath(a), Path.GetFullPath(b),
                OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return false; }
    }

    /// <summary>
    /// A settings path is a regular file or absent. The store reads it, moves a damaged one aside and replaces it,
    /// which would hang on a pipe and, run as root, rename a device node; so anything else is refused untouched.
    /// </summary>
    static void CheckSettingsPath(string path, bool explicitPath)
    {
        var quoted = MessageText.Quote(path);
        try
        {
            switch (PathKinds.Of(path, out var what))
            {
                case PathKind.Folder: throw new UsageException($"settings path {quoted} is a folder, not a file");
                case PathKind.Other: throw new UsageException($"settings path {quoted} is {what}, not a file");
                case PathKind.File:
                {
                    using var _ = File.OpenRead(path);
                    break;
                }
                case PathKind.Absent when explicitPath:
                {
                    var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                    if (dir != null && !Directory.Exists(dir))
                        throw new UsageException($"settings path {quoted}: folder {MessageText.Quote(dir)} does not exist");
                    break;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"cannot read settings {quoted}: {e.Message}");
        }
    }

    /// <summary>Game seconds a headless benchmark runs unless --seconds says otherwise.</summary>
    const double DefaultBenchSeconds = 600;
}
