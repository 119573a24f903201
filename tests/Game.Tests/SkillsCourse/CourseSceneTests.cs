/*
 * Checks two parts of the skills course's screen without a display. The pause menu is worked by
 * scripted keys and taps, each script having to return 0; the instruction bar is worked by direct
 * calls to Help, with a frame run after each before its backing is read.
 */
using DrivingExam.Engine.Runtime;
using DrivingExam.Game.Content;
using DrivingExam.Game.Content.SkillsCourse;
using DrivingExam.Game.Flow;

namespace DrivingExam.Game.Tests.SkillsCourse;

public class CourseSceneTests
{
    [Fact]
    public void The_back_key_on_the_stage_strip_opens_the_pause_menu_over_it_and_continue_returns_to_the_strip()
    {
        var world = new GameWorld(new WorldOptions { Catalogue = GameScenes.Catalogue() });
        world.Settings.SetInt(StoreKeys.SceneCheck, ModeCodes.SkillsCourse);
        world.Scenes.LoadNow(SkillsCourseScene.Name);
        // Each call plays a new script in the same world, so the menu opened by the first script
        // is still there for the tap in the second.
        int Play(string s) => new RunController(world, new ScriptPlayer(world, Script.Parse(s)), null).RunHeadless();

        Assert.Equal(0, Play("wait 1\nkey Escape\nwait 0.2"));
        Assert.Equal(0f, world.Time.TimeScale);
        // The tap reaches the continue button only if the menu lies over the strip's backdrop.
        Assert.Equal(0, Play("tap CONTINUEButton\nwait 0.2"));
        Assert.Equal(1f, world.Time.TimeScale);
        Assert.True(world.Find("scrollp")!.ActiveInHierarchy);
        Assert.Empty(world.Log.OfKind("error"));
    }

    [Fact]
    public void The_instruction_bar_shows_its_backing_only_with_an_instruction_in_it()
    {
        var d = new CourseDriver(btnnum: 2);
        var back = d.World.Find("HelpPanel")!.GetComponent<DrivingExam.Engine.UI.Image>()!;
        Assert.True(back.Enabled);
        d.Gs.Help("");
        d.Pilot.RunFrames(1);
        Assert.False(back.Enabled);
        d.Gs.Help("请在坡道停车。");
        d.Pilot.RunFrames(1);
        Assert.True(back.Enabled);
    }
}
