using DrivingExam.Desktop.Window;
using DrivingExam.Game.Content.Bench;
using static DrivingExam.Desktop.Tests.Pixels;

namespace DrivingExam.Desktop.Tests;

/// <summary>
/// Tiny scenes drawn by the game in its own (hidden) window, one process each, read back from the PNG it saves.
/// Classes run side by side; <see cref="GameProcess.MaxWindows"/> bounds the windows open at once.
/// </summary>
public class WindowTests
{
    [WindowTheory]
    [InlineData(0, ~0, true)]          // default layer, camera sees everything
    [InlineData(5, ~(1 << 5), false)]  // the box's layer is masked out
    [InlineData(5, 1 << 5, true)]      // the camera sees only that layer
    public async Task RedBoxInFrontOfTheCameraIsRedInTheMiddle(int layer, int mask, bool visible)
    {
        var (pic, _) = await WindowRun.CaptureAsync(nameof(WindowChecks.RedBox), settings: [("layer", layer), ("mask", mask)]);
        Assert.Equal(1280, pic.Width);
        Assert.Equal(720, pic.Height);
        var middle = pic[640, 360];
        if (visible)
        {
            Assert.True(IsRed(middle), $"middle pixel {middle} is not red");
            Assert.True(IsBackground(pic[20, 20]), $"corner pixel {pic[20, 20]} is not the background");
        }
        else Assert.True(IsBackground(middle), $"middle pixel {middle} is not the background");
    }

    [WindowFact]
    public async Task ChineseLabelDrawsWithTheBundledFont()
    {
        var (pic, run) = await WindowRun.CaptureAsync(nameof(WindowChecks.ChineseLabel));
        int inside = pic.Count(340, 150, 940, 250, c => c.R > 200 && c.G > 200 && c.B > 200);
        Assert.True(inside > 1500, $"only {inside} white pixels where the label stands");
        int elsewhere = pic.Count(0, 400, 1280, 720, c => !IsBackground(c));
        Assert.Equal(0, elsewhere);

        // The default font would draw each of these as "?"; the bundled one has them all. A font that does not load
        // says so in the log and the game falls back to raylib's default.
        Assert.DoesNotContain(run.Logs, t => t.Contains("font"));
        // The window loads exactly the characters the font file maps; which those are needs no window to read.
        var font = Path.Combine(Path.GetDirectoryName(GameProcess.Executable)!, GameFont.RelativePath);
        var mapped = FontCmap.ReadCodepoints(File.ReadAllBytes(font)).ToHashSet();
        Assert.All(WindowChecks.LabelText, c => Assert.True(mapped.Contains(c), $"the font lacks '{c}' of the label"));
    }

    [WindowFact]
    public async Task ScreenshotRequestedByTheGameSavesThatFrame()
    {
        using var game = new GameProcess();
        var path = game.PathOf("requested.png");
        // A script's screenshot asks the game for one, as the game's own code does.
        var run = await game.RunAsync(["--scene", nameof(WindowChecks.Background)],
            [WindowRun.Wait(3), "screenshot " + path, WindowRun.Wait(1)]);
        run.AssertSucceeded();
        Assert.True(File.Exists(path), $"no screenshot at {path}; {run}");
        var pic = Picture.Load(path);
        Assert.True(IsBackground(pic[640, 360]));
        Assert.Contains(run.Logs, t => t.StartsWith("screenshot saved"));
    }
}
