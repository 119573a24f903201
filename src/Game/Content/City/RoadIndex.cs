using System.Numerics;

namespace DrivingExam.Game.Content.City;

/// <summary>
/// How far a point lies from the nearest road surface, answered from a grid of the road pieces near it, so that
/// laying out a few thousand buildings and trees stays quick.
/// </summary>
public sealed class RoadIndex
{
    const float Cell = 32;
    /// <summary>Clearances beyond this are reported as this.</summary>
    public const float Far = 40;

    readonly record struct Piece(Vector2 A, Vector2 B, float HalfWidth);

    readonly Dictionary<(int, int), List<Piece>> pieces = new();
    readonly List<Vector2[]> boxes = new();
    readonly List<(Vector2 Centre, float Radius)> discs = new();

    public RoadIndex(CityLayout city)
    {
        foreach (var road in city.RoadsBuilt)
            for (int i = 1; i < road.Axis.Length; i++) Add(new Piece(road.Axis[i - 1], road.Axis[i], road.HalfWidth));
        foreach (var j in city.JunctionsBuilt)
        {
            boxes.Add(j.Box);
            for (int i = 0; i < j.Box.Length; i++) Add(new Piece(j.Box[i], j.Box[(i + 1) % j.Box.Length], 0));
        }
        foreach (var b in city.Bulbs) discs.Add((b.Centre, b.Radius));
    }

    void Add(Piece p)
    {
        var min = Vector2.Min(p.A, p.B) - new Vector2(p.HalfWidth + Far);
        var max = Vector2.Max(p.A, p.B) + new Vector2(p.HalfWidth + Far);
        for (int x = Key(min.X); x <= Key(max.X); x++)
            for (int z = Key(min.Y); z <= Key(max.Y); z++)
            {
                if (!pieces.TryGetValue((x, z), out var list)) pieces[(x, z)] = list = new List<Piece>();
                list.Add(p);
            }
    }

    static int Key(float v) => (int)MathF.Floor(v / Cell);

    /// <summary>Metres from the point to the nearest road edge outside it (negative on a road), at most <see cref="Far"/>.</summary>
    public float Clearance(Vector2 p)
    {
        float best = Far;
        if (pieces.TryGetValue((Key(p.X), Key(p.Y)), out var list))
            foreach (var piece in list)
                best = MathF.Min(best, CityGeometry.DistanceToSegment(p, piece.A, piece.B) - piece.HalfWidth);
        foreach (var box in boxes)
            if (CityGeometry.Inside(box, p)) return -1;
        foreach (var (centre, radius) in discs)
            best = MathF.Min(best, Vector2.Distance(p, centre) - radius);
        return best;
    }
}
