/*
 * Turns the UI's canvas items and GUI commands into rlgl quads, triangle fans and font calls. Draw
 * takes both lists from the world and DrawRecorded takes them as arrays; both hand each entry to
 * DrawItem or DrawCommand, which set the clip and then emit geometry through Quad, Vertex or the
 * font. Canvas items use bottom-left coordinates and are flipped with the stored height, so that
 * must be set first, while GUI commands are already top-left based. The scissor state is shared by
 * all drawing, and each pass must end with it off.
 */
using System.Numerics;
using DrivingExam.Engine.Runtime;
using DrivingExam.Engine.UI;
using Raylib_cs;
using EColor = DrivingExam.Engine.Rendering.Color;
using ETexture = DrivingExam.Engine.Rendering.Texture2D;
using Rect = DrivingExam.Engine.UI.Rect;

namespace DrivingExam.Desktop.Window;

/// <summary>
/// Draws the canvases' draw list and the immediate-mode GUI commands over the 3D views; a window overlay (the help)
/// goes between the canvases below a given sort order and those from it on (the fades). Quads go through
/// rlgl with their four corners, so rotation, mirroring and texture rectangles need no special cases; engine
/// textures keep row 0 at the bottom, which is exactly where the bottom-left texture coordinates point.
/// </summary>
internal sealed class UiRenderer(TextureCache textures, GameFont font)
{
    /// <summary>
    /// Scratch buffers that each radial fan overwrites, so a fan must be fully emitted before the
    /// next one is requested.
    /// </summary>
    readonly Vector2[] fanPos = new Vector2[UiDrawItem.MaxFanPoints];
    readonly Vector2[] fanUv = new Vector2[UiDrawItem.MaxFanPoints];
    /// <summary>
    /// These two mirror what SetClip last gave raylib; changing the scissor elsewhere while drawing
    /// would make its early return wrong.
    /// </summary>
    bool scissorOn;
    Rect scissor;
    int height;

    /// <summary>
    /// Keyed by texture identity. DrawItem fills shownNow while ShownShare reads shownLast;
    /// swapping the two at the start of Draw reuses both tables and publishes only a finished one.
    /// </summary>
    Dictionary<ETexture, float> shownNow = new(ReferenceEqualityComparer.Instance), shownLast = new(ReferenceEqualityComparer.Instance);
    float screenArea = 1;

    public int ItemsDrawn { get; private set; }

    /// <summary>The largest share of the window one item showing a render-target texture covered in the last frame.</summary>
    public float ShownShare(ETexture texture) => shownLast.TryGetValue(texture, out var s) ? s : 0f;

    /// <summary>
    /// Draws the canvases below <paramref name="overlayOrder"/>, the GUI commands, then <paramref name="overlay"/> when
    /// there is one, then the canvases from that order on.
    /// </summary>
    public void Draw(GameWorld world, int screenWidth, int screenHeight, int overlayOrder = int.MaxValue, Action? overlay = null)
    {
        height = screenHeight;
        // The cast comes before the multiplication so it runs in float, and the floor of 1 keeps
        // DrawItem's division valid for a window of zero size.
        screenArea = Math.Max(1f, (float)screenWidth * screenHeight);
        (shownNow, shownLast) = (shownLast, shownNow);
        shownNow.Clear();
        ItemsDrawn = 0;
        // Batched vertices are drawn with the state in force at the flush, so earlier geometry
        // must go out before culling changes. Culling is off for the UI because a mirrored quad
        // has reversed winding.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();

        long t = FrameProfile.Stamp();
        var items = world.Ui.BuildDrawList();
        t = FrameProfile.Lap(FrameSection.UiList, t);
        // With the default order of int.MaxValue, canvases of any lower order fall before the
        // split.
        int split = FirstAtOrder(items, overlayOrder);
        foreach (ref readonly var item in items[..split]) DrawItem(item);
        SetClip(false, default);
        Rlgl.DrawRenderBatchActive();
        t = FrameProfile.Lap(FrameSection.UiDraw, t);

        var commands = world.Ui.GuiCommands;
        foreach (ref readonly var c in commands) DrawCommand(c);
        SetClip(false, default);
        Rlgl.DrawRenderBatchActive();

        // The overlay starts with no scissor and with culling off; the flush after it puts its
        // output beneath the remaining canvases.
        if (overlay != null)
        {
            overlay();
            Rlgl.DrawRenderBatchActive();
        }
        foreach (ref readonly var item in items[split..]) DrawItem(item);
        SetClip(false, default);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        // t was last taken after the lower canvases, so this section spans the GUI commands, the
        // overlay and the upper canvases.
        FrameProfile.Add(FrameSection.GuiDraw, t);
    }

    /// <summary>
    /// For the benchmark floor: draws a frame's canvas items and GUI commands, copied once, as <see cref="Draw"/>
    /// does, without building the list (the UI's own work).
    /// </summary>
    public void DrawRecorded(UiDrawItem[] items, GuiCommand[] commands, int screenHeight)
    {
        // DrawItem flips with this height, so it is set before the loop. There is no overlay split
        // here: all items come first, then all commands.
        height = screenHeight;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        foreach (ref readonly var item in items.AsSpan()) DrawItem(item);
        foreach (ref readonly var c in commands.AsSpan()) DrawCommand(c);
        SetClip(false, default);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The first item whose canvas sorts at or after <paramref name="order"/>; the list runs in canvas order.</summary>
    static int FirstAtOrder(ReadOnlySpan<UiDrawItem> items, int order)
    {
        int lo = 0, hi = items.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            // An item without a canvas counts as the lowest order. For orders 0, 0, 5, 10 and
            // order 5, the search tests index 2, then 1, and returns 2.
            if ((items[mid].Source?.Canvas?.SortOrder ?? int.MinValue) < order) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>
    /// Converts between bottom-left and top-left y: at height 1080, y 100 becomes 980.
    /// </summary>
    Vector2 Flip(Vector2 p) => new(p.X, height - p.Y);

    void DrawItem(in UiDrawItem item)
    {
        // Clip rectangles arrive bottom-left based; scissor wants the window's top-left.
        SetClip(item.Clipped, item.Clipped ? new Rect(item.ClipRect.X, height - item.ClipRect.YMax, item.ClipRect.Width, item.ClipRect.Height) : default);
        if (item.Texture is { IsRenderTarget: true } target)
        {
            // Size may be negative when mirrored, hence Abs. A 960x540 item in a 1920x1080 window
            // gives 0.25; clipping is not subtracted, and the share is recorded even if the item
            // is skipped below.
            float share = MathF.Abs(item.Size.X * item.Size.Y) / screenArea;
            if (!shownNow.TryGetValue(target, out var s) || share > s) shownNow[target] = share;
        }
        // Nothing of a zero-sized or fully transparent item reaches the screen.
        if (item.Color.A <= 0 || (item.Kind != UiDrawKind.Text && (item.Size.X == 0 || item.Size.Y == 0))) return;
        ItemsDrawn++;
        var tint = ToRaylib(item.Color);
        switch (item.Kind)
        {
            case UiDrawKind.Text:
                // Flipping y reverses the sense of turning, so the angle is negated; DrawCommand
                // passes its own unchanged.
                font.Draw(item.Text!, Flip(item.Center), item.Size, item.FontSize, AlignH(item.Alignment), AlignV(item.Alignment), item.Wrap, -item.Rotation, tint);
                break;
            default:
                uint tex = TextureId(item.Texture);
                if (item.RadialFill)
                {
                    int n = item.GetRadialFan(fanPos, fanUv);
                    if (n < 3) break;
                    Rlgl.SetTexture(tex);
                    Rlgl.Begin(DrawMode.Triangles);
                    Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
                    // Triangles share point 0, so n points give n - 2 of them: 5 points run i from
                    // 1 to 3.
                    for (int i = 1; i + 1 < n; i++)
                    {
                        Vertex(Flip(fanPos[0]), fanUv[0]);
                        Vertex(Flip(fanPos[i]), fanUv[i]);
                        Vertex(Flip(fanPos[i + 1]), fanUv[i + 1]);
                    }
                    Rlgl.End();
                    Rlgl.SetTexture(0);
                }
                else
                {
                    var uv = item.UvRect;
                    Quad(tex, Flip(item.TopLeft), Flip(item.BottomLeft), Flip(item.BottomRight), Flip(item.TopRight),
                        new Vector2(uv.XMin, uv.YMax), new Vector2(uv.XMin, uv.YMin), new Vector2(uv.XMax, uv.YMin), new Vector2(uv.XMax, uv.YMax), tint);
                }
                break;
        }
    }

    void DrawCommand(in GuiCommand c)
    {
        // Already top-left based, so no flip as in DrawItem.
        SetClip(c.Clipped, c.ClipRect);
        ItemsDrawn++;
        var color = c.Color;
        if (c.Kind == GuiCommandKind.Texture)
        {
            if (c.Texture == null) return;
            var uv = c.UvRect;
            Quad(TextureId(c.Texture), c.TopLeft, c.BottomLeft, c.BottomRight, c.TopRight,
                new Vector2(uv.XMin, uv.YMax), new Vector2(uv.XMin, uv.YMin), new Vector2(uv.XMax, uv.YMin), new Vector2(uv.XMax, uv.YMax), ToRaylib(color));
            return;
        }
        var style = c.Style ?? GuiStyle.None;
        var state = style.StateFor(c.On, c.Pressed);
        // A background texture wins over the background colour; the colour is used only when there
        // is no texture.
        if (state.Background != null)
            Quad(TextureId(state.Background), c.TopLeft, c.BottomLeft, c.BottomRight, c.TopRight,
                new Vector2(0, 1), new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), ToRaylib(color));
        else if (state.BackgroundColor.A > 0)
            Quad(Rlgl.GetTextureIdDefault(), c.TopLeft, c.BottomLeft, c.BottomRight, c.TopRight,
                default, default, default, default, ToRaylib(state.BackgroundColor * color));

        // Content sits inside the padding, on the control's own axes.
        var pad = style.Padding;
        // The axes come from the transformed corners, so content turns with the control. A
        // collapsed edge falls back to a unit axis, since normalizing a zero vector gives NaN.
        var x = Vector2.Normalize(SafeAxis(c.TopRight - c.TopLeft, Vector2.UnitX));
        var y = Vector2.Normalize(SafeAxis(c.BottomLeft - c.TopLeft, Vector2.UnitY));
        float w = Vector2.Distance(c.TopLeft, c.TopRight), h = Vector2.Distance(c.TopLeft, c.BottomLeft);
        // Padding larger than the control leaves an empty area, never a negative one.
        var inner = new Vector2(MathF.Max(0, w - pad.Horizontal), MathF.Max(0, h - pad.Vertical));
        var center = c.TopLeft + x * (pad.Left + inner.X * 0.5f) + y * (pad.Top + inner.Y * 0.5f);
        if (c.Texture != null)
        {
            // Half the shorter inner side: a 180x40 area gives 20, so the texture fills a centred
            // 40x40 square whatever its own proportions.
            float side = MathF.Min(inner.X, inner.Y) * 0.5f;
            var hx = x * side; var hy = y * side;
            Quad(TextureId(c.Texture), center - hx - hy, center - hx + hy, center + hx + hy, center + hx - hy,
                new Vector2(0, 1), new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), ToRaylib(color));
        }
        if (!string.IsNullOrEmpty(c.Text))
        {
            // The root of the determinant is the matrix's mean scale: doubling both axes gives 4,
            // so size 16 becomes 32. Abs covers mirroring.
            float size = (style.FontSize > 0 ? style.FontSize : 16) * MathF.Sqrt(MathF.Abs(c.Matrix.GetDeterminant()));
            font.Draw(c.Text, center, inner, size, AlignH(style.Alignment), AlignV(style.Alignment), style.WordWrap, c.Rotation,
                ToRaylib(state.TextColor * color));
        }
    }

    static Vector2 SafeAxis(Vector2 v, Vector2 fallback) => v.LengthSquared() > 1e-8f ? v : fallback;

    /// <summary>
    /// The default texture is plain white, so an item without a texture shows its tint alone.
    /// </summary>
    uint TextureId(ETexture? t) => t == null ? Rlgl.GetTextureIdDefault() : textures.Get(t).Id;

    static void Quad(uint texture, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, Vector2 uvTl, Vector2 uvBl, Vector2 uvBr, Vector2 uvTr, Raylib_cs.Color tint)
    {
        if (tint.A == 0) return;
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Vertex(tl, uvTl);
        Vertex(bl, uvBl);
        Vertex(br, uvBr);
        Vertex(tr, uvTr);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Vertex(Vector2 p, Vector2 uv)
    {
        // rlgl attaches the current texture coordinate to the next vertex, so it must be set
        // first.
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    void SetClip(bool on, Rect topLeftRect)
    {
        // Skipping an unchanged clip keeps neighbouring items in one batch; the rectangle matters
        // only while clipping is on.
        if (on == scissorOn && (!on || topLeftRect == scissor)) return;
        if (scissorOn) Raylib.EndScissorMode();
        scissorOn = on;
        scissor = topLeftRect;
        if (on) Raylib.BeginScissorMode((int)MathF.Floor(topLeftRect.X), (int)MathF.Floor(topLeftRect.Y), (int)MathF.Ceiling(topLeftRect.Width), (int)MathF.Ceiling(topLeftRect.Height));
    }

    /// <summary>
    /// Adding 0.5 before truncation rounds to nearest, so 0.5 becomes 128; the clamp stops values
    /// above 1 from wrapping in the byte cast.
    /// </summary>
    public static Raylib_cs.Color ToRaylib(EColor c) =>
        new((byte)Math.Clamp((int)(c.R * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255 + 0.5f), 0, 255),
            (byte)Math.Clamp((int)(c.B * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255 + 0.5f), 0, 255));

    static TextAlignH AlignH(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => TextAlignH.Left,
        TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => TextAlignH.Right,
        _ => TextAlignH.Center,
    };

    /// <summary>
    /// Splits off the row of the anchor as AlignH does the column; unlisted values fall to the
    /// middle.
    /// </summary>
    static TextAlignV AlignV(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => TextAlignV.Top,
        TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => TextAlignV.Bottom,
        _ => TextAlignV.Middle,
    };
}
