using System.Diagnostics;
using System.Runtime.InteropServices;

namespace DrivingExam.Desktop.Window;

/// <summary>Parts of a window frame that the benchmark times separately.</summary>
internal enum FrameSection
{
    Input, Engine, Prepare, Cull, MirrorPass, MainPass, Shadows, UiList, UiDraw, GuiDraw, Swap, Audio,
}

/// <summary>
/// The clock of the benchmark's breakdown: CPU time per section of the current frame, which the bench recorder takes at
/// the frame's end. Under software GL the rasteriser runs when the driver flushes, usually at the swap; with
/// DRIVINGEXAM_PROFILE_FINISH=1 every section ends with glFinish, so its GPU work is charged to it (this slows the
/// frame a little and is for diagnosis only).
/// </summary>
internal static class FrameProfile
{
    public static readonly int SectionCount = Enum.GetValues<FrameSection>().Length;
    static readonly long[] current = new long[SectionCount];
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

    public static void Finish() => glFinish();

    /// <summary>
    /// Ends the frame: each section's milliseconds go into <paramref name="ms"/> (one per section) and the next frame
    /// starts from zero. False, with nothing written, while the profile is off.
    /// </summary>
    public static bool EndFrame(Span<double> ms)
    {
        if (!Enabled) return false;
        for (int i = 0; i < SectionCount; i++)
        {
            ms[i] = current[i] * 1000.0 / Stopwatch.Frequency;
            current[i] = 0;
        }
        return true;
    }

    public static void Reset() => Array.Clear(current);

    /// <summary>The section's name in the benchmark line (<c>main_pass</c> gives <c>main_pass_ms</c>).</summary>
    public static string NameOf(FrameSection s) => s switch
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
