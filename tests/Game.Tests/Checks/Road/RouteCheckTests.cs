/*
 * Checks that the arm by which the car leaves a junction agrees with the turn announced in
 * NaviVar. Junction builds a rig with one arm-in volume and an arm-out volume for every arm
 * number, and Through drives the car from one to the other and returns the new codes. The arm in
 * and arm out are kept on the scorer as CourseIn and CourseOut, so the tests also check when these
 * go back to 0.
 */
using DrivingExam.Game.Checks.Road;
using DrivingExam.Game.RoadTest;
using DrivingExam.Game.Tests.Checks;
using static DrivingExam.Game.Tests.Checks.Road.RoadCheckFixture;
using Fault = DrivingExam.Game.Penalties.RoadPenalties;

namespace DrivingExam.Game.Tests.Checks.Road;

public class RouteCheckTests
{
    /// <summary>Into the arm-in volume and out of it, then through the arm-out volume; the codes this booked.</summary>
    static int[] Through(CourseRig c, CourseOutCk armIn, CourseOutCk armOut)
    {
        // The rig's code list grows over the whole test, so the count taken here lets a caller
        // that drives through repeatedly see only the codes of this pass.
        int before = c.Codes.Length;
        c.Enter(armIn);
        c.Change(armOut);
        c.Leave();
        return c.Codes.Skip(before).ToArray();
    }

    static (CourseRig C, CourseOutCk In, CourseOutCk[] Out) Junction(int armIn, int turn)
    {
        var c = City();
        c.Sj.NaviVar = turn;
        var inVolume = c.Volume(new CourseOutCk { CollInN = armIn });
        var outs = new CourseOutCk[JunctionCodes.UturnPlace + 1];
        // Volumes are stored under their own arm number, so index 0 stays null and must not be
        // driven through.
        for (int arm = 1; arm <= JunctionCodes.UturnPlace; arm++) outs[arm] = c.Volume(new CourseOutCk { CollOutN = arm });
        return (c, inVolume, outs);
    }

    /// <summary>
    /// Arms run round the junction: from arm n, left leads to n+1, straight to n+2 and right to
    /// n+3, wrapping after 4. From arm 3, right gives 6, which wraps to 2.
    /// </summary>
    [Theory]
    //          arm in, announced turn, the one arm that may be left (0: none)
    [InlineData(1, NaviTurns.Left, 2)]
    [InlineData(1, NaviTurns.Right, 4)]
    [InlineData(1, NaviTurns.Straight, 3)]
    [InlineData(2, NaviTurns.Left, 3)]
    [InlineData(2, NaviTurns.Right, 1)]
    [InlineData(2, NaviTurns.Straight, 4)]
    [InlineData(3, NaviTurns.Left, 4)]
    [InlineData(3, NaviTurns.Right, 2)]
    [InlineData(3, NaviTurns.Straight, 1)]
    [InlineData(4, NaviTurns.Left, 1)]
    [InlineData(4, NaviTurns.Right, 3)]
    [InlineData(4, NaviTurns.Straight, 2)]
    [InlineData(1, NaviTurns.Uturn, 0)]
    [InlineData(2, NaviTurns.Uturn, 0)]
    [InlineData(3, NaviTurns.Uturn, 0)]
    [InlineData(4, NaviTurns.Uturn, 0)]
    public void The_arm_left_must_be_the_one_the_announced_turn_leads_to(int armIn, int turn, int accepted)
    {
        var (c, inVolume, outs) = Junction(armIn, turn);
        for (int arm = 1; arm <= JunctionCodes.UturnPlace; arm++)
        {
            // Arms start at 1, so an accepted value of 0 matches none and every way out is
            // expected to be off route.
            int[] expected = arm == accepted ? [] : [Fault.OffRoute];
            Assert.Equal(expected, Through(c, inVolume, outs[arm]));
            Assert.Equal((0, 0), (c.Sj.CourseIn, c.Sj.CourseOut));   // reset on leaving the arm-out volume
        }
    }

    [Theory]
    //          arm in, announced turn, arm out, codes
    [InlineData(2, NaviTurns.None, 4)]                                   // nothing announced: no rule
    [InlineData(JunctionCodes.UturnPlace, NaviTurns.Uturn, JunctionCodes.UturnPlace)]
    [InlineData(JunctionCodes.UturnPlace, NaviTurns.Left, JunctionCodes.UturnPlace, Fault.OffRoute)]
    [InlineData(JunctionCodes.UturnPlace, NaviTurns.None, JunctionCodes.UturnPlace, Fault.OffRoute)]
    [InlineData(JunctionCodes.UturnPlace, NaviTurns.Left, 2)]            // a U-turn place leads to no arm
    public void A_uturn_place_wants_a_uturn_announced(int armIn, int turn, int armOut, params int[] codes)
    {
        var (c, inVolume, outs) = Junction(armIn, turn);
        Assert.Equal(codes, Through(c, inVolume, outs[armOut]));
    }

    [Fact]
    public void The_arm_in_stays_until_a_volume_with_an_arm_out_is_left()
    {
        var c = City();
        c.Sj.NaviVar = NaviTurns.Left;
        var armIn = c.Volume(new CourseOutCk { CollInN = 2 });
        // With neither arm set, this volume must leave the stored arm in alone, both on entry and
        // on exit.
        var other = c.Volume(new CourseOutCk());
        var both = c.Volume(new CourseOutCk { CollInN = 1, CollOutN = 2 });
        c.Enter(armIn);
        c.Change(other);
        c.Leave();
        Assert.Equal((2, 0), (c.Sj.CourseIn, c.Sj.CourseOut));
        // The 1 must replace the 2 still stored: a left turn from arm 2 leads to 3, so leaving by
        // 2 would then be booked.
        c.Enter(both);               // arriving by 1 and leaving by 2 in one volume: a left turn
        Assert.Empty(c.Codes);
        c.Leave();
        Assert.Equal((0, 0), (c.Sj.CourseIn, c.Sj.CourseOut));
    }
}
