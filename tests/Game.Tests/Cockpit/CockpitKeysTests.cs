/*
 * Plays keyboard, pointer and gamepad input into a running car and checks that it reaches the same
 * switches, pedals, lever, stick and steering wheel as the on-screen controls. Most tests use a
 * CarRig, often from Running, which has the engine already started; the nitro, door and spoiler
 * tests load the test-drive scene through TestTrack. Input is queued and takes effect when frames
 * run, so the number of frames between a key and its check matters. Several tests combine a key
 * with a finger on the same control to pin down which one wins.
 */
using DrivingExam.Engine.Input;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Content.TestDrive;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Tests.Vehicle;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Tests.Cockpit;

public class CockpitKeysTests
{
    static CarRig Running(int car = 0)
    {
        var rig = new CarRig(car);
        // One frame runs before the engine is started, so the scene's components have had an
        // update by then.
        rig.Frames();
        rig.StartEngine();
        return rig;
    }

    [Fact]
    public void A_script_starts_the_car_and_drives_off_with_keys_alone()
    {
        var rig = new CarRig(0);
        // S stays down over the three PageDown presses, so the lever goes one step at a time from
        // 0 to 3. Without it the first press would skip on to 2, as the lever test below shows.
        rig.Play("""
            wait 0.1
            key B
            key K
            key Space
            keydown S
            key PageDown
            key PageDown
            key PageDown
            keyup S
            keydown W
            wait 0.2
            probe CarControleScriptAndroid.MotorInputTouch
            """);
        var gs = rig.Cockpit;
        Assert.Equal((1, 1, 1), (gs.safeswnum, gs.keyswnum, gs.sidegearswnum));
        Assert.Equal(3f, rig.Lever.Value);
        Assert.Equal(1f, rig.Car.MotorInputTouch);
        Assert.Equal(120f, rig.Car.wheelFL!.MotorTorque, 3);
        Assert.Contains(rig.Probes, p => Convert.ToSingle(p.Value) == 1f);
    }

    [Theory]
    [InlineData(Key.L, "lightsw")]
    [InlineData(Key.H, "lightupsw")]
    [InlineData(Key.I, "wipersw2")]
    [InlineData(Key.Q, "arrowlight1")]
    [InlineData(Key.E, "arrowlight2")]
    [InlineData(Key.X, "dangerlight")]
    public void Switch_keys_press_their_switch(Key key, string field)
    {
        var rig = Running();
        // The field is looked up by name so that one body serves all the rows. A first press must
        // set it to 1 and a second must put it back to 0.
        var f = typeof(Game.Cockpit.GearSwich).GetField(field)!;
        rig.Key(key);
        Assert.Equal(1, f.GetValue(rig.Cockpit));
        rig.Key(key);
        Assert.Equal(0, f.GetValue(rig.Cockpit));
    }

    [Fact]
    public void Accelerator_and_brake_keys_hold_the_pedals_like_a_finger()
    {
        var rig = Running();
        rig.Shift(3);
        rig.KeyDown(Key.W);
        Assert.Equal(1f, rig.Car.MotorInputTouch);
        Assert.Equal(0.3f, rig.Car.AccelBTn!.Color.R);
        rig.KeyUp(Key.W);
        // A released pedal rests at 0.1, not at 0.
        Assert.Equal(0.1f, rig.Car.MotorInputTouch);

        rig.KeyDown(Key.Down);
        Assert.Equal(1, rig.Cockpit.breakon);
        // The torque is read with the pedal already down, because it keeps building while held:
        // three more frames add 120, an average of 40 a frame.
        float torque = rig.Car.wheelFL!.BrakeTorque;
        rig.Frames(3);
        Assert.Equal(torque + 120, rig.Car.wheelFL!.BrakeTorque);
        rig.KeyUp(Key.Down);
        Assert.Equal(0, rig.Cockpit.breakon);
    }

    [Fact]
    public void Mouse_and_keys_together_the_finger_keeps_the_pedal()
    {
        var rig = Running();
        rig.Shift(3);
        rig.Press("AccelBTn");
        rig.KeyDown(Key.Up);
        rig.KeyUp(Key.Up);
        // The key has come up but the finger is still on the pedal, so the key's release must not
        // drop it to 0.1. Only lifting the finger does.
        Assert.Equal(1f, rig.Car.MotorInputTouch);
        Assert.Equal(0.3f, rig.Car.AccelBTn!.Color.R);
        rig.Release("AccelBTn");
        Assert.Equal(0.1f, rig.Car.MotorInputTouch);
    }

    [Fact]
    public void Page_keys_move_the_lever_one_step_only_while_it_is_free()
    {
        var rig = Running();
        rig.Key(Key.PageDown);                   // P → R without the brake: moved on to N
        Assert.Equal(2f, rig.Lever.Value);
        rig.Key(Key.PageDown);
        Assert.Equal(3f, rig.Lever.Value);
        rig.KeyDown(Key.S);
        rig.Key(Key.PageUp);
        rig.Key(Key.PageUp);
        // With the brake held the lever stops at R, so two steps lead from 3 to 1.
        Assert.Equal(1f, rig.Lever.Value);
        rig.KeyUp(Key.S);
        Assert.False(rig.Lever.Enabled);         // locked in R once the brake is up
        rig.Key(Key.PageDown);
        Assert.Equal(1f, rig.Lever.Value);
    }

    [Fact]
    public void Digit_keys_work_the_stick_through_neutral_and_only_with_the_clutch_held()
    {
        var rig = Running(1);
        rig.Key(Key.D1);
        Assert.Equal(0, rig.Stick.GearNum);      // the cover is down
        rig.KeyDown(Key.LeftShift);
        rig.Key(Key.D1);
        Assert.Equal(1, rig.Stick.GearNum);
        Assert.Equal(3f, rig.Lever.Value);
        // Press and release are queued together and only single frames run, so the two stages
        // become visible: the first frame takes the stick out of 1 to neutral, the second puts it
        // in 2.
        rig.World.Input.QueueKey(Key.D2, true);
        rig.World.Input.QueueKey(Key.D2, false);
        rig.Frames();
        Assert.Equal(0, rig.Stick.GearNum);
        rig.Frames();
        Assert.Equal(2, rig.Stick.GearNum);
        rig.Key(Key.D6);
        Assert.Equal(6, rig.Stick.GearNum);
        // Stick position 6 puts the lever at 1, its value for R, whereas position 1 put it at 3.
        Assert.Equal(1f, rig.Lever.Value);
        Assert.Equal(new System.Numerics.Vector2(80, -80), rig.Stick.joystickImg!.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void Digit_keys_leave_an_automatic_car_alone()
    {
        var rig = Running();
        // The clutch key is held so that a missing clutch can't be the reason why the digit does
        // nothing.
        rig.KeyDown(Key.LeftShift);
        rig.Key(Key.D3);
        Assert.Equal(0, rig.Stick.GearNum);
        Assert.Equal(0f, rig.Lever.Value);       // still at P, where key-on put it
    }

    [Fact]
    public void Steering_keys_turn_the_wheel_steadily_and_a_finger_on_the_wheel_wins()
    {
        var rig = new CarRig(0);
        rig.Frames();
        rig.KeyDown(Key.Left);
        rig.Frames(29);
        Assert.Equal(-90f, rig.Wheel.wheelAngle, 2);
        rig.KeyUp(Key.Left);
        // Steering by key must not mark the wheel as held, since that state belongs to a finger.
        Assert.False(rig.Wheel.wheelBeingHeld);

        var c = rig.Wheel.centerPoint;
        rig.World.Input.PointerDown(4, c + new System.Numerics.Vector2(0, 120));
        rig.Frames();
        // Grabbing the wheel may itself set an angle, so the value after the grab is the one the
        // key must not change.
        float held = rig.Wheel.wheelAngle;
        rig.KeyDown(Key.D);
        rig.Frames(10);
        Assert.Equal(held, rig.Wheel.wheelAngle);
        Assert.True(rig.Wheel.wheelBeingHeld);
    }

    [Fact]
    public void Gamepad_stick_and_pedals_act_like_the_keys()
    {
        var rig = Running();
        rig.Shift(3);
        rig.World.Input.PadThrottle = 1;
        rig.World.Input.PadSteer = 0.5f;
        rig.Frames(60);
        Assert.Equal(1f, rig.Car.MotorInputTouch);
        // Half deflection for 60 frames reaches 90 degrees, an average of 1.5 a frame.
        Assert.Equal(90f, rig.Wheel.wheelAngle, 1);
        rig.World.Input.PadThrottle = 0;
        rig.World.Input.PadBrake = 1;
        rig.Frames();
        Assert.Equal(0.1f, rig.Car.MotorInputTouch);
        Assert.Equal(1, rig.Car.breakon);
    }

    /// <summary>
    /// The car is chosen through the stored CarNum, which is passed in with the scene and so is set
    /// for its start.
    /// </summary>
    static GameRun TestTrack(int car) => GameRun.Scene(TestDriveScene.Name, (StoreKeys.CarNum, car));

    [Fact]
    public void Nitro_is_held_with_N()
    {
        var run = TestTrack(CarIndex.Accent);
        var car = run.World.FindObjectOfType<CarControleScriptAndroid>()!;
        run.Play("wait 0.2\nkeydown N\nwait 0.1");
        Assert.Equal(1, car.NitroChk);
        run.Play("keyup N\nwait 0.1");
        Assert.Equal(0, car.NitroChk);
    }

    [Fact]
    public void O_opens_the_door_or_raises_the_spoiler_of_the_car_that_has_one()
    {
        // The door and the spoiler belong to different cars, so each needs a scene of its own.
        var ferrari = TestTrack(CarIndex.Ferrari);
        ferrari.Play("wait 0.2\nkey O\nwait 0.1");
        Assert.Equal(1, ferrari.World.FindObjectOfType<FerrariDoorL>()!.DoorChk);
        var bugatti = TestTrack(CarIndex.Bugatti);
        bugatti.Play("wait 0.2\nkey O\nwait 0.1");
        Assert.Equal(1, bugatti.World.FindObjectOfType<BugattiSpoiler>()!.DoorChk);
    }

    [Fact]
    public void Voice_skip_key_works_only_while_the_skip_button_shows()
    {
        var rig = Running();
        var skip = rig.World.FindIncludingInactive("AudioSkip")!;
        skip.SetActive(true);
        // The arrow sound stands in as the voice, so that something is playing for the key to
        // stop.
        rig.Cockpit.geartest = rig.Cockpit.ArrowSound;
        rig.Cockpit.geartest!.Play();
        rig.Key(Key.V);
        Assert.False(skip.ActiveSelf);
        Assert.False(rig.Cockpit.geartest.IsPlaying);
    }
}
