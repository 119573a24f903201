/*
 * Plays mouse and finger input through the frame loop and checks which UI object hears the press,
 * release, click and drag, and in what order. A test builds its scene inside World.Build, runs one
 * frame, then sends pointers through the UiTestKit helpers, which queue an event and run a frame.
 * Recorders and event relays write to one shared journal, so comparing it with an expected list
 * checks both the receiver and the order. Later tests read button, slider and scroll view state
 * directly, or look up a drawn colour in the UI's draw list.
 */
using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.Runtime;
using DrivingExam.Engine.UI;
using static DrivingExam.Engine.Tests.UI.UiTestKit;

namespace DrivingExam.Engine.Tests.UI;

public class PointerRoutingTests
{
    /// <summary>
    /// Screen points for the default 1280x720 world, whose centre is (640, 360): the squares sit
    /// 200 to either side of it. They span y 260..460, so Nowhere at y 650 is clear of both.
    /// </summary>
    static readonly Vector2 Left = new(440, 360), Right = new(840, 360), Nowhere = new(640, 650);

    /// <summary>Two squares side by side (left at x 340..540, right at 740..940) with recorders of the given kind.</summary>
    static (GameWorld World, List<string> Journal, T A, T B) Pair<T>() where T : PressRecorder, new()
    {
        var world = NewWorld();
        var journal = new List<string>();
        var (a, b) = world.Build(() =>
        {
            var canvas = UiFactory.Canvas(world, "Canvas");
            T Make(string name, float x)
            {
                var r = UiFactory.Image(canvas.GameObject, name, UiLayout.Centered(new(x, 0), new(200, 200)), Color.White).GameObject.AddComponent<T>();
                // Both recorders share one list, so an event reaching the wrong square shows up in
                // the same sequence instead of going unnoticed.
                r.Journal = journal;
                return r;
            }
            return (Make("A", -200), Make("B", 200));
        });
        world.Frames();
        return (world, journal, a, b);
    }

    [Fact]
    public void Down_on_one_object_and_up_on_another_gives_up_to_the_first_and_no_click()
    {
        var (world, journal, _, _) = Pair<PressRecorder>();
        world.Down(Left);
        world.Move(Right);
        // The release happens over B, yet A hears the up because A took the press. A click needs
        // press and release on the same object, so neither square gets one, and B hears nothing at
        // all.
        world.Up(Right);
        Assert.Equal(new[] { "A:down", "A:up" }, journal);
    }

    [Fact]
    public void Leaving_and_coming_back_before_release_still_clicks()
    {
        var (world, journal, _, _) = Pair<PressRecorder>();
        world.Down(Left);
        world.Move(Nowhere);
        // x 460 is inside A's 340..540 but is not the point that was pressed. The click depends on
        // the object under the release, not on returning to the same spot or on having stayed
        // inside.
        world.Move(Left + new Vector2(20, 0));
        world.Up(Left + new Vector2(20, 0));
        Assert.Equal(new[] { "A:down", "A:up", "A:click" }, journal);
    }

    [Fact]
    public void Handlers_are_found_up_the_parents()
    {
        var world = NewWorld();
        int clicks = 0;
        world.Build(() =>
        {
            var canvas = UiFactory.Canvas(world, "Canvas");
            var b = UiFactory.Button(canvas.GameObject, "Button", UiLayout.Centered(Vector2.Zero, new(200, 100)), Color.White);
            // The icon covers the middle of the button and takes raycasts itself, so the tap at
            // the screen centre lands on the icon. It has no click handler, and the button hears
            // the click only if the search goes on to the parent. With RaycastTarget off the test
            // would prove nothing, hence the assertion below.
            var icon = UiFactory.Image(b.GameObject, "Icon", UiLayout.Centered(Vector2.Zero, new(50, 50)), Color.Red);
            Assert.True(icon.RaycastTarget);
            b.OnClick.AddListener(() => clicks++);
            return b;
        });
        world.Frames();
        world.Tap(new Vector2(640, 360));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Drags_stay_with_the_object_that_was_pressed_even_over_another()
    {
        var (world, journal, a, _) = Pair<DragRecorder>();
        world.Down(Left);
        world.Move(Left + new Vector2(3, 0)); // within the drag threshold: no drag yet
        // This one move passes the threshold and yields both A:begin and A:drag; the next move
        // yields the second A:drag. On release the up comes before the end, and there is no click
        // because the finger is over B by then.
        world.Move(Right);
        world.Move(Right + new Vector2(10, 5));
        world.Up(Right + new Vector2(10, 5));
        Assert.Equal(new[] { "A:down", "A:begin", "A:drag", "A:drag", "A:up", "A:end" }, journal);
        // Drag data carries the finger's screen position, here (850, 365), even though that point
        // lies over B and outside A.
        Assert.Equal(Right + new Vector2(10, 5), a.LastDragPosition);
    }

    [Fact]
    public void Two_fingers_at_once_each_keep_their_own_target()
    {
        var world = NewWorld();
        var journal = new List<string>();
        var (pedal, wheel) = world.Build(() =>
        {
            var canvas = UiFactory.Canvas(world, "Canvas");
            var accel = UiFactory.Image(canvas.GameObject, "AccelBTn", UiLayout.At(Anchors.BottomRight, new(-100, 120), new(120, 200)), Color.White);
            var events = UiFactory.Events(accel.GameObject);
            // The relay and the wheel's recorder write to the same journal, which makes the
            // interleaving of the two fingers visible.
            events.PointerDown.AddListener(_ => journal.Add("accel:down"));
            events.PointerUp.AddListener(_ => journal.Add("accel:up"));
            var steer = UiFactory.Image(canvas.GameObject, "Wheel", UiLayout.At(Anchors.BottomLeft, new(180, 180), new(300, 300)), Color.White);
            var w = steer.GameObject.AddComponent<DragRecorder>();
            w.Journal = journal;
            return (accel, w);
        });
        world.Frames();
        var pedalAt = world.CentreOf(pedal);
        var wheelAt = world.CentreOf(wheel);

        world.Down(pedalAt, finger: 1);
        world.Down(wheelAt, finger: 2);
        world.Move(wheelAt + new Vector2(60, 40), finger: 2);
        // The wheel is 300 across, so an offset of (90, -20) is still on it. That is why the
        // release below gives a click even after a drag, placed between the up and the end.
        world.Move(wheelAt + new Vector2(90, -20), finger: 2);
        world.Up(wheelAt + new Vector2(90, -20), finger: 2);
        Assert.Equal(new[] { "accel:down", "Wheel:down", "Wheel:begin", "Wheel:drag", "Wheel:drag", "Wheel:up", "Wheel:click", "Wheel:end" }, journal);

        // Both move and let go in the same frame: each goes to its own object.
        journal.Clear();
        // Input is called directly from here because the Move and Up helpers run a frame after
        // each event, which would split the two fingers over separate frames. Finger 1 has held
        // the pedal since before the journal was cleared, so no new accel:down appears.
        world.Input.PointerDown(2, wheelAt);
        world.Frames();
        // The pedal's relay has listeners for down and up alone, so this move leaves no entry. Its
        // later release is journaled ahead of the wheel's, matching the order in which the two
        // were queued.
        world.Input.PointerMove(1, pedalAt + new Vector2(0, 30));
        world.Input.PointerMove(2, wheelAt + new Vector2(-50, 0));
        world.Frames();
        world.Input.PointerUp(1, pedalAt + new Vector2(0, 30));
        world.Input.PointerUp(2, wheelAt + new Vector2(-50, 0));
        world.Frames();
        Assert.Equal(new[] { "Wheel:down", "Wheel:begin", "Wheel:drag", "accel:up", "Wheel:up", "Wheel:click", "Wheel:end" }, journal);
    }

    [Fact]
    public void A_held_pedal_hidden_meanwhile_is_still_let_go()
    {
        var world = NewWorld();
        var journal = new List<string>();
        var pedal = world.Build(() =>
        {
            var canvas = UiFactory.Canvas(world, "Canvas");
            var p = UiFactory.Image(canvas.GameObject, "BrakeBTn", UiLayout.Centered(Vector2.Zero, new(120, 200)), Color.White);
            var events = UiFactory.Events(p.GameObject);
            events.PointerDown.AddListener(_ => journal.Add("down"));
            events.PointerUp.AddListener(_ => journal.Add("up"));
            return p;
        });
        world.Frames();
        world.Down(new Vector2(640, 360));
        // The pedal goes inactive between press and release. The journal must still end with
        // exactly one up, or a pedal hidden while held would stay pressed.
        pedal.GameObject.SetActive(false);
        world.Up(new Vector2(640, 360));
        Assert.Equal(new[] { "down", "up" }, journal);
    }

    [Fact]
    public void A_relay_without_drag_listeners_lets_the_scroll_view_above_take_the_drag()
    {
        var world = NewWorld();
        int clicks = 0, started = 0, ended = 0;
        var scroll = world.Build(() =>
        {
            var canvas = UiFactory.Canvas(world, "Canvas");
            var s = UiFactory.ScrollView(canvas.GameObject, "FullScroll", UiLayout.Centered(Vector2.Zero, new(800, 200)), new(2000, 200));
            // The button sits in the scroll content at the screen centre, so a press there has two
            // candidates: the button for the click and the scroll view above it for the drag.
            var stage = UiFactory.Button(s.Content!.GameObject, "Stage0", UiLayout.Centered(Vector2.Zero, new(180, 180)), Color.White);
            stage.OnClick.AddListener(() => clicks++);
            s.DragStarted.AddListener(_ => started++);
            s.DragEnded.AddListener(_ => ended++);
            return s;
        });
        world.Frames();
        var stageButton = world.Find("Stage0")!.GetComponent<Button>()!;

        // A tap on the stage clicks it.
        world.Tap(new Vector2(640, 360));
        Assert.Equal(1, clicks);

        // Starting on the stage and dragging scrolls the strip; the stage lets go and does not click.
        world.Down(new Vector2(640, 360));
        Assert.True(stageButton.IsPressed);
        // A 40 pixel move is past the drag threshold. The scroll view takes over the drag and the
        // button loses its pressed state at once, before the finger lifts.
        world.Move(new Vector2(600, 362));
        Assert.False(stageButton.IsPressed);
        world.Move(new Vector2(500, 380));
        world.Up(new Vector2(500, 380));
        // The strip has followed the finger by 140, so the 180-wide stage now spans x 410..590 and
        // the finger at 500 is still over it. The count stays at 1 because the drag cancelled the
        // click, not because the finger left the button.
        Assert.Equal(1, clicks);
        Assert.Equal((1, 1), (started, ended));
        // Horizontal only: the content moved by the finger's x travel in reference units.
        Assert.Equal(new Vector2(-140, 0), scroll.Content!.AnchoredPosition);
        Assert.False(scroll.IsDragging);
    }

    [Fact]
    public void The_ui_keeps_working_at_time_scale_zero()
    {
        var world = NewWorld();
        int clicks = 0;
        var (button, slider, scroll) = world.Build(() =>
        {
            var canvas = UiFactory.Canvas(world, "Canvas");
            var b = UiFactory.Button(canvas.GameObject, "CONTINUEButton", UiLayout.Centered(new(0, 200), new(200, 80)), Color.White, text: "继续");
            b.OnClick.AddListener(() => clicks++);
            var s = UiFactory.Slider(canvas.GameObject, "slider", UiLayout.Centered(Vector2.Zero, new(400, 40)), 0, 3, 0, true);
            var sc = UiFactory.ScrollView(canvas.GameObject, "Strip", UiLayout.Centered(new(0, -200), new(400, 100)), new(1000, 100));
            sc.Inertia = true;
            return (b, s, sc);
        });
        world.Frames();
        // Zero scale stops scaled time, as in a paused game; whatever below depended on it would
        // stand still.
        world.Time.TimeScale = 0;

        world.Tap(world.CentreOf(button));
        Assert.Equal(1, clicks);
        // x 830 lies beyond the end of the slide area at 825 but within the slider's 440..840, so
        // the press counts and gives the maximum.
        world.Down(new Vector2(830, 360));
        Assert.Equal(3, slider.Value);
        world.Up(new Vector2(830, 360));

        // Screen y grows upwards: the strip at -200 from the centre is at y 160. The finger then
        // goes from x 640 to 540, which moves the content by the full -100, including the part
        // that passed the threshold.
        world.Down(new Vector2(640, 160));
        world.Move(new Vector2(600, 160));
        world.Move(new Vector2(540, 160));
        Assert.Equal(-100, scroll.Content!.AnchoredPosition.X, 3);
        world.Up(new Vector2(540, 160));
        var afterDrag = scroll.Content.AnchoredPosition.X;
        // No finger is down during these frames, so further movement to the left can come only
        // from inertia.
        world.Frames(5);
        Assert.True(scroll.Content.AnchoredPosition.X < afterDrag, "inertia glides on unscaled time");
    }

    [Fact]
    public void A_tap_from_the_script_path_presses_one_frame_and_releases_the_next()
    {
        var world = NewWorld(1600, 900);
        var journal = new List<string>();
        var key = world.Build(() =>
        {
            var canvas = UiFactory.Canvas(world, "Canvas");
            var b = UiFactory.Button(canvas.GameObject, "keyobject", UiLayout.At(Anchors.TopLeft, new(100, -100), new(80, 80)), Color.White);
            b.OnClick.AddListener(() => journal.Add("click"));
            return b;
        });
        world.Frames();
        Assert.True(world.Ui.TryGetScreenCentre(world.Find("keyobject")!, out var centre));
        world.Input.PointerDown(0, centre);
        // Down and up are queued before a single frame runs. The first frame handles the press and
        // the second the release with its click; if both were used up in one frame, the pressed
        // state would never be seen.
        world.Input.PointerUp(0, centre);
        world.Frames();
        Assert.True(key.IsPressed);
        Assert.Empty(journal);
        world.Frames();
        Assert.False(key.IsPressed);
        Assert.Equal(new[] { "click" }, journal);
    }

    [Fact]
    public void A_pressed_button_is_drawn_with_its_pressed_tint()
    {
        var world = NewWorld();
        var button = world.Build(() =>
        {
            var canvas = UiFactory.Canvas(world, "Canvas");
            return UiFactory.Button(canvas.GameObject, "Pu1", UiLayout.Centered(Vector2.Zero, new(200, 80)), new Color(1, 0.5f, 1));
        });
        world.Frames();
        world.Down(new Vector2(640, 360));
        // The pressed tint multiplies the button's own colour by 0.78: 1 becomes 0.78 and 0.5
        // becomes 0.39.
        Assert.Equal(new Color(0.78f, 0.39f, 0.78f), ColourOf(world, "Pu1"));
        world.Up(new Vector2(640, 360));
        Assert.Equal(new Color(1, 0.5f, 1), ColourOf(world, "Pu1"));
        button.Interactable = false;
        // A button that is not interactable is drawn at half alpha, and this shows without another
        // frame being run.
        Assert.Equal(0.5f, ColourOf(world, "Pu1").A);
    }

    /// <summary>
    /// Gives the colour of the first draw list entry whose source has this name. A missing entry
    /// throws, so an object that is not drawn fails the test instead of passing with some default
    /// colour.
    /// </summary>
    static Color ColourOf(GameWorld world, string name)
    {
        foreach (var item in world.Ui.BuildDrawList())
            if (item.Source.Name == name) return item.Color;
        throw new InvalidOperationException(name + " not drawn");
    }
}
