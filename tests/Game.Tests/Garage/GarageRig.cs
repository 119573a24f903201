using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Garage;

namespace DrivingExam.Game.Tests.Garage;

/// <summary>The real garage scene from the game's catalogue, driven by scripts through the frame loop.</summary>
sealed class GarageRig : GameRun
{
    public GarageRig(params (string Key, int Value)[] store) : base(SceneWorld(SceneNames.Garage, 1, store))
    {
        // The first tick of every garage component.
        Frames();
    }

    public DemoManager Demo => World.FindObjectOfType<DemoManager>()!;

    /// <summary>Opens the car-selection view and waits until its fade has gone.</summary>
    public void OpenSelection() => Play("tap CarSelect\nwait 2.2");

    public bool Active(string name) => World.Find(name) != null;

    public GameObject Car(int index) => Demo.sportsCars[index]!;

    /// <summary>Main colour of material <paramref name="slot"/> of the renderer at <paramref name="path"/> under car <paramref name="index"/>.</summary>
    public Color Paint(int index, string path, int slot = 0) =>
        Car(index).Transform.Find(path)!.GameObject.GetComponent<MeshRenderer>()!.GetSharedMaterial(slot)!.Color;
}
