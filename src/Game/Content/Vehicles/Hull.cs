using System.Numerics;
using DrivingExam.Engine.Rendering;

namespace DrivingExam.Game.Content.Vehicles;

/// <summary>A cross-section of a lofted body at one z: a closed ring of (x, y) points, the same count at every station.</summary>
readonly record struct Station(float Z, Vector2[] Ring);

/// <summary>
/// Mesh building for vehicles on top of <see cref="MeshBuilder"/>: lofts through cross-sections and faces that wind
/// themselves outward from a hint, so shapes can be written as point lists without minding the winding.
/// Slots are sub-mesh (material) indices.
/// </summary>
sealed class Hull
{
    public readonly MeshBuilder Mesh = new();

    public Hull Slot(int slot)
    {
        Mesh.SubMesh = slot;
        return this;
    }

    /// <summary>A quad a-b-c-d (in ring order) facing away from <paramref name="inside"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside)
    {
        var n = Vector3.Cross(b - a, c - a) + Vector3.Cross(c - a, d - a);
        if (n.LengthSquared() < 1e-12f) return;
        var centre = (a + b + c + d) * 0.25f;
        if (Vector3.Dot(n, centre - inside) >= 0) Mesh.AddQuad(a, b, c, d);
        else Mesh.AddQuad(d, c, b, a);
    }

    public void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 inside)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f) return;
        if (Vector3.Dot(n, (a + b + c) / 3 - inside) >= 0) Mesh.AddTriangle(a, b, c);
        else Mesh.AddTriangle(a, c, b);
    }

    /// <summary>
    /// Joins consecutive stations with quads; <paramref name="faceSlot"/> picks the slot of the face between ring points
    /// k and k+1 in segment s (−1 leaves it out). The end rings are capped in <paramref name="capSlot"/> unless it is −1.
    /// </summary>
    public void Loft(IReadOnlyList<Station> st, Func<int, int, int> faceSlot, int capSlot)
    {
        int n = st[0].Ring.Length;
        for (int s = 0; s + 1 < st.Count; s++)
        {
            var a = st[s];
            var b = st[s + 1];
            var inside = (Centroid(a) + Centroid(b)) * 0.5f;
            for (int k = 0; k < n; k++)
            {
                int slot = faceSlot(s, k);
                if (slot < 0) continue;
                int k1 = (k + 1) % n;
                Slot(slot);
                Quad(P(a, k), P(a, k1), P(b, k1), P(b, k), inside);
            }
        }
        if (capSlot < 0) return;
        Cap(st[0], st[1].Z, capSlot);
        Cap(st[^1], st[^2].Z, capSlot);
    }

    public void Loft(IReadOnlyList<Station> st, int slot) => Loft(st, (_, _) => slot, slot);

    void Cap(Station s, float otherZ, int slot)
    {
        Slot(slot);
        var c = Centroid(s);
        var inside = c + new Vector3(0, 0, MathF.Sign(otherZ - s.Z) * 0.1f);
        for (int k = 0; k < s.Ring.Length; k++) Tri(c, P(s, k), P(s, (k + 1) % s.Ring.Length), inside);
    }

    static Vector3 P(Station s, int k) => new(s.Ring[k].X, s.Ring[k].Y, s.Z);

    static Vector3 Centroid(Station s)
    {
        var sum = Vector2.Zero;
        foreach (var p in s.Ring) sum += p;
        sum /= s.Ring.Length;
        return new Vector3(sum.X, sum.Y, s.Z);
    }

    public void Box(int slot, Vector3 centre, Vector3 size, Quaternion? rotation = null)
    {
        Slot(slot);
        Mesh.AddBox(centre, size, rotation);
    }

    /// <summary>A cylinder lying along x (wheels, lamps seen from the side, pipes across).</summary>
    public void CylinderX(int slot, Vector3 centre, float radius, float length, int segments = 14)
    {
        Slot(slot);
        Mesh.AddCylinder(centre, radius, length, segments, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2));
    }

    /// <summary>A cylinder lying along z (exhausts, round lamps facing forward or back).</summary>
    public void CylinderZ(int slot, Vector3 centre, float radius, float length, int segments = 12)
    {
        Slot(slot);
        Mesh.AddCylinder(centre, radius, length, segments, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
    }

    /// <summary>A flat quad facing along <paramref name="normal"/> (±x or ±z), uv 0..1 across it.</summary>
    public void Plate(int slot, Vector3 centre, float width, float height, Vector3 normal)
    {
        Slot(slot);
        var up = Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(up, normal));
        var hw = right * width * 0.5f;
        var hh = up * height * 0.5f;
        var a = centre - hw - hh;
        var b = centre - hw + hh;
        var c = centre + hw + hh;
        var d = centre + hw - hh;
        // The texture's u runs along "right" as seen from the front, so a lamp picture is not mirrored.
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) >= 0) Mesh.AddQuad(a, b, c, d);
        else Mesh.AddQuad(d, c, b, a);
    }

    public Mesh Build(string name) => Mesh.ToMesh(name);

    // ---------------------------------------------------------------- cross-sections

    /// <summary>A body section: tucked-in sill, upright side, rounded shoulder, a top narrower by <paramref name="tumble"/>.</summary>
    public static Vector2[] BodyRing(float yb, float yt, float hw, float tuck = 0.07f, float tumble = 0.12f)
    {
        float h = yt - yb;
        return
        [
            new(hw - tuck, yb), new(hw, yb + h * 0.28f), new(hw, yt - h * 0.22f), new(hw - tumble, yt),
            new(-(hw - tumble), yt), new(-hw, yt - h * 0.22f), new(-hw, yb + h * 0.28f), new(-(hw - tuck), yb),
        ];
    }

    /// <summary>A greenhouse section: belt width at the bottom, roof width at the top (ring: right side, top, left side, bottom).</summary>
    public static Vector2[] CabinRing(float yb, float yt, float hwb, float hwt) =>
        [new(hwb, yb), new(hwt, yt), new(-hwt, yt), new(-hwb, yb)];

    /// <summary>A plain box section.</summary>
    public static Vector2[] BoxRing(float yb, float yt, float hw) => [new(hw, yb), new(hw, yt), new(-hw, yt), new(-hw, yb)];
}
