/*
 * Cross-checks the junction tables against the lane arithmetic of JunctionCodes. LanesWhere walks
 * every lane of every arm and keeps those that pass a predicate; the tests compare that list with
 * a table's keys, so a missing row and a surplus one both fail.
 */
using DrivingExam.Game.RoadTest;
using DrivingExam.Game.Signals;
using static DrivingExam.Game.RoadTest.JunctionCodes;

namespace DrivingExam.Game.Tests.Signals.Checks;

public class JunctionTableTests
{
    static IEnumerable<int> LanesWhere(Func<int, bool> test)
    {
        for (int arm = 1; arm <= Arms; arm++)
            for (int lane = 1; lane <= EntryLanes(arm); lane++)
                if (test(Lane(arm, lane))) yield return Lane(arm, lane);
    }

    [Fact]
    public void Every_entry_lane_has_a_go_code_and_nothing_else_has()
    {
        // Both sides are sorted, so the order of rows in the table doesn't matter.
        Assert.Equal(LanesWhere(IsEntryLane).Order(), EntryGo.Keys.Order());
        foreach (var lane in EntryGo.Keys)
        {
            // A go code that also held its lane would leave a car there with no moment to start.
            Assert.False(HoldsAt(lane, EntryGo[lane]), $"lane {lane} is held at its own go code");
            if (IsRightTurnLane(lane)) Assert.True(HoldsAt(lane, PhaseCodes.Walk), $"lane {lane} turns right through walking pedestrians");
        }
    }

    [Fact]
    public void Each_turn_passes_the_crossing_of_the_arm_it_leads_to_and_owns_the_interior_line_of_that_turn()
    {
        Assert.Equal(LanesWhere(IsTurningLane).Order(), Turns.Keys.Order());
        foreach (var (lane, t) in Turns)
        {
            int arm = ArmOf(lane);
            // From arm 1, a left turn crosses the arm to its left and owns that arm's guide line,
            // while a right turn's line is numbered by arm 1 itself.
            if (LaneOf(lane) == LeftTurnLane)
            {
                Assert.Equal(NaviTurns.Left, t.Side);
                Assert.Equal(LeftOf(arm), t.Crossing);
                Assert.Equal(GuideLineBase + LeftOf(arm), t.Line);
            }
            else
            {
                Assert.Equal(NaviTurns.Right, t.Side);
                Assert.Equal(RightOf(arm), t.Crossing);
                Assert.Equal(RightEdgeBase + arm, t.Line);
            }
            // A turn can leave into the arm whose crossing it passes.
            Assert.Contains(AcceptedEntries, e => ArmOf(e.Key) == t.Crossing && e.Value.Contains(lane));
        }
    }
}
