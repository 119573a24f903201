using System.Numerics;
using DrivingExam.Engine.Core;

namespace DrivingExam.Game.Effects;

/// <summary>Looks straight down on a car from a fixed height, turned with it.</summary>
public sealed class TopCamera : Behaviour
{
    public Transform? car;
    /// <summary>Kept for the scene; the camera takes its turn from the car.</summary>
    public Vector3 rotationVector;
    /// <summary>Height above the car.</summary>
    public float heightS;

    protected override void OnFirstTick() => car ??= Find("Car")?.Transform;

    protected override void OnPhysicsTick()
    {
        if (car == null) return;
        var t = Transform;
        var p = car.Position;
        t.Position = p;
        t.LocalEulerAngles = new Vector3(90, car.EulerAngles.Y, 0);
        t.Position = new Vector3(p.X, p.Y + heightS, p.Z);
    }
}
