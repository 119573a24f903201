/*
 * Follows the road test's spoken script from the first frame to its result, reading the current
 * step from audiovar and the prompts from the pointers and helptext. StartedRoadTest performs the
 * start-up in the order the script demands and checks each step, and ReachEndBox then jumps to the
 * end of the route without driving. From there the tests complete the final stop, make it in the
 * wrong lane or let the countdown run out. The remaining tests cover the timer text, the speed
 * warning and messages that clear themselves.
 */
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Penalties;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Tests.Cockpit;

public class RoadScriptTests
{
    /// <summary>Belt, key, parking brake, D and the left signal, as the player does them; the script follows each.</summary>
    static ExamRig StartedRoadTest(int car = 0)
    {
        var x = new ExamRig(car: car);
        var gs = x.Cockpit;
        Assert.Equal(GearSwich.RoadWaitEngine, gs.audiovar);
        Assert.False(gs.pointer2!.ActiveSelf);

        x.Tap("safeobject");
        Assert.Equal(GearSwich.RoadEngineAsked, gs.audiovar);
        Assert.True(gs.pointer2.ActiveSelf);
        Assert.Equal("请启动引擎。", gs.helptext!.Text);

        x.Tap("keyobject");
        Assert.Equal(GearSwich.RoadBrakeAsked, gs.audiovar);
        Assert.Equal((false, true), (gs.pointer2.ActiveSelf, gs.pointer3!.ActiveSelf));
        Assert.Equal("松开手刹。", gs.helptext.Text);

        x.Tap("sidegearobject");
        Assert.Equal(GearSwich.RoadGearAsked, gs.audiovar);
        Assert.Equal((false, true, true), (gs.pointer3.ActiveSelf, gs.pointer7!.ActiveSelf, gs.pointer9!.ActiveSelf));
        Assert.Equal("踩下制动器，将档位换至D。", gs.helptext.Text);

        x.Rig.Shift(GearSwich.LeverD);
        Assert.Equal(GearSwich.RoadSignalAsked, gs.audiovar);
        Assert.Equal((false, false, true), (gs.pointer7.ActiveSelf, gs.pointer9.ActiveSelf, gs.pointer11!.ActiveSelf));
        Assert.Equal("打开左转向指示器并开始。", gs.helptext.Text);

        // The left signal is still on when the rig is returned, so a test that needs it off has to
        // tap arrow1 again.
        x.Tap("arrow1");
        Assert.Equal(GearSwich.RoadRoute, gs.audiovar);
        Assert.False(gs.pointer11.ActiveSelf);
        Assert.Equal("", gs.helptext.Text);
        return x;
    }

    /// <summary>What the end volume does when the car drives into the end box.</summary>
    static void ReachEndBox(ExamRig x)
    {
        // The car itself does not move, so a test that depends on the lane sets CRvarIn by hand.
        // The frame lets the script leave RoadEndBox for RoadFinalStop; without it the step would
        // still read as the value written here.
        x.Cockpit.endboxc = 1;
        x.Cockpit.audiovar = GearSwich.RoadEndBox;
        x.Frames();
    }

    [Fact]
    public void Road_test_from_the_first_frame_to_a_pass_in_the_rightmost_lane()
    {
        var x = StartedRoadTest();
        var gs = x.Cockpit;
        x.Tap("arrow1"); // signal off again for the route
        x.Seconds(2);
        Assert.Equal(GearSwich.RoadRoute, gs.audiovar);

        ReachEndBox(x);
        Assert.Equal(GearSwich.RoadFinalStop, gs.audiovar);
        Assert.True(gs.pointer10!.ActiveSelf);
        Assert.Equal("右转闪烁并停止。", gs.helptext!.Text);

        x.Tap("arrow2");
        Assert.Equal((false, true, true, true), (gs.pointer10.ActiveSelf, gs.pointer3!.ActiveSelf, gs.pointer8!.ActiveSelf, gs.pointer9!.ActiveSelf));
        Assert.Equal("关闭驻车制动器并将档位更改为P", gs.helptext.Text);

        // Lane and points have to be set before the stop is complete, since the outcome follows
        // from them. Lane value 3 passes here, while 2 is disqualified in a later test.
        x.Scorer!.CRvarIn = 3;
        x.Scorer.score = 76;
        x.Rig.Shift(GearSwich.LeverP);
        Assert.Equal(GearSwich.RoadFinalStop, gs.audiovar); // the parking brake is still released
        x.Tap("sidegearobject");
        Assert.Equal(GearSwich.RoadOver, gs.audiovar);
        Assert.Equal("所有考试都已结束。", gs.helptext.Text);
        Assert.Equal("", gs.timertext!.Text);
        // This request comes with the end of the script. The second follows about a second later,
        // when the pass panel opens.
        Assert.Equal(1, x.HostCount("ShowGameOver"));
        Assert.False(gs.PanelAnim!.ActiveSelf);

        x.Seconds(1.05f);
        Assert.Equal([SkillsPenalties.Pass], x.Codes);
        Assert.Equal("祝贺你。合格了。", gs.gamjumtxt!.Text);
        Assert.Equal(2, x.HostCount("ShowGameOver"));
        Assert.Equal(1, x.World.Settings.GetInt(StoreKeys.FreeJuhang2));
        Assert.Equal(GearSwich.RoadOver, gs.audiovar);

        // Whatever was written before the first prompt is skipped; from there the order must match
        // exactly, including the two times the text is cleared between steps.
        Assert.Equal(
        [
            "请启动引擎。", "", "松开手刹。", "踩下制动器，将档位换至D。", "打开左转向指示器并开始。", "",
            "右转闪烁并停止。", "关闭驻车制动器并将档位更改为P", "所有考试都已结束。",
        ], x.HelpTexts.SkipWhile(t => t != "请启动引擎。"));
    }

    [Fact]
    public void The_start_up_waits_for_the_beep_and_stalls_while_the_belt_is_open()
    {
        var x = new ExamRig();
        var gs = x.Cockpit;
        // With the beep playing, a fastened belt is not enough: the script stays on its first step
        // until the sound has ended, which the 0.4 s below allows for.
        gs.bbic!.Play();
        x.Tap("safeobject");
        Assert.Equal(GearSwich.RoadWaitEngine, gs.audiovar);
        x.Seconds(0.4f);
        Assert.Equal(GearSwich.RoadEngineAsked, gs.audiovar);

        x.Tap("safeobject"); // unfastened: the key cannot start the engine and nothing moves on
        x.Tap("keyobject");
        x.Seconds(1);
        Assert.Equal(GearSwich.RoadEngineAsked, gs.audiovar);
    }

    [Fact]
    public void Stopping_outside_the_rightmost_lane_disqualifies_once_and_ends_the_script()
    {
        var x = StartedRoadTest();
        var gs = x.Cockpit;
        x.Scorer!.CRvarIn = 2;
        ReachEndBox(x);
        // The left signal is still on and arrow2 is not tapped, so P and the parking brake alone
        // complete the stop. Lane value 2 then turns it into a disqualification.
        x.Rig.Shift(GearSwich.LeverP);
        x.Tap("sidegearobject");

        Assert.Equal(GearSwich.RoadOver, gs.audiovar);
        Assert.Equal([SkillsPenalties.FinalStopOutOfLane], x.Codes);
        Assert.Equal("由于您没有在最右边的车道上停车，因此您失去了考试资格。", gs.helptext!.Text);
        Assert.Equal("我因缺乏驾驶能力而被取消比赛资格。", gs.gamjumtxt!.Text);
        Assert.Equal(1, x.HostCount("ShowGameOver"));
        Assert.Equal("", gs.timertext!.Text);
        Assert.Equal((true, true, true), (gs.ButtonCh1!.ActiveSelf, gs.ButtonCh2!.ActiveSelf, gs.ButtonCh3!.ActiveSelf));

        // The wait is longer than the one-second delay of a normal result, so a pass or fail
        // wrongly queued behind the disqualification would show up.
        x.Play("tap ButtonCh1\nwait 3");
        Assert.Equal([SkillsPenalties.FinalStopOutOfLane], x.Codes);
        Assert.Equal(GearSwich.RoadOver, gs.audiovar);
    }

    [Fact]
    public void Reaching_the_end_with_the_left_signal_on_waits_with_the_right_signal_pointer()
    {
        var x = StartedRoadTest();
        var gs = x.Cockpit;
        ReachEndBox(x);
        x.Seconds(2);
        Assert.Equal(GearSwich.RoadFinalStop, gs.audiovar);
        Assert.True(gs.pointer10!.ActiveSelf);
        Assert.Equal("右转闪烁并停止。", gs.helptext!.Text);
        x.Tap("arrow2");
        Assert.False(gs.pointer10.ActiveSelf);
    }

    [Fact]
    public void Waiting_past_sixty_seconds_in_D_books_the_time_limit_then_the_result_by_points()
    {
        var x = StartedRoadTest();
        var gs = x.Cockpit;
        ReachEndBox(x);
        // The lever stays in D, so the stop is not completed and the 60 s countdown runs out. The
        // range below leaves room for the start-up time before the end box.
        x.Until(() => gs.audiovar == GearSwich.RoadOver, 61);
        Assert.InRange(x.World.Time.TimeSinceStart, 60, 70);
        Assert.Equal([SkillsPenalties.StepTimeOut], x.Codes);
        Assert.Equal("在期限内不遵守指示将被扣除", gs.gamjumtxt!.Text);
        Assert.Equal("所有考试都已结束。", gs.helptext!.Text);
        Assert.Equal("", gs.timertext!.Text);
        Assert.Equal(1, x.HostCount("ShowGameOver"));

        // The result waits behind the time-limit panel, then comes 1 s after it is acknowledged.
        x.Seconds(3);
        Assert.Equal([SkillsPenalties.StepTimeOut], x.Codes);
        x.Play("tap ButtonCh1\nwait 1.1");
        Assert.Equal([SkillsPenalties.StepTimeOut, SkillsPenalties.Pass], x.Codes);
        // The time limit leaves the road score untouched, so the result is a pass at 100.
        Assert.Equal(100, x.Scorer!.score);
    }

    [Theory]
    //          stick position, reaches the final stop
    [InlineData(1, true)]
    [InlineData(6, true)]
    [InlineData(0, false)]
    public void A_stick_gear_car_ends_in_first_or_reverse_with_the_parking_brake_and_times_out_otherwise(int stick, bool stops)
    {
        // Truck, engine off, parking brake applied: only the stick decides.
        var x = new ExamRig(car: CarIndex.Truck);
        var gs = x.Cockpit;
        x.Scorer!.CRvarIn = 3;
        x.Rig.Stick.SelectGear(stick);
        ReachEndBox(x);
        x.Until(() => gs.audiovar == GearSwich.RoadOver, 62);
        // Until returns as soon as the script is over, before the delayed result is booked, so a
        // completed stop still has no codes. Sticks 1 and 6 finish at about 0 s; stick 0 finishes
        // at about 60 s with the time limit booked.
        Assert.Equal(stops ? [] : new[] { SkillsPenalties.StepTimeOut }, x.Codes);
        Assert.Equal(stops ? 0.0 : 60.0, x.World.Time.TimeSinceStart, 1.5);
    }

    [Fact]
    public void The_timer_counts_down_from_sixty_in_seconds_and_hundredths()
    {
        var x = StartedRoadTest();
        var gs = x.Cockpit;
        ReachEndBox(x);
        x.Seconds(2.5f);
        // 60 less 2.5 s is 57.50; the pattern accepts 57:40 to 57:59 so that a few frames either
        // way do not matter.
        Assert.Matches(@"^57:(4|5)\d$", gs.timertext!.Text);
        Assert.Equal(gs.timertext.Text, $"{gs.seconds}:{gs.fraction:00}");
        var before = gs.timertext.Text;
        x.Frames();
        Assert.NotEqual(before, gs.timertext.Text);

        // The panel stops the clock.
        gs.gamjumwin(SkillsPenalties.ParkingConfirmed);
        var frozen = gs.timertext.Text;
        x.Seconds(1);
        Assert.Equal(frozen, gs.timertext.Text);
    }

    /// <summary>
    /// Seconds wrap at 60 and are not padded, hundredths are: 65.5 gives 5:50, 60 gives 0:00 and
    /// 0.05 gives 0:05. A value just below zero, as the last frame of a countdown can leave, shows
    /// 0:00.
    /// </summary>
    [Theory]
    [InlineData(9.57f, "9:57")]
    [InlineData(65.5f, "5:50")]
    [InlineData(0.05f, "0:05")]
    [InlineData(60f, "0:00")]
    [InlineData(-0.01f, "0:00")]
    public void Timer_text_shows_whole_seconds_and_two_digit_hundredths(float t, string text)
    {
        var x = new ExamRig();
        x.Cockpit.ShowTimer(t);
        Assert.Equal(text, x.Cockpit.timertext!.Text);
    }

    [Fact]
    public void Sixty_kmh_warns_every_five_seconds_in_the_exam()
    {
        var x = new ExamRig();
        x.Rig.Drive(19.8f); // 59 km/h
        x.Seconds(1);
        Assert.Equal(0, x.Cockpit.speedchk);

        // The limit lies between the two speeds driven here: 19.8 leaves speedchk at 0, 20 raises
        // it to 1 within two frames.
        x.Rig.Drive(20f);
        x.Frames(2);
        Assert.Equal(1, x.Cockpit.speedchk);
        Assert.Equal("每小时超过70的任何资格都将被取消资格。", x.Cockpit.helptext!.Text);
        // The first warning comes at about 0 s and the second at about 5 s, still at speed. The
        // car then stops before a third is due, and 5.2 s later the second has cleared, leaving
        // two entries and speedchk at 0.
        x.Seconds(5.1f);
        x.Rig.Drive(0);
        x.Seconds(5.2f);
        Assert.Equal(2, x.HelpTexts.Count(t => t == "每小时超过70的任何资格都将被取消资格。"));
        Assert.Equal("", x.Cockpit.helptext.Text);
        Assert.Equal(0, x.Cockpit.speedchk);
    }

    [Fact]
    public void Free_driving_is_never_warned()
    {
        var x = new ExamRig(sceneCode: ModeCodes.FreeDriving);
        // Well above the speed that warns in the exam, and held for longer than the five-second
        // interval, so only the mode can keep the message away.
        x.Rig.Drive(30f);
        x.Seconds(6);
        Assert.Equal(0, x.Cockpit.speedchk);
        Assert.DoesNotContain("每小时超过70的任何资格都将被取消资格。", x.HelpTexts);
    }

    [Theory]
    [InlineData(nameof(GearSwich.SchoolMessage2), "儿童保护关闭。", 5)]
    [InlineData(nameof(GearSwich.CrossMessage), "如果没有人，您甚至可以在红灯处右转。", 10)]
    public void Volume_messages_clear_themselves(string operation, string text, float seconds)
    {
        var x = new ExamRig();
        x.Cockpit.CallByName(operation);
        Assert.Equal(text, x.Cockpit.helptext!.Text);
        // Checks both sides of the deadline: a 5 s message is still there at 4.8 s and gone at 5.2
        // s.
        x.Seconds(seconds - 0.2f);
        Assert.Equal(text, x.Cockpit.helptext.Text);
        x.Seconds(0.4f);
        Assert.Equal("", x.Cockpit.helptext.Text);
    }
}
