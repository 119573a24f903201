using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Game.Traffic;

namespace DrivingExam.Game.Content.City.Traffic;

/// <summary>
/// Hands a ghost drive's next node to the car's driver as the car is switched on, before the driver takes its backup:
/// after a glide the driver's own index points back to where it was switched off, and aimed at a node behind it the
/// driver would run straight on. The body gets the ghost's motion too: it would keep the velocity it had when it was
/// switched off, perhaps round a corner ago, and slide off its lane with it.
/// </summary>
public sealed class GhostResume : Behaviour
{
    public AICarOnOff? ghost;
    public AICAR? driver;

    protected override void OnActivate()
    {
        if (ghost == null || driver == null) return;
        if (ghost.path2.Count > 0) driver.currentPathObj = ghost.currentPathObj;
        if (driver.RGBDY is { } body)
        {
            body.Velocity = ghost.Gliding ? Transform.Forward * AICarOnOff.speed : Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }
}
