using System.Numerics;
using DrivingExam.Engine.Core;

namespace DrivingExam.Game.Vehicle;

/// <summary>A flat shadow picture that follows the car at a fixed height, lying on the ground and turning with its yaw.</summary>
public sealed class CarShadow : Behaviour
{
    /// <summary>The car's transform.</summary>
    public Transform? car;

    /// <summary>The shadow's height above the world origin.</summary>
    public float heightS;

    // The physics tick keeps it in step with the body it shadows.
    protected override void OnPhysicsTick()
    {
        var target = car!;
        Transform.Position = target.Position;
        Transform.LocalEulerAngles = new Vector3(90, target.EulerAngles.Y, 0);
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, heightS, p.Z);
    }
}
