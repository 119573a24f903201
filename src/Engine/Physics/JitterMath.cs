/*
 * Copies vectors and quaternions component by component between the engine's types and Jitter's,
 * and adds stateless matrix and box arithmetic for the physics code.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace DrivingExam.Engine.Physics;

/// <summary>Conversions between System.Numerics and Jitter's own vector types (same layout, same conventions).</summary>
internal static class JitterMath
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToN(this JVector v) => new(v.X, v.Y, v.Z);

    /// <summary>
    /// Both constructors take the scalar part W last, so the order must stay X, Y, Z, W.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToN(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// Expects a unit quaternion; Rebuild normalizes a part's rotation before it comes here.
    /// </summary>
    public static JMatrix ToJMatrix(this Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJ());

    /// <summary>A symmetric 3×3 matrix times a vector.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 Mul(in JSymmetricMatrix m, Vector3 v) => new(
        m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z,
        m.M12 * v.X + m.M22 * v.Y + m.M23 * v.Z,
        m.M13 * v.X + m.M23 * v.Y + m.M33 * v.Z);

    /// <summary>Half extents of the world-aligned box around a rotated box.</summary>
    public static Vector3 RotatedHalfExtents(Quaternion rotation, Vector3 half)
    {
        // Row k of this matrix is the box's k-th axis in world space; a rotation that is not unit
        // length would distort the extents.
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        // Each world axis sums the absolute reach of the three box axes, hence columns: half (2,
        // 1, 1) turned 90° about Z gives (1, 2, 1).
        return new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
    }

    public static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
