using DrivingExam.Engine.Runtime;
using DrivingExam.Game.Content.SkillsCourse;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Penalties;

namespace DrivingExam.Game.Tests.Content.SkillsCourse;

/// <summary>
/// A drive of the slope stage kept as a script of key presses (Recordings/slope-stage.script), replayed through the
/// game's own script player: the same keys at the same frames pass the stage again. Set DRIVINGEXAM_RECORD=1 to
/// drive it anew and rewrite the file.
/// </summary>
public class RecordedDriveTests
{
    const string File = "slope-stage.script";
    // What the driver does before the recording starts: the stage card, then the stage's 1.1-s start.
    const string Prefix = "# The slope stage (stage 2), driven and recorded frame by frame: replay with\n"
        + "# dotnet run --project src/Desktop -- --scene Car_Drive_Ginung --set btnnum=2 --set SceneCheck=1 --script THIS_FILE\n"
        + "wait 0.5\ntap Stage2\nwait 1.3\nwait 0.666667\n";

    [Fact]
    public void The_recorded_slope_drive_replays_to_a_pass()
    {
        if (Environment.GetEnvironmentVariable("DRIVINGEXAM_RECORD") == "1") Record();
        var run = GameRun.Scene(SkillsCourseScene.Name, seed: 1, (StoreKeys.BtnNum, 2), (StoreKeys.SceneCheck, ModeCodes.SkillsCourse));
        run.Play(Script.Load(Path.Combine(AppContext.BaseDirectory, "Content", "SkillsCourse", "Recordings", File)));
        Assert.Equal([SkillsPenalties.Pass], run.Codes);
        Assert.Equal(3, run.World.Settings.GetInt(StoreKeys.BtnNum));
        // The instruction to stop goes once the car has moved off after its stop.
        var helps = run.HelpTexts.ToList();
        int stop = helps.LastIndexOf("请在坡道停车。");
        Assert.True(stop >= 0 && stop + 1 < helps.Count && helps[stop + 1] == "", string.Join(" | ", helps));
    }

    static void Record()
    {
        var d = new CourseDriver(btnnum: 2);
        d.Stage(2);
        var rec = new KeyRecorder(d.World);
        d.Pilot.AfterFrame = rec.AfterFrame;
        d.Start(leftSignal: false);
        d.Drive(CourseDriver.Part(s => s.X >= 40, s => s.X >= 120));
        Assert.True(d.AwaitPanel());
        Assert.Equal([SkillsPenalties.Pass], d.Codes);
        var text = Prefix + rec.Script(extraFrames: 30);
        // Into the source tree (the test runs from tests/Game.Tests/bin/...), and beside the test for this run.
        var source = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "Content", "SkillsCourse", "Recordings", File));
        System.IO.File.WriteAllText(source, text);
        System.IO.File.WriteAllText(Path.Combine(AppContext.BaseDirectory, "Content", "SkillsCourse", "Recordings", File), text);
    }
}
