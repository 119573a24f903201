using System.Numerics;
using DrivingExam.Engine.Audio;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.Runtime;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Content.Cockpit;
using DrivingExam.Game.Content.Vehicles;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Content.Kit;

/// <summary>Where a driving scene wants its car and the two alternative start poses.</summary>
public sealed record KitOptions
{
    /// <summary>Name of the penalty panel's continue button: "ButtonCh1" on the skills course, "ButtonCh" in the city.</summary>
    public string ContinueButton { get; init; } = "ButtonCh1";
    public Vector3 Start { get; init; } = Vector3.Zero;
    public float StartYaw { get; init; }
    /// <summary>Height of the ground under the start; the car is placed so its wheels rest on it.</summary>
    public float GroundY { get; init; }
    /// <summary>Ground point and heading of the start back from the parking area; the start itself when unset.</summary>
    public Vector3? ParkPosition { get; init; }
    public float ParkYaw { get; init; }
    /// <summary>Ground point and heading of the bus's start in the examination; the start itself when unset.</summary>
    public Vector3? BusPosition { get; init; }
    public float BusYaw { get; init; }
    /// <summary>Where a vehicle counts as out of the world; unset, only a floor 50 m below the start's ground.</summary>
    public WorldExtent? Extent { get; init; }
    /// <summary>False leaves the behaviour components off (content tests look at the objects alone).</summary>
    public bool WithBehaviours { get; init; } = true;
}

/// <summary>One wheel family as built: its physics wheels, wheel objects and visible wheels (FL, FR, RL, RR).</summary>
public sealed record BuiltFamily(WheelFamily Family, GameObject Group, WheelCollider[] Wheels, Transform[] Visible);

/// <summary>Everything the kit built, for the wiring and for scenes that add to it.</summary>
public sealed class DrivingKitParts
{
    public required GameObject Car, CarPack, CarCamera, BikePack, BikeCamera, Cockpit, Sounds;
    public required Rigidbody Body;
    public required BoxCollider Box;
    public required AudioSource EngineAudio;
    public required VehicleBody[] Bodies;
    public required BuiltFamily[] Families;
    public required CockpitUi Ui;
    public required KitViews Views;
    public required Light Sun;
    /// <summary>The exam's penalty and result panel; set when the behaviours are attached.</summary>
    public Menus.ExamMenuParts? Exam;
    /// <summary>Name of the panel's continue button: "ButtonCh1" on the skills course, "ButtonCh" in the city.</summary>
    public string ContinueButton = "ButtonCh1";
    /// <summary>What the vehicles' recovery judges them by.</summary>
    public WorldExtent Extent = WorldExtent.Below(-50);
    public required Light HeadlightR, HeadlightL;
    public required GameObject PositionPark, PositionBus;
    public required Image[] Palette;

    public BuiltFamily Family(string key) => Families.First(f => f.Family.Key == key);
}

/// <summary>
/// The driving-scene kit: the car object "Car" with all thirteen bodies and the ten wheel families (inactive until
/// the car's set-up chooses), its lamps, mirrors and cockpit camera, the chase and top cameras, the cockpit canvas,
/// the sounds, a sun, and the behaviour components (<see cref="KitWiring"/>). Objects a component refers to carry
/// the name of its field, so the components find them by name.
/// </summary>
public static class DrivingKit
{
    public static DrivingKitParts Build(GameWorld world, KitOptions? options = null)
    {
        options ??= new KitOptions();
        var mats = new VehicleMaterials();
        var startRot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, options.StartYaw * MathF.PI / 180);

        var carPack = world.Create("CarPack");
        var car = carPack.AddChild("Car");
        car.Tag = "MainCar";
        car.Layer = Layers.PlayerCar;
        // Resting height of the Accent's wheels; the chosen family settles the car within a few centimetres.
        car.Transform.SetPositionAndRotation(options.Start + new Vector3(0, options.GroundY - WheelFamilies.ByKey("Accent").Ground, 0), startRot);
        var rb = car.Add(new Rigidbody { Mass = WheelFamilies.CarMass });
        var fit0 = VehicleCatalog.Get(CarIndex.Accent).Fit;
        var box0 = CarTable.Cars[CarIndex.Accent];
        var box = car.Add(new BoxCollider { Center = box0.BoxCentre, Size = box0.BoxSize });
        var engine = car.AddComponent<AudioSource>();
        engine.Loop = true;

        var bodies = new VehicleBody[CarIndex.Count];
        for (int i = 0; i < bodies.Length; i++)
        {
            bodies[i] = VehicleModels.Build(world, car.Transform, i, mats, active: false);
            var r = bodies[i].Root.GetComponent<MeshRenderer>();
            if (r != null) r.CastsBlobShadow = true;
        }

        var families = new BuiltFamily[WheelFamilies.All.Length];
        for (int i = 0; i < families.Length; i++)
        {
            var f = WheelFamilies.All[i];
            var wheels = WheelFamilies.BuildPhysicsWheels(car, f);
            var visible = WheelFamilies.BuildVisibleWheels(car, f, mats);
            families[i] = new BuiltFamily(f, visible[0].Parent!.GameObject, wheels, visible);
        }

        var (lightR, lightL) = Lamps(car, fit0, mats);
        Flame(car, "Nitro", mats, new Vector3(0, -0.3f, -2.1f));
        Flame(car, "NitroLafe", mats, new Vector3(0, -0.02f, -2.0f));
        car.AddChild("CarDistanceObj_Car");
        foreach (var n in new[] { "EngineSound_Lambor", "EngineSound_Ferrari", "EngineSound_Bugatti", "EngineSound_LaFerrari" })
            car.AddChild(n, active: false);

        var cockpit = world.Create("Cockpit");
        var ui = CockpitCanvas.Build(world, null);
        var carCamera = world.Create("CarCamera");
        var views = KitCameras.Build(carCamera, car, ui, fit0);

        // The motorbike rides its own package; the cockpit shows it in place of the car.
        var bikePack = world.Create("BikePack", active: false);
        bikePack.Transform.SetPositionAndRotation(options.Start + new Vector3(0, options.GroundY, 0), startRot);
        var bike = VehicleModels.Build(world, bikePack.Transform, CarIndex.Motorbike, mats);
        bike.Root.Name = "Motorbike1";
        bike.Root.Transform.LocalPosition = new Vector3(0, -WheelFamilies.ByKey("standard").Ground, 0);
        bike.Root.AddChild("CarDistanceObj_Car");
        var bikeCamera = world.Create("BikeCamera", active: false);
        bikeCamera.Transform.Position = bikePack.Transform.TransformPoint(new Vector3(0, 2.0f, -4.5f));
        bikeCamera.Transform.LookAt(bikePack.Transform.TransformPoint(new Vector3(0, 0.8f, 1.5f)));
        bikeCamera.AddComponent<Camera>();
        MotorbikePackage.Build(bikePack, bike.Root.Transform, bikeCamera, ui.CanvasBike, ui.CanvasUp.GameObject);

        var sounds = world.Create("Sounds");
        foreach (var (name, clip, loop) in KitSounds.All())
        {
            var src = sounds.AddChild(name).AddComponent<AudioSource>();
            src.Clip = clip;
            src.Loop = loop;
        }

        // The poses carry the car object's resting height over their ground point, so a move lands on the wheels.
        var park = world.Create("PositionPark");
        park.Transform.SetPositionAndRotation(
            (options.ParkPosition ?? options.Start + new Vector3(0, options.GroundY, 0)) - new Vector3(0, WheelFamilies.ByKey("Accent").Ground, 0),
            options.ParkPosition == null ? startRot : Quaternion.CreateFromAxisAngle(Vector3.UnitY, options.ParkYaw * MathF.PI / 180));
        var busPose = world.Create("Position_Bus");
        busPose.Transform.SetPositionAndRotation(
            (options.BusPosition ?? options.Start + new Vector3(0, options.GroundY, 0)) - new Vector3(0, WheelFamilies.ByKey("bus").Ground, 0),
            options.BusPosition == null ? startRot : Quaternion.CreateFromAxisAngle(Vector3.UnitY, options.BusYaw * MathF.PI / 180));

        // The paint palette the car's set-up reads its colours from (the garage shows the same ten).
        var paletteRoot = UiFactory.Container(ui.CanvasCar.GameObject, "PaintPalette", UiLayout.Fill, active: false).GameObject;
        var palette = new Image[PaintPalette.Colors.Length];
        for (int i = 0; i < palette.Length; i++)
            palette[i] = UiFactory.Image(paletteRoot, "Color" + i, UiLayout.Centered(Vector2.Zero, new Vector2(10, 10)), PaintPalette.Colors[i]);

        var sun = TestDrive.VehicleSheetScene.Sun(world, world.Create("SunLight"));

        var parts = new DrivingKitParts
        {
            Car = car, CarPack = carPack, CarCamera = carCamera, BikePack = bikePack, BikeCamera = bikeCamera, Cockpit = cockpit, Sounds = sounds,
            Body = rb, Box = box, EngineAudio = engine, Bodies = bodies, Families = families, Ui = ui, Views = views, Sun = sun,
            HeadlightR = lightR, HeadlightL = lightL, PositionPark = park, PositionBus = busPose, Palette = palette,
        };
        parts.ContinueButton = options.ContinueButton;
        parts.Extent = options.Extent ?? WorldExtent.Below(options.GroundY - 50);
        if (options.WithBehaviours) KitWiring.AttachBehaviours(parts);
        return parts;
    }

    /// <summary>Headlight sources, lens-flare points and the amber indicator lamps under them.</summary>
    static (Light R, Light L) Lamps(GameObject car, CarMounts fit, VehicleMaterials mats)
    {
        Light Head(string name, Vector3 at)
        {
            var go = car.AddChild(name);
            go.Transform.LocalPosition = at + new Vector3(0, 0, 0.1f);
            go.Transform.LocalEulerAngles = new Vector3(65, 0, 0);
            var l = go.AddComponent<Light>();
            l.Type = LightType.Spot;
            l.Range = 15;
            l.SpotAngle = 70;
            l.Color = new Color(1, 0.97f, 0.88f);
            l.Intensity = 1.6f;
            l.Enabled = false;
            return l;
        }
        var r = Head("headlightRT", fit.FlareFR);
        var l = Head("headlightLT", fit.FlareFL);
        var lamp = MeshBuilder.Box(new Vector3(0.09f, 0.06f, 0.06f), "IndicatorLamp");
        foreach (var (flare, lens, at, outward) in new[]
                 {
                     ("Lens_flare_FR", "LensFR", fit.FlareFR, 1f), ("Lens_flare_FL", "LensFL", fit.FlareFL, -1f),
                     ("Lens_flare_RL", "LensRL", fit.FlareRL, -1f), ("Lens_flare_RR", "LensRR", fit.FlareRR, 1f),
                 })
        {
            var point = car.AddChild(flare);
            point.Transform.LocalPosition = at;
            var go = point.AddChild(lens, active: false);
            go.Transform.LocalPosition = new Vector3(outward * 0.2f, 0, at.Z > 0 ? -0.02f : 0.02f);
            go.AddComponent<MeshFilter>().Mesh = lamp;
            go.Add(new MeshRenderer(mats.Indicator));
        }
        return (r, l);
    }

    static void Flame(GameObject car, string name, VehicleMaterials mats, Vector3 at)
    {
        var go = car.AddChild(name, active: false);
        go.Transform.LocalPosition = at;
        var mb = new MeshBuilder();
        mb.AddCylinder(new Vector3(0, 0, -0.25f), 0.07f, 0.5f, 10, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
        go.AddComponent<MeshFilter>().Mesh = mb.ToMesh(name);
        go.Add(new MeshRenderer(mats.Flame));
    }
}
