/*
 * Plays the test-drive scene through scripted input and checks the riding, pause menu, on-screen
 * controls and camera views of the motorbike, then the gifts that earn a car. Each test gets its
 * own world from GameRun.Scene, which takes the scene name and stored values such as the car
 * number. Play then runs a script of key presses, taps and waits, and the assertions read the
 * world as the script left it. Steps within a test build on each other, so a pause or camera step
 * relies on the state reached by the one before.
 */
using System.Numerics;
using DrivingExam.Engine.Input;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Tests.Vehicle;

public class MotorbikeTests
{
    [Fact]
    public void The_motorbike_rides_turns_and_stops_upright_on_the_test_track()
    {
        var run = GameRun.Scene("TestDrive", (StoreKeys.CarNum, CarIndex.Motorbike));
        var world = run.World;
        // W stays down through the first probe and the left turn, so speeds[0] is taken after 4 s
        // of throttle and speeds[1] after 4 s on the brake. Probes are read by position, so
        // another probe in the script would shift the indices.
        run.Play("wait 1\nkeydown W\nwait 4\nprobe MotorbikeRider.currentSpeed\nkeydown A\nwait 2\nkeyup A\nkeyup W\nkeydown S\nwait 4\nprobe MotorbikeRider.currentSpeed");

        var speeds = run.Probes.Select(p => (int)p.Value!).ToArray();
        Assert.InRange(speeds[0], 15, 60);
        Assert.Equal(0, speeds[1]);
        var rider = world.FindObjectOfType<MotorbikeRider>()!;
        // The Y part of the up vector is the cosine of the lean, so 0.95 allows about 18 degrees.
        Assert.True(rider.Transform.Up.Y > 0.95f, "the bike stays on its wheels");
        Assert.True(world.Find("CanvasBike") != null && world.Find("BikeThrottle") != null);
    }

    [Fact]
    public void Escape_on_the_motorbike_shows_a_pause_menu_that_can_be_continued()
    {
        var run = GameRun.Scene("TestDrive", (StoreKeys.CarNum, CarIndex.Motorbike));
        run.Play("wait 0.5\nkey Escape\nwait 0.2");
        Assert.Equal(0f, run.World.Time.TimeScale);
        Assert.NotNull(run.World.Find("CONTINUEButton"));

        run.Play("tap CONTINUEButton\nwait 0.2");
        Assert.Equal(1f, run.World.Time.TimeScale);
        // Continuing must leave the motorbike without the car's canvas, not only restart the
        // clock.
        Assert.Null(run.World.Find("CanvasCar"));
    }
}

public class MotorbikeHudTests
{
    static GameRun Bike()
    {
        var run = GameRun.Scene("TestDrive", (StoreKeys.CarNum, CarIndex.Motorbike));
        run.Play("wait 0.5");
        return run;
    }

    [Fact]
    public void The_pause_menu_lies_over_the_bikes_controls_without_the_cars_cockpit()
    {
        var run = Bike();
        var world = run.World;
        run.Play("tap BikePauseButton\nwait 0.2");
        Assert.Equal(0f, world.Time.TimeScale);
        Assert.Null(world.Find("CanvasCar"));
        // The first menu name is left out of the tap check. The others must be reachable by a tap
        // while the bike's own controls, tested next, must not be.
        foreach (var name in GearSwich.MenuObjectNames.Skip(1)) Assert.True(world.Ui.CanTap(world.Find(name)), $"{name} is covered");
        foreach (var name in new[] { "BikeThrottle", "BikeLeft", "BikePauseButton", "BikeCameraButton" })
            Assert.False(world.Ui.CanTap(world.Find(name)), $"{name} shows through the menu");

        // The bike's keys are covered too; the back key continues.
        run.Play("keydown W\nwait 0.2");
        Assert.Equal(0, world.FindObjectOfType<MotorbikeRider>()!.throttleHeld);
        // W is let go before Escape, so that no throttle key is still down when the game runs on.
        run.Play("keyup W\nkey Escape\nwait 0.2");
        Assert.Equal(1f, world.Time.TimeScale);
        Assert.Null(world.Find("menuback"));
    }

    [Theory]
    [InlineData("W", "BikeThrottle")]
    [InlineData("Up", "BikeThrottle")]
    [InlineData("S", "BikeBrake")]
    [InlineData("A", "BikeLeft")]
    [InlineData("Right", "BikeRight")]
    public void The_bikes_buttons_light_while_their_keys_are_held(string key, string button)
    {
        var run = Bike();
        var b = run.World.Find(button)!.GetComponent<Button>()!;
        // The resting colour is taken before the key goes down. It is the baseline for the lit
        // check and, compared exactly, for the return to rest.
        var rest = Drawn(run, button);
        run.Play($"keydown {key}\nwait 0.1");
        Assert.True(b.IsPressed);
        Assert.True(Drawn(run, button).B > rest.B + 0.3f, "the button is not lit");
        run.Play($"keyup {key}\nwait 0.1");
        Assert.False(b.IsPressed);
        Assert.Equal(rest, Drawn(run, button));
    }

    static Color Drawn(GameRun run, string name)
    {
        // Takes the first drawn item whose source has the name and throws if there is none, so an
        // undrawn button fails under its own name instead of yielding a default colour.
        foreach (var item in run.World.Ui.BuildDrawList())
            if (item.Source.Name == name) return item.Color;
        throw new InvalidOperationException(name + " is not drawn");
    }

    [Fact]
    public void The_camera_button_and_its_key_step_the_bikes_view_behind_front_top_and_the_riders_eye()
    {
        var run = Bike();
        var bike = run.World.FindObjectOfType<MotorbikeRider>()!.Transform;
        var camera = run.World.Find("BikeCamera")!.Transform;
        // Projects the camera's offset onto the bike's forward direction: 4 m behind gives -4, 4 m
        // in front gives +4, whichever way the bike faces.
        float Ahead() => Vector3.Dot(camera.Position - bike.Position, bike.Forward);
        float Above() => camera.Position.Y - bike.Position.Y;

        Assert.True(Ahead() < -3, "the view starts behind");
        // Taps and the C key alternate, so both have to advance the same view state. The fourth
        // step must wrap round to the first view.
        run.Play("tap BikeCameraButton\nwait 0.1");
        Assert.True(Ahead() > 3, "then from the front");
        run.Play("key C\nwait 0.1");
        Assert.True(Above() > 10, "then from above");
        run.Play("tap BikeCameraButton\nwait 0.1");
        Assert.True(Vector3.Distance(camera.Position, bike.Position) < 2 && Vector3.Dot(camera.Forward, bike.Forward) > 0.9f, "then the rider's eye");
        run.Play("key C\nwait 0.1");
        Assert.True(Ahead() < -3, "and behind again");
    }
}

public class TestTrackGiftTests
{
    [Theory]
    [InlineData(false, "CarGift2", 8)]
    [InlineData(true, "CarGift3", 9)]
    public void Driving_into_a_gift_on_the_test_track_earns_the_car_and_returns_to_the_garage(bool bike, string key, int value)
    {
        var run = GameRun.Scene(DrivingExam.Game.Content.TestDrive.TestDriveScene.Name);
        var world = run.World;
        run.Frames(30);
        // The reward must still be unset after 30 frames, or the check after the contact would
        // prove nothing.
        Assert.Equal(0, world.Settings.GetInt(key));

        // Put the car down just before the gift and let it roll in.
        var car = world.Find("Car")!;
        var gift = bike ? DrivingExam.Game.Content.TestDrive.TestDriveScene.GiftBikePoint : DrivingExam.Game.Content.TestDrive.TestDriveScene.GiftCarPoint;
        // The offset is purely vertical: the car is set 0.8 above the gift point itself, and the
        // 30 frames that follow must cover both the contact and the change to the garage.
        car.Transform.Position = gift + new System.Numerics.Vector3(0, 0.8f, 0);
        run.Frames(30);

        Assert.Equal(value, world.Settings.GetInt(key));
        Assert.Equal(SceneNames.Garage, world.Scenes.ActiveSceneName);
    }
}
