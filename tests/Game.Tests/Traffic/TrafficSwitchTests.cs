/*
 * Checks how AI traffic is switched on, held and moved: walls that rise and fall with the signal
 * heads, cars spawned by the player's distance, ghosts that carry a hidden car along its path, the
 * anchor that follows the chosen vehicle, teleport volumes, and drivers that stop after leaving a
 * zone. Tests that need a world build their own GameRun or TrafficRig, so they share no state. The
 * components look at their inputs at intervals, so a test sets a state, lets simulated time run
 * just past the next look with Seconds or Until, and then asserts. Waits such as 0.31 s and 0.6 s
 * therefore depend on those intervals and must change with them.
 */
using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Game.Content.City.Traffic;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Signals;
using DrivingExam.Game.Tests.Support;
using DrivingExam.Game.Traffic;
using DrivingExam.Game.Vehicle;
using static DrivingExam.Game.Signals.PhaseCodes;
using static DrivingExam.Game.Traffic.AiLaneCodes;

namespace DrivingExam.Game.Tests.Traffic;

public class TrafficSwitchTests
{
    /// <summary>Wall state after each code in turn: 1 up, 0 down, '-' unchanged from the one before (the wall starts up).</summary>
    [Theory]
    //                                   codes in turn
    [InlineData(typeof(AiCarStopCollUp2), DongsiLeft, new[] { DongsiGo, DongsiYellow, DongsiGo, DongsiRed, IlbanGreen }, "01011")]
    [InlineData(typeof(AiCarStopCollUp3), DongsiStraight, new[] { DongsiGo, DongsiRed, DongsiGo, 0.5f }, "0100")]
    [InlineData(typeof(AiCarStopCollUp), IlbanLeft, new[] { IlbanLeftArrow, IlbanGreen, IlbanLeftArrow, IlbanChangeAfterGreen, IlbanLeftArrow, IlbanChangeAfterArrow, IlbanLeftArrow, IlbanRed, DongsiGo }, "010101011")]
    [InlineData(typeof(AiCarStopCollUp), IlbanStraight, new[] { IlbanGreen, IlbanLeftArrow, IlbanGreen, IlbanChangeAfterGreen, IlbanGreen, IlbanChangeAfterArrow, IlbanGreen, IlbanRed }, "01010101")]
    [InlineData(typeof(AiCarStopCollUp), IlbanStraight2, new[] { IlbanGreen, IlbanLeftArrow, IlbanGreen, DongsiGo }, "0100")]
    [InlineData(typeof(AiCarStopCollUp), IlbanRight, new[] { IlbanGreen, IlbanRed }, "11")]
    [InlineData(typeof(AiCarStopCollUp2), 99, new[] { DongsiGo, DongsiRed }, "11")]
    // A T's heads: their own codes only (0.415 is their yellow; the three-lamp codes mean nothing to them).
    [InlineData(typeof(AiCarStopCollUp_3Way_L2), DongsiLeft, new[] { ThreeWayGo, ThreeWayYellow, ThreeWayGo, ThreeWayRed, DongsiGo }, "01011")]
    [InlineData(typeof(AiCarStopCollUp_3Way_L2), DongsiStraight, new[] { ThreeWayGo, ThreeWayRed, ThreeWayGo, DongsiRed }, "0100")]
    [InlineData(typeof(AiCarStopCollUp_3Way_L), DongsiLeft, new[] { ThreeWayGo, ThreeWayYellow, ThreeWayGo, ThreeWayRed, IlbanGreen }, "01011")]
    // The side road's red with left arrow holds all but the left lane.
    [InlineData(typeof(AiCarStopCollUp_3Way_L), DongsiStraight, new[] { ThreeWayGo, ThreeWayYellow, ThreeWayGo }, "111")]
    [InlineData(typeof(AiCarStopCollUp_3Way_L2), DongsiRight, new[] { ThreeWayGo, ThreeWayRed }, "11")]
    public void Walls_follow_the_phase_table_for_every_lane_code(Type switchType, int lane, float[] codes, string expected)
    {
        var r = new GameRun();
        var wall = r.World.Create("Wall");
        var headGo = r.World.Create("Head");
        // The head stands still (disabled), so each code is one the test sets.
        Behaviour head = switchType.Name switch
        {
            nameof(AiCarStopCollUp) => new SignLightAniILBAN(),
            nameof(AiCarStopCollUp2) => new SignLightAniDONGSI1(),
            nameof(AiCarStopCollUp3) => new SignLightAniDONGSI2(),
            nameof(AiCarStopCollUp_3Way_L) => new SignLightAni_3Way_L(),
            _ => new SignLightAni_3Way_L2(),
        };
        // Switched off before it joins the world, so the head has no chance to start its own cycle
        // and overwrite vPos.
        head.Enabled = false;
        headGo.Add(head);
        // The switch type comes from the test row, so its fields are reached by name through
        // reflection. Renaming imtS, CollinderN or CollName still compiles and fails only here, at
        // run time. The head must also fit the type of imtS, which is why a new switch type needs
        // its own arm above; the default arm would hand it a SignLightAni_3Way_L2.
        var sw = (Behaviour)Activator.CreateInstance(switchType)!;
        switchType.GetField("imtS")!.SetValue(sw, head);
        switchType.GetField("CollinderN")!.SetValue(sw, wall);
        switchType.GetField("CollName")!.SetValue(sw, lane);
        r.World.Create("Switch").Add(sw);
        var got = "";
        foreach (float code in codes)
        {
            // Each code adds one digit to the result. In the first row DongsiGo lowers the wall
            // (0), DongsiYellow raises it (1), DongsiGo lowers it again (0), DongsiRed raises it
            // (1), and IlbanGreen, a code of another head, leaves it up (1), which gives "01011".
            head.GetType().GetField("vPos")!.SetValue(head, code);
            r.Seconds(0.3f);
            got += wall.ActiveSelf ? '1' : '0';
            // StopLineY holds the code the switch last read. Without this check a wall that
            // rightly stays put would look the same as a switch that had not yet read the new
            // code.
            Assert.Equal(code, (float)switchType.GetField("StopLineY")!.GetValue(sw)!);
        }
        Assert.Equal(expected, got);
    }

    [Fact]
    public void A_red_with_arrow_four_lamp_head_lets_only_the_left_lane_go()
    {
        var r = new GameRun();
        // Unlike in the theory above, this head stays enabled and runs its own cycle. All three
        // switches share it, so one phase change is judged by three lane codes at once.
        var head = r.World.Create("Head").Add(new SignLightAniILBAN { vPos = IlbanGreen });
        var walls = new Dictionary<int, GameObject>();
        foreach (int lane in new[] { IlbanLeft, IlbanStraight, IlbanStraight2 })
        {
            walls[lane] = r.World.Create($"Wall{lane}");
            r.World.Create($"Switch{lane}").Add(new AiCarStopCollUp { imtS = head, CollinderN = walls[lane], CollName = lane });
        }
        r.Until(() => head.vPos == IlbanLeftArrow, 30);
        // The switches notice the arrow only at their next look, so the walls are read 0.31 s
        // after the head has changed.
        r.Seconds(0.31f);
        Assert.False(walls[IlbanLeft].ActiveSelf);
        Assert.True(walls[IlbanStraight].ActiveSelf);
        Assert.True(walls[IlbanStraight2].ActiveSelf);
    }

    [Theory]
    [InlineData(DongsiRight)]
    [InlineData(IlbanRight)]
    public void Right_turn_walls_rise_within_0_3_s_of_the_walk_phase(int lane)
    {
        var r = new GameRun();
        var head = r.World.Create("Walk").Add(new SignWalk_4_1());
        head.HidenSignUp = r.World.Create("HidenSignUp");
        head.HidenSignDown = r.World.Create("HidenSignDown");
        var wall = r.World.Create("Wall", active: false);
        // The switch is given the HidenSignDown object and not the walk head itself. The head has
        // to change that object before the wall can react, so the first wait below asks for both
        // DontWalk and an active HidenSignDown.
        r.World.Create("Switch").Add(new AiCarStopColl { WalkSignDown = head.HidenSignDown, CollinderN = wall, CollName = lane });
        r.Until(() => head.vPos == DontWalk && head.HidenSignDown.ActiveSelf, 100);
        r.Seconds(0.31f);
        Assert.False(wall.ActiveSelf);
        r.Until(() => head.vPos == Walk, 100);
        // The wall has to rise within 0.31 s of Walk and, below, drop within 0.31 s of DontWalk,
        // so both directions are timed from the moment the head changes.
        r.Until(() => wall.ActiveSelf, 0.31f);
        r.Until(() => head.vPos == DontWalk, 30);
        r.Until(() => !wall.ActiveSelf, 0.31f);
    }

    [Fact]
    public void A_spawn_ring_skipped_between_two_checks_keeps_the_car_hidden_until_the_player_is_on_it_again()
    {
        var r = new TrafficRig();
        var car = r.Car(0, active: false);
        var spawn = r.World.Create("Spawn").Add(new AICARM { MainCar = r.Player, AICarObject = car.GameObject });
        // Puts the player d metres from the origin on the negative Z side, so that d is in effect
        // the distance to the spawn point.
        void PlayerAt(float d) => r.Player.Transform.Position = new Vector3(0, 0.6f, -d);
        PlayerAt(150);
        r.Seconds(0.6f);
        // Cardistance is a squared distance: 150 m gives 22,500, and the margin of 300 allows
        // about 1 m either way.
        Assert.InRange(spawn.Cardistance, 150 * 150 - 300, 150 * 150 + 300);
        PlayerAt(90);           // from 150 to 90 between two checks: the ring was skipped
        r.Seconds(3);
        Assert.False(car.GameObject.ActiveSelf);
        // 104 m lies on the ring, while 90 m and 150 m do not. Its square is 10,816, between the
        // rows 100 and 12999 of the delay test below, which both give 0.51 s, so 0.6 s is enough
        // for one check.
        PlayerAt(104);
        r.Seconds(0.6f);
        Assert.True(car.GameObject.ActiveSelf);
        // Beyond the ring: back to the spawn pose and off.
        r.Seconds(3);
        PlayerAt(400);
        r.Seconds(0.6f);
        Assert.False(car.GameObject.ActiveSelf);
        Assert.True(Vector3.Distance(car.Transform.Position, spawn.BackUpPosition) < 0.01f);
    }

    /// <summary>
    /// The distances are squared, so 13000 stands for about 114 m and 2000000 for about 1,414 m.
    /// The rows 12999 and 13000 pin the first step exactly: the longer delay begins at 13000
    /// itself.
    /// </summary>
    [Theory]
    [InlineData(100, 0.51f)]
    [InlineData(12999, 0.51f)]
    [InlineData(13000, 0.52f)]
    [InlineData(150000, 2.13f)]
    [InlineData(500000, 4.14f)]
    [InlineData(1200000, 6.16f)]
    [InlineData(2000000, 8.19f)]
    public void The_spawn_check_slows_with_the_distance(float d2, float delay) => Assert.Equal(delay, AICARM.DelayFor(d2));

    [Fact]
    public void A_ghost_glides_along_its_path_outside_the_zones_and_drives_inside_one()
    {
        var r = new TrafficRig();
        var car = r.Car(10, active: false);
        var ghost = CityTraffic.Ghost(r.World.Create("Ghosts"), car, r.Path);
        var zone = r.World.Create("Zone");
        zone.Tag = Tags.AICarChk;
        zone.Layer = Layers.WheelVolume;
        zone.Transform.Position = new Vector3(0, 0, 100);
        // With its centre at z = 100 and a radius of 40, the zone reaches from z = 60 to z = 140.
        // The car should therefore be switched on close to 60, which is where the range of 58 to
        // 62 below comes from.
        zone.Add(new SphereCollider { IsTrigger = true, Radius = 40 });
        r.Seconds(5);
        Assert.False(car.GameObject.ActiveSelf);
        // The car object is inactive here and yet its position advances, because the ghost carries
        // it along. It started at z = 10 and gains AICarOnOff.speed metres each second.
        Assert.Equal(10 + 5 * AICarOnOff.speed, TrafficRig.Z(car), 0.5f);
        // A path cut into equal gaps has one node more than it has gaps, hence the + 1.
        Assert.Equal(TrafficRig.PathLength / TrafficRig.NodeSpacing + 1, ghost.path2.Count);
        r.Until(() => car.GameObject.ActiveSelf, 30);
        Assert.InRange(TrafficRig.Z(car), 58, 62);   // switched on as the proxy (2 Hz) reaches the zone
        // The driver drives on from the ghost's node, not back toward where it was switched off.
        Assert.InRange(car.path[car.currentPathObj].Transform.Position.Z, 60, 72);
        r.Until(() => !car.GameObject.ActiveSelf, 30);
        // The ghost goes on toward the driver's node; the driver is back at its backup index.
        Assert.InRange(r.Path.Transform.GetChild(ghost.currentPathObj).Position.Z - TrafficRig.Z(car), 0, 15);
        Assert.Equal(car.BackUpcurrentPathObj, car.currentPathObj);
        // After the hand-back the ghost must be carrying the car again, so one more second has to
        // add one second's worth of AICarOnOff.speed.
        float z = TrafficRig.Z(car);
        r.Seconds(1);
        Assert.Equal(z + AICarOnOff.speed, TrafficRig.Z(car), 0.3f);
    }

    [Theory]
    [InlineData(CarIndex.Motorbike, "Motorbike1")]
    [InlineData(CarIndex.Accent, "Car")]
    public void The_anchor_follows_the_motorbike_or_the_car(int carnum, string follows)
    {
        var r = new GameRun(GameRun.Stored((StoreKeys.CarNum, carnum)));
        var bike = r.World.Create("Motorbike1");
        // Both vehicles carry a child of the same name, so the link has to choose by the stored
        // CarNum; finding the child's name alone would not settle it.
        bike.AddChild("CarDistanceObj_Car");
        var car = r.World.Create("Car");
        car.AddChild("CarDistanceObj_Car");
        bike.Transform.Position = new Vector3(50, 0, 0);
        car.Transform.Position = new Vector3(-50, 0, 0);
        var link = r.World.Create("Link").Add(new CarDistanceLink());
        // The two waits bracket the moment of linking: UpdateChk is still 0 after 0.4 s and is 1
        // after 0.6 s.
        r.Seconds(0.4f);
        Assert.Equal(0, link.UpdateChk);
        r.Seconds(0.2f);
        Assert.Equal(1, link.UpdateChk);
        Assert.Same(r.World.Find(follows)!.Transform.Find("CarDistanceObj_Car"), link.FindCar);
        r.World.Find(follows)!.Transform.Position = new Vector3(0, 0, 77);
        r.Seconds(0.1f);
        Assert.Equal(new Vector3(0, 0, 77), link.Transform.Position);
    }

    [Fact]
    public void A_teleport_volume_sends_the_car_to_its_target_pose()
    {
        var r = new TrafficRig();
        var car = r.Car(10);
        var target = r.World.Create("Target");
        target.Transform.SetPositionAndRotation(new Vector3(200, 0.8f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        var zone = r.Zone("Untagged", 30, 40);
        zone.Add(new CarMovePoint { MainCar = car.GameObject, Position = target });
        // The target stands at x = 200, far off to the side of the car's path, so passing x = 150
        // shows a jump and not ordinary driving. The distance check then confirms where it landed.
        r.Until(() => car.Transform.Position.X > 150, 30);
        Assert.True(Vector3.Distance(car.Transform.Position, target.Transform.Position) < 1);
    }

    [Fact]
    public void A_driver_leaving_its_zone_keeps_driving_for_2_s()
    {
        var r = new TrafficRig();
        var car = r.Car(10);
        var onOff = car.GameObject.Add(new ScripOnOff { CARscript = car });
        var zone = r.Zone(Tags.AICarChk, 0, 40);
        zone.Layer = Layers.AIVolume;
        r.Until(() => TrafficRig.Z(car) > 42.5f, 40);
        // 1.9 s and then another 0.2 s bracket the 2 s limit: the driver must still be enabled at
        // 1.9 s and disabled by 2.1 s.
        r.Seconds(1.9f);
        Assert.True(car.Enabled);
        r.Seconds(0.2f);
        Assert.False(car.Enabled);
        Assert.NotNull(onOff);
    }
}
