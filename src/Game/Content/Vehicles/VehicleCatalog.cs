using System.Numerics;
using DrivingExam.Engine.Rendering;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Content.Vehicles;

/// <summary>
/// One selectable vehicle: its index, object name, label, factory colour, and where its model has the
/// mirror cameras, the ground-view (driver's eye) camera and the four lens flares (head and tail lamps), in the car
/// object's frame (x right, y up, z forward). Its collision box is the car table's.
/// </summary>
public sealed record VehicleSpec(int Index, string ObjectName, string Label, bool Painted, Color Factory, CarMounts Fit)
{
    /// <summary>The wheel family the car table gives this vehicle.</summary>
    public WheelFamily Family => WheelFamilies.ForCar(Index);
}

/// <summary>The thirteen vehicles by car index, with the fittings their models are built around.</summary>
public static class VehicleCatalog
{
    static Vector3 V(float x, float y, float z) => new(x, y, z);

    static CarMounts Fit(Vector3 back, float mirrorX, float mirrorY, float mirrorZ, Vector3 eye, Vector3 headR, Vector3 tailR,
        float? headLX = null, float? tailLX = null) =>
        new(back, V(-mirrorX, mirrorY, mirrorZ), V(mirrorX, mirrorY, mirrorZ), eye,
            headR, V(headLX ?? -headR.X, headR.Y, headR.Z), V(tailLX ?? -tailR.X, tailR.Y, tailR.Z), tailR);

    public static readonly VehicleSpec[] All =
    [
        new(CarIndex.Accent, "Accent", "紧凑两厢车", true, PaintPalette.Colors[0],
            Fit(V(0, 0.531f, -1.445f), 1f, 0.18f, 0.37f, V(-0.26f, 0.419f, 0.848f), V(0.696f, 0.007f, 1.81f), V(0.517f, 0.101f, -2.04f),
                headLX: -0.679f, tailLX: -0.501f)),
        new(CarIndex.Truck, "Truck", "平板货车", false, Color.FromBytes(34, 84, 168),
            Fit(V(0, 1.05f, 0.45f), 1.02f, 0.95f, 2.0f, V(-0.38f, 0.98f, 1.55f), V(0.62f, 0.02f, 2.15f), V(0.66f, -0.14f, -2.62f))),
        new(CarIndex.Bus, "Bus", "城市客车", false, Color.FromBytes(238, 238, 230),
            new CarMounts(V(0, 1.36f, -6.84f), V(-1.38f, 1, 1.32f), V(1.38f, 1, 1.32f), V(-0.4f, 1.72f, 1.16f),
                V(1.144f, 0.135f, 2.356f), V(-1.123f, 0.14f, 2.389f), V(-0.787f, 0.544f, -8.225f), V(0.793f, 0.544f, -8.265f))),
        new(CarIndex.Bugatti, "Bugatti", "超级跑车", false, Color.FromBytes(22, 52, 132),
            Fit(V(0, 0.40f, -0.75f), 1.05f, 0.20f, 0.75f, V(-0.32f, 0.32f, 0.15f), V(0.70f, 0.0f, 2.10f), V(0.55f, 0.06f, -1.94f))),
        new(CarIndex.Spark, "Spark", "小型城市车", true, PaintPalette.Colors[0],
            Fit(V(0, 0.62f, -1.45f), 0.95f, 0.30f, 0.85f, V(-0.30f, 0.55f, 0.25f), V(0.56f, 0.06f, 1.62f), V(0.58f, 0.32f, -1.71f))),
        new(CarIndex.Lambor, "Lambor", "楔形跑车", true, PaintPalette.Colors[0],
            Fit(V(0, 0.30f, -0.70f), 1.0f, 0.08f, 0.80f, V(-0.30f, 0.18f, 0.0f), V(0.62f, -0.22f, 2.05f), V(0.60f, -0.06f, -2.16f))),
        new(CarIndex.NewCar1, "NewCar_1", "大型轿车", false, Color.FromBytes(58, 60, 66),
            Fit(V(0, 0.56f, -1.25f), 1.02f, 0.28f, 0.95f, V(-0.36f, 0.50f, 0.10f), V(0.68f, 0.05f, 2.46f), V(0.70f, 0.12f, -2.51f))),
        new(CarIndex.NewCar2, "NewCar_2", "低趴跑车", false, Color.FromBytes(236, 120, 20),
            Fit(V(0, 0.38f, -0.95f), 1.0f, 0.18f, 0.55f, V(-0.32f, 0.28f, -0.20f), V(0.66f, -0.10f, 2.08f), V(0.62f, 0.05f, -2.16f))),
        new(CarIndex.StandardCar, "StandardCar", "标准轿车", true, PaintPalette.Colors[0],
            Fit(V(0, 0.60f, -1.0f), 0.98f, 0.30f, 0.90f, V(-0.32f, 0.55f, 0.15f), V(0.62f, 0.08f, 2.04f), V(0.62f, 0.16f, -1.91f))),
        new(CarIndex.K9, "K9", "豪华轿车", false, Color.FromBytes(26, 30, 38),
            Fit(V(0, 0.62f, -1.30f), 0.98f, 0.32f, 0.85f, V(-0.32f, 0.55f, 0.05f), V(0.60f, 0.10f, 2.10f), V(0.64f, 0.18f, -2.15f))),
        new(CarIndex.Ferrari, "Ferrari", "敞门跑车", true, PaintPalette.Colors[0],
            Fit(V(0, 0.38f, -0.85f), 1.06f, 0.18f, 0.55f, V(-0.32f, 0.30f, -0.10f), V(0.72f, -0.08f, 2.15f), V(0.62f, 0.02f, -1.97f))),
        new(CarIndex.LaFerrari, "LaFerrari", "混动超跑", true, PaintPalette.Colors[0],
            Fit(V(0, 0.36f, -0.80f), 1.08f, 0.16f, 0.60f, V(-0.32f, 0.26f, -0.05f), V(0.74f, -0.10f, 2.15f), V(0.64f, 0.04f, -1.97f))),
        new(CarIndex.Motorbike, "Motorbike", "摩托车", false, Color.FromBytes(200, 24, 30),
            Fit(V(0, 0.45f, -0.60f), 0.42f, 0.55f, 0.55f, V(0, 0.75f, -0.15f), V(0.06f, 0.25f, 0.95f), V(0.06f, 0.12f, -1.02f))),
    ];

    public static VehicleSpec Get(int index) => All[index];

    /// <summary>Every model's mounts by car index, as the player's car takes them.</summary>
    public static readonly CarMounts[] Mounts = All.Select(v => v.Fit).ToArray();
}
