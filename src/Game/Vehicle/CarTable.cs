using System.Numerics;
using DrivingExam.Game.Flow;

namespace DrivingExam.Game.Vehicle;

/// <summary>Gearbox of a car: the truck and the bus have a clutch and a stick gear.</summary>
public enum Gearbox { Automatic, Stick }

/// <summary>The ten wheel families: four physics wheels, four wheel objects and a visible group each.</summary>
public enum WheelFamilyKind { Standard, Accent, Bus, Bugatti, Small, New1, New2, K9, Ferrari, LaFerrari }

/// <summary>Which door and spoiler buttons a car shows.</summary>
public enum CarButtons { HideAll, BugattiSpoiler, FerrariDoor, LaFerrari, Untouched }

/// <summary>Where the palette colour goes.</summary>
public enum CarPaint { None, Body, Ferrari, LaFerrari }

/// <summary>How the rear lights show idle, brake and reverse.</summary>
public enum RearLights { Texture, Objects, None }

/// <summary>
/// Local positions of the mirror cameras, the ground camera (the driver's eye) and the four lens flares: where a
/// car's model has them, so the scene that builds the models gives them to the car (<see cref="CarControleScriptAndroid.Mounts"/>).
/// </summary>
public readonly record struct CarMounts(
    Vector3 BackMirror, Vector3 SideMirrorL, Vector3 SideMirrorR, Vector3 DownCamera,
    Vector3 FlareFR, Vector3 FlareFL, Vector3 FlareRL, Vector3 FlareRR);

/// <summary>
/// What the engine and gearbox behind a car's wheels make of full throttle, and how the air holds it back. Every
/// vehicle rides the same body, so these are figures for a car of <see cref="CarTable.ReferenceMass"/> (a body of
/// another mass gets them in proportion): they give each class its real pull (a family car 0 to 100 km/h in about
/// 11 s, a hypercar in about 4, a bus in about half a minute), not its real engine.
/// </summary>
/// <param name="Launch">Force at the tyres at full throttle from standstill (N), before the engine's power runs out.</param>
/// <param name="Power">Engine power at full throttle (kW); the tyres get it less the drivetrain's losses.</param>
/// <param name="DragArea">Drag coefficient × frontal area (m²), for the shared body.</param>
public readonly record struct CarDrive(float Launch, float Power, float DragArea);

/// <summary>One row of the car table.</summary>
public sealed record CarSpec(
    int Index, string Name, Gearbox Gearbox, float BrakePower, float MaxTorque, WheelFamilyKind Wheels,
    string Handle, bool EngineLoop, Vector3 BoxCentre, Vector3 BoxSize, CarButtons Buttons, CarPaint Paint,
    RearLights Lights)
{
    public bool IsStickGear => Gearbox == Gearbox.Stick;
    public CarDrive Drive => CarTable.Drives[Index];
}

/// <summary>What a scene code makes of the car: its tag (null keeps the scene's) and whether it is examined.</summary>
public readonly record struct CarRole(string? Tag, int TagVar);

/// <summary>Everything that differs between the thirteen vehicles, read by the car's first-tick set-up.</summary>
public static class CarTable
{
    public const int PaletteSize = 10;
    /// <summary>Mass (kg) the drive figures are for.</summary>
    public const float ReferenceMass = 1200;

    static Vector3 V(float x, float y, float z) => new(x, y, z);

    const Gearbox Auto = Gearbox.Automatic, Stick = Gearbox.Stick;

    //  index,                name,           box,   brake, torque, wheels,               handle,     loop,  box centre,           box size,               buttons,                   paint,              rear lights
    public static readonly CarSpec[] Cars =
    [
        new(CarIndex.Accent,      "Accent",       Auto,  300, 150, WheelFamilyKind.Accent,    "Handle_1", true,  V(0, 0.18f, -0.07f),  V(1.6f, 1, 4),          CarButtons.HideAll,        CarPaint.Body,      RearLights.Texture),
        new(CarIndex.Truck,       "truck",        Stick, 0,   150, WheelFamilyKind.Standard,  "Handle_1", true,  V(0, 0.16f, -0.24f),  V(1.6f, 1, 4.75f),      CarButtons.HideAll,        CarPaint.None,      RearLights.Texture),
        new(CarIndex.Bus,         "bus",          Stick, 0,   350, WheelFamilyKind.Bus,       "Handle_3", true,  V(0, 0.88f, -2.88f),  V(2.5f, 2.54f, 10.7f),  CarButtons.HideAll,        CarPaint.None,      RearLights.Texture),
        new(CarIndex.Bugatti,     "Bugatti",      Auto,  300, 200, WheelFamilyKind.Bugatti,   "Handle_9", false, V(0, 0.03f, 0.13f),   V(1.87f, 0.82f, 4.12f), CarButtons.BugattiSpoiler, CarPaint.None,      RearLights.Objects),
        new(CarIndex.Spark,       "Spark",        Auto,  300, 150, WheelFamilyKind.Small,     "Handle_4", true,  V(0, 0.03f, 0),       V(1.6f, 1, 3.37f),      CarButtons.HideAll,        CarPaint.Body,      RearLights.Texture),
        new(CarIndex.Lambor,      "Lambor",       Auto,  300, 500, WheelFamilyKind.Standard,  "Handle_5", true,  V(0, 0.03f, 0),       V(1.6f, 0.67f, 4.3f),   CarButtons.HideAll,        CarPaint.Body,      RearLights.Texture),
        new(CarIndex.NewCar1,     "NewCar_1",     Auto,  300, 250, WheelFamilyKind.New1,      "Handle_7", true,  V(0, 0.03f, 0),       V(1.82f, 1.07f, 5),     CarButtons.HideAll,        CarPaint.None,      RearLights.Texture),
        new(CarIndex.NewCar2,     "NewCar_2",     Auto,  300, 500, WheelFamilyKind.New2,      "Handle_5", false, V(0, 0.03f, 0),       V(1.6f, 0.67f, 4.3f),   CarButtons.HideAll,        CarPaint.None,      RearLights.Texture),
        new(CarIndex.StandardCar, "standard car", Auto,  300, 200, WheelFamilyKind.Standard,  "Handle_6", true,  V(0, -0.03f, 0.1f),   V(1.6f, 1, 3.99f),      CarButtons.HideAll,        CarPaint.Body,      RearLights.Texture),
        new(CarIndex.K9,          "K9",           Auto,  300, 300, WheelFamilyKind.K9,        "Handle_7", true,  V(0, 0.15f, 0),       V(1.58f, 1, 4.29f),     CarButtons.HideAll,        CarPaint.None,      RearLights.Texture),
        new(CarIndex.Ferrari,     "Ferrari",      Auto,  300, 600, WheelFamilyKind.Ferrari,   "Handle_8", false, V(0, 0.03f, 0.14f),   V(1.89f, 0.85f, 4.2f),  CarButtons.FerrariDoor,    CarPaint.Ferrari,   RearLights.Objects),
        new(CarIndex.LaFerrari,   "LaFerrari",    Auto,  300, 200, WheelFamilyKind.LaFerrari, "Handle_8", false, V(0, 0.03f, 0.14f),   V(1.89f, 0.85f, 4.2f),  CarButtons.LaFerrari,      CarPaint.LaFerrari, RearLights.Objects),
        new(CarIndex.Motorbike,   "motorbike",    Auto,  300, 200, WheelFamilyKind.Standard,  "Handle_6", true,  V(0, -0.03f, 0.1f),   V(1.6f, 1, 3.99f),      CarButtons.Untouched,      CarPaint.None,      RearLights.None),
    ];

    //  index:                          launch N, power kW, drag area m²
    public static readonly CarDrive[] Drives =
    [
        /* Accent      */ new(3600, 80, 0.65f),
        /* truck       */ new(2200, 53, 1.2f),
        /* bus         */ new(1500, 44, 1.5f),
        /* Bugatti     */ new(8800, 300, 0.65f),
        /* Spark       */ new(3200, 65, 0.6f),
        /* Lambor      */ new(8400, 180, 0.6f),
        /* NewCar_1    */ new(4400, 105, 0.75f),
        /* NewCar_2    */ new(8400, 180, 0.6f),
        /* standard    */ new(3800, 80, 0.65f),
        /* K9          */ new(5200, 130, 0.7f),
        /* Ferrari     */ new(8600, 230, 0.6f),
        /* LaFerrari   */ new(8800, 260, 0.6f),
        /* motorbike   */ new(3600, 80, 0.65f),
    ];

    /// <summary>The car's role by scene code: the road test examines it, free driving (also back from the parking area) does not.</summary>
    public static CarRole RoleFor(int sceneCode) => sceneCode switch
    {
        ModeCodes.RoadTest => new CarRole(Tags.MainCar, 1),
        ModeCodes.FreeDriving or ModeCodes.FromParking => new CarRole(Tags.FreeJuhang, 0),
        _ => new CarRole(null, 0),
    };

    public static bool IsValidCar(int index) => index >= 0 && index < CarIndex.Count;

    /// <summary>True for the truck and the bus; false for every other car and for an index outside the table.</summary>
    public static bool IsStickGear(int index) => IsValidCar(index) && Cars[index].IsStickGear;
}
