using System.Numerics;
using DrivingExam.Engine.Rendering;
using static DrivingExam.Game.Content.City.CityMesh;
using static DrivingExam.Game.Content.City.Features.CityFeatures;

namespace DrivingExam.Game.Content.City.Features;

/// <summary>The lay-by's bay in the kerb: the kerb line bent out round it and the asphalt that fills it.</summary>
public static class LayByGeometry
{
    /// <summary>How far the kerb stands out from the road's edge at <paramref name="past"/> metres along the lay-by's way.</summary>
    public static float Outward(float past)
    {
        var b = LayBy;
        if (past <= b.From || past >= b.To) return 0;
        float t = MathF.Min(past - b.From, b.To - past) / b.Taper;
        return b.Depth * MathF.Min(t, 1);
    }

    /// <summary>
    /// Where the lay-by's way bends its kerb line: the road's own stations and the bay's four corners, in the order
    /// the way is driven.
    /// </summary>
    static IEnumerable<float> Along(RoadLayout road)
    {
        var b = LayBy;
        float[] corners = [b.From, b.From + b.Taper, b.To - b.Taper, b.To];
        return road.Stations.Select(s => b.Direction > 0 ? s : road.Length - s).Concat(corners).Order();
    }

    /// <summary>
    /// Replaces the kerb line of the lay-by's side (<paramref name="right"/> for a forward way, <paramref name="left"/>
    /// for a backward one; both with the road on their left) by one that goes round the bay.
    /// </summary>
    public static void CutKerb(RoadLayout road, List<Vector2> right, List<Vector2> left)
    {
        if (road.Plan.Name != LayBy.Road) return;
        var kerb = LayBy.Direction > 0 ? right : left;
        kerb.Clear();
        foreach (float d in Along(road)) kerb.Add(FeatureLayout.At(road, LayBy.Direction, d, road.HalfWidth + Outward(d)));
    }

    /// <summary>The bay's asphalt, between the road's edge and the bent kerb.</summary>
    public static void Surface(CityMesh asphalt, RoadLayout road, float y, Color32 colour)
    {
        if (road.Plan.Name != LayBy.Road) return;
        float hw = road.HalfWidth, prev = float.NaN;
        foreach (float d in Along(road).Where(d => d >= LayBy.From && d <= LayBy.To))
        {
            if (!float.IsNaN(prev) && d > prev)
                asphalt.Up(V(FeatureLayout.At(road, LayBy.Direction, prev, hw), y), V(FeatureLayout.At(road, LayBy.Direction, prev, hw + Outward(prev)), y),
                    V(FeatureLayout.At(road, LayBy.Direction, d, hw + Outward(d)), y), V(FeatureLayout.At(road, LayBy.Direction, d, hw), y), colour);
            prev = d;
        }
    }
}
