using DrivingExam.Engine.Core;
using DrivingExam.Engine.Input;
using DrivingExam.Engine.Rendering;

namespace DrivingExam.Game.Traffic;

/// <summary>
/// The debug view of every AI path below <see cref="paths"/>: <see cref="ToggleKey"/> shows and hides one merged,
/// unlit drawing of all <see cref="PathScript"/>s, built the first time it is shown.
/// </summary>
public sealed class PathDebugView : Behaviour
{
    public GameObject? paths;
    public GameObject? view;

    public const Key ToggleKey = Key.F3;

    protected override void OnTick()
    {
        if (!Input.GetKeyDown(ToggleKey)) return;
        if (view == null) view = Build();
        else view.SetActive(!view.ActiveSelf);
    }

    GameObject Build()
    {
        var mb = new MeshBuilder();
        var scripts = new List<PathScript>();
        (paths ?? GameObject).GetComponentsInChildren(scripts, includeInactive: true);
        foreach (var s in scripts) s.Draw(mb);
        var go = World.Create("PathDebugView");
        go.AddComponent<MeshFilter>().Mesh = mb.ToMesh("PathDebugView");
        go.Add(new MeshRenderer(new Material(Color.White, "PathDebugView") { Unlit = true }));
        return go;
    }
}
