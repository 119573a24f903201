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
}

/// <summary>
/// What one camera pass draws: the merged batches and solo renderers inside its view and culling mask, each with the
/// picked lights that reach it; opaque ones near to far, transparent ones far to near.
/// </summary>
internal sealed class DrawList(SceneBatcher batches, SceneLights lights, MirrorPasses mirrors, TextureCache textures)
{
    public readonly List<DrawItem> Opaque = new(256), Transparent = new(64);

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
                Add(b.Mesh, model, b.Style, EColor.White, wb, camPos, frame);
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
                Add(gm, model, m == null ? default : StyleKey.Of(m), m?.Color ?? EColor.Gray, wb, camPos, frame);
            }
        }
        // Near to far lets the early depth test skip hidden pixels; a ground plane under everything reaches far, so goes last.
        Opaque.Sort(FrontToBack);
        Transparent.Sort(BackToFront);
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
