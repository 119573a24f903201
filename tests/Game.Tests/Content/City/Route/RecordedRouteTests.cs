using DrivingExam.Engine.Runtime;
using DrivingExam.Game.Content.City;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Penalties;
using DrivingExam.Game.RoadTest;
using DrivingExam.Game.Tests.Content.SkillsCourse;

namespace DrivingExam.Game.Tests.Content.City.RoadTestRoute;

/// <summary>
/// Drives of the route kept as scripts of key presses (Recordings/*.script), replayed through the game's own script
/// player: the same keys at the same frames drive the same way again. The headers name the car and the mode they were
/// driven with. Set DRIVINGEXAM_RECORD=1 to drive them anew with the autopilot and rewrite the files.
/// </summary>
public class RecordedRouteTests
{
    const string ThreeJunctions = "road-test-three-junctions.script", Pass = "road-test-pass.script";

    static string Comment(string file, string what) =>
        $"# dotnet run --project src/Desktop -- --scene {CityScene.Name} --script tests/Game.Tests/Content/City/Recordings/{file}\n"
        + $"# {what}, driven by the autopilot and recorded frame by frame; the set lines are the car and the mode it was\n"
        + "# driven with. Recorded among the city's traffic, as the game runs it.\n";

    // What the driver does before the recording starts: the city's first frames.
    const string Prefix = "wait 0.166667\n";

    static readonly string[] HeaderKeys = [StoreKeys.CarNum, StoreKeys.SceneCheck];

    static string Folder(bool source) => source
        ? Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "Content", "City", "Recordings"))
        : Path.Combine(AppContext.BaseDirectory, "Content", "City", "Recordings");

    static Script Recording(string file) => Script.Load(Path.Combine(Folder(false), file));

    /// <summary>The scene loaded as the command line loads it (the script's header over the player's settings), traffic and all.</summary>
    static CityReplay Replay(Script script, params (string Key, int Value)[] players) => new(script, players);

    sealed class CityReplay(Script script, (string Key, int Value)[] players)
        : GameRun(SceneWorld(CityScene.Name, 1, [.. script.Settings, .. players]))
    {
        public SceneJuhang Scorer => World.FindObjectOfType<SceneJuhang>()!;
    }

    [Fact]
    public void The_recorded_drive_through_the_first_three_junctions_books_nothing()
    {
        if (Environment.GetEnvironmentVariable("DRIVINGEXAM_RECORD") == "1")
            Record(ThreeJunctions, "The start, J2 right, J1 left and T1 straight on", r =>
            {
                r.ToFirstTurn();
                r.ToSecondTurn();
                r.ToThirdTurn();
                r.ToFourthTurn();
            });
        var script = Recording(ThreeJunctions);
        Assert.Equal([(StoreKeys.CarNum, 0), (StoreKeys.SceneCheck, ModeCodes.RoadTest)], script.Settings);
        var run = Replay(script);
        run.Play(script);
        Assert.Empty(run.Codes);
        Assert.Equal(100, run.Scorer.score);
        // Past T1 it stands at J3's stop line, the straight on there announced.
        Assert.Equal(NaviTurns.Straight, run.Scorer.NaviVar);
        Assert.Equal(1, run.Scorer.CourseIn);
    }

    public static TheoryData<int> Modes => new() { ModeCodes.RoadTest, ModeCodes.FreeDriving };

    [Theory]
    [MemberData(nameof(Modes))]
    public void The_recorded_drive_of_the_whole_route_passes_and_in_free_driving_books_nothing(int mode)
    {
        if (mode == ModeCodes.RoadTest && Environment.GetEnvironmentVariable("DRIVINGEXAM_RECORD") == "1")
            Record(Pass, "The whole route to a pass", r => r.All(), extraSeconds: 3, among: RouteDrive.AmongTraffic);
        var script = Recording(Pass);
        var run = Replay(script, (StoreKeys.SceneCheck, mode));
        run.Play(script);
        if (mode == ModeCodes.RoadTest)
        {
            Assert.Equal([SkillsPenalties.Pass], run.Codes);
            Assert.Equal(100, run.Scorer.score);
            Assert.Equal(1, run.World.Settings.GetInt(StoreKeys.FreeJuhang2));
        }
        else
        {
            Assert.Empty(run.Codes);
            Assert.Equal(0, run.World.Settings.GetInt(StoreKeys.FreeJuhang2));
        }
    }

    static void Record(string file, string what, Action<RouteDrive> drive, float extraSeconds = 0.5f, Func<CityDriver, RouteDrive>? among = null)
    {
        var d = RouteRig.WithTraffic();
        var rec = new KeyRecorder(d.World, HeaderKeys);
        d.Pilot.AfterFrame = rec.AfterFrame;
        drive(among?.Invoke(d) ?? new RouteDrive(d));
        d.Pilot.RunFrames(GameRun.FramesIn(extraSeconds));
        var text = Comment(file, what) + rec.Script(Prefix);
        // Into the source tree (the test runs from tests/Game.Tests/bin/...), and beside the test for this run.
        Directory.CreateDirectory(Folder(true));
        Directory.CreateDirectory(Folder(false));
        File.WriteAllText(Path.Combine(Folder(true), file), text);
        File.WriteAllText(Path.Combine(Folder(false), file), text);
    }
}
