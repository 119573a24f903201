/*
 * Checks the steering from input to road wheels: the cockpit wheel turned by finger, key or tilt,
 * its return when let go, and the turn signal that cancels itself afterwards. Those tests use
 * CarRig, where wheelAngle is in degrees, positive clockwise, and reaches the road wheels scaled
 * by 6/110. The last two tests run the separate GUI wheels, Direksiyon and DireksiyonAndroid, in a
 * bare GameRun. Input only takes effect when frames run, so each pointer or key step is followed
 * by at least one.
 */
using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Input;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Tests.Vehicle;

public class SteeringTests
{
    [Fact]
    public void Wheel_turned_by_a_finger_through_a_quarter_turn_steers_the_road_wheels_by_six_elevenths()
    {
        var rig = new CarRig(0);
        rig.Frames();
        var centre = rig.Wheel.centerPoint;
        // The finger lands straight above the centre, and the move to its right is then a quarter
        // turn clockwise.
        rig.World.Input.PointerDown(3, centre + new Vector2(0, 120));
        rig.Frames();
        Assert.True(rig.Wheel.wheelBeingHeld);
        rig.World.Input.PointerMove(3, centre + new Vector2(120, 0));
        rig.Frames();
        Assert.Equal(90f, rig.Wheel.wheelAngle, 3);
        // 90 × 6 / 110 is about 4.91 degrees at the road wheels.
        Assert.Equal(90f * 6 / 110, rig.Car.wheelFL!.SteerAngle, 4);
        Assert.Equal(90f * 6 / 110, rig.Car.wheelFR!.SteerAngle, 4);
        // The picture turns clockwise for a positive angle.
        Assert.Equal(-90f, EulerMath.Wrap180(rig.World.Find("HandleObj")!.Transform.LocalEulerAngles.Z), 2);

        // Within 20 px of the centre only the reference angle follows, so leaving the dead zone causes no jump.
        rig.World.Input.PointerMove(3, centre + new Vector2(10, -10));      // 135 degrees from up, inside
        rig.Frames();
        // The point is about 14 px from the centre, so the wheel holds 90 while the reference
        // moves on to 135 degrees.
        Assert.Equal(90f, rig.Wheel.wheelAngle, 3);
        rig.World.Input.PointerMove(3, centre + new Vector2(120, -120));    // 135 degrees, outside again
        rig.Frames();
        // The finger left the dead zone at the same 135 degrees, so the difference is 0. With the
        // old reference of 90 the wheel would have jumped to 135.
        Assert.Equal(90f, rig.Wheel.wheelAngle, 3);
    }

    [Fact]
    public void Wheel_stops_at_its_limit()
    {
        var rig = new CarRig(0);
        rig.Frames();
        var c = rig.Wheel.centerPoint;
        rig.World.Input.PointerDown(3, c + new Vector2(0, 120));
        rig.Frames();
        // Clockwise from the top past the bottom to the left: some 260 degrees of pointer travel.
        foreach (var p in new[] { new Vector2(120, 0), new Vector2(10, -120), new Vector2(-120, 0) })
        {
            // The moves span about 90, 85 and 95 degrees. Each stays under 180, so none can be
            // read as a turn the other way, and the last one passes the limit of 200.
            rig.World.Input.PointerMove(3, c + p);
            rig.Frames();
        }
        Assert.Equal(200f, rig.Wheel.wheelAngle);
    }

    /// <summary>
    /// Above a speed figure of 5 the return speed is 350 with or without the brake. At or below the
    /// slower speeds tested it is 50 times the figure, and 0 with the brake held. The figure is
    /// three times the m/s, so 1 m/s gives 3 and 150.
    /// </summary>
    [Theory]
    //          m/s,  brake held, return speed written (deg/s)
    [InlineData(2f, false, 350f)]     // figure 6 > 5
    [InlineData(2f, true, 350f)]
    [InlineData(1f, false, 150f)]     // 3 × 50
    [InlineData(1f, true, 0f)]
    [InlineData(0f, false, 0f)]
    public void Return_speed_follows_the_speed_and_the_brake(float metresPerSecond, bool braked, float speed)
    {
        var rig = new CarRig(0, kinematic: true);
        rig.Frames();
        rig.Drive(metresPerSecond);
        if (braked) rig.Press("BrakeBTn");
        rig.Frames(2);
        Assert.Equal(speed, rig.Wheel.wheelReleasedSpeed, 3);
    }

    [Fact]
    public void Released_wheel_springs_back_when_moving_and_stays_when_braked_at_a_standstill()
    {
        var rig = new CarRig(0, kinematic: true);
        rig.Frames();
        rig.Press("BrakeBTn");
        rig.KeyDown(Key.D);
        rig.Seconds(0.5f);
        rig.KeyUp(Key.D);
        float left = rig.Wheel.wheelAngle;
        Assert.InRange(left, 85f, 95f);
        rig.Seconds(1);
        // Compared exactly: braked at a standstill the return speed is 0, so a whole second must
        // not move the wheel at all.
        Assert.Equal(left, rig.Wheel.wheelAngle);

        rig.Release("BrakeBTn");
        rig.Drive(3);
        // This frame lets the new speed and the released brake reach the return speed, so that the
        // next one shows a full step of 350 / 60, about 5.83 degrees.
        rig.Frames();
        float before = rig.Wheel.wheelAngle;
        rig.Frames();
        Assert.Equal(before - 350f / 60, rig.Wheel.wheelAngle, 2);
        // Half a second allows 175 degrees of return, more than the 95 at most that are left, so
        // the wheel must stop at exactly 0 and not swing past it.
        rig.Seconds(0.5f);
        Assert.Equal(0f, rig.Wheel.wheelAngle);
    }

    [Fact]
    public void Tilt_mode_triples_the_measured_tilt()
    {
        var rig = new CarRig(0);
        rig.Frames();
        rig.Wheel.TiltSelect();
        float a = 30 * EulerMath.Deg2Rad;
        // Gravity as a device rolled by 30 degrees measures it, (0.5, -0.87, 0). Three times 30
        // gives the 90 expected below.
        rig.World.Input.Acceleration = new Vector3(MathF.Sin(a), -MathF.Cos(a), 0);
        rig.Frames(2);
        Assert.Equal(90f, rig.Wheel.wheelAngle, 3);
        Assert.Equal(90f * 6 / 110, rig.Car.wheelFL!.SteerAngle, 3);
        rig.Wheel.WheelSelect();
        Assert.False(rig.Wheel.CarControlChk);
    }

    [Theory]
    [InlineData(Key.D, "arrow2")]
    [InlineData(Key.A, "arrow1")]
    public void Turn_signal_cancels_point_3_s_after_the_wheel_returns_and_counts_for_5_s_more(Key steerKey, string arrow)
    {
        var rig = new CarRig(0, kinematic: true);
        rig.Frames();
        rig.StartEngine();
        rig.Tap(arrow);
        bool left = arrow == "arrow1";
        // Signal and Grace read the cockpit afresh on each call, for the side under test.
        int Signal() => left ? rig.Cockpit.arrowlight1 : rig.Cockpit.arrowlight2;
        int Grace() => left ? rig.Cockpit.arrowLChk : rig.Cockpit.arrowRChk;
        Assert.Equal(1, Signal());

        rig.Drive(3);
        rig.KeyDown(steerKey);
        // Keys turn the wheel by some 90 degrees in half a second, so 0.6 s gives about 108, or
        // 5.9 at the road wheels. That is over the 4.7 needed to arm the cancel.
        rig.Seconds(0.6f);
        Assert.Equal(1, rig.Car.wheelAngleChk);
        rig.KeyUp(steerKey);
        // Caps the wait at 120 frames, so a flag that stays set cannot hang the test.
        int frames = 0;
        while (rig.Car.wheelAngleChk == 1 && frames++ < 120) rig.Frames();
        Assert.True(MathF.Abs(rig.Car.wheelFL!.SteerAngle) < 1);

        // Counted from the wheel's return, the checks fall at 0.25 s and 0.35 s, either side of
        // the 0.3 s delay.
        rig.Seconds(0.25f);
        Assert.Equal(1, Signal());
        rig.Seconds(0.1f);
        Assert.Equal(0, Signal());
        Assert.Equal(1, Grace());
        // The signal went out about 0.05 s before this wait, so the two checks fall near 4.95 s
        // and 5.15 s, either side of the 5 s.
        rig.Seconds(4.9f);
        Assert.Equal(1, Grace());
        rig.Seconds(0.2f);
        Assert.Equal(0, Grace());
    }

    [Fact]
    public void Small_wheel_movements_do_not_arm_the_cancel()
    {
        var rig = new CarRig(0, kinematic: true);
        rig.Frames();
        rig.StartEngine();
        rig.Tap("arrow1");
        rig.Drive(3);
        rig.Wheel.wheelAngle = 80;                      // 4.36 road-wheel degrees, under 4.7
        // Nobody holds the wheel, so it also runs back to the centre in this time, and 1.5 s is
        // well past the 0.3 s delay. The signal must stay on all the same.
        rig.Seconds(1.5f);
        Assert.Equal(0, rig.Car.wheelAngleChk);
        Assert.Equal(1, rig.Cockpit.arrowlight1);
    }

    [Fact]
    public void Gui_wheel_follows_only_the_finger_that_took_hold_and_returns_when_let_go()
    {
        var run = new GameRun();
        var world = run.World;
        var wheel = world.Create("WheelControler").Add(new DireksiyonAndroid { direksiyonTexture = new Engine.Rendering.Texture2D(4, 4) });
        run.Frames();
        // (1280 − 256 − 900, 720 − 256 − 10) in GUI coordinates: the centre on screen is (252, 138).
        Assert.Equal(new Rect(124, 454, 256, 256), wheel.direksiyonKonum);
        // GUI y runs down and screen y runs up: the centre is x = 124 + 128 = 252 and y = 720 -
        // (454 + 128) = 138.
        Assert.Equal(new Vector2(252, 138), wheel.direksiyonMerkez);

        world.Input.PointerDown(5, new Vector2(252, 238));  // top of the wheel
        world.Input.PointerDown(6, new Vector2(900, 500));  // elsewhere
        run.Frames();
        Assert.True(wheel.direksiyonTutuluyor);
        Assert.Equal(5, wheel.parmakId);
        world.Input.PointerMove(6, new Vector2(1000, 100));
        run.Frames();
        // Finger 6 landed off the wheel in the same frame, so its moves must not turn it.
        Assert.Equal(0f, wheel.direksiyonEgim);
        world.Input.PointerMove(5, new Vector2(352, 138));  // a quarter turn clockwise
        run.Frames();
        // Clockwise reads negative here, the opposite of wheelAngle in the tests above.
        Assert.Equal(-90f, wheel.EgimiAl(), 3);
        Assert.Contains(world.Ui.GuiCommands.ToArray(), c => c.Kind == GuiCommandKind.Texture);

        world.Input.PointerUp(5, new Vector2(352, 138));
        run.Frames();
        Assert.False(wheel.direksiyonTutuluyor);
        run.Frames(30);
        Assert.Equal(0f, wheel.direksiyonEgim);
    }

    [Fact]
    public void Mouse_wheel_turns_while_the_button_is_held()
    {
        var run = new GameRun();
        var world = run.World;
        var wheel = world.Create("WheelControler").Add(new Direksiyon());
        run.Frames();
        world.Input.PointerDown(0, new Vector2(252, 238));
        run.Frames();
        // From the top to the left of the centre is counter-clockwise, which this wheel counts as
        // positive.
        world.Input.PointerMove(0, new Vector2(152, 138));  // a quarter turn counter-clockwise
        run.Frames();
        Assert.Equal(90f, wheel.direksiyonEgim, 3);
        world.Input.PointerUp(0, new Vector2(152, 138));
        run.Frames();
        Assert.False(wheel.direksiyonTutuluyor);
    }
}
