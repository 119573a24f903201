using DrivingExam.Engine.Runtime;
using Raylib_cs;

namespace DrivingExam.Desktop.Window;

/// <summary>
/// The window: opens it, runs the engine frame by frame with real time, feeds devices in, draws, mirrors sound, and
/// closes it again. The loop has the usual skeleton: initialise, then update and draw until asked to stop, then release.
/// </summary>
public static class DesktopHost
{
    public const int Width = 1280, Height = 720;
    public const string Title = "驾照考试模拟";

    /// <summary>Longest frame step handed to the engine, so a stall does not become a leap.</summary>
    public const float MaxFrameSeconds = 0.1f;

    /// <summary>Tests open the window hidden and without sound.</summary>
    internal static bool HiddenWindow { get; set; }
    internal static bool EnableAudio { get; set; } = true;

    /// <summary>What the last frame of the last run drew (tests read it).</summary>
    internal static DrawStats LastStats { get; private set; }

    /// <summary>Whether a window can be opened here; on Linux checks the X display and its GLX support.</summary>
    public static bool DisplayAvailable(out string reason) => DisplayCheck.Available(out reason);

    /// <summary>
    /// The game time one window frame advances: what the frame really took, at most <see cref="MaxFrameSeconds"/>;
    /// or 1/60 s, for the first frame and whenever a script plays, since a script is timed in frames of 1/60 s as it
    /// is headless and a recorded drive must replay the same in a window.
    /// </summary>
    internal static float FrameSeconds(bool fixedStep, float measured) =>
        fixedStep ? 1f / 60f : Math.Clamp(measured, 0f, MaxFrameSeconds);

    /// <summary>
    /// Runs the world in a window until <paramref name="beforeFrame"/> returns false, the game quits or the window is
    /// closed. Returns 0, or 1 when drawing failed.
    /// </summary>
    public static int Run(GameWorld world, RunOptions options, Func<bool> beforeFrame, Action afterFrame) =>
        Run(world, options, beforeFrame, afterFrame, options.Bench ? new BenchRecorder() : null);

    /// <param name="bench">Records the benchmark's figures and prints its lines at the end; null outside --bench.</param>
    /// <param name="sceneLoading">The first scene building on a worker; nothing here touches the world before it ends.</param>
    internal static int Run(GameWorld world, RunOptions options, Func<bool> beforeFrame, Action afterFrame, BenchRecorder? bench, Task? sceneLoading = null)
    {
        StartupClock.Begin(StartupPhase.Window);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (HiddenWindow || Environment.GetEnvironmentVariable("DRIVINGEXAM_HIDDEN_WINDOW") == "1") flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Width, Height, Title);
        Raylib.SetWindowMinSize(320, 180);
        Raylib.SetExitKey(KeyboardKey.Null);
        // The benchmark measures what a frame costs, so it runs uncapped.
        Raylib.SetTargetFPS(bench != null ? 0 : 60);
        StartupClock.End(StartupPhase.Window);

        FrameProfile.Enabled = bench != null;
        FrameProfile.Reset();
        FrontEnd frontEnd;
        try
        {
            frontEnd = new FrontEnd(world, EnableAudio, () => WaitFor(sceneLoading));
        }
        catch
        {
            // A failed scene build is reported as it was without a window; the window it opened closes first.
            WaitQuietly(sceneLoading);
            Raylib.CloseWindow();
            throw;
        }
        var previousDrawer = world.Drawer;
        world.Drawer = frontEnd;
        int exitCode = 0;
        try
        {
            bool fixedStep = options.ScriptPath != null;
            bool first = true;
            while (!Raylib.WindowShouldClose())
            {
                bench?.BeginWindowFrame();
                if (!beforeFrame()) break;
                long t = FrameProfile.Stamp();
                frontEnd.BeginFrame();
                FrameProfile.Add(FrameSection.Input, t);
                float dt = FrameSeconds(fixedStep || first, Raylib.GetFrameTime());
                first = false;
                FrameProfile.BeginEngine();
                world.RunFrame(dt);
                FrameProfile.EndEngine();
                bench?.FramePresented(world);
                afterFrame();
                bench?.EndWindowFrame(frontEnd.Stats, frontEnd.TargetPassMask);
                if (world.QuitRequested) break;
            }
            LastStats = frontEnd.Stats;
            if (frontEnd.Frames > 0 && options.ScreenshotPath != null) frontEnd.RedrawAndSave(options.ScreenshotPath);
            if (bench != null) WriteBench(bench, world, frontEnd);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            world.Log.Error($"window: {e.GetType().Name}: {e.Message}");
            Console.Error.WriteLine($"error: the window failed: {e}");
            exitCode = 1;
        }
        finally
        {
            world.Drawer = previousDrawer;
            frontEnd.Dispose();
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    static void WaitFor(Task? loading)
    {
        StartupClock.Begin(StartupPhase.SceneWait);
        loading?.GetAwaiter().GetResult();
        StartupClock.End(StartupPhase.SceneWait);
    }

    static void WaitQuietly(Task? loading)
    {
        try { loading?.Wait(); }
        catch (AggregateException) { }
    }

    static void WriteBench(BenchRecorder bench, GameWorld world, FrontEnd frontEnd)
    {
        bench.WriteStartup(Console.Out);
        int frames = bench.MeasuredWindowFrames;
        if (frames == 0) return;
        FrameProfile.Enabled = false;
        // The floor replays which mirror passes each measured frame drew (taken last, so the sections line shows
        // its split); the other one draws the window's cameras only.
        double floorWindow = frontEnd.MeasureFloor(bench, frames);
        double floor = frontEnd.MeasureFloor(bench, frames, bench.MeasuredTargetPasses());
        var scene = world.Scenes.ActiveSceneName;
        bench.WriteFrame(Console.Out, scene, floor, floorWindow);
        bench.WriteSections(Console.Out, scene);
        Console.Out.Flush();
    }
}
