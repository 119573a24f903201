/*
 * Sorts renderers by their first material's shader and draws the ones it claims with dedicated
 * programs. Each frame runs BeginFrame, then Take for the renderers, then DrawOpaque and
 * DrawBlended for a camera pass; the lists filled by Take serve all passes until the next
 * BeginFrame. One raylib material is shared by the draws and refilled by Bind before each of them.
 * The passes change the bound program, textures and culling behind the back of a DrawStateCache,
 * which therefore needs a Reset before it draws again.
 */
using System.Numerics;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.Runtime;
using DrivingExam.Game.Effects;
using Raylib_cs;
using ECamera = DrivingExam.Engine.Rendering.Camera;
using EMaterial = DrivingExam.Engine.Rendering.Material;
using EMesh = DrivingExam.Engine.Rendering.Mesh;
using EShader = DrivingExam.Engine.Rendering.Shader;

namespace DrivingExam.Desktop.Window;

/// <summary>
/// Draws the renderers whose material asks for one of the effects' looks (<see cref="EffectShaders"/>) instead of
/// the batcher: all skid marks of a scene as one refreshed mesh, every object of one mesh and instanced material
/// (a forest of turning trees) in one instanced call, and the shore waves with their own program. A look whose
/// program does not compile is marked unsupported, so the content that asks for it switches itself off.
/// </summary>
internal sealed unsafe class EffectPasses(TextureCache textures) : IDisposable
{
    static readonly EShader MarksLook = EShader.Find(EffectShaders.SkidMarks);
    static readonly EShader InstancedLook = EShader.Find(EffectShaders.Instanced);
    static readonly EShader WavesLook = EShader.Find(EffectShaders.Waves);

    /// <summary>
    /// One instanced draw: the renderers that share both mesh and material. The group outlives the
    /// frame, so its member list and matrix array keep their grown capacity.
    /// </summary>
    sealed class InstanceGroup(EMesh mesh, EMaterial material)
    {
        public readonly EMesh Mesh = mesh;
        public readonly EMaterial Material = material;
        public readonly List<MeshRenderer> Members = new(64);
        public Matrix4x4[] Transforms = new Matrix4x4[64];
    }

    readonly EffectMeshes meshes = new();
    readonly List<MeshRenderer> marks = new(4), waves = new(16);
    /// <summary>
    /// Finds a renderer's group by mesh and material; groupList holds the same groups for plain
    /// iteration, so a new group must be added to both.
    /// </summary>
    readonly Dictionary<(EMesh, EMaterial), InstanceGroup> groups = new();
    readonly List<InstanceGroup> groupList = new(8);
    EffectPrograms? programs;
    Raylib_cs.Material material;
    int frame;

    /// <summary>Starts a frame: the renderers are handed over again by <see cref="Take"/>.</summary>
    public void BeginFrame(int frameNumber)
    {
        frame = frameNumber;
        marks.Clear();
        waves.Clear();
        foreach (var g in groupList) g.Members.Clear();
        // Stale meshes are looked for only on every 300th frame, which keeps the scan out of the
        // usual frame.
        if (frame % 300 == 0) meshes.ReleaseUnused(frame);
    }

    /// <summary>True when the renderer is one of the effects' and is drawn here, not merged.</summary>
    public bool Take(MeshRenderer r)
    {
        var m = r.GetSharedMaterial(0);
        if (m == null) return false;
        var look = m.Shader;
        if (look == MarksLook) marks.Add(r);
        else if (look == WavesLook) waves.Add(r);
        else if (look == InstancedLook)
        {
            var mesh = r.Mesh;
            // Still claimed although there is nothing to draw, so the caller does not try to merge
            // it.
            if (mesh == null) return true;
            if (!groups.TryGetValue((mesh, m), out var g))
            {
                g = new InstanceGroup(mesh, m);
                groups[(mesh, m)] = g;
                groupList.Add(g);
            }
            g.Members.Add(r);
        }
        else return false;
        return true;
    }

    /// <summary>
    /// Compiles on the first draw that has an effect to show, because this needs a live GL context.
    /// Only from then on do the looks' IsSupported flags reflect the real result.
    /// </summary>
    void EnsurePrograms()
    {
        if (programs != null) return;
        programs = new EffectPrograms();
        material = Raylib.LoadMaterialDefault();
        MarksLook.IsSupported = programs.Marks.Valid;
        InstancedLook.IsSupported = programs.Instanced.Valid;
        WavesLook.IsSupported = programs.Waves.Valid;
    }

    /// <summary>The opaque effects (instanced sprites) of one camera pass, after the scene's opaque draws.</summary>
    public void DrawOpaque(GameWorld w, ECamera cam, in Frustum frustum, Vector3 camPos, ref DrawStats stats)
    {
        if (groupList.Count == 0) return;
        EnsurePrograms();
        var p = programs!.Instanced;
        if (!p.Valid) return;
        SceneUniforms(p, w, camPos);
        // The sprites must show from both sides; culling is switched on again after the loop.
        Rlgl.DisableBackfaceCulling();
        int mask = cam.CullingMask;
        foreach (var g in groupList)
        {
            int n = 0;
            foreach (var r in g.Members)
            {
                // Layer 5 tests bit 1 << 5 = 32 of the camera's mask. Hidden or off-screen members
                // are left out before the matrices are packed, so the array's first n entries are
                // exactly the visible ones.
                if ((mask & (1 << (r.GameObject.Layer & 31))) == 0 || !frustum.Intersects(r.Bounds)) continue;
                if (n == g.Transforms.Length) Array.Resize(ref g.Transforms, n * 2);
                // The engine's matrices multiply row vectors and raylib's multiply column vectors,
                // hence the transpose here and at the other draws.
                g.Transforms[n++] = Matrix4x4.Transpose(r.Transform.LocalToWorld);
            }
            // The count is tested first, so a group with nothing visible does not stamp its mesh
            // as used, and the buffers can age out.
            if (n == 0 || meshes.Get(g.Mesh, dynamic: false, frame) is not Raylib_cs.Mesh gpu) continue;
            Bind(p, g.Material.MainTexture, null, g.Material.Color);
            // Only n matrices are sent; entries beyond n may be left over from an earlier pass.
            Raylib.DrawMeshInstanced(gpu, material, g.Transforms, n);
            stats.DrawCalls++;
            stats.Triangles += n * gpu.TriangleCount;
        }
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The see-through effects (marks, waves) of one camera pass, before the scene's transparent draws.</summary>
    public void DrawBlended(GameWorld w, ECamera cam, Vector3 camPos, ref DrawStats stats)
    {
        if (marks.Count == 0 && waves.Count == 0) return;
        EnsurePrograms();
        int mask = cam.CullingMask;
        // Blended surfaces are still tested against the scene's depth but do not write it, so they
        // cannot hide transparent things drawn after them.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        if (programs!.Marks.Valid && marks.Count > 0)
        {
            SceneUniforms(programs.Marks, w, camPos);
            foreach (var r in marks)
            {
                if ((mask & (1 << (r.GameObject.Layer & 31))) == 0 || r.Mesh is not EMesh mesh) continue;
                // Marked dynamic because the marks' mesh changes as they grow; Get rewrites or
                // rebuilds the buffers when it has.
                if (meshes.Get(mesh, dynamic: true, frame) is not Raylib_cs.Mesh gpu) continue;
                var m = r.GetSharedMaterial(0)!;
                Bind(programs.Marks, null, null, m.Color);
                Raylib.DrawMesh(gpu, material, Matrix4x4.Transpose(r.Transform.LocalToWorld));
                stats.DrawCalls++;
                stats.Triangles += gpu.TriangleCount;
            }
        }
        var wp = programs.Waves;
        if (wp.Valid && waves.Count > 0)
        {
            SceneUniforms(wp, w, camPos);
            foreach (var r in waves)
            {
                if ((mask & (1 << (r.GameObject.Layer & 31))) == 0 || r.Mesh is not EMesh mesh) continue;
                if (meshes.Get(mesh, dynamic: false, frame) is not Raylib_cs.Mesh gpu) continue;
                var m = r.GetSharedMaterial(0)!;
                // DrawMesh unbinds the program when it finishes, and Set writes to whichever
                // program is bound, so it has to be enabled again for each wave.
                Rlgl.EnableShader(wp.Shader.Id);
                Set(wp.MainTransform, Transform(m, EMaterial.MainTextureName));
                Set(wp.CutoutTransform, Transform(m, WaveMaterial.Cutout));
                Raylib.SetShaderValueMatrix(wp.Shader, wp.WavesBase, Matrix4x4.Transpose(m.GetMatrix(WaveMaterial.BaseMatrix)));
                Bind(wp, m.MainTexture, m.GetTexture(WaveMaterial.Cutout), m.Color);
                Raylib.DrawMesh(gpu, material, Matrix4x4.Transpose(r.Transform.LocalToWorld));
                stats.DrawCalls++;
                stats.Triangles += gpu.TriangleCount;
            }
        }
        material.Maps[1].Texture = default;
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Packs a texture's tiling as scale in xy and offset in zw, the order in which the wave shader
    /// reads it.
    /// </summary>
    static Vector4 Transform(EMaterial m, string texture)
    {
        var s = m.GetTextureScale(texture);
        var o = m.GetTextureOffset(texture);
        return new Vector4(s.X, s.Y, o.X, o.Y);
    }

    /// <summary>
    /// Fills the shared material for the next draw. Without a main texture raylib's default white
    /// one stands in, so the colour alone decides the result; map 1 reaches the shader as texture1.
    /// DrawMesh passes the colour of map 0 on as colDiffuse.
    /// </summary>
    void Bind(EffectPrograms.Program p, Engine.Rendering.Texture2D? main, Engine.Rendering.Texture2D? second, Engine.Rendering.Color color)
    {
        material.Shader = p.Shader;
        material.Maps[0].Texture = main != null ? textures.Get(main) : new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        material.Maps[0].Color = new Raylib_cs.Color(Byte(color.R), Byte(color.G), Byte(color.B), Byte(color.A));
        material.Maps[1].Texture = second != null ? textures.Get(second) : default;
    }

    // Uniforms go to the program in use; DrawMesh enables it again and keeps what was set.
    static void SceneUniforms(EffectPrograms.Program p, GameWorld w, Vector3 camPos)
    {
        Rlgl.EnableShader(p.Shader.Id);
        var s = w.Rendering.Settings;
        Set(p.FogColor, new Vector3(s.FogColor.R, s.FogColor.G, s.FogColor.B));
        Set(p.FogParams, new Vector3(s.FogStart, s.FogEnd, s.FogEnabled ? 1 : 0));
        Set(p.ViewPos, camPos);
        Set(p.Ambient, new Vector3(s.AmbientColor.R, s.AmbientColor.G, s.AmbientColor.B));
        var sun = w.Rendering.Sun;
        // Without a sun the colour is black, which also overwrites what an earlier pass with a sun
        // left in the program.
        var c = sun == null ? default : sun.Color * sun.Intensity;
        Set(p.SunColor, new Vector3(c.R, c.G, c.B));
    }

    /// <summary>
    /// A uniform that the program lacks has location -1 and is skipped, so one SceneUniforms can
    /// serve programs with different sets of uniforms.
    /// </summary>
    static void Set(int loc, Vector3 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1); }
    static void Set(int loc, Vector4 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1); }
    /// <summary>
    /// Rounds and clamps to a byte: 0.5 gives 128, and 1.2 gives 306, cut to 255, so brightness
    /// above 1 is lost.
    /// </summary>
    static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        meshes.Dispose();
        if (programs == null) return;
        programs.Dispose();
        // Frees only the map array. UnloadMaterial would also unload the shader and textures,
        // which belong to the programs and the texture cache.
        Raylib.MemFree(material.Maps);
        programs = null;
    }
}
