using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.UI;

namespace DrivingExam.Game.Content.City.RoadTestRoute;

/// <summary>
/// The route on the city's map, under the car's marker: the way ahead in one colour, the part already driven in
/// another. The line's pixels are ordered by their distance along the route once, when the scene is built; as the
/// car gets on, the pixels it has passed are repainted, so a frame only touches the pixels it newly drove past.
/// </summary>
public sealed class RouteMapLine : Behaviour
{
    public Transform? car;
    public Texture2D? texture;
    /// <summary>The route's points on the ground (x, z) and their distances along it.</summary>
    public Vector2[] points = [];
    public float[] stations = [];
    /// <summary>The line's pixels (index into the texture) in route order, with the distance each one stands at.</summary>
    public int[] pixels = [];
    public float[] pixelStations = [];
    /// <summary>How far along the route the car has got (m), and the route point it was last matched to.</summary>
    public float progress;
    public int point;
    /// <summary>Pixels painted as driven so far.</summary>
    public int painted;

    public static readonly Color32 Ahead = new(255, 170, 30), Driven = new(120, 200, 255);
    public const string ObjectName = "CityMapRoute";
    /// <summary>The car counts as on the route within this distance of a route point; it is looked for this many points ahead.</summary>
    const float Reach = 14;
    const int Window = 6;
    const float PixelsPerMetre = 0.5f, LineWidth = 2.5f;

    public static RouteMapLine Build(CityMapMarker map, CityLayout city, Transform car)
    {
        var way = CityRoute.Way(city);
        var points = way.Select(p => new Vector2(p.Position.X, p.Position.Z)).ToArray();
        var stations = new float[points.Length];
        for (int i = 1; i < points.Length; i++) stations[i] = stations[i - 1] + Vector2.Distance(points[i - 1], points[i]);

        var span = CityMinimap.WorldMax - CityMinimap.WorldMin;
        int w = (int)(span.X * PixelsPerMetre), h = (int)(span.Y * PixelsPerMetre);
        var texture = new Texture2D(w, h, ObjectName);
        var nearest = new float[w * h];
        Array.Fill(nearest, float.NaN);
        var best = new float[w * h];
        Vector2 Px(Vector2 world) => (world - CityMinimap.WorldMin) * PixelsPerMetre;
        for (int i = 1; i < points.Length; i++)
        {
            Vector2 a = Px(points[i - 1]), b = Px(points[i]);
            int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, b.X) - LineWidth)), x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(a.X, b.X) + LineWidth));
            int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, b.Y) - LineWidth)), y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + LineWidth));
            var ab = b - a;
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0, 1);
                    float d = Vector2.Distance(p, a + ab * t);
                    int k = y * w + x;
                    if (d > LineWidth / 2 || (!float.IsNaN(nearest[k]) && best[k] <= d)) continue;
                    // Where the route passes a pixel twice, it belongs to the nearer pass.
                    best[k] = d;
                    nearest[k] = stations[i - 1] + t * (stations[i] - stations[i - 1]);
                }
        }
        var order = Enumerable.Range(0, w * h).Where(k => !float.IsNaN(nearest[k])).OrderBy(k => nearest[k]).ToArray();
        foreach (int k in order) texture.Pixels[k] = Ahead;
        texture.Apply();

        var image = UiFactory.RawImage(map.GameObject, ObjectName, UiLayout.Centered(Vector2.Zero, CityMinimap.Size), texture);
        image.RaycastTarget = false;
        map.marker?.Transform.SetAsLastSibling();
        return image.GameObject.Add(new RouteMapLine
        {
            car = car, texture = texture, points = points, stations = stations,
            pixels = order, pixelStations = order.Select(k => nearest[k]).ToArray(),
        });
    }

    protected override void OnLateTick()
    {
        if (car == null || texture == null || points.Length == 0) return;
        var p = car.Position;
        var at = new Vector2(p.X, p.Z);
        int found = -1;
        float bestD = Reach * Reach;
        for (int i = point, end = Math.Min(points.Length - 1, point + Window); i <= end; i++)
        {
            float d = Vector2.DistanceSquared(points[i], at);
            if (d < bestD) (bestD, found) = (d, i);
        }
        if (found < 0) return;
        point = found;
        if (stations[found] <= progress) return;
        progress = stations[found];
        int before = painted;
        while (painted < pixels.Length && pixelStations[painted] <= progress) texture.Pixels[pixels[painted++]] = Driven;
        if (painted != before) texture.Apply();
    }
}
