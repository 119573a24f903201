using DrivingExam.Desktop.Window;
using DrivingExam.Engine.Runtime;
using Raylib_cs;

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

/// <summary>A saved frame's pixels, read back from the PNG; (0, 0) is the top-left pixel.</summary>
public sealed class Picture
{
    readonly Color[] pixels;

    public Picture(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    public Color this[int x, int y] => pixels[y * Width + x];

    public static unsafe Picture Load(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.True(image.Width > 0, $"could not read {path}");
            var colors = Raylib.LoadImageColors(image);
            var copy = new Color[image.Width * image.Height];
            for (int i = 0; i < copy.Length; i++) copy[i] = colors[i];
            Raylib.UnloadImageColors(colors);
            return new Picture(image.Width, image.Height, copy);
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>How many pixels of a rectangle (top-left origin) satisfy a test.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<Color, bool> test)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
                if (test(this[x, y])) n++;
        return n;
    }
}

/// <summary>Builds a scene in a fresh world, runs it for a few frames in a hidden window and returns the last frame.</summary>
internal static class WindowRun
{
    /// <param name="keepAs">When DRIVINGEXAM_SHOTS names a folder, the frame is also kept there under this name.</param>
    public static (Picture Picture, GameWorld World, DrawStats Stats) Capture(Action<GameWorld> build, int frames = 4, string? keepAs = null)
    {
        var world = new GameWorld();
        world.Build(() => { build(world); return 0; });
        var path = Path.Combine(Path.GetTempPath(), $"drivingexam-test-{Guid.NewGuid():N}.png");
        DesktopHost.HiddenWindow = true;
        DesktopHost.EnableAudio = false;
        int frame = 0;
        int code = DesktopHost.Run(world, new RunOptions { ScreenshotPath = path }, () => frame++ < frames, () => { });
        Assert.Equal(0, code);
        Assert.True(File.Exists(path), "no screenshot was written: " + string.Join("; ", world.Log.OfKind("error").Select(e => e.ToJson())));
        var keep = Environment.GetEnvironmentVariable("DRIVINGEXAM_SHOTS");
        if (keepAs != null && !string.IsNullOrEmpty(keep)) File.Copy(path, Path.Combine(keep, keepAs), overwrite: true);
        try { return (Picture.Load(path), world, DesktopHost.LastStats); }
        finally { File.Delete(path); }
    }
}
