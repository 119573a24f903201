using DrivingExam.Engine.Core;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Effects;

/// <summary>
/// The cockpit's steering wheel as the wheel "WheelControler" carries for the birds: its angle is the player's wheel,
/// turned to this wheel's sense (positive counter-clockwise), and it draws nothing, since the cockpit draws the wheel.
/// </summary>
public sealed class CockpitDireksiyon : Direksiyon
{
    public SteeringWheel? wheel;

    protected override void OnFirstTick()
    {
        base.OnFirstTick();
        wheel ??= FindObjectOfType<SteeringWheel>();
    }

    protected override void OnTick() => direksiyonEgim = wheel != null ? -wheel.wheelAngle : 0;

    protected override void OnGui() { }
}
