/*
 * Plays the skills course's device test from a player's keys and checks the penalties, score and
 * stage progress that come of it. Course loads the scene into a new world, Play runs a script in
 * it and returns the exit code, and Codes reads the penalties from the world's log. The world
 * outlives each script, so a test can play one part, look at the result and play on.
 */
using DrivingExam.Engine.Runtime;
using DrivingExam.Game.Content;
using DrivingExam.Game.Content.SkillsCourse;
using DrivingExam.Game.Flow;

namespace DrivingExam.Game.Tests.SkillsCourse;

/// <summary>The device test on the real course with its real voices, played as scripts of a player's keys.</summary>
public class DeviceTestScriptTests
{
    /// <summary>
    /// The mode goes into the settings before the scene loads, so that whatever reads it during
    /// loading finds the skills course.
    /// </summary>
    static GameWorld Course(int seed = 1)
    {
        var world = new GameWorld(new WorldOptions { Catalogue = GameScenes.Catalogue(), Seed = seed });
        world.Settings.SetInt(StoreKeys.SceneCheck, ModeCodes.SkillsCourse);
        world.Scenes.LoadNow(SkillsCourseScene.Name);
        return world;
    }

    static int Play(GameWorld world, string script) =>
        new RunController(world, new ScriptPlayer(world, Script.Parse(script)), null).RunHeadless();

    static int[] Codes(GameWorld world) => world.Log.OfKind("penalty").Select(e => (int)e["code"]!).ToArray();

    // Each step waits for the voice that asks for it to end, as the help text tells the player to.
    const string DeviceTest = """
        wait 0.5
        tap Stage0
        wait 1.5

        """ + DeviceSteps + """

        until GearSwich.audiovar == 999 10
        wait 1
        """;

    /// <summary>The device test's keys from the belt to the wipers switched off, each after the voice asking for it.</summary>
    internal const string DeviceSteps = """
        key B
        until GearSwich.AniImsi == 1 12
        key K
        until GearSwich.audiovar == 4 15
        keydown S
        key PageDown
        key PageDown
        key PageDown
        until GearSwich.audiovar == 5 2
        key PageUp
        key PageUp
        key PageUp
        keyup S
        until GearSwich.audiovar == 9 10
        until GearSwich.junjolight.IsPlaying == false 8
        key L
        until GearSwich.audiovar == 10 2
        until GearSwich.sanglight.IsPlaying == false 8
        key H
        until GearSwich.audiovar == 11 10
        until GearSwich.halight.IsPlaying == false 8
        key L
        until GearSwich.audiovar == 12 2
        key L
        until GearSwich.audiovar == 14 10
        until GearSwich.arrowlightleft.IsPlaying == false 8
        key Q
        until GearSwich.audiovar == 16 10
        until GearSwich.arrowlightoff.IsPlaying == false 8
        key Q
        until GearSwich.audiovar == 18 10
        until GearSwich.wiperson.IsPlaying == false 8
        key I
        until GearSwich.audiovar == 20 10
        until GearSwich.wipersoff.IsPlaying == false 8
        key I
        """;

    [Fact]
    public void The_device_test_done_right_passes_with_100_and_opens_stage_1()
    {
        var world = Course();
        Assert.Equal(0, Play(world, DeviceTest));
        // The list has to match as a whole: the single 45 goes together with the full score, and
        // any further penalty fails the test.
        Assert.Equal([45], Codes(world));
        Assert.Equal(100, world.FindObjectOfType<DrivingExam.Game.Cockpit.GearSwich>()!.score);
        Assert.Equal(1, world.Settings.GetInt(StoreKeys.BtnNum));
    }

    [Fact]
    public void Never_starting_the_engine_disqualifies_15_s_after_the_belt_voice()
    {
        var world = Course();
        // This script ends 14.5 s after AniImsi turns 1, when no penalty may be logged yet; the
        // next one carries on in the same world to 15.5 s. The two checks thus hold the
        // disqualification to the second around 15 s.
        Assert.Equal(0, Play(world, "wait 0.5\ntap Stage0\nwait 1.5\nkey B\nuntil GearSwich.AniImsi == 1 12\nwait 14.5"));
        Assert.Empty(Codes(world));
        Assert.Equal(0, Play(world, "wait 1"));
        Assert.Equal([47], Codes(world));
        Assert.Equal(DrivingExam.Game.Cockpit.GearSwich.SkNoEngine, world.FindObjectOfType<DrivingExam.Game.Cockpit.GearSwich>()!.audiovar);
    }
}
