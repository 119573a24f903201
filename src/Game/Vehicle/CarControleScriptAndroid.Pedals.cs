/*
 * Turns presses and releases of the three pedal images into the drive demand, torque coefficient
 * and brake flag held in the car's fields, and sets the rear lights to match. BindPedals attaches
 * the handlers at the end of set-up unless the scene has listeners of its own. Key, lever and
 * parking brake are read at the moment of the event, so a press made in the wrong state can still
 * change the pedal's look and flags without driving the car.
 */
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.UI;

namespace DrivingExam.Game.Vehicle;

// Pedal handlers and rear lights. A pressed pedal shows by a red channel of 0.3.
public sealed partial class CarControleScriptAndroid
{
    /// <summary>
    /// The values index lightTextures, so they must keep the order in which GatherRearLights fills
    /// it: idle 0, brake 1, reverse 2.
    /// </summary>
    public const int LightsIdle = 0, LightsBrake = 1, LightsReverse = 2;

    // Rear-light means of the chosen car, gathered at set-up.
    Material? lightMaterial;
    readonly Texture2D?[] lightTextures = new Texture2D?[3];
    GameObject?[] lightObjects = [];

    GameObject? NitroFlame => SaveData == CarIndex.LaFerrari ? NitroLafe : Nitro;

    // The accelerator pedal is down: letting the clutch up with it held drives at once.
    bool accelHeld;

    public void accelenter()
    {
        accelHeld = true;
        SetRed(AccelBTn, 0.3f);
        float lever = Lever;
        // Full demand needs the engaged gear and the lever to agree; when neither branch matches,
        // MotorInputTouch keeps its earlier value unless the neutral test below clears it.
        if (gearRwork == 0 && KeyOn && lever == LeverD && ParkingBrakeReleased)
        {
            MotorInputTouch = 1;
            if (NitroChk == 1) NitroFlame?.SetActive(true);
        }
        else if (gearRwork == 1 && KeyOn && lever == LeverR && ParkingBrakeReleased)
        {
            MotorInputTouch = -1;
        }
        if (lever == LeverN && KeyOn) MotorInputTouch = 0;
    }

    public void accelexit()
    {
        accelHeld = false;
        SetRed(AccelBTn, 1);
        MotorCo = 0;
        if (NitroChk == 1) NitroFlame?.SetActive(false);
        if (KeyOn && ParkingBrakeReleased) MotorInputTouch = gearRwork == 0 ? CreepForward : CreepBackward;
        // Comes after the creep line so that neutral overrides the creep demand just set.
        if (Lever == LeverN) MotorInputTouch = 0;
    }

    public void cluchienter()
    {
        SliderTBack2?.SetActive(false);
        SetRed(CluchiBTn, 0.3f);
        // Without a stick the gear counts as 0, so the clutch gives no creep.
        int gear = imt6?.GearNum ?? 0;
        if (currentSpeed <= 10 && (gear == 1 || gear == 2) && KeyOn && ParkingBrakeReleased)
        {
            MotorInputTouch = ClutchCreep;
            MotorCo = MotorCoMax;
        }
    }

    public void cluchiexit()
    {
        SliderTBack2?.SetActive(true);
        // Cleared before the accelerator is reapplied, because accelenter may leave the demand
        // untouched; it does not set MotorCo, which stays 0 here.
        MotorInputTouch = 0;
        MotorCo = 0;
        SetRed(CluchiBTn, 1);
        // The clutch came up under a held accelerator: the pedal applies as if pressed now.
        if (accelHeld) accelenter();
    }

    public void brakeenter()
    {
        SetRed(BrakeBTn, 0.3f);
        if (BTN != null) BTN.Enabled = false;
        breakon = 1;
        if (imt2 != null) imt2.breakon = 1;
        if (SliderObj != null) SliderObj.Enabled = true;
        if (!KeyOn) return;

        SetRearLights(LightsBrake);
        if (SaveData == CarIndex.Bugatti && NitroChk == 1 && currentSpeed >= 60)
        {
            // Remembered so that brakeexit lowers only a spoiler raised here, even if the speed
            // has dropped below 60 meanwhile.
            SpoilerUp = 1;
            SpoilerAnim?.Play("Bugatti_spoiler_UpUp");
        }
        FreeLever(true);
    }

    public void brakeexit()
    {
        if (SaveData == CarIndex.Bugatti && NitroChk == 1 && SpoilerUp == 1)
        {
            SpoilerAnim?.Play("Bugatti_spoiler_DownDown");
            SpoilerUp = 0;
        }
        SetRed(BrakeBTn, 1);
        breakon = 0;
        if (imt2 != null) imt2.breakon = 0;
        if (BTN != null) BTN.Enabled = true;
        imt2?.updategear();

        // Read after updategear so that any lever change made there is seen; a value equal to none
        // of the four positions leaves lights and lock alone.
        float lever = Lever;
        if (lever == LeverD)
        {
            FreeLever(true);
            SetRearLights(LightsIdle);
        }
        if (lever == LeverR) SetRearLights(LightsReverse);
        if (lever == LeverN)
        {
            MotorInputTouch = 0;
            FreeLever(true);
            SetRearLights(LightsIdle);
        }
        if (lever == LeverP || lever == LeverR) FreeLever(false);
        if (lever == LeverP) SetRearLights(LightsIdle);
    }

    /// <summary>Unlocks the lever (message hidden) or locks it (message shown).</summary>
    void FreeLever(bool free)
    {
        if (imt2 == null) return;
        if (imt2.slider != null) imt2.slider.Enabled = free;
        imt2.GearMessage?.SetActive(!free);
    }

    /// <summary>Idle, brake or reverse look of the chosen car's rear lights.</summary>
    public void SetRearLights(int state)
    {
        if (lightMaterial != null)
        {
            var texture = lightTextures[state];
            if (texture != null) lightMaterial.MainTexture = texture;
        }
        // These objects have no separate reverse look: they are on for brake and reverse alike.
        foreach (var light in lightObjects) light?.SetActive(state != LightsIdle);
    }

    static void SetRed(Image? pedal, float red)
    {
        if (pedal == null) return;
        // Color is a struct, so this is a copy and the image changes only when it is written back.
        var c = pedal.Color;
        c.R = red;
        pedal.Color = c;
    }
}
