using System.Numerics;
using DrivingExam.Engine.Input;
using DrivingExam.Game.Content.City;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Signals;
using DrivingExam.Game.Signals.Checks;
using DrivingExam.Game.Tests.Content.TestDrive;
using DrivingExam.Game.Vehicle;
using static DrivingExam.Game.Content.City.CityNetwork;
using Fault = DrivingExam.Game.Penalties.RoadPenalties;

namespace DrivingExam.Game.Tests.Content.City;

public class CityDriveTests
{
    const float Speed = 30;

    /// <summary>
    /// The road test's start done right (left signal on leaving the box, off by the second line), into lane 2 of the
    /// S boulevard, a wait short of J2 for its green, then straight on across J2 and a little way beyond.
    /// </summary>
    [Fact]
    public void Pulling_away_with_the_signal_and_driving_straight_across_a_green_junction_books_nothing()
    {
        var d = new CityDriver();
        // Straight on at J2 is off the announced route, which turns right there.
        d.WithoutRoute();
        // The drive waits in lane 2 and crosses on the green: cars queued there at the red would stand in its way.
        d.ClearTraffic();
        var road = CityDriver.City.Road(Start.Road);
        d.Pilot.StartUp();
        d.Pilot.Tap(Key.Q);
        d.Pilot.RunFrames(10);
        Assert.Equal(1, d.Gs.arrowlight1);

        float lane2 = road.Offset(2), lane3 = road.Offset(3), wait = road.Length - StopDistance - 60;
        float Pull(float s) => lane3 + (lane2 - lane3) * CityLayout.Smooth((s - Start.Station - 8) / 25);
        var toWait = CityDriver.StopAtEnd(CityDriver.Along(road, Start.Station + 6, wait, Pull, Speed)).ToList();
        // Past the first line the instruction asks for the signal to go: the driver cancels it (unless the car did).
        int past = toWait.FindIndex(w => Vector2.Distance(road.At(Start.Station + Start.FirstLine + 6, lane2), new(w.X, w.Z)) < 4);
        toWait[past] = toWait[past] with { Action = a => { if (a.Cockpit.arrowlight1 == 1) a.Tap(Key.Q); } };
        Assert.True(d.Drive(toWait, 60), "did not reach the wait short of J2");
        Assert.Equal(StartCol.CancelChecked, d.Scorer.z);

        var head = d.Head<SignLightAniILBAN>(road.To!.Junction.Name, road.To.Arm);
        d.Until(() => head.vPos == PhaseCodes.IlbanGreen, 100);
        var across = CityDriver.Along(road, wait + 4, road.Length - StopDistance, _ => lane2, Speed)
            .Concat(CityDriver.Along(CityDriver.Lane("J2 13>32"), Speed))
            .Concat(CityDriver.Along(CityDriver.City.Road("E loop"), StopDistance + 2, StopDistance + 40, s => lane2, Speed));
        Assert.True(d.Drive(CityDriver.StopAtEnd(across), 40), "did not get across J2");

        Assert.Equal(13, d.Scorer.GvarIn);
        Assert.Equal(32, d.Scorer.GvarOut);
        Assert.Empty(d.Codes);
        Assert.Equal(100, d.Scorer.score);
        Assert.Empty(d.Errors);
    }

    /// <summary>
    /// Waiting in front of J2's stop line in N with the brake held books nothing until the green has lasted a whole
    /// move-off period: the wait volume there watches the repeater's face, which follows the head.
    /// </summary>
    [Fact]
    public void Still_waiting_in_front_of_J2_a_whole_green_after_it_came_books_the_late_start()
    {
        var d = new CityDriver();
        var road = CityDriver.City.Road(Start.Road);
        var head = d.Head<SignLightAniILBAN>("J2", 1);
        var repeater = d.World.Find(CityScene.Name)!.Transform.Find("Signals/J2/Repeater")!.GameObject.GetComponent<SignalRepeater>()!;
        d.Pilot.StartUp();
        d.Pilot.Tap(Key.Q);
        float lane2 = road.Offset(2), lane3 = road.Offset(3), stop = road.Length - StopDistance - 5;
        float Pull(float s) => lane3 + (lane2 - lane3) * CityLayout.Smooth((s - Start.Station - 8) / 25);
        var route = CityDriver.StopAtEnd(CityDriver.Along(road, Start.Station + 6, stop, Pull, Speed)).ToList();
        int past = route.FindIndex(w => Vector2.Distance(road.At(Start.Station + Start.FirstLine + 6, lane2), new(w.X, w.Z)) < 4);
        route[past] = route[past] with { Action = a => { if (a.Cockpit.arrowlight1 == 1) a.Tap(Key.Q); } };
        Assert.True(d.Drive(route, 60));
        Assert.NotEqual(PhaseCodes.IlbanGreen, head.vPos);
        d.Pilot.Tap(Key.PageUp);
        d.Pilot.RunFrames(20);
        Assert.Equal(Game.Cockpit.GearSwich.LeverN, (int)d.Gs.Lever);

        d.Until(() => head.vPos == PhaseCodes.IlbanGreen, 100);
        d.Pilot.RunFrames(5);
        Assert.Equal(head.vPos, repeater.face!.Material!.MainTextureOffset.Y);
        Assert.Empty(d.Codes);
        d.Pilot.RunFrames(GameRun.FramesIn(GamjumLinecollider1.FaceMoveOffPeriod - 1));
        Assert.Empty(d.Codes);
        d.Pilot.RunFrames(GameRun.FramesIn(2));
        Assert.Equal([Fault.LateStart], d.Codes);
    }

    [Fact]
    public void Crossing_J2_on_red_books_the_stop_line_and_the_red_light_run()
    {
        var d = new CityDriver();
        var road = CityDriver.City.Road(Start.Road);
        var head = d.Head<SignLightAniILBAN>("J2", 1);
        d.Pilot.StartUp();
        float lane2 = road.Offset(2), lane3 = road.Offset(3);
        float Pull(float s) => lane3 + (lane2 - lane3) * CityLayout.Smooth((s - Start.Station - 8) / 25);
        // Straight away: J2 turns red 48 s after the start, long before the car gets there at 20 km/h.
        var route = CityDriver.Along(road, Start.Station + 6, road.Length - StopDistance + 12, Pull, 20);
        d.Pilot.Drive(CityDriver.StopAtEnd(route).ToList());
        Assert.True(d.RunAcknowledging(90, () => d.Codes.Contains(Fault.SignalViolation)), string.Join(",", d.Codes));
        Assert.NotEqual(PhaseCodes.IlbanGreen, head.vPos);
        Assert.Contains(Fault.StopLine, d.Codes);
        Assert.Contains(Fault.SignalViolation, d.Codes);
    }

    public static TheoryData<string> Edges => new() { "east", "west" };

    /// <summary>Full throttle off the roads toward the land's edge ends against a wall or a building, on the ground.</summary>
    [Theory]
    [MemberData(nameof(Edges))]
    public void Full_throttle_across_the_city_never_leaves_the_land(string toward)
    {
        var d = new CityDriver(ModeCodes.FreeDriving);
        d.Pilot.StartUp();
        if (toward == "west")
        {
            // A U-turn across the boulevard first, from the kerb lane to the kerb lane the other way.
            var c = d.At;
            float r = CityDriver.City.Road(Start.Road).Offset(3);
            var centre = c + new Vector2(12, r);
            var turn = new List<Waypoint> { new(c.X + 6, c.Y, 10) };
            for (int i = 0; i <= 12; i++)
            {
                float a = MathF.PI * i / 12;
                turn.Add(new(centre.X + MathF.Sin(a) * r, centre.Y - MathF.Cos(a) * r, 8));
            }
            turn.Add(new(c.X - 10, c.Y + 2 * r, 12));
            turn.Add(new(c.X - 30, c.Y + 2 * r, 0));
            Assert.True(d.Drive(turn, 60), "no U-turn");
            Assert.InRange(d.Pilot.Yaw, -95, -85);
        }
        // The autopilot lets go of the brake; from here the test holds the accelerator itself.
        d.World.Input.QueueKey(Key.S, false);
        var car = d.Pilot.Car;
        var run = WorldEdgeTests.FullThrottle(d, car.Transform, () => car.currentSpeed, 70);
        Assert.True(run.Lowest > 0.2f, $"the car sank to {run.Lowest}");
        Assert.True(CityScenery.Extent.Contains(run.Last, 20), $"the car got to {run.Last}");
        Assert.True(run.Fastest > 60, $"it only reached {run.Fastest}, ending at {run.Last}");
        Assert.InRange(car.currentSpeed, 0, 5);
        Assert.Equal(0, car.GetComponent<CarRecovery>()!.resets);
    }
}
