using DrivingExam.Engine.Core;
using DrivingExam.Engine.Input;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Cockpit;

/// <summary>
/// Keyboard and gamepad for the cockpit: every key does what its on-screen control does, through the same
/// operations, so mouse and keys can be mixed. Pedals are held like a finger on them; a steering key turns the
/// on-screen wheel at a steady rate and lets it spring back when released.
/// </summary>
public sealed class CockpitKeys : Behaviour
{
    public GearSwich? cockpit;
    public CarControleScriptAndroid? car;
    public SteeringWheel? steering;
    public virtualjoystick? stick;

    /// <summary>Degrees per second the on-screen wheel turns while a steering key is held.</summary>
    public float steerRate = 180;
    /// <summary>Pad pedal travel (0 to 1) from which a pedal counts as pressed.</summary>
    public float padPedalThreshold = 0.5f;

    // A key-held pedal; a pedal already held by a finger is left to the finger.
    bool accelByKey, brakeByKey, clutchByKey, steerByKey;
    int pendingGear = -1;

    protected override void OnFirstTick()
    {
        cockpit ??= FindObjectOfType<GearSwich>();
        car ??= cockpit?.imt ?? FindObjectOfType<CarControleScriptAndroid>();
        steering ??= car?.imt3 ?? FindObjectOfType<SteeringWheel>();
        stick ??= cockpit?.imt6 ?? FindObjectOfType<virtualjoystick>();
    }

    protected override void OnTick()
    {
        var input = Input;
        Pedals(input);
        Steer(input);
        Gears(input);
        Switches(input);
    }

    void Pedals(InputState input)
    {
        if (car == null) return;
        bool accel = input.GetKey(Key.W) || input.GetKey(Key.Up) || input.PadThrottle > padPedalThreshold;
        bool brake = input.GetKey(Key.S) || input.GetKey(Key.Down) || input.PadBrake > padPedalThreshold;
        bool clutch = input.GetKey(Key.LeftShift);
        int a = Pedal(accel, ref accelByKey, car.AccelBTn);
        int b = Pedal(brake, ref brakeByKey, car.BrakeBTn);
        int c = cockpit == null || cockpit.IsStickGearCar ? Pedal(clutch, ref clutchByKey, car.CluchiBTn) : None;
        // Releases before presses: letting the brake go applies the lever, which must not undo an accelerator pressed with it.
        if (a == Release) car.accelexit();
        if (b == Release) car.brakeexit();
        if (c == Release) car.cluchiexit();
        if (b == Press) car.brakeenter();
        if (c == Press) car.cluchienter();
        if (a == Press) car.accelenter();
    }

    const int None = 0, Press = 1, Release = 2;
    // A pedal under a finger shows a red channel of 0.3.
    const float PressedRed = 0.31f;

    static int Pedal(bool held, ref bool byKey, Image? image)
    {
        if (held && !byKey)
        {
            // A finger already holds it: the key joins in without a second press and leaves the release to the finger.
            if (image != null && image.Color.R <= PressedRed) return None;
            byKey = true;
            return Press;
        }
        if (!held && byKey)
        {
            byKey = false;
            return Release;
        }
        return None;
    }

    void Steer(InputState input)
    {
        var wheel = steering;
        if (wheel == null || wheel.CarControlChk) return;
        float dir = Digital(input, Key.D, Key.Right) - Digital(input, Key.A, Key.Left) + input.PadSteer;
        dir = Math.Clamp(dir, -1, 1);
        if (dir != 0)
        {
            // A finger on the wheel wins over the keys.
            if (wheel.wheelBeingHeld && !steerByKey) return;
            steerByKey = true;
            wheel.wheelBeingHeld = true;
            wheel.wheelAngle = Math.Clamp(wheel.wheelAngle + dir * steerRate * Time.DeltaTime,
                -wheel.maximumSteeringAngle, wheel.maximumSteeringAngle);
        }
        else if (steerByKey)
        {
            steerByKey = false;
            wheel.wheelBeingHeld = false;
        }
    }

    static float Digital(InputState input, Key a, Key b) => input.GetKey(a) || input.GetKey(b) ? 1 : 0;

    void Gears(InputState input)
    {
        var lever = cockpit?.slider;
        if (lever != null && lever.IsInteractable())
        {
            if (input.GetKeyDown(Key.PageUp)) lever.Value = lever.Value - 1;
            if (input.GetKeyDown(Key.PageDown)) lever.Value = lever.Value + 1;
        }

        if (stick == null || cockpit == null || !cockpit.IsStickGearCar) return;
        if (pendingGear >= 0)
        {
            stick.SelectGear(pendingGear);
            pendingGear = -1;
            return;
        }
        for (int g = 0; g <= 6; g++)
        {
            if (!input.GetKeyDown(Key.D0 + g)) continue;
            // The cover over the stick lifts only while the clutch is held, for the keys as for a finger.
            var cover = car?.SliderTBack2;
            if (cover != null && cover.ActiveInHierarchy) return;
            if (g == stick.GearNum) return;
            // Like the knob, a shift goes through the neutral channel: neutral this frame, the gear the next.
            if (stick.GearNum != 0 && g != 0)
            {
                stick.SelectGear(0);
                pendingGear = g;
            }
            else stick.SelectGear(g);
            return;
        }
    }

    void Switches(InputState input)
    {
        var gs = cockpit;
        if (gs == null) return;
        if (Pressed(input, Key.K, gs.keyobject)) gs.keysw();
        if (Pressed(input, Key.B, gs.safeobject)) gs.safebeltswf();
        if (Pressed(input, Key.L, gs.lightobject)) gs.lightSW();
        if (Pressed(input, Key.H, gs.lightupobject)) gs.lightupSW();
        if (Pressed(input, Key.I, gs.wiperobject)) gs.wiperSW();
        if (Pressed(input, Key.Q, gs.arrow1)) gs.allowlightSW();
        if (Pressed(input, Key.E, gs.arrow2)) gs.allowlightSW2();
        if (Pressed(input, Key.X, gs.dangerobject)) gs.dangerSW();
        if (Pressed(input, Key.Space, gs.sidegearobject)) gs.sidegearsw();
        if (input.GetKeyDown(Key.V) && gs.AudioSkip != null && gs.AudioSkip.ActiveInHierarchy) gs.AudioStop();
        if (!cameraButtonLooked)
        {
            cameraButton = World.FindIncludingInactive("CameraButton");
            cameraButtonLooked = true;
        }
        if (input.GetKeyDown(Key.C) && cameraButton != null && cameraButton.ActiveInHierarchy) gs.SWCamera();
        // Enter is the panel's continue button, only while that button is shown.
        if (input.GetKeyDown(Key.Enter) && gs.ButtonCh1 != null && gs.ButtonCh1.ActiveInHierarchy) gs.gamjumokwin();
    }

    // Looked up once: a scene without the button must not search the scene every frame.
    GameObject? cameraButton;
    bool cameraButtonLooked;

    /// <summary>A switch key acts only while its on-screen switch is there to be pressed.</summary>
    static bool Pressed(InputState input, Key key, Graphic? control) =>
        input.GetKeyDown(key) && (control == null || control.GameObject.ActiveInHierarchy);
}
