/*
 * Runs the skills course with key input through CourseDriver and compares the booked penalty
 * codes, and often the score, with what the drive deserved. Whole-course tests open a stage, start
 * the car and drive the full route; single-task tests begin from Practice, which does the opening
 * and starting, and then drive a cut or altered part of the correct route. CourseDriver.Drive
 * returns as soon as an unexpected panel opens, so a wrong drive normally ends at its first
 * penalty unless continuePanels is set.
 */
using DrivingExam.Game.Content.SkillsCourse;
using DrivingExam.Game.Checks;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Penalties;
using DrivingExam.Game.Signals;
using static DrivingExam.Game.Content.SkillsCourse.SkillsCourseLayout;

namespace DrivingExam.Game.Tests.Content.SkillsCourse;

/// <summary>The course driven by the autopilot with the player's keys: right, and wrong in each way a task checks.</summary>
public class CourseDriveTests
{
    /// <summary>
    /// Run with two seeds so that the clean pass does not depend on one random sequence.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_whole_course_driven_correctly_passes_with_no_fault(int seed)
    {
        var d = new CourseDriver(btnnum: 1, seed: seed);
        d.Stage(1);
        d.Start();
        d.Drive(SkillsCourseDrive.WholeCourse);
        Assert.True(d.AwaitPanel(), $"no result ({d.CodeList})");
        // The bay's confirmation is the only message on the way; then the pass.
        Assert.Equal([SkillsPenalties.ParkingConfirmed, SkillsPenalties.Pass], d.Codes);
        Assert.Equal(100, d.Gs.score);
        // The pass is written to the settings: BtnNum began at 1 and now holds 2.
        Assert.Equal(2, d.World.Settings.GetInt(StoreKeys.BtnNum));
        Assert.Equal(1, d.World.Settings.GetInt(StoreKeys.FreeJuhang1));
        // A value of 1 is what raises the emergency, so this shows that the alarm came during the
        // drive and was answered without a penalty.
        Assert.Equal(1, d.Gs.DolBalVar);
    }

    [Fact]
    public void The_whole_test_of_stage_8_from_the_device_test_to_the_finish_passes_with_no_fault()
    {
        var d = new CourseDriver(btnnum: 8);
        d.Stage(8);
        d.Play(DeviceTestScriptTests.DeviceSteps);
        // Allows 30 seconds for the start instruction instead of the default 20, since the device
        // test comes first.
        d.Start(maxSeconds: 30);
        d.Drive(SkillsCourseDrive.WholeCourse);
        Assert.True(d.AwaitPanel(), $"no result ({d.CodeList})");
        Assert.Equal([SkillsPenalties.ParkingConfirmed, SkillsPenalties.Pass], d.Codes);
        Assert.Equal(100, d.Gs.score);
    }

    [Fact]
    public void Finishing_without_the_right_signal_costs_five_and_still_passes()
    {
        var d = new CourseDriver(btnnum: 1);
        d.Stage(1);
        d.Start();
        // Removes the right-signal steps from X 200 on and keeps the earlier ones. With
        // continuePanels the drive acknowledges a penalty panel and carries on to the finish.
        d.Drive(SkillsCourseDrive.WholeCourse.Where(s => s.Cue != DriveCue.RightSignal || s.X < 200).ToList(), continuePanels: true);
        Assert.True(d.AwaitPanel(), $"no result ({d.CodeList})");
        Assert.Equal([SkillsPenalties.ParkingConfirmed, SkillsPenalties.NoFinishSignal, SkillsPenalties.Pass], d.Codes);
        Assert.Equal(95, d.Gs.score);
    }

    /// <summary>
    /// Built anew on each access, from the first step at X 40 or beyond to the first one after it
    /// at X 118 or beyond.
    /// </summary>
    static List<DriveStep> SlopeStage => CourseDriver.Part(s => s.X >= 40, s => s.X >= 118);

    [Fact]
    public void Driving_over_the_slope_without_stopping_disqualifies()
    {
        var d = CourseDriver.Practice(2);
        // The cue has to go as well as the zero speed, because CourseDriver waits 3.6 seconds at a
        // SlopeStop step. The with expression copies the step, so the shared route is untouched.
        d.Drive(SlopeStage.Select(s => s.Cue == DriveCue.SlopeStop ? s with { Speed = 8, Cue = DriveCue.None } : s).ToList());
        Assert.Equal([SkillsPenalties.SlopeNoStop], d.Codes);
    }

    [Fact]
    public void Rolling_back_after_the_slope_stop_costs_ten()
    {
        var d = CourseDriver.Practice(2);
        d.Drive(CourseDriver.Part(s => s.X >= 40, s => s.Cue == DriveCue.SlopeStop));
        // The stop must be counted as held before the pedals are released; the empty code list
        // then proves that the penalty comes from rolling back alone.
        Assert.True(d.Pilot.Run(5, () => d.Gs.Uvar == CourseMarks.SlopeStopHeld), "the countdown did not finish");
        Assert.Empty(d.Codes);
        d.Coast(6);
        Assert.Equal([SkillsPenalties.SlopeRollBack], d.Codes);
        Assert.Equal(90, d.Gs.score);
    }

    [Fact]
    public void Entering_the_crossing_on_red_disqualifies()
    {
        var d = CourseDriver.Practice(3);
        d.Drive(CourseDriver.Part(s => s.X >= 126, s => s.X >= 140));
        // Wait for a fresh red, then drive on as if the signal were not there.
        Assert.True(d.Pilot.Run(60, () => d.Head.vPos == PhaseCodes.DongsiRed && d.Head.mytimerSign > 12));
        // Starting on a fresh red leaves the signal no time to change before the car reaches the
        // crossing.
        d.Drive(CourseDriver.Part(s => s.X >= 150, s => s.X >= 175));
        Assert.Equal([SkillsPenalties.CrossingViolation], d.Codes);
    }

    [Fact]
    public void Standing_in_the_crossing_box_for_twenty_seconds_costs_five()
    {
        var d = CourseDriver.Practice(3);
        var toBox = CourseDriver.Part(s => s.X >= 126, s => s.Cue == DriveCue.CrossingStop);
        // Follows the CrossingStop step, where Drive waits for green, so the entry is correct and
        // only the standing is penalised.
        toBox.Add(new DriveStep(CrossingX, 0, 0));
        d.Drive(toBox);
        Assert.True(d.Pilot.Run(25, () => d.Codes.Length > 0));
        Assert.Equal([SkillsPenalties.CrossingStandstill], d.Codes);
    }

    [Fact]
    public void Driving_the_acceleration_stretch_below_twenty_costs_ten()
    {
        var d = CourseDriver.Practice(5);
        // Caps the speed at 14 but leaves slower steps and stops as they are.
        d.Drive(CourseDriver.Part(s => s.X >= 180, s => s.X >= 237).Select(s => s with { Speed = MathF.Min(s.Speed, 14) }).ToList(),
            continuePanels: true);
        // Only the first code is compared, because the drive continues past the panel and may book
        // more.
        Assert.Equal(SkillsPenalties.AccelerationTooSlow, d.Codes.First());
    }

    [Fact]
    public void Stepping_on_a_yellow_line_costs_fifteen()
    {
        var d = CourseDriver.Practice(3);
        // Drifting right onto the edge line before the crossing.
        d.Drive([new(128, -1, 10), new(134, -2.6f, 10), new(140, -2.6f, 0)]);
        Assert.Equal([SkillsPenalties.YellowLine], d.Codes);
        Assert.Equal(85, d.Gs.score);
    }

    [Fact]
    public void Cutting_the_right_angle_turn_over_the_kerb_disqualifies()
    {
        var d = CourseDriver.Practice(4);
        // Turning in early, so the inside wheels run over the kerb stones of the first turn.
        var cut = CourseDriver.Part(s => s.X <= 150 && s.Z > 130, s => s.Z > 150 && s.X < 45)
            .Select(s =>
            {
                // Steps up to two units past the start of the turn keep their place; later ones
                // are moved to the inside.
                float station = Station(s);
                if (station < TurnC + 2) return s;
                // A positive offset lies to the left of travel, so -3.2 is to the right, the inner
                // side of this turn from west to north. The point's Y is the world's Z.
                var p = Main.Point(station, -3.2f);
                return s with { X = p.X, Z = p.Y };
            }).ToList();
        d.Drive(cut);
        Assert.Contains(SkillsPenalties.KerbTouched, d.Codes);
    }

    [Fact]
    public void Going_straight_on_at_the_right_angle_turn_leaves_the_course()
    {
        var d = CourseDriver.Practice(4);
        d.Drive([new(120, 140, 12), new(60, 140, 12), new(30, 140, 8), new(26, 140, 0)]);
        Assert.Equal([SkillsPenalties.LeftCourse], d.Codes);
    }

    [Fact]
    public void Driving_into_the_bay_nose_first_is_told_off()
    {
        var d = CourseDriver.Practice(7);
        // Past the bay, back along the road, then forward into it on a right turn: facing south, the wrong way.
        d.Drive([new(120, 180, 10), new(150, 181.5f, 8), new(160, 181.5f, 0), new(150, 181.5f, -5), new(144, 181.5f, 0),
            new(147.5f, 180.8f, 4), new(149.3f, 179f, 4), new(150, 176.5f, 4), new(150, 174, 0)]);
        // The text is read again after the wait, so a failure reports the instruction that was
        // showing at the end.
        Assert.True(d.Pilot.Run(2, () => d.Gs.helptext!.Text == "反向进入车库。"), d.Gs.helptext!.Text);
        Assert.Equal(0, d.Gs.TparkingChk);
    }

    /// <summary>The main line's station nearest a step.</summary>
    static float Station(DriveStep s)
    {
        // Samples the line every 0.5 and keeps the closest point; on a tie the earlier station
        // wins.
        float best = 0, bestD = float.MaxValue;
        for (float t = 0; t < Main.Length; t += 0.5f)
        {
            float dd = System.Numerics.Vector2.Distance(Main.Point(t), new(s.X, s.Z));
            if (dd < bestD) (bestD, best) = (dd, t);
        }
        return best;
    }
}
