using DrivingExam.Engine.Core;
using DrivingExam.Engine.Input;
using DrivingExam.Engine.Runtime;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Flow;

namespace DrivingExam.Game.Content;

/// <summary>
/// A scene whose content is not built yet: its root, so it loads and can be scripted, a line saying so, and the back
/// key to the garage, so a player who reaches it is never stuck.
/// </summary>
public static class PlaceholderScene
{
    public const string Notice = "即将推出 · 按 Esc 返回车库";

    public static void Build(GameWorld world, string name)
    {
        var root = world.Create(name);
        var canvas = UiFactory.Canvas(world, "PlaceholderCanvas", 0, root.Transform).GameObject;
        UiFactory.Label(canvas, "Notice", UiLayout.Fill, Notice, 40);
        root.AddComponent<BackToGarage>();
    }
}

/// <summary>Escape leaves the scene for the garage.</summary>
public sealed class BackToGarage : Behaviour
{
    protected override void OnTick()
    {
        if (Input.GetKeyDown(Key.Escape)) Scenes.LoadScene(SceneNames.Garage);
    }
}
