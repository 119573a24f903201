using DrivingExam.Engine.Physics;
using DrivingExam.Engine.Rendering;
using DrivingExam.Game.Checks;
using DrivingExam.Game.Flow;

namespace DrivingExam.Game.Signals.Checks;

/// <summary>
/// Signal wait that watches a face texture instead of a head's code: the vertical offset of <see cref="UpC"/>'s main
/// texture. It acts only for the examined car.
/// </summary>
public sealed class GamjumLinecollider1() : SignalWaitVolume<SignLightAniILBAN>(FaceMoveOffPeriod)
{
    public MeshRenderer? UpC;

    public const float FaceMoveOffPeriod = 20;

    protected override float Watched => UpC?.Material?.MainTextureOffset.Y ?? float.NaN;

    protected override bool ActsFor(Collider other) => CheckTags.Has(other, Tags.MainCar);
}
