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

/// <summary>Local positions of the mirror cameras, the ground camera and the four lens flares.</summary>
public readonly record struct CarMounts(
    Vector3 BackMirror, Vector3 SideMirrorL, Vector3 SideMirrorR, Vector3 DownCamera,
    Vector3 FlareFR, Vector3 FlareFL, Vector3 FlareRL, Vector3 FlareRR);

/// <summary>One row of the car table.</summary>
public sealed record CarSpec(
    int Index, string Name, Gearbox Gearbox, float BrakePower, float MaxTorque, WheelFamilyKind Wheels,
    string Handle, bool EngineLoop, Vector3 BoxCentre, Vector3 BoxSize, CarButtons Buttons, CarPaint Paint,
    RearLights Lights, CarMounts Mounts)
{
    public bool IsStickGear => Gearbox == Gearbox.Stick;
}

/// <summary>What a scene code makes of the car: its tag (null keeps the scene's) and whether it is examined.</summary>
public readonly record struct CarRole(string? Tag, int TagVar);

/// <summary>Everything that differs between the thirteen vehicles, read by the car's first-tick set-up.</summary>
public static class CarTable
{
    public const int Count = 13;
    public const int Motorbike = 12;
    public const int PaletteSize = 10;

    static Vector3 V(float x, float y, float z) => new(x, y, z);

    static CarMounts M(Vector3 back, Vector3 mirrorL, Vector3 mirrorR, Vector3 down, Vector3 fr, Vector3 fl, Vector3 rl, Vector3 rr) =>
        new(back, mirrorL, mirrorR, down, fr, fl, rl, rr);

    const Gearbox Auto = Gearbox.Automatic, Stick = Gearbox.Stick;

    //  index, name,          box,  brake, torque, wheels,                 handle,     loop,  box centre,             box size,                buttons,                    paint,              rear lights
    public static readonly CarSpec[] Cars =
    [
        new(0, "Accent",       Auto,  300, 150, WheelFamilyKind.Accent,    "Handle_1", true,  V(0, 0.18f, -0.07f),  V(1.6f, 1, 4),          CarButtons.HideAll,        CarPaint.Body,      RearLights.Texture,
            M(V(0, 0.531f, -1.445f), V(-1, 0.18f, 0.37f), V(1, 0.18f, 0.37f), V(-0.26f, 0.419f, 0.848f),
              V(0.696f, 0.007f, 1.81f), V(-0.679f, 0.007f, 1.81f), V(-0.501f, 0.101f, -2.04f), V(0.517f, 0.101f, -2.04f))),
        new(1, "truck",        Stick, 0,   150, WheelFamilyKind.Standard,  "Handle_1", true,  V(0, 0.16f, -0.24f),  V(1.6f, 1, 4.75f),      CarButtons.HideAll,        CarPaint.None,      RearLights.Texture,
            M(V(0, 0.511f, -1.873f), V(-1, 0.16f, 0.282f), V(1, 0.16f, 0.282f), V(-0.26f, 0.399f, 0.85f),
              V(0.696f, -0.013f, 1.992f), V(-0.679f, -0.013f, 1.992f), V(-0.501f, 0.081f, -2.579f), V(0.517f, 0.081f, -2.579f))),
        new(2, "bus",          Stick, 0,   350, WheelFamilyKind.Bus,       "Handle_3", true,  V(0, 0.88f, -2.88f),  V(2.5f, 2.54f, 10.7f),  CarButtons.HideAll,        CarPaint.None,      RearLights.Texture,
            M(V(0, 1.36f, -6.84f), V(-1.38f, 1, 1.32f), V(1.38f, 1, 1.32f), V(-0.4f, 1.72f, 1.16f),
              V(1.144f, 0.135f, 2.356f), V(-1.123f, 0.14f, 2.389f), V(-0.787f, 0.544f, -8.225f), V(0.793f, 0.544f, -8.265f))),
        new(3, "Bugatti",      Auto,  300, 200, WheelFamilyKind.Bugatti,   "Handle_9", false, V(0, 0.03f, 0.13f),   V(1.87f, 0.82f, 4.12f), CarButtons.BugattiSpoiler, CarPaint.None,      RearLights.Objects,
            M(V(0, 0.318f, -1.286f), V(-1.169f, 0.03f, 0.583f), V(1.169f, 0.03f, 0.583f), V(-0.304f, 0.226f, 1.076f),
              V(0.813f, -0.112f, 2.066f), V(-0.794f, -0.112f, 2.066f), V(-0.586f, -0.035f, -1.899f), V(0.604f, -0.035f, -1.899f))),
        new(4, "Spark",        Auto,  300, 150, WheelFamilyKind.Small,     "Handle_4", true,  V(0, 0.03f, 0),       V(1.6f, 1, 3.37f),      CarButtons.HideAll,        CarPaint.Body,      RearLights.Texture,
            M(V(0, 0.381f, -1.158f), V(-1, 0.03f, 0.371f), V(1, 0.03f, 0.371f), V(-0.26f, 0.269f, 0.773f),
              V(0.696f, -0.143f, 1.584f), V(-0.679f, -0.143f, 1.584f), V(-0.501f, -0.049f, -1.66f), V(0.517f, -0.049f, -1.66f))),
        new(5, "Lambor",       Auto,  300, 500, WheelFamilyKind.Standard,  "Handle_5", true,  V(0, 0.03f, 0),       V(1.6f, 0.67f, 4.3f),   CarButtons.HideAll,        CarPaint.Body,      RearLights.Texture,
            M(V(0, 0.265f, -1.478f), V(-1, 0.03f, 0.473f), V(1, 0.03f, 0.473f), V(-0.26f, 0.19f, 0.987f),
              V(0.696f, -0.086f, 2.021f), V(-0.679f, -0.086f, 2.021f), V(-0.501f, -0.023f, -2.118f), V(0.517f, -0.023f, -2.118f))),
        new(6, "NewCar_1",     Auto,  300, 250, WheelFamilyKind.New1,      "Handle_7", true,  V(0, 0.03f, 0),       V(1.82f, 1.07f, 5),     CarButtons.HideAll,        CarPaint.None,      RearLights.Texture,
            M(V(0, 0.406f, -1.719f), V(-1.137f, 0.03f, 0.55f), V(1.137f, 0.03f, 0.55f), V(-0.296f, 0.286f, 1.147f),
              V(0.792f, -0.155f, 2.35f), V(-0.772f, -0.155f, 2.35f), V(-0.57f, -0.055f, -2.462f), V(0.588f, -0.055f, -2.462f))),
        new(7, "NewCar_2",     Auto,  300, 500, WheelFamilyKind.New2,      "Handle_5", false, V(0, 0.03f, 0),       V(1.6f, 0.67f, 4.3f),   CarButtons.HideAll,        CarPaint.None,      RearLights.Texture,
            M(V(0, 0.265f, -1.478f), V(-1, 0.03f, 0.473f), V(1, 0.03f, 0.473f), V(-0.26f, 0.19f, 0.987f),
              V(0.696f, -0.086f, 2.021f), V(-0.679f, -0.086f, 2.021f), V(-0.501f, -0.023f, -2.118f), V(0.517f, -0.023f, -2.118f))),
        new(8, "standard car", Auto,  300, 200, WheelFamilyKind.Standard,  "Handle_6", true,  V(0, -0.03f, 0.1f),   V(1.6f, 1, 3.99f),      CarButtons.HideAll,        CarPaint.Body,      RearLights.Texture,
            M(V(0, 0.321f, -1.272f), V(-1, -0.03f, 0.539f), V(1, -0.03f, 0.539f), V(-0.26f, 0.209f, 1.016f),
              V(0.696f, -0.203f, 1.975f), V(-0.679f, -0.203f, 1.975f), V(-0.501f, -0.109f, -1.865f), V(0.517f, -0.109f, -1.865f))),
        new(9, "K9",           Auto,  300, 300, WheelFamilyKind.K9,        "Handle_7", true,  V(0, 0.15f, 0),       V(1.58f, 1, 4.29f),     CarButtons.HideAll,        CarPaint.None,      RearLights.Texture,
            M(V(0, 0.501f, -1.475f), V(-0.988f, 0.15f, 0.472f), V(0.988f, 0.15f, 0.472f), V(-0.257f, 0.389f, 0.985f),
              V(0.687f, -0.023f, 2.016f), V(-0.671f, -0.023f, 2.016f), V(-0.495f, 0.071f, -2.113f), V(0.511f, 0.071f, -2.113f))),
        new(10, "Ferrari",     Auto,  300, 600, WheelFamilyKind.Ferrari,   "Handle_8", false, V(0, 0.03f, 0.14f),   V(1.89f, 0.85f, 4.2f),  CarButtons.FerrariDoor,    CarPaint.Ferrari,   RearLights.Objects,
            M(V(0, 0.328f, -1.304f), V(-1.181f, 0.03f, 0.602f), V(1.181f, 0.03f, 0.602f), V(-0.307f, 0.233f, 1.104f),
              V(0.822f, -0.117f, 2.114f), V(-0.802f, -0.117f, 2.114f), V(-0.592f, -0.037f, -1.929f), V(0.611f, -0.037f, -1.929f))),
        new(11, "LaFerrari",   Auto,  300, 200, WheelFamilyKind.LaFerrari, "Handle_8", false, V(0, 0.03f, 0.14f),   V(1.89f, 0.85f, 4.2f),  CarButtons.LaFerrari,      CarPaint.LaFerrari, RearLights.Objects,
            M(V(0, 0.328f, -1.304f), V(-1.181f, 0.03f, 0.602f), V(1.181f, 0.03f, 0.602f), V(-0.307f, 0.233f, 1.104f),
              V(0.822f, -0.117f, 2.114f), V(-0.802f, -0.117f, 2.114f), V(-0.592f, -0.037f, -1.929f), V(0.611f, -0.037f, -1.929f))),
        new(12, "motorbike",   Auto,  300, 200, WheelFamilyKind.Standard,  "Handle_6", true,  V(0, -0.03f, 0.1f),   V(1.6f, 1, 3.99f),      CarButtons.Untouched,      CarPaint.None,      RearLights.None,
            M(V(0, 0.321f, -1.272f), V(-1, -0.03f, 0.539f), V(1, -0.03f, 0.539f), V(-0.26f, 0.209f, 1.016f),
              V(0.696f, -0.203f, 1.975f), V(-0.679f, -0.203f, 1.975f), V(-0.501f, -0.109f, -1.865f), V(0.517f, -0.109f, -1.865f))),
    ];

    /// <summary>The car's role by scene code: the road test examines it, free driving (also back from the parking area) does not.</summary>
    public static CarRole RoleFor(int sceneCode) => sceneCode switch
    {
        ModeCodes.RoadTest => new CarRole(Tags.MainCar, 1),
        ModeCodes.FreeDriving or ModeCodes.FromParking => new CarRole(Tags.FreeJuhang, 0),
        _ => new CarRole(null, 0),
    };

    public static bool IsValidCar(int index) => index >= 0 && index < Count;

    /// <summary>True for the truck and the bus; false for every other car and for an index outside the table.</summary>
    public static bool IsStickGear(int index) => IsValidCar(index) && Cars[index].IsStickGear;
}
