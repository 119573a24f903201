using System.Numerics;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.Runtime;
using Raylib_cs;
using Mesh = DrivingExam.Engine.Rendering.Mesh;

namespace DrivingExam.Desktop.Window;

/// <summary>
/// Soft dark quads on the ground under the renderers that cast a blob shadow: gathered once a frame, drawn by every
/// camera in one batch after its opaque pass.
/// </summary>
internal sealed class BlobShadows : IDisposable
{
    readonly List<(Vector3 Center, Vector3 Right, Vector3 Forward)> quads = new(32);
    readonly Raylib_cs.Texture2D texture = MakeTexture();

    public void Clear() => quads.Clear();

    public void Add(GameWorld world, MeshRenderer r, Mesh mesh)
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
        c.Y = GroundBelow(world, r, wb) + 0.03f;
        // A little larger than the footprint, so the soft edge shows around the object.
        quads.Add((c, right * 1.25f, forward * 1.2f));
    }

    /// <summary>The ground under an object: the first collider below its centre that is not its own, else its root's height.</summary>
    static float GroundBelow(GameWorld world, MeshRenderer r, in Bounds wb)
    {
        var root = r.Transform.Root;
        float fallback = MathF.Min(wb.Min.Y, root.Position.Y);
        try
        {
            // A ray starting inside the object's own body collider does not hit it.
            if (world.Physics.Raycast(wb.Center, -Vector3.UnitY, wb.Extents.Y + 4f, out var hit)
                && !hit.Transform.IsChildOf(root) && hit.Point.Y <= wb.Min.Y + 0.1f)
                return hit.Point.Y;
        }
        catch (InvalidOperationException) { }
        return fallback;
    }

    /// <summary>Draws the quads into the current 3D pass; returns the draw calls it took.</summary>
    public int Draw()
    {
        if (quads.Count == 0) return 0;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var (c, r, f) in quads)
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
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        return 1;

        static void Corner(Vector3 p, float u, float v)
        {
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    static Raylib_cs.Texture2D MakeTexture()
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

    public void Dispose() => Raylib.UnloadTexture(texture);
}
