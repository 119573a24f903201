using System.Numerics;

namespace DrivingExam.Game.Content.SkillsCourse;

/// <summary>
/// A centre line made of straights and arcs, measured in stations (metres along the line). Places along a road are
/// given as a station and a lateral offset (positive to the driver's left), so a layout reads like a route card.
/// Headings are yaws in degrees: 0 faces +Z, 90 faces +X.
/// </summary>
public sealed class CoursePath
{
    readonly List<Piece> pieces = [];
    Vector2 end;
    float endYaw;

    /// <summary>A straight, or an arc of <see cref="Radius"/> turning by <see cref="Turn"/> degrees (negative: left).</summary>
    readonly record struct Piece(float From, float Length, Vector2 Start, float Yaw, float Radius, float Turn);

    public CoursePath(float x, float z, float yaw)
    {
        end = new Vector2(x, z);
        endYaw = yaw;
    }

    public float Length { get; private set; }

    public CoursePath Straight(float length)
    {
        pieces.Add(new Piece(Length, length, end, endYaw, 0, 0));
        end += Dir(endYaw) * length;
        Length += length;
        return this;
    }

    public CoursePath Left(float radius, float degrees) => Arc(radius, -degrees);
    public CoursePath Right(float radius, float degrees) => Arc(radius, degrees);

    CoursePath Arc(float radius, float turn)
    {
        float length = radius * MathF.Abs(turn) * MathF.PI / 180;
        var piece = new Piece(Length, length, end, endYaw, radius, turn);
        pieces.Add(piece);
        end = At(piece, length, out endYaw);
        Length += length;
        return this;
    }

    /// <summary>Ground point (x, z) at a station, shifted sideways by <paramref name="left"/> metres.</summary>
    public Vector2 Point(float station, float left = 0)
    {
        var p = PointAndYaw(station, out float yaw);
        return p + LeftOf(yaw) * left;
    }

    public float Yaw(float station)
    {
        PointAndYaw(station, out float yaw);
        return yaw;
    }

    Vector2 PointAndYaw(float station, out float yaw)
    {
        foreach (var piece in pieces)
            if (station <= piece.From + piece.Length || piece.Equals(pieces[^1]))
                return At(piece, station - piece.From, out yaw);
        yaw = endYaw;
        return end;
    }

    static Vector2 At(Piece piece, float along, out float yaw)
    {
        if (piece.Turn == 0)
        {
            yaw = piece.Yaw;
            return piece.Start + Dir(piece.Yaw) * along;
        }
        float sign = MathF.Sign(piece.Turn);
        // Left arcs turn about a centre on the left, right arcs about one on the right.
        var centre = piece.Start - LeftOf(piece.Yaw) * piece.Radius * sign;
        yaw = piece.Yaw + sign * along / piece.Radius * 180 / MathF.PI;
        return centre + LeftOf(yaw) * piece.Radius * sign;
    }

    /// <summary>Points along [from, to] at most <paramref name="step"/> metres apart, shifted sideways.</summary>
    public List<Vector2> Polyline(float from, float to, float left = 0, float step = 2f)
    {
        int n = Math.Max(1, (int)MathF.Ceiling((to - from) / step));
        var points = new List<Vector2>(n + 1);
        for (int i = 0; i <= n; i++) points.Add(Point(from + (to - from) * i / n, left));
        return points;
    }

    public static Vector2 Dir(float yaw)
    {
        float r = yaw * MathF.PI / 180;
        return new Vector2(MathF.Sin(r), MathF.Cos(r));
    }

    /// <summary>The driver's left of a heading (left-handed, y up: the left of +X is +Z).</summary>
    public static Vector2 LeftOf(float yaw)
    {
        float r = yaw * MathF.PI / 180;
        return new Vector2(-MathF.Cos(r), MathF.Sin(r));
    }
}
