using DrivingExam.Engine.Runtime;
using DrivingExam.Game.Content.City;
using DrivingExam.Game.Flow;

namespace DrivingExam.Game.Tests.Content.City.RoadTestRoute;

/// <summary>Set-ups for drives of the route.</summary>
public static class RouteRig
{
    /// <summary>The city for a drive of the route: the roads to the car alone, so the drive meets only the examiner.</summary>
    public static CityDriver Quiet(int sceneCheck = ModeCodes.RoadTest)
    {
        var d = new CityDriver(sceneCheck);
        NoTraffic(d.World);
        return d;
    }

    /// <summary>The city for a drive of the route as the game runs it: with its traffic, which the autopilot keeps its distance from.</summary>
    public static CityDriver WithTraffic(int sceneCheck = ModeCodes.RoadTest) => new(sceneCheck);

    /// <summary>Takes the city's traffic away: a drive that is about the examiner's checks meets no queue at a signal.</summary>
    public static void NoTraffic(GameWorld world) => world.Find(CityScene.Name)!.Transform.Find("Traffic")?.GameObject.SetActive(false);
}
