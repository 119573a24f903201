using System.Numerics;
using System.Text.Json;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Engine.Runtime;
using DrivingExam.Game.Content.Kit;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Penalties;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Tests.Vehicle;

/// <summary>
/// The driving kit's vehicle on a flat yard, in the mode stored before the scene (the skills course keeps the kit's
/// "MainCar", free driving tags "FreeJuhang"), with the car or the motorbike chosen, left to settle on its wheels.
/// </summary>
sealed class CollisionRig : GameRun
{
    public readonly DrivingKitParts Kit;
    public readonly bool Bike;

    public CollisionRig(int mode, int car) : base(Stored((StoreKeys.SceneCheck, mode), (StoreKeys.CarNum, car)))
    {
        Bike = car == CarIndex.Motorbike;
        var ground = World.Create("Ground");
        ground.Layer = Layers.Ground;
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.Add(new BoxCollider { Size = new Vector3(200, 1, 200) });
        Kit = DrivingKit.Build(World);
        Frames(60);
    }

    public GameObject Vehicle => Bike ? Kit.BikePack : Kit.Car;
    public Rigidbody Body => Vehicle.GetComponent<Rigidbody>()!;
    BoxCollider Box => Vehicle.GetComponent<BoxCollider>()!;

    /// <summary>World point of the middle of the vehicle's front face.</summary>
    public Vector3 Front => Vehicle.Transform.TransformPoint(Box.Center + new Vector3(0, 0, Box.Size.Z / 2));

    /// <summary>A box of the given tag, its near face <paramref name="gap"/> metres ahead of the vehicle's front.</summary>
    public GameObject Obstacle(string name, string tag, int layer, float gap, Vector3 size)
    {
        var go = World.Create(name);
        go.Tag = tag;
        go.Layer = layer;
        go.Transform.Position = Front + new Vector3(0, 0, gap + size.Z / 2);
        go.Add(new BoxCollider { Size = size });
        return go;
    }

    public List<GameEvent> Collisions => World.Log.OfKind("collision").ToList();

    /// <summary>Frames until the first collision entry is logged (at most a second); the vehicle's speed in the frame before.</summary>
    public float SpeedBeforeContact()
    {
        float speed = Body.Velocity.Length();
        for (int i = 0; i < 60 && Collisions.Count == 0; i++)
        {
            speed = Body.Velocity.Length();
            Frames();
        }
        Assert.NotEmpty(Collisions);
        return speed;
    }
}

public class CollisionReportTests
{
    const string BarrierTag = "Barrier";

    [Theory]
    //          stored mode,            vehicle,             tag it drives with
    [InlineData(ModeCodes.SkillsCourse, CarIndex.Accent, Tags.MainCar)]
    [InlineData(ModeCodes.FreeDriving, CarIndex.Accent, Tags.FreeJuhang)]
    [InlineData(ModeCodes.FreeDriving, CarIndex.Motorbike, null)]
    public void Driving_into_a_static_box_logs_one_collision_with_its_tag_and_the_speed_of_impact(int mode, int car, string? tag)
    {
        var rig = new CollisionRig(mode, car);
        if (tag != null) Assert.Equal(tag, rig.Vehicle.Tag);
        rig.Obstacle("Wall", BarrierTag, Layers.Ground, 0.5f, new Vector3(4, 3, 1));
        rig.Body.Velocity = rig.Vehicle.Transform.Forward * 6;

        float before = rig.SpeedBeforeContact();
        rig.Seconds(2);

        var hit = Assert.Single(rig.Collisions);
        Assert.Equal(BarrierTag, hit["other"]);
        Assert.InRange((float)hit["speed"]!, before * 0.85f, before * 1.05f);
        Assert.InRange(before, 4f, 6.1f);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void A_car_at_rest_pushed_along_by_an_AI_body_logs_one_collision_at_the_others_speed()
    {
        var rig = new CollisionRig(ModeCodes.FreeDriving, CarIndex.Accent);
        var ai = rig.Obstacle("AICar", Tags.AI, Layers.AICar, 2, new Vector3(1.8f, 1.2f, 4));
        var body = ai.Add(new Rigidbody { Mass = 1500, IsKinematic = true, UseGravity = false });
        body.Velocity = -rig.Vehicle.Transform.Forward * 5;

        rig.SpeedBeforeContact();
        float pushedFrom = rig.Vehicle.Transform.Position.Z;
        rig.Seconds(2);

        Assert.True(pushedFrom - rig.Vehicle.Transform.Position.Z > 5, "the AI body kept pushing the car");
        var hit = Assert.Single(rig.Collisions);
        Assert.InRange((float)hit["speed"]!, 4.8f, 5.2f);
        // The line the event log writes: the tag as a string, the speed as a number.
        using var line = JsonDocument.Parse(hit.ToJson());
        Assert.Equal("collision", line.RootElement.GetProperty("kind").GetString());
        Assert.Equal(Tags.AI, line.RootElement.GetProperty("other").GetString());
        Assert.InRange(line.RootElement.GetProperty("speed").GetDouble(), 4.8, 5.2);
    }

    [Fact]
    public void The_examined_cars_crash_into_an_AI_car_is_logged_before_the_penalty_it_books()
    {
        var rig = new CollisionRig(ModeCodes.SkillsCourse, CarIndex.Accent);
        rig.Obstacle("AICar", Tags.AI, Layers.AICar, 0.5f, new Vector3(1.8f, 1.2f, 4)).Add(new Rigidbody { Mass = 1500, UseGravity = false });
        rig.Body.Velocity = rig.Vehicle.Transform.Forward * 4;

        rig.SpeedBeforeContact();
        rig.Seconds(1);

        var entries = rig.World.Log.Entries.Where(e => e.Kind is "collision" or "penalty").ToList();
        Assert.Equal(["collision", "penalty"], entries.Select(e => e.Kind));
        Assert.Equal(Tags.AI, entries[0]["other"]);
        Assert.Equal(SkillsPenalties.Crash, rig.Codes.Single());
    }
}
