using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.Runtime;
using DrivingExam.Game.Content;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Garage;

namespace DrivingExam.Game.Tests.Garage;

/// <summary>The real garage scene from the game's catalogue, driven by scripts through the frame loop.</summary>
sealed class GarageRig
{
    public const float Frame = 1f / 60;

    public GameWorld World { get; }

    public GarageRig(params (string Key, int Value)[] store)
    {
        World = new GameWorld(new WorldOptions { Catalogue = GameScenes.Catalogue() });
        foreach (var (key, value) in store) World.Settings.SetInt(key, value);
        World.Scenes.LoadNow(SceneNames.Garage);
        // The first tick of every garage component.
        World.RunFrame(Frame);
    }

    public DemoManager Demo => World.FindObjectOfType<DemoManager>()!;

    /// <summary>Plays a script; fails on any error the run logs (a tap on a hidden button, a faulty component).</summary>
    public void Run(string script)
    {
        int before = World.Log.OfKind("error").Count();
        Assert.Equal(0, new RunController(World, new ScriptPlayer(World, Script.Parse(script)), null).RunHeadless());
        var errors = World.Log.OfKind("error").Skip(before).Select(e => (string)e["text"]!).ToList();
        Assert.Empty(errors);
    }

    public void Frames(int n)
    {
        for (int k = 0; k < n; k++) World.RunFrame(Frame);
    }

    /// <summary>Opens the car-selection view and waits until its fade has gone.</summary>
    public void OpenSelection() => Run("tap CarSelect\nwait 2.2");

    public bool Active(string name) => World.Find(name) != null;

    public GameObject Car(int index) => Demo.sportsCars[index]!;

    /// <summary>Main colour of material <paramref name="slot"/> of the renderer at <paramref name="path"/> under car <paramref name="index"/>.</summary>
    public Color Paint(int index, string path, int slot = 0) =>
        Car(index).Transform.Find(path)!.GameObject.GetComponent<MeshRenderer>()!.GetSharedMaterial(slot)!.Color;

    public IEnumerable<string> Scenes => World.Log.OfKind("scene").Select(e => (string)e["name"]!);
}
