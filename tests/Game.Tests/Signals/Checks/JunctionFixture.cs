using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Signals;
using DrivingExam.Game.Signals.Checks;
using DrivingExam.Game.Tests.Checks;

namespace DrivingExam.Game.Tests.Signals.Checks;

/// <summary>
/// The city cockpit of <see cref="CourseRig"/> with its road-test scorer, junction volumes and real signal heads
/// whose code a test sets (a head keeps a code until its own phase runs out, 20 s or more after activation).
/// </summary>
static class JunctionFixture
{
    public static CourseRig Road(string carTag = Tags.MainCar) => new(carTag, skills: false);

    public static T Head<T>(this CourseRig c, float code) where T : Behaviour, IPhaseHead, new() => (T)c.Head(typeof(T), code);

    public static Behaviour Head(this CourseRig c, Type type, float code)
    {
        var head = c.X.World.Create(type.Name).Add((Behaviour)Activator.CreateInstance(type)!);
        SetCode(head, code);
        return head;
    }

    /// <summary>Writes the head's <c>vPos</c>, as the scene or its own phase change would.</summary>
    public static void SetCode(Behaviour head, float code) => head.GetType().GetField("vPos")!.SetValue(head, code);

    /// <summary>A stop-line volume of the member class with a head of its type showing <paramref name="code"/>; a volume without a head gets the code as its fixed value.</summary>
    public static StopLineVolume StopLine(this CourseRig c, Type member, float code, int inColl, int outColl = 0, Vector3? at = null)
    {
        var v = (StopLineVolume)Activator.CreateInstance(member)!;
        (v.InColl, v.OutColl) = (inColl, outColl);
        var field = member.GetField("imtS");
        if (field != null) field.SetValue(v, c.Head(field.FieldType, code));
        else v.StopLineY = v.StopLineX = code;
        return c.Volume(v, at);
    }

    public static Behaviour HeadOf(StopLineVolume v) => (Behaviour)v.GetType().GetField("imtS")!.GetValue(v)!;

    /// <summary>The brake pedal held (or let go) by a finger on the cockpit.</summary>
    public static void Brake(this CourseRig c, bool held)
    {
        if (held) c.X.Rig.Press(BrakePedal); else c.X.Rig.Release(BrakePedal);
    }

    const string BrakePedal = "BrakeBTn";

    public static void Lever(this CourseRig c, int position)
    {
        c.X.Rig.Lever.Value = position;
        c.Run(1);
    }

    /// <summary>The car at a speed figure (km/h) straight ahead, the read-out settled.</summary>
    public static void Speed(this CourseRig c, int kmh)
    {
        c.X.Rig.Drive(kmh / 3f);
        c.Run(2);
    }

    public static int[] CodesSince(this CourseRig c, int count) => c.Codes.Skip(count).ToArray();

    public const int LeverN = GearSwich.LeverN, LeverD = GearSwich.LeverD;
}
