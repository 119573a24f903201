/*
 * Assembles the garage and connects its parts. Build sets the lighting, makes the showroom and the
 * cars, then the camera with its tour and orbit, then the canvas through GarageMenus, and only
 * after these the components, because their initializers take the finished objects as fields. Bind
 * comes last and turns button clicks into calls on those components. The cars, their VehicleBody
 * records and the framing outlines are arrays in CarIndex order, and this shared index is what
 * ties a selected car to its model, doors and outline.
 */
using System.Numerics;
using DrivingExam.Engine.Audio;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.Runtime;
using DrivingExam.Game.Content.Sounds;
using DrivingExam.Game.Content.Vehicles;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Garage;
using DrivingExam.Game.Host;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Content.Garage;

/// <summary>
/// The garage "New_first_Scene": a showroom with the thirteen vehicles on a turntable (one shown at a time), the
/// garage camera with its tour and orbit camera, the main menu and the car-selection view, the mode buttons with
/// their loading display, the sound toggle and the exit confirmation.
/// </summary>
public static class GarageScene
{
    /// <summary>Height of the turntable's top above the floor.</summary>
    public const float TableTop = 0.16f;
    /// <summary>
    /// Also sets the size of the rim and the floor rings, which Showroom derives from it.
    /// </summary>
    public const float TableRadius = 3.6f;

    /// <summary>Where the car sits while the orbit camera turns around it.</summary>
    public static readonly Vector3 OrbitTarget = new(0, 0.55f, 0);

    /// <summary>The camera's pose at scene start; the tour leaves from it and every view change returns to it.</summary>
    public static readonly Vector3 StartPosition = new(6.4f, 2.3f, 7.6f);

    /// <summary>
    /// The tour's viewpoints: where the camera stands and the point it looks at. They go round the table 10 m out,
    /// so the glide from one to the next never cuts close to the car, and each looks past the car on its left, so
    /// the car stands to the right of the menu.
    /// </summary>
    public static readonly (Vector3 At, Vector3 LookAt)[] Tour =
    [
        (new(6.4f, 1.6f, 7.7f), new(1.4f, 0.8f, -1.0f)),
        (new(9.8f, 2.6f, -1.7f), new(-0.2f, 0.8f, -1.7f)),
        (new(3.4f, 3.4f, -9.4f), new(-1.6f, 0.8f, -0.7f)),
        (new(-6.4f, 2.0f, -7.7f), new(-1.4f, 0.8f, 1.0f)),
        (new(-9.8f, 1.3f, 1.7f), new(0.2f, 0.8f, 1.7f)),
        (new(-3.4f, 3.0f, 9.4f), new(1.6f, 0.8f, 0.7f)),
    ];

    /// <summary>
    /// Cars applies this to the model's scale and also to its centring and height, so the bus still
    /// stands on the table at any value.
    /// </summary>
    public const float BusDisplayScale = 0.62f;

    /// <summary>The yaw the cars stand at on the turntable.</summary>
    public const float CarYaw = 75f;

    public static void Build(GameWorld world)
    {
        // Parent of everything created here, the canvas included.
        var root = world.Create(SceneNames.Garage);
        // These settings belong to the world and not to the scene root, so the garage writes what
        // it needs outright, switching fog off included, and does not count on what was set
        // before.
        var rs = world.Rendering.Settings;
        rs.AmbientColor = new Color(0.34f, 0.36f, 0.42f);
        rs.FogEnabled = false;
        var sun = root.AddChild("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(55, -30, 0);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = 0.95f;
        // Names the directional light as the renderer's sun; the two point lights below are not
        // registered this way.
        rs.Sun = light;
        // The lights face each other across the table, about 7.2 and 7.0 from its centre at floor
        // level, so with a range of 14 both reach the car and some way beyond it.
        foreach (var (name, at, colour) in new[]
        {
            ("KeyLight", new Vector3(4, 4.5f, 4), new Color(1f, 0.96f, 0.9f)),
            ("RimLight", new Vector3(-4.5f, 4, -3.5f), new Color(0.75f, 0.85f, 1f)),
        })
        {
            var l = root.AddChild(name);
            l.Transform.Position = at;
            var pl = l.AddComponent<Light>();
            pl.Type = LightType.Point;
            pl.Range = 14;
            pl.Intensity = 0.9f;
            pl.Color = colour;
        }

        Showroom(root);
        // One set of materials is passed to the building of all the cars and their wheels.
        var mats = new VehicleMaterials();
        // The game objects go to DemoManager for showing and hiding; the bodies keep the parts
        // needed further down, such as door and spoiler animations and the Ferrari's finishes.
        var cars = Cars(world, root, mats, out var bodies);
        var ferrari = bodies[CarIndex.Ferrari];

        // The camera, its tour and its orbit.
        var cameraGo = root.AddChild("Main Camera");
        cameraGo.Tag = Camera.MainCameraTag;
        cameraGo.Transform.Position = StartPosition;
        // Has to follow the position, since the direction is worked out from where the camera
        // stands. The viewpoints below keep the same order.
        cameraGo.Transform.LookAt(new Vector3(-0.6f, 0.6f, 0));
        var camera = cameraGo.AddComponent<Camera>();
        camera.FieldOfView = 50;
        camera.BackgroundColor = new Color(0.07f, 0.08f, 0.10f);
        // The tour takes its stops as objects, so each entry of Tour becomes an empty child
        // carrying only a position and a direction.
        var viewpoints = new GameObject?[Tour.Length];
        var tourRoot = root.AddChild("ToCamera");
        for (int k = 0; k < Tour.Length; k++)
        {
            var v = tourRoot.AddChild("ToCamera" + k);
            v.Transform.Position = Tour[k].At;
            v.Transform.LookAt(Tour[k].LookAt);
            viewpoints[k] = v;
        }
        var orbitTarget = root.AddChild("OrbitTarget");
        orbitTarget.Transform.Position = OrbitTarget;
        var orbit = cameraGo.Add(new OrbitCamera { target = orbitTarget.Transform });
        // Starts off because the tour moves this same camera at the beginning; with both running
        // they would compete for its pose.
        orbit.Enabled = false;

        var clickGo = root.AddChild("ButtonSound");
        // One source serves the loading screen, the exit dialog and DemoManager, so they share the
        // same click.
        var click = clickGo.AddComponent<AudioSource>();
        click.Clip = GameSounds.Click;

        // Built before the components below, which read its objects in their initializers.
        var ui = GarageMenus.Build(world, root);
        var tour = cameraGo.Add(new cameraMoveTest
        {
            ButtonText = ui.SelectLabel,
            ToCamera = viewpoints,
            FadeShowAni = ui.TourFade,
            Driverlicense1 = ui.DriverLicense1,
            Driverlicense2 = ui.DriverLicense2,
        });

        root.AddChild(ADManager.ObjectName).Add(new ADManager { _title = ui.TitleLabel });

        var loader = root.AddChild("LoadingScreen").Add(new LoadingScreen
        {
            ButtonSound = click,
            FadeScreen = ui.Loading.Root,
            FadeScreenAni = ui.Loading.Blackout,
            loadingBar2 = ui.Loading.Bar,
            loadingBar = ui.Loading.SecondBar,
            loadingTime = 1,
        });
        root.AddChild("MainSetting").Add(new MainSetting { audio = ui.Audio });
        var exit = root.AddChild("ExitConfirm").Add(new ExitConfirm
        {
            ButtonSound = click, ExitPanel = ui.ExitPanel, MainMenu = ui.MainMenu, Fade = ui.FadeShowAni,
        });

        // DemoManager receives the same orbit camera in two fields, MouseOrbit and mouseorbit;
        // replacing it means setting both. sportsCars has to stay in CarIndex order, since the
        // title, the colour ring and the framing use demo's index for their own lookups.
        var demo = root.AddChild("DemoManager").Add(new DemoManager
        {
            FerrariMat = ferrari.FerrariMat,
            FerrariMat1 = ferrari.FerrariMat1,
            FerrariMat2 = ferrari.FerrariMat2,
            FerrariRed = ferrari.FerrariRed,
            FerrariWhite = ferrari.FerrariWhite,
            MouseOrbit = orbit,
            ButtonSound = click,
            FirstFade = ui.FirstFade,
            sportsCars = cars,
            maincamera = cameraGo,
            DriverLicense1 = ui.DriverLicense1,
            DriverLicense2 = ui.DriverLicense2,
            GameName = ui.GameName,
            mainmenu = ui.MainMenu,
            colormenu = ui.ColorMenu,
            CarSelectOkBtn = ui.SelectButton.GameObject,
            OpenDoorBtn = ui.OpenDoorBtn.GameObject,
            OpenDoorBtnLafe = ui.OpenDoorBtnLafe.GameObject,
            SpoilerBtn = ui.SpoilerBtn.GameObject,
            LaferrariSpoilerBtn = ui.LaferrariSpoilerBtn.GameObject,
            changebutton = ui.ChangeButton,
            FadeShowAni = ui.FadeShowAni,
            Carok = ui.Carok,
            GiftCarText = ui.GiftCarText,
            Ginung = ui.Ginung,
            Juhang = ui.Juhang,
            cameramovetest = tour,
            mouseorbit = orbit,
            colorButtons = ui.ColorButtons,
            CarName = ui.CarName,
            FerrariLockText = ui.FerrariLockText,
            LaFerrariLockText = ui.LaFerrariLockText,
            FixedColorText = ui.FixedColorText,
        });
        ui.CarTitle.GameObject.Add(new GarageCarTitle { demo = demo, label = ui.CarTitle });
        // The swatches are listed in button order, so a colour number found on a body is directly
        // the index of its swatch.
        ui.ColorMark.GameObject.Add(new GarageColorMark
        {
            demo = demo, mark = ui.ColorMark, swatches = [.. ui.ColorButtonWidgets.Select(b => b.GameObject.GetComponent<Engine.UI.RectTransform>())],
        });
        // Comes after DemoManager, which it refers to, and after the field of view is set, since
        // it records that as its base. The outlines are worked out once per car from all its
        // vertices, so models changed later would not be reflected in them.
        orbit.framing = cameraGo.Add(new ShowroomFraming
        {
            view = camera, demo = demo, orbit = orbit, outlines = [.. bodies.Select(b => ShowroomFraming.Outline(LocalPoints(b.Root)))],
            baseFieldOfView = camera.FieldOfView, menuMargins = GarageMenus.MenuMargins, selectionMargins = GarageMenus.SelectionMargins,
            menuCards = [ui.DriverLicense1, ui.DriverLicense2], cardsMargin = GarageMenus.CardsMargin,
        });

        Bind(ui, demo, tour, loader, exit, bodies);
    }

    /// <summary>
    /// Needs the components and bodies complete, as it reads their members straight away. It adds
    /// listeners without removing any, so a second call on the same UI would make every click act
    /// twice.
    /// </summary>
    static void Bind(GarageUi ui, DemoManager demo, cameraMoveTest tour, LoadingScreen loader, ExitConfirm exit, VehicleBody[] bodies)
    {
        ui.Pu1.OnClick.AddListener(loader.Pu1);
        ui.Pu2.OnClick.AddListener(loader.Pu2);
        ui.Pu3.OnClick.AddListener(loader.Pu3);
        ui.Pu4.OnClick.AddListener(loader.Pu4);
        ui.Pu5.OnClick.AddListener(loader.Pu5);
        // The loading display names the mode being entered.
        foreach (var (button, title) in new[] { (ui.Pu1, "场地考试"), (ui.Pu2, "道路考试"), (ui.Pu3, "车库"), (ui.Pu4, "自由驾驶"), (ui.Pu5, "高速公路") })
            button.OnClick.AddListener(() => ui.Loading.Title.Text = title);
        ui.CarSelect.OnClick.AddListener(demo.CarSelect);
        ui.PreviousCar.OnClick.AddListener(demo.showPreviousCar);
        ui.NextCar.OnClick.AddListener(demo.showNextCar);
        // One press does two things: DemoManager takes the choice and the tour is started.
        // CarSelectok is registered first, then startCouR.
        ui.SelectButton.OnClick.AddListener(demo.CarSelectok);
        ui.SelectButton.OnClick.AddListener(tour.startCouR);
        ui.BackButton.OnClick.AddListener(demo.CarSelectBack);
        for (int k = 0; k < ui.ColorButtonWidgets.Length; k++)
        {
            // A for loop has a single k, which the lambda would see at its final value, one past
            // the last button. The copy gives each button its own number. The foreach above needs
            // none, as its variables are new in each round.
            int no = k;
            ui.ColorButtonWidgets[k].OnClick.AddListener(() => demo.changeColor(no));
        }
        ui.ExitButton.OnClick.AddListener(exit.ExitAsk);
        ui.ExitOk.OnClick.AddListener(exit.ExitOk);
        ui.ExitCancel.OnClick.AddListener(exit.ExitCancel);

        // Doors and spoilers of the showroom cars, each pair on one button.
        var doorOff = Art.Art.Sprite("door");
        // Shown while the doors are open, paired with the sprite the button was built with; the
        // wing sprites below work the same way.
        var doorOn = Art.Art.Sprite("door_open");
        var wingOff = Art.Art.Sprite("spoiler");
        var wingOn = Art.Art.Sprite("spoiler_up");
        var ferrari = bodies[CarIndex.Ferrari];
        var lafe = bodies[CarIndex.LaFerrari];
        var bugatti = bodies[CarIndex.Bugatti];
        // Reused for the LaFerrari button further down. The initializers read it at once, so the
        // later assignment does not affect the Ferrari's behaviours.
        var image = ui.OpenDoorBtn.GameObject.GetComponent<Engine.UI.Image>();
        // Only the left door's behaviour gets the two sprites; the right one gets the image
        // without them. The button's picture therefore follows the left door.
        var fl = ui.OpenDoorBtn.GameObject.Add(new FerrariDoorL { anim = ferrari.DoorL, Doorobject = image, Dooroff = doorOff, Dooron = doorOn });
        var fr = ui.OpenDoorBtn.GameObject.Add(new FerrariDoorR { anim = ferrari.DoorR, Doorobject = image });
        ui.OpenDoorBtn.OnClick.AddListener(fl.Door);
        // Both doors listen to the same button, so one press moves the pair; with one listener
        // missing the doors would fall out of step.
        ui.OpenDoorBtn.OnClick.AddListener(fr.Door);
        image = ui.OpenDoorBtnLafe.GameObject.GetComponent<Engine.UI.Image>();
        var ll = ui.OpenDoorBtnLafe.GameObject.Add(new LaFerrariDoorL { anim = lafe.DoorL, Doorobject = image, Dooroff = doorOff, Dooron = doorOn });
        var lr = ui.OpenDoorBtnLafe.GameObject.Add(new LaFerrariDoorR { anim = lafe.DoorR, Doorobject = image });
        ui.OpenDoorBtnLafe.OnClick.AddListener(ll.Door);
        ui.OpenDoorBtnLafe.OnClick.AddListener(lr.Door);
        // The Bugatti has a spoiler but no door button here, while the LaFerrari has both.
        var bs = ui.SpoilerBtn.GameObject.Add(new BugattiSpoiler
        {
            anim = bugatti.Spoiler, Doorobject = ui.SpoilerBtn.GameObject.GetComponent<Engine.UI.Image>(), Dooroff = wingOff, Dooron = wingOn,
        });
        ui.SpoilerBtn.OnClick.AddListener(bs.Door);
        var ls = ui.LaferrariSpoilerBtn.GameObject.Add(new LaferrariSpoiler
        {
            anim = lafe.Spoiler, Doorobject = ui.LaferrariSpoilerBtn.GameObject.GetComponent<Engine.UI.Image>(), Dooroff = wingOff, Dooron = wingOn,
        });
        ui.LaferrariSpoilerBtn.OnClick.AddListener(ls.Door);
    }

    /// <summary>The thirteen vehicles on the turntable, each a model root with its wheels, all inactive until the garage shows one.</summary>
    static GameObject?[] Cars(GameWorld world, GameObject root, VehicleMaterials mats, out VehicleBody[] bodies)
    {
        var holder = root.AddChild("Turntable");
        // Filled in step with bodies: index i is the same car in both.
        var cars = new GameObject?[CarIndex.Count];
        bodies = new VehicleBody[CarIndex.Count];
        var yaw = EulerMath.FromEuler(0, CarYaw, 0);
        for (int i = 0; i < CarIndex.Count; i++)
        {
            var body = VehicleModels.Build(world, holder.Transform, i, mats, active: false);
            var info = body.Info;
            var fam = info.Family;
            // The motorbike is left out of the separate wheel building. For the others the parent
            // of the first wheel is switched on, which needs a result with at least one wheel.
            if (i != CarIndex.Motorbike) WheelFamilies.BuildVisibleWheels(body.Root, fam, mats)[0].Parent!.GameObject.SetActive(true);
            // The middle of the body over the middle of the table, wheels on its top. The bus stands as a smaller
            // display model: at the orbit distance the selection gives it, a full-size bus would not fit the screen.
            float scale = i == CarIndex.Bus ? BusDisplayScale : 1;
            var box = CarTable.Cars[i].BoxCentre;
            // Turning and scaling happen about the model's origin, so the box centre is put
            // through both before it is subtracted. Its height is left at zero because the
            // vertical position follows from the wheels instead.
            var centre = Vector3.Transform(new Vector3(box.X, 0, box.Z), yaw) * scale;
            // Lifts the model so that its ground level meets the table top. With a Ground of -0.5,
            // for example, the bus at scale 0.62 would be placed at 0.16 + 0.31 = 0.47, and 0.5 *
            // 0.62 below that is 0.16 again. Leaving the scale out would make it float or sink.
            body.Root.Transform.LocalPosition = new Vector3(-centre.X, TableTop - fam.Ground * scale, -centre.Z);
            body.Root.Transform.LocalRotation = yaw;
            body.Root.Transform.LocalScale = new Vector3(scale);
            foreach (var r in body.Root.GetComponents<MeshRenderer>()) r.CastsBlobShadow = true;
            cars[i] = body.Root;
            bodies[i] = body;
        }
        return cars;
    }

    /// <summary>Every vertex of a model's meshes and its wheels, in the model root's own (unscaled) frame.</summary>
    static List<Vector3> LocalPoints(GameObject root)
    {
        var renderers = new List<MeshRenderer>();
        // Inactive children have to be included, since the cars are still hidden when this runs.
        root.GetComponentsInChildren(renderers, includeInactive: true);
        // Undoes the root's placement, yaw and scale, so the points do not depend on where or how
        // large the car is displayed.
        var toRoot = root.Transform.WorldToLocal;
        var points = new List<Vector3>();
        foreach (var r in renderers)
        {
            // A renderer without a mesh contributes no points and is skipped.
            if (r.GameObject.GetComponent<MeshFilter>()?.Mesh is not { } mesh) continue;
            // System.Numerics applies the left factor first: from the part's frame to the world,
            // then from the world to the root.
            var m = r.Transform.LocalToWorld * toRoot;
            foreach (var v in mesh.Vertices) points.Add(Vector3.Transform(v, m));
        }
        return points;
    }

    /// <summary>Floor, walls with light strips, and the turntable: one static mesh, one sub-mesh per material.</summary>
    static void Showroom(GameObject root)
    {
        var b = new MeshBuilder();
        // The sub-mesh numbers are positions in the SharedMaterials list at the end, from 0 for
        // the floor to 5 for the ring, so the two have to be changed together.
        b.SubMesh = 0; // floor
        // Centred half its thickness below zero, so the floor's surface lies at exactly y = 0, the
        // level the table's height is measured from.
        b.AddBox(new Vector3(0, -0.05f, 0), new Vector3(40, 0.1f, 40));
        b.SubMesh = 1; // walls
        // The walls are 8 high and reach from the floor to the underside of the ceiling slab (8.2
        // - 0.2). Their inner faces lie at 13.8, and the strips below, 0.1 thick around 13.75, sit
        // flush against them.
        b.AddBox(new Vector3(0, 4, -14), new Vector3(40, 8, 0.4f));
        b.AddBox(new Vector3(-14, 4, 0), new Vector3(0.4f, 8, 40));
        b.AddBox(new Vector3(14, 4, 0), new Vector3(0.4f, 8, 40));
        b.AddBox(new Vector3(0, 4, 14), new Vector3(40, 8, 0.4f));
        b.AddBox(new Vector3(0, 8.2f, 0), new Vector3(40, 0.4f, 40));
        b.SubMesh = 2; // light strips
        // Five strips per wall, at -9, -4.5, 0, 4.5 and 9, plus five long ones half sunk into the
        // ceiling.
        for (int k = -2; k <= 2; k++)
        {
            b.AddBox(new Vector3(k * 4.5f, 5.6f, -13.75f), new Vector3(3.2f, 0.16f, 0.1f));
            b.AddBox(new Vector3(-13.75f, 5.6f, k * 4.5f), new Vector3(0.1f, 0.16f, 3.2f));
            b.AddBox(new Vector3(13.75f, 5.6f, k * 4.5f), new Vector3(0.1f, 0.16f, 3.2f));
            b.AddBox(new Vector3(k * 4.5f, 5.6f, 13.75f), new Vector3(3.2f, 0.16f, 0.1f));
            b.AddBox(new Vector3(k * 3.5f, 8.0f, 0), new Vector3(0.3f, 0.05f, 18));
        }
        b.SubMesh = 3; // turntable top
        b.AddCylinder(new Vector3(0, TableTop * 0.5f, 0), TableRadius, TableTop, 64);
        b.SubMesh = 4; // turntable rim and floor lines
        // Slightly wider than the top and lower, ending at y = 0.13 against 0.16, so it shows as a
        // dark step around the table.
        b.AddCylinder(new Vector3(0, TableTop * 0.5f - 0.01f, 0), TableRadius + 0.12f, TableTop - 0.04f, 64);
        // This disc and the two after it are stacked, each narrower and ending a little higher:
        // radius 4.5 up to 0.008, 4.15 up to 0.011, 4.05 up to 0.013. The last hides the middle of
        // the glowing one, leaving a bright ring 0.1 wide. The height steps keep the surfaces from
        // coinciding and flickering.
        b.AddCylinder(new Vector3(0, 0.004f, 0), TableRadius + 0.9f, 0.008f, 64);
        b.SubMesh = 5; // glowing ring on the floor
        b.AddCylinder(new Vector3(0, 0.006f, 0), TableRadius + 0.55f, 0.01f, 64);
        // Goes back to the dark rim material for the covering disc.
        b.SubMesh = 4;
        b.AddCylinder(new Vector3(0, 0.008f, 0), TableRadius + 0.45f, 0.01f, 64);

        var go = root.AddChild("Showroom");
        go.AddComponent<MeshFilter>().Mesh = b.ToMesh("Showroom");
        go.Add(new MeshRenderer
        {
            IsStatic = true,
            SharedMaterials =
            [
                new Material(new Color(0.20f, 0.21f, 0.24f), "ShowroomFloor"),
                new Material(new Color(0.46f, 0.48f, 0.52f), "ShowroomWall"),
                new Material(new Color(0.92f, 0.96f, 1f), "ShowroomLight") { Unlit = true },
                new Material(new Color(0.50f, 0.52f, 0.56f), "TurntableTop") { EmissionColor = new Color(0.03f, 0.03f, 0.04f) },
                new Material(new Color(0.09f, 0.10f, 0.12f), "TurntableRim"),
                new Material(new Color(0.30f, 0.85f, 0.55f), "FloorRing") { Unlit = true },
            ],
        });
    }
}
