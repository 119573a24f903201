using System.Numerics;
using DrivingExam.Engine.Core;

namespace DrivingExam.Game.Effects;

/// <summary>A flat tree that turns about the vertical to face the player's car.</summary>
public sealed class TreeBillboard : Behaviour
{
    public Transform? target;

    /// <summary>
    /// A tree turns again only once the bearing to the car has moved by more than about 1.5°: a quad turned by less
    /// does not show it, and the hundreds of far trees, whose bearing hardly moves, then cost no transform updates.
    /// </summary>
    public const float TurnCosine = 0.99966f;

    Vector2 facing;

    protected override void OnFirstTick() => target = Find("Car")?.Transform ?? target;

    protected override void OnTick()
    {
        if (target == null) return;
        var t = Transform;
        var d = target.Position - t.Position;
        float len2 = d.X * d.X + d.Z * d.Z;
        if (len2 < 1e-8f) return;
        var dir = new Vector2(d.X, d.Z) / MathF.Sqrt(len2);
        if (Vector2.Dot(dir, facing) > TurnCosine) return;
        facing = dir;
        // The turn about Y whose forward is dir, by its half angle: cos θ = dir.Y, sin θ = dir.X.
        float c = MathF.Sqrt(MathF.Max(0, (1 + dir.Y) * 0.5f));
        float s = MathF.Sqrt(MathF.Max(0, (1 - dir.Y) * 0.5f));
        t.Rotation = new Quaternion(0, dir.X < 0 ? -s : s, 0, c);
    }
}
