/*
 * Cross-checks the penalty tables, the section codes of the skills course and the junction's lane
 * codes, so that a code changed in one place but not in another fails a test. Constants collects a
 * class's named codes by reflection, and Of pairs each penalty class with its table for the
 * theories that run once per table. The remaining tests compare the course layout with its code
 * names, scan the game's source text for bookings with bare numbers, and check lanes against the
 * turns they serve. No world is run; the source scan needs the repository on disk.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using DrivingExam.Game.Checks;
using DrivingExam.Game.Content.SkillsCourse;
using DrivingExam.Game.Penalties;
using DrivingExam.Game.RoadTest;

namespace DrivingExam.Game.Tests.Penalties;

/// <summary>The code tables checked against each other, the layouts and the sources that book them.</summary>
public class PenaltyTableTests
{
    /// <summary>
    /// Maps constant names to values. IsLiteral keeps const fields and drops static readonly ones
    /// such as a table, and the type test drops constants that are not int.
    /// </summary>
    static Dictionary<string, int> Constants(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(int))
            .ToDictionary(f => f.Name, f => (int)f.GetRawConstantValue()!);

    public static TheoryData<string> Tables => new() { nameof(SkillsPenalties), nameof(RoadPenalties) };

    /// <summary>
    /// Any name other than SkillsPenalties gives the road table, so callers must pass a name from
    /// Tables.
    /// </summary>
    static (Type Codes, PenaltyTable Table) Of(string name) => name == nameof(SkillsPenalties)
        ? (typeof(SkillsPenalties), SkillsPenalties.Table)
        : (typeof(RoadPenalties), RoadPenalties.Table);

    [Theory]
    [MemberData(nameof(Tables))]
    public void Every_named_code_has_a_row_and_every_row_a_name(string name)
    {
        var (codes, table) = Of(name);
        var named = Constants(codes);
        // Checked first because two names sharing one code would both find the same row and pass
        // the loops below.
        Assert.Equal(named.Count, named.Values.Distinct().Count());
        foreach (var (constant, code) in named) Assert.True(table.Contains(code), $"{name}.{constant} = {code} has no row");
        foreach (var row in table.Rows) Assert.True(named.ContainsValue(row.Code), $"row {row.Code} of {name} has no name");
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void Every_row_with_a_panel_has_a_message_and_a_label_that_matches_its_points(string name)
    {
        foreach (var row in Of(name).Table.Rows)
        {
            // A row without a panel shows the player nothing, so it needs neither message nor
            // label.
            if (row.Panel == PanelKind.None) continue;
            Assert.False(string.IsNullOrWhiteSpace(row.Text), $"code {row.Code} has no message");
            // A row of 10 points must read "-10分". The two label rules exclude each other, so a
            // row that has points and also zeroes the score fails here.
            if (row.Points > 0) Assert.Equal($"-{row.Points}分", row.Label);
            if (row.Zeroes) Assert.Equal("取消资格", row.Label);
            // Whatever takes the test away from the player tells the host it is over.
            if (row.Zeroes || row.Panel == PanelKind.ContinueOrLeave) Assert.True(row.Host, $"code {row.Code} does not tell the host");
        }
    }

    [Fact]
    public void The_panel_kinds_of_both_tests_follow_their_sounds()
    {
        foreach (var row in SkillsPenalties.Table.Rows.Concat(RoadPenalties.Table.Rows))
        {
            if (row.Panel == PanelKind.Result) Assert.Contains(row.Sound, new[] { PanelSound.Pass, PanelSound.Fail });
            if (row.Panel is PanelKind.ContinueOrLeave or PanelKind.Leave) Assert.Equal(PanelSound.Disqualification, row.Sound);
        }
        Assert.Equal(PanelKind.Continue, SkillsPenalties.KindOf(999));
        // This holds for the road test only: a zeroing row must use Leave, and by the loop above
        // it then carries the disqualification sound.
        Assert.All(RoadPenalties.Table.Rows.Where(r => r.Zeroes), r => Assert.Equal(PanelKind.Leave, r.Panel));
    }

    [Fact]
    public void Every_course_volume_carries_named_section_codes()
    {
        var inCodes = Constants(typeof(SectionIn)).Values.ToHashSet();
        var outCodes = Constants(typeof(SectionOut)).Values.ToHashSet();
        foreach (var v in SkillsCourseLayout.Volumes.Where(v => v.Kind == VolumeKind.Course))
        {
            // 0 means no code for that direction. A course volume may leave one side at 0, but not
            // both.
            Assert.True(v.In != 0 || v.Out != 0, $"{v.Name} marks nothing");
            if (v.In != 0) Assert.True(inCodes.Contains(v.In), $"{v.Name}: InColl {v.In} has no name");
            if (v.Out != 0) Assert.True(outCodes.Contains(v.Out), $"{v.Name}: OutColl {v.Out} has no name");
        }
    }

    /// <summary>
    /// Climbs from the test binaries to the nearest folder holding the solution file. It throws
    /// when there is none, so the scan can't pass for want of files to read.
    /// </summary>
    static string SourceRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "DrivingExam.sln"))) return Path.Combine(dir.FullName, "src", "Game");
        throw new DirectoryNotFoundException("DrivingExam.sln not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void No_source_books_a_bare_number()
    {
        // Matches a call to one of the three methods whose first argument starts with a digit:
        // "Gamjum( 12" is caught, while a named constant as first argument is not.
        var bare = new Regex(@"\b(gamjumwin|Gamjum|FaultAndSkip)\(\s*\d");
        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(SourceRoot(), "*.cs", SearchOption.AllDirectories))
        {
            // Leaves out files below an obj folder, which holds build output rather than written
            // source.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
            var lines = File.ReadAllLines(file);
            // The index starts at 0 and editors count from 1, hence i + 1 in the message.
            for (int i = 0; i < lines.Length; i++)
                if (bare.IsMatch(lines[i])) found.Add($"{Path.GetFileName(file)}:{i + 1}: {lines[i].Trim()}");
        }
        Assert.True(found.Count == 0, "bookings with bare numbers:\n" + string.Join("\n", found));
    }

    [Fact]
    public void Each_exit_lane_accepts_only_entry_lanes_whose_turn_leads_there()
    {
        foreach (var (exit, entries) in JunctionCodes.AcceptedEntries)
        {
            Assert.True(JunctionCodes.IsExitLane(exit), $"{exit} is no exit lane");
            foreach (var entry in entries)
            {
                Assert.True(JunctionCodes.IsEntryLane(entry), $"{entry} is no entry lane");
                int from = JunctionCodes.ArmOf(entry), to = JunctionCodes.ArmOf(exit), lane = JunctionCodes.LaneOf(entry);
                // A list, because one lane may serve several turns. Each rule below adds the arm
                // its turn leads to, and the exit's arm must be among them.
                var allowed = new List<int>();
                if (lane == JunctionCodes.LeftTurnLane) allowed.Add(JunctionCodes.LeftOf(from));
                if (JunctionCodes.IsRightTurnLane(entry)) allowed.Add(JunctionCodes.RightOf(from));
                // Straight on: the straight lanes, and lane 1 of the three-lane arms, which serves left and straight.
                if (!JunctionCodes.IsTurningLane(entry) || JunctionCodes.EntryLanes(from) == 3 && lane == 1) allowed.Add(JunctionCodes.Opposite(from));
                Assert.True(allowed.Contains(to), $"entry {entry} cannot reach exit {exit}");
            }
        }
        // Every entry lane leads somewhere.
        var reached = JunctionCodes.AcceptedEntries.Values.SelectMany(e => e).ToHashSet();
        // The reverse check: the loop above sees only lanes that are listed, so a lane missing
        // from all the lists would go unnoticed there. Arms and lanes count from 1.
        for (int arm = 1; arm <= JunctionCodes.Arms; arm++)
            for (int lane = 1; lane <= JunctionCodes.EntryLanes(arm); lane++)
                Assert.Contains(JunctionCodes.Lane(arm, lane), reached);
    }

    /// <summary>
    /// Arms are numbered 1 to 4 in a ring: left is one up, right one down, straight two on, each
    /// wrapping, so left from 4 is 1 and straight from 3 is 1. A U-turn, or the U-turn place as the
    /// arm, names no arm and gives 0.
    /// </summary>
    [Theory]
    [InlineData(1, NaviTurns.Left, 2)]
    [InlineData(4, NaviTurns.Left, 1)]
    [InlineData(1, NaviTurns.Right, 4)]
    [InlineData(2, NaviTurns.Right, 1)]
    [InlineData(2, NaviTurns.Straight, 4)]
    [InlineData(3, NaviTurns.Straight, 1)]
    [InlineData(2, NaviTurns.Uturn, 0)]
    [InlineData(JunctionCodes.UturnPlace, NaviTurns.Left, 0)]
    public void The_announced_turn_names_the_arm_to_leave_by(int armIn, int turn, int armOut) =>
        Assert.Equal(armOut, JunctionCodes.ExpectedExit(armIn, turn));
}
