using System.Numerics;
using DrivingExam.Engine.Runtime;
using DrivingExam.Game.Content.Cockpit;
using Raylib_cs;

namespace DrivingExam.Desktop.Window;

/// <summary>
/// Everything the window does around one engine frame: devices in, then (as the engine's frame drawer) the 3D
/// cameras, the UI, the help overlay, screenshots, and sound out.
/// </summary>
internal sealed class FrontEnd : IFrameDrawer, IDisposable
{
    readonly GameWorld world;
    readonly TextureCache textures = new();
    readonly SceneRenderer scene;
    readonly GameFont font;
    readonly UiRenderer ui;
    readonly AudioMirror audio;
    readonly DeviceInput input = new();
    bool helpShown;
    readonly Action drawHelp;
    bool screenshotKey;
    bool fullScreen;

    public FrontEnd(GameWorld world, bool enableAudio)
    {
        this.world = world;
        scene = new SceneRenderer(textures);
        font = GameFont.Load(world.Log.Info);
        drawHelp = () => HelpOverlay.Draw(font, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        ui = new UiRenderer(textures, font);
        scene.Mirrors.ShownShare = ui.ShownShare;
        audio = new AudioMirror(world, enableAudio);
        SyncScreenSize();
    }

    public DrawStats Stats => scene.Stats;
    public int TargetPassMask => scene.Mirrors.TargetPassMask;
    public int Frames { get; private set; }
    internal GameFont Font => font;

    /// <summary>Before the engine frame: window size, full screen, devices.</summary>
    public void BeginFrame()
    {
        input.Poll(world);
        if (input.FullScreenPressed) world.Screen.FullScreen = !world.Screen.FullScreen;
        if (input.ScreenshotPressed) screenshotKey = true;
        if (world.Screen.FullScreen != fullScreen)
        {
            fullScreen = world.Screen.FullScreen;
            Raylib.ToggleBorderlessWindowed();
        }
        SyncScreenSize();
    }

    void SyncScreenSize()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w > 0 && h > 0 && (w != world.Screen.Width || h != world.Screen.Height)) world.Screen.SetSize(w, h);
    }

    /// <summary>Called by the engine after its GUI pass.</summary>
    public void Draw(GameWorld w)
    {
        // Read from the engine's keys, so a script's F1 opens the help as a player's does.
        if (world.Input.GetKeyDown(Engine.Input.Key.F1)) helpShown = !helpShown;
        FrameProfile.BeginDraw(out long drawStart);
        textures.BeginFrame();
        Raylib.BeginDrawing();
        DrawContents();
        if (world.Screen.TakeScreenshotRequest(out var path)) Save(path);
        if (screenshotKey)
        {
            screenshotKey = false;
            Save(Screenshots.PicturesPath(DateTime.Now));
        }
        long t = FrameProfile.Stamp();
        Raylib.EndDrawing();
        t = FrameProfile.Lap(FrameSection.Swap, t);
        audio.Update(world);
        FrameProfile.Add(FrameSection.Audio, t);
        Frames++;
        FrameProfile.EndDraw(drawStart);
    }

    void DrawContents()
    {
        scene.Mirrors.LastFrameSeconds = Raylib.GetFrameTime();
        long t = FrameProfile.Stamp();
        scene.Prepare(world);
        FrameProfile.Add(FrameSection.Prepare, t);
        // Clears the window too, once, after the render-target cameras.
        scene.DrawCameras(world, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        // The help lies over every canvas but the fades.
        ui.Draw(world, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), CanvasOrder.Fades, helpShown ? drawHelp : null);
    }

    void Save(string path)
    {
        var problem = Screenshots.Save(path);
        if (problem == null) world.Log.Info($"screenshot saved to {Path.GetFullPath(path)}");
        else world.Log.Error($"screenshot {path}: {problem}");
    }

    /// <summary>Draws the last frame once more (the world has not moved since) and saves it: the run's final picture.</summary>
    public void RedrawAndSave(string path)
    {
        Raylib.BeginDrawing();
        DrawContents();
        Save(path);
        Raylib.EndDrawing();
    }

    /// <summary>
    /// The benchmark floor: the same merged meshes drawn by the plainest raylib loop (BeginDrawing, BeginMode3D,
    /// one DrawMesh per merged mesh with the default material, no culling, EndDrawing) for as many frames; returns its
    /// median frame time, timed by <paramref name="bench"/>. With <paramref name="targetPasses"/> (one bit mask per
    /// frame of which render-target cameras drew in the measured frames), each frame first draws the same meshes the
    /// same way into those cameras' render targets from their views, as our frame did: the floor of the passes we
    /// draw, still without engine, culling or UI.
    /// </summary>
    public unsafe double MeasureFloor(BenchRecorder bench, int frames, IReadOnlyList<int>? targetPasses = null)
    {
        var meshes = new List<(GpuMesh Mesh, Matrix4x4 Model)>();
        scene.CollectFloorMeshes(meshes);
        var targets = scene.Mirrors.TargetCameras;
        var material = Raylib.LoadMaterialDefault();
        bench.BeginFloor(frames);
        for (int f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
        {
            bench.BeginFloorFrame();
            Raylib.BeginDrawing();
            int mask = targetPasses == null || targetPasses.Count == 0 ? 0 : targetPasses[f % targetPasses.Count];
            for (int i = 0; i < targets.Count && mask != 0; i++)
            {
                if ((mask & (1 << i)) == 0 || targets[i].TargetTexture is not { IsRenderTarget: true } tex) continue;
                Raylib.BeginTextureMode(textures.GetTarget(tex));
                Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
                FloorPass(targets[i], (float)tex.Width / Math.Max(1, tex.Height), meshes, material);
                Raylib.EndTextureMode();
            }
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            FloorPass(world.Rendering.MainCamera, (float)Raylib.GetRenderWidth() / Math.Max(1, Raylib.GetRenderHeight()), meshes, material);
            if (FrameProfile.FinishEachSection)
            {
                Rlgl.DrawRenderBatchActive();
                FrameProfile.Finish();
                bench.FloorDrawn();
            }
            bench.FloorSwapping();
            Raylib.EndDrawing();
            bench.EndFloorFrame();
        }
        Raylib.UnloadMaterial(material);
        return bench.FloorMedian();
    }

    static unsafe void FloorPass(Engine.Rendering.Camera? cam, float aspect, List<(GpuMesh Mesh, Matrix4x4 Model)> meshes, Material material)
    {
        var camera = new Camera3D { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY, FovY = 60, Projection = CameraProjection.Perspective };
        Matrix4x4 view = Matrix4x4.Identity, proj = Matrix4x4.Identity;
        if (cam != null)
        {
            view = cam.ViewMatrix;
            proj = cam.ProjectionMatrix(aspect);
        }
        ushort dummyIndex = 0;
        Raylib.BeginMode3D(camera);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        foreach (var (mesh, model) in meshes)
            foreach (var part in mesh.Parts)
            {
                var m = new Raylib_cs.Mesh
                {
                    VertexCount = part.IndexCount,
                    TriangleCount = part.IndexCount / 3,
                    VaoId = part.Vao,
                    Indices = &dummyIndex, // DrawMesh only checks that indices exist; the VAO holds them
                };
                Raylib.DrawMesh(m, material, Matrix4x4.Transpose(model));
            }
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        audio.Dispose();
        scene.Dispose();
        font.Dispose();
        textures.Dispose();
    }
}
