using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.Runtime;
using DrivingExam.Game.Content.Kit;
using DrivingExam.Game.Content.SkillsCourse;
using DrivingExam.Game.Content.Vehicles;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Content.TestDrive;

/// <summary>
/// A test track (<see cref="TestTrackLayout"/>): a wide flat apron, a 10 % slope up to a plateau and down again, a
/// lane edged with 0.12-m kerbs, a parked car tagged "AI" beside the lane, two gifts to find, a loop road round it
/// all with links from the apron, a wall round the ground, and the driving kit's car at the start facing the slope.
/// </summary>
public static class TestDriveScene
{
    public const string Name = "TestDrive";
    public const float Slope = 0.10f;
    public const float KerbHeight = 0.12f;

    /// <summary>Where the slope starts rising (z), its run and the plateau length.</summary>
    public const float SlopeStartZ = 40f, SlopeRun = 20f, PlateauLength = 12f;

    public static readonly Vector3 GiftCarPoint = new(16, 0, 30), GiftBikePoint = new(-16, 0, 45);

    public static DrivingKitParts Build(GameWorld world) => Build(world, new KitOptions());

    public static DrivingKitParts Build(GameWorld world, KitOptions kit)
    {
        var root = world.Create(Name);
        var asphalt = new Material(new Color(0.30f, 0.31f, 0.33f), "Asphalt");
        var concrete = new Material(new Color(0.62f, 0.62f, 0.60f), "Concrete");
        var paint = new Material(new Color(0.95f, 0.95f, 0.92f), "LinePaint");
        var kerbPaint = new Material(new Color(0.85f, 0.2f, 0.15f), "KerbRed");
        var grass = new Material(new Color(0.30f, 0.48f, 0.22f), "Grass");

        var groundCentre = (TestTrackLayout.GroundMin + TestTrackLayout.GroundMax) * 0.5f;
        var groundSize = TestTrackLayout.GroundMax - TestTrackLayout.GroundMin;
        Solid(root, "Ground", new Vector3(groundCentre.X, -0.5f, groundCentre.Y), new Vector3(groundSize.X, 1, groundSize.Y), grass, Quaternion.Identity);
        var apron = TestTrackLayout.ApronCentre;
        Solid(root, "Apron", new Vector3(apron.X, -0.49f, apron.Y), new Vector3(TestTrackLayout.ApronSize.X, 1, TestTrackLayout.ApronSize.Y), asphalt, Quaternion.Identity);
        Roads(root, asphalt, paint);
        Wall(root, concrete, new Material(new Color(0.55f, 0.58f, 0.60f), "FenceGrey"));

        // The slope: a ramp up, a plateau, a ramp down, each a solid whose top is the driving surface.
        float rise = SlopeRun * Slope, tilt = MathF.Atan(Slope);
        float rampLength = MathF.Sqrt(SlopeRun * SlopeRun + rise * rise);
        var up = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -tilt);
        var down = Quaternion.CreateFromAxisAngle(Vector3.UnitX, tilt);
        float thickness = 1f;
        Vector3 RampCentre(float zMid, float yMid, Quaternion q) => new Vector3(0, yMid, zMid) - Vector3.Transform(new Vector3(0, thickness * 0.5f, 0), q);
        Solid(root, "SlopeUp", RampCentre(SlopeStartZ + SlopeRun * 0.5f, rise * 0.5f, up), new Vector3(10, thickness, rampLength), concrete, up);
        float plateauZ = SlopeStartZ + SlopeRun + PlateauLength * 0.5f;
        Solid(root, "SlopeTop", new Vector3(0, rise - 0.5f * thickness - 0.5f, plateauZ), new Vector3(10, thickness + 1, PlateauLength), concrete, Quaternion.Identity);
        Solid(root, "SlopeDown", RampCentre(SlopeStartZ + SlopeRun * 1.5f + PlateauLength, rise * 0.5f, down), new Vector3(10, thickness, rampLength), concrete, down);
        Line(root, "SlopeStartLine", new Vector3(0, 0.01f, SlopeStartZ - 0.5f), new Vector2(10, 0.3f), paint);

        // A lane edged by kerbs, starting beside the start box.
        for (int side = -1; side <= 1; side += 2)
        {
            Solid(root, side < 0 ? "KerbLeft" : "KerbRight", new Vector3(side * 3.8f, KerbHeight * 0.5f, 20), new Vector3(0.3f, KerbHeight, 30), kerbPaint, Quaternion.Identity);
            for (int i = 0; i < 10; i++)
                Line(root, $"Dash{(side < 0 ? "L" : "R")}{i}", new Vector3(side * 12f, 0.01f, 5 + i * 6), new Vector2(0.15f, 3), paint);
        }
        Line(root, "StartBox", new Vector3(0, 0.01f, -3), new Vector2(2.6f, 0.2f), paint);
        Line(root, "StartBoxL", new Vector3(-1.3f, 0.01f, 0), new Vector2(0.12f, 6), paint);
        Line(root, "StartBoxR", new Vector3(1.3f, 0.01f, 0), new Vector2(0.12f, 6), paint);

        ParkedCar(world, root, new Vector3(-7.5f, 0, 18), CarIndex.StandardCar);
        Trees(root);

        // Two gifts off the lane, to be found by driving: the hypercar on the right, the motorbike on the left.
        GiftVolumes.Place(root, "CarGift", GiftCarPoint, bike: false);
        GiftVolumes.Place(root, "CarGift_Bike", GiftBikePoint, bike: true);

        var parts = DrivingKit.Build(world, kit with { Extent = kit.Extent ?? TestTrackLayout.Extent });
        // No examiner on the track: a free drive, the key works at once and no exam script runs.
        parts.Car.Tag = Flow.Tags.FreeJuhang;
        parts.Cockpit.Add(new TestTrackExaminer { cockpit = parts.Cockpit.GetComponent<GearSwich>() });
        Effects.SceneEffects.FreeDrivingSkids(world, parts);
        return parts;
    }

    /// <summary>
    /// Marks the cockpit as a drive without a test (neither the road test 0 nor the skills course 1), entered as free
    /// driving whatever mode the garage stored last, so the road test's speed warning stays off.
    /// </summary>
    public sealed class TestTrackExaminer : Behaviour
    {
        public const int NoExam = 2;
        public GearSwich? cockpit;

        protected override void OnCreate()
        {
            if (cockpit == null) return;
            cockpit.checkScene = NoExam;
            cockpit.SceneChk = Flow.ModeCodes.FreeDriving;
            cockpit.keyready = 1;
        }

        // The cockpit greets with the exam's first prompt; on the practice track say what this is instead.
        protected override void OnFirstTick()
        {
            if (cockpit?.helptext == null) return;
            cockpit.helptext.Text = PracticeHint;
            Log.Help(PracticeHint);
        }

        public const string PracticeHint = "练习场：自由驾驶，按 F1 查看按键。";
    }

    /// <summary>Trees between the loop and the wall and a wood outside it, every one turning to face the car.</summary>
    static void Trees(GameObject root)
    {
        var forest = new Effects.Forest(root);
        var rng = new Random(20261225);
        float Jitter(float k) => ((float)rng.NextDouble() - 0.5f) * k;
        void Plant(Vector2 p, float size)
        {
            var kind = rng.Next(3) == 0 ? Effects.Forest.Kind.Conifer : rng.Next(2) == 0 ? Effects.Forest.Kind.Pale : Effects.Forest.Kind.Broadleaf;
            float h = size * (0.85f + (float)rng.NextDouble() * 0.4f);
            forest.Plant(new Vector3(p.X, 0, p.Y), h, h * (kind == Effects.Forest.Kind.Conifer ? 0.55f : 0.8f), kind);
        }
        // Inside the wall: along both straights and round both bends, clear of the road's outer edge.
        float ring = TestTrackLayout.LoopRadius + TestTrackLayout.RoadWidth + 6;
        for (float z = TestTrackLayout.LoopSouthZ; z <= TestTrackLayout.LoopNorthZ; z += 9)
            for (int side = -1; side <= 1; side += 2) Plant(new Vector2(side * (ring + Jitter(3)), z + Jitter(4)), 7);
        for (float a = 12; a < 180; a += 14)
        {
            var d = new Vector2(MathF.Cos(a * MathF.PI / 180), MathF.Sin(a * MathF.PI / 180));
            Plant(new Vector2(0, TestTrackLayout.LoopNorthZ) + d * ring, 7);
            Plant(new Vector2(0, TestTrackLayout.LoopSouthZ) - d * ring, 7);
        }
        // A wood outside the wall, seen over it.
        for (float z = TestTrackLayout.GroundMin.Y + 6; z < TestTrackLayout.GroundMax.Y - 6; z += 7)
            for (int side = -1; side <= 1; side += 2)
                for (int row = 0; row < 2; row++)
                    Plant(new Vector2(side * (TestTrackLayout.WallMax.X + 10 + row * 11 + Jitter(5)), z + Jitter(5)), 10);
    }

    /// <summary>The loop and its links in one asphalt mesh; edge lines and the loop's dashed centre line in one paint mesh.</summary>
    static void Roads(GameObject root, Material asphalt, Material paint)
    {
        var road = new MeshBuilder();
        var lines = new MeshBuilder();
        const float roadLift = 0.012f, lineLift = 0.02f;
        int samples = (int)MathF.Ceiling(TestTrackLayout.LoopLength / 2);
        float step = TestTrackLayout.LoopLength / samples;
        var centre = new List<Vector2>(samples + 1);
        for (int i = 0; i <= samples; i++) centre.Add(TestTrackLayout.LoopPoint(i * step));
        CourseGeometry.Strip(road, centre, TestTrackLayout.RoadWidth, roadLift, Flat);
        foreach (var (from, to) in TestTrackLayout.Links) CourseGeometry.Strip(road, [from, to], TestTrackLayout.RoadWidth, roadLift, Flat);

        // Edge lines, the inner one open where a link joins.
        float edge = TestTrackLayout.RoadWidth / 2 - TestTrackLayout.EdgeLineInset;
        var run = new List<Vector2>();
        foreach (float inward in (ReadOnlySpan<float>)[edge, -edge])
        {
            for (int i = 0; i <= samples; i++)
            {
                var p = TestTrackLayout.LoopPoint(i * step, inward);
                bool open = inward > 0 && TestTrackLayout.AtLinkMouth(p);
                if (!open) run.Add(p);
                if (open || i == samples)
                {
                    CourseGeometry.Strip(lines, run, TestTrackLayout.LineWidth, lineLift, Flat);
                    run.Clear();
                }
            }
        }
        for (float s = 0; s < TestTrackLayout.LoopLength; s += TestTrackLayout.DashPitch)
        {
            run.Clear();
            for (int k = 0; k <= 3; k++) run.Add(TestTrackLayout.LoopPoint(s + k * TestTrackLayout.DashLength / 3));
            CourseGeometry.Strip(lines, run, TestTrackLayout.LineWidth, lineLift, Flat);
        }
        Static(root, "LoopRoad", road, asphalt);
        Static(root, "LoopLines", lines, paint);
    }

    static float Flat(Vector2 _) => 0;

    /// <summary>
    /// The wall round the ground: a concrete barrier with fence posts and rails above it, each look one mesh, and
    /// one collider a side as high as the fence, its inner face on the wall's line.
    /// </summary>
    static void Wall(GameObject root, Material concrete, Material fence)
    {
        var go = root.AddChild("Wall");
        var barrier = new MeshBuilder();
        var rails = new MeshBuilder();
        Vector2 a = TestTrackLayout.WallMin, c = TestTrackLayout.WallMax;
        // Anticlockwise seen from above, so the outside of each side is on its right.
        Vector2[] corners = [a, new(c.X, a.Y), c, new(a.X, c.Y)];
        const float t = TestTrackLayout.BarrierThickness, h = TestTrackLayout.BarrierHeight, top = TestTrackLayout.FenceHeight;
        for (int i = 0; i < corners.Length; i++)
        {
            var p = corners[i];
            var q = corners[(i + 1) % corners.Length];
            var dir = Vector2.Normalize(q - p);
            var outward = new Vector2(dir.Y, -dir.X) * (t * 0.5f);
            float length = Vector2.Distance(p, q) + 2 * t;
            var rot = CourseGeometry.Along(new Vector3(dir.X, 0, dir.Y));
            var mid = (p + q) * 0.5f + outward;
            barrier.AddBox(new Vector3(mid.X, h * 0.5f, mid.Y), new Vector3(t, h, length), rot);
            foreach (float y in (ReadOnlySpan<float>)[top - 0.6f, top - 0.05f])
                rails.AddBox(new Vector3(mid.X, y, mid.Y), new Vector3(0.06f, 0.08f, length), rot);
            int posts = (int)(Vector2.Distance(p, q) / 5);
            for (int k = 0; k < posts; k++)
            {
                var at = Vector2.Lerp(p, q, (float)k / posts) + outward;
                rails.AddBox(new Vector3(at.X, (h + top) * 0.5f, at.Y), new Vector3(0.1f, top - h, 0.1f));
            }
        }
        Static(go, "Barrier", barrier, concrete);
        Static(go, "Fence", rails, fence);
        CourseGeometry.Walls(go, corners, top, TestTrackLayout.WallThickness);
    }

    static void Static(GameObject parent, string name, MeshBuilder b, Material material)
    {
        var go = parent.AddChild(name);
        go.AddComponent<MeshFilter>().Mesh = b.ToMesh(name);
        go.Add(new MeshRenderer(material) { IsStatic = true });
    }

    static GameObject Solid(GameObject root, string name, Vector3 centre, Vector3 size, Material material, Quaternion rotation)
    {
        var go = root.AddChild(name);
        go.Layer = Layers.Ground;
        go.Transform.SetPositionAndRotation(centre, rotation);
        go.AddComponent<MeshFilter>().Mesh = MeshBuilder.Box(size, name);
        go.Add(new MeshRenderer(material) { IsStatic = true });
        go.Add(new BoxCollider { Size = size });
        return go;
    }

    static void Line(GameObject root, string name, Vector3 centre, Vector2 size, Material material)
    {
        var go = root.AddChild(name);
        go.Transform.Position = centre;
        go.AddComponent<MeshFilter>().Mesh = MeshBuilder.Plane(size.X, size.Y);
        go.Add(new MeshRenderer(material) { IsStatic = true });
    }

    /// <summary>A parked car: a model with its wheels on a static box, tagged "AI" on the AI layer.</summary>
    static GameObject ParkedCar(GameWorld world, GameObject root, Vector3 at, int index)
    {
        var info = VehicleCatalog.Get(index);
        var fam = info.Family;
        var go = root.AddChild("ParkedCar");
        go.Tag = "AI";
        go.Layer = Layers.AICar;
        go.Transform.Position = at - new Vector3(0, fam.Ground, 0);
        var mats = new VehicleMaterials();
        var body = VehicleModels.Build(world, go.Transform, index, mats);
        body.Paint!.Color = PaintPalette.Colors[4];
        WheelFamilies.BuildVisibleWheels(go, fam, mats)[0].Parent!.GameObject.SetActive(true);
        go.Add(new BoxCollider { Center = CarTable.Cars[index].BoxCentre, Size = CarTable.Cars[index].BoxSize });
        return go;
    }
}
