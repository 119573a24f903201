using System.Numerics;

namespace DrivingExam.Game.Tests.Support;

/// <summary>
/// Lays out a route for the <see cref="Autopilot"/> as a driver would describe it: from a pose, straight on so many
/// metres, turn so many degrees on a radius, stop. It follows the rear axle's middle (the autopilot's reference
/// point) and the car's heading (yaw in degrees, 0 facing +z, 90 facing +x); a negative speed drives the piece in
/// reverse, the car still pointing the way it points. Waypoints come every <see cref="Spacing"/> metres.
/// </summary>
public sealed class RouteBuilder(float x, float z, float yaw)
{
    public float Spacing { get; init; } = 2f;

    readonly List<Waypoint> points = [];
    Vector2 at = new(x, z);
    float heading = yaw;

    /// <summary>A route from where the autopilot's car stands, the way it points.</summary>
    public static RouteBuilder From(Autopilot pilot) => new(pilot.Reference.X, pilot.Reference.Y, pilot.Yaw);

    public Vector2 At => at;
    public float Yaw => heading;
    public List<Waypoint> Points => points;

    static Vector2 Dir(float yawDeg)
    {
        float a = yawDeg * MathF.PI / 180;
        return new Vector2(MathF.Sin(a), MathF.Cos(a));
    }

    /// <summary>Straight on (or straight back with a negative speed).</summary>
    public RouteBuilder Straight(float metres, float speed)
    {
        var dir = Dir(heading) * MathF.Sign(speed);
        var start = at;
        int n = Math.Max(1, (int)MathF.Ceiling(metres / Spacing));
        for (int i = 1; i <= n; i++) Add(start + dir * (metres * i / n), speed);
        at = start + dir * metres;
        return this;
    }

    /// <summary>
    /// An arc of <paramref name="radius"/> over which the heading changes by <paramref name="degrees"/>
    /// (+ clockwise seen from above: forward that is a right turn, in reverse the wheel turned left).
    /// </summary>
    public RouteBuilder Turn(float radius, float degrees, float speed)
    {
        float travel = MathF.Sign(speed);
        var right = Right(heading);
        // The centre lies on the side the front wheels point to.
        float side = MathF.Sign(degrees) * travel;
        var centre = at + right * (radius * side);
        float arc = radius * MathF.Abs(degrees) * MathF.PI / 180;
        int n = Math.Max(1, (int)MathF.Ceiling(arc / Spacing));
        var from = at - centre;
        float startYaw = heading;
        for (int i = 1; i <= n; i++)
        {
            float d = degrees * i / n;
            // Heading and the radius vector turn together; seen from above, +yaw is clockwise.
            var p = centre + Rotate(from, d);
            Add(p, speed);
            if (i == n) { at = p; heading = startYaw + degrees; }
        }
        return this;
    }

    /// <summary>Drives to a point in a straight line (the heading becomes that line's, or its reverse).</summary>
    public RouteBuilder To(float x2, float z2, float speed)
    {
        var d = new Vector2(x2, z2) - at;
        if (d.LengthSquared() < 1e-6f) return this;
        float yawTo = MathF.Atan2(d.X, d.Y) * 180 / MathF.PI;
        heading = speed < 0 ? yawTo + 180 : yawTo;
        return Straight(d.Length(), speed);
    }

    /// <summary>Turns the last waypoint into a stop, with an action once the car stands and a time to stand.</summary>
    public RouteBuilder Stop(Action<Autopilot>? action = null, float wait = 0)
    {
        var last = points[^1];
        points[^1] = last with { Speed = 0, Action = action, Wait = wait };
        return this;
    }

    /// <summary>Puts an action on the last waypoint.</summary>
    public RouteBuilder Then(Action<Autopilot> action)
    {
        points[^1] = points[^1] with { Action = action };
        return this;
    }

    void Add(Vector2 p, float speed) => points.Add(new Waypoint(p.X, p.Y, speed));

    /// <summary>Right of a heading, on the ground plane: right of +z is +x.</summary>
    static Vector2 Right(float yawDeg) => Dir(yawDeg + 90);

    /// <summary>Rotates a ground vector clockwise seen from above by <paramref name="degrees"/> (like the yaw).</summary>
    static Vector2 Rotate(Vector2 v, float degrees)
    {
        float a = degrees * MathF.PI / 180, c = MathF.Cos(a), s = MathF.Sin(a);
        // yaw rotation: Dir(y + d) = rotate Dir(y); Dir = (sin, cos) → x' = x c + z s, z' = −x s + z c
        return new Vector2(v.X * c + v.Y * s, -v.X * s + v.Y * c);
    }
}
