using System.Numerics;
using DrivingExam.Engine.Rendering;

namespace DrivingExam.Engine.UI;

public enum UiDrawKind { Image, RawImage, Text }

/// <summary>
/// One thing a canvas draws, in draw order, with everything resolved: screen corners (pixels, origin bottom left),
/// texture and texture rectangle, final colour (tints and group alpha applied), text. Horizontal and vertical fills
/// arrive already cut (corners and texture rectangle shortened); a radial fill is left to <see cref="GetRadialFan"/>.
/// </summary>
public struct UiDrawItem
{
    public UiDrawKind Kind;

    /// <summary>Corners in screen pixels, origin bottom left (the rectangle may be rotated or mirrored).</summary>
    public Vector2 BottomLeft, TopLeft, TopRight, BottomRight;

    /// <summary>Centre in screen pixels (origin bottom left), width and height in screen pixels, and the turn of the
    /// rectangle's x axis in degrees, counter-clockwise as seen on screen.</summary>
    public Vector2 Center;
    public Vector2 Size;
    public float Rotation;

    /// <summary>Null: a plain rectangle of <see cref="Color"/>.</summary>
    public Texture2D? Texture;

    /// <summary>The part of the texture, 0 to 1 with the origin at the bottom left (row 0 of the pixels).</summary>
    public Rect UvRect;

    public Color Color;

    /// <summary>Set for a radial fill: draw <see cref="GetRadialFan"/> instead of the quad.</summary>
    public bool RadialFill;
    public float FillAmount;
    public int FillOrigin;
    public bool FillClockwise;

    public string? Text;

    /// <summary>Screen pixels.</summary>
    public float FontSize;
    public TextAnchor Alignment;
    public bool Wrap;

    /// <summary>When set, draw only inside <see cref="ClipRect"/> (screen pixels, origin bottom left).</summary>
    public bool Clipped;
    public Rect ClipRect;

    /// <summary>The widget this came from (for debugging and tools; drawing needs nothing from it).</summary>
    public Graphic Source;

    /// <summary>Most points <see cref="GetRadialFan"/> writes.</summary>
    public const int MaxFanPoints = 8;

    /// <summary>
    /// The radial fill as a triangle fan: point 0 is the centre, then the boundary from the start of the fill to its end;
    /// draw triangles (0, i, i + 1). Writes screen positions (origin bottom left) and texture coordinates; returns the
    /// number of points, 0 when nothing shows. Both spans need <see cref="MaxFanPoints"/> entries.
    /// </summary>
    public readonly int GetRadialFan(Span<Vector2> positions, Span<Vector2> uvs)
    {
        if (positions.Length < MaxFanPoints || uvs.Length < MaxFanPoints) throw new ArgumentException("spans too short");
        if (FillAmount <= 0) return 0;
        // Work in the unit square of the rectangle, angles counter-clockwise from +x.
        float start = (FillOrigin & 3) switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
        float sweep = Math.Clamp(FillAmount, 0, 1) * 360f;
        float dir = FillClockwise ? -1 : 1;
        int n = 0;
        Emit(new Vector2(0.5f, 0.5f), positions, uvs, ref n);
        Emit(OnSquare(start), positions, uvs, ref n);
        // Corners sit at 45, 135, 225 and 315 degrees; add every one the sweep goes past.
        float travelled = 0;
        float angle = start;
        while (true)
        {
            // Distance to the next corner in the sweep direction.
            float next = FillClockwise ? Mod(angle - 45f, 90f) : Mod(45f - angle, 90f);
            if (next < 1e-4f) next = 90f;
            if (travelled + next >= sweep - 1e-4f) break;
            travelled += next;
            angle = Mod(angle + dir * next, 360f);
            Emit(OnSquare(angle), positions, uvs, ref n);
        }
        Emit(OnSquare(Mod(start + dir * sweep, 360f)), positions, uvs, ref n);
        return n;
    }

    static float Mod(float a, float m)
    {
        float r = a % m;
        return r < 0 ? r + m : r;
    }

    static Vector2 OnSquare(float degrees)
    {
        float rad = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        float k = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f, 0.5f) + d * k;
    }

    readonly void Emit(Vector2 unit, Span<Vector2> positions, Span<Vector2> uvs, ref int n)
    {
        positions[n] = BottomLeft + (BottomRight - BottomLeft) * unit.X + (TopLeft - BottomLeft) * unit.Y;
        uvs[n] = new Vector2(UvRect.X + UvRect.Width * unit.X, UvRect.Y + UvRect.Height * unit.Y);
        n++;
    }
}
