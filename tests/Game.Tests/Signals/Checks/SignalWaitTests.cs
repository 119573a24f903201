/*
 * Tests the volumes where a car waits at a signal, which run two timers: one books
 * WaitingNotNeutral about every six seconds while the car stands without N and the brake, the
 * other books LateStart when the watched go phase has shown too long. The helpers build a rig with
 * a frozen head and a volume, set the controls, then drive in and stop. Bookings are read from the
 * rig's codes, with a quiet span checked first so that a booking that comes too early fails as
 * well.
 */
using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using DrivingExam.Game.Flow;
using DrivingExam.Game.RoadTest;
using DrivingExam.Game.Signals;
using DrivingExam.Game.Signals.Checks;
using DrivingExam.Game.Tests.Checks;
using DrivingExam.Game.Tests.Support;
using static DrivingExam.Game.Signals.PhaseCodes;
using static DrivingExam.Game.Tests.Signals.Checks.JunctionFixture;
using Fault = DrivingExam.Game.Penalties.RoadPenalties;

namespace DrivingExam.Game.Tests.Signals.Checks;

/// <summary>
/// Classes sharing an xUnit collection don't run in parallel with each other, which matters for the
/// last test's allocation figures.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public class SignalWaitTests
{
    /// <summary>A wait volume in front of a red ordinary head that stands still (its object inactive keeps the code).</summary>
    static (CourseRig C, GamjumLinecolliderNChk1 V, SignLightAniILBAN Head) Wait(float code = IlbanRed, int collName2 = WaitWatch.Green, string tag = Tags.MainCar)
    {
        var c = Road(tag);
        var head = c.Head<SignLightAniILBAN>(code);
        head.Enabled = false;
        var v = c.Volume(new GamjumLinecolliderNChk1 { imtS = head, CollName = LineRoles.SignalWait, CollName2 = collName2 }, length: 2000);
        return (c, v, head);
    }

    /// <summary>Drives into the volume and comes to a stop inside it: the wait starts from the full period.</summary>
    static void StopInside(CourseRig c, Component v)
    {
        // Entering while moving keeps the wait timer full, so the seconds a test counts begin at
        // the stop.
        c.Speed(5);
        c.Enter(v);
        c.Speed(0);
    }

    /// <summary>Stops inside in this gear: nothing is booked in the first <paramref name="quiet"/> seconds, then these codes by <paramref name="by"/>.</summary>
    static void Stand(CourseRig c, Component v, int lever, bool brake, float quiet, float by, int[] codes)
    {
        // Lever and brake are set before the car enters, so no part of the wait is spent in
        // another gear.
        c.Lever(lever);
        if (brake) c.Brake(true);
        StopInside(c, v);
        c.Seconds(quiet);
        Assert.Empty(c.Codes);
        // Both limits count from the stop: with quiet 5.8 and by 13, this runs the remaining 7.2
        // seconds.
        c.Seconds(by - quiet);
        Assert.Equal(codes, c.Codes);
    }

    /// <summary>
    /// Thirteen seconds hold two six-second periods, hence the code twice; either control missing
    /// is enough to book it.
    /// </summary>
    [Theory]
    //          lever, brake held, codes within 13 s of standing
    [InlineData(LeverD, true, Fault.WaitingNotNeutral, Fault.WaitingNotNeutral)]
    [InlineData(LeverD, false, Fault.WaitingNotNeutral, Fault.WaitingNotNeutral)]
    [InlineData(LeverN, false, Fault.WaitingNotNeutral, Fault.WaitingNotNeutral)]
    [InlineData(LeverN, true)]
    public void Standing_at_the_signal_needs_N_and_the_brake(int lever, bool brake, params int[] codes)
    {
        var (c, v, _) = Wait();
        Stand(c, v, lever, brake, quiet: 5.8f, by: 13, codes);
    }

    [Fact]
    public void Moving_inside_keeps_the_wait_timer_full_and_the_timer_carries_over_to_the_next_visit()
    {
        var (c, v, _) = Wait();
        c.Lever(LeverD);
        c.Speed(1);
        c.Enter(v);
        // Ten seconds would be past the first booking if the car were standing.
        c.Seconds(10);
        Assert.Empty(c.Codes);
        c.Speed(0);
        // Four seconds here and 1.5 after returning make 5.5, still quiet; one more makes 6.5 and
        // books. The ten seconds spent outside don't count.
        c.Seconds(4);
        c.Leave();
        c.Seconds(10);
        c.Enter(v);
        c.Seconds(1.5f);
        Assert.Empty(c.Codes);
        c.Seconds(1);
        Assert.Equal([Fault.WaitingNotNeutral], c.Codes);
    }

    [Fact]
    public void The_scorer_knows_while_the_car_waits_and_a_volume_of_another_role_does_nothing()
    {
        var (c, v, _) = Wait();
        c.Enter(v);
        Assert.Equal(LineRoles.SignalWait, c.Sj.CollName);
        c.Leave();
        Assert.Equal(0, c.Sj.CollName);

        // The same volume with another role stays silent for eight seconds in D, long enough to
        // book as a signal wait.
        v.CollName = LineRoles.RoadEdge;
        c.Lever(LeverD);
        c.Enter(v);
        c.Seconds(8);
        Assert.Equal(0, c.Sj.CollName);
        Assert.Empty(c.Codes);
    }

    /// <summary>
    /// N with the brake held keeps the neutral check out of the result. A late start needs the
    /// head's code to match the phase chosen by CollName2; with 0 nothing is watched, even on
    /// green.
    /// </summary>
    [Theory]
    //          head code, CollName2, codes within 31 s of go
    [InlineData(IlbanGreen, WaitWatch.Green, Fault.LateStart)]
    [InlineData(IlbanLeftArrow, WaitWatch.LeftArrow, Fault.LateStart)]
    [InlineData(IlbanLeftArrow, WaitWatch.Green)]
    [InlineData(IlbanRed, WaitWatch.Green)]
    [InlineData(IlbanGreen, 0)]
    public void Still_waiting_after_thirty_seconds_of_the_watched_go_is_a_late_start(float code, int collName2, params int[] codes)
    {
        var (c, v, _) = Wait(code, collName2);
        Stand(c, v, LeverN, brake: true, quiet: 29.5f, by: 31, codes);
        // The volume takes over the head's code whether or not it is the watched one.
        Assert.Equal(code, v.StopLineY);
    }

    [Fact]
    public void The_move_off_timer_restarts_whenever_the_watched_phase_is_not_showing()
    {
        var (c, v, head) = Wait(IlbanGreen);
        c.Lever(LeverN);
        c.Brake(true);
        StopInside(c, v);
        // Green shows for 25 seconds on each side of the change, 50 in all, yet neither stretch
        // reaches thirty, so nothing may be booked.
        c.Seconds(25);
        head.vPos = IlbanChangeAfterGreen;
        c.Seconds(1);
        // Exact equality: the timer is put back to its full period while another phase shows, not
        // merely paused.
        Assert.Equal(GamjumLinecolliderNChk1.HeadMoveOffPeriod, v.mytimer20);
        head.vPos = IlbanGreen;
        c.Seconds(25);
        Assert.Empty(c.Codes);
    }

    [Fact]
    public void The_simultaneous_heads_wait_volumes_book_the_wait_but_never_see_their_watched_go()
    {
        DongsiWait<GamjumLinecolliderNChk2, SignLightAniDONGSI1>();
        DongsiWait<GamjumLinecolliderNChk3, SignLightAniDONGSI2>();
    }

    static void DongsiWait<TVolume, THead>() where TVolume : SignalWaitVolume<THead>, new() where THead : Behaviour, IPhaseHead, new()
    {
        var c = Road();
        var head = c.Head<THead>(DongsiGo);
        head.Enabled = false;
        var v = c.Volume(new TVolume { imtS = head, CollName = LineRoles.SignalWait, CollName2 = WaitWatch.DongsiGo }, length: 2000);
        c.Lever(LeverD);
        StopInside(c, v);
        c.Seconds(31);
        // Five six-second periods fit into 31 seconds. A late start would appear among these
        // codes, as the go has then shown for over thirty seconds.
        Assert.Equal(Enumerable.Repeat(Fault.WaitingNotNeutral, 5), c.Codes);
        Assert.Equal(DongsiGo, v.StopLineY);
    }

    /// <summary>
    /// This volume's limit lies between 19.5 and 21 seconds, shorter than that of the head-watching
    /// ones.
    /// </summary>
    [Theory]
    //          face offset, car tag, codes within 21 s
    [InlineData(IlbanGreen, Tags.MainCar, Fault.LateStart)]
    [InlineData(IlbanRed, Tags.MainCar)]
    [InlineData(IlbanGreen, Tags.FreeJuhang)]
    public void The_face_watching_wait_reads_its_renderers_offset_and_acts_only_for_the_examined_car(float offset, string tag, params int[] codes)
    {
        var c = Road(tag);
        var face = c.X.World.Create("Face").Add(new MeshRenderer(new Material("face")));
        // The vertical texture offset plays the part of the phase code here, so there is no head
        // to set.
        face.Material!.MainTextureOffset = new Vector2(0, offset);
        var v = c.Volume(new GamjumLinecollider1 { UpC = face, CollName = LineRoles.SignalWait, CollName2 = WaitWatch.Green }, length: 2000);
        Stand(c, v, LeverN, brake: true, quiet: 19.5f, by: 21, codes);
        // For a free-driving car even the waiting role is not passed to the scorer, unlike with
        // the head-watching volumes.
        Assert.Equal(tag == Tags.MainCar ? LineRoles.SignalWait : 0, c.Sj.CollName);
    }

    [Fact]
    public void In_free_driving_the_head_watching_waits_count_but_book_nothing()
    {
        var (c, v, _) = Wait(IlbanGreen, tag: Tags.FreeJuhang);
        c.Lever(LeverD);
        StopInside(c, v);
        Assert.Equal(LineRoles.SignalWait, c.Sj.CollName);
        // Long enough for five neutral bookings and a late start, had the car been under
        // examination.
        c.Seconds(31);
        Assert.Empty(c.Codes);
        Assert.Equal(100, c.Sj.score);
    }

    [Fact]
    public void Waiting_and_turning_inside_the_junction_allocate_nothing_in_steady_state()
    {
        var (c, v, _) = Wait(IlbanGreen);
        // Placed at the wait volume's position, so that the car stands in both and the ticks of
        // both are measured.
        c.Volume(new StopLinecollider1(), at: c.At(v), length: 2000);
        c.Lever(LeverN);
        c.Brake(true);
        StopInside(c, v);
        // Lets one-off work from entering and stopping finish before measuring; the same is done
        // after leaving.
        c.Run(30);
        long perFrame = c.AllocatedPerFrame();
        // Compare with the same rig standing outside every volume.
        c.Leave();
        c.Run(30);
        long idle = c.AllocatedPerFrame();
        // The rig's own frame cost is the baseline, with 64 bytes of slack for noise.
        Assert.True(perFrame <= idle + 64, $"{perFrame} B per frame waiting against {idle} idle");
        Assert.Empty(c.Codes);
    }
}
