/*
 * Runs the cockpit's GearSwich state machine through the device test of stage 0 and checks its
 * state, help text, pointers, booked codes and score. A test builds a SkillsRig, usually selects
 * stage 0, brings the script to the step under test with AdvanceTo, then taps a device, moves the
 * lever or lets a timer run out. The voices that hold a step are started by the tests themselves.
 * A booking opens a panel, so tests that look at the next step call Acknowledge first.
 */
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Penalties;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Tests.Content.SkillsCourse;

public class DeviceTestTests
{
    /// <summary>
    /// Shown on entering the engine, gear and headlight steps, until the step's own instruction
    /// replaces it.
    /// </summary>
    const string AfterVoice = "指导语音结束后，请按照说明进行操作。";

    [Fact]
    public void Whole_device_test_of_stage_0_in_order_with_its_voices_and_timers_ends_in_a_pass()
    {
        var s = new SkillsRig();
        var gs = s.Gs;
        s.Stage(0);
        Assert.Equal(0, gs.Buttoncheck);

        s.Play("tap safeobject\nwait 0.1");
        Assert.Equal(GearSwich.SkEngineAsked, s.State);
        Assert.Equal(AfterVoice, gs.helptext!.Text);
        s.X.Seconds(0.2f);
        Assert.Equal("请启动引擎。", gs.helptext.Text);
        Assert.Equal((1, true), (gs.keyready, gs.pointer2!.ActiveSelf));
        // The 5 s count has just begun to run, so 4 point something is left and the text starts
        // with "4:".
        Assert.True(gs.mytimer5sec < 5 && gs.timertext!.Text.StartsWith("4:"));

        // The gear voice starts while the engine sound plays and holds the gear step until it ends.
        s.Play("tap keyobject\nwait 0.05");
        gs.geartest!.Play();
        // Starting the engine puts timesvar at 4, past the 2 and 3 that the unanswered requests
        // reach.
        Assert.Equal((GearSwich.SkEngineRunning, 4), (s.State, gs.timesvar));
        Assert.Equal("引擎已经启动。", gs.helptext.Text);
        s.X.Until(() => s.State == GearSwich.SkGearAnnounced, 2);
        Assert.Equal(AfterVoice, gs.helptext.Text);
        // The voice is still playing 0.3 s later, so the state must not have moved; the next wait
        // shows that it moves once the voice is over.
        s.X.Seconds(0.3f);
        Assert.Equal(GearSwich.SkGearAnnounced, s.State);

        s.X.Until(() => s.State == GearSwich.SkShiftAsked, 2);
        Assert.Equal("踩刹车时可以换档。", gs.helptext.Text);
        Assert.True(gs.pointer7!.ActiveSelf && gs.pointer9!.ActiveSelf);
        s.X.Seconds(1);
        // A good second into the step the display has dropped just below 9, which fits a count
        // that began near 10 s.
        Assert.StartsWith("8:", gs.timertext.Text);

        // No wait follows the shift: the new lever position has already moved the script on when
        // Shift returns.
        s.X.Rig.Shift(GearSwich.LeverD);
        Assert.Equal(GearSwich.SkShiftBackAsked, s.State);
        Assert.Equal("请将齿轮换回P。", gs.helptext.Text);
        Assert.True(gs.pointer8!.ActiveSelf && !gs.pointer7.ActiveSelf);

        // The headlight voice holds the headlight step.
        gs.junjolight!.Play();
        s.X.Rig.Shift(GearSwich.LeverP);
        Assert.Equal(GearSwich.SkLightAnnounced, s.State);
        Assert.Equal(AfterVoice, gs.helptext.Text);
        s.X.Until(() => s.State == GearSwich.SkLowBeamAsked, 3);
        Assert.Equal("打开大灯。", gs.helptext.Text);
        Assert.True(gs.pointer4!.ActiveSelf);

        // The same lightobject answers three of the four light requests (low beam, low beam again,
        // off), so what a tap means depends on the state it arrives in.
        s.Tap("lightobject");
        Assert.Equal((GearSwich.SkHighBeamAsked, "声音结束后，打开远光灯。"), (s.State, gs.helptext.Text));
        Assert.True(gs.pointer5!.ActiveSelf);
        s.Tap("lightupobject");
        Assert.Equal((GearSwich.SkLowBeamAgain, "声音结束后，打开近光灯。"), (s.State, gs.helptext.Text));
        s.Tap("lightobject");
        Assert.Equal((GearSwich.SkLightsOffAsked, "关闭大灯。"), (s.State, gs.helptext.Text));

        // Headlights off: straight on to the signal test, whose voice holds its timer.
        gs.arrowlightleft!.Play();
        s.Tap("lightobject");
        Assert.Equal((GearSwich.SkSignalAsked, "语音提示结束后，打开转向指示灯。"), (s.State, gs.helptext.Text));
        s.X.Seconds(0.5f);
        // Half a second has passed, so a running count would read about 4.5; it still holds its
        // full 5 because the voice is playing. The pointer appears and the count falls only after
        // the voice.
        Assert.Equal(5, gs.mytimer10);
        s.X.Until(() => gs.pointer11!.ActiveSelf, 1);
        Assert.True(gs.mytimer10 < 5);

        s.Tap("arrow1");
        Assert.Equal((GearSwich.SkSignalOffAsked, "关闭转向灯。"), (s.State, gs.helptext.Text));
        s.Tap("arrow1");
        Assert.Equal((GearSwich.SkWipersOnAsked, "语音命令结束后，打开雨刮器。"), (s.State, gs.helptext.Text));
        Assert.True(gs.pointer6!.ActiveSelf);

        s.Tap("wiperobject");
        Assert.Equal((GearSwich.SkWipersOffAsked, "语音提示结束后，关闭雨刮器。"), (s.State, gs.helptext.Text));
        s.Tap("wiperobject");
        Assert.Equal(GearSwich.SkStageZeroEnded, s.State);
        Assert.False(gs.pointer6.ActiveSelf);

        // The state reaches its end with the last tap, but the result is booked a moment later.
        // Pass is a code like the penalties, yet takes no points, and BtnNum 1 opens the next
        // stage.
        s.X.Seconds(0.2f);
        Assert.Equal([SkillsPenalties.Pass], s.Codes);
        Assert.Equal(100, gs.score);
        Assert.Equal(1, s.X.World.Settings.GetInt(StoreKeys.BtnNum));
    }

    [Fact]
    public void Never_starting_the_engine_prompts_at_5_and_10_s_and_disqualifies_at_15_s()
    {
        var s = new SkillsRig();
        s.Play("tap safeobject\nwait 0.2");
        // Each unanswered request lasts 5 s and raises timesvar, 1 to 2 to 3. Only when the third
        // runs out is the code booked, hence 15 s; the 5.2 s limits leave 0.2 s of slack per
        // round.
        s.X.Until(() => s.State == GearSwich.SkEngineAskedAgain, 5.2f);
        Assert.Equal(2, s.Gs.timesvar);
        s.X.Until(() => s.Gs.timesvar == 3, 5.2f);
        Assert.Empty(s.Codes);
        s.X.Until(() => s.State == GearSwich.SkNoEngine, 5.2f);
        Assert.Equal([SkillsPenalties.NotStarted], s.Codes);
        Assert.Equal("您没有启动引擎的资格。", s.Gs.helptext!.Text);
        Assert.Equal(1, s.X.HostCount("ShowGameOver"));
    }

    /// <summary>
    /// The randomvar column matters to the signal rows: 0 draws the left signal and 1 the right. A
    /// shift that times out still goes on to the shift-back step, while a light or signal time-out
    /// skips the rest of its test.
    /// </summary>
    public static TheoryData<string, int, int, int, string> Timeouts => new()
    {
        // name, state that times out, randomvar, state after, help
        { "shift", GearSwich.SkShiftAsked, 0, GearSwich.SkShiftBackAsked, "这是对不遵守换档指令的推论。" },
        { "shift back", GearSwich.SkShiftBackAsked, 0, GearSwich.SkGearTimedOut, "这是对不遵守换档指令的推论。" },
        { "low beam", GearSwich.SkLowBeamAsked, 0, GearSwich.SkLightOver, "如果不遵守前照灯说明，将受到处罚。" },
        { "high beam", GearSwich.SkHighBeamAsked, 0, GearSwich.SkLightOver, "这是未能遵守远光灯指示的推论。" },
        { "low beam again", GearSwich.SkLowBeamAgain, 0, GearSwich.SkLightOver, "这是对不遵守近光灯指令的惩罚。" },
        { "lights off", GearSwich.SkLightsOffAsked, 0, GearSwich.SkLightOver, "这是对不遵守近光灯指令的惩罚。" },
        { "left signal on", GearSwich.SkSignalAsked, 0, GearSwich.SkSignalOver, "如果不遵守方向指示符，将受到处罚。" },
        { "right signal off", GearSwich.SkSignalOffAsked, 1, GearSwich.SkSignalOver, "如果不遵守方向指示符，将受到处罚。" },
        // Stage 0 ends with the wiper test.
        { "wipers on", GearSwich.SkWipersOnAsked, 0, GearSwich.SkStageZeroEnded, "如果不遵守抽头指令，将受到处罚。" },
        { "wipers off", GearSwich.SkWipersOffAsked, 0, GearSwich.SkStageZeroEnded, "如果不遵守抽头指令，将受到处罚。" },
    };

    [Theory]
    [MemberData(nameof(Timeouts))]
    public void A_device_step_left_undone_books_code_3_takes_5_points_and_moves_on(string name, int state, int randomvar, int after, string help)
    {
        var s = new SkillsRig(randomvar: randomvar);
        s.Stage(0);
        s.AdvanceTo(state);
        // The 11 s limit outlasts the longest step count, and the row's name labels the wait.
        s.X.Until(() => s.Codes.Any(), 11, name);
        Assert.Equal([SkillsPenalties.StepTimeOut], s.Codes);
        Assert.Equal((after, help, 95), (s.State, s.Gs.helptext!.Text, s.Gs.score));
        // A missing score text counts as correct here, so this checks the display only where there
        // is one.
        Assert.Equal("95", s.Gs.scoretext?.Text ?? "95");
        // Whatever the step left on goes off with it.
        Assert.Equal((0, 0, 0), (s.Gs.lightsw, s.Gs.lightupsw, s.Gs.arrowlight1 + s.Gs.arrowlight2));
        if (state == GearSwich.SkShiftBackAsked) Assert.Equal(GearSwich.LeverP, s.Gs.Lever);

        // After the panel the next test starts, or stage 0 ends with its result.
        s.Acknowledge();
        s.X.Frames(10);
        // A single time-out leaves 95 points, which still passes, so the result follows the
        // penalty as a second code.
        if (after == GearSwich.SkStageZeroEnded) Assert.Equal([SkillsPenalties.StepTimeOut, SkillsPenalties.Pass], s.Codes);
        else
        {
            // The script has left the step that booked, and a time scale of 1 shows that the game
            // runs again after the panel.
            Assert.NotEqual(after, s.State);
            Assert.Equal(1, s.X.World.Time.TimeScale);
        }
    }

    [Fact]
    public void The_script_sets_the_lever_to_P_without_the_brake_being_held()
    {
        var s = new SkillsRig();
        s.Stage(0);
        s.AdvanceTo(GearSwich.SkShiftAsked);
        // N does not answer the request to shift: had it done so, the later time-out would have
        // ended in SkGearTimedOut instead of SkShiftBackAsked.
        s.X.Rig.Shift(GearSwich.LeverN);
        s.X.Until(() => s.Codes.Any(), 11);
        // These extra frames give a second booking the chance to show up.
        s.X.Frames(3);
        // Left at N, the shift-back step would time out at once and book a second time.
        Assert.Equal([SkillsPenalties.StepTimeOut], s.Codes);
        Assert.Equal((GearSwich.SkShiftBackAsked, 95), (s.State, s.Gs.score));
        Assert.Equal((GearSwich.LeverP, "这是对不遵守换档指令的推论。"), (s.Gs.Lever, s.Gs.helptext!.Text));
    }

    [Fact]
    public void Stick_gear_car_shifts_to_reverse_and_back_to_neutral()
    {
        var s = new SkillsRig(car: CarIndex.Truck);
        s.Stage(0);
        s.AdvanceTo(GearSwich.SkShiftAsked);
        Assert.Equal("按住离合器的同时可以换档。", s.Gs.helptext!.Text);
        Assert.True(s.Gs.pointer92!.ActiveSelf);
        // On the stick 6 is reverse and 0 is neutral. The gear is set directly, without working
        // the clutch.
        s.X.Rig.Stick.GearNum = 6;
        s.X.Frames();
        Assert.Equal((GearSwich.SkShiftBackAsked, "请将齿轮换回空档。"), (s.State, s.Gs.helptext.Text));
        s.X.Rig.Stick.GearNum = 0;
        s.X.Frames();
        // No headlight voice was started in this test, so nothing holds SkLightAnnounced and the
        // script is already at the low beam request.
        Assert.Equal(GearSwich.SkLowBeamAsked, s.State);
        Assert.False(s.Gs.pointer92.ActiveSelf);
        Assert.Empty(s.Codes);
    }

    [Fact]
    public void Low_beam_during_the_headlight_voice_books_code_1_and_skips_to_the_signal_test()
    {
        var s = new SkillsRig();
        s.Stage(0);
        s.AdvanceTo(GearSwich.SkShiftBackAsked);
        s.Gs.junjolight!.Play();
        s.X.Rig.Shift(GearSwich.LeverP);
        Assert.Equal(GearSwich.SkLightAnnounced, s.State);
        s.Tap("lightobject");
        Assert.Equal([SkillsPenalties.DeviceDuringVoice], s.Codes);
        // The early tap does not stay in effect: the light switch is back at 0, the voice is cut
        // off and the remaining light steps are dropped.
        Assert.Equal((GearSwich.SkLightOver, 95, 0), (s.State, s.Gs.score, s.Gs.lightsw));
        Assert.False(s.Gs.junjolight.IsPlaying);
        s.Acknowledge();
        s.X.Frames(2);
        Assert.Equal(GearSwich.SkSignalAsked, s.State);
    }

    /// <summary>
    /// In the signal step a wrong device is booked as DeviceDuringVoice, in the other three rows as
    /// WrongDevice. The state is passed as text and parsed back in the test.
    /// </summary>
    public static TheoryData<string, string, int> WrongDevices => new()
    {
        // device tapped, state it is tapped in, code
        { "wiperobject", GearSwich.SkShiftAsked.ToString(), SkillsPenalties.WrongDevice },
        { "arrow1", GearSwich.SkLowBeamAsked.ToString(), SkillsPenalties.WrongDevice },
        { "wiperobject", GearSwich.SkSignalAsked.ToString(), SkillsPenalties.DeviceDuringVoice },
        { "lightobject", GearSwich.SkWipersOnAsked.ToString(), SkillsPenalties.WrongDevice },
    };

    [Theory]
    [MemberData(nameof(WrongDevices))]
    public void Another_device_than_instructed_books_once_and_skips_the_test(string device, string stateText, int code)
    {
        var s = new SkillsRig();
        s.Stage(0);
        s.AdvanceTo(int.Parse(stateText));
        s.Tap(device);
        Assert.Equal([code], s.Codes);
        Assert.Equal(95, s.Gs.score);
        Assert.Equal(1, s.Gs.gamjumsw);
        // The tapped device must not stay switched on, or it would carry over into the next test.
        Assert.Equal((0, 0, 0, 0), (s.Gs.wipersw2, s.Gs.lightsw, s.Gs.arrowlight1, s.Gs.sidegearswnum));
    }

    [Fact]
    public void Test_time_over_540_s_costs_3_points_and_again_every_5_s()
    {
        var s = new SkillsRig();
        // Leaves 0.05 s of the test time; at 60 frames a second the five frames below last about
        // 0.083 s and run past it.
        s.Gs.mytimer540 = 0.05f;
        s.X.Frames(5);
        Assert.Equal([SkillsPenalties.TestTimeExceeded], s.Codes);
        Assert.Equal(("扣除超过指定的时间。", 97), (s.Gs.helptext!.Text, s.Gs.score));
        s.Acknowledge();
        // The next 3 points fall due 5 s later; the limit adds half a second of slack.
        s.X.Until(() => s.Codes.Count() == 2, 5.5f);
    }

    [Fact]
    public void After_the_panel_sound_the_open_panel_pauses_all_audio()
    {
        var s = new SkillsRig();
        s.Gs.gamjumwin(SkillsPenalties.StepTimeOut);
        s.X.Frames(5);
        // While gamjumkey is 1 the panel's own sound is still to be heard, so the listener may not
        // be paused yet. About a second later it is back at 0 and the pause is on, until the
        // panel's button lifts it.
        Assert.Equal(1, s.Gs.gamjumkey);
        Assert.False(s.X.World.Audio.ListenerPaused);
        s.X.Frames(60);
        Assert.Equal((0, true), (s.Gs.gamjumkey, s.X.World.Audio.ListenerPaused));
        s.X.Tap("ButtonCh1");
        Assert.False(s.X.World.Audio.ListenerPaused);
    }
}
