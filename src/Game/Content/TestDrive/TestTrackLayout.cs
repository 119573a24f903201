using System.Numerics;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Content.TestDrive;

/// <summary>
/// The test track as data. The apron with its slope and kerbed lane lies in the middle; round it runs a loop road,
/// two straights joined by half circles, reached from the apron by four link roads (north and south past the ends
/// of the apron, east and west from its sides behind the start). A wall round the ground keeps every car on it.
/// </summary>
public static class TestTrackLayout
{
    /// <summary>The apron: centre (x, z) and size.</summary>
    public static readonly Vector2 ApronCentre = new(0, 30), ApronSize = new(40, 140);

    /// <summary>The loop's centre line: straights at x = ±<see cref="LoopRadius"/> from z <see cref="LoopSouthZ"/> to <see cref="LoopNorthZ"/>.</summary>
    public const float LoopRadius = 52, LoopSouthZ = -30, LoopNorthZ = 130;
    public const float RoadWidth = 8, EdgeLineInset = 0.35f, LineWidth = 0.15f;
    /// <summary>The centre line's dashes: this long, one each this many metres.</summary>
    public const float DashLength = 3, DashPitch = 8;

    /// <summary>The side links leave the apron behind the start box, clear of the kerbed lane.</summary>
    public const float SideLinkZ = -20;

    /// <summary>Link roads from the apron's edges to the loop's inner edge (centre lines).</summary>
    public static readonly (Vector2 From, Vector2 To)[] Links =
    [
        (new(0, ApronCentre.Y + ApronSize.Y / 2), new(0, LoopNorthZ + LoopRadius - RoadWidth / 2)),
        (new(0, ApronCentre.Y - ApronSize.Y / 2), new(0, LoopSouthZ - LoopRadius + RoadWidth / 2)),
        (new(ApronSize.X / 2, SideLinkZ), new(LoopRadius - RoadWidth / 2, SideLinkZ)),
        (new(-ApronSize.X / 2, SideLinkZ), new(-LoopRadius + RoadWidth / 2, SideLinkZ)),
    ];

    /// <summary>Inner faces of the wall round the ground: 10 m and more beyond the loop's outer edge.</summary>
    public static readonly Vector2 WallMin = new(-75, -95), WallMax = new(75, 195);
    /// <summary>A concrete barrier with a mesh fence above it; the wall that stops a car is as high as the fence.</summary>
    public const float BarrierHeight = 1, BarrierThickness = 0.5f, FenceHeight = 2.2f, WallThickness = 2;

    /// <summary>The grass, reaching well beyond the wall so the world's edge is out of sight.</summary>
    public static readonly Vector2 GroundMin = new(-110, -130), GroundMax = new(110, 230);
    /// <summary>A car beyond the grass, or 5 m below it, has left the world.</summary>
    public static readonly WorldExtent Extent = new(GroundMin, GroundMax, -5);

    static float Straight => LoopNorthZ - LoopSouthZ;
    static float HalfCircle => MathF.PI * LoopRadius;
    public static float LoopLength => 2 * (Straight + HalfCircle);

    /// <summary>
    /// A point of the loop at distance <paramref name="s"/> along its centre line (starting at the south end of the
    /// east straight, running north, anticlockwise seen from above), moved <paramref name="inward"/> metres toward
    /// the inside.
    /// </summary>
    public static Vector2 LoopPoint(float s, float inward = 0)
    {
        s = ((s % LoopLength) + LoopLength) % LoopLength;
        float r = LoopRadius - inward;
        if (s < Straight) return new Vector2(r, LoopSouthZ + s);
        s -= Straight;
        if (s < HalfCircle)
        {
            float a = s / LoopRadius;
            return new Vector2(r * MathF.Cos(a), LoopNorthZ + r * MathF.Sin(a));
        }
        s -= HalfCircle;
        if (s < Straight) return new Vector2(-r, LoopNorthZ - s);
        s -= Straight;
        float b = s / LoopRadius;
        return new Vector2(-r * MathF.Cos(b), LoopSouthZ - r * MathF.Sin(b));
    }

    /// <summary>True where a link road meets the loop's inner edge: the inner edge line breaks there.</summary>
    public static bool AtLinkMouth(Vector2 p)
    {
        foreach (var (_, to) in Links)
            if (Vector2.Distance(p, to) < RoadWidth / 2 + 1) return true;
        return false;
    }
}
