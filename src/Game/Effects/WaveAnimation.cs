/*
 * Animates one layer of a wave material. The first tick picks the material at the layer's index
 * and remembers its colour and texture scale as the base for later writes. Each later tick eases
 * two values toward ping-pong targets and writes texture offsets, colour, scale and the base
 * matrix from them. The slide has to be moved before the fade, because the fade compares it with
 * the previous tick's slide. Renderer support is rechecked each tick, even when no material was
 * found.
 */
using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;

namespace DrivingExam.Game.Effects;

/// <summary>
/// Shore waves: slides the foam texture up and back with smoothed ping-pong motions, stretches it, fades it out while
/// it recedes and drifts the base pattern. Where the wave look cannot be drawn, this renderer and its siblings' are off.
/// </summary>
public sealed class WaveAnimation : Behaviour
{
    public GameObject[] siblings = [];
    public int index;
    public float offset;
    public float slideMin = -0.1f, slideMax = 0.4f;
    public float slideSpeed = 0.5f;
    public float slideSharpness = 1;
    public float scaleMin = 1, scaleMax = 0.4f;
    public float scaleSpeed = 0.5f;
    public float scaleSharpness = 0.5f;
    public float fadeSpeed;
    public Vector3 baseScroll = new(0.1f, 0, 0.3547f);
    public float baseRotation;
    public Vector3 baseScale = new(10, 10, 10);
    public Material? theMaterial;
    public float slide, slideInertia;
    public float scale, scaleInertia;
    public Vector3 basePos;
    public Vector3 texScale;
    public float lastSlide;
    public float fade = 1;
    public Color color, fadeColor;

    MeshRenderer? own;

    protected override void OnFirstTick()
    {
        own = GetComponent<MeshRenderer>();
        CheckSupport();
        // With no renderer or no material slot at this index nothing is captured, and OnTick stops
        // at its null test.
        if (own == null || index >= own.MaterialCount) return;
        theMaterial = own.Materials[index];
        color = theMaterial!.GetColor(WaveMaterial.ColorName);
        // Same red, green and blue with zero alpha, so blending between the two colours changes
        // only the opacity.
        fadeColor = new Color(color.R, color.G, color.B, 0);
        var s = theMaterial.GetTextureScale(WaveMaterial.MainTex);
        texScale = new Vector3(s.X, s.Y, 0);
    }

    protected override void OnTick()
    {
        CheckSupport();
        var m = theMaterial;
        if (m == null) return;
        float t = Time.TimeSinceStart, dt = Time.DeltaTime;

        Follow(ref slideInertia, ref slide, PingPong(t * slideSpeed + offset), slideSharpness * dt);
        float s = slideMin + (slideMax - slideMin) * slide;
        // The index shifts each layer sideways so that layers do not coincide. At slide 0.5 with
        // the default range, s is 0.15: the foam moves 0.3 and the cutout 0.075.
        m.SetTextureOffset(WaveMaterial.MainTex, new Vector2(index * 0.35f, 2 * s));
        m.SetTextureOffset(WaveMaterial.Cutout, new Vector2(index * 0.79f, 0.5f * s));

        // A slide that stands still counts as receding. With fadeSpeed 0 the fade never leaves its
        // starting value.
        float target = slide - lastSlide > 0 ? 1 : 0;
        fade += (target - fade) * MathF.Min(dt * fadeSpeed, 1);
        m.SetColor(WaveMaterial.ColorName, new Color(
            fadeColor.R + (color.R - fadeColor.R) * fade, fadeColor.G + (color.G - fadeColor.G) * fade,
            fadeColor.B + (color.B - fadeColor.B) * fade, fadeColor.A + (color.A - fadeColor.A) * fade));
        lastSlide = slide;

        Follow(ref scaleInertia, ref scale, PingPong(t * scaleSpeed + offset), scaleSharpness * dt);
        // The default scaleMin is larger than scaleMax, so the vertical scale falls from 1 to 0.4
        // as the eased value rises.
        m.SetTextureScale(WaveMaterial.MainTex, new Vector2(texScale.X, scaleMin + (scaleMax - scaleMin) * scale));

        basePos += baseScroll * dt;
        var inverse = new Vector3(1 / baseScale.X, 1 / baseScale.Y, 1 / baseScale.Z);
        // Row-vector order: scale by the inverse, then rotate, then translate, so the drift in
        // basePos is neither scaled nor turned.
        m.SetMatrix(WaveMaterial.BaseMatrix,
            Matrix4x4.CreateScale(inverse) * Matrix4x4.CreateFromQuaternion(EulerMath.FromEuler(baseRotation, 90, 90)) * Matrix4x4.CreateTranslation(basePos));
    }

    /// <summary>Two smoothing stages toward the target, each fraction at most 1.</summary>
    static void Follow(ref float inertia, ref float value, float target, float fraction)
    {
        fraction = MathF.Min(fraction, 1);
        // The value chases the inertia just updated. From 0 toward 1 with fraction 0.5, the first
        // call gives inertia 0.5 and value 0.25, the second 0.75 and 0.5.
        inertia += (target - inertia) * fraction;
        value += (inertia - value) * fraction;
    }

    /// <summary>0 up to 1 and back down to 0 as <paramref name="u"/> grows by 2.</summary>
    public static float PingPong(float u)
    {
        // Floor keeps r in 0 to 2 for negative input too: 2.5 gives r 0.5 and result 0.5, -0.5
        // gives r 1.5 and also 0.5.
        float r = u - 2 * MathF.Floor(u / 2);
        return 1 - MathF.Abs(r - 1);
    }

    void CheckSupport()
    {
        if (own == null) return;
        bool on = own.SharedMaterial?.Shader.IsSupported ?? false;
        if (own.Enabled != on) own.Enabled = on;
        foreach (var s in siblings)
        {
            var r = s != null ? s.GetComponent<MeshRenderer>() : null;
            if (r != null && r.Enabled != on) r.Enabled = on;
        }
    }
}
