using System.Numerics;
using DrivingExam.Engine.Rendering;

namespace DrivingExam.Game.Content.Signals;

/// <summary>
/// Flat parts of signal faces, built in the plane z = const and facing −Z (toward whoever the signal is for), in the
/// builder's current vertex colour.
/// </summary>
internal static class SignalMesh
{
    /// <summary>A triangle wound to face −Z whatever order the corners come in.</summary>
    public static void Tri(MeshBuilder b, Vector3 a, Vector3 c1, Vector3 c2, Vector2 uvA = default, Vector2 uv1 = default, Vector2 uv2 = default)
    {
        if (Vector3.Cross(c1 - a, c2 - a).Z > 0) b.AddTriangle(a, c2, c1, uvA, uv2, uv1);
        else b.AddTriangle(a, c1, c2, uvA, uv1, uv2);
    }

    public static void Disc(MeshBuilder b, Vector3 centre, float radius, int segments = 20)
    {
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            Tri(b, centre, centre + new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0) * radius,
                centre + new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0) * radius);
        }
    }

    /// <summary>A left-pointing arrow (left as seen from the front), <paramref name="r"/> its half length.</summary>
    public static void LeftArrow(MeshBuilder b, Vector3 c, float r)
    {
        float shaft = r * 0.17f;
        var s0 = c + new Vector3(-r * 0.25f, -shaft, 0);
        var s1 = c + new Vector3(-r * 0.25f, shaft, 0);
        var s2 = c + new Vector3(r * 0.8f, shaft, 0);
        var s3 = c + new Vector3(r * 0.8f, -shaft, 0);
        Tri(b, s0, s1, s2);
        Tri(b, s0, s2, s3);
        Tri(b, c + new Vector3(-r * 0.85f, 0, 0), c + new Vector3(-r * 0.2f, r * 0.6f, 0), c + new Vector3(-r * 0.2f, -r * 0.6f, 0));
    }

    /// <summary>An upright rectangle facing −Z showing the texture rectangle (u0, v0)–(u1, v1).</summary>
    public static void Quad(MeshBuilder b, Vector3 centre, float width, float height, float u0 = 0, float v0 = 0, float u1 = 1, float v1 = 1)
    {
        float hw = width * 0.5f, hh = height * 0.5f;
        var bl = centre + new Vector3(-hw, -hh, 0);
        var tl = centre + new Vector3(-hw, hh, 0);
        var tr = centre + new Vector3(hw, hh, 0);
        var br = centre + new Vector3(hw, -hh, 0);
        b.AddTriangle(bl, tl, tr, new Vector2(u0, v0), new Vector2(u0, v1), new Vector2(u1, v1));
        b.AddTriangle(bl, tr, br, new Vector2(u0, v0), new Vector2(u1, v1), new Vector2(u1, v0));
    }
}
