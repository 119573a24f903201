using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace DrivingExam.Desktop.Window;

/// <summary>
/// Draws a shared mesh once for many model matrices: the matrices (and normal matrices) go into one of the draw's
/// instance buffers, read by the shader's <c>instanceTransform</c> and <c>instanceNormal</c> at fixed attribute locations.
/// </summary>
internal static unsafe class InstancedDraws
{
    /// <summary>The first attribute location of <c>instanceTransform</c> (four of them) and of <c>instanceNormal</c> (three), past raylib's own (0-7).</summary>
    public const uint Location = 8, NormalLocation = 12;

    const int GlFloat = 0x1406;

    /// <summary>What one instance sends: its model matrix, and the columns of its normal matrix (the inverse's transpose).</summary>
    [StructLayout(LayoutKind.Sequential)]
    struct Instance
    {
        public Matrix4x4 Model;
        public Vector4 Normal0, Normal1, Normal2;
        public const int Bytes = 112;
    }

    [ThreadStatic] static Instance[]? upload;

    /// <summary>
    /// Draws every part of <paramref name="mesh"/> for the first <paramref name="count"/> models (row-vector matrices),
    /// sending them through <paramref name="buffers"/>; returns the draw calls.
    /// </summary>
    public static int Draw(GpuMesh mesh, Matrix4x4[] models, int count, InstanceBuffers buffers)
    {
        if (upload == null || upload.Length < count) upload = new Instance[Math.Max(count, 64)];
        for (int i = 0; i < count; i++)
        {
            // Row-major rows are what GL reads as the attribute matrix's columns: the row-vector matrix arrives transposed, as GL wants it.
            ref var u = ref upload[i];
            u.Model = models[i];
            Matrix4x4.Invert(models[i], out var inv);
            u.Normal0 = new Vector4(inv.M11, inv.M21, inv.M31, 0);
            u.Normal1 = new Vector4(inv.M12, inv.M22, inv.M32, 0);
            u.Normal2 = new Vector4(inv.M13, inv.M23, inv.M33, 0);
        }
        uint vbo = buffers.Next(count * Instance.Bytes);
        fixed (Instance* p = upload) Rlgl.UpdateVertexBuffer(vbo, p, count * Instance.Bytes, 0);
        var parts = mesh.Parts;
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            Rlgl.EnableVertexArray(part.Vao);
            Rlgl.EnableVertexBuffer(vbo);
            for (uint c = 0; c < 4; c++) Attribute(Location + c, (int)c * 16);
            for (uint c = 0; c < 3; c++) Attribute(NormalLocation + c, 64 + (int)c * 16);
            Rlgl.DrawVertexArrayElementsInstanced(0, part.IndexCount, null, count);
        }
        Rlgl.DisableVertexBuffer();
        return parts.Count;
    }

    static void Attribute(uint location, int offset)
    {
        Rlgl.SetVertexAttribute(location, 4, GlFloat, false, Instance.Bytes, offset);
        Rlgl.EnableVertexAttribute(location);
        Rlgl.SetVertexAttributeDivisor(location, 1);
    }
}

/// <summary>
/// The instance buffers of one instanced draw, used in turn: the software rasteriser waits for every draw still using
/// a buffer before it may be written again, so each pass of a frame (mirrors, then the window) writes a buffer of
/// its own; by the time the ring comes round, that frame has been shown.
/// </summary>
internal sealed unsafe class InstanceBuffers : IDisposable
{
    const int Count = 4;
    readonly uint[] ids = new uint[Count];
    readonly int[] sizes = new int[Count];
    int next;

    /// <summary>The next buffer of the ring, at least <paramref name="bytes"/> long.</summary>
    public uint Next(int bytes)
    {
        next = (next + 1) % Count;
        if (sizes[next] < bytes)
        {
            if (ids[next] != 0) Rlgl.UnloadVertexBuffer(ids[next]);
            sizes[next] = Math.Max(bytes, sizes[next] * 2);
            ids[next] = Rlgl.LoadVertexBuffer(null, sizes[next], true);
        }
        return ids[next];
    }

    public void Dispose()
    {
        for (int i = 0; i < Count; i++)
        {
            if (ids[i] != 0) Rlgl.UnloadVertexBuffer(ids[i]);
            ids[i] = 0;
            sizes[i] = 0;
        }
    }
}

/// <summary>
/// The benchmark floor's program for instanced draws: raylib's default shading (texture, colour, vertex colour) with
/// the instance's model matrix, so the floor draws a frame's instanced calls as plainly as its other ones.
/// </summary>
internal sealed unsafe class PlainInstancedProgram : IDisposable
{
    const string Vs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fs = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """;

    readonly Shader shader = Raylib.LoadShaderFromMemory(Vs, Fs);
    readonly int locMvp, locTexture, locColor;

    public PlainInstancedProgram()
    {
        locMvp = Raylib.GetShaderLocation(shader, "mvp");
        locTexture = Raylib.GetShaderLocation(shader, "texture0");
        locColor = Raylib.GetShaderLocation(shader, "colDiffuse");
    }

    /// <summary>One instanced draw of an item under a pass's view and projection; returns the draw calls.</summary>
    public int Draw(in DrawItem item, in Matrix4x4 viewProj)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(locMvp, Matrix4x4.Transpose(viewProj));
        LitShader.Set(locTexture, 0);
        LitShader.Set(locColor, Vector4.One);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(Rlgl.GetTextureIdDefault());
        int calls = InstancedDraws.Draw(item.Mesh, item.Instances!, item.InstanceCount, item.InstanceBuffers!);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        return calls;
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}
