/*
 * Tests how pedals, gear lever, truck stick, parking brake and ignition key turn into wheel
 * torque, and how the car's speed figure, visible wheels, engine loop and minimap marker follow
 * its state. Driving tests share one order: build a CarRig, run a frame, start the engine, choose
 * a gear, then work the pedals and read the wheels. Expected motor torque is the demand in
 * MotorInputTouch times MotorCo times 150. Tests that need a fixed speed or position use a
 * kinematic rig, with Drive setting the speed.
 */
using DrivingExam.Engine.Input;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Tests.Vehicle;

public class DriveTests
{
    /// <summary>
    /// Lever 0 is P, 1 is reverse and 3 is D; 2 neither brakes nor drives. The Accent brakes with
    /// 300 in P and gets a creep demand in 1 and 3, while the Truck and Bus rows get neither.
    /// Positions 0 and 1 lock the lever in all the rows.
    /// </summary>
    [Theory]
    //          car, lever, brakePower, demand,  gearRwork, MotorCo, lever locked
    [InlineData(CarIndex.Accent, 0, 300f, 0f, 0, 0f, true)]
    [InlineData(CarIndex.Accent, 1, 0f, -0.07f, 1, 0.8f, true)]
    [InlineData(CarIndex.Accent, 2, 0f, 0f, 0, 0f, false)]
    [InlineData(CarIndex.Accent, 3, 0f, 0.1f, 0, 0.8f, false)]
    [InlineData(CarIndex.Truck, 0, 0f, 0f, 0, 0f, true)]
    [InlineData(CarIndex.Truck, 1, 0f, 0f, 1, 0.8f, true)]
    [InlineData(CarIndex.Truck, 2, 0f, 0f, 0, 0f, false)]
    [InlineData(CarIndex.Truck, 3, 0f, 0f, 0, 0.8f, false)]
    [InlineData(CarIndex.Bus, 3, 0f, 0f, 0, 0.8f, false)]
    [InlineData(CarIndex.Bus, 1, 0f, 0f, 1, 0.8f, true)]
    public void Releasing_the_brake_applies_the_lever(int car, int lever, float brakePower, float demand, int rwork, float motorCo, bool locked)
    {
        var rig = new CarRig(car);
        rig.Frames();
        rig.StartEngine();
        rig.Shift(lever);
        var c = rig.Car;

        Assert.Equal(lever, rig.Lever.Value);
        Assert.Equal(brakePower, c.brakePower);
        Assert.Equal(demand, c.MotorInputTouch);
        Assert.Equal(rwork, c.gearRwork);
        Assert.Equal(motorCo, c.MotorCo);
        Assert.Equal(!locked, rig.Lever.Enabled);
        // The message is inactive in the unlocked rows, so the search has to include inactive
        // objects.
        Assert.Equal(locked, rig.World.FindIncludingInactive("GearMessage")!.ActiveSelf);
        foreach (var w in rig.Wheels) Assert.Equal(brakePower, w.BrakeTorque);
    }

    [Fact]
    public void Brake_grows_40_per_frame_while_held_and_falls_back_at_once()
    {
        var rig = new CarRig(0);
        rig.Frames();
        rig.StartEngine();
        Assert.Equal(300f, rig.Car.wheelFL!.BrakeTorque);   // lever at P after key on
        // Press runs a frame itself, so the brake has already grown once: 300 + 40 = 340. Nine
        // more frames make ten steps, 300 + 10 × 40 = 700.
        rig.Press("BrakeBTn");
        Assert.Equal(340f, rig.Car.wheelFL!.BrakeTorque);
        rig.Frames(9);
        foreach (var w in rig.Wheels) Assert.Equal(700f, w.BrakeTorque);
        // Moved to D while the brake is still held, because the release falls back to the lever's
        // own brake value. Left at P, that would be 300 and not 0.
        rig.Lever.Value = 3;
        rig.Release("BrakeBTn");
        foreach (var w in rig.Wheels) Assert.Equal(0f, w.BrakeTorque);
    }

    [Fact]
    public void Parking_brake_or_key_off_hold_the_car_with_400()
    {
        var rig = new CarRig(0);
        rig.Frames();
        rig.StartEngine();
        // D gives no brake torque of its own, so the 400 read below can only come from the parking
        // brake tapped next.
        rig.Shift(3);
        rig.Tap("sidegearobject");
        Assert.Equal(0, rig.Cockpit.sidegearswnum);
        Assert.Equal(400f, rig.Car.wheelRL!.BrakeTorque);
    }

    [Theory]
    //          car, lever, torque per wheel with the accelerator up
    [InlineData(CarIndex.Accent, 3, 12f)]      // 0.1 × 0.8 × 150
    [InlineData(CarIndex.Accent, 1, -8.4f)]    // −0.07 × 0.8 × 150
    [InlineData(CarIndex.Accent, 2, 0f)]
    [InlineData(CarIndex.Accent, 0, 0f)]
    public void Creep_torque_with_the_accelerator_released(int car, int lever, float torque)
    {
        var rig = new CarRig(car);
        rig.Frames();
        rig.StartEngine();
        rig.Shift(lever);
        // Pressing and releasing first shows that letting go brings back the lever's creep demand,
        // not zero and not the full demand of 1.
        rig.Press("AccelBTn");
        rig.Release("AccelBTn");
        rig.Frames();
        foreach (var w in rig.Wheels) Assert.Equal(torque, w.MotorTorque, 4);
    }

    [Fact]
    public void Accelerator_in_P_does_nothing_and_in_D_drives_all_four_wheels()
    {
        var rig = new CarRig(0);
        rig.Frames();
        rig.StartEngine();
        // In P the button still darkens to 0.3 to show the touch, although the demand stays 0.
        // Release restores its brightness.
        rig.Press("AccelBTn");
        Assert.Equal(0f, rig.Car.MotorInputTouch);
        Assert.Equal(0.3f, rig.World.Find("AccelBTn")!.GetComponent<Engine.UI.Image>()!.Color.R);
        rig.Release("AccelBTn");
        Assert.Equal(1f, rig.World.Find("AccelBTn")!.GetComponent<Engine.UI.Image>()!.Color.R);

        rig.Shift(3);
        rig.Press("AccelBTn");
        foreach (var w in rig.Wheels) Assert.Equal(120f, w.MotorTorque, 3);   // 1 × 0.8 × 150
    }

    [Fact]
    public void Truck_accelerator_ramps_to_point_8_of_peak_torque_in_ten_frames_and_no_further()
    {
        var rig = new CarRig(CarIndex.Truck);
        rig.Frames();
        rig.StartEngine();
        // The gear key is pressed with the clutch held, and a frame runs before the clutch is let
        // go so that the stick can take the gear. MotorCo is 0 afterwards, so the ramp below
        // starts from nothing.
        rig.Press("CluchiBTn");
        rig.Key(Key.D1);
        rig.Frames();
        rig.Release("CluchiBTn");
        Assert.Equal(0f, rig.Car.MotorCo);

        rig.Press("AccelBTn");                         // frame 1 of the ramp
        Assert.Equal(0.08f, rig.Car.MotorCo, 6);
        rig.Frames(9);                                   // frames 2 to 10
        Assert.Equal(0.8f, rig.Car.MotorCo, 6);
        Assert.Equal(120f, rig.Car.wheelFL!.MotorTorque, 3);
        // Uncapped, fifteen steps of 0.08 would reach 1.2; the ramp has to stop at 0.8, which
        // keeps the torque at 120.
        rig.Frames(5);
        Assert.True(rig.Car.MotorCo <= 0.8f);
        foreach (var w in rig.Wheels) Assert.Equal(120f, w.MotorTorque, 3);
    }

    [Fact]
    public void Clutch_creep_in_first_gear_lifts_the_stick_cover()
    {
        var rig = new CarRig(CarIndex.Truck);
        rig.Frames();
        rig.StartEngine();
        var cover = rig.World.FindIncludingInactive("SliderTBack2")!;
        Assert.True(cover.ActiveSelf);
        rig.Press("CluchiBTn");
        Assert.False(cover.ActiveSelf);
        rig.Key(Key.D1);
        // The clutch is let go with first gear chosen and then pressed again; the creep is read
        // during this second press.
        rig.Release("CluchiBTn");
        rig.Press("CluchiBTn");
        rig.Frames();
        Assert.Equal(CarControleScriptAndroid.ClutchCreep, rig.Car.MotorInputTouch);
        foreach (var w in rig.Wheels) Assert.Equal(24f, w.MotorTorque, 3);   // 0.2 × 0.8 × 150
        // Letting go of the clutch ends the creep and brings the cover back, so both are tied to
        // the pedal being held.
        rig.Release("CluchiBTn");
        Assert.True(cover.ActiveSelf);
        Assert.Equal(0f, rig.Car.MotorInputTouch);
    }

    /// <summary>Truck with the accelerator held in a gear, at a steady speed figure.</summary>
    static CarRig TruckInGear(int gear, float speedFigure)
    {
        // Kinematic, so that the motor torque cannot push the truck out of the speed window under
        // test.
        var rig = new CarRig(CarIndex.Truck, kinematic: true);
        rig.Frames();
        rig.StartEngine();
        rig.Press("CluchiBTn");
        // Adds the gear number to the zero key, so gear 3 presses D3. Gear 6 is reverse, as its
        // row of -120 shows.
        rig.Key(Key.D0 + gear);
        rig.Frames();
        rig.Release("CluchiBTn");
        // The figure is three times the speed in metres per second, so a figure of 30 needs
        // Drive(10).
        rig.Drive(speedFigure / 3);
        rig.Press("AccelBTn");
        // Two frames more than the ten-frame ramp needs, so a torque of 0 means that the gear
        // refuses to drive and not that the ramp is unfinished.
        rig.Frames(12);
        return rig;
    }

    /// <summary>
    /// Both ends of a window belong to it: gear 3 still pulls at 20 and at 40, and gets nothing at
    /// 41. Windows overlap, so 30 is good for gears 2, 3 and 4.
    /// </summary>
    [Theory]
    //          gear, speed, torque per wheel (1 × 0.8 × 150 = 120 in the window)
    [InlineData(1, 20, 120f)]
    [InlineData(1, 21, 0f)]
    [InlineData(2, 30, 120f)]
    [InlineData(2, 31, 0f)]
    [InlineData(3, 20, 120f)]
    [InlineData(3, 40, 120f)]
    [InlineData(3, 41, 0f)]
    [InlineData(4, 30, 120f)]
    [InlineData(4, 60, 120f)]
    [InlineData(4, 61, 0f)]
    [InlineData(5, 50, 120f)]
    [InlineData(5, 120, 120f)]
    [InlineData(5, 121, 0f)]
    [InlineData(6, 5, -120f)]
    public void Truck_drives_only_inside_its_gear_window(int gear, int speed, float torque)
    {
        var rig = TruckInGear(gear, speed);
        // Confirms the speed figure first, since a rounding slip at a window's edge would make the
        // torque check misleading.
        Assert.Equal(speed, rig.Car.currentSpeed);
        foreach (var w in rig.Wheels) Assert.Equal(torque, w.MotorTorque, 3);
    }

    [Fact]
    public void Truck_shifted_from_2_into_3_below_20_gets_no_torque_until_20()
    {
        // At 15 second gear pulls with 120, so the zero torque after the shift is due to third
        // gear, whose window starts at 20.
        var rig = TruckInGear(2, 15);
        Assert.Equal(120f, rig.Car.wheelFL!.MotorTorque, 3);
        rig.Release("AccelBTn");
        rig.Press("CluchiBTn");
        rig.Key(Key.D3);                                  // through neutral, as the knob would go
        rig.Frames();
        Assert.Equal(3, rig.Stick.GearNum);
        rig.Release("CluchiBTn");
        rig.Press("AccelBTn");
        rig.Frames(12);
        foreach (var w in rig.Wheels) Assert.Equal(0f, w.MotorTorque);
        // Only the speed changes here; the accelerator stays down, and the torque returns without
        // a new press.
        rig.Drive(20f / 3);
        rig.Frames();
        foreach (var w in rig.Wheels) Assert.Equal(120f, w.MotorTorque, 3);
    }

    /// <summary>
    /// 0.5 m/s gives 1.5, which rounds up to 2, while 1.5 m/s gives 4.5, which rounds down to 4.
    /// The sign is dropped, so -7.5 reads 22 just as 7.5 does. currentSpeedB keeps the unrounded
    /// value.
    /// </summary>
    [Theory]
    //          m/s,   figure (|v| × 3 to the nearest, ties to even)
    [InlineData(0.5f, 2)]
    [InlineData(1.5f, 4)]
    [InlineData(6.5f, 20)]
    [InlineData(7.5f, 22)]
    [InlineData(7.6f, 23)]
    [InlineData(-7.5f, 22)]
    [InlineData(0f, 0)]
    public void Speed_figure_rounds_half_to_even(float metresPerSecond, int figure)
    {
        var rig = new CarRig(0, kinematic: true);
        rig.Frames();
        rig.Drive(metresPerSecond);
        rig.Frames(2);
        Assert.Equal(figure, rig.Car.currentSpeed);
        Assert.Equal(MathF.Abs(metresPerSecond) * 3, rig.Car.currentSpeedB, 4);
        // The read-out is written only when the figure changes; it starts empty at 0.
        Assert.Equal(figure == 0 ? "" : figure.ToString(), rig.World.Find("speedtext")!.GetComponent<Engine.UI.Label>()!.Text);
    }

    [Fact]
    public void Visible_wheels_sit_on_the_ground_or_hang_at_full_droop()
    {
        var standing = new CarRig(CarIndex.StandardCar);
        // One second's worth of frames at 60 per second lets the car settle on its wheels before
        // their height is read.
        standing.Frames(60);
        Assert.Equal(0.35f, standing.Car.wheelFLTrans!.Position.Y, 2);
        Assert.Equal(0.35f, standing.Car.wheelRRTrans!.Position.Y, 2);

        // This car is kinematic and does not settle, so its visible wheel is expected 0.3 below
        // the collider. The Spark's visible wheels are held in the Sm fields.
        var lifted = new CarRig(CarIndex.Spark, kinematic: true);
        lifted.Frames(2);
        var wheel = lifted.Car.wheelFL!;
        Assert.Equal("SmCarWheelsColl_1", wheel.Name);
        Assert.Equal(wheel.Transform.Position.Y - 0.3f, lifted.Car.SmwheelFLTrans!.Position.Y, 4);
    }

    [Fact]
    public void Engine_loop_plays_the_cars_clip_muted_until_the_ignition_sound_is_over()
    {
        var rig = new CarRig(0);
        var loop = Engine.Audio.AudioClip.Create("loop", new float[500], 1000);
        // Added before the first frames run, because the car takes its clip from this object
        // during them.
        rig.World.Create("EnginSound_1").Add(new Engine.Audio.AudioSource { Clip = loop });
        rig.Frames(2);
        var own = rig.Car.EngAudioAcces!;
        Assert.Same(rig.Car.GetComponent<Engine.Audio.AudioSource>(), own);
        Assert.Same(loop, own.Clip);
        // The loop already runs while muted, so the ignition only has to lift the mute. Tapping
        // the key again puts the mute back.
        Assert.True(own.IsPlaying);
        Assert.True(own.Mute);
        rig.StartEngine();
        Assert.True(own.Mute);                    // the ignition sound still plays
        rig.Seconds(1.6f);
        Assert.False(own.Mute);
        rig.Tap("keyobject");
        Assert.True(own.Mute);
    }

    [Fact]
    public void Sports_cars_carry_no_loop_on_the_car()
    {
        // Same set-up as for the loop test above, but the Ferrari's own audio source must stay
        // without a clip although one is on offer.
        var rig = new CarRig(CarIndex.Ferrari);
        rig.World.Create("EnginSound_1").Add(new Engine.Audio.AudioSource { Clip = Engine.Audio.AudioClip.Create("loop", new float[500], 1000) });
        rig.Frames(2);
        Assert.Null(rig.Car.EngAudioAcces!.Clip);
    }

    [Fact]
    public void Skills_course_marker_follows_the_car_on_the_minimap_and_blinks()
    {
        var rig = new CarRig(0, sceneCode: 1, checkScene: 1, kinematic: true);
        var marker = rig.World.FindIncludingInactive("MiniMapPoint")!;
        var image = marker.GetComponent<Engine.UI.Image>()!;
        // Starts from full white, so that a fall in the green channel reveals the blink.
        image.Color = new Engine.Rendering.Color(1, 1, 1);
        rig.Car.MiniMapPointImg = image;
        rig.Car.Transform.Position = new System.Numerics.Vector3(10, 5, 100);
        rig.Frames(2);
        var lp = marker.Transform.LocalPosition;
        // The map's axes are swapped: world Z of 100 gives X = 540 - 1494 = -954, and world X of
        // 10 gives Y = -50 + 546 = 496. The car's height of 5 plays no part.
        Assert.Equal(100 * 5.4f - 1494, lp.X, 2);
        Assert.Equal(10 * -5f + 546, lp.Y, 2);
        Assert.Equal(1, rig.Car.mytimerAni);
        // Long enough for mytimerAni to flip from 1 to 0. By then green has moved from 1 to
        // somewhere between 0.5 and 0.7.
        rig.Seconds(1.2f);
        Assert.Equal(0, rig.Car.mytimerAni);
        Assert.InRange(image.Color.G, 0.5f, 0.7f);
    }
}
