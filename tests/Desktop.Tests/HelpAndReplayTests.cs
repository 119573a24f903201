namespace DrivingExam.Desktop.Tests;

public class HelpAndReplayTests
{
    static string Recording => Path.Combine(RepoPaths.Root, "tests", "Game.Tests", "Content", "SkillsCourse", "Recordings", "slope-stage.script");

    /// <summary>
    /// The README's replay command of the slope stage, run as written by a player whose own stored car is the truck:
    /// the recording's header puts back the car it was driven with, and the drive passes.
    /// </summary>
    [Fact]
    public async Task The_readme_replay_of_the_slope_stage_passes_whatever_car_the_player_keeps()
    {
        using var game = new GameProcess();
        File.WriteAllText(game.PathOf("settings.json"), "{\"carnum\": 1, \"btnnum\": 0}");
        var run = await game.RunAsync(["--headless", "--scene", "Car_Drive_Ginung", "--set", "btnnum=2", "--set", "SceneCheck=1", "--script", Recording]);
        run.AssertSucceeded();
        var codes = run.OfKind("penalty").Select(e => e.GetProperty("code").GetInt32()).ToList();
        Assert.True(codes.SequenceEqual([45]), $"booked {string.Join(",", codes)}; {run}");
    }

    /// <summary>
    /// F1 from a script opens the help as the key does; it covers the cockpit and the stage strip (nothing of them on
    /// its panel) and lies under the fade that closes the strip.
    /// </summary>
    [WindowFact]
    public async Task The_help_lies_over_every_canvas_but_the_fades()
    {
        using var game = new GameProcess();
        string open = game.PathOf("help.png"), faded = game.PathOf("faded.png");
        var run = await game.RunAsync(["--scene", "Car_Drive_Ginung", "--set", "SceneCheck=1"],
            ["wait 0.8", "key F1", "wait 0.2", $"screenshot {open}", "wait 0.1", "tap Stage0", "wait 0.95", $"screenshot {faded}", "wait 0.1"]);
        run.AssertSucceeded();

        // The panel's left margin, inside it and left of its texts: the panel's own deep blue, opaque.
        var help = Picture.Load(open);
        int panel = help.Count(196, 200, 224, 520, IsHelpPanel);
        Assert.True(panel > 0.95 * 28 * 320, $"the help panel is covered or see-through: {panel} of {28 * 320} pixels, e.g. {help[210, 360]}");
        // Around it the screen is dimmed, the strip's backdrop included.
        Assert.True(help[60, 360].R + help[60, 360].G + help[60, 360].B < 90, $"no dimming beside the help: {help[60, 360]}");

        // A second later the strip's closing fade is all but black, over the help too.
        var shot = Picture.Load(faded);
        int black = shot.Count(196, 200, 224, 520, c => c.R < 24 && c.G < 24 && c.B < 24);
        Assert.True(black > 0.95 * 28 * 320, $"the fade lies under the help: {black} dark pixels, e.g. {shot[210, 360]}");
    }

    // (10, 20, 35) at an alpha of 250 over whatever lies under it.
    static bool IsHelpPanel(Pixel c) => Math.Abs(c.R - 10) <= 8 && Math.Abs(c.G - 20) <= 8 && Math.Abs(c.B - 35) <= 8;
}
