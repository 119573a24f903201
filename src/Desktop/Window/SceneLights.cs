using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.Runtime;

namespace DrivingExam.Desktop.Window;

/// <summary>
/// The spot and point lights of one camera pass: the nearest few that can reach what the camera sees, and for each
/// draw the ones among them that reach its bounds, packed into the shader's arrays.
/// </summary>
internal sealed class SceneLights
{
    readonly (Light Light, float Score)[] pick = new (Light, float)[LitShader.MaxLights];
    readonly Vector4[] pickedPos = new Vector4[LitShader.MaxLights], pickedDir = new Vector4[LitShader.MaxLights];
    readonly Vector3[] pickedColor = new Vector3[LitShader.MaxLights];
    readonly Vector4[] sentPos = new Vector4[LitShader.MaxLights], sentDir = new Vector4[LitShader.MaxLights];
    readonly Vector3[] sentColor = new Vector3[LitShader.MaxLights];
    int pickedCount;

    /// <summary>Picks the nearest few spot and point lights that can reach what a camera at <paramref name="camPos"/> sees.</summary>
    public void Pick(GameWorld w, Vector3 camPos)
    {
        int picked = 0;
        var lights = w.Rendering.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Type == LightType.Directional || l.Intensity <= 0 || l.Range <= 0) continue;
            float score = Vector3.Distance(l.Transform.Position, camPos) - l.Range;
            if (picked < pick.Length) pick[picked++] = (l, score);
            else
            {
                int worst = 0;
                for (int k = 1; k < picked; k++) if (pick[k].Score > pick[worst].Score) worst = k;
                if (score < pick[worst].Score) pick[worst] = (l, score);
            }
        }
        for (int i = 0; i < picked; i++)
        {
            var l = pick[i].Light;
            pickedPos[i] = new Vector4(l.Transform.Position, l.Range);
            float cosHalf = l.Type == LightType.Spot ? MathF.Cos(Math.Clamp(l.SpotAngle, 1, 179) * 0.5f * EulerMath.Deg2Rad) : -2f;
            pickedDir[i] = new Vector4(l.Transform.Forward, cosHalf);
            var c = l.Color * l.Intensity;
            pickedColor[i] = new Vector3(c.R, c.G, c.B);
            pick[i] = default;
        }
        pickedCount = picked;
    }

    /// <summary>One bit for each picked light that reaches a box.</summary>
    public int Reaching(in Bounds b)
    {
        int mask = 0;
        for (int i = 0; i < pickedCount; i++)
            if (Reaches(pickedPos[i], b)) mask |= 1 << i;
        return mask;
    }

    /// <summary>A light sphere (centre, range) touches a box: beyond its range a light adds exactly nothing.</summary>
    static bool Reaches(Vector4 light, in Bounds b)
    {
        var p = new Vector3(light.X, light.Y, light.Z);
        var d = p - Vector3.Clamp(p, b.Min, b.Max);
        return d.LengthSquared() <= light.W * light.W;
    }

    /// <summary>The lights of a mask, packed in order, into the program's arrays.</summary>
    public void Send(LitShader.Program p, int mask)
    {
        int n = 0;
        for (int i = 0; i < pickedCount; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            sentPos[n] = pickedPos[i];
            sentDir[n] = pickedDir[i];
            sentColor[n] = pickedColor[i];
            n++;
        }
        if (n == 0) return;
        LitShader.Set(p.LocLightPos, sentPos, n);
        LitShader.Set(p.LocLightDir, sentDir, n);
        LitShader.Set(p.LocLightColor, sentColor, n);
    }
}
