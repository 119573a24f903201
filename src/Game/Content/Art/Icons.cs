/*
 * Paints each cockpit picture as a stack of shapes on a fresh Painter, in pixel coordinates with y
 * pointing up. Later calls cover earlier ones, so shadows and plates come first and details last.
 * Methods that return a texture own their canvas, while those that take a Painter only add a
 * symbol and are passed as delegates to SwitchFace (128-pixel canvas) or RoundButton (96-pixel
 * canvas). A symbol's coordinates fit only the canvas it was laid out for.
 */
using System.Numerics;
using DrivingExam.Engine.Rendering;

namespace DrivingExam.Game.Content.Art;

/// <summary>The cockpit's pictures: switch faces with dashboard symbols, pedals, the gear gate, pointers, buttons.</summary>
static class Icons
{
    static Vector2 V(float x, float y) => new(x, y);

    // ---------------------------------------------------------------- switch faces (128 × 128)

    public static Texture2D SwitchFace(string name, Action<Painter, Color> icon, Color color, bool lit)
    {
        var p = new Painter(Art.IconSize, Art.IconSize);
        p.GradientRect(V(4, 4), V(124, 124), 24, new Color(0.24f, 0.26f, 0.30f, 0.96f), new Color(0.09f, 0.10f, 0.12f, 0.96f));
        if (lit)
        {
            // The faint glow spans 14 to 114, inside the frame, and is painted before the symbol
            // so that it lies behind it.
            p.Circle(V(64, 64), 50, color.WithAlpha(0.16f));
            p.RoundRectOutline(V(6, 6), V(122, 122), 22, 5, color);
        }
        else p.RoundRectOutline(V(5, 5), V(123, 123), 23, 2.5f, Palette.FaceEdge);
        // The symbol learns the switch state only through this colour, so a part drawn in a fixed
        // colour looks the same lit and unlit.
        icon(p, lit ? color : Palette.Unlit);
        return p.ToTexture(name);
    }

    public static void Key(Painter p, Color c)
    {
        // The ring's band covers x 52 to 62, and the shaft below starts at 56, so bow and shaft
        // join without a gap.
        p.Ring(V(40, 64), 17, 10, c);
        p.Line(V(56, 64), V(106, 64), 10, c);
        p.Line(V(92, 64), V(92, 46), 8, c);
        p.Line(V(104, 64), V(104, 50), 8, c);
    }

    public static void Belt(Painter p, Color c)
    {
        p.Circle(V(62, 98), 13, c);
        p.RoundRect(V(36, 22), V(88, 80), 20, c);
        // The strap shows as a gap across the body, with its buckle at the hip.
        p.Line(V(40, 82), V(84, 30), 9, Palette.Face);
        p.RoundRect(V(78, 20), V(100, 36), 4, c);
        p.Line(V(34, 26), V(34, 82), 5, c.WithAlpha(0.6f));
    }

    /// <summary>
    /// Returns 13 points of a half ellipse from 90° to 270°, where the cosine is never positive.
    /// Facing right with cx 58, it runs from (58, 90) round (34, 64) to (58, 38); the polygon's
    /// closing edge then forms the flat lens side at x 58.
    /// </summary>
    static Vector2[] Lamp(float cx, bool facingRight)
    {
        var pts = new List<Vector2>();
        for (int i = 0; i <= 12; i++)
        {
            float a = (90 + 180f * i / 12) * MathF.PI / 180;
            float x = MathF.Cos(a) * 24;
            pts.Add(V(cx + (facingRight ? x : -x), 64 + MathF.Sin(a) * 26));
        }
        return [.. pts];
    }

    public static void LowBeam(Painter p, Color c)
    {
        p.Polygon(Lamp(58, true), c);
        p.Line(V(58, 38), V(58, 90), 4, Palette.Face);
        for (int i = 0; i < 3; i++)
        {
            // The rays start at y 86, 69 and 52 and each falls 12 pixels, which sets the dipped
            // beam apart from the level rays of HighBeam.
            float y = 86 - i * 17;
            p.Line(V(72, y), V(104, y - 12), 7, c);
        }
    }

    public static void HighBeam(Painter p, Color c)
    {
        p.Polygon(Lamp(58, true), c);
        p.Line(V(58, 38), V(58, 90), 4, Palette.Face);
        for (int i = 0; i < 4; i++) p.Line(V(72, 88 - i * 16), V(106, 88 - i * 16), 7, c);
    }

    public static void Wiper(Painter p, Color c)
    {
        p.Arc(V(64, 28), 50, 7, 18, 162, c);
        p.Line(V(18, 30), V(110, 30), 7, c);
        p.Line(V(64, 30), V(36, 74), 7, c);
        // The outer drops sit lower than the middle one: x 46 and 82 give y 94.6, x 64 gives 100.
        foreach (var x in new[] { 46f, 64, 82 }) p.Circle(V(x, 100 - MathF.Abs(x - 64) * 0.3f), 4.5f, c);
    }

    public static void ParkingBrake(Painter p, Color c)
    {
        p.Ring(V(64, 64), 27, 7, c);
        p.Glyphs("P", V(64, 64), 28, 6.5f, c);
        p.Arc(V(64, 64), 42, 6, 130, 230, c);
        // The angles must be written as -50 to 50. Painter.Arc works from the mean of the two, so
        // 310 to 50 would centre on 180° and paint the long way round.
        p.Arc(V(64, 64), 42, 6, -50, 50, c);
    }

    public static void Hazard(Painter p, Color c)
    {
        // The two base bands cover y 27.5 to 36.5 and 43 to 49, leaving 6.5 pixels of face between
        // the triangles.
        p.PolygonOutline([V(64, 104), V(22, 32), V(106, 32)], 9, c);
        p.PolygonOutline([V(64, 80), V(44, 46), V(84, 46)], 6, c);
    }

    public static void Arrow(Painter p, Color c, bool left)
    {
        Vector2[] pts = [V(16, 64), V(54, 102), V(54, 80), V(110, 80), V(110, 48), V(54, 48), V(54, 26)];
        // Mirrors about the 128-pixel width, moving the tip from x 16 to 112. The array is new on
        // each call, so changing it in place affects nobody else. Mirroring reverses the winding,
        // which PolygonSdf accepts.
        if (!left) for (int i = 0; i < pts.Length; i++) pts[i].X = 128 - pts[i].X;
        p.Polygon(pts, c);
    }

    // ---------------------------------------------------------------- pedals, lever, gate

    public static Texture2D Pedal(string name, int w, int h, int ribs, bool wide)
    {
        var p = new Painter(w, h);
        p.RoundRect(V(2, 2), V(w - 2, h - 2), wide ? 26 : 22, new Color(0.05f, 0.05f, 0.06f, 0.95f));
        p.GradientRect(V(7, 7), V(w - 7, h - 7), wide ? 21 : 17, new Color(0.78f, 0.80f, 0.83f), new Color(0.42f, 0.44f, 0.48f));
        // Divides the height between 22-pixel margins into equal rib bands. For h 176 and 4 ribs,
        // step is 33 and the centres fall at y 38.5, 71.5, 104.5 and 137.5.
        float top = h - 22, bottom = 22, step = (top - bottom) / ribs;
        for (int i = 0; i < ribs; i++)
        {
            float y = bottom + step * (i + 0.5f);
            // The corner radius equals half the rib's height, which makes its ends semicircles.
            p.RoundRect(V(20, y - step * 0.28f), V(w - 20, y + step * 0.28f), step * 0.28f, new Color(0.10f, 0.10f, 0.12f));
            p.Line(V(26, y + step * 0.18f), V(w - 26, y + step * 0.18f), 1.5f, new Color(1, 1, 1, 0.18f));
        }
        return p.ToTexture(name);
    }

    /// <summary>The H gate: three columns 80 px apart around the centre of a 228-px plate, joined by the neutral channel.</summary>
    public static Texture2D Gate()
    {
        const int s = 228;
        var p = new Painter(s, s);
        p.GradientRect(V(2, 2), V(s - 2, s - 2), 28, new Color(0.22f, 0.23f, 0.26f, 0.95f), new Color(0.10f, 0.10f, 0.12f, 0.95f));
        p.RoundRectOutline(V(3, 3), V(s - 3, s - 3), 27, 3, new Color(0.45f, 0.47f, 0.52f));
        var slot = new Color(0.03f, 0.03f, 0.04f);
        // The centre is 114, so the columns stand at x 34, 114 and 194.
        float c = s / 2f;
        foreach (var x in new[] { c - 80, c, c + 80 }) p.Line(V(x, c - 80), V(x, c + 80), 30, slot);
        p.Line(V(c - 80, c), V(c + 80, c), 30, slot);
        var label = new Color(0.85f, 0.87f, 0.9f);
        (string Text, float X, float Y)[] gears = [("1", c - 80, c + 80), ("3", c, c + 80), ("5", c + 80, c + 80), ("2", c - 80, c - 80), ("4", c, c - 80), ("R", c + 80, c - 80)];
        foreach (var (text, x, y) in gears)
        {
            // Moves each label 2 pixels outward from its slot end: y 194 becomes 196 and 34
            // becomes 32.
            float ly = y > c ? y + 2 : y - 2;
            p.Circle(V(x, ly), 15, new Color(0.2f, 0.21f, 0.24f));
            p.Glyphs(text, V(x, ly), 16, 3.2f, text == "R" ? Palette.Red : label);
        }
        // Centred at (74, 140), above the neutral channel (y 99 to 129) and between the first two
        // columns, so it sits on the plate and not in a slot.
        p.Glyphs("N", V(c - 40, c + 26), 14, 2.6f, new Color(0.6f, 0.62f, 0.66f));
        return p.ToTexture("gate");
    }

    public static Texture2D Knob()
    {
        var p = new Painter(96, 96);
        // The shadow is larger than the ball and centred 2 pixels lower, so more of it shows
        // below.
        p.Circle(V(48, 46), 44, new Color(0, 0, 0, 0.45f));
        p.Ball(V(48, 48), 40, new Color(0.06f, 0.06f, 0.07f), new Color(0.55f, 0.57f, 0.62f), V(36, 62));
        p.Ring(V(48, 48), 39, 3, new Color(0.7f, 0.72f, 0.76f));
        return p.ToTexture("knob");
    }

    public static Texture2D GateCover()
    {
        const int s = 228;
        var p = new Painter(s, s);
        // Uses Gate's size, inset and corner radius so that it can lie exactly over that plate;
        // the 0.55 alpha lets the gate show through.
        p.RoundRect(V(2, 2), V(s - 2, s - 2), 28, new Color(0.02f, 0.02f, 0.03f, 0.55f));
        // A padlock: the stick needs the clutch.
        p.RoundRect(V(88, 86), V(140, 130), 8, new Color(1, 1, 1, 0.85f));
        p.Arc(V(114, 130), 17, 7, 0, 180, new Color(1, 1, 1, 0.85f));
        p.Circle(V(114, 110), 6, new Color(0.1f, 0.1f, 0.1f, 0.9f));
        return p.ToTexture("gate_cover");
    }

    public static Texture2D LeverTrack()
    {
        var p = new Painter(64, 256);
        p.GradientRect(V(4, 4), V(60, 252), 26, new Color(0.20f, 0.21f, 0.24f, 0.95f), new Color(0.10f, 0.10f, 0.12f, 0.95f));
        p.Line(V(32, 30), V(32, 226), 12, new Color(0.02f, 0.02f, 0.03f));
        // Spreads four marks over the groove from y 30 to 226: 30, 95.3, 160.6 and 225.9.
        for (int i = 0; i < 4; i++) p.Line(V(16, 30 + i * 65.3f), V(48, 30 + i * 65.3f), 3, new Color(0.5f, 0.52f, 0.56f));
        return p.ToTexture("lever_track");
    }

    public static Texture2D LeverHandle()
    {
        var p = new Painter(96, 72);
        // Reaches 4 pixels beyond the handle on each side, leaving a soft dark rim.
        p.RoundRect(V(2, 4), V(94, 70), 20, new Color(0, 0, 0, 0.5f));
        p.GradientRect(V(6, 8), V(90, 66), 18, new Color(0.62f, 0.64f, 0.68f), new Color(0.20f, 0.21f, 0.24f));
        p.RoundRect(V(24, 28), V(72, 46), 9, new Color(0.10f, 0.10f, 0.12f));
        p.RoundRect(V(30, 32), V(66, 42), 5, Palette.Amber);
        return p.ToTexture("lever_handle");
    }

    // ---------------------------------------------------------------- pointers and overlays

    /// <summary>A bold yellow arrow whose tip points along +x (or −x when flipped), so a rotation aims it.</summary>
    public static Texture2D Pointer(string name, bool flip)
    {
        var p = new Painter(112, 72);
        Vector2[] pts = [V(106, 36), V(62, 68), V(62, 48), V(8, 48), V(8, 24), V(62, 24), V(62, 4)];
        if (flip) for (int i = 0; i < pts.Length; i++) pts[i].X = 112 - pts[i].X;
        // The outline is centred on the edge, so the fill must follow it: the yellow covers the
        // inner half and leaves 3.5 pixels of ink outside. That already reaches y 0.5 and 71.5 of
        // 72, so a wider outline would be cut off.
        p.PolygonOutline(pts, 7, Palette.Ink);
        p.Polygon(pts, Palette.Yellow);
        return p.ToTexture(name);
    }

    public static Texture2D BeltStrap()
    {
        var p = new Painter(64, 512);
        p.RoundRect(V(10, 0), V(54, 512), 6, new Color(0.16f, 0.17f, 0.19f));
        // Each 18-pixel period holds a 9-pixel stitch. The last starts at y 422 and ends before
        // the metal plate at 440.
        for (int y = 8; y < 440; y += 18)
        {
            p.Line(V(16, y), V(16, y + 9), 2, new Color(0.55f, 0.56f, 0.6f));
            p.Line(V(48, y), V(48, y + 9), 2, new Color(0.55f, 0.56f, 0.6f));
        }
        p.GradientRect(V(2, 440), V(62, 504), 10, new Color(0.92f, 0.93f, 0.95f), new Color(0.45f, 0.47f, 0.5f));
        p.RoundRect(V(16, 458), V(48, 486), 5, new Color(0.08f, 0.08f, 0.09f));
        return p.ToTexture("belt_strap");
    }

    /// <summary>A wiper arm lying along +x from its pivot at the left end.</summary>
    public static Texture2D WiperArm()
    {
        var p = new Painter(512, 32);
        p.Line(V(14, 16), V(330, 16), 9, new Color(0.06f, 0.06f, 0.07f));
        p.RoundRect(V(110, 6), V(508, 26), 5, new Color(0.03f, 0.03f, 0.035f));
        p.Line(V(116, 10), V(502, 10), 2, new Color(0.35f, 0.36f, 0.4f));
        // Drawn last to cover the arm's start. Its centre (14, 16), not the picture's corner, is
        // the point a rotation has to hold still.
        p.Circle(V(14, 16), 12, new Color(0.12f, 0.12f, 0.14f));
        return p.ToTexture("wiper_arm");
    }

    public static Texture2D RoundButton(string name, Action<Painter, Color> glyph)
    {
        var p = new Painter(96, 96);
        p.Circle(V(48, 48), 45, new Color(0.06f, 0.07f, 0.09f, 0.78f));
        p.Ring(V(48, 48), 43, 3, new Color(1, 1, 1, 0.55f));
        // Glyphs drawn here are laid out around (48, 48); a 128-pixel switch symbol would land off
        // centre.
        glyph(p, new Color(0.95f, 0.96f, 0.98f));
        return p.ToTexture(name);
    }

    public static void PauseGlyph(Painter p, Color c)
    {
        p.RoundRect(V(32, 28), V(43, 68), 3, c);
        p.RoundRect(V(53, 28), V(64, 68), 3, c);
    }

    public static void CameraGlyph(Painter p, Color c)
    {
        p.RoundRect(V(22, 30), V(74, 64), 7, c);
        p.RoundRect(V(34, 62), V(52, 70), 3, c);
        // The ink disc goes under a smaller one in the glyph colour, leaving a 5-pixel dark ring
        // as the lens.
        p.Circle(V(48, 47), 12, Palette.Ink);
        p.Circle(V(48, 47), 7, c);
    }

    /// <summary>
    /// Shared between calls, so it must not be altered in place the way Arrow and Pointer alter
    /// their own arrays.
    /// </summary>
    static readonly Vector2[] DoorShape = [V(26, 26), V(26, 58), V(40, 72), V(70, 72), V(70, 26)];

    public static void DoorGlyph(Painter p, Color c)
    {
        p.PolygonOutline(DoorShape, 5, c);
        p.Line(V(30, 56), V(66, 56), 3, c);
        p.Line(V(54, 44), V(64, 44), 4, c);
    }

    public static void DoorOpenGlyph(Painter p, Color c)
    {
        p.PolygonOutline([V(26, 26), V(26, 58), V(34, 72), V(52, 76), V(52, 30)], 5, c);
        p.Line(V(56, 28), V(74, 28), 3, c.WithAlpha(0.6f));
        p.Line(V(56, 72), V(74, 72), 3, c.WithAlpha(0.6f));
    }

    public static void SpoilerGlyph(Painter p, Color c)
    {
        p.Polygon([V(18, 54), V(78, 60), V(78, 50), V(20, 46)], c);
        p.Line(V(36, 48), V(36, 32), 5, c);
        p.Line(V(62, 52), V(62, 32), 5, c);
        p.Line(V(20, 30), V(78, 30), 4, c.WithAlpha(0.6f));
    }

    public static void SpoilerUpGlyph(Painter p, Color c)
    {
        // Against SpoilerGlyph, the wing is 12 to 14 pixels higher and the posts 12 pixels longer,
        // while the base line stays put, so the two pictures read as one part moving.
        p.Polygon([V(18, 66), V(78, 74), V(78, 64), V(20, 58)], c);
        p.Line(V(36, 60), V(36, 32), 5, c);
        p.Line(V(62, 64), V(62, 32), 5, c);
        p.Line(V(20, 30), V(78, 30), 4, c.WithAlpha(0.6f));
    }

    public static void NitroGlyph(Painter p, Color c)
    {
        // The outer flame is amber whatever colour is passed in; only the inner flame follows c.
        p.Polygon([V(48, 82), V(64, 56), V(60, 36), V(48, 18), V(34, 34), V(30, 54), V(40, 60), V(42, 48), V(52, 58)], Palette.Amber);
        p.Polygon([V(48, 54), V(56, 40), V(48, 26), V(40, 40)], c);
    }

    public static Texture2D Panel(string name, float alpha)
    {
        var p = new Painter(64, 64);
        p.RoundRect(V(0, 0), V(64, 64), 14, new Color(0.04f, 0.05f, 0.07f, alpha));
        return p.ToTexture(name);
    }

    public static Texture2D ButtonFace()
    {
        var p = new Painter(256, 72);
        p.GradientRect(V(2, 2), V(254, 70), 20, new Color(0.36f, 0.56f, 0.86f), new Color(0.16f, 0.30f, 0.56f));
        p.RoundRectOutline(V(3, 3), V(253, 69), 19, 2.5f, new Color(1, 1, 1, 0.5f));
        return p.ToTexture("button");
    }

    public static Texture2D MirrorFrame()
    {
        var p = new Painter(320, 112);
        // Filled right across with no opening, so anything meant to appear inside the frame has to
        // be drawn on top.
        p.RoundRect(V(0, 0), V(320, 112), 30, new Color(0.03f, 0.03f, 0.035f));
        p.RoundRectOutline(V(2, 2), V(318, 110), 28, 3, new Color(0.35f, 0.36f, 0.4f));
        return p.ToTexture("mirror_frame");
    }

    public static Texture2D Marker()
    {
        var p = new Painter(48, 48);
        // Must use the same points as the fill below, which hides the inner half of this outline
        // and leaves a 2-pixel rim.
        p.PolygonOutline([V(24, 44), V(8, 6), V(24, 14), V(40, 6)], 4, Palette.Ink);
        p.Polygon([V(24, 44), V(8, 6), V(24, 14), V(40, 6)], new Color(1, 1, 1));
        return p.ToTexture("marker");
    }
}
