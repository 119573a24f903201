/*
 * Paints steering-wheel textures from data: Styles pairs a texture name with colours and
 * measurements, and Draw turns one such pair into a Texture2D on a Painter of its own. Layers go
 * down from back to front (spokes, rim, highlight, grips, top mark, hub), so reordering the calls
 * changes which part hides another. Y grows upward, which puts the flat edge of a FlatBottom wheel
 * at low Y.
 */
using System.Numerics;
using DrivingExam.Engine.Rendering;

namespace DrivingExam.Game.Content.Art;

/// <summary>One steering-wheel design: rim, spokes, hub and the marks that tell the eight apart.</summary>
readonly record struct WheelStyle(
    Color Rim, Color Spoke, Color Hub, float[] SpokeAngles, float RimThickness = 26, bool FlatBottom = false,
    Color? TopMark = null, Color? Grip = null, float HubRadius = 36, float SpokeWidth = 20);

/// <summary>The eight steering-wheel pictures (256 × 256), one per vehicle class.</summary>
static class Wheels
{
    const int Size = 256;

    static readonly Color Black = new(0.07f, 0.07f, 0.08f);
    static readonly Color Graphite = new(0.22f, 0.23f, 0.26f);
    static readonly Color Silver = new(0.70f, 0.72f, 0.76f);

    /// <summary>
    /// Spoke angles are in degrees, counterclockwise from the right: 0 points right, 180 left and
    /// -90 straight down.
    /// </summary>
    public static readonly (string Name, WheelStyle Style)[] Styles =
    [
        ("Handle_1", new WheelStyle(Black, Graphite, Graphite, [-90, 10, 170])),
        ("Handle_3", new WheelStyle(new Color(0.30f, 0.31f, 0.33f), new Color(0.55f, 0.56f, 0.58f), new Color(0.40f, 0.41f, 0.44f), [-20, 200],
            RimThickness: 20, HubRadius: 44, SpokeWidth: 26)),
        ("Handle_4", new WheelStyle(new Color(0.12f, 0.14f, 0.20f), Silver, new Color(0.16f, 0.18f, 0.25f), [-90, 0, 180], RimThickness: 24)),
        ("Handle_5", new WheelStyle(new Color(0.09f, 0.09f, 0.10f), new Color(0.30f, 0.30f, 0.32f), Black, [-90, 0, 180], FlatBottom: true,
            TopMark: new Color(0.95f, 0.2f, 0.15f), Grip: new Color(0.18f, 0.18f, 0.2f))),
        ("Handle_6", new WheelStyle(Black, Graphite, Graphite, [-45, 45, 135, 225], SpokeWidth: 16)),
        ("Handle_7", new WheelStyle(new Color(0.38f, 0.22f, 0.12f), new Color(0.62f, 0.63f, 0.66f), new Color(0.25f, 0.25f, 0.28f), [-30, 210],
            HubRadius: 40, SpokeWidth: 30, Grip: Black)),
        ("Handle_8", new WheelStyle(new Color(0.08f, 0.08f, 0.09f), new Color(0.55f, 0.10f, 0.10f), new Color(0.95f, 0.78f, 0.10f), [-90, 0, 180],
            FlatBottom: true, TopMark: new Color(0.95f, 0.85f, 0.1f), HubRadius: 30)),
        ("Handle_9", new WheelStyle(new Color(0.10f, 0.16f, 0.36f), Silver, new Color(0.08f, 0.10f, 0.18f), [-90, 0, 180], FlatBottom: true,
            TopMark: Silver, Grip: new Color(0.06f, 0.08f, 0.16f))),
    ];

    public static Texture2D Draw(string name, WheelStyle s)
    {
        var p = new Painter(Size, Size);
        var c = new Vector2(Size / 2f);
        // At the default thickness of 26 the rim spans radius 96 to 122 and rMid is 109; a flat
        // bottom cuts it at Y = 128 - 96 = 32.
        float rOut = 122, t = s.RimThickness, rMid = rOut - t / 2, flatY = s.FlatBottom ? c.Y - 96 : float.NegativeInfinity;

        foreach (var a in s.SpokeAngles)
        {
            var dir = new Vector2(MathF.Cos(a * MathF.PI / 180), MathF.Sin(a * MathF.PI / 180));
            var end = c + dir * rMid;
            // A downward spoke would end at Y = 128 - 109 = 19, below the flat edge, so its end is
            // lifted to 45, the middle of the straight section.
            if (s.FlatBottom && end.Y < flatY + t / 2) end.Y = flatY + t / 2;
            p.Line(c + new Vector2(0, -3), end + new Vector2(0, -3), s.SpokeWidth + 4, new Color(0, 0, 0, 0.35f));
            p.Line(c, end, s.SpokeWidth, s.Spoke);
        }

        // Signed distance to the rim, negative inside; grow widens the band on both edges. The
        // flat version subtracts a smaller disc, cut t higher, from a disc cut at flatY, so the
        // straight section is as thick as the rest.
        float RimSdf(Vector2 q, float grow)
        {
            float ring = MathF.Abs(Vector2.Distance(q, c) - rMid) - t / 2 - grow;
            if (!s.FlatBottom) return ring;
            float outer = MathF.Max(Vector2.Distance(q, c) - rOut - grow, flatY - grow - q.Y);
            float inner = MathF.Max(Vector2.Distance(q, c) - (rOut - t) + grow, flatY + t + grow - q.Y);
            return MathF.Max(outer, -inner);
        }

        p.Fill(q => RimSdf(q, 2), new Color(0, 0, 0, 0.5f));
        p.Fill(q => RimSdf(q, 0), s.Rim);
        // A thin highlight on the rim's upper half gives it roundness.
        p.Arc(c, rMid + t * 0.2f, 3, 25, 155, new Color(1, 1, 1, 0.22f));
        // Drawn after the highlight, the side grips also cover its two ends, from 25 to 40 and
        // from 140 to 155 degrees.
        if (s.Grip is { } grip)
        {
            p.Arc(c, rMid, t * 0.8f, 140, 220, grip);
            p.Arc(c, rMid, t * 0.8f, -40, 40, grip);
        }
        if (s.TopMark is { } mark) p.RoundRect(c + new Vector2(-5, rOut - t - 1), c + new Vector2(5, rOut + 1), 2, mark);

        // The hub comes last to hide the inner ends of the spokes; the dark disc beneath is 3
        // wider and remains as an outline.
        p.Circle(c, s.HubRadius + 3, new Color(0, 0, 0, 0.5f));
        p.Circle(c, s.HubRadius, s.Hub);
        p.Ring(c, s.HubRadius * 0.55f, 3, new Color(1, 1, 1, 0.35f));
        return p.ToTexture(name);
    }
}
