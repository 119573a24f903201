using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Content.SkillsCourse;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Penalties;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Tests.Content.SkillsCourse;

/// <summary>The device test on the real course with its real voices, played as scripts of a player's keys.</summary>
public class DeviceTestScriptTests
{
    static GameRun Course() => GameRun.Scene(SkillsCourseScene.Name, (StoreKeys.SceneCheck, ModeCodes.SkillsCourse));

    // Each step waits for the voice that asks for it to end, as the help text tells the player to.
    static string DeviceTest => """
        wait 0.5
        tap Stage0
        wait 1.5

        """ + DeviceSteps + $"""

        until GearSwich.audiovar == {GearSwich.SkStageZeroEnded} 10
        wait 1
        """;

    /// <summary>The device test's keys from the belt to the wipers switched off, each after the voice asking for it.</summary>
    internal static readonly string DeviceSteps = $"""
        key B
        until GearSwich.AniImsi == 1 12
        key K
        until GearSwich.audiovar == {GearSwich.SkShiftAsked} 15
        keydown S
        key PageDown
        key PageDown
        key PageDown
        until GearSwich.audiovar == {GearSwich.SkShiftBackAsked} 2
        key PageUp
        key PageUp
        key PageUp
        keyup S
        until GearSwich.audiovar == {GearSwich.SkLowBeamAsked} 10
        until GearSwich.junjolight.IsPlaying == false 8
        key L
        until GearSwich.audiovar == {GearSwich.SkHighBeamAsked} 2
        until GearSwich.sanglight.IsPlaying == false 8
        key H
        until GearSwich.audiovar == {GearSwich.SkLowBeamAgain} 10
        until GearSwich.halight.IsPlaying == false 8
        key L
        until GearSwich.audiovar == {GearSwich.SkLightsOffAsked} 2
        key L
        until GearSwich.audiovar == {GearSwich.SkSignalAsked} 10
        until GearSwich.arrowlightleft.IsPlaying == false 8
        key Q
        until GearSwich.audiovar == {GearSwich.SkSignalOffAsked} 10
        until GearSwich.arrowlightoff.IsPlaying == false 8
        key Q
        until GearSwich.audiovar == {GearSwich.SkWipersOnAsked} 10
        until GearSwich.wiperson.IsPlaying == false 8
        key I
        until GearSwich.audiovar == {GearSwich.SkWipersOffAsked} 10
        until GearSwich.wipersoff.IsPlaying == false 8
        key I
        """;

    [Fact]
    public void The_device_test_done_right_passes_with_100_and_opens_stage_1()
    {
        var run = Course();
        run.Play(DeviceTest);
        Assert.Equal([SkillsPenalties.Pass], run.Codes);
        Assert.Equal(100, run.World.FindObjectOfType<GearSwich>()!.score);
        Assert.Equal(1, run.World.Settings.GetInt(StoreKeys.BtnNum));
    }

    [Fact]
    public void Never_starting_the_engine_disqualifies_15_s_after_the_belt_voice()
    {
        var run = Course();
        run.Play("wait 0.5\ntap Stage0\nwait 1.5\nkey B\nuntil GearSwich.AniImsi == 1 12\nwait 14.5");
        Assert.Empty(run.Codes);
        run.Play("wait 1");
        Assert.Equal([SkillsPenalties.NotStarted], run.Codes);
        Assert.Equal(GearSwich.SkNoEngine, run.World.FindObjectOfType<GearSwich>()!.audiovar);
    }

    // A shift while the gear voice speaks: the stick cars with the clutch held and a gear key, the automatic car with
    // the lever. One booking, the voice stops, the gear is back where the test began, and after the panel the test
    // goes on to the headlights.
    [Theory]
    [InlineData(CarIndex.Bus, "keydown LeftShift\nkey 1")]
    [InlineData(CarIndex.Truck, "keydown LeftShift\nkey 6")]
    [InlineData(CarIndex.Bus, "keydown LeftShift\nkey 3")]
    [InlineData(CarIndex.Accent, "keydown S\nkey PageDown")]
    public void A_shift_during_the_gear_voice_books_once_and_the_test_goes_on(int car, string shift)
    {
        var run = GameRun.Scene(SkillsCourseScene.Name, (StoreKeys.SceneCheck, ModeCodes.SkillsCourse), (StoreKeys.CarNum, car));
        run.Play($"""
            wait 0.5
            tap Stage0
            wait 1.5
            key B
            until GearSwich.AniImsi == 1 12
            key K
            until GearSwich.audiovar == {GearSwich.SkGearAnnounced} 15
            wait 0.5
            {shift}
            wait 3
            """);
        var gs = run.World.FindObjectOfType<GearSwich>()!;
        Assert.Equal([SkillsPenalties.DeviceDuringVoice], run.Codes);
        Assert.Equal(95, gs.score);
        Assert.False(gs.geartest!.IsPlaying || gs.geartest1jong!.IsPlaying);
        Assert.Equal(GearSwich.LeverP, gs.Lever);

        run.Play($"""
            keyup LeftShift
            keyup S
            key Enter
            until GearSwich.audiovar == {GearSwich.SkLowBeamAsked} 15
            """);
        Assert.Equal([SkillsPenalties.DeviceDuringVoice], run.Codes);
        Assert.Equal(1f, run.World.Time.TimeScale);
    }
}
