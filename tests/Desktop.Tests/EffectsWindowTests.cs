using DrivingExam.Game.Content.Effects;

namespace DrivingExam.Desktop.Tests;

/// <summary>The effects as the window draws them: skid marks, turning trees, waves, the skin showcase.</summary>
public class EffectsWindowTests
{
    // The mark film over the yard's asphalt: a dark neutral grey, darker than the road, lighter than the tyres.
    static bool IsMark(Pixel p) => p.R is >= 14 and <= 48 && Math.Abs(p.R - p.G) < 8 && Math.Abs(p.G - p.B) < 10;

    static async Task<(Picture Pic, GameRun Run)> Yard(string[] script)
    {
        using var game = new GameProcess();
        var shot = game.PathOf("shot.png");
        var run = await game.RunAsync(["--scene", EffectScenes.PracticeYard, "--screenshot", shot, "--bench"], script);
        run.AssertSucceeded();
        return (Picture.Load(shot), run);
    }

    [WindowFact]
    public async Task A_handbrake_slide_leaves_marks_drawn_with_the_trees_in_a_handful_of_calls()
    {
        var (still, stillRun) = await Yard(["wait 2.8"]);
        var (slid, slidRun) = await Yard(["wait 0.5", "keydown W", "wait 3", "keydown D", "keydown Space", "wait 1.4", "keyup W", "wait 0.4", "keyup D", "wait 0.2"]);
        int before = still.Count(0, 360, 1280, 720, IsMark), after = slid.Count(0, 360, 1280, 720, IsMark);
        Assert.True(after > before + 2000, $"mark-coloured pixels: {before} standing, {after} after the slide");
        // Sixty trees of three kinds, the marks and the ground: a few calls however many trees and segments there are.
        int calls = slidRun.Bench("frame").GetProperty("draw_calls").GetInt32();
        int standing = stillRun.Bench("frame").GetProperty("draw_calls").GetInt32();
        Assert.InRange(calls, 1, standing + 2);
        Assert.InRange(standing, 1, 40);
        Assert.Empty(slidRun.Errors);
    }

    [WindowFact]
    public async Task The_skin_showcase_draws_a_toggle_for_every_style()
    {
        var (pic, run) = await WindowRun.CaptureAsync(EffectScenes.SkinShowcase, frames: 6);
        // The custom "penalty" style's red toggle starts the second row.
        static bool IsPenaltyRed(Pixel p) => p.R > 70 && p.R < 110 && p.G < 50 && p.B < 50;
        Assert.True(pic.Count(30, 100, 400, 180, IsPenaltyRed) > 500, "no red toggle in the second row");
        Assert.Empty(run.Errors);
    }
}
