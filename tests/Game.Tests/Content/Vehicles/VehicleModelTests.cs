/*
 * Builds vehicles by index through VehicleModels and checks the parts that other code relies on:
 * child names, material slots, light objects, sizes and triangle winding. Build makes the body and
 * Renderer finds a mesh renderer by its path under the root. Many checks compare references rather
 * than values, because painting a car or switching its lights works only if the body's fields and
 * its renderers hold the same material object. The last two tests go through the mesh data itself.
 */
using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.Runtime;
using DrivingExam.Game.Content.Art;
using DrivingExam.Game.Content.Vehicles;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Tests.Content.Vehicles;

// The game's picture table, not this test folder's namespace of the same name.
using Art = DrivingExam.Game.Content.Art.Art;

public class VehicleModelTests
{
    /// <summary>
    /// Without a world each call creates its own, so tests stay independent. The materials are new
    /// on each call even when a world is shared.
    /// </summary>
    static VehicleBody Build(int index, GameWorld? world = null)
    {
        world ??= new GameWorld();
        return VehicleModels.Build(world, null, index, new VehicleMaterials());
    }

    /// <summary>
    /// An empty path means the root itself. A missing child and a child without a renderer both end
    /// in an exception that names the path, instead of a null reference later on.
    /// </summary>
    static MeshRenderer Renderer(GameObject root, string path) =>
        (path == "" ? root : root.Transform.Find(path)?.GameObject)?.GetComponent<MeshRenderer>()
        ?? throw new Xunit.Sdk.XunitException($"{root.Name} has no renderer at '{path}'");

    [Theory]
    [InlineData(CarIndex.Accent, "Accent")]
    [InlineData(CarIndex.Truck, "Truck")]
    [InlineData(CarIndex.Bus, "Bus")]
    [InlineData(CarIndex.Spark, "Spark")]
    [InlineData(CarIndex.Lambor, "Lambor")]
    [InlineData(CarIndex.NewCar1, "NewCar_1_")]
    [InlineData(CarIndex.NewCar2, "NewCar_2_")]
    [InlineData(CarIndex.K9, "K9_")]
    public void Texture_lit_bodies_carry_a_BackLight_starting_on_the_idle_picture(int index, string prefix)
    {
        var body = Build(index);
        var light = Renderer(body.Root, "BackLight").GetSharedMaterial(0);
        // The same object, not a copy: a new texture on body.RearLight must show on the BackLight
        // mesh.
        Assert.Same(body.RearLight, light);
        Assert.Same(Art.Texture(RearLightArt.Name(prefix, "idle")), light!.MainTexture);
    }

    [Fact]
    public void Standard_car_keeps_its_rear_light_as_the_second_material_of_its_own_renderer()
    {
        var body = Build(8);
        var root = Renderer(body.Root, "");
        Assert.True(root.MaterialCount >= 2);
        // Slot 0 is the paint and slot 1 the rear light. Since this car has no BackLight child,
        // its light can be reached only through this slot or body.RearLight.
        Assert.Same(body.RearLight, root.GetSharedMaterial(1));
        Assert.Same(Art.Texture("idleLig"), body.RearLight!.MainTexture);
        Assert.Null(body.Root.Transform.Find("BackLight"));
    }

    [Theory]
    [InlineData(CarIndex.Accent)]
    [InlineData(CarIndex.Spark)]
    [InlineData(CarIndex.Lambor)]
    [InlineData(CarIndex.StandardCar)]
    public void Painting_the_root_or_the_body_child_recolours_the_whole_car(int index)
    {
        // The driving set-up paints the root's first material and the garage the child "body": both must show.
        var body = Build(index);
        var root = Renderer(body.Root, "");
        var child = Renderer(body.Root, "body");
        // Painted from one side and then from the other with different colours, so a one-way copy
        // from root to child would fail the second check.
        root.Material!.Color = PaintPalette.Colors[3];
        Assert.Equal(PaintPalette.Colors[3], child.Material!.Color);
        child.Material!.Color = PaintPalette.Colors[7];
        Assert.Equal(PaintPalette.Colors[7], root.Material!.Color);
    }

    [Fact]
    public void Ferrari_has_doors_and_three_base_finish_renderers()
    {
        var body = Build(10);
        Assert.Same(Renderer(body.Root, ""), body.FerrariMat);
        Assert.Same(Renderer(body.Root, "Door_L"), body.FerrariMat1);
        Assert.Same(Renderer(body.Root, "Door_R"), body.FerrariMat2);
        Assert.NotNull(body.Root.Transform.Find("body"));
        // All three renderers start on the single FerrariWhite object, so a change to that
        // material shows on the body and both doors together.
        foreach (var r in new[] { body.FerrariMat!, body.FerrariMat1!, body.FerrariMat2! })
            Assert.Same(body.FerrariWhite, r.GetSharedMaterial(0));
        Assert.NotNull(body.FerrariRed!.MainTexture);
    }

    [Fact]
    public void LaFerrari_paints_body_doors_second_slot_and_spoiler()
    {
        var body = Build(11);
        Assert.Same(body.Paint, Renderer(body.Root, "body").GetSharedMaterial(0));
        // On the doors the paint is in the second slot, while the body and the spoiler have it in
        // the first. Code that repaints this car must use the right slot for each part.
        Assert.Same(body.Paint, Renderer(body.Root, "LaFeDoorL/Door_L").GetSharedMaterial(1));
        Assert.Same(body.Paint, Renderer(body.Root, "LaFeDoorR/Door_R").GetSharedMaterial(1));
        Assert.Same(body.Paint, Renderer(body.Root, "Laferrari_Spoiler").GetSharedMaterial(0));
    }

    [Theory]
    [InlineData(CarIndex.Bugatti, new[] { "CarMaterial_11" })]
    [InlineData(CarIndex.Ferrari, new[] { "CarMaterial_10L", "CarMaterial_10R" })]
    [InlineData(CarIndex.LaFerrari, new[] { "CarMaterial_11L", "CarMaterial_11R", "CarMaterial_11C" })]
    public void Object_lit_cars_have_their_light_objects_off_at_rest(int index, string[] names)
    {
        var body = Build(index);
        // The order counts as well as the names, since the two sequences are compared item by
        // item.
        Assert.Equal(names, body.LightObjects.Select(o => o.Name));
        foreach (var name in names)
        {
            var go = body.Root.Transform.Find(name)!.GameObject;
            Assert.False(go.ActiveSelf);
            Assert.NotNull(go.GetComponent<MeshRenderer>());
        }
    }

    [Theory]
    [InlineData(CarIndex.Bus, 2.5f, 2.5f, 10.7f)]
    [InlineData(CarIndex.Motorbike, 0.8f, 1.2f, 2.1f)]
    public void Bus_and_motorbike_have_their_real_sizes(int index, float width, float height, float length)
    {
        // The root's own mesh: the bus's shell (mirrors and roof unit aside), the whole motorbike.
        var mesh = Renderer(Build(index).Root, "").Mesh!;
        var size = mesh.Bounds.Size;
        // Each dimension may differ by 15 cm; the bus, for example, may be 2.35 to 2.65 m wide.
        Assert.InRange(size.X, width - 0.15f, width + 0.15f);
        Assert.InRange(size.Y, height - 0.15f, height + 0.15f);
        Assert.InRange(size.Z, length - 0.15f, length + 0.15f);
    }

    [Fact]
    public void Every_merged_material_of_every_vehicle_stays_under_the_16_bit_index_limit()
    {
        var world = new GameWorld();
        for (int i = 0; i < CarIndex.Count; i++)
        {
            var body = Build(i, world);
            var perMaterial = new Dictionary<Material, int>();
            var renderers = new List<MeshRenderer>();
            // Inactive objects are included because the light objects are off at rest but still
            // add vertices.
            body.Root.GetComponentsInChildren(renderers, includeInactive: true);
            foreach (var r in renderers)
            {
                var mesh = r.Mesh!;
                // A null result means that Validate found nothing to report.
                Assert.Null(mesh.Validate());
                for (int s = 0; s < mesh.SubMeshCount; s++)
                {
                    // Counts the distinct vertices a submesh uses and adds them up per material
                    // over the whole car, as if all parts with that material were merged. Two
                    // parts with 40,000 and 30,000 vertices pass alone but fail together at
                    // 70,000.
                    var used = mesh.GetTriangles(s).Distinct().Count();
                    var m = r.GetSharedMaterial(s)!;
                    perMaterial[m] = perMaterial.GetValueOrDefault(m) + used;
                }
            }
            foreach (var (m, count) in perMaterial) Assert.True(count < 65535, $"car {i}, {m.Name}: {count} vertices");
            Assert.True(perMaterial.Count <= 12, $"car {i} uses {perMaterial.Count} materials");
        }
    }

    [Fact]
    public void Faces_wind_outward_so_the_lower_body_is_seen_from_outside()
    {
        // Every face normal of a lofted hull points away from the body's centre line.
        var body = Build(8);
        var mesh = Renderer(body.Root, "").Mesh!;
        var v = mesh.Vertices;
        var tris = mesh.GetTriangles(0);
        int inward = 0;
        for (int i = 0; i < tris.Length; i += 3)
        {
            var a = v[tris[i]];
            // The order of a triangle's corners decides which way this normal points. It is not
            // normalised, because only the sign of the dot product is used.
            var n = Vector3.Cross(v[tris[i + 1]] - a, v[tris[i + 2]] - a);
            var centre = (a + v[tris[i + 1]] + v[tris[i + 2]]) / 3;
            // The reference point lies on the centre line at y = -0.1 and is pulled a tenth of the
            // way towards z = 0. A face on the nose at z = 2 is thus measured from 1.8, which
            // still leaves 0.2 m of outward direction for the front and rear faces. A triangle
            // without area gives zero and is not counted.
            if (Vector3.Dot(n, centre - new Vector3(0, -0.1f, centre.Z * 0.9f)) < 0) inward++;
        }
        Assert.Equal(0, inward);
    }
}
