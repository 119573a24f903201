using System.Numerics;
using static DrivingExam.Game.Content.SkillsCourse.SkillsCourseLayout;

namespace DrivingExam.Game.Content.SkillsCourse;

/// <summary>What the driver does at a point of the drive, besides steering and holding the speed.</summary>
public enum DriveCue
{
    None,
    LeftSignal,
    RightSignal,
    /// <summary>Whatever signal is on goes off (if the car has not cancelled it already).</summary>
    SignalOff,
    /// <summary>Stop here with the brake held until the slope's countdown says start.</summary>
    SlopeStop,
    /// <summary>Stop here unless the crossing shows green long enough to clear it.</summary>
    CrossingStop,
    /// <summary>Stop here, past the bay, ready to reverse into it.</summary>
    BayStop,
    /// <summary>Stop here in the bay and apply the parking brake until the examiner confirms.</summary>
    Park,
    /// <summary>Stop here past the finish line.</summary>
    Finish,
}

/// <summary>
/// A point the middle of the car's rear axle passes (where a driver reversing looks), and the readout speed to hold on
/// the way to it (negative: reversing; 0: stop there).
/// </summary>
public readonly record struct DriveStep(float X, float Z, float Speed, DriveCue Cue = DriveCue.None);

/// <summary>
/// A correct drive of the whole course, as a driver would take it: in the middle of the lane at about 12 on the
/// readout (the limit is 20), faster only in the acceleration stretch, reversing into the T-shaped bay on two arcs.
/// </summary>
public static class SkillsCourseDrive
{
    /// <summary>Rear axle behind the car's centre for the sedan: where the car stands at a stop.</summary>
    const float RearAxle = 1.3f;

    public static readonly DriveStep[] WholeCourse = Build();

    static DriveStep[] Build()
    {
        var d = new List<DriveStep>();
        void At(float station, float speed, DriveCue cue = DriveCue.None, float left = 0)
        {
            var p = Main.Point(station, left);
            d.Add(new(p.X, p.Y, speed, cue));
        }
        void Along(float from, float to, float step, float speed)
        {
            for (float s = from; s < to; s += step) At(s, speed);
        }

        // Out of the start box with the left signal (switched on before moving), cancelled once in the lane.
        d.Add(new(14, StartPoint.Y + 0.1f, 8));
        d.Add(new(19, -0.6f, 10, DriveCue.SignalOff));
        At(A(26), 12);
        // The slope: stop between the two stop lines, hold three seconds, move off.
        At(A(55), 12);
        At(A(62), 8);
        At(A(69.5f - RearAxle), 0, DriveCue.SlopeStop);
        At(A(76), 8);
        At(A(95), 12);
        At(A(120), 12);
        // The crossing: wait at the stop line for green.
        At(A(140), 10);
        At(A(StopLineX - 3.7f - RearAxle), 0, DriveCue.CrossingStop);
        At(A(154), 10);
        At(A(175), 12);
        // The acceleration stretch: above 20 for a few seconds, back under 20 before its end. The speed goes up
        // once the car's nose is in it, or it is over 20 outside; it comes down gently enough to stay over 20 for
        // the examiner's two seconds and low enough by the stretch's end.
        At(A(181), 12);
        At(A(200), 26);
        At(A(226), 26);
        At(A(231), 11);
        // The left turn onto the east road, signalled.
        At(A(237), 11, DriveCue.LeftSignal);
        Along(TurnA, LegB, 3.5f, 11);
        At(B(32), 12, DriveCue.SignalOff);
        // The east road with the emergency stops (the examiner's alarm decides where), the turn onto the middle road.
        At(B(110), 13);
        Along(TurnB, LegC, 3.5f, 11);
        At(C(120), 13);
        At(C(70), 10, DriveCue.RightSignal);
        // The right-angle turns between the kerbs.
        Along(TurnC, LegD + 4, 2.5f, 8);
        At(D(70), 11, DriveCue.SignalOff);
        // The T-shaped bay: past it on the far side of the lane, stop, reverse in on an arc, park.
        At(D(120), 12);
        d.Add(new(146, 181.2f, 8));
        d.Add(new(152, 181.5f, 6));
        d.Add(new(155, 181.5f, 0, DriveCue.BayStop));
        foreach (var p in BayArc(new Vector2(155, 176.5f), 5, 90, 180)) d.Add(new(p.X, p.Y, -4));
        d.Add(new(150, 174f, -3));
        d.Add(new(150, 172.0f - RearAxle, 0, DriveCue.Park));
        // Out of the bay turning right, and on to the finish with the right signal.
        d.Add(new(150, 173.5f, 5));
        foreach (var p in BayArc(new Vector2(155.5f, 175), 5.5f, 180, 90)) d.Add(new(p.X, p.Y, 6));
        At(D(170), 10);
        At(D(200), 12);
        At(D(210), 12, DriveCue.RightSignal);
        At(D(237), 10);
        At(D(244), 0, DriveCue.Finish);
        return d.ToArray();
    }

    /// <summary>
    /// Points of the rear axle running round <paramref name="centre"/> at <paramref name="radius"/>,
    /// from angle <paramref name="from"/> to <paramref name="to"/> (degrees, 0 along +X, 90 along +Z). On these arcs
    /// the car faces east at 90° and north at 180°.
    /// </summary>
    static IEnumerable<Vector2> BayArc(Vector2 centre, float radius, float from, float to)
    {
        int steps = 6;
        for (int i = 1; i <= steps; i++)
        {
            float a = (from + (to - from) * i / steps) * MathF.PI / 180;
            yield return centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
    }
}
