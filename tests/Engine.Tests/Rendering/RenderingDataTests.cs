/*
 * Checks mesh, material, camera and registration data without drawing anything. The mesh tests
 * build shapes and recompute face directions from the index lists. The material tests follow when
 * a renderer swaps a shared material for its own copy, and how version numbers show a change. The
 * last tests toggle and destroy components to see the world's render lists follow, and push known
 * points through a camera. OneRenderer supplies the small world that several of them start from.
 */
using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.Runtime;

namespace DrivingExam.Engine.Tests.Rendering;

/// <summary>The engine's rendering data, headless: mesh building, materials shared and owned, cameras, registration.</summary>
public class RenderingDataTests
{
    public static TheoryData<string> ClosedShapes => new() { "box", "cylinder", "wedge", "rotated box" };

    /// <summary>
    /// The last arm serves "rotated box" and any other name.
    /// </summary>
    static Mesh Shape(string name) => name switch
    {
        "box" => MeshBuilder.Box(2, 1, 3),
        "cylinder" => MeshBuilder.Cylinder(0.5f, 2f, 10),
        "wedge" => MeshBuilder.Wedge(new Vector3(2, 1, 4)),
        _ => new MeshBuilder().AddBox(new Vector3(1, 2, 3), Vector3.One, Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f)).ToMesh(),
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void ClosedShapesWindClockwiseSeenFromOutside(string name)
    {
        var mesh = Shape(name);
        // Validate returns null for a sound mesh and otherwise a text naming the problem.
        Assert.Null(mesh.Validate());
        var v = mesh.Vertices;
        var centre = mesh.Bounds.Center;
        var tris = mesh.Triangles;
        for (int i = 0; i < tris.Length; i += 3)
        {
            var a = v[tris[i]]; var b = v[tris[i + 1]]; var c = v[tris[i + 2]];
            // For corners (0,0), (0,1), (1,0), clockwise to a viewer looking along +Z, the cross
            // product is (0,0,-1), towards the viewer. Clockwise winding therefore gives an
            // outward vector.
            var face = Vector3.Cross(b - a, c - a);
            // Outward is judged from the centre of the bounds, so a shape added to this list must
            // have that centre on the inner side of every face, or the test fails despite correct
            // winding.
            var outward = (a + b + c) / 3 - centre;
            Assert.True(Vector3.Dot(face, outward) > 0, $"{name}: triangle {i / 3} faces inward");
            // Stored normals agree with the winding.
            Assert.True(Vector3.Dot(mesh.Normals[tris[i]], face) > 0, $"{name}: normal of triangle {i / 3} disagrees with its winding");
        }
    }

    [Fact]
    public void PlaneFacesUpAndQuadFacesTheCameraLookingForward()
    {
        foreach (var (mesh, expected) in new[] { (MeshBuilder.Plane(4, 4, 2, 3), Vector3.UnitY), (MeshBuilder.Quad(2, 1), -Vector3.UnitZ) })
        {
            var v = mesh.Vertices;
            var t = mesh.Triangles;
            // Every triangle is checked, so one flipped cell in the subdivided plane is enough to
            // fail.
            for (int i = 0; i < t.Length; i += 3)
                Assert.Equal(expected, Vector3.Normalize(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]])));
        }
    }

    [Fact]
    public void RecalculateNormalsAndBoundsFollowEdits()
    {
        var mesh = MeshBuilder.Box(2, 2, 2);
        int version = mesh.Version;
        var moved = mesh.Vertices;
        for (int i = 0; i < moved.Length; i++) moved[i] += new Vector3(10, 0, 0);
        // Assigning the array back is what must raise the version and refresh the bounds; the 2 m
        // box centred on the origin then has its centre at x = 10.
        mesh.Vertices = moved;
        Assert.NotEqual(version, mesh.Version);
        Assert.Equal(new Vector3(10, 0, 0), mesh.Bounds.Center);
        // Emptied first, so that the old normals cannot satisfy the checks below.
        mesh.Normals = [];
        mesh.RecalculateNormals();
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
    }

    [Theory]
    [InlineData(new[] { 0, 1, 7 }, "out of range")]
    [InlineData(new[] { 0, 1 }, "multiple of 3")]
    [InlineData(new[] { 0, 1, -1 }, "out of range")]
    public void ValidateNamesBrokenIndexLists(int[] triangles, string problem)
    {
        // Three vertices make 0 to 2 the valid indices, so 7 and -1 fall outside, while two
        // indices do not fill a triangle.
        var mesh = new Mesh("bad") { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Triangles = triangles };
        Assert.Contains(problem, mesh.Validate());
    }

    [Fact]
    public void SubMeshesKeepTheirTrianglesAndAllTrianglesJoinThem()
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, Vector3.One);
        // The sub-mesh number applies to whatever is added after it, so the box stays in 0 and the
        // quad goes to 1.
        b.SubMesh = 1;
        b.AddUprightQuad(new Vector3(0, 2, 0), 1, 1);
        var mesh = b.ToMesh();
        Assert.Equal(2, mesh.SubMeshCount);
        // A box has 6 faces of 2 triangles, 36 indices; the quad adds 6, which makes 42 in the
        // joined list.
        Assert.Equal(36, mesh.GetTriangles(0).Length);
        Assert.Equal(6, mesh.GetTriangles(1).Length);
        Assert.Equal(42, mesh.Triangles.Length);
    }

    static (GameWorld World, MeshRenderer Renderer) OneRenderer(Material shared)
    {
        var world = new GameWorld();
        var go = world.Create("Thing");
        go.AddComponent<MeshFilter>().Mesh = MeshBuilder.Cube();
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = shared;
        return (world, r);
    }

    [Fact]
    public void MaterialGivesARendererItsOwnCopyOnceAndLeavesTheSharedOneAlone()
    {
        var shared = new Material(Color.Red, "Paint");
        var (world, a) = OneRenderer(shared);
        var b = world.Create("Other").AddComponent<MeshRenderer>();
        b.SharedMaterial = shared;

        // This first read makes the copy and puts it in the renderer's slot, so from here on the
        // shared getter returns the copy as well.
        var own = a.Material!;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        own.Color = Color.Blue;
        Assert.Equal(Color.Red, shared.Color);
        Assert.Same(shared, b.SharedMaterial);

        // Assigning a shared material again drops the copy; the next access copies that one.
        a.SharedMaterial = shared;
        // Must be checked before Material is read again, because that read replaces the shared
        // material with a new copy.
        Assert.Same(shared, a.SharedMaterial);
        Assert.NotSame(shared, a.Material);
        Assert.Equal(Color.Red, a.Material!.Color);
    }

    [Fact]
    public void MaterialsCopiesEverySlotAndCopiesCarryNamedProperties()
    {
        var first = new Material(Color.White, "Body");
        first.SetColor("_Tint", Color.Green);
        first.SetMatrix("_WavesBaseMatrix", Matrix4x4.CreateTranslation(1, 2, 3));
        first.SetTextureOffset("_Cutout", new Vector2(0.5f, 0.25f));
        first.MainTextureScale = new Vector2(2, 3);
        var (_, r) = OneRenderer(first);
        // Setting slot 1 on a renderer with a single material extends it to two slots, and reading
        // Materials then copies both.
        r.SetSharedMaterial(1, new Material(Color.Black, "Lights"));
        var own = r.Materials;
        Assert.Equal(2, own.Length);
        Assert.NotSame(first, own[0]);
        Assert.Equal(Color.Green, own[0]!.GetColor("_Tint"));
        Assert.Equal(new Vector3(1, 2, 3), own[0]!.GetMatrix("_WavesBaseMatrix").Translation);
        Assert.Equal(new Vector2(0.5f, 0.25f), own[0]!.GetTextureOffset("_Cutout"));
        // Written through MainTextureScale and read back by name: both reach the same stored
        // value.
        Assert.Equal(new Vector2(2, 3), own[0]!.GetTextureScale("_MainTex"));
        Assert.Same(own[1], r.GetSharedMaterial(1));
    }

    [Fact]
    public void EveryMaterialChangeMovesItsVersionButSettingTheSameValueDoesNot()
    {
        var m = new Material(Color.Red);
        // The last seen version is taken again after each change, so every setter has to raise it
        // by itself.
        int v = m.Version;
        m.Color = Color.Red;
        Assert.Equal(v, m.Version);
        m.Color = Color.Blue; Assert.True(m.Version > v); v = m.Version;
        m.MainTextureOffset = new Vector2(0.1f, 0); Assert.True(m.Version > v); v = m.Version;
        // "_Color" and the Color property are one value, so setting it by name must show in the
        // property.
        m.SetColor("_Color", Color.Green); Assert.True(m.Version > v); Assert.Equal(Color.Green, m.Color); v = m.Version;
        m.SetTexture("_MainTex", new Texture2D(2, 2)); Assert.True(m.Version > v);
        Assert.NotNull(m.MainTexture);
    }

    [Fact]
    public void RenderersCamerasAndLightsAreListedWhileActiveAndEnabled()
    {
        var (world, r) = OneRenderer(new Material());
        // Camera and light share the renderer's object, so deactivating that object must take all
        // three off the lists, while Enabled removes the renderer alone.
        var camera = r.GameObject.AddComponent<Camera>();
        var light = r.GameObject.AddComponent<Light>();
        var list = world.Rendering;
        Assert.Contains(r, list.Renderers);
        Assert.Contains(camera, list.Cameras);
        Assert.Contains(light, list.Lights);

        r.Enabled = false;
        Assert.DoesNotContain(r, list.Renderers);
        r.Enabled = true;
        r.GameObject.SetActive(false);
        Assert.Empty(list.Renderers);
        Assert.Empty(list.Cameras);
        Assert.Empty(list.Lights);
        r.GameObject.SetActive(true);
        Assert.Single(list.Renderers);

        world.Destroy(r.GameObject);
        // The lists are checked after a frame has run, which gives the destruction time to take
        // effect.
        world.RunFrame(1f / 60);
        Assert.Empty(list.Renderers);
        Assert.Empty(list.Cameras);
    }

    [Fact]
    public void CameraProjectsTheLeftHandedWorldOntoTheScreen()
    {
        var world = new GameWorld();
        var go = world.Create("Cam");
        go.Transform.Position = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();

        // The point lies 10 m straight ahead, so it lands in the middle of the viewport, and Z
        // returns its distance from the camera.
        var ahead = cam.WorldToViewportPoint(Vector3.Zero);
        Assert.Equal(0.5f, ahead.X, 4);
        Assert.Equal(0.5f, ahead.Y, 4);
        Assert.Equal(10f, ahead.Z, 4);
        Assert.True(cam.WorldToViewportPoint(new Vector3(1, 0, 0)).X > 0.5f, "+X is to the right");
        Assert.True(cam.WorldToViewportPoint(new Vector3(0, 1, 0)).Y > 0.5f, "+Y is up");

        // Turned to look along +X (a positive yaw turns right): +Z is now on the left.
        go.Transform.Position = Vector3.Zero;
        go.Transform.EulerAngles = new Vector3(0, 90, 0);
        Assert.True(cam.WorldToViewportPoint(new Vector3(10, 0, 1)).X < 0.5f);

        // This pixel must give a ray straight along the view direction, so the test relies on it
        // being the centre of the camera's default screen size.
        cam.ScreenPointToRay(new Vector2(640, 360), out var origin, out var dir);
        Assert.Equal(Vector3.Zero, origin);
        Assert.Equal(1f, Vector3.Dot(dir, Vector3.UnitX), 3);
    }

    [Fact]
    public void ProjectionMapsNearToMinusOneAndFarToPlusOne()
    {
        var world = new GameWorld();
        var cam = world.Create("Cam").AddComponent<Camera>();
        cam.NearClip = 0.5f;
        cam.FarClip = 200;
        var p = cam.ProjectionMatrix(16f / 9);
        // The points are in camera space, where forward is +Z, at exactly the two clip distances.
        // Dividing by W turns the clip coordinate into the final depth.
        var near = Vector4.Transform(new Vector4(0, 0, 0.5f, 1), p);
        var far = Vector4.Transform(new Vector4(0, 0, 200, 1), p);
        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 4);
    }
}
