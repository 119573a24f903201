using System.Numerics;
using DrivingExam.Engine.Input;
using DrivingExam.Engine.Physics;
using DrivingExam.Game.Content.Kit;
using DrivingExam.Game.Content.TestDrive;
using DrivingExam.Game.Content.Vehicles;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Tests.Vehicle;

/// <summary>
/// The game's car (the driving kit's, with its real wheel families) on a long strip, flat or falling, started with
/// the player's keys by the autopilot (belt, key, brake, D or clutch and first gear, parking brake off); then the
/// test holds or lets go W and S itself, and changes up with clutch and stick in the truck and the bus.
/// </summary>
public sealed class StripRig : GameRun
{
    public const float Length = 2400;
    public readonly CarControleScriptAndroid Car;

    /// <param name="downhill">fall of the strip along the car's way (0.1 is a 10 % slope down)</param>
    public StripRig(int car, float downhill = 0) : base(Stored((StoreKeys.CarNum, car)))
    {
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Atan(downhill));
        var ground = World.Create("Strip");
        ground.Layer = Layers.Ground;
        ground.Transform.SetPositionAndRotation(Vector3.Transform(new Vector3(0, -0.5f, 0), tilt), tilt);
        ground.Add(new BoxCollider { Size = new Vector3(60, 1, Length) });
        var kit = DrivingKit.Build(World);
        var start = new Vector3(0, -WheelFamilies.ByKey("Accent").Ground, -Length / 2 + 20);
        kit.Car.Transform.SetPositionAndRotation(Vector3.Transform(start, tilt), tilt);
        kit.Car.Tag = Tags.FreeJuhang;
        kit.Cockpit.Add(new TestDriveScene.TestTrackExaminer { cockpit = kit.Cockpit.GetComponent<Game.Cockpit.GearSwich>() });
        Car = kit.Car.GetComponent<CarControleScriptAndroid>()!;
        Frames(30);
        new Autopilot(this).StartUp();
    }

    public bool Stick => CarTable.IsStickGear(Car.SaveData);
    public float Speed => Car.rb!.Velocity.Length();
    public int Figure => Car.currentSpeed;
    float Now => World.Time.TimeSinceStart;

    public void Key(Key key, bool down)
    {
        World.Input.QueueKey(key, down);
        Frames();
    }

    /// <summary>The accelerator let go: creep in D; the stick cars creep once it has been pressed and let go in a gear.</summary>
    public void Creep()
    {
        if (!Stick) return;
        Key(Engine.Input.Key.W, true);
        Key(Engine.Input.Key.W, false);
    }

    /// <summary>Up a gear as a driver does: off the accelerator, clutch, stick, clutch up, accelerator down.</summary>
    void ChangeUp(int gear)
    {
        Key(Engine.Input.Key.W, false);
        Key(Engine.Input.Key.LeftShift, true);
        Key(Engine.Input.Key.D0 + gear, true);
        Key(Engine.Input.Key.D0 + gear, false);
        Frames(2);
        Key(Engine.Input.Key.LeftShift, false);
        Key(Engine.Input.Key.W, true);
    }

    // Where the stick cars change up: near the top of each gear's window, inside the next one's.
    static readonly int[] ChangeUpAt = [19, 29, 39, 58];

    /// <summary>Full throttle until <paramref name="speed"/> m/s; the seconds it took, or infinity after <paramref name="maxSeconds"/>.</summary>
    public float PullTo(float speed, float maxSeconds = 60)
    {
        float t0 = Now;
        int gear = 1;
        Key(Engine.Input.Key.W, true);
        while (Speed < speed)
        {
            if (Now - t0 > maxSeconds) return float.PositiveInfinity;
            if (Stick && gear < 5 && Figure >= ChangeUpAt[gear - 1]) ChangeUp(++gear);
            else Frames();
        }
        return Now - t0;
    }

    /// <summary>Frames for <paramref name="seconds"/>; the lowest and highest speed figure on the way.</summary>
    public (int Min, int Max) Watch(float seconds)
    {
        int min = int.MaxValue, max = int.MinValue;
        for (int i = FramesIn(seconds); i > 0; i--)
        {
            Frames();
            min = Math.Min(min, Figure);
            max = Math.Max(max, Figure);
        }
        return (min, max);
    }
}

/// <summary>
/// Creep, engine braking and full-throttle pull of every vehicle class, measured with the player's keys. The speed
/// figure is the read-out (m/s × 3); the skills course books speeding above 20.
/// </summary>
public class CreepAndPullTests
{
    public static TheoryData<int> EveryCar => [.. Enumerable.Range(0, CarIndex.Motorbike)];

    [Theory]
    [MemberData(nameof(EveryCar))]
    public void With_no_pedal_the_car_creeps_at_a_walking_pace_and_stays_there(int car)
    {
        var rig = new StripRig(car);
        rig.Creep();
        rig.Seconds(15);
        var (min, max) = rig.Watch(10);
        Assert.InRange(min, 3, 8);
        Assert.InRange(max, min, min + 1);
    }

    [Theory]
    [MemberData(nameof(EveryCar))]
    public void Letting_the_accelerator_go_slows_the_car_down_to_its_creep(int car)
    {
        var rig = new StripRig(car);
        rig.PullTo(10);
        rig.Key(Key.W, false);
        rig.Frames();                   // the pedal acts from the frame after the key
        int released = rig.Figure;
        var (_, max) = rig.Watch(3);
        Assert.True(max <= released, $"car {car} gathered from {released} to {max} with the accelerator up");
        Assert.True(rig.Figure <= released - 6, $"car {car} only slowed from {released} to {rig.Figure} in 3 s");
        rig.Seconds(12);
        Assert.InRange(rig.Figure, 3, 8);
    }

    [Theory]
    [InlineData(CarIndex.Accent)]
    [InlineData(CarIndex.Truck)]
    [InlineData(CarIndex.Bus)]
    [InlineData(CarIndex.Ferrari)]
    public void After_braking_to_ten_the_car_does_not_creep_back_up(int car)
    {
        var rig = new StripRig(car);
        rig.PullTo(21f / 3);
        rig.Key(Key.W, false);
        rig.Key(Key.S, true);
        while (rig.Figure > 10) rig.Frames();
        rig.Key(Key.S, false);
        var (_, max) = rig.Watch(10);
        Assert.InRange(max, 0, 10);
        Assert.InRange(rig.Figure, 1, 8);
    }

    [Theory]
    [InlineData(CarIndex.Accent)]
    [InlineData(CarIndex.Bugatti)]
    [InlineData(CarIndex.Truck)]
    [InlineData(CarIndex.Bus)]
    public void Creeping_down_a_ten_percent_slope_the_engine_holds_the_car_near_a_walking_pace(int car)
    {
        var rig = new StripRig(car, downhill: 0.1f);
        rig.Creep();
        rig.Seconds(10);
        var (min, max) = rig.Watch(10);
        Assert.InRange(max, 3, 10);
        Assert.InRange(min, max - 1, max);
    }

    [Theory]
    //          car,                  seconds from 0 to 27.8 m/s (100 km/h, figure 83) at full throttle
    [InlineData(CarIndex.Accent,      9, 14)]   // the family car
    [InlineData(CarIndex.Spark,       9, 14)]   // the small car
    [InlineData(CarIndex.StandardCar, 9, 14)]
    [InlineData(CarIndex.NewCar1,     6, 10)]   // the big saloons
    [InlineData(CarIndex.K9,          6, 10)]
    [InlineData(CarIndex.Lambor,      3, 5)]    // the sports cars
    [InlineData(CarIndex.NewCar2,     3, 5)]
    [InlineData(CarIndex.Bugatti,     3, 5)]    // the hypercars
    [InlineData(CarIndex.Ferrari,     3, 5)]
    [InlineData(CarIndex.LaFerrari,   3, 5)]
    [InlineData(CarIndex.Truck,       14, 25)]  // through five gears, between the car and the bus
    [InlineData(CarIndex.Bus,         25, 40)]
    public void Full_throttle_pulls_to_100_kmh_in_the_time_of_its_class(int car, float fastest, float slowest)
    {
        var rig = new StripRig(car);
        float seconds = rig.PullTo(27.8f);
        Assert.InRange(seconds, fastest, slowest);
    }
}
