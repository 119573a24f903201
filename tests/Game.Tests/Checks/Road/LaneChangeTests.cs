using DrivingExam.Game.RoadTest;
using DrivingExam.Game.Tests.Checks;
using static DrivingExam.Game.Tests.Checks.Road.RoadCheckFixture;
using static DrivingExam.Game.Tests.Signals.Checks.JunctionFixture;
using Fault = DrivingExam.Game.Penalties.RoadPenalties;

namespace DrivingExam.Game.Tests.Checks.Road;

public class LaneChangeTests
{
    /// <summary>In lane <paramref name="from"/> (left again), the signal on for a while, then into lane <paramref name="to"/>.</summary>
    static CourseRig ChangeLane(int from, int to, int side, float secondsOn)
    {
        var c = City();
        var lanes = c.Lanes();
        c.Enter(lanes[from]);
        c.Leave();
        if (side != 0) c.SignalFor(side, secondsOn);
        c.Enter(lanes[to]);
        return c;
    }

    [Theory]
    //          from, to, signal, seconds on before, codes at the change, codes 18 s later
    [InlineData(1, 2, Right, 2f, new[] { Fault.LaneChangeTooSoon }, new[] { Fault.LaneChangeTooSoon })]   // the 7-s check finds it on only 9 s
    [InlineData(2, 1, Left, 2f, new[] { Fault.LaneChangeTooSoon }, new[] { Fault.LaneChangeTooSoon })]
    [InlineData(1, 2, Right, 5f, new int[0], new[] { Fault.LaneChangeSignalLeftOn, Fault.LaneChangeSignalLeftOn })]
    [InlineData(2, 1, Left, 5f, new int[0], new[] { Fault.LaneChangeSignalLeftOn, Fault.LaneChangeSignalLeftOn })]
    [InlineData(2, 1, 0, 0f, new[] { Fault.LaneChangeNoSignal }, new[] { Fault.LaneChangeNoSignal })]
    [InlineData(1, 2, 0, 0f, new[] { Fault.LaneChangeNoSignal }, new[] { Fault.LaneChangeNoSignal })]
    [InlineData(2, 1, Right, 5f, new[] { Fault.LaneChangeNoSignal }, new[] { Fault.LaneChangeNoSignal })]   // the wrong side's signal
    [InlineData(1, 2, Left, 5f, new[] { Fault.LaneChangeNoSignal }, new[] { Fault.LaneChangeNoSignal })]
    [InlineData(1, 3, Right, 5f, new int[0], new[] { Fault.LaneChangeSignalLeftOn, Fault.LaneChangeSignalLeftOn })]
    public void A_lane_change_wants_its_signal_on_for_more_than_four_seconds_and_off_soon_after(int from, int to, int side, float secondsOn, int[] atOnce, int[] later)
    {
        var c = ChangeLane(from, to, side, secondsOn);
        Assert.Equal(atOnce, c.Codes);
        c.Seconds(18);
        Assert.Equal(later, c.Codes);
    }

    [Fact]
    public void The_signal_left_on_is_checked_ten_and_seventeen_seconds_after_the_change()
    {
        var c = ChangeLane(1, 2, Right, 5);
        c.Seconds(9.8f);
        Assert.Empty(c.Codes);
        c.Seconds(0.4f);
        Assert.Equal([Fault.LaneChangeSignalLeftOn], c.Codes);
        c.Seconds(6.6f);
        Assert.Equal([Fault.LaneChangeSignalLeftOn], c.Codes);
        c.Seconds(0.4f);
        Assert.Equal([Fault.LaneChangeSignalLeftOn, Fault.LaneChangeSignalLeftOn], c.Codes);
    }

    [Theory]
    //          what happens 12 s after the change, codes 18 s after it
    [InlineData("leave", Fault.LaneChangeSignalLeftOn)]         // the 17-s check dies with the lane
    [InlineData("cancel", Fault.LaneChangeSignalLeftOn)]        // signal off in time for the second check
    [InlineData("wait")]                                        // waiting at a signal counts for neither
    public void A_later_check_needs_the_car_still_in_the_lane_with_the_signal_on(string what, params int[] codes)
    {
        var c = ChangeLane(1, 2, Right, 5);
        if (what == "wait") c.Sj.CollName = LineRoles.SignalWait;
        c.Seconds(12);
        if (what == "leave") c.Leave();
        if (what == "cancel") c.Gs.allowlightSW2();
        c.Seconds(6);
        Assert.Equal(codes, c.Codes);
    }

    [Theory]
    //          signal cancelled by itself, seconds until the change, codes
    [InlineData(Left, 2, 1, 1f)]
    [InlineData(Left, 2, 1, 5.5f, Fault.LaneChangeNoSignal)]
    [InlineData(Right, 1, 2, 1f)]
    [InlineData(Right, 1, 2, 5.5f, Fault.LaneChangeNoSignal)]
    public void A_change_within_five_seconds_of_the_car_cancelling_its_signal_is_signalled(int side, int from, int to, float after, params int[] codes)
    {
        var c = City();
        var lanes = c.Lanes();
        c.Enter(lanes[from]);
        c.Leave();
        c.SignalFor(side, 1);
        c.X.Rig.Car.WayLightChk2();    // the wheel came back
        Assert.Equal(0, side == Left ? c.Gs.arrowlight1 : c.Gs.arrowlight2);
        c.Seconds(after);
        c.Enter(lanes[to]);
        Assert.Equal(codes, c.Codes);
    }

    [Fact]
    public void No_signal_rule_applies_to_the_first_lane_after_a_junction_or_in_the_uturn_zone()
    {
        var c = City();
        var lanes = c.Lanes();
        c.Enter(lanes[2]);                    // the junction set CRvarOut to 0
        Assert.Empty(c.Codes);
        c.Sj.GvarOut = LineRoles.UturnZone;
        c.Change(lanes[1]);
        Assert.Empty(c.Codes);
        c.Seconds(4.8f);
        Assert.Equal(LineRoles.UturnZone, c.Sj.GvarOut);
        c.Seconds(0.4f);
        Assert.Equal(0, c.Sj.GvarOut);        // five seconds after the entry
        c.Change(lanes[2]);
        Assert.Equal([Fault.LaneChangeNoSignal], c.Codes);
    }

    [Fact]
    public void Lane_entries_keep_the_last_three_lanes_newest_first()
    {
        var c = City();
        var lanes = c.Lanes();
        c.Enter(lanes[1]);
        c.Change(lanes[2]);
        c.Change(lanes[3]);
        c.Change(lanes[2]);
        Assert.Equal((2, 3, 2), (c.Sj.doubleCRck1, c.Sj.doubleCRck2, c.Sj.doubleCRck3));
        Assert.Equal((2, 3), (c.Sj.CRvarIn, c.Sj.CRvarOut));
        Assert.Equal(3, c.Sj.i);
    }

    [Theory]
    //          seconds in lane 2, codes by 2.2 s after entering lane 3
    [InlineData(2.5f, Fault.TooManyLaneChanges)]
    [InlineData(4.5f)]                          // the first change no longer counts
    public void Two_lanes_crossed_within_the_window_are_too_many_changes(float inLane2, params int[] codes)
    {
        var c = City();
        var lanes = c.Lanes();
        c.Enter(lanes[1]);
        c.Leave();
        c.SignalFor(Right, 5);
        c.Enter(lanes[2]);
        c.Seconds(inLane2);
        c.Change(lanes[3]);
        c.Seconds(1.8f);
        Assert.Empty(c.Codes);
        c.Seconds(0.4f);
        Assert.Equal(codes, c.Codes);
        Assert.Equal(codes.Length == 0 ? 1 : 0, c.Sj.i);
    }
}
