/*
 * Tests the cockpit's exam script step by step: prompts, time limits, penalties, arrows and
 * instruction texts. SkillsRig opens a stage and taps controls, and its inner rig advances time,
 * moves the car and shifts gears, while the tests set some script fields directly to stand for
 * events on the course. A penalty panel freezes the game, so a test has to call Acknowledge before
 * later timers can run.
 */
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Penalties;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Tests.Content.SkillsCourse;

public class CourseScriptTests
{
    [Fact]
    public void Start_step_prompts_every_10_s_and_disqualifies_after_the_third()
    {
        var s = new SkillsRig();
        s.Stage(1);
        Assert.Equal(GearSwich.SkStartAsked, s.State);
        Assert.True(s.Gs.pointer3!.ActiveSelf);
        // Each limit has 0.2 seconds of slack over the 10-second prompt. Reaching 2 and 3 costs
        // nothing; the step to 4 disqualifies, and the state stays at SkStartAsked.
        s.X.Until(() => s.Gs.timesvar == 2, 10.2f);
        s.X.Until(() => s.Gs.timesvar == 3, 10.2f);
        Assert.Empty(s.Codes);
        s.X.Until(() => s.Codes.Any(), 10.2f);
        Assert.Equal([SkillsPenalties.NotStarted], s.Codes);
        Assert.Equal((GearSwich.SkStartAsked, 4), (s.State, s.Gs.timesvar));
        Assert.Equal("因未遵守3个订单而被取消比赛资格。", s.Gs.helptext!.Text);
        Assert.False(s.Gs.pointer3.ActiveSelf);
        Assert.Equal(1, s.X.HostCount("ShowGameOver"));
    }

    [Fact]
    public void Releasing_the_parking_brake_during_the_start_voice_books_code_1_once()
    {
        var s = new SkillsRig();
        s.Gs.ButtoncheckFun(1);
        s.X.Seconds(1.0f);
        // The voice is started by hand so that it is certainly playing when the controls are
        // touched.
        s.Gs.start1!.Play();
        s.X.Seconds(0.2f);
        Assert.Equal(GearSwich.SkStartAnnounced, s.State);
        s.Tap("lightobject");
        s.Tap("sidegearobject");
        // Two controls were touched during the voice, yet only one code is booked: 100 - 5 = 95.
        Assert.Equal([SkillsPenalties.DeviceDuringVoice], s.Codes);
        Assert.Equal(("语音提示结束后，请进行操作。", 95), (s.Gs.helptext!.Text, s.Gs.score));
        // Everything but the parking brake goes off; the engine keeps running.
        Assert.Equal((1, 0, 1), (s.Gs.sidegearswnum, s.Gs.lightsw, s.Gs.keyswnum));
        s.Acknowledge();
        // The penalty does not end the start step: once acknowledged, the script goes on to ask
        // for the start, with no second code.
        s.X.Until(() => s.State == GearSwich.SkStartAsked, 1.5f);
        Assert.Single(s.Codes);
    }

    [Fact]
    public void Shifting_during_the_gear_voice_books_code_1_and_ends_the_gear_test()
    {
        var s = new SkillsRig();
        s.Stage(0);
        s.AdvanceTo(GearSwich.SkEngineRunning);
        s.Gs.geartest!.Play();
        s.X.Rig.Shift(GearSwich.LeverD);
        Assert.Equal([SkillsPenalties.DeviceDuringVoice], s.Codes);
        Assert.Equal((GearSwich.SkGearOver, 95, "这是对不遵守换档指令的推论。"), (s.State, s.Gs.score, s.Gs.helptext!.Text));
        Assert.False(s.Gs.geartest.IsPlaying);
        s.Acknowledge();
        s.X.Frames(2);
        // The wrong shift is undone: the lever is back in P when the script moves on to the low
        // beam.
        Assert.Equal((GearSwich.SkLowBeamAsked, GearSwich.LeverP), (s.State, s.Gs.Lever));
    }

    [Fact]
    public void Starting_asks_for_the_left_signal_and_the_emergency_then_runs_to_the_end_box()
    {
        var s = new SkillsRig();
        s.Stage(1);
        s.AdvanceTo(GearSwich.SkDriving);
        Assert.Equal("打开左转向灯。", s.Gs.helptext!.Text);
        Assert.True(s.Gs.pointer11!.ActiveSelf);
        s.Tap("arrow1");
        Assert.False(s.Gs.pointer11.ActiveSelf);
        // The second tap switches the left signal off again before the emergency begins.
        s.Tap("arrow1");

        // Raises the alarm directly instead of driving until it comes.
        s.Gs.DolBalVar = 1;
        s.X.Frames();
        Assert.Equal((GearSwich.SkEmergencyStop, "停下制动器，然后打开应急灯。"), (s.State, s.Gs.helptext.Text));
        Assert.True(s.Gs.pointer12!.ActiveSelf);
        // The brake stays pressed through both hazard-light steps and is released only after the
        // lights are off again.
        s.X.Rig.Press("BrakeBTn");
        Assert.Equal((GearSwich.SkEmergencyHazard, "打开紧急闪光灯。"), (s.State, s.Gs.helptext.Text));
        s.Tap("dangerobject");
        Assert.Equal(GearSwich.SkHazardOffAsked, s.State);
        Assert.Equal("关闭应急灯，然后启动。", s.Gs.helptext.Text);
        s.Tap("dangerobject");
        s.X.Rig.Release("BrakeBTn");
        Assert.Equal(GearSwich.SkToTheEnd, s.State);
        Assert.Empty(s.Codes);

        // Stands for the car reaching the end box.
        s.Gs.endboxc = 1;
        s.X.Frames();
        Assert.Equal((GearSwich.SkEndBox, "右转闪烁并停止。", 30f), (s.State, s.Gs.helptext.Text, s.Gs.mytimer10));
        Assert.True(s.Gs.pointer10!.ActiveSelf);
        s.Tap("arrow2");
        Assert.False(s.Gs.pointer10.ActiveSelf);
        Assert.Equal("关闭驻车制动器并将档位更改为P", s.Gs.helptext.Text);
        Assert.True(s.Gs.pointer3!.ActiveSelf && s.Gs.pointer8!.ActiveSelf);
    }

    [Theory]
    [InlineData(1, CarIndex.Accent)]
    [InlineData(1, CarIndex.Truck)]
    [InlineData(2, CarIndex.Accent)]
    public void Once_the_car_is_under_way_the_start_leaves_no_arrow_or_count_behind(int stage, int car)
    {
        var s = new SkillsRig(car: car);
        s.Stage(stage);
        // Waits until the count is visible, so the empty text checked later proves that it was
        // cleared and not merely absent.
        if (stage == 1) s.X.Until(() => s.Gs.timertext!.Text.Length > 0, 2);
        // The truck shows pointer92 where the other car shows pointer7 and pointer9.
        string[] start = car == CarIndex.Truck ? ["pointer3", "pointer92"] : ["pointer3", "pointer7", "pointer9"];
        Assert.All(start, p => Assert.True(s.X.Shown(p), p));

        s.Tap("sidegearobject");
        s.X.Rig.Shift(GearSwich.LeverD);
        s.X.Frames(2);
        Assert.Equal(GearSwich.SkDriving, s.State);
        Assert.All(start, p => Assert.False(s.X.Shown(p), p));
        Assert.Equal("", s.Gs.timertext!.Text);
        Assert.Empty(s.Codes);
        // The alarm interrupts the drive: its arrows, not the drive's left-signal arrow, show.
        s.Gs.DolBalVar = 1;
        s.X.Frames();
        Assert.Equal(GearSwich.SkEmergencyStop, s.State);
        Assert.False(s.X.Shown("pointer11"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Emergency_not_obeyed_books_code_4_and_10_points(bool braked)
    {
        var s = new SkillsRig();
        s.Stage(2);
        s.Gs.DolBalVar = 1;
        s.X.Frames();
        Assert.Equal(GearSwich.SkEmergencyStop, s.State);
        // Braking moves the script to the hazard-light step, which has its own time limit; both
        // routes end in the same state with the same 10 points lost.
        if (braked) s.X.Rig.Press("BrakeBTn");
        // Not braking: 2 s; braking without the hazard lights: 3 s more.
        s.X.Until(() => s.Codes.Any(), braked ? 3.2f : 2.2f);
        Assert.Equal([SkillsPenalties.EmergencyIgnored], s.Codes);
        Assert.Equal((GearSwich.SkEmergencyOver, 90, "因不遵守紧急指示而被扣分"), (s.State, s.Gs.score, s.Gs.helptext!.Text));
        Assert.False(s.Gs.pointer12!.ActiveSelf);
    }

    [Fact]
    public void SpeedIvk_allows_the_next_speeding_penalty_5_s_after_the_last()
    {
        var s = new SkillsRig();
        s.Stage(2);
        s.X.Rig.Drive(10);
        s.X.Frames(3);
        Assert.Equal([SkillsPenalties.Speeding], s.Codes);
        Assert.Equal((1, 97, "将速度降低到20以下。"), (s.Gs.SpeedVar2, s.Gs.score, s.Gs.helptext!.Text));
        s.X.Seconds(3);
        Assert.Equal(1, s.Gs.SpeedVar2); // the window waits while the panel freezes the game
        s.Acknowledge();
        // The speed is set again because the car must still be speeding when the window ends.
        s.X.Rig.Drive(10);
        // The 5 seconds run only while the game does, so nearly all of them are still left after
        // the panel is acknowledged.
        s.X.Until(() => s.Codes.Count() == 2, 5.2f);

        // The acceleration stretch holds the flag up: no speeding there.
        s.Acknowledge();
        s.Gs.SpeedVar2 = 1;
        // The pending call would lower the flag after 5 seconds and allow a third penalty;
        // cancelling it keeps the flag up for the 6 seconds that follow.
        s.Gs.CancelInvoke(nameof(GearSwich.SpeedIvk));
        s.X.Seconds(6);
        Assert.Equal(2, s.Codes.Count());
        // Called directly, it lowers the flag, which opens the way for the next penalty.
        s.Gs.SpeedIvk();
        Assert.Equal(0, s.Gs.SpeedVar2);
    }

    [Fact]
    public void EnginChk_books_the_engine_off_again_every_10_s_until_it_runs()
    {
        var s = new SkillsRig();
        s.Stage(2);
        // The engine is running in stage 2, so this tap turns it off.
        s.Tap("keyobject");
        Assert.Equal([SkillsPenalties.EngineOffWhileDriving], s.Codes);
        Assert.Equal((1, "启动发动机。", 97), (s.Gs.AniImsi2, s.Gs.helptext!.Text, s.Gs.score));
        s.Acknowledge();
        // Just short of the 10-second repeat, so there is still one code; the extra second below
        // takes in the second.
        s.X.Seconds(9.5f);
        Assert.Single(s.Codes);
        s.X.Until(() => s.Codes.Count() == 2, 1);
        s.Acknowledge();
        // Set by hand so that the next tap of the key starts the engine.
        s.Gs.keyready = 1;
        s.Tap("keyobject");
        // Longer than one repeat period, so a check that was still running would have booked a
        // third code.
        s.X.Seconds(11);
        Assert.Equal(0, s.Gs.AniImsi2);
        Assert.Equal([SkillsPenalties.EngineOffWhileDriving, SkillsPenalties.EngineOffWhileDriving], s.Codes);
    }
}
