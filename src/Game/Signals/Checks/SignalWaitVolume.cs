using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.RoadTest;
using DrivingExam.Game.Vehicle;
using Fault = DrivingExam.Game.Penalties.RoadPenalties;

namespace DrivingExam.Game.Signals.Checks;

/// <summary>
/// A volume in front of a stop line that watches the car wait: standing in gear without the brake for a wait period
/// is booked, and so is still being inside after a whole move-off period of the watched go phase. While the car is
/// inside, the scorer's <c>CollName</c> says so, which keeps the lane-change checks quiet. Only a volume whose
/// <c>CollName</c> is <see cref="LineRoles.SignalWait"/> acts. Both timers keep their values between visits.
/// </summary>
/// <param name="moveOffPeriod">seconds of go after which a car still inside is late; also <c>mytimer20</c>'s start</param>
public abstract class SignalWaitVolume<THead>(float moveOffPeriod) : Behaviour where THead : Behaviour, IPhaseHead
{
    public SceneJuhang? imt4;
    public GearSwich? imt3;
    /// <summary>The player's car.</summary>
    public CarControleScriptAndroid? imt;
    public THead? imtS;
    public int CollName;
    /// <summary>Which go phase is watched (<see cref="WaitWatch"/>).</summary>
    public int CollName2;
    /// <summary>Wait without N and brake.</summary>
    public float mytimer6 = 5;
    /// <summary>Move-off countdown.</summary>
    public float mytimer20 = moveOffPeriod;
    /// <summary>The watched value as last seen.</summary>
    public float StopLineY, StopLineX;

    public const float WaitPeriod = 6;

    readonly float period = moveOffPeriod;

    /// <summary>The value compared with the watched go value: the head's code unless a member reads something else.</summary>
    protected virtual float Watched => imtS?.Code ?? float.NaN;

    /// <summary>Whether this collider is one the volume acts for.</summary>
    protected virtual bool ActsFor(Collider other) => true;

    protected override void OnFirstTick()
    {
        imt4 ??= JunctionRefs.Scorer(World);
        imt3 ??= JunctionRefs.Cockpit(World, imt4);
        imt ??= JunctionRefs.Car(World, imt3);
    }

    bool Acts(Collider other) => CollName == LineRoles.SignalWait && imt4 != null && ActsFor(other);

    protected override void OnTriggerEntry(Collider other)
    {
        if (Acts(other)) imt4!.CollName = LineRoles.SignalWait;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (Acts(other)) imt4!.CollName = 0;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!Acts(other)) return;
        var sj = imt4!;
        float dt = Time.DeltaTime;

        if ((imt?.currentSpeed ?? 0) > 0) mytimer6 = WaitPeriod;
        else
        {
            mytimer6 -= dt;
            if (imt3?.Lever == GearSwich.LeverN && imt?.breakon == 1) mytimer6 = WaitPeriod;
            else if (mytimer6 < 0)
            {
                mytimer6 = WaitPeriod;
                sj.Gamjum(Fault.WaitingNotNeutral);
            }
        }

        float seen = Watched;
        StopLineY = StopLineX = seen;
        if (seen == WaitWatch.GoOf(CollName2))
        {
            mytimer20 -= dt;
            if (mytimer20 < 0)
            {
                mytimer20 = period;
                sj.Gamjum(Fault.LateStart);
            }
        }
        else mytimer20 = period;
    }
}
