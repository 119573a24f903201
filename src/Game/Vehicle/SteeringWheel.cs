using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.UI;

namespace DrivingExam.Game.Vehicle;

/// <summary>
/// The on-screen steering wheel: turned by one finger, or following the device's tilt. Angles in degrees,
/// positive clockwise (steering right).
/// </summary>
public sealed class SteeringWheel : Behaviour
{
    /// <summary>false: turned by touch; true: tilt mode.</summary>
    public bool CarControlChk;
    public Graphic? UI_Element;
    public float centreAngleOffset;
    public RectTransform? rectT;
    /// <summary>Screen position of the wheel's centre (pixels, origin bottom left).</summary>
    public Vector2 centerPoint;
    public float maximumSteeringAngle = 200;
    /// <summary>Return-to-centre speed, degrees per second; the car overwrites it every frame.</summary>
    public float wheelReleasedSpeed = 200;
    public float wheelAngle;
    public float wheelPrevAngle;
    public bool wheelBeingHeld;

    float shownAngle = float.NaN;
    // The screen size the centre was measured at; the canvas lays the wheel out anew when it changes.
    int centreWidth = -1, centreHeight = -1;

    public float GetClampedValue() => wheelAngle / maximumSteeringAngle;
    public float GetAngle() => wheelAngle;
    public void WheelSelect() => CarControlChk = false;
    public void TiltSelect() => CarControlChk = true;

    protected override void OnFirstTick()
    {
        rectT = UI_Element?.RectTransform;
        InitEventsSystem();
        UpdateRect();
    }

    public void InitEventsSystem()
    {
        if (UI_Element == null) return;
        var events = PointerEvents.On(UI_Element.GameObject);
        events.PointerDown.AddListener(PressEvent);
        events.Drag.AddListener(DragEvent);
        events.PointerUp.AddListener(ReleaseEvent);
    }

    public void UpdateRect()
    {
        if (rectT == null) return;
        (centreWidth, centreHeight) = (World.Screen.Width, World.Screen.Height);
        Span<Vector2> corners = stackalloc Vector2[4];
        rectT.GetWorldCorners(corners);
        var bottomLeft = corners[0];
        var topRight = corners[2];
        float w = topRight.X - bottomLeft.X, h = topRight.Y - bottomLeft.Y;
        centerPoint = new Vector2(bottomLeft.X + w / 2, topRight.Y - h / 2);
    }

    /// <summary>Measures the centre again after the window was resized (or went full screen).</summary>
    void KeepCentre()
    {
        if (World.Screen.Width != centreWidth || World.Screen.Height != centreHeight) UpdateRect();
    }

    public void PressEvent(PointerEventData data)
    {
        KeepCentre();
        wheelBeingHeld = true;
        wheelPrevAngle = PointerAngle(data.Position, centerPoint);
    }

    public void DragEvent(PointerEventData data) => Turn(data.Position);

    public void ReleaseEvent(PointerEventData data)
    {
        Turn(data.Position);
        wheelBeingHeld = false;
    }

    /// <summary>Turns by the pointer's angular travel about the centre; inside 20 px only the reference follows.</summary>
    public void Turn(Vector2 pointer)
    {
        KeepCentre();
        float a = PointerAngle(pointer, centerPoint);
        if (Vector2.Distance(pointer, centerPoint) > 20f)
        {
            if (pointer.X > centerPoint.X) wheelAngle += a - wheelPrevAngle;
            else wheelAngle -= a - wheelPrevAngle;
        }
        wheelAngle = Math.Clamp(wheelAngle, -maximumSteeringAngle, maximumSteeringAngle);
        wheelPrevAngle = a;
    }

    protected override void OnTick()
    {
        KeepCentre();
        if (!CarControlChk)
        {
            if (!wheelBeingHeld && wheelAngle != 0)
            {
                float step = wheelReleasedSpeed * Time.DeltaTime;
                if (MathF.Abs(wheelAngle) > step) wheelAngle -= step * MathF.Sign(wheelAngle);
                else wheelAngle = 0;
            }
        }
        else
        {
            wheelAngle = (TiltAngle(Input.Acceleration) + centreAngleOffset) * 3;
        }

        if (UI_Element != null && wheelAngle != shownAngle)
        {
            UI_Element.Transform.LocalEulerAngles = new Vector3(0, 0, -wheelAngle);
            shownAngle = wheelAngle;
        }
    }

    /// <summary>
    /// The device's roll in degrees, from gravity in the screen's plane. A device lying flat has none there, and the
    /// angle of a vanishing vector is noise (exactly flat it is 180): it counts as level.
    /// </summary>
    public static float TiltAngle(Vector3 gravity)
    {
        if (gravity.X * gravity.X + gravity.Y * gravity.Y < FlatTilt * FlatTilt) return 0;
        return MathF.Atan2(gravity.X, -gravity.Y) * EulerMath.Rad2Deg;
    }

    /// <summary>Gravity in the screen's plane, in g, below which the device counts as lying flat.</summary>
    const float FlatTilt = 0.1f;

    /// <summary>Unsigned angle in degrees between straight up and the direction from the centre to the point.</summary>
    public static float PointerAngle(Vector2 point, Vector2 centre)
    {
        var d = point - centre;
        float len = d.Length();
        if (len < 1e-15f) return 0;
        return MathF.Acos(Math.Clamp(d.Y / len, -1f, 1f)) * EulerMath.Rad2Deg;
    }
}
