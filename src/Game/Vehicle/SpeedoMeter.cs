using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Engine.UI;

namespace DrivingExam.Game.Vehicle;

/// <summary>An analogue speedometer: the needle turns from 44 degrees at rest to -226.48 degrees at 100 m/s.</summary>
public sealed class SpeedoMeter : Behaviour
{
    public const float minAngle = 44;
    public const float maxAngle = -226.48f;

    /// <summary>The car's rigid body.</summary>
    public Rigidbody? RGBDY;

    /// <summary>The needle.</summary>
    public RectTransform? rectT;

    protected override void OnTick()
    {
        float t = Math.Clamp(RGBDY!.Velocity.Length() / 100, 0f, 1f);
        rectT!.Transform.EulerAngles = new System.Numerics.Vector3(0, 0, minAngle + t * (maxAngle - minAngle));
    }
}
