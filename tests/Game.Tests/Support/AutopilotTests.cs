using System.Numerics;
using DrivingExam.Engine.Input;
using DrivingExam.Engine.Physics;
using DrivingExam.Game.Content.TestDrive;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Vehicle;
using Xunit.Abstractions;

namespace DrivingExam.Game.Tests.Support;

public class AutopilotTests(ITestOutputHelper output)
{
    static GameRun TestDrive(int car = 0) => GameRun.Scene(TestDriveScene.Name, (StoreKeys.CarNum, car));

    [Fact]
    public void A_lap_of_the_apron_keeps_to_the_line_and_the_speed()
    {
        var run = TestDrive();
        var pilot = new Autopilot(run);
        pilot.StartUp();
        var b = RouteBuilder.From(pilot);
        // Back out of the start box, swing right onto the lap's north side; clockwise round a 36 x 39 m rectangle
        // with corners of 10 m radius; on round to a stop.
        b.To(0, -4, -5).Turn(6, 90, 15).Straight(2, 15);
        var straights = new List<(int From, int To)>();
        for (int side = 0; side < 4; side++)
        {
            b.Turn(10, 90, 15);
            int s0 = b.Points.Count;
            b.Straight(side % 2 == 0 ? 19 : 16, 15);
            straights.Add((s0, b.Points.Count));
        }
        b.Turn(10, 90, 15).Straight(16, 15).Stop();

        pilot.Drive(b.Points);
        float maxSpeedError = 0, maxCross = 0, maxWheelMid = 0;
        Assert.True(pilot.Run(90, () =>
        {
            int t = pilot.TargetIndex;
            maxCross = MathF.Max(maxCross, MathF.Abs(pilot.CrossTrack));
            foreach (var (from, to) in straights)
            {
                if (t >= from && t < to) maxSpeedError = MathF.Max(maxSpeedError, MathF.Abs(pilot.Car.currentSpeed - 15));
                // Settled in the middle of a straight (past the unwinding, before turning in): no weaving.
                if (t >= from + 3 && t < to - 3) maxWheelMid = MathF.Max(maxWheelMid, MathF.Abs(pilot.Wheel.wheelAngle));
            }
            return pilot.Finished;
        }), "the lap did not finish");

        float maxLateral = 0;
        for (int i = 0; i < b.Points.Count; i++)
        {
            var r = pilot.Records[i];
            Assert.True(r.Reached, $"waypoint {i} not reached");
            maxLateral = MathF.Max(maxLateral, MathF.Abs(r.Lateral));
        }
        output.WriteLine($"lap: max lateral at waypoints {maxLateral:F2} m, max cross-track {maxCross:F2} m, max speed error on straights {maxSpeedError} km/h, wheel in mid-straight within {maxWheelMid:F0} deg, game time {run.World.Time.TimeSinceStart:F1} s");
        Assert.InRange(maxLateral, 0, 0.6f);
        Assert.InRange(maxCross, 0, 0.6f);
        Assert.InRange(maxSpeedError, 0, 3);
        Assert.InRange(maxWheelMid, 0, 45);   // of 540: under 2.5 degrees at the road wheels
    }

    /// <summary>The largest forward slip of a wheel on the ground while the brake is down and the car moves: near 1 is a locked wheel.</summary>
    static float BrakingSlip(Autopilot pilot)
    {
        var c = pilot.Car;
        if (c.breakon == 0 || MathF.Abs(pilot.ForwardSpeed) < 0.3f) return 0;
        return MathF.Max(MathF.Max(Slip(c.wheelFL!), Slip(c.wheelFR!)), MathF.Max(Slip(c.wheelRL!), Slip(c.wheelRR!)));
    }

    static float Slip(DrivingExam.Engine.Physics.WheelCollider w) => w.GetGroundHit(out var hit) ? MathF.Abs(hit.ForwardSlip) : 0;

    [Theory]
    //          speed, stop z (the lane runs up +z from the start; a negative speed backs out of the start box)
    [InlineData(15, 30)]
    [InlineData(8, 10)]
    [InlineData(-5, -8)]
    public void Stops_at_a_point_and_holds_still(float speed, float stopZ)
    {
        var run = TestDrive();
        var pilot = new Autopilot(run);
        pilot.StartUp();
        pilot.Drive([new Waypoint(0, stopZ, speed)]);   // the last waypoint is a stop
        float slip = 0, fastest = 0;
        Assert.True(pilot.Run(30, () =>
        {
            slip = MathF.Max(slip, BrakingSlip(pilot));
            fastest = MathF.Max(fastest, pilot.Car.currentSpeed);
            return pilot.Finished;
        }), "the car did not stop");
        var stood = pilot.Reference;
        float miss = Vector2.Distance(stood, new Vector2(0, stopZ));
        pilot.Run(3, () => false);
        float crept = Vector2.Distance(pilot.Reference, stood);
        output.WriteLine($"stop at {speed}: top speed {fastest}, stopped {miss:F3} m from the point ({pilot.Records[0].Along:F3} to go), worst slip braking {slip:F3}, moved {crept:F4} m in 3 s standing, game time {run.World.Time.TimeSinceStart:F1} s");
        Assert.InRange(fastest, MathF.Abs(speed) - 2, MathF.Abs(speed) + 2);
        Assert.InRange(miss, 0, 0.5f);
        Assert.InRange(slip, 0, 0.2f);
        Assert.InRange(crept, 0, 0.02f);
        Assert.Equal(0, pilot.Car.currentSpeed);
        Assert.Equal(1, pilot.Car.breakon);
    }

    [Theory]
    //          speed, stop z, stick gear
    [InlineData(10, 22, 1)]
    [InlineData(-5, -14, 6)]
    public void The_bus_drives_with_clutch_and_stick_and_stops_at_a_point(float speed, float stopZ, int gear)
    {
        var run = TestDrive(car: CarIndex.Bus);
        var pilot = new Autopilot(run);
        pilot.StartUp();
        Assert.Equal(1, pilot.Car.imt6!.GearNum);
        pilot.Drive([new Waypoint(0, stopZ, speed)]);
        Assert.True(pilot.Run(30), "the bus did not stop");
        float miss = Vector2.Distance(pilot.Reference, new Vector2(0, stopZ));
        output.WriteLine($"bus at {speed}: stopped {miss:F3} m from the point ({pilot.Records[0].Along:F3} to go), game time {run.World.Time.TimeSinceStart:F1} s");
        Assert.Equal(gear, pilot.Car.imt6.GearNum);
        Assert.InRange(miss, 0, 0.5f);
        Assert.Equal(0, pilot.Car.currentSpeed);
    }

    // A bay beside the lane that runs east along z = 2 out of the start: 3.8 m wide, 6 m deep, open to the lane.
    const float BayX = 10, BayWidth = 3.8f, BayFront = 0, BayBack = -6;

    [Fact]
    public void Reverses_into_a_bay_and_stands_in_it_nose_out()
    {
        var run = TestDrive();
        var pilot = new Autopilot(run);
        pilot.StartUp();
        var b = RouteBuilder.From(pilot);
        // Out of the start box and into the lane; well after the wheel is back (the signal cancels itself 0.3 s
        // after the wheel comes back), signal right; past the bay, stop; back round into the bay and straight in;
        // parking brake on.
        int signalled = -1;
        b.To(0, -4, -5).Turn(6, 90, 10).Straight(6, 10).Then(a => a.Tap(Key.E)).Straight(4, 10).Stop(a => signalled = a.Cockpit.arrowlight2)
            .Turn(6, -90, -5).Straight(0.6f, -4).Stop(a => a.Tap(Key.Space));
        pilot.Drive(b.Points);
        Assert.True(pilot.Run(60), "the manoeuvre did not finish");
        pilot.RunFrames(5);

        var box = pilot.Car.GetComponent<DrivingExam.Engine.Physics.BoxCollider>()!;
        var t = pilot.Car.Transform;
        // Every corner of the body inside the bay.
        float margin = float.MaxValue;
        for (int corner = 0; corner < 4; corner++)
        {
            var local = box.Center + new Vector3((corner % 2 == 0 ? -0.5f : 0.5f) * box.Size.X, 0, (corner < 2 ? 0.5f : -0.5f) * box.Size.Z);
            var w = t.TransformPoint(local);
            Assert.InRange(w.X, BayX - BayWidth / 2, BayX + BayWidth / 2);
            Assert.InRange(w.Z, BayBack, BayFront);
            margin = MathF.Min(margin, MathF.Min(BayWidth / 2 - MathF.Abs(w.X - BayX), MathF.Min(w.Z - BayBack, BayFront - w.Z)));
        }
        output.WriteLine($"bay: yaw {pilot.Yaw:F1}, body at least {margin:F2} m inside the lines, game time {run.World.Time.TimeSinceStart:F1} s");
        Assert.InRange(pilot.Yaw, -5, 5);   // facing +z, out of the bay toward the lane
        Assert.Equal(0, pilot.Car.currentSpeed);
        Assert.Equal(1, signalled);
        Assert.Equal(0, pilot.Cockpit.sidegearswnum);   // applied
        Assert.False(pilot.Busy);
    }

    [Theory]
    [InlineData(CarIndex.StandardCar)]
    [InlineData(CarIndex.Accent)]
    public void Stops_on_the_slope_and_moves_off_without_rolling_back(int car)
    {
        var run = TestDrive(car);
        var pilot = new Autopilot(run);
        pilot.StartUp();
        float startY = pilot.Car.Transform.Position.Y;
        const float stopZ = 50;   // rear axle half way up the ramp, all four wheels on it
        pilot.Drive([new(0, 20, 10), new(0, stopZ, 0, Wait: 1), new(0, 66, 10), new(0, 66, 0)]);
        float stoodZ = float.NaN, lowest = float.MaxValue, rise = 0;
        Assert.True(pilot.Run(40, () =>
        {
            if (pilot.Records[1].Reached)
            {
                if (float.IsNaN(stoodZ)) { stoodZ = pilot.Reference.Y; rise = pilot.Car.Transform.Position.Y - startY; }
                lowest = MathF.Min(lowest, pilot.Reference.Y);
            }
            return pilot.Finished;
        }), "the slope run did not finish");
        float rolledBack = stoodZ - lowest;
        output.WriteLine($"slope, car {car}: stopped {pilot.Records[1].Along:F3} m short of the point {rise:F2} m up, rolled back {rolledBack:F3} m moving off, plateau stop {pilot.Records[3].Along:F3} m short, game time {run.World.Time.TimeSinceStart:F1} s");
        Assert.InRange(rise, 0.8f, 1.4f);
        Assert.InRange(MathF.Abs(pilot.Records[1].Along), 0, 0.5f);
        Assert.InRange(rolledBack, 0, 0.3f);
        Assert.InRange(MathF.Abs(pilot.Records[3].Along), 0, 0.5f);
    }

    /// <summary>A car body as the traffic has one (tagged "AI" on the AI layer), kinematic, so only its velocity moves it.</summary>
    static Rigidbody OtherCar(GameRun run, float x, float z, bool facingBack)
    {
        var go = run.World.Create("OtherCar");
        go.Tag = Tags.AI;
        go.Layer = Layers.AICar;
        go.Transform.SetPositionAndRotation(new Vector3(x, 0.1f, z), Quaternion.CreateFromAxisAngle(Vector3.UnitY, facingBack ? MathF.PI : 0));
        go.Add(new BoxCollider { Center = new Vector3(0, 0.75f, 0), Size = new Vector3(1.8f, 1.3f, 4.4f) });
        return go.Add(new Rigidbody { IsKinematic = true, UseGravity = false });
    }

    /// <summary>What the car's distance sensor would book in an exam (the test drive has none): the car moving, brake up, wheel near straight, an "AI" body in its ray.</summary>
    static bool SensorWouldBook(Autopilot pilot)
    {
        var c = pilot.Car;
        var t = c.Transform;
        return MathF.Abs(pilot.Wheel.wheelAngle) < 10 && c.currentSpeed > 1 && c.breakon == 0
            && pilot.World.Physics.Raycast(t.Position + t.Right * c.frontSensorSideDistance, t.Forward, c.sensorLength, out var hit)
            && hit.GameObject.CompareTag(Tags.AI);
    }

    [Fact]
    public void Stands_back_from_a_car_standing_on_its_path_in_N_and_follows_when_it_drives_off()
    {
        var run = TestDrive();
        var pilot = new Autopilot(run);
        pilot.StartUp();
        var other = OtherCar(run, 0, 28, facingBack: false);
        pilot.Drive([new Waypoint(0, 36, 15)]);
        float standingGap = float.NaN, waitedFrom = float.NaN;
        bool neutral = false;
        int booked = 0;
        Assert.True(pilot.Run(60, () =>
        {
            if (SensorWouldBook(pilot)) booked++;
            if (pilot.WaitingForCar)
            {
                if (float.IsNaN(waitedFrom)) { waitedFrom = run.World.Time.TimeSinceStart; standingGap = pilot.CarAhead; }
                neutral |= pilot.Cockpit.Lever == GearSwich.LeverN;
                // It stands a while, then drives off up the lane.
                if (run.World.Time.TimeSinceStart - waitedFrom > 4) other.Velocity = new Vector3(0, 0, 5);
            }
            return pilot.Finished;
        }), "the drive did not finish");
        float miss = Vector2.Distance(pilot.Reference, new Vector2(0, 36));
        output.WriteLine($"car ahead: stood {standingGap:F2} m from its sensor to it (sensor {pilot.Car.sensorLength} m), {pilot.CarStops} stop(s), in N {neutral}, final stop {miss:F2} m off, game time {run.World.Time.TimeSinceStart:F1} s");
        Assert.Equal(1, pilot.CarStops);
        Assert.InRange(standingGap, pilot.Car.sensorLength + 2, pilot.Car.sensorLength + 5);
        Assert.True(neutral, "stood in D behind the car");
        Assert.Equal(0, booked);
        Assert.InRange(miss, 0, 0.5f);
        Assert.Equal(GearSwich.LeverD, (int)pilot.Cockpit.Lever);
    }

    [Theory]
    //          x of the other car, facing back, its speed (m/s, along its facing)
    [InlineData(3.5f, false, 0f)]   // standing in the next lane
    [InlineData(-2.0f, true, 5f)]   // coming the other way, close by
    public void Keeps_its_speed_past_cars_in_other_lanes_or_coming_the_other_way(float x, bool back, float speed)
    {
        var run = TestDrive();
        var pilot = new Autopilot(run);
        pilot.StartUp();
        var other = OtherCar(run, x, back ? 40 : 20, back);
        other.Velocity = new Vector3(0, 0, back ? -speed : speed);
        var b = RouteBuilder.From(pilot);
        b.Straight(34, 15).Stop();
        pilot.Drive(b.Points);
        int booked = 0;
        float closest = float.PositiveInfinity, stopZ = b.Points[^1].Z, slowest = float.MaxValue;
        bool atSpeed = false;
        Assert.True(pilot.Run(30, () =>
        {
            if (SensorWouldBook(pilot)) booked++;
            closest = MathF.Min(closest, pilot.CarAhead);
            // From reaching the speed to the braking for the stop.
            atSpeed |= pilot.Car.currentSpeed >= 14;
            if (atSpeed && pilot.Reference.Y < stopZ - 16) slowest = MathF.Min(slowest, pilot.Car.currentSpeed);
            return pilot.Finished;
        }), "the drive did not finish");
        output.WriteLine($"other car at x {x}: slowest {slowest} on the way, nearest seen in the way {closest}");
        Assert.Equal(0, pilot.CarStops);
        Assert.True(float.IsPositiveInfinity(closest), "the car counted as in the way");
        Assert.InRange(slowest, 13, 17);
        Assert.Equal(0, booked);
    }
}
