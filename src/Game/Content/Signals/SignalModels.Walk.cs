/*
 * Builds pedestrian crossing signals and sliding guide-arrow strips as object trees, each a root
 * carrying its behaviour and child meshes. Place turns a class name into a typed call;
 * PlaceWalkHead rejects other types, makes the root, then gives the head the parts its class uses:
 * lamp figures, a textured face, a walking pedestrian, or a mix. The behaviour joins the root
 * last, once its references and starting code are set. Signals face −Z, so faces sit at small
 * negative depths before the box and the pedestrian starts at negative z and walks toward +Z.
 * Meshes take their materials from one SignalMaterials, and heads given a shared face change
 * together.
 */
using System.Numerics;
using DrivingExam.Engine.Animation;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.Runtime;
using DrivingExam.Game.Signals;

namespace DrivingExam.Game.Content.Signals;

public static partial class SignalModels
{
    /// <summary>
    /// Metres from the head back to the near kerb. It sets where the pedestrian starts and, through
    /// WalkingSpeed, how long the walk lasts.
    /// </summary>
    public const float DefaultCrossing = 8f;

    /// <summary>
    /// Metres, and they depend on each other. The two cells are centred 0.6 of a cell above and
    /// below WalkBoxY, so they span 2.376 to 3.124, inside the box's 2.34 to 3.16. Enlarging
    /// WalkCell alone pushes the figures past the housing.
    /// </summary>
    const float WalkBoxWidth = 0.42f, WalkBoxHeight = 0.82f, WalkBoxDepth = 0.22f, WalkBoxY = 2.75f, WalkCell = 0.34f;

    /// <summary>Pedestrians cross at this speed (m/s); one that arrives leaves the crossing.</summary>
    public const float WalkingSpeed = 1.1f;

    /// <summary>
    /// The pedestrian is coloured by vertex, so he can use the same Body material as the poles and
    /// housings.
    /// </summary>
    static readonly Color32 Shirt = new(40, 92, 205);
    static readonly Color32 Trousers = new(38, 40, 55);
    static readonly Color32 Skin = new(228, 188, 156);
    /// <summary>
    /// Used for the shoes as well as the hair.
    /// </summary>
    static readonly Color32 Hair = new(30, 24, 20);

    /// <summary>
    /// Places a walk head of class <typeparamref name="T"/> (one of the thirteen) at the far kerb of a crossing
    /// <paramref name="crossing"/> metres long. Heads with lamps get "HidenSignUp" (the green walking figure, lower
    /// cell) and "HidenSignDown" (the red standing figure, upper cell); heads with a pedestrian get "BlueBoy", who
    /// waits at the near kerb and walks toward the head. Heads that draw their face with a texture carry it on the
    /// root: own-material heads get a material of their own, shared-material heads <paramref name="sharedFace"/> or,
    /// without one, the scene's shared face of their class, so heads of one class change together.
    /// <paramref name="vPos"/> overrides the starting code (default 0.5, don't walk).
    /// </summary>
    public static T PlaceWalkHead<T>(GameWorld world, Transform? parent, Vector3 position, float yaw, SignalMaterials mats,
        float? vPos = null, float crossing = DefaultCrossing, Material? sharedFace = null, bool active = true)
        where T : Behaviour, new()
    {
        // Created before the root, so an unsupported type throws while the world is still
        // untouched.
        var head = new T();
        // Must list the same classes as the switch below: a class added only here would be placed
        // as a bare root with no parts, and one added only there would be refused.
        if (head is not (SignWalk or SignWalk_hiden_1 or SignWalk_4_1 or SignWalk_4_2 or SignWalk_3Way_L or SignWalk_3Way_L_2
            or SignWalk_New or SignWalk1 or SignWalk_4_1_2 or SignWalk_4_2_2 or SignWalk2 or SignWalk_3Way_L2 or SignWalk_Ginung))
            throw new ArgumentException($"{typeof(T).Name} is not a walk signal head", nameof(T));

        var root = Root(world, parent, typeof(T).Name, position, yaw, active);
        float code = vPos ?? PhaseCodes.DontWalk;
        // 4 mm in front of the box's front side (z = −0.11 − 0.004 = −0.114), so the face and the
        // housing don't fight for the same depth.
        var faceCentre = new Vector3(0, WalkBoxY, -WalkBoxDepth * 0.5f - 0.004f);
        // An explicit sharedFace wins; otherwise the class name is the group key. The code counts
        // only for the first head of a class in these materials, since later ones get the cached
        // material showing whatever it shows by then.
        Material Shared() => sharedFace ?? mats.SharedWalkFace(typeof(T).Name, code);
        // Passes either a fresh material or the shared one, never both. The face is 0.391 × 0.782
        // m, the 1:2 shape of one cell of the walk texture, so the figures aren't stretched and
        // the housing leaves a rim.
        MeshRenderer TextureFace(bool own) =>
            Face(root, faceCentre, WalkCell * 1.15f, WalkCell * 2.3f, own ? SignalMaterials.WalkFace(code) : null, own ? null : Shared());

        switch (head)
        {
            // The walk lamp starts lit whatever the code is; vPos still takes the code, don't walk
            // by default.
            case SignWalk h:
                (h.HidenSignUp, h.HidenSignDown) = WalkLamps(root, mats, walk: true);
                (h.BlueBoy, h.BoyMoveAnim, h.BoyWalkAnim) = Figure(root, mats, crossing);
                h.vPos = code;
                break;
            // Here the lamps follow the code. The comparison is exact: only PhaseCodes.Walk lights
            // the green figure, and any other value lights the red one.
            case SignWalk_4_1 h:
                (h.HidenSignUp, h.HidenSignDown) = WalkLamps(root, mats, walk: code == PhaseCodes.Walk);
                (h.BlueBoy, h.BoyMoveAnim, h.BoyWalkAnim) = Figure(root, mats, crossing);
                h.vPos = code;
                break;
            case SignWalk_4_2 h:
                (h.HidenSignUp, h.HidenSignDown) = WalkLamps(root, mats, walk: code == PhaseCodes.Walk);
                (h.BlueBoy, h.BoyMoveAnim, h.BoyWalkAnim) = Figure(root, mats, crossing);
                h.vPos = code;
                break;
            // Starts with the walk lamp lit regardless of vPos, as SignWalk does.
            case SignWalk_3Way_L h:
                (h.HidenSignUp, h.HidenSignDown) = WalkLamps(root, mats, walk: true);
                (h.BlueBoy, h.BoyMoveAnim, h.BoyWalkAnim) = Figure(root, mats, crossing);
                h.vPos = code;
                break;
            case SignWalk_3Way_L_2 h:
                (h.HidenSignUp, h.HidenSignDown) = WalkLamps(root, mats, walk: true);
                (h.BlueBoy, h.BoyMoveAnim, h.BoyWalkAnim) = Figure(root, mats, crossing);
                h.vPos = code;
                break;
            case SignWalk_hiden_1 h:
                // Its crossing's lamps belong to another head; only the pedestrian is here.
                (h.BlueBoy, h.BoyMoveAnim, h.BoyWalkAnim) = Figure(root, mats, crossing);
                h.vPos = code;
                break;
            // Gets a textured face in place of lamps, and a pedestrian too. WalkR2 is the same
            // material instance handed to the face, because Shared returns the cached one on its
            // second call; the renderer itself isn't kept.
            case SignWalk_New h:
                WalkFrame(root, mats, lampCells: false);
                h.WalkR2 = Shared();
                TextureFace(own: false);
                (h.BlueBoy, h.BoyMoveAnim, h.BoyWalkAnim) = Figure(root, mats, crossing);
                h.vPos = code;
                break;
            // Needs both handles: WalkR2 is the shared material and WalkR the renderer of this
            // head's own face.
            case SignWalk1 h:
                WalkFrame(root, mats, lampCells: false);
                h.WalkR2 = Shared();
                h.WalkR = TextureFace(own: false);
                h.vPos = code;
                break;
            case SignWalk_4_1_2 h:
                WalkFrame(root, mats, lampCells: false);
                h.WalkR2 = Shared();
                h.WalkR = TextureFace(own: false);
                h.vPos = code;
                break;
            case SignWalk_4_2_2 h:
                WalkFrame(root, mats, lampCells: false);
                h.WalkR2 = Shared();
                h.WalkR = TextureFace(own: false);
                h.vPos = code;
                break;
            // Takes only the shared material, under the name GetRender2.
            case SignWalk2 h:
                WalkFrame(root, mats, lampCells: false);
                h.GetRender2 = Shared();
                TextureFace(own: false);
                h.vPos = code;
                break;
            // Own material: changing this head's offset leaves other heads of its class alone. It
            // gets no reference to the face, which sits on the root beside it.
            case SignWalk_3Way_L2 h:
                WalkFrame(root, mats, lampCells: false);
                TextureFace(own: true);
                h.vPos = code;
                break;
            case SignWalk_Ginung h:
                WalkFrame(root, mats, lampCells: false);
                TextureFace(own: true);
                h.vPos = code;
                break;
        }
        // Added only now, so the head never sits on the root with its fields still empty.
        root.Add(head);
        return head;
    }

    /// <summary>
    /// Places a strip of guide arrows <paramref name="width"/> metres wide on a post, sliding toward the viewer's left,
    /// with its <see cref="WayAni"/>.
    /// </summary>
    public static WayAni PlaceWayAni(GameWorld world, Transform? parent, Vector3 position, float yaw, SignalMaterials mats,
        float width = 2.4f, float height = 2.2f, bool active = true)
    {
        var root = Root(world, parent, nameof(WayAni), position, yaw, active);
        const float stripHeight = 0.42f, depth = 0.1f;
        var b = new MeshBuilder { VertexColor = Steel };
        // The post stands behind the box, centred at half its height so that it runs from the
        // ground to the middle of the strip.
        b.AddCylinder(new Vector3(0, height * 0.5f, depth), 0.06f, height, 12);
        b.VertexColor = Dark;
        b.AddBox(new Vector3(0, height, 0), new Vector3(width + 0.1f, stripHeight + 0.1f, depth));
        var body = root.AddChild("Body");
        body.AddComponent<MeshFilter>().Mesh = b.ToMesh("WayAni_Body");
        body.Add(new MeshRenderer(mats.Body) { IsStatic = true });
        // A chevron tile is twice as wide as it is high, so one covers 0.84 m of a 0.42 m strip.
        // Rounding to a whole count keeps chevrons uncut at the ends: 2.4 / 0.84 = 2.86 gives 3.
        // The minimum of 1 keeps a very narrow strip from getting no tiles.
        float tiles = MathF.Max(1, MathF.Round(width / (stripHeight * 2)));
        // Each strip has its own WayArrows material, so its texture offset can slide without
        // moving other strips.
        Face(root, new Vector3(0, height, -depth * 0.5f - 0.004f), width, stripHeight, SignalMaterials.WayArrows(tiles), null);
        return root.Add(new WayAni());
    }

    /// <summary>Places any head by its class name (for layouts written as data).</summary>
    public static Behaviour Place(string kind, GameWorld world, Transform? parent, Vector3 position, float yaw, SignalMaterials mats,
        float? vPos = null, float crossing = DefaultCrossing, float height = DefaultHeadHeight, float armLength = DefaultArmLength,
        bool active = true) => kind switch
    {
        nameof(SignLightAniILBAN) => PlaceVehicleHead<SignLightAniILBAN>(world, parent, position, yaw, mats, vPos, armLength, height, active),
        nameof(SignLightAniDONGSI1) => PlaceVehicleHead<SignLightAniDONGSI1>(world, parent, position, yaw, mats, vPos, armLength, height, active),
        nameof(SignLightAniDONGSI2) => PlaceVehicleHead<SignLightAniDONGSI2>(world, parent, position, yaw, mats, vPos, armLength, height, active),
        nameof(SignLightAniDONGSI_Ginung) => PlaceVehicleHead<SignLightAniDONGSI_Ginung>(world, parent, position, yaw, mats, vPos, armLength, height, active),
        nameof(SignLightAni_3Way_L) => PlaceVehicleHead<SignLightAni_3Way_L>(world, parent, position, yaw, mats, vPos, armLength, height, active),
        nameof(SignLightAni_3Way_L2) => PlaceVehicleHead<SignLightAni_3Way_L2>(world, parent, position, yaw, mats, vPos, armLength, height, active),
        nameof(SignWalk) => PlaceWalkHead<SignWalk>(world, parent, position, yaw, mats, vPos, crossing, active: active),
        nameof(SignWalk_hiden_1) => PlaceWalkHead<SignWalk_hiden_1>(world, parent, position, yaw, mats, vPos, crossing, active: active),
        nameof(SignWalk_4_1) => PlaceWalkHead<SignWalk_4_1>(world, parent, position, yaw, mats, vPos, crossing, active: active),
        nameof(SignWalk_4_2) => PlaceWalkHead<SignWalk_4_2>(world, parent, position, yaw, mats, vPos, crossing, active: active),
        nameof(SignWalk_3Way_L) => PlaceWalkHead<SignWalk_3Way_L>(world, parent, position, yaw, mats, vPos, crossing, active: active),
        nameof(SignWalk_3Way_L_2) => PlaceWalkHead<SignWalk_3Way_L_2>(world, parent, position, yaw, mats, vPos, crossing, active: active),
        nameof(SignWalk_New) => PlaceWalkHead<SignWalk_New>(world, parent, position, yaw, mats, vPos, crossing, active: active),
        nameof(SignWalk1) => PlaceWalkHead<SignWalk1>(world, parent, position, yaw, mats, vPos, crossing, active: active),
        nameof(SignWalk_4_1_2) => PlaceWalkHead<SignWalk_4_1_2>(world, parent, position, yaw, mats, vPos, crossing, active: active),
        nameof(SignWalk_4_2_2) => PlaceWalkHead<SignWalk_4_2_2>(world, parent, position, yaw, mats, vPos, crossing, active: active),
        nameof(SignWalk2) => PlaceWalkHead<SignWalk2>(world, parent, position, yaw, mats, vPos, crossing, active: active),
        nameof(SignWalk_3Way_L2) => PlaceWalkHead<SignWalk_3Way_L2>(world, parent, position, yaw, mats, vPos, crossing, active: active),
        nameof(SignWalk_Ginung) => PlaceWalkHead<SignWalk_Ginung>(world, parent, position, yaw, mats, vPos, crossing, active: active),
        nameof(WayAni) => PlaceWayAni(world, parent, position, yaw, mats, active: active),
        _ => throw new ArgumentException($"no signal head '{kind}'", nameof(kind)),
    };

    /// <summary>Pole and box of a walk head; with lamp cells, the two dark figures the lamps light over.</summary>
    static void WalkFrame(GameObject root, SignalMaterials mats, bool lampCells)
    {
        var b = new MeshBuilder { VertexColor = Steel };
        // Top of the box, 2.75 + 0.41 = 3.16 m; the pole ends level with it.
        float top = WalkBoxY + WalkBoxHeight * 0.5f;
        b.AddCylinder(new Vector3(0, 0.1f, WalkBoxDepth), 0.16f, 0.2f, 14);
        b.AddCylinder(new Vector3(0, top * 0.5f, WalkBoxDepth), 0.07f, top, 12);
        // Bracket filling the gap from the back of the box (z = 0.11) to the pole's axis (z =
        // 0.22).
        b.AddBox(new Vector3(0, WalkBoxY, WalkBoxDepth * 0.75f), new Vector3(0.1f, 0.5f, WalkBoxDepth * 0.5f));
        b.VertexColor = Dark;
        b.AddBox(new Vector3(0, WalkBoxY, 0), new Vector3(WalkBoxWidth, WalkBoxHeight, WalkBoxDepth));
        float face = -WalkBoxDepth * 0.5f;
        // One visor just above each cell, starting at the box front and reaching 0.14 m out. The
        // lower one is centred at 2.723 m, in the narrow gap between the lower cell's top (2.716)
        // and the upper cell's bottom (2.784).
        foreach (float dy in (ReadOnlySpan<float>)[WalkCell * 0.6f, -WalkCell * 0.6f])
            b.AddBox(new Vector3(0, WalkBoxY + dy + WalkCell * 0.52f, face - 0.07f), new Vector3(WalkCell * 1.05f, 0.02f, 0.14f));
        var body = root.AddChild("Body");
        body.AddComponent<MeshFilter>().Mesh = b.ToMesh(root.Name + "_Body");
        body.Add(new MeshRenderer(mats.Body) { IsStatic = true });
        // Textured heads stop here, since their face already pictures the dark figure as well as
        // the lit one.
        if (!lampCells) return;

        // A separate mesh, because these quads need the figure texture of WalkDim while the body
        // uses plain vertex colours.
        var dim = new MeshBuilder();
        FigureCell(dim, face - 0.003f, red: true);
        FigureCell(dim, face - 0.003f, red: false);
        var cells = root.AddChild("DarkFigures");
        cells.AddComponent<MeshFilter>().Mesh = dim.ToMesh(root.Name + "_DarkFigures");
        cells.Add(new MeshRenderer(mats.WalkDim) { IsStatic = true });
    }

    // The red standing figure sits in the upper cell, the green walking one in the lower.
    static void FigureCell(MeshBuilder b, float z, bool red) =>
        SignalMesh.Quad(b, new Vector3(0, WalkBoxY + (red ? 1 : -1) * WalkCell * 0.6f, z), WalkCell, WalkCell,
            red ? 0 : 0.5f, 0, red ? 0.5f : 1, 1);

    /// <summary>The walk lamp "HidenSignUp" and the don't-walk lamp "HidenSignDown", one of them lit.</summary>
    static (GameObject Up, GameObject Down) WalkLamps(GameObject root, SignalMaterials mats, bool walk)
    {
        WalkFrame(root, mats, lampCells: true);
        // 9 mm in front of the dark figures (−0.122 against −0.113), so an active lamp covers its
        // dark twin and hiding the lamp reveals it.
        float z = -WalkBoxDepth * 0.5f - 0.012f;
        GameObject Make(string name, bool red, bool lit)
        {
            var b = new MeshBuilder();
            FigureCell(b, z, red);
            var lamp = root.AddChild(name, active: lit);
            lamp.AddComponent<MeshFilter>().Mesh = b.ToMesh(name);
            // Not marked static, unlike the body and the dark figures, as lamps are switched on
            // and off through their objects.
            lamp.Add(new MeshRenderer(mats.WalkLit));
            return lamp;
        }
        // The two flags are opposites, so exactly one lamp starts active.
        return (Make("HidenSignUp", red: false, lit: walk), Make("HidenSignDown", red: true, lit: !walk));
    }

    /// <summary>
    /// The pedestrian "BlueBoy" (inactive until a head shows it) with its two animators: on BlueBoy the crossing
    /// ("Idle" and "Wait" at the near kerb, "Cross" walking to the far kerb and leaving there; bools "Move" and
    /// "Stop"), on its child "Figure" the stride ("Stand", "Walk"; bool "WALK").
    /// </summary>
    static (GameObject Boy, Animator Move, Animator Walk) Figure(GameObject root, SignalMaterials mats, float crossing)
    {
        // The 1.5 m minimum keeps the start at least 0.6 m short of the end at z = −0.9, so he
        // walks toward the head even for a zero or negative crossing.
        var start = new Vector3(0.9f, 0, -MathF.Max(crossing, 1.5f));
        var end = new Vector3(0.9f, 0, -0.9f);
        // The default 8 m gives 7.1 m of walking, 7.1 / 1.1 = 6.45 s. Walks shorter than 1.1 m
        // still take a full second, so he then moves slower than WalkingSpeed.
        float crossTime = MathF.Max(1f, Vector3.Distance(start, end) / WalkingSpeed);

        var boy = root.AddChild("BlueBoy", active: false);
        boy.Transform.LocalPosition = start;
        // A separate child lets one animator move the boy while another swings the limbs. It also
        // lets the crossing clip hide the body without deactivating BlueBoy, which carries the
        // animator playing that clip.
        var figure = boy.AddChild("Figure");
        Part(figure, mats, "Torso", Vector3.Zero, b =>
        {
            b.VertexColor = Shirt;
            b.AddBox(new Vector3(0, 1.2f, 0), new Vector3(0.36f, 0.54f, 0.22f));
            b.VertexColor = Trousers;
            b.AddBox(new Vector3(0, 0.9f, 0), new Vector3(0.34f, 0.14f, 0.2f));
            b.VertexColor = Skin;
            b.AddBox(new Vector3(0, 1.51f, 0), new Vector3(0.1f, 0.08f, 0.1f));
            b.AddBox(new Vector3(0, 1.64f, 0), new Vector3(0.2f, 0.22f, 0.21f));
            b.VertexColor = Hair;
            b.AddBox(new Vector3(0, 1.76f, -0.01f), new Vector3(0.21f, 0.06f, 0.23f));
        });
        // The pivot is the hip at 0.9 m and the leg hangs below it, so rotation swings it from the
        // top. The shoe's sole ends at −0.9, exactly on the ground, and its toe is shifted toward
        // +Z, the way he walks.
        foreach (var (name, x) in (ReadOnlySpan<(string, float)>)[("LegL", -0.09f), ("LegR", 0.09f)])
            Part(figure, mats, name, new Vector3(x, 0.9f, 0), b =>
            {
                b.VertexColor = Trousers;
                b.AddBox(new Vector3(0, -0.42f, 0), new Vector3(0.13f, 0.84f, 0.15f));
                b.VertexColor = Hair;
                b.AddBox(new Vector3(0, -0.86f, 0.04f), new Vector3(0.13f, 0.08f, 0.25f));
            });
        // Pivots at the shoulder, 1.44 m up. At x = ±0.235 the sleeves clear the torso by 1 cm.
        foreach (var (name, x) in (ReadOnlySpan<(string, float)>)[("ArmL", -0.235f), ("ArmR", 0.235f)])
            Part(figure, mats, name, new Vector3(x, 1.44f, 0), b =>
            {
                b.VertexColor = Shirt;
                b.AddBox(new Vector3(0, -0.27f, 0), new Vector3(0.09f, 0.54f, 0.11f));
                b.VertexColor = Skin;
                b.AddBox(new Vector3(0, -0.58f, 0), new Vector3(0.08f, 0.09f, 0.09f));
            });

        var move = boy.AddComponent<Animator>();
        move.AddBool("Move").AddBool("Stop");
        // Idle and Wait hold the same pose at the near kerb, and both turn Figure back on, undoing
        // the hiding at the end of Cross.
        move.AddState("Idle", new AnimationClip(0.1f).Position("", (0, start)).Active("Figure", (0, true)));
        move.AddState("Wait", new AnimationClip(0.1f).Position("", (0, start)).Active("Figure", (0, true)));
        move.AddState("Cross", new AnimationClip(crossTime)
            .Position("", (0, start), (crossTime, end))
            .Active("Figure", (0, true), (crossTime, false)));
        move.AddTransition(Animator.AnyState, "Cross", "Move", true);
        // Leaves from any state, so setting Stop in mid-crossing puts him back at the near kerb
        // instead of halting him on the road.
        move.AddTransition(Animator.AnyState, "Wait", "Stop", true);

        const float swing = 24f, stride = 1.0f;
        var walk = figure.AddComponent<Animator>();
        walk.AddBool("WALK");
        // Zeroes all four limbs, so that stopping in mid-stride doesn't leave one raised.
        walk.AddState("Stand", new AnimationClip(0.1f)
            .Rotation("LegL", (0, Vector3.Zero)).Rotation("LegR", (0, Vector3.Zero))
            .Rotation("ArmL", (0, Vector3.Zero)).Rotation("ArmR", (0, Vector3.Zero)));
        var fore = new Vector3(swing, 0, 0);
        // Legs swing in opposition, and each arm goes against the leg on its side at 0.8 of the
        // angle (19.2 against 24). First and last keys match, so the loop has no jump; a new limb
        // track must keep that.
        walk.AddState("Walk", new AnimationClip(stride, loop: true)
            .Rotation("LegL", (0, fore), (stride * 0.5f, -fore), (stride, fore))
            .Rotation("LegR", (0, -fore), (stride * 0.5f, fore), (stride, -fore))
            .Rotation("ArmL", (0, -fore * 0.8f), (stride * 0.5f, fore * 0.8f), (stride, -fore * 0.8f))
            .Rotation("ArmR", (0, fore * 0.8f), (stride * 0.5f, -fore * 0.8f), (stride, fore * 0.8f)));
        walk.AddTransition("Stand", "Walk", "WALK", true);
        walk.AddTransition("Walk", "Stand", "WALK", false);
        return (boy, move, walk);
    }

    /// <summary>
    /// The shape is drawn around the part's own origin and the part is then moved to the pivot, so
    /// rotating it turns it about the joint. The name must match the path used in the animation
    /// clips.
    /// </summary>
    static void Part(GameObject parent, SignalMaterials mats, string name, Vector3 pivot, Action<MeshBuilder> shape)
    {
        var b = new MeshBuilder();
        shape(b);
        var part = parent.AddChild(name);
        part.Transform.LocalPosition = pivot;
        part.AddComponent<MeshFilter>().Mesh = b.ToMesh(name);
        part.Add(new MeshRenderer(mats.Body));
    }
}
