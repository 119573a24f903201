/*
 * Holds the GLSL sources of three effect programs and compiles them in the constructor, so a GL
 * context must exist by then. Each source pair is wrapped in a Program, which looks up the uniform
 * locations once for the draw code to use. The three fragment shaders share one fog function,
 * spliced in as text. A program that failed to build is still present but not Valid, and must be
 * checked before drawing.
 */
using Raylib_cs;

namespace DrivingExam.Desktop.Window;

/// <summary>
/// The effects' own shader programs, in raylib's attribute and uniform names so <c>DrawMesh</c> and
/// <c>DrawMeshInstanced</c> feed them: the marks (a dark film pushed a little toward the eye so it never fights the
/// road), instanced cut-out sprites lit by sun and ambient, and the shore waves.
/// </summary>
internal sealed unsafe class EffectPrograms : IDisposable
{
    /// <summary>
    /// Linear fog by distance from the eye, with start, end and an on/off flag in fogParams. With
    /// start 50 and end 250, a point 150 away gets (150 - 50) / 200 = 0.5, half fog colour. The max
    /// keeps the division defined when start and end coincide.
    /// </summary>
    const string Fog = """
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        uniform vec3 viewPos;
        vec3 fogged(vec3 c, vec3 worldPos)
        {
            if (fogParams.z < 0.5) return c;
            float f = clamp((distance(worldPos, viewPos) - fogParams.x) / max(fogParams.y - fogParams.x, 1e-3), 0.0, 1.0);
            return mix(c, fogColor, f);
        }
        """;

    /// <summary>
    /// Subtracting a multiple of w survives the perspective divide as a constant 0.0004 in depth,
    /// so the pull toward the eye is the same at any distance.
    /// </summary>
    const string MarksVs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 uv;
        out vec3 worldPos;
        void main()
        {
            uv = vertexTexCoord;
            worldPos = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            gl_Position.z -= 0.0004 * gl_Position.w;
        }
        """;

    /// <summary>
    /// The #version line has to come before other GLSL, so Fog is inserted after it. Opacity fades
    /// toward both edges of the strip: across is 1 in the middle and 0 at uv.x 0 or 1, and the film
    /// is at full strength from uv.x 0.175 to 0.825.
    /// </summary>
    const string MarksFs = "#version 330\n" + Fog + """
        in vec2 uv;
        in vec3 worldPos;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float across = 1.0 - abs(uv.x * 2.0 - 1.0);
            float a = colDiffuse.a * smoothstep(0.0, 0.35, across);
            finalColor = vec4(fogged(colDiffuse.rgb, worldPos), a);
        }
        """;

    /// <summary>
    /// The model matrix arrives per instance as an attribute, so mvp must hold only view and
    /// projection here.
    /// </summary>
    const string InstancedVs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec2 uv;
        out vec3 worldPos;
        void main()
        {
            vec4 w = instanceTransform * vec4(vertexPosition, 1.0);
            worldPos = w.xyz;
            uv = vertexTexCoord;
            gl_Position = mvp * w;
        }
        """;

    /// <summary>
    /// Texels below half alpha are dropped and the rest written as solid, so sprites need no
    /// sorting. No normal enters the light: a sprite is equally bright whichever way it faces.
    /// </summary>
    const string InstancedFs = "#version 330\n" + Fog + """
        in vec2 uv;
        in vec3 worldPos;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 ambient;
        uniform vec3 sunColor;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, uv) * colDiffuse;
            if (c.a < 0.5) discard;
            vec3 lit = c.rgb * (ambient + sunColor * 0.65);
            finalColor = vec4(fogged(lit, worldPos), 1.0);
        }
        """;

    /// <summary>
    /// The first two UV sets follow the mesh; baseUv comes from the world position, so that pattern
    /// runs on across neighbouring wave meshes.
    /// </summary>
    const string WavesVs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform vec4 mainTransform;
        uniform vec4 cutoutTransform;
        uniform mat4 wavesBase;
        out vec2 mainUv;
        out vec2 cutUv;
        out vec2 baseUv;
        out vec3 worldPos;
        void main()
        {
            worldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            mainUv = vertexTexCoord * mainTransform.xy + mainTransform.zw;
            cutUv = vertexTexCoord * cutoutTransform.xy + cutoutTransform.zw;
            baseUv = (wavesBase * vec4(worldPos, 1.0)).xy;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            gl_Position.z -= 0.0004 * gl_Position.w;
        }
        """;

    /// <summary>
    /// Foam shows where two samples of the cutout texture add up: cut 0.5 and drift 0.5 give 0.35 +
    /// 0.25 = 0.6, full strength, while 0.2 and 0.2 give 0.24, below the 0.25 threshold and
    /// invisible.
    /// </summary>
    const string WavesFs = "#version 330\n" + Fog + """
        in vec2 mainUv;
        in vec2 cutUv;
        in vec2 baseUv;
        in vec3 worldPos;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 foam = texture(texture0, mainUv);
            float cut = texture(texture1, cutUv).r;
            float drift = texture(texture1, baseUv).r;
            float a = colDiffuse.a * foam.a * smoothstep(0.25, 0.6, cut * 0.7 + drift * 0.5);
            finalColor = vec4(fogged(foam.rgb * colDiffuse.rgb, worldPos), a);
        }
        """;

    public sealed class Program(Shader shader)
    {
        public readonly Shader Shader = shader;
        public readonly int FogColor = Raylib.GetShaderLocation(shader, "fogColor");
        public readonly int FogParams = Raylib.GetShaderLocation(shader, "fogParams");
        public readonly int ViewPos = Raylib.GetShaderLocation(shader, "viewPos");
        public readonly int Ambient = Raylib.GetShaderLocation(shader, "ambient");
        public readonly int SunColor = Raylib.GetShaderLocation(shader, "sunColor");
        public readonly int MainTransform = Raylib.GetShaderLocation(shader, "mainTransform");
        public readonly int CutoutTransform = Raylib.GetShaderLocation(shader, "cutoutTransform");
        public readonly int WavesBase = Raylib.GetShaderLocation(shader, "wavesBase");
        /// <summary>
        /// Raylib hands back its default shader when compiling fails, so a non-zero id alone does
        /// not prove success.
        /// </summary>
        public bool Valid => Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();
    }

    public readonly Program Marks, Instanced, Waves;

    public EffectPrograms()
    {
        Marks = new Program(Raylib.LoadShaderFromMemory(MarksVs, MarksFs));
        var inst = Raylib.LoadShaderFromMemory(InstancedVs, InstancedFs);
        inst.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(inst, "mvp");
        // DrawMeshInstanced feeds its matrices to the attribute found in the MatrixModel slot.
        // Without this line the instances would get no transforms.
        inst.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(inst, "instanceTransform");
        Instanced = new Program(inst);
        Waves = new Program(Raylib.LoadShaderFromMemory(WavesVs, WavesFs));
    }

    public void Dispose()
    {
        foreach (var p in new[] { Marks, Instanced, Waves })
            if (p.Valid) Raylib.UnloadShader(p.Shader);
    }
}
