/*
 * Checks the practice track first as geometry and then by driving it. The layout test walks along
 * LoopPoint and compares the road edges with the wall, the apron and the links. The driving tests
 * load the scene, start the car through an Autopilot and give it waypoints: one laps the loop and
 * watches the distance from the centre line, the other moves a stopped car to a bad place and
 * waits for CarRecovery to bring it back.
 */
using System.Numerics;
using DrivingExam.Game.Content.TestDrive;
using DrivingExam.Game.Tests.Support;
using DrivingExam.Game.Vehicle;
using Xunit.Abstractions;
using static DrivingExam.Game.Content.TestDrive.TestTrackLayout;

namespace DrivingExam.Game.Tests.Content.TestDrive;

/// <summary>The practice track's loop, and the recovery the kit gives its car.</summary>
public class TestTrackTests(ITestOutputHelper output)
{
    [Fact]
    public void The_loop_and_its_links_lie_inside_the_wall_clear_of_the_apron_and_what_stands_on_it()
    {
        // Layout points are two-dimensional, and their Y is the world's z.
        var apronMin = ApronCentre - ApronSize / 2;
        var apronMax = ApronCentre + ApronSize / 2;
        for (float s = 0; s < LoopLength; s += 1)
        {
            // A negative offset gives the outer edge of the road and a positive one the inner
            // edge.
            var outer = LoopPoint(s, -RoadWidth / 2);
            var inner = LoopPoint(s, RoadWidth / 2);
            Assert.True(outer.X > WallMin.X + 8 && outer.X < WallMax.X - 8 && outer.Y > WallMin.Y + 8 && outer.Y < WallMax.Y - 8,
                $"the loop's edge at {outer} is within 8 m of the wall");
            Assert.False(inner.X > apronMin.X - 5 && inner.X < apronMax.X + 5 && inner.Y > apronMin.Y - 5 && inner.Y < apronMax.Y + 5,
                $"the loop at {inner} runs over the apron");
        }
        // Each link starts on the apron's edge and ends on the loop's inner edge.
        foreach (var (from, to) in Links)
        {
            // The absolute value accepts the west and east edges alike, which takes the apron to
            // be symmetrical about x = 0.
            Assert.True(MathF.Abs(from.X) == apronMax.X || from.Y == apronMin.Y || from.Y == apronMax.Y, $"link from {from}");
            float gap = float.MaxValue;
            // With samples 0.25 m apart the nearest one is at most 0.125 m along the road from the
            // true closest point, so the 0.2 m allowance covers the sampling.
            for (float s = 0; s < LoopLength; s += 0.25f) gap = MathF.Min(gap, Vector2.Distance(LoopPoint(s, RoadWidth / 2), to));
            Assert.InRange(gap, 0, 0.2f);
        }
        foreach (var gift in new[] { TestDriveScene.GiftCarPoint, TestDriveScene.GiftBikePoint })
            Assert.InRange(gift.X, apronMin.X, apronMax.X);
        Assert.True(Extent.Contains(new Vector3(WallMin.X - WallThickness, 0, WallMin.Y - WallThickness)));
        Assert.True(Extent.Contains(new Vector3(WallMax.X + WallThickness, 0, WallMax.Y + WallThickness)));
    }

    [Fact]
    public void A_lap_of_the_loop_from_the_start_over_the_slope_keeps_to_the_road()
    {
        var game = GameRun.Scene(TestDriveScene.Name);
        var pilot = new Autopilot(game);
        pilot.StartUp();
        // North through the lane, over the slope and up the north link; right onto the loop and once round it
        // clockwise at 30; stop where the lap began.
        const float turn = 10;
        // A right turn of radius 10 from x = 0 ends 10 m east and 10 m further north. joinZ is
        // therefore the z of the loop's north arc at x = 10, and the straight below ends 10 m
        // short of it.
        float joinZ = LoopNorthZ + MathF.Sqrt(LoopRadius * LoopRadius - turn * turn);
        var b = RouteBuilder.From(pilot).Straight(joinZ - turn - pilot.Reference.Y, 25).Turn(turn, 90, 15);
        // A quarter of the loop is a quarter circle plus half a straight; adding another half
        // straight gives the distance s at the top of the north arc. The next line steps back by
        // the arc between that point and the place where the car joins.
        float sNorth = LoopLength / 4 + (LoopNorthZ - LoopSouthZ) / 2;
        float s0 = sNorth - MathF.Asin(b.At.X / LoopRadius) * LoopRadius;
        var route = b.Points;
        int firstLoopPoint = route.Count;
        for (float d = 4; d <= LoopLength; d += 4)
        {
            // Going clockwise means s decreases. It drops below zero before the lap is complete,
            // so LoopPoint has to accept negative distances.
            var p = LoopPoint(s0 - d);
            route.Add(new Waypoint(p.X, p.Y, d < LoopLength - 20 ? 30 : 10));
        }
        var end = LoopPoint(s0 - LoopLength - 4);
        route.Add(new Waypoint(end.X, end.Y, 0));
        pilot.Drive(route);

        float worst = 0;
        Assert.True(pilot.Run(180, () =>
        {
            // The first few loop waypoints are skipped so that the error of joining does not count
            // against the lap.
            if (pilot.TargetIndex > firstLoopPoint + 3) worst = MathF.Max(worst, MathF.Abs(pilot.CrossTrack));
            return pilot.Finished;
        }), "the lap did not finish");
        output.WriteLine($"lap: {LoopLength:F0} m of loop, at most {worst:F2} m off its centre line, ended at {pilot.Reference}, game time {game.World.Time.TimeSinceStart:F1} s");
        // Even at its worst the car's reference point stays 1.5 m inside the road's edge.
        Assert.InRange(worst, 0, RoadWidth / 2 - 1.5f);
        Assert.Equal(0, pilot.Car.GetComponent<CarRecovery>()!.resets);
    }

    public static TheoryData<string, Vector3, float> Mishaps => new()
    {
        // what happened, where the car is then, its roll (degrees)
        { "jumped the wall", new Vector3(0, 3, WallMax.Y + 40), 0 },
        { "fell through the ground", new Vector3(0, -10, 60), 0 },
        { "rolled onto its roof", new Vector3(10, 3, -10), 180 },
    };

    [Theory]
    [MemberData(nameof(Mishaps))]
    public void A_car_off_the_track_comes_back_where_it_stood_with_the_message_on_the_instruction_bar(string what, Vector3 at, float roll)
    {
        var game = GameRun.Scene(TestDriveScene.Name);
        var pilot = new Autopilot(game);
        pilot.StartUp();
        pilot.Drive([new Waypoint(0, 20, 10), new Waypoint(0, 25, 0)]);
        Assert.True(pilot.Run(30), "the car did not reach its stop");
        pilot.RunFrames(30);
        // Taken after the stop and 30 more frames, as the place the car must return to.
        var stood = pilot.Car.Transform.Position;
        var recovery = pilot.Car.GetComponent<CarRecovery>()!;

        pilot.Car.Transform.SetPositionAndRotation(at, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * MathF.PI / 180));
        game.Until(() => recovery.resets > 0, 8, what);
        Assert.InRange(Vector3.Distance(pilot.Car.Transform.Position, stood), 0, 0.1f);
        // The y part of the car's up vector is the cosine of its tilt, so 0.99 allows about 8
        // degrees.
        Assert.InRange(Vector3.Transform(Vector3.UnitY, pilot.Car.Transform.Rotation).Y, 0.99f, 1);
        Assert.Equal(CarRecovery.Message, pilot.Cockpit.helptext!.Text);
        game.Seconds(2);
        // Two seconds later the count must still be one: being put back must not set off another
        // recovery.
        Assert.Equal(1, recovery.resets);
        Assert.InRange(pilot.Car.currentSpeed, 0, 1);
    }
}
