/*
 * Adds the parts that tell one car from another to the lower body and cabin built by the generic
 * Car method. Fixed details go as boxes and cylinders into the hull that Car passes in, and Car
 * turns that hull into a mesh afterwards, so CarSpecials must run before that step. Parts that
 * move or switch on become separate objects under body.Root, each with its own hull and mesh.
 * Their animators and light objects are stored on the VehicleBody. Positions come from the car's
 * CarForm, with +z towards the nose and f.Rear negative.
 */
using System.Numerics;
using DrivingExam.Engine.Animation;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Content.Vehicles;

// What makes each car itself: grilles, intakes, exhausts, and the moving doors, spoilers and light objects.
public static partial class VehicleModels
{
    /// <summary>
    /// Car must set body.Paint, and for the Ferrari body.FerrariWhite, before this call, because
    /// the wing and door builders use them with no null check. The slot numbers written to h index
    /// the eight-entry material list that Car attaches later. For the Ferrari, h is the shell hull
    /// itself.
    /// </summary>
    static void CarSpecials(VehicleBody body, Hull h, CarForm f, WheelFamily fam, VehicleMaterials mats, int index)
    {
        float noseMid = (f.Sill + f.Nose) * 0.5f;
        // An index without a case, such as CarIndex.StandardCar, keeps just the common fittings.
        switch (index)
        {
            case CarIndex.Accent: // hatch: roof lip and a rear wiper
                // The lip is 0.2 deep and centred 0.08 behind the roof's rear edge, so it
                // overhangs the rear window by 0.18 and overlaps the roof by 0.02.
                h.Box(P, new Vector3(0, f.Roof - 0.01f, f.RoofRear - 0.08f), new Vector3(2 * f.RoofHw - 0.04f, 0.035f, 0.2f));
                h.Box(Trim, new Vector3(0.1f, 0.38f, -1.62f), new Vector3(0.32f, 0.015f, 0.02f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f));
                break;
            case CarIndex.Bugatti: // hypercar: horseshoe grille, side sweep, full-width tail bar, moving wing
                // The dark disc is smaller and its face stands 0.007 further forward (Front +
                // 0.022 against Front + 0.015), so the chrome shows as a ring 0.03 wide.
                h.CylinderZ(Chrome, new Vector3(0, noseMid + 0.02f, f.Front - 0.01f), 0.15f, 0.05f, 16);
                h.CylinderZ(Trim, new Vector3(0, noseMid + 0.02f, f.Front + 0.012f), 0.12f, 0.02f, 16);
                for (int i = 0; i < 6; i++)
                {
                    // Six short bars trace an arc, each turned by its own angle. a runs from -0.5
                    // to 1.6, which takes the centre from about y -0.18, z 0.16 up to y 0.12, z
                    // 0.43.
                    float a = -0.5f + i * 0.42f;
                    var c = new Vector3(0, -0.08f + MathF.Sin(a) * 0.2f, 0.42f - MathF.Cos(a) * 0.3f);
                    foreach (var side in new[] { -1f, 1f })
                        h.Box(Chrome, new Vector3(side * (f.Hw + 0.006f), c.Y, c.Z), new Vector3(0.01f, 0.05f, 0.16f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, a));
                }
                h.Box(TailDim, new Vector3(0, 0.06f, f.Rear - 0.004f), new Vector3(2 * f.Hw - 0.34f, 0.05f, 0.02f));
                h.Box(Trim, new Vector3(0, -0.2f, f.Rear - 0.004f), new Vector3(1.1f, 0.16f, 0.02f));
                Exhaust(h, 0, -0.28f, f.Rear, 0.07f);
                // Same centre height and size as the dim bar above, but 0.016 further back, so the
                // lit bar covers it when switched on. Move or resize the two together.
                LightObject(body, "CarMaterial_11", mats, new Vector3(0, 0.06f, f.Rear - 0.02f), new Vector3(2 * f.Hw - 0.34f, 0.05f, 0.02f));
                // The states chain by their end poses: up ends at height 0.16 and pitch 0, where
                // UpUp starts, and DownDown starts from UpUp's raised, 40-pitched pose and returns
                // straight to rest.
                body.Spoiler = Wing(body.Root, "BugattiSpoiler", new Vector3(0, f.Tail + 0.04f, f.Rear + 0.32f), 2 * f.Hw - 0.36f, 0.30f,
                    [new Material(new Color(0.03f, 0.035f, 0.04f), "BugattiWing"), mats.Trim], false,
                    ("Bugatti_spoiler_down", 0.16f, 0f, 0f, 0f), ("Bugatti_spoiler_up", 0f, 0.16f, 0f, 0f),
                    ("Bugatti_spoiler_UpUp", 0f, 0.16f, 0f, 40f), ("Bugatti_spoiler_DownDown", 0.16f, 0f, 40f, 0f));
                break;
            case CarIndex.Spark: // city car: tall glass, chunky bumpers
                h.Box(Trim, new Vector3(0, f.Sill + 0.14f, f.Front - 0.02f), new Vector3(2 * f.Hw - 0.2f, 0.12f, 0.08f));
                break;
            case CarIndex.Lambor: // wedge: side intakes, louvres, diffuser
                foreach (var side in new[] { -1f, 1f })
                    h.Box(Trim, new Vector3(side * (f.Hw + 0.003f), -0.12f, -0.55f), new Vector3(0.01f, 0.16f, 0.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.35f));
                for (int i = 0; i < 5; i++)
                    h.Box(Trim, new Vector3(0, -0.02f + i * 0.016f, -1.1f - i * 0.15f), new Vector3(0.9f, 0.012f, 0.05f));
                h.Box(Trim, new Vector3(0, -0.42f, f.Rear + 0.05f), new Vector3(1.3f, 0.1f, 0.16f));
                Exhaust(h, -0.12f, -0.3f, f.Rear, 0.05f);
                Exhaust(h, 0.12f, -0.3f, f.Rear, 0.05f);
                break;
            case CarIndex.NewCar1: // large saloon: chrome grille bars and window line
                // The bars sit at -0.03, 0.02 and 0.07 from noseMid, centred on the dark grille
                // from CommonFittings. Their faces reach Front + 0.026, just clear of that
                // grille's Front + 0.021.
                for (int i = 0; i < 3; i++)
                    h.Box(Chrome, new Vector3(0, noseMid - 0.03f + i * 0.05f, f.Front + 0.02f), new Vector3(f.Hw * 0.9f, 0.012f, 0.012f));
                BeltChrome(h, f);
                Exhaust(h, -0.6f, -0.34f, f.Rear, 0.04f);
                break;
            case CarIndex.NewCar2: // low GT: bonnet vents, ducktail, four pipes
                foreach (var side in new[] { -1f, 1f })
                    h.Box(Trim, new Vector3(side * 0.3f, f.Nose + 0.11f, 1.45f), new Vector3(0.18f, 0.012f, 0.34f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.1f));
                h.Box(P, new Vector3(0, f.Tail + 0.03f, f.Rear + 0.12f), new Vector3(2 * f.Hw - 0.3f, 0.04f, 0.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.25f));
                foreach (var x in new[] { -0.5f, -0.38f, 0.38f, 0.5f }) Exhaust(h, x, -0.34f, f.Rear, 0.045f);
                break;
            case CarIndex.K9: // luxury saloon: tall chrome grille, chrome belt line
                // The plate's face is at Front + 0.022, only 0.001 ahead of the common dark
                // grille, so moving it back would bury it. The seven slats stand another 0.007
                // proud.
                h.Box(Chrome, new Vector3(0, noseMid + 0.03f, f.Front + 0.012f), new Vector3(0.5f, 0.3f, 0.02f));
                for (int i = 0; i < 7; i++)
                    h.Box(Trim, new Vector3(-0.2f + i * 0.066f, noseMid + 0.03f, f.Front + 0.024f), new Vector3(0.02f, 0.26f, 0.01f));
                BeltChrome(h, f);
                Exhaust(h, -0.55f, -0.34f, f.Rear, 0.045f);
                Exhaust(h, 0.55f, -0.34f, f.Rear, 0.045f);
                break;
            case CarIndex.Ferrari: // Ferrari: side intakes, twin round lamps, opening doors
                foreach (var side in new[] { -1f, 1f })
                {
                    h.Box(Trim, new Vector3(side * (f.Hw + 0.004f), -0.12f, -0.72f), new Vector3(0.01f, 0.2f, 0.34f));
                    foreach (var x in new[] { 0.45f, 0.72f })
                        h.CylinderZ(TailDim, new Vector3(side * x, 0.02f, f.Rear - 0.004f), 0.08f, 0.02f, 16);
                }
                h.Box(Trim, new Vector3(0, -0.2f, f.Rear - 0.004f), new Vector3(1.0f, 0.14f, 0.02f));
                Exhaust(h, -0.12f, -0.28f, f.Rear, 0.05f);
                Exhaust(h, 0.12f, -0.28f, f.Rear, 0.05f);
                // Built here rather than through LightObject because the lamps are round and each
                // side's object holds two of them.
                foreach (var (name, side) in new[] { ("CarMaterial_10L", -1f), ("CarMaterial_10R", 1f) })
                {
                    var go = body.Root.AddChild(name, active: false);
                    var lamp = new Hull();
                    // Slightly wider than the dim lenses (0.085 against 0.08) and 0.014 further
                    // back, so the glow hides them. Slot 0 is required, as Attach gets a single
                    // material and drops later sub-meshes.
                    foreach (var x in new[] { 0.45f, 0.72f }) lamp.CylinderZ(0, new Vector3(side * x, 0.02f, f.Rear - 0.018f), 0.085f, 0.02f, 16);
                    Attach(go, lamp, name, [mats.TailGlow]);
                    body.LightObjects.Add(go);
                }
                FerrariDoors(body, f);
                break;
            case CarIndex.LaFerrari: // LaFerrari: butterfly doors, active wing, three rear lamps
                foreach (var side in new[] { -1f, 1f })
                {
                    h.Box(Trim, new Vector3(side * (f.Hw + 0.004f), -0.16f, -0.45f), new Vector3(0.01f, 0.18f, 0.6f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.25f));
                    h.Box(TailDim, new Vector3(side * 0.62f, 0.04f, f.Rear - 0.004f), new Vector3(0.32f, 0.07f, 0.02f));
                }
                h.Box(TailDim, new Vector3(0, 0.1f, f.Rear - 0.004f), new Vector3(0.14f, 0.05f, 0.02f));
                h.Box(Trim, new Vector3(0, -0.22f, f.Rear - 0.004f), new Vector3(1.2f, 0.14f, 0.02f));
                Exhaust(h, 0, -0.02f, f.Rear, 0.06f);
                // The three light objects repeat the positions and sizes of the dim lenses above,
                // so a change to one set needs the same change in the other.
                LightObject(body, "CarMaterial_11L", mats, new Vector3(-0.62f, 0.04f, f.Rear - 0.018f), new Vector3(0.32f, 0.07f, 0.02f));
                LightObject(body, "CarMaterial_11R", mats, new Vector3(0.62f, 0.04f, f.Rear - 0.018f), new Vector3(0.32f, 0.07f, 0.02f));
                LightObject(body, "CarMaterial_11C", mats, new Vector3(0, 0.1f, f.Rear - 0.018f), new Vector3(0.14f, 0.05f, 0.02f));
                // The blade uses body.Paint itself, shared with the bodywork, so a change of paint
                // colour reaches the wing too.
                body.Spoiler = Wing(body.Root, "Laferrari_Spoiler", new Vector3(0, f.Tail + 0.01f, f.Rear + 0.16f), 2 * f.Hw - 0.5f, 0.2f,
                    [body.Paint!, mats.Trim], true,
                    ("Laferrari_SpoilerDown", 0.12f, 0f, -8f, 0f), ("Laferrari_SpoilerUp", 0f, 0.12f, 0f, -8f));
                LaFerrariDoors(body, f, mats);
                break;
        }
    }

    /// <summary>
    /// The pipe is 0.1 long and centred 0.02 behind the tail, so 0.07 sticks out and 0.03 stays
    /// inside the body.
    /// </summary>
    static void Exhaust(Hull h, float x, float y, float rear, float r) => h.CylinderZ(Chrome, new Vector3(x, y, rear - 0.02f), r, 0.1f, 10);

    /// <summary>
    /// One straight strip per side is enough because HullStations gives the windscreen base and
    /// rear-window base the same belt height and half width. Subtracting Tumble finds the body's
    /// narrower top edge. The strip stops 0.05 short of both ends; for NewCar1 it is 2.75 long.
    /// </summary>
    static void BeltChrome(Hull h, CarForm f)
    {
        foreach (var side in new[] { -1f, 1f })
            h.Box(Chrome, new Vector3(side * (f.Hw - Tumble + 0.002f), f.Belt - 0.005f, (f.WindBase + f.RearBase) * 0.5f),
                new Vector3(0.012f, 0.014f, f.WindBase - f.RearBase - 0.1f));
    }

    /// <summary>
    /// Creates a box lamp that starts inactive and is registered in body.LightObjects, so it shows
    /// nothing until its object is activated.
    /// </summary>
    static void LightObject(VehicleBody body, string name, VehicleMaterials mats, Vector3 centre, Vector3 size)
    {
        var go = body.Root.AddChild(name, active: false);
        var h = new Hull();
        // The extra 0.01 in width and height lets the glow overlap the edges of the dim lens it
        // covers.
        h.Box(0, centre, size + new Vector3(0.01f, 0.01f, 0));
        Attach(go, h, name, [mats.TailGlow]);
        body.LightObjects.Add(go);
    }

    /// <summary>
    /// A wing on two struts whose animator lifts and pitches it. Each state runs from (height, pitch) to (height, pitch)
    /// offsets in 0.6 s; the first state is the one shown at rest.
    /// </summary>
    static Animator Wing(GameObject root, string name, Vector3 at, float span, float chord, Material[] materials, bool paintFirst,
        params (string State, float FromY, float ToY, float FromPitch, float ToPitch)[] states)
    {
        var go = root.AddChild(name);
        go.Transform.LocalPosition = at;
        var h = new Hull();
        // Slot 0 is the blade and slot 1 the end plates and struts, so the caller's materials must
        // come in that order.
        h.Box(0, new Vector3(0, 0.06f, 0), new Vector3(span, 0.03f, chord));
        h.Box(1, new Vector3(-span * 0.5f, 0.03f, 0), new Vector3(0.02f, 0.1f, chord));
        h.Box(1, new Vector3(span * 0.5f, 0.03f, 0), new Vector3(0.02f, 0.1f, chord));
        h.Box(1, new Vector3(-span * 0.3f, -0.04f, 0.02f), new Vector3(0.03f, 0.16f, 0.05f));
        h.Box(1, new Vector3(span * 0.3f, -0.04f, 0.02f), new Vector3(0.03f, 0.16f, 0.05f));
        Attach(go, h, name, materials, sharedPaint: paintFirst);
        var anim = go.AddComponent<Animator>();
        // A still first state keeps the wing down when the car appears.
        anim.AddState("Rest", new AnimationClip(0.1f).Position("", (0, at)).Rotation("", (0, Vector3.Zero)));
        foreach (var (state, fromY, toY, fromPitch, toPitch) in states)
        {
            // Keys hold full local positions, not offsets, so the mounting point is added to each;
            // without it the wing would jump to the root's origin. Each clip also starts from its
            // own first pose, not from wherever the wing is.
            var clip = new AnimationClip(0.6f)
                .Position("", (0, at + new Vector3(0, fromY, 0)), (0.6f, at + new Vector3(0, toY, 0)))
                .Rotation("", (0, new Vector3(fromPitch, 0, 0)), (0.6f, new Vector3(toPitch, 0, 0)));
            anim.AddState(state, clip);
        }
        return anim;
    }

    /// <summary>The Ferrari's doors: hinged at the front edge, swinging out; their renderers take the base finish.</summary>
    static void FerrariDoors(VehicleBody body, CarForm f)
    {
        // The same material instance as the shell's, so a colour set on it reaches the shell and
        // both doors.
        var finish = body.FerrariWhite!;
        float hingeZ = f.WindBase - 0.06f, length = 1.05f, bottom = f.Sill + 0.1f, top = f.Belt - 0.01f;
        foreach (var (name, side) in new[] { ("Door_L", -1f), ("Door_R", 1f) })
        {
            var go = body.Root.AddChild(name);
            // The object's origin is the hinge line. The panel is built from there towards -z, so
            // turning the object swings the door about its front edge. For this form it spans z
            // 0.64 to -0.41.
            go.Transform.LocalPosition = new Vector3(side * (f.Hw + 0.014f), (bottom + top) * 0.5f, hingeZ);
            var h = new Hull();
            h.Box(0, new Vector3(0, 0, -length * 0.5f), new Vector3(0.026f, top - bottom, length));
            h.Box(1, new Vector3(side * 0.016f, (top - bottom) * 0.3f, -length * 0.75f), new Vector3(0.012f, 0.025f, 0.11f));
            var chrome = new Material(new Color(0.78f, 0.80f, 0.84f), "DoorHandle");
            var r = Attach(go, h, name, [finish, chrome], sharedPaint: true);
            string suffix = side < 0 ? "" : "2";
            // The free end points to -z, so a positive turn about Y moves it towards -x. The right
            // door needs the opposite sign to swing outwards.
            float open = side < 0 ? 62 : -62;
            var anim = go.AddComponent<Animator>();
            anim.AddState("Rest", Swing(0, 0));
            anim.AddState("FerrariDoorClose" + suffix, Swing(open, 0));
            anim.AddState("FerrariDoorOpen" + suffix, Swing(0, open));
            // The _JU states play the same motion as the plain ones under a second name; keep the
            // pairs in step.
            anim.AddState("FerrariDoorClose" + suffix + "_JU", Swing(open, 0));
            anim.AddState("FerrariDoorOpen" + suffix + "_JU", Swing(0, open));
            // The renderers are kept as well as the animators because the doors carry the finish
            // separately from the shell's FerrariMat.
            if (side < 0) { body.FerrariMat1 = r; body.DoorL = anim; }
            else { body.FerrariMat2 = r; body.DoorR = anim; }
        }

        static AnimationClip Swing(float from, float to) =>
            new AnimationClip(0.8f).Rotation("", (0, new Vector3(0, from, 0)), (0.8f, new Vector3(0, to, 0)));
    }

    /// <summary>The LaFerrari's butterfly doors: a pivot "LaFeDoorL"/"LaFeDoorR" at the top front, the door "Door_L"/"Door_R" under it.</summary>
    static void LaFerrariDoors(VehicleBody body, CarForm f, VehicleMaterials mats)
    {
        float hingeZ = f.WindBase - 0.1f, length = 1.0f, bottom = f.Sill + 0.1f, pivotY = f.Roof - 0.06f;
        foreach (var (pivotName, doorName, side) in new[] { ("LaFeDoorL", "Door_L", -1f), ("LaFeDoorR", "Door_R", 1f) })
        {
            var pivot = body.Root.AddChild(pivotName);
            // The animator turns this pivot, and the door hangs below it, so the hinge point can
            // be moved without rebuilding the door's shape.
            pivot.Transform.LocalPosition = new Vector3(side * (f.Hw - 0.1f), pivotY, hingeZ);
            var door = pivot.AddChild(doorName);
            var h = new Hull();
            // Belt and sill are re-measured from the pivot because the mesh is local to it. With
            // the LaFerrari's form pivotY is 0.46, giving belt -0.40 and sill -0.78.
            float belt = f.Belt - pivotY, sill = bottom - pivotY;
            // Slot 0 the door glass, slot 1 the painted skin (the set-up paints the door's second material).
            h.Slot(0).Quad(new Vector3(side * 0.02f, belt, -0.05f), new Vector3(side * 0.0f, -0.02f, -0.12f),
                new Vector3(side * 0.0f, -0.02f, -length * 0.7f), new Vector3(side * 0.05f, belt, -length * 0.95f), new Vector3(-side, belt * 0.5f, -0.5f));
            // The skin is centred 0.95 from the car's middle, so its outer face stands 0.025
            // beyond the 0.94 flank.
            h.Box(1, new Vector3(side * 0.11f, (belt + sill) * 0.5f, -length * 0.5f), new Vector3(0.03f, belt - sill, length));
            // sharedPaint is left off because it acts on the first material, which is the glass
            // here; the paint is second.
            Attach(door, h, doorName, [mats.Glass, body.Paint!]);
            var anim = pivot.AddComponent<Animator>();
            string suffix = side < 0 ? "" : "2";
            // The turn about X lifts the door's rear end, and the smaller Z tilt changes sign with
            // the side so that the two doors mirror each other.
            var open = new Vector3(62, 0, side * 12);
            anim.AddState("Rest", new AnimationClip(0.1f).Rotation("", (0, Vector3.Zero)));
            anim.AddState("LaFerrariDoorClose" + suffix, new AnimationClip(0.8f).Rotation("", (0, open), (0.8f, Vector3.Zero)));
            anim.AddState("LaFerrariDoorOpen" + suffix, new AnimationClip(0.8f).Rotation("", (0, Vector3.Zero), (0.8f, open)));
            if (side < 0) body.DoorL = anim;
            else body.DoorR = anim;
        }
    }
}
