using DrivingExam.Engine.Core;
using DrivingExam.Engine.Input;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Cockpit;

/// <summary>
/// Keyboard and gamepad for the cockpit and the motorbike. Every key is bound to an on-screen control and acts as a
/// finger on that control's centre would: a switch key taps it, a pedal key holds it, the steering keys turn the
/// wheel, the page keys step the lever, the digits move the stick. When nothing a tap would reach is there (the
/// control is hidden, or a penalty panel, the pause menu or another overlay covers it) the key does nothing, so a
/// frozen game cannot be played under its panel. Mouse and keys can be mixed.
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

    // A key goes to the first of its controls that a tap would reach (the car's and the bike's share keys).
    static readonly (Key Key, Func<CockpitKeys, GameObject?> Control)[] Taps =
    [
        (Key.K, k => k.cockpit?.keyobject?.GameObject),
        (Key.B, k => k.cockpit?.safeobject?.GameObject),
        (Key.L, k => k.cockpit?.lightobject?.GameObject),
        (Key.H, k => k.cockpit?.lightupobject?.GameObject),
        (Key.I, k => k.cockpit?.wiperobject?.GameObject),
        (Key.Q, k => k.cockpit?.arrow1?.GameObject),
        (Key.E, k => k.cockpit?.arrow2?.GameObject),
        (Key.X, k => k.cockpit?.dangerobject?.GameObject),
        (Key.Space, k => k.cockpit?.sidegearobject?.GameObject),
        (Key.V, k => k.cockpit?.AudioSkip),
        (Key.C, k => k.Named("CameraButton")),
        (Key.C, k => k.Named("BikeCameraButton")),
        // Enter is the continue button of whichever panel is open.
        (Key.Enter, k => k.cockpit?.ButtonCh1),
        (Key.Enter, k => k.cockpit?.CONTINUEButton),
        (Key.O, k => k.Named("FerrariDoorBtn")),
        (Key.O, k => k.Named("LaFerrariDoorBtn")),
        (Key.O, k => k.Named("BugattiSpoilerBtn")),
    ];

    // Controls held while their keys (or the pad's pedals) are: pressed when a tap would reach them, let go with the key.
    static readonly (Func<CockpitKeys, InputState, bool> Held, Func<CockpitKeys, GameObject?>[] Controls)[] Holds =
    [
        ((k, i) => i.GetKey(Key.W) || i.GetKey(Key.Up) || i.PadThrottle > k.padPedalThreshold,
            [k => k.car?.AccelBTn?.GameObject, k => k.Named("BikeThrottle")]),
        ((k, i) => i.GetKey(Key.S) || i.GetKey(Key.Down) || i.PadBrake > k.padPedalThreshold,
            [k => k.car?.BrakeBTn?.GameObject, k => k.Named("BikeBrake")]),
        ((_, i) => i.GetKey(Key.LeftShift), [k => k.car?.CluchiBTn?.GameObject]),
        ((_, i) => i.GetKey(Key.N), [k => k.Named("NitroBtn")]),
        ((_, i) => i.GetKey(Key.A) || i.GetKey(Key.Left), [k => k.Named("BikeLeft")]),
        ((_, i) => i.GetKey(Key.D) || i.GetKey(Key.Right), [k => k.Named("BikeRight")]),
    ];

    bool steerByKey;
    int pendingGear = -1;
    readonly Dictionary<string, GameObject?> named = new(StringComparer.Ordinal);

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
        HeldControls(input);
        Steer(input);
        Gears(input);
        TappedControls(input);
    }

    void HeldControls(InputState input)
    {
        var ui = World.Ui;
        // Releases before presses: letting the brake go applies the lever, which must not undo an accelerator
        // pressed with it; the accelerator is pressed last.
        for (int i = 0; i < Holds.Length; i++)
            if (!Holds[i].Held(this, input)) ui.LetGo(i);
        for (int i = Holds.Length - 1; i >= 0; i--)
        {
            if (!Holds[i].Held(this, input)) continue;
            foreach (var control in Holds[i].Controls)
                if (ui.Hold(i, control(this))) break;
        }
    }

    void Steer(InputState input)
    {
        var wheel = steering;
        if (wheel == null || wheel.CarControlChk) return;
        float dir = Digital(input, Key.D, Key.Right) - Digital(input, Key.A, Key.Left) + input.PadSteer;
        dir = Math.Clamp(dir, -1, 1);
        if (dir != 0)
        {
            if (!steerByKey)
            {
                // A finger on the wheel wins over the keys.
                if (wheel.wheelBeingHeld || !World.Ui.CanTap(wheel.UI_Element?.GameObject ?? wheel.GameObject)) return;
                steerByKey = true;
                wheel.wheelBeingHeld = true;
            }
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
        bool towardP = input.GetKeyDown(Key.PageUp), towardD = input.GetKeyDown(Key.PageDown);
        if (lever != null && (towardP || towardD) && lever.IsInteractable() && World.Ui.CanTap(lever.GameObject))
        {
            if (towardP) lever.Value = lever.Value - 1;
            if (towardD) lever.Value = lever.Value + 1;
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
            // The cover over the stick lifts only while the clutch is held: until then a tap lands on the cover.
            if (!World.Ui.CanTap(stick.GameObject)) return;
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

    void TappedControls(InputState input)
    {
        if (!input.AnyKeyDown) return;
        var ui = World.Ui;
        for (int i = 0; i < Taps.Length; i++)
        {
            var key = Taps[i].Key;
            if (!input.GetKeyDown(key)) continue;
            if (!ui.Tap(Taps[i].Control(this))) continue;
            // One tap per key press: skip the key's other controls.
            while (i + 1 < Taps.Length && Taps[i + 1].Key == key) i++;
        }
    }

    /// <summary>A control without a field, looked up once by its name (a scene without it must not search every frame).</summary>
    GameObject? Named(string name)
    {
        if (!named.TryGetValue(name, out var go)) named[name] = go = World.FindIncludingInactive(name);
        return go;
    }
}
