using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;

namespace DrivingExam.Game.Traffic;

/// <summary>A visible wheel of an AI vehicle that follows its physics wheel: rolls with its spin, steers with it and sits on the ground under it.</summary>
public sealed class AIWheelScript : Behaviour
{
    public WheelCollider? myWheelCollider;

    protected override void OnPhysicsTick()
    {
        var wheel = myWheelCollider;
        if (wheel == null) return;
        var t = Transform;
        t.Rotate(Time.DeltaTime * wheel.Rpm / 60 * 360, 0, 0);
        var e = t.LocalEulerAngles;
        t.LocalEulerAngles = new Vector3(e.X, wheel.SteerAngle - e.Z, e.Z);
        var w = wheel.Transform;
        var up = w.Up;
        if (World.Physics.Raycast(w.Position, -up, wheel.Radius + wheel.SuspensionDistance, out var hit))
            t.Position = hit.Point + up * wheel.Radius;
        else t.Position = w.Position - up * wheel.SuspensionDistance;
    }
}
