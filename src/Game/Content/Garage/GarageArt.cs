using System.Numerics;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Content.Art;

namespace DrivingExam.Game.Content.Garage;

/// <summary>
/// The garage's and the intro's pictures, drawn in code at the size they are shown (the UI stretches pictures, so
/// rounded shapes are painted per size) and cached. Faces are white or light grey so an image colour tints them.
/// </summary>
public static class GarageArt
{
    static readonly Dictionary<string, Texture2D> cache = new(StringComparer.Ordinal);

    static Vector2 V(float x, float y) => new(x, y);

    static Sprite Cached(string name, Func<Texture2D> make)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(name, out var t)) cache[name] = t = make();
            return Sprite.FromTexture(t);
        }
    }

    /// <summary>A rounded button face, light at the top, with a fine rim; tinted by the image colour.</summary>
    public static Sprite ButtonFace(int w, int h, float radius) => Cached($"garage_button_{w}x{h}", () =>
    {
        var p = new Painter(w, h);
        p.GradientRect(V(2, 2), V(w - 2, h - 2), radius, new Color(1, 1, 1), new Color(0.72f, 0.74f, 0.78f));
        p.RoundRect(V(6, h * 0.55f), V(w - 6, h - 5), radius - 3, new Color(1, 1, 1, 0.18f));
        p.RoundRectOutline(V(2.5f, 2.5f), V(w - 2.5f, h - 2.5f), radius, 2f, new Color(1, 1, 1, 0.85f));
        return p.ToTexture($"garage_button_{w}x{h}");
    });

    /// <summary>A dark translucent panel with a light rim.</summary>
    public static Sprite Panel(int w, int h, float radius, float alpha) => Cached($"garage_panel_{w}x{h}_{alpha:0.00}", () =>
    {
        var p = new Painter(w, h);
        p.GradientRect(V(1, 1), V(w - 1, h - 1), radius, new Color(0.10f, 0.13f, 0.18f, alpha), new Color(0.04f, 0.05f, 0.08f, alpha));
        p.RoundRectOutline(V(1.5f, 1.5f), V(w - 1.5f, h - 1.5f), radius, 1.5f, new Color(1, 1, 1, 0.25f));
        return p.ToTexture($"garage_panel_{w}x{h}");
    });

    /// <summary>A paint swatch: a disc with a soft rim, white so the button's colour shows as the paint.</summary>
    public static Sprite Swatch => Cached("garage_swatch", () =>
    {
        var p = new Painter(80, 80);
        p.Circle(V(40, 40), 37, new Color(0.55f, 0.55f, 0.55f));
        p.Ball(V(40, 40), 33, new Color(0.86f, 0.86f, 0.86f), new Color(1, 1, 1), V(30, 52));
        return p.ToTexture("garage_swatch");
    });

    /// <summary>The ring that marks the chosen swatch: white with a dark edge, so it shows around light and dark paints.</summary>
    public static Sprite SwatchRing => Cached("garage_swatch_ring", () =>
    {
        var p = new Painter(80, 80);
        p.Ring(V(40, 40), 36.5f, 6, new Color(0.05f, 0.07f, 0.10f, 0.9f));
        p.Ring(V(40, 40), 36.5f, 3.5f, new Color(1, 1, 1));
        return p.ToTexture("garage_swatch_ring");
    });

    /// <summary>A round arrow button pointing left or right.</summary>
    public static Sprite Arrow(bool left) => Cached(left ? "garage_arrow_l" : "garage_arrow_r", () =>
    {
        var p = new Painter(112, 112);
        p.Circle(V(56, 56), 53, new Color(0.05f, 0.07f, 0.10f, 0.72f));
        p.Ring(V(56, 56), 51, 3, new Color(1, 1, 1, 0.7f));
        float s = left ? -1 : 1;
        p.Stroke([V(56 - s * 12, 82), V(56 + s * 16, 56), V(56 - s * 12, 30)], 11, new Color(1, 1, 1));
        return p.ToTexture(left ? "garage_arrow_l" : "garage_arrow_r");
    });

    /// <summary>The title artwork behind the game's name: a sign plate with a steering wheel and a lane.</summary>
    public static Sprite Title => Cached("garage_title", () =>
    {
        var p = new Painter(500, 150);
        p.GradientRect(V(4, 8), V(496, 146), 26, new Color(0.10f, 0.42f, 0.30f), new Color(0.04f, 0.24f, 0.17f));
        p.RoundRectOutline(V(12, 16), V(488, 138), 19, 3, new Color(1, 1, 1, 0.9f));
        // Steering wheel.
        var c = V(80, 77);
        p.Ring(c, 40, 9, new Color(1, 1, 1));
        p.Circle(c, 11, new Color(1, 1, 1));
        p.Line(c, c + V(-36, -14), 9, new Color(1, 1, 1));
        p.Line(c, c + V(36, -14), 9, new Color(1, 1, 1));
        p.Line(c, c + V(0, -38), 9, new Color(1, 1, 1));
        // A lane running off under the name.
        for (int k = 0; k < 6; k++)
            p.RoundRect(V(150 + k * 56, 28), V(182 + k * 56, 36), 3, new Color(1, 0.85f, 0.2f, 0.95f));
        return p.ToTexture("garage_title");
    });

    /// <summary>A driving-licence card: light card, photo box, text lines, a stamp in the given colour.</summary>
    public static Sprite LicenceCard(string name, Color stamp) => Cached(name, () =>
    {
        var p = new Painter(260, 164);
        p.RoundRect(V(4, 2), V(258, 160), 14, new Color(0, 0, 0, 0.35f));
        p.GradientRect(V(2, 6), V(254, 162), 14, new Color(0.93f, 0.96f, 0.98f), new Color(0.78f, 0.86f, 0.92f));
        p.RoundRect(V(2, 126), V(254, 162), 14, new Color(0.16f, 0.36f, 0.62f));
        p.RoundRect(V(2, 126), V(254, 140), 0, new Color(0.16f, 0.36f, 0.62f));
        // Photo with a head and shoulders.
        p.RoundRect(V(16, 22), V(84, 112), 6, new Color(0.62f, 0.70f, 0.78f));
        p.Circle(V(50, 78), 16, new Color(0.93f, 0.96f, 0.98f));
        p.RoundRect(V(26, 22), V(74, 56), 16, new Color(0.93f, 0.96f, 0.98f));
        for (int k = 0; k < 2; k++) p.RoundRect(V(100, 30 + k * 20), V(236 - k * 30, 36 + k * 20), 3, new Color(0.45f, 0.52f, 0.60f, 0.6f));
        p.Ring(V(214, 52), 26, 5, stamp.WithAlpha(0.85f));
        p.Circle(V(214, 52), 9, stamp.WithAlpha(0.85f));
        return p.ToTexture(name);
    });

    /// <summary>White glyphs for the menu buttons, 72 × 72.</summary>
    public static Sprite Icon(string glyph) => Cached("garage_icon_" + glyph, () =>
    {
        var p = new Painter(72, 72);
        var w = new Color(1, 1, 1);
        switch (glyph)
        {
            case "course": // a traffic cone
                p.Polygon([V(26, 16), V(46, 16), V(40, 58), V(32, 58)], w);
                p.RoundRect(V(14, 10), V(58, 18), 3, w);
                p.Line(V(28, 34), V(44, 34), 5, new Color(0.2f, 0.2f, 0.2f, 0.6f));
                break;
            case "road": // a road running to the horizon
                p.Polygon([V(8, 8), V(64, 8), V(42, 62), V(30, 62)], w);
                for (int k = 0; k < 3; k++) p.Line(V(36, 12 + k * 17), V(36, 20 + k * 17), 4 - k, new Color(0.15f, 0.18f, 0.22f));
                break;
            case "free": // a steering wheel
                p.Ring(V(36, 36), 25, 7, w);
                p.Circle(V(36, 36), 8, w);
                p.Line(V(36, 36), V(13, 28), 6, w);
                p.Line(V(36, 36), V(59, 28), 6, w);
                p.Line(V(36, 36), V(36, 12), 6, w);
                break;
            case "highway": // two lanes and an overhead arrow
                p.Polygon([V(4, 6), V(68, 6), V(46, 40), V(26, 40)], w);
                p.Line(V(36, 10), V(36, 36), 3, new Color(0.15f, 0.18f, 0.22f));
                p.Stroke([V(26, 52), V(36, 64), V(46, 52)], 6, w);
                break;
            case "garage": // a circular arrow (reload)
                p.Arc(V(36, 36), 22, 7, 40, 330, w);
                p.Polygon([V(52, 44), V(64, 58), V(66, 40)], w);
                break;
            case "car": // a car seen from the side
                p.RoundRect(V(6, 20), V(66, 38), 7, w);
                p.Polygon([V(18, 37), V(26, 52), V(48, 52), V(58, 37)], w);
                p.Circle(V(20, 20), 8, new Color(0.15f, 0.18f, 0.22f));
                p.Circle(V(52, 20), 8, new Color(0.15f, 0.18f, 0.22f));
                p.Circle(V(20, 20), 4, w);
                p.Circle(V(52, 20), 4, w);
                break;
            case "back": // an arrow turning back
                p.Stroke([V(24, 50), V(12, 38), V(24, 26)], 6, w);
                p.Stroke([V(14, 38), V(48, 38), V(58, 28), V(58, 14)], 6, w);
                break;
            case "exit": // a door with an arrow leaving
                p.RoundRectOutline(V(12, 10), V(40, 62), 3, 5, w);
                p.Line(V(28, 36), V(62, 36), 6, w);
                p.Stroke([V(52, 46), V(62, 36), V(52, 26)], 6, w);
                break;
        }
        return p.ToTexture("garage_icon_" + glyph);
    });

    /// <summary>A loading-bar track or fill, rounded at both ends.</summary>
    public static Sprite Bar(int w, int h, Color top, Color bottom) => Cached($"garage_bar_{w}x{h}_{top}_{bottom}", () =>
    {
        var p = new Painter(w, h);
        p.GradientRect(V(0, 0), V(w, h), h * 0.5f, top, bottom);
        return p.ToTexture($"garage_bar_{w}x{h}");
    });

    /// <summary>A soft vertical shade for the bottom of the screen, clear at the top.</summary>
    public static Sprite Shade => Cached("garage_shade", () =>
    {
        var t = new Texture2D(4, 64, "garage_shade");
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 4; x++)
                // Clear first and last rows: smooth sampling wraps each edge onto the other.
                t.SetPixel(x, y, new Color(0.02f, 0.03f, 0.05f, y < 2 ? 0 : 0.85f * MathF.Max(0, 1 - (y - 2) / 54f)));
        t.Apply();
        return t;
    });
}
