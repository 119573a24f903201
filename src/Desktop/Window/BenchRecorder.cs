using System.Diagnostics;
using DrivingExam.Engine.Physics;
using DrivingExam.Engine.Runtime;

namespace DrivingExam.Desktop.Window;

/// <summary>
/// The figures of a --bench run. Frame by frame it records into lists sized ahead, so that in steady state it
/// allocates nothing: each engine frame's own time and allocation (the loop line); each window frame's time, draw
/// calls, triangles, mirror passes and time per section (the frame lines); the first frame's start-up time; and the
/// frames of the floor loop. At the end it works out medians and percentiles and writes the lines.
/// </summary>
internal sealed class BenchRecorder : IFrameRecorder
{
    /// <summary>Engine frames left out of the loop figures: the first ones carry JIT compilation and scene start-up.</summary>
    const int LoopWarmUpFrames = 120;

    /// <summary>Physics steps left out of the figures: tiered JIT is still optimising the hot paths before this.</summary>
    const int PhysicsWarmUpSteps = 1000;

    /// <summary>Window frames left out at most: the first frames build batches and upload textures.</summary>
    const int WindowWarmUpFrames = 60;

    const int Capacity = 4096;

    readonly List<double> loopMs = new(Capacity);
    readonly List<long> loopAlloc = new(Capacity);
    int loopFramesSeen;
    long loopAllocStart, loopTicksStart;

    readonly List<double> windowMs = new(Capacity);
    readonly List<int> drawCalls = new(Capacity), triangles = new(Capacity), targetPasses = new(Capacity);
    readonly List<double>[] sections = new List<double>[FrameProfile.SectionCount];
    readonly double[] sectionMs = new double[FrameProfile.SectionCount];
    long windowStart;

    double firstFrameMs = -1;
    long firstFrameUnixMs;
    string firstScene = "";

    readonly List<double> floorMs = new(Capacity), floorDrawMs = new(), floorSwapMs = new();
    long floorStart, floorSwapStart;

    public BenchRecorder()
    {
        for (int i = 0; i < sections.Length; i++) sections[i] = new List<double>(Capacity);
    }

    // ------------------------------------------------------------------ engine frames (the loop line)

    /// <summary>Called by the run controller when a frame's own work begins (after its script and limit checks).</summary>
    public void BeginFrame()
    {
        loopAllocStart = GC.GetAllocatedBytesForCurrentThread();
        loopTicksStart = Stopwatch.GetTimestamp();
    }

    public void EndFrame()
    {
        long ticks = Stopwatch.GetTimestamp() - loopTicksStart;
        long alloc = GC.GetAllocatedBytesForCurrentThread() - loopAllocStart;
        if (loopFramesSeen++ < LoopWarmUpFrames) return;
        loopMs.Add(ticks * 1000.0 / Stopwatch.Frequency);
        loopAlloc.Add(alloc);
    }

    // ------------------------------------------------------------------ window frames (the startup and frame lines)

    public void BeginWindowFrame() => windowStart = Stopwatch.GetTimestamp();

    /// <summary>After the engine frame, which drew and presented the picture: its sections, and the start-up time once.</summary>
    public void FramePresented(GameWorld world)
    {
        if (FrameProfile.EndFrame(sectionMs))
            for (int i = 0; i < sections.Length; i++) sections[i].Add(sectionMs[i]);
        if (firstFrameMs >= 0) return;
        // Start-up as the player sees it: process start to the first frame presented.
        firstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        firstFrameUnixMs = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        firstScene = world.Scenes.ActiveSceneName;
    }

    public void EndWindowFrame(in DrawStats stats, int targetPassMask)
    {
        windowMs.Add(Stopwatch.GetElapsedTime(windowStart).TotalMilliseconds);
        drawCalls.Add(stats.DrawCalls);
        triangles.Add(stats.Triangles);
        targetPasses.Add(targetPassMask);
    }

    int WindowWarmUp => Math.Min(WindowWarmUpFrames, windowMs.Count / 4);

    /// <summary>Window frames the frame line measures (those after the warm-up).</summary>
    public int MeasuredWindowFrames => windowMs.Count - WindowWarmUp;

    /// <summary>Which mirror passes each measured frame drew, for the floor to replay.</summary>
    public List<int> MeasuredTargetPasses() => targetPasses.GetRange(WindowWarmUp, targetPasses.Count - WindowWarmUp);

    // ------------------------------------------------------------------ the floor loop

    public void BeginFloor(int frames)
    {
        floorMs.Clear();
        floorMs.EnsureCapacity(frames);
    }

    public void BeginFloorFrame() => floorStart = Stopwatch.GetTimestamp();

    /// <summary>With every section finishing: the floor frame's drawing is done, its swap comes next.</summary>
    public void FloorDrawn() => floorDrawMs.Add(Stopwatch.GetElapsedTime(floorStart).TotalMilliseconds);

    public void FloorSwapping() => floorSwapStart = Stopwatch.GetTimestamp();

    public void EndFloorFrame()
    {
        if (FrameProfile.FinishEachSection) floorSwapMs.Add(Stopwatch.GetElapsedTime(floorSwapStart).TotalMilliseconds);
        floorMs.Add(Stopwatch.GetElapsedTime(floorStart).TotalMilliseconds);
    }

    /// <summary>The median frame time of the floor loop since <see cref="BeginFloor"/>.</summary>
    public double FloorMedian()
    {
        if (floorMs.Count == 0) return 0;
        floorMs.Sort();
        return floorMs[floorMs.Count / 2];
    }

    // ------------------------------------------------------------------ the lines

    public void WriteLoop(TextWriter output, string scene)
    {
        var sorted = loopMs.ToArray();
        Array.Sort(sorted);
        var allocs = loopAlloc.ToArray();
        Array.Sort(allocs);
        double median = NearestRank(sorted, 0.5);
        new BenchLine("loop")
            .Text("scene", scene)
            .Number("fps", median > 0 ? 1000 / median : 0, "0")
            .Number("median_ms", median, "0.000")
            .Number("p95_ms", NearestRank(sorted, 0.95), "0.000")
            // The median, so that a rare resize of some list does not count as steady state.
            .Integer("alloc_bytes_per_frame", allocs.Length == 0 ? 0 : allocs[allocs.Length / 2])
            .Number("mean_alloc_bytes_per_frame", allocs.Length == 0 ? 0 : allocs.Average(), "0.0")
            .Integer("frames", sorted.Length)
            .WriteTo(output);
    }

    public static void WritePhysics(TextWriter output, string scene, PhysicsWorld physics)
    {
        var stats = physics.Stats;
        if (stats.Count <= PhysicsWarmUpSteps || physics.BodyCount == 0) return;
        var (medianMs, p99Ms, alloc) = stats.Summary(PhysicsWarmUpSteps);
        new BenchLine("physics")
            .Text("scene", scene)
            .Number("median_ms", medianMs, "0.000")
            .Number("p99_ms", p99Ms, "0.000")
            .Number("alloc_bytes_per_step", alloc, "0.##")
            .Integer("steps", stats.Count - PhysicsWarmUpSteps)
            .WriteTo(output);
    }

    public void WriteStartup(TextWriter output)
    {
        if (firstFrameMs < 0) return;
        new BenchLine("startup")
            .Text("scene", firstScene)
            .Number("first_frame_ms", firstFrameMs, "0")
            .Number("first_frame_own_ms", windowMs[0], "0.0")
            .Integer("first_frame_unix_ms", firstFrameUnixMs)
            .WriteTo(output);
    }

    /// <param name="floor">The floor loop's median for as many frames.</param>
    /// <param name="floorPasses">The same with the mirror passes each measured frame drew.</param>
    public void WriteFrame(TextWriter output, string scene, double floor, double floorPasses)
    {
        int warmup = WindowWarmUp;
        var measured = windowMs.GetRange(warmup, windowMs.Count - warmup);
        double mean = measured.Average();
        measured.Sort();
        new BenchLine("frame")
            .Text("scene", scene)
            .Number("median_ms", Interpolated(measured, 0.5), "0.000")
            .Number("p95_ms", Interpolated(measured, 0.95), "0.000")
            .Integer("draw_calls", Median(drawCalls.GetRange(warmup, drawCalls.Count - warmup)))
            .Integer("triangles", Median(triangles.GetRange(warmup, triangles.Count - warmup)))
            .Number("floor_median_ms", floor, "0.000")
            .Integer("frames", measured.Count)
            .Number("mean_ms", mean, "0.000")
            .Number("floor_passes_median_ms", floorPasses, "0.000")
            .WriteTo(output);
    }

    /// <summary>Per-section medians and means (ms) over the measured frames, and the floor's own split when it was taken.</summary>
    public void WriteSections(TextWriter output, string scene)
    {
        int warmup = WindowWarmUp;
        var line = new BenchLine("frame_sections").Text("scene", scene).Flag("finish", FrameProfile.FinishEachSection);
        for (int i = 0; i < sections.Length; i++)
        {
            var list = sections[i];
            int from = Math.Min(warmup, list.Count);
            var part = list.GetRange(from, list.Count - from);
            part.Sort();
            double median = part.Count == 0 ? 0 : part[part.Count / 2];
            double mean = part.Count == 0 ? 0 : part.Average();
            var name = FrameProfile.NameOf((FrameSection)i);
            line.Number(name + "_ms", median, "0.000").Number(name + "_mean_ms", mean, "0.000");
        }
        if (floorDrawMs.Count > 0)
        {
            floorDrawMs.Sort();
            floorSwapMs.Sort();
            line.Number("floor_draw_ms", floorDrawMs[floorDrawMs.Count / 2], "0.000")
                .Number("floor_swap_ms", floorSwapMs[floorSwapMs.Count / 2], "0.000");
        }
        line.WriteTo(output);
    }

    /// <summary>The nearest-rank percentile of sorted values.</summary>
    static double NearestRank(double[] sorted, double p) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];

    /// <summary>The percentile of sorted values, interpolated between the two nearest.</summary>
    static double Interpolated(List<double> sorted, double p)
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
