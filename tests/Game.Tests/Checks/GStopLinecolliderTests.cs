/*
 * Drives a car through GStopLinecollider volumes on a CourseRig and compares the booked codes, in
 * order and number, with the expected list. A test plants the volume's InColl or OutColl role and
 * often the state left by earlier sections (Sg.GvarIn and GvarOut, or the P and Gs fields), then
 * calls Enter, lets frames or seconds pass and may call Leave. The planting has to come before
 * Enter, because entry both judges the old section values and overwrites them. Timed rules are
 * probed just below and just above their limit. Each test builds its own rig, so no codes carry
 * over.
 */
using System.Numerics;
using DrivingExam.Engine.Rendering;
using DrivingExam.Game.Checks;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Tests.Support;
using Fault = DrivingExam.Game.Penalties.SkillsPenalties;
using In = DrivingExam.Game.Checks.SectionIn;
using Out = DrivingExam.Game.Checks.SectionOut;

namespace DrivingExam.Game.Tests.Checks;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, so the allocation test
/// below never overlaps the one in FreeDrivingTests, which carries the same name.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public class GStopLinecolliderTests
{
    /// <summary>
    /// A 0 for InColl or OutColl means the volume has no role in that direction. Rows can add up:
    /// OutColl LeftTurnAfter with GvarIn OffCourse books LeftCourse once, and giving the same
    /// volume InColl OffCourse as well books it twice. Rows without codes are the permitted orders,
    /// such as TurnsBefore entered with both values still 0.
    /// </summary>
    [Theory]
    //          InColl, OutColl, GvarIn, GvarOut, codes booked on entry (none when left out)
    [InlineData(0, Out.LeftTurnAfter, In.CrossingApproach, 0, Fault.LeftCourse)]
    [InlineData(0, Out.LeftTurnAfter, In.OffCourse, 0, Fault.LeftCourse)]
    [InlineData(0, Out.LeftTurnAfter, In.CrossingApproach2, 0)]
    [InlineData(0, Out.OffCourseWay, 0, 0, Fault.LeftCourse)]
    [InlineData(0, Out.OffCourse, 0, 0, Fault.LeftCourse)]
    [InlineData(In.OffCourse, 0, 0, 0, Fault.LeftCourse)]
    [InlineData(In.OffCourse, Out.OffCourse, 0, 0, Fault.LeftCourse)]        // one row, one booking
    [InlineData(In.OffCourse, Out.LeftTurnAfter, In.OffCourse, 0, Fault.LeftCourse, Fault.LeftCourse)]    // two rows hold
    [InlineData(0, Out.TowardBay, In.CrossingApproach2, 0, Fault.LeftCourse)]
    [InlineData(0, Out.TowardBay, In.CrossingApproach, 0)]
    [InlineData(0, Out.TurnsBefore, 0, Out.Section2, Fault.LeftCourse)]
    [InlineData(0, Out.TurnsBefore, In.TurnsWrongWay, 0, Fault.LeftCourse)]
    [InlineData(0, Out.TurnsBefore, 0, 0)]
    [InlineData(0, Out.Section2, 0, Out.TurnsBefore, Fault.LeftCourse)]
    [InlineData(0, Out.Section2, In.TurnsIn, 0, Fault.LeftCourse)]
    [InlineData(0, Out.Section2, 0, 0)]
    [InlineData(In.TurnsWrongWay, 0, 0, Out.TurnsBefore, Fault.LeftCourse)]
    [InlineData(In.TurnsWrongWay, 0, In.TurnsIn, 0, Fault.LeftCourse)]
    [InlineData(In.TurnsWrongWay, 0, 0, Out.Section2)]
    [InlineData(In.TurnsIn, 0, 0, Out.Section2, Fault.LeftCourse)]
    [InlineData(In.TurnsIn, 0, In.TurnsWrongWay, 0, Fault.LeftCourse)]
    [InlineData(In.TurnsIn, 0, 0, Out.TurnsBefore)]
    [InlineData(In.Section10, 0, 0, Out.Section11, Fault.LeftCourse)]
    [InlineData(In.Section10, 0, 0, Out.Section10)]
    [InlineData(0, Out.LeftTurnAfter, 0, Out.LeftTurnBefore, Fault.TurnSignalNotLit)]   // left signal off at the turn
    [InlineData(In.BayEntrance, 0, In.BayStage1, 0, Fault.BayStageSkipped)]             // bay stage 2 skipped
    [InlineData(0, Out.BaySectionEnd, 0, Out.TowardBay, Fault.BayFailed)]                // bay never reached
    public void Entry_books_by_the_order_of_sections(int inColl, int outColl, int gvarIn, int gvarOut, params int[] codes)
    {
        var c = new CourseRig();
        var v = c.Volume(new GStopLinecollider { InColl = inColl, OutColl = outColl });
        (c.Sg.GvarIn, c.Sg.GvarOut) = (gvarIn, gvarOut);
        c.Enter(v);
        // The whole list is compared, so an extra or repeated booking fails a row as surely as a
        // missing one.
        Assert.Equal(codes, c.Codes);
        // A nonzero role replaces the remembered section and a 0 leaves it alone. With InColl 0,
        // OutColl LeftTurnAfter and GvarIn CrossingApproach, GvarIn stays CrossingApproach while
        // GvarOut becomes LeftTurnAfter.
        Assert.Equal(inColl != 0 ? inColl : gvarIn, c.Sg.GvarIn);
        Assert.Equal(outColl != 0 ? outColl : gvarOut, c.Sg.GvarOut);
    }

    [Fact]
    public void A_car_not_tagged_MainCar_is_ignored_on_entry_and_exit()
    {
        var c = new CourseRig(carTag: Tags.FreeJuhang);
        var v = c.Volume(new GStopLinecollider { InColl = In.OffCourse, OutColl = Out.Section11 });
        c.Enter(v);
        c.Leave();
        Assert.Empty(c.Codes);
        // The volume's InColl is OffCourse, so a GvarIn still at 0 shows that the ignored entry is
        // not even remembered as a section, besides booking nothing.
        Assert.Equal(0, c.Sg.GvarIn);
    }

    /// <summary>
    /// The limit itself passes: 80 books Pass and stores 6 under BtnNum, while 79 books Fail and
    /// the stored number reads 0.
    /// </summary>
    [Theory]
    [InlineData(80, Fault.Pass, 6)]
    [InlineData(79, Fault.Fail, 0)]
    public void The_result_line_passes_at_eighty_opens_the_next_stage_and_plays_the_deduction_sound_either_way(int score, int code, int btnnum)
    {
        var c = new CourseRig();
        var v = c.Volume(new GStopLinecollider { OutColl = Out.AccelerationResult });
        c.Gs.score = score;
        c.Gs.Buttoncheck = 5;
        c.Enter(v, frames: 1);
        Assert.Equal([code], c.Codes);
        // Checked for both scores, since the sound does not depend on the result.
        Assert.True(c.Gs.gamjum!.IsPlaying);
        Assert.Equal(btnnum, c.X.World.Settings.GetInt(DrivingExam.Game.Flow.StoreKeys.BtnNum));
    }

    /// <summary>
    /// The light is read from the vertical texture offset of the CrossHead face. Of the offsets
    /// tried on an approach only 0.78 books a violation; 0.56 and 0.345 book none, and 0.78 on
    /// CrossingBox books none either.
    /// </summary>
    [Theory]
    //          offset, InColl, GvarIn after the entry, codes
    [InlineData(0.78f, In.CrossingApproach, In.CrossingApproach, Fault.CrossingViolation)]
    [InlineData(0.56f, In.CrossingApproach, In.CrossingApproach)]
    [InlineData(0.345f, In.CrossingApproach2, In.CrossingApproach2)]
    [InlineData(0.78f, In.CrossingBox, In.CrossingBox)]         // the box itself is not an approach
    public void The_crossing_books_red_on_an_approach(float offset, int inColl, int gvarIn, params int[] codes)
    {
        var c = new CourseRig();
        var head = c.X.World.Create("CrossHead");
        var face = new Material("face") { MainTextureOffset = new Vector2(0, offset) };
        head.Add(new MeshRenderer(face));
        var v = c.Volume(new GStopLinecollider { InColl = inColl, CrossSign = head });
        c.Enter(v);
        Assert.Equal(codes, c.Codes);
        // The offset is copied to StopLineY for CrossingBox too, so reading the light does not
        // depend on the role; only the booking does.
        Assert.Equal(offset, v.StopLineY);
        Assert.Equal(gvarIn, c.Sg.GvarIn);
    }

    /// <summary>
    /// Which side goes out depends on the section entered together with the one before it, so each
    /// row pairs a volume role with one planted GvarIn or GvarOut value.
    /// </summary>
    [Theory]
    //          InColl, OutColl, GvarIn, GvarOut, signal (1 left, 2 right)
    [InlineData(In.TurnsIn, 0, 0, Out.TurnsBefore, 1)]
    [InlineData(In.TurnsWrongWay, 0, 0, Out.Section2, 2)]
    [InlineData(0, Out.BaySectionEnd, In.BayStage1, 0, 1)]
    [InlineData(In.Section9, 0, 0, Out.SlopeExit, 2)]
    [InlineData(0, Out.Section7, 0, Out.BaySectionEnd, 1)]
    [InlineData(0, Out.Section8, 0, Out.Section7, 1)]
    [InlineData(0, Out.LeftTurnBefore, 0, Out.Section8, 2)]
    [InlineData(0, Out.Section10, In.TurnsWrongWay, 0, 1)]
    [InlineData(0, Out.Section11, 0, Out.Section10, 2)]
    [InlineData(0, Out.LeftTurnAfter, In.CrossingApproach2, 0, 1)]
    public void The_turn_signal_cancels_itself_after_a_turn(int inColl, int outColl, int gvarIn, int gvarOut, int side)
    {
        var c = new CourseRig();
        var v = c.Volume(new GStopLinecollider { InColl = inColl, OutColl = outColl });
        c.Signal(side);
        Assert.Equal(1, side == 1 ? c.Gs.arrowlight1 : c.Gs.arrowlight2);
        (c.Sg.GvarIn, c.Sg.GvarOut) = (gvarIn, gvarOut);
        c.Enter(v, frames: 1);
        // The signal must survive the first frame: it is cancelled after a short delay, which has
        // run out by 0.4 s, and not on entry itself.
        Assert.Equal(1, side == 1 ? c.Gs.arrowlight1 : c.Gs.arrowlight2);
        c.Seconds(0.4f);
        // The sum covers both lamps, so cancelling one side must not light the other.
        Assert.Equal(0, c.Gs.arrowlight1 + c.Gs.arrowlight2);
    }

    /// <summary>
    /// Counterpart of the Section9 row above, where the right signal goes out after SlopeExit. Here
    /// GvarOut is BaySectionEnd and the left signal is on, and it must still burn after 0.5 s,
    /// longer than the 0.4 s a cancellation is given.
    /// </summary>
    [Fact]
    public void A_section_that_is_no_turn_leaves_the_signal_on()
    {
        var c = new CourseRig();
        var v = c.Volume(new GStopLinecollider { InColl = In.Section9, OutColl = 0 });
        c.Signal(1);
        c.Sg.GvarOut = Out.BaySectionEnd;
        c.Enter(v);
        c.Seconds(0.5f);
        Assert.Equal(1, c.Gs.arrowlight1);
    }

    [Fact]
    public void The_acceleration_stretch_needs_two_seconds_at_twenty()
    {
        var c = new CourseRig();
        // The long volume keeps the car inside while it really drives for several seconds; leaving
        // early would end the stretch.
        var v = c.Volume(new GStopLinecollider { InColl = In.Acceleration }, length: 2000);
        c.Enter(v);
        // SpeedVar2 is 1 while the car is in the stretch and 0 after leaving, whereas SpeedVar
        // turns 1 when enough time at speed has been collected.
        Assert.Equal(1, c.P.SpeedVar2);
        c.X.Rig.Drive(7);   // 21 km/h
        c.Seconds(1.5f);
        Assert.Equal(0, c.P.SpeedVar);
        c.X.Rig.Drive(5);   // 15: the time so far is kept
        c.Seconds(1);
        c.X.Rig.Drive(7);
        // The time at 21 km/h is now 1.5 + 0.7 = 2.2 s, above the two needed. Had the slow second
        // reset the count, only 0.7 s would stand here and SpeedVar would still be 0.
        c.Seconds(0.7f);
        Assert.Equal(1, c.P.SpeedVar);
        c.X.Rig.Drive(0);
        c.Leave();
        Assert.Equal(0, c.P.SpeedVar2);
        Assert.Empty(c.Codes);
    }

    [Fact]
    public void Leaving_the_acceleration_stretch_too_slow_books_13()
    {
        var c = new CourseRig();
        var v = c.Volume(new GStopLinecollider { InColl = In.Acceleration });
        c.Enter(v);
        c.Leave();
        Assert.Equal([Fault.AccelerationTooSlow], c.Codes);
    }

    /// <summary>
    /// The total goes from 19.5 s, with no code, to 20.5 s, with one. The further 25 s would hold
    /// another full period of twenty, so the single code proves that the booking does not repeat.
    /// </summary>
    [Fact]
    public void Standing_in_the_crossing_box_over_twenty_seconds_books_18_once()
    {
        var c = new CourseRig();
        var v = c.Volume(new GStopLinecollider { InColl = In.CrossingBox });
        c.Enter(v);
        c.Seconds(19.5f);
        Assert.Empty(c.Codes);
        c.Seconds(1);
        c.Seconds(25);
        Assert.Equal([Fault.CrossingStandstill], c.Codes);
    }

    /// <summary>
    /// Builds the slope volumes in an order the tests index by: 0 and 1 are the stop volumes, 2 the
    /// exit, 3 the roll-back, 4 the slide-back. The two stop volumes share one place, so entering
    /// s[0] enters both, which is why UvarChk7 and UvarChk8 change together. Only s[0] has the
    /// timer label.
    /// </summary>
    GStopLinecollider[] Slope(CourseRig c)
    {
        var at = CourseRig.Place(50);
        var timer = c.X.World.Create("timertext").AddComponent<Engine.UI.Label>();
        var seven = c.Volume(new GStopLinecollider { InColl = In.SlopeStop1, timertext = timer }, at);
        var eight = c.Volume(new GStopLinecollider { InColl = In.SlopeStop2 }, at);
        var exit = c.Volume(new GStopLinecollider { OutColl = Out.SlopeExit });
        var back = c.Volume(new GStopLinecollider { OutColl = Out.SlopeRollBack });
        var slide = c.Volume(new GStopLinecollider { OutColl = Out.SlopeSlideBack });
        return [seven, eight, exit, back, slide];
    }

    /// <summary>
    /// The hold is a countdown from 3 in mytimer10 that runs while breakon is 1. Releasing the
    /// brake for one frame puts it back to 3, so the first 2.9 s are lost; the second 2.9 s are
    /// still too short, and 0.2 s more makes 3.1 s and sets Uvar to SlopeStopHeld.
    /// </summary>
    [Fact]
    public void The_slope_stop_must_be_held_three_seconds_without_a_break()
    {
        var c = new CourseRig();
        var s = Slope(c);
        c.Enter(s[0]);
        Assert.Equal((1, 1, 1), (c.P.UvarChk7, c.P.UvarChk8, c.P.UvarChk3));
        Assert.True(c.X.Shown("pointer9"));
        Assert.Contains("请在坡道停车。", c.X.HelpTexts);
        c.X.Rig.Car.breakon = 1;
        c.Seconds(2.9f);
        Assert.NotEqual(CourseMarks.SlopeStopHeld, c.P.Uvar);
        Assert.Matches(@"^0:\d\d$", s[0].timertext!.Text);
        c.X.Rig.Car.breakon = 0;
        c.Run(1);
        Assert.Equal(3f, s[0].mytimer10);
        c.X.Rig.Car.breakon = 1;
        c.Seconds(2.9f);
        Assert.NotEqual(CourseMarks.SlopeStopHeld, c.P.Uvar);
        c.Seconds(0.2f);
        Assert.Equal(CourseMarks.SlopeStopHeld, c.P.Uvar);
        Assert.Equal("开始", s[0].timertext!.Text);
        Assert.False(c.X.Shown("pointer9"));
        c.X.Rig.Car.breakon = 0;
        c.Leave();
        // Leaving clears both inside marks and the label, which would otherwise go on showing its
        // start text.
        Assert.Equal((0, 0), (c.P.UvarChk7, c.P.UvarChk8));
        Assert.Equal("", s[0].timertext!.Text);
        Assert.Empty(c.Codes);
    }

    [Theory]
    //          Uvar, seconds since the stop, UvarChk3, volume (2 exit, 3 roll-back, 4 slide-back), silkyuck, codes
    [InlineData(0, 0, 0, 2, true, Fault.SlopeNoStop)]
    [InlineData(CourseMarks.SlopeStopHeld, 31, 0, 2, true, Fault.SlopeTimeOut)]
    [InlineData(CourseMarks.SlopeStopHeld, 5, 0, 2, false)]    // a clean exit is silent: the sound alone would freeze the game
    [InlineData(CourseMarks.SlopeStopHeld, 0, 0, 3, false, Fault.SlopeRollBack)]
    [InlineData(0, 0, 0, 3, false)]
    [InlineData(0, 0, 1, 4, true, Fault.SlopeSlideBack)]
    [InlineData(0, 0, 0, 4, false)]
    public void The_slope_exits_judge_the_stop(int uvar, float since, int uvarChk3, int volume, bool silkyuck, params int[] codes)
    {
        var c = new CourseRig();
        var s = Slope(c);
        (c.P.Uvar, c.P.UvarChk3) = (uvar, uvarChk3);
        // The stop is planted directly in Uvar and the clock then runs on, so 31 s gives
        // SlopeTimeOut where 5 s passes.
        c.Seconds(since);
        c.Enter(s[volume], frames: 1);
        Assert.Equal(codes, c.Codes);
        // The sound does not simply follow the booking: the roll-back row books a code and stays
        // silent, while the exit and slide-back faults play it.
        Assert.Equal(silkyuck, c.Gs.silkyuck!.IsPlaying);
    }

    [Fact]
    public void Slope_exit_and_roll_back_book_once()
    {
        var c = new CourseRig();
        var s = Slope(c);
        c.Enter(s[2]); c.Leave(); c.Enter(s[2]); c.Leave();
        // A roll-back counts only after a held stop, whereas the exit fault needs the stop to be
        // missing, so Uvar has to change between the two pairs of passes.
        c.P.Uvar = CourseMarks.SlopeStopHeld;
        c.Enter(s[3]); c.Leave(); c.Enter(s[3]); c.Leave();
        Assert.Equal([Fault.SlopeNoStop, Fault.SlopeRollBack], c.Codes);
    }

    [Fact]
    public void T_parking_runs_through_its_stages_to_the_parking_brake()
    {
        var c = new CourseRig();
        var approach = c.Volume(new GStopLinecollider { OutColl = Out.BayApproach });
        // ToArray creates the four volumes now and once. Select alone is lazy and would create new
        // ones at each enumeration, and the array is indexed further down.
        var st = new[] { In.BayStage1, In.BayStage2, In.BayEntrance, In.BayEnd }.Select(n => c.Volume(new GStopLinecollider { InColl = n })).ToArray();
        c.Enter(approach);
        Assert.Equal((Out.BayApproach, Out.BayApproach), (c.P.TvarChk, c.Sg.GvarOut));
        c.Leave();
        Assert.Equal(0, c.P.TvarChk);
        // The stages are passed in their order, which brings Tvar to 4. That alone does not
        // advance TparkingChk, which waits for the car to stand correctly in the last volume.
        foreach (var v in st) { c.Enter(v); c.Leave(); }
        Assert.Equal(4, c.P.Tvar);
        Assert.Equal(0, c.P.TparkingChk);

        // The bay entered facing the wrong way asks to enter forwards.
        c.Car.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0, 0);
        c.Gs.sidegearswnum = 1;
        c.Enter(st[3]);
        Assert.True(c.X.Shown("pointer8"));
        Assert.Contains("反向进入车库。", c.X.HelpTexts);
        Assert.Equal(0, c.P.TparkingChk);

        // The car turns round without leaving the volume, so its facing must be checked again
        // while it stays inside and not only on entry.
        c.Car.Transform.Rotation = Quaternion.Identity;
        c.Run(2);
        Assert.Equal(1, c.P.TparkingChk);
        Assert.False(c.X.Shown("pointer8"));
        Assert.True(c.X.Shown("pointer3"));
        Assert.Contains("踩下驻车制动器。", c.X.HelpTexts);

        // Setting sidegearswnum from 1 to 0 stands for applying the parking brake; it moves
        // TparkingChk from 1 to 2 and books ParkingConfirmed.
        c.Gs.sidegearswnum = 0;
        c.Run(2);
        Assert.Equal(2, c.P.TparkingChk);
        Assert.Equal([Fault.ParkingConfirmed], c.Codes);
    }

    [Fact]
    public void Leaving_through_stage_5_before_the_parking_brake_books_202()
    {
        var c = new CourseRig();
        var five = c.Volume(new GStopLinecollider { InColl = In.BayEntrance });
        // Plants the step reached by standing the right way round, with the brake still missing,
        // so the earlier stages need not be driven.
        c.P.TparkingChk = 1;
        c.Gs.sidegearswnum = 1;
        c.Enter(five);
        c.Leave();
        Assert.Equal([Fault.BayLeftUnbraked], c.Codes);
    }

    [Fact]
    public void T_parking_time_limit_books_20_every_120_seconds()
    {
        var c = new CourseRig();
        // The volume is never entered: the limit runs on frame time once Tvar is nonzero. The
        // first 130 s exceed 120 and still book nothing because Tvar is 0. From there 119 s give
        // no code, 121 s one and 241 s two.
        c.Volume(new GStopLinecollider { InColl = In.BayStage1 });
        c.Seconds(130);
        Assert.Empty(c.Codes);   // not before the stages begin
        c.P.Tvar = 1;
        c.Seconds(119);
        Assert.Empty(c.Codes);
        c.Seconds(2);
        Assert.Equal([Fault.BayTimeOut], c.Codes);
        c.Seconds(120);
        Assert.Equal([Fault.BayTimeOut, Fault.BayTimeOut], c.Codes);
    }

    [Fact]
    public void Frame_ticks_and_stays_allocate_nothing_in_steady_state()
    {
        var c = new CourseRig();
        var s = Slope(c);
        c.Enter(s[0]);
        c.X.Rig.Car.breakon = 1;
        c.Run(30);
        var v = s[0];
        // Rewriting mytimer10 to 2.5 for each measured frame keeps the countdown from finishing,
        // so the measurement stays on the running timer and never reaches the one-off work of a
        // completed hold.
        long perFrame = c.AllocatedPerFrame(each: () => v.mytimer10 = 2.5f);
        // Compare with the same rig standing outside every volume.
        c.X.Rig.Car.breakon = 0;
        c.Leave();
        c.Run(30);
        long idle = c.AllocatedPerFrame();
        // The rig's own frames may allocate too, so the slope is judged against the idle figure,
        // with 64 bytes of tolerance.
        Assert.True(perFrame <= idle + 64, $"{perFrame} B per frame in the slope against {idle} idle");
    }
}
