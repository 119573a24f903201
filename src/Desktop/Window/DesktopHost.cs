using System.Diagnostics;
using System.Globalization;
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
    public static int Run(GameWorld world, RunOptions options, Func<bool> beforeFrame, Action afterFrame)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (HiddenWindow || Environment.GetEnvironmentVariable("DRIVINGEXAM_HIDDEN_WINDOW") == "1") flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Width, Height, Title);
        Raylib.SetWindowMinSize(320, 180);
        Raylib.SetExitKey(KeyboardKey.Null);
        // The benchmark measures what a frame costs, so it runs uncapped.
        Raylib.SetTargetFPS(options.Bench ? 0 : 60);

        FrameProfile.Enabled = options.Bench;
        FrameProfile.Reset();
        var frontEnd = new FrontEnd(world, EnableAudio);
        var previousDrawer = world.Drawer;
        world.Drawer = frontEnd;
        var frameMs = new List<double>(4096);
        var drawCalls = new List<int>(4096);
        var triangles = new List<int>(4096);
        var targetPasses = new List<int>(4096);
        int exitCode = 0;
        // Start-up as the player sees it: process start to the first frame presented, for the benchmark.
        double firstFrameMs = -1;
        long firstFrameUnixMs = 0;
        string firstScene = "";
        try
        {
            bool fixedStep = options.ScriptPath != null;
            bool first = true;
            while (!Raylib.WindowShouldClose())
            {
                long start = Stopwatch.GetTimestamp();
                if (!beforeFrame()) break;
                long t = FrameProfile.Stamp();
                frontEnd.BeginFrame();
                FrameProfile.Add(FrameSection.Input, t);
                float dt = FrameSeconds(fixedStep || first, Raylib.GetFrameTime());
                first = false;
                FrameProfile.BeginEngine();
                world.RunFrame(dt);
                FrameProfile.EndEngine();
                FrameProfile.EndFrame();
                if (firstFrameMs < 0)
                {
                    firstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                    firstFrameUnixMs = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
                    firstScene = world.Scenes.ActiveSceneName;
                }
                afterFrame();
                frameMs.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                drawCalls.Add(frontEnd.Stats.DrawCalls);
                triangles.Add(frontEnd.Stats.Triangles);
                targetPasses.Add(frontEnd.TargetPassMask);
                if (world.QuitRequested) break;
            }
            LastStats = frontEnd.Stats;
            if (frontEnd.Frames > 0 && options.ScreenshotPath != null) frontEnd.RedrawAndSave(options.ScreenshotPath);
            if (options.Bench && firstFrameMs >= 0)
                Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{{\"bench\":\"startup\",\"scene\":\"{firstScene}\",\"first_frame_ms\":{firstFrameMs:0},\"first_frame_own_ms\":{frameMs[0]:0.0},\"first_frame_unix_ms\":{firstFrameUnixMs}}}"));
            if (options.Bench) PrintBench(world, frontEnd, frameMs, drawCalls, triangles, targetPasses);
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

    static void PrintBench(GameWorld world, FrontEnd frontEnd, List<double> frameMs, List<int> drawCalls, List<int> triangles, List<int> targetPasses)
    {
        // The first frames build batches and upload textures; leave them out.
        int warmup = Math.Min(60, frameMs.Count / 4);
        var measured = frameMs.GetRange(warmup, frameMs.Count - warmup);
        if (measured.Count == 0) return;
        FrameProfile.Enabled = false;
        double floor = frontEnd.MeasureFloor(measured.Count);
        // The second floor replays which mirror passes each measured frame drew.
        double floorPasses = frontEnd.MeasureFloor(measured.Count, targetPasses.GetRange(warmup, targetPasses.Count - warmup));
        double mean = measured.Average();
        measured.Sort();
        double median = Percentile(measured, 0.5), p95 = Percentile(measured, 0.95);
        int calls = Median(drawCalls.GetRange(warmup, drawCalls.Count - warmup));
        int tris = Median(triangles.GetRange(warmup, triangles.Count - warmup));
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"bench\":\"frame\",\"scene\":\"{world.Scenes.ActiveSceneName}\",\"median_ms\":{median:0.000},\"p95_ms\":{p95:0.000},\"draw_calls\":{calls},\"triangles\":{tris},\"floor_median_ms\":{floor:0.000},\"frames\":{measured.Count},\"mean_ms\":{mean:0.000},\"floor_passes_median_ms\":{floorPasses:0.000}}}"));
        Console.Out.WriteLine(FrameProfile.Summary(world.Scenes.ActiveSceneName, warmup));
        Console.Out.Flush();
    }

    static double Percentile(List<double> sorted, double p)
    {
        double at = p * (sorted.Count - 1);
        int lo = (int)Math.Floor(at), hi = Math.Min(lo + 1, sorted.Count - 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (at - lo);
    }

    static int Median(List<int> values)
    {
        if (values.Count == 0) return 0;
        values.Sort();
        return values[values.Count / 2];
    }
}
