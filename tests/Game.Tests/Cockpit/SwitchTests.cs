/*
 * Taps named cockpit objects on a simulated car and checks the switch fields, lamps, sounds, help
 * texts and brake figure that result. Each test builds its own CarRig, steps it by frames or
 * seconds so the scene can react, and then asserts, so no state passes between tests. Running
 * supplies a rig with the engine already started, which the signals, lamps, wipers and parking
 * brake need before they answer a tap. Tests about the key or the opening state build the rig by
 * hand instead. The car index matters: 0 is an automatic, 1 a stick car, and 7 has its engine
 * sound on a scene object that can be looked up.
 */
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Tests.Vehicle;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Tests.Cockpit;

public class SwitchTests
{
    /// <summary>
    /// The rig is stepped before the engine is started, so that the start acts on a scene that has
    /// already run. The parking brake is off afterwards (sidegearswnum is 1), unlike after a bare
    /// tap on the key.
    /// </summary>
    static CarRig Running(int car = 0)
    {
        var rig = new CarRig(car);
        rig.Frames();
        rig.StartEngine();
        return rig;
    }

    /// <summary>
    /// Looks among inactive objects too, because a hidden one is often the expected result. A
    /// parent that is switched off also counts as hidden. A misspelt name fails on the null instead
    /// of passing as "not shown".
    /// </summary>
    static bool Shown(CarRig rig, string name) => rig.World.FindIncludingInactive(name)!.ActiveInHierarchy;

    /// <summary>
    /// The first two rows each withhold one condition, so either one alone is shown to block the
    /// key; the third grants both.
    /// </summary>
    [Theory]
    //          belt, exam allows, engine on
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void Key_starts_the_engine_only_with_the_belt_fastened_and_the_exam_allowing_it(bool belt, bool allowed, bool on)
    {
        var rig = new CarRig(0, keyReady: allowed);
        rig.Frames();
        rig.Lever.Value = 2;
        if (belt) rig.Tap("safeobject");
        rig.Tap("keyobject");
        var gs = rig.Cockpit;
        Assert.Equal(on ? 1 : 0, gs.keyswnum);
        // The parking brake field is 0 whether or not the engine starts, so the brake figure below
        // has to tell the cases apart: 300 after a start, 400 when the key was refused.
        Assert.Equal(0, gs.sidegearswnum);
        Assert.Equal(on, gs.carenginAudio!.IsPlaying);
        Assert.Equal(on ? 300f : 400f, rig.Car.brakePower);
        // Key on puts the lever to P; the automatic car without the brake is moved on to N with the hint
        // (the road-test script may write its next instruction in the same frame, so look at the help log).
        if (on) Assert.Contains("踩下刹车并换档。", rig.HelpTexts);
    }

    [Fact]
    public void Key_off_switches_everything_off_and_applies_the_parking_brake()
    {
        // Car 7 is used because its engine sound is a separate object whose visibility can be
        // checked.
        var rig = Running(7);
        rig.Tap("lightobject");
        rig.Tap("wiperobject");
        rig.Tap("arrow1");
        // The engine sound comes on with a delay, and 3.1 s is enough for it to appear. The belt
        // test below relies on it still being pending after 1 s.
        rig.Seconds(3.1f);
        Assert.True(Shown(rig, "EngineSound_Lambor"));
        var gs = rig.Cockpit;
        Assert.Equal((1, 1, 1, 1), (gs.lightsw, gs.wipersw2, gs.arrowlight1, gs.sidegearswnum));

        rig.Tap("keyobject");
        Assert.Equal((0, 0, 0, 0, 0, 0), (gs.keyswnum, gs.lightsw, gs.wipersw2, gs.arrowlight1, gs.dangerlight, gs.sidegearswnum));
        Assert.Equal(400f, rig.Car.brakePower);
        Assert.False(Shown(rig, "EngineSound_Lambor"));
        Assert.False(Shown(rig, "wiper1"));
        Assert.False(rig.World.FindIncludingInactive("headlightR")!.GetComponent<Light>()!.Enabled);
        // Longer than one whole blink period of 1 s, so a lamp caught in its lit half has had time
        // to go dark.
        rig.Seconds(1.2f);
        Assert.False(Shown(rig, "LensFL"));
    }

    /// <summary>
    /// The belt comes off 1 s after the start, while the sound is still waiting. The check comes 3
    /// s later, about 4 s after the start, when an uncancelled sound would already be showing.
    /// </summary>
    [Fact]
    public void Unfastening_the_belt_cancels_the_pending_engine_sound_but_keeps_the_engine_running()
    {
        var rig = Running(7);
        rig.Seconds(1);
        rig.Tap("safeobject");
        rig.Seconds(3);
        Assert.False(Shown(rig, "EngineSound_Lambor"));
        Assert.Equal(1, rig.Cockpit.keyswnum);
        Assert.Equal(0, rig.Cockpit.safeswnum);
        // The unfastened-belt pictures show, then go after 6 s.
        Assert.True(Shown(rig, "safebeltL2"));
        // Together with the 3 s above this makes 6.1 s since the belt came off, just past the 6 s
        // the pictures stay.
        rig.Seconds(3.1f);
        Assert.False(Shown(rig, "safebeltL2"));
    }

    [Fact]
    public void One_turn_signal_at_a_time_and_none_under_the_hazard_lights()
    {
        var rig = Running();
        var gs = rig.Cockpit;
        rig.Tap("arrow1");
        Assert.Equal((1, 0), (gs.arrowlight1, gs.arrowlight2));
        rig.Tap("arrow2");
        Assert.Equal((0, 1), (gs.arrowlight1, gs.arrowlight2));

        // The hazard switch clears the running right signal as well as setting its own field, and
        // the two arrow taps that follow must leave both signals at 0.
        rig.Tap("dangerobject");
        Assert.Equal((0, 0, 1), (gs.arrowlight1, gs.arrowlight2, gs.dangerlight));
        rig.Tap("arrow1");
        rig.Tap("arrow2");
        Assert.Equal((0, 0), (gs.arrowlight1, gs.arrowlight2));
        // Switching the hazard lights off does not bring back the signal they cancelled, so all
        // three fields end at 0 and the ticking stops.
        rig.Tap("dangerobject");
        Assert.Equal((0, 0, 0), (gs.arrowlight1, gs.arrowlight2, gs.dangerlight));
        Assert.False(gs.ArrowSound!.IsPlaying);
    }

    [Fact]
    public void Signals_do_nothing_with_the_key_off()
    {
        var rig = new CarRig(0);
        rig.Frames();
        rig.Tap("arrow1");
        rig.Tap("dangerobject");
        rig.Tap("wiperobject");
        rig.Tap("lightobject");
        var gs = rig.Cockpit;
        Assert.Equal((0, 0, 0, 0), (gs.arrowlight1, gs.dangerlight, gs.wipersw2, gs.lightsw));
    }

    /// <summary>
    /// The rig begins with the hazard field at 1 and starting the engine does not clear it, so the
    /// first tap on the arrow is refused. The tap on the hazard switch turns it off rather than on,
    /// and only then does the same arrow tap work.
    /// </summary>
    [Fact]
    public void The_scene_default_hazard_state_must_be_switched_off_before_a_signal_works()
    {
        var rig = new CarRig(0, hazard: 1);
        rig.Frames();
        rig.StartEngine();
        rig.Tap("arrow1");
        Assert.Equal(0, rig.Cockpit.arrowlight1);
        rig.Tap("dangerobject");
        Assert.Equal(0, rig.Cockpit.dangerlight);
        rig.Tap("arrow1");
        Assert.Equal(1, rig.Cockpit.arrowlight1);
    }

    /// <summary>
    /// The last lamp chosen sets the range, and switching off leaves it alone: "LL" ends dark at
    /// 15, "HH" dark at 20. In "LH" the second press turns low off and high on in one step, so the
    /// lamps stay lit and the range goes from 15 to 20.
    /// </summary>
    [Theory]
    //          presses (L low, H high), low, high, lamps on, range
    [InlineData("L", 1, 0, true, 15f)]
    [InlineData("H", 0, 1, true, 20f)]
    [InlineData("LH", 0, 1, true, 20f)]
    [InlineData("HL", 1, 0, true, 15f)]
    [InlineData("LL", 0, 0, false, 15f)]
    [InlineData("HH", 0, 0, false, 20f)]
    public void Low_and_high_beam_exclude_each_other(string presses, int low, int high, bool lit, float range)
    {
        var rig = Running();
        foreach (var p in presses) rig.Tap(p == 'L' ? "lightobject" : "lightupobject");
        var gs = rig.Cockpit;
        Assert.Equal((low, high), (gs.lightsw, gs.lightupsw));
        // The second pair of fields must agree with the first after any sequence of presses.
        Assert.Equal((low, high), (gs.lightswnum, gs.lightupswnum));
        Assert.Equal(lit, gs.headlightR!.Enabled);
        Assert.Equal(lit, gs.headlightL!.Enabled);
        Assert.Equal(range, gs.headlightR.Range);
    }

    [Fact]
    public void Turn_signal_lamps_blink_with_a_period_of_one_second()
    {
        var rig = Running();
        rig.Tap("arrow2");
        var states = new List<bool>();
        for (int i = 0; i < 8; i++)
        {
            // Sampled before the time step, so the first entry shows that the lamps light at once.
            // Eight samples 0.25 s apart cover two periods, each two lit and two dark. Front and
            // rear must be lit together to count.
            states.Add(Shown(rig, "LensFR") && Shown(rig, "LensRR"));
            rig.Seconds(0.25f);
        }
        Assert.Equal([true, true, false, false, true, true, false, false], states);
        Assert.False(Shown(rig, "LensFL"));
        rig.Tap("arrow2");
        rig.Seconds(1);
        Assert.False(Shown(rig, "LensFR"));
    }

    [Fact]
    public void Hazard_lights_blink_all_four_lamps()
    {
        var rig = Running();
        rig.Tap("dangerobject");
        rig.Frames();
        Assert.True(Shown(rig, "LensFL") && Shown(rig, "LensRL") && Shown(rig, "LensFR") && Shown(rig, "LensRR"));
        // Just past the half period of 0.5 s, so the lamps are in their dark half.
        rig.Seconds(0.55f);
        Assert.False(Shown(rig, "LensFL") || Shown(rig, "LensRR"));
    }

    [Fact]
    public void Parking_brake_is_released_only_with_the_key_on()
    {
        var rig = new CarRig(0);
        rig.Frames();
        // Without the key the tap is ignored and the field stays 0. The belt is then fastened
        // before the key, since the key does nothing without it.
        rig.Tap("sidegearobject");
        Assert.Equal(0, rig.Cockpit.sidegearswnum);
        rig.Tap("safeobject");
        rig.Tap("keyobject");
        rig.Tap("sidegearobject");
        Assert.Equal(1, rig.Cockpit.sidegearswnum);
        rig.Tap("sidegearobject");
        Assert.Equal(0, rig.Cockpit.sidegearswnum);
        Assert.Equal(400f, rig.Car.brakePower);
    }

    [Fact]
    public void Signal_windows_count_down_while_on_and_rest_at_4()
    {
        var rig = Running();
        var gs = rig.Cockpit;
        Assert.Equal(4f, gs.mytimerArrow1);
        rig.Tap("arrow1");
        rig.Seconds(1);
        // One second off the resting 4 leaves about 3; the margin allows for frame steps. The
        // other side's timer must not move, and cancelling the signal puts this one back to 4 at
        // once.
        Assert.InRange(gs.mytimerArrow1, 2.9f, 3.1f);
        Assert.Equal(4f, gs.mytimerArrow2);
        rig.Tap("arrow1");
        Assert.Equal(4f, gs.mytimerArrow1);
    }

    [Fact]
    public void Wipers_sweep_up_to_point_9_and_back()
    {
        var rig = Running();
        rig.Tap("wiperobject");
        var arm = rig.World.Find("wiper1")!.Transform;
        float top = 0;
        int turns = 0, last = 0;
        // Follows the arm for 600 frames, keeping its highest position and counting changes of
        // wipersw from 0. Two changes are the least that show the arm going up and turning back.
        // The upper limit of 0.95 leaves room for overshooting 0.9 within a frame.
        for (int i = 0; i < 600; i++)
        {
            rig.Frames();
            top = MathF.Max(top, arm.LocalRotation.Z);
            if (rig.Cockpit.wipersw != last) { turns++; last = rig.Cockpit.wipersw; }
        }
        Assert.InRange(top, 0.9f, 0.95f);
        Assert.True(turns >= 2);
        Assert.Equal(1, rig.Cockpit.wiperswnum);
        Assert.Equal(arm.LocalRotation.Z, rig.World.Find("wiper2")!.Transform.LocalRotation.Z, 5);
    }

    [Fact]
    public void Automatic_car_needs_the_brake_to_enter_P_or_R_and_a_stick_car_does_not()
    {
        var rig = Running();
        rig.Shift(3);
        // Asks for R from D with no brake pressed: the lever lands on 2 (N) instead of 1, the N
        // label lights up and the R label stays gray.
        rig.Lever.Value = 1;
        Assert.Equal(2f, rig.Lever.Value);
        Assert.Equal("踩下刹车并换档。", rig.Cockpit.helptext!.Text);
        Assert.Equal(Color.Green, rig.World.Find("textn")!.GetComponent<Label>()!.Color);
        Assert.Equal(Color.Gray, rig.World.Find("textr")!.GetComponent<Label>()!.Color);

        var truck = Running(1);
        truck.Lever.Value = 1;
        Assert.Equal(1f, truck.Lever.Value);
    }

    [Fact]
    public void Gear_hints_depend_on_the_gearbox_and_the_brake()
    {
        // The two rigs differ only in the car index, so the hint follows the gearbox: brake and D
        // for the automatic, clutch for the stick car.
        var rig = Running();
        rig.Cockpit.GearMsg();
        Assert.Equal("踩下制动器，将档位换至D。", rig.Cockpit.helptext!.Text);
        var truck = Running(1);
        truck.Cockpit.GearMsg();
        Assert.Equal("踩下离合器并换档。", truck.Cockpit.helptext!.Text);
    }

    [Theory]
    [InlineData(1, 3f)]
    [InlineData(3, 3f)]
    [InlineData(5, 3f)]
    [InlineData(6, 1f)]
    [InlineData(0, 2f)]
    public void Stick_position_sets_the_lever_on_the_next_frame(int gear, float lever)
    {
        var rig = Running(1);
        // For gear 0 the stick visits 4 first, so that going to 0 is a real change of position.
        // Other gears are set twice, and the lever must hold its value through the second step.
        rig.Stick.GearNum = gear == 0 ? 4 : gear;
        rig.Frames();
        rig.Stick.GearNum = gear;
        rig.Frames();
        Assert.Equal(lever, rig.Lever.Value);
        Assert.Equal(gear, rig.Cockpit.StickGear);
    }

    [Fact]
    public void Speed_read_out_is_written_when_the_figure_changes()
    {
        var rig = new CarRig(0, kinematic: true);
        rig.Frames();
        // The displayed figure is three times the speed given to Drive, so 10 reads as 30.
        rig.Drive(10);
        rig.Frames(2);
        Assert.Equal("30", rig.Cockpit.speedtext!.Text);
        Assert.Equal(30, rig.Cockpit.SpeedCom);
    }

    [Theory]
    [InlineData(0, "请系好安全带。")]
    [InlineData(1, "请先系好安全带")]
    public void Opening_instruction_by_course(int checkScene, string text)
    {
        var rig = new CarRig(0, checkScene: checkScene);
        rig.Frames();
        Assert.Equal(text, rig.Cockpit.helptext!.Text);
        Assert.Contains(text, rig.HelpTexts);
    }

    [Theory]
    [InlineData(CarIndex.Motorbike, true)]
    [InlineData(CarIndex.Bugatti, false)]
    public void Motorbike_shows_its_own_pack(int car, bool bike)
    {
        var rig = new CarRig(car);
        // Both packs are created before the first frame, so they are there when the cockpit picks
        // which one to show.
        var bikePack = rig.World.Create("BikePack");
        var carPack = rig.World.Create("CarPack");
        rig.Frames();
        Assert.Equal(bike, bikePack.ActiveSelf);
        Assert.Equal(!bike, carPack.ActiveSelf);
    }

    [Fact]
    public void Devices_off_with_the_engine_kept_after_a_penalty()
    {
        var rig = Running();
        rig.Tap("lightupobject");
        rig.Tap("arrow2");
        // Called directly and checked without another frame, so the switches must change within
        // the call. The key stays at 1 while the parking brake, released by Running, goes back on.
        rig.Cockpit.DevicesOffEngineKept();
        var gs = rig.Cockpit;
        Assert.Equal((1, 0, 0, 0), (gs.keyswnum, gs.lightupsw, gs.arrowlight2, gs.sidegearswnum));
    }
}
