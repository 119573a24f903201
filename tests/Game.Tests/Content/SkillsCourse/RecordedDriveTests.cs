using DrivingExam.Engine.Runtime;
using DrivingExam.Game.Content.SkillsCourse;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Penalties;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Tests.Content.SkillsCourse;

/// <summary>
/// A drive of the slope stage kept as a script of key presses (Recordings/slope-stage.script), replayed through the
/// game's own script player: the same keys at the same frames pass the stage again. Its header names the car and the
/// stage progress it was driven with, so it replays so whatever car the player keeps. Set DRIVINGEXAM_RECORD=1 to
/// drive it anew and rewrite the file.
/// </summary>
public class RecordedDriveTests
{
    const string File = "slope-stage.script";
    const string Comment = "# The slope stage (stage 2), driven and recorded frame by frame: replay with\n"
        + "# dotnet run --project src/Desktop -- --scene Car_Drive_Ginung --set btnnum=2 --set SceneCheck=1 --script THIS_FILE\n"
        + "# The set lines are the car and the stage progress it was driven with; they are written before the scene loads.\n";
    // What the driver does before the recording starts: the stage card, then the stage's 1.1-s start.
    const string Prefix = "wait 0.5\ntap Stage2\nwait 1.3\nwait 0.666667\n";

    /// <summary>What the recording was made with.</summary>
    static readonly string[] HeaderKeys = [StoreKeys.CarNum, StoreKeys.BtnNum, StoreKeys.SceneCheck];

    static Script Recording() => Script.Load(Path.Combine(AppContext.BaseDirectory, "Content", "SkillsCourse", "Recordings", File));

    /// <summary>The scene loaded as the command line loads it: the player's own settings, then the script's header.</summary>
    static GameRun Replay(Script script, params (string Key, int Value)[] players) =>
        GameRun.Scene(SkillsCourseScene.Name, seed: 1, [.. players, .. script.Settings]);

    [Fact]
    public void The_recorded_slope_drive_replays_to_a_pass()
    {
        if (Environment.GetEnvironmentVariable("DRIVINGEXAM_RECORD") == "1") Record();
        var script = Recording();
        var run = Replay(script);
        run.Play(script);
        Assert.Equal([SkillsPenalties.Pass], run.Codes);
        Assert.Equal(3, run.World.Settings.GetInt(StoreKeys.BtnNum));
        // The instruction to stop goes once the car has moved off after its stop.
        var helps = run.HelpTexts.ToList();
        int stop = helps.LastIndexOf("请在坡道停车。");
        Assert.True(stop >= 0 && stop + 1 < helps.Count && helps[stop + 1] == "", string.Join(" | ", helps));
    }

    [Theory]
    [InlineData(CarIndex.Bugatti)]
    [InlineData(CarIndex.Truck)]
    public void The_recording_names_its_car_and_stage_so_it_replays_over_a_player_s_other_car(int playersCar)
    {
        var script = Recording();
        Assert.Equal([(StoreKeys.CarNum, CarIndex.Accent), (StoreKeys.BtnNum, 2), (StoreKeys.SceneCheck, ModeCodes.SkillsCourse)], script.Settings);
        var run = Replay(script, (StoreKeys.CarNum, playersCar), (StoreKeys.BtnNum, 0), (StoreKeys.SceneCheck, ModeCodes.Garage));
        run.Play(script);
        Assert.Equal([SkillsPenalties.Pass], run.Codes);
    }

    static void Record()
    {
        var d = new CourseDriver(btnnum: 2);
        d.Stage(2);
        var rec = new KeyRecorder(d.World, HeaderKeys);
        d.Pilot.AfterFrame = rec.AfterFrame;
        d.Start(leftSignal: false);
        d.Drive(CourseDriver.Part(s => s.X >= 40, s => s.X >= 120));
        Assert.True(d.AwaitPanel());
        Assert.Equal([SkillsPenalties.Pass], d.Codes);
        var text = Comment + rec.Script(Prefix, extraFrames: 30);
        // Into the source tree (the test runs from tests/Game.Tests/bin/...), and beside the test for this run.
        var source = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "Content", "SkillsCourse", "Recordings", File));
        System.IO.File.WriteAllText(source, text);
        System.IO.File.WriteAllText(Path.Combine(AppContext.BaseDirectory, "Content", "SkillsCourse", "Recordings", File), text);
    }
}
