using System.Numerics;
using DrivingExam.Engine.Runtime;
using Raylib_cs;

namespace DrivingExam.Desktop.Window;

/// <summary>
/// Issues the draws of a pass with the scene shader, sending only the program, uniforms, texture and face culling that
/// differ from the draw before: most neighbouring draws share them. Scene-wide uniforms go once per program and pass.
/// </summary>
internal sealed unsafe class DrawStateCache(SceneLights lights) : IDisposable
{
    readonly LitShader shader = new();
    int pass;
    GameWorld? sceneWorld;
    Vector3 sceneCamPos;

    // Uniform and state values last sent in this pass.
    LitShader.Program? lastProgram;
    int lastLightMask;
    uint lastTexture;
    Vector4 lastUv, lastColor;
    Vector3 lastEmission;
    float lastCutoff;
    int lastCull;

    /// <summary>Starts a camera's pass: every program gets the scene-wide uniforms again on its first draw.</summary>
    public void BeginPass(GameWorld w, Vector3 camPos)
    {
        pass++;
        sceneWorld = w;
        sceneCamPos = camPos;
    }

    /// <summary>Forgets what was sent, for a run of draws after other code has touched the GL state.</summary>
    public void Reset()
    {
        lastProgram = null;
        ResetUniforms();
        lastTexture = uint.MaxValue;
        lastCull = -1;
    }

    /// <summary>Uniform values belong to a program: forget them when the program changes.</summary>
    void ResetUniforms()
    {
        lastLightMask = -1;
        lastUv = lastColor = new Vector4(float.NaN);
        lastEmission = new Vector3(float.NaN);
        lastCutoff = float.NaN;
    }

    public void Draw(in DrawItem item, in Matrix4x4 viewProj, ref DrawStats stats)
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
            ResetUniforms();
        }
        if (item.LightMask != lastLightMask) { lights.Send(program, item.LightMask); lastLightMask = item.LightMask; }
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
            stats.DrawCalls++;
            stats.Triangles += p.IndexCount / 3;
        }
    }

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

    public void Dispose() => shader.Dispose();
}
