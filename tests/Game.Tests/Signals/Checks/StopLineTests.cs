/*
 * Checks how the junction volumes judge a car: the entry lane against the signal head, the exit
 * lane against the entry lane, and the crossing against pedestrians and the turn signal. Each test
 * builds volumes on a road rig with a head code, an InColl and sometimes an OutColl, then enters
 * or leaves them. Sj carries the result from one volume to the next: a permitted entry puts its
 * lane in GvarIn, which the exit and the crossing read later, so entry has to come first or GvarIn
 * has to be set by hand. Crossing checks finish after a delay and need time to run.
 */
using DrivingExam.Game.Flow;
using DrivingExam.Game.RoadTest;
using DrivingExam.Game.Signals;
using DrivingExam.Game.Signals.Checks;
using DrivingExam.Game.Tests.Checks;
using static DrivingExam.Game.Signals.PhaseCodes;
using static DrivingExam.Game.Tests.Signals.Checks.JunctionFixture;
using Fault = DrivingExam.Game.Penalties.RoadPenalties;

namespace DrivingExam.Game.Tests.Signals.Checks;

public class StopLineTests
{
    /// <summary>
    /// None of the InColl values used here is 99, so finding it in GvarIn afterwards shows that the
    /// entry recorded nothing.
    /// </summary>
    const int Before = 99;   // an entry lane recorded at an earlier junction

    /// <summary>
    /// The tens digit of InColl is the arm and the units digit the lane. Under the ordinary head,
    /// lanes 11 and 31 go on the left arrow only, while 12 and 33 go on green. The right-turn lanes
    /// 14, 23, 34 and 43 go on DontWalk and are held by Walk.
    /// </summary>
    [Theory]
    //          member, head code, InColl, GvarIn after the entry, codes
    [InlineData(typeof(StopLinecolliderIlban), IlbanGreen, 12, 12)]
    [InlineData(typeof(StopLinecolliderIlban), IlbanGreen, 33, 33)]
    [InlineData(typeof(StopLinecolliderIlban), IlbanLeftArrow, 11, 11)]
    [InlineData(typeof(StopLinecolliderIlban), IlbanLeftArrow, 31, 31)]
    [InlineData(typeof(StopLinecolliderIlban), IlbanGreen, 11, Before, Fault.StopLine)]       // green, but no arrow
    [InlineData(typeof(StopLinecolliderIlban), IlbanLeftArrow, 12, Before, Fault.StopLine)]
    [InlineData(typeof(StopLinecolliderIlban), IlbanRed, 32, Before, Fault.StopLine)]
    [InlineData(typeof(StopLinecolliderIlban), IlbanChangeAfterGreen, 13, Before, Fault.StopLine)]
    [InlineData(typeof(StopLinecolliderDongSi1), DongsiGo, 21, 21)]
    [InlineData(typeof(StopLinecolliderDongSi2), DongsiGo, 42, 42)]
    [InlineData(typeof(StopLinecolliderDongSi1), DongsiYellow, 22, Before, Fault.StopLine)]
    [InlineData(typeof(StopLinecolliderDongSi2), DongsiRed, 41, Before, Fault.StopLine)]
    [InlineData(typeof(StopLinecolliderDongSiWalk1), Walk, 14, Before, Fault.StopLine)]       // right turn while pedestrians walk
    [InlineData(typeof(StopLinecolliderDongSiWalk1), DontWalk, 14, 14)]
    [InlineData(typeof(StopLinecolliderDongSiWalk2), DontWalk, 23, 23)]
    [InlineData(typeof(StopLinecolliderIlbanWalk), Walk, 34, Before, Fault.StopLine)]
    [InlineData(typeof(StopLinecolliderIlbanWalk2), DontWalk, 43, 43)]
    [InlineData(typeof(StopLinecolliderCrossOut), DontWalk, 43, 43)]                          // the scene's fixed code
    [InlineData(typeof(StopLinecolliderCrossOut), IlbanLeftArrow, 31, 31)]
    // A head that does not fit the lane: a right-turn lane under a code that is neither walk nor don't walk does
    // nothing; a lane of arm 2 under the ordinary head never sees its go code.
    [InlineData(typeof(StopLinecolliderIlban), IlbanGreen, 34, Before)]
    [InlineData(typeof(StopLinecolliderIlban), IlbanGreen, 21, Before, Fault.StopLine)]
    public void Crossing_the_stop_line_records_the_lane_at_go_and_books_it_otherwise(Type member, float code, int inColl, int gvarIn, params int[] codes)
    {
        var c = Road();
        var v = c.StopLine(member, code, inColl);
        c.Sj.GvarIn = Before;
        // Given a value other than zero so that the check below proves the entry clears it,
        // whether or not the lane was at go.
        c.Sj.CRvarOut = 3;
        c.Enter(v);
        Assert.Equal(codes, c.Codes);
        Assert.Equal(gvarIn, c.Sj.GvarIn);
        Assert.Equal(0, c.Sj.CRvarOut);
        Assert.Equal(code, v.StopLineY);
        Assert.Equal(code, v.StopLineX);
    }

    /// <summary>
    /// The entry lane fixes which exits are open: 12 leads to 31 but not to 32, and 14 leads to 43.
    /// A refused exit leaves GvarOut at 0, and so does an exit with no entry lane.
    /// </summary>
    [Theory]
    //          OutColl, GvarIn, GvarOut after, codes
    [InlineData(31, 12, 31)]
    [InlineData(32, 12, 0, Fault.NoChangeZone)]
    [InlineData(31, 21, 31)]
    [InlineData(21, 11, 21)]
    [InlineData(21, 41, 21)]
    [InlineData(43, 14, 43)]
    [InlineData(13, 23, 13)]
    [InlineData(11, 33, 0, Fault.NoChangeZone)]
    [InlineData(22, 0, 0, Fault.NoChangeZone)]     // no entry lane recorded yet
    public void Leaving_the_junction_needs_an_exit_lane_the_entry_lane_leads_to(int outColl, int gvarIn, int gvarOut, params int[] codes)
    {
        var c = Road();
        // InColl 0 makes this volume an exit only, so the head code plays no part in the result
        // and GvarIn stays as the test sets it.
        var v = c.StopLine(typeof(StopLinecolliderCrossOut), DontWalk, 0, outColl);
        c.Sj.GvarIn = gvarIn;
        c.Enter(v);
        Assert.Equal(codes, c.Codes);
        Assert.Equal(gvarOut, c.Sj.GvarOut);
    }

    [Fact]
    public void One_volume_records_its_entry_lane_before_it_checks_its_exit_lane()
    {
        var c = Road();
        // Lane 12 leads to exit 31. Were the exit checked first, there would be no entry lane yet
        // and NoChangeZone would be booked.
        var v = c.StopLine(typeof(StopLinecolliderIlban), IlbanGreen, 12, outColl: 31);
        c.Enter(v);
        Assert.Empty(c.Codes);
        Assert.Equal((12, 31), (c.Sj.GvarIn, c.Sj.GvarOut));
    }

    /// <summary>
    /// Joins the single checks into one drive: lane 11 enters on the arrow, exit 21 is open to lane
    /// 11, and crossing 2 asks that lane for the left signal, which is on from the start.
    /// </summary>
    [Fact]
    public void A_left_turn_from_arm_1_through_the_junction_books_nothing_when_driven_right()
    {
        var c = Road();
        var stop = c.StopLine(typeof(StopLinecolliderIlban), IlbanLeftArrow, 11);
        var inside = c.Volume(new StopLinecollider1(), length: 2000);
        var exit = c.StopLine(typeof(StopLinecolliderCrossOut), IlbanGreen, 0, outColl: 21);
        var crossing = c.StopLine(typeof(StopLinecolliderIlbanWalk2), DontWalk, 2);
        c.Lever(LeverD);
        c.Signal(1);
        c.Enter(stop);
        c.Leave();
        c.Speed(30);
        c.Enter(inside);
        c.Speed(0);
        c.Leave();
        c.Enter(exit);
        c.Enter(crossing);
        // The crossing books its turn signal fault 0.3 s after entry, so an empty list means
        // something only after this wait.
        c.Seconds(0.5f);
        Assert.Empty(c.Codes);
        Assert.Equal((11, 21), (c.Sj.GvarIn, c.Sj.GvarOut));
    }

    /// <summary>
    /// A violation on leaving needs all three at once: a code that does not let the lane go, the
    /// lever in D and the brake released. In the first row lane 11 has green without its arrow, so
    /// entering books StopLine and leaving adds SignalViolation. The rows with the brake held or
    /// the lever in N differ from the second row in that one condition and book nothing.
    /// </summary>
    [Theory]
    //          member, InColl, code at entry, code at exit, brake held, lever, codes
    [InlineData(typeof(StopLinecolliderIlban), 11, IlbanGreen, IlbanGreen, false, LeverD, Fault.StopLine, Fault.SignalViolation)]
    [InlineData(typeof(StopLinecolliderIlban), 11, IlbanLeftArrow, IlbanChangeAfterArrow, false, LeverD, Fault.SignalViolation)]
    [InlineData(typeof(StopLinecolliderIlban), 11, IlbanLeftArrow, IlbanChangeAfterArrow, true, LeverD)]
    [InlineData(typeof(StopLinecolliderIlban), 11, IlbanLeftArrow, IlbanChangeAfterArrow, false, LeverN)]
    [InlineData(typeof(StopLinecolliderIlban), 11, IlbanLeftArrow, IlbanLeftArrow, false, LeverD)]
    [InlineData(typeof(StopLinecolliderIlban), 12, IlbanGreen, IlbanRed, false, LeverD, Fault.SignalViolation)]
    [InlineData(typeof(StopLinecolliderDongSi2), 41, DongsiGo, DongsiYellow, false, LeverD, Fault.SignalViolation)]
    [InlineData(typeof(StopLinecolliderDongSiWalk1), 14, DontWalk, Walk, false, LeverD, Fault.SignalViolation)]
    [InlineData(typeof(StopLinecolliderDongSiWalk1), 14, DontWalk, DontWalk, false, LeverD)]
    [InlineData(typeof(StopLinecolliderDongSiWalk1), 2, DontWalk, Walk, false, LeverD)]            // a crossing is no stop line
    public void Leaving_the_stop_line_against_the_signal_in_D_without_the_brake_disqualifies(Type member, int inColl, float atEntry, float atExit,
        bool brake, int lever, params int[] codes)
    {
        var c = Road();
        var v = c.StopLine(member, atEntry, inColl);
        c.Lever(lever);
        if (brake) c.Brake(true);
        c.Enter(v);
        // The head changes while the car is on the line, so the code at entry and the code at exit
        // are judged separately.
        SetCode(HeadOf(v), atExit);
        c.Leave();
        Assert.Equal(codes, c.Codes);
        Assert.Equal(atExit, v.StopLineY);
    }

    [Fact]
    public void Stopping_at_red_with_the_brake_and_driving_on_at_green_books_only_the_stop_line()
    {
        var c = Road();
        var v = c.StopLine(typeof(StopLinecolliderIlban), IlbanRed, 12);
        c.Lever(LeverD);
        c.Brake(true);
        c.Enter(v);
        c.Seconds(2);
        // The head turns green before the brake is released. In the other order the car would
        // stand in D, unbraked, against red.
        SetCode(HeadOf(v), IlbanGreen);
        c.Brake(false);
        c.Leave();
        Assert.Equal([Fault.StopLine], c.Codes);
        // The score starts at 100, so the one StopLine fault has cost 10.
        Assert.Equal(90, c.Sj.score);
    }

    [Theory]
    //          GvarIn, codes when the walk head shows walk
    [InlineData(0)]
    [InlineData(21)]
    [InlineData(12)]
    public void A_crossing_reached_while_pedestrians_walk_disqualifies_whatever_the_lane(int gvarIn)
    {
        var c = Road();
        var v = c.StopLine(typeof(StopLinecolliderDongSiWalk1), Walk, 3);
        c.Sj.GvarIn = gvarIn;
        // Lane 21 reaches crossing 3 by a turn that needs the left signal. With the signal on,
        // TurnSignalNotUsed cannot join the expected code.
        c.Signal(1);
        c.Enter(v);
        c.Seconds(0.5f);
        Assert.Equal([Fault.PedestrianProtection], c.Codes);
        Assert.Equal(0, c.Sj.score);
    }

    /// <summary>
    /// Left turns run from lane 11 to crossing 2, 21 to 3, 31 to 4 and 41 to 1; right turns from 34
    /// to 2, 43 to 3, 14 to 4 and 23 to 1. These pairs need the signal of their own side, and the
    /// wrong side counts as none. A signal the car cancelled 1 or 2 s earlier still counts, one
    /// cancelled 5.5 s earlier does not.
    /// </summary>
    [Theory]
    //          crossing, GvarIn, signal on (0 none, 1 left, 2 right), self-cancelled (seconds before the crossing; -1 not), codes
    [InlineData(2, 11, 0, -1, Fault.TurnSignalNotUsed)]
    [InlineData(2, 11, 1, -1)]
    [InlineData(2, 11, 2, -1, Fault.TurnSignalNotUsed)]
    [InlineData(2, 11, 0, 1)]                                    // cancelled by the car a second ago
    [InlineData(2, 11, 0, 5.5f, Fault.TurnSignalNotUsed)]       // too long ago
    [InlineData(3, 21, 0, -1, Fault.TurnSignalNotUsed)]
    [InlineData(4, 31, 0, -1, Fault.TurnSignalNotUsed)]
    [InlineData(1, 41, 0, -1, Fault.TurnSignalNotUsed)]
    [InlineData(2, 34, 0, -1, Fault.TurnSignalNotUsed)]
    [InlineData(2, 34, 2, -1)]
    [InlineData(2, 34, 1, -1, Fault.TurnSignalNotUsed)]
    [InlineData(2, 34, 0, 2)]
    [InlineData(3, 43, 0, -1, Fault.TurnSignalNotUsed)]
    [InlineData(4, 14, 0, -1, Fault.TurnSignalNotUsed)]
    [InlineData(1, 23, 0, -1, Fault.TurnSignalNotUsed)]
    [InlineData(3, 11, 0, -1)]                                   // straight on or another turn: no signal needed
    [InlineData(2, 12, 0, -1)]
    [InlineData(4, 34, 0, -1)]
    public void A_turn_reaches_its_crossing_with_its_signal_on(int crossing, int gvarIn, int signal, float cancelledAgo, params int[] codes)
    {
        var c = Road();
        var v = c.StopLine(typeof(StopLinecolliderCrossOut), DontWalk, crossing);
        if (signal != 0) c.Signal(signal);
        // The sentinel -1 skips this block. Otherwise the side that this turn needs is switched
        // on, cancelled by the car and left to age for the given seconds before the crossing.
        if (cancelledAgo >= 0)
        {
            c.Signal(JunctionCodes.TurnPassing(gvarIn, crossing));
            c.X.Rig.Car.WayLightChk2();
            c.Seconds(cancelledAgo);
        }
        c.Sj.GvarIn = gvarIn;
        c.Enter(v);
        Assert.Empty(c.Codes);          // booked only 0.3 s after the crossing
        c.Seconds(0.4f);
        Assert.Equal(codes, c.Codes);
    }

    [Theory]
    //          member, its head class, InColl, go code, a code that holds the lane
    [InlineData(typeof(StopLinecolliderIlban), typeof(SignLightAniILBAN), 12, IlbanGreen, IlbanRed)]
    [InlineData(typeof(StopLinecolliderDongSi1), typeof(SignLightAniDONGSI1), 22, DongsiGo, DongsiRed)]
    [InlineData(typeof(StopLinecolliderDongSi2), typeof(SignLightAniDONGSI2), 41, DongsiGo, DongsiYellow)]
    [InlineData(typeof(StopLinecolliderDongSiWalk1), typeof(SignWalk), 14, DontWalk, Walk)]
    [InlineData(typeof(StopLinecolliderDongSiWalk2), typeof(SignWalk_hiden_1), 23, DontWalk, Walk)]
    [InlineData(typeof(StopLinecolliderIlbanWalk), typeof(SignWalk_4_2), 34, DontWalk, Walk)]
    [InlineData(typeof(StopLinecolliderIlbanWalk2), typeof(SignWalk_4_1), 43, DontWalk, Walk)]
    public void Each_member_follows_its_own_head_as_it_changes(Type member, Type headType, int inColl, float go, float stop)
    {
        var c = Road();
        var v = c.StopLine(member, go, inColl);
        // The head is fetched from the volume itself and its class checked, so a member wired to
        // another head fails here before any driving.
        var head = HeadOf(v);
        Assert.IsType(headType, head);
        c.Enter(v);
        c.Leave();
        Assert.Empty(c.Codes);
        // The change comes while the car is outside, so the second entry has to read the head
        // afresh and cannot rely on the code it saw the first time.
        SetCode(head, stop);
        c.Enter(v);
        Assert.Equal([Fault.StopLine], c.Codes);
        // The value is left from the first, permitted entry; the refused one does not overwrite
        // it.
        Assert.Equal(inColl, c.Sj.GvarIn);
        Assert.Equal(stop, v.StopLineY);
    }

    /// <summary>
    /// Drives what costs a main car its points: lane 11 entered at red and left in D without the
    /// brake, and a crossing taken while pedestrians walk. Under the free driving tag the codes,
    /// the score and the host commands must all stay untouched.
    /// </summary>
    [Fact]
    public void Free_driving_books_nothing_at_the_junction()
    {
        var c = Road(carTag: Tags.FreeJuhang);
        var stop = c.StopLine(typeof(StopLinecolliderIlban), IlbanRed, 11);
        var exit = c.StopLine(typeof(StopLinecolliderCrossOut), IlbanGreen, 0, outColl: 32);
        var crossing = c.StopLine(typeof(StopLinecolliderDongSiWalk1), Walk, 2);
        var inside = c.Volume(new StopLinecollider1(), length: 2000);
        c.Lever(LeverD);
        c.Sj.GvarIn = 11;
        c.Enter(stop);
        c.Leave();
        c.Enter(exit);
        c.Enter(crossing);
        c.Speed(80);
        c.Enter(inside);
        c.Seconds(0.5f);
        Assert.Empty(c.Codes);
        Assert.Equal(100, c.Sj.score);
        Assert.Empty(c.X.Host.Commands);
    }
}
