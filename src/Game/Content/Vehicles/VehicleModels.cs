using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.Runtime;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Content.Vehicles;

/// <summary>
/// The thirteen vehicle models, built in code by car index. Each is a root object (named as in the catalogue) whose
/// own renderer draws the painted lower body, with a child "body" for the cabin and the fittings; cars with a
/// texture-swapped rear light have a child "BackLight" (car 8 keeps its rear light as the second material of the
/// root). The Ferrari and the LaFerrari add their doors and spoiler under the names the set-up looks for.
/// Parts are merged into one mesh per object, sub-mesh per material.
/// </summary>
public static partial class VehicleModels
{
    // Sub-mesh slots of a model's meshes.
    internal const int P = 0, Glass = 1, Trim = 2, Chrome = 3, Lamp = 4, TailDim = 5, Ind = 6, Accent = 7;

    /// <summary>Builds vehicle <paramref name="index"/> under <paramref name="parent"/> (or at the root), in its factory colour.</summary>
    public static VehicleBody Build(GameWorld world, Transform? parent, int index, VehicleMaterials mats, bool active = true)
    {
        var info = VehicleCatalog.Get(index);
        var root = world.Create(info.ObjectName, parent, active);
        var body = new VehicleBody { Root = root, Info = info };
        var fam = info.Family;
        foreach (var (car, prefix, _) in Art.RearLightArt.Sets)
            if (car == index) body.RearLight = VehicleMaterials.RearLight("CarMaterial_" + index, prefix);
        switch (index)
        {
            case CarIndex.Truck: Truck(body, fam, mats); break;
            case CarIndex.Bus: Bus(body, fam, mats); break;
            case CarIndex.Motorbike: Motorbike(body, mats, fam.Ground); break;
            default: Car(body, fam, mats, Forms[index]); break;
        }
        return body;
    }

    // ---------------------------------------------------------------- the generic car

    /// <summary>
    /// A car's proportions: nose and tail z, flank half width, sill, nose, belt and tail heights, the four z stations
    /// of the glasshouse (windscreen base, roof front, roof rear, rear-window base), roof height and half width.
    /// </summary>
    internal sealed record CarForm(float Front, float Rear, float Hw, float Sill, float Nose, float Belt, float Tail,
        float WindBase, float RoofFront, float RoofRear, float RearBase, float Roof, float RoofHw);

    static readonly Dictionary<int, CarForm> Forms = new()
    {
        [CarIndex.Accent] = new(1.86f, -2.06f, 0.80f, -0.44f, 0.00f, 0.16f, 0.14f, 1.30f, 0.42f, -1.00f, -1.92f, 0.72f, 0.63f),
        [CarIndex.Bugatti] = new(2.19f, -1.93f, 0.93f, -0.42f, -0.12f, 0.15f, 0.14f, 0.95f, 0.10f, -0.55f, -1.45f, 0.56f, 0.55f),
        [CarIndex.Spark] = new(1.66f, -1.70f, 0.76f, -0.40f, 0.04f, 0.22f, 0.26f, 1.02f, 0.40f, -1.22f, -1.62f, 0.86f, 0.66f),
        [CarIndex.Lambor] = new(2.15f, -2.15f, 0.82f, -0.50f, -0.30f, 0.00f, 0.02f, 1.05f, -0.05f, -0.55f, -1.95f, 0.42f, 0.50f),
        [CarIndex.NewCar1] = new(2.50f, -2.50f, 0.89f, -0.42f, 0.04f, 0.20f, 0.22f, 1.20f, 0.45f, -0.95f, -1.65f, 0.72f, 0.70f),
        [CarIndex.NewCar2] = new(2.15f, -2.15f, 0.86f, -0.45f, -0.16f, 0.08f, 0.12f, 0.75f, -0.05f, -0.65f, -1.85f, 0.50f, 0.55f),
        [CarIndex.StandardCar] = new(2.08f, -1.90f, 0.82f, -0.40f, 0.06f, 0.22f, 0.24f, 1.10f, 0.40f, -0.75f, -1.35f, 0.80f, 0.66f),
        [CarIndex.K9] = new(2.15f, -2.14f, 0.81f, -0.40f, 0.08f, 0.24f, 0.26f, 1.05f, 0.32f, -1.05f, -1.60f, 0.80f, 0.64f),
        [CarIndex.Ferrari] = new(2.24f, -1.96f, 0.93f, -0.42f, -0.16f, 0.10f, 0.14f, 0.70f, -0.10f, -0.60f, -1.55f, 0.56f, 0.55f),
        [CarIndex.LaFerrari] = new(2.24f, -1.96f, 0.94f, -0.42f, -0.20f, 0.06f, 0.14f, 0.80f, -0.05f, -0.55f, -1.60f, 0.52f, 0.50f),
    };

    const float Tumble = 0.12f;

    static List<(float Z, float Yb, float Yt, float Hw)> HullStations(CarForm f)
    {
        var st = new List<(float, float, float, float)>
        {
            (f.Front, f.Sill + 0.12f, f.Nose - 0.05f, f.Hw - 0.15f),
            (f.Front - 0.10f, f.Sill + 0.03f, f.Nose, f.Hw - 0.04f),
            (f.WindBase, f.Sill, f.Belt, f.Hw),
        };
        if (f.RearBase > f.Rear + 0.25f) st.Add((f.RearBase, f.Sill, f.Belt, f.Hw));
        st.Add((f.Rear + 0.10f, f.Sill + 0.03f, f.Tail, f.Hw - 0.04f));
        st.Add((f.Rear, f.Sill + 0.12f, f.Tail - 0.06f, f.Hw - 0.13f));
        return st;
    }

    /// <summary>Top height and top half width of the lower body at z, interpolated between its stations.</summary>
    static (float Y, float Hw) HullTop(List<(float Z, float Yb, float Yt, float Hw)> st, float z)
    {
        for (int i = 0; i + 1 < st.Count; i++)
        {
            var a = st[i];
            var b = st[i + 1];
            if (z <= a.Z && z >= b.Z)
            {
                float t = (a.Z - z) / MathF.Max(1e-4f, a.Z - b.Z);
                return (a.Yt + (b.Yt - a.Yt) * t, a.Hw + (b.Hw - a.Hw) * t - Tumble);
            }
        }
        var e = z > st[0].Z ? st[0] : st[^1];
        return (e.Yt, e.Hw - Tumble);
    }

    static void Car(VehicleBody body, WheelFamily fam, VehicleMaterials mats, CarForm f)
    {
        int index = body.Info.Index;
        var fit = body.Info.Fit;
        var stations = HullStations(f);

        // Lower body: the root's own renderer.
        var lower = new Hull();
        lower.Loft(stations.Select(s => new Station(s.Z, Hull.BodyRing(s.Yb, s.Yt, s.Hw, 0.07f, Tumble))).ToList(), P);
        if (index == CarIndex.StandardCar)
        {
            foreach (var at in new[] { fit.FlareRL, fit.FlareRR })
                lower.Plate(1, new Vector3(at.X, at.Y, f.Rear - 0.006f), 0.42f, 0.17f, -Vector3.UnitZ);
        }

        // Cabin and fittings: the "body" child.
        // The Ferrari's whole shell is one renderer, so its finish covers the roof too.
        var cab = index == CarIndex.Ferrari ? lower : new Hull();
        float rearBase = f.RearBase > f.Rear + 0.25f ? f.RearBase : f.Rear + 0.10f;
        float[] zs = [f.WindBase, f.RoofFront, f.RoofRear, rearBase];
        var cabin = new List<Station>();
        for (int i = 0; i < 4; i++)
        {
            var (y, hw) = HullTop(stations, zs[i]);
            bool top = i is 1 or 2;
            cabin.Add(new Station(zs[i], Hull.CabinRing(y - 0.02f, top ? f.Roof : y + 0.004f, hw - 0.005f, top ? f.RoofHw : hw - 0.03f)));
        }
        int roofSlot = index == CarIndex.Bugatti ? Accent : P;
        cab.Loft(cabin, (s, k) => k == 3 ? -1 : k == 1 ? (s == 1 ? roofSlot : Glass) : (s == 1 ? Glass : P), -1);
        // B pillars split the side glass.
        {
            float zb = f.RoofFront + (f.RoofRear - f.RoofFront) * (index is CarIndex.Lambor or CarIndex.NewCar2 or CarIndex.Ferrari or CarIndex.LaFerrari ? 0.9f : 0.45f);
            var (y, hw) = HullTop(stations, zb);
            float lean = MathF.Atan2(hw - f.RoofHw, f.Roof - y);
            foreach (var side in new[] { -1f, 1f })
                cab.Box(Trim, new Vector3(side * ((hw + f.RoofHw) * 0.5f + 0.006f), (y + f.Roof) * 0.5f, zb), new Vector3(0.012f, f.Roof - y, 0.09f),
                    Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * lean));
        }

        var paint = VehicleMaterials.Paint(body.Info.Factory, body.Info.ObjectName + "Paint");
        body.Paint = paint;
        if (index == CarIndex.Ferrari)
        {
            body.FerrariRed = VehicleMaterials.FerrariFinish(true);
            body.FerrariWhite = VehicleMaterials.FerrariFinish(false);
            body.FerrariWhite.Color = body.Info.Factory;
        }
        var accent = index == CarIndex.Bugatti ? new Material(new Color(0.03f, 0.035f, 0.04f), "BugattiBlack") : mats.Trim;

        CommonFittings(cab, f, fam, fit, index);
        CarSpecials(body, cab, f, fam, mats, index);

        if (index == CarIndex.Ferrari)
        {
            // The Ferrari's shell and doors take the red or white finish; its cabin child has no paint of its own.
            body.FerrariMat = Attach(body.Root, lower, "FerrariShell",
                [body.FerrariWhite!, mats.Glass, mats.Trim, mats.Chrome, mats.Lamp, mats.TailDim, mats.Indicator, accent], sharedPaint: true);
            Attach(body.Root.AddChild("body"), new Hull(), "FerrariBody", [paint], sharedPaint: true);
        }
        else
        {
            // Car 8's rear light is its root's second material; owning it keeps the texture swaps on this very material.
            Attach(body.Root, lower, body.Info.ObjectName + "Lower", index == CarIndex.StandardCar ? [paint, body.RearLight!] : [paint], sharedPaint: true, ownAll: index == CarIndex.StandardCar);
            Attach(body.Root.AddChild("body"), cab, body.Info.ObjectName + "Cabin",
                [paint, mats.Glass, mats.Trim, mats.Chrome, mats.Lamp, mats.TailDim, mats.Indicator, accent], sharedPaint: true);
        }
        AddBackLight(body, f.Rear);
    }

    /// <summary>Lamps, grille, bumpers, arches, mirrors and door lines that every car has, placed from its form and fittings.</summary>
    static void CommonFittings(Hull h, CarForm f, WheelFamily fam, CarMounts fit, int index)
    {
        bool sporty = index is CarIndex.Bugatti or CarIndex.Lambor or CarIndex.NewCar2 or CarIndex.Ferrari or CarIndex.LaFerrari;
        // Headlamps sit on the flare points, flush with the nose.
        foreach (var at in new[] { fit.FlareFR, fit.FlareFL })
        {
            float depth = MathF.Max(0.05f, 2 * (f.Front + 0.012f - at.Z));
            var size = sporty ? new Vector3(0.34f, 0.07f, depth) : new Vector3(0.30f, 0.12f, depth);
            h.Box(Lamp, new Vector3(at.X, at.Y, f.Front + 0.012f - depth * 0.5f), size);
            h.Box(Ind, new Vector3(at.X + MathF.Sign(at.X) * (size.X * 0.5f + 0.04f), at.Y - 0.01f, f.Front - 0.06f), new Vector3(0.07f, 0.05f, 0.1f));
        }
        // Grille and bumpers.
        float noseMid = (f.Sill + f.Nose) * 0.5f;
        if (!sporty) h.Box(Trim, new Vector3(0, noseMid + 0.02f, f.Front + 0.006f), new Vector3(f.Hw * 0.9f, (f.Nose - f.Sill) * 0.32f, 0.03f));
        h.Box(Trim, new Vector3(0, f.Sill + 0.07f, f.Front - 0.03f), new Vector3(2 * f.Hw - 0.34f, 0.09f, 0.1f));
        h.Box(Trim, new Vector3(0, f.Sill + 0.08f, f.Rear + 0.03f), new Vector3(2 * f.Hw - 0.30f, 0.1f, 0.1f));
        h.Box(Chrome, new Vector3(0, (f.Sill + f.Tail) * 0.5f - 0.02f, f.Rear - 0.008f), new Vector3(0.46f, 0.12f, 0.02f));
        // Wheel arches read as dark wells around the tyres.
        for (int i = 0; i < 4; i++)
        {
            var c = fam.Centre(i);
            h.CylinderX(Trim, new Vector3(MathF.Sign(c.X) * (f.Hw + 0.004f), c.Y, c.Z), fam.Radius + 0.06f, 0.008f, 16);
        }
        // Where a low body dips under its tyres, a painted wing over each wheel covers the tyre and its well, so no
        // wheel shows above the bonnet or the tail.
        var stations = HullStations(f);
        for (int i = 0; i < 4; i++)
        {
            var c = fam.Centre(i);
            float top = c.Y + fam.Radius + 0.07f, hull = HullTop(stations, c.Z).Y;
            if (top <= hull) continue;
            // Stepped like an arch: a full-length wing with a shorter crown on it.
            float bottom = hull - 0.04f, shoulder = top - 0.07f, width = fam.Width + 0.08f, length = 2 * fam.Radius + 0.1f;
            if (shoulder > bottom) h.Box(P, new Vector3(c.X, (shoulder + bottom) * 0.5f, c.Z), new Vector3(width, shoulder - bottom, length));
            h.Box(P, new Vector3(c.X, (top + MathF.Max(shoulder, bottom)) * 0.5f, c.Z), new Vector3(width - 0.02f, top - MathF.Max(shoulder, bottom), length * 0.62f));
        }
        // Side sills and door lines.
        foreach (var side in new[] { -1f, 1f })
        {
            h.Box(Trim, new Vector3(side * (f.Hw - 0.05f), f.Sill + 0.02f, (fam.FrontZ + fam.RearZ) * 0.5f),
                new Vector3(0.08f, 0.05f, fam.FrontZ - fam.RearZ - 2 * fam.Radius - 0.2f));
            float doorTop = f.Belt - 0.03f, doorBottom = f.Sill + 0.1f;
            float zA = f.WindBase - 0.08f, zB = f.RoofFront + (f.RoofRear - f.RoofFront) * 0.45f, zC = f.RoofRear + 0.02f;
            foreach (var z in sporty ? new[] { zA, f.RoofRear - 0.05f } : new[] { zA, zB, zC })
                h.Box(Trim, new Vector3(side * (f.Hw + 0.002f), (doorTop + doorBottom) * 0.5f, z), new Vector3(0.006f, doorTop - doorBottom, 0.012f));
            h.Box(Chrome, new Vector3(side * (f.Hw + 0.006f), f.Belt - 0.08f, zA - 0.22f), new Vector3(0.012f, 0.025f, 0.1f));
            // Mirror housing at the base of the A pillar.
            var (y, hw) = (f.Belt + 0.07f, f.Hw + 0.06f);
            h.Box(P, new Vector3(side * hw, y, f.WindBase - 0.14f), new Vector3(0.16f, 0.1f, 0.13f));
            h.Box(Glass, new Vector3(side * hw, y, f.WindBase - 0.206f), new Vector3(0.13f, 0.075f, 0.005f));
        }
    }

    static void AddBackLight(VehicleBody body, float rear)
    {
        int index = body.Info.Index;
        if (body.RearLight == null || index == CarIndex.StandardCar) return;
        var h = new Hull();
        var fit = body.Info.Fit;
        var (w, ht) = index switch
        {
            CarIndex.Truck => (0.26f, 0.14f),
            CarIndex.Bus => (0.34f, 0.2f),
            CarIndex.Spark => (0.16f, 0.32f),
            CarIndex.Lambor or CarIndex.NewCar2 => (0.5f, 0.09f),
            _ => (0.40f, 0.17f),
        };
        foreach (var at in new[] { fit.FlareRL, fit.FlareRR })
            h.Plate(0, new Vector3(at.X, at.Y, rear - 0.008f), w, ht, -Vector3.UnitZ);
        Attach(body.Root.AddChild("BackLight"), h, body.Info.ObjectName + "BackLight", [body.RearLight], ownAll: true);
    }

    /// <summary>
    /// Gives <paramref name="go"/> the mesh of <paramref name="h"/> and its materials. With <paramref name="sharedPaint"/>
    /// the first material is this renderer's own without a copy, so the root and its children paint as one.
    /// </summary>
    internal static MeshRenderer Attach(GameObject go, Hull h, string meshName, Material[] materials, bool sharedPaint = false, bool ownAll = false)
    {
        var mesh = h.Build(meshName);
        if (mesh.SubMeshCount > materials.Length) mesh.SubMeshCount = materials.Length;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var r = new MeshRenderer { SharedMaterials = materials[..Math.Max(1, mesh.SubMeshCount)] };
        go.Add(r);
        if (ownAll) r.Materials = r.SharedMaterials;
        else if (sharedPaint) r.Material = materials[0];
        return r;
    }
}
