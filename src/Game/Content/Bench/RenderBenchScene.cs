/*
 * Builds a complete scene for measuring rendering cost, all from one call to Build. It sets the
 * world's lighting and fog first, then creates the static city, the circling traffic, a parked
 * lead car, the two cameras and the canvas. The Part helpers create every mesh object, and a
 * BenchMover on each traffic car moves its root every tick, carrying the parts along. The mirror
 * camera and the canvas image are linked by sharing one render texture.
 */
using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.Runtime;
using DrivingExam.Engine.UI;

namespace DrivingExam.Game.Content.Bench;

/// <summary>
/// The drawing benchmark: a ground with a few hundred static boxes, forty moving cars of three parts each,
/// a sun, a headlight, fog, a rear-view mirror camera drawn into a texture shown on the canvas, and a Chinese label.
/// </summary>
public static class RenderBenchScene
{
    public const int StaticBoxes = 400;
    /// <summary>
    /// Counts cars, not boxes: each gets a body, a cabin and a wheel mesh, so 40 makes 120 moving
    /// renderers.
    /// </summary>
    public const int MovingBoxes = 40;
    public const string Caption = "渲染测试 — 驾照考试模拟";

    public static void Build(GameWorld world)
    {
        // Blocks and cars draw from this one generator in sequence, so adding, removing or
        // reordering a draw shifts everything placed after it.
        var rnd = world.Random;
        var settings = world.Rendering.Settings;
        settings.AmbientColor = new Color(0.38f, 0.42f, 0.48f);
        settings.FogEnabled = true;
        settings.FogColor = new Color(0.62f, 0.72f, 0.84f);
        // Fog is complete at 260, well inside the main camera's far clip of 400, so geometry has
        // faded out before it is cut off. The mirror's far clip of 80 ends where fog begins.
        settings.FogStart = 80;
        settings.FogEnd = 260;

        var root = world.Create("RenderBench");

        var sunGo = world.Create("Sun", root.Transform);
        sunGo.Transform.LocalEulerAngles = new Vector3(50, 30, 0);
        var sun = sunGo.AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Color = new Color(1f, 0.96f, 0.88f);
        sun.Intensity = 0.9f;
        settings.Sun = sun;

        // Ground with a checker texture, tiled.
        var checker = new Texture2D(64, 64, "Checker");
        // Squares are 8 pixels wide and alternate with the parity of column plus row: pixel (9, 0)
        // gives 1 + 0, odd, and takes the second colour. Repeating the texture 40 times over 400
        // units makes each square 1.25 units wide.
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                checker.SetPixel(x, y, ((x / 8 + y / 8) & 1) == 0 ? new Color32(92, 120, 80) : new Color32(104, 134, 90));
        checker.Apply();
        var ground = Part(world, root, "Ground", MeshBuilder.Plane(400, 400), new Material("Ground") { MainTexture = checker, MainTextureScale = new Vector2(40, 40) });
        ground.IsStatic = true;

        var palette = new[]
        {
            new Material(Color.FromHex(0xB0B4BA), "Concrete"),
            new Material(Color.FromHex(0x8A5A3C), "Brick"),
            new Material(Color.FromHex(0xD8D2C0), "Plaster"),
            new Material(Color.FromHex(0x4F6D8F), "Glass"),
            new Material(Color.FromHex(0x355E3B), "Hedge"),
        };
        // One unit cube serves all the blocks; their differing sizes come from the transform's
        // scale.
        var unitBox = MeshBuilder.Cube();
        var city = world.Create("City", root.Transform);
        for (int i = 0; i < StaticBoxes; i++)
        {
            float x = rnd.Range(-180f, 180f), z = rnd.Range(-180f, 180f);
            // Blocks in the strip move sideways rather than being drawn again, which keeps the
            // count and the random sequence unchanged: x = -11 becomes 19.
            if (MathF.Abs(x) < 12 && MathF.Abs(z) < 40) x += 30; // keep the road ahead clear
            var size = new Vector3(rnd.Range(2f, 10f), rnd.Range(2f, 18f), rnd.Range(2f, 10f));
            var box = Part(world, city, "Block", unitBox, palette[rnd.Range(0, palette.Length)]);
            // Half the height lifts the centred cube onto the ground, so a block 10 high sits at Y
            // = 5.
            box.Transform.LocalPosition = new Vector3(x, size.Y / 2, z);
            box.Transform.LocalScale = size;
            box.Transform.LocalEulerAngles = new Vector3(0, rnd.Range(0f, 90f), 0);
            box.IsStatic = true;
        }

        // Moving cars: body, cabin and a wheel strip, merged per car by the desktop.
        var bodyColors = new[] { Color.FromHex(0xC0392B), Color.FromHex(0x2E86C1), Color.FromHex(0xF1C40F), Color.FromHex(0xECF0F1) };
        var cabin = new Material(Color.FromHex(0x1B2631), "Cabin");
        var tyre = new Material(Color.FromHex(0x111111), "Tyre");
        // Four paints are shared by index modulo 4, ten traffic cars to each; the lead car reuses
        // the first.
        var bodies = new Material[bodyColors.Length];
        for (int i = 0; i < bodies.Length; i++) bodies[i] = new Material(bodyColors[i], "Paint");
        var traffic = world.Create("Traffic", root.Transform);
        for (int i = 0; i < MovingBoxes; i++)
        {
            var car = world.Create("Car", traffic.Transform);
            var body = Part(world, car, "Body", MeshBuilder.Box(1.8f, 0.7f, 4.2f), bodies[i % bodies.Length]);
            body.Transform.LocalPosition = new Vector3(0, 0.65f, 0);
            // The body alone is marked, giving one blob shadow per car instead of one per part.
            body.CastsBlobShadow = true;
            var top = Part(world, car, "Cabin", MeshBuilder.Box(1.6f, 0.55f, 2.2f), cabin);
            top.Transform.LocalPosition = new Vector3(0, 1.25f, -0.2f);
            var wheels = Part(world, car, "Wheels", WheelStrip(), tyre);
            wheels.Transform.LocalPosition = Vector3.Zero;
            var mover = car.AddComponent<BenchMover>();
            // Eight rings, radius 20 to 104, hold five cars each. Because i % 8 has the same
            // parity as i, all cars of a ring go the same way: cars 3, 11, 19, 27 and 35 share
            // radius 56 and a negative speed.
            mover.radius = 20 + (i % 8) * 12;
            mover.speed = (i % 2 == 0 ? 1 : -1) * rnd.Range(6f, 14f);
            mover.angle = rnd.Range(0f, 360f);
        }

        // A car with headlights right in front of the main camera.
        var lead = world.Create("LeadCar", root.Transform);
        lead.Transform.LocalPosition = new Vector3(0, 0, 6);
        var leadBody = Part(world, lead, "Body", MeshBuilder.Box(1.8f, 0.7f, 4.2f), bodies[0]);
        leadBody.Transform.LocalPosition = new Vector3(0, 0.65f, 0);
        leadBody.CastsBlobShadow = true;
        Part(world, lead, "Cabin", MeshBuilder.Box(1.6f, 0.55f, 2.2f), cabin).Transform.LocalPosition = new Vector3(0, 1.25f, -0.2f);
        var headlight = world.Create("Headlight", lead.Transform);
        // The body's front face is at Z = 2.1, so the lamp sits just outside it.
        headlight.Transform.LocalPosition = new Vector3(0, 0.8f, 2.2f);
        headlight.Transform.LocalEulerAngles = new Vector3(12, 0, 0);
        var spot = headlight.AddComponent<Light>();
        spot.Type = LightType.Spot;
        spot.Color = new Color(1f, 0.95f, 0.75f);
        spot.Intensity = 2.5f;
        spot.Range = 30;
        spot.SpotAngle = 50;

        var camGo = world.Create("Main Camera", root.Transform);
        camGo.Tag = Camera.MainCameraTag;
        camGo.Transform.LocalPosition = new Vector3(0, 5, -6);
        // LookAt depends on the position set above, so the camera has to be placed first.
        camGo.Transform.LookAt(new Vector3(0, 1.5f, 40));
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 60;
        cam.FarClip = 400;
        // Matching the fog colour lets fully fogged geometry blend into the empty background.
        cam.BackgroundColor = settings.FogColor;

        // Rear-view mirror: low resolution, short draw distance.
        var mirrorTexture = Texture2D.RenderTarget(320, 120, "Mirror");
        var mirrorGo = world.Create("Mirror Camera", lead.Transform);
        // Placed behind the body's rear face at Z = -2.1 and turned 180 degrees, the camera looks
        // back without the lead car filling its view.
        mirrorGo.Transform.LocalPosition = new Vector3(0, 1.45f, -2.3f);
        mirrorGo.Transform.LocalEulerAngles = new Vector3(4, 180, 0);
        var mirror = mirrorGo.AddComponent<Camera>();
        mirror.TargetTexture = mirrorTexture;
        mirror.FieldOfView = 40;
        mirror.FarClip = 80;
        mirror.BackgroundColor = settings.FogColor;

        var canvas = UiFactory.Canvas(world, "BenchCanvas");
        // At 340 by 136, the frame leaves a border of 10 at the sides and 8 above and below the
        // 320 by 120 image.
        var frame = UiFactory.Image(canvas.GameObject, "MirrorFrame", UiLayout.At(Anchors.Top, new Vector2(0, -80), new Vector2(340, 136)), new Color(0.1f, 0.1f, 0.1f, 0.9f));
        // Mirrored horizontally, as a mirror shows it.
        UiFactory.RawImage(frame.GameObject, "MirrorImage", UiLayout.At(Anchors.Center, Vector2.Zero, new Vector2(320, 120)), mirrorTexture, new Rect(1, 0, -1, 1));
        UiFactory.Label(canvas.GameObject, "Caption", UiLayout.At(Anchors.BottomLeft, new Vector2(260, 40), new Vector2(480, 50)), Caption, 30, Color.White, TextAnchor.MiddleLeft);
    }

    static MeshRenderer Part(GameWorld world, GameObject parent, string name, Mesh mesh, Material material) => Part(world, parent.Transform, name, mesh, material);

    /// <summary>
    /// Returns the renderer so that callers can place the part and set its flags. The material is
    /// assigned as the given instance, so a later change to it affects every part that uses it.
    /// </summary>
    static MeshRenderer Part(GameWorld world, Transform parent, string name, Mesh mesh, Material material)
    {
        var go = world.Create(name, parent);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        return r;
    }

    /// <summary>
    /// Merges four wheels into one mesh, so a car's wheels cost one renderer. The quarter turn
    /// about Z lays each cylinder's axis along X, and a centre height equal to the 0.35 radius
    /// rests the wheels on Y = 0.
    /// </summary>
    static Mesh WheelStrip()
    {
        var b = new MeshBuilder();
        var axis = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        foreach (var x in new[] { -0.85f, 0.85f })
            foreach (var z in new[] { -1.35f, 1.35f })
                b.AddCylinder(new Vector3(x, 0.35f, z), 0.35f, 0.25f, 12, axis);
        return b.ToMesh("Wheels");
    }

    /// <summary>Drives its car round a circle about the scene's centre.</summary>
    public sealed class BenchMover : Behaviour
    {
        public float radius = 30;
        public float speed = 10;
        public float angle;

        protected override void OnTick()
        {
            // Speed is in units per second and angle in degrees; speed / radius gives radians per
            // second, hence the conversion. Radius 20 at speed 10 turns 0.5 radians, about 28.6
            // degrees, each second. Radius must not be zero.
            angle += speed / radius * Time.DeltaTime * EulerMath.Rad2Deg;
            float a = angle * EulerMath.Deg2Rad;
            // The circle is centred on (0, 0, 60), ahead of the main camera, and the position is
            // set in world space.
            var pos = new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius + 60);
            // Facing along the circle: the tangent turns with the sign of the speed.
            var tangent = new Vector3(-MathF.Sin(a), 0, MathF.Cos(a)) * MathF.Sign(speed);
            Transform.SetPositionAndRotation(pos, EulerMath.LookRotation(tangent, Vector3.UnitY));
        }
    }
}
