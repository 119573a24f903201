using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.Runtime;
using DrivingExam.Game.Checks.Road;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Content.Vehicles;
using DrivingExam.Game.RoadTest;
using DrivingExam.Game.Signals.Checks;
using DrivingExam.Game.Vehicle;
using static DrivingExam.Game.Content.City.CityMesh;
using static DrivingExam.Game.Content.City.Features.CityFeatures;

namespace DrivingExam.Game.Content.City.Features;

/// <summary>
/// Puts the route's features into the city: the volumes of <see cref="FeatureLayout"/> with their components, the
/// school zone's red lanes, "30" and sign, the lay-by's parking line and slots, and the parked truck with its
/// hazard lamps, shown by <see cref="StopTruckOnOff"/> while the player's car is near.
/// </summary>
public static class FeatureBuilder
{
    static readonly Color32 White = new(236, 236, 230);
    static readonly Color32 SchoolRed = new(170, 46, 40);
    static readonly Color32 SchoolYellow = new(246, 206, 40);
    static readonly Color32 Black = new(24, 24, 26);
    static readonly Color32 Pole = new(84, 90, 96);
    static readonly Color32 SignRed = new(204, 34, 30);

    const float LampSize = 0.2f;

    public static void Build(GameWorld world, GameObject root, CityLayout city, CityMaterials mats, SceneJuhang sj, GearSwich gs,
        CarControleScriptAndroid car, GameObject mainCar)
    {
        var features = root.AddChild("RouteFeatures");
        var lamps = ParkedTruck(world, features, city.Road(Truck.Road), mainCar);
        Attach(features, FeatureLayout.Layout(city), sj, gs, car, lamps);

        var paint = new CityMesh("CityFeaturePaint");
        var signs = new CityMesh("CityFeatureSigns");
        SchoolMarkings(paint, signs, city.Road(School.Road));
        LayByMarkings(paint, city.Road(LayBy.Road));
        paint.Emit(features, mats.Paint);
        signs.Emit(features, mats.Scenery);
    }

    /// <summary>Makes the volumes with their components; the truck's contact volume blinks its lamps.</summary>
    public static void Attach(GameObject parent, IEnumerable<FeatureVolume> volumes, SceneJuhang sj, GearSwich gs, CarControleScriptAndroid car,
        GameObject[] lamps)
    {
        var root = parent.AddChild("FeatureVolumes");
        foreach (var v in volumes)
        {
            var go = root.AddChild(v.Name);
            go.Layer = Layers.PlayerVolume;
            go.Transform.SetPositionAndRotation(V(v.Centre, CityVolumes.Height / 2), Yaw(v.Heading));
            go.Add(new BoxCollider { IsTrigger = true, Size = V(v.Size, CityVolumes.Height) });
            Component component = v.Kind switch
            {
                FeatureKind.Lane => new CharoChange { CharoColl = v.Code, imt4 = sj, imt5 = gs, imt3 = car },
                FeatureKind.Line => new GamjumLinecollider { CollName = v.Code, imt4 = sj, imt3 = gs, imt = car },
                FeatureKind.SchoolZone => new SafeZoneEnt { imt4 = sj, imt3 = gs },
                FeatureKind.SpeedCheck => new StopLinecollider1 { InColl = v.Code, imt4 = sj, imt3 = car },
                FeatureKind.ParkingLine => new ParkingCol { imt4 = sj, imt3 = gs },
                FeatureKind.TruckContact => new StopTruck
                {
                    CollName = v.Code, imt4 = sj, Lens_RL = lamps[0], Lens_RR = lamps[1], Lens_FL = lamps[2], Lens_FR = lamps[3],
                },
                FeatureKind.TruckClearance => new StopTruck2 { CollName = v.Code, imt4 = sj },
                _ => throw new InvalidOperationException($"{v.Kind} has no component"),
            };
            go.Add(component);
        }
    }

    /// <summary>Turned to face a compass heading.</summary>
    static Quaternion Yaw(float heading) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180);

    // ------------------------------------------------------------ the parked truck

    /// <summary>
    /// The truck in its lane: the model with its wheels on a solid box, and its four hazard lamps (rear left, rear
    /// right, front left, front right); <see cref="StopTruckOnOff"/> beside it shows the body only near the player.
    /// </summary>
    static GameObject[] ParkedTruck(GameWorld world, GameObject parent, RoadLayout road, GameObject mainCar)
    {
        var (at, heading) = FeatureLayout.TruckPose(road);
        var holder = parent.AddChild(Truck.Name);
        holder.Transform.SetPositionAndRotation(V(at, 0), Yaw(heading));

        var entry = VehicleCatalog.Get(Truck.Model);
        var fam = entry.Family;
        // Solid on the AI cars' layer, but untagged: the examined car's distance sensor is for traffic, the parked
        // truck has its own volumes.
        var body = holder.AddChild("Truck");
        body.Layer = Layers.AICar;
        body.Transform.LocalPosition = new Vector3(0, -fam.Ground, 0);
        var vmats = new VehicleMaterials();
        VehicleModels.Build(world, body.Transform, Truck.Model, vmats);
        WheelFamilies.BuildVisibleWheels(body, fam, vmats)[0].Parent!.GameObject.SetActive(true);
        body.Add(new BoxCollider { Center = CarTable.Cars[Truck.Model].BoxCentre, Size = CarTable.Cars[Truck.Model].BoxSize });

        var fit = entry.Fit;
        var lampMesh = MeshBuilder.Box(new Vector3(LampSize, LampSize, LampSize));
        GameObject Lamp(string name, Vector3 p)
        {
            var go = body.AddChild(name);
            go.Transform.LocalPosition = p;
            go.AddComponent<MeshFilter>().Mesh = lampMesh;
            go.Add(new MeshRenderer(vmats.Indicator));
            return go;
        }
        // Beside the tail lamps at the back of the bed, beside the head lamps' indicators at the front.
        float sideR = fit.FlareRR.X + 0.12f, sideF = fit.FlareFR.X + 0.18f;
        var lamps = new[]
        {
            Lamp("Lens_RL", new Vector3(-sideR, fit.FlareRR.Y + 0.12f, fit.FlareRR.Z - 0.05f)),
            Lamp("Lens_RR", new Vector3(sideR, fit.FlareRR.Y + 0.12f, fit.FlareRR.Z - 0.05f)),
            Lamp("Lens_FL", new Vector3(-sideF, fit.FlareFR.Y, fit.FlareFR.Z + 0.03f)),
            Lamp("Lens_FR", new Vector3(sideF, fit.FlareFR.Y, fit.FlareFR.Z + 0.03f)),
        };
        holder.Add(new StopTruckOnOff { MainCar = mainCar, AICarBody = body });
        return lamps;
    }

    // ------------------------------------------------------------ markings and the sign

    /// <summary>
    /// The school zone's lanes painted red between their lines, "30" on each lane where the zone begins and a sign at
    /// its start: a yellow school board over a 30 limit disc.
    /// </summary>
    static void SchoolMarkings(CityMesh paint, CityMesh signs, RoadLayout road)
    {
        var z = School;
        int dir = z.Direction, lanes = road.Plan.LanesEachWay;
        float hw = road.HalfWidth;
        for (int k = 1; k <= lanes; k++)
        {
            float o0 = k == 1 ? FeatureLayout.Inner(road) + 0.12f : (road.Offset(k - 1) + road.Offset(k)) / 2 + 0.12f;
            float o1 = k == lanes ? hw - 0.1f : (road.Offset(k) + road.Offset(k + 1)) / 2 - 0.12f;
            float s0 = FeatureLayout.Station(road, dir, z.From), s1 = FeatureLayout.Station(road, dir, z.To);
            paint.Band(road, MathF.Min(s0, s1), MathF.Max(s0, s1), dir * o0, dir * o1, CityGeometry.PaintY, SchoolRed);
            float number = z.From + 8;
            var p = FeatureLayout.At(road, dir, number, road.Offset(k));
            var ahead = road.Tangent(FeatureLayout.Station(road, dir, number)) * dir;
            Number30(paint, p, ahead);
        }

        // Hung from an arm over the kerb lane, clear of the trees' crowns on the pavement: the yellow school board
        // and the 30 limit beside it, facing the cars that come.
        float foot = z.From - 2;
        var post = FeatureLayout.At(road, dir, foot, hw + 0.4f);
        var facing = -road.Tangent(FeatureLayout.Station(road, dir, foot)) * dir;
        var inward = -CityLayout.RightSide(-facing);
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(facing.X, facing.Y));
        signs.Cylinder(V(post, 2.5f), 0.08f, 5.0f, 6, Pole);
        signs.Box(V(post + inward * 1.7f, 4.8f), new Vector3(3.4f, 0.1f, 0.1f), Pole, rot);
        var board = V(post + inward * 1.2f + facing * 0.08f, 4.05f);
        var diamond = rot * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
        signs.Box(board, new Vector3(1.1f, 1.1f, 0.05f), Black, diamond);
        signs.Box(board + V(facing * 0.03f, 0), new Vector3(0.96f, 0.96f, 0.02f), SchoolYellow, diamond);
        // Two children walking: heads and bodies.
        var reader = CityLayout.RightSide(-facing);
        foreach (float x in (ReadOnlySpan<float>)[-0.14f, 0.14f])
        {
            var at = board + V(facing * 0.06f + reader * x, 0);
            signs.Box(at + new Vector3(0, 0.24f, 0), new Vector3(0.12f, 0.12f, 0.02f), Black, rot);
            signs.Box(at - new Vector3(0, 0.06f, 0), new Vector3(0.14f, 0.36f, 0.02f), Black, rot);
        }
        var disc = V(post + inward * 2.6f + facing * 0.08f, 4.05f);
        var up = rot * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        signs.At(disc, SignRed).AddCylinder(disc, 0.5f, 0.04f, 16, up);
        signs.At(disc, White).AddCylinder(disc + V(facing * 0.03f, 0), 0.38f, 0.04f, 16, up);
        Digits(signs, disc + V(facing * 0.06f, 0), Vector3.UnitY, V(reader, 0), 0.34f, 0.14f, 0.05f, Black, rot);
    }

    /// <summary>"30" painted in a lane, read from behind: 2.4 m long figures across the lane's middle.</summary>
    static void Number30(CityMesh paint, Vector2 p, Vector2 ahead)
    {
        var right = CityLayout.RightSide(ahead);
        // Just above the red paint it stands on.
        Digits(paint, V(p, CityGeometry.PaintY + 0.01f), V(ahead, 0), V(right, 0), 2.4f, 0.8f, 0.18f, White, null);
    }

    /// <summary>
    /// "30" as segments: figures <paramref name="height"/> tall along <paramref name="up"/>, <paramref name="width"/>
    /// wide along <paramref name="right"/>, strokes <paramref name="stroke"/> thick; flat quads on the ground without
    /// <paramref name="rotation"/>, thin boxes of a sign with it.
    /// </summary>
    static void Digits(CityMesh mesh, Vector3 centre, Vector3 up, Vector3 right, float height, float width, float stroke, Color32 colour, Quaternion? rotation)
    {
        // Segments of a figure as (from, to) in its own frame: x across 0..1, y up 0..1.
        (Vector2, Vector2)[] three = [(new(0, 1), new(1, 1)), (new(1, 1), new(1, 0)), (new(0, 0.5f), new(1, 0.5f)), (new(0, 0), new(1, 0))];
        (Vector2, Vector2)[] zero = [(new(0, 1), new(1, 1)), (new(1, 1), new(1, 0)), (new(0, 0), new(1, 0)), (new(0, 0), new(0, 1))];
        float gap = width * 0.8f;
        foreach (var (segments, x0) in new[] { (three, -gap / 2 - width), (zero, gap / 2) })
            foreach (var (a, b) in segments)
            {
                Vector3 P(Vector2 q) => centre + right * (x0 + q.X * width) + up * ((q.Y - 0.5f) * height);
                var pa = P(a);
                var pb = P(b);
                var along = Vector3.Normalize(pb - pa);
                var across = a.X == b.X ? right : up;
                if (rotation is { } r)
                {
                    var size = a.X == b.X ? new Vector3(stroke, height + stroke, 0.01f) : new Vector3(width + stroke, stroke, 0.01f);
                    mesh.Box((pa + pb) / 2, size, colour, r);
                }
                else
                {
                    var e = along * (stroke / 2);
                    var s = across * (stroke / 2);
                    mesh.Up(pa - e - s, pa - e + s, pb + e + s, pb + e - s, colour);
                }
            }
    }

    /// <summary>The lay-by's parking line along its mouth and the slots' dividers across it.</summary>
    static void LayByMarkings(CityMesh paint, RoadLayout road)
    {
        var b = LayBy;
        float hw = road.HalfWidth;
        float s0 = FeatureLayout.Station(road, b.Direction, b.From), s1 = FeatureLayout.Station(road, b.Direction, b.To);
        paint.Band(road, MathF.Min(s0, s1), MathF.Max(s0, s1), b.Direction * (hw - 0.2f), b.Direction * (hw - 0.05f), CityGeometry.PaintY, White);
        for (float d = b.From + b.Taper; d <= b.To - b.Taper + 0.01f; d += b.BayLength)
        {
            float s = FeatureLayout.Station(road, b.Direction, d);
            paint.Band(road, s - 0.075f, s + 0.075f, b.Direction * hw, b.Direction * (hw + b.Depth - 0.1f), CityGeometry.PaintY, White);
        }
    }
}
