/*
 * Drives a car through the start of the road test on a rig: the box where it stands, then four
 * trigger volumes. Progress is kept in Sj.z, which goes from Parked through PulledAway,
 * CancelAsked, CancelChecked and RightTurnChecked to Done, so the volumes are passed in route
 * order unless a test sets Sj.z itself. Start builds the route, PullAway leaves the box and
 * Through enters one volume, both letting time run for delayed checks. The tests then compare
 * booked codes, signals, shown help and the stage reached.
 */
using DrivingExam.Game.Flow;
using DrivingExam.Game.Signals.Checks;
using DrivingExam.Game.Tests.Checks;
using static DrivingExam.Game.Tests.Signals.Checks.JunctionFixture;
using Fault = DrivingExam.Game.Penalties.RoadPenalties;

namespace DrivingExam.Game.Tests.Signals.Checks;

public class StartColTests
{
    const string CancelLeft = "关闭左转向指示灯。";
    /// <summary>
    /// Values for Signal. None is not passed on: the tests skip the call instead.
    /// </summary>
    const int None = 0, Left = 1, Right = 2;

    /// <summary>The start box (where the car stands) and the four start volumes after it.</summary>
    static (CourseRig C, StartCol[] Route) Start(string tag = Tags.MainCar)
    {
        var c = Road(tag);
        // The box lies at Outside, where Leave puts the car, so the car starts in it and Leave
        // brings it back.
        var box = c.Volume(new StartCol(), at: CourseRig.Outside);
        var route = new[] { box, c.Volume(new StartCol()), c.Volume(new StartCol()), c.Volume(new StartCol()), c.Volume(new StartCol()) };
        c.Seconds(0.2f);    // the check of the car's arrival in the box is done with
        return (c, route);
    }

    static void Through(CourseRig c, StartCol v)
    {
        c.Enter(v);
        c.Seconds(0.2f);
    }

    /// <summary>
    /// The exit from the box is judged 0.1 s after leaving it, so the wait comes before the next
    /// volume; Sj.z then stands at PulledAway when that volume is entered.
    /// </summary>
    static void PullAway(CourseRig c, StartCol next)
    {
        c.MoveTo(CourseRig.Place(30));
        c.Seconds(0.2f);
        Through(c, next);
    }

    [Fact]
    public void A_clean_start_signals_left_cancels_it_then_signals_the_right_turn_which_the_last_volume_switches_off()
    {
        var (c, r) = Start();
        c.Signal(Left);
        PullAway(c, r[1]);
        Assert.Equal(StartCol.CancelAsked, c.Sj.z);
        Assert.True(c.X.Shown("pointer11"));
        Assert.Contains(CancelLeft, c.X.HelpTexts);

        // Without this step the next volume would find the left signal still on and book
        // StartSignalNotCancelled.
        c.Gs.allowlightSW();
        c.Run(2);
        Assert.False(c.X.Shown("pointer11"));
        Assert.Equal("", c.Gs.helptext!.Text);

        Through(c, r[2]);
        c.Signal(Right);
        Through(c, r[3]);
        Assert.Equal(1, c.Gs.arrowlight2);
        Through(c, r[4]);
        Assert.Equal(0, c.Gs.arrowlight2);
        Assert.Equal(StartCol.Done, c.Sj.z);
        Assert.Empty(c.Codes);

        // Later passes find nothing due.
        c.Leave();
        Through(c, r[1]);
        Assert.Empty(c.Codes);
        Assert.Equal(StartCol.Done, c.Sj.z);
    }

    [Theory]
    [InlineData(Left)]
    [InlineData(None, Fault.NoStartSignal)]
    [InlineData(Right, Fault.NoStartSignal)]
    public void Pulling_away_needs_the_left_signal_alone(int signal, params int[] codes)
    {
        var (c, r) = Start();
        if (signal != None) c.Signal(signal);
        c.MoveTo(CourseRig.Place(30));
        c.Seconds(0.05f);
        Assert.Empty(c.Codes);       // checked 0.1 s after leaving the box
        c.Seconds(0.15f);
        Assert.Equal(codes, c.Codes);
        // The stage advances after a faulty exit too, so the second exit below has nothing left to
        // judge.
        Assert.Equal(StartCol.PulledAway, c.Sj.z);
        c.Leave();                           // back into the box, and out again
        c.MoveTo(CourseRig.Place(30));
        c.Seconds(0.2f);
        Assert.Equal(codes, c.Codes);        // only the first exit is judged
    }

    [Fact]
    public void Leaving_the_left_signal_on_through_the_next_two_volumes_shows_the_instruction_then_books_40()
    {
        var (c, r) = Start();
        c.Signal(Left);
        PullAway(c, r[1]);
        Assert.Contains(CancelLeft, c.X.HelpTexts);
        // The volume that books the fault also takes down the pointer and the text that the one
        // before it put up.
        Through(c, r[2]);
        Assert.Equal([Fault.StartSignalNotCancelled], c.Codes);
        Assert.False(c.X.Shown("pointer11"));
        Assert.Equal("", c.Gs.helptext!.Text);
        Assert.Equal(StartCol.CancelChecked, c.Sj.z);
    }

    [Fact]
    public void Without_the_left_signal_at_the_second_volume_no_instruction_is_shown()
    {
        var (c, r) = Start();
        // No signal was given, so there is nothing to cancel; the stage still moves on to
        // CancelAsked.
        PullAway(c, r[1]);
        Assert.DoesNotContain(CancelLeft, c.X.HelpTexts);
        Assert.False(c.X.Shown("pointer11"));
        Assert.Equal(StartCol.CancelAsked, c.Sj.z);
    }

    [Theory]
    //          signal at the first right turn (0 none, 1 left, 2 right), right signal self-cancelled, codes
    [InlineData(Right, false)]
    [InlineData(None, false, Fault.TurnSignalNotUsed)]
    [InlineData(Left, false, Fault.TurnSignalNotUsed)]
    [InlineData(None, true)]
    public void The_first_right_turn_needs_the_right_signal(int signal, bool selfCancelled, params int[] codes)
    {
        var (c, r) = Start();
        // Setting the stage by hand skips the earlier volumes, and since it is no longer Parked,
        // driving out of the box adds no NoStartSignal to the codes.
        c.Sj.z = StartCol.CancelChecked;
        if (signal != None) c.Signal(signal);
        if (selfCancelled)
        {
            // The signal is switched on and then cancelled by the car itself, so it is off at the
            // volume but still counts as given.
            c.Signal(Right);
            c.X.Rig.Car.WayLightChk2();
        }
        Through(c, r[3]);
        Assert.Equal(codes, c.Codes);
        Assert.Equal(StartCol.RightTurnChecked, c.Sj.z);
    }

    [Theory]
    [InlineData(Right, 0)]
    [InlineData(Left, 1)]     // only a lone right signal is switched off
    public void The_volume_after_the_right_turn_switches_off_the_right_signal(int signal, int leftAfter)
    {
        var (c, r) = Start();
        c.Sj.z = StartCol.RightTurnChecked;
        c.Signal(signal);
        Through(c, r[4]);
        Assert.Equal((leftAfter, 0), (c.Gs.arrowlight1, c.Gs.arrowlight2));
        Assert.Equal(StartCol.Done, c.Sj.z);
    }

    [Fact]
    public void A_car_in_free_driving_is_not_followed_at_the_start()
    {
        // The car's tag alone makes the difference: the same drive without a signal books
        // NoStartSignal for the main car, while here Sj.z does not even leave Parked.
        var (c, r) = Start(Tags.FreeJuhang);
        PullAway(c, r[1]);
        Through(c, r[2]);
        Assert.Equal(StartCol.Parked, c.Sj.z);
        Assert.Empty(c.Codes);
    }
}
