using DrivingExam.Engine.Core;

namespace DrivingExam.Game.Vehicle;

/// <summary>The nitro switch: on raises the car's peak torque to 800, off puts it back to 200.</summary>
public sealed class NitroChk : Behaviour
{
    public const float TorqueOn = 800;
    public const float TorqueOff = 200;

    /// <summary>The car's vehicle controller.</summary>
    public CarControleScriptAndroid? imt;

    /// <summary>Nitro on, unless the car's nitro button is disabled (the brake disables it): a disabled control does not act.</summary>
    public void NitroChkUp()
    {
        if (imt!.BTN is { } button && !button.IsInteractable()) return;
        imt.NitroChk = 1;
        imt.maxTorque = TorqueOn;
    }

    // Off means the sports cars' own 200, whatever the car's table torque was.
    public void NitroChkDown()
    {
        imt!.NitroChk = 0;
        imt.maxTorque = TorqueOff;
    }
}
