using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.Runtime;
using DrivingExam.Engine.Scenes;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Content.TestDrive;
using EColor = DrivingExam.Engine.Rendering.Color;

namespace DrivingExam.Game.Content.Bench;

/// <summary>
/// Small scenes that check the window's drawing (a box, a label, mirrors, batches, lamps, the exam panel): the window
/// tests start the game with <c>--scene</c> and one of these, pass its parameters as settings (<c>--set</c>) and read
/// the screenshot, the probes and the bench lines it writes.
/// </summary>
public static class WindowChecks
{
    /// <summary>The label of <see cref="ChineseLabel"/>.</summary>
    public const string LabelText = "驾照考试模拟";

    public static readonly EColor BackgroundColor = new(0.1f, 0.2f, 0.6f);

    /// <summary>Each builder below is a scene named after it (<c>--scene RedBox</c>).</summary>
    public static SceneCatalogue AddTo(SceneCatalogue catalogue)
    {
        Action<GameWorld>[] builders = [RedBox, ChineseLabel, MirrorImage, StaticAndMoving, BigPlane, Background, TwoLamps, MirrorFollows, ExamPanel];
        foreach (var build in builders) catalogue.Add(build.Method.Name, -1, build);
        return catalogue;
    }

    /// <summary>The 300 × 300-segment plane of <see cref="BigPlane"/>: 90,601 vertices, more than one 16-bit index buffer holds.</summary>
    public static Mesh MakeBigPlane() => MeshBuilder.Plane(60, 60, 300, 300);

    static Camera AddCamera(GameWorld world, Vector3 position, Vector3 lookAt)
    {
        var go = world.Create("Main Camera");
        go.Tag = Camera.MainCameraTag;
        go.Transform.Position = position;
        go.Transform.LookAt(lookAt);
        var cam = go.AddComponent<Camera>();
        cam.BackgroundColor = BackgroundColor;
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

    static Light AddPointLight(GameWorld world, Vector3 at, EColor color, float range)
    {
        var go = world.Create("Lamp");
        go.Transform.Position = at;
        var l = go.AddComponent<Light>();
        l.Type = LightType.Point;
        l.Color = color;
        l.Intensity = 3;
        l.Range = range;
        return l;
    }

    /// <summary>A render-target camera at (x, 0, -4) looking at (x, 0, 0), with a black background.</summary>
    static Camera AddMirror(GameWorld world, float x, Texture2D target)
    {
        var go = world.Create("Mirror");
        go.Transform.Position = new Vector3(x, 0, -4);
        go.Transform.LookAt(new Vector3(x, 0, 0));
        var mirror = go.AddComponent<Camera>();
        mirror.TargetTexture = target;
        mirror.BackgroundColor = EColor.Black;
        return mirror;
    }

    /// <summary>Settings: <c>layer</c> of the box, <c>mask</c> of the camera.</summary>
    public static void RedBox(GameWorld world)
    {
        AddSun(world);
        AddCamera(world, new Vector3(0, 0, -5), Vector3.Zero).CullingMask = world.Settings.GetInt("mask", ~0);
        AddMesh(world, "Box", MeshBuilder.Cube(), EColor.Red, Vector3.Zero).GameObject.Layer = world.Settings.GetInt("layer");
    }

    public static void ChineseLabel(GameWorld world)
    {
        AddCamera(world, new Vector3(0, 0, -5), Vector3.Zero);
        var canvas = UiFactory.Canvas(world, "Canvas");
        // Centred at (640, 200) from the top, 600 × 100.
        UiFactory.Label(canvas.GameObject, "Title", UiLayout.At(Anchors.Top, new Vector2(0, -200), new Vector2(600, 100)), LabelText, 60, EColor.White);
    }

    public static void MirrorImage(GameWorld world)
    {
        AddSun(world);
        var main = AddCamera(world, new Vector3(0, 0, -5), Vector3.Zero);
        // A green box far to the side, out of the main camera's view, seen only by the mirror camera.
        AddMesh(world, "GreenBox", MeshBuilder.Box(4, 4, 1), EColor.Green, new Vector3(100, 0, 0));
        var target = Texture2D.RenderTarget(128, 64, "MirrorTarget");
        var mirror = AddMirror(world, 100, target);
        var canvas = UiFactory.Canvas(world, "Canvas");
        // The image fills the left 400 × 200 at the top-left corner.
        UiFactory.RawImage(canvas.GameObject, "MirrorImage", UiLayout.At(Anchors.TopLeft, new Vector2(200, -100), new Vector2(400, 200)), target);
        world.Create("Cameras").Add(new CameraPair { main = main, mirror = mirror });
    }

    public static void StaticAndMoving(GameWorld world)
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
    }

    public static void BigPlane(GameWorld world)
    {
        AddSun(world);
        AddCamera(world, new Vector3(0, 30, 0), new Vector3(0, 0, 0.001f));
        AddMesh(world, "BigPlane", MakeBigPlane(), EColor.Green, Vector3.Zero);
    }

    /// <summary>Only a camera. Settings: <c>halfView</c> 1 narrows it to the left half of the window.</summary>
    public static void Background(GameWorld world)
    {
        var cam = AddCamera(world, new Vector3(0, 0, -5), Vector3.Zero);
        if (world.Settings.GetInt("halfView") == 1) cam.Rect = new ViewRect(0, 0, 0.5f, 1);
    }

    /// <summary>
    /// Two grey boxes; with setting <c>lamps</c> 1 a red lamp reaches only the left one, a blue lamp only the right one.
    /// </summary>
    public static void TwoLamps(GameWorld world)
    {
        AddSun(world);
        AddCamera(world, new Vector3(0, 0, -8), Vector3.Zero);
        AddMesh(world, "Left", MeshBuilder.Cube(), EColor.Gray, new Vector3(-3, 0, 0));
        AddMesh(world, "Right", MeshBuilder.Cube(), EColor.Gray, new Vector3(3, 0, 0));
        if (world.Settings.GetInt("lamps") == 1)
        {
            AddPointLight(world, new Vector3(-3, 0, -1.2f), EColor.Red, 2);
            AddPointLight(world, new Vector3(3, 0, -1.2f), EColor.Blue, 2);
        }
    }

    /// <summary>A red box behind, seen by a mirror shown <c>width</c> × <c>height</c> at the top left; it turns green half way.</summary>
    public static void MirrorFollows(GameWorld world)
    {
        int width = world.Settings.GetInt("width"), height = world.Settings.GetInt("height");
        AddSun(world);
        var main = AddCamera(world, new Vector3(0, 0, -5), Vector3.Zero);
        var box = AddMesh(world, "Behind", MeshBuilder.Box(4, 4, 1), EColor.Red, new Vector3(100, 0, 0));
        box.GameObject.AddComponent<TurnGreen>();
        var target = Texture2D.RenderTarget(128, 64, "MirrorTarget");
        var mirror = AddMirror(world, 100, target);
        var canvas = UiFactory.Canvas(world, "Canvas");
        UiFactory.RawImage(canvas.GameObject, "MirrorImage", UiLayout.At(Anchors.TopLeft, new Vector2(width / 2f, -height / 2f), new Vector2(width, height)), target);
        world.Create("Cameras").Add(new CameraPair { main = main, mirror = mirror });
    }

    /// <summary>The real cockpit with one panel booked a few frames in. Settings: <c>panelCode</c>, -1 for the pause menu.</summary>
    public static void ExamPanel(GameWorld world)
    {
        TestDriveScene.Build(world);
        world.Create("Trigger").Add(new PanelTrigger { code = world.Settings.GetInt("panelCode") });
    }
}

/// <summary>Holds a scene's cameras so a script can probe them (<c>probe CameraPair.mirror.FramesDrawn</c>).</summary>
public sealed class CameraPair : Behaviour
{
    public Camera? main, mirror;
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

/// <summary>Turns its renderer's material green after a few frames.</summary>
public sealed class TurnGreen : Behaviour
{
    int frames;

    protected override void OnTick()
    {
        if (++frames == 7) GetComponent<MeshRenderer>()!.SharedMaterial = new Material(EColor.Green, "Green");
    }
}

/// <summary>Books one panel code (or opens the pause menu with -1) a few frames after the scene starts.</summary>
public sealed class PanelTrigger : Behaviour
{
    public int code;
    int frames;

    /// <summary>Whether what the trigger asked for is on screen: the pause menu's continue button, else the penalty panel.</summary>
    public bool shown => World.FindIncludingInactive(code < 0 ? "CONTINUEButton" : "PanelAnim")?.ActiveInHierarchy == true;

    protected override void OnTick()
    {
        if (++frames != 3) return;
        var gs = FindObjectOfType<GearSwich>()!;
        if (code < 0) gs.pause();
        else gs.gamjumwin(code);
    }
}
