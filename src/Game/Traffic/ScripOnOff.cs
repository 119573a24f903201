using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Game.Flow;

namespace DrivingExam.Game.Traffic;

/// <summary>Enables an AI car's driver 2 s after the car enters an activity zone and disables it 2 s after it leaves.</summary>
public sealed class ScripOnOff : Behaviour
{
    public AICAR? CARscript;

    public const float Delay = 2;

    protected override void OnTriggerEntry(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.AICarChk)) Invoke(nameof(WheelColOn), Delay);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.AICarChk)) Invoke(nameof(WheelColOff), Delay);
    }

    public void WheelColOn()
    {
        if (CARscript != null) CARscript.Enabled = true;
    }

    public void WheelColOff()
    {
        if (CARscript != null) CARscript.Enabled = false;
    }
}
