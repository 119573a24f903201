using Raylib_cs;
using ETexture = DrivingExam.Engine.Rendering.Texture2D;
using EColor32 = DrivingExam.Engine.Rendering.Color32;

namespace DrivingExam.Desktop.Window;

/// <summary>
/// GPU copies of the engine's textures: pixel textures uploaded on first use and again when their version moves,
/// render targets made at their size. Rows go up as they are (row 0 at the bottom is what OpenGL calls the first row),
/// so 3D texture coordinates need no flip; 2D drawing flips the source rectangle instead.
/// Entries nobody used for a while are released, so textures of old scenes do not pile up.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    const int ReleaseAfterFrames = 600;

    sealed class Entry
    {
        public Texture2D Gpu;
        public RenderTexture2D Target;
        public bool IsTarget;
        public int Version;
        public bool Smooth;
        public int LastUsed;
    }

    readonly Dictionary<ETexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<ETexture> releaseScratch = new();
    int frame;

    public void BeginFrame()
    {
        frame++;
        if (frame % 300 != 0) return;
        releaseScratch.Clear();
        foreach (var (tex, e) in entries)
            if (frame - e.LastUsed > ReleaseAfterFrames) releaseScratch.Add(tex);
        foreach (var tex in releaseScratch)
        {
            Release(entries[tex]);
            entries.Remove(tex);
        }
    }

    /// <summary>The GPU texture for an engine texture (uploading or refreshing it as needed).</summary>
    public Texture2D Get(ETexture texture)
    {
        if (!entries.TryGetValue(texture, out var e))
        {
            e = new Entry();
            entries[texture] = e;
            if (texture.IsRenderTarget)
            {
                e.IsTarget = true;
                e.Target = Raylib.LoadRenderTexture(texture.Width, texture.Height);
                e.Gpu = e.Target.Texture;
            }
            else
            {
                fixed (EColor32* p = texture.Pixels)
                    e.Gpu.Id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                e.Gpu.Width = texture.Width;
                e.Gpu.Height = texture.Height;
                e.Gpu.Mipmaps = 1;
                e.Gpu.Format = PixelFormat.UncompressedR8G8B8A8;
                e.Version = texture.Version;
            }
            e.Smooth = !texture.Smooth;
        }
        else if (!e.IsTarget && e.Version != texture.Version)
        {
            fixed (EColor32* p = texture.Pixels)
                Rlgl.UpdateTexture(e.Gpu.Id, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, p);
            e.Version = texture.Version;
        }
        if (e.Smooth != texture.Smooth)
        {
            Raylib.SetTextureFilter(e.Gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            e.Smooth = texture.Smooth;
        }
        e.LastUsed = frame;
        return e.Gpu;
    }

    /// <summary>The render texture a camera draws into.</summary>
    public RenderTexture2D GetTarget(ETexture texture)
    {
        Get(texture);
        return entries[texture].Target;
    }

    public int Count => entries.Count;

    static void Release(Entry e)
    {
        if (e.IsTarget) Raylib.UnloadRenderTexture(e.Target);
        else Rlgl.UnloadTexture(e.Gpu.Id);
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Release(e);
        entries.Clear();
    }
}
