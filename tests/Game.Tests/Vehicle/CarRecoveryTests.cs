using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Content.SkillsCourse;
using DrivingExam.Game.Checks;
using DrivingExam.Game.Penalties;
using DrivingExam.Game.Tests.Content.SkillsCourse;
using DrivingExam.Game.Tests.Support;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Tests.Vehicle;

/// <summary>
/// A small fixture: flat ground reaching beyond a 100 × 100 m world, a box car on four wheels with the recovery,
/// and an instruction bar. The car is moved as a crash or a fall would leave it.
/// </summary>
public sealed class RecoveryRig : GameRun
{
    public static readonly WorldExtent Extent = new(new Vector2(-50), new Vector2(50), -5);
    public const string Before = "请系好安全带。";

    public Rigidbody Body { get; private set; } = null!;
    public CarRecovery Recovery { get; private set; } = null!;
    public Label Help { get; private set; } = null!;
    public Transform Car => Body.Transform;

    public RecoveryRig()
    {
        World.Build(() =>
        {
            var ground = World.Create("Ground");
            ground.Layer = Layers.Ground;
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.Add(new BoxCollider { Size = new Vector3(300, 1, 300) });
            var canvas = UiFactory.Canvas(World, "CanvasCar");
            // Found by its name, as in the kit.
            Help = UiFactory.Label(canvas.GameObject, "helptext", UiLayout.Fill, Before);

            var car = World.Create("Car");
            car.Layer = Layers.PlayerCar;
            car.Transform.Position = new Vector3(0, 0.5f, 0);
            Body = car.Add(new Rigidbody { Mass = 1200 });
            car.Add(new BoxCollider { Center = new Vector3(0, 0.4f, 0), Size = new Vector3(1.6f, 0.8f, 4) });
            for (int i = 0; i < 4; i++)
            {
                var w = car.AddChild("Wheel" + i);
                w.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.75f : 0.75f, -0.1f, i < 2 ? 1.3f : -1.3f);
                w.Add(new WheelCollider { Radius = 0.3f, SuspensionDistance = 0.2f });
            }
            Recovery = car.Add(new CarRecovery { extent = Extent });
            return 0;
        });
        Seconds(1);
    }

    public float Up => Vector3.Transform(Vector3.UnitY, Car.Rotation).Y;

    /// <summary>Stands the car upright at a point and lets it settle there: the last safe place.</summary>
    public Vector3 SettleAt(float x, float z)
    {
        Car.SetPositionAndRotation(new Vector3(x, 0.5f, z), Quaternion.Identity);
        Body.Velocity = Vector3.Zero;
        Seconds(1);
        return Car.Position;
    }
}

public class CarRecoveryTests
{
    static Quaternion Roll(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180);

    public static TheoryData<string, Vector3, float, float> OffTheWorld => new()
    {
        // what happened, where the car is then, its roll (degrees), least seconds before it is put back
        { "fell below the floor", new Vector3(0, -20, 0), 0, 0 },
        { "went beyond the edge", new Vector3(60, 0.5f, 0), 0, 0 },
        { "lies on its roof", new Vector3(-20, 3, 20), 180, 1.5f },
        { "lies on its side", new Vector3(-20, 2, 20), 90, 1.5f },
    };

    [Theory]
    [MemberData(nameof(OffTheWorld))]
    public void A_car_that_left_the_world_or_overturned_is_put_back_upright_where_it_last_stood_safely(string what, Vector3 at, float roll, float waits)
    {
        var rig = new RecoveryRig();
        var safe = rig.SettleAt(10, -10);
        rig.Car.SetPositionAndRotation(at, Roll(roll));
        float t0 = rig.World.Time.TimeSinceStart;
        rig.Until(() => rig.Recovery.resets > 0, 8, what);
        Assert.True(rig.World.Time.TimeSinceStart - t0 >= waits, $"{what}: put back before it came to rest");

        Assert.InRange(Vector3.Distance(rig.Car.Position, safe), 0, 0.05f);
        Assert.InRange(rig.Up, 0.999f, 1);
        Assert.InRange(rig.Body.Velocity.Length(), 0, 0.5f);
        Assert.Equal(CarRecovery.Message, rig.Help.Text);
        Assert.Contains(CarRecovery.Message, rig.HelpTexts);

        // It stays there, once, and the bar goes back to what it said.
        rig.Seconds(rig.Recovery.messageSeconds + 0.5f);
        Assert.Equal(1, rig.Recovery.resets);
        Assert.InRange(Vector3.Distance(rig.Car.Position, safe), 0, 0.1f);
        Assert.Equal(RecoveryRig.Before, rig.Help.Text);
    }

    [Fact]
    public void Only_a_slow_pose_counts_as_safe()
    {
        var rig = new RecoveryRig();
        var safe = rig.SettleAt(0, 0);
        rig.Body.Velocity = new Vector3(0, 0, 12);
        rig.Seconds(1.5f);
        Assert.True(rig.Car.Position.Z > safe.Z + 10, "the car did not roll away");
        rig.Car.Position = new Vector3(0, -20, rig.Car.Position.Z);
        rig.Until(() => rig.Recovery.resets > 0, 1);
        Assert.InRange(Vector3.Distance(rig.Car.Position, safe), 0, 0.3f);
    }

    [Fact]
    public void Tilted_on_a_ramp_or_driving_fast_is_left_alone()
    {
        var rig = new RecoveryRig();
        // Rolling down a ramp of 10 % and onto the flat, then along the flat at speed.
        var ramp = rig.World.Create("Ramp");
        ramp.Layer = Layers.Ground;
        ramp.Transform.SetPositionAndRotation(new Vector3(30, 0, 30), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Atan(0.1f)));
        ramp.Add(new BoxCollider { Size = new Vector3(6, 1, 20) });
        rig.Car.SetPositionAndRotation(new Vector3(30, 1.4f, 30), ramp.Transform.Rotation);
        rig.Seconds(3);
        rig.SettleAt(-30, -40);
        rig.Body.Velocity = new Vector3(0, 0, 25);
        rig.Seconds(2);
        Assert.Equal(0, rig.Recovery.resets);
        Assert.DoesNotContain(CarRecovery.Message, rig.HelpTexts);
    }

    [Fact]
    public void Overturned_in_the_exam_the_car_is_put_back_and_the_exam_goes_on_without_a_booking()
    {
        // The recovery is no fault of the candidate's: nothing is booked, the examiner goes on from where the car stood.
        var d = new CourseDriver(btnnum: 1);
        d.Stage(1);
        d.Start();
        d.Drive(CourseDriver.Part(_ => true, s => s.X >= SkillsCourseLayout.A(26)));
        var car = d.Car.Transform;
        var stood = car.Position;
        var recovery = d.Car.GetComponent<CarRecovery>()!;
        car.SetPositionAndRotation(stood + new Vector3(0, 2, 0), Roll(180));
        d.Until(() => recovery.resets > 0, 8);
        Assert.InRange(Vector3.Distance(car.Position, stood), 0, 0.1f);

        d.Drive(CourseDriver.Part(s => s.X >= 40, s => s.Cue == DriveCue.SlopeStop));
        Assert.True(d.Pilot.Run(5, () => d.Gs.Uvar == CourseMarks.SlopeStopHeld), "the slope's countdown did not finish");
        Assert.Empty(d.Codes);
        Assert.Equal(1, recovery.resets);
    }

    [Fact]
    public void The_whole_skills_course_driven_by_the_autopilot_never_puts_the_car_back()
    {
        // The slope's stop and start, the crossing, the turns between kerbs and reversing into the T-bay.
        var d = new CourseDriver(btnnum: 1);
        d.Stage(1);
        d.Start();
        // Whatever the examiner books on the way (the course's own tests judge that), the drive goes on to the finish.
        d.Drive(SkillsCourseDrive.WholeCourse, continuePanels: true);
        Assert.True(d.AwaitPanel(), $"no result ({d.CodeList})");
        Assert.Contains(SkillsPenalties.ParkingConfirmed, d.Codes);
        Assert.Equal(0, d.Car.GetComponent<CarRecovery>()!.resets);
        Assert.DoesNotContain(CarRecovery.Message, d.HelpTexts);
    }
}
