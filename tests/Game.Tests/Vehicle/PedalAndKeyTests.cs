/*
 * Plays the cockpit of several cars on the test track and checks the rules that tie its controls
 * together: brake against nitro, clutch against accelerator, key against engine sound, and the
 * hint for a locked gear control. Track loads the scene for a car number and hands back the run,
 * the cockpit and the car controller. Most tests then run StartUp ahead of their own script, while
 * the key test taps the key itself because its timing matters.
 */
using DrivingExam.Engine.Runtime;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Content.TestDrive;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Tests.Vehicle;

/// <summary>The pedals, the nitro, the key and the gear hints of the real cockpit, played on the test track.</summary>
public class PedalAndKeyTests
{
    /// <summary>
    /// Two frames run before the lookups, which assume that the scene holds both components; a
    /// missing one would show up as a null reference in the test.
    /// </summary>
    static (GameRun Game, GearSwich Gs, CarControleScriptAndroid Car) Track(int car)
    {
        var game = GameRun.Scene(TestDriveScene.Name, (StoreKeys.CarNum, car));
        game.Frames(2);
        return (game, game.World.FindObjectOfType<GearSwich>()!, game.World.FindObjectOfType<CarControleScriptAndroid>()!);
    }

    /// <summary>
    /// Ends with a line break, so a test can append its own commands directly.
    /// </summary>
    const string StartUp = "tap safeobject\nwait 0.1\ntap keyobject\nwait 0.1\ntap sidegearobject\nwait 0.1\n";

    [Fact]
    public void Nitro_pressed_with_the_brake_held_does_nothing_and_works_once_the_brake_is_up()
    {
        var (game, _, car) = Track(CarIndex.NewCar2);
        Assert.True(game.World.Ui.TryGetScreenCentre(car.BTN!.GameObject, out var nitro));
        void Finger(bool down)
        {
            // The press and the release must share id 5 and the point measured beforehand. The 0.2
            // s gives the cockpit time to react before the assertions.
            if (down) game.World.Input.PointerDown(5, nitro); else game.World.Input.PointerUp(5, nitro);
            game.Seconds(0.2f);
        }
        game.Play(StartUp + "keydown S\nwait 0.1");
        Finger(down: true);
        Assert.False(car.BTN.IsInteractable());
        Assert.Equal(0, car.NitroChk);
        Assert.NotEqual(NitroChk.TorqueOn, car.maxTorque);

        // The refused press is ended before the brake comes up, so the nitro that follows stems
        // from a fresh press.
        Finger(down: false);
        game.Play("keyup S\nwait 0.1");
        Finger(down: true);
        Assert.Equal(1, car.NitroChk);
        Assert.Equal(NitroChk.TorqueOn, car.maxTorque);
        Finger(down: false);
        Assert.Equal(0, car.NitroChk);
    }

    [Theory]
    [InlineData(CarIndex.Truck)]
    [InlineData(CarIndex.Bus)]
    public void Letting_the_clutch_up_under_a_held_accelerator_drives_at_once(int carnum)
    {
        var (game, _, car) = Track(carnum);
        // The accelerator goes down while the clutch is held and is not pressed again. The drive
        // input must therefore come from letting the clutch up, not from a new key press.
        game.Play(StartUp + "keydown LeftShift\nwait 0.1\nkey 1\nwait 0.2\nkeydown W\nwait 0.3\nkeyup LeftShift\nwait 0.1");
        Assert.Equal(1, car.MotorInputTouch);
        float before = car.currentSpeed;
        game.Play("wait 2");
        Assert.True(car.currentSpeed > before + 3, $"speed {car.currentSpeed} after {before}");
        game.Play("keyup W\nwait 0.1");
        Assert.NotEqual(1, car.MotorInputTouch);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_key_turned_off_within_3_s_cancels_the_sports_cars_engine_sound(bool turnedOff)
    {
        var (game, gs, _) = Track(CarIndex.Ferrari);
        Assert.NotNull(gs.EngineSound_Ferrari);
        // The sound is due 3 s after the key is turned on. The second tap comes at 1 s and the
        // check at about 4 s, so a start that was not cancelled would already be heard.
        game.Play("tap safeobject\nwait 0.1\ntap keyobject\nwait 1" + (turnedOff ? "\ntap keyobject" : "") + "\nwait 3");
        Assert.Equal(turnedOff ? 0 : 1, gs.keyswnum);
        Assert.Equal(!turnedOff, gs.EngineSound_Ferrari!.ActiveSelf);
        if (!turnedOff) return;
        // Turned on again, the engine sound comes 3 s later as ever.
        game.Play("tap keyobject\nwait 3.2");
        Assert.True(gs.EngineSound_Ferrari.ActiveSelf);
    }

    [Theory]
    [InlineData(CarIndex.Accent, "slider", "踩下刹车并换档。")]
    [InlineData(CarIndex.Truck, "SliderTBack2", "踩下离合器并换档。")]
    public void Touching_a_locked_gear_control_says_why_it_does_not_move(int carnum, string control, string hint)
    {
        var (game, gs, _) = Track(carnum);
        // The brake pressed and let go at P locks an automatic car's lever.
        game.Play(StartUp + $"key S\nwait 0.1\ntap {control}\nwait 0.1");
        // The hints tell the player to press the brake (Accent) or the clutch (Truck) and change
        // gear. The text must be both on display and recorded in the run's list.
        Assert.Equal(hint, gs.helptext!.Text);
        Assert.Contains(hint, game.HelpTexts);
    }
}
