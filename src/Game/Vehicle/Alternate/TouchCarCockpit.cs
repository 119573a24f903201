using DrivingExam.Engine.Core;
using DrivingExam.Engine.Input;
using DrivingExam.Engine.Physics;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Cockpit;

namespace DrivingExam.Game.Vehicle.Alternate;

/// <summary>
/// Joins the touch car to the cockpit's key, parking brake and gear lever. The cockpit's lever drives the main
/// controller only, so this does for <see cref="CarControleScriptAndroid2"/> what the lever does for that car: with the
/// key off, the parking brake on or the lever at P the car is held; at N it has no drive; moving the lever to D or R
/// engages forward or reverse (its creep). The brake pedal goes through here so that the lever sees it held, as the
/// lever's interlock wants for P and R. The pedals also answer to W/Up and S/Down, as the cockpit's do.
/// </summary>
public sealed class TouchCarCockpit : Behaviour
{
    public CarControleScriptAndroid2? car;
    public GearSwich? cockpit;
    public Image? accelPedal, brakePedal;
    /// <summary>Holding brake torque while the car is parked or off, the cockpit's own figure.</summary>
    public float holdBrake = 400;

    // Key slots of our own for the pedal keys, apart from the cockpit keys' slots.
    const int AccelSlot = 20, BrakeSlot = 21;

    float lever = float.NaN;
    bool held;
    int shownSpeed = -1;
    Rigidbody? body;

    // The read-out's figures made once, so a changing speed builds no string.
    static readonly string[] Figures = [.. Enumerable.Range(0, 300).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture))];

    protected override void OnCreate()
    {
        if (car != null && cockpit != null) car.imt2 ??= cockpit;
        body = car?.GetComponent<Rigidbody>();
    }

    // An automatic's creep gives way to the brake: with the pedal down the car creeps no more, let go it creeps on.
    public void BrakeDown()
    {
        if (cockpit != null) cockpit.breakon = 1;
        if (car == null) return;
        car.brakeenter();
        if (MathF.Abs(car.MotorInputTouch) < 1) car.MotorInputTouch = 0;
    }

    public void BrakeUp()
    {
        if (cockpit != null) cockpit.breakon = 0;
        if (car == null) return;
        car.brakeexit();
        if (Running && Engaged && MathF.Abs(car.MotorInputTouch) < 1) car.accelexit();
    }

    bool Running => cockpit != null && cockpit.keyswnum == 1 && cockpit.sidegearswnum == 1;
    bool Engaged => cockpit != null && (cockpit.Lever == GearSwich.LeverD || cockpit.Lever == GearSwich.LeverR);

    protected override void OnTick()
    {
        PedalKeys();
        if (car == null || cockpit == null) return;
        float now = cockpit.Lever;
        bool running = Running;
        if (now != lever)
        {
            lever = now;
            car.gearRwork = now == GearSwich.LeverR ? 1 : 0;
            if (running && Engaged && cockpit.breakon == 0) car.accelexit();
        }
        bool hold = !running || now == GearSwich.LeverP;
        if (hold || now == GearSwich.LeverN) car.MotorInputTouch = 0;
        if (hold) car.brakePower = holdBrake;
        else if (held)
        {
            // Released from park: the drive the lever chose, and no brake unless the pedal is down.
            car.brakePower = cockpit.breakon == 1 ? 200 : 0;
            if (Engaged && cockpit.breakon == 0) car.accelexit();
        }
        held = hold;
        SpeedReadOut();
    }

    /// <summary>The cockpit shows the main car's speed; here it shows this car's, in km/h.</summary>
    void SpeedReadOut()
    {
        var text = cockpit?.speedtext;
        if (text == null || body == null) return;
        int kmh = Math.Min((int)MathF.Round(body.Velocity.Length() * 3.6f), Figures.Length - 1);
        if (kmh == shownSpeed) return;
        shownSpeed = kmh;
        text.Text = Figures[kmh];
    }

    void PedalKeys()
    {
        var input = Input;
        var ui = World.Ui;
        Pedal(ui, AccelSlot, input.GetKey(Key.W) || input.GetKey(Key.Up), accelPedal);
        Pedal(ui, BrakeSlot, input.GetKey(Key.S) || input.GetKey(Key.Down), brakePedal);
    }

    static void Pedal(UiSystem ui, int slot, bool down, Image? pedal)
    {
        if (pedal == null) return;
        if (down) ui.Hold(slot, pedal.GameObject);
        else ui.LetGo(slot);
    }
}
