using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.Runtime;
using DrivingExam.Game.Content.Vehicles;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Traffic;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Content.City.Traffic;

/// <summary>A body of the traffic: the vehicle model, its paint and whether it wears the taxi's roof sign and checker band.</summary>
public readonly record struct AiBody(int Car, Color Paint, bool Taxi = false)
{
    /// <summary>Long vehicles swing too wide for the tight right turns at the kerb.</summary>
    public bool Long => Car == CarIndex.Bus;
}

/// <summary>Materials every AI car shares: brake lamps off and on, the indicator lenses, the taxi's sign.</summary>
public sealed class AiCarMaterials
{
    public readonly Material BrakeIdle = new(new Color(0.35f, 0.04f, 0.04f), "AiBrakeIdle");
    public readonly Material BrakeActive = new(new Color(1f, 0.12f, 0.08f), "AiBrakeActive") { Unlit = true };
    public readonly Material Lens = new(new Color(1f, 0.62f, 0.05f), "AiIndicator") { Unlit = true };
    public readonly Material TaxiSign = new(new Color(1f, 0.86f, 0.2f), "AiTaxiSign") { Unlit = true };
    public readonly Material Checker = new(new Color(0.08f, 0.08f, 0.08f), "AiTaxiChecker");
    public readonly VehicleMaterials Vehicle = new();
}

/// <summary>
/// Builds AI cars: a 1200-kg body tagged "AI" on the AI layer with the model's box, four physics wheels on the wheel
/// layer (so no wheel volume of the exam sees them) whose engine gives way as the car nears its cruising speed, the
/// visible wheels, the model, a brake lamp and four indicator lenses, and the driver wired to all of them.
/// </summary>
public static class AiCars
{
    public const float Mass = 1200;
    /// <summary>About where a car's origin rides above the road; path nodes stand at this height, so a gliding ghost stays level.</summary>
    public const float RideHeight = 0.68f;
    /// <summary>The wheels' engine: the motor torque times <see cref="Gain"/> at rest, falling to nothing at <see cref="Cruise"/> m/s.</summary>
    public const float Gain = 3.2f, Cruise = 9.5f;
    /// <summary>
    /// Full lock of the traffic: with the driver's sine-of-bearing steering and a node reached 10 m out, this is what a
    /// car of the wheelbase needs to keep to a junction's tight right turn instead of swinging wide.
    /// </summary>
    public const float Lock = 25, LongLock = 40;

    /// <summary>Tyres that keep most of their grip when locked, so a held car stops short.</summary>
    static readonly WheelFrictionCurve Forward = new(0.3f, 1.1f, 0.8f, 0.9f);
    static readonly WheelFrictionCurve Sideways = new(0.2f, 1.1f, 0.5f, 0.9f);

    sealed class Governor : IWheelDrive
    {
        public static readonly Governor Instance = new();
        public float AxleTorque(WheelCollider wheel, float spinRate)
        {
            float v = spinRate * wheel.Radius;
            return wheel.MotorTorque * Gain * Math.Clamp(1 - v / Cruise, 0, 1);
        }
    }

    /// <summary>Builds a car standing on the ground at <paramref name="ground"/> facing <paramref name="yaw"/> degrees, inactive.</summary>
    public static AICAR Build(GameWorld world, Transform parent, string name, AiBody kind, Vector3 ground, float yaw, AiCarMaterials mats)
    {
        var dims = CarTable.Cars[kind.Car];
        var info = VehicleCatalog.Get(kind.Car);
        var fam = info.Family;
        var car = world.Create(name, parent, active: false);
        car.Tag = Tags.AI;
        car.Layer = Layers.AICar;
        car.Transform.SetPositionAndRotation(ground + new Vector3(0, -fam.Ground + 0.02f, 0),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180));
        // No sweep for tunnelling: at city speeds a car moves a few centimetres a step, far less than its own length.
        var rb = car.Add(new Rigidbody { Mass = Mass, EnableCcd = false });
        car.Add(Box(dims, -fam.Ground + 0.02f));

        var wheels = WheelFamilies.BuildPhysicsWheels(car, fam);
        foreach (var w in wheels)
        {
            w.GameObject.Tag = GameObject.Untagged;
            w.ForwardFriction = Forward;
            w.SidewaysFriction = Sideways;
            w.Drivetrain = Governor.Instance;
            w.Enabled = true;
            w.GameObject.SetActive(true);
        }
        // What is drawn: the model and lamps, with the wheels and indicator lenses on a nearer level of their own.
        var model = car.AddChild("Model");
        var near = model.AddChild("Near");
        var visible = WheelFamilies.BuildVisibleWheels(car, fam, mats.Vehicle);
        visible[0].Parent!.SetParent(near.Transform, keepWorldPosition: false);
        visible[0].Parent!.GameObject.SetActive(true);

        var body = VehicleModels.Build(world, model.Transform, kind.Car, mats.Vehicle);
        if (body.Paint != null) body.Paint.Color = kind.Paint;
        if (kind.Taxi) TaxiDress(model, info, mats);

        var fit = info.Fit;
        var brake = Part(model, "BrakeLamp", mats.BrakeIdle, mb =>
        {
            foreach (float x in new[] { fit.FlareRL.X, fit.FlareRR.X })
                mb.AddBox(new Vector3(x, fit.FlareRR.Y, fit.FlareRR.Z - 0.03f), new Vector3(0.3f, 0.1f, 0.04f));
        });
        MeshRenderer Lens(string n, Vector3 at) => Part(near, n, mats.Lens, mb => mb.AddBox(at, new Vector3(0.1f, 0.08f, 0.08f)), hidden: true);
        // Ahead of the driver, so a ghost's node is handed over before the driver's backup.
        var resume = car.Add(new GhostResume());
        var driver = car.Add(new AICAR
        {
            RGBDY = rb,
            maxSteer = kind.Long ? LongLock : Lock,
            // The second ray as far left of the centre as the first is right, so a car ahead in a left turn is seen.
            frontSensorSideDistance2 = -2 * 0.7f,
            WheelFL = wheels[0], WheelFR = wheels[1], WheelRL = wheels[2], WheelRR = wheels[3],
            centerOfMass = new Vector3(0, dims.BoxCentre.Y - dims.BoxSize.Y * 0.25f, dims.BoxCentre.Z),
            brakingMesh = brake, idleBrakeLight = mats.BrakeIdle, activeBrakeLight = mats.BrakeActive,
            LensFL = Lens("LensFL", Out(fit.FlareFL, -1) + new Vector3(0, 0, -0.06f)),
            LensFR = Lens("LensFR", Out(fit.FlareFR, 1) + new Vector3(0, 0, -0.06f)),
            LensRL = Lens("LensRL", Out(fit.FlareRL, -1) + new Vector3(0, 0.1f, -0.02f)),
            LensRR = Lens("LensRR", Out(fit.FlareRR, 1) + new Vector3(0, 0.1f, -0.02f)),
        });
        resume.driver = driver;
        car.Add(new AiCarCull { model = model, near = near });
        if (kind.Long)
        {
            // The long wheelbase: the visible wheels follow their physics wheels on their own.
            for (int i = 0; i < 4; i++) visible[i].GameObject.Add(new AIWheelScript { myWheelCollider = wheels[i] });
        }
        else
        {
            driver.wheelFLTrans = visible[0].GameObject;
            driver.wheelFRTrans = visible[1].GameObject;
            driver.wheelRLTrans = visible[2].GameObject;
            driver.wheelRRTrans = visible[3].GameObject;
        }
        return driver;
    }

    /// <summary>Lowest the body's box reaches above the road: clear of the kerbs a car cuts on a tight turn.</summary>
    public const float BoxClearance = 0.3f;

    /// <summary>The model's box with its bottom raised to <see cref="BoxClearance"/>, for an origin <paramref name="height"/> above the road.</summary>
    static BoxCollider Box(CarSpec dims, float height)
    {
        float bottom = MathF.Max(dims.BoxCentre.Y - dims.BoxSize.Y / 2, BoxClearance - height);
        float top = dims.BoxCentre.Y + dims.BoxSize.Y / 2;
        return new BoxCollider
        {
            Center = new Vector3(dims.BoxCentre.X, (bottom + top) / 2, dims.BoxCentre.Z),
            Size = new Vector3(dims.BoxSize.X, top - bottom, dims.BoxSize.Z),
        };
    }

    static Vector3 Out(Vector3 lamp, int side) => lamp + new Vector3(side * 0.14f, 0, 0);

    static MeshRenderer Part(GameObject car, string name, Material material, Action<MeshBuilder> shape, bool hidden = false)
    {
        var go = car.AddChild(name);
        var mb = new MeshBuilder();
        shape(mb);
        go.AddComponent<MeshFilter>().Mesh = mb.ToMesh(name);
        var r = go.Add(new MeshRenderer(material));
        if (hidden) r.Enabled = false;
        return r;
    }

    /// <summary>The taxi: a lit sign on the roof and a checker band along the flanks.</summary>
    static void TaxiDress(GameObject car, VehicleSpec info, AiCarMaterials mats)
    {
        var box = CarTable.Cars[info.Index];
        float top = box.BoxCentre.Y + box.BoxSize.Y * 0.5f, hw = box.BoxSize.X * 0.5f;
        Part(car, "TaxiSign", mats.TaxiSign, mb => mb.AddBox(new Vector3(0, top + 0.12f, box.BoxCentre.Z - 0.2f), new Vector3(0.7f, 0.22f, 0.3f)));
        Part(car, "TaxiChecker", mats.Checker, mb =>
        {
            for (int k = -5; k <= 5; k += 2)
                foreach (float side in new[] { -1f, 1f })
                    mb.AddBox(new Vector3(side * (hw + 0.01f), box.BoxCentre.Y + 0.05f, box.BoxCentre.Z + k * 0.18f), new Vector3(0.02f, 0.1f, 0.18f));
        });
    }
}
