using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Game.Penalties;
using DrivingExam.Game.RoadTest;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Effects;

/// <summary>
/// The road test's skid watcher on a physics wheel: skid sounds on a sideways slip past <see cref="skidAt"/> or a
/// forward slip past <see cref="skidAt2"/> at speed. A braking skid (the wheel locked or spinning past
/// <see cref="skidAt2"/> while the brake is held above 10 km/h) also lays marks, and once it has lasted
/// <see cref="mytimer1"/> the examiner books it (code 21) and raises the threshold, so one skid books once.
/// </summary>
public sealed class SkiddingScript2 : SkidWheel
{
    /// <summary>Absolute forward slip at the last physics tick.</summary>
    public float currentFrictionValue2;
    public float skidAt2 = 0.9f;
    public CarControleScriptAndroid? imt3;
    public SceneJuhang? imt4;
    public float mytimer1 = 0.2f;
    public WheelCollider? WheelColHit;
    public WheelHit hit;

    public SkiddingScript2() => skidAt = 0.3f;

    protected override void OnCreate()
    {
        imt3 = FindObjectOfType<CarControleScriptAndroid>();
        imt4 = FindObjectOfType<SceneJuhang>();
        WheelColHit = GetComponent<WheelCollider>();
    }

    protected override void OnPhysicsTick()
    {
        if (WheelColHit == null) return;
        WheelColHit.GetGroundHit(out hit);
        currentFrictionValue = MathF.Abs(hit.SidewaysSlip);
        currentFrictionValue2 = MathF.Abs(hit.ForwardSlip);
        int speed = imt3?.currentSpeed ?? 0;

        if (soundWait <= 0 && (currentFrictionValue >= skidAt || (currentFrictionValue2 >= skidAt2 && speed > 10)))
        {
            Marks().Sound(hit.Point);
            soundWait = 1;
        }
        soundWait -= Time.DeltaTime * soundEmition;

        if (currentFrictionValue >= skidAt || currentFrictionValue2 >= skidAt2)
        {
            mytimer1 -= Time.DeltaTime;
            if (currentFrictionValue2 >= skidAt2 && speed > 10 && imt3?.breakon == 1) SkidMesh();
        }
        else skidding = 0;
    }

    /// <summary>Lays a segment of the braking trail and books the skid once it has run past the timer.</summary>
    public void SkidMesh()
    {
        var (a, b) = Across(hit.Point);
        // Its triangles are (0, 1, 2) and (2, 3, 0), the shared mesh's (2, 1, 0) and (0, 3, 2): swap corners 0 and 2.
        if (skidding == 1) Marks().Lay(b, lastPos[0], lastPos[1], a);
        else
        {
            Marks().Lay(b, b, a, a);
            skidding = 1;
        }
        lastPos[0] = b;
        lastPos[1] = a;

        if (mytimer1 <= 0 && imt4 != null && imt4.NoSkidding != 1)
        {
            mytimer1 = 0.2f;
            skidAt2 = 1;
            if (imt3 != null && imt3.CompareTag(Flow.Tags.MainCar)) imt4.Gamjum(RoadPenalties.BrakingSkid);
        }
    }
}
