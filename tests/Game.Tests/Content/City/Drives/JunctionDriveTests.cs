using DrivingExam.Engine.Input;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Signals;
using static DrivingExam.Game.Tests.Content.City.Drives.JunctionDrive;
using Fault = DrivingExam.Game.Penalties.RoadPenalties;

namespace DrivingExam.Game.Tests.Content.City.Drives;

/// <summary>
/// The junction checks proved by real drives through the city: the autopilot at the wheel with the player's keys,
/// the heads running their plans, the traffic taken off the roads. The left turns at J3 and the straight drive at the T
/// come the route's own way, its navigator cues announcing the turn; the others come in by arms the route does not,
/// so nothing is announced to them.
/// </summary>
public class JunctionDriveTests
{
    /// <summary>
    /// Done right at a four-arm junction and at the T-junction: nothing is booked, the lanes are recorded. The route's
    /// wrong-way lines stand at every exit of its junctions that it never takes, so the drives leave by its exits (and
    /// the left turns come the route's own way: turning left out of a pocket, the car's nose sweeps the mouth of the
    /// exit beside it). A right turn at the T can only leave by a wrong way, and the road test books nothing else.
    /// </summary>
    static readonly (JunctionDrive Drive, int Entry, int Exit, int[] Codes)[] Clean =
    [
        (new("four-arm straight on green", "J1 32>11", J1Arm3, Green) { Speed = 30 }, 32, 11, []),
        (new("four-arm left on the arrow", "J3 31>41", J3Arm3, Arrow) { Signal = Key.Q }, 31, 41, []),
        // Held at the stop line while the pedestrians cross, then round on the lane's centre line.
        (new("four-arm right after the pedestrians", "J3 43>33", J3Crossing3, PhaseCodes.Walk)
            { Signal = Key.E, Speed = 15, Stops = true, StandUntil = PhaseCodes.DontWalk }, 43, 33, []),
        // The route's own way straight across the T, its cue announcing it.
        (new("T straight on green", "T1 32>11", T1Arm3, PhaseCodes.ThreeWayGo) { Speed = 30 }, 32, 11, []),
        (new("T left on the arrow", "T1 41>11", T1Arm4, PhaseCodes.ThreeWayGo) { Signal = Key.Q }, 41, 11, []),
        (new("T right after the pedestrians", "T1 14>43", T1Crossing4, PhaseCodes.Walk)
            { Signal = Key.E, Speed = 15, Stops = true, StandUntil = PhaseCodes.DontWalk }, 14, 0, [Fault.OffRoute]),
    ];

    public static TheoryData<string> CleanDrives => new(Clean.Select(c => c.Drive.Name));

    [Theory]
    [MemberData(nameof(CleanDrives))]
    public void A_junction_driven_right_books_nothing(string name)
    {
        var (drive, entry, exit, codes) = Clean.Single(c => c.Drive.Name == name);
        var (d, finished) = drive.Run(ModeCodes.RoadTest);
        Assert.True(finished || codes.Any(Disqualifies), $"{drive}: the drive did not get through, booking {string.Join(",", d.Codes)}");
        Assert.Equal(codes, d.Codes);
        Assert.Equal(entry, d.Scorer.GvarIn);
        Assert.Equal(exit, d.Scorer.GvarOut);
        if (codes.Length == 0) Assert.Equal(100, d.Scorer.score);
        Assert.Empty(d.Errors);
    }

    /// <summary>One drive per fault, each differing from a clean drive above only in its data.</summary>
    static readonly (JunctionDrive Drive, int[] Codes)[] Faulty =
    [
        // Straight on and into the next lane over: lane 32 leads to 11 only.
        (new("exit lane not reachable", "J1 32>11", J1Arm3, Green) { Speed = 30, Drift = 3.5f }, [Fault.NoChangeZone]),
        // Off as the don't walk ends: the stop line is still free, the crossing behind the turn no longer.
        (new("right turn into walking pedestrians", "J3 43>33", J3Crossing3, PhaseCodes.DontWalk)
            { Place = 12, Delay = 71, Signal = Key.E, Speed = 15 }, [Fault.PedestrianProtection]),
        (new("left turn without the signal", "J3 31>41", J3Arm3, Arrow), [Fault.TurnSignalNotUsed]),
        (new("left turn too fast", "J3 31>41", J3Arm3, Arrow) { Place = 48, Signal = Key.Q, Speed = 36, Exit = 60 }, [Fault.TurningTooFast]),
        // Cutting the corner runs a long way along the guide line, swinging wide along the edge: each is one touch, booked once.
        (new("left turn cutting the guide line", "J3 31>41", J3Arm3, Arrow) { Signal = Key.Q, Bow = -1.5f }, [Fault.LeftTurnGuideLine]),
        (new("right turn swinging wide", "J3 43>33", J3Crossing3, PhaseCodes.Walk)
            { Signal = Key.E, Speed = 15, Stops = true, StandUntil = PhaseCodes.DontWalk, Bow = -1.2f }, [Fault.RightTurnWide]),
        // Stopped at red in D on the brake some 8 s, then on at green.
        (new("waiting at red in D", "J1 32>11", J1Arm3, Red) { Delay = 30, Stops = true, StandUntil = Green }, [Fault.WaitingNotNeutral]),
        // Waiting in N on the brake through the whole arrow: only the wait volume under a repeater's face is that quick.
        (new("late start on the arrow", "J1 11>21", J1Arm1, Red) { Stops = true, Neutral = true, StandUntil = PhaseCodes.IlbanChangeAfterArrow, Through = false },
            [Fault.LateStart]),
        // The head-reading wait volumes never book it: the 30-s move-off period outlasts the 20-s green, and a
        // simultaneous head never shows the face offset its volume watches.
        (new("whole green waited through on arm 3", "J4 32>11", J4Arm3, Red) { Stops = true, Neutral = true, StandUntil = PhaseCodes.IlbanChangeAfterGreen, Through = false },
            []),
        (new("whole go waited through on arm 4", "J4 42>22", J4Arm4, PhaseCodes.DongsiRed) { Stops = true, Neutral = true, StandUntil = PhaseCodes.DongsiYellow, Through = false },
            []),
    ];

    /// <summary>Every faulty drive in the road test, and again in free driving, where nothing scores.</summary>
    public static TheoryData<string, int> FaultyDrives()
    {
        var rows = new TheoryData<string, int>();
        foreach (var (drive, _) in Faulty)
        {
            rows.Add(drive.Name, ModeCodes.RoadTest);
            rows.Add(drive.Name, ModeCodes.FreeDriving);
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(FaultyDrives))]
    public void A_faulty_drive_books_its_fault_in_the_road_test_and_nothing_in_free_driving(string name, int mode)
    {
        var (drive, booked) = Faulty.Single(f => f.Drive.Name == name);
        int[] codes = mode == ModeCodes.RoadTest ? booked : [];
        var (d, finished) = drive.Run(mode);
        Assert.True(finished || codes.Any(Disqualifies), $"{drive}: the drive did not get through, booking {string.Join(",", d.Codes)}");
        Assert.Equal(codes, d.Codes);
        Assert.Empty(d.Errors);
    }
}
