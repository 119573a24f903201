using DrivingExam.Engine.Input;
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
        run.Play("wait 1\nkeydown W\nwait 4\nprobe MotorbikeRider.currentSpeed\nkeydown A\nwait 2\nkeyup A\nkeyup W\nkeydown S\nwait 4\nprobe MotorbikeRider.currentSpeed");

        var speeds = run.Probes.Select(p => (int)p.Value!).ToArray();
        Assert.InRange(speeds[0], 15, 60);
        Assert.Equal(0, speeds[1]);
        var rider = world.FindObjectOfType<MotorbikeRider>()!;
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
        Assert.Null(run.World.Find("CanvasCar"));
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
        Assert.Equal(0, world.Settings.GetInt(key));

        // Put the car down just before the gift and let it roll in.
        var car = world.Find("Car")!;
        var gift = bike ? DrivingExam.Game.Content.TestDrive.TestDriveScene.GiftBikePoint : DrivingExam.Game.Content.TestDrive.TestDriveScene.GiftCarPoint;
        car.Transform.Position = gift + new System.Numerics.Vector3(0, 0.8f, 0);
        run.Frames(30);

        Assert.Equal(value, world.Settings.GetInt(key));
        Assert.Equal(SceneNames.Garage, world.Scenes.ActiveSceneName);
    }
}
