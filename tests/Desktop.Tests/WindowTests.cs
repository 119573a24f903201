using System.Numerics;
using DrivingExam.Desktop.Window;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.Runtime;
using DrivingExam.Engine.UI;
using EColor = DrivingExam.Engine.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace DrivingExam.Desktop.Tests;

/// <summary>
/// Draws tiny scenes in a real (hidden) window and reads the pixels back. Raylib keeps one window per process at a
/// time, so these run one after another in one class.
/// </summary>
public partial class WindowTests
{
    static readonly EColor Background = new(0.1f, 0.2f, 0.6f);

    static bool IsBackground(RColor c) => Math.Abs(c.R - 26) < 12 && Math.Abs(c.G - 51) < 12 && Math.Abs(c.B - 153) < 12;
    static bool IsRed(RColor c) => c.R > 120 && c.G < c.R / 2 && c.B < c.R / 2;
    static bool IsGreen(RColor c) => c.G > 120 && c.R < c.G / 2 && c.B < c.G / 2;

    static Camera AddCamera(GameWorld world, Vector3 position, Vector3 lookAt)
    {
        var go = world.Create("Main Camera");
        go.Tag = Camera.MainCameraTag;
        go.Transform.Position = position;
        go.Transform.LookAt(lookAt);
        var cam = go.AddComponent<Camera>();
        cam.BackgroundColor = Background;
        return cam;
    }

    static void AddSun(GameWorld world)
    {
        var go = world.Create("Sun");
        go.Transform.EulerAngles = new Vector3(40, 20, 0);
        var sun = go.AddComponent<Light>();
        sun.Type = LightType.Directional;
    }

    static MeshRenderer AddMesh(GameWorld world, string name, Mesh mesh, EColor color, Vector3 position, Transform? parent = null)
    {
        var go = world.Create(name, parent);
        go.Transform.LocalPosition = position;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material(color, name);
        return r;
    }

    [WindowTheory]
    [InlineData(0, ~0, true)]          // default layer, camera sees everything
    [InlineData(5, ~(1 << 5), false)]  // the box's layer is masked out
    [InlineData(5, 1 << 5, true)]      // the camera sees only that layer
    public void RedBoxInFrontOfTheCameraIsRedInTheMiddle(int layer, int mask, bool visible)
    {
        var (pic, _, _) = WindowRun.Capture(world =>
        {
            AddSun(world);
            AddCamera(world, new Vector3(0, 0, -5), Vector3.Zero).CullingMask = mask;
            AddMesh(world, "Box", MeshBuilder.Cube(), EColor.Red, Vector3.Zero).GameObject.Layer = layer;
        });
        Assert.Equal(1280, pic.Width);
        Assert.Equal(720, pic.Height);
        var middle = pic[640, 360];
        if (visible)
        {
            Assert.True(IsRed(middle), $"middle pixel {middle} is not red");
            Assert.True(IsBackground(pic[20, 20]), $"corner pixel {pic[20, 20]} is not the background");
        }
        else Assert.True(IsBackground(middle), $"middle pixel {middle} is not the background");
    }

    [WindowFact]
    public void ChineseLabelDrawsWithTheBundledFont()
    {
        const string text = "驾照考试模拟";
        var (pic, world, _) = WindowRun.Capture(world =>
        {
            AddCamera(world, new Vector3(0, 0, -5), Vector3.Zero);
            var canvas = UiFactory.Canvas(world, "Canvas");
            // Centred at (640, 200) from the top, 600 × 100.
            UiFactory.Label(canvas.GameObject, "Title", UiLayout.At(Anchors.Top, new Vector2(0, -200), new Vector2(600, 100)), text, 60, EColor.White);
        });
        int inside = pic.Count(340, 150, 940, 250, c => c.R > 200 && c.G > 200 && c.B > 200);
        Assert.True(inside > 1500, $"only {inside} white pixels where the label stands");
        int elsewhere = pic.Count(0, 400, 1280, 720, c => !IsBackground(c));
        Assert.Equal(0, elsewhere);

        // The default font would draw each of these as "?"; the bundled one has them all.
        Assert.DoesNotContain(world.Log.Entries, e => e.Kind == "log" && e["text"] is string t && t.Contains("font"));
        using var font = LoadFontInWindow(out bool bundled, out bool allGlyphs, text);
        Assert.True(bundled, "the bundled font did not load");
        Assert.True(allGlyphs, "the font lacks a character of the label");
    }

    static IDisposable LoadFontInWindow(out bool bundled, out bool allGlyphs, string text)
    {
        Raylib_cs.Raylib.SetConfigFlags(Raylib_cs.ConfigFlags.HiddenWindow);
        Raylib_cs.Raylib.InitWindow(64, 64, "font");
        var font = GameFont.Load(_ => { });
        bundled = font.IsBundled && font.TextureId != Raylib_cs.Raylib.GetFontDefault().Texture.Id;
        allGlyphs = text.All(c => font.HasGlyph(c));
        return new FontWindow(font);
    }

    sealed class FontWindow(GameFont font) : IDisposable
    {
        public void Dispose()
        {
            font.Dispose();
            Raylib_cs.Raylib.CloseWindow();
        }
    }

    [WindowFact]
    public void RenderTargetCameraPictureAppearsInItsUiImage()
    {
        var (pic, _, stats) = WindowRun.Capture(world =>
        {
            AddSun(world);
            AddCamera(world, new Vector3(0, 0, -5), Vector3.Zero);
            // A green box far to the side, out of the main camera's view, seen only by the mirror camera.
            AddMesh(world, "GreenBox", MeshBuilder.Box(4, 4, 1), EColor.Green, new Vector3(100, 0, 0));
            var target = Texture2D.RenderTarget(128, 64, "MirrorTarget");
            var mirrorGo = world.Create("Mirror");
            mirrorGo.Transform.Position = new Vector3(100, 0, -4);
            mirrorGo.Transform.LookAt(new Vector3(100, 0, 0));
            var mirror = mirrorGo.AddComponent<Camera>();
            mirror.TargetTexture = target;
            mirror.BackgroundColor = EColor.Black;
            var canvas = UiFactory.Canvas(world, "Canvas");
            // The image fills the left 400 × 200 at the top-left corner.
            UiFactory.RawImage(canvas.GameObject, "MirrorImage", UiLayout.At(Anchors.TopLeft, new Vector2(200, -100), new Vector2(400, 200)), target);
        });
        Assert.True(stats.Cameras >= 2, $"{stats.Cameras} cameras drew");
        Assert.True(IsGreen(pic[200, 100]), $"image centre {pic[200, 100]} is not green");
        Assert.True(IsBackground(pic[900, 500]), $"main view {pic[900, 500]} is not the background");
        Assert.Equal(0, pic.Count(300, 300, 1280, 720, IsGreen));
    }

    [WindowFact]
    public void StaticGeometryIsMergedAndMovingObjectsDrawWhereTheyMoved()
    {
        var (pic, world, stats) = WindowRun.Capture(world =>
        {
            AddSun(world);
            AddCamera(world, new Vector3(0, 20, -60), new Vector3(0, 0, 0));
            var colors = new[] { EColor.Gray, EColor.White, EColor.Yellow, new EColor(0.5f, 0.3f, 0.1f) };
            var cube = MeshBuilder.Cube();
            for (int i = 0; i < 300; i++)
            {
                var r = AddMesh(world, "Static", cube, colors[i % colors.Length], new Vector3(i % 20 * 3 - 30, 0, i / 20 * 3 + 20));
                r.SharedMaterial = new Material(colors[i % colors.Length]);
                r.IsStatic = true;
            }
            for (int i = 0; i < 5; i++)
            {
                var car = world.Create("Car");
                car.Transform.Position = new Vector3(-30 + i * 3, 0, -20);
                AddMesh(world, "Body", MeshBuilder.Box(2, 1, 2), EColor.Red, Vector3.Zero, car.Transform);
                AddMesh(world, "Roof", MeshBuilder.Box(1.5f, 0.5f, 1.5f), EColor.Red, new Vector3(0, 0.75f, 0), car.Transform);
                AddMesh(world, "Wheel", MeshBuilder.Cylinder(0.4f, 0.3f), EColor.Black, new Vector3(1.1f, -0.3f, 0), car.Transform);
                car.AddComponent<Slide>();
            }
        }, frames: 12);
        // 300 boxes in 4 colours: one merged mesh; 5 cars: one mesh each (spinning wheels apart).
        Assert.InRange(stats.DrawCalls, 2, 16);
        // The cars slid from the left half to the right half of the view.
        Assert.Equal(0, pic.Count(0, 360, 560, 720, IsRed));
        Assert.True(pic.Count(720, 360, 1280, 720, IsRed) > 200, "the moved cars are not where they went");
        Assert.Empty(world.Log.OfKind("error"));
    }

    /// <summary>Jumps its object 40 m to the right after two frames and spins its wheel every frame.</summary>
    public sealed class Slide : Behaviour
    {
        int frames;

        protected override void OnTick()
        {
            if (++frames == 3) Transform.Position += new Vector3(40, 0, 0);
            Transform.Find("Wheel")!.LocalEulerAngles = new Vector3(frames * 20, 0, 90);
        }
    }

    [WindowFact]
    public void MeshOverTheSixteenBitLimitIsSplitAndDrawnWhole()
    {
        var (pic, _, stats) = WindowRun.Capture(world =>
        {
            AddSun(world);
            AddCamera(world, new Vector3(0, 30, 0), new Vector3(0, 0, 0.001f));
            // 300 × 300 segments: 90,601 vertices, more than one 16-bit index buffer holds.
            var plane = MeshBuilder.Plane(60, 60, 300, 300);
            Assert.True(plane.VertexCount > 65535);
            AddMesh(world, "BigPlane", plane, EColor.Green, Vector3.Zero);
        });
        Assert.True(stats.DrawCalls >= 2, "a mesh over 65,535 vertices must be drawn in parts");
        foreach (var (x, y) in new[] { (640, 360), (400, 200), (880, 200), (400, 520), (880, 520) })
            Assert.True(IsGreen(pic[x, y]), $"pixel ({x}, {y}) {pic[x, y]} is not green");
    }

    [WindowFact]
    public void ScreenshotRequestedByTheGameSavesThatFrame()
    {
        var path = Path.Combine(Path.GetTempPath(), $"drivingexam-request-{Guid.NewGuid():N}.png");
        try
        {
            var (_, world, _) = WindowRun.Capture(world =>
            {
                AddCamera(world, new Vector3(0, 0, -5), Vector3.Zero);
                world.Screen.RequestScreenshot(path);
            });
            Assert.True(File.Exists(path));
            var pic = Picture.Load(path);
            Assert.True(IsBackground(pic[640, 360]));
            Assert.Contains(world.Log.Entries, e => e["text"] is string t && t.StartsWith("screenshot saved"));
        }
        finally { File.Delete(path); }
    }
}
