using DrivingExam.Engine.Core;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Checks.Road;
using DrivingExam.Game.Tests.Checks;

namespace DrivingExam.Game.Tests.Checks.Road;

/// <summary>Lane volumes of the city rig and the moves between them: a lane change leaves one lane's strip before it reaches the next.</summary>
static class RoadCheckFixture
{
    public const int Left = 1, Right = 2;

    /// <summary>The city rig with its road-test scorer.</summary>
    public static CourseRig City(string carTag = Tags.MainCar) => Signals.Checks.JunctionFixture.Road(carTag);

    /// <summary>Lane volumes for lanes 1 to <paramref name="count"/>, index 0 unused.</summary>
    public static CharoChange[] Lanes(this CourseRig c, int count = 3)
    {
        var lanes = new CharoChange[count + 1];
        for (int n = 1; n <= count; n++) lanes[n] = c.Volume(new CharoChange { CharoColl = n }, length: 2000);
        return lanes;
    }

    /// <summary>Out of the volume the car is in and into <paramref name="to"/>.</summary>
    public static void Change(this CourseRig c, Component to)
    {
        c.Leave();
        c.Enter(to);
    }

    /// <summary>The turn signal of a side on for <paramref name="seconds"/> with the car standing outside every volume.</summary>
    public static void SignalFor(this CourseRig c, int side, float seconds)
    {
        c.Signal(side);
        c.Seconds(seconds);
    }

    /// <summary>The lamp or scene object a check reads.</summary>
    public static GameObject Thing(this CourseRig c, string name, bool active = true) => c.X.World.Create(name, active: active);
}
