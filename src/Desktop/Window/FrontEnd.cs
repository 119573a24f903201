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

    /// <param name="worldReady">Returns once the world may be touched (its first scene may still be building
    /// on a worker meanwhile): the shaders and the font load before it, everything that reads the world after.</param>
    public FrontEnd(GameWorld world, bool enableAudio, Action? worldReady = null)
    {
        StartupClock.Begin(StartupPhase.FrontEnd);
        this.world = world;
        scene = new SceneRenderer(textures);
        string? fontWarning = null;
        font = GameFont.Load(w => fontWarning = w);
        drawHelp = () => HelpOverlay.Draw(font, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        ui = new UiRenderer(textures, font);
        StartupClock.End(StartupPhase.FrontEnd);
        worldReady?.Invoke();
        if (fontWarning != null) world.Log.Info(fontWarning);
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
    /// The benchmark floor: what the last frame drew, drawn again by the plainest loop for as many frames, and its
    /// median frame time, timed by <paramref name="bench"/>. Each camera pass draws the meshes that culling kept for it
    /// (same meshes, same matrices, same viewports) by one DrawMesh each with raylib's default material, then the
    /// canvases' items are drawn from a copy of the last frame's list; no engine frame, no culling, no lights, shadows
    /// or shader states, no UI layout. With <paramref name="targetPasses"/> (one bit mask per measured frame of which
    /// render-target cameras drew) each floor frame draws the mirror passes its frame drew, so the figure is that
    /// frame's draw with the game's work taken out; without, only the window's cameras.
    /// </summary>
    public double MeasureFloor(BenchRecorder bench, int frames, IReadOnlyList<int>? targetPasses = null)
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        var passes = scene.PlanFloorPasses(world, width, height);
        var uiItems = world.Ui.BuildDrawList().ToArray();
        var guiCommands = world.Ui.GuiCommands.ToArray();
        var targets = scene.Mirrors.TargetCameras;
        var material = Raylib.LoadMaterialDefault();
        bench.BeginFloor(frames);
        for (int f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
        {
            bench.BeginFloorFrame();
            Raylib.BeginDrawing();
            int mask = targetPasses == null || targetPasses.Count == 0 ? 0 : targetPasses[f % targetPasses.Count];
            bool windowCleared = false;
            int calls = 0;
            foreach (var pass in passes)
            {
                if (pass.Target is { } tex)
                {
                    int slot = targets.IndexOf(pass.Camera);
                    if (slot < 0 || (mask & (1 << slot)) == 0) continue;
                    Raylib.BeginTextureMode(textures.GetTarget(tex));
                    Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
                    calls += FloorPass(pass, material, tex.Width, tex.Height);
                    Raylib.EndTextureMode();
                    continue;
                }
                if (!windowCleared) Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
                windowCleared = true;
                calls += FloorPass(pass, material, width, height);
            }
            if (!windowCleared) Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            ui.DrawRecorded(uiItems, guiCommands, Raylib.GetScreenHeight());
            if (FrameProfile.FinishEachSection)
            {
                Rlgl.DrawRenderBatchActive();
                FrameProfile.Finish();
                bench.FloorDrawn();
            }
            bench.FloorSwapping();
            Raylib.EndDrawing();
            bench.EndFloorFrame(calls);
        }
        Raylib.UnloadMaterial(material);
        return bench.FloorMedian();
    }

    /// <summary>One camera pass of the floor; returns its draw calls.</summary>
    static unsafe int FloorPass(FloorPassPlan pass, Material material, int width, int height)
    {
        int calls = 0;
        var (vx, vy, vw, vh) = pass.Viewport;
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(vx, vy, vw, vh);
        Raylib.BeginMode3D(new Camera3D { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY, FovY = 60, Projection = CameraProjection.Perspective });
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(pass.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(pass.View));
        ushort dummyIndex = 0;
        foreach (var item in pass.Items)
            foreach (var part in item.Mesh.Parts)
            {
                var m = new Raylib_cs.Mesh
                {
                    VertexCount = part.IndexCount,
                    TriangleCount = part.IndexCount / 3,
                    VaoId = part.Vao,
                    Indices = &dummyIndex, // DrawMesh only checks that indices exist; the VAO holds them
                };
                Raylib.DrawMesh(m, material, Matrix4x4.Transpose(item.Model));
                calls++;
            }
        Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, width, height);
        return calls;
    }

    public void Dispose()
    {
        audio.Dispose();
        scene.Dispose();
        font.Dispose();
        textures.Dispose();
    }
}
