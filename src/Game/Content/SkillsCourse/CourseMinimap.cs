using System.Numerics;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Content.Art;
using DrivingExam.Game.Content.Cockpit;

namespace DrivingExam.Game.Content.SkillsCourse;

/// <summary>
/// The skills course's minimap. The car moves its marker in the map's own frame, where x = world z × 5.4 − 1494 and
/// y = world x × −5 + 546; the map draws the roads in that frame, turned a quarter so that north is up, and scaled
/// to fit the corner of the screen.
/// </summary>
public static class CourseMinimap
{
    public const float ZScale = 5.4f, ZOffset = -1494, XScale = -5, XOffset = 546;
    public const float Scale = 0.118f;
    /// <summary>The world rectangle the picture covers (x, z).</summary>
    public static readonly Vector2 WorldMin = new(-20, -48), WorldMax = new(285, 195);
    const float PixelsPerUnit = 0.5f;

    /// <summary>The marker's position in the map's frame for a world point, as the car computes it.</summary>
    public static Vector2 MapPoint(Vector3 world) => new(world.Z * ZScale + ZOffset, world.X * XScale + XOffset);

    public static void Build(CockpitUi ui)
    {
        var frame = ui["MiniMap1"];
        // Top left, under the score: clear of the gear lever and the stick-gear gate on the right.
        UiLayout.At(Anchors.TopLeft, new Vector2(14, -82), new Vector2(212, 168), Anchors.TopLeft).ApplyTo(frame.GetComponent<RectTransform>()!);
        // Out of the way of the left mirror in the cockpit view.
        ui.Panel.Add(new HiddenUnder { cover = ui.CanvasDown.GameObject, widget = frame });

        // The content's origin is the map frame's origin; placed so the course's middle sits in the frame's middle.
        var content = UiFactory.Container(frame, "MiniMapContent", UiLayout.Centered(Vector2.Zero, new Vector2(10, 10)));
        var middle = MapPoint(new Vector3((WorldMin.X + WorldMax.X) * 0.5f, 0, (WorldMin.Y + WorldMax.Y) * 0.5f));
        content.Transform.LocalScale = new Vector3(Scale, Scale, 1);
        content.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        // Turned by 90°: the content's (a, b) lands at (−b, a) in the frame.
        content.AnchoredPosition = new Vector2(middle.Y, -middle.X) * Scale;

        var lo = MapPoint(new Vector3(WorldMax.X, 0, WorldMin.Y));
        var hi = MapPoint(new Vector3(WorldMin.X, 0, WorldMax.Y));
        var size = hi - lo;
        var picture = UiFactory.RawImage(content.GameObject, "MiniMapCourse", UiLayout.Centered((lo + hi) * 0.5f, size), Picture(size));
        picture.RaycastTarget = false;

        var marker = ui["MiniMapPoint"];
        marker.Transform.SetParent(content.Transform, keepWorldPosition: false);
        var markerRect = marker.GetComponent<RectTransform>()!;
        markerRect.SizeDelta = new Vector2(24, 24) / Scale;
        var image = marker.GetComponent<Image>()!;
        image.Sprite = Sprite.FromTexture(Heading());
    }

    /// <summary>The roads drawn in the map frame: u along world z, v against world x (texture rows run upward).</summary>
    static Texture2D Picture(Vector2 size)
    {
        int w = (int)(size.X * Scale / PixelsPerUnit * 1.6f), h = (int)(size.Y * Scale / PixelsPerUnit * 1.6f);
        var p = new Painter(w, h);
        Vector2 Px(Vector2 world) => new(
            (world.Y - WorldMin.Y) / (WorldMax.Y - WorldMin.Y) * w,
            (WorldMax.X - world.X) / (WorldMax.X - WorldMin.X) * h);
        float metre = w / (WorldMax.Y - WorldMin.Y);

        p.Clear(new Color(0.10f, 0.22f, 0.12f, 0.85f));
        void Road(Vector2[] points, float width, Color colour)
        {
            for (int i = 1; i < points.Length; i++)
            {
                var a = Px(points[i - 1]);
                var b = Px(points[i]);
                float half = width * metre * 0.5f;
                p.Fill(q => Painter.SegmentSdf(q, a, b, half), colour,
                    MathF.Min(a.X, b.X) - half, MathF.Min(a.Y, b.Y) - half, MathF.Max(a.X, b.X) + half, MathF.Max(a.Y, b.Y) + half);
            }
        }
        foreach (var road in SkillsCourseLayout.Roads) Road(road.Points, road.Width + 3, new Color(0.95f, 0.80f, 0.20f));
        foreach (var road in SkillsCourseLayout.Roads) Road(road.Points, road.Width, new Color(0.55f, 0.57f, 0.60f));
        // Task spots: the slope, the crossing, the bay, the finish.
        foreach (var spot in new[] { new Vector2(70, 0), new Vector2(SkillsCourseLayout.CrossingX, 0), SkillsCourseLayout.BayMouth, new Vector2(220, 180) })
        {
            var c = Px(spot);
            p.Fill(q => Painter.CircleSdf(q, c, 3.2f * metre), new Color(1, 1, 1, 0.9f));
        }
        return p.ToTexture("MiniMapCourse");
    }

    /// <summary>The car's marker: an arrow pointing along the map frame's x, which is north.</summary>
    static Texture2D Heading()
    {
        var p = new Painter(48, 48);
        Vector2[] arrow = [new(44, 24), new(6, 8), new(14, 24), new(6, 40)];
        p.PolygonOutline(arrow, 4, new Color(0.05f, 0.05f, 0.08f));
        p.Polygon(arrow, new Color(1, 1, 1));
        return p.ToTexture("MiniMapHeading");
    }
}
