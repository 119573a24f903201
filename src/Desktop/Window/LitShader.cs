using System.Numerics;
using Raylib_cs;

namespace DrivingExam.Desktop.Window;

/// <summary>What a draw needs from the scene shader; each combination is its own compiled program.</summary>
internal readonly record struct ShaderFeatures(int Lights, bool Textured, bool Cutout, bool Unlit, bool Fog, bool VertexSun)
{
    public int Index => ((((Lights * 2 + (Textured ? 1 : 0)) * 2 + (Cutout ? 1 : 0)) * 2 + (Unlit ? 1 : 0)) * 2 + (Fog ? 1 : 0)) * 2 + (VertexSun ? 1 : 0);
    public const int Count = (LitShader.MaxLights + 1) * 32;
}

/// <summary>
/// The shader every mesh is drawn with: one sun, ambient light, up to <see cref="MaxLights"/> spot or point lights
/// (headlights, lamps), distance fog, a main texture with offset and scale, alpha cut-out, and an unlit switch.
/// Lighting is done in world space, which is left-handed; dot products do not care.
/// Under software GL every branch of a shader is paid for by every pixel, and a possible discard turns off the early
/// depth test; so each feature is compiled in or out rather than switched by a uniform, and a draw uses the program
/// with exactly the lights that reach it.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    public const int MaxLights = 4;

    const string VertexSource = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        uniform vec3 ambient;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        out vec3 worldPos;
        out vec3 sunFront;
        out vec3 sunBack;
        out vec3 worldNormal;
        out vec2 uv;
        out vec4 tint;
        void main()
        {
            worldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
        #if !UNLIT
            worldNormal = mat3(matNormal) * vertexNormal;
        #endif
        #if VERTEX_SUN
            float sd = dot(normalize(worldNormal), -sunDir);
            sunFront = ambient + sunColor * max(sd, 0.0);
            sunBack = ambient + sunColor * max(-sd, 0.0);
        #endif
        #if TEXTURED
            uv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
        #endif
            tint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FragmentSource = """
        in vec3 worldPos;
        in vec3 worldNormal;
        in vec3 sunFront;
        in vec3 sunBack;
        in vec2 uv;
        in vec4 tint;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float alphaCutoff;
        uniform vec3 ambient;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        uniform vec3 viewPos;
        uniform vec4 lightPos[4];
        uniform vec4 lightDir[4];
        uniform vec3 lightColor[4];
        out vec4 finalColor;
        void main()
        {
        #if TEXTURED
            vec4 base = texture(texture0, uv) * colDiffuse * tint;
        #else
            vec4 base = colDiffuse * tint;
        #endif
        #if CUTOUT
            if (base.a < alphaCutoff) discard;
        #endif
            vec3 c = base.rgb;
        #if !UNLIT
        #if VERTEX_SUN
            vec3 light = gl_FrontFacing ? sunFront : sunBack;
        #else
            vec3 n = normalize(worldNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 light = ambient + sunColor * max(dot(n, -sunDir), 0.0);
        #endif
        #if LIGHTS > 0
            for (int i = 0; i < LIGHTS; i++)
            {
                vec3 d = lightPos[i].xyz - worldPos;
                float dist = length(d);
                vec3 l = d / max(dist, 1e-4);
                float fall = clamp(1.0 - dist / lightPos[i].w, 0.0, 1.0);
                fall *= fall;
                if (lightDir[i].w > -1.5)
                {
                    float cosAngle = dot(-l, lightDir[i].xyz);
                    fall *= smoothstep(lightDir[i].w, mix(lightDir[i].w, 1.0, 0.25), cosAngle);
                }
                light += lightColor[i] * fall * max(dot(n, l), 0.0);
            }
        #endif
            c = c * light;
        #endif
            c += emission;
        #if FOG
            float fog = clamp((distance(worldPos, viewPos) - fogParams.x) / max(fogParams.y - fogParams.x, 1e-3), 0.0, 1.0);
            c = mix(c, fogColor, fog);
        #endif
            finalColor = vec4(c, base.a);
        }
        """;

    /// <summary>One compiled combination of features with its uniform locations.</summary>
    public sealed class Program
    {
        public readonly Shader Shader;
        public readonly ShaderFeatures Features;
        public readonly int LocMvp, LocModel, LocNormal, LocUvTransform, LocTexture, LocColor, LocEmission, LocCutoff;
        public readonly int LocAmbient, LocSunDir, LocSunColor, LocFogColor, LocFogParams, LocViewPos, LocLightPos, LocLightDir, LocLightColor;

        /// <summary>The pass whose scene-wide uniforms this program last received.</summary>
        public int ScenePass = -1;

        public Program(ShaderFeatures f)
        {
            Features = f;
            var defines = $"#version 330\n#define LIGHTS {(f.Unlit ? 0 : f.Lights)}\n#define TEXTURED {B(f.Textured)}\n#define CUTOUT {B(f.Cutout)}\n#define UNLIT {B(f.Unlit)}\n#define FOG {B(f.Fog)}\n#define VERTEX_SUN {B(f.VertexSun)}\n";
            Shader = Raylib.LoadShaderFromMemory(defines + VertexSource, defines + FragmentSource);
            if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault())
                throw new InvalidOperationException($"the scene shader {f} did not compile (see the raylib log above)");
            LocMvp = Loc("mvp");
            LocModel = Loc("matModel");
            LocNormal = Loc("matNormal");
            LocUvTransform = Loc("uvTransform");
            LocTexture = Loc("texture0");
            LocColor = Loc("colDiffuse");
            LocEmission = Loc("emission");
            LocCutoff = Loc("alphaCutoff");
            LocAmbient = Loc("ambient");
            LocSunDir = Loc("sunDir");
            LocSunColor = Loc("sunColor");
            LocFogColor = Loc("fogColor");
            LocFogParams = Loc("fogParams");
            LocViewPos = Loc("viewPos");
            LocLightPos = Loc("lightPos");
            LocLightDir = Loc("lightDir");
            LocLightColor = Loc("lightColor");
        }

        public uint Id => Shader.Id;

        static int B(bool b) => b ? 1 : 0;
        int Loc(string name) => Raylib.GetShaderLocation(Shader, name);
    }

    readonly Program?[] programs = new Program?[ShaderFeatures.Count];

    /// <summary>The program for a combination, compiled on first use.</summary>
    public Program Get(ShaderFeatures f)
    {
        // Per-vertex sun only where no light needs the normal per pixel.
        if (f.Unlit || f.Lights > 0) f = f with { VertexSun = false };
        if (f.Unlit) f = f with { Lights = 0 };
        return programs[f.Index] ??= new Program(f);
    }

    public int CompiledCount => programs.Count(p => p != null);

    // Locations of -1 (compiled out) are ignored by GL.
    public static void Set(int loc, float v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);
    public static void Set(int loc, int v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1);
    public static void Set(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    public static void Set(int loc, Vector4 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
    public static void Set(int loc, ReadOnlySpan<Vector4> v, int count)
    {
        fixed (Vector4* p = v) Rlgl.SetUniform(loc, p, (int)ShaderUniformDataType.Vec4, count);
    }
    public static void Set(int loc, ReadOnlySpan<Vector3> v, int count)
    {
        fixed (Vector3* p = v) Rlgl.SetUniform(loc, p, (int)ShaderUniformDataType.Vec3, count);
    }

    public void Dispose()
    {
        foreach (var p in programs) if (p != null) Raylib.UnloadShader(p.Shader);
        Array.Clear(programs);
    }
}
