/*
 * Checks which UI object receives a finger at a given screen pixel, and that the reported
 * positions agree with it. Scenes are built inside world.Build, a frame lays them out, and taps
 * are then sent in pixels with the origin at the bottom left. Hits are read from PressRecorder
 * journals, whose entries have the form name:event, or from button click counters. Expected
 * numbers assume a 1280 x 720 reference layout scaled to the actual screen.
 */
using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.Runtime;
using DrivingExam.Engine.UI;
using static DrivingExam.Engine.Tests.UI.UiTestKit;

namespace DrivingExam.Engine.Tests.UI;

public class HitTestTests
{
    /// <summary>
    /// One layout with a pixel that must hit and one that must miss. ParentScale applies to a
    /// container filling the canvas, Scale and RotationZ to the target itself.
    /// </summary>
    public record Case(string Name, int ScreenW, int ScreenH, Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position,
        Vector2 Size, float ParentScale, float Scale, float RotationZ, Vector2 Inside, Vector2 Outside)
    {
        /// <summary>
        /// Gives the case its readable name wherever it is turned into text, in place of the long
        /// list of record members.
        /// </summary>
        public override string ToString() => Name;
    }

    static readonly Vector2 C = Anchors.Center;

    /// <summary>
    /// Several outside points are picked to hit if one part of the layout were ignored. For the
    /// quarter turn, (700, 360) lies in the unturned x 540..740 but not in the turned x 620..660.
    /// For the 45 degree turn, (690, 365) lies in the unturned square, while the inside point is
    /// local (50, 10) turned: 640 + 28.28 and 360 + 42.43. The doubled image covers x 540..740 and
    /// y 310..410, so 745 just misses.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        // Pivot at the corner: the rectangle grows up and right from the anchored position.
        new("bottom-left corner pivot", 1280, 720, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 50), new(200, 100), 1, 1, 0,
            Inside: new(110, 60), Outside: new(310, 60)),
        new("top-right anchor and pivot", 1280, 720, Vector2.One, Vector2.One, Vector2.One, new(-20, -20), new(100, 100), 1, 1, 0,
            Inside: new(1250, 690), Outside: new(1150, 690)),
        // Stretched between a quarter and three quarters of the width: x 320..960, y 310..410.
        new("stretched anchors", 1280, 720, new(0.25f, 0.5f), new(0.75f, 0.5f), C, Vector2.Zero, new(0, 100), 1, 1, 0,
            Inside: new(330, 400), Outside: new(310, 400)),
        new("scaled twice about its centre", 1280, 720, C, C, C, Vector2.Zero, new(100, 50), 1, 2, 0,
            Inside: new(730, 405), Outside: new(745, 360)),
        new("turned a quarter", 1280, 720, C, C, C, Vector2.Zero, new(200, 40), 1, 1, 90,
            Inside: new(640, 450), Outside: new(700, 360)),
        // Turned 45 degrees counter-clockwise about its lower-left pivot at the screen centre.
        new("turned about a corner pivot", 1280, 720, C, C, Vector2.Zero, Vector2.Zero, new(100, 100), 1, 1, 45,
            Inside: new(668.28f, 402.43f), Outside: new(690, 365)),
        // 1920 x 1080 scales the reference layout by 1.5: x 150..450, y 75..225.
        new("full-HD screen", 1920, 1080, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 50), new(200, 100), 1, 1, 0,
            Inside: new(440, 220), Outside: new(460, 100)),
        // A parent at half scale halves the child's offset and size: x 665..715.
        new("inside a half-scale parent", 1280, 720, C, C, C, new(100, 0), new(100, 100), 0.5f, 1, 0,
            Inside: new(710, 360), Outside: new(730, 360)),
    };

    /// <summary>
    /// The outside tap goes first, so the empty journal proves the miss before the inside tap adds
    /// its entries.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_tap_hits_the_rectangle_as_laid_out(Case c)
    {
        var world = NewWorld(c.ScreenW, c.ScreenH);
        var target = world.Build(() =>
        {
            var canvas = UiFactory.Canvas(world, "Canvas");
            var parent = UiFactory.Container(canvas.GameObject, "Parent", UiLayout.Fill);
            parent.Transform.LocalScale = new Vector3(c.ParentScale, c.ParentScale, 1);
            var image = UiFactory.Image(parent.GameObject, "Target", new UiLayout(c.AnchorMin, c.AnchorMax, c.Pivot, c.Position, c.Size), Color.White);
            image.Transform.LocalScale = new Vector3(c.Scale, c.Scale, 1);
            image.Transform.LocalEulerAngles = new Vector3(0, 0, c.RotationZ);
            return image.GameObject.AddComponent<PressRecorder>();
        });
        world.Frames();
        world.Tap(c.Outside);
        Assert.Empty(target.Journal);
        world.Tap(c.Inside);
        Assert.Equal(new[] { "Target:down", "Target:up", "Target:click" }, target.Journal);
    }

    /// <summary>
    /// Builds a scene on one canvas and runs a frame so that it is laid out before tapping. The
    /// builder also gets the world, for adding further canvases, and the journal that its squares
    /// should share.
    /// </summary>
    static (GameWorld, List<string>) Stack(Action<GameWorld, Canvas, List<string>> build)
    {
        var world = NewWorld();
        var journal = new List<string>();
        world.Build(() =>
        {
            var canvas = UiFactory.Canvas(world, "Canvas");
            build(world, canvas, journal);
            return 0;
        });
        world.Frames();
        return (world, journal);
    }

    /// <summary>
    /// Replaces the recorder's own journal with the shared one, so that presses on different
    /// squares end up in a single ordered list. Without an offset the square covers x 540..740 and
    /// y 260..460 on the default screen.
    /// </summary>
    static PressRecorder Square(GameObject parent, string name, List<string> journal, Vector2 offset = default)
    {
        var image = UiFactory.Image(parent, name, UiLayout.Centered(offset, new(200, 200)), Color.White);
        var r = image.GameObject.AddComponent<PressRecorder>();
        r.Journal = journal;
        return r;
    }

    /// <summary>
    /// "Over" is shifted 50 to the right and covers x 590..790. The tap at 640 is on both squares,
    /// the one at 560 only on "Under", which shows that the lower square still works where it is
    /// uncovered.
    /// </summary>
    [Fact]
    public void The_last_drawn_sibling_is_on_top()
    {
        var (world, journal) = Stack((_, canvas, j) =>
        {
            Square(canvas.GameObject, "Under", j);
            Square(canvas.GameObject, "Over", j, new(50, 0));
        });
        world.Tap(new Vector2(640, 360));
        world.Tap(new Vector2(560, 360));
        Assert.Equal(new[] { "Over:down", "Over:up", "Over:click", "Under:down", "Under:up", "Under:click" }, journal);
    }

    /// <summary>
    /// The low canvas is created later, so creation order alone would put it on top; sort order 5
    /// against 1 has to win. Raycast gives the same answer without a press.
    /// </summary>
    [Fact]
    public void A_canvas_with_a_higher_sort_order_is_on_top_whatever_the_creation_order()
    {
        var (world, journal) = Stack((w, canvas, j) =>
        {
            canvas.SortOrder = 5;
            Square(canvas.GameObject, "High", j);
            var low = UiFactory.Canvas(w, "Low", sortOrder: 1);
            Square(low.GameObject, "Low", j);
        });
        world.Tap(new Vector2(640, 360));
        Assert.Equal("High:down", journal[0]);
        Assert.Equal(world.Find("High"), world.Ui.Raycast(new Vector2(640, 360)));
    }

    /// <summary>
    /// The squares lie exactly on top of one another with "Bottom" drawn first. It can receive the
    /// tap only if each of the others is skipped, so a single failing rule changes the journal.
    /// </summary>
    [Fact]
    public void Graphics_that_are_not_targets_hidden_or_disabled_let_the_finger_through()
    {
        var (world, journal) = Stack((_, canvas, j) =>
        {
            Square(canvas.GameObject, "Bottom", j);
            Square(canvas.GameObject, "NoTarget", j).GetComponent<Image>()!.RaycastTarget = false;
            Square(canvas.GameObject, "Disabled", j).GetComponent<Image>()!.Enabled = false;
            Square(canvas.GameObject, "Hidden", j).GameObject.SetActive(false);
            var pass = UiFactory.Container(canvas.GameObject, "Group", UiLayout.Fill).GameObject.AddComponent<CanvasGroup>();
            pass.BlocksRaycasts = false;
            Square(pass.GameObject, "InGroup", j);
        });
        world.Tap(new Vector2(640, 360));
        Assert.Equal(new[] { "Bottom:down", "Bottom:up", "Bottom:click" }, journal);
    }

    /// <summary>
    /// The small button lies wholly within the big one. While it is not interactable neither
    /// counter moves, so the press is swallowed and does not fall through to the button below.
    /// </summary>
    [Fact]
    public void A_non_interactable_button_does_not_react_but_blocks_what_is_below()
    {
        var world = NewWorld();
        int below = 0, above = 0;
        var top = world.Build(() =>
        {
            var canvas = UiFactory.Canvas(world, "Canvas");
            UiFactory.Button(canvas.GameObject, "Below", UiLayout.Centered(Vector2.Zero, new(300, 300)), Color.White).OnClick.AddListener(() => below++);
            var b = UiFactory.Button(canvas.GameObject, "Above", UiLayout.Centered(Vector2.Zero, new(100, 100)), Color.White);
            b.OnClick.AddListener(() => above++);
            return b;
        });
        world.Frames();
        top.Interactable = false;
        world.Tap(new Vector2(640, 360));
        Assert.Equal((0, 0), (below, above));
        top.Interactable = true;
        world.Tap(new Vector2(640, 360));
        Assert.Equal((0, 1), (below, above));
    }

    /// <summary>
    /// The mask covers x 590..690 and the square x 540..740. At 720 only the square is there; at
    /// 680 both are.
    /// </summary>
    [Fact]
    public void A_mask_clips_hits_to_its_rectangle()
    {
        var (world, journal) = Stack((_, canvas, j) =>
        {
            var view = UiFactory.Container(canvas.GameObject, "View", UiLayout.Centered(Vector2.Zero, new(100, 100)));
            view.GameObject.AddComponent<RectMask>();
            Square(view.GameObject, "Wide", j);
        });
        world.Tap(new Vector2(720, 360)); // on the square, outside the mask
        Assert.Empty(journal);
        world.Tap(new Vector2(680, 360));
        Assert.Equal("Wide:down", journal[0]);
    }

    /// <summary>
    /// The scale is the smaller of width / 1280 and height / 720. For 2560 x 1080 that is min(2,
    /// 1.5) = 1.5, so x = 2560 - 100 * 1.5 = 2410. The tap at the returned centre ties this query
    /// to the hit test: both must use the same layout.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1180, 100)]
    [InlineData(1920, 1080, 1770, 150)]
    [InlineData(1280, 1024, 1180, 100)] // taller screen: the canvas grows taller, the scale stays 1
    [InlineData(2560, 1080, 2410, 150)] // wider screen: scale 1.5 by height, the canvas grows wider
    public void Screen_centre_of_a_corner_button_follows_the_screen_size(int width, int height, float x, float y)
    {
        var world = NewWorld(width, height);
        var button = world.Build(() =>
        {
            var canvas = UiFactory.Canvas(world, "Canvas");
            return UiFactory.Button(canvas.GameObject, "PauseButton", UiLayout.At(Anchors.BottomRight, new(-100, 100), new(100, 100)), Color.White);
        });
        world.Frames();
        Assert.True(world.Ui.TryGetScreenCentre(world.Find("PauseButton")!, out var centre));
        Assert.Equal(x, centre.X, 3);
        Assert.Equal(y, centre.Y, 3);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        world.Tap(centre);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// No frame runs after SetSize, so the centre has to follow the new size at once. At scale 1.5
    /// the offset of 60 becomes 90, giving x 90 and y 1080 - 90 = 990. "Plain" is a child of the
    /// canvas but has no UI component, so being under a canvas is not enough for a centre.
    /// </summary>
    [Fact]
    public void Screen_centre_follows_a_resize_and_is_refused_for_hidden_or_non_ui_objects()
    {
        var world = NewWorld();
        var image = world.Build(() =>
        {
            var canvas = UiFactory.Canvas(world, "Canvas");
            world.Create("Plain", canvas.Transform);
            return UiFactory.Image(canvas.GameObject, "keyobject", UiLayout.At(Anchors.TopLeft, new(60, -60), new(80, 80)), Color.White);
        });
        world.Frames();
        world.Screen.SetSize(1920, 1080);
        Assert.True(world.Ui.TryGetScreenCentre(image.GameObject, out var centre));
        Assert.Equal(new Vector2(90, 990), centre);
        Assert.False(world.Ui.TryGetScreenCentre(world.Find("Plain")!, out _));
        image.GameObject.SetActive(false);
        Assert.False(world.Ui.TryGetScreenCentre(image.GameObject, out _));
    }

    /// <summary>
    /// Corners run clockwise from the bottom left: bottom left, top left, top right, bottom right.
    /// With scale 1.5 and the pivot at the lower-left corner, offset 100 becomes 150 and the size
    /// 300 x 150. They are read before any frame has run.
    /// </summary>
    [Fact]
    public void World_corners_come_in_order_and_transform_position_is_the_pivot_in_pixels()
    {
        var world = NewWorld(1920, 1080);
        var image = world.Build(() =>
        {
            var canvas = UiFactory.Canvas(world, "Canvas");
            return UiFactory.Image(canvas.GameObject, "Box", UiLayout.At(Anchors.BottomLeft, new(100, 100), new(200, 100), Vector2.Zero), Color.White);
        });
        Span<Vector2> corners = stackalloc Vector2[4];
        image.RectTransform.GetWorldCorners(corners);
        Assert.Equal(new Vector2(150, 150), corners[0]);
        Assert.Equal(new Vector2(150, 300), corners[1]);
        Assert.Equal(new Vector2(450, 300), corners[2]);
        Assert.Equal(new Vector2(450, 150), corners[3]);
        Assert.Equal(new Vector3(150, 150, 0), image.Transform.Position);
        // Moving the transform is kept as a move of the anchored position.
        image.Transform.Position = new Vector3(300, 150, 0);
        world.Frames();
        Assert.Equal(new Vector2(200, 100), image.RectTransform.AnchoredPosition);
    }
}
