using System.Diagnostics;

namespace DrivingExam.Engine.Runtime;

/// <summary>
/// Decides, frame by frame, whether a run goes on: the script, the seconds limit and the game's own quit.
/// Shared by the headless driver and the window so both end a run the same way.
/// </summary>
public sealed class RunController(GameWorld world, ScriptPlayer? script, double? seconds)
{
    public int ExitCode => script?.ExitCode ?? 0;

    /// <summary>Per-frame wall time and allocation, recorded when set (the loop benchmark).</summary>
    public FrameStats? Stats { get; set; }

    long allocBefore;
    long ticksBefore;

    public bool BeforeFrame()
    {
        if (world.QuitRequested) return false;
        if (seconds is double limit && world.Time.UnscaledClock + 1e-9 >= limit) return false;
        if (script != null && !scriptDone && !script.BeforeFrame())
        {
            // The end of a script ends the run unless a time limit asks for more; quit and timeouts always do.
            scriptDone = true;
            if (script.ExitCode != 0 || script.QuitRequested || seconds == null) return false;
        }
        if (Stats != null)
        {
            allocBefore = GC.GetAllocatedBytesForCurrentThread();
            ticksBefore = Stopwatch.GetTimestamp();
        }
        return true;
    }

    bool scriptDone;

    public void AfterFrame()
    {
        if (Stats == null) return;
        long ticks = Stopwatch.GetTimestamp() - ticksBefore;
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        Stats.Add(ticks * 1000.0 / Stopwatch.Frequency, alloc);
    }

    /// <summary>Runs headless at a fixed 1/60 s per frame, as fast as the machine goes.</summary>
    public int RunHeadless()
    {
        const float dt = 1f / 60f;
        while (BeforeFrame())
        {
            world.RunFrame(dt);
            AfterFrame();
        }
        return ExitCode;
    }
}

/// <summary>Frame times and allocations of a run, for the benchmark lines.</summary>
public sealed class FrameStats(int warmupFrames = 120)
{
    readonly List<double> millis = new(4096);
    readonly List<long> allocs = new(4096);
    int seen;

    public void Add(double ms, long allocBytes)
    {
        if (seen++ < warmupFrames) return;
        millis.Add(ms);
        allocs.Add(allocBytes);
    }

    public int Count => millis.Count;

    public double Percentile(double p)
    {
        if (millis.Count == 0) return 0;
        var sorted = millis.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    public double Median => Percentile(0.5);

    /// <summary>Median bytes allocated per frame: steady state, so a rare resize does not count.</summary>
    public long MedianAlloc
    {
        get
        {
            if (allocs.Count == 0) return 0;
            var sorted = allocs.ToArray();
            Array.Sort(sorted);
            return sorted[sorted.Length / 2];
        }
    }

    public double MeanAlloc => allocs.Count == 0 ? 0 : allocs.Average();
}
