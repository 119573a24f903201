using System.Numerics;
using System.Runtime.InteropServices;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.Runtime;
using Raylib_cs;
using Mesh = DrivingExam.Engine.Rendering.Mesh;
using Color = DrivingExam.Engine.Rendering.Color;
using Transform = DrivingExam.Engine.Core.Transform;
using ECamera = DrivingExam.Engine.Rendering.Camera;
using EColor = DrivingExam.Engine.Rendering.Color;
using ETexture = DrivingExam.Engine.Rendering.Texture2D;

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
/// Draws every enabled camera's view of the active renderers. Static renderers are merged per world cell, layer and
/// style; moving ones per anchor (the highest ancestor they keep still against), layer and style; renderers whose
/// materials keep changing are drawn on their own. Merged vertex colours carry the material colour, so differently
/// coloured parts share one draw call.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    const float CellSize = 128f;
    const int SoloAfterChanges = 4;
    const float RigidTolerance = 1e-3f;

    struct DrawItem
    {
        public GpuMesh Mesh;
        public Matrix4x4 Model;
        public StyleKey Style;
        public EColor Color;
        public float Distance, FarDistance;
        public uint TextureId;
        public int LightMask; // bits into the pass's picked lights that can reach this item
    }

    struct SoloMesh
    {
        public GpuMesh?[] SubMeshes;
        public int Version;
        public int LastUsed;
    }

    readonly LitShader shader;
    readonly TextureCache textures;
    readonly MeshMerger merger = new();
    readonly Dictionary<(int, int, int), RenderGroup> staticGroups = new();
    readonly Dictionary<(Transform, int), RenderGroup> anchorGroups = new();
    readonly List<RenderGroup> groups = new();
    readonly List<RendererState> solos = new();
    readonly Dictionary<Mesh, SoloMesh> soloMeshes = new(ReferenceEqualityComparer.Instance);
    readonly List<Mesh> releaseScratch = new();
    readonly List<DrawItem> opaque = new(256), transparent = new(64);
    readonly List<ECamera> cameraOrder = new(8);
    readonly List<(Vector3 Center, Vector3 Right, Vector3 Forward)> shadows = new(32);
    readonly Dictionary<StyleKey, List<(RendererState State, int SubMesh)>> styleScratch = new();
    readonly Vector4[] lightPos = new Vector4[LitShader.MaxLights], lightDir = new Vector4[LitShader.MaxLights];
    readonly Vector3[] lightColor = new Vector3[LitShader.MaxLights];
    readonly (Light Light, float Score)[] lightPick = new (Light, float)[LitShader.MaxLights];
    readonly Vector4[] pickedPos = new Vector4[LitShader.MaxLights], pickedDir = new Vector4[LitShader.MaxLights];
    readonly Vector3[] pickedColor = new Vector3[LitShader.MaxLights];
    int pickedCount, pass;
    static readonly Comparison<DrawItem> FrontToBack = static (a, b) =>
    {
        int c = a.FarDistance.CompareTo(b.FarDistance);
        return c != 0 ? c : a.TextureId.CompareTo(b.TextureId);
    };
    static readonly Comparison<DrawItem> BackToFront = static (a, b) => b.Distance.CompareTo(a.Distance);
    readonly Action<string> logProblem;
    readonly Raylib_cs.Texture2D blobTexture;
    readonly Dictionary<ECamera, (int Frame, ETexture Target)> targetDrawn = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<ETexture, int> targetIn3D = new(ReferenceEqualityComparer.Instance);
    readonly List<ECamera> forgetScratch = new();
    GameWorld? world;
    int frame;

    /// <summary>A mirror picture smaller than this share of the window is out of the eye's focus.</summary>
    public const float SmallPictureShare = 0.08f;

    /// <summary>Slowest last frame at which a small mirror may show a picture one frame old.</summary>
    public const float ReuseMaxFrameSeconds = 1f / 45f;

    /// <summary>The share of the window a texture covered in the last frame's UI (set by the front end).</summary>
    public Func<ETexture, float>? ShownShare;

    /// <summary>For the benchmark: render-target cameras in the order they first drew; <see cref="TargetPassMask"/> has one bit for each.</summary>
    public readonly List<ECamera> TargetCameras = new();

    /// <summary>Which of <see cref="TargetCameras"/> drew in the last frame (the first 31).</summary>
    public int TargetPassMask;

    /// <summary>How long the last frame took, for the mirror rule.</summary>
    public float LastFrameSeconds = float.MaxValue;

    public DrawStats Stats;

    public SceneRenderer(TextureCache textures)
    {
        this.textures = textures;
        shader = new LitShader();
        logProblem = text => world?.Log.Error(text);
        blobTexture = MakeBlobTexture();
    }

    public TextureCache Textures => textures;

    /// <summary>Brings the merged batches up to date with the world; once per frame before any camera draws.</summary>
    public void Prepare(GameWorld w)
    {
        world = w;
        frame++;
        Stats = default;
        foreach (var g in groups) g.Seen = 0;
        solos.Clear();
        shadows.Clear();

        var renderers = w.Rendering.Renderers;
        for (int i = 0; i < renderers.Count; i++) Track(renderers[i]);

        for (int i = groups.Count - 1; i >= 0; i--)
        {
            var g = groups[i];
            if (g.Seen != g.Members.Count) g.Dirty = true;
            if (!g.Dirty) continue;
            Rebuild(g);
            Stats.Rebuilds++;
            if (g.Members.Count == 0)
            {
                groups.RemoveAt(i);
                if (g.IsStatic) RemoveStaticGroup(g);
                else anchorGroups.Remove((g.Anchor!, g.Layer));
            }
        }
        Stats.Groups = groups.Count;
        Stats.SoloRenderers = solos.Count;
        if (frame % 300 == 0)
        {
            ReleaseUnusedSoloMeshes();
            ForgetOldTargets();
        }
    }

    void ForgetOldTargets()
    {
        forgetScratch.Clear();
        foreach (var (cam, e) in targetDrawn) if (frame - e.Frame > 60) forgetScratch.Add(cam);
        foreach (var cam in forgetScratch) targetDrawn.Remove(cam);
        targetIn3D.Clear();
    }

    /// <summary>
    /// A small mirror that drew last frame may keep that picture this frame: it is at most one fast frame old and still
    /// shows what is behind, while every other frame is spared a render-target pass. A picture used in the 3D view, a
    /// large one, or a slow frame rate always refreshes.
    /// </summary>
    bool KeepsLastPicture(ECamera cam, ETexture target)
    {
        if (!targetDrawn.TryGetValue(cam, out var e) || e.Frame != frame - 1 || e.Target != target) return false;
        if (LastFrameSeconds > ReuseMaxFrameSeconds) return false;
        if (targetIn3D.TryGetValue(target, out int used) && frame - used <= 2) return false;
        return (ShownShare?.Invoke(target) ?? 1f) <= SmallPictureShare;
    }

    void RemoveStaticGroup(RenderGroup g)
    {
        foreach (var (key, value) in staticGroups)
            if (value == g) { staticGroups.Remove(key); return; }
    }

    void Track(MeshRenderer r)
    {
        // State left by an earlier renderer (a window opened before) means nothing to this one.
        if (r.DrawState is not RendererState s || s.Owner != this) r.DrawState = s = new RendererState(r) { Owner = this };
        bool rejoined = s.LastSeen != frame - 1 && s.LastSeen != int.MinValue;
        bool first = s.LastSeen == int.MinValue;
        s.LastSeen = frame;
        if (rejoined && ++s.Toggles > SoloAfterChanges) s.Solo = true;

        bool changed = s.TakeSnapshot(logProblem);
        if (r.CastsBlobShadow && s.MeshValid) AddShadow(r, s.Mesh!);
        if (!s.MeshValid) { Leave(s); return; }
        if (changed && !first && s.Group != null && ++s.Churn > SoloAfterChanges) s.Solo = true;
        if (s.Solo)
        {
            Leave(s);
            solos.Add(s);
            return;
        }
        if (changed) MarkDirty(s.Group);

        var t = r.Transform;
        bool moved = t.Version != s.TransformVersion;
        if (r.IsStatic && !s.ForcedDynamic)
        {
            if (moved && s.Static && !first && !rejoined) s.ForcedDynamic = true; // a "static" object that moves is not static
            else
            {
                s.TransformVersion = t.Version;
                if (!s.Static || moved || changed || s.Group == null)
                {
                    var c = r.Bounds.Center;
                    var key = ((int)MathF.Floor(c.X / CellSize), (int)MathF.Floor(c.Z / CellSize), s.Layer);
                    if (!staticGroups.TryGetValue(key, out var g))
                    {
                        g = new RenderGroup { IsStatic = true, Layer = s.Layer };
                        staticGroups[key] = g;
                        groups.Add(g);
                    }
                    s.Static = true;
                    Assign(s, g);
                }
                else Assign(s, s.Group);
                return;
            }
        }
        s.Static = false;

        // Moving: find the anchor this renderer keeps still against, one level deeper each time it is caught moving.
        if (s.Anchor == null || s.Group == null || s.Group.IsStatic || changed)
        {
            s.Anchor = AncestorAt(t, s.AnchorDepth);
            s.TransformVersion = -1;
        }
        var group = AnchorGroup(s.Anchor, s.Layer);
        if (t.Version != s.TransformVersion)
        {
            group.RefreshAnchor(frame);
            var rel = t.LocalToWorld * group.AnchorInverse;
            if (s.TransformVersion != -1 && s.Anchor != t && !Near(rel, s.Relative))
            {
                s.AnchorDepth++;
                s.Anchor = AncestorAt(t, s.AnchorDepth);
                group = AnchorGroup(s.Anchor, s.Layer);
                group.RefreshAnchor(frame);
                rel = t.LocalToWorld * group.AnchorInverse;
            }
            s.Relative = rel;
            s.TransformVersion = t.Version;
        }
        Assign(s, group);
    }

    RenderGroup AnchorGroup(Transform anchor, int layer)
    {
        if (!anchorGroups.TryGetValue((anchor, layer), out var g))
        {
            g = new RenderGroup { Anchor = anchor, Layer = layer };
            anchorGroups[(anchor, layer)] = g;
            groups.Add(g);
        }
        return g;
    }

    static Transform AncestorAt(Transform t, int depth)
    {
        int own = 0;
        for (var p = t.Parent; p != null; p = p.Parent) own++;
        int up = Math.Max(0, own - depth);
        var a = t;
        for (int i = 0; i < up; i++) a = a.Parent!;
        return a;
    }

    static bool Near(in Matrix4x4 a, in Matrix4x4 b)
    {
        var d = a - b;
        float m = MathF.Max(MathF.Max(MathF.Abs(d.M11), MathF.Abs(d.M12)), MathF.Max(MathF.Abs(d.M13), MathF.Abs(d.M21)));
        m = MathF.Max(m, MathF.Max(MathF.Max(MathF.Abs(d.M22), MathF.Abs(d.M23)), MathF.Max(MathF.Abs(d.M31), MathF.Abs(d.M32))));
        m = MathF.Max(m, MathF.Max(MathF.Max(MathF.Abs(d.M33), MathF.Abs(d.M41)), MathF.Max(MathF.Abs(d.M42), MathF.Abs(d.M43))));
        return m <= RigidTolerance;
    }

    static void MarkDirty(RenderGroup? g) { if (g != null) g.Dirty = true; }

    void Assign(RendererState s, RenderGroup g)
    {
        if (s.Group != g)
        {
            MarkDirty(s.Group);
            s.Group = g;
            s.InMembers = false;
        }
        if (!s.InMembers)
        {
            g.Members.Add(s);
            s.InMembers = true;
            g.Dirty = true;
        }
        g.Seen++;
    }

    static void Leave(RendererState s)
    {
        MarkDirty(s.Group);
        s.Group = null;
        s.InMembers = false;
    }

    void Rebuild(RenderGroup g)
    {
        g.Dirty = false;
        g.ClearBatches();
        // Keep members that are still here and still belong to this group.
        int w = 0;
        for (int i = 0; i < g.Members.Count; i++)
        {
            var s = g.Members[i];
            if (s.Group == g && s.LastSeen == frame && s.InMembers) g.Members[w++] = s;
            else if (s.Group == g) s.InMembers = false;
        }
        g.Members.RemoveRange(w, g.Members.Count - w);
        g.Seen = g.Members.Count;
        if (g.Members.Count == 0) return;

        foreach (var list in styleScratch.Values) list.Clear();
        foreach (var s in g.Members)
        {
            int subs = Math.Min(s.Mesh!.SubMeshCount, Math.Max(1, s.Materials.Length));
            for (int sub = 0; sub < subs; sub++)
            {
                var m = sub < s.Materials.Length ? s.Materials[sub] : null;
                var key = m == null ? default : StyleKey.Of(m);
                if (!styleScratch.TryGetValue(key, out var list)) styleScratch[key] = list = new();
                list.Add((s, sub));
            }
        }
        if (!g.IsStatic) g.RefreshAnchor(frame);
        foreach (var (key, list) in styleScratch)
        {
            if (list.Count == 0) continue;
            merger.Clear();
            foreach (var (s, sub) in list)
            {
                var m = sub < s.Materials.Length ? s.Materials[sub] : null;
                var tint = m?.Color ?? EColor.Gray;
                var transform = g.IsStatic ? s.Renderer.Transform.LocalToWorld : s.Renderer.Transform.LocalToWorld * g.AnchorInverse;
                merger.Append(s.Mesh!, sub, transform, tint);
            }
            var mesh = merger.Upload();
            if (mesh != null) g.Batches.Add(new Batch { Mesh = mesh, Style = key });
        }
    }

    void AddShadow(MeshRenderer r, Mesh mesh)
    {
        var t = r.Transform;
        var lb = mesh.Bounds;
        var m = t.LocalToWorld;
        var wb = lb.Transformed(m);
        var right = Vector3.TransformNormal(new Vector3(lb.Extents.X, 0, 0), m);
        var forward = Vector3.TransformNormal(new Vector3(0, 0, lb.Extents.Z), m);
        right.Y = 0;
        forward.Y = 0;
        var c = wb.Center;
        c.Y = GroundBelow(r, wb) + 0.03f;
        // A little larger than the footprint, so the soft edge shows around the object.
        shadows.Add((c, right * 1.25f, forward * 1.2f));
    }

    /// <summary>The ground under an object: the first collider below its centre that is not its own, else its root's height.</summary>
    float GroundBelow(MeshRenderer r, in Bounds wb)
    {
        var root = r.Transform.Root;
        float fallback = MathF.Min(wb.Min.Y, root.Position.Y);
        try
        {
            // A ray starting inside the object's own body collider does not hit it.
            if (world!.Physics.Raycast(wb.Center, -Vector3.UnitY, wb.Extents.Y + 4f, out var hit)
                && !hit.Transform.IsChildOf(root) && hit.Point.Y <= wb.Min.Y + 0.1f)
                return hit.Point.Y;
        }
        catch (InvalidOperationException) { }
        return fallback;
    }

    GpuMesh? SoloGpuMesh(Mesh mesh, int sub)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(soloMeshes, mesh, out bool exists);
        if (!exists || entry.Version != mesh.Version || entry.SubMeshes.Length != mesh.SubMeshCount)
        {
            if (exists) foreach (var gm in entry.SubMeshes) gm?.Dispose();
            entry.SubMeshes = new GpuMesh?[mesh.SubMeshCount];
            for (int i = 0; i < mesh.SubMeshCount; i++)
            {
                merger.Clear();
                merger.Append(mesh, i, Matrix4x4.Identity, EColor.White);
                entry.SubMeshes[i] = merger.Upload();
            }
            entry.Version = mesh.Version;
        }
        entry.LastUsed = frame;
        return entry.SubMeshes[sub];
    }

    void ReleaseUnusedSoloMeshes()
    {
        releaseScratch.Clear();
        foreach (var (mesh, e) in soloMeshes)
            if (frame - e.LastUsed > 600) releaseScratch.Add(mesh);
        foreach (var mesh in releaseScratch)
        {
            foreach (var gm in soloMeshes[mesh].SubMeshes) gm?.Dispose();
            soloMeshes.Remove(mesh);
        }
    }

    // ------------------------------------------------------------------ cameras

    /// <summary>Draws every enabled camera: render-target cameras first, then the window's, each group by depth.</summary>
    public void DrawCameras(GameWorld w, int screenWidth, int screenHeight)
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
        bool windowCleared = false;
        TargetPassMask = 0;
        foreach (var cam in cameraOrder)
        {
            var target = cam.TargetTexture;
            if (target != null)
            {
                if (!target.IsRenderTarget) continue;
                if (KeepsLastPicture(cam, target))
                {
                    Stats.KeptPictures++;
                    continue;
                }
                targetDrawn[cam] = (frame, target);
                if (FrameProfile.Enabled) NoteTargetPass(cam);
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

    void NoteTargetPass(ECamera cam)
    {
        int slot = TargetCameras.IndexOf(cam);
        if (slot < 0 && TargetCameras.Count < 31) { slot = TargetCameras.Count; TargetCameras.Add(cam); }
        if (slot >= 0) TargetPassMask |= 1 << slot;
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

    void DrawCamera(GameWorld w, ECamera cam, int width, int height)
    {
        var rect = cam.Rect;
        int vx = (int)MathF.Round(rect.X * width), vy = (int)MathF.Round(rect.Y * height);
        int vw = Math.Max(1, (int)MathF.Round(rect.Width * width)), vh = Math.Max(1, (int)MathF.Round(rect.Height * height));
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
        pass++;
        PickLights(w, camPos);
        Collect(cam, frustum, camPos);
        t = FrameProfile.Lap(FrameSection.Cull, t);

        Raylib.BeginMode3D(new Camera3D { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY, FovY = 60 });
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.DrawRenderBatchActive();

        sceneWorld = w;
        sceneCamPos = camPos;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        ResetDrawState();
        foreach (var item in opaque) Draw(item, viewProj);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();

        t = FrameProfile.Lap(passSection, t);
        DrawShadows();
        t = FrameProfile.Lap(FrameSection.Shadows, t);

        if (transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            ResetDrawState();
            foreach (var item in transparent) Draw(item, viewProj);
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

    void Collect(ECamera cam, in Frustum frustum, Vector3 camPos)
    {
        opaque.Clear();
        transparent.Clear();
        int mask = cam.CullingMask;
        foreach (var g in groups)
        {
            if ((mask & (1 << (g.Layer & 31))) == 0 || g.Batches.Count == 0) continue;
            Matrix4x4 model = Matrix4x4.Identity;
            if (!g.IsStatic)
            {
                g.RefreshAnchor(frame);
                model = g.AnchorMatrix;
            }
            foreach (var b in g.Batches)
            {
                var wb = g.IsStatic ? b.Mesh.Bounds : b.Mesh.Bounds.Transformed(model);
                if (!frustum.Intersects(wb)) continue;
                Add(b.Mesh, model, b.Style, EColor.White, wb, camPos);
            }
        }
        foreach (var s in solos)
        {
            if ((mask & (1 << (s.Layer & 31))) == 0) continue;
            var r = s.Renderer;
            var model = r.Transform.LocalToWorld;
            var wb = s.Mesh!.Bounds.Transformed(model);
            if (!frustum.Intersects(wb)) continue;
            int subs = Math.Min(s.Mesh.SubMeshCount, Math.Max(1, r.MaterialCount));
            for (int sub = 0; sub < subs; sub++)
            {
                var gm = SoloGpuMesh(s.Mesh, sub);
                if (gm == null) continue;
                var m = r.GetSharedMaterial(sub);
                Add(gm, model, m == null ? default : StyleKey.Of(m), m?.Color ?? EColor.Gray, wb, camPos);
            }
        }
        // Near to far lets the early depth test skip hidden pixels; a ground plane under everything reaches far, so goes last.
        opaque.Sort(FrontToBack);
        transparent.Sort(BackToFront);
    }

    void Add(GpuMesh mesh, in Matrix4x4 model, StyleKey style, EColor color, in Bounds worldBounds, Vector3 camPos)
    {
        if (style.Texture is { IsRenderTarget: true } shown) targetIn3D[shown] = frame;
        float centre = Vector3.Distance(worldBounds.Center, camPos);
        int lightMask = 0;
        if (!style.Unlit)
            for (int i = 0; i < pickedCount; i++)
                if (Reaches(pickedPos[i], worldBounds)) lightMask |= 1 << i;
        var item = new DrawItem
        {
            Mesh = mesh,
            Model = model,
            Style = style,
            Color = color,
            Distance = centre * centre,
            FarDistance = centre + worldBounds.Extents.Length(),
            TextureId = style.Texture == null ? Rlgl.GetTextureIdDefault() : textures.Get(style.Texture).Id,
            LightMask = lightMask,
        };
        if (style.Transparent) transparent.Add(item);
        else opaque.Add(item);
    }

    /// <summary>A light sphere (centre, range) touches a box: beyond its range a light adds exactly nothing.</summary>
    static bool Reaches(Vector4 light, in Bounds b)
    {
        var p = new Vector3(light.X, light.Y, light.Z);
        var d = p - Vector3.Clamp(p, b.Min, b.Max);
        return d.LengthSquared() <= light.W * light.W;
    }

    /// <summary>The nearest few spot and point lights that can reach what the camera sees.</summary>
    void PickLights(GameWorld w, Vector3 camPos)
    {
        int picked = 0;
        var lights = w.Rendering.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Type == LightType.Directional || l.Intensity <= 0 || l.Range <= 0) continue;
            float score = Vector3.Distance(l.Transform.Position, camPos) - l.Range;
            if (picked < lightPick.Length) lightPick[picked++] = (l, score);
            else
            {
                int worst = 0;
                for (int k = 1; k < picked; k++) if (lightPick[k].Score > lightPick[worst].Score) worst = k;
                if (score < lightPick[worst].Score) lightPick[worst] = (l, score);
            }
        }
        for (int i = 0; i < picked; i++)
        {
            var l = lightPick[i].Light;
            pickedPos[i] = new Vector4(l.Transform.Position, l.Range);
            float cosHalf = l.Type == LightType.Spot ? MathF.Cos(Math.Clamp(l.SpotAngle, 1, 179) * 0.5f * EulerMath.Deg2Rad) : -2f;
            pickedDir[i] = new Vector4(l.Transform.Forward, cosHalf);
            var c = l.Color * l.Intensity;
            pickedColor[i] = new Vector3(c.R, c.G, c.B);
            lightPick[i] = default;
        }
        pickedCount = picked;
    }

    GameWorld? sceneWorld;
    Vector3 sceneCamPos;

    /// <summary>Uniforms every draw of a pass shares; sent once per program and pass.</summary>
    void SetSceneUniforms(LitShader.Program p)
    {
        p.ScenePass = pass;
        var w = sceneWorld!;
        var settings = w.Rendering.Settings;
        var a = settings.AmbientColor;
        LitShader.Set(p.LocTexture, 0);
        LitShader.Set(p.LocAmbient, new Vector3(a.R, a.G, a.B));
        var sun = w.Rendering.Sun;
        if (sun != null)
        {
            LitShader.Set(p.LocSunDir, sun.Transform.Forward);
            var c = sun.Color * sun.Intensity;
            LitShader.Set(p.LocSunColor, new Vector3(c.R, c.G, c.B));
        }
        else LitShader.Set(p.LocSunColor, Vector3.Zero);
        var fog = settings.FogColor;
        LitShader.Set(p.LocFogColor, new Vector3(fog.R, fog.G, fog.B));
        LitShader.Set(p.LocFogParams, new Vector3(settings.FogStart, settings.FogEnd, settings.FogEnabled ? 1 : 0));
        LitShader.Set(p.LocViewPos, sceneCamPos);
    }

    /// <summary>The lights of a mask, packed in order, into the program's arrays.</summary>
    void SetLights(LitShader.Program p, int mask)
    {
        int n = 0;
        for (int i = 0; i < pickedCount; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            lightPos[n] = pickedPos[i];
            lightDir[n] = pickedDir[i];
            lightColor[n] = pickedColor[i];
            n++;
        }
        if (n == 0) return;
        LitShader.Set(p.LocLightPos, lightPos, n);
        LitShader.Set(p.LocLightDir, lightDir, n);
        LitShader.Set(p.LocLightColor, lightColor, n);
    }

    // Uniform and state values last sent in this pass; most neighbouring draws share them.
    LitShader.Program? lastProgram;
    int lastLightMask;
    uint lastTexture;
    Vector4 lastUv, lastColor;
    Vector3 lastEmission;
    float lastCutoff;
    int lastCull;

    void ResetDrawState()
    {
        lastProgram = null;
        ResetUniformState();
        lastTexture = uint.MaxValue;
        lastCull = -1;
    }

    /// <summary>Uniform values belong to a program: forget them when the program changes.</summary>
    void ResetUniformState()
    {
        lastLightMask = -1;
        lastUv = lastColor = new Vector4(float.NaN);
        lastEmission = new Vector3(float.NaN);
        lastCutoff = float.NaN;
    }

    void Draw(in DrawItem item, in Matrix4x4 viewProj)
    {
        var st = item.Style;
        var settings = sceneWorld!.Rendering.Settings;
        var program = shader.Get(new ShaderFeatures(BitOperations.PopCount((uint)item.LightMask), st.Texture != null, st.Cutoff > 0, st.Unlit, settings.FogEnabled,
            item.Mesh.Flat));
        if (program != lastProgram)
        {
            Rlgl.EnableShader(program.Id);
            if (program.ScenePass != pass) SetSceneUniforms(program);
            lastProgram = program;
            ResetUniformState();
        }
        if (item.LightMask != lastLightMask) { SetLights(program, item.LightMask); lastLightMask = item.LightMask; }
        var model = item.Model;
        Rlgl.SetUniformMatrix(program.LocMvp, Matrix4x4.Transpose(model * viewProj));
        Rlgl.SetUniformMatrix(program.LocModel, Matrix4x4.Transpose(model));
        // The shader's normal matrix is the inverse (it multiplies column vectors; transposing twice cancels).
        Matrix4x4.Invert(model, out var inverse);
        Rlgl.SetUniformMatrix(program.LocNormal, inverse);
        if (item.TextureId != lastTexture) { Rlgl.EnableTexture(item.TextureId); lastTexture = item.TextureId; }
        var uv = st.Scale == default && st.Offset == default ? new Vector4(1, 1, 0, 0) : new Vector4(st.Scale.X, st.Scale.Y, st.Offset.X, st.Offset.Y);
        if (uv != lastUv) { LitShader.Set(program.LocUvTransform, uv); lastUv = uv; }
        var c = new Vector4(item.Color.R, item.Color.G, item.Color.B, item.Color.A);
        if (c != lastColor) { LitShader.Set(program.LocColor, c); lastColor = c; }
        var e = new Vector3(st.Emission.R, st.Emission.G, st.Emission.B);
        if (e != lastEmission) { LitShader.Set(program.LocEmission, e); lastEmission = e; }
        if (st.Cutoff != lastCutoff) { LitShader.Set(program.LocCutoff, st.Cutoff); lastCutoff = st.Cutoff; }
        int cull = st.DoubleSided ? 0 : 1;
        if (cull != lastCull)
        {
            if (cull == 0) Rlgl.DisableBackfaceCulling();
            else Rlgl.EnableBackfaceCulling();
            lastCull = cull;
        }
        var parts = item.Mesh.Parts;
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            Rlgl.EnableVertexArray(p.Vao);
            Rlgl.DrawVertexArrayElements(0, p.IndexCount, null);
            Stats.DrawCalls++;
            Stats.Triangles += p.IndexCount / 3;
        }
    }

    void DrawShadows()
    {
        if (shadows.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(blobTexture.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var (c, r, f) in shadows)
        {
            Rlgl.Color4ub(0, 0, 0, 150);
            Corner(c - r - f, 0, 0);
            Corner(c - r + f, 0, 1);
            Corner(c + r + f, 1, 1);
            Corner(c + r - f, 1, 0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Stats.DrawCalls++;
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        static void Corner(Vector3 p, float u, float v)
        {
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    static Raylib_cs.Texture2D MakeBlobTexture()
    {
        const int size = 64;
        var image = Raylib.GenImageColor(size, size, new Raylib_cs.Color(255, 255, 255, 0));
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(1 - d, 0, 1);
                a = a * a * (3 - 2 * a);
                Raylib.ImageDrawPixel(ref image, x, y, new Raylib_cs.Color(255, 255, 255, (int)(a * 255)));
            }
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    // ------------------------------------------------------------------ for the benchmark floor

    /// <summary>Every merged and solo mesh that the last frame drew, with its model matrix.</summary>
    public void CollectFloorMeshes(List<(GpuMesh Mesh, Matrix4x4 Model)> into)
    {
        foreach (var g in groups)
        {
            var model = g.IsStatic ? Matrix4x4.Identity : g.AnchorMatrix;
            foreach (var b in g.Batches) into.Add((b.Mesh, model));
        }
        foreach (var s in solos)
            for (int sub = 0; sub < s.Mesh!.SubMeshCount; sub++)
                if (SoloGpuMesh(s.Mesh, sub) is GpuMesh gm) into.Add((gm, s.Renderer.Transform.LocalToWorld));
    }

    public void Dispose()
    {
        foreach (var g in groups) g.ClearBatches();
        groups.Clear();
        foreach (var e in soloMeshes.Values) foreach (var gm in e.SubMeshes) gm?.Dispose();
        soloMeshes.Clear();
        Raylib.UnloadTexture(blobTexture);
        shader.Dispose();
    }
}
