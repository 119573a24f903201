using DrivingExam.Engine.Core;
using DrivingExam.Engine.Runtime;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Flow;

namespace DrivingExam.Game.Content.Garage;

/// <summary>
/// The four intermediate scenes: each shows the loading display, full, while its one scene mover loads the driving
/// scene at its first tick, so the driving scene always starts from a fresh load.
/// </summary>
public static class MiddleScenes
{
    public static void Skills(GameWorld world) => Build<SceneMove_Gi>(world, SceneNames.MiddleSkills, "场地考试", 0);
    public static void City(GameWorld world) => Build<SceneMove_Ju>(world, SceneNames.MiddleCity, "城市道路", 1);
    public static void Highway(GameWorld world) => Build<SceneMove_Hi>(world, SceneNames.MiddleHighway, "高速公路", 2);
    public static void Parking(GameWorld world) => Build<SceneMove_Pa>(world, SceneNames.MiddleParking, "停车场", 3);

    static void Build<TMover>(GameWorld world, string name, string title, int tip) where TMover : SceneMover, new()
    {
        var root = world.Create(name);
        var canvas = UiFactory.Canvas(world, "LoadingCanvas", 0, root.Transform).GameObject;
        LoadingDisplay.Build(canvas, "LoadingDisplay", title, LoadingDisplay.Tips[tip], 1f, 1f, active: true);
        root.AddChild("SceneMover").AddComponent<TMover>();
    }
}
