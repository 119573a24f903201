using System.Diagnostics;

namespace DrivingExam.Engine.Physics;

/// <summary>
/// Optional timing of each physics step: wall time and bytes allocated on the stepping thread.
/// Off by default; turn it on before the run to be measured.
/// </summary>
public sealed class PhysicsStats
{
    /// <summary>Steps skipped before the figures count: the first ones carry JIT compilation.</summary>
    public const int WarmUpSteps = 200;

    /// <summary>Rows kept at most; a longer run keeps a uniform sample of its steps after the warm-up, so memory stays bounded.</summary>
    public int Capacity
    {
        get => capacity;
        set => capacity = Math.Max(value, WarmUpSteps + 1);
    }

    int capacity = 200_000;

    double[] ms = Array.Empty<double>();
    long[] bytes = Array.Empty<long>();
    long startTicks, startBytes;
    bool enabled;

    public bool Enabled
    {
        get => enabled;
        set
        {
            enabled = value;
            if (value && ms.Length == 0) Grow(Math.Min(4096, capacity));
        }
    }

    /// <summary>Steps recorded since enabling or the last <see cref="Clear"/> (at most <see cref="Capacity"/>).</summary>
    public int Count { get; private set; }

    /// <summary>Steps measured since enabling or the last <see cref="Clear"/>, kept or not.</summary>
    public long Seen { get; private set; }

    ulong sampleState = 0x9E3779B97F4A7C15;

    public void Clear()
    {
        Count = 0;
        Seen = 0;
        Array.Clear(phase);
    }

    internal void Begin()
    {
        startBytes = GC.GetAllocatedBytesForCurrentThread();
        startTicks = Stopwatch.GetTimestamp();
    }

    internal void End()
    {
        long ticks = Stopwatch.GetTimestamp() - startTicks;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - startBytes;
        long step = Seen++;
        int row;
        if (Count < capacity)
        {
            if (Count == ms.Length) Grow(Math.Min(ms.Length * 2, capacity));
            row = Count++;
        }
        else
        {
            // Reservoir sampling over the steps after the warm-up: step k replaces a kept row with chance kept / k.
            long pick = (long)(Next() % (ulong)(step - WarmUpSteps + 1));
            if (pick >= capacity - WarmUpSteps) return;
            row = WarmUpSteps + (int)pick;
        }
        ms[row] = ticks * 1000.0 / Stopwatch.Frequency;
        bytes[row] = allocated;
    }

    ulong Next()
    {
        // xorshift64*: a fixed sequence, so a run keeps the same sample and the game's random numbers are untouched.
        sampleState ^= sampleState >> 12;
        sampleState ^= sampleState << 25;
        sampleState ^= sampleState >> 27;
        return sampleState * 2685821657736338717UL;
    }

    void Grow(int size)
    {
        Array.Resize(ref ms, size);
        Array.Resize(ref bytes, size);
    }

    /// <summary>Where the time went, summed over all recorded steps (ms): Jitter's step less the wheels, the wheels, the trigger pass, the rest.</summary>
    public (double Solver, double Wheels, double Triggers, double Other) Breakdown =>
        (Ms(phase[0] - phase[1]), Ms(phase[1]), Ms(phase[2]), Ms(phase[3]));

    /// <summary>Steps that allocated anything, and the most one allocated.</summary>
    public (int Steps, long Max) Allocating
    {
        get
        {
            int n = 0;
            long max = 0;
            for (int i = WarmUpSteps; i < Count; i++)
                if (bytes[i] > 0) { n++; max = Math.Max(max, bytes[i]); }
            return (n, max);
        }
    }

    readonly long[] phase = new long[4];

    internal void AddPhase(int index, long ticks) => phase[index] += ticks;

    static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>Wall time of step i in milliseconds and the bytes it allocated.</summary>
    public (double Ms, long Bytes) this[int i] => (ms[i], bytes[i]);

    /// <summary>Median and 99th percentile of the step time and mean bytes per step, over the steps after the warm-up.</summary>
    public (double MedianMs, double P99Ms, double AllocBytesPerStep) Summary(int skip = WarmUpSteps)
    {
        int n = Count - skip;
        if (n <= 0) return (0, 0, 0);
        var sorted = new double[n];
        Array.Copy(ms, skip, sorted, 0, n);
        Array.Sort(sorted);
        long total = 0;
        for (int i = skip; i < Count; i++) total += bytes[i];
        return (Percentile(sorted, 0.5), Percentile(sorted, 0.99), (double)total / n);
    }

    static double Percentile(double[] sorted, double p)
    {
        if (sorted.Length == 1) return sorted[0];
        double pos = p * (sorted.Length - 1);
        int lo = (int)Math.Floor(pos);
        int hi = Math.Min(lo + 1, sorted.Length - 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (pos - lo);
    }
}
