using DrivingExam.Engine.Core;
using DrivingExam.Game.Signals;

namespace DrivingExam.Game.Traffic;

/// <summary>
/// The stop wall of a right-turn lane (codes 33 and 44): up exactly while the crossing's don't-walk lamp is dark, so
/// right-turning AI cars wait while pedestrians may cross.
/// </summary>
public sealed class AiCarStopColl : Behaviour
{
    /// <summary>The don't-walk lamp of the crossing the turn passes (the walk head's "HidenSignDown").</summary>
    public GameObject? WalkSignDown;
    public GameObject? CollinderN;
    public int CollName;

    public const float FirstCheck = 0.1f, CheckPeriod = 0.3f;

    protected override void OnFirstTick() => InvokeRepeating(nameof(Corout), FirstCheck, CheckPeriod);

    public void Corout()
    {
        if (CollinderN == null || WalkSignDown == null || !AiLaneCodes.IsRightTurn(CollName)) return;
        CollinderN.SetActive(!WalkSignDown.ActiveInHierarchy);
    }
}

/// <summary>
/// A stop wall switched from a vehicle head's phase code by the lane's code (<see cref="AiLaneCodes.WallAt"/>); the
/// switches differ only in the head class they read (and the T-junction's in how its codes read in that table).
/// </summary>
public abstract class StopWallSwitch<THead> : Behaviour where THead : class
{
    public THead? imtS;
    public GameObject? CollinderN;
    public int CollName;
    /// <summary>Copies of the head's phase code at the last check.</summary>
    public float StopLineY, StopLineX;

    protected override void OnFirstTick() => InvokeRepeating(nameof(Corout), AiCarStopColl.FirstCheck, AiCarStopColl.CheckPeriod);

    protected abstract float CodeOf(THead head);

    /// <summary>The head's code as the lane table reads it.</summary>
    protected virtual float TableCode(float code) => code;

    public void Corout()
    {
        if (imtS == null) return;
        StopLineY = CodeOf(imtS);
        StopLineX = StopLineY;
        if (CollinderN != null && AiLaneCodes.WallAt(CollName, TableCode(StopLineY)) is { } up) CollinderN.SetActive(up);
    }
}

/// <summary>Stop wall of a lane under a four-lamp head.</summary>
public sealed class AiCarStopCollUp : StopWallSwitch<SignLightAniILBAN>
{
    protected override float CodeOf(SignLightAniILBAN head) => head.vPos;
}

/// <summary>Stop wall of a lane under the first simultaneous head.</summary>
public sealed class AiCarStopCollUp2 : StopWallSwitch<SignLightAniDONGSI1>
{
    protected override float CodeOf(SignLightAniDONGSI1 head) => head.vPos;
}

/// <summary>Stop wall of a lane under the second simultaneous head.</summary>
public sealed class AiCarStopCollUp3 : StopWallSwitch<SignLightAniDONGSI2>
{
    protected override float CodeOf(SignLightAniDONGSI2 head) => head.vPos;
}

/// <summary>Stop wall of a lane under the T-junction's side-road head, whose red with left arrow lets only the left lane go.</summary>
public sealed class AiCarStopCollUp_3Way_L : StopWallSwitch<SignLightAni_3Way_L>
{
    protected override float CodeOf(SignLightAni_3Way_L head) => head.vPos;
    protected override float TableCode(float code) => AiLaneCodes.AsThreeLamp(CollName, code, leftOnly: true);
}

/// <summary>Stop wall of a lane under a T-junction's through-road head.</summary>
public sealed class AiCarStopCollUp_3Way_L2 : StopWallSwitch<SignLightAni_3Way_L2>
{
    protected override float CodeOf(SignLightAni_3Way_L2 head) => head.vPos;
    protected override float TableCode(float code) => AiLaneCodes.AsThreeLamp(CollName, code, leftOnly: false);
}
