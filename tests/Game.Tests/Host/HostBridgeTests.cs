/*
 * Checks how game commands reach the host and how its answers come back. Scene builds a title
 * label, an ADManager and a log-out button on a given host or on a PlatformHost. The tests send
 * commands through ADManager.Interself or the button, then read the recorded commands, the log or
 * the world. Interself is static and acts on the world just made, so the world has to be created
 * first.
 */
using System.Numerics;
using DrivingExam.Engine.Host;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.Runtime;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Host;

namespace DrivingExam.Game.Tests.Host;

public class HostBridgeTests
{
    static (GameRun Run, Label Title, Button LogOut) Scene(IHost? host)
    {
        var run = new GameRun(new WorldOptions { Host = host });
        var world = run.World;
        // PlatformHost takes the world it serves, so it can't be passed in the options and is set
        // once the run exists.
        if (host == null) world.HostBridge.Host = new PlatformHost(world);
        Label title = null!;
        Button logOut = null!;
        // Build returns what its callback returns. The objects leave through the captured locals
        // instead, so the 0 is ignored.
        world.Build(() =>
        {
            var canvas = UiFactory.Canvas(world, "Canvas");
            title = UiFactory.Label(canvas.GameObject, "Title", UiLayout.At(Anchors.Top, new Vector2(0, -40), new Vector2(400, 60)), "");
            var ad = world.Create(ADManager.ObjectName).Add(new ADManager());
            ad._title = title;
            // The name and text given here are placeholders that CleanPackageData must replace,
            // which the log-out test checks before the first frame.
            logOut = UiFactory.Button(canvas.GameObject, "LogOut", UiLayout.At(Anchors.TopRight, new Vector2(-100, -40), new Vector2(160, 60)), Color.White, text: "?");
            logOut.GameObject.Add(new CleanPackageData());
            return 0;
        });
        return (run, title, logOut);
    }

    /// <summary>
    /// The first frame sends both questions, and the label is read after a second one.
    /// </summary>
    [Fact]
    public void The_title_is_asked_at_the_first_tick_and_answered_through_SetTitle()
    {
        var (run, title, _) = Scene(null);
        run.Frames();
        Assert.Equal(["AskTitle", "AskEmsil"], run.HostCommands);
        run.Frames();
        Assert.Equal(PlatformHost.GameTitle, title.Text);
    }

    [Fact]
    public void Without_a_host_every_command_only_logs_its_name()
    {
        var run = new GameRun();
        run.World.Create(ADManager.ObjectName).Add(new ADManager());
        ADManager.Interself.ShowADOnChangeColor();
        Assert.Contains("ShowADOnChangeColor", run.LogLines);
    }

    [Fact]
    public void A_successful_command_logs_nothing_but_the_host_event()
    {
        var host = new RecordingHost();
        var run = new GameRun(new WorldOptions { Host = host });
        ADManager.Interself.ShowGameOver();
        Assert.Equal(["ShowGameOver"], host.Commands);
        Assert.Empty(run.LogLines);
    }

    [Fact]
    public void Log_out_is_named_for_the_callback_sends_each_click_and_the_callback_changes_nothing()
    {
        var (run, _, logOut) = Scene(null);
        Assert.Equal(CleanPackageData.LogOutButton_Name, logOut.GameObject.Name);
        Assert.Equal(CleanPackageData.LabelText, logOut.GetComponentInChildren<Label>()!.Text);
        run.Frames();

        run.Play("tap QX_LogOutButton\ntap QX_LogOutButton\nwait 0.1");
        // Filtered by name because the ticks also send AskTitle and AskEmsil.
        Assert.Equal(2, run.HostCommands.Count(c => c == "CleanPackageData"));
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void A_failed_log_out_writes_the_callback_note()
    {
        var (run, _, logOut) = Scene(new ThrowingHost());
        // Called directly rather than by a tap, so the throwing host is met without running a
        // frame.
        logOut.GetComponent<CleanPackageData>()!.CleanAndroidPackageData();
        Assert.Contains(run.LogLines, text =>
            text == "CleanPackageData\n如果游戏内有需要因此清理的游戏数据，请回调(\"QX_LogOutButton\",\"CleanPackageCallBack\",\"\")");
    }

    [Fact]
    public void Leaving_the_game_quits_and_an_unknown_command_is_refused_without_a_crash()
    {
        var world = new GameWorld();
        world.HostBridge.Host = new PlatformHost(world);
        Assert.False(world.HostBridge.Call("Teleport"));
        // The refused command must not have asked to quit, so the request seen below can come only
        // from AurelExit.
        Assert.False(world.QuitRequested);
        ADManager.Interself.AurelExit();
        Assert.True(world.QuitRequested);
    }

    sealed class ThrowingHost : IHost
    {
        public void Call(string command) => throw new InvalidOperationException("no activity");
    }
}
