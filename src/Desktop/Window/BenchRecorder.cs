using System.Diagnostics;
using DrivingExam.Engine.Physics;
using DrivingExam.Engine.Runtime;

namespace DrivingExam.Desktop.Window;

/// <summary>
/// The figures of a --bench run. Frame by frame it records into fixed-size samples, so that it allocates nothing
/// per frame and a long run does not grow: each engine frame's own time and allocation (the loop line); each window
/// frame's time, draw calls, triangles, mirror passes and time per section (the frame lines); the first frame's
/// start-up time; and the frames of the floor loop. At the end it works out medians and percentiles and writes the lines.
/// </summary>
internal sealed class BenchRecorder : IFrameRecorder
{
    /// <summary>
    /// Engine frames left out of the loop figures: the first ones carry scene start-up and JIT compilation, and tiered
    /// compilation goes on optimising the hot paths for the first seconds of wall-clock time, however many frames
    /// that is (a headless city frame takes a fifth of a millisecond). At most half of a run is left out.
    /// </summary>
    const int LoopWarmUpFrames = 120;
    const double LoopWarmUpSeconds = 3;

    /// <summary>Physics steps left out of the figures: tiered JIT is still optimising the hot paths before this.</summary>
    const int PhysicsWarmUpSteps = 1000;

    /// <summary>Window frames left out at most: the first frames build batches and upload textures.</summary>
    const int WindowWarmUpFrames = 60;

    const int Capacity = 4096;

    // The loop sample's columns.
    const int LoopMs = 0, LoopAlloc = 1;
    readonly FrameSample loop = new(2);
    long loopAllocStart, loopTicksStart, loopFirstTicks = -1, loopWarmUpEnd = -1;

    // The window sample's columns.
    const int WindowMs = 0, DrawCalls = 1, Triangles = 2, TargetPasses = 3;
    readonly FrameSample window = new(4);
    readonly FrameSample sections = new(FrameProfile.SectionCount);
    readonly double[] sectionMs = new double[FrameProfile.SectionCount];
    long windowStart;
    double firstWindowFrameMs;

    double firstFrameMs = -1;
    long firstFrameUnixMs;
    string firstScene = "";

    readonly List<double> floorMs = new(Capacity), floorDrawMs = new(), floorSwapMs = new(), floorCalls = new(Capacity);
    long floorStart, floorSwapStart;

    // ------------------------------------------------------------------ engine frames (the loop line)

    /// <summary>Called by the run controller when a frame's own work begins (after its script and limit checks).</summary>
    public void BeginFrame()
    {
        loopAllocStart = GC.GetAllocatedBytesForCurrentThread();
        loopTicksStart = Stopwatch.GetTimestamp();
    }

    public void EndFrame()
    {
        long now = Stopwatch.GetTimestamp();
        long ticks = now - loopTicksStart;
        long alloc = GC.GetAllocatedBytesForCurrentThread() - loopAllocStart;
        if (loopFirstTicks < 0) loopFirstTicks = loopTicksStart;
        if (loopWarmUpEnd < 0 && loop.Seen >= LoopWarmUpFrames && now - loopFirstTicks >= LoopWarmUpSeconds * Stopwatch.Frequency)
            loopWarmUpEnd = loop.Seen;
        int row = loop.Add();
        if (row < 0) return;
        loop.Set(row, LoopMs, ticks * 1000.0 / Stopwatch.Frequency);
        loop.Set(row, LoopAlloc, alloc);
    }

    // ------------------------------------------------------------------ window frames (the startup and frame lines)

    public void BeginWindowFrame() => windowStart = Stopwatch.GetTimestamp();

    /// <summary>After the engine frame, which drew and presented the picture: its sections, and the start-up time once.</summary>
    public void FramePresented(GameWorld world)
    {
        if (FrameProfile.EndFrame(sectionMs) && sections.Add() is var row and >= 0)
            for (int i = 0; i < sectionMs.Length; i++) sections.Set(row, i, sectionMs[i]);
        if (firstFrameMs >= 0) return;
        // Start-up as the player sees it: process start to the first frame presented.
        firstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        firstFrameUnixMs = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        firstScene = world.Scenes.ActiveSceneName;
    }

    public void EndWindowFrame(in DrawStats stats, int targetPassMask)
    {
        double ms = Stopwatch.GetElapsedTime(windowStart).TotalMilliseconds;
        if (window.Seen == 0) firstWindowFrameMs = ms;
        int row = window.Add();
        if (row < 0) return;
        window.Set(row, WindowMs, ms);
        window.Set(row, DrawCalls, stats.DrawCalls);
        window.Set(row, Triangles, stats.Triangles);
        window.Set(row, TargetPasses, targetPassMask);
    }

    long WindowWarmUp => Math.Min(WindowWarmUpFrames, window.Seen / 4);

    /// <summary>Window frames the frame line measures (the kept ones after the warm-up).</summary>
    public int MeasuredWindowFrames => window.CountFrom(WindowWarmUp);

    /// <summary>Which mirror passes each measured frame drew, for the floor to replay.</summary>
    public List<int> MeasuredTargetPasses() => window.Column(TargetPasses, WindowWarmUp).ConvertAll(mask => (int)mask);

    // ------------------------------------------------------------------ the floor loop

    public void BeginFloor(int frames)
    {
        floorMs.Clear();
        floorMs.EnsureCapacity(frames);
        floorDrawMs.Clear();
        floorSwapMs.Clear();
        floorCalls.Clear();
    }

    public void BeginFloorFrame() => floorStart = Stopwatch.GetTimestamp();

    /// <summary>With every section finishing: the floor frame's drawing is done, its swap comes next.</summary>
    public void FloorDrawn() => floorDrawMs.Add(Stopwatch.GetElapsedTime(floorStart).TotalMilliseconds);

    public void FloorSwapping() => floorSwapStart = Stopwatch.GetTimestamp();

    /// <param name="drawCalls">The 3D draw calls the floor frame made (what culling kept in its passes).</param>
    public void EndFloorFrame(int drawCalls)
    {
        floorCalls.Add(drawCalls);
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

    /// <summary>The first engine frame the loop figures count.</summary>
    long LoopWarmUp
    {
        get
        {
            long wanted = loopWarmUpEnd < 0 ? long.MaxValue : loopWarmUpEnd;
            long most = Math.Max(loop.Seen / 2, Math.Min(LoopWarmUpFrames, loop.Seen - 1));
            return Math.Min(wanted, most);
        }
    }

    public void WriteLoop(TextWriter output, string scene)
    {
        long warmUp = LoopWarmUp;
        var sorted = loop.Column(LoopMs, warmUp).ToArray();
        Array.Sort(sorted);
        var allocs = loop.Column(LoopAlloc, warmUp).ConvertAll(bytes => (long)bytes).ToArray();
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
            .Integer("frames", loop.Seen)
            .Integer("warm_up_frames", warmUp)
            .WriteTo(output);
    }

    /// <summary>The physics line, leaving out the steps of the loop's warm-up (steps and frames both run on game time).</summary>
    public void WritePhysics(TextWriter output, string scene, PhysicsWorld physics)
    {
        var stats = physics.Stats;
        int skip = PhysicsWarmUpSteps;
        if (loop.Seen > 0) skip = Math.Max(skip, (int)(stats.Count * (double)LoopWarmUp / loop.Seen));
        if (stats.Count <= skip || physics.BodyCount == 0) return;
        var (medianMs, p99Ms, alloc) = stats.Summary(skip);
        new BenchLine("physics")
            .Text("scene", scene)
            .Number("median_ms", medianMs, "0.000")
            .Number("p99_ms", p99Ms, "0.000")
            .Number("alloc_bytes_per_step", alloc, "0.##")
            .Integer("steps", stats.Count - skip)
            .WriteTo(output);
    }

    public void WriteStartup(TextWriter output)
    {
        if (firstFrameMs < 0) return;
        var line = new BenchLine("startup")
            .Text("scene", firstScene)
            .Number("first_frame_ms", firstFrameMs, "0")
            .Number("first_frame_own_ms", firstWindowFrameMs, "0.0")
            .Integer("first_frame_unix_ms", firstFrameUnixMs);
        // What each phase took (the scene builds while the window opens): runtime_ms is process start to Main.
        var durations = StartupClock.Durations();
        for (int i = 0; i < durations.Length; i++)
            line.Number(StartupClock.NameOf((StartupPhase)i) + "_ms", durations[i], "0");
        line.WriteTo(output);
    }

    /// <param name="floor">The floor loop's median for as many frames, each drawing what its measured frame drew.</param>
    /// <param name="floorWindow">The same without the mirror passes: the window's cameras only.</param>
    public void WriteFrame(TextWriter output, string scene, double floor, double floorWindow)
    {
        long warmup = WindowWarmUp;
        var measured = window.Column(WindowMs, warmup);
        double mean = measured.Average();
        measured.Sort();
        new BenchLine("frame")
            .Text("scene", scene)
            .Number("median_ms", Interpolated(measured, 0.5), "0.000")
            .Number("p95_ms", Interpolated(measured, 0.95), "0.000")
            .Integer("draw_calls", (int)Median(window.Column(DrawCalls, warmup)))
            .Integer("triangles", (int)Median(window.Column(Triangles, warmup)))
            .Number("floor_median_ms", floor, "0.000")
            .Integer("frames", window.Seen - warmup)
            .Number("mean_ms", mean, "0.000")
            .Number("floor_window_median_ms", floorWindow, "0.000")
            .Integer("floor_draw_calls", (int)Median(floorCalls))
            // What the game's work adds to drawing: the frame median over the floor's.
            .Number("floor_ratio", floor > 0 ? Interpolated(measured, 0.5) / floor : 0, "0.000")
            .WriteTo(output);
    }

    /// <summary>Per-section medians and means (ms) over the measured frames, and the floor's own split when it was taken.</summary>
    public void WriteSections(TextWriter output, string scene)
    {
        long warmup = WindowWarmUp;
        var line = new BenchLine("frame_sections").Text("scene", scene).Flag("finish", FrameProfile.FinishEachSection);
        for (int i = 0; i < sectionMs.Length; i++)
        {
            var part = sections.Column(i, warmup);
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

    static double Median(List<double> values)
    {
        if (values.Count == 0) return 0;
        values.Sort();
        return values[values.Count / 2];
    }
}

/// <summary>
/// A uniform sample of at most <see cref="Capacity"/> frames of a run, one row of figures per frame (reservoir
/// sampling). Until it is full it keeps every frame in order, so a normal run keeps all of them and its medians are
/// exact; after that frame n replaces a random row with chance Capacity / (n + 1), which keeps every frame equally
/// likely in the sample. The generator has a fixed seed, so a run keeps the same frames each time, and it is its own,
/// so the game's random numbers stay as they are. The rows are allocated with the first frame; adding allocates nothing.
/// </summary>
internal sealed class FrameSample(int columnCount, int capacity = FrameSample.DefaultCapacity)
{
    public const int DefaultCapacity = 100_000;

    readonly double[][] columns = new double[columnCount][];
    long[] frameOf = [];
    ulong state = 0x9E3779B97F4A7C15;

    public int Capacity => capacity;

    /// <summary>Frames offered so far, kept or not.</summary>
    public long Seen { get; private set; }

    /// <summary>The row for the next frame's figures, or -1 when the sample leaves that frame out.</summary>
    public int Add()
    {
        if (frameOf.Length == 0)
        {
            frameOf = new long[capacity];
            for (int c = 0; c < columns.Length; c++) columns[c] = new double[capacity];
        }
        long frame = Seen++;
        int row;
        if (frame < capacity) row = (int)frame;
        else
        {
            // A uniform index in [0, frame]: the high half of a 64-bit random number times frame + 1.
            ulong pick = Math.BigMul(Next(), (ulong)frame + 1, out _);
            if (pick >= (ulong)capacity) return -1;
            row = (int)pick;
        }
        frameOf[row] = frame;
        return row;
    }

    public void Set(int row, int column, double value) => columns[column][row] = value;

    /// <summary>Kept frames from frame <paramref name="from"/> on (a warm-up left out).</summary>
    public int CountFrom(long from)
    {
        int count = 0;
        for (int row = 0; row < Rows; row++) if (frameOf[row] >= from) count++;
        return count;
    }

    /// <summary>One figure of the kept frames from frame <paramref name="from"/> on, in row order (frame order until full).</summary>
    public List<double> Column(int column, long from)
    {
        var values = new List<double>(Rows);
        for (int row = 0; row < Rows; row++) if (frameOf[row] >= from) values.Add(columns[column][row]);
        return values;
    }

    int Rows => (int)Math.Min(Seen, capacity);

    /// <summary>SplitMix64.</summary>
    ulong Next()
    {
        ulong z = state += 0x9E3779B97F4A7C15;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EB;
        return z ^ (z >> 31);
    }
}
