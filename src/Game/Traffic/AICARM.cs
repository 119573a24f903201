using System.Numerics;
using DrivingExam.Engine.Core;

namespace DrivingExam.Game.Traffic;

/// <summary>
/// The spawn point of one AI car: the car is switched on only when the player reaches a ring 100 to about 109.5 units
/// from it, and is put back here and switched off once the player is beyond the ring. The check rate falls with the
/// distance, so far spawn points cost almost nothing.
/// </summary>
public sealed class AICARM : Behaviour
{
    public GameObject? MainCar;
    /// <summary>Squared distance from the player to the car at the last check.</summary>
    public float Cardistance;
    public GameObject? AICarObject;
    public Vector3 BackUpPosition;
    public Quaternion BackUpRotation = Quaternion.Identity;

    public const float RingInner = 10000, RingOuter = 12000;

    /// <summary>The next check's delay by squared distance: below each bound, that delay; beyond the last, <see cref="FarthestDelay"/>.</summary>
    static readonly (float Below, float Delay)[] Delays = [(13000, 0.51f), (150000, 0.52f), (500000, 2.13f), (1200000, 4.14f), (2000000, 6.16f)];
    public const float FarthestDelay = 8.19f;

    protected override void OnFirstTick()
    {
        BackUpPosition = Transform.Position;
        BackUpRotation = Transform.Rotation;
        AIMove();
    }

    public void AIMove()
    {
        if (MainCar == null || AICarObject == null) return;
        float d2 = Vector3.DistanceSquared(MainCar.Transform.Position, AICarObject.Transform.Position);
        Cardistance = d2;
        if (d2 >= RingInner && d2 <= RingOuter && !AICarObject.ActiveSelf) AICarObject.SetActive(true);
        else if (d2 > RingOuter && AICarObject.ActiveSelf)
        {
            AICarObject.Transform.SetPositionAndRotation(BackUpPosition, BackUpRotation);
            AICarObject.SetActive(false);
        }
        Invoke(nameof(AIMove), DelayFor(d2));
    }

    public static float DelayFor(float d2)
    {
        foreach (var (below, delay) in Delays)
            if (d2 < below) return delay;
        return FarthestDelay;
    }
}
