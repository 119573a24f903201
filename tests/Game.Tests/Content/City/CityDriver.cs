using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Content.City;
using DrivingExam.Game.Flow;
using DrivingExam.Game.RoadTest;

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
}
