using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Game.Flow;
using DrivingExam.Game.RoadTest;
using DrivingExam.Game.Signals.Checks;
using Fault = DrivingExam.Game.Penalties.RoadPenalties;

namespace DrivingExam.Game.Checks.Road;

/// <summary>
/// A volume of the parked truck on the route (<see cref="ParkedTruckRoles"/>): touching the truck is an accident,
/// passing through the clearance around it costs points. The truck's hazard lamps blink with a period of 0.8 s, dark
/// for the first half; any lamp objects the scene hands over blink, and a volume with none only scores.
/// </summary>
public sealed class StopTruck : Behaviour
{
    public int CollName;
    public SceneJuhang? imt4;
    /// <summary>The hazard lamps: rear left, rear right, front left, front right.</summary>
    public GameObject? Lens_RL, Lens_RR, Lens_FL, Lens_FR;

    public const float BlinkPeriod = 0.8f, DarkPart = 0.4f;

    protected override void OnFirstTick()
    {
        imt4 ??= JunctionRefs.Scorer(World);
        InvokeRepeating(nameof(allowlight2), 0, BlinkPeriod);
        InvokeRepeating(nameof(allowlight3), DarkPart, BlinkPeriod);
    }

    protected override void OnTriggerEntry(Collider other)
    {
        if (imt4 == null || !CheckTags.Has(other, Tags.MainCar)) return;
        if (CollName == ParkedTruckRoles.Contact) imt4.Gamjum(Fault.Accident);
        else if (CollName == ParkedTruckRoles.Clearance) imt4.Gamjum(Fault.ParkedVehicleDistance);
    }

    /// <summary>Lamps dark.</summary>
    public void allowlight2() => SetLamps(false);

    /// <summary>Lamps lit.</summary>
    public void allowlight3() => SetLamps(true);

    void SetLamps(bool lit)
    {
        Lens_FL?.SetActive(lit);
        Lens_RL?.SetActive(lit);
        Lens_FR?.SetActive(lit);
        Lens_RR?.SetActive(lit);
    }
}

/// <summary>A clearance volume of the parked truck without lamps.</summary>
public sealed class StopTruck2 : Behaviour
{
    public int CollName;
    public SceneJuhang? imt4;

    protected override void OnFirstTick() => imt4 ??= JunctionRefs.Scorer(World);

    protected override void OnTriggerEntry(Collider other)
    {
        if (imt4 != null && CollName == ParkedTruckRoles.Clearance && CheckTags.Has(other, Tags.MainCar))
            imt4.Gamjum(Fault.ParkedVehicleDistance);
    }
}

/// <summary>
/// Shows the parked truck while the player's car is within <see cref="ShowDistance"/> of this object and hides it
/// beyond; each direction acts once per crossing, so the scene may switch the body itself in between.
/// </summary>
public sealed class StopTruckOnOff : Behaviour
{
    public GameObject? MainCar;
    public GameObject? AICarBody;
    /// <summary>Distance to the player's car at the last check.</summary>
    public float Cardistance;
    /// <summary>1 after showing, 1 after hiding.</summary>
    public int i, j;

    public const float ShowDistance = 110, FirstCheck = 0.1f, CheckPeriod = 0.2f;

    protected override void OnFirstTick() => InvokeRepeating(nameof(AIMove), FirstCheck, CheckPeriod);

    public void AIMove()
    {
        if (MainCar == null) return;
        float d = Vector3.Distance(Transform.Position, MainCar.Transform.Position);
        Cardistance = d;
        if (d <= ShowDistance && i == 0)
        {
            i = 1;
            j = 0;
            AICarBody?.SetActive(true);
        }
        else if (d >= ShowDistance && j == 0)
        {
            i = 0;
            j = 1;
            AICarBody?.SetActive(false);
        }
    }
}
