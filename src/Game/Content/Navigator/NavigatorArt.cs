using System.Numerics;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Content.Art;
using DrivingExam.Game.RoadTest;
using static DrivingExam.Game.RoadTest.NaviPictures;

namespace DrivingExam.Game.Content.Navigator;

/// <summary>
/// The navigator's pictures, drawn once per process and shared by every world: the screen texture with its six
/// bands (a junction seen from above, the road ahead and the way to take through it), and the distance sign's face
/// and its four turn arrows.
/// </summary>
public static class NavigatorArt
{
    public const int ScreenWidth = 256, ScreenHeight = 1024;
    public const int ArrowSize = 96;

    static readonly Color Screen = new(0.06f, 0.09f, 0.15f);
    static readonly Color ScreenEdge = new(0.22f, 0.30f, 0.42f);
    static readonly Color Road = new(0.40f, 0.43f, 0.49f);
    static readonly Color Kerb = new(0.62f, 0.65f, 0.70f);
    static readonly Color Route = new(0.22f, 0.86f, 0.46f);
    static readonly Color White = new(1, 1, 1);
    static readonly Color SignBlue = new(0.08f, 0.32f, 0.70f);

    static readonly Lazy<Texture2D> screen = new(DrawScreen);
    static readonly Lazy<Texture2D> sign = new(DrawSign);
    static readonly Lazy<Sprite[]> arrows = new(() =>
        [Arrow("navi_left", TurnLeft), Arrow("navi_right", TurnRight), Arrow("navi_straight", GoStraight), Arrow("navi_uturn", TurnAround)]);

    /// <summary>The texture of the navigator's picture: bands 1 to 6 at their default rectangles.</summary>
    public static Texture2D ScreenTexture => screen.Value;

    /// <summary>The distance sign's blue face.</summary>
    public static Sprite SignFace => Sprite.FromTexture(sign.Value);

    /// <summary>The sign's arrow for a turn (<see cref="NaviTurns"/> 1 to 4).</summary>
    public static Sprite TurnArrow(int turn) => arrows.Value[turn - NaviTurns.Left];

    // ------------------------------------------------------------ the screen

    /// <summary>What band a picture shows: the side road's arms and the way taken.</summary>
    readonly record struct Junction(bool Left, bool Right, int Turn);

    static Junction Pictured(int band) => band switch
    {
        CrossRight => new(true, true, NaviTurns.Right),
        CrossStraight => new(true, true, NaviTurns.Straight),
        CrossLeft => new(true, true, NaviTurns.Left),
        ThreeRight => new(false, true, NaviTurns.Right),
        ThreeStraight => new(false, true, NaviTurns.Straight),
        _ => new(true, false, NaviTurns.Left),
    };

    static Texture2D DrawScreen()
    {
        var p = new Painter(ScreenWidth, ScreenHeight);
        for (int band = 1; band <= Bands; band++)
        {
            var uv = Band(band);
            DrawBand(p, new Vector2(0, uv.Y * ScreenHeight), new Vector2(ScreenWidth, uv.Height * ScreenHeight), Pictured(band));
        }
        return p.ToTexture("navi2");
    }

    /// <summary>One picture inside its band, kept two pixels clear of the band's edges so neighbours never bleed in.</summary>
    static void DrawBand(Painter p, Vector2 origin, Vector2 size, Junction j)
    {
        var min = origin + new Vector2(2, 2);
        var max = origin + size - new Vector2(2, 2);
        p.RoundRect(min, max, 12, Screen);

        // Roads run off the screen's edges: kerbs first, then every surface over them, so the crossing stays open.
        var centre = origin + new Vector2(size.X * 0.5f, size.Y * 0.55f);
        const float half = 15, kerb = 2;
        var arms = new List<(Vector2 Min, Vector2 Max)> { (new(centre.X - half, min.Y), new(centre.X + half, max.Y)) };
        if (j.Left) arms.Add((new(min.X, centre.Y - half), new(centre.X, centre.Y + half)));
        if (j.Right) arms.Add((new(centre.X, centre.Y - half), new(max.X, centre.Y + half)));
        var k = new Vector2(kerb, kerb);
        foreach (var (lo, hi) in arms) p.RoundRect(Vector2.Max(lo - k, min), Vector2.Min(hi + k, max), 0, Kerb);
        foreach (var (lo, hi) in arms) p.RoundRect(lo, hi, 0, Road);
        p.RoundRectOutline(min + new Vector2(1, 1), max - new Vector2(1, 1), 11, 2, ScreenEdge);

        var exit = j.Turn switch
        {
            NaviTurns.Left => new Vector2(min.X + 26, centre.Y),
            NaviTurns.Right => new Vector2(max.X - 26, centre.Y),
            _ => new Vector2(centre.X, max.Y - 20),
        };
        var start = new Vector2(centre.X, min.Y + 18);
        p.Stroke([start, centre, exit], 11, Route);
        Head(p, exit, Vector2.Normalize(exit - centre), 15, Route);
        // The car: a white chevron at the start of the way.
        p.Polygon([start + new Vector2(0, 12), start + new Vector2(-9, -8), start + new Vector2(0, -3), start + new Vector2(9, -8)], White);
    }

    /// <summary>A triangular arrowhead whose tip is <paramref name="half"/> × 1.2 ahead of <paramref name="at"/>.</summary>
    static void Head(Painter p, Vector2 at, Vector2 dir, float half, Color color)
    {
        var side = new Vector2(-dir.Y, dir.X);
        p.Polygon([at + dir * half * 1.2f, at + side * half, at - side * half], color);
    }

    // ------------------------------------------------------------ the sign

    static Texture2D DrawSign()
    {
        var p = new Painter(128, 160);
        p.RoundRect(new Vector2(2, 2), new Vector2(126, 158), 18, SignBlue);
        p.RoundRectOutline(new Vector2(7, 7), new Vector2(121, 153), 13, 3, White);
        return p.ToTexture("navi_sign");
    }

    static Sprite Arrow(string name, Action<Painter> draw)
    {
        var p = new Painter(ArrowSize, ArrowSize);
        draw(p);
        return Sprite.FromTexture(p.ToTexture(name));
    }

    const float Stem = 12;

    static void TurnLeft(Painter p) => Bend(p, -1);
    static void TurnRight(Painter p) => Bend(p, 1);

    /// <summary>Up the stem, then a quarter turn to one side.</summary>
    static void Bend(Painter p, float side)
    {
        var c = new Vector2(48, 48);
        p.Stroke([new Vector2(c.X - side * 10, 10), new Vector2(c.X - side * 10, 50), new Vector2(c.X + side * 14, 50)], Stem, White);
        Head(p, new Vector2(c.X + side * 14, 50), new Vector2(side, 0), 20, White);
    }

    static void GoStraight(Painter p)
    {
        p.Line(new Vector2(48, 10), new Vector2(48, 60), Stem, White);
        Head(p, new Vector2(48, 60), Vector2.UnitY, 20, White);
    }

    /// <summary>Up, over to the left and back down: a U-turn made to the left.</summary>
    static void TurnAround(Painter p)
    {
        p.Line(new Vector2(62, 10), new Vector2(62, 56), Stem, White);
        p.Arc(new Vector2(44, 56), 18, Stem, 0, 180, White);
        p.Line(new Vector2(26, 56), new Vector2(26, 40), Stem, White);
        Head(p, new Vector2(26, 40), -Vector2.UnitY, 18, White);
    }
}
