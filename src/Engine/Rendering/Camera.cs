using System.Numerics;
using DrivingExam.Engine.Core;

namespace DrivingExam.Engine.Rendering;

/// <summary>A normalised rectangle of a camera's output, (0, 0) at the bottom left, (1, 1) the full target.</summary>
public struct ViewRect(float x, float y, float width, float height)
{
    public float X = x, Y = y, Width = width, Height = height;
    public static ViewRect Full => new(0, 0, 1, 1);
}

public enum CameraClear
{
    /// <summary>Colour and depth cleared to the background colour.</summary>
    SolidColor,
    /// <summary>Only depth cleared: draws over what earlier cameras left.</summary>
    DepthOnly,
    /// <summary>Nothing cleared.</summary>
    Nothing,
}

/// <summary>
/// A view of the scene: perspective (vertical field of view in degrees) or orthographic, drawn in order of
/// <see cref="Depth"/> into the window or into <see cref="TargetTexture"/> (mirrors). Looks along its +Z.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;

    /// <summary>Cameras draw from low to high depth; render-target cameras draw before the window's.</summary>
    public float Depth { get; set; }

    public ViewRect Rect { get; set; } = ViewRect.Full;

    /// <summary>A render-target texture (<see cref="Texture2D.RenderTarget"/>) to draw into instead of the window.</summary>
    public Texture2D? TargetTexture { get; set; }

    public CameraClear ClearFlags { get; set; } = CameraClear.SolidColor;
    public Color BackgroundColor { get; set; } = new(0.53f, 0.70f, 0.90f);

    /// <summary>Layers drawn, one bit per <see cref="GameObject.Layer"/>.</summary>
    public int CullingMask { get; set; } = ~0;

    public bool Orthographic { get; set; }

    /// <summary>Half the view height in world units when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Set by the desktop: how many frames this camera has drawn (tests and mirrors that alternate read it).</summary>
    public int FramesDrawn { get; internal set; }

    /// <summary>Width over height of what this camera draws into.</summary>
    public float Aspect
    {
        get
        {
            float w = TargetTexture?.Width ?? World.Screen.Width;
            float h = TargetTexture?.Height ?? World.Screen.Height;
            return Math.Max(1e-4f, w * Rect.Width) / Math.Max(1e-4f, h * Rect.Height);
        }
    }

    /// <summary>World to view space (left-handed, +Z ahead), ignoring the camera's scale.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>
    /// View to clip space in OpenGL's convention (depth −1 at the near plane, +1 at the far plane). Left-handed view
    /// space maps straight onto OpenGL's left-handed clip space, so no axis is flipped anywhere.
    /// </summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        float n = NearClip, f = FarClip;
        if (Orthographic)
        {
            float h = OrthographicSize, w = h * aspect;
            return new Matrix4x4(
                1 / w, 0, 0, 0,
                0, 1 / h, 0, 0,
                0, 0, 2 / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }
        float y = 1f / MathF.Tan(FieldOfView * EulerMath.Deg2Rad * 0.5f);
        return new Matrix4x4(
            y / aspect, 0, 0, 0,
            0, y, 0, 0,
            0, 0, (f + n) / (f - n), 1,
            0, 0, -2 * f * n / (f - n), 0);
    }

    /// <summary>Viewport coordinates of a world point: x, y from 0 to 1 (bottom left), z the distance ahead.</summary>
    public Vector3 WorldToViewportPoint(Vector3 point)
    {
        var v = Vector3.Transform(point, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(v, 1), ProjectionMatrix(Aspect));
        if (MathF.Abs(clip.W) < 1e-6f) clip.W = 1e-6f;
        return new Vector3(clip.X / clip.W * 0.5f + 0.5f, clip.Y / clip.W * 0.5f + 0.5f, v.Z);
    }

    /// <summary>Screen pixels (origin bottom left) of a world point; z is the distance ahead.</summary>
    public Vector3 WorldToScreenPoint(Vector3 point)
    {
        var vp = WorldToViewportPoint(point);
        float w = TargetTexture?.Width ?? World.Screen.Width;
        float h = TargetTexture?.Height ?? World.Screen.Height;
        return new Vector3((Rect.X + vp.X * Rect.Width) * w, (Rect.Y + vp.Y * Rect.Height) * h, vp.Z);
    }

    /// <summary>The ray from the camera through a screen pixel (origin bottom left).</summary>
    public void ScreenPointToRay(Vector2 screen, out Vector3 origin, out Vector3 direction)
    {
        float w = TargetTexture?.Width ?? World.Screen.Width;
        float h = TargetTexture?.Height ?? World.Screen.Height;
        float nx = ((screen.X / w) - Rect.X) / Rect.Width * 2 - 1;
        float ny = ((screen.Y / h) - Rect.Y) / Rect.Height * 2 - 1;
        var rot = Transform.Rotation;
        if (Orthographic)
        {
            origin = Transform.Position + Vector3.Transform(new Vector3(nx * OrthographicSize * Aspect, ny * OrthographicSize, 0), rot);
            direction = Transform.Forward;
            return;
        }
        float t = MathF.Tan(FieldOfView * EulerMath.Deg2Rad * 0.5f);
        origin = Transform.Position;
        direction = Vector3.Normalize(Vector3.Transform(new Vector3(nx * t * Aspect, ny * t, 1), rot));
    }

    internal int RegistrySlot = -1;

    protected internal override void OnActivate() => World.Rendering.Register(this);
    protected internal override void OnDeactivate() => World.Rendering.Unregister(this);
}
