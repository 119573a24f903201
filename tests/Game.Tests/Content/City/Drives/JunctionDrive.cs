using DrivingExam.Engine.Input;
using DrivingExam.Game.Content.City;
using DrivingExam.Game.Penalties;
using DrivingExam.Game.Signals;

namespace DrivingExam.Game.Tests.Content.City.Drives;

/// <summary>
/// One drive through a junction of the city, as data. The car is set down on the lane that leads to <see cref="Way"/>
/// (a way through the junction, "J4 31>41"), <see cref="Place"/> metres before its stop line, and waits until the
/// head at <see cref="Head"/> (under the junction's signals, "J4/SignWalk_2") has just turned to <see cref="Go"/>,
/// and <see cref="Delay"/> seconds more. It gives <see cref="Signal"/>, then drives: with <see cref="Stops"/> it
/// first stops short of the stop line (shifting to N with <see cref="Neutral"/>) and stands until the head
/// has turned to <see cref="StandUntil"/>; with <see cref="Through"/> it goes on along the way at <see cref="Speed"/>
/// and <see cref="Exit"/> metres into the lane it leads to, <see cref="Bow"/> metres right of the way at its middle
/// and <see cref="Drift"/> metres right at its end (negative: left), and stops.
/// </summary>
public sealed record JunctionDrive(string Name, string Way, string Head, float Go)
{
    public float Place { get; init; } = 40;
    public float Delay { get; init; }
    public Key? Signal { get; init; }
    public float Speed { get; init; } = 20;
    public bool Stops { get; init; }
    public bool Neutral { get; init; }
    public float StandUntil { get; init; } = float.NaN;
    public bool Through { get; init; } = true;
    public float Bow { get; init; }
    public float Drift { get; init; }
    public float Exit { get; init; } = 10;

    public override string ToString() => Name;

    /// <summary>Drives it in the city loaded for a mode; the driver afterwards, and whether the drive got to its end.</summary>
    public (CityDriver Driver, bool Finished) Run(int mode)
    {
        var d = new CityDriver(mode);
        d.ClearTraffic();
        var way = CityDriver.Lane(Way);
        var lead = CityDriver.Before(way);
        var head = d.SignalCode(Head);
        d.PlaceBefore(lead, Place);
        d.WaitForPhase(head, Go);
        if (Delay > 0) d.RunAcknowledging(Delay, () => false);
        if (Signal is { } key) d.Pilot.Tap(key);

        float from = lead.Length - Place;
        if (Stops)
        {
            Assert.True(d.DriveAcknowledging(CityDriver.StopAtEnd(CityDriver.Along(lead, Speed, from, lead.Length - StopShort)), 60),
                $"{Name}: did not stop short of the stop line");
            if (Neutral) d.Pilot.Tap(Key.PageUp);
            d.WaitForPhase(head, StandUntil);
            from = lead.Length - StopShort;
        }
        if (!Through) return (d, true);

        var route = CityDriver.Along(lead, Speed, from, lead.Length)
            .Concat(CityDriver.Along(way, Speed, 0, way.Length, t => Bow * MathF.Sin(MathF.PI * t) + Drift * CityLayout.Smooth(t)))
            .Concat(CityDriver.Along(CityDriver.After(way, Drift), Speed, 0, Exit));
        return (d, d.DriveAcknowledging(CityDriver.StopAtEnd(route), 60));
    }

    /// <summary>Where the car stops short of a stop line: its rear axle this far before it, its nose clear of the line.</summary>
    public const float StopShort = 4.5f;

    /// <summary>Whether a code ends the test (the scorer freezes the game on its panel, so the drive stops there).</summary>
    public static bool Disqualifies(int code) => RoadPenalties.Table.TryGet(code, out var row) && row.Zeroes;

    // The heads the drives wait for.
    public const string J1Arm1 = "J1/SignLightAniILBAN_1", J1Arm3 = "J1/SignLightAniILBAN_3", J3Arm3 = "J3/SignLightAniILBAN_3",
        J3Crossing3 = "J3/SignWalk_4_2_3", J4Arm3 = "J4/SignLightAniILBAN_3", J4Arm4 = "J4/SignLightAniDONGSI2_4",
        T1Arm3 = "T1/SignLightAni_3Way_L2_3", T1Arm4 = "T1/SignLightAni_3Way_L_4", T1Crossing4 = "T1/SignWalk_3Way_L_4";

    public static readonly float Green = PhaseCodes.IlbanGreen, Arrow = PhaseCodes.IlbanLeftArrow, Red = PhaseCodes.IlbanRed;
}
