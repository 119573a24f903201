using System.Numerics;

namespace DrivingExam.Engine.Core;

/// <summary>Euler angles in degrees (Z, then X, then Y) and look rotations in the left-handed world.</summary>
public static class EulerMath
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static Quaternion FromEuler(Vector3 degrees)
    {
        // Turns about one axis are the common case (wheels, steering, spinning signs): one sin/cos instead of three.
        if (degrees.X == 0 && degrees.Z == 0) return Half(degrees.Y, out var s, out var c) ? new Quaternion(0, s, 0, c) : Quaternion.Identity;
        if (degrees.Y == 0 && degrees.Z == 0) return Half(degrees.X, out var s2, out var c2) ? new Quaternion(s2, 0, 0, c2) : Quaternion.Identity;
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * Deg2Rad, degrees.X * Deg2Rad, degrees.Z * Deg2Rad);
    }

    static bool Half(float degrees, out float sin, out float cos)
    {
        (sin, cos) = MathF.SinCos(degrees * (Deg2Rad * 0.5f));
        return degrees != 0;
    }

    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    /// <summary>Angles in [0, 360), the inverse of <see cref="FromEuler(Vector3)"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation matrix terms of the row-vector convention that System.Numerics uses.
        float m21 = 2f * (q.Y * q.Z - q.W * q.X); // row 2 (Z basis), column 1 (y component)
        float sinX = Math.Clamp(-m21, -1f, 1f);
        float x = MathF.Asin(sinX);
        float y, z;
        if (MathF.Abs(sinX) < 0.99999f)
        {
            y = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        else
        {
            // Gimbal lock: put all of the remaining turn into Y.
            y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0f;
        }
        return new Vector3(Wrap360(x * Rad2Deg), Wrap360(y * Rad2Deg), Wrap360(z * Rad2Deg));
    }

    public static float Wrap360(float degrees)
    {
        var r = degrees % 360f;
        if (r < 0) r += 360f;
        if (r >= 360f - 1e-4f && r < 360f) r = 0f;
        return r;
    }

    /// <summary>Signed angle in (-180, 180].</summary>
    public static float Wrap180(float degrees)
    {
        var r = Wrap360(degrees);
        return r > 180f ? r - 360f : r;
    }

    /// <summary>Rotation whose forward (+Z) points along <paramref name="forward"/> and whose up is near <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-10f) r = Vector3.Cross(MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
