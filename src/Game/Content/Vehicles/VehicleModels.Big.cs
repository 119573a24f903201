/*
 * Builds the truck, bus and motorbike out of lofted shells and many small boxes and cylinders, all
 * in the car's frame (x right, y up, z forward). Each method fills one or two Hull objects,
 * tagging every piece with a slot number, then creates the vehicle's own paint, stores it in
 * body.Paint and attaches the meshes with a material list. A slot is a position in that list, so
 * the order of the list and the slot constants must change together. Truck and bus take their
 * width from the wheel family and finish with AddBackLight; the motorbike models its own wheels
 * and tail lamp.
 */
using System.Numerics;
using DrivingExam.Engine.Rendering;

namespace DrivingExam.Game.Content.Vehicles;

// The vehicles that are not cars: the cab-over truck with its dropside bed, the city bus and the motorbike.
public static partial class VehicleModels
{
    /// <summary>
    /// Gives an eight-point section. Loft takes its point count from the first station, so these
    /// cannot be mixed in one loft with the four-point cabin or box sections.
    /// </summary>
    static Station Ring(float z, float yb, float yt, float hw, float tuck, float tumble) => new(z, Hull.BodyRing(yb, yt, hw, tuck, tumble));

    /// <summary>
    /// Builds the cab's lower shell in one hull and everything else, from cab glass to bed, in a
    /// second. Both are attached with the same paint object, so a colour change reaches both.
    /// </summary>
    static void Truck(VehicleBody body, WheelFamily fam, VehicleMaterials mats)
    {
        var fit = body.Info.Fit;
        // The sides stay 2 cm inside the family's outer tyre limit, and thin trim added to them
        // has to fit within that margin.
        float hw = fam.TyreOuter - 0.02f, front = 2.13f, cabRear = 0.50f, belt = 0.74f, roof = 1.30f, rear = -2.62f;

        var lower = new Hull();
        // The end stations are slightly narrower and shorter than their neighbours 5 cm further
        // in, which bevels the cab's front and back edges.
        lower.Loft([Ring(front, -0.26f, belt - 0.04f, hw - 0.05f, 0.04f, 0.05f), Ring(front - 0.05f, -0.30f, belt, hw, 0.04f, 0.04f),
            Ring(cabRear + 0.05f, -0.30f, belt, hw, 0.04f, 0.04f), Ring(cabRear, -0.26f, belt - 0.03f, hw - 0.03f, 0.04f, 0.05f)], P);

        var h = new Hull();
        float gw = hw - 0.045f;
        // Face k is 0 for the right side, 1 the top, 2 the left and 3 the bottom, which is left
        // out as it is sunk 2 cm into the lower shell. The first and last stations are only 3 cm
        // tall, so the top face of segment 0 becomes the sloping windscreen, from y 0.75 at z 2.06
        // to y 1.30 at z 1.93, and that of segment 2 the rear glass. Segment 1 has a painted roof
        // and glass sides.
        h.Loft([new Station(front - 0.07f, Hull.CabinRing(belt - 0.02f, belt + 0.01f, gw, gw - 0.01f)),
            new Station(front - 0.2f, Hull.CabinRing(belt - 0.02f, roof, gw, gw - 0.06f)),
            new Station(cabRear + 0.1f, Hull.CabinRing(belt - 0.02f, roof, gw, gw - 0.06f)),
            new Station(cabRear + 0.06f, Hull.CabinRing(belt - 0.02f, belt + 0.01f, gw, gw - 0.01f))],
            (s, k) => k == 3 ? -1 : k == 1 ? (s == 1 ? P : Glass) : (s == 1 ? Glass : P), -1);
        // The panel runs from z 0.60 to 1.93, just the length of the roof between the two
        // full-height stations, and overhangs it by 1 cm on each side.
        h.Box(P, new Vector3(0, roof + 0.03f, (front + cabRear) * 0.5f - 0.05f), new Vector3(2 * gw - 0.1f, 0.06f, front - cabRear - 0.3f));
        foreach (var side in new[] { -1f, 1f })
        {
            h.Box(Trim, new Vector3(side * (gw - 0.02f), (belt + roof) * 0.5f, 0.98f), new Vector3(0.03f, roof - belt, 0.08f));
            h.Box(Trim, new Vector3(side * (hw + 0.003f), 0.2f, 0.98f), new Vector3(0.006f, 0.9f, 0.012f));
            h.Box(Chrome, new Vector3(side * (hw + 0.008f), 0.5f, 0.75f), new Vector3(0.012f, 0.03f, 0.12f));
            // Tall mirrors on arms, and mudguards over the rear wheels.
            h.Box(Trim, new Vector3(side * (hw + 0.09f), 1.0f, 2.0f), new Vector3(0.18f, 0.025f, 0.025f));
            // Height and z follow the mirror camera mounts in the catalog (y 0.95, z 2.0); move
            // them together.
            h.Box(Trim, new Vector3(side * (hw + 0.19f), 0.92f, 2.0f), new Vector3(0.06f, 0.26f, 0.05f));
            h.Box(Trim, new Vector3(side * fam.HalfTrack, fam.CentreY + fam.Radius + 0.07f, fam.RearZ), new Vector3(fam.Width + 0.08f, 0.025f, 0.8f));
            // A flat dark disc gives the look of a wheel arch without cutting the shell. It ends 8
            // mm outside the side, 12 mm short of the outer tyre limit, so it does not cover the
            // wheel.
            h.CylinderX(Trim, new Vector3(side * (hw + 0.004f), fam.CentreY, fam.FrontZ), fam.Radius + 0.06f, 0.008f, 16);
            h.Box(Trim, new Vector3(side * 0.42f, -0.24f, -1.0f), new Vector3(0.1f, 0.16f, 3.1f));
        }
        foreach (var at in new[] { fit.FlareFR, fit.FlareFL })
        {
            // The lamp takes x and y from the flare mount, and its front face comes to z 2.15, the
            // mount's own z. Changing front or the mount alone would part flare and lamp.
            h.Box(Lamp, new Vector3(at.X, at.Y, front - 0.01f), new Vector3(0.26f, 0.14f, 0.06f));
            h.Box(Ind, new Vector3(at.X + MathF.Sign(at.X) * 0.18f, at.Y, front - 0.01f), new Vector3(0.08f, 0.1f, 0.06f));
        }
        h.Box(Trim, new Vector3(0, 0.28f, front + 0.005f), new Vector3(1.0f, 0.22f, 0.02f));
        // The bars stand 8 mm in front of the dark plate, whose height of 0.17 to 0.39 holds all
        // four.
        for (int i = 0; i < 4; i++) h.Box(Chrome, new Vector3(0, 0.2f + i * 0.05f, front + 0.018f), new Vector3(0.96f, 0.012f, 0.01f));
        h.Box(Trim, new Vector3(0, -0.24f, front), new Vector3(2 * hw, 0.12f, 0.12f));
        h.Box(Glass, new Vector3(0, belt + 0.28f, cabRear + 0.04f), new Vector3(0.9f, 0.32f, 0.02f));

        // The dropside bed: steel floor, aluminium sides, a headboard with a guard, a rear bar carrying the lamps.
        float bedFront = cabRear - 0.08f, bedLen = bedFront - rear, bedMid = (bedFront + rear) * 0.5f, bedHw = hw + 0.01f;
        h.Box(Accent, new Vector3(0, -0.06f, bedMid), new Vector3(2 * bedHw, 0.08f, bedLen));
        foreach (var side in new[] { -1f, 1f })
        {
            // The side boards stand on the floor's top face at y -0.02 and rise to 0.40.
            h.Box(Chrome, new Vector3(side * (bedHw - 0.02f), 0.19f, bedMid), new Vector3(0.04f, 0.42f, bedLen));
            for (int i = 0; i < 3; i++) h.Box(Trim, new Vector3(side * (bedHw + 0.001f), 0.06f + i * 0.13f, bedMid), new Vector3(0.004f, 0.01f, bedLen - 0.04f));
            // Four posts divide the bed evenly: with bedLen 3.04 they stand 0.98 apart, at z 0.37,
            // -0.61, -1.59 and -2.57. They reach 5 mm out, past the 3 mm of the ribs they cross.
            for (int i = 0; i < 4; i++) h.Box(Trim, new Vector3(side * (bedHw + 0.002f), 0.19f, bedFront - 0.05f - i * (bedLen - 0.1f) / 3), new Vector3(0.006f, 0.42f, 0.03f));
        }
        h.Box(Chrome, new Vector3(0, 0.19f, rear + 0.02f), new Vector3(2 * bedHw, 0.42f, 0.04f));
        h.Box(Chrome, new Vector3(0, 0.5f, bedFront - 0.02f), new Vector3(2 * bedHw, 1.0f, 0.04f));
        for (int i = 0; i < 5; i++) h.Box(Trim, new Vector3(-0.6f + i * 0.3f, 1.1f, bedFront - 0.02f), new Vector3(0.03f, 0.22f, 0.03f));
        h.Box(Trim, new Vector3(0, -0.16f, rear + 0.04f), new Vector3(1.66f, 0.1f, 0.08f));

        var paint = VehicleMaterials.Paint(body.Info.Factory, "TruckPaint");
        body.Paint = paint;
        Attach(body.Root, lower, "TruckCab", [paint], sharedPaint: true);
        // The Chrome slot holds mats.Rim here and the Accent slot mats.Steel, which is how the bed
        // gets its aluminium sides and steel floor. The list ends at index 7, so the Steel slot
        // (8) must not be used on the truck.
        Attach(body.Root.AddChild("body"), h, "TruckBody",
            [paint, mats.Glass, mats.Trim, mats.Rim, mats.Lamp, mats.TailDim, mats.Indicator, mats.Steel], sharedPaint: true);
        AddBackLight(body, rear);
    }

    /// <summary>
    /// The painted shell comes in two parts, below and above the windows, and the gap between them
    /// is closed by a glass band in the second hull.
    /// </summary>
    static void Bus(VehicleBody body, WheelFamily fam, VehicleMaterials mats)
    {
        float hw = fam.TyreOuter - 0.02f, front = 2.43f, rear = -8.25f, sill = -0.40f, winBottom = 0.72f, winTop = 1.86f, roof = 2.10f;
        var lower = new Hull();
        lower.Loft([Ring(front, sill + 0.04f, winBottom, hw - 0.03f, 0.03f, 0.0f), Ring(front - 0.06f, sill, winBottom, hw, 0.03f, 0.0f),
            Ring(rear + 0.06f, sill, winBottom, hw, 0.03f, 0.0f), Ring(rear, sill + 0.04f, winBottom, hw - 0.03f, 0.03f, 0.0f)], P);
        // The roof part has no tuck, so its sides start upright at the window tops, and it begins
        // 10 cm behind the front of the lower part.
        lower.Loft([Ring(front - 0.1f, winTop, roof - 0.04f, hw - 0.03f, 0.0f, 0.1f), Ring(front - 0.16f, winTop, roof, hw, 0.0f, 0.1f),
            Ring(rear + 0.06f, winTop, roof, hw, 0.0f, 0.1f), Ring(rear, winTop, roof - 0.04f, hw - 0.03f, 0.0f, 0.1f)], P);

        var h = new Hull();
        // The glass band, windscreen raked back a little.
        var band = new List<Station>
        {
            new(front - 0.02f, Hull.BoxRing(winBottom - 0.01f, winBottom + 0.01f, hw - 0.04f)),
            new(front - 0.03f, Hull.BoxRing(winBottom - 0.01f, winTop + 0.01f, hw - 0.012f)),
            new(rear + 0.03f, Hull.BoxRing(winBottom - 0.01f, winTop + 0.01f, hw - 0.012f)),
        };
        // The top face of the first, 1 cm long segment serves as the windscreen, and the rear cap
        // as the back window. The band overlaps both painted parts by 1 cm in height, so no slit
        // shows.
        h.Loft(band, (s, k) => k == 3 ? -1 : Glass, Glass);
        h.Plate(Glass, new Vector3(0, (winBottom + winTop) * 0.5f, front - 0.06f), 2 * hw - 0.08f, winTop - winBottom, Vector3.UnitZ);
        // Gives seven pairs of window posts, from z 1.0 to -6.8; the next, at -8.1, is past the
        // limit of -7.95. They stand 1.6 cm proud of the glass.
        for (float z = 1.0f; z > rear + 0.3f; z -= 1.3f)
            foreach (var side in new[] { -1f, 1f })
                h.Box(P, new Vector3(side * (hw - 0.006f), (winBottom + winTop) * 0.5f, z), new Vector3(0.02f, winTop - winBottom, 0.12f));
        foreach (var side in new[] { -1f, 1f })
        {
            h.Box(P, new Vector3(side * (hw - 0.03f), (winBottom + winTop) * 0.5f, front - 0.08f), new Vector3(0.09f, winTop - winBottom, 0.1f));
            h.Box(Accent, new Vector3(side * (hw + 0.004f), 0.55f, (front + rear) * 0.5f), new Vector3(0.008f, 0.14f, front - rear - 0.1f));
            h.Box(Trim, new Vector3(side * (hw + 0.003f), sill + 0.06f, (front + rear) * 0.5f), new Vector3(0.01f, 0.1f, front - rear - 0.1f));
            for (int i = 0; i < 2; i++)
            {
                float z = i == 0 ? fam.FrontZ : fam.RearZ;
                // The arch discs reach 10 mm out, beyond the stripe and sill strip at 8 mm, so
                // they cover both where they cross.
                h.CylinderX(Trim, new Vector3(side * (hw + 0.005f), fam.CentreY, z), fam.Radius + 0.07f, 0.01f, 18);
            }
            // Mirrors on arms reaching forward of the windscreen.
            h.Box(Trim, new Vector3(side * (hw + 0.07f), 1.72f, front + 0.05f), new Vector3(0.16f, 0.03f, 0.2f));
            h.Box(Trim, new Vector3(side * (hw + 0.15f), 1.35f, front + 0.14f), new Vector3(0.03f, 0.74f, 0.03f));
            h.Box(Trim, new Vector3(side * (hw + 0.15f), 1.1f, front + 0.14f), new Vector3(0.12f, 0.34f, 0.06f));
        }
        // Doors on the right side: glass leaves in a dark frame.
        foreach (var (z0, z1) in new[] { (1.0f, 2.2f), (-2.8f, -1.6f) })
        {
            // Frame, glass and middle bar end 8, 13 and 16 mm outside the wall, so each layer
            // shows in front of the one before it.
            h.Box(Trim, new Vector3(hw + 0.004f, (sill + winTop) * 0.5f + 0.05f, (z0 + z1) * 0.5f), new Vector3(0.008f, winTop - sill - 0.1f, z1 - z0));
            h.Box(Glass, new Vector3(hw + 0.01f, (sill + winTop) * 0.5f + 0.1f, (z0 + z1) * 0.5f), new Vector3(0.006f, winTop - sill - 0.3f, z1 - z0 - 0.1f));
            h.Box(Trim, new Vector3(hw + 0.014f, (sill + winTop) * 0.5f + 0.1f, (z0 + z1) * 0.5f), new Vector3(0.004f, winTop - sill - 0.3f, 0.03f));
        }
        var fit = body.Info.Fit;
        foreach (var at in new[] { fit.FlareFR, fit.FlareFL })
        {
            // The lamp is 0.32 wide, so this limit keeps its outer edge at least 2 cm inside the
            // body side even when the flare mount lies further out. The indicator goes on the
            // inner side, because outward it would stick out past the body.
            float x = MathF.Sign(at.X) * MathF.Min(MathF.Abs(at.X), hw - 0.18f);
            h.Box(Lamp, new Vector3(x, at.Y, front + 0.005f), new Vector3(0.32f, 0.14f, 0.03f));
            h.Box(Ind, new Vector3(x - MathF.Sign(at.X) * 0.24f, at.Y, front + 0.005f), new Vector3(0.1f, 0.1f, 0.03f));
        }
        h.Box(Trim, new Vector3(0, -0.26f, front + 0.02f), new Vector3(2 * hw, 0.16f, 0.06f));
        h.Box(Trim, new Vector3(0, 0.32f, front + 0.006f), new Vector3(1.1f, 0.2f, 0.02f));
        // Rests against the front of the roof part, which starts at front - 0.1.
        h.Box(Ind, new Vector3(0, 1.98f, front - 0.09f), new Vector3(1.5f, 0.16f, 0.02f));
        h.Box(Trim, new Vector3(0, 0.05f, rear - 0.005f), new Vector3(1.5f, 0.35f, 0.02f));
        h.Box(Chrome, new Vector3(0, -0.12f, rear - 0.01f), new Vector3(0.5f, 0.12f, 0.02f));
        h.Box(Trim, new Vector3(0, -0.28f, rear - 0.02f), new Vector3(2 * hw, 0.14f, 0.06f));
        h.Box(Accent, new Vector3(0, 0.55f, front + 0.004f), new Vector3(2 * hw - 0.1f, 0.1f, 0.01f));
        h.Box(Steel, new Vector3(0, roof + 0.09f, -3.0f), new Vector3(1.5f, 0.18f, 2.2f));

        var paint = VehicleMaterials.Paint(body.Info.Factory, "BusPaint");
        body.Paint = paint;
        var stripe = new Material(Color.FromBytes(20, 140, 90), "BusStripe");
        Attach(body.Root, lower, "BusShell", [paint], sharedPaint: true);
        // Nine entries, with the bus's own stripe material in the Accent slot and mats.Steel at
        // index 8 for the roof unit.
        Attach(body.Root.AddChild("body"), h, "BusBody",
            [paint, mats.Glass, mats.Trim, mats.Chrome, mats.Lamp, mats.TailDim, mats.Indicator, stripe, mats.Steel], sharedPaint: true);
        AddBackLight(body, rear);
    }

    /// <summary>
    /// Usable only with a material list of at least nine entries, as the bus and motorbike have.
    /// </summary>
    const int Steel = 8;

    /// <summary>The motorbike, its ground at <paramref name="ground"/>; wheels are part of the model.</summary>
    static void Motorbike(VehicleBody body, VehicleMaterials mats, float ground)
    {
        const int bTyre = 9, bRim = 10;
        // Heights are measured from the axle height cy, so a different ground moves the whole
        // bike. The axles lie at ±wz, 1.42 m apart.
        float r = 0.31f, cy = ground + r, wz = 0.71f;
        var h = new Hull();
        foreach (var z in new[] { wz, -wz })
        {
            h.CylinderX(bTyre, new Vector3(0, cy, z), r, 0.14f, 18);
            // Rim and hub are smaller in radius but wider than the tyre (0.15 and 0.17 against
            // 0.14), so they show at its sides instead of being buried in it.
            h.CylinderX(bRim, new Vector3(0, cy, z), r * 0.68f, 0.15f, 18);
            h.CylinderX(Chrome, new Vector3(0, cy, z), r * 0.16f, 0.17f, 10);
        }
        h.CylinderX(Chrome, new Vector3(0.085f, cy, wz), r * 0.55f, 0.01f, 14);
        // The negative angle leans the fork's top backwards. With half its length at 0.4, the
        // lower end comes to about cy + 0.015 and z 0.72, close to the front axle at 0.71.
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.42f);
        foreach (var x in new[] { -0.09f, 0.09f }) h.Box(Chrome, new Vector3(x, cy + 0.38f, wz - 0.15f), new Vector3(0.04f, 0.8f, 0.04f), q);
        // A positive angle about x lowers a part's front end: this beam falls from about cy + 0.59
        // at the back to cy + 0.31 at the front.
        h.Box(Trim, new Vector3(0, cy + 0.45f, 0.22f), new Vector3(0.08f, 0.08f, 0.8f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.35f));
        h.Box(Trim, new Vector3(0, cy + 0.12f, -0.35f), new Vector3(0.2f, 0.06f, 0.75f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.12f));
        h.Box(Steel, new Vector3(0, cy + 0.2f, 0.05f), new Vector3(0.34f, 0.32f, 0.46f));
        h.Box(P, new Vector3(0, cy + 0.6f, 0.15f), new Vector3(0.34f, 0.22f, 0.52f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.12f));
        h.Box(Trim, new Vector3(0, cy + 0.57f, -0.35f), new Vector3(0.3f, 0.1f, 0.6f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.1f));
        h.Box(P, new Vector3(0, cy + 0.62f, -0.78f), new Vector3(0.22f, 0.12f, 0.36f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.2f));
        // The tail lamp is a plain box in the shared dim material; this method makes no
        // AddBackLight call.
        h.Box(TailDim, new Vector3(0, cy + 0.6f, -0.97f), new Vector3(0.14f, 0.06f, 0.03f));
        h.Box(P, new Vector3(0, cy + 0.7f, 0.6f), new Vector3(0.36f, 0.34f, 0.22f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.35f));
        h.Box(Glass, new Vector3(0, cy + 0.92f, 0.55f), new Vector3(0.3f, 0.2f, 0.02f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.5f));
        h.Box(Lamp, new Vector3(0, cy + 0.62f, 0.72f), new Vector3(0.16f, 0.1f, 0.04f));
        h.Box(Trim, new Vector3(0, cy + 0.88f, 0.42f), new Vector3(0.8f, 0.03f, 0.03f));
        foreach (var x in new[] { -0.36f, 0.36f })
        {
            h.Box(Trim, new Vector3(x, cy + 0.88f, 0.42f), new Vector3(0.06f, 0.05f, 0.12f));
            h.Box(Ind, new Vector3(x * 0.5f, cy + 0.6f, 0.74f), new Vector3(0.04f, 0.04f, 0.04f));
        }
        h.CylinderZ(Chrome, new Vector3(0.2f, cy + 0.02f, -0.45f), 0.05f, 0.7f, 10);
        h.Box(P, new Vector3(0, cy + r + 0.05f, wz), new Vector3(0.16f, 0.03f, 0.4f));

        var paint = VehicleMaterials.Paint(body.Info.Factory, "BikePaint");
        body.Paint = paint;
        // No piece here uses slot 7, but mats.Trim must fill it so that steel, tyre and rim stay
        // at 8, 9 and 10. The single mesh goes on the root, with no "body" child.
        Attach(body.Root, h, "Motorbike", [paint, mats.Glass, mats.Trim, mats.Chrome, mats.Lamp, mats.TailDim, mats.Indicator, mats.Trim, mats.Steel, mats.Tyre, mats.DarkRim], sharedPaint: true);
    }
}
