/*
 * Checks how sliders and toggles turn code changes and finger input into values, events and
 * visuals, and how a button copes with a failing listener. Lever builds the usual horizontal
 * slider and collects what its listeners hear; tests needing another control build their own
 * scene. Values set from code can be read back at once, while finger input goes through the
 * UiTestKit helpers and so through frames.
 */
using System.Numerics;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.UI;
using static DrivingExam.Engine.Tests.UI.UiTestKit;

namespace DrivingExam.Engine.Tests.UI;

public class SliderToggleTests
{
    static (DrivingExam.Engine.Runtime.GameWorld World, Slider Slider, List<float> Heard) Lever(float min = 0, float max = 3, float value = 0, bool whole = true)
    {
        var world = NewWorld();
        var heard = new List<float>();
        var slider = world.Build(() =>
        {
            var canvas = UiFactory.Canvas(world, "Canvas");
            var s = UiFactory.Slider(canvas.GameObject, "slider", UiLayout.Centered(Vector2.Zero, new(400, 40)), min, max, value, whole);
            // The listener is added after the slider has its starting value, so that value is not
            // in the list; what is heard comes from later changes.
            s.OnValueChanged.AddListener(heard.Add);
            return s;
        });
        world.Frames();
        return (world, slider, heard);
    }

    [Fact]
    public void Listeners_hear_every_change_from_code_but_not_the_current_value_again()
    {
        var (_, slider, heard) = Lever();
        slider.Value = 2;
        slider.Value = 2;
        slider.Value = 3;
        slider.SetValueWithoutNotify(1);
        // The silent set has already made the value 1, so this assignment changes nothing and
        // raises no event. Two events remain from five calls.
        slider.Value = 1;
        Assert.Equal(new[] { 2f, 3f }, heard);
        Assert.Equal(1, slider.Value);
    }

    [Theory]
    [InlineData(1.4f, 1f)]
    [InlineData(1.5f, 2f)]
    [InlineData(2.6f, 3f)]
    [InlineData(7f, 3f)]
    [InlineData(-2f, 0f)]
    [InlineData(0.4f, 0f)] // rounds to the current value: no event
    public void Whole_numbers_round_and_clamp(float input, float expected)
    {
        var (_, slider, heard) = Lever();
        slider.Value = input;
        Assert.Equal(expected, slider.Value);
        // The lever starts at 0, so an input that ends at 0, such as -2 after clamping, is no
        // change and is not reported.
        Assert.Equal(expected == 0 ? 0 : 1, heard.Count);
    }

    [Fact]
    public void Narrowing_the_range_clamps_and_reports_the_value()
    {
        var (_, slider, heard) = Lever(value: 3);
        // Lowering the maximum below the current 3 pulls the value to 2 at once and notifies, just
        // as an assignment would.
        slider.MaxValue = 2;
        Assert.Equal(2, slider.Value);
        Assert.Equal(new[] { 2f }, heard);
        // NaN is ignored: the value stays 2 instead of becoming something that no comparison or
        // clamp can handle.
        slider.Value = float.NaN;
        Assert.Equal(2, slider.Value);
    }

    [Fact]
    public void Fill_and_handle_follow_the_value()
    {
        var (world, slider, _) = Lever(value: 1);
        world.Frames();
        Assert.Equal(new Vector2(1f / 3, 1), slider.FillRect!.AnchorMax);
        Assert.Equal(1f / 3, slider.HandleRect!.AnchorMin.X, 5);
        // The handle's centre on screen sits a third along the slide area (inset by half the 30-wide handle).
        var handle = world.CentreOf(slider.HandleRect);
        // 440 + 15 + 370 / 3 is about 578.3: the slider's left edge, half a handle, then a third
        // of the slide area.
        Assert.Equal(640 - 200 + 15 + (400 - 30) / 3f, handle.X, 3);
    }

    [Fact]
    public void A_finger_moves_the_value_and_drags_it_along()
    {
        var (world, slider, heard) = Lever();
        // Slide area runs from x 455 to 825 (the slider at 440..840, inset by half a handle).
        world.Down(new Vector2(455 + 370 * 2 / 3f + 5, 360));
        // The press at about x 706.7 is 251.7 along the 370 wide area, or 2.04 on a range of 3,
        // which rounds to 2.
        Assert.Equal(2, slider.Value);
        world.Move(new Vector2(830, 365));
        Assert.Equal(3, slider.Value);
        // x 300 is well left of the slider. The drag stays with it, and the value clamps to 0.
        world.Move(new Vector2(300, 360));
        Assert.Equal(0, slider.Value);
        world.Up(new Vector2(300, 360));
        Assert.Equal(new[] { 2f, 3f, 0f }, heard);
    }

    [Fact]
    public void A_vertical_lever_from_top_to_bottom_reads_downwards()
    {
        var world = NewWorld();
        var slider = world.Build(() =>
        {
            var canvas = UiFactory.Canvas(world, "Canvas");
            return UiFactory.Slider(canvas.GameObject, "slider", UiLayout.Centered(Vector2.Zero, new(60, 330)), 0, 3, 0, true,
                SliderDirection.TopToBottom);
        });
        world.Frames();
        // Slide area: y 195+15 .. 525-15 = 210..510; value 3 at the bottom.
        world.Down(new Vector2(640, 212));
        // Screen y grows upwards, so 212 is near the bottom: (510 - 212) / 300 * 3 = 2.98 rounds
        // to 3. At 505 the same sum gives 0.05, hence 0.
        Assert.Equal(3, slider.Value);
        world.Move(new Vector2(640, 505));
        Assert.Equal(0, slider.Value);
    }

    [Fact]
    public void A_disabled_or_non_interactable_slider_ignores_fingers_but_code_still_sets_it()
    {
        var (world, slider, heard) = Lever();
        slider.Enabled = false;
        // If it were accepted, a tap at 820 would round to 3, so a value of 0 shows that it was
        // ignored.
        world.Tap(new Vector2(820, 360));
        Assert.Equal(0, slider.Value);
        slider.Enabled = true;
        slider.Interactable = false;
        world.Tap(new Vector2(820, 360));
        Assert.Equal(0, slider.Value);
        slider.Value = 1;
        Assert.Equal(new[] { 1f }, heard);
    }

    [Fact]
    public void Toggle_reports_changes_from_code_and_taps_and_shows_its_checkmark()
    {
        var world = NewWorld();
        var heard = new List<bool>();
        var toggle = world.Build(() =>
        {
            var canvas = UiFactory.Canvas(world, "Canvas");
            var t = UiFactory.Toggle(canvas.GameObject, "audio", UiLayout.Centered(Vector2.Zero, new(200, 50)), false, "声音");
            t.OnValueChanged.AddListener(heard.Add);
            return t;
        });
        world.Frames();
        toggle.IsOn = false;
        Assert.Empty(heard);
        toggle.IsOn = true;
        // No frame has run since the change, so the checkmark must be in the draw list straight
        // away.
        Assert.True(HasCheckmark(world));
        world.Tap(world.CentreOf(toggle));
        Assert.False(toggle.IsOn);
        Assert.False(HasCheckmark(world));
        toggle.Interactable = false;
        world.Tap(world.CentreOf(toggle));
        Assert.False(toggle.IsOn);
        Assert.Equal(new[] { true, false }, heard);
    }

    /// <summary>
    /// Looks in the draw list, not at the toggle's state, so it tells whether the mark is really
    /// drawn.
    /// </summary>
    static bool HasCheckmark(DrivingExam.Engine.Runtime.GameWorld world)
    {
        foreach (var item in world.Ui.BuildDrawList())
            if (item.Source.Name == "Checkmark") return true;
        return false;
    }

    [Fact]
    public void A_listener_that_throws_does_not_stop_the_others_and_is_logged_when_a_tap_caused_it()
    {
        var world = NewWorld();
        int second = 0;
        var button = world.Build(() =>
        {
            var canvas = UiFactory.Canvas(world, "Canvas");
            var b = UiFactory.Button(canvas.GameObject, "Boom", UiLayout.Centered(Vector2.Zero, new(100, 100)), Color.White);
            // The failing listener is added first on purpose: the second one runs only if the
            // exception does not break off the round.
            b.OnClick.AddListener(() => throw new InvalidOperationException("broken"));
            b.OnClick.AddListener(() => second++);
            return b;
        });
        world.Frames();
        // The exception must not come out of the frame loop either, or this call would fail the
        // test before the log is checked.
        world.Tap(world.CentreOf(button));
        Assert.Equal(1, second);
        Assert.Contains(world.Log.OfKind("error"), e => ((string)e["text"]!).Contains("broken"));
    }
}
