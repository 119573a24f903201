/*
 * Checks what the road line volumes do for each role in CollName, on entry, during a stay and on
 * leaving. GamjumLinecollider and GamjumLinecolliderEnd are built through the Line helper, so one
 * test can run both and state where they differ. The results are read from the booked codes and
 * from state shared through the rig, such as Sj.NoSkidding, Sj.GvarOut, Gs.endboxc and the help
 * text. Delayed effects are checked shortly before and shortly after they fall due.
 */
using DrivingExam.Engine.Audio;
using DrivingExam.Engine.Core;
using DrivingExam.Game.Checks.Road;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Penalties;
using DrivingExam.Game.RoadTest;
using DrivingExam.Game.Tests.Checks;
using static DrivingExam.Game.Tests.Checks.Road.RoadCheckFixture;
using static DrivingExam.Game.Tests.Signals.Checks.JunctionFixture;
using Fault = DrivingExam.Game.Penalties.RoadPenalties;

namespace DrivingExam.Game.Tests.Checks.Road;

public class LineVolumeTests
{
    /// <summary>
    /// Returns either class as the common RoadLineVolume. The default length suits a pass; tests
    /// that stay inside for seconds ask for 2000.
    /// </summary>
    static RoadLineVolume Line(CourseRig c, bool end, int role, float length = 10) =>
        end ? c.Volume(new GamjumLinecolliderEnd { CollName = role }, length: length)
            : c.Volume(new GamjumLinecollider { CollName = role }, length: length);

    /// <summary>
    /// The two classes differ only at WrongWay, where GamjumLinecolliderEnd books nothing.
    /// UturnZone books its fault only without the left signal, and 123 stands for a role that is
    /// not listed, which is ignored.
    /// </summary>
    [Theory]
    //          role, left signal on, codes of a pass of GamjumLinecollider, of GamjumLinecolliderEnd
    [InlineData(LineRoles.RoadEdge, false, new[] { Fault.RoadEdge }, new[] { Fault.RoadEdge })]
    [InlineData(LineRoles.Pavement, false, new[] { Fault.Pavement }, new[] { Fault.Pavement })]
    [InlineData(LineRoles.CentreLine, false, new[] { Fault.CentreLine }, new[] { Fault.CentreLine })]
    [InlineData(LineRoles.NoChangeZone, false, new[] { Fault.NoChangeLine }, new[] { Fault.NoChangeLine })]
    [InlineData(LineRoles.WrongWay, false, new[] { Fault.OffRoute }, new int[0])]
    [InlineData(LineRoles.UturnZone, false, new[] { Fault.UturnNoSignal }, new[] { Fault.UturnNoSignal })]
    [InlineData(LineRoles.UturnZone, true, new int[0], new int[0])]
    [InlineData(LineRoles.Straddle, false, new int[0], new int[0])]
    [InlineData(LineRoles.SignalWait, false, new int[0], new int[0])]
    [InlineData(LineRoles.SchoolNotice, false, new int[0], new int[0])]
    [InlineData(LineRoles.JunctionNotice, false, new int[0], new int[0])]
    [InlineData(123, false, new int[0], new int[0])]
    public void Each_role_books_its_fault_on_entry(int role, bool leftOn, int[] codes, int[] endCodes)
    {
        foreach (bool end in new[] { false, true })
        {
            // A new rig for each class keeps the codes of the first pass out of the second
            // comparison.
            var c = City();
            var v = Line(c, end, role);
            if (leftOn) c.Signal(Left);
            c.Enter(v);
            c.Leave();
            Assert.Equal(end ? endCodes : codes, c.Codes);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void On_the_road_edge_no_skid_is_booked(bool end)
    {
        var c = City();
        var v = Line(c, end, LineRoles.RoadEdge);
        c.Enter(v);
        // NoSkidding is 1 only while the car is on the edge, so it has to be read before Leave
        // puts it back to 0.
        Assert.Equal(1, c.Sj.NoSkidding);
        c.Leave();
        Assert.Equal(0, c.Sj.NoSkidding);
    }

    /// <summary>
    /// Eleven seconds inside pass the marks at 5 and 10 and book twice. Two stays of 4.5 s make 9
    /// s, but the count restarts on leaving and neither reaches 5. Without leaving, 4.5 + 0.7 = 5.2
    /// s books once.
    /// </summary>
    [Theory]
    //          seconds inside, then out and in again for, codes
    [InlineData(11f, 0f, Fault.OtherLane, Fault.OtherLane)]
    [InlineData(4.5f, 4.5f)]                                   // leaving starts the count again
    [InlineData(4.5f, 0.7f, Fault.OtherLane)]                  // ... but only leaving does
    public void Straddling_two_lanes_books_every_five_seconds_inside(float first, float again, params int[] codes)
    {
        var c = City();
        var v = Line(c, false, LineRoles.Straddle, length: 2000);
        c.Enter(v);
        c.Seconds(first);
        if (again > 0)
        {
            // The size of again picks the case: 0 adds nothing, a value below 1 prolongs the same
            // stay, and a larger one leaves and enters anew.
            if (again < 1) c.Seconds(again);   // still inside
            else
            {
                c.Leave();
                c.Enter(v);
                c.Seconds(again);
            }
        }
        Assert.Equal(codes, c.Codes);
    }

    /// <summary>
    /// Only N together with the brake is accepted; N alone or the brake in D books just like
    /// neither. The 4.8 s and 6.2 s add up to 11 s, which passes the marks at 5 and 10 and gives
    /// two codes.
    /// </summary>
    [Theory]
    //          lever, brake held, speed, codes within 11 s of standing
    [InlineData(LeverD, false, 0, Fault.WaitingNotNeutral, Fault.WaitingNotNeutral)]
    [InlineData(LeverD, true, 0, Fault.WaitingNotNeutral, Fault.WaitingNotNeutral)]
    [InlineData(LeverN, false, 0, Fault.WaitingNotNeutral, Fault.WaitingNotNeutral)]
    [InlineData(LeverN, true, 0)]
    [InlineData(LeverD, false, 5)]                            // rolling: the wait does not count
    public void Waiting_at_a_stop_line_wants_N_and_the_brake(int lever, bool brake, int speed, params int[] codes)
    {
        var c = City();
        var v = Line(c, false, LineRoles.SignalWait, length: 2000);
        c.Lever(lever);
        if (brake) c.Brake(true);
        c.Enter(v);
        // At speed 5 the same 11 s book nothing, although the lever is in D, because only standing
        // time counts.
        c.Speed(speed);
        c.Seconds(4.8f);
        Assert.Empty(c.Codes);
        c.Seconds(6.2f);
        Assert.Equal(codes, c.Codes);
    }

    [Theory]
    //          GamjumLinecolliderEnd, lane stopped in, codes of the final stop
    [InlineData(false, 3, SkillsPenalties.Pass)]
    [InlineData(true, 3, SkillsPenalties.Pass)]
    [InlineData(false, 2, SkillsPenalties.FinalStopOutOfLane)]
    public void The_end_of_the_route_announces_the_stop_and_leaving_it_starts_the_end_box_step(bool end, int lane, int code)
    {
        var c = City();
        var sound = c.X.World.Create("endmentJu").AddComponent<AudioSource>();
        sound.Clip = AudioClip.Create("endmentJu", new float[2000], 1000);
        c.Gs.endmentJu = sound;
        var parking = c.Thing("EndJucha", active: false);
        var laneVolume = c.Volume(new CharoChange { CharoColl = lane });
        var v = Line(c, end, LineRoles.RouteEnd);
        if (v is GamjumLinecolliderEnd e) e.EndJucha = parking;
        // The lane is entered first because the final stop is judged by the last lane: 3 books
        // Pass and 2 books FinalStopOutOfLane.
        c.Enter(laneVolume);
        c.Change(v);
        Assert.True(sound.IsPlaying);
        Assert.Equal("停在最右边的车道。", c.Gs.helptext!.Text);
        // Only the End class is given EndJucha, so the parking object must appear in that case and
        // stay hidden in the other.
        Assert.Equal(end, parking.ActiveSelf);
        Assert.Equal(0, c.Gs.endboxc);
        // Entering only announces the stop; endboxc moves from 0 to 1 on leaving, and the final
        // stop is judged after that.
        c.Leave();
        Assert.Equal(1, c.Gs.endboxc);
        Assert.Contains("右转闪烁并停止。", c.X.HelpTexts);   // the script took the end box at once
        c.Seconds(1.2f);                                       // the rig's car stands in P with the parking brake on
        Assert.Equal([code], c.Codes);
    }

    [Fact]
    public void The_notices_show_their_instructions()
    {
        var c = City();
        var school = Line(c, false, LineRoles.SchoolNotice);
        var junction = Line(c, false, LineRoles.JunctionNotice);
        const string School = "将学校门前的速度降低到30公斤以下";
        c.Enter(school);
        Assert.Equal(School, c.Gs.helptext!.Text);
        // Emptying the text first proves that leaving writes the notice again, as otherwise the
        // text from the entry would still be there.
        c.Gs.Help("");
        c.Leave();
        Assert.Equal(School, c.Gs.helptext.Text);    // again on leaving

        c.Enter(junction);
        Assert.Equal("如果没有人，您甚至可以在红灯处右转。", c.Gs.helptext.Text);
        // The junction notice clears itself ten seconds after entry: it still stands at 9.8 s and
        // is gone at 10.2 s.
        c.Seconds(9.8f);
        Assert.NotEqual("", c.Gs.helptext.Text);
        c.Seconds(0.4f);
        Assert.Equal("", c.Gs.helptext.Text);

        var endJunction = Line(c, true, LineRoles.JunctionNotice);
        c.Change(endJunction);
        Assert.Equal("", c.Gs.helptext.Text);         // no junction roles at the end
    }

    /// <summary>
    /// The delay counts from leaving: the lamps are unchanged at 6.8 s and off at 7.2 s. The row
    /// with no signal checks that the delayed step does not light one.
    /// </summary>
    [Theory]
    //          left, right on when leaving the zone, left and right 7 s later
    [InlineData(1, 0, 0, 0)]
    [InlineData(0, 1, 0, 0)]
    [InlineData(0, 0, 0, 0)]
    public void Leaving_the_uturn_zone_starts_it_and_switches_a_lone_signal_off_seven_seconds_later(int left, int right, int leftAfter, int rightAfter)
    {
        var c = City();
        var v = Line(c, false, LineRoles.UturnZone);
        if (left == 1) c.Signal(Left);
        if (right == 1) c.Signal(Right);
        c.Enter(v);
        c.Leave();
        Assert.Equal(LineRoles.UturnZone, c.Sj.GvarOut);
        c.Seconds(6.8f);
        Assert.Equal((left, right), (c.Gs.arrowlight1, c.Gs.arrowlight2));
        c.Seconds(0.4f);
        Assert.Equal((leftAfter, rightAfter), (c.Gs.arrowlight1, c.Gs.arrowlight2));
    }

    [Theory]
    [InlineData(Tags.FreeJuhang)]
    [InlineData(GameObject.Untagged)]
    public void The_end_lines_act_only_for_the_examined_car(string tag)
    {
        var c = City(tag);
        var parking = c.Thing("EndJucha", active: false);
        var edge = c.Volume(new GamjumLinecolliderEnd { CollName = LineRoles.RoadEdge });
        var routeEnd = c.Volume(new GamjumLinecolliderEnd { CollName = LineRoles.RouteEnd, EndJucha = parking });
        var school = c.Volume(new GamjumLinecolliderEnd { CollName = LineRoles.SchoolNotice });
        c.Enter(edge);
        // Read while the car is still on the edge, because for an examined car the value would be
        // 1 here and 0 again after leaving.
        Assert.Equal(0, c.Sj.NoSkidding);
        c.Change(routeEnd);
        c.Change(school);
        c.Leave();
        Assert.False(parking.ActiveSelf);
        Assert.Equal(0, c.Gs.endboxc);
        Assert.DoesNotContain("停在最右边的车道。", c.X.HelpTexts);
        Assert.DoesNotContain("将学校门前的速度降低到30公斤以下", c.X.HelpTexts);
    }
}
