using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.Runtime;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Content.SkillsCourse;

/// <summary>
/// What makes the ground a driving school: the examination building by the start with its car park, a solid fence
/// round the ground, trees between the roads, lamp posts and boards at the tasks. All static, merged per material.
/// </summary>
public static class CourseScenery
{
    /// <summary>The fence's corners: the ground the course lies in.</summary>
    public static readonly Vector2 FenceMin = new(-40, -55), FenceMax = new(300, 205);
    /// <summary>Height of the fence's posts, and of the wall that stops a car at it.</summary>
    public const float FenceHeight = 1.6f;
    /// <summary>The grass reaches 30 m and more beyond the fence; a car past that, or 5 m below the ground, has left the world.</summary>
    public static readonly WorldExtent Extent = new(FenceMin - new Vector2(30), FenceMax + new Vector2(30), -5);

    public static void Build(GameWorld world, GameObject root, CourseMaterials m)
    {
        var scenery = root.AddChild("Scenery");
        Building(scenery, m);
        Fence(scenery, m);
        Trees(scenery, m);
        Boards(scenery, m);
    }

    static void Building(GameObject parent, CourseMaterials m)
    {
        var go = parent.AddChild("ExamBuilding");
        var wall = new MeshBuilder();
        var roof = new MeshBuilder();
        var glass = new MeshBuilder();
        // Two floors with a band of windows each side, a flat roof with a rim, a canopy over the door.
        var centre = new Vector3(8, 0, -24);
        var size = new Vector3(28, 8, 12);
        wall.AddBox(centre + new Vector3(0, size.Y / 2, 0), size);
        roof.AddBox(centre + new Vector3(0, size.Y + 0.25f, 0), new Vector3(size.X + 0.8f, 0.5f, size.Z + 0.8f));
        for (int floor = 0; floor < 2; floor++)
        {
            float y = 2.2f + floor * 3.6f;
            glass.AddBox(centre + new Vector3(0, y, size.Z / 2 + 0.02f), new Vector3(size.X - 3, 1.5f, 0.1f));
            glass.AddBox(centre + new Vector3(0, y, -size.Z / 2 - 0.02f), new Vector3(size.X - 3, 1.5f, 0.1f));
        }
        roof.AddBox(centre + new Vector3(0, 3.1f, size.Z / 2 + 1.5f), new Vector3(7, 0.25f, 3));
        glass.AddBox(centre + new Vector3(0, 1.2f, size.Z / 2 + 0.03f), new Vector3(3, 2.4f, 0.1f));
        Static(go, "Walls", wall, m.Wall);
        Static(go, "Roof", roof, m.Roof);
        Static(go, "Windows", glass, m.Glass);
        go.Layer = Layers.Ground;
        go.Add(new BoxCollider { Center = centre + new Vector3(0, size.Y / 2, 0), Size = size });

        // The car park in front of it: asphalt with white bays.
        var park = new MeshBuilder();
        park.AddPlane(new Vector3(8, 0.012f, -12.5f), 30, 8);
        Static(parent.AddChild("CarPark"), "CarPark", park, m.Asphalt);
        var bays = new MeshBuilder();
        for (int i = 0; i <= 10; i++) bays.AddPlane(new Vector3(-6 + i * 2.8f, 0.02f, -12.5f), 0.12f, 5);
        Static(parent.AddChild("CarParkBays"), "CarParkBays", bays, m.White);
    }

    static void Fence(GameObject parent, CourseMaterials m)
    {
        var fence = new CellMeshes("Fence");
        var a = FenceMin;
        var c = FenceMax;
        Vector2[] corners = [a, new(c.X, a.Y), c, new(a.X, c.Y), a];
        for (int i = 1; i < corners.Length; i++)
        {
            var p = corners[i - 1];
            var q = corners[i];
            int posts = (int)(Vector2.Distance(p, q) / 5);
            var rot = CourseGeometry.Along(new Vector3(q.X - p.X, 0, q.Y - p.Y));
            int from = 0;
            for (int k = 0; k <= posts; k++)
            {
                var at = Vector2.Lerp(p, q, (float)k / posts);
                fence.For(at).AddBox(new Vector3(at.X, FenceHeight * 0.5f, at.Y), new Vector3(0.12f, FenceHeight, 0.12f));
                // Rails run from post to post within a cell, so each piece of fence belongs to the cell it stands in.
                bool end = k == posts || CellMeshes.CellOf(Vector2.Lerp(p, q, (float)(k + 1) / posts)) != CellMeshes.CellOf(at);
                if (!end) continue;
                var start = Vector2.Lerp(p, q, (float)from / posts);
                var mid = (start + at) * 0.5f;
                float len = Vector2.Distance(start, at);
                if (len > 0.1f)
                    foreach (float y in (ReadOnlySpan<float>)[0.6f, 1.3f])
                        fence.For(at).AddBox(new Vector3(mid.X, y, mid.Y), new Vector3(0.05f, 0.07f, len), rot);
                from = k;
            }
        }
        var go = parent.AddChild("Fence");
        fence.Emit(go, m.Fence);
        // Posts and rails are for the eye; an unseen wall as high as the posts, from the fence's line outward, stops the car.
        CourseGeometry.Walls(go, corners.AsSpan(0, 4), FenceHeight, 1.5f);
    }

    static void Trees(GameObject parent, CourseMaterials m)
    {
        var forest = new Effects.Forest(parent);
        // A fixed seed: the same trees every time, independent of the game's own random draws.
        var rng = new Random(20261223);
        int placed = 0;
        for (int attempt = 0; attempt < 4000 && placed < 150; attempt++)
        {
            var p = new Vector2(
                FenceMin.X + 3 + (float)rng.NextDouble() * (FenceMax.X - FenceMin.X - 6),
                FenceMin.Y + 3 + (float)rng.NextDouble() * (FenceMax.Y - FenceMin.Y - 6));
            if (CourseGeometry.RoadClearance(p) < 6) continue;
            // Keep the building, its car park and the view over the crossing clear.
            if (p.X > -12 && p.X < 28 && p.Y > -34 && p.Y < -6) continue;
            if (MathF.Abs(p.X - SkillsCourseLayout.CrossingX) < 18 && MathF.Abs(p.Y) < 18) continue;
            float h = 3.5f + (float)rng.NextDouble() * 3f, r = 1.4f + (float)rng.NextDouble() * 1.2f;
            forest.Plant(new Vector3(p.X, 0, p.Y), h * 1.1f, r * 2.4f, placed % 3 == 0 ? Effects.Forest.Kind.Conifer : Effects.Forest.Kind.Broadleaf);
            placed++;
        }
    }

    /// <summary>Blue boards on posts at the start of each task, facing the driver who arrives.</summary>
    static void Boards(GameObject parent, CourseMaterials m)
    {
        var posts = new MeshBuilder();
        var boards = new MeshBuilder();
        var main = SkillsCourseLayout.Main;
        foreach (float station in (ReadOnlySpan<float>)[
                     SkillsCourseLayout.A(50), SkillsCourseLayout.A(140), SkillsCourseLayout.A(182), SkillsCourseLayout.B(35),
                     SkillsCourseLayout.C(70), SkillsCourseLayout.D(115), SkillsCourseLayout.D(205)])
        {
            var p = main.Point(station, -(SkillsCourseLayout.RoadWidth / 2 + 1.6f));
            float yaw = main.Yaw(station);
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180);
            posts.AddCylinder(new Vector3(p.X, 1.2f, p.Y), 0.06f, 2.4f, 8);
            boards.AddBox(new Vector3(p.X, 2.5f, p.Y), new Vector3(1.6f, 0.9f, 0.08f), rot);
        }
        Static(parent.AddChild("BoardPosts"), "BoardPosts", posts, m.Fence);
        Static(parent.AddChild("Boards"), "Boards", boards, m.Sign);
    }

    static void Static(GameObject go, string name, MeshBuilder b, Material material)
    {
        var part = go.AddChild(name + "Mesh");
        part.AddComponent<MeshFilter>().Mesh = b.ToMesh(name);
        part.Add(new MeshRenderer(material) { IsStatic = true });
    }
}
