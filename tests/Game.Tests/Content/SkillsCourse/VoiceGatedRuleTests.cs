/*
 * Each test builds a fresh VoiceRig, picks a stage, lets AdvanceTo act out the prompts up to a
 * given script state, and then presses a key, or withholds one, at a chosen moment. The checks
 * read the booked penalties, the state, the score and the sound sources. AdvanceTo fails once a
 * panel is open, so a test that provokes a fault calls it first.
 */
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Penalties;

namespace DrivingExam.Game.Tests.Content.SkillsCourse;

/// <summary>The rules that watch a voice, played as a player who acts while the voice (or the sound before it) plays.</summary>
public class VoiceGatedRuleTests
{
    [Fact]
    public void The_low_beam_turned_on_during_the_headlight_voice_books_code_1_and_the_signal_test_is_next()
    {
        var r = new VoiceRig();
        r.Stage(0);
        // AdvanceTo compares the state before it waits for the prompter, so it returns as soon as
        // the state is reached, while that state's voice is still playing.
        r.AdvanceTo(GearSwich.SkLightAnnounced);
        Assert.True(r.Gs.junjolight!.IsPlaying);
        r.Play("key L\nwait 0.05");
        var p = Assert.Single(r.Penalties);
        Assert.Equal((SkillsPenalties.DeviceDuringVoice, 95), (p.Code, p.Score));
        Assert.Equal(95, r.Gs.score);
        Assert.Equal(GearSwich.SkLightOver, r.State);
        // The L press does not stick: lightsw reads 0 again after the fault.
        Assert.Equal(0, r.Gs.lightsw);
        r.Acknowledge();
        // Until presses nothing, so the script has to reach the signal request by itself after
        // Enter.
        r.Until(() => r.State == GearSwich.SkSignalAsked, 6);
        Assert.True(r.Sound("arrowlightleft").IsPlaying);
    }

    [Fact]
    public void Stage_8_announces_the_start_and_releasing_the_parking_brake_during_it_books_code_1()
    {
        var r = new VoiceRig();
        r.Stage(8);
        r.AdvanceTo(GearSwich.SkStartAnnounced);
        Assert.True(r.Gs.start1!.IsPlaying);
        Assert.Contains(("start1", GearSwich.SkStartAnnounced), r.Log.Started);
        r.Play("key Space\nwait 0.05");
        var p = Assert.Single(r.Penalties);
        Assert.Equal((SkillsPenalties.DeviceDuringVoice, 95), (p.Code, p.Score));
        Assert.Equal("语音提示结束后，请进行操作。", r.Gs.helptext!.Text);
    }

    [Fact]
    public void A_signal_given_during_the_chime_before_the_signal_voice_does_not_pass_the_step_and_the_voice_still_speaks()
    {
        var r = new VoiceRig();
        r.Stage(0);
        r.AdvanceTo(GearSwich.SkLightOver);
        Assert.True(r.Sound("ddingdong").IsPlaying);
        r.Play("key Q\nwait 0.05");
        r.Until(() => !r.Sound("ddingdong").IsPlaying, 3);
        r.Seconds(0.5f);
        // The request waits for the signal to be off; nothing was accepted early.
        Assert.Equal(GearSwich.SkLightOver, r.State);
        // The second Q switches the early signal off again, and only then does the script move on
        // and speak.
        r.Play("key Q\nwait 0.05");
        Assert.Equal(GearSwich.SkSignalAsked, r.State);
        Assert.True(r.Sound("arrowlightleft").IsPlaying);
        // Act now waits for the voice and presses Q, since the rig sets randomvar to 0. This is
        // the signal that counts.
        r.AdvanceTo(GearSwich.SkSignalOver);
        Assert.Empty(r.Codes);
    }

    [Fact]
    public void The_signal_switched_off_during_the_beep_before_the_off_voice_is_an_act_during_the_voice()
    {
        var r = new VoiceRig();
        r.Stage(0);
        r.AdvanceTo(GearSwich.SkSignalOn);
        Assert.True(r.Sound("bbic").IsPlaying);
        r.Play("key Q\nwait 0.05");
        Assert.Equal(GearSwich.SkSignalOn, r.State);
        // The press alone books nothing; the fault comes when the script reaches the step of the
        // off voice.
        r.Until(() => r.Codes.Length > 0, 3);
        Assert.Equal([SkillsPenalties.DeviceDuringVoice], r.Codes);
        Assert.Equal(GearSwich.SkSignalOver, r.State);
        // The off voice began with its step and the fault cut it short.
        Assert.True(r.Sound("arrowlightoff").PlayVersion > 0);
        Assert.False(r.Sound("arrowlightoff").IsPlaying);
    }

    [Fact]
    public void A_time_out_the_script_scores_itself_is_logged_with_the_score_after_its_points()
    {
        var r = new VoiceRig();
        r.Stage(0);
        r.AdvanceTo(GearSwich.SkLowBeamAsked);
        // No key answers the low beam request, so the step runs out of time.
        r.Until(() => r.Codes.Length > 0, 8);
        var p = Assert.Single(r.Penalties);
        Assert.Equal((SkillsPenalties.StepTimeOut, 95), (p.Code, p.Score));
        Assert.Equal("95", r.Gs.scoretext!.Text);
    }

    [Fact]
    public void An_ignored_emergency_is_logged_with_the_score_after_its_ten_points()
    {
        var r = new VoiceRig();
        r.Stage(1);
        r.AdvanceTo(GearSwich.SkDriving);
        // This brings on the emergency directly, and with no braking or hazard key the score drops
        // from 100 to 90.
        r.Gs.DolBalVar = 1;
        r.Until(() => r.Codes.Length > 0, 8);
        var p = Assert.Single(r.Penalties);
        Assert.Equal((SkillsPenalties.EmergencyIgnored, 90), (p.Code, p.Score));
        Assert.Equal(90, r.Gs.score);
    }
}
