using DrivingExam.Engine.Core;

namespace DrivingExam.Game.Vehicle;

/// <summary>The LaFerrari's nitro switch: on raises the peak torque to 700, off puts it back to 200. Without a
/// controller set it does nothing.</summary>
public sealed class NitroChkLafe : Behaviour
{
    public const float TorqueOn = 700;
    public const float TorqueOff = 200;

    /// <summary>The car's vehicle controller.</summary>
    public CarControleScriptAndroid? imt;

    public void NitroChkUp()
    {
        // The brake disables the nitro button, and a disabled control does not act.
        if (imt == null || (imt.BTN is { } button && !button.IsInteractable())) return;
        imt.NitroChk = 1;
        imt.maxTorque = TorqueOn;
    }

    public void NitroChkDown()
    {
        if (imt == null) return;
        imt.NitroChk = 0;
        imt.maxTorque = TorqueOff;
    }
}
