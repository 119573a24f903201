using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Game.Content.City.Traffic;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Signals;
using DrivingExam.Game.Tests.Support;
using DrivingExam.Game.Traffic;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Tests.Traffic;

/// <summary>
/// A tiny traffic scene: flat ground, a straight path north along x = 0 (nodes every 5 m from z = 0 to 600), the
/// player's car (a box tagged "MainCar" on its layer) parked far away unless a test moves it, and AI cars built as the
/// city builds them.
/// </summary>
public sealed class TrafficRig : GameRun
{
    public readonly GameObject Path;
    public readonly GameObject Player;
    readonly AiCarMaterials mats = new();

    public const float PathLength = 600, NodeSpacing = 5;
    /// <summary>Nodes stand at a car's ride height, so a ghost gliding toward them stays level.</summary>
    public const float NodeHeight = AiCars.RideHeight;
    public static readonly Vector3 Far = new(2000, 0.6f, 0);

    public TrafficRig()
    {
        var ground = World.Create("Ground");
        ground.Layer = Layers.Ground;
        ground.Transform.Position = new Vector3(0, -0.5f, 200);
        ground.Add(new BoxCollider { Size = new Vector3(5000, 1, 5000) });

        Path = World.Create("PathA");
        for (float z = 0; z <= PathLength; z += NodeSpacing)
            Path.AddChild($"Node{z}").Transform.Position = new Vector3(0, NodeHeight, z);
        Path.Add(new PathScript());

        Player = World.Create("Car");
        Player.Tag = Tags.MainCar;
        Player.Layer = Layers.PlayerCar;
        Player.Add(new BoxCollider { Size = new Vector3(1.8f, 1.4f, 4.2f), Center = new Vector3(0, 0.3f, 0) });
        Player.Transform.Position = Far;
        Player.AddChild("CarDistanceObj_Car");
    }

    /// <summary>An AI car on the path at <paramref name="z"/>, driving north toward the next node, switched on.</summary>
    public AICAR Car(float z, int body = CarIndex.Accent, string name = "AI", bool active = true)
    {
        var car = AiCars.Build(World, null!, name, new AiBody(body, new Engine.Rendering.Color(0.8f, 0.1f, 0.1f)), new Vector3(0, 0, z), 0, mats);
        PathScript.Descendants(Path.Transform, car.path);
        car.pathGroup = Path;
        car.MainCar = Player;
        car.currentPathObj = (int)(z / NodeSpacing) + 1;
        if (active) car.GameObject.SetActive(true);
        return car;
    }

    /// <summary>A stop wall across the path at <paramref name="z"/>, as the city stands them.</summary>
    public GameObject Wall(float z, bool active = true)
    {
        var wall = World.Create("Wall", active: active);
        wall.Tag = TrafficTags.AIStopWall;
        wall.Layer = Layers.WheelVolume;
        wall.Transform.Position = new Vector3(0, 1.2f, z);
        wall.Add(new BoxCollider { Size = new Vector3(3.2f, 2.4f, 0.3f) });
        return wall;
    }

    /// <summary>A four-lamp head on its own, started at green as the city starts it.</summary>
    public SignLightAniILBAN Ilban() => World.Create("Ilban").Add(new SignLightAniILBAN { vPos = PhaseCodes.IlbanGreen });

    /// <summary>A trigger volume on the AI layer around the path from <paramref name="z0"/> to <paramref name="z1"/>.</summary>
    public GameObject Zone(string tag, float z0, float z1)
    {
        var go = World.Create(tag);
        go.Tag = tag;
        go.Layer = Layers.AIVolume;
        go.Transform.Position = new Vector3(0, 1, (z0 + z1) / 2);
        go.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(4, 3, z1 - z0) });
        return go;
    }

    public static float Z(AICAR car) => car.Transform.Position.Z;
    public static float Speed(AICAR car) => car.RGBDY!.Velocity.Length();
}
