using System.Numerics;
using Raylib_cs;

namespace DrivingExam.Desktop.Window;

/// <summary>
/// The shader every mesh is drawn with: one sun, ambient light, up to <see cref="MaxLights"/> spot or point lights
/// (headlights, lamps), distance fog, a main texture with offset and scale, alpha cut-out, and an unlit switch.
/// Lighting is done in world space, which is left-handed; dot products do not care.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    public const int MaxLights = 4;

    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec3 worldPos;
        out vec3 worldNormal;
        out vec2 uv;
        out vec4 tint;
        void main()
        {
            worldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            worldNormal = mat3(matNormal) * vertexNormal;
            uv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            tint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FragmentSource = """
        #version 330
        in vec3 worldPos;
        in vec3 worldNormal;
        in vec2 uv;
        in vec4 tint;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float unlit;
        uniform float alphaCutoff;
        uniform vec3 ambient;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        uniform vec3 viewPos;
        uniform int lightCount;
        uniform vec4 lightPos[4];
        uniform vec4 lightDir[4];
        uniform vec3 lightColor[4];
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, uv) * colDiffuse * tint;
            if (base.a < alphaCutoff) discard;
            vec3 c = base.rgb;
            if (unlit < 0.5)
            {
                vec3 n = normalize(worldNormal);
                if (!gl_FrontFacing) n = -n;
                vec3 light = ambient + sunColor * max(dot(n, -sunDir), 0.0);
                for (int i = 0; i < lightCount; i++)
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
                c = c * light;
            }
            c += emission;
            float fog = clamp((distance(worldPos, viewPos) - fogParams.x) / max(fogParams.y - fogParams.x, 1e-3), 0.0, 1.0) * fogParams.z;
            finalColor = vec4(mix(c, fogColor, fog), base.a);
        }
        """;

    readonly Shader shader;
    public readonly int LocMvp, LocModel, LocNormal, LocUvTransform, LocTexture, LocColor, LocEmission, LocUnlit, LocCutoff;
    public readonly int LocAmbient, LocSunDir, LocSunColor, LocFogColor, LocFogParams, LocViewPos, LocLightCount, LocLightPos, LocLightDir, LocLightColor;

    public LitShader()
    {
        shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("the scene shader did not compile (see the raylib log above)");
        LocMvp = Loc("mvp");
        LocModel = Loc("matModel");
        LocNormal = Loc("matNormal");
        LocUvTransform = Loc("uvTransform");
        LocTexture = Loc("texture0");
        LocColor = Loc("colDiffuse");
        LocEmission = Loc("emission");
        LocUnlit = Loc("unlit");
        LocCutoff = Loc("alphaCutoff");
        LocAmbient = Loc("ambient");
        LocSunDir = Loc("sunDir");
        LocSunColor = Loc("sunColor");
        LocFogColor = Loc("fogColor");
        LocFogParams = Loc("fogParams");
        LocViewPos = Loc("viewPos");
        LocLightCount = Loc("lightCount");
        LocLightPos = Loc("lightPos");
        LocLightDir = Loc("lightDir");
        LocLightColor = Loc("lightColor");
    }

    public uint Id => shader.Id;

    int Loc(string name) => Raylib.GetShaderLocation(shader, name);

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

    public void Dispose() => Raylib.UnloadShader(shader);
}
