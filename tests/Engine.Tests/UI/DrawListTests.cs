/*
 * Checks what BuildDrawList hands to a renderer: which graphics produce an item, in what order,
 * and with which corners, texture coordinates, colour, rotation and clip. Scenes are made inside
 * world.Build with UiFactory, a frame is run so that layout settles, and the list is then read.
 * Positions are screen pixels with the origin at the bottom left, and the reference layout is 1280
 * x 720, so a 1920 x 1080 screen scales lengths by 1.5.
 */
using System.Numerics;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.Runtime;
using DrivingExam.Engine.UI;
using static DrivingExam.Engine.Tests.UI.UiTestKit;

namespace DrivingExam.Engine.Tests.UI;

public class DrawListTests
{
    /// <summary>
    /// NaN needs its own case because it fails ordinary comparisons and could slip through a plain
    /// range check; it has to be stored as 0.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_is_stored_clamped(float set, float stored)
    {
        var image = new Image { FillAmount = set };
        Assert.Equal(stored, image.FillAmount);
    }

    /// <summary>
    /// Puts one 200 x 200 filled image at the screen centre. On the default 1280 x 720 screen the
    /// uncut image covers x 540..740 and y 260..460, which the expected values below build on.
    /// </summary>
    static (GameWorld, Image) Bar(FillMethod method, int origin, float amount, int width = 1280, int height = 720)
    {
        var world = NewWorld(width, height);
        var image = world.Build(() =>
        {
            var canvas = UiFactory.Canvas(world, "Canvas");
            return UiFactory.FilledImage(canvas.GameObject, "loadingBar2", UiLayout.Centered(Vector2.Zero, new(200, 200)), Color.White, method, origin, amount);
        });
        world.Frames();
        return (world, image);
    }

    /// <summary>
    /// Fails unless exactly one item is drawn, so callers also prove that the canvas and plain
    /// containers add no items of their own.
    /// </summary>
    static UiDrawItem Only(GameWorld world)
    {
        var list = world.Ui.BuildDrawList();
        Assert.Equal(1, list.Length);
        return list[0];
    }

    /// <summary>
    /// A quarter of 200 pixels is 50. Origin 0 keeps the left or bottom strip (x 540..590) with
    /// texture coordinates from 0; origin 1 keeps the right or top strip (x 690..740) with
    /// coordinates from 0.75. Quad and texture are cut together, so the picture is cropped and not
    /// squeezed.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 540, 590, 360 - 100, 360 + 100, 0, 0.25f)]
    [InlineData(FillMethod.Horizontal, 1, 690, 740, 360 - 100, 360 + 100, 0.75f, 0.25f)]
    [InlineData(FillMethod.Vertical, 0, 540, 740, 260, 310, 0, 0.25f)]
    [InlineData(FillMethod.Vertical, 1, 540, 740, 410, 460, 0.75f, 0.25f)]
    public void Straight_fills_arrive_cut(FillMethod method, int origin, float x0, float x1, float y0, float y1, float uvStart, float uvLength)
    {
        var (world, _) = Bar(method, origin, 0.25f);
        var item = Only(world);
        Assert.False(item.RadialFill);
        Assert.Equal(new Vector2(x0, y0), item.BottomLeft);
        Assert.Equal(new Vector2(x1, y1), item.TopRight);
        bool horizontal = method == FillMethod.Horizontal;
        Assert.Equal(uvStart, horizontal ? item.UvRect.X : item.UvRect.Y, 5);
        Assert.Equal(uvLength, horizontal ? item.UvRect.Width : item.UvRect.Height, 5);
    }

    /// <summary>
    /// The amount changes from 0 to 1 with no frame in between, so the list has to be built from
    /// the image's current state. At 1 there is nothing to cut, and the fan is skipped.
    /// </summary>
    [Fact]
    public void An_empty_fill_is_not_drawn_and_a_full_radial_fill_is_a_plain_quad()
    {
        var (world, image) = Bar(FillMethod.Radial360, 0, 0);
        Assert.Equal(0, world.Ui.BuildDrawList().Length);
        image.FillAmount = 1;
        Assert.False(Only(world).RadialFill);
    }

    [Fact]
    public void A_radial_fill_becomes_a_fan_from_its_origin()
    {
        var (world, _) = Bar(FillMethod.Radial360, 0, 0.25f);
        var item = Only(world);
        Assert.True(item.RadialFill);
        // GetRadialFan writes into the caller's buffers and returns how many points it used; only
        // the first n entries are meaningful.
        Span<Vector2> pos = stackalloc Vector2[UiDrawItem.MaxFanPoints];
        Span<Vector2> uv = stackalloc Vector2[UiDrawItem.MaxFanPoints];
        int n = item.GetRadialFan(pos, uv);
        // Clockwise from the bottom: centre, bottom middle, bottom-left corner, left middle.
        Assert.Equal(4, n);
        Assert.Equal(new Vector2(640, 360), pos[0]);
        AssertNear(new Vector2(640, 260), pos[1]);
        AssertNear(new Vector2(540, 260), pos[2]);
        AssertNear(new Vector2(540, 360), pos[3]);
        AssertNear(new Vector2(0, 0.5f), uv[3]);

        // Almost full: passes all four corners and ends just short of the start.
        item.FillAmount = 0.99f;
        // Seven points are the centre, the start at the bottom middle, four corners and the end
        // point on the bottom edge.
        n = item.GetRadialFan(pos, uv);
        Assert.Equal(7, n);
    }

    /// <summary>
    /// Points that went through trigonometry are compared by distance, since exact equality would
    /// fail on float rounding.
    /// </summary>
    static void AssertNear(Vector2 expected, Vector2 actual) => Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"{expected} != {actual}");

    /// <summary>
    /// "Under" is created second but has the lower sort order, so its items come first. The empty
    /// label yields no item, leaving three. At scale 1.5 the font grows from 30 to 45 and the
    /// label's centre lies at y = 1080 - 40 * 1.5 = 1020. The group halves the image's alpha from
    /// 0.8 to 0.4.
    /// </summary>
    [Fact]
    public void Items_come_in_draw_order_with_text_scaled_to_the_screen_and_group_alpha_applied()
    {
        var world = NewWorld(1920, 1080);
        var tex = new Texture2D(4, 4, "navi");
        world.Build(() =>
        {
            var top = UiFactory.Canvas(world, "Top", sortOrder: 2);
            UiFactory.Label(top.GameObject, "helptext", UiLayout.At(Anchors.Top, new(0, -40), new(800, 60)), "请系好安全带。", 30);
            var under = UiFactory.Canvas(world, "Under");
            var group = UiFactory.Container(under.GameObject, "Fade", UiLayout.Fill).GameObject.AddComponent<CanvasGroup>();
            group.Alpha = 0.5f;
            UiFactory.Image(group.GameObject, "Back", UiLayout.Fill, new Color(0, 0, 0, 0.8f));
            UiFactory.RawImage(group.GameObject, "navi2", UiLayout.Centered(Vector2.Zero, new(100, 100)), tex, new Rect(0, 0.83f, 1, 0.15f));
            UiFactory.Label(group.GameObject, "empty", UiLayout.Fill, "");
            return 0;
        });
        world.Frames();
        var list = world.Ui.BuildDrawList();
        Assert.Equal(3, list.Length);
        Assert.Equal("Back", list[0].Source.Name);
        Assert.Equal(0.4f, list[0].Color.A, 5);
        Assert.Equal(new Vector2(1920, 1080), list[0].Size);
        Assert.Equal(UiDrawKind.RawImage, list[1].Kind);
        Assert.Same(tex, list[1].Texture);
        Assert.Equal(new Rect(0, 0.83f, 1, 0.15f), list[1].UvRect);
        Assert.Equal(UiDrawKind.Text, list[2].Kind);
        Assert.Equal("请系好安全带。", list[2].Text);
        Assert.Equal(45, list[2].FontSize, 3);
        Assert.Equal(new Vector2(960, 1020), list[2].Center);
    }

    /// <summary>
    /// BottomLeft and TopRight are the image's own corners after turning, not a bounding box. The
    /// unturned corner is (-100, -50) from the centre (640, 360); a quarter turn clockwise moves it
    /// to (-50, 100), hence (590, 460). Size stays the unturned 200 x 100, and the clip is the 300
    /// x 100 parent with its lower-left corner at (490, 310).
    /// </summary>
    [Fact]
    public void A_turned_image_reports_its_corners_and_rotation_and_a_mask_its_clip()
    {
        var world = NewWorld();
        var image = world.Build(() =>
        {
            var canvas = UiFactory.Canvas(world, "Canvas");
            var view = UiFactory.Container(canvas.GameObject, "View", UiLayout.Centered(Vector2.Zero, new(300, 100)));
            view.GameObject.AddComponent<RectMask>();
            return UiFactory.Image(view.GameObject, "SteeringWheel", UiLayout.Centered(Vector2.Zero, new(200, 100)), Color.White);
        });
        image.Transform.LocalEulerAngles = new Vector3(0, 0, -90); // turned clockwise
        world.Frames();
        var item = Only(world);
        Assert.Equal(-90, item.Rotation, 3);
        AssertNear(new Vector2(590, 460), item.BottomLeft);
        AssertNear(new Vector2(690, 260), item.TopRight);
        AssertNear(new Vector2(200, 100), item.Size);
        Assert.True(item.Clipped);
        Assert.Equal(new Rect(490, 310, 300, 100), item.ClipRect);
    }
}
