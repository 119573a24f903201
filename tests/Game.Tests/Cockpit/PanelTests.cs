/*
 * Checks the panel that gamjumwin opens: the points left, texts, buttons, sound, booked penalty
 * and host request for each listed code, then how the panel holds the world until it is
 * acknowledged. The table test calls gamjumwin once on a fresh rig and reads the cockpit and the
 * rig's records. Later tests tap ButtonCh1 to close the panel, and show that the cockpit shares it
 * with the road test's Scorer, which keeps its own points and receives the acknowledgement too.
 */
using DrivingExam.Game.Penalties;

namespace DrivingExam.Game.Tests.Cockpit;

public class PanelTests
{
    // Buttons shown: C continue (ButtonCh1), R replay (ButtonCh2), L leave (ButtonCh3).
    // Sound: the panel sound heard (D deduction, X disqualification, P pass, F fail, - none).
    [Theory]
    [InlineData(1, 100, "所有语音提示结束后，请按照说明进行操作！", "-5分", false, "C", 'D')]
    [InlineData(2, 100, "对于与所指示的操作设备不同的操作设备，这是一种惩罚。", "-5分", false, "C", 'D')]
    [InlineData(3, 100, "在期限内不遵守指示将被扣除", "-5分", false, "C", 'D')]
    [InlineData(4, 100, "因不遵守紧急指示而被扣分", "-10分", false, "C", 'D')]
    [InlineData(5, 100, "在交叉路口违反交通法规的行为将被取消资格。 ", "", true, "CRL", 'X')]
    [InlineData(6, 100, "失去资格离开课程。", "", true, "CRL", 'X')]
    [InlineData(7, 95, "由于转向指示灯未点亮，因此扣除了积分。", "-5分", false, "C", 'D')]
    [InlineData(8, 95, "这是对T型停车经验不足的惩罚。", "-5分", false, "C", 'D')]
    [InlineData(9, 100, "T形停车位不合格。", "", true, "CRL", 'X')]
    [InlineData(10, 100, "过度取消坡道资格。", "", true, "CRL", 'X')]
    [InlineData(11, 90, "这是在倾斜的路线上向后推的惩罚。", "-10分", false, "C", 'D')]
    [InlineData(12, 100, "您因为在斜坡上滑坡而失去资格。", "", true, "CRL", 'X')]
    [InlineData(13, 90, "这是在加速段行驶不到20公里时的扣除。", "-10分", false, "C", 'D')]
    [InlineData(14, 85, "踩黄轮子线减分。", "-15分", false, "C", 'D')]
    [InlineData(15, 100, "倾斜路线超时失格。", "", true, "C", 'X')]
    [InlineData(16, 97, "对于超过20 km/h的行驶，这是一种扣除。", "-3分", false, "C", 'D')]
    [InlineData(17, 97, "运行中发动机时关闭的减分。", "-3分", false, "C", 'D')]
    [InlineData(18, 95, "在交叉路口停留超过20秒的扣除额。", "-5分", false, "C", 'D')]
    [InlineData(19, 90, "车轮检测线接触减分。", "-10分", false, "C", 'D')]
    [InlineData(20, 90, "停车时间超时扣分。", "-10分", false, "C", 'D')]
    [InlineData(21, 100, "轮子接触到联席会而失去资格。", "", true, "CRL", 'X')]
    [InlineData(29, 95, "对于不遵守转向信号灯的处罚。", "-5分", false, "C", 'D')]
    [InlineData(39, 95, "这是不遵守出发信号的推论。", "-5分", false, "C", 'D')]
    [InlineData(40, 95, "扣除未能停止启动信号的可能性。", "-5分", false, "C", 'D')]
    [InlineData(41, 95, "最后，可以推断出正确的方向信号故障。", "-5分", false, "C", 'D')]
    [InlineData(45, 100, "祝贺你。合格了。", "合格", true, "L", 'P')]
    [InlineData(46, 100, "真可惜。不合格。", "不合格", true, "L", 'F')]
    [InlineData(47, 100, "因为没有启动所以失去资格了", "", true, "CRL", 'X')]
    [InlineData(48, 100, "因车祸而被取消比赛资格。", "", true, "CRL", 'X')]
    [InlineData(49, 100, "我因无法确保安全距离而被取消比赛资格。", "", true, "CRL", 'X')]
    [InlineData(50, 100, "我因缺乏驾驶能力而被取消比赛资格。", "", true, "CRL", 'X')]
    [InlineData(51, 97, "这是对整个测试超出指定时间的扣除。", "-3分", false, "C", 'D')]
    [InlineData(77, 100, "停车确认后请右转。", "", false, "C", '-')]
    [InlineData(202, 90, "停车刹车内扣减分。", "-10分", false, "C", 'D')]
    // A number without an entry keeps the texts (empty here) and still opens the continue panel.
    [InlineData(33, 100, "", "", false, "C", '-')]
    public void Every_code_books_its_points_message_buttons_sound_and_host_request(int code, int score, string text, string label,
        bool host, string buttons, char sound)
    {
        // The skills course is used because scoretext then follows the cockpit's own score; in the
        // road test it shows the Scorer's points, as a later test checks.
        var x = new ExamRig(skills: true);
        var gs = x.Cockpit;
        gs.gamjumwin(code);

        // The label is only text and does not prove a deduction: code 1 shows -5分 and leaves 100,
        // while code 7 shows the same label and leaves 95. That is why the rows carry score and
        // label separately.
        Assert.Equal(score, gs.score);
        if (score != 100) Assert.Equal(score.ToString(), gs.scoretext!.Text);
        else Assert.Equal("100", gs.scoretext!.Text);
        Assert.Equal(text, gs.gamjumtxt!.Text);
        Assert.Equal(label, gs.gamjumtxt2!.Text);
        // The host request cannot be derived from the buttons. Code 15 asks the host and plays the
        // disqualification sound, yet offers only continue.
        Assert.Equal(host ? 1 : 0, x.HostCount("ShowGameOver"));
        Assert.Equal((buttons.Contains('C'), buttons.Contains('R'), buttons.Contains('L')),
            (gs.ButtonCh1!.ActiveSelf, gs.ButtonCh2!.ActiveSelf, gs.ButtonCh3!.ActiveSelf));
        Assert.True(gs.PanelAnim!.ActiveSelf);
        Assert.Equal(0f, x.World.Time.TimeScale);
        // Stays 0 while the panel is open; tapping continue sets it to 1, which is how the
        // acknowledgement is seen.
        Assert.Equal(0, gs.gamjumokchk);

        // Collects every one of the four panel sounds that is playing, so a second sound on top of
        // the expected one fails as surely as a missing one. Codes 77 and 33 expect silence.
        var playing = new[] { ('D', gs.gamjum!), ('X', gs.silkyuck!), ('P', gs.endment2!), ('F', gs.endment3!) }
            .Where(s => s.Item2.IsPlaying).Select(s => s.Item1).ToArray();
        Assert.Equal(sound == '-' ? [] : new[] { sound }, playing);

        var booked = Assert.Single(x.Penalties);
        Assert.Equal(("GearSwich", code, label, text, score), (booked.Scorer, booked.Code, booked.Label, booked.Text, booked.Score));
        // The log line follows the button set, not the sound: code 15 shows C alone and so expects
        // the 3333 line although it plays X.
        var kindLine = buttons switch { "L" => "ShowadadShowad--1111", "CRL" => "ShowadadShowad--2222", _ => "ShowadadShowad--3333" };
        Assert.Contains(kindLine, x.LogLines);
    }

    [Fact]
    public void Code_202_also_hides_the_parking_brake_pointer()
    {
        var x = new ExamRig(skills: true);
        // The pointer is switched on first, otherwise finding it off afterwards would prove
        // nothing.
        x.Cockpit.pointer3!.SetActive(true);
        x.Cockpit.gamjumwin(SkillsPenalties.BayLeftUnbraked);
        Assert.False(x.Cockpit.pointer3.ActiveSelf);
    }

    [Fact]
    public void A_volume_that_started_its_own_sound_is_heard_alone()
    {
        var x = new ExamRig(skills: true);
        // The sound must already be playing when gamjumwin runs. This five-point deduction would
        // normally start gamjum, and here it has to hold back so the two do not overlap.
        x.Cockpit.silkyuck!.Play();
        x.Cockpit.gamjumwin(SkillsPenalties.TurnSignalNotLit);
        Assert.False(x.Cockpit.gamjum!.IsPlaying);
        Assert.True(x.Cockpit.silkyuck.IsPlaying);
    }

    [Fact]
    public void The_panel_freezes_the_world_until_the_continue_button_is_tapped()
    {
        var x = new ExamRig(skills: true);
        var gs = x.Cockpit;
        gs.gamjumwin(SkillsPenalties.YellowLine);
        // Taken after the panel opened. Seconds keeps running frames while game time stands still,
        // so any drift from this value means the freeze leaks.
        double frozenAt = x.World.Time.TimeSinceStart;
        x.Seconds(1);
        Assert.Equal(frozenAt, x.World.Time.TimeSinceStart);
        Assert.Equal(0f, x.World.Time.TimeScale);

        x.Play("tap ButtonCh1\nwait 0.1");
        Assert.Equal(1f, x.World.Time.TimeScale);
        Assert.False(x.World.Audio.ListenerPaused);
        Assert.False(gs.PanelAnim!.ActiveSelf);
        Assert.Equal(("", ""), (gs.gamjumtxt!.Text, gs.gamjumtxt2!.Text));
        Assert.Equal((1, 0), (gs.gamjumokchk, gs.gamjumkey));
        // Continuing clears the texts but not the deduction: the 15 points for the yellow line
        // stay taken from 100.
        Assert.Equal(85, gs.score);
        Assert.Equal([true, false], x.Panels.Where(p => p.Name == "PanelAnim").Select(p => p.Shown));
        Assert.True(x.World.Time.TimeSinceStart > frozenAt);
    }

    [Fact]
    public void Continue_on_the_shared_panel_also_acknowledges_the_road_test_scorer()
    {
        var x = new ExamRig();
        // This penalty comes from the road scorer, not from gamjumwin, yet it opens the cockpit's
        // panel. One tap must therefore release the world and set the Scorer's own gamjumokchk.
        x.Scorer!.Gamjum(RoadPenalties.OtherLane);
        x.Frames(60);
        Assert.Equal(0f, x.World.Time.TimeScale);
        Assert.True(x.Cockpit.ButtonCh1!.ActiveSelf);

        x.Play("tap ButtonCh1\nwait 0.1");
        Assert.Equal(1, x.Scorer.gamjumokchk);
        Assert.Equal(1f, x.World.Time.TimeScale);
        Assert.False(x.World.Audio.ListenerPaused);
        Assert.False(x.Cockpit.PanelAnim!.ActiveSelf);
        Assert.Equal(95, x.Scorer.score);
        Assert.Equal("95", x.Scorer.scoretext!.Text);
    }

    [Fact]
    public void A_road_test_disqualification_by_the_car_keeps_the_road_score_on_show()
    {
        var x = new ExamRig();
        x.Scorer!.Gamjum(RoadPenalties.OtherLane);
        x.Play("tap ButtonCh1\nwait 0.1");
        // The cockpit now books a code on the panel the road scorer used before. Only the message
        // may change; the 95 left by OtherLane has to stay in scoretext.
        x.Cockpit.gamjumwin(SkillsPenalties.NoSafeDistance);
        Assert.Equal("95", x.Cockpit.scoretext!.Text);
        Assert.Equal("我因无法确保安全距离而被取消比赛资格。", x.Cockpit.gamjumtxt!.Text);
    }

    [Fact]
    public void The_pause_and_camera_buttons_do_nothing_but_click_while_a_panel_is_open()
    {
        var x = new ExamRig(skills: true);
        x.Cockpit.gamjumwin(SkillsPenalties.StepTimeOut);
        // An open panel blocks the menu by button and by key, and the camera stays on view 1. The
        // log line checked below is the one the menu writes when it opens.
        x.Play("tap PauseButton\nwait 0.05\ntap CameraButton\nwait 0.05\nkey Escape\nwait 0.05");
        Assert.False(x.Shown("menuback"));
        Assert.Equal(1, x.Cockpit.SWCameraV);
        Assert.True(x.Cockpit.Button1!.IsPlaying);
        Assert.DoesNotContain("ShowShowadadad", x.LogLines);
    }
}
