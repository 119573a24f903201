/*
 * Registers four extra scenes in the game's catalogue and builds their contents in code. AddTo
 * ties each name to a builder, and no object exists until a builder is given a world. BuildYard
 * does the most: it lays ground, lines and trees, builds the car, hands its wheels to one of two
 * controllers, then adds skid scripts, mirrors, the touch cockpit and a following camera. That
 * order matters, because the skid scripts need the wheels, and the cockpit needs the attached
 * controller and the inside mirror's texture. Nothing is remembered here between calls; a yard's
 * parts go back to the caller.
 */
using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.Runtime;
using DrivingExam.Engine.Scenes;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Content.Cockpit;
using DrivingExam.Game.Content.Kit;
using DrivingExam.Game.Content.Sounds;
using DrivingExam.Game.Content.TestDrive;
using DrivingExam.Game.Content.Vehicles;
using DrivingExam.Game.Effects;
using DrivingExam.Game.Vehicle;
using DrivingExam.Game.Vehicle.Alternate;

namespace DrivingExam.Game.Content.Effects;

/// <summary>
/// Scenes of our own outside the build indices: the GUI skin showcase, the two practice yards where the alternate
/// controllers drive a car with room to slide (skid marks, trees, a car with three mirrors served by one camera),
/// and a view of the city's shore with its waves.
/// </summary>
public static class EffectScenes
{
    /// <summary>
    /// The showcase and yard names serve twice, as catalogue keys and as the names of the root
    /// objects their builders create.
    /// </summary>
    public const string SkinShowcase = "SkinShowcase";
    public const string PracticeYard = "PracticeYard";
    public const string PracticeYardTouch = "PracticeYardTouch";
    public const string ShoreView = "ShoreView";

    /// <summary>
    /// Distance from the yard's centre to each edge, so the ground is 240 by 240. The tree ring
    /// follows this value, but the painted lines have their own fixed reach of 90 and the car its
    /// own start point.
    /// </summary>
    public const float YardHalfSize = 120;

    /// <summary>
    /// Both yards share one builder and differ only in the touch flag fixed by the lambda, which
    /// also drops the returned Yard.
    /// </summary>
    public static SceneCatalogue AddTo(SceneCatalogue catalogue) => catalogue
        .Add(SkinShowcase, -1, BuildSkinShowcase)
        .Add(PracticeYard, -1, w => BuildYard(w, touch: false))
        .Add(PracticeYardTouch, -1, w => BuildYard(w, touch: true))
        .Add(ShoreView, -1, BuildShoreView);

    // ------------------------------------------------------------ the skin showcase


    public static void BuildSkinShowcase(GameWorld world)
    {
        var root = world.Create(SkinShowcase);
        var cam = root.AddChild("Main Camera").AddComponent<Camera>();
        cam.Tag = Camera.MainCameraTag;
        cam.BackgroundColor = new Color(0.16f, 0.2f, 0.26f);
        root.AddChild("ShowSkin").Add(new ShowSkin { skin = ShowcaseSkin(), testIcon = Dot(), elemWidth = 150, elemHeight = 40 });
    }

    /// <summary>
    /// Paints a filled disc on a clear square. The centre is 7.5 because 16 pixels run from 0 to
    /// 15: in row 7, x = 2 lies about 5.5 away and is coloured, while x = 1 lies about 6.5 away and
    /// stays clear.
    /// </summary>
    static Texture2D Dot()
    {
        var t = new Texture2D(16, 16, "ShowcaseDot");
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                float d = new Vector2(x - 7.5f, y - 7.5f).Length();
                t.SetPixel(x, y, d < 6 ? new Color32(250, 200, 60) : new Color32(0, 0, 0, 0));
            }
        t.Apply();
        return t;
    }

    /// <summary>The default skin and a few styles of our own in the game's colours.</summary>
    public static GuiSkin ShowcaseSkin()
    {
        var skin = GuiSkin.CreateDefault();
        skin.Name = "DrivingExam Skin";
        // The title goes under the rows, where no toggle covers it.
        skin.Window.Padding = new RectOffset(12, 12, 24, 12);
        skin.Window.Alignment = TextAnchor.LowerCenter;
        (string Name, Color Off, Color On)[] styles =
        [
            ("pedal", new(0.25f, 0.27f, 0.30f, 0.95f), new(0.85f, 0.55f, 0.15f, 0.95f)),
            ("signal", new(0.20f, 0.30f, 0.22f, 0.95f), new(0.25f, 0.75f, 0.30f, 0.95f)),
            ("penalty", new(0.35f, 0.15f, 0.15f, 0.95f), new(0.85f, 0.20f, 0.18f, 0.95f)),
            ("sky", new(0.20f, 0.30f, 0.45f, 0.95f), new(0.45f, 0.70f, 0.95f, 0.95f)),
            ("flat", new(0, 0, 0, 0), new(1, 1, 1, 0.25f)),
            ("chip", new(0.45f, 0.45f, 0.50f, 0.95f), new(0.95f, 0.85f, 0.30f, 0.95f)),
        ];
        foreach (var (name, off, on) in styles)
        {
            // The on-states swap the two colours, so holding a control down shows the colour it
            // will have once toggled: an off control lights up and an on control goes dark.
            var s = new GuiStyle(name) { Alignment = TextAnchor.MiddleCenter, Padding = new RectOffset(6, 6, 3, 3) };
            s.Normal.BackgroundColor = off;
            s.Active.BackgroundColor = on;
            s.OnNormal.BackgroundColor = on;
            s.OnActive.BackgroundColor = off;
            skin.AddStyle(s);
        }
        return skin;
    }

    // ------------------------------------------------------------ the practice yards

    /// <summary>What a yard built, for tests and for scripts.</summary>
    public sealed record Yard(GameObject Car, Rigidbody Body, AlternateCar Controller, MirrorCamera Mirrors, SkidMarks Marks, Forest Trees, GearSwich? Cockpit);

    /// <summary>
    /// The car, its chase camera and the skid marks are not children of the scene's root, so code
    /// that needs them should use the returned Yard rather than search under the root. Cockpit is
    /// null unless touch is true.
    /// </summary>
    public static Yard BuildYard(GameWorld world, bool touch)
    {
        var root = world.Create(touch ? PracticeYardTouch : PracticeYard);
        var sunGo = root.AddChild("Sun");
        sunGo.Transform.EulerAngles = new Vector3(50, 30, 0);
        sunGo.AddComponent<Light>().Type = LightType.Directional;

        var ground = root.AddChild("Ground");
        ground.Layer = Layers.Ground;
        // The box is 1 thick and centred half a unit down, which puts its top at y = 0, the level
        // the lines, trees and car are placed against. Collider and mesh use the same size, so
        // what is seen is what the wheels touch.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(YardHalfSize * 2, 1, YardHalfSize * 2);
        var paint = new MeshBuilder();
        paint.AddBox(new Vector3(0, 0, 0), new Vector3(YardHalfSize * 2, 1, YardHalfSize * 2));
        ground.AddComponent<MeshFilter>().Mesh = paint.ToMesh("YardGround");
        ground.Add(new MeshRenderer(new Material(new Color(0.34f, 0.35f, 0.37f), "YardAsphalt")) { IsStatic = true });
        Markings(root);
        var trees = new Forest(root);
        // The fixed seed gives the same trees on every run. Each tree draws its distance, height
        // and kind in that order, so adding or moving a draw changes the whole ring after it.
        var rng = new Random(7);
        // Steps of 6 degrees give 60 trees, each between 126 and 144 from the centre.
        for (float a = 0; a < 360; a += 6)
        {
            float r = YardHalfSize + 6 + (float)rng.NextDouble() * 18;
            var p = new Vector3(MathF.Cos(a * MathF.PI / 180) * r, 0, MathF.Sin(a * MathF.PI / 180) * r);
            trees.Plant(p, 8 + (float)rng.NextDouble() * 4, 6, (Forest.Kind)rng.Next(3));
        }

        var (car, body, wheels, visible) = Car(world, root);
        // Only the touch controller gets a wheel picture and, further down, a cockpit; everything
        // between treats both through their shared base type.
        AlternateCar controller = touch ? new CarControleScriptAndroid2 { direksiyonTexture = Art.Art.Texture("Handle_1") } : new CarControleScript();
        // The two wheel arrays must be ordered front left, front right, rear left, rear right;
        // another order would drive or steer the wrong wheels. All eight references are set before
        // the controller is attached to the car.
        controller.wheelFL = wheels[0]; controller.wheelFR = wheels[1]; controller.wheelRL = wheels[2]; controller.wheelRR = wheels[3];
        controller.wheelFLTrans = visible[0]; controller.wheelFRTrans = visible[1]; controller.wheelRLTrans = visible[2]; controller.wheelRRTrans = visible[3];
        // A yard car: enough torque to pull away briskly and brakes that stop it; the rest as the controllers come.
        controller.maxTorque = touch ? 900 : 700;
        controller.maxBrakeTorque = 2500;
        car.Add(new CollisionReport());
        car.Add(controller);

        var marks = SkidMarks.Of(world, SkidMarks.DefaultMaterial(), GameSounds.Skid);
        // The wheels' scripts get the very material the marks are drawn with, taken from the
        // marks' own renderer, which must therefore exist by now.
        var markLook = marks.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial;
        foreach (var w in wheels) w.GameObject.Add(new SkiddingScript1 { skidSound = GameSounds.Skid, skidMaterial = markLook });

        var mirrors = ThreeMirrors(car);
        var cockpit = controller is CarControleScriptAndroid2 android ? Cockpit(world, root, android, mirrors) : null;
        var camGo = world.Create("Main Camera");
        camGo.Tag = Camera.MainCameraTag;
        camGo.Transform.Position = car.Transform.TransformPoint(new Vector3(0, 2.5f, -6));
        var cam = camGo.AddComponent<Camera>();
        // Far enough to see across the whole tree ring, which is at most 288 wide.
        cam.FarClip = 400;
        camGo.Add(new CarCameraScript { car = car.Transform, CarRigid = body, CarCame = cam });
        return new Yard(car, body, controller, mirrors, marks, trees, cockpit);
    }

    /// <summary>
    /// Paints a grid of seven lines each way, 20 apart from -60 to 60 and 180 long. The boxes rest
    /// on the ground and rise 0.01 above it, so their tops don't share a plane with the asphalt,
    /// and they have no collider for the wheels to bump over.
    /// </summary>
    static void Markings(GameObject root)
    {
        var lines = new MeshBuilder();
        for (int i = -3; i <= 3; i++)
        {
            lines.AddBox(new Vector3(i * 20, 0.005f, 0), new Vector3(0.2f, 0.01f, 180));
            lines.AddBox(new Vector3(0, 0.005f, i * 20), new Vector3(180, 0.01f, 0.2f));
        }
        var go = root.AddChild("YardLines");
        go.AddComponent<MeshFilter>().Mesh = lines.ToMesh("YardLines");
        go.Add(new MeshRenderer(new Material(new Color(0.92f, 0.92f, 0.88f), "YardPaint")) { IsStatic = true });
    }

    /// <summary>
    /// Returns the physics wheels and the visible wheels as separate arrays, which the caller pairs
    /// by index.
    /// </summary>
    static (GameObject Car, Rigidbody Body, WheelCollider[] Wheels, Transform[] Visible) Car(GameWorld world, GameObject root)
    {
        var family = WheelFamilies.ForCar(CarIndex.Accent);
        var car = world.Create("Car");
        car.Tag = Flow.Tags.FreeJuhang;
        car.Layer = Layers.PlayerCar;
        // Negating the family's ground offset raises the car so its wheels meet y = 0, and the
        // extra 0.02 starts it just clear of the ground. At z = -40 it has 160 of ground ahead
        // toward +z.
        car.Transform.Position = new Vector3(0, -family.Ground + 0.02f, -40);
        var body = car.Add(new Rigidbody { Mass = WheelFamilies.CarMass });
        var box = CarTable.Cars[CarIndex.Accent];
        car.Add(new BoxCollider { Center = box.BoxCentre, Size = box.BoxSize });
        var model = VehicleModels.Build(world, car.Transform, CarIndex.Accent, new VehicleMaterials());
        var paint = model.Root.GetComponent<MeshRenderer>();
        if (paint != null) paint.CastsBlobShadow = true;
        var wheels = WheelFamilies.BuildPhysicsWheels(car, family);
        foreach (var w in wheels)
        {
            // The object and the collider are switched on separately, since either one being off
            // would leave the car without that wheel.
            w.GameObject.SetActive(true);
            w.Enabled = true;
        }
        var visible = WheelFamilies.BuildVisibleWheels(car, family, new VehicleMaterials());
        visible[0].Parent!.GameObject.SetActive(true);
        return (car, body, wheels, visible);
    }

    /// <summary>Left, inside and right mirrors on the car, each showing its own picture; one camera renders them in turn.</summary>
    static MirrorCamera ThreeMirrors(GameObject car)
    {
        var spots = new[] { new Vector3(-0.98f, 1.02f, 0.75f), new Vector3(0, 1.32f, 0.55f), new Vector3(0.98f, 1.02f, 0.75f) };
        var textures = new Texture2D[3];
        var looks = new Material[3];
        var views = new Transform[3];
        for (int i = 0; i < 3; i++)
        {
            textures[i] = Texture2D.RenderTarget(160, 80, "YardMirror" + (i + 1));
            looks[i] = new Material("YardMirror" + (i + 1)) { MainTexture = textures[i], Unlit = true, DoubleSided = true };
            var glass = car.AddChild("Mirror" + (i + 1));
            // The glass sits 0.05 ahead of its viewpoint. The camera looks backwards from that
            // point, so the glass is behind it and can't block the picture.
            glass.Transform.LocalPosition = spots[i] + new Vector3(0, 0, 0.05f);
            // The inside mirror, index 1, is wider than the two outside ones.
            glass.AddComponent<MeshFilter>().Mesh = MeshBuilder.Box(new Vector3(i == 1 ? 0.36f : 0.22f, 0.12f, 0.01f), "MirrorGlass");
            glass.Add(new MeshRenderer(looks[i]));
            var view = car.AddChild("MirrorView" + (i + 1));
            view.Transform.LocalPosition = spots[i];
            views[i] = view.Transform;
        }
        var camGo = car.AddChild("MirrorCamera");
        // The camera starts at the left mirror with the left texture as its target, so position
        // and picture agree from the start. The half turn about y makes it look behind the car.
        camGo.Transform.LocalPosition = spots[0];
        camGo.Transform.LocalEulerAngles = new Vector3(3, 180, 0);
        var cam = camGo.AddComponent<Camera>();
        cam.TargetTexture = textures[0];
        cam.FieldOfView = 30;
        cam.NearClip = 0.3f;
        cam.FarClip = 120;
        cam.Depth = -1;
        return camGo.Add(new MirrorCamera
        {
            Camev = cam,
            Texturev1 = textures[0], Texturev2 = textures[1], Texturev3 = textures[2],
            Met1 = looks[0], Met2 = looks[1], Met3 = looks[2],
            Position1 = views[0], Position2 = views[1], Position3 = views[2],
        });
    }

    /// <summary>
    /// The cockpit's controls for the touch car: the canvas of the driving scenes with its key, belt, parking brake,
    /// lever and pedals, run by the cockpit controller as on a practice track; its rear-view mirror shows the car's
    /// inside mirror. The car draws its own wheel, so the canvas's wheel stays hidden, and so does what has nothing to
    /// act on here (the views of the driving kit's cameras, nitro).
    /// </summary>
    static GearSwich Cockpit(GameWorld world, GameObject root, CarControleScriptAndroid2 car, MirrorCamera mirrors)
    {
        var ui = CockpitCanvas.Build(world, root.Transform);
        foreach (var name in (ReadOnlySpan<string>)["HandleObj", "CameraButton", "NitroBtn"])
            ui[name].SetActive(false);
        // The canvas shows the same texture as the inside glass, so no further camera is needed,
        // but the mirrors must be built before the cockpit.
        ui.Get<RawImage>("BackMirrorViewUp").Texture = mirrors.Texturev2;
        var go = root.AddChild("Cockpit");
        var gs = new GearSwich { dangerlight = 0 };
        KitWiring.SwitchSprites(gs, ui);
        go.Add(gs);
        go.Add(new TestDriveScene.TestTrackExaminer { cockpit = gs });
        go.Add(new CockpitKeys());
        var accel = ui.Get<Image>("AccelBTn");
        var brake = ui.Get<Image>("BrakeBTn");
        // The link goes on the car's own object, so the controller must already be attached there.
        // The accelerator calls the car directly, while the brake goes through the link, which
        // knows both the car and the cockpit.
        var link = car.GameObject.Add(new TouchCarCockpit { car = car, cockpit = gs, accelPedal = accel, brakePedal = brake });
        Bind(accel, car.accelenter, car.accelexit);
        Bind(brake, link.BrakeDown, link.BrakeUp);
        return gs;
    }

    /// <summary>
    /// Forwards press and release to the two actions and ignores the event data. Binding the same
    /// pedal twice would add a second pair of listeners, not replace the first.
    /// </summary>
    static void Bind(Image pedal, Action down, Action up)
    {
        var events = PointerEvents.On(pedal.GameObject);
        events.PointerDown.AddListener(_ => down());
        events.PointerUp.AddListener(_ => up());
    }

    // ------------------------------------------------------------ the city's shore

    /// <summary>The city with a camera on the promenade looking along the quay at the waves.</summary>
    public static void BuildShoreView(GameWorld world)
    {
        // The city is built first because the fog colour is read from the world's settings below.
        City.CityScene.Build(world);
        var go = world.Create("ShoreCamera");
        float x = City.CityScenery.LandMin.X;
        go.Transform.Position = new Vector3(x + 3, 3.2f, 40);
        // Aims 17 toward the water and 70 along the quay, about 14 degrees off its line, so the
        // waves run away into the distance.
        go.Transform.LookAt(new Vector3(x - 14, City.CityScenery.SeaLevel, 110));
        var cam = go.AddComponent<Camera>();
        cam.Depth = 50;
        cam.FarClip = 520;
        // Matching the background to the fog hides the edge where the far clip cuts the city off.
        cam.BackgroundColor = world.Rendering.Settings.FogColor;
    }
}
