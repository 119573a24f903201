using DrivingExam.Engine.Input;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Signals.Checks;
using static DrivingExam.Game.Content.City.CityNetwork;
using Fault = DrivingExam.Game.Penalties.RoadPenalties;

namespace DrivingExam.Game.Tests.Content.City.Drives;

/// <summary>
/// Pulling away from the start box in the S boulevard's kerb lane and on past the start route's two lines, stopping
/// well short of the check before J2 and of the navigator's cues for it (the way the route goes, toward its first turn).
/// </summary>
public class StartDriveTests
{
    const string CancelLeft = "关闭左转向指示灯。";

    static readonly (string Name, Key? Signal, int[] Codes)[] Starts =
    [
        ("no signal", null, [Fault.NoStartSignal]),
        ("the right signal", Key.E, [Fault.NoStartSignal]),
        // Asked to cancel it after the first line, booked at the second.
        ("the left signal never cancelled", Key.Q, [Fault.StartSignalNotCancelled]),
    ];

    public static TheoryData<string, int> StartDrives()
    {
        var rows = new TheoryData<string, int>();
        foreach (var (name, _, _) in Starts)
        {
            rows.Add(name, ModeCodes.RoadTest);
            rows.Add(name, ModeCodes.FreeDriving);
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(StartDrives))]
    public void Pulling_away_wrongly_signalled_books_its_fault_in_the_road_test_and_nothing_in_free_driving(string name, int mode)
    {
        var (_, signal, booked) = Starts.Single(s => s.Name == name);
        bool exam = mode == ModeCodes.RoadTest;
        var d = new CityDriver(mode);
        d.ClearTraffic();
        var road = CityDriver.City.Road(Start.Road);
        d.Pilot.StartUp();
        if (signal is { } key) d.Pilot.Tap(key);
        d.Pilot.RunFrames(10);
        float kerb = road.Offset(Start.Lane);
        var route = CityDriver.Along(road, Start.Station + 6, Start.Station + Start.SecondLine + 8, _ => kerb, 25);
        Assert.True(d.DriveAcknowledging(CityDriver.StopAtEnd(route), 60), "did not get past the second line");

        Assert.Equal(exam ? booked : [], d.Codes);
        Assert.Equal(exam && signal == Key.Q, d.HelpTexts.Contains(CancelLeft));
        Assert.Equal(exam ? StartCol.CancelChecked : StartCol.Parked, d.Scorer.z);
        Assert.Empty(d.Errors);
    }
}
