using System.Numerics;
using DrivingExam.Game.RoadTest;

namespace DrivingExam.Game.Content.Navigator;

/// <summary>
/// A point of the road-test route, in driving order: where a turn (<see cref="NaviTurns"/>) is made, or with
/// <see cref="NaviTurns.None"/> a point the way passes (a bend, a junction's exit). Positions lie on the middle of
/// the carriageway the car drives on; the heading is the yaw of travel arriving there (degrees, 0 faces +z, 90
/// faces +x). <see cref="Pictures"/> is the navigator's picture set for the turn (<see cref="NaviPictures"/>).
/// </summary>
public readonly record struct NaviRoutePoint(int Turn, Vector3 Position, float Heading, int Pictures = NaviPictures.FourArms)
{
    public bool Announced => Turn is >= NaviTurns.Left and <= NaviTurns.Uturn;
}

/// <summary>
/// The size of the navigator's volumes: across the carriageway, along it, upward; and how far past a turn the way
/// runs before the volume that hides the picture.
/// </summary>
public readonly record struct NaviVolumeShape(float Width, float Depth, float Height, float OffAfter)
{
    /// <summary>Two lanes of 3.5 m; far enough past the turn to be out of a junction.</summary>
    public static NaviVolumeShape Default => new(7, 2, 3, 30);
}

/// <summary>A cue volume: the route point of its turn, its codes, and where it stands (ground point, yaw).</summary>
public readonly record struct NaviCuePlace(int Point, int CollN, int NaviNum, int Navi2, Vector3 Position, float Yaw);

/// <summary>The volume after a turn that hides the picture.</summary>
public readonly record struct NaviOffPlace(int Point, Vector3 Position, float Yaw);

/// <summary>Where every navigator volume of a route stands.</summary>
public sealed record NaviPlan(IReadOnlyList<NaviCuePlace> Cues, IReadOnlyList<NaviOffPlace> Offs);

/// <summary>
/// Lays the navigator's volumes along a route: before every turn a cue volume at 300, 150 and 10 m, measured back
/// along the way through the earlier points (and straight back from the first point), and after it the volume that
/// hides the picture. A cue that would not stand clear beyond the previous turn's hiding volume is left out, so a
/// turn close behind another is announced from nearer. The way after a U-turn runs on the other carriageway, one
/// width to the driver's left; past the last point it goes on in the direction the turn leaves by.
/// </summary>
public static class NaviRoute
{
    public static NaviPlan Plan(IReadOnlyList<NaviRoutePoint> route, NaviVolumeShape? shape = null)
    {
        ArgumentNullException.ThrowIfNull(route);
        var s = shape ?? NaviVolumeShape.Default;
        var way = Way.Along(route, s.Width);
        var cues = new List<NaviCuePlace>();
        var offs = new List<NaviOffPlace>();
        float clearFrom = float.NegativeInfinity;
        for (int k = 0; k < route.Count; k++)
        {
            var p = route[k];
            if (!p.Announced) continue;
            float at = way.StationOf(k);
            foreach (int collN in NaviDistances.Volumes)
            {
                float station = at - collN;
                if (station - clearFrom < s.Depth) continue;
                var (pos, yaw) = way.At(station);
                cues.Add(new NaviCuePlace(k, collN, p.Turn, p.Pictures, pos, yaw));
            }
            float off = way.StationAfter(k) + s.OffAfter;
            var (offPos, offYaw) = way.At(off);
            offs.Add(new NaviOffPlace(k, offPos, offYaw));
            clearFrom = off;
        }
        return new NaviPlan(cues, offs);
    }

    /// <summary>The yaw a turn leaves by, arriving with <paramref name="heading"/>.</summary>
    public static float ExitHeading(int turn, float heading) => heading + turn switch
    {
        NaviTurns.Left => -90,
        NaviTurns.Right => 90,
        NaviTurns.Uturn => 180,
        _ => 0,
    };

    static Vector3 Dir(float yaw)
    {
        float r = yaw * MathF.PI / 180;
        return new Vector3(MathF.Sin(r), 0, MathF.Cos(r));
    }

    /// <summary>The driver's left of a heading.</summary>
    static Vector3 LeftOf(float yaw)
    {
        float r = yaw * MathF.PI / 180;
        return new Vector3(-MathF.Cos(r), 0, MathF.Sin(r));
    }

    static float YawOf(Vector3 d) => MathF.Atan2(d.X, d.Z) * 180 / MathF.PI;

    /// <summary>The way as a polyline measured in stations (metres), with a straight run before it and after it.</summary>
    sealed class Way
    {
        readonly List<Vector3> points = [];
        readonly List<float> stations = [];
        /// <summary>For each route point, its index on the polyline and the index the way leaves it from (a U-turn's is the point across).</summary>
        readonly List<(int At, int After)> ofRoute = [];
        float startYaw, endYaw;

        public static Way Along(IReadOnlyList<NaviRoutePoint> route, float width)
        {
            var w = new Way();
            if (route.Count == 0) return w;
            w.startYaw = route[0].Heading;
            foreach (var p in route)
            {
                int at = w.Add(p.Position);
                int after = p.Turn == NaviTurns.Uturn ? w.Add(p.Position + LeftOf(p.Heading) * width) : at;
                w.ofRoute.Add((at, after));
            }
            var last = route[^1];
            w.endYaw = ExitHeading(last.Turn, last.Heading);
            return w;
        }

        int Add(Vector3 p)
        {
            stations.Add(points.Count == 0 ? 0 : stations[^1] + Flat(p - points[^1]).Length());
            points.Add(p);
            return points.Count - 1;
        }

        static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

        public float StationOf(int routeIndex) => stations[ofRoute[routeIndex].At];
        public float StationAfter(int routeIndex) => stations[ofRoute[routeIndex].After];

        /// <summary>Ground point and yaw of travel at a station.</summary>
        public (Vector3 Position, float Yaw) At(float station)
        {
            if (station <= 0) return (points[0] + Dir(startYaw) * station, startYaw);
            for (int i = 1; i < points.Count; i++)
            {
                if (station > stations[i]) continue;
                float length = stations[i] - stations[i - 1];
                if (length <= 0) continue;
                float t = (station - stations[i - 1]) / length;
                return (Vector3.Lerp(points[i - 1], points[i], t), YawOf(Flat(points[i] - points[i - 1])));
            }
            return (points[^1] + Dir(endYaw) * (station - stations[^1]), endYaw);
        }
    }
}
