using DrivingExam.Game.Content.SkillsCourse;
using DrivingExam.Game.Flow;

namespace DrivingExam.Game.Tests.Content.SkillsCourse;

public class CourseSceneTests
{
    [Fact]
    public void The_back_key_on_the_stage_strip_opens_the_pause_menu_over_it_and_continue_returns_to_the_strip()
    {
        var run = GameRun.Scene(SkillsCourseScene.Name, (StoreKeys.SceneCheck, ModeCodes.SkillsCourse));
        run.Play("wait 1\nkey Escape\nwait 0.2");
        Assert.Equal(0f, run.World.Time.TimeScale);
        // The tap reaches the continue button only if the menu lies over the strip's backdrop.
        run.Play("tap CONTINUEButton\nwait 0.2");
        Assert.Equal(1f, run.World.Time.TimeScale);
        Assert.True(run.World.Find("scrollp")!.ActiveInHierarchy);
        Assert.Empty(run.Errors);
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
