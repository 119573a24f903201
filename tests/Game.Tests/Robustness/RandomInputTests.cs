using System.Globalization;
using DrivingExam.Game.Content.TestDrive;
using DrivingExam.Game.Flow;
using static DrivingExam.Game.Flow.SceneNames;

namespace DrivingExam.Game.Tests.Robustness;

/// <summary>
/// The rows of the random-input runs: every scene a player reaches (not the benchmarks or window checks) with the
/// settings that lead there, times every vehicle, each with a seed of its own derived from the base seed.
/// </summary>
public static class RandomInputTable
{
    /// <summary>Set it to explore other seeds locally; every row's seed changes with it.</summary>
    public const string SeedVariable = "ROBUSTNESS_SEED";
    /// <summary>Set it to play that many consecutive seeds per row.</summary>
    public const string RoundsVariable = "ROBUSTNESS_ROUNDS";

    public const int Cars = 13;

    public static int BaseSeed =>
        int.TryParse(Environment.GetEnvironmentVariable(SeedVariable), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : 1;

    public static int Rounds =>
        int.TryParse(Environment.GetEnvironmentVariable(RoundsVariable), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 1;

    /// <summary>
    /// Group (one test class each), scene, settings besides carnum, seconds of game time per run, and seeds per
    /// vehicle (more where more can happen). Scenes still a placeholder (the parking area, the
    /// highway) cost little and grow with their content.
    /// </summary>
    static readonly (string Group, string Scene, string Settings, float Seconds, int Seeds)[] Scenes =
    [
        (DeviceTest, SkillsCourse, "SceneCheck=1 btnnum=0", 20, 3),
        (Stages, SkillsCourse, "SceneCheck=1 btnnum=4", 20, 3),
        (Exam, SkillsCourse, "SceneCheck=1 btnnum=9", 20, 3),
        (Drive, TestDriveScene.Name, "", 20, 3),
        (Drive, MiddleSkills, "SceneCheck=1 btnnum=4", 12, 1),
        (Menus, SceneNames.Garage, "", 15, 2),
        (Menus, Intro, "", 12, 2),
        (RoadTest, City, "SceneCheck=2", 20, 2),
        (FreeDriving, City, "SceneCheck=4", 20, 1),
        (Others, MiddleCity, "SceneCheck=2", 4, 1),
        (Others, MiddleHighway, "SceneCheck=5", 4, 1),
        (Others, MiddleParking, "SceneCheck=4", 4, 1),
        (Others, Parking, "SceneCheck=4", 4, 1),
        (Others, Highway, "SceneCheck=5", 4, 1),
        (Others, VehicleSheetScene.Name, "", 4, 1),
        (Others, "SignalSheet", "", 4, 1),
    ];

    public const string DeviceTest = "device test", Stages = "stages", Exam = "exam", Drive = "drive",
        RoadTest = "road test", FreeDriving = "free driving", Menus = "menus", Others = "others";

    public static TheoryData<string, string, int, int> Rows(string group)
    {
        var rows = new TheoryData<string, string, int, int>();
        foreach (var (g, scene, settings, _, seeds) in Scenes)
        {
            if (g != group) continue;
            for (int car = 0; car < Cars; car++)
                for (int k = 0; k < seeds; k++) rows.Add(scene, settings, car, SeedOf(scene, settings, car, k));
        }
        return rows;
    }

    /// <summary>A row's seed: the base seed mixed with the row (FNV-1a, stable across processes).</summary>
    public static int SeedOf(string scene, string settings, int car, int k = 0)
    {
        uint h = 2166136261;
        foreach (var ch in $"{BaseSeed}|{scene}|{settings}|{car}|{k}") h = (h ^ ch) * 16777619;
        return (int)(h & 0x7fffffff);
    }

    /// <summary>Plays the row's seed and the next ones up to the rounds asked for; fails with the first report.</summary>
    public static void Check(string scene, string settings, int car, int seed)
    {
        float seconds = Scenes.First(s => s.Scene == scene && s.Settings == settings).Seconds;
        for (int round = 0; round < Rounds; round++)
        {
            var report = new RandomInputCase(scene, settings, car, (seed + round) & int.MaxValue, seconds).Run();
            Assert.True(report == null, report);
        }
    }
}

/// <summary>A group's rows as one test class, so the groups run in parallel (each run has its own world).</summary>
public abstract class RandomInputRows<TGroup> where TGroup : IRandomInputGroup
{
    public static TheoryData<string, string, int, int> Rows => RandomInputTable.Rows(TGroup.Group);

    [Theory, MemberData(nameof(Rows))]
    public void Random_input_keeps_the_game_sound(string scene, string settings, int carnum, int seed) =>
        RandomInputTable.Check(scene, settings, carnum, seed);
}

public interface IRandomInputGroup
{
    static abstract string Group { get; }
}

public sealed class SkillsDeviceTestRandomInputTests : RandomInputRows<SkillsDeviceTestRandomInputTests>, IRandomInputGroup { public static string Group => RandomInputTable.DeviceTest; }
public sealed class SkillsStagesRandomInputTests : RandomInputRows<SkillsStagesRandomInputTests>, IRandomInputGroup { public static string Group => RandomInputTable.Stages; }
public sealed class SkillsExamRandomInputTests : RandomInputRows<SkillsExamRandomInputTests>, IRandomInputGroup { public static string Group => RandomInputTable.Exam; }
public sealed class DriveRandomInputTests : RandomInputRows<DriveRandomInputTests>, IRandomInputGroup { public static string Group => RandomInputTable.Drive; }
public sealed class RoadTestRandomInputTests : RandomInputRows<RoadTestRandomInputTests>, IRandomInputGroup { public static string Group => RandomInputTable.RoadTest; }
public sealed class FreeDrivingRandomInputTests : RandomInputRows<FreeDrivingRandomInputTests>, IRandomInputGroup { public static string Group => RandomInputTable.FreeDriving; }
public sealed class MenuRandomInputTests : RandomInputRows<MenuRandomInputTests>, IRandomInputGroup { public static string Group => RandomInputTable.Menus; }
public sealed class OtherScenesRandomInputTests : RandomInputRows<OtherScenesRandomInputTests>, IRandomInputGroup { public static string Group => RandomInputTable.Others; }

public class RandomInputReplayTests
{
    [Fact]
    public void The_same_seed_plays_the_same_run()
    {
        string Log(out string report)
        {
            report = new RandomInputCase(TestDriveScene.Name, "", 2, 7, 10).Run(out var run) ?? "";
            return string.Join("\n", run.World.Log.Entries.Select(e => e.ToJson()));
        }
        var first = Log(out var firstReport);
        var second = Log(out var secondReport);
        Assert.Equal(first, second);
        Assert.Equal(firstReport, secondReport);
    }
}
