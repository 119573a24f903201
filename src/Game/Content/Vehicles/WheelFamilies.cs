using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Engine.Rendering;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Content.Vehicles;

public enum RimStyle { FiveSpoke, MultiSpoke, Steel, Sport }

/// <summary>
/// One wheel family: four physics wheels and four visible wheels sized for a class of body. Wheel objects are named
/// <c>{ObjectPrefix}_1</c> to <c>_4</c> (front left, front right, rear left, rear right); the visible group holds the
/// visible wheels named <see cref="VisibleWheels"/> at those corners. Every name is the player's car's field for that
/// object, so the car finds them by name. Positions are in the car object's frame with the ground at <see cref="Ground"/>.
/// </summary>
public sealed record WheelFamily(
    WheelFamilyKind Kind, string Key, string ObjectPrefix, string VisibleGroup, string[] VisibleWheels,
    float Radius, float Width, float HalfTrack, float FrontZ, float RearZ, float Ground,
    RimStyle Rim, float SuspensionDistance = 0.25f)
{
    /// <summary>Names of the four wheel objects, front left first.</summary>
    public string[] WheelObjects => [ObjectPrefix + "_1", ObjectPrefix + "_2", ObjectPrefix + "_3", ObjectPrefix + "_4"];

    /// <summary>Outer face of the tyres; bodies keep their flanks just inside it so the tyres show.</summary>
    public float TyreOuter => HalfTrack + Width * 0.5f;

    public float CentreY => Ground + Radius;

    public Vector3 Centre(int corner) =>
        new(corner % 2 == 0 ? -HalfTrack : HalfTrack, CentreY, corner < 2 ? FrontZ : RearZ);
}

/// <summary>The ten families, the physics tuning they share and the builder of their wheel objects and visible wheels.</summary>
public static class WheelFamilies
{
    /// <summary>Mass of the car object's body; one body carries every vehicle, so the springs are tuned for it.</summary>
    public const float CarMass = 1200f;
    public const float Spring = 60000f;
    public const float Damper = 4800f;
    public const float TargetPosition = 0.5f;
    /// <summary>Rolling resistance of a car tyre on asphalt, as a share of the load.</summary>
    public const float RollingResistance = 0.012f;

    public static readonly WheelFamily[] All =
    [
        new(WheelFamilyKind.Standard, "standard", "CarWheelsColl", "CarWheels", Visible(""), 0.33f, 0.22f, 0.74f, 1.32f, -1.30f, -0.64f, RimStyle.FiveSpoke),
        new(WheelFamilyKind.Accent, "Accent", "AccentCarWheelsColl", "AccentWheels", Visible("Accent"), 0.31f, 0.20f, 0.73f, 1.22f, -1.30f, -0.70f, RimStyle.MultiSpoke),
        new(WheelFamilyKind.Bus, "bus", "BusWheelsColl", "BusWheels", Visible("", "_Bus"), 0.50f, 0.30f, 1.06f, 0.25f, -5.60f, -0.80f, RimStyle.Steel, 0.30f),
        new(WheelFamilyKind.Bugatti, "Bugatti", "BugattiCarWheelsColl", "BugattiWheels", Visible("Bugatti"), 0.34f, 0.28f, 0.82f, 1.40f, -1.27f, -0.56f, RimStyle.Sport),
        new(WheelFamilyKind.Small, "small", "SmCarWheelsColl", "SmCarWheels", Visible("Sm"), 0.29f, 0.18f, 0.70f, 1.12f, -1.18f, -0.66f, RimStyle.Steel),
        new(WheelFamilyKind.New1, "New1", "New1CarWheelsColl", "New1Wheels", Visible("New1", frontOnRearNames: true), 0.35f, 0.23f, 0.80f, 1.55f, -1.55f, -0.68f, RimStyle.MultiSpoke),
        new(WheelFamilyKind.New2, "New2", "New2CarWheelsColl", "New2Wheels", Visible("New2", frontOnRearNames: true), 0.34f, 0.26f, 0.76f, 1.35f, -1.28f, -0.57f, RimStyle.Sport),
        new(WheelFamilyKind.K9, "K9", "K9CarWheelsColl", "K9Wheels", Visible("K9", frontOnRearNames: true), 0.34f, 0.23f, 0.72f, 1.38f, -1.45f, -0.65f, RimStyle.MultiSpoke),
        new(WheelFamilyKind.Ferrari, "Ferrari", "FerrariCarWheelsColl", "FerrariWheels", Visible("Ferrari", frontOnRearNames: true), 0.34f, 0.26f, 0.82f, 1.44f, -1.22f, -0.56f, RimStyle.FiveSpoke),
        new(WheelFamilyKind.LaFerrari, "LaFerrari", "LaFerrariCarWheelsColl", "LaFerrariWheels", Visible("LaFerrari", frontOnRearNames: true), 0.35f, 0.28f, 0.83f, 1.46f, -1.24f, -0.54f, RimStyle.Sport),
    ];

    /// <summary>
    /// The car's fields for a family's visible wheels, at FL, FR, RL, RR ("AccentwheelFLTrans", "wheelFLTrans_Bus" …).
    /// The car steers the rear-named wheels of some models, so there the front wheels carry the rear names.
    /// </summary>
    static string[] Visible(string prefix, string suffix = "", bool frontOnRearNames = false)
    {
        string[] corners = frontOnRearNames ? ["RL", "RR", "FL", "FR"] : ["FL", "FR", "RL", "RR"];
        return [.. corners.Select(c => prefix + "wheel" + c + "Trans" + suffix)];
    }

    /// <summary>The family the car table gives a car.</summary>
    public static WheelFamily ForCar(int car) => All.First(f => f.Kind == CarTable.Cars[car].Wheels);

    public static WheelFamily ByKey(string key) => All.First(f => f.Key == key);

    /// <summary>Height of a wheel's attachment point above its centre at rest, from the spring and the body's weight.</summary>
    public static float RestExtension(WheelFamily f) =>
        f.SuspensionDistance * TargetPosition - CarMass * 9.81f / 4f / Spring;

    /// <summary>The four wheel objects (tagged "Wheel", on the wheel layer), children of the car object, inactive.</summary>
    public static WheelCollider[] BuildPhysicsWheels(GameObject car, WheelFamily f)
    {
        var wheels = new WheelCollider[4];
        var names = f.WheelObjects;
        for (int i = 0; i < 4; i++)
        {
            var go = car.AddChild(names[i], active: false);
            go.Tag = "Wheel";
            go.Layer = Layers.Wheel;
            go.Transform.LocalPosition = f.Centre(i) + new Vector3(0, RestExtension(f), 0);
            var w = new WheelCollider
            {
                Radius = f.Radius,
                SuspensionDistance = f.SuspensionDistance,
                Spring = Spring,
                Damper = Damper,
                TargetPosition = TargetPosition,
                RollingResistance = RollingResistance,
                Mass = f.Radius > 0.45f ? 60f : 20f,
                Enabled = false,
            };
            wheels[i] = go.Add(w);
        }
        return wheels;
    }

    /// <summary>The visible group with its four wheels at their rest centres, inactive; returns the wheels FL, FR, RL, RR.</summary>
    public static Transform[] BuildVisibleWheels(GameObject car, WheelFamily f, VehicleMaterials mats)
    {
        var group = car.AddChild(f.VisibleGroup, active: false);
        var left = WheelMesh(f, mats, -1);
        var right = WheelMesh(f, mats, 1);
        var result = new Transform[4];
        for (int i = 0; i < 4; i++)
        {
            var go = group.AddChild(f.VisibleWheels[i]);
            go.Transform.LocalPosition = f.Centre(i);
            Show(go, i % 2 == 0 ? left : right, mats, f);
            result[i] = go.Transform;
        }
        return result;
    }

    static void Show(GameObject go, Mesh mesh, VehicleMaterials mats, WheelFamily f)
    {
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var rim = f.Rim == RimStyle.Sport ? mats.DarkRim : f.Rim == RimStyle.Steel ? mats.Steel : mats.Rim;
        go.Add(new MeshRenderer { SharedMaterials = [mats.Tyre, rim, mats.Chrome] });
    }

    /// <summary>A tyre with its rim on the outer side (<paramref name="side"/> −1 left, +1 right), axle along x.</summary>
    public static Mesh WheelMesh(WheelFamily f, VehicleMaterials mats, int side)
    {
        var h = new Hull();
        float r = f.Radius, w = f.Width, outer = side * w * 0.5f;
        h.CylinderX(0, Vector3.Zero, r, w, 18);
        h.CylinderX(0, new Vector3(outer - side * 0.01f, 0, 0), r * 0.86f, 0.012f, 18);
        float rimR = r * (f.Rim == RimStyle.Steel ? 0.62f : 0.70f);
        h.CylinderX(1, new Vector3(outer + side * 0.004f, 0, 0), rimR, 0.01f, 18);
        int spokes = f.Rim switch { RimStyle.MultiSpoke => 10, RimStyle.Steel => 0, RimStyle.Sport => 6, _ => 5 };
        var spokeSize = new Vector3(0.02f, rimR * 0.95f, f.Rim == RimStyle.MultiSpoke ? rimR * 0.12f : rimR * 0.22f);
        for (int i = 0; i < spokes; i++)
        {
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Tau * i / spokes);
            var centre = new Vector3(outer + side * 0.014f, 0, 0) + Vector3.Transform(new Vector3(0, rimR * 0.5f, 0), q);
            h.Box(2, centre, spokeSize, q);
        }
        if (f.Rim == RimStyle.Steel)
            for (int i = 0; i < 6; i++)
            {
                var q = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Tau * i / 6);
                var at = new Vector3(outer + side * 0.012f, 0, 0) + Vector3.Transform(new Vector3(0, rimR * 0.62f, 0), q);
                h.CylinderX(0, at, rimR * 0.12f, 0.008f, 8);
            }
        h.CylinderX(2, new Vector3(outer + side * 0.02f, 0, 0), rimR * 0.24f, 0.03f, 12);
        return h.Build($"{f.Key}Wheel{(side < 0 ? "L" : "R")}");
    }
}
