/*
 * Assembles the intro as a complete scene and then plays it. Build lays out light, fog, landscape,
 * car, camera and canvas, and connects them to the movie, the button handler and the sequence,
 * which all receive objects made earlier in the method. From then on IntroSequence adds up elapsed
 * time each tick and derives the car, wheel and camera poses from that one value. When the movie
 * reports itself finished, the sequence requests the garage scene once.
 */
using System.Numerics;
using DrivingExam.Engine.Animation;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.Runtime;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Content.Vehicles;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Content.Garage;

/// <summary>
/// The intro: a car driving down a country road at dawn under the game's title, a few seconds long. Any click,
/// touch or key ends it early; either way the garage follows.
/// </summary>
public static class IntroScene
{
    public const string Subtitle = "科目二 · 科目三 模拟练习";
    public const string SkipHint = "点击任意处跳过";
    public const float Speed = 13f;
    /// <summary>
    /// Sets both the movie's duration and the length of the camera sweep, so the two stay in step.
    /// At 13 units per second the car covers 78 in this time, well inside the road, which runs from
    /// z -60 to 420.
    /// </summary>
    public const float Seconds = 6f;

    public static void Build(GameWorld world)
    {
        var root = world.Create(SceneNames.Intro);
        var rs = world.Rendering.Settings;
        rs.AmbientColor = new Color(0.45f, 0.44f, 0.50f);
        rs.FogEnabled = true;
        rs.FogColor = new Color(0.86f, 0.72f, 0.62f);
        // Fog closes at 260, short of the camera's far clip of 400, so distant scenery fades out
        // before it would be cut off.
        rs.FogStart = 60;
        rs.FogEnd = 260;
        var sun = root.AddChild("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(18, -60, 0);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = 1.1f;
        light.Color = new Color(1f, 0.88f, 0.74f);
        rs.Sun = light;

        Landscape(root);

        var mats = new VehicleMaterials();
        var body = VehicleModels.Build(world, root.Transform, CarIndex.StandardCar, mats);
        body.Paint!.Color = PaintPalette.Colors[6];
        var fam = body.Info.Family;
        var wheels = WheelFamilies.BuildVisibleWheels(body.Root, fam, mats);
        // The visible wheels hang from a common parent, so switching on the parent of the first
        // one shows the whole set.
        wheels[0].Parent!.GameObject.SetActive(true);
        foreach (var r in body.Root.GetComponents<MeshRenderer>()) r.CastsBlobShadow = true;

        var cameraGo = root.AddChild("IntroCamera");
        cameraGo.Tag = Camera.MainCameraTag;
        var camera = cameraGo.AddComponent<Camera>();
        camera.FieldOfView = 46;
        camera.FarClip = 400;
        camera.BackgroundColor = new Color(0.93f, 0.74f, 0.58f);

        var canvas = UiFactory.Canvas(world, "IntroCanvas", 0, root.Transform).GameObject;
        var god = TitleGroup(canvas);
        // Created inactive and handed to ButtonInvoke_Intro below. Its clip takes it from opaque
        // black to clear over one second.
        var firstFade = UiFactory.Image(canvas, "FirstFade", UiLayout.Fill, new Color(0, 0, 0, 1), active: false);
        firstFade.RaycastTarget = false;
        var fadeAnim = firstFade.GameObject.AddComponent<Animator>();
        fadeAnim.AddState("FadeIn", new AnimationClip(1f)
            .Color(c => firstFade.Color = c, (0, new Color(0, 0, 0, 1)), (1f, new Color(0, 0, 0, 0)))
            .Active("", (0, true), (1f, false)));
        var before = UiFactory.Image(canvas, "BeforeIntro", UiLayout.Fill, new Color(0, 0, 0, 1));
        before.RaycastTarget = false;

        var movie = root.AddChild("IntroMovie").Add(new IntroMovie { BeforeIntro = before.GameObject, duration = Seconds });
        root.AddChild("ButtonInvoke_Intro").Add(new ButtonInvoke_Intro { FirstFade = firstFade.GameObject, God1 = god });
        // The radius and ground offset come from the same wheel family as the visible wheels, so
        // rolling speed and ride height match what is drawn. Negating Ground gives the height that
        // rests the wheels on the road surface at y 0.
        root.AddChild("IntroSequence").Add(new IntroSequence
        {
            movie = movie, car = body.Root.Transform, view = cameraGo.Transform, wheels = wheels, wheelRadius = fam.Radius,
            rideHeight = -fam.Ground,
        });
    }

    /// <summary>The title plate, subtitle and skip hint; its animator brings them in after the car has appeared.</summary>
    static GameObject TitleGroup(GameObject canvas)
    {
        // Starts inactive. Build passes the returned object to ButtonInvoke_Intro.
        var god = UiFactory.Container(canvas, "God1", UiLayout.Fill, active: false).GameObject;
        var plate = UiFactory.Image(god, "TitlePlate", UiLayout.At(Anchors.Top, new Vector2(0, -150), new Vector2(500, 150)), new Color(1, 1, 1, 0),
            GarageArt.Title);
        var title = UiFactory.Label(plate.GameObject, "Title", UiLayout.Stretch(Vector2.Zero, Vector2.One, new Vector2(138, 46), new Vector2(-22, -14)),
            Host.PlatformHost.GameTitle, 50, new Color(1, 1, 1, 0));
        var sub = UiFactory.Label(god, "Subtitle", UiLayout.At(Anchors.Top, new Vector2(0, -262), new Vector2(700, 50)), Subtitle, 30,
            new Color(1, 1, 1, 0));
        UiFactory.Label(god, "SkipHint", UiLayout.At(Anchors.BottomRight, new Vector2(-140, 40), new Vector2(260, 36)), SkipHint, 22,
            new Color(1, 1, 1, 0.75f));
        var anim = god.AddComponent<Animator>();
        var clear = new Color(1, 1, 1, 0);
        var white = new Color(1, 1, 1, 1);
        // The plate and title share the same keys, clear until 0.9 s and white by 1.7 s, while the
        // subtitle follows from 1.6 s to 2.4 s. All three are also created transparent, so they
        // cannot show before the animator runs. The skip hint has no track and keeps its 0.75
        // opacity.
        anim.AddState("Title", new AnimationClip(3f)
            .Color(c => plate.Color = c, (0, clear), (0.9f, clear), (1.7f, white))
            .Color(c => title.Color = c, (0, clear), (0.9f, clear), (1.7f, white))
            .Color(c => sub.Color = c, (0, clear), (1.6f, clear), (2.4f, white)));
        return god;
    }

    /// <summary>The road with its markings, verges, fields and a row of trees: one static mesh.</summary>
    static void Landscape(GameObject root)
    {
        const float start = -60, end = 420;
        // Each SubMesh number is an index into the SharedMaterials list below, so the two must
        // keep the same order.
        var b = new MeshBuilder();
        b.SubMesh = 0; // fields
        b.AddBox(new Vector3(0, -0.06f, (start + end) * 0.5f), new Vector3(500, 0.1f, end - start + 200));
        b.SubMesh = 1; // asphalt
        // Centred at -0.01 and 0.02 thick, the asphalt has its top at y 0. The fields top out at
        // -0.01 and the markings at 0.012, which keeps the surfaces from flickering through each
        // other.
        b.AddBox(new Vector3(0, -0.01f, (start + end) * 0.5f), new Vector3(8, 0.02f, end - start));
        b.SubMesh = 2; // markings
        // Dashes 4 long every 9 leave gaps of 5.
        for (float z = start; z < end; z += 9) b.AddBox(new Vector3(0, 0.002f, z), new Vector3(0.15f, 0.02f, 4));
        foreach (var x in new[] { -3.75f, 3.75f }) b.AddBox(new Vector3(x, 0.002f, (start + end) * 0.5f), new Vector3(0.15f, 0.02f, end - start));
        b.SubMesh = 3; // verges
        foreach (var x in new[] { -5.2f, 5.2f }) b.AddBox(new Vector3(x, -0.02f, (start + end) * 0.5f), new Vector3(2.4f, 0.04f, end - start));
        b.SubMesh = 4; // trunks and posts
        b.SubMesh = 5; // crowns
        for (float z = start; z < end; z += 18)
            foreach (var side in new[] { -1f, 1f })
            {
                // A repeatable scatter computed from z instead of a random number: z -60 gives 438
                // % 5 = 3, so the trees stand 13 from the centre line, and z -42 gives 11.6.
                // Adding side * 4 to z staggers the two sides by 8.
                float x = side * (10 + (MathF.Abs(z * 7.3f) % 5));
                b.SubMesh = 4;
                b.AddCylinder(new Vector3(x, 1.2f, z + side * 4), 0.22f, 2.4f, 6);
                b.SubMesh = 5;
                // A tiered crown reads as a tree from the road.
                b.AddCylinder(new Vector3(x, 2.8f, z + side * 4), 1.7f, 1.2f, 8);
                b.AddCylinder(new Vector3(x, 3.9f, z + side * 4), 1.2f, 1.1f, 8);
                b.AddCylinder(new Vector3(x, 4.8f, z + side * 4), 0.6f, 0.9f, 8);
                b.SubMesh = 4;
                b.AddBox(new Vector3(side * 6.6f, 0.5f, z + 9), new Vector3(0.12f, 1f, 0.12f));
            }
        var go = root.AddChild("Landscape");
        go.AddComponent<MeshFilter>().Mesh = b.ToMesh("IntroLandscape");
        go.Add(new MeshRenderer
        {
            IsStatic = true,
            SharedMaterials =
            [
                new Material(new Color(0.46f, 0.56f, 0.28f), "Field"),
                new Material(new Color(0.27f, 0.28f, 0.30f), "Asphalt"),
                new Material(new Color(0.96f, 0.95f, 0.90f), "Marking"),
                new Material(new Color(0.52f, 0.50f, 0.40f), "Verge"),
                new Material(new Color(0.36f, 0.26f, 0.18f), "Trunk"),
                new Material(new Color(0.24f, 0.42f, 0.20f), "Crown"),
            ],
        });
    }
}

/// <summary>Drives the intro: the car rolls down the road, the camera swings from ahead of it to its side, and the garage follows the end.</summary>
public sealed class IntroSequence : Behaviour
{
    public IntroMovie? movie;
    public Transform? car;
    public Transform? view;
    public Transform[] wheels = [];
    public float wheelRadius = 0.33f;
    public float rideHeight = 0.64f;
    public float speed = IntroScene.Speed;
    public float time;
    /// <summary>
    /// Set with the first load request, because ticks may continue until the scene changes and
    /// would otherwise request it again.
    /// </summary>
    bool leaving;

    /// <summary>
    /// Poses everything before any time has been added.
    /// </summary>
    protected override void OnFirstTick() => Place();

    protected override void OnTick()
    {
        if (movie != null && movie.Finished && !leaving)
        {
            leaving = true;
            Scenes.LoadScene(SceneNames.Garage);
        }
        time += Time.DeltaTime;
        Place();
    }

    /// <summary>
    /// Computes every pose afresh from time, so nothing accumulates between ticks. Without a car
    /// nothing moves; without a view the car and wheels still do.
    /// </summary>
    void Place()
    {
        if (car == null) return;
        // The right-hand lane.
        var at = new Vector3(1.9f, rideHeight, time * speed);
        car.Position = at;
        // Wheels turn with the distance rolled (about their axle, x).
        float angle = time * speed / wheelRadius * EulerMath.Rad2Deg;
        // Distance over radius gives radians. With radius 0.33, one second rolls 13 / 0.33 = 39.4
        // rad, about 2257 degrees, which wraps to 97. The radius must not be zero.
        foreach (var w in wheels) w.LocalEulerAngles = new Vector3(angle % 360, 0, 0);
        if (view == null) return;
        // From low ahead on the right to beside the car, over the intro's length.
        float u = Math.Clamp(time / IntroScene.Seconds, 0, 1);
        // Smoothstep eases the sweep in and out: a quarter of the way through, s is only 0.16. The
        // clamp holds the final view if time runs past Seconds.
        float s = u * u * (3 - 2 * u);
        // Yaw is measured from straight ahead of the car. It starts at 25 degrees and reach 9.5,
        // about 4 to the right and 8.6 ahead, and ends at 90 degrees and reach 6.5, directly
        // alongside.
        float yaw = (25 + 65 * s) * EulerMath.Deg2Rad;
        float reach = 9.5f - 3f * s;
        var offset = new Vector3(MathF.Sin(yaw) * reach, 1.1f + 0.6f * s, MathF.Cos(yaw) * reach);
        view.Position = at + offset;
        view.LookAt(at + new Vector3(0, 0.2f, 1.5f));
    }
}
