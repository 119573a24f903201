using System.Numerics;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.Runtime;
using Raylib_cs;
using ECamera = DrivingExam.Engine.Rendering.Camera;

namespace DrivingExam.Desktop.Window;

/// <summary>Counts of the last frame's 3D drawing.</summary>
internal struct DrawStats
{
    public int DrawCalls, Triangles, Cameras, Groups, SoloRenderers, Rebuilds;

    /// <summary>The part of the counts above that render-target cameras (mirrors) drew.</summary>
    public int TargetDrawCalls, TargetTriangles;

    /// <summary>Render-target cameras that kept last frame's picture instead of drawing.</summary>
    public int KeptPictures;
}

/// <summary>
/// Draws every enabled camera's view of the active renderers. Once a frame the batches are brought up to date and the
/// blob shadows gathered; then each camera, render targets (mirrors) first, draws its pass: clear, pick the lights,
/// cull, the opaque draws near to far, the shadows, the transparent draws far to near.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    readonly TextureCache textures;
    readonly SceneBatcher batches = new();
    readonly SceneLights lights = new();
    readonly DrawStateCache drawState;
    readonly BlobShadows shadows = new();
    readonly DrawList drawList;
    readonly List<ECamera> cameraOrder = new(8);
    readonly EffectPasses effects;
    int frame;

    /// <summary>Which mirrors draw this frame; the front end tells it what the UI shows and how long frames take.</summary>
    public readonly MirrorPasses Mirrors = new();

    public DrawStats Stats;

    public SceneRenderer(TextureCache textures)
    {
        this.textures = textures;
        drawState = new DrawStateCache(lights);
        drawList = new DrawList(batches, lights, Mirrors, textures);
        effects = new EffectPasses(textures);
    }

    public TextureCache Textures => textures;

    /// <summary>Brings the merged batches up to date with the world; once per frame before any camera draws.</summary>
    public void Prepare(GameWorld w)
    {
        frame++;
        Stats = default;
        batches.BeginFrame(w, frame);
        shadows.Clear();
        effects.BeginFrame(frame);

        var renderers = w.Rendering.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (effects.Take(r)) continue;
            var s = batches.Track(r);
            if (r.CastsBlobShadow && s.MeshValid) shadows.Add(w, r, s.Mesh!);
        }
        Stats.Rebuilds = batches.RebuildChanged();
        Stats.Groups = batches.Groups.Count;
        Stats.SoloRenderers = batches.Solos.Count;
        if (frame % 300 == 0)
        {
            batches.SoloMeshes.ReleaseUnused(frame);
            Mirrors.ForgetOld(frame);
        }
    }

    /// <summary>Draws every enabled camera: render-target cameras first, then the window's, each group by depth.</summary>
    public void DrawCameras(GameWorld w, int screenWidth, int screenHeight)
    {
        OrderCameras(w);
        bool windowCleared = false;
        Mirrors.BeginFrame();
        foreach (var cam in cameraOrder)
        {
            var target = cam.TargetTexture;
            if (target != null)
            {
                if (!target.IsRenderTarget) continue;
                if (Mirrors.KeepsLastPicture(cam, target, frame))
                {
                    Stats.KeptPictures++;
                    continue;
                }
                Mirrors.Drawing(cam, target, frame);
                var rt = textures.GetTarget(target);
                Raylib.BeginTextureMode(rt);
                int calls = Stats.DrawCalls, tris = Stats.Triangles;
                DrawCamera(w, cam, target.Width, target.Height);
                Stats.TargetDrawCalls += Stats.DrawCalls - calls;
                Stats.TargetTriangles += Stats.Triangles - tris;
                Raylib.EndTextureMode();
            }
            else
            {
                // A camera that clears the whole window makes a clear of our own a second full-screen fill.
                if (!windowCleared && !ClearsWholeView(cam)) Raylib.ClearBackground(Raylib_cs.Color.Black);
                windowCleared = true;
                DrawCamera(w, cam, screenWidth, screenHeight);
            }
            cam.FramesDrawn++;
            Stats.Cameras++;
        }
        if (!windowCleared) Raylib.ClearBackground(Raylib_cs.Color.Black);
    }

    /// <summary>Render-target cameras first, then the window's, each group by depth.</summary>
    void OrderCameras(GameWorld w)
    {
        cameraOrder.Clear();
        var cams = w.Rendering.Cameras;
        for (int i = 0; i < cams.Count; i++) cameraOrder.Add(cams[i]);
        // Insertion sort keeps equal depths in wake order and allocates nothing.
        for (int i = 1; i < cameraOrder.Count; i++)
        {
            var c = cameraOrder[i];
            int j = i - 1;
            while (j >= 0 && Before(c, cameraOrder[j])) { cameraOrder[j + 1] = cameraOrder[j]; j--; }
            cameraOrder[j + 1] = c;
        }
    }

    static bool ClearsWholeView(ECamera cam)
    {
        var r = cam.Rect;
        return cam.ClearFlags == CameraClear.SolidColor && r.X <= 0 && r.Y <= 0 && r.X + r.Width >= 1 && r.Y + r.Height >= 1;
    }

    static bool Before(ECamera a, ECamera b)
    {
        bool at = a.TargetTexture != null, bt = b.TargetTexture != null;
        if (at != bt) return at;
        return a.Depth < b.Depth;
    }

    /// <summary>The camera's viewport in a target of that size, in pixels from the bottom left.</summary>
    static (int X, int Y, int W, int H) Viewport(ECamera cam, int width, int height)
    {
        var rect = cam.Rect;
        return ((int)MathF.Round(rect.X * width), (int)MathF.Round(rect.Y * height),
            Math.Max(1, (int)MathF.Round(rect.Width * width)), Math.Max(1, (int)MathF.Round(rect.Height * height)));
    }

    void DrawCamera(GameWorld w, ECamera cam, int width, int height)
    {
        var (vx, vy, vw, vh) = Viewport(cam, width, height);
        float aspect = (float)vw / vh;
        var view = cam.ViewMatrix;
        var proj = cam.ProjectionMatrix(aspect);
        var viewProj = view * proj;
        var frustum = Frustum.From(viewProj);
        var camPos = cam.Transform.Position;
        var passSection = cam.TargetTexture != null ? FrameSection.MirrorPass : FrameSection.MainPass;
        long t = FrameProfile.Stamp();

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(vx, vy, vw, vh);
        if (cam.ClearFlags != CameraClear.Nothing)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(vx, vy, vw, vh);
            if (cam.ClearFlags == CameraClear.SolidColor)
            {
                var bg = cam.BackgroundColor;
                Rlgl.ClearColor(Byte(bg.R), Byte(bg.G), Byte(bg.B), 255);
            }
            else Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
            Rlgl.DisableScissorTest();
        }

        t = FrameProfile.Lap(passSection, t);
        lights.Pick(w, camPos);
        drawList.Collect(cam, frustum, camPos, frame);
        t = FrameProfile.Lap(FrameSection.Cull, t);

        Raylib.BeginMode3D(new Camera3D { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY, FovY = 60 });
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.DrawRenderBatchActive();

        drawState.BeginPass(w, camPos);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        drawState.Reset();
        foreach (var item in drawList.Opaque) drawState.Draw(item, viewProj, ref Stats);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
        effects.DrawOpaque(w, cam, frustum, camPos, ref Stats);

        t = FrameProfile.Lap(passSection, t);
        Stats.DrawCalls += shadows.Draw();
        t = FrameProfile.Lap(FrameSection.Shadows, t);
        effects.DrawBlended(w, cam, camPos, ref Stats);

        if (drawList.Transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            drawState.Reset();
            foreach (var item in drawList.Transparent) drawState.Draw(item, viewProj, ref Stats);
            Rlgl.DisableVertexArray();
            Rlgl.DisableShader();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }
        Rlgl.DisableTexture();
        Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, width, height);
        FrameProfile.Add(passSection, t);
    }

    static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>
    /// For the benchmark floor: each camera pass the frame draws, in its order, with what culling lets through from
    /// where the cameras stand now (the world has not moved since the last frame). Render-target cameras come with
    /// their target; every one of them is planned, whether or not the last frame refreshed it.
    /// </summary>
    public List<FloorPassPlan> PlanFloorPasses(GameWorld w, int screenWidth, int screenHeight)
    {
        var plans = new List<FloorPassPlan>();
        OrderCameras(w);
        foreach (var cam in cameraOrder)
        {
            var target = cam.TargetTexture;
            if (target is { IsRenderTarget: false }) continue;
            var (vx, vy, vw, vh) = target != null ? Viewport(cam, target.Width, target.Height) : Viewport(cam, screenWidth, screenHeight);
            var view = cam.ViewMatrix;
            var proj = cam.ProjectionMatrix((float)vw / vh);
            var camPos = cam.Transform.Position;
            lights.Pick(w, camPos);
            drawList.Collect(cam, Frustum.From(view * proj), camPos, frame);
            var plan = new FloorPassPlan(cam, target, (vx, vy, vw, vh), view, proj);
            plan.Items.AddRange(drawList.Opaque);
            plan.Items.AddRange(drawList.Transparent);
            plans.Add(plan);
        }
        return plans;
    }

    public void Dispose()
    {
        batches.Dispose();
        effects.Dispose();
        shadows.Dispose();
        drawState.Dispose();
    }
}

/// <summary>One camera pass as the benchmark floor replays it: where it draws, from where, and the draws culling kept.</summary>
internal sealed class FloorPassPlan(ECamera camera, DrivingExam.Engine.Rendering.Texture2D? target, (int X, int Y, int W, int H) viewport, Matrix4x4 view, Matrix4x4 projection)
{
    public ECamera Camera => camera;
    public DrivingExam.Engine.Rendering.Texture2D? Target => target;
    public (int X, int Y, int W, int H) Viewport => viewport;
    public Matrix4x4 View => view;
    public Matrix4x4 Projection => projection;
    public readonly List<DrawItem> Items = new();
}
