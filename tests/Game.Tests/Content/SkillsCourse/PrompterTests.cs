using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Penalties;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Tests.Content.SkillsCourse;

public class PrompterTests
{
    [Fact]
    public void Stage_0_done_as_asked_hears_every_prompt_once_in_order_and_passes_with_100()
    {
        var r = new VoiceRig();
        r.Stage(0);
        r.AdvanceTo(GearSwich.SkStageZeroEnded);
        r.Seconds(0.3f);

        (string, int)[] expected =
        [
            // Each voice in the step it announces, from the frame that step is entered.
            ("safebeltAudio", GearSwich.SkBelt), ("engin10sec", GearSwich.SkEngineAsked), ("geartest", GearSwich.SkGearAnnounced), ("junjolight", GearSwich.SkLightAnnounced),
            ("sanglight", GearSwich.SkHighBeamAsked), ("halight", GearSwich.SkLowBeamAgain),
            // Each test's end chimes in its last step, before the next one's voice; an accepted signal or wiper beeps
            // in its own step, before the "off" voice.
            ("ddingdong", GearSwich.SkLightOver), ("arrowlightleft", GearSwich.SkSignalAsked),
            ("bbic", GearSwich.SkSignalOn), ("arrowlightoff", GearSwich.SkSignalOffAsked),
            ("ddingdong", GearSwich.SkSignalOver), ("wiperson", GearSwich.SkWipersOnAsked),
            ("bbic", GearSwich.SkWipersOn), ("wipersoff", GearSwich.SkWipersOffAsked),
        ];
        Assert.Equal(expected, r.Log.Started);
        Assert.Equal([SkillsPenalties.Pass], r.Codes);
        Assert.Equal(100, r.Gs.score);
    }

    [Fact]
    public void A_stick_gear_car_hears_the_clutch_gear_voice_and_the_right_signal_draw_the_right_signal_voice()
    {
        var r = new VoiceRig(car: CarIndex.Truck, randomvar: 1);
        r.Stage(0);
        r.AdvanceTo(GearSwich.SkSignalOffAsked);
        Assert.Contains(("geartest1jong", GearSwich.SkGearAnnounced), r.Log.Started);
        Assert.Contains(("arrowlight", GearSwich.SkSignalAsked), r.Log.Started);
        Assert.DoesNotContain("geartest", r.Log.Sounds);
        Assert.DoesNotContain("arrowlightleft", r.Log.Sounds);
        Assert.Empty(r.Codes);
    }

    [Fact]
    public void The_engine_is_asked_for_by_voice_once_and_the_third_request_ends_the_test()
    {
        var r = new VoiceRig();
        r.Stage(0);
        r.AdvanceTo(GearSwich.SkEngineAsked);
        r.Until(() => r.State == GearSwich.SkNoEngine, 30);
        // The reminders are on screen only: a voice would stop the 5-s counts.
        Assert.Equal(["safebeltAudio", "engin10sec"], r.Log.Sounds);
        Assert.Equal([SkillsPenalties.NotStarted], r.Codes);
    }

    [Fact]
    public void The_start_the_repeated_start_and_the_emergency_each_sound_and_the_drive_goes_on_without_a_penalty()
    {
        var r = new VoiceRig();
        r.Stage(1);
        Assert.Equal([("start1", GearSwich.SkStartAnnounced)], r.Log.Started);
        Assert.Equal(GearSwich.SkStartAnnounced, r.State);
        // Waiting out the first request brings the second, spoken.
        r.Until(() => r.Gs.timesvar == 2, 20);
        r.AdvanceTo(GearSwich.SkDriving);

        // The emergency volume fires.
        r.Gs.DolBalVar = 1;
        r.AdvanceTo(GearSwich.SkToTheEnd);
        (string, int)[] expected =
        [
            ("start1", GearSwich.SkStartAnnounced), ("start2", GearSwich.SkStartAsked), ("ddingdong", GearSwich.SkEmergencyStop),
            ("ddingdong", GearSwich.SkEmergencyOver), ("dolbalend", GearSwich.SkHazardOffAsked),
        ];
        Assert.Equal(expected, r.Log.Started);
        Assert.Empty(r.Codes);
    }

    [Fact]
    public void A_stage_that_puts_the_belted_player_back_to_the_belt_speaks_the_belt_prompt_again()
    {
        var r = new VoiceRig();
        r.Play("key B\nwait 0.1");
        Assert.Equal(GearSwich.SkEngineAsked, r.State);
        r.Until(() => !r.Gs.safebeltAudio!.IsPlaying, 6);
        r.Stage(8);
        r.AdvanceTo(GearSwich.SkGearAnnounced);
        Assert.Equal([("safebeltAudio", GearSwich.SkBelt), ("engin10sec", GearSwich.SkEngineAsked), ("safebeltAudio", GearSwich.SkBelt), ("geartest", GearSwich.SkGearAnnounced)], r.Log.Started);
        Assert.Empty(r.Codes);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_stage_the_device_test_runs_on_into_the_start_and_the_start_is_spoken_either_way(bool wiperTimesOut)
    {
        // No stage chosen: the device test and the start in one go.
        var r = new VoiceRig();
        if (wiperTimesOut)
        {
            r.AdvanceTo(GearSwich.SkWipersOnAsked);
            r.Until(() => r.Codes.Any(), 12);
            Assert.Equal(GearSwich.SkDeviceOver, r.State);
            r.Acknowledge();
        }
        r.AdvanceTo(GearSwich.SkDriving);
        // The end of the device test chimes, and the start announcement speaks in its own step, either way.
        (string, int)[] tail = wiperTimesOut
            ? [("ddingdong", GearSwich.SkDeviceOver), ("start1", GearSwich.SkStartAnnounced)]
            : [("bbic", GearSwich.SkWipersOn), ("wipersoff", GearSwich.SkWipersOffAsked), ("ddingdong", GearSwich.SkDeviceOver), ("start1", GearSwich.SkStartAnnounced)];
        Assert.Equal(tail, r.Log.Started.TakeLast(tail.Length));
        Assert.Equal(wiperTimesOut ? [SkillsPenalties.StepTimeOut] : [], r.Codes);
        Assert.Equal(wiperTimesOut ? 95 : 100, r.Gs.score);
    }
}
