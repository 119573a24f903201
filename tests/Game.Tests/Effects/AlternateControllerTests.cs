/*
 * Runs the two alternate car controllers, one for the keyboard and one for touch, in a small yard
 * scene. Yard builds the scene and runs a frame; a test then queues keys, sets controller fields
 * or plays an input script, and reads wheel torques, steering angles, friction or the body's
 * velocity. The scripted tests depend on order: belt, key, parking brake and lever must be worked
 * before the touch car will move, and held keys and switch states carry over from one script to
 * the next.
 */
using System.Numerics;
using DrivingExam.Engine.Input;
using DrivingExam.Engine.Physics;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Content.Effects;
using DrivingExam.Game.Vehicle.Alternate;
using DrivingExam.Game.Tests.Support;

namespace DrivingExam.Game.Tests.Effects;

public class AlternateControllerTests
{
    /// <summary>
    /// The flag chooses the controller, so tests cast yard.Controller to the type that matches it.
    /// The first frame runs here, before a test reads or changes anything.
    /// </summary>
    static (GameRun Run, EffectScenes.Yard Yard) Yard(bool touch)
    {
        var run = new GameRun();
        var yard = run.World.Build(() => EffectScenes.BuildYard(run.World, touch));
        run.Frames();
        return (run, yard);
    }

    [Fact]
    public void The_defaults_are_each_controllers_own()
    {
        // Created without a world, so these are the values of the fields themselves, before any
        // scene has set them.
        var keys = new CarControleScript();
        var touch = new CarControleScriptAndroid2();
        Assert.Equal((25f, 30f, 200f), (keys.maxTorque, keys.decellarationSpeed, keys.brakePower));
        Assert.Equal((30f, 200f, 0f), (touch.maxTorque, touch.decellarationSpeed, touch.brakePower));
        foreach (AlternateCar c in new AlternateCar[] { keys, touch })
            Assert.Equal((150f, 50f, 100f, 150f, 50f, 10f, 1f), (c.topSpeed, c.maxReverseSpeed, c.maxBrakeTorque, c.currentSpeed, c.lowestSteerAtSpeed, c.lowSpeedSteerAngel, c.highSpeedSteerAngel));
        Assert.Equal((450f, 300f, 200f, -1), (touch.maksimumDonusAcisi, touch.direksiyonEbat, touch.direksiyonDuzelmeHizi, touch.parmakId));
    }

    // The limits are put where the car's speed is now (margin 0) or well away from it; the car only moves on
    // toward a limit it has reached, so the case holds for the frames it runs.
    [Theory]
    [InlineData(Key.W, 0f, 0f)]      // at the top speed: no drive
    [InlineData(Key.W, 30f, 1f)]     // under it: driven
    [InlineData(Key.S, 0f, 0f)]      // at the reverse limit: no drive
    [InlineData(Key.S, 30f, -1f)]
    public void The_keyboard_car_drives_only_inside_its_speed_limits(Key key, float margin, float drive)
    {
        var (run, yard) = Yard(touch: false);
        var car = (CarControleScript)yard.Controller;
        run.World.Input.QueueKey(key, true);
        run.Seconds(0.5f);
        // The limit is set relative to the speed at this moment. With W and a margin of 30 the car
        // is 30 below its limit and gets full torque; with a margin of 0 it is at the limit and
        // gets none. Reverse speed is negative, hence the minus sign below: at -4 the limit
        // becomes 4 or 34.
        if (key == Key.W) car.topSpeed = car.currentSpeed + margin;
        else car.maxReverseSpeed = -car.currentSpeed + margin;
        run.Frames(2);
        Assert.Equal(drive * car.maxTorque, car.wheelRL!.MotorTorque, 3);
        Assert.Equal(drive * car.maxTorque, car.wheelRR!.MotorTorque, 3);
        Assert.Equal(0, car.wheelRL.BrakeTorque); // the axis is held: no engine braking
    }

    [Fact]
    public void Released_the_keyboard_car_brakes_with_its_engine_and_steers_with_the_horizontal_axis()
    {
        var (run, yard) = Yard(touch: false);
        var car = (CarControleScript)yard.Controller;
        run.Frames(2);
        // No key has been pressed yet, so the rear wheels carry the engine braking that the held
        // axis switches off in the test above.
        Assert.Equal(car.decellarationSpeed, car.wheelRL!.BrakeTorque);
        run.World.Input.QueueKey(Key.D, true);
        run.Frames(2);
        Assert.Equal(30, car.wheelFL!.SteerAngle);
        Assert.Equal(30, car.wheelFR!.SteerAngle);
    }

    [Fact]
    public void The_handbrake_loses_the_rear_grip_above_walking_pace_and_keeps_it_at_walking_pace()
    {
        var (run, yard) = Yard(touch: false);
        var car = (CarControleScript)yard.Controller;
        float grip = car.wheelRR!.ForwardFriction.Stiffness;
        // The controller keeps the wheel's own stiffness, which it needs to restore the grip when
        // the handbrake is released.
        Assert.Equal(grip, car.myForwardFriction);
        Assert.Equal((0.04f, 0.08f), (car.slipForwardFriction, car.slipSidewayFriction));

        run.World.Input.QueueKey(Key.Space, true);
        run.Frames(2);
        Assert.True(car.braked);
        // At a standstill the handbrake leaves the stiffness at 1, while the front wheels get the
        // full brake torque.
        Assert.Equal(1, car.wheelRL!.ForwardFriction.Stiffness);
        Assert.Equal(1, car.wheelRR.SidewaysFriction.Stiffness);
        Assert.Equal(car.maxBrakeTorque, car.wheelFL!.BrakeTorque);

        // Sets 10 m/s (36 km/h) directly, well above walking pace, while Space is still held. Only
        // the speed differs from the check before.
        yard.Body.Velocity = yard.Car.Transform.Forward * 10;
        run.Frames(2);
        Assert.Equal(0.04f, car.wheelRL.ForwardFriction.Stiffness);
        Assert.Equal(0.08f, car.wheelRR.SidewaysFriction.Stiffness);
        Assert.Equal(0, car.wheelRL.MotorTorque);
        Assert.Equal(WheelFrictionCurve.DefaultSideways.ExtremumSlip, car.wheelRL.SidewaysFriction.ExtremumSlip); // only the stiffness

        run.World.Input.QueueKey(Key.Space, false);
        run.Frames(2);
        Assert.False(car.braked);
        // Letting go must undo both effects: the stored stiffness returns and the front brakes are
        // released.
        Assert.Equal(grip, car.wheelRL.ForwardFriction.Stiffness);
        Assert.Equal(0, car.wheelFL.BrakeTorque);
    }

    [Fact]
    public void Eighty_degrees_of_touch_wheel_to_the_left_steer_the_front_wheels_minus_six()
    {
        var (run, yard) = Yard(touch: true);
        var car = (CarControleScriptAndroid2)yard.Controller;
        car.direksiyonDuzelmeHizi = 0;
        car.direksiyonEgim = 80;
        run.Frames();
        Assert.Equal(-6, car.wheelFL!.SteerAngle, 4);
        Assert.Equal(-6, car.wheelFR!.SteerAngle, 4);
        // Works out to a square of 300 at x = 30, y = 405 on a 1280 by 720 screen.
        Assert.Equal(new Rect(1280 - 300 - 950, 720 - 300 - 15, 300, 300), car.direksiyonKonum);
    }

    [Fact]
    public void The_touch_car_drives_on_its_pedal_creeps_after_it_and_its_brake_lets_go_when_released()
    {
        var (run, yard) = Yard(touch: true);
        var car = (CarControleScriptAndroid2)yard.Controller;
        // Without this script the car stays held and the pedal would not move it.
        run.Play(StartInDrive);
        run.Play("""
            press AccelBTn
            wait 1
            probe CarControleScriptAndroid2.MotorInputTouch
            probe Rigidbody.Velocity
            release AccelBTn
            wait 0.1
            probe CarControleScriptAndroid2.MotorInputTouch
            press BrakeBTn
            wait 0.1
            probe CarControleScriptAndroid2.brakePower
            release BrakeBTn
            wait 0.1
            """);
        // The probes keep the order of the script: input with the pedal down, velocity, input
        // after release, then brake power with the brake down. They are compared as text.
        var probes = run.Probes.Select(p => p.Value?.ToString()).ToArray();
        Assert.Equal("1", probes[0]);
        Assert.True(Vector3Parse(probes[1]!).Length() > 2, $"the car pulls away: {probes[1]}");
        // After release the input falls to 0.3 rather than 0, and that remainder makes the car
        // creep.
        Assert.Equal("0.3", probes[2]);
        Assert.Equal("200", probes[3]);
        Assert.Equal(0, car.brakePower);
        Assert.Equal(0, car.wheelRR!.BrakeTorque);
        // With gearRwork at 1 the same pedal handler gives -1, so the accelerator drives
        // backwards.
        car.gearRwork = 1;
        car.accelenter();
        Assert.Equal(-1, car.MotorInputTouch);
        Assert.Empty(run.Errors);
    }

    // Belt, key, parking brake off, then the lever from P to D with the brake held, as a player does it.
    const string StartInDrive = """
        tap safeobject
        wait 0.2
        tap keyobject
        wait 0.2
        tap sidegearobject
        press BrakeBTn
        wait 0.1
        key PageDown
        key PageDown
        key PageDown
        wait 0.1
        release BrakeBTn
        wait 0.1
        """;

    /// <summary>
    /// Signed speed along the car's own forward axis: negative in reverse, with sideways sliding
    /// left out. A plain velocity length could not tell D from R.
    /// </summary>
    static float Forward(EffectScenes.Yard yard) => Vector3.Dot(yard.Body.Velocity, yard.Car.Transform.Forward);

    [Fact]
    public void The_touch_car_is_held_until_key_and_lever_let_it_go_then_drives_in_D_and_reverses_in_R()
    {
        var (run, yard) = Yard(touch: true);
        var gs = yard.Cockpit!;
        // Key off: the accelerator does nothing.
        run.Play("""
            keydown W
            wait 1
            keyup W
            """);
        Assert.True(MathF.Abs(Forward(yard)) < 0.2f, $"held with the key off: {Forward(yard)}");
        // The key on (belt first) puts the lever at P, which holds the car too.
        run.Play("""
            key B
            wait 0.2
            key K
            wait 0.2
            key Space
            keydown W
            wait 1
            keyup W
            """);
        // Confirms the switches and the lever first, so that the stillness checked next can be put
        // down to the lever at P.
        Assert.Equal((1, 1, (float)GearSwich.LeverP), (gs.keyswnum, gs.sidegearswnum, gs.Lever));
        Assert.True(MathF.Abs(Forward(yard)) < 0.2f, $"held in P: {Forward(yard)}");
        // Brake held, lever to D; let go and press the accelerator: it drives forward.
        run.Play("""
            keydown S
            wait 0.1
            key PageDown
            key PageDown
            key PageDown
            wait 0.1
            keyup S
            keydown W
            wait 2
            keyup W
            """);
        Assert.Equal(GearSwich.LeverD, gs.Lever);
        Assert.True(Forward(yard) > 3, $"forward in D: {Forward(yard)}");
        // Metres per second times 3.6 gives km/h, rounded to a whole number: 3 m/s is 10.8 and
        // shows as 11.
        Assert.Equal(((int)MathF.Round(yard.Body.Velocity.Length() * 3.6f)).ToString(), gs.speedtext!.Text);
        // Brake to a stop, lever to R (through N), and the accelerator backs it up.
        run.Play("""
            keydown S
            wait 8
            """);
        Assert.True(Forward(yard) < 0.5f, $"stopped: {Forward(yard)}");
        // S is still down from the script before, so the brake is held while the lever moves. D to
        // N to R takes two steps, where P to D took three.
        run.Play("""
            key PageUp
            key PageUp
            wait 0.1
            keyup S
            keydown W
            wait 2
            keyup W
            """);
        Assert.Equal(GearSwich.LeverR, gs.Lever);
        // Here the lever itself has set gearRwork, which the pedal test above sets by hand.
        Assert.Equal(1, ((CarControleScriptAndroid2)yard.Controller).gearRwork);
        Assert.True(Forward(yard) < -2, $"backward in R: {Forward(yard)}");
        Assert.Empty(run.Errors);
    }

    /// <summary>
    /// Reads a vector printed as &lt;x, y, z&gt;. It relies on commas between the parts and points
    /// as decimal marks; the space after each comma does no harm to float.Parse.
    /// </summary>
    static Vector3 Vector3Parse(string s)
    {
        var parts = s.Trim('<', '>').Split(',').Select(x => float.Parse(x, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        return new Vector3(parts[0], parts[1], parts[2]);
    }
}
