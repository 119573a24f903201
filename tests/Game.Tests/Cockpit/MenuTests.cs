/*
 * Drives the pause menu, the quit question and the ways out of a scene through a scripted cockpit
 * rig. Each test builds its own ExamRig, plays taps and keys as text, then reads the time scale,
 * the paused sound, the panel history, the active scene or the calls that reached the host. An
 * open menu holds the time scale at 0, so leaving it is checked by the scale coming back to 1. The
 * quit tests go on to the host bridge, and to the game's own quit when no host answers.
 */
using DrivingExam.Engine.Host;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Penalties;

namespace DrivingExam.Game.Tests.Cockpit;

public class MenuTests
{
    /// <summary>
    /// Shown needs every menu object and hidden needs none, so a half-open menu satisfies neither
    /// check. Negating MenuShown instead would let a leftover object pass as closed.
    /// </summary>
    static bool MenuShown(ExamRig x) => GearSwich.MenuObjectNames.All(x.Shown);
    static bool MenuHidden(ExamRig x) => !GearSwich.MenuObjectNames.Any(x.Shown);

    [Theory]
    [InlineData("tap PauseButton")]
    [InlineData("key Escape")]
    public void Pause_freezes_the_game_and_its_sound_until_continue(string open)
    {
        var x = new ExamRig();
        Assert.True(MenuHidden(x));
        x.Play(open + "\nwait 0.5");
        Assert.True(MenuShown(x));
        Assert.Equal(0f, x.World.Time.TimeScale);
        Assert.True(x.World.Audio.ListenerPaused);
        Assert.Contains("ShowShowadadad", x.LogLines);

        x.Play("tap CONTINUEButton\nwait 0.1");
        Assert.True(MenuHidden(x));
        Assert.Equal(1f, x.World.Time.TimeScale);
        Assert.False(x.World.Audio.ListenerPaused);
        // The history must hold exactly one opening and one closing, so a panel that is shown
        // twice on the way fails even when its final state is right.
        Assert.Equal([true, false], x.Panels.Where(p => p.Name == "menuback").Select(p => p.Shown));
    }

    [Theory]
    [InlineData("key Escape")]
    [InlineData("key Enter")]
    [InlineData("tap CONTINUEButton")]
    public void The_back_key_opens_the_menu_and_a_second_press_or_enter_closes_it(string close)
    {
        var x = new ExamRig();
        x.Play("key Escape\nwait 0.1");
        Assert.True(MenuShown(x));
        x.Play(close + "\nwait 0.1");
        Assert.True(MenuHidden(x));
        Assert.Equal(1f, x.World.Time.TimeScale);
        Assert.False(x.World.Audio.ListenerPaused);
        // Opening once more proves that closing this way left the menu usable, with no stale state
        // that would swallow the next press.
        x.Play("key Escape\nwait 0.1");
        Assert.True(MenuShown(x));
    }

    [Fact]
    public void Quit_asks_first_and_cancel_or_the_back_key_goes_back_to_the_menu()
    {
        var x = new ExamRig();
        x.Play("tap PauseButton\nwait 0.1\ntap EXITButton\nwait 0.1");
        Assert.True(x.Shown("ExitPanel"));
        Assert.Equal((0, false), (x.HostCount("AurelExit"), x.World.QuitRequested));

        x.Play("tap ExitCancel\nwait 0.1");
        Assert.False(x.Shown("ExitPanel"));
        Assert.True(MenuShown(x));
        Assert.Equal(0f, x.World.Time.TimeScale);

        // The back key closes the question, then the menu.
        x.Play("tap EXITButton\nwait 0.1\nkey Escape\nwait 0.1");
        Assert.False(x.Shown("ExitPanel"));
        Assert.True(MenuShown(x));
        x.Play("key Escape\nwait 0.1");
        Assert.True(MenuHidden(x));
        Assert.Equal((0, false), (x.HostCount("AurelExit"), x.World.QuitRequested));
        // Two openings, the first closed by cancel and the second by Escape. The last Escape adds
        // no entry because it closes the menu, not the question.
        Assert.Equal([true, false, true, false], x.Panels.Where(p => p.Name == "ExitPanel").Select(p => p.Shown));
    }

    /// <summary>
    /// Two rows replay the same City scene and differ only in the stored mode, so SceneCheck has to
    /// come through the reload unchanged for the right exam to start again.
    /// </summary>
    [Theory]
    //          skills course, stored mode, scene replayed
    [InlineData(false, ModeCodes.RoadTest, SceneNames.City)]
    [InlineData(false, ModeCodes.FreeDriving, SceneNames.City)]
    [InlineData(true, ModeCodes.SkillsCourse, SceneNames.SkillsCourse)]
    public void Replay_reloads_this_scene_by_build_index_and_keeps_the_mode(bool skills, int mode, string scene)
    {
        var x = new ExamRig(skills, sceneCode: mode);
        x.Play("tap PauseButton\nwait 0.1\ntap AGAINButton\nwait 0.1");
        Assert.Equal(scene, x.World.Scenes.ActiveSceneName);
        Assert.Equal(1f, x.World.Time.TimeScale);
        Assert.False(x.World.Audio.ListenerPaused);
        Assert.Equal(mode, x.World.Settings.GetInt(StoreKeys.SceneCheck));
    }

    [Theory]
    [InlineData(nameof(GearSwich.playagainbtnParking), SceneNames.Parking)]
    [InlineData(nameof(GearSwich.playagainbtnHighway), SceneNames.Highway)]
    [InlineData(nameof(GearSwich.LoadSceneInParking), SceneNames.Parking)]
    [InlineData(nameof(GearSwich.LoadSceneHighway), SceneNames.Highway)]
    public void Parking_and_highway_replay_by_their_own_build_index(string operation, string scene)
    {
        var x = new ExamRig();
        x.Play("tap PauseButton\nwait 0.1");
        // The operation is looked up from a string; nameof in the rows ties that string to the
        // method, so a rename is caught at compile time.
        x.Cockpit.CallByName(operation);
        x.Frames();
        Assert.Equal(scene, x.World.Scenes.ActiveSceneName);
        Assert.Equal(1f, x.World.Time.TimeScale);
    }

    /// <summary>
    /// Only a skills course left from its result panel loads SkillsCourse; the other three rows end
    /// in the garage. EndInvoke opens the result panel, which is left by ButtonCh3, while the rows
    /// with fromResult false go through the pause menu and HOMEButton.
    /// </summary>
    [Theory]
    //          skills course, leave from the result panel, scene loaded
    [InlineData(true, false, SceneNames.Garage)]
    [InlineData(true, true, SceneNames.SkillsCourse)]
    [InlineData(false, false, SceneNames.Garage)]
    [InlineData(false, true, SceneNames.Garage)]
    public void Home_goes_to_the_garage_except_from_a_skills_result_which_goes_back_to_the_stages(bool skills, bool fromResult, string scene)
    {
        var x = new ExamRig(skills);
        if (fromResult)
        {
            if (x.Scorer != null) x.Scorer.score = 30;
            x.Cockpit.EndInvoke();
            x.Play("tap ButtonCh3\nwait 0.1");
        }
        else x.Play("tap PauseButton\nwait 0.1\ntap HOMEButton\nwait 0.1");
        Assert.Equal(scene, x.World.Scenes.ActiveSceneName);
        Assert.Equal(1f, x.World.Time.TimeScale);
        Assert.False(x.World.Audio.ListenerPaused);
    }

    [Fact]
    public void The_fade_shows_when_leaving_for_home()
    {
        var x = new ExamRig();
        x.Cockpit.homebtn();
        // Read without running a frame, so the fade has to be switched on inside homebtn itself.
        Assert.True(x.Cockpit.FadeInEnd!.ActiveSelf);
    }

    [Fact]
    public void A_disqualification_can_be_left_by_replaying()
    {
        var x = new ExamRig(skills: true);
        x.Cockpit.gamjumwin(SkillsPenalties.KerbTouched);
        x.Play("tap ButtonCh2\nwait 0.1");
        Assert.Equal(SceneNames.SkillsCourse, x.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Quit_asks_the_host_and_leaves_the_rest_to_it()
    {
        var x = new ExamRig();
        x.Play("tap PauseButton\nwait 0.1\ntap EXITButton\nwait 0.1\ntap ExitOk\nwait 0.1");
        Assert.Equal(1, x.HostCount("AurelExit"));
        // Once the host has taken the call, the game neither requests its own quit nor writes the
        // quit line; both belong to the fallback tested below.
        Assert.False(x.World.QuitRequested);
        Assert.DoesNotContain("游戏中的退出", x.LogLines);
    }

    sealed class FailingHost : IHost
    {
        public void Call(string command) => throw new InvalidOperationException("no activity");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Quit_without_a_working_host_quits_the_game_itself(bool hostThrows)
    {
        var x = new ExamRig(withHost: false);
        // The false row leaves the bridge with no host, the true row gives it one that throws on
        // every command; both must end in the game's own quit. The host has to be in place before
        // ExitOk is tapped, because that tap makes the call.
        if (hostThrows) x.World.HostBridge.Host = new FailingHost();
        x.Play("tap PauseButton\nwait 0.1\ntap EXITButton\nwait 0.1\ntap ExitOk\nwait 0.1");
        Assert.True(x.World.QuitRequested);
        Assert.Contains("游戏中的退出", x.LogLines);
    }
}
