using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Input;

namespace DrivingExam.Game.Garage;

/// <summary>
/// Turns its camera around a target at <see cref="distance"/>; one finger dragged across the scene (not over a
/// button) turns it. Enabled, it starts from the angles the camera already has, so switching it on does not jump.
/// </summary>
public sealed class OrbitCamera : Behaviour
{
    public Transform? target;
    public float distance = 4.5f;
    /// <summary>Degrees per reference pixel of drag, around the vertical and the horizontal axis.</summary>
    public float xSpeed = 0.3f;
    public float ySpeed = 0.2f;
    public float yMinLimit = 12, yMaxLimit = 55;
    /// <summary>Current yaw and pitch in degrees.</summary>
    public float x, y;
    /// <summary>The lens that frames what the camera sees; told each time the camera has moved.</summary>
    public ShowroomFraming? framing;

    protected override void OnActivate()
    {
        var e = Transform.EulerAngles;
        x = e.Y;
        y = Math.Clamp(EulerMath.Wrap180(e.X), yMinLimit, yMaxLimit);
    }

    protected override void OnLateTick()
    {
        if (target == null) return;
        if (Input.TouchCount == 1)
        {
            var touch = Input.GetTouch(0);
            if (touch.Phase == TouchPhase.Moved && World.Ui.GetPointer(touch.FingerId)?.PressTarget == null)
            {
                float scale = World.Ui.ScaleFactor;
                x += touch.DeltaPosition.X / scale * xSpeed;
                y -= touch.DeltaPosition.Y / scale * ySpeed;
            }
        }
        y = Math.Clamp(y, yMinLimit, yMaxLimit);
        var rotation = EulerMath.FromEuler(y, x, 0);
        Transform.SetPositionAndRotation(target.Position + Vector3.Transform(new Vector3(0, 0, -distance), rotation), rotation);
        framing?.Fit();
    }
}
