using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Engine.Rendering;
using DrivingExam.Game.Content.SkillsCourse;

namespace DrivingExam.Game.Content.City;

/// <summary>
/// The city's shared materials. Most carry white and take their colours from the vertices, so that everything of
/// one material in a 128-m cell merges into one mesh whatever its colour.
/// </summary>
public sealed class CityMaterials
{
    public readonly Material Asphalt = new(new Color(0.25f, 0.26f, 0.28f), "CityAsphalt");
    public readonly Material Paint = new(new Color(1, 1, 1), "CityPaint");
    public readonly Material Pavement = new(new Color(1, 1, 1), "CityPavement");
    public readonly Material Ground = new(new Color(1, 1, 1), "CityGround");
    public readonly Material Water = new(new Color(0.16f, 0.36f, 0.52f), "CitySea");
    /// <summary>Buildings, trees, poles, boards: lit vertex colours.</summary>
    public readonly Material Scenery = new(new Color(1, 1, 1), "CityScenery");
    /// <summary>Lamp heads, shop signs and lit windows: vertex colours that glow.</summary>
    public readonly Material Glow = new(new Color(1, 1, 1), "CityGlow") { Unlit = true };
}

/// <summary>
/// Meshes of one material split by 128-m cells (<see cref="CellMeshes"/>), with the flat pieces the city is made of:
/// quads that face up (or a given way), bands between two offset lines of a road, boxes.
/// </summary>
public sealed class CityMesh(string name)
{
    readonly CellMeshes cells = new(name);

    public MeshBuilder At(Vector2 p, Color32 colour)
    {
        var b = cells.For(p);
        b.VertexColor = colour;
        return b;
    }

    public MeshBuilder At(Vector3 p, Color32 colour) => At(new Vector2(p.X, p.Z), colour);

    /// <summary>A flat quad through four corners in order round it, facing up.</summary>
    public void Up(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color32 colour) => Facing(a, b, c, d, Vector3.UnitY, colour);

    /// <summary>A quad through four corners in order round it, facing the side <paramref name="toward"/>.</summary>
    public void Facing(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 toward, Color32 colour)
    {
        var builder = At((a + c) * 0.5f, colour);
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), toward) < 0) (b, d) = (d, b);
        builder.AddQuad(a, b, c, d);
    }

    /// <summary>A triangle facing up.</summary>
    public void Up(Vector3 a, Vector3 b, Vector3 c, Color32 colour)
    {
        var builder = At((a + b + c) / 3, colour);
        if (Vector3.Cross(b - a, c - a).Y < 0) (b, c) = (c, b);
        builder.AddTriangle(a, b, c);
    }

    public void Box(Vector3 centre, Vector3 size, Color32 colour, Quaternion? rotation = null) => At(centre, colour).AddBox(centre, size, rotation);

    public void Cylinder(Vector3 centre, float radius, float height, int segments, Color32 colour, bool caps = true) =>
        At(centre, colour).AddCylinder(centre, radius, height, segments, caps: caps);

    /// <summary>
    /// A band along a road between stations <paramref name="s0"/> and <paramref name="s1"/> and offsets
    /// <paramref name="o0"/> and <paramref name="o1"/> (right of the axis going forward), following its bends.
    /// </summary>
    public void Band(RoadLayout road, float s0, float s1, float o0, float o1, float y, Color32 colour)
    {
        if (s1 <= s0) return;
        float prev = s0;
        foreach (float s in Stations(road, s0, s1))
        {
            if (s <= prev) continue;
            Up(V(road.At(prev, o0), y), V(road.At(prev, o1), y), V(road.At(s, o1), y), V(road.At(s, o0), y), colour);
            prev = s;
        }
    }

    /// <summary>A band of the given width along a polyline, centred on it.</summary>
    public void Line(IReadOnlyList<Vector2> points, float width, float y, Color32 colour)
    {
        for (int i = 1; i < points.Count; i++)
        {
            var d = points[i] - points[i - 1];
            if (d.LengthSquared() < 1e-6f) continue;
            var side = CityLayout.RightSide(Vector2.Normalize(d)) * (width * 0.5f);
            // Overlap the joints a little so a bending line has no gaps.
            var along = Vector2.Normalize(d) * (width * 0.5f);
            Up(V(points[i - 1] - side - along, y), V(points[i - 1] + side - along, y), V(points[i] + side, y), V(points[i] - side, y), colour);
        }
    }

    /// <summary>The stations to sample a band at: its ends and every axis vertex between.</summary>
    static IEnumerable<float> Stations(RoadLayout road, float s0, float s1)
    {
        foreach (float s in road.Stations)
            if (s > s0 && s < s1) yield return s;
        yield return s1;
    }

    public static Vector3 V(Vector2 p, float y) => new(p.X, y, p.Y);

    public void Emit(GameObject parent, Material material) => cells.Emit(parent, material);
}

/// <summary>Colliders of static ground pieces.</summary>
static class Solids
{
    /// <summary>A static box on the ground layer, centred at <paramref name="centre"/>, turned to face <paramref name="along"/> with its length.</summary>
    public static GameObject Box(GameObject parent, string name, Vector3 centre, Vector3 size, Vector2 along)
    {
        var go = parent.AddChild(name);
        go.Layer = Layers.Ground;
        go.Transform.SetPositionAndRotation(centre, CourseGeometry.Along(new Vector3(along.X, 0, along.Y)));
        go.Add(new BoxCollider { Size = size });
        return go;
    }
}
