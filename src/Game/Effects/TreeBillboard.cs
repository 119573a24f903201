using System.Numerics;
using DrivingExam.Engine.Core;

namespace DrivingExam.Game.Effects;

/// <summary>A flat tree that turns about the vertical to face the player's car.</summary>
public sealed class TreeBillboard : Behaviour
{
    public Transform? target;

    protected override void OnFirstTick() => target = Find("Car")?.Transform ?? target;

    protected override void OnTick()
    {
        if (target == null) return;
        var t = Transform;
        var d = target.Position - t.Position;
        if (d.X * d.X + d.Z * d.Z < 1e-8f) return;
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(d.X, d.Z));
    }
}
