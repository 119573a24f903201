using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Penalties;

namespace DrivingExam.Game.Tests.Content.SkillsCourse;

public class SkipButtonTests
{
    public static TheoryData<string, int, string> Skips => new()
    {
        // voice, the state it speaks in, how the player skips
        { "engin10sec", GearSwich.SkEngineAsked, "tap AudioSkip" },
        { "geartest", GearSwich.SkEngineRunning, "key V" },
        { "sanglight", GearSwich.SkHighBeamAsked, "tap AudioSkip" },
        { "wiperson", GearSwich.SkWipersOnAsked, "key V" },
    };

    [Theory]
    [MemberData(nameof(Skips))]
    public void The_skip_button_shows_while_a_voice_speaks_and_stops_it(string name, int state, string skip)
    {
        var r = new VoiceRig();
        r.Stage(0);
        r.AdvanceTo(state);
        var voice = r.Sound(name);
        var button = r.Gs.AudioSkip!;
        r.Until(() => voice.IsPlaying, 8);
        r.Frames();
        Assert.True(button.ActiveSelf);

        r.Play(skip + "\nwait 0.05");
        Assert.False(voice.IsPlaying);
        Assert.False(button.ActiveSelf);
        // The step the voice held goes on at once, and the test still passes.
        r.AdvanceTo(GearSwich.SkStageZeroEnded);
        Assert.Single(r.Log.Sounds, s => s == name);
        r.Seconds(0.3f);
        Assert.Equal([SkillsPenalties.Pass], r.Codes);
    }

    [Fact]
    public void The_chime_hands_over_to_the_voice_with_no_frame_between_and_the_skip_button_waits_for_the_voice()
    {
        var r = new VoiceRig();
        r.Stage(0);
        // The headlight test's end chimes in its last step; the signal step waits for it.
        r.AdvanceTo(GearSwich.SkLightOver);
        var chime = r.Sound("ddingdong");
        var voice = r.Sound("arrowlightleft");
        Assert.True(chime.IsPlaying);
        r.Frames();
        Assert.False(r.Gs.AudioSkip!.ActiveSelf);
        Assert.Equal(GearSwich.SkLightOver, r.State);
        r.Until(() => r.State == GearSwich.SkSignalAsked, 2);
        // The signal step never saw silence: it is entered with its voice speaking and its timer unstarted.
        Assert.False(chime.IsPlaying);
        Assert.True(voice.IsPlaying);
        float held = r.Gs.mytimer10;
        Assert.Equal(5f, held);
        Assert.True(r.Gs.AudioSkip.ActiveSelf);
        r.Frames();
        Assert.Equal(held, r.Gs.mytimer10);
        r.Until(() => !r.Prompter.Busy, 6);
        r.Frames();
        Assert.False(r.Gs.AudioSkip.ActiveSelf);
        Assert.True(r.Gs.mytimer10 < held);
    }
}
