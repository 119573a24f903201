using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Content.Art;
using DrivingExam.Game.Content.Cockpit;

namespace DrivingExam.Game.Content.City;

/// <summary>
/// The city's map in the top left corner under the score, north up: the roads, the park and the sea drawn once from the network,
/// and the car's marker, which <see cref="CityMapMarker"/> moves and turns every frame. It is the city's own (the
/// cockpit's minimap belongs to the skills course).
/// </summary>
public static class CityMinimap
{
    public const string FrameName = "CityMap", MarkerName = "CityMapMarker";
    public static readonly Vector2 Size = new(150, 124);
    /// <summary>The world rectangle the picture covers (x, z).</summary>
    public static readonly Vector2 WorldMin = CityScenery.LandMin - new Vector2(30, 10), WorldMax = CityScenery.LandMax + new Vector2(10, 10);

    public static CityMapMarker Build(CockpitUi ui, CityLayout city, Transform car, Transform bike)
    {
        var frame = UiFactory.Image(ui.Panel, FrameName, UiLayout.At(Anchors.TopLeft, new Vector2(14, -80), Size, Anchors.TopLeft),
            new Color(1, 1, 1, 0.9f), Sprite.FromTexture(Picture(city)));
        frame.RaycastTarget = false;
        var marker = UiFactory.Image(frame.GameObject, MarkerName, UiLayout.Centered(Vector2.Zero, new Vector2(14, 14)), new Color(1, 1, 1),
            Sprite.FromTexture(Marker()));
        marker.RaycastTarget = false;
        // Out of the way of the left mirror in the cockpit view.
        ui.Panel.Add(new HiddenUnder { cover = ui.CanvasDown.GameObject, widget = frame.GameObject });
        return frame.GameObject.Add(new CityMapMarker
        {
            car = car, bike = bike, marker = marker.GetComponent<RectTransform>(), worldMin = WorldMin, worldSize = WorldMax - WorldMin, mapSize = Size,
        });
    }

    /// <summary>The map frame's point (pixels from its centre) of a world point.</summary>
    public static Vector2 MapPoint(Vector3 world) =>
        ((new Vector2(world.X, world.Z) - WorldMin) / (WorldMax - WorldMin) - new Vector2(0.5f)) * Size;

    const float PixelsPerMetre = 0.5f;

    static Texture2D Picture(CityLayout city)
    {
        var span = WorldMax - WorldMin;
        int w = (int)(span.X * PixelsPerMetre), h = (int)(span.Y * PixelsPerMetre);
        var p = new Painter(w, h);
        Vector2 Px(Vector2 world) => (world - WorldMin) * PixelsPerMetre;

        p.Clear(new Color(0.16f, 0.36f, 0.52f, 0.92f));
        var land0 = Px(CityScenery.LandMin);
        var land1 = Px(CityScenery.LandMax);
        p.RoundRect(land0, land1, 0, new Color(0.30f, 0.32f, 0.30f, 0.92f));
        p.RoundRect(land0, new Vector2(Px(new Vector2(CityScenery.ParkEast, 0)).X, land1.Y), 0, new Color(0.22f, 0.42f, 0.22f, 0.92f));
        var square = Px(CityScenery.Square);
        p.Circle(square, CityScenery.SquareRadius * PixelsPerMetre, new Color(0.22f, 0.42f, 0.22f, 0.92f));

        var road = new Color(0.85f, 0.85f, 0.82f);
        foreach (var r in city.RoadsBuilt)
            for (int i = 1; i < r.Axis.Length; i++) p.Line(Px(r.Axis[i - 1]), Px(r.Axis[i]), 2 * r.HalfWidth * PixelsPerMetre, road);
        foreach (var j in city.JunctionsBuilt) p.Polygon(j.Box.Select(Px).ToArray(), road);
        foreach (var b in city.Bulbs) p.Circle(Px(b.Centre), b.Radius * PixelsPerMetre, road);
        foreach (var j in city.JunctionsBuilt) p.Circle(Px(j.Centre), 5, j.Plan.IsTee ? new Color(0.95f, 0.6f, 0.15f) : new Color(0.9f, 0.25f, 0.2f));
        return p.ToTexture("CityMapPicture");
    }

    /// <summary>The car's marker: an arrow pointing up the texture, which is ahead.</summary>
    static Texture2D Marker()
    {
        var p = new Painter(48, 48);
        Vector2[] arrow = [new(24, 44), new(40, 6), new(24, 14), new(8, 6)];
        p.PolygonOutline(arrow, 5, new Color(0.05f, 0.05f, 0.08f));
        p.Polygon(arrow, new Color(0.2f, 0.75f, 1f));
        return p.ToTexture("CityMapMarker");
    }
}

/// <summary>Moves the map's marker to the car (or, when the motorbike rides, to the bike) and turns it to its heading.</summary>
public sealed class CityMapMarker : Behaviour
{
    public Transform? car, bike;
    public RectTransform? marker;
    public Vector2 worldMin, worldSize, mapSize;

    protected override void OnLateTick()
    {
        if (marker == null) return;
        var t = car != null && car.GameObject.ActiveInHierarchy ? car : bike;
        if (t == null) return;
        var p = t.Position;
        marker.AnchoredPosition = ((new Vector2(p.X, p.Z) - worldMin) / worldSize - new Vector2(0.5f)) * mapSize;
        var f = t.Forward;
        float heading = MathF.Atan2(f.X, f.Z) * 180 / MathF.PI;
        marker.Transform.LocalEulerAngles = new Vector3(0, 0, -heading);
    }
}
