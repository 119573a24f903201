using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Engine.Rendering;
using DrivingExam.Game.Garage;

namespace DrivingExam.Game.Content.Kit;

/// <summary>
/// A gift a driver can find: a wrapped box by the road inside a volume that only the player's car meets.
/// Driving into it earns a car (the hypercar or the motorbike) and returns to the garage.
/// </summary>
public static class GiftVolumes
{
    public static readonly Vector3 VolumeSize = new(4, 2.5f, 4);

    public static GameObject Place(GameObject parent, string name, Vector3 groundPoint, bool bike)
    {
        var root = parent.AddChild(name);
        root.Transform.Position = groundPoint;
        root.Layer = Layers.PlayerVolume;
        root.Add(new BoxCollider { IsTrigger = true, Center = new Vector3(0, VolumeSize.Y * 0.5f, 0), Size = VolumeSize });
        if (bike) root.AddComponent<CarGift_Bike>();
        else root.AddComponent<CarGift>();

        var paper = new Material(bike ? new Color(0.15f, 0.45f, 0.95f) : new Color(0.95f, 0.25f, 0.3f), "GiftPaper");
        var ribbon = new Material(new Color(1f, 0.85f, 0.2f), "GiftRibbon") { EmissionColor = new Color(0.35f, 0.3f, 0.05f) };
        Part(root, "Box", new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1), paper);
        Part(root, "RibbonX", new Vector3(0, 0.5f, 0), new Vector3(1.04f, 1.04f, 0.18f), ribbon);
        Part(root, "RibbonZ", new Vector3(0, 0.5f, 0), new Vector3(0.18f, 1.04f, 1.04f), ribbon);
        Part(root, "Bow", new Vector3(0, 1.12f, 0), new Vector3(0.45f, 0.2f, 0.45f), ribbon);
        return root;
    }

    static void Part(GameObject root, string name, Vector3 centre, Vector3 size, Material material)
    {
        var go = root.AddChild(name);
        go.Transform.LocalPosition = centre;
        go.AddComponent<MeshFilter>().Mesh = MeshBuilder.Box(size, name);
        go.Add(new MeshRenderer(material) { IsStatic = true });
    }
}
