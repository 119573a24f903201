using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace DrivingExam.Desktop.Window;

/// <summary>Parts of a window frame that the benchmark times separately.</summary>
internal enum FrameSection
{
    Input, Engine, Prepare, Cull, MirrorPass, MainPass, Shadows, UiList, UiDraw, GuiDraw, Swap, Audio,
}

/// <summary>
/// CPU time per section of each frame, kept for the benchmark's breakdown. Under software GL the rasteriser runs
/// when the driver flushes, usually at the swap; with DRIVINGEXAM_PROFILE_FINISH=1 every section ends with glFinish,
/// so its GPU work is charged to it (this slows the frame a little and is for diagnosis only).
/// </summary>
internal static class FrameProfile
{
    static readonly int Count = Enum.GetValues<FrameSection>().Length;
    static readonly long[] current = new long[Count];
    static readonly List<double>[] frames = Enumerable.Range(0, Count).Select(_ => new List<double>(4096)).ToArray();
    static long engineStart, drawTicks;

    public static bool Enabled { get; set; }
    public static bool FinishEachSection { get; set; } = Environment.GetEnvironmentVariable("DRIVINGEXAM_PROFILE_FINISH") == "1";

    public static long Stamp() => Enabled ? Stopwatch.GetTimestamp() : 0;

    /// <summary>Charges the time since <paramref name="start"/> to a section.</summary>
    public static void Add(FrameSection section, long start) => Lap(section, start);

    /// <summary>Charges the time since <paramref name="start"/> to a section and returns the new start.</summary>
    public static long Lap(FrameSection section, long start)
    {
        if (!Enabled) return 0;
        if (FinishEachSection) glFinish();
        long now = Stopwatch.GetTimestamp();
        current[(int)section] += now - start;
        return now;
    }

    /// <summary>The engine frame includes our drawing; the engine's own share is what is left without it.</summary>
    public static void BeginEngine() { if (Enabled) { engineStart = Stopwatch.GetTimestamp(); drawTicks = 0; } }
    public static void BeginDraw(out long start) => start = Stamp();
    public static void EndDraw(long start) { if (Enabled) drawTicks += Stopwatch.GetTimestamp() - start; }
    public static void EndEngine()
    {
        if (!Enabled) return;
        current[(int)FrameSection.Engine] += Stopwatch.GetTimestamp() - engineStart - drawTicks;
    }

    /// <summary>Diagnosis of the floor loop (drawing, swap), filled only when every section finishes.</summary>
    public static readonly List<double> FloorDraw = new(), FloorSwap = new();

    public static void Finish() => glFinish();

    public static void EndFrame()
    {
        if (!Enabled) return;
        for (int i = 0; i < Count; i++)
        {
            frames[i].Add(current[i] * 1000.0 / Stopwatch.Frequency);
            current[i] = 0;
        }
    }

    public static void Reset()
    {
        FloorDraw.Clear();
        FloorSwap.Clear();
        foreach (var f in frames) f.Clear();
        Array.Clear(current);
    }

    /// <summary>One JSON line of per-section medians (ms) over the frames after <paramref name="skip"/>.</summary>
    public static string Summary(string scene, int skip)
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"{{\"bench\":\"frame_sections\",\"scene\":\"{scene}\",\"finish\":{(FinishEachSection ? "true" : "false")}");
        for (int i = 0; i < Count; i++)
        {
            var list = frames[i];
            int from = Math.Min(skip, list.Count);
            var part = list.GetRange(from, list.Count - from);
            part.Sort();
            double median = part.Count == 0 ? 0 : part[part.Count / 2];
            double mean = part.Count == 0 ? 0 : part.Average();
            sb.Append(CultureInfo.InvariantCulture, $",\"{Name((FrameSection)i)}_ms\":{median:0.000},\"{Name((FrameSection)i)}_mean_ms\":{mean:0.000}");
        }
        if (FloorDraw.Count > 0)
        {
            FloorDraw.Sort();
            FloorSwap.Sort();
            sb.Append(CultureInfo.InvariantCulture, $",\"floor_draw_ms\":{FloorDraw[FloorDraw.Count / 2]:0.000},\"floor_swap_ms\":{FloorSwap[FloorSwap.Count / 2]:0.000}");
        }
        sb.Append('}');
        return sb.ToString();
    }

    static string Name(FrameSection s) => s switch
    {
        FrameSection.MirrorPass => "mirror_pass",
        FrameSection.MainPass => "main_pass",
        FrameSection.UiList => "ui_list",
        FrameSection.UiDraw => "ui_draw",
        FrameSection.GuiDraw => "gui_draw",
        _ => s.ToString().ToLowerInvariant(),
    };

    [DllImport("libGL.so.1")]
    static extern void glFinish();
}
