/*
 * Runs scripts that tap, press, drag and release UI objects by name, and checks that listeners
 * fire and values change. Cockpit builds the canvas with one button and one slider at a chosen
 * window size; each test then plays a script through RunController and looks at the controls or
 * the event log.
 */
using System.Numerics;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.Runtime;
using DrivingExam.Engine.UI;

namespace DrivingExam.Engine.Tests.Runtime;

/// <summary>Scripts act on UI objects by name through the same pointer path as a player's finger.</summary>
public class ScriptUiTests
{
    static (GameWorld World, Button Button, Slider Slider) Cockpit(int width = 1280, int height = 720)
    {
        var world = new GameWorld(new WorldOptions { ScreenWidth = width, ScreenHeight = height });
        // Filled in by the delegate, which Build runs before it returns, so both are set when the
        // tuple is made.
        Button button = null!;
        Slider slider = null!;
        world.Build(() =>
        {
            var canvas = UiFactory.Canvas(world, "Canvas");
            // Anchored to the bottom right corner, so its place on screen changes with the window
            // size that the tap test varies.
            button = UiFactory.Button(canvas.GameObject, "keyobject", UiLayout.At(Anchors.BottomRight, new Vector2(-100, 100), new Vector2(120, 80)), Color.White);
            slider = UiFactory.Slider(canvas.GameObject, "slider", UiLayout.At(Anchors.Center, Vector2.Zero, new Vector2(400, 40)), 0, 3, 0, wholeNumbers: true);
            return 0;
        });
        return (world, button, slider);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void Tap_clicks_the_named_button_at_any_window_size(int width, int height)
    {
        var (world, button, _) = Cockpit(width, height);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var run = new RunController(world, new ScriptPlayer(world, Script.Parse("wait 0.1\ntap keyobject\nwait 0.1")), null);
        Assert.Equal(0, run.RunHeadless());
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Press_drag_release_moves_a_slider_and_fires_its_listener()
    {
        var (world, _, slider) = Cockpit();
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(v => seen.Add(v));
        // The slider is 400 wide and covers 0 to 3 in whole steps; pressing it and dragging 200 to
        // the right must end at the top value, 3.
        var script = Script.Parse("press slider\ndrag slider 200 0\nrelease slider\nwait 0.1\nprobe Slider.Value");
        Assert.Equal(0, new RunController(world, new ScriptPlayer(world, script), null).RunHeadless());
        Assert.Equal(3f, slider.Value);
        // How many steps are reported on the way is left open; only that the listener was called
        // matters.
        Assert.NotEmpty(seen);
        // The logged value is a plain object, so Convert accepts whichever numeric type it holds.
        Assert.Equal(3f, Convert.ToSingle(world.Log.OfKind("probe").Single()["value"]));
    }

    [Fact]
    public void Tapping_a_missing_or_inactive_object_is_an_error_entry()
    {
        var (world, button, _) = Cockpit();
        button.GameObject.SetActive(false);
        new RunController(world, new ScriptPlayer(world, Script.Parse("tap keyobject\ntap nothing")), null).RunHeadless();
        // One error for the inactive button and one for the unknown name, so the first does not
        // stop the script.
        Assert.Equal(2, world.Log.OfKind("error").Count());
    }
}
