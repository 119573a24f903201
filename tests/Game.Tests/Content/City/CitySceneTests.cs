/*
 * Loads the city into a running game through CityDriver and checks how the scene is wired: where
 * the car stands, the volumes under ExamVolumes and the signal heads those volumes read. Each test
 * builds its own driver, while the expected junctions, lanes and ways come from the layout in
 * CityDriver.City. Volumes and heads are found by names put together from junction, kind and lane
 * code, so a change to that naming in the scene breaks the lookups here. The last test lets the
 * game run on and samples the heads over time.
 */
using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Game.Content.City;
using DrivingExam.Game.Flow;
using DrivingExam.Game.RoadTest;
using DrivingExam.Game.Signals;
using DrivingExam.Game.Signals.Checks;
using static DrivingExam.Game.RoadTest.JunctionCodes;

namespace DrivingExam.Game.Tests.Content.City;

public class CitySceneTests
{
    [Theory]
    [InlineData(ModeCodes.RoadTest, Tags.MainCar)]
    [InlineData(ModeCodes.FreeDriving, Tags.FreeJuhang)]
    public void The_city_loads_with_the_car_standing_in_the_start_box_for_the_road_test_and_free_driving(int mode, string tag)
    {
        var d = new CityDriver(mode);
        d.Pilot.RunFrames(50);
        var car = d.Pilot.Car;
        Assert.Equal(tag, car.GameObject.Tag);
        Assert.Equal(0, d.Gs.checkScene);
        Assert.Same(d.Gs, d.Scorer.imt3);
        // The kit's panel is the scorer's: its continue button is the city's.
        Assert.Equal("ButtonCh", d.Scorer.ButtonCh!.Name);
        Assert.Same(d.Gs.PanelAnim, d.Scorer.PanelAnim);

        var box = d.World.Find("StartBox")!;
        // In the box's own frame half its size is the limit on each side, however the box is
        // turned in the world. Height is left out here and checked on its own below.
        var local = box.Transform.InverseTransformPoint(car.Transform.Position);
        var size = box.GetComponent<BoxCollider>()!.Size;
        Assert.True(MathF.Abs(local.X) < size.X / 2 && MathF.Abs(local.Z) < size.Z / 2, $"the car stands at {local} in the start box");
        Assert.InRange(car.Transform.Position.Y, 0.3f, 1.2f);
        Assert.Equal(0, car.currentSpeed);
        // The map's marker stands where the car is.
        var marker = d.World.Find(CityMinimap.MarkerName)!.GetComponent<Engine.UI.RectTransform>()!;
        Assert.True(Vector2.Distance(CityMinimap.MapPoint(car.Transform.Position), marker.AnchoredPosition) < 0.01f);
        Assert.Empty(d.Codes);
        Assert.Empty(d.Errors);
    }

    [Fact]
    public void Every_exam_volume_is_a_trigger_on_the_player_volume_layer()
    {
        var d = new CityDriver();
        var volumes = d.World.Find(CityScene.Name)!.Transform.Find("ExamVolumes")!;
        // Without a minimum count the loop would pass on an empty parent.
        Assert.True(volumes.ChildCount > 200);
        foreach (var v in volumes.Children)
        {
            Assert.Equal(Layers.PlayerVolume, v.GameObject.Layer);
            Assert.True(v.GameObject.GetComponent<Collider>()!.IsTrigger, v.GameObject.Name);
        }
    }

    [Fact]
    public void Each_turn_line_is_one_volume_of_pieces_along_its_turn()
    {
        var d = new CityDriver();
        var root = d.World.Find(CityScene.Name)!.Transform.Find("ExamVolumes")!;
        var lines = root.Children.Select(t => t.GameObject).Where(g => g.GetComponent<BoxChainCollider>() != null).ToList();
        // A lane may offer several ways, and only the way that turns to the side in its table row
        // gets a line; lanes without a row get none.
        var turns = CityDriver.City.JunctionsBuilt
            .SelectMany(j => j.Movements.Where(m => Turns.TryGetValue(m.Entry, out var t) && t.Side == m.Turn)).ToList();
        // With equal counts here and one match per name below, no line volume is left over.
        Assert.Equal(turns.Count, lines.Count);
        foreach (var m in turns)
        {
            var line = Assert.Single(lines, g => g.Name == $"{m.Junction} Line {Turns[m.Entry].Line} {m.Entry}>{m.Exit}");
            Assert.Equal(Turns[m.Entry].Line, line.GetComponent<StopLinecollider1>()!.InColl);
            Assert.True(line.GetComponent<BoxChainCollider>()!.Boxes.Count > 2, line.Name);
            // No box of its own besides the chain: a second collider would book the line a second time.
            Assert.Single(line.GetComponents<Collider>());
        }
    }

    [Fact]
    public void Stop_lines_read_the_head_that_governs_their_lane_and_right_turns_read_the_pedestrians_they_turn_across()
    {
        var d = new CityDriver();
        var root = d.World.Find(CityScene.Name)!.Transform.Find("ExamVolumes")!;
        foreach (var j in CityDriver.City.JunctionsBuilt.Where(j => !j.Plan.IsTee))
        {
            StopLineVolume Volume(string kind, int code) => root.Find($"{j.Name} {kind} {code}")!.GameObject.GetComponent<StopLineVolume>()!;
            // The head is read by reflection from the public field imtS of the volume's actual
            // class, so renaming that field still compiles but fails here at run time.
            object? HeadOf(StopLineVolume v) => v.GetType().GetField("imtS")!.GetValue(v);
            foreach (var arm in j.PresentArms)
                foreach (var e in arm.Entries)
                {
                    var v = Volume("StopLine", e.Code);
                    var head = HeadOf(v);
                    if (IsRightTurnLane(e.Code))
                    {
                        // The walk head of the crossing the turn passes is the one the exit volumes there read.
                        var crossing = Turns[e.Code].Crossing;
                        // The stop line and the outermost exit lane of the crossed arm must hold
                        // the very same head object, so the two cannot disagree about the
                        // pedestrians.
                        Assert.Same(HeadOf(Volume("Exit", Lane(crossing, ExitLanes))), head);
                        Assert.Equal(crossing, Volume("Exit", Lane(crossing, ExitLanes)).InColl);
                    }
                    else
                    {
                        // Arms 1 and 3 share one head class, while arms 2 and 4 have one each.
                        // IsType accepts the exact class only, not a subclass.
                        var expected = arm.Arm % 2 == 1 ? typeof(SignLightAniILBAN) : arm.Arm == 2 ? typeof(SignLightAniDONGSI1) : typeof(SignLightAniDONGSI2);
                        Assert.IsType(expected, head);
                    }
                }
        }
        // No stop-line member reads a three-way head: at the T the volumes keep go codes, so they only keep the books.
        var tee = CityDriver.City.JunctionsBuilt.Single(j => j.Plan.IsTee);
        foreach (var arm in tee.PresentArms)
        {
            foreach (var e in arm.Entries)
            {
                var v = Assert.IsType<StopLinecolliderCrossOut>(root.Find($"{tee.Name} StopLine {e.Code}")!.GameObject.GetComponent<StopLineVolume>());
                Assert.Equal(EntryGo[e.Code], v.StopLineY);
            }
            foreach (var x in arm.Exits)
                Assert.Equal(PhaseCodes.DontWalk, root.Find($"{tee.Name} Exit {x.Code}")!.GameObject.GetComponent<StopLineVolume>()!.StopLineY);
        }
    }

    /// <summary>
    /// Over a whole cycle, at every four-arm junction: one group of arms has go at a time, and no crossing shows walk
    /// while a car may cross the stop line of a lane that leads across it (right turns wait at their own stop line).
    /// </summary>
    [Fact]
    public void The_heads_of_a_junction_never_send_cars_and_pedestrians_across_each_other()
    {
        var d = new CityDriver(ModeCodes.FreeDriving);
        var junctions = CityDriver.City.JunctionsBuilt.Where(j => !j.Plan.IsTee).ToList();
        // The unboxing cast needs vPos to be a public float field; any other numeric type would
        // throw.
        float Code(Behaviour head) => (float)head.GetType().GetField("vPos")!.GetValue(head)!;
        var phases = new HashSet<string>();
        for (int frame = 0; frame < GameRun.FramesIn(100); frame += 10)
        {
            d.Frames(10);
            foreach (var j in junctions)
            {
                var ilban = d.Head<SignLightAniILBAN>(j.Name, 1);
                // Arms 1 and 3 count as one group, read from the head of arm 1, and have go on
                // green or on the arrow. Arms 2 and 4 are a group each.
                int groups = (Code(ilban) is PhaseCodes.IlbanGreen or PhaseCodes.IlbanLeftArrow ? 1 : 0)
                             + (Code(d.Head<SignLightAniDONGSI1>(j.Name, 2)) == PhaseCodes.DongsiGo ? 1 : 0)
                             + (Code(d.Head<SignLightAniDONGSI2>(j.Name, 4)) == PhaseCodes.DongsiGo ? 1 : 0);
                Assert.True(groups <= 1, $"{j.Name} at {d.World.Time.TimeSinceStart:0.0} s: {groups} groups have go");
                foreach (var m in j.Movements.Where(m => m.Turn != NaviTurns.Right))
                {
                    var arm = ArmOf(m.Entry);
                    Behaviour head = arm % 2 == 1 ? d.Head<SignLightAniILBAN>(j.Name, arm) : arm == 2 ? d.Head<SignLightAniDONGSI1>(j.Name, 2) : d.Head<SignLightAniDONGSI2>(j.Name, 4);
                    // Go depends on the lane, not just the arm: 31 waits for the arrow while 32
                    // goes on green, both under the head of arm 3. Lanes without go are skipped,
                    // since pedestrians may cross their way then.
                    if (Code(head) != EntryGo[m.Entry]) continue;
                    // Each crossroads should add ten entries, which the final count relies on:
                    // lanes 1 to 3 on arms 1 and 3 and lanes 1 and 2 on arms 2 and 4, so 6 + 4.
                    // The set drops repeats from later samples and from lanes with two ways.
                    phases.Add($"{j.Name} {m.Entry}");
                    // FourArm is indexed from 0 while arms count from 1. The arm the way leaves by
                    // picks the crossing: 31>41 passes the one on arm 4.
                    var walk = CityNetwork.FourArm[ArmOf(m.Exit) - 1].Walk;
                    var crossing = d.World.Find(CityScene.Name)!.Transform.Find($"Signals/{j.Name}/{walk.Name}_{ArmOf(m.Exit)}")!.GameObject
                        .GetComponents<Behaviour>().First(c => c.GetType() == walk);
                    Assert.True(Code(crossing) != PhaseCodes.Walk, $"{j.Name}: {m.Entry} has go across walking crossing {ArmOf(m.Exit)}");
                }
            }
        }
        // Every lane had its go at some point.
        Assert.Equal(junctions.Count * 10, phases.Count);
    }
}
