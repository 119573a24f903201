using System.Numerics;
using DrivingExam.Engine.Rendering;
using Raylib_cs;
using ECamera = DrivingExam.Engine.Rendering.Camera;
using EColor = DrivingExam.Engine.Rendering.Color;

namespace DrivingExam.Desktop.Window;

/// <summary>One draw of a pass, as culling found it.</summary>
internal struct DrawItem
{
    public GpuMesh Mesh;
    public Matrix4x4 Model;
    public StyleKey Style;
    public EColor Color;
    public float Distance, FarDistance;
    public uint TextureId;
    public int LightMask; // bits into the pass's picked lights that can reach this item

    /// <summary>For one instanced draw of a shared mesh: the model matrices of its instances (then <see cref="Model"/> is unused).</summary>
    public Matrix4x4[]? Instances;
    public int InstanceCount;
    public InstanceBuffers? InstanceBuffers;
}

/// <summary>
/// What one camera pass draws: the merged batches and solo renderers inside its view and culling mask, each with the
/// picked lights that reach it; opaque ones near to far, transparent ones far to near. Opaque draws of a mesh that
/// several moving objects share (equal cars, wheels, lamps) become one instanced draw.
/// </summary>
internal sealed class DrawList(SceneBatcher batches, SceneLights lights, MirrorPasses mirrors, TextureCache textures) : IDisposable
{
    public readonly List<DrawItem> Opaque = new(256), Transparent = new(64);

    /// <summary>
    /// The opaque instances of one shared mesh in one style and colour that a pass keeps: drawn as one instanced call
    /// when there are several (the cars of one body, the left wheels of one family), as a plain draw when alone.
    /// </summary>
    sealed class InstanceBucket(GpuMesh mesh, StyleKey style, EColor color)
    {
        public readonly GpuMesh Mesh = mesh;
        public readonly StyleKey Style = style;
        public readonly EColor Color = color;
        public Matrix4x4[] Models = new Matrix4x4[8];
        public readonly InstanceBuffers Buffers = new();
        public int Count, LightMask, LastFrame;
        public float Distance, FarDistance;
    }

    readonly Dictionary<(GpuMesh, StyleKey, EColor), InstanceBucket> buckets = new();
    readonly List<InstanceBucket> passBuckets = new(32);
    readonly List<(GpuMesh, StyleKey, EColor)> pruneScratch = new();

    static readonly Comparison<DrawItem> FrontToBack = static (a, b) =>
    {
        int c = a.FarDistance.CompareTo(b.FarDistance);
        return c != 0 ? c : a.TextureId.CompareTo(b.TextureId);
    };
    static readonly Comparison<DrawItem> BackToFront = static (a, b) => b.Distance.CompareTo(a.Distance);

    /// <summary>Fills the lists for one camera; the lights must be picked for it first.</summary>
    public void Collect(ECamera cam, in Frustum frustum, Vector3 camPos, int frame)
    {
        Opaque.Clear();
        Transparent.Clear();
        int mask = cam.CullingMask;
        foreach (var g in batches.Groups)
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
                if (b.Mesh.Library != null) AddInstance(b.Mesh, model, b.Style, EColor.White, wb, camPos, frame);
                else Add(b.Mesh, model, b.Style, EColor.White, wb, camPos, frame);
            }
        }
        foreach (var s in batches.Solos)
        {
            if ((mask & (1 << (s.Layer & 31))) == 0) continue;
            var r = s.Renderer;
            var model = r.Transform.LocalToWorld;
            var wb = s.Mesh!.Bounds.Transformed(model);
            if (!frustum.Intersects(wb)) continue;
            int subs = Math.Min(s.Mesh.SubMeshCount, Math.Max(1, r.MaterialCount));
            for (int sub = 0; sub < subs; sub++)
            {
                var gm = batches.SoloMeshes.Get(s.Mesh, sub, frame);
                if (gm == null) continue;
                var m = r.GetSharedMaterial(sub);
                var style = m == null ? default : StyleKey.Of(m);
                var color = m?.Color ?? EColor.Gray;
                if (gm.Library != null) AddInstance(gm, model, style, color, wb, camPos, frame);
                else Add(gm, model, style, color, wb, camPos, frame);
            }
        }
        EmitInstances(frame);
        // Near to far lets the early depth test skip hidden pixels; a ground plane under everything reaches far, so goes last.
        Opaque.Sort(FrontToBack);
        Transparent.Sort(BackToFront);
    }

    /// <summary>A draw of a shared mesh: gathered with the others of its mesh, style and colour (see-through ones keep their own order).</summary>
    void AddInstance(GpuMesh mesh, in Matrix4x4 model, StyleKey style, EColor color, in Bounds worldBounds, Vector3 camPos, int frame)
    {
        if (style.Transparent)
        {
            Add(mesh, model, style, color, worldBounds, camPos, frame);
            return;
        }
        if (!buckets.TryGetValue((mesh, style, color), out var bucket))
        {
            bucket = new InstanceBucket(mesh, style, color);
            buckets[(mesh, style, color)] = bucket;
        }
        if (bucket.Count == 0)
        {
            passBuckets.Add(bucket);
            bucket.LightMask = 0;
            bucket.Distance = bucket.FarDistance = float.MaxValue;
        }
        if (bucket.Count == bucket.Models.Length) Array.Resize(ref bucket.Models, bucket.Count * 2);
        bucket.Models[bucket.Count++] = model;
        bucket.LastFrame = frame;
        if (style.Texture is { IsRenderTarget: true } shown) mirrors.ShownIn3D(shown, frame);
        float centre = Vector3.Distance(worldBounds.Center, camPos);
        bucket.Distance = MathF.Min(bucket.Distance, centre * centre);
        bucket.FarDistance = MathF.Min(bucket.FarDistance, centre + worldBounds.Extents.Length());
        if (!style.Unlit) bucket.LightMask |= lights.Reaching(worldBounds);
    }

    /// <summary>Turns the pass's buckets into draws: one instanced draw each, or a plain one for a single instance.</summary>
    void EmitInstances(int frame)
    {
        foreach (var b in passBuckets)
        {
            Opaque.Add(new DrawItem
            {
                Mesh = b.Mesh,
                Model = b.Models[0],
                Style = b.Style,
                Color = b.Color,
                Distance = b.Distance,
                FarDistance = b.FarDistance,
                TextureId = b.Style.Texture == null ? Rlgl.GetTextureIdDefault() : textures.Get(b.Style.Texture).Id,
                LightMask = b.LightMask,
                Instances = b.Count > 1 ? b.Models : null,
                InstanceCount = b.Count > 1 ? b.Count : 0,
                InstanceBuffers = b.Buffers,
            });
            b.Count = 0;
        }
        passBuckets.Clear();
        if (frame % 300 != 0) return;
        // Buckets of meshes gone for a while go too.
        pruneScratch.Clear();
        foreach (var (key, b) in buckets) if (frame - b.LastFrame > 600) pruneScratch.Add(key);
        foreach (var key in pruneScratch)
        {
            buckets[key].Buffers.Dispose();
            buckets.Remove(key);
        }
    }

    public void Dispose()
    {
        foreach (var b in buckets.Values) b.Buffers.Dispose();
        buckets.Clear();
    }

    void Add(GpuMesh mesh, in Matrix4x4 model, StyleKey style, EColor color, in Bounds worldBounds, Vector3 camPos, int frame)
    {
        if (style.Texture is { IsRenderTarget: true } shown) mirrors.ShownIn3D(shown, frame);
        float centre = Vector3.Distance(worldBounds.Center, camPos);
        var item = new DrawItem
        {
            Mesh = mesh,
            Model = model,
            Style = style,
            Color = color,
            Distance = centre * centre,
            FarDistance = centre + worldBounds.Extents.Length(),
            TextureId = style.Texture == null ? Rlgl.GetTextureIdDefault() : textures.Get(style.Texture).Id,
            LightMask = style.Unlit ? 0 : lights.Reaching(worldBounds),
        };
        if (style.Transparent) Transparent.Add(item);
        else Opaque.Add(item);
    }
}
