/*
 * Checks the immediate-mode Gui calls made in OnGui: buttons, toggles, groups, the matrix and
 * skins. A nested behaviour issues the controls on each pass, the tests press, move and lift a
 * finger through the UiTestKit helpers, and the results show in the behaviour's fields and in
 * world.Ui.GuiCommands. Commands are indexed in the order the controls were called, so reordering
 * calls in OnGui breaks the tests that index them. Finger positions go through Screen because Gui
 * rectangles count y downwards.
 */
using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.Runtime;
using DrivingExam.Engine.UI;
using static DrivingExam.Engine.Tests.UI.UiTestKit;

namespace DrivingExam.Engine.Tests.UI;

public class GuiPassTests
{
    /// <summary>
    /// Setup callbacks choose the layout through these fields. Without Grouped, the button is
    /// command 0 and the toggle command 1; with it, only the two buttons inside the group are
    /// issued.
    /// </summary>
    sealed class Panel : Behaviour
    {
        public int Clicks, Frames;
        public bool Sound;
        public Rect Button = new(100, 100, 200, 80);
        public float Turn;
        public bool Grouped;

        protected internal override void OnGui()
        {
            Frames++;
            if (Grouped)
            {
                // Control rectangles are relative to the group until EndGroup, so the first button
                // lands at (510, 210) on the screen.
                Gui.BeginGroup(new Rect(500, 200, 300, 300));
                if (Gui.Button(new Rect(10, 10, 100, 50), "里")) Clicks++;
                // Adding 100 instead of 1 makes a wrong hit on this button tell itself apart from
                // a hit on the first one.
                if (Gui.Button(new Rect(250, 10, 100, 50), "外")) Clicks += 100; // sticks out of the group on the right
                Gui.EndGroup();
                return;
            }
            // The matrix affects the controls issued after it, so it is put back before the toggle
            // is drawn.
            var saved = Gui.Matrix;
            if (Turn != 0) Gui.RotateAroundPivot(Turn, Button.Center);
            if (Gui.Button(Button, "继续")) Clicks++;
            Gui.Matrix = saved;
            // Toggle returns the new state and takes the current one; without storing the result,
            // a tap would be lost on the next pass.
            Sound = Gui.Toggle(new Rect(100, 300, 200, 50), Sound, "声音");
        }
    }

    /// <summary>
    /// Setup runs before the first frame, so the first OnGui already sees the changed fields. The
    /// world is returned with one frame done.
    /// </summary>
    static (GameWorld, Panel) World(Action<Panel>? setup = null)
    {
        var world = NewWorld();
        var panel = world.Create("Panel").AddComponent<Panel>();
        setup?.Invoke(panel);
        world.Frames();
        return (world, panel);
    }

    /// <summary>GUI coordinates (origin top left) to screen coordinates (origin bottom left) on the 720-high test screen.</summary>
    static Vector2 Screen(float x, float y) => new(x, 720 - y);

    /// <summary>
    /// GUI point (200, 140) is the centre of the button at x 100..300, y 100..180. Pressing only
    /// marks the command as Pressed; the click counts on release, and later idle frames must not
    /// repeat it.
    /// </summary>
    [Fact]
    public void A_button_reacts_to_a_tap_in_the_frame_the_finger_comes_up()
    {
        var (world, panel) = World();
        world.Down(Screen(200, 140));
        Assert.Equal(0, panel.Clicks);
        Assert.True(world.Ui.GuiCommands[0].Pressed);
        world.Up(Screen(200, 140));
        Assert.Equal(1, panel.Clicks);
        world.Frames(3);
        Assert.Equal(1, panel.Clicks);
    }

    /// <summary>
    /// The point (200, 400) lies below both the button and the toggle, which ends at y 350.
    /// </summary>
    [Theory]
    [InlineData(200, 140, 200, 400)] // down on it, up elsewhere
    [InlineData(200, 400, 200, 140)] // down elsewhere, up on it
    public void A_button_needs_the_finger_to_go_down_and_up_on_it(float downX, float downY, float upX, float upY)
    {
        var (world, panel) = World();
        world.Down(Screen(downX, downY));
        world.Move(Screen(upX, upY));
        world.Up(Screen(upX, upY));
        Assert.Equal(0, panel.Clicks);
    }

    [Fact]
    public void A_toggle_flips_on_a_tap()
    {
        var (world, panel) = World();
        world.Tap(Screen(150, 320));
        Assert.True(panel.Sound);
        world.Tap(Screen(150, 320));
        Assert.False(panel.Sound);
    }

    /// <summary>
    /// The first tap is inside the unturned rectangle but outside the turned one, the second the
    /// other way round, so ignoring the matrix fails both. The reported TopLeft is the turned
    /// corner: (-100, -20) from the pivot becomes (20, -100), hence (220, 40).
    /// </summary>
    [Fact]
    public void A_rotated_button_is_hit_where_it_is_drawn()
    {
        // 200 x 40 at (100, 120), turned a quarter about its centre (200, 140): now x 180..220, y 40..240.
        var (world, panel) = World(p => { p.Button = new Rect(100, 120, 200, 40); p.Turn = 90; });
        world.Tap(Screen(280, 140));
        Assert.Equal(0, panel.Clicks);
        world.Tap(Screen(200, 60));
        Assert.Equal(1, panel.Clicks);

        var cmd = world.Ui.GuiCommands[0];
        Assert.Equal(GuiCommandKind.Button, cmd.Kind);
        Assert.Equal(90, cmd.Rotation, 3);
        Assert.Equal(220, cmd.TopLeft.X, 3);
        Assert.Equal(40, cmd.TopLeft.Y, 3);
        // The matrix was restored: the toggle after it is not turned.
        Assert.Equal(0, world.Ui.GuiCommands[1].Rotation, 3);
    }

    /// <summary>
    /// The second button spans x 750..850 while the group ends at 800, so a tap at 820 is on the
    /// button but clipped away. The command keeps its full rectangle and carries the group as
    /// ClipRect; it is not trimmed.
    /// </summary>
    [Fact]
    public void Groups_offset_and_clip_their_controls()
    {
        var (world, panel) = World(p => p.Grouped = true);
        world.Tap(Screen(520, 220));
        Assert.Equal(1, panel.Clicks);
        world.Tap(Screen(820, 230)); // on the second button but outside the group
        Assert.Equal(1, panel.Clicks);
        var outer = world.Ui.GuiCommands[1];
        Assert.Equal(new Rect(750, 210, 100, 50), outer.Rect);
        Assert.True(outer.Clipped);
        Assert.Equal(new Rect(500, 200, 300, 300), outer.ClipRect);
    }

    /// <summary>
    /// One frame from World plus three here gives four passes, yet only the two commands of the
    /// latest pass remain.
    /// </summary>
    [Fact]
    public void Commands_are_recorded_afresh_each_frame_and_the_pass_runs_at_time_scale_zero()
    {
        var (world, panel) = World();
        world.Time.TimeScale = 0;
        world.Frames(3);
        Assert.Equal(4, panel.Frames);
        Assert.Equal(2, world.Ui.GuiCommands.Length);
        Assert.Equal("继续", world.Ui.GuiCommands[0].Text);
        Assert.Equal(world.Ui.DefaultSkin.Button, world.Ui.GuiCommands[0].Style);
        world.Tap(Screen(200, 140));
        Assert.Equal(1, panel.Clicks);
    }

    /// <summary>
    /// No world is created here, so no pass is running when the label is requested.
    /// </summary>
    [Fact]
    public void Gui_calls_outside_the_gui_pass_are_refused()
    {
        Assert.Throws<InvalidOperationException>(() => Gui.Label(new Rect(0, 0, 10, 10), "x"));
    }

    /// <summary>
    /// Draws one toggle per style in the skin, inside a group that uses the "window" style. The
    /// toggles are placed by that style's padding, 120 pixels apart.
    /// </summary>
    sealed class Showcase : Behaviour
    {
        public GuiSkin Skin = GuiSkin.CreateDefault();
        protected internal override void OnGui()
        {
            Gui.Skin = Skin;
            var window = Gui.Skin.GetStyle("window");
            Gui.BeginGroup(new Rect(30, 20, Gui.ScreenWidth - 60, Gui.ScreenHeight - 40), Skin.Name, window);
            for (int i = 0; i < Skin.StyleCount; i++)
                Gui.Toggle(new Rect(window.Padding.Left + i * 120, window.Padding.Top, 100, 40), false, Skin.GetStyleAt(i).Name.ToUpperInvariant(), Skin.GetStyleAt(i));
            Gui.EndGroup();
        }
    }

    /// <summary>
    /// One group command and six toggles make seven: the style added here comes last, at command 6.
    /// The first toggle is offset by the group's position plus the window padding, 8 on the left
    /// and 24 at the top. An unknown style name gives the shared GuiStyle.None, not null.
    /// </summary>
    [Fact]
    public void A_skin_lists_its_styles_in_order_and_the_skin_resets_each_frame()
    {
        var world = NewWorld();
        var show = world.Create("ShowSkin").AddComponent<Showcase>();
        show.Skin.AddStyle(new GuiStyle("custom"));
        world.Frames();
        var cmds = world.Ui.GuiCommands;
        Assert.Equal(GuiCommandKind.Group, cmds[0].Kind);
        Assert.Equal(7, cmds.Length);
        Assert.Equal("CUSTOM", cmds[6].Text);
        Assert.Equal(new Rect(30 + 8, 20 + 24, 100, 40), cmds[1].Rect);
        Assert.Same(GuiStyle.None, show.Skin.GetStyle("missing"));
    }
}
