using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Flow;
using DrivingExam.Game.RoadTest;
using DrivingExam.Game.Signals.Checks;
using Fault = DrivingExam.Game.Penalties.RoadPenalties;

namespace DrivingExam.Game.Checks.Road;

/// <summary>
/// The U-turn line at a junction: a U-turn is allowed with the left arrow, so crossing the line while the head
/// shows green without it is a signal violation, booked a second later. Any collider that reaches it counts.
/// </summary>
public sealed class UturnLinecolliderIlban_1 : Behaviour
{
    public SceneJuhang? imt4;
    /// <summary>The head's left-arrow lamp and its green lamp.</summary>
    public GameObject? C_Left, H_Green;

    public const float BookingDelay = 1;

    protected override void OnFirstTick() => imt4 ??= JunctionRefs.Scorer(World);

    protected override void OnTriggerEntry(Collider other)
    {
        if (C_Left?.ActiveInHierarchy != true && H_Green?.ActiveInHierarchy == true) Invoke(nameof(UturnGam), BookingDelay);
    }

    public void UturnGam() => imt4?.Gamjum(Fault.SignalViolation);
}

/// <summary>The school zone: while the examined car is inside, the junction volumes check its speed once.</summary>
public sealed class SafeZoneEnt : Behaviour
{
    public SceneJuhang? imt4;
    public GearSwich? imt3;

    protected override void OnFirstTick()
    {
        imt4 ??= JunctionRefs.Scorer(World);
        imt3 ??= JunctionRefs.Cockpit(World, imt4);
    }

    protected override void OnTriggerEntry(Collider other)
    {
        if (imt4 != null && imt4.SafeZoneChk == 0 && CheckTags.Has(other, Tags.MainCar)) imt4.SafeZoneChk = 1;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (imt4 == null || imt4.SafeZoneChk != 1 || !CheckTags.Has(other, Tags.MainCar)) return;
        imt4.SafeZoneChk = 0;
        imt3?.SchoolMessage2();
    }
}

/// <summary>The parking line: every entry is booked. Any collider that reaches it counts.</summary>
public sealed class ParkingCol : Behaviour
{
    public SceneJuhang? imt4;
    /// <summary>The cockpit (not read).</summary>
    public GearSwich? imt3;

    protected override void OnFirstTick() => imt4 ??= JunctionRefs.Scorer(World);

    protected override void OnTriggerEntry(Collider other) => imt4?.Gamjum(Fault.ParkingLine);
}
