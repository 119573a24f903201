using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Input;
using DrivingExam.Engine.Physics;
using DrivingExam.Engine.Rendering;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Content.SkillsCourse;
using DrivingExam.Game.Content.TestDrive;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Penalties;
using DrivingExam.Game.Tests.Content.SkillsCourse;
using DrivingExam.Game.Tests.Support;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Tests.Content.TestDrive;

/// <summary>Every driving scene is closed: full throttle toward its edge ends at a wall, on the ground.</summary>
public class WorldEdgeTests
{
    /// <summary>What a run at full throttle did: lowest and furthest points of the vehicle, its top speed figure.</summary>
    public record struct Run(float Lowest, Vector3 Last, float FurthestNorth, float FurthestWest, int Fastest, bool Warned);

    /// <summary>Holds the accelerator down for so many seconds of frames and watches the vehicle.</summary>
    public static Run FullThrottle(GameRun game, Transform vehicle, Func<int> speed, float seconds, Action? eachFrame = null)
    {
        var gs = game.World.FindObjectOfType<GearSwich>()!;
        game.World.Input.QueueKey(Key.W, true);
        var run = new Run(float.MaxValue, vehicle.Position, float.MinValue, float.MaxValue, 0, false);
        for (int i = GameRun.FramesIn(seconds); i > 0; i--)
        {
            game.Frames();
            eachFrame?.Invoke();
            var p = vehicle.Position;
            run = run with
            {
                Lowest = MathF.Min(run.Lowest, p.Y), Last = p, FurthestNorth = MathF.Max(run.FurthestNorth, p.Z),
                FurthestWest = MathF.Min(run.FurthestWest, p.X), Fastest = Math.Max(run.Fastest, speed()), Warned = run.Warned || gs.speedchk == 1,
            };
        }
        return run;
    }

    public static GameRun TestTrack(int car, int sceneCheck = ModeCodes.Garage) =>
        GameRun.Scene(TestDriveScene.Name, (StoreKeys.CarNum, car), (StoreKeys.SceneCheck, sceneCheck));

    [Theory]
    [InlineData(CarIndex.Accent)]
    [InlineData(CarIndex.Bugatti)]
    [InlineData(CarIndex.Bus)]
    [InlineData(CarIndex.Motorbike)]
    public void Full_throttle_straight_on_the_test_track_ends_at_the_wall_on_the_ground(int car)
    {
        var game = TestTrack(car);
        Transform vehicle;
        Func<int> speed;
        if (car == CarIndex.Motorbike)
        {
            game.Frames(5);
            var rider = game.World.FindObjectOfType<MotorbikeRider>()!;
            (vehicle, speed) = (rider.Transform, () => rider.currentSpeed);
        }
        else
        {
            var pilot = new Autopilot(game);
            pilot.StartUp();
            (vehicle, speed) = (pilot.Car.Transform, () => pilot.Car.currentSpeed);
        }
        float startY = vehicle.Position.Y;
        var run = FullThrottle(game, vehicle, speed, 50);

        Assert.True(run.Lowest > startY - 0.5f, $"car {car} sank to {run.Lowest} (started at {startY})");
        Assert.True(run.FurthestNorth < TestTrackLayout.WallMax.Y, $"car {car} got to z {run.FurthestNorth}, past the wall");
        // It got there and stands pressed against it.
        Assert.True(run.Last.Z > TestTrackLayout.WallMax.Y - 8, $"car {car} ended at {run.Last}, short of the wall");
        Assert.InRange(speed(), 0, 2);
        Assert.Equal(0, vehicle.GameObject.GetComponent<CarRecovery>()!.resets);
    }

    [Theory]
    [InlineData(ModeCodes.Garage)]
    [InlineData(ModeCodes.SkillsCourse)]
    [InlineData(ModeCodes.RoadTest)]
    public void The_road_tests_speed_warning_stays_off_on_the_practice_track(int storedMode)
    {
        var game = TestTrack(CarIndex.Accent, storedMode);
        var pilot = new Autopilot(game);
        pilot.StartUp();
        var run = FullThrottle(game, pilot.Car.Transform, () => pilot.Car.currentSpeed, 22);

        Assert.True(run.Fastest >= 62, $"only {run.Fastest}: not fast enough for the warning");
        Assert.False(run.Warned);
        Assert.DoesNotContain(game.HelpTexts, t => t.StartsWith("每小时超过70"));
    }

    /// <summary>Points on the grass inside the skills course's fence, heading for it (yaw 0 faces +z, 90 faces +x).</summary>
    [Theory]
    [InlineData(0, 100, 270)]     // the west side
    [InlineData(-20, 150, 0)]     // the north side
    [InlineData(-5, 170, 315)]    // into the north-west corner
    public void Full_throttle_on_the_skills_course_ends_at_its_fence(float x, float z, float yaw)
    {
        // Moved off with the left signal, as the start asks, then put on the grass.
        var d = new CourseDriver(btnnum: 1);
        d.Stage(1);
        d.Start();
        var car = d.Car.Transform;
        car.SetPositionAndRotation(new Vector3(x, car.Position.Y, z), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180));
        float startY = car.Position.Y;
        // Above 20 the examiner books speeding; the driver reads each panel and carries on, foot down.
        int panelFrames = 0;
        void ReadPanels()
        {
            panelFrames = d.Gs.PanelShown ? panelFrames + 1 : 0;
            if (panelFrames == 80) d.World.Input.QueueKey(Key.Enter, true);
            if (panelFrames == 82) d.World.Input.QueueKey(Key.Enter, false);
        }
        var run = FullThrottle(d, car, () => d.Car.currentSpeed, 45, ReadPanels);

        var min = CourseScenery.FenceMin;
        var max = CourseScenery.FenceMax;
        Assert.True(run.Lowest > startY - 0.5f, $"sank to {run.Lowest}");
        Assert.True(run.FurthestWest > min.X && run.FurthestNorth < max.Y, $"past the fence: west {run.FurthestWest}, north {run.FurthestNorth}");
        Assert.True(run.Last.X < min.X + 6 || run.Last.Z > max.Y - 6, $"ended at {run.Last}, short of the fence");
        Assert.InRange(d.Car.currentSpeed, 0, 2);
        Assert.Equal(0, d.Car.GetComponent<CarRecovery>()!.resets);
        Assert.All(d.Codes, code => Assert.Equal(SkillsPenalties.Speeding, code));
    }

    public static TheoryData<string> DrivingScenes => new() { TestDriveScene.Name, SkillsCourseScene.Name };

    [Theory]
    [MemberData(nameof(DrivingScenes))]
    public void The_bounds_are_solid_static_ground_and_drawn_in_few_meshes(string scene)
    {
        var game = GameRun.Scene(scene);
        game.Frames();
        var bounds = game.World.Find(scene == TestDriveScene.Name ? "Wall" : "Fence")!;
        var colliders = new List<BoxCollider>();
        bounds.GetComponentsInChildren(colliders);
        Assert.Equal(4, colliders.Count);
        Assert.All(colliders, c =>
        {
            Assert.False(c.IsTrigger);
            Assert.Null(c.AttachedRigidbody);
            Assert.Equal(Layers.Ground, c.GameObject.Layer);
            Assert.True(c.Size.Y >= 1.5f, $"{c.GameObject.Name} is only {c.Size.Y} m high");
        });
        var renderers = new List<MeshRenderer>();
        bounds.GetComponentsInChildren(renderers);
        // One mesh per material, or per material and 128-m ground cell on the skills course.
        Assert.InRange(renderers.Count, 1, 12);
        Assert.All(renderers, r => Assert.True(r.IsStatic));
        // The scene handed its extent to the car: the bounds lie inside it.
        var extent = game.World.FindObjectOfType<CarRecovery>()!.extent;
        Assert.All(colliders, c => Assert.True(extent.Contains(c.Bounds.Min with { Y = 0 }) && extent.Contains(c.Bounds.Max with { Y = 0 })));
    }
}
