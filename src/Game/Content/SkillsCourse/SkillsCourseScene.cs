/*
 * Assembles the driving-course scene from the tables of SkillsCourseLayout, turning 2D layout
 * points (X, Y) into world positions (X, height, Y). Build runs the steps in order: visible
 * surfaces, lines and markings first, then the signal heads and the named groups, then the driving
 * kit. The kit's GearSwich is the hub: Volumes hands it to most of the trigger components, and
 * Wire fills in its car, positions, groups and menu strip. One CourseMaterials instance and one
 * dictionary of group objects are passed between the steps, so an object must exist before the
 * step that refers to it.
 */
using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.Runtime;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Checks;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Content.Kit;
using DrivingExam.Game.Content.Signals;
using DrivingExam.Game.Ginung;
using DrivingExam.Game.Signals;
using static DrivingExam.Game.Content.SkillsCourse.SkillsCourseLayout;

namespace DrivingExam.Game.Content.SkillsCourse;

/// <summary>
/// The skills course "Car_Drive_Ginung": the ground, roads, ramp, lines and kerbs of <see cref="SkillsCourseLayout"/>,
/// its trigger volumes with their codes, the crossing's signal, the driving-school scenery, the driving kit with the
/// examiner in skills mode, the stage strip, the voice prompts and the minimap.
/// </summary>
public static class SkillsCourseScene
{
    public const string Name = Flow.SceneNames.SkillsCourse;

    /// <summary>
    /// Returns the finished kit. The kit has to come before Volumes and Wire, because both need its
    /// GearSwich and its UI, while the groups have to come before Volumes, which parents each
    /// trigger to one of them.
    /// </summary>
    public static DrivingKitParts Build(GameWorld world)
    {
        var root = world.Create(Name);
        var mats = new CourseMaterials();
        Surfaces(root, mats);
        LinesAndKerbs(root, mats);
        // The puddle object is kept because Volumes later gives it to the water trigger.
        var water = Markings(root, mats);
        CourseScenery.Build(world, root, mats);

        var signals = new SignalMaterials();
        // The crossing's head stands at the far right corner for traffic from the west, hung lower than a city
        // head so that a driver waiting at the stop line sees it under the help bar.
        var head = SignalModels.PlaceVehicleHead<SignLightAniDONGSI_Ginung>(world, root.Transform,
            new Vector3(CrossingX + 6f, 0, -RoadWidth / 2 - 1.2f), 90, signals, armLength: 3.4f, height: 4.0f);
        // One walk head on each side of the road, turned 180 degrees from each other. They stand
        // RoadWidth / 2 + 0.8 from the centre, so the distance between them is RoadWidth + 1.6,
        // the value passed as crossing.
        foreach (float z in (ReadOnlySpan<float>)[-RoadWidth / 2 - 0.8f, RoadWidth / 2 + 0.8f])
            SignalModels.PlaceWalkHead<SignWalk_Ginung>(world, root.Transform, new Vector3(CrossingX + 8.5f, 0, z), z < 0 ? 180 : 0, signals,
                crossing: RoadWidth + 1.6f);

        var groups = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        // Just the "Course" group starts active; the others are built inactive, and GearSwich
        // receives references to those it needs in Wire. The names act as keys there and in
        // Volumes, so renaming one in the layout makes the dictionary lookup throw.
        foreach (var g in Groups) groups[g] = root.AddChild(g, active: g == "Course");

        var kit = DrivingKit.Build(world, new KitOptions
        {
            ContinueButton = "ButtonCh1",
            Start = new Vector3(StartPoint.X, 0, StartPoint.Y),
            StartYaw = StartYaw,
            Extent = CourseScenery.Extent,
        });
        var gs = kit.Cockpit.GetComponent<GearSwich>()!;
        Volumes(groups, head.GameObject, water, kit, gs);
        Pols(groups["pols"], mats);
        Wire(world, root, kit, gs, groups);
        return kit;
    }

    static void Wire(GameWorld world, GameObject root, DrivingKitParts kit, GearSwich gs, Dictionary<string, GameObject> groups)
    {
        gs.MainCar = kit.Car;
        // Creates an empty marker object from the layout's Places entry of the same name. First
        // throws when no entry has that name, so a missing place stops the build instead of
        // leaving a null position.
        GameObject Place(string name)
        {
            var (_, p, yaw) = Places.First(x => x.Name == name);
            var go = root.AddChild(name);
            // The marker's height is the negated Ground value of the "Accent" wheel family, not
            // zero. Layout yaws are in degrees and are converted to radians here.
            go.Transform.SetPositionAndRotation(new Vector3(p.X, -Vehicles.WheelFamilies.ByKey("Accent").Ground, p.Y),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180));
            return go;
        }
        (gs.Position2, gs.Position3, gs.Position4, gs.Position5) = (Place("Position2"), Place("Position3"), Place("Position4"), Place("Position5"));
        (gs.Position56, gs.Position6, gs.Position7) = (Place("Position56"), Place("Position6"), Place("Position7"));
        (gs.endchro, gs.endchro1, gs.endchro2, gs.endchro3) = (groups["endchro"], groups["endchro1"], groups["endchro2"], groups["endchro3"]);
        (gs.endchro4, gs.endchro45, gs.endchro5, gs.endchro6) = (groups["endchro4"], groups["endchro45"], groups["endchro5"], groups["endchro6"]);
        gs.pols = groups["pols"];

        // Instructions of the course volumes pulse once when they appear.
        var help = kit.Ui["helptext"];
        var pulse = new Engine.Animation.AnimationClip(0.5f)
            .Scale("", (0, Vector3.One), (0.18f, new Vector3(1.12f, 1.12f, 1)), (0.5f, Vector3.One));
        // An Animator already on the label is reused, so the pulse is added to it as state "0"
        // rather than to a second component.
        var ani = help.GetComponent<Engine.Animation.Animator>() ?? help.AddComponent<Engine.Animation.Animator>();
        ani.AddState("0", pulse);
        gs.HelpTextAni = ani;

        root.AddComponent<SceneGinung>().imt3 = gs;
        CourseMinimap.Build(kit.Ui);
        SkillsVoices.Attach(kit, gs);
        // The strip covers the cockpit on a panel canvas; the pause menu (the back key works on the strip too) covers the strip.
        StageStrip.Build(kit.Ui.CanvasCar, gs, kit.Sounds.Transform.Find("Button1")!.GameObject.GetComponent<Engine.Audio.AudioSource>()!);
    }

    // ------------------------------------------------------------ volumes

    static void Volumes(Dictionary<string, GameObject> groups, GameObject crossSign, GameObject water, DrivingKitParts kit, GearSwich gs)
    {
        // One label is shared by the course volumes, so they write to the same timer text.
        var timer = kit.Ui.Get<Label>("timertext");
        foreach (var v in SkillsCourseLayout.Volumes)
        {
            // Unnamed volumes take the name of their kind, so several siblings can carry the same
            // name and a lookup by name may not single one out.
            var go = groups[v.Group].AddChild(v.Name.Length > 0 ? v.Name : v.Kind.ToString());
            go.Layer = Layers.PlayerVolume;
            float y = CourseGeometry.Height(v.Centre);
            // The box reaches from 1 below the ground to Height - 1 above it: with a Height of 4
            // its centre is 1 above the ground and it spans -1 to 3. The ground height is sampled
            // at the volume's centre, so a volume on the ramp rises with it.
            go.Transform.SetPositionAndRotation(new Vector3(v.Centre.X, y + v.Height * 0.5f - 1f, v.Centre.Y),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, v.Yaw * MathF.PI / 180));
            go.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(v.Size.X, v.Height, v.Size.Y) });
            // The kind decides which component reacts to the trigger. There is no default case, so
            // a new VolumeKind gets a collider that does nothing until a case is added here.
            switch (v.Kind)
            {
                case VolumeKind.Course:
                    // Volumes with entry code 111, 222 or 333 are tied to the crossing and receive
                    // its signal head; the rest get null.
                    bool crossing = v.In is 111 or 222 or 333;
                    go.Add(new GStopLinecollider { InColl = v.In, OutColl = v.Out, CrossSign = crossing ? crossSign : null, timertext = timer, imt3 = gs });
                    break;
                case VolumeKind.StartSignal: go.Add(new StartColGinung { imt3 = gs }); break;
                case VolumeKind.Emergency: go.Add(new DolBalColl { imt3 = gs, DolBalChk = v.Chk }); break;
                case VolumeKind.Finish: go.Add(new EndCol2 { imt3 = gs }); break;
                case VolumeKind.EndBox: go.Add(new endboxcollider { imt3 = gs }); break;
                case VolumeKind.PracticeEnd: go.Add(new End_Charo { imt3 = gs }); break;
                case VolumeKind.Water: go.Add(new WaterCollider { Water = water }); break;
            }
        }
    }

    // ------------------------------------------------------------ surfaces

    static void Surfaces(GameObject root, CourseMaterials m)
    {
        var ground = root.AddChild("Ground");
        ground.Layer = Layers.Ground;
        // The box is 1 thick and centred at -0.5, so its top is at height 0. The grass plane sits
        // at local 0.5 and lands on that same level. It covers X from -70 to 330 and Z from -90 to
        // 240.
        ground.Transform.Position = new Vector3(130, -0.5f, 75);
        var groundSize = new Vector3(400, 1, 330);
        ground.Add(new BoxCollider { Size = groundSize });
        var gb = new MeshBuilder();
        gb.AddPlane(new Vector3(0, 0.5f, 0), groundSize.X, groundSize.Z, uvScale: new Vector2(40, 33));
        Static(ground, gb.ToMesh("Grass"), m.Grass);

        // Road strips, cut where the ramp's own surface takes over.
        var asphalt = new CellMeshes("Roads");
        // Flat layers are stacked at small height steps to keep them from flickering into each
        // other: grass 0, asphalt 0.01, line paint 0.02, markings 0.025, puddle 0.03. A new layer
        // needs a height of its own.
        foreach (var road in Roads)
        {
            // A point count above 100 is what marks a road as one to be cut for the ramp. A ramp
            // road with fewer points would be laid flat through it, so keep this in mind when
            // changing how densely roads are sampled.
            if (road.Points.Length > 100)
            {
                // Drops the points on the ramp, keeping those within 1 of its ends. The test on Y
                // limits this to the stretch near Y = 0, so parts of the same road elsewhere with
                // the same X stay.
                var before = road.Points.Where(p => !(p.X > SlopeFoot + 1 && p.X < SlopeEnd - 1 && MathF.Abs(p.Y) < 1)).ToList();
                // The remaining points are split at the first one past SlopeFoot and laid as two
                // strips, since a single strip would draw asphalt across the gap. If no point
                // qualifies, the index is -1: Take gives nothing and Skip gives the whole list.
                int cut = before.FindIndex(p => p.X > SlopeFoot);
                asphalt.Strip(before.Take(cut).ToList(), road.Width, 0.01f);
                asphalt.Strip(before.Skip(cut).ToList(), road.Width, 0.01f);
            }
            else asphalt.Strip(road.Points, road.Width, 0.01f);
        }
        asphalt.Emit(root.AddChild("Roads"), m.Asphalt);

        // The ramp: up, plateau, down; solids whose tops are the road, a little wider than it.
        float tilt = MathF.Atan(SlopeRise / (SlopeTop - SlopeFoot)), width = RoadWidth + 2, thick = 1;
        // The sloped box is as long as the slope itself, not its ground distance: a rise of 3 over
        // a run of 4 needs a length of 5. SlopeDown reuses this length and the tilt, so it fits
        // only while SlopeEnd - PlateauEnd equals SlopeTop - SlopeFoot.
        float run = SlopeTop - SlopeFoot, length = MathF.Sqrt(run * run + SlopeRise * SlopeRise);
        // Along +X: a ramp rising eastward is pitched about Z.
        var up = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt);
        var down = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -tilt);
        // Starts from the middle of the driving surface, at half the rise, and moves half the
        // thickness down along the box's own tilted axis. That puts the top face, not the centre,
        // on the slope line.
        Vector3 RampCentre(float xMid, Quaternion q) => new Vector3(xMid, SlopeRise * 0.5f, 0) - Vector3.Transform(new Vector3(0, thick * 0.5f, 0), q);
        Solid(root, "SlopeUp", RampCentre((SlopeFoot + SlopeTop) * 0.5f, up), new Vector3(length, thick, width), up, m.Ramp);
        // The plateau is 2 thick and centred 1 below SlopeRise, so its top is exactly at
        // SlopeRise, where the two slopes end.
        Solid(root, "SlopeTop", new Vector3((SlopeTop + PlateauEnd) * 0.5f, SlopeRise - 1, 0), new Vector3(PlateauEnd - SlopeTop, 2, width), Quaternion.Identity, m.Ramp);
        Solid(root, "SlopeDown", RampCentre((PlateauEnd + SlopeEnd) * 0.5f, down), new Vector3(length, thick, width), down, m.Ramp);
    }

    /// <summary>
    /// Mesh and collider are made from the same size, so the surface that is seen is also the one
    /// that is driven on.
    /// </summary>
    static void Solid(GameObject root, string name, Vector3 centre, Vector3 size, Quaternion rotation, Material material)
    {
        var go = root.AddChild(name);
        go.Layer = Layers.Ground;
        go.Transform.SetPositionAndRotation(centre, rotation);
        Static(go, MeshBuilder.Box(size, name), material);
        go.Add(new BoxCollider { Size = size });
    }

    /// <summary>
    /// Adds the visible part only. Callers that need something solid add their own collider;
    /// markings, puddle and poles have none.
    /// </summary>
    static void Static(GameObject go, Mesh mesh, Material material)
    {
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.Add(new MeshRenderer(material) { IsStatic = true });
    }

    // ------------------------------------------------------------ lines and kerbs

    /// <summary>Line volumes reach 5 cm above the ground: a wheel's trigger sphere meets them only under its tread.</summary>
    const float LineVolumeTop = 0.05f, KerbHeight = 0.15f, KerbWidth = 0.3f;

    /// <summary>
    /// Paint and stones are gathered per colour over the whole loop and emitted once at the end,
    /// while each line keeps its own object for its rule component and trigger segments.
    /// </summary>
    static void LinesAndKerbs(GameObject root, CourseMaterials m)
    {
        var yellow = new CellMeshes("YellowPaint");
        var white = new CellMeshes("WhitePaint");
        var kerbRed = new CellMeshes("KerbRed");
        var kerbWhite = new CellMeshes("KerbWhite");
        var lines = root.AddChild("Lines");
        // The stone counter is not reset between kerbs, so red and white keep alternating from one
        // kerb line to the next.
        int n = 0, stone = 0;
        foreach (var line in SkillsCourseLayout.Lines)
        {
            var go = lines.AddChild($"{line.Kind}{n++}");
            switch (line.Kind)
            {
                // White lines are paint alone: they get no rule and no trigger, so driving over
                // them has no effect here.
                case LineKind.White:
                    white.Strip(line.Points, 0.4f, 0.02f);
                    continue;
                case LineKind.Yellow:
                case LineKind.WheelLine:
                    yellow.Strip(line.Points, LineWidth, 0.02f);
                    // One rule component sits on the line object and every segment of the line
                    // points to it, so the line is judged as a whole however many pieces it has.
                    LockedLine rule = line.Kind == LineKind.Yellow ? go.Add(new YellowLineColl()) : go.Add(new T_YellowLineColl());
                    // The box starts at -0.1 and is 0.15 high, which puts its top at
                    // LineVolumeTop. The zero in the size is a placeholder, as Segment works out
                    // the length from a and b.
                    foreach (var (a, b) in CourseGeometry.Runs(line.Points))
                        Segment(go, a, b, new Vector3(LineWidth, LineVolumeTop + 0.1f, 0), -0.1f).Add(new LineSegment { line = rule });
                    break;
                case LineKind.Kerb:
                    var kerb = go.Add(new StonTuchiColl());
                    // Each stone spans two neighbouring points, so a line of n points gives n - 1
                    // stones.
                    for (int i = 1; i < line.Points.Length; i++)
                    {
                        var a = CourseGeometry.OnGround(line.Points[i - 1]);
                        var b = CourseGeometry.OnGround(line.Points[i]);
                        // Stones sit just outside the road edge, a kerb's width each way of the line.
                        var mid = (a + b) * 0.5f;
                        var rot = CourseGeometry.Along(b - a);
                        // The shift is half of KerbWidth, 0.15, so the stone's inner face lies on
                        // the line and its outer face 0.3 beyond it.
                        var outward = Vector3.Transform(new Vector3(Outward(line, i) * KerbWidth * 0.5f, 0, 0), rot);
                        float len = Vector3.Distance(a, b);
                        ((stone++ & 1) == 0 ? kerbRed : kerbWhite).For(mid).AddBox(mid + outward + new Vector3(0, KerbHeight * 0.5f, 0), new Vector3(KerbWidth, KerbHeight, len * 0.98f), rot);
                        var solid = go.AddChild("Stone" + i);
                        solid.Layer = Layers.Ground;
                        solid.Transform.SetPositionAndRotation(mid + outward + new Vector3(0, KerbHeight * 0.5f, 0), rot);
                        // The collider has the full length, while the drawn stone is 2% shorter to
                        // show a joint. Wheels therefore meet no gap between stones.
                        solid.Add(new BoxCollider { Size = new Vector3(KerbWidth, KerbHeight, len) });
                        // The trigger is 0.05 wider than the stone on each side and ends at 0.2,
                        // 0.05 above its top. A wheel pressed against the solid stone can thus
                        // still reach the trigger.
                        Segment(go, a + outward, b + outward, new Vector3(KerbWidth + 0.1f, KerbHeight + 0.15f, 0), -0.1f).Add(new LineSegment { kerb = kerb });
                    }
                    break;
            }
        }
        yellow.Emit(lines, m.Yellow);
        white.Emit(lines, m.White);
        kerbRed.Emit(lines, m.KerbRed);
        kerbWhite.Emit(lines, m.KerbWhite);
    }

    /// <summary>+1 when the kerb's outside is the right of its direction (the line runs with the road on its left).</summary>
    static float Outward(CourseLine line, int i)
    {
        // Kerbs are laid along the road's edges: find which side of the segment the road's centre line lies on.
        var a = line.Points[i - 1];
        // The two points must differ, since normalizing a zero vector gives NaN.
        var b = line.Points[i];
        var mid = (a + b) * 0.5f;
        var dir = Vector2.Normalize(b - a);
        var left = new Vector2(-dir.Y, dir.X);
        // Tests a spot 1.5 to the left of the segment's middle. For a segment heading along +X,
        // left is (0, 1), so the spot lies towards +Y in the layout. Negative clearance there
        // means road, and the stone goes to the other side.
        var probe = mid + left * 1.5f;
        return CourseGeometry.RoadClearance(probe) < 0 ? 1 : -1;
    }

    /// <summary>A wheel-layer trigger box from a to b: width across, height up from <paramref name="bottom"/>.</summary>
    static GameObject Segment(GameObject line, Vector3 a, Vector3 b, Vector3 size, float bottom)
    {
        var go = line.AddChild("Segment");
        go.Layer = Layers.WheelVolume;
        var rot = CourseGeometry.Along(b - a);
        go.Transform.SetPositionAndRotation((a + b) * 0.5f + new Vector3(0, bottom + size.Y * 0.5f, 0), rot);
        // The length is extended by the box's width, half of it at each end, so that neighbouring
        // segments overlap at bends and a wheel cannot slip between them. A 10 long segment 0.4
        // wide becomes 10.4.
        go.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(size.X, size.Y, Vector3.Distance(a, b) + size.X) });
        return go;
    }

    // ------------------------------------------------------------ markings

    /// <summary>Paint on the roads; returns the puddle's surface, which its volume hides while the car stands in it.</summary>
    static GameObject Markings(GameObject root, CourseMaterials m)
    {
        var white = new MeshBuilder();
        void Box(Vector2 centre, float yaw, float across, float along, float thickness = 0.15f)
        {
            // An outlined box on the road, drawn as four thin strips.
            var l = CoursePath.LeftOf(yaw) * (across * 0.5f);
            var f = CoursePath.Dir(yaw) * (along * 0.5f);
            // The first corner is repeated at the end, so joining consecutive corners gives four
            // sides and closes the outline.
            var c = new[] { centre - f - l, centre + f - l, centre + f + l, centre - f + l, centre - f - l };
            for (int i = 1; i < c.Length; i++) CourseGeometry.Strip(white, [c[i - 1], c[i]], thickness, 0.025f);
        }
        // The start box and the slope's stop zone.
        Box(StartPoint, StartYaw, 2.8f, 6.4f);
        Box(Main.Point(A(69.5f)), 90, RoadWidth - 1, 4f, 0.25f);
        // The end box on the north road.
        Box(Main.Point(D(220)), 90, RoadWidth - 1, 10f, 0.25f);
        // Zebra across the crossing's east arm.
        for (int i = 0; i < 7; i++)
        {
            // Stripes are 1 apart and 0.5 wide. The count of seven is fixed, so a road 7 wide gets
            // stripe centres from -3 to 3, and another width needs another count.
            float z = -RoadWidth / 2 + 0.5f + i;
            CourseGeometry.Strip(white, [new Vector2(CrossingX + 7.5f, z), new Vector2(CrossingX + 10.5f, z)], 0.5f, 0.025f);
        }
        Static(root.AddChild("Markings"), white.ToMesh("Markings"), m.White);

        // A puddle on the middle road.
        var water = root.AddChild("Water");
        var wb = new MeshBuilder();
        // The puddle's place is written here, while its trigger comes from the layout's Water
        // volume. Move both together.
        wb.AddPlane(new Vector3(203, 0.03f, 139.2f), 5.5f, 4.2f);
        Static(water, wb.ToMesh("Water"), m.Water);
        return water;
    }

    /// <summary>Striped poles at the practice stages' ends and beside the start box (the practice layout).</summary>
    static void Pols(GameObject pols, CourseMaterials m)
    {
        var red = new MeshBuilder();
        var white = new MeshBuilder();
        foreach (var v in SkillsCourseLayout.Volumes)
        {
            if (v.Kind != VolumeKind.PracticeEnd) continue;
            foreach (float side in (ReadOnlySpan<float>)[1, -1])
            {
                var p = v.Centre + CoursePath.LeftOf(v.Yaw) * (side * (RoadWidth / 2 + 0.8f));
                // Four pieces 0.5 high are stacked at 0.25, 0.75, 1.25 and 1.75, starting with red
                // at the bottom. Heights are absolute and do not follow the ramp.
                for (int k = 0; k < 4; k++)
                    (k % 2 == 0 ? red : white).AddCylinder(new Vector3(p.X, 0.25f + k * 0.5f, p.Y), 0.08f, 0.5f, 10);
            }
        }
        // The meshes hang under the "pols" group, so the poles appear and vanish with it.
        Static(pols.AddChild("PolesRed"), red.ToMesh("PolesRed"), m.KerbRed);
        Static(pols.AddChild("PolesWhite"), white.ToMesh("PolesWhite"), m.KerbWhite);
    }
}

/// <summary>The course's shared materials.</summary>
public sealed class CourseMaterials
{
    public readonly Material Grass = new(new Color(0.33f, 0.52f, 0.24f), "CourseGrass");
    public readonly Material Asphalt = new(new Color(0.27f, 0.28f, 0.30f), "CourseAsphalt");
    public readonly Material Ramp = new(new Color(0.36f, 0.36f, 0.37f), "CourseRamp");
    public readonly Material Yellow = new(new Color(0.96f, 0.78f, 0.10f), "CourseYellow");
    public readonly Material White = new(new Color(0.94f, 0.94f, 0.92f), "CourseWhite");
    /// <summary>
    /// Both kerb colours also paint the striped poles, so a change here shows in both places.
    /// </summary>
    public readonly Material KerbRed = new(new Color(0.80f, 0.16f, 0.12f), "KerbRed");
    public readonly Material KerbWhite = new(new Color(0.92f, 0.92f, 0.90f), "KerbWhite");
    public readonly Material Water = new(new Color(0.28f, 0.45f, 0.62f), "Water");
    public readonly Material Wall = new(new Color(0.86f, 0.83f, 0.76f), "BuildingWall");
    public readonly Material Roof = new(new Color(0.55f, 0.22f, 0.16f), "BuildingRoof");
    public readonly Material Glass = new(new Color(0.35f, 0.50f, 0.62f), "BuildingGlass");
    public readonly Material Trunk = new(new Color(0.40f, 0.27f, 0.16f), "TreeTrunk");
    public readonly Material Leaves = new(new Color(0.20f, 0.42f, 0.18f), "TreeLeaves");
    public readonly Material Fence = new(new Color(0.55f, 0.58f, 0.60f), "Fence");
    public readonly Material Sign = new(new Color(0.12f, 0.32f, 0.62f), "SignBoard");
}
