/*
 * Checks that FrameSample keeps every frame until it is full, then an even and repeatable
 * selection from the whole run, without allocating as frames arrive. Add returns the row to fill,
 * or a negative number when the frame is not kept, and callers call Set only for a row they were
 * given.
 */
using DrivingExam.Desktop.Window;

namespace DrivingExam.Desktop.Tests;

/// <summary>The benchmark's fixed-size sample of frames.</summary>
[Collection(AllocationMeasurements.Name)]
public sealed class FrameSampleTests
{
    /// <summary>
    /// Stores each frame's own number as its value, so a column read back shows which frames were
    /// kept.
    /// </summary>
    static FrameSample Fill(long frames, int capacity)
    {
        var sample = new FrameSample(1, capacity);
        for (long f = 0; f < frames; f++)
            if (sample.Add() is var row and >= 0) sample.Set(row, 0, f);
        return sample;
    }

    [Fact]
    public void Until_full_every_frame_is_kept_in_order()
    {
        var sample = Fill(1000, 1000);
        Assert.Equal(Enumerable.Range(0, 1000).Select(f => (double)f), sample.Column(0, 0));
        Assert.Equal(Enumerable.Range(10, 990).Select(f => (double)f), sample.Column(0, 10));
        Assert.Equal(990, sample.CountFrom(10));
    }

    [Fact]
    public void A_long_run_keeps_a_fixed_uniform_sample_and_the_same_one_each_time()
    {
        const int capacity = 2000, frames = 200_000;
        var sample = Fill(frames, capacity);
        var kept = sample.Column(0, 0);

        Assert.Equal(frames, sample.Seen);
        Assert.Equal(capacity, kept.Count);
        Assert.Equal(capacity, kept.Distinct().Count());
        kept.Sort();
        // Uniform over the run: the median and the quartiles near a quarter, half and three quarters of it.
        Assert.InRange(kept[capacity / 2], frames * 0.45, frames * 0.55);
        // One frame in 100 is kept, so sorted entry 500 should lie near frame 50,000; 40,000 to
        // 60,000 passes.
        Assert.InRange(kept[capacity / 4], frames * 0.20, frames * 0.30);
        Assert.InRange(kept[capacity * 3 / 4], frames * 0.70, frames * 0.80);
        Assert.Equal(kept, Fill(frames, capacity).Column(0, 0).Order());
        // A warm-up left out stays out once rows were replaced.
        Assert.DoesNotContain(sample.Column(0, 100), f => f < 100);
    }

    [Fact]
    public void Adding_frames_allocates_nothing_after_the_first()
    {
        var sample = new FrameSample(3, 1000);
        // The first Add stays outside the measurement, so one-time set-up cost is not counted.
        sample.Add();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 100_000; f++)
            if (sample.Add() is var row and >= 0) sample.Set(row, 2, f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
