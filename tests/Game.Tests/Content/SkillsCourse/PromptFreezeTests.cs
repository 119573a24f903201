/*
 * Checks how the spoken prompts behave when a penalty panel freezes the audio. VoiceRig runs the
 * script with its prompter and logs each sound with the state it started in, so the tests can
 * prove both the order and that nothing is started twice.
 */
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Penalties;

namespace DrivingExam.Game.Tests.Content.SkillsCourse;

public class PromptFreezeTests
{
    [Fact]
    public void A_test_ended_by_a_penalty_chimes_after_the_buzz_under_the_frozen_panel_and_nothing_sounds_twice()
    {
        var r = new VoiceRig();
        r.Stage(0);
        r.AdvanceTo(GearSwich.SkLowBeamAsked);
        // The low beam never comes: the headlight test times out.
        r.Until(() => r.Codes.Any(), 12);
        Assert.Equal(GearSwich.SkLightOver, r.State);
        Assert.Equal([SkillsPenalties.StepTimeOut], r.Codes);
        var chime = r.Sound("ddingdong");
        // The chime has to wait for the buzz, so it is checked on every frame the buzz lasts.
        while (r.Gs.gamjum!.IsPlaying)
        {
            Assert.False(chime.IsPlaying);
            r.Frames();
        }
        // The panel freezes the sound: the chime waits, the script with it.
        r.Seconds(3);
        Assert.True(r.World.Audio.ListenerPaused);
        // A paused sound still counts as playing, so a chime not finished after 3 s shows that it
        // is frozen.
        Assert.True(chime.IsPlaying);
        Assert.Equal(GearSwich.SkLightOver, r.State);

        r.Acknowledge();
        r.AdvanceTo(GearSwich.SkSignalOffAsked);
        r.Until(() => !r.Prompter.Busy, 6);
        // Dropping everything before the first chime leaves the exact list from there on, so a
        // repeated sound would fail here.
        Assert.Equal(["ddingdong", "arrowlightleft", "bbic", "arrowlightoff"], r.Log.Sounds.SkipWhile(s => s != "ddingdong"));
        Assert.Equal(("ddingdong", GearSwich.SkLightOver), r.Log.Started.First(s => s.Sound == "ddingdong"));
        Assert.Equal([SkillsPenalties.StepTimeOut], r.Codes);
    }

    [Fact]
    public void A_voice_frozen_by_a_panel_resumes_where_it_stood_and_is_not_started_again()
    {
        var r = new VoiceRig();
        r.Stage(0);
        r.AdvanceTo(GearSwich.SkHighBeamAsked);
        var voice = r.Sound("sanglight");
        r.Frames(30);
        Assert.True(voice.IsPlaying);
        int version = voice.PlayVersion;
        float at = voice.Time;

        // Over the test time: a panel while the voice speaks.
        r.Gs.mytimer540 = 0.01f;
        r.Until(() => r.Gs.PanelShown, 1);
        // Refills the test time so that no second overtime penalty disturbs the rest.
        r.Gs.mytimer540 = 540;
        r.Acknowledge();
        Assert.True(voice.IsPlaying);
        Assert.True(voice.Time > at);
        // An unchanged PlayVersion together with a later Time means the voice resumed rather than
        // restarted.
        Assert.Equal(version, voice.PlayVersion);

        r.AdvanceTo(GearSwich.SkLightsOffAsked);
        Assert.Single(r.Log.Sounds, s => s == "sanglight");
        Assert.Equal([SkillsPenalties.TestTimeExceeded], r.Codes);
    }
}
