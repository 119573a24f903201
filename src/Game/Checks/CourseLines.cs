using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Penalties;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Checks;

/// <summary>A line that books once and then rests 10 s, so one crossing by four wheels is one fault.</summary>
public abstract class LockedLine : Behaviour
{
    public GearSwich? imt3;
    public int seclate5;

    protected abstract int Code { get; }

    protected override void OnFirstTick() => imt3 ??= SceneRefs.FindComponent<GearSwich>(World);

    protected override void OnTriggerEntry(Collider other) => Touch(other);

    /// <summary>A wheel on the line, through its own volume or one of its segments.</summary>
    public void Touch(Collider other)
    {
        if (seclate5 != 0 || imt3 == null) return;
        seclate5 = 1;
        imt3.gamjum?.Play();
        imt3.gamjumwin(Code);
        Invoke(nameof(seclate), 10f);
    }

    public void seclate() => seclate5 = 0;
}

/// <summary>Yellow wheel line.</summary>
public sealed class YellowLineColl : LockedLine
{
    protected override int Code => SkillsPenalties.YellowLine;
}

/// <summary>Wheel detection line of the T-parking bay.</summary>
public sealed class T_YellowLineColl : LockedLine
{
    protected override int Code => SkillsPenalties.BayWheelLine;
}

/// <summary>Kerb stone: every wheel that touches it disqualifies, each booked on its own.</summary>
public sealed class StonTuchiColl : Behaviour
{
    public GearSwich? imt3;

    protected override void OnFirstTick() => imt3 ??= SceneRefs.FindComponent<GearSwich>(World);

    protected override void OnTriggerEntry(Collider other) => Touch(other);

    public void Touch(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.Wheel)) Invoke(nameof(seclate), 0.1f);
    }

    public void seclate()
    {
        if (imt3 == null) return;
        imt3.gamjumwin(SkillsPenalties.KerbTouched);
        imt3.silkyuck?.Play();
    }
}

/// <summary>Finish line: the right signal is expected; the result follows 2 s later.</summary>
public sealed class EndCol2 : Behaviour
{
    public GearSwich? imt3;

    protected override void OnFirstTick() => imt3 ??= SceneRefs.FindComponent<GearSwich>(World);

    protected override void OnTriggerEntry(Collider other)
    {
        if (!CheckTags.Has(other, Tags.MainCar) || imt3 == null) return;
        if (!(imt3.arrowlight2 == 1 && imt3.arrowlight1 == 0))
        {
            imt3.gamjumwin(SkillsPenalties.NoFinishSignal);
            imt3.gamjum?.Play();
        }
        Invoke(nameof(EndChk), 2f);
    }

    public void EndChk() => imt3?.EndInvoke();
}

/// <summary>Hides a water surface while the player's car is inside.</summary>
public sealed class WaterCollider : Behaviour
{
    public GameObject? Water;

    static bool Player(Collider other) => CheckTags.Has(other, Tags.MainCar) || CheckTags.Has(other, Tags.FreeJuhang);

    protected override void OnTriggerEntry(Collider other)
    {
        if (Player(other)) Water?.SetActive(false);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (Player(other)) Water?.SetActive(true);
    }
}

/// <summary>Emergency-stop trigger: only the volume matching this run's draw starts the task.</summary>
public sealed class DolBalColl : Behaviour
{
    public GearSwich? imt3;
    public int DolBalChk;

    protected override void OnFirstTick() => imt3 ??= SceneRefs.FindComponent<GearSwich>(World);

    protected override void OnTriggerEntry(Collider other)
    {
        if (imt3 == null) return;
        if (imt3.DolBalVar == 0 && DolBalChk == imt3.randomvar) imt3.DolBalVar = 1;
    }
}

/// <summary>End volume of a practice section: the result at once.</summary>
public sealed class End_Charo : Behaviour
{
    public GearSwich? imt3;

    protected override void OnCreate() => imt3 ??= SceneRefs.FindComponent<GearSwich>(World);

    protected override void OnTriggerEntry(Collider other)
    {
        if (!CheckTags.Has(other, Tags.MainCar) || imt3 == null) return;
        imt3.endvar = 1;
        imt3.EndInvoke();
    }
}

/// <summary>The end box: reaching it earns the licence card with a pass and starts the final stop.</summary>
#pragma warning disable CS8981 // the scenes know the end box by this name
public sealed class endboxcollider : Behaviour
#pragma warning restore CS8981
{
    public GearSwich? imt3;

    protected override void OnCreate() => imt3 ??= SceneRefs.FindComponent<GearSwich>(World);

    protected override void OnTriggerEntry(Collider other)
    {
        if (CheckTags.Has(other, Tags.MainCar) && imt3 != null) imt3.endboxc = 1;
    }
}

/// <summary>
/// One straight piece of a line laid along a curve or a slope: it hands its touches to the line, so the line's
/// own rules (one booking per 10 s, a tagged wheel) hold for the line as a whole.
/// </summary>
public sealed class LineSegment : Behaviour
{
    public LockedLine? line;
    public StonTuchiColl? kerb;

    protected override void OnTriggerEntry(Collider other)
    {
        line?.Touch(other);
        kerb?.Touch(other);
    }
}
