/*
 * Pins what a StopLinecollider1 volume books when the car enters a junction's interior and while
 * it is inside. Each test builds a road rig, sets the scorer's state by hand (the recorded entry
 * lane, or the school-zone flag), brings the car to speed and only then enters, since the
 * judgement uses the speed at that moment.
 */
using DrivingExam.Game.Signals.Checks;
using static DrivingExam.Game.Tests.Signals.Checks.JunctionFixture;
using Fault = DrivingExam.Game.Penalties.RoadPenalties;

namespace DrivingExam.Game.Tests.Signals.Checks;

/// <summary>
/// Lane codes are arm times ten plus lane: 41 is lane 1 of arm 4. A left turn's guide line ends in
/// the arm it leads to (11 gives 112, and 41 wraps round to 111), a right turn's line in the arm it
/// comes from (14 gives 211).
/// </summary>
public class JunctionInteriorTests
{
    [Theory]
    //          GvarIn, InColl, speed, codes on entry
    [InlineData(41, 0, 31, Fault.TurningTooFast)]
    [InlineData(41, 0, 30)]
    [InlineData(11, 0, 40, Fault.TurningTooFast)]
    [InlineData(21, 0, 40, Fault.TurningTooFast)]     // lane 1 of arm 2 turns left too
    [InlineData(14, 0, 40, Fault.TurningTooFast)]
    [InlineData(43, 0, 40, Fault.TurningTooFast)]
    [InlineData(12, 0, 40)]                           // straight on
    [InlineData(22, 0, 40)]
    [InlineData(11, 112, 10, Fault.LeftTurnGuideLine)]
    [InlineData(21, 113, 10, Fault.LeftTurnGuideLine)]
    [InlineData(31, 114, 10, Fault.LeftTurnGuideLine)]
    [InlineData(41, 111, 10, Fault.LeftTurnGuideLine)]
    [InlineData(11, 113, 10)]                         // another arm's guide line
    [InlineData(12, 112, 10)]
    [InlineData(14, 211, 10, Fault.RightTurnWide)]
    [InlineData(23, 212, 10, Fault.RightTurnWide)]
    [InlineData(34, 213, 10, Fault.RightTurnWide)]
    [InlineData(43, 214, 10, Fault.RightTurnWide)]
    [InlineData(14, 212, 10)]
    [InlineData(11, 211, 10)]
    [InlineData(11, 112, 40, Fault.LeftTurnGuideLine)]  // the speed of a turn is judged only where InColl is 0
    public void Entering_the_interior_judges_the_turn_from_the_recorded_lane(int gvarIn, int inColl, int speed, params int[] codes)
    {
        var c = Road();
        var v = c.Volume(new StopLinecollider1 { InColl = inColl }, length: 2000);
        c.Sj.GvarIn = gvarIn;
        // Starts away from zero so that the last assertion shows the entry resets it.
        c.Sj.i = 2;
        c.Speed(speed);
        c.Enter(v);
        Assert.Equal(codes, c.Codes);
        Assert.Equal(0, c.Sj.i);
    }

    [Theory]
    //          speed, SafeZoneChk, codes of the first tick inside, SafeZoneChk after
    [InlineData(70, 0, 0)]
    [InlineData(71, 0, 0, Fault.JunctionSpeeding)]
    [InlineData(30, 1, 1)]
    [InlineData(31, 1, 0, Fault.SchoolZoneSpeeding)]
    [InlineData(71, 1, 0, Fault.JunctionSpeeding, Fault.SchoolZoneSpeeding)]
    public void Inside_a_junction_speeding_disqualifies(int speed, int safeZone, int safeZoneAfter, params int[] codes)
    {
        var c = Road();
        var v = c.Volume(new StopLinecollider1(), length: 4000);
        c.Sj.SafeZoneChk = safeZone;
        c.Speed(speed);
        c.Enter(v, frames: 4);   // the entry's tick, then a tick inside
        // Compares just the leading bookings, in order, because later ticks inside may add more.
        Assert.Equal(codes, c.Codes.Take(codes.Length));
        Assert.Equal(safeZoneAfter, c.Sj.SafeZoneChk);
        // Disqualification shows as a score of zero, whatever was left before.
        if (codes.Length > 0) Assert.Equal(0, c.Sj.score);
    }
}
