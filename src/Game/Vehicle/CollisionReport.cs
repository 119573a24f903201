using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;

namespace DrivingExam.Game.Vehicle;

/// <summary>
/// Writes one <c>collision</c> entry to the event log for every collision entry of the vehicle it sits on: the tag
/// of what was hit and the relative speed of the two sides just before contact. The driving kit puts it on the
/// player's car and on the motorbike, the practice yards on their car, whatever their tag, so examinations and free
/// drives report alike. A contact that rests or pushes on is one entry, as the physics reports it.
/// </summary>
public sealed class CollisionReport : Behaviour
{
    protected override void OnCollisionEntry(Collision collision) =>
        Log.Collision(collision.OtherObject.Tag, collision.RelativeVelocity.Length());
}
