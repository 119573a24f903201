using System.Numerics;
using DrivingExam.Engine.Rendering;
using DrivingExam.Game.Content.Art;
using DrivingExam.Game.Signals;

namespace DrivingExam.Game.Content.Signals;

/// <summary>
/// The signal faces drawn in code, made once and shared by every world (pictures never change after they are made).
/// </summary>
public static class SignalArt
{
    public const int CellSize = 128;

    /// <summary>Height of one face window of <see cref="GinungFace"/>, as a fraction of the texture.</summary>
    public const float GinungWindow = 0.2f;

    public const int GinungWidth = 512, GinungHeight = 640;

    static readonly Lazy<Texture2D> walkFigures = new(DrawWalkFigures);
    static readonly Lazy<Texture2D> walkFace = new(DrawWalkFace);
    static readonly Lazy<Texture2D> ginungFace = new(DrawGinungFace);
    static readonly Lazy<Texture2D> wayArrows = new(DrawWayArrows);

    /// <summary>Two cells side by side: the red standing figure (left), the green walking figure (right).</summary>
    public static Texture2D WalkFigures => walkFigures.Value;

    /// <summary>
    /// The two-cell strip of the texture-driven walk heads, shown half at a time (scale 0.5): the walk face at offset
    /// 0 (red dark, green lit) and the don't-walk face at 0.5 (red lit, green dark).
    /// </summary>
    public static Texture2D WalkFace => walkFace.Value;

    /// <summary>
    /// The skills-course head's vertical strip: three four-lens faces, each <see cref="GinungWindow"/> tall, starting
    /// at the rows of its phase codes (green with arrow at 0.345, yellow at 0.56, red at 0.78).
    /// </summary>
    public static Texture2D GinungFace => ginungFace.Value;

    /// <summary>Amber chevrons pointing toward the texture's left on a dark ground; repeats seamlessly.</summary>
    public static Texture2D WayArrows => wayArrows.Value;

    // Lit and unlit lens colours, shared with the geometry of the lamp models.
    public static readonly Color RedLit = new(1f, 0.16f, 0.10f);
    public static readonly Color AmberLit = new(1f, 0.70f, 0.08f);
    public static readonly Color GreenLit = new(0.15f, 1f, 0.55f);
    public static readonly Color RedDim = new(0.20f, 0.04f, 0.035f);
    public static readonly Color AmberDim = new(0.20f, 0.14f, 0.03f);
    public static readonly Color GreenDim = new(0.03f, 0.16f, 0.09f);
    static readonly Color Ground = new(0.035f, 0.035f, 0.04f);
    static readonly Color Housing = new(0.08f, 0.085f, 0.09f);
    static readonly Color LensGround = new(0.055f, 0.055f, 0.06f);

    // ---------------------------------------------------------------- figures

    static void StandingFigure(Painter p, Vector2 o, float s, Color c)
    {
        p.Circle(o + new Vector2(64, 103) * s, 12 * s, c);
        p.RoundRect(o + new Vector2(50, 54) * s, o + new Vector2(78, 88) * s, 7 * s, c);
        p.Line(o + new Vector2(47, 84) * s, o + new Vector2(44, 56) * s, 9 * s, c);
        p.Line(o + new Vector2(81, 84) * s, o + new Vector2(84, 56) * s, 9 * s, c);
        p.Line(o + new Vector2(57, 58) * s, o + new Vector2(57, 16) * s, 11 * s, c);
        p.Line(o + new Vector2(71, 58) * s, o + new Vector2(71, 16) * s, 11 * s, c);
    }

    static void WalkingFigure(Painter p, Vector2 o, float s, Color c)
    {
        p.Circle(o + new Vector2(70, 104) * s, 12 * s, c);
        p.Line(o + new Vector2(67, 86) * s, o + new Vector2(61, 58) * s, 20 * s, c);
        p.Stroke([o + new Vector2(66, 84) * s, o + new Vector2(80, 70) * s, o + new Vector2(90, 58) * s], 8 * s, c);
        p.Stroke([o + new Vector2(62, 84) * s, o + new Vector2(50, 70) * s, o + new Vector2(40, 62) * s], 8 * s, c);
        p.Stroke([o + new Vector2(62, 56) * s, o + new Vector2(74, 36) * s, o + new Vector2(86, 16) * s], 11 * s, c);
        p.Stroke([o + new Vector2(58, 56) * s, o + new Vector2(50, 34) * s, o + new Vector2(36, 18) * s], 11 * s, c);
    }

    static Texture2D DrawWalkFigures()
    {
        var p = new Painter(CellSize * 2, CellSize);
        p.Clear(Ground);
        StandingFigure(p, Vector2.Zero, 1, RedLit);
        WalkingFigure(p, new Vector2(CellSize, 0), 1, GreenLit);
        return p.ToTexture("WalkFigures");
    }

    static Texture2D DrawWalkFace()
    {
        // Each cell is a whole face, 128 × 256: the red figure on top, the green one below.
        var p = new Painter(CellSize * 2, CellSize * 2);
        p.Clear(Housing);
        for (int cell = 0; cell < 2; cell++)
        {
            bool walk = cell == 0;
            var o = new Vector2(cell * CellSize, 0);
            p.RoundRect(o + new Vector2(6, 134), o + new Vector2(122, 250), 8, Ground);
            p.RoundRect(o + new Vector2(6, 6), o + new Vector2(122, 122), 8, Ground);
            StandingFigure(p, o + new Vector2(8, 136), 0.875f, walk ? RedDim : RedLit);
            WalkingFigure(p, o + new Vector2(8, 8), 0.875f, walk ? GreenLit : GreenDim);
        }
        return p.ToTexture("WalkFace");
    }

    // ---------------------------------------------------------------- vehicle lenses

    static void Lens(Painter p, Vector2 c, float r, Color lit, Color dim, bool on)
    {
        if (on) p.Ball(c, r, lit, Color.Lerp(lit, new Color(1, 1, 1), 0.55f), c + new Vector2(-r * 0.25f, r * 0.25f));
        else p.Circle(c, r, dim);
    }

    /// <summary>A left-pointing arrow centred on <paramref name="c"/>, <paramref name="r"/> its half length.</summary>
    static void LeftArrow(Painter p, Vector2 c, float r, Color color)
    {
        p.Line(c + new Vector2(-r * 0.3f, 0), c + new Vector2(r * 0.75f, 0), r * 0.34f, color);
        p.Polygon([c + new Vector2(-r * 0.85f, 0), c + new Vector2(-r * 0.2f, r * 0.6f), c + new Vector2(-r * 0.2f, -r * 0.6f)], color);
    }

    static Texture2D DrawGinungFace()
    {
        var p = new Painter(GinungWidth, GinungHeight);
        p.Clear(Housing);
        (float Row, int Lit)[] faces = [(PhaseCodes.DongsiGo, 2), (PhaseCodes.DongsiYellow, 1), (PhaseCodes.DongsiRed, 0)];
        float h = GinungWindow * GinungHeight;
        foreach (var (row, lit) in faces)
        {
            float y0 = row * GinungHeight, mid = y0 + h * 0.5f, r = h * 0.38f;
            p.RoundRect(new Vector2(4, y0 + 4), new Vector2(GinungWidth - 4, y0 + h - 4), 12, Ground);
            float pitch = GinungWidth / 4f;
            Lens(p, new Vector2(pitch * 0.5f, mid), r, RedLit, RedDim, lit == 0);
            Lens(p, new Vector2(pitch * 1.5f, mid), r, AmberLit, AmberDim, lit == 1);
            var arrow = new Vector2(pitch * 2.5f, mid);
            p.Circle(arrow, r, LensGround);
            LeftArrow(p, arrow, r * 0.9f, lit == 2 ? GreenLit : GreenDim);
            Lens(p, new Vector2(pitch * 3.5f, mid), r, GreenLit, GreenDim, lit == 2);
        }
        return p.ToTexture("GinungFace");
    }

    static Texture2D DrawWayArrows()
    {
        var p = new Painter(CellSize, CellSize / 2);
        p.Clear(Ground);
        var amber = AmberLit;
        // One chevron per tile, its arms reaching the top and bottom edges so neighbouring tiles join up.
        p.Stroke([new Vector2(88, 58), new Vector2(46, 32), new Vector2(88, 6)], 16, amber);
        return p.ToTexture("WayArrows");
    }
}
