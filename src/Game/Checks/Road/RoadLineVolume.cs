using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.RoadTest;
using DrivingExam.Game.Signals.Checks;
using DrivingExam.Game.Vehicle;
using Fault = DrivingExam.Game.Penalties.RoadPenalties;

namespace DrivingExam.Game.Checks.Road;

/// <summary>
/// A line volume of the road test; its role is its <c>CollName</c> (<see cref="LineRoles"/>): lines the car must
/// not touch, the notices along the route, the U-turn zone, straddling two lanes, waiting at a stop line and the end
/// of the route. A role the volume does not know does nothing.
/// </summary>
public abstract class RoadLineVolume : Behaviour
{
    public int CollName;
    public SceneJuhang? imt4;
    public GearSwich? imt3;
    /// <summary>The player's car.</summary>
    public CarControleScriptAndroid? imt;
    /// <summary>Straddling countdown.</summary>
    public float mytimer5 = BookingPeriod;
    /// <summary>Waiting countdown.</summary>
    public float mytimer6 = BookingPeriod;

    /// <summary>Seconds of straddling or of waiting wrongly that book once.</summary>
    public const float BookingPeriod = 5;
    /// <summary>Seconds after leaving the U-turn zone before a lone turn signal is switched off.</summary>
    public const float UturnSignalOff = 7;

    /// <summary>Whether this collider is one the volume acts for.</summary>
    protected virtual bool ActsFor(Collider other) => true;

    /// <summary>Whether the junction notice and the wrong-way line are roles of this volume.</summary>
    protected virtual bool JunctionRoles => true;

    /// <summary>What the end-of-route role does on entry beyond the announcement.</summary>
    protected virtual void RouteEndReached() { }

    protected override void OnFirstTick()
    {
        imt4 ??= JunctionRefs.Scorer(World);
        imt3 ??= JunctionRefs.Cockpit(World, imt4);
        imt ??= JunctionRefs.Car(World, imt3);
    }

    protected override void OnTriggerEntry(Collider other)
    {
        var sj = imt4;
        var gs = imt3;
        if (sj == null || gs == null || !ActsFor(other)) return;
        switch (CollName)
        {
            case LineRoles.RoadEdge: sj.Gamjum(Fault.RoadEdge); break;
            case LineRoles.Pavement: sj.Gamjum(Fault.Pavement); break;
            case LineRoles.CentreLine: sj.Gamjum(Fault.CentreLine); break;
            case LineRoles.NoChangeZone: sj.Gamjum(Fault.NoChangeLine); break;
            case LineRoles.RouteEnd:
                gs.endmentJu?.Play();
                gs.EndMessage();
                RouteEndReached();
                break;
            case LineRoles.SchoolNotice: gs.SchoolMessage(); break;
            case LineRoles.JunctionNotice when JunctionRoles: gs.CrossMessage(); break;
            case LineRoles.WrongWay when JunctionRoles: sj.Gamjum(Fault.OffRoute); break;
            case LineRoles.UturnZone:
                if (gs.arrowlight1 == 0) sj.Gamjum(Fault.UturnNoSignal);
                break;
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        var sj = imt4;
        if (sj == null || !ActsFor(other)) return;
        switch (CollName)
        {
            case LineRoles.RoadEdge: sj.NoSkidding = 1; break;
            case LineRoles.Straddle:
                mytimer5 -= Time.DeltaTime;
                if (mytimer5 < 0)
                {
                    sj.Gamjum(Fault.OtherLane);
                    mytimer5 = BookingPeriod;
                }
                break;
            case LineRoles.SignalWait:
                if ((imt?.currentSpeed ?? 0) != 0) break;
                mytimer6 -= Time.DeltaTime;
                if (mytimer6 < 0)
                {
                    mytimer6 = BookingPeriod;
                    if (!(imt3?.Lever == GearSwich.LeverN && imt?.breakon == 1)) sj.Gamjum(Fault.WaitingNotNeutral);
                }
                break;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        var sj = imt4;
        var gs = imt3;
        if (sj == null || gs == null || !ActsFor(other)) return;
        switch (CollName)
        {
            case LineRoles.RoadEdge: sj.NoSkidding = 0; break;
            case LineRoles.RouteEnd:
                gs.audiovar = GearSwich.RoadEndBox;
                gs.endboxc = 1;
                break;
            case LineRoles.SchoolNotice: gs.SchoolMessage(); break;
            case LineRoles.UturnZone:
                sj.GvarOut = LineRoles.UturnZone;
                Invoke(nameof(WayLightChk2), UturnSignalOff);
                break;
            case LineRoles.Straddle: mytimer5 = BookingPeriod; break;
        }
    }

    /// <summary>Switches off the one turn signal that is on.</summary>
    public void WayLightChk2()
    {
        var gs = imt3;
        if (gs == null) return;
        if (gs.arrowlight1 == 1 && gs.arrowlight2 == 0) gs.allowlightSW();
        else if (gs.arrowlight2 == 1 && gs.arrowlight1 == 0) gs.allowlightSW2();
    }
}
