using System.Diagnostics;

namespace DrivingExam.Desktop.Window;

/// <summary>Phases of start-up; the benchmark's start-up line gives each one's length.</summary>
internal enum StartupPhase
{
    /// <summary>Process start to the first line of Main: the runtime starting.</summary>
    Runtime,
    /// <summary>Options, settings and the world made.</summary>
    Setup,
    /// <summary>The first scene built (in a window on a worker, while the window opens).</summary>
    Scene,
    /// <summary>The window and its GL context opened.</summary>
    Window,
    /// <summary>Shaders, font and sound device.</summary>
    FrontEnd,
    /// <summary>How long the window waited for the scene after its own start-up (the first frame's own time follows).</summary>
    SceneWait,
}

/// <summary>
/// Where start-up time goes: each phase's start and end are marked once (phases may overlap, so each has both).
/// Marks cost a timestamp, so they are always taken; only a --bench run prints them.
/// </summary>
internal static class StartupClock
{
    public static readonly int PhaseCount = Enum.GetValues<StartupPhase>().Length;
    static readonly long[] begins = new long[PhaseCount], ends = new long[PhaseCount];

    public static void Begin(StartupPhase phase) => begins[(int)phase] = Stopwatch.GetTimestamp();

    public static void End(StartupPhase phase) => ends[(int)phase] = Stopwatch.GetTimestamp();

    /// <summary>The runtime's phase ends where Main begins; it began with the process.</summary>
    public static void MainEntered()
    {
        End(StartupPhase.Runtime);
        Begin(StartupPhase.Setup);
    }

    /// <summary>Milliseconds of each phase, -1 for one that did not run (the runtime's from the process start).</summary>
    public static double[] Durations()
    {
        var result = new double[PhaseCount];
        for (int i = 0; i < PhaseCount; i++)
        {
            if (ends[i] == 0) result[i] = -1;
            else if (i == (int)StartupPhase.Runtime) result[i] = SinceProcessStart(ends[i]);
            else result[i] = begins[i] == 0 ? -1 : Stopwatch.GetElapsedTime(begins[i], ends[i]).TotalMilliseconds;
        }
        return result;
    }

    /// <summary>The phase's name in the benchmark line (<c>front_end</c> gives <c>front_end_ms</c>).</summary>
    public static string NameOf(StartupPhase phase) => phase switch
    {
        StartupPhase.FrontEnd => "front_end",
        StartupPhase.SceneWait => "scene_wait",
        _ => phase.ToString().ToLowerInvariant(),
    };

    static double SinceProcessStart(long timestamp) =>
        (DateTime.Now - Stopwatch.GetElapsedTime(timestamp) - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
}
