/*
 * Checks how the skills-course scene's stage strip, pause menu and instruction bar behave
 * together. The pause tests play scripted taps and keys against the loaded scene and read the time
 * scale, which is 0 while the menu is open and 1 after continue.
 */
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
    public void The_back_key_during_the_strip_s_closing_fade_pauses_under_the_fade_and_continue_still_reaches_the_menu()
    {
        var run = GameRun.Scene(SkillsCourseScene.Name, (StoreKeys.SceneCheck, ModeCodes.SkillsCourse));
        var gs = run.World.FindObjectOfType<DrivingExam.Game.Cockpit.GearSwich>()!;
        // The half second after the tap puts the Escape key inside the strip's closing fade.
        run.Play("wait 1\ntap Stage0\nwait 0.5\nkey Escape\nwait 0.2");
        Assert.Equal(0f, run.World.Time.TimeScale);
        run.Play("tap CONTINUEButton\nwait 0.1");
        Assert.Equal(1f, run.World.Time.TimeScale);
        // A card tapped while the strip closes changes nothing: stage 0 starts.
        run.Play("tap Stage3\nwait 1.5");
        Assert.False(run.World.FindIncludingInactive("scrollp")!.ActiveSelf);
        // Buttoncheck still holds the card tapped first, and the script has reached that stage's
        // belt step.
        Assert.Equal((0, DrivingExam.Game.Cockpit.GearSwich.SkBelt), (gs.Buttoncheck, gs.audiovar));
    }

    [Fact]
    public void The_instruction_bar_shows_its_backing_only_with_an_instruction_in_it()
    {
        // No stage is opened, so the bar is tested on its own by setting its text through Help.
        var d = new CourseDriver(btnnum: 2);
        var back = d.World.FindIncludingInactive("HelpPanel")!.GetComponent<DrivingExam.Engine.UI.Image>()!;
        Assert.True(back.Enabled);
        d.Gs.Help("");
        // The backing follows the text on the next frame, so one has to pass before each check.
        d.Pilot.RunFrames(1);
        Assert.False(back.Enabled);
        d.Gs.Help("请在坡道停车。");
        d.Pilot.RunFrames(1);
        Assert.True(back.Enabled);
    }
}
