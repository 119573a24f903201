using ECamera = DrivingExam.Engine.Rendering.Camera;
using ETexture = DrivingExam.Engine.Rendering.Texture2D;

namespace DrivingExam.Desktop.Window;

/// <summary>
/// Which render-target cameras (the mirrors) draw this frame, and which kept last frame's picture. For the benchmark
/// it also numbers the render-target cameras and notes which of them drew.
/// </summary>
internal sealed class MirrorPasses
{
    /// <summary>A mirror picture smaller than this share of the window is out of the eye's focus.</summary>
    public const float SmallPictureShare = 0.08f;

    /// <summary>Slowest last frame at which a small mirror may show a picture one frame old.</summary>
    public const float ReuseMaxFrameSeconds = 1f / 45f;

    const int ForgetAfterFrames = 60;

    readonly Dictionary<ECamera, (int Frame, ETexture Target)> drawn = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<ETexture, int> shownIn3D = new(ReferenceEqualityComparer.Instance);
    readonly List<ECamera> forgetScratch = new();

    /// <summary>The share of the window a texture covered in the last frame's UI (set by the front end).</summary>
    public Func<ETexture, float>? ShownShare;

    /// <summary>How long the last frame took, for the refresh rule.</summary>
    public float LastFrameSeconds = float.MaxValue;

    /// <summary>For the benchmark: render-target cameras in the order they first drew; <see cref="TargetPassMask"/> has one bit for each.</summary>
    public readonly List<ECamera> TargetCameras = new();

    /// <summary>Which of <see cref="TargetCameras"/> drew in the last frame (the first 31).</summary>
    public int TargetPassMask;

    public void BeginFrame() => TargetPassMask = 0;

    /// <summary>
    /// A small mirror that drew last frame may keep that picture this frame: it is at most one fast frame old and still
    /// shows what is behind, while every other frame is spared a render-target pass. A picture used in the 3D view, a
    /// large one, or a slow frame rate always refreshes.
    /// </summary>
    public bool KeepsLastPicture(ECamera cam, ETexture target, int frame)
    {
        if (!drawn.TryGetValue(cam, out var e) || e.Frame != frame - 1 || e.Target != target) return false;
        if (LastFrameSeconds > ReuseMaxFrameSeconds) return false;
        if (shownIn3D.TryGetValue(target, out int used) && frame - used <= 2) return false;
        return (ShownShare?.Invoke(target) ?? 1f) <= SmallPictureShare;
    }

    /// <summary>The camera draws its picture this frame.</summary>
    public void Drawing(ECamera cam, ETexture target, int frame)
    {
        drawn[cam] = (frame, target);
        if (FrameProfile.Enabled) NoteTargetPass(cam);
    }

    /// <summary>A render target is a texture of something the 3D view draws this frame.</summary>
    public void ShownIn3D(ETexture target, int frame) => shownIn3D[target] = frame;

    /// <summary>Forgets cameras that stopped drawing a while ago.</summary>
    public void ForgetOld(int frame)
    {
        forgetScratch.Clear();
        foreach (var (cam, e) in drawn) if (frame - e.Frame > ForgetAfterFrames) forgetScratch.Add(cam);
        foreach (var cam in forgetScratch) drawn.Remove(cam);
        shownIn3D.Clear();
    }

    void NoteTargetPass(ECamera cam)
    {
        int slot = TargetCameras.IndexOf(cam);
        if (slot < 0 && TargetCameras.Count < 31) { slot = TargetCameras.Count; TargetCameras.Add(cam); }
        if (slot >= 0) TargetPassMask |= 1 << slot;
    }
}
