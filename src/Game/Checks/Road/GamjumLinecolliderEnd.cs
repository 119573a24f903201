using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Game.Flow;

namespace DrivingExam.Game.Checks.Road;

/// <summary>
/// A line volume near the end of the route: it acts only for the examined car, has no junction roles, and at the
/// end of the route also shows <see cref="EndJucha"/> (the parking place to stop in).
/// </summary>
public sealed class GamjumLinecolliderEnd : RoadLineVolume
{
    public GameObject? EndJucha;

    protected override bool ActsFor(Collider other) => CheckTags.Has(other, Tags.MainCar);

    protected override bool JunctionRoles => false;

    protected override void RouteEndReached() => EndJucha?.SetActive(true);
}
