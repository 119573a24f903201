using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Input;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Content.City;
using DrivingExam.Game.Content.City.Features;
using DrivingExam.Game.Flow;
using DrivingExam.Game.RoadTest;
using DrivingExam.Game.Signals.Checks;

namespace DrivingExam.Game.Tests.Content.City;

/// <summary>The city loaded as the garage leaves it for a mode, with the autopilot at the wheel and routes along the lanes.</summary>
public sealed class CityDriver : GameRun
{
    public static CityLayout City => CityLayout.Current;

    public Autopilot Pilot { get; }
    public GearSwich Gs => Pilot.Cockpit;
    public SceneJuhang Scorer { get; }

    public CityDriver(int sceneCheck = ModeCodes.RoadTest, int car = 0)
        : base(SceneWorld(CityScene.Name, 1, [(StoreKeys.SceneCheck, sceneCheck), (StoreKeys.CarNum, car)]))
    {
        Pilot = new Autopilot(this);
        Pilot.RunFrames(10);
        Scorer = World.FindObjectOfType<SceneJuhang>()!;
    }

    /// <summary>
    /// Takes the announced route's volumes away (navigator cues, route and wrong-way volumes, the end): for drives
    /// that test a junction's own checks off the route.
    /// </summary>
    public void WithoutRoute() => World.Find(CityScene.Name)!.Transform.Find("Route")?.GameObject.SetActive(false);

    /// <summary>A head of the scene by junction and arm.</summary>
    public T Head<T>(string junction, int arm) where T : Behaviour =>
        World.Find(CityScene.Name)!.Transform.Find($"Signals/{junction}/{typeof(T).Name}_{arm}")!.GameObject.GetComponent<T>()!;

    /// <summary>
    /// Waypoints along a road from station <paramref name="s0"/> to <paramref name="s1"/>, at the offset
    /// the function gives for each station (right of the axis), at a speed figure.
    /// </summary>
    public static IEnumerable<Waypoint> Along(RoadLayout road, float s0, float s1, Func<float, float> offset, float speed, float step = 4)
    {
        // Backward (s1 before s0) the offsets stay right of the forward way: a backward lane is at a negative one.
        float dir = MathF.Sign(s1 - s0);
        for (float s = s0; (s1 - s) * dir > 0; s += step * dir)
        {
            var p = road.At(s, offset(s));
            yield return new Waypoint(p.X, p.Y, speed);
        }
        var end = road.At(s1, offset(s1));
        yield return new Waypoint(end.X, end.Y, speed);
    }

    /// <summary>Waypoints along a lane's centre line, about every 3 m.</summary>
    public static IEnumerable<Waypoint> Along(LanePath lane, float speed)
    {
        float since = float.MaxValue;
        for (int i = 1; i < lane.Points.Length; i++)
        {
            since += Vector2.Distance(lane.Points[i - 1], lane.Points[i]);
            if (since < 3 && i < lane.Points.Length - 1) continue;
            since = 0;
            yield return new Waypoint(lane.Points[i].X, lane.Points[i].Y, speed);
        }
    }

    /// <summary>The same waypoints, the last one a stop.</summary>
    public static List<Waypoint> StopAtEnd(IEnumerable<Waypoint> route)
    {
        var list = route.ToList();
        list[^1] = list[^1] with { Speed = 0 };
        return list;
    }

    public static LanePath Lane(string name) => City.Lanes.Single(p => p.Name == name);

    /// <summary>Where the rear axle stands, on the ground plane.</summary>
    public Vector2 At => Pilot.Reference;

    /// <summary>
    /// Drives on until the condition holds; a penalty panel that offers to go on is read (its sound let end) and
    /// continued, as a player would. False when time ran out.
    /// </summary>
    public bool RunAcknowledging(float maxSeconds, Func<bool> until) => Pilot.Run(maxSeconds, () =>
    {
        if (until()) return true;
        if (Scorer.PanelAnim!.ActiveInHierarchy && Scorer.ButtonCh!.ActiveInHierarchy)
        {
            Frames(60);
            Play("tap ButtonCh\nwait 0.05");
        }
        return false;
    });

    public bool Drive(IEnumerable<Waypoint> route, float maxSeconds)
    {
        Pilot.Drive(route.ToList());
        return Pilot.Run(maxSeconds);
    }

    /// <summary>
    /// Test set-up as <see cref="PlaceBefore"/> does it (started, out of the start box with its signal): the car's rear
    /// axle stands, braked, <paramref name="past"/> metres along a way of a road (direction +1 from the road's start,
    /// −1 back), <paramref name="right"/> metres right of the axis driving it, facing the way.
    /// </summary>
    public void PlaceOn(RoadLayout road, int direction, float past, float right)
    {
        var p = FeatureLayout.At(road, direction, past, right);
        var ahead = road.Tangent(FeatureLayout.Station(road, direction, past)) * direction;
        PlaceBefore(new LanePath(LanePathKind.Road, "placed", road.Plan.Name, 0, 0, [p - ahead, p]), 0);
    }

    /// <summary>Waypoints along a way from <paramref name="from"/> to <paramref name="to"/> metres past its junction, <paramref name="right"/>(past) metres right of the axis driving it.</summary>
    public static IEnumerable<Waypoint> AlongWay(RoadLayout road, int direction, float from, float to, Func<float, float> right, float speed, float step = 3)
    {
        for (float d = from; d < to; d += step)
        {
            var p = FeatureLayout.At(road, direction, d, right(d));
            yield return new Waypoint(p.X, p.Y, speed);
        }
        var end = FeatureLayout.At(road, direction, to, right(to));
        yield return new Waypoint(end.X, end.Y, speed);
    }

    // ------------------------------------------------------------ set-ups and drives for the junction checks

    /// <summary>The point <paramref name="s"/> metres along a lane's centre line (clamped to its ends) and the way it runs there.</summary>
    public static (Vector2 Point, Vector2 Direction) PointOn(LanePath lane, float s)
    {
        var p = lane.Points;
        for (int i = 1; i < p.Length; i++)
        {
            float l = Vector2.Distance(p[i - 1], p[i]);
            if (l < 1e-6f) continue;
            var d = (p[i] - p[i - 1]) / l;
            if (s <= l || i == p.Length - 1) return (p[i - 1] + d * Math.Clamp(s, 0, l), d);
            s -= l;
        }
        return (p[^1], Vector2.UnitY);
    }

    /// <summary>
    /// Waypoints along a lane from <paramref name="from"/> to <paramref name="to"/> metres (clamped), about every 3 m,
    /// <paramref name="right"/> of the centre line by the function of the fraction of that stretch driven (0 to 1).
    /// </summary>
    public static IEnumerable<Waypoint> Along(LanePath lane, float speed, float from, float to, Func<float, float>? right = null)
    {
        to = MathF.Min(to, lane.Length);
        from = Math.Clamp(from, 0, to);
        int n = Math.Max(1, (int)MathF.Ceiling((to - from) / 3));
        for (int i = 1; i <= n; i++)
        {
            float t = (float)i / n;
            var (p, d) = PointOn(lane, from + (to - from) * t);
            var q = p + CityLayout.RightSide(d) * (right?.Invoke(t) ?? 0);
            yield return new Waypoint(q.X, q.Y, speed);
        }
    }

    /// <summary>The lane that leads to a junction's way through it (its end is the way's start), and the one it leads into.</summary>
    public static LanePath Before(LanePath movement) =>
        City.Lanes.First(p => p.Kind != LanePathKind.Turn && Vector2.Distance(p.End, movement.Start) < 0.1f);

    public static LanePath After(LanePath movement, float right = 0) =>
        City.Lanes.Where(p => p.Kind == LanePathKind.Road)
            .MinBy(p => Vector2.Distance(p.Start, movement.End + CityLayout.RightSide(Vector2.Normalize(movement.End - movement.Points[^2])) * right))!;

    /// <summary>
    /// Test set-up: the car, started, leaves the start box with the left signal as the start asks (cancelled again at
    /// once) and is put standing, braked, on a lane's centre line <paramref name="before"/> metres short of its end,
    /// facing along it.
    /// </summary>
    public void PlaceBefore(LanePath lane, float before)
    {
        Pilot.StartUp();
        Pilot.Tap(Key.Q);
        Pilot.RunFrames(6);
        var (p, d) = PointOn(lane, lane.Length - before);
        var car = Pilot.Car.Transform;
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(d.X, d.Y));
        for (int i = 0; i < 2; i++)
        {
            // The car's origin is not its rear axle: move, measure, move again.
            var shift = p - (i == 0 ? new Vector2(car.Position.X, car.Position.Z) : Pilot.Reference);
            var at = i == 0 ? new Vector3(p.X, car.Position.Y, p.Y) : car.Position + new Vector3(shift.X, 0, shift.Y);
            car.SetPositionAndRotation(at, yaw);
            var body = Pilot.Car.rb!;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        Pilot.Drive([new Waypoint(p.X, p.Y, 0)]);
        Pilot.RunFrames(30);
        if (Gs.arrowlight1 == 1) Pilot.Tap(Key.Q);
        Pilot.RunFrames(30);
    }

    /// <summary>Test set-up: the city's traffic taken off the roads, so a drive meets only the checks it is about.</summary>
    public void ClearTraffic() => World.Find(CityScene.Name)!.Transform.Find("Traffic")?.GameObject.SetActive(false);

    /// <summary>The code a head of the scene shows (its <c>vPos</c>), by its path under the junctions' signals, "J4/SignWalk_2".</summary>
    public Func<float> SignalCode(string path)
    {
        var go = World.Find(CityScene.Name)!.Transform.Find($"Signals/{path}")!.GameObject;
        foreach (var head in go.GetComponents<Behaviour>())
            if (head.GetType().GetField("vPos") is { } code) return () => (float)code.GetValue(head)!;
        throw new InvalidOperationException($"{path} holds no head");
    }

    /// <summary>
    /// Stands (the autopilot holding the car, penalty panels read and continued) until a head has just turned to a
    /// code: first until it shows another, then until it shows this one.
    /// </summary>
    public void WaitForPhase(Func<float> head, float code, float maxSeconds = 200)
    {
        Assert.True(RunAcknowledging(maxSeconds, () => head() != code), $"the head stays at {code}");
        Assert.True(RunAcknowledging(maxSeconds, () => head() == code), $"the head never shows {code}");
    }

    /// <summary>Drives a route to its end, reading and continuing every penalty panel that offers it; false when time ran out.</summary>
    public bool DriveAcknowledging(IEnumerable<Waypoint> route, float maxSeconds)
    {
        Pilot.Drive(route.ToList());
        return RunAcknowledging(maxSeconds, () => Pilot.Finished);
    }
}
