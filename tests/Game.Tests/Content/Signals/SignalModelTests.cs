/*
 * Builds signal heads with SignalModels and checks their wiring, lamp colours, shared materials
 * and motion. Tests that need a running head place it through SignalRig, passing a builder that
 * receives the rig's own world and materials, then step or run the rig and read the objects back.
 * Kinds feeds the wiring theory directly and, through SignalSheetKinds, the batching and signal
 * sheet tests, so one list decides which heads they cover. BrightHues turns a mesh's vertex
 * colours into named hues, which lets the lamp theory compare what is drawn with what the lamp's
 * name says.
 */
using System.Numerics;
using System.Reflection;
using DrivingExam.Engine.Animation;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.Runtime;
using DrivingExam.Game.Content.Signals;
using DrivingExam.Game.Signals;
using DrivingExam.Game.Tests.Signals;

namespace DrivingExam.Game.Tests.Content.Signals;

public class SignalModelTests
{
    /// <summary>
    /// These strings are the keys SignalModels.Place accepts, and each must also equal the type
    /// name and object name of the head it builds. Using nameof makes a renamed head class break
    /// the compile here instead of failing at run time.
    /// </summary>
    public static readonly TheoryData<string> Kinds =
    [
        nameof(SignLightAniILBAN), nameof(SignLightAniDONGSI1), nameof(SignLightAniDONGSI2), nameof(SignLightAniDONGSI_Ginung),
        nameof(SignLightAni_3Way_L), nameof(SignLightAni_3Way_L2),
        nameof(SignWalk), nameof(SignWalk_hiden_1), nameof(SignWalk_4_1), nameof(SignWalk_4_2), nameof(SignWalk_3Way_L),
        nameof(SignWalk_3Way_L_2), nameof(SignWalk_New), nameof(SignWalk1), nameof(SignWalk_4_1_2), nameof(SignWalk_4_2_2),
        nameof(SignWalk2), nameof(SignWalk_3Way_L2), nameof(SignWalk_Ginung), nameof(WayAni),
    ];

    /// <summary>
    /// Reads the head's public fields by reflection, inherited ones included, so a reference added
    /// to a head class is checked without any edit here.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void Places_each_head_on_its_root_with_every_reference_wired(string kind)
    {
        var rig = new SignalRig();
        var head = rig.Place(r => SignalModels.Place(kind, r.World, null, new Vector3(3, 0, 4), 90, r.Mats));
        rig.Step();
        Assert.Equal(kind, head.GetType().Name);
        Assert.Equal(kind, head.GameObject.Name);
        Assert.Equal(new Vector3(3, 0, 4), head.Transform.Position);
        Assert.Empty(rig.Errors);
        // Every scene reference the head holds is set, and belongs to this head's own model.
        foreach (var field in head.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // Only GameObjects, components and materials count as scene references; counters such
            // as mytimerSign are passed over.
            if (!typeof(GameObject).IsAssignableFrom(field.FieldType) && !typeof(Component).IsAssignableFrom(field.FieldType)
                && field.FieldType != typeof(Material)) continue;
            var value = field.GetValue(head);
            Assert.True(value != null, $"{kind}.{field.Name} is not wired");
            // A component is judged by the object that carries it. A material has no place in the
            // hierarchy, so it yields null here and only has to be set.
            var owner = value switch { GameObject g => g, Component c => c.GameObject, _ => null };
            if (owner != null) Assert.True(owner == head.GameObject || owner.Transform.IsChildOf(head.Transform), $"{kind}.{field.Name}");
            // A field that holds a GameObject must have the same name as that object, which is
            // what lets the lamp theory below find lamps by name. BlueBoy is the one exception.
            if (value is GameObject lamp && field.Name != "BlueBoy") Assert.Equal(field.Name, lamp.Name);
        }
    }

    /// <summary>
    /// Covers a name that has no head class, a walk head asked for as a vehicle head, and a vehicle
    /// head asked for as a walk head.
    /// </summary>
    [Fact]
    public void Unknown_kinds_are_refused()
    {
        var world = new GameWorld();
        var mats = new SignalMaterials();
        Assert.Throws<ArgumentException>(() => SignalModels.Place("SignWalk9", world, null, Vector3.Zero, 0, mats));
        Assert.Throws<ArgumentException>(() => SignalModels.PlaceVehicleHead<SignWalk>(world, null, Vector3.Zero, 0, mats));
        Assert.Throws<ArgumentException>(() => SignalModels.PlaceWalkHead<SignLightAniILBAN>(world, null, Vector3.Zero, 0, mats));
        // The refusal has to come before anything is created: after three failed calls the world
        // is still empty.
        Assert.Empty(world.Objects);
    }

    /// <summary>
    /// The names are parsed from the colour strings in the theory data below, so renaming a member
    /// breaks those rows at run time, not at compile time.
    /// </summary>
    enum Hue { Red, Amber, Green }

    /// <summary>
    /// Returns the set of hues among the strongly coloured vertices; a mesh without colours gives
    /// an empty set.
    /// </summary>
    static HashSet<Hue> BrightHues(Mesh mesh)
    {
        var hues = new HashSet<Hue>();
        foreach (var c in mesh.Colors ?? [])
        {
            float max = Math.Max(c.R, Math.Max(c.G, c.B)), min = Math.Min(c.R, Math.Min(c.G, c.B));
            // Skips (90, 10, 10) as too dark and (230, 230, 230) as grey. The spread of at least
            // 60 that remains also keeps the divisions below from dividing by zero.
            if (max < 200 || max - min < 60) continue; // lens grounds, dark and grey parts
            // Hue in degrees; a lens's pale hot spot keeps its lens's hue.
            float hue = max == c.R ? 60f * (c.G - c.B) / (max - min) : max == c.G ? 120 + 60f * (c.B - c.R) / (max - min) : 240 + 60f * (c.R - c.G) / (max - min);
            // A red with slightly more blue than green comes out negative: (255, 40, 60) gives
            // about -5.6, which wraps to 354.4 and still counts as red.
            if (hue < 0) hue += 360;
            // (255, 180, 40) has a hue of about 39 and is Amber. Green takes everything from 75 to
            // 340, blue included.
            hues.Add(hue < 20 || hue > 340 ? Hue.Red : hue < 75 ? Hue.Amber : Hue.Green);
        }
        return hues;
    }

    /// <summary>
    /// The last column is a space-separated set that must match exactly, so a missing colour and an
    /// extra one both fail.
    /// </summary>
    [Theory]
    [InlineData(nameof(SignLightAniILBAN), "Ilban_R", "Red")]
    [InlineData(nameof(SignLightAniILBAN), "Ilban_Y", "Amber")]
    [InlineData(nameof(SignLightAniILBAN), "Ilban_R_Y", "Amber")]
    [InlineData(nameof(SignLightAniILBAN), "Ilban_R_Left", "Red Green")]
    [InlineData(nameof(SignLightAniILBAN), "Ilban_G", "Green")]
    [InlineData(nameof(SignLightAniDONGSI1), "Dongsi_Left_G", "Green")]
    [InlineData(nameof(SignLightAniDONGSI2), "Ilban_R", "Red")]
    [InlineData(nameof(SignLightAni_3Way_L), "HidenSignLeft_R_Left", "Red Green")]
    [InlineData(nameof(SignLightAni_3Way_L), "HidenSignLeft_Y", "Amber")]
    [InlineData(nameof(SignLightAni_3Way_L2), "HidenSignLeft_G", "Green")]
    public void Lamp_objects_glow_in_the_colours_their_names_say(string kind, string lamp, string colours)
    {
        var rig = new SignalRig();
        var head = rig.Place(r => SignalModels.Place(kind, r.World, null, Vector3.Zero, 0, r.Mats));
        var renderer = head.Transform.Find(lamp)!.GameObject.GetComponent<MeshRenderer>()!;
        // The lamps share a single material, so it cannot tell them apart; the colour has to come
        // from the mesh's vertices.
        Assert.Same(rig.Mats.Lamp, renderer.GetSharedMaterial(0));
        var expected = colours.Split(' ').Select(Enum.Parse<Hue>).ToHashSet();
        Assert.Equal(expected, BrightHues(renderer.Mesh!));
        // The unlit lenses behind them are dark: nothing bright in the housing.
        Assert.Empty(BrightHues(head.Transform.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!.Mesh!));
    }

    [Fact]
    public void Lit_faces_glow_and_housings_are_dark_and_lit_by_the_sun()
    {
        var mats = new SignalMaterials();
        foreach (var lit in new[] { mats.Lamp, mats.WalkLit })
        {
            Assert.True(lit.Unlit);
            Assert.NotEqual(Color.Black, lit.EmissionColor);
        }
        Assert.False(mats.Body.Unlit);
        Assert.False(mats.WalkDim.Unlit);
        Assert.True(mats.WalkDim.Color.R < 0.3f);
        // Lit and dim figures use the same picture, so only tint and lighting distinguish them.
        Assert.Same(mats.WalkLit.MainTexture, mats.WalkDim.MainTexture);
    }

    [Fact]
    public void Heads_share_their_housing_and_lamp_materials_so_a_junction_draws_in_few_batches()
    {
        var rig = new SignalRig();
        var heads = rig.Place(r => SignalSheetKinds().Select((k, i) => SignalModels.Place(k, r.World, null, new Vector3(i * 3, 0, 0), 0, r.Mats)).ToList());
        var materials = new HashSet<Material>();
        var faces = 0;
        foreach (var h in heads)
        {
            var renderers = new List<MeshRenderer>();
            // Inactive children are included, so parts a head has switched off are counted too.
            h.GameObject.GetComponentsInChildren(renderers, includeInactive: true);
            foreach (var r in renderers)
            {
                var m = r.GetSharedMaterial(0)!;
                // A sliding face is recognised by its texture offset or tiling. It needs a
                // material of its own, so it is counted apart and left out of the shared set.
                if (m.MainTextureOffset != default || m.MainTextureScale != Vector2.One) { faces++; continue; }
                materials.Add(m);
                if (r.GameObject.Name == "Body" || r.GameObject.Name == "DarkFigures") Assert.True(r.IsStatic);
            }
        }
        // Body, lamps, lit and dark figures: everything but the moving faces.
        Assert.Equal(new HashSet<Material> { rig.Mats.Body, rig.Mats.Lamp, rig.Mats.WalkLit, rig.Mats.WalkDim }, materials);
        // Proves that the branch above was really taken and that sliding faces were among the
        // renderers.
        Assert.True(faces >= 8);
    }

    /// <summary>
    /// TheoryData enumerates as rows of object arrays; the kind is the only cell of each row.
    /// </summary>
    static IEnumerable<string> SignalSheetKinds() => ((IEnumerable<object[]>)Kinds).Select(k => (string)k[0]);

    [Fact]
    public void The_pedestrian_has_the_animator_parameters_and_crosses_to_the_signal_then_leaves()
    {
        var rig = new SignalRig();
        var head = rig.Place(r => SignalModels.PlaceWalkHead<SignWalk_hiden_1>(r.World, null, Vector3.Zero, 0, r.Mats, crossing: 5));
        var boy = head.BlueBoy!;
        Assert.Same(boy.GetComponent<Animator>(), head.BoyMoveAnim);
        Assert.Same(boy.Transform.Find("Figure")!.GameObject.GetComponent<Animator>(), head.BoyWalkAnim);
        foreach (var state in new[] { "Idle", "Wait", "Cross" }) Assert.True(head.BoyMoveAnim!.HasState(state), state);
        foreach (var state in new[] { "Stand", "Walk" }) Assert.True(head.BoyWalkAnim!.HasState(state), state);
        // The figure starts the full crossing length away, at Z -5 for a crossing of 5, and ends
        // at -0.9 below.
        Assert.Equal(new Vector3(0.9f, 0, -5), boy.Transform.LocalPosition);

        var legs = boy.Transform.Find("Figure/LegL")!;
        var swing = new List<float>();
        var figure = boy.Transform.Find("Figure")!.GameObject;
        // Stays at -1 if the figure never disappears, which then fails the range check.
        float arrived = -1;
        rig.RunUntil(10, () =>
        {
            // Angles may come back as 0 to 360, so 340 is turned into -20; otherwise the backward
            // swing could never fall below -15.
            swing.Add(legs.LocalEulerAngles.X > 180 ? legs.LocalEulerAngles.X - 360 : legs.LocalEulerAngles.X);
            if (arrived < 0 && !figure.ActiveSelf) arrived = rig.Now;
        });
        // Walks the stride while crossing the 5 m at a walking pace, and is gone once across.
        Assert.True(swing.Max() > 15 && swing.Min() < -15);
        // From Z -5 to -0.9 is 4.1 m, so this range means roughly 1 to 1.2 m/s.
        Assert.InRange(arrived, 3.5f, 4.2f);
        Assert.Equal(-0.9f, boy.Transform.LocalPosition.Z, 3);
        Assert.True(boy.ActiveSelf, "the head still shows walk; only the figure has gone");
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void Guide_arrows_slide_one_texture_width_per_second_on_their_own_material()
    {
        var rig = new SignalRig();
        var first = rig.Place(r => SignalModels.PlaceWayAni(r.World, null, Vector3.Zero, 0, r.Mats));
        Assert.Equal(0f, first.mytimerSign);
        rig.Run(1);
        // Placed one second after the first, so the two offsets must differ, 2.5 against 1.5. On a
        // shared material they would be equal.
        var second = rig.Place(r => SignalModels.PlaceWayAni(r.World, null, Vector3.Zero, 0, r.Mats));
        rig.Run(1.5f);
        Assert.Equal(2.5f, first.WalkR!.Material!.MainTextureOffset.X, 3);
        Assert.Equal(first.mytimerSign, first.WalkR.Material.MainTextureOffset.X);
        Assert.Equal(0f, first.WalkR.Material.MainTextureOffset.Y);
        Assert.Equal(1.5f, second.WalkR!.Material!.MainTextureOffset.X, 3);

        // The slide follows scaled time: two seconds at a time scale of 0 add nothing.
        rig.World.Time.TimeScale = 0;
        rig.Run(2);
        Assert.Equal(2.5f, first.WalkR.Material.MainTextureOffset.X, 3);
        // Disabling one head stops only that one: the first stays at 2.5 while the second goes
        // from 1.5 to 3.5.
        first.Enabled = false;
        rig.World.Time.TimeScale = 1;
        rig.Run(2);
        Assert.Equal(2.5f, first.mytimerSign, 3);
        Assert.Equal(3.5f, second.mytimerSign, 3);
    }

    [Fact]
    public void The_signal_sheet_builds_every_head_without_errors()
    {
        var run = new GameRun();
        var world = run.World;
        world.Build(() => { SignalSheetScene.Build(world); return 0; });
        run.Frames(200);
        Assert.Empty(run.Errors);
        // The lookup by kind works because each head's object is named after its kind.
        foreach (var kind in SignalSheetKinds())
            Assert.True(world.FindIncludingInactive(kind) != null, kind);
    }
}
