using System.Numerics;
using DrivingExam.Engine.Audio;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.Runtime;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Content.Kit;
using DrivingExam.Game.Content.City.RoadTestRoute;
using DrivingExam.Game.Content.Navigator;
using DrivingExam.Game.Flow;
using DrivingExam.Game.RoadTest;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Content.City;

/// <summary>
/// The city "Car_Drive_Juhang", for the road test (stored mode 2) and free driving (4): the roads, signals and exam
/// volumes of <see cref="CityNetwork"/>, the buildings, park and sea, the driving kit with its car in the start
/// box, the road-test scorer sharing the kit's panel, and the map.
/// </summary>
public static class CityScene
{
    public const string Name = Flow.SceneNames.City;

    /// <summary>How far the views reach; the fog closes in before it.</summary>
    public const float ViewDistance = 520;

    public static DrivingKitParts Build(GameWorld world)
    {
        var city = CityLayout.Current;
        var root = world.Create(Name);
        var mats = new CityMaterials();
        var roads = new RoadIndex(city);
        CityGeometry.Build(root, city, mats);
        CityScenery.Build(root, city, mats, roads);
        var signals = CitySignals.Place(world, root, city);

        var (start, heading) = CityVolumes.StartPose(city);
        var kit = DrivingKit.Build(world, new KitOptions
        {
            ContinueButton = "ButtonCh",
            Start = new Vector3(start.X, 0, start.Y),
            StartYaw = heading,
            Extent = CityScenery.Extent,
        });
        var gs = kit.Cockpit.GetComponent<GearSwich>()!;
        var car = kit.Car.GetComponent<CarControleScriptAndroid>()!;
        gs.MainCar = kit.Car;

        AudioSource? Sound(string name) => kit.Sounds.Transform.Find(name)?.GameObject.GetComponent<AudioSource>();
        var scorer = root.AddChild("SceneJuhang").Add(new SceneJuhang
        {
            imt3 = gs, MainCar = kit.Car,
            gamjum = Sound("gamjum"), silkyuck = Sound("silkyuck"), endment2 = Sound("endment2"), endment3 = Sound("endment3"), Button1 = Sound("Button1"),
        });
        kit.Exam!.Wire(gs, scorer);
        // The navigator's picture, sign and voices, ready for the route's cue volumes.
        var navigator = NavigatorUi.Build(kit.Ui, kit.Sounds);
        navigator.Wire(scorer);

        CityVolumes.Attach(root, CityVolumes.Layout(city), city, signals, scorer, gs, car);
        Features.FeatureBuilder.Build(world, root, city, mats, scorer, gs, car, kit.Car);
        var map = CityMinimap.Build(kit.Ui, city, kit.Car.Transform, kit.BikePack.Transform);
        RouteVolumes.Build(root, city, signals, navigator, scorer, gs, car, kit.Sounds, map,
            world.Settings.GetInt(StoreKeys.SceneCheck) == ModeCodes.RoadTest);
        Traffic.CityTraffic.Build(world, root, city, signals, kit.Car);
        Atmosphere(world, kit);
        Effects.SceneEffects.CitySkids(world, kit);
        Effects.Scenery.ShoreWaves(root, CityScenery.LandMin.X, CityScenery.SeaLevel, CityScenery.LandMin.Y, CityScenery.LandMax.Y);
        // Gulls ahead of the start, low over the road, flying on the way the car first drives.
        float yaw = heading * MathF.PI / 180;
        var ahead = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw)) * 40;
        Effects.Scenery.Flock(root, new Vector3(start.X, 0, start.Y) + ahead, heading, 6, wheel: kit.Ui.Get<SteeringWheel>("HandleObj"));
        return kit;
    }

    /// <summary>A hazy summer sky: fog toward the view's end, the sky the fog's colour, the far plane just past it.</summary>
    static void Atmosphere(GameWorld world, DrivingKitParts kit)
    {
        var rs = world.Rendering.Settings;
        rs.FogEnabled = true;
        rs.FogColor = new Color(0.70f, 0.80f, 0.90f);
        rs.FogStart = 180;
        rs.FogEnd = ViewDistance - 20;
        foreach (var cam in new[] { kit.Views.UpCamera, kit.Views.DownCam, kit.Views.TopCamera, kit.BikeCamera.GetComponent<Camera>()! })
        {
            cam.FarClip = ViewDistance;
            cam.BackgroundColor = rs.FogColor;
        }
    }
}
