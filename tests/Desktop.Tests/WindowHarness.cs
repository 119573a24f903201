using System.Globalization;
using DrivingExam.Desktop.Window;
using DrivingExam.Game.Content.Bench;

namespace DrivingExam.Desktop.Tests;

/// <summary>A fact that needs a real window; skipped, with the reason, where no display can be opened.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!DesktopHost.DisplayAvailable(out var reason)) Skip = $"no display ({reason}); run under xvfb-run";
    }
}

public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!DesktopHost.DisplayAvailable(out var reason)) Skip = $"no display ({reason}); run under xvfb-run";
    }
}

/// <summary>Colours the test scenes draw, as they come back from the PNG.</summary>
internal static class Pixels
{
    // The scenes' camera background, (0.1, 0.2, 0.6).
    public static bool IsBackground(Pixel c) => Math.Abs(c.R - 26) < 12 && Math.Abs(c.G - 51) < 12 && Math.Abs(c.B - 153) < 12;
    public static bool IsRed(Pixel c) => c.R > 120 && c.G < c.R / 2 && c.B < c.R / 2;
    public static bool IsGreen(Pixel c) => c.G > 120 && c.R < c.G / 2 && c.B < c.G / 2;
    public static bool IsBlack(Pixel c) => c.R < 8 && c.G < 8 && c.B < 8;
}

/// <summary>The last frame of a run, with the run's event log and output.</summary>
internal sealed record Shot(Picture Picture, GameRun Run);

/// <summary>Runs one of <see cref="WindowChecks"/> in the game's own window for a few frames and returns the last one.</summary>
internal static class WindowRun
{
    /// <param name="settings">Settings the scene reads, passed with <c>--set</c>.</param>
    /// <param name="probes">Member paths probed into the event log after the last frame.</param>
    /// <param name="bench">Also print the frame benchmark line (its draw-call count, say).</param>
    /// <param name="keepAs">When DRIVINGEXAM_SHOTS names a folder, the frame is also kept there under this name.</param>
    public static async Task<Shot> CaptureAsync(string scene, int frames = 4, IEnumerable<(string Key, int Value)>? settings = null,
        IEnumerable<string>? probes = null, bool bench = false, string? keepAs = null)
    {
        using var game = new GameProcess();
        var shot = game.PathOf("shot.png");
        var args = new List<string> { "--scene", scene, "--screenshot", shot };
        foreach (var (key, value) in settings ?? []) args.AddRange(["--set", string.Create(CultureInfo.InvariantCulture, $"{key}={value}")]);
        if (bench) args.Add("--bench");
        var script = new List<string> { Wait(frames) };
        script.AddRange((probes ?? []).Select(p => "probe " + p));

        var run = await game.RunAsync(args, script);
        run.AssertSucceeded();
        Assert.True(File.Exists(shot), $"no screenshot was written; errors: {string.Join("; ", run.Errors)}; {run}");
        var keep = Environment.GetEnvironmentVariable("DRIVINGEXAM_SHOTS");
        if (keepAs != null && !string.IsNullOrEmpty(keep)) File.Copy(shot, Path.Combine(keep, keepAs), overwrite: true);
        return new Shot(Picture.Load(shot), run);
    }

    /// <summary>A script line that runs exactly <paramref name="frames"/> frames (a script's frames are 1/60 s).</summary>
    public static string Wait(int frames) => string.Create(CultureInfo.InvariantCulture, $"wait {frames / 60.0:0.######}");
}
