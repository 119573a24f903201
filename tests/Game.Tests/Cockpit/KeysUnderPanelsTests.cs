using DrivingExam.Game.Penalties;

namespace DrivingExam.Game.Tests.Cockpit;

/// <summary>
/// A key bound to an on-screen control does what a tap there would: under a penalty panel, the pause menu or the
/// question before quitting, the controls are covered and only the panel's own keys act.
/// </summary>
public class KeysUnderPanelsTests
{
    /// <summary>Everything a cockpit key could change.</summary>
    static object State(ExamRig x)
    {
        var gs = x.Cockpit;
        return (gs.lightsw, gs.lightupsw, gs.wipersw2, gs.arrowlight1, gs.arrowlight2, gs.dangerlight, gs.sidegearswnum, gs.keyswnum,
            gs.safeswnum, gs.Lever, gs.score, x.Penalties.Count(), gs.SWCameraV, gs.breakon, x.Rig.Car.AccelBTn!.Color.R,
            x.Rig.Wheel.wheelBeingHeld);
    }

    /// <summary>The city's cockpit with the engine running, where nothing books a fault on its own.</summary>
    static ExamRig Running()
    {
        var x = new ExamRig();
        x.Rig.StartEngine();
        x.Frames(10);
        Assert.Empty(x.Penalties);
        return x;
    }

    /// <summary>Opens what covers the cockpit, by the player's own path.</summary>
    static void Cover(ExamRig x, string cover)
    {
        switch (cover)
        {
            case "penalty panel": x.Cockpit.gamjumwin(SkillsPenalties.TurnSignalNotLit); break;
            case "pause menu": x.Play("key Escape\nwait 0.1"); break;
            case "quit question": x.Play("key Escape\nwait 0.1\ntap EXITButton\nwait 0.1"); break;
        }
        x.Frames();
    }

    public static TheoryData<string, string> KeysAndCovers()
    {
        var data = new TheoryData<string, string>();
        foreach (var cover in new[] { "penalty panel", "pause menu", "quit question" })
            foreach (var key in new[] { "L", "H", "I", "Q", "E", "X", "Space", "K", "B", "PageDown", "PageUp", "C", "hold W", "hold S", "hold A" })
                data.Add(cover, key);
        return data;
    }

    [Theory]
    [MemberData(nameof(KeysAndCovers))]
    public void A_key_does_nothing_under_a_panel(string cover, string key)
    {
        var x = Running();
        Cover(x, cover);
        var before = State(x);
        x.Play(key.StartsWith("hold ") ? $"keydown {key[5..]}\nwait 0.1" : $"key {key}\nwait 0.1");
        Assert.Equal(before, State(x));
    }

    [Fact]
    public void The_gear_key_under_a_five_point_panel_takes_no_more_points()
    {
        var x = Running();
        x.Cockpit.gamjumwin(SkillsPenalties.TurnSignalNotLit);
        x.Play("key PageDown\nwait 0.1\nkey PageDown\nwait 0.1");
        Assert.Equal(95, x.Cockpit.score);
        Assert.Single(x.Penalties);
        Assert.Equal(0f, x.Cockpit.Lever);
    }

    // The panel's own keys: Enter continues the open panel, Escape toggles the menu, the cockpit's keys work again after.
    [Theory]
    [InlineData("penalty panel", "key Enter")]
    [InlineData("pause menu", "key Enter")]
    [InlineData("pause menu", "key Escape")]
    [InlineData("quit question", "key Escape\nwait 0.1\nkey Escape")]
    public void Once_the_panel_is_closed_by_its_key_the_cockpit_keys_act_again(string cover, string close)
    {
        var x = Running();
        Cover(x, cover);
        x.Play(close + "\nwait 0.1\nkey L\nwait 0.1");
        Assert.False(x.Cockpit.PanelShown);
        Assert.False(x.Cockpit.MenuShown);
        Assert.Equal(1f, x.World.Time.TimeScale);
        Assert.Equal(1, x.Cockpit.lightsw);
    }

    [Fact]
    public void Enter_under_the_quit_question_neither_continues_nor_quits()
    {
        var x = Running();
        Cover(x, "quit question");
        x.Play("key Enter\nwait 0.1");
        Assert.True(x.Shown("ExitPanel"));
        Assert.True(x.Cockpit.MenuShown);
        Assert.Equal(0, x.HostCount("AurelExit"));
    }
}
