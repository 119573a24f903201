/*
 * Rasterises shapes into a floating-point buffer that ToTexture finally turns into a texture. Each
 * shape method supplies a distance function and a bounding box, and they all end in Shade,
 * directly or through Fill, which blends the shape over what is already there; call order is
 * therefore stacking order. Glyphs takes unit-box strokes from StrokeFont, scales them and draws
 * them through Stroke and Line. The buffer is changed without locking, so a painter should be used
 * by one thread at a time.
 */
using System.Numerics;
using DrivingExam.Engine.Rendering;

namespace DrivingExam.Game.Content.Art;

/// <summary>
/// Draws anti-aliased shapes into a pixel buffer (y up, like <see cref="Texture2D"/>). Every shape is a signed
/// distance in pixels; coverage is taken from the distance at the pixel centre, which gives clean one-pixel edges.
/// Colours are composited "over" in premultiplied form.
/// </summary>
public sealed class Painter
{
    /// <summary>
    /// Stored row by row from the bottom, with pixel (x, y) at y * Width + x. A new array is all
    /// zeros, which means fully transparent.
    /// </summary>
    readonly Vector4[] px; // premultiplied RGBA

    public Painter(int width, int height)
    {
        Width = width;
        Height = height;
        px = new Vector4[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Shapes are given in a 0..1 box scaled to the picture when true (icons are designed that way).</summary>
    public float Unit => Math.Min(Width, Height);

    // ---------------------------------------------------------------- core

    /// <summary>Paints wherever <paramref name="sdf"/> (pixels, negative inside) covers, within a bounding box.</summary>
    public void Fill(Func<Vector2, float> sdf, Color color, float minX = float.NegativeInfinity, float minY = float.NegativeInfinity,
        float maxX = float.PositiveInfinity, float maxY = float.PositiveInfinity) =>
        Shade(sdf, _ => color, minX, minY, maxX, maxY);

    /// <summary>As <see cref="Fill"/>, with a colour that may vary over the picture (gradients).</summary>
    public void Shade(Func<Vector2, float> sdf, Func<Vector2, Color> color, float minX = float.NegativeInfinity, float minY = float.NegativeInfinity,
        float maxX = float.PositiveInfinity, float maxY = float.PositiveInfinity)
    {
        // The box is widened by 2 pixels for the soft edge and then cut to the picture: minX 4 and
        // maxX 124 on a width of 128 give columns 2 to 126. A box smaller than its shape clips the
        // shape without warning.
        int x0 = Math.Max(0, (int)MathF.Floor(minX - 2)), y0 = Math.Max(0, (int)MathF.Floor(minY - 2));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(maxX + 2)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(maxY + 2));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // Half a pixel inside the edge gives full coverage, the edge itself 0.5, and half
                // a pixel outside none.
                float cover = Math.Clamp(0.5f - sdf(p), 0f, 1f);
                if (cover <= 0) continue;
                var c = color(p);
                float a = c.A * cover;
                ref var d = ref px[y * Width + x];
                // Premultiplied "over": the new colour plus what it lets through of the old. White
                // at alpha 0.5 over an empty pixel stores 0.5 in all four channels; a second coat
                // gives 0.75.
                d = new Vector4(c.R * a, c.G * a, c.B * a, a) + d * (1 - a);
            }
    }

    /// <summary>
    /// Replaces the pixels instead of blending, so everything drawn before is lost, even when the
    /// colour is translucent.
    /// </summary>
    public void Clear(Color c) => Array.Fill(px, new Vector4(c.R * c.A, c.G * c.A, c.B * c.A, c.A));

    public Texture2D ToTexture(string name)
    {
        var tex = new Texture2D(Width, Height, name);
        for (int i = 0; i < px.Length; i++)
        {
            var v = px[i];
            float a = v.W;
            // Divides alpha back out, because the texture takes straight colours. Nearly empty
            // pixels become transparent black, which avoids dividing by zero.
            tex.Pixels[i] = a > 1e-5f ? new Color(v.X / a, v.Y / a, v.Z / a, a) : new Color32(0, 0, 0, 0);
        }
        tex.Apply();
        return tex;
    }

    // ---------------------------------------------------------------- distances (pixels)

    public static float CircleSdf(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    public static float RoundRectSdf(Vector2 p, Vector2 min, Vector2 max, float r)
    {
        var c = (min + max) * 0.5f;
        // The box is shrunk by the radius, and the final "- r" grows it back with rounded corners.
        // For a 64-pixel square with r 14, h is 18; the middle of the right side gives 14 - 14 =
        // 0, the centre -18 - 14 = -32. The radius must not exceed half the shorter side, or h
        // turns negative and the shape no longer fills its box.
        var h = (max - min) * 0.5f - new Vector2(r);
        var q = Vector2.Abs(p - c) - h;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    }

    public static float SegmentSdf(Vector2 p, Vector2 a, Vector2 b, float halfWidth)
    {
        var pa = p - a;
        var ba = b - a;
        // The projection onto the segment is clamped to its ends, which produces round caps. Equal
        // end points skip the division and give a disc.
        float t = ba.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(pa, ba) / ba.LengthSquared(), 0, 1) : 0;
        return (pa - ba * t).Length() - halfWidth;
    }

    /// <summary>Signed distance to a closed polygon (any winding, may be concave).</summary>
    public static float PolygonSdf(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        // Squared distances are compared so that a single square root at the end is enough. At
        // least one point is required.
        float d = Vector2.DistanceSquared(p, v[0]);
        bool inside = false;
        // j trails i and starts at the last point, so the closing edge is included.
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            float t = e.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0, 1) : 0;
            d = MathF.Min(d, (w - e * t).LengthSquared());
            // Counts edges crossed by a ray towards +x; an odd count means inside. The strict
            // comparison on both ends counts a shared vertex consistently and rejects horizontal
            // edges before the division could meet a zero height.
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                inside = !inside;
        }
        return inside ? -MathF.Sqrt(d) : MathF.Sqrt(d);
    }

    // ---------------------------------------------------------------- shapes in pixels

    public void Circle(Vector2 c, float r, Color color) => Fill(p => CircleSdf(p, c, r), color, c.X - r, c.Y - r, c.X + r, c.Y + r);

    /// <summary>
    /// The band is centred on r: radius 17 with thickness 10 covers 12 to 22.
    /// </summary>
    public void Ring(Vector2 c, float r, float thickness, Color color) =>
        Fill(p => MathF.Abs(Vector2.Distance(p, c) - r) - thickness * 0.5f, color, c.X - r - thickness, c.Y - r - thickness, c.X + r + thickness, c.Y + r + thickness);

    /// <summary>A ring sector between two angles (degrees, counter-clockwise from +x), with round ends.</summary>
    public void Arc(Vector2 c, float r, float thickness, float fromDeg, float toDeg, Color color)
    {
        float a0 = fromDeg * MathF.PI / 180, a1 = toDeg * MathF.PI / 180;
        var e0 = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r;
        var e1 = c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r;
        // Only the mean and half the difference are kept, so swapping the two angles paints the
        // same arc, and a sweep of 360° closes the ring.
        float mid = (a0 + a1) * 0.5f, half = MathF.Abs(a1 - a0) * 0.5f;
        Fill(p =>
        {
            var d = p - c;
            float ang = MathF.Atan2(d.Y, d.X);
            // Brings the difference into -180° to 180°, so the jump in Atan2 does not split the
            // arc. For 130° to 230°, mid is 180° and half is 50°; a pixel at -170° differs by
            // -350°, which becomes 10° and counts as inside.
            float delta = MathF.IEEERemainder(ang - mid, MathF.Tau);
            if (MathF.Abs(delta) <= half) return MathF.Abs(d.Length() - r) - thickness * 0.5f;
            // Beyond the sweep, the distance to the nearer end point forms the round ends.
            return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - thickness * 0.5f;
        }, color, c.X - r - thickness, c.Y - r - thickness, c.X + r + thickness, c.Y + r + thickness);
    }

    public void RoundRect(Vector2 min, Vector2 max, float radius, Color color) =>
        Fill(p => RoundRectSdf(p, min, max, radius), color, min.X, min.Y, max.X, max.Y);

    /// <summary>
    /// The stroke straddles the rectangle's edge, half inside and half outside, so the box is
    /// enlarged to hold the outer half.
    /// </summary>
    public void RoundRectOutline(Vector2 min, Vector2 max, float radius, float thickness, Color color) =>
        Fill(p => MathF.Abs(RoundRectSdf(p, min, max, radius)) - thickness * 0.5f, color, min.X - thickness, min.Y - thickness, max.X + thickness, max.Y + thickness);

    public void Line(Vector2 a, Vector2 b, float width, Color color)
    {
        float h = width * 0.5f;
        Fill(p => SegmentSdf(p, a, b, h), color, MathF.Min(a.X, b.X) - h, MathF.Min(a.Y, b.Y) - h, MathF.Max(a.X, b.X) + h, MathF.Max(a.Y, b.Y) + h);
    }

    /// <summary>A polyline with round joints.</summary>
    public void Stroke(ReadOnlySpan<Vector2> points, float width, Color color)
    {
        // Segments are blended one at a time, so a translucent colour builds up where they overlap
        // at the joints. Fewer than two points draw nothing.
        for (int i = 0; i + 1 < points.Length; i++) Line(points[i], points[i + 1], width, color);
    }

    public void Polygon(Vector2[] points, Color color)
    {
        // The bounds start from the first point, so an empty array throws.
        var min = points[0];
        var max = points[0];
        foreach (var q in points) { min = Vector2.Min(min, q); max = Vector2.Max(max, q); }
        Fill(p => PolygonSdf(p, points), color, min.X, min.Y, max.X, max.Y);
    }

    /// <summary>A polygon outline of the given width (closed).</summary>
    public void PolygonOutline(Vector2[] points, float width, Color color)
    {
        var min = points[0];
        var max = points[0];
        foreach (var q in points) { min = Vector2.Min(min, q); max = Vector2.Max(max, q); }
        float h = width * 0.5f;
        // Taking the absolute distance turns the filled shape into a band of h on either side of
        // its edge.
        Fill(p => MathF.Abs(PolygonSdf(p, points)) - h, color, min.X - h, min.Y - h, max.X + h, max.Y + h);
    }

    /// <summary>A disc shaded from a highlight colour at <paramref name="light"/> to the edge colour.</summary>
    public void Ball(Vector2 c, float r, Color edge, Color highlight, Vector2 light)
    {
        Shade(p => CircleSdf(p, c, r), p =>
        {
            // The highlight fades to the edge colour over 1.6 radii from the light point; with r
            // 40 that is 64 pixels.
            float t = Math.Clamp(Vector2.Distance(p, light) / (r * 1.6f), 0, 1);
            return Color.Lerp(highlight, edge, t);
        }, c.X - r, c.Y - r, c.X + r, c.Y + r);
    }

    /// <summary>A rounded rectangle shaded from top colour to bottom colour.</summary>
    public void GradientRect(Vector2 min, Vector2 max, float radius, Color top, Color bottom) =>
        Shade(p => RoundRectSdf(p, min, max, radius), p => Color.Lerp(bottom, top, (p.Y - min.Y) / MathF.Max(1, max.Y - min.Y)),
            min.X, min.Y, max.X, max.Y);

    // ---------------------------------------------------------------- text made of strokes

    /// <summary>Draws digits and the letters the cockpit needs as strokes, <paramref name="height"/> pixels tall, centred.</summary>
    public void Glyphs(string text, Vector2 centre, float height, float strokeWidth, Color color)
    {
        // Two characters at height 10 are 6 wide with a 2.5 gap, 14.5 in total, so the text starts
        // 7.25 left of the centre. The stroke's thickness comes on top of these sizes.
        float w = height * 0.6f, gap = height * 0.25f;
        float total = text.Length * w + (text.Length - 1) * gap;
        float x = centre.X - total * 0.5f;
        foreach (var ch in text)
        {
            var origin = new Vector2(x, centre.Y - height * 0.5f);
            foreach (var stroke in StrokeFont.Strokes(ch))
            {
                var pts = new Vector2[stroke.Length];
                for (int i = 0; i < pts.Length; i++) pts[i] = origin + new Vector2(stroke[i].X * w, stroke[i].Y * height);
                Stroke(pts, strokeWidth, color);
            }
            // Advances for a character without strokes too, which leaves a blank of normal width.
            x += w + gap;
        }
    }
}

/// <summary>A tiny stroke font (unit box, y up) for digits and the gear letters drawn into sprites.</summary>
static class StrokeFont
{
    static Vector2 P(float x, float y) => new(x, y);

    /// <summary>
    /// Gives n + 1 points, both ends included. An end angle below the start runs clockwise, and a
    /// full turn repeats the first point, which closes the curve.
    /// </summary>
    static Vector2[] Arc(float cx, float cy, float rx, float ry, float fromDeg, float toDeg, int n = 10)
    {
        var pts = new Vector2[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float a = (fromDeg + (toDeg - fromDeg) * i / n) * MathF.PI / 180;
            pts[i] = P(cx + MathF.Cos(a) * rx, cy + MathF.Sin(a) * ry);
        }
        return pts;
    }

    /// <summary>
    /// Stroke links consecutive points, so joined parts are connected by a straight line: in 'P'
    /// the last point (0.05, 0.48) draws the bowl's lower side back to the stem.
    /// </summary>
    static Vector2[] Join(params Vector2[][] parts) => parts.SelectMany(p => p).ToArray();

    /// <summary>
    /// Each inner array is one pen stroke. Matching is case-sensitive, and an unlisted character
    /// gives no strokes instead of an error.
    /// </summary>
    public static Vector2[][] Strokes(char c) => c switch
    {
        '0' => [Arc(0.5f, 0.5f, 0.5f, 0.5f, 0, 360, 24)],
        '1' => [[P(0.25f, 0.8f), P(0.55f, 1), P(0.55f, 0)]],
        '2' => [Join(Arc(0.5f, 0.72f, 0.45f, 0.28f, 160, -20), [P(0, 0), P(1, 0)])],
        '3' => [Arc(0.5f, 0.75f, 0.42f, 0.25f, 150, -90), Arc(0.5f, 0.27f, 0.48f, 0.27f, 90, -150)],
        '4' => [[P(0.75f, 0), P(0.75f, 1), P(0, 0.3f), P(1, 0.3f)]],
        '5' => [Join([P(0.95f, 1), P(0.1f, 1), P(0.05f, 0.55f)], Arc(0.5f, 0.33f, 0.48f, 0.33f, 120, -150))],
        '6' => [Join(Arc(0.5f, 0.5f, 0.5f, 0.5f, 70, 180, 6), Arc(0.5f, 0.3f, 0.5f, 0.3f, 180, 540, 20))],
        '7' => [[P(0, 1), P(1, 1), P(0.35f, 0)]],
        '8' => [Arc(0.5f, 0.76f, 0.4f, 0.24f, 0, 360, 20), Arc(0.5f, 0.27f, 0.5f, 0.27f, 0, 360, 20)],
        '9' => [Join(Arc(0.5f, 0.7f, 0.5f, 0.3f, 0, 360, 20), Arc(0.5f, 0.5f, 0.5f, 0.5f, 0, -110, 6))],
        'P' => [Join([P(0.05f, 0), P(0.05f, 1), P(0.55f, 1)], Arc(0.55f, 0.74f, 0.42f, 0.26f, 90, -90), [P(0.05f, 0.48f)])],
        'R' => [Join([P(0.05f, 0), P(0.05f, 1), P(0.55f, 1)], Arc(0.55f, 0.74f, 0.42f, 0.26f, 90, -90), [P(0.05f, 0.48f)]), [P(0.5f, 0.48f), P(1, 0)]],
        'N' => [[P(0.05f, 0), P(0.05f, 1), P(0.95f, 0), P(0.95f, 1)]],
        'D' => [Join([P(0.45f, 1), P(0.05f, 1), P(0.05f, 0), P(0.45f, 0)], Arc(0.45f, 0.5f, 0.5f, 0.5f, -90, 90))],
        'A' => [[P(0, 0), P(0.5f, 1), P(1, 0)], [P(0.2f, 0.38f), P(0.8f, 0.38f)]],
        '!' => [[P(0.5f, 1), P(0.5f, 0.3f)], [P(0.5f, 0.04f), P(0.5f, 0)]],
        _ => [],
    };
}
