using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Game.Signals;
using DrivingExam.Game.Tests.Support;
using DrivingExam.Game.Traffic;
using static DrivingExam.Game.Tests.Traffic.TrafficRig;

namespace DrivingExam.Game.Tests.Traffic;

public class AiDriverTests
{
    [Fact]
    public void A_car_drives_its_path_and_holds_at_a_wall_the_head_keeps_up_then_goes_on_the_arrow()
    {
        var r = new TrafficRig();
        var head = r.Ilban();
        var wall = r.Wall(80);
        r.World.Create("Switch").Add(new AiCarStopCollUp { imtS = head, CollinderN = wall, CollName = AiLaneCodes.IlbanLeft });
        var car = r.Car(10);
        r.Seconds(18);
        // Green: the left-turn lane's wall is up; the car has stopped short of it with its probe shortened.
        Assert.True(wall.ActiveSelf);
        Assert.InRange(Z(car), 68, 79);
        Assert.True(MathF.Abs(car.Transform.Position.X) < 0.5f, $"off the path by {car.Transform.Position.X}");
        Assert.True(car.isBraking);
        Assert.Equal(1, car.BrakVar);
        Assert.Same(car.activeBrakeLight, car.brakingMesh!.SharedMaterial);
        Assert.Equal(0, car.currentSpeed);
        Assert.Equal(6, car.sensorLength);

        r.Until(() => head.vPos == PhaseCodes.IlbanLeftArrow, 10);
        r.Until(() => !wall.ActiveSelf, 0.31f);
        // The probe runs free at once; the next move releases the brakes.
        r.Until(() => car.WheelRR!.BrakeTorque == 0 && car.WheelRL!.MotorTorque > 0, 0.21f);
        r.Until(() => car.currentSpeed >= 20, 15);
        r.Frames(1);
        Assert.Equal(7, car.sensorLength);
        r.Seconds(1);
        Assert.Equal(0, car.BrakVar);
        Assert.Same(car.idleBrakeLight, car.brakingMesh.SharedMaterial);
        Assert.True(Z(car) > 80);
    }

    [Fact]
    public void A_car_holds_at_a_T_junction_wall_through_the_red_and_goes_on_the_green()
    {
        var r = new TrafficRig();
        // Activation starts the through road's head on red, 24 s before its green.
        var head = r.World.Create("Through").Add(new SignLightAni_3Way_L2());
        var wall = r.Wall(80);
        r.World.Create("Switch").Add(new AiCarStopCollUp_3Way_L2 { imtS = head, CollinderN = wall, CollName = AiLaneCodes.DongsiStraight });
        var car = r.Car(10);
        r.Seconds(18);
        Assert.Equal(PhaseCodes.ThreeWayRed, head.vPos);
        Assert.True(wall.ActiveSelf);
        Assert.InRange(Z(car), 68, 79);
        Assert.True(car.isBraking);
        Assert.Equal(0, car.currentSpeed);

        r.Until(() => head.vPos == PhaseCodes.ThreeWayGo, 10);
        r.Until(() => !wall.ActiveSelf, 0.31f);
        r.Until(() => Z(car) > 90, 10);
        Assert.False(car.isBraking);
    }

    [Fact]
    public void A_car_stops_behind_another_and_behind_the_players_car_without_touching()
    {
        var r = new TrafficRig();
        r.Wall(120);
        var front = r.Car(60, name: "Front");
        var back = r.Car(20, name: "Back");
        r.Player.Transform.Position = new Vector3(0, 0.6f, 300);
        var third = r.Car(240, name: "Third");
        r.Seconds(40);
        Assert.InRange(Z(front), 106, 119);
        Assert.True(back.isBraking && third.isBraking);
        float gap = Z(front) - Z(back);
        // Origins more than a car length apart: bumpers apart, and within a probe's reach.
        Assert.InRange(gap, 4.4f, 12 + 4.5f);
        Assert.InRange(300 - Z(third), 2.1f + 2.1f, 12 + 4.5f);
        Assert.All(new[] { front, back, third }, c => Assert.True(Speed(c) < 0.2f, $"{c.GameObject.Name} still moving"));
    }

    [Fact]
    public void The_second_ray_is_cast_only_when_the_first_meets_nothing()
    {
        var r = new TrafficRig();
        // A pillar in line with the first ray (0.7 right of the car), short of the player's car in line with the second.
        var pillar = r.World.Create("Pillar");
        pillar.Layer = Layers.Ground;
        pillar.Transform.Position = new Vector3(0.9f, 1, 30);
        pillar.Add(new BoxCollider { Size = new Vector3(0.4f, 2, 0.4f) });
        r.Player.Transform.Position = new Vector3(-0.9f, 0.6f, 31);
        var car = r.Car(20);
        car.frontSensorSideDistance2 = -1.6f;   // the second ray 0.9 left of the origin, clear of the pillar
        r.Frames(1);
        Assert.Equal(pillar, car.hit.GameObject);
        Assert.False(car.isBraking);
        pillar.SetActive(false);
        r.Frames(1);
        Assert.Equal(r.Player, car.hit.GameObject);
        Assert.True(car.isBraking);
    }

    [Fact]
    public void A_path_of_one_node_wraps_to_it_and_the_car_circles_it()
    {
        var r = new TrafficRig();
        var car = r.Car(0, active: false);
        car.path.Clear();
        car.path.Add(r.World.Create("Only"));
        car.path[0].Transform.Position = new Vector3(0, 0, 30);
        car.currentPathObj = 0;
        car.GameObject.SetActive(true);
        // Each pass within reach of the node wraps the index to 0 again; the car keeps coming back to it.
        int passes = 0;
        bool inside = false;
        for (int i = 0; i < 60 * 60; i++)
        {
            r.Frames(1);
            bool near = Vector3.Distance(car.Transform.Position with { Y = 0 }, car.path[0].Transform.Position) <= car.distFromPath;
            if (near && !inside) passes++;
            inside = near;
            Assert.Equal(0, car.currentPathObj);
        }
        Assert.True(passes >= 2, $"{passes} passes by the node");
    }

    [Theory]
    //          zone tag,                  lane-code tag,                LeftTurnCar, path group,    left, right
    [InlineData(TrafficTags.ArrowLigStart, TrafficTags.AICarLightCol41, 0, "PathA", true, false)]
    [InlineData(TrafficTags.ArrowLigStart, TrafficTags.AICarLightCol41, 14, "PathA", true, false)]
    [InlineData(TrafficTags.ArrowLigStart, TrafficTags.AICarLightCol41, 5, "PathA", false, false)]
    [InlineData(TrafficTags.ArrowLigStart, TrafficTags.AICarLightCol31, 0, "PathA", true, false)]
    [InlineData(TrafficTags.ArrowLigStart, TrafficTags.AICarLightCol44, 5, "PathA", false, true)]
    [InlineData(TrafficTags.ArrowLigStart, TrafficTags.AICarLightCol33, 0, "PathA", false, true)]
    [InlineData(TrafficTags.ArrowLigStart2, null, 0, "PathA", true, false)]
    [InlineData(TrafficTags.ArrowLigStart3, null, 0, "PathA", false, false)]
    [InlineData(TrafficTags.ArrowLigStart3, null, 0, TrafficTags.SideCarPathS2, false, true)]
    public void Indicators_start_where_the_zones_and_lane_codes_say(string zone, string? code, int leftTurnCar, string group, bool left, bool right)
    {
        var r = new TrafficRig();
        r.Path.Name = group;
        r.Zone(zone, 30, 70);
        if (code != null) r.Zone(code, 25, 35);
        var car = r.Car(10);
        car.LeftTurnCar = leftTurnCar;
        r.Until(() => Z(car) > 45, 30);
        // Sample a whole blink period: a lamp that blinks is seen on and off.
        bool sawL = false, sawR = false;
        for (int i = 0; i < 60; i++)
        {
            r.Frames(1);
            sawL |= car.LensFL!.Enabled && car.LensRL!.Enabled;
            sawR |= car.LensFR!.Enabled && car.LensRR!.Enabled;
        }
        Assert.Equal((left, right), (sawL, sawR));
        r.Until(() => Z(car) > 75, 20);
        r.Seconds(1);
        // Out of the zone: every lamp dark, armed again; the code-bearing zones clear the code.
        Assert.False(car.LensFL!.Enabled || car.LensRL!.Enabled || car.LensFR!.Enabled || car.LensRR!.Enabled);
        Assert.Equal((0, 1), (car.arrowlightOnOff, car.arrowlight1));
        if (zone != TrafficTags.ArrowLigStart) Assert.Equal(0, car.AICarLightColName);
    }

    [Fact]
    public void A_left_indicator_blinks_every_0_8_s_dark_for_the_first_half()
    {
        var r = new TrafficRig();
        r.Zone(TrafficTags.ArrowLigStart2, 20, 200);
        var car = r.Car(10);
        r.Until(() => car.arrowlightOnOff == 1 && car.arrowlight1 == 0, 20);
        // Started this frame: dark now, lit 0.4 s on, dark again at 0.8 s.
        foreach (var (after, lit) in new[] { (0.2f, false), (0.4f, true), (0.4f, false), (0.4f, true) })
        {
            r.Seconds(after);
            Assert.Equal(lit, car.LensFL!.Enabled);
        }
    }

    [Theory]
    [InlineData(100, false)]
    [InlineData(200, true)]
    public void A_jam_resets_the_car_only_once_the_player_is_beyond_about_158_units(float playerAway, bool reset)
    {
        var r = new TrafficRig();
        r.Wall(60);
        var front = r.Car(45, name: "Front");
        r.Seconds(5);
        var back = r.Car(30, name: "Back");
        // The back car's probe looks beside the road, so it runs into the one in front.
        back.frontSensorSideDistance = 5;
        back.frontSensorSideDistance2 = 5;
        r.Player.Transform.Position = new Vector3(0, 0.6f, 30 + playerAway);
        bool putBack = false;
        float last = Z(back);
        for (int i = 0; i < GameRun.FramesIn(16); i++)
        {
            r.Frames(1);
            if (Z(back) < last - 5)
            {
                putBack = true;
                // Back to its backup index (the next move may already have passed the node beside it).
                Assert.InRange(back.currentPathObj, back.BackUpcurrentPathObj, back.BackUpcurrentPathObj + 1);
            }
            last = Z(back);
        }
        Assert.True(Z(back) > 31 || putBack, "the back car never drove off");
        Assert.Equal(reset, putBack);
    }
}
