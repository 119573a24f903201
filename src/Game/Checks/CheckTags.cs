using DrivingExam.Engine.Physics;

namespace DrivingExam.Game.Checks;

static class CheckTags
{
    /// <summary>The collider's own object or the body it belongs to bears the tag.</summary>
    public static bool Has(Collider other, string tag) =>
        other.GameObject.CompareTag(tag) || (other.AttachedRigidbody?.GameObject.CompareTag(tag) ?? false);
}
