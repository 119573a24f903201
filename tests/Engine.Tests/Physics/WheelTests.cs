/*
 * Drives test cars on simulated wheels and checks the motion that results: rest, drive, braking,
 * slopes, steering, tyre slip and a kerb. Flat builds level ground with one car, while the slope
 * and kerb tests build their own worlds. Nearly all tests first run a second or two so the
 * suspension settles, then set torque, brake, steering or body velocity, run on and compare speed
 * or position with a range. The ranges come from simple mechanics or allow for slip and load
 * transfer, and measured values go to the test output for tuning.
 */
using System.Numerics;
using DrivingExam.Engine.Physics;
using DrivingExam.Engine.Runtime;
using Xunit.Abstractions;
using static DrivingExam.Engine.Tests.Physics.PhysicsFixture;

namespace DrivingExam.Engine.Tests.Physics;

public class WheelTests(ITestOutputHelper output)
{
    /// <summary>
    /// Each call makes a new world, so no state passes between tests. A null size is handed on to
    /// TestCar.Build, which then decides the size.
    /// </summary>
    static (GameWorld World, TestCar Car) Flat(CarSpec? carSize = null)
    {
        var world = Layers.World();
        TestCar car = null!;
        world.Build(() =>
        {
            Ground(world);
            car = TestCar.Build(world, Vector3.Zero, carSize);
            return 0;
        });
        return (world, car);
    }

    [Theory]
    [InlineData("sedan")]
    [InlineData("bus")]
    [InlineData("motorbike")]
    public void A_car_at_rest_for_ten_seconds_neither_moves_nor_sinks(string kind)
    {
        var carSize = SizeOf(kind);
        var (world, car) = Flat(carSize);
        // The first two seconds let the car drop onto its springs; only the ten after them are
        // measured for drift.
        Run(world, 2);
        var start = car.Position;
        Run(world, 10);
        var end = car.Position;
        Assert.True(Vector3.Distance(start, end) < 0.001f, $"moved {Vector3.Distance(start, end):F5} m");
        foreach (var w in car.Wheels)
        {
            Assert.True(w.IsGrounded);
            Assert.True(w.GetGroundHit(out var hit));
            Assert.Equal("Ground", hit.Collider.Name);
        }
        // Resting on its springs: the attachment points sit load / spring below the neutral point of the travel.
        float expected = carSize.Radius + carSize.SuspensionDistance * 0.5f - carSize.Mass * 9.81f / 4 / carSize.Spring;
        Assert.InRange(end.Y, expected - 0.01f, expected + 0.01f);
    }

    /// <summary>
    /// Any other string, "sedan" included, gives the sedan.
    /// </summary>
    static CarSpec SizeOf(string kind) => kind switch { "bus" => CarSpec.Bus, "motorbike" => CarSpec.Motorbike, _ => CarSpec.Sedan };

    [Fact]
    public void Motor_torque_accelerates_and_rpm_follows_the_road_speed()
    {
        var (world, car) = Flat();
        Run(world, 1);
        car.Motor(200);
        Run(world, 0.5f);
        // The first speed is taken half a second after the torque is applied, so the onset of the
        // drive stays out of the average.
        float v0 = car.ForwardSpeed;
        Run(world, 3);
        float v1 = car.ForwardSpeed;
        float a = (v1 - v0) / 3f;
        output.WriteLine($"a = {a:F3} m/s², v = {v1:F2} m/s, rpm FL = {car.FL.Rpm:F1}");
        Assert.InRange(a, 1.6f, 1.8f);
        foreach (var w in car.Wheels)
        {
            // Revolutions a minute become metres a second at the tread: 100 rpm on a 0.3 m wheel
            // is 100 / 60 * 2π * 0.3 = 3.14 m/s. The 5 % band leaves room for the slip a driven
            // tyre needs to push.
            float wheelSpeed = w.Rpm / 60f * 2f * MathF.PI * w.Radius;
            Assert.InRange(wheelSpeed / v1, 0.95f, 1.05f);
        }
    }

    /// <summary>A governor: the axle gets the motor torque while the wheel is slower than a set road speed, none above it.</summary>
    sealed class Governor(float roadSpeed) : IWheelDrive
    {
        public int Calls;
        public float AxleTorque(WheelCollider wheel, float spinRate)
        {
            Calls++;
            // Spin rate times radius is the tread speed, so with a limit of 3 m/s a 0.3 m wheel
            // loses its torque at 10 rad/s. A wheel turning backwards is below the limit and still
            // gets it.
            return spinRate * wheel.Radius < roadSpeed ? wheel.MotorTorque : 0;
        }
    }

    [Fact]
    public void A_drivetrain_decides_the_axle_torque_from_the_motor_torque_and_the_spin()
    {
        var (world, car) = Flat();
        Run(world, 1);
        var governor = new Governor(3);
        // All four wheels share one governor, so its call count is the sum over the wheels.
        foreach (var w in car.Wheels) w.Drivetrain = governor;
        car.Motor(200);
        Run(world, 1);
        // After one second at roughly 1.7 m/s² the car is still below 3 m/s, so the governor
        // passes the full torque through.
        Assert.Equal(200f, car.FL.AxleTorque);
        Run(world, 6);
        // Asked once per wheel and substep; held at the governed speed, where the axle gets nothing more.
        Assert.Equal(4 * 2 * 50 * 7, governor.Calls);
        Assert.InRange(car.ForwardSpeed, 2.9f, 3.1f);
        // The governor changes only what reaches the axle; the motor torque that was asked for
        // stays as set.
        Assert.Equal(200f, car.FL.MotorTorque);

        foreach (var w in car.Wheels) w.Drivetrain = null;
        Run(world, 1);
        Assert.Equal(200f, car.FL.AxleTorque);
        // From about 3 m/s, one more second at roughly 1.7 m/s² gives some 4.7 m/s, clear of the
        // limit of 4.
        Assert.True(car.ForwardSpeed > 4, $"without the drivetrain the motor torque acts as it is: {car.ForwardSpeed:F2} m/s");
    }

    [Fact]
    public void Brake_torque_stops_the_car_and_holds_it()
    {
        var (world, car) = Flat();
        Run(world, 1);
        car.Body.Velocity = car.Root.Transform.Forward * 16f;
        Run(world, 0.1f);
        car.Brake(400);
        float t = RunUntil(world, () => car.Speed < 0.01f, 10);
        output.WriteLine($"stopped after {t:F2} s at z = {car.Position.Z:F2} m");
        // Stopping from 16 m/s in 2.5 to 6 s means a mean deceleration between 6.4 and 2.7 m/s².
        Assert.InRange(t, 2.5f, 6f);
        // Let the nose rise back out of the dive, then it must stand.
        Run(world, 1);
        var stop = car.Position;
        Run(world, 5);
        float creep = Vector3.Distance(stop, car.Position);
        output.WriteLine($"moved {creep * 1000:F3} mm in the 5 s after");
        Assert.True(creep < 0.001f, $"crept {creep * 1000:F3} mm");
    }

    [Fact]
    public void A_braked_car_holds_on_a_ten_percent_slope_and_rolls_back_when_released()
    {
        var world = Layers.World();
        TestCar car = null!;
        float angle = MathF.Atan(0.1f);
        // A negative turn about X lifts the +Z direction, so the car's pitch matches the slope of
        // about 5.7° and its wheels meet the surface together.
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle);
        world.Build(() =>
        {
            Ground(world, pitchDegrees: angle * 180f / MathF.PI);
            // Facing uphill (+z rises), a little above the slope surface.
            car = TestCar.Build(world, new Vector3(0, 0.05f, 0), rotation: rot);
            return 0;
        });
        // The brake is set before the first frame, so the car cannot roll while it settles.
        car.Brake(300);
        Run(world, 2);
        var held = car.Position;
        Run(world, 10);
        float creep = Vector3.Distance(held, car.Position);
        output.WriteLine($"creep over 10 s: {creep * 1000:F3} mm");
        Assert.True(creep < 0.001f, $"crept {creep * 1000:F3} mm");

        car.Brake(0);
        Run(world, 3);
        // Displacement along the car's forward axis, which points uphill, so rolling back is
        // negative. Free rolling at 9.81 * sin 5.7° = 0.98 m/s² would cover about 4.4 m in 3 s;
        // the test asks for 2.5.
        float back = Vector3.Dot(car.Position - held, car.Root.Transform.Forward);
        output.WriteLine($"rolled back {back:F2} m in 3 s");
        Assert.True(back < -2.5f, $"rolled {back:F2} m");
    }

    [Fact]
    public void A_car_driven_from_rest_pulls_away_up_a_ten_percent_slope()
    {
        // Barely more drive than the slope takes: the car stays under the sleep threshold for seconds.
        var world = Layers.World();
        TestCar car = null!;
        float angle = MathF.Atan(0.1f);
        world.Build(() =>
        {
            Ground(world, pitchDegrees: angle * 180f / MathF.PI);
            car = TestCar.Build(world, new Vector3(0, 0.05f, 0), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle));
            return 0;
        });
        car.Brake(300);
        Run(world, 2);
        var start = car.Position;
        car.Brake(0);
        // Brake and motor change between the same two frames, so the car pulls away from
        // standstill without rolling back first.
        car.Motor(150);
        Run(world, 6);
        float climbed = Vector3.Dot(car.Position - start, car.Root.Transform.Forward);
        output.WriteLine($"climbed {climbed:F2} m, {car.ForwardSpeed:F2} m/s after 6 s");
        // A car put to sleep because it is slow would stop answering its motor, so it must still
        // be awake here.
        Assert.False(car.Body.IsSleeping);
        Assert.True(car.ForwardSpeed > 1.2f, $"{car.ForwardSpeed:F2} m/s");
    }

    [Fact]
    public void A_hard_steer_at_speed_makes_the_front_tyres_slip_sideways()
    {
        var (world, car) = Flat();
        Run(world, 1);
        car.Body.Velocity = car.Root.Transform.Forward * 15f;
        Run(world, 0.2f);
        // Running straight there is almost no sideways slip, so the peak measured below comes from
        // the steering.
        Assert.True(MathF.Abs(Slip(car.FL)) < 0.05f);
        car.Steer(30);
        float peak = 0;
        for (int i = 0; i < 30; i++)
        {
            world.RunFrame(Frame);
            peak = MathF.Max(peak, MathF.Abs(Slip(car.FL)));
        }
        output.WriteLine($"peak front sideways slip {peak:F2}");
        Assert.True(peak > 0.3f);
    }

    /// <summary>
    /// A wheel off the ground counts as zero slip, so a lifted wheel cannot raise a peak.
    /// </summary>
    static float Slip(WheelCollider w) => w.GetGroundHit(out var hit) ? hit.SidewaysSlip : 0;

    [Fact]
    public void Lowering_the_rear_friction_stiffness_makes_the_rear_slide()
    {
        // Each stiffness gets its own fresh car with the same speed and steering, so the rear
        // friction is the only difference between the two runs.
        float RearSlip(float rearStiffness, out float yaw)
        {
            var (world, car) = Flat();
            Run(world, 1);
            car.Body.Velocity = car.Root.Transform.Forward * 12f;
            Run(world, 0.2f);
            foreach (var w in new[] { car.RL, car.RR })
            {
                w.SidewaysFriction.Stiffness = rearStiffness;
                w.ForwardFriction.Stiffness = rearStiffness;
            }
            car.Steer(10);
            float peak = 0;
            for (int i = 0; i < 60; i++)
            {
                world.RunFrame(Frame);
                peak = MathF.Max(peak, MathF.Abs(Slip(car.RL)));
            }
            // The yaw is only written out to help judge a run; the assertions use the slip alone.
            yaw = car.Root.Transform.EulerAngles.Y;
            return peak;
        }
        float grip = RearSlip(1f, out float yawGrip);
        float loose = RearSlip(0.08f, out float yawLoose);
        output.WriteLine($"rear slip with grip {grip:F3} (yaw {yawGrip:F1}°), loose {loose:F3} (yaw {yawLoose:F1}°)");
        Assert.True(grip < 0.1f);
        Assert.True(loose > 0.3f);
    }

    [Fact]
    public void A_kerb_of_twelve_centimetres_can_be_climbed()
    {
        var world = Layers.World();
        TestCar car = null!;
        world.Build(() =>
        {
            Ground(world);
            // Centred at 0.06 m and 0.12 m high, the kerb stands exactly on the ground, with its
            // far face at z = 10.15.
            Box(world, "Kerb", new Vector3(0, 0.06f, 10), new Vector3(10, 0.12f, 0.3f), Layers.Ground);
            car = TestCar.Build(world, Vector3.Zero);
            return 0;
        });
        Run(world, 1);
        car.Body.Velocity = car.Root.Transform.Forward * 5f;
        car.Motor(60);
        float maxPitch = 0;
        for (int i = 0; i < 240; i++)
        {
            world.RunFrame(Frame);
            maxPitch = MathF.Max(maxPitch, MathF.Abs(Pitch(car)));
        }
        output.WriteLine($"z = {car.Position.Z:F2}, speed {car.Speed:F2}, max pitch {maxPitch:F2}°");
        // 14 m is nearly 4 m beyond the kerb, so a car hung up on it fails here.
        Assert.True(car.Position.Z > 14f, $"stuck at z = {car.Position.Z:F2}");
        Assert.True(maxPitch < 8f);
    }

    static float Pitch(TestCar car)
    {
        // Rounding can make a unit vector's Y slightly larger than 1, for which Asin gives NaN,
        // hence the clamp. A Y of 0.1 gives about 5.7°, nose up.
        var f = car.Root.Transform.Forward;
        return MathF.Asin(Math.Clamp(f.Y, -1, 1)) * 180f / MathF.PI;
    }

    [Theory]
    [InlineData("bus", 2000f)]
    [InlineData("motorbike", 40f)]
    public void Large_and_small_vehicles_drive_and_stop(string kind, float torque)
    {
        var carSize = SizeOf(kind);
        var (world, car) = Flat(carSize);
        Run(world, 1);
        car.Motor(torque);
        Run(world, 4);
        // Four wheels each push with torque / radius, and the sum over the mass is the ideal
        // acceleration. The real one may fall up to 15 % short, since part of the torque goes into
        // spinning up the wheels.
        float expected = 4 * torque / carSize.Radius / carSize.Mass;
        float a = car.ForwardSpeed / 4f;
        output.WriteLine($"{kind}: a = {a:F3} m/s² (torque alone {expected:F3}), pitch {Pitch(car):F2}°");
        Assert.InRange(a, expected * 0.85f, expected * 1.02f);
        car.Motor(0);
        car.Brake(torque * 2);
        float t = RunUntil(world, () => car.Speed < 0.01f, 10);
        Assert.True(t > 0, "did not stop");
        // Up.Y is the cosine of the tilt, so 0.01 below 1 allows about 8°.
        Assert.True(MathF.Abs(car.Root.Transform.Up.Y - 1) < 0.01f, "tipped over");
    }
}
