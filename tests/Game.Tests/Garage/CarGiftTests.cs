/*
 * Runs both gift components in a two-scene catalogue: a road with a trigger volume and a car, and
 * an almost empty garage. The car meets the volume within the first frames, after which the stored
 * value and the order of loaded scenes are checked.
 */
using System.Numerics;
using DrivingExam.Engine.Physics;
using DrivingExam.Engine.Runtime;
using DrivingExam.Engine.Scenes;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Garage;

namespace DrivingExam.Game.Tests.Garage;

public class CarGiftTests
{
    [Theory]
    [InlineData(false, StoreKeys.CarGift2, 8)]
    [InlineData(true, StoreKeys.CarGift3, 9)]
    public void A_gift_volume_stores_its_gift_and_goes_to_the_garage(bool bike, string key, int value)
    {
        var catalogue = new SceneCatalogue()
            .Add(SceneNames.Garage, 1, w => w.Create("Garage"))
            .Add("Road", -1, w =>
            {
                var gift = w.Create("Gift");
                var box = gift.AddComponent<BoxCollider>();
                box.Size = new Vector3(4, 2, 4);
                box.IsTrigger = true;
                if (bike) gift.AddComponent<CarGift_Bike>();
                else gift.AddComponent<CarGift>();
                var car = w.Create("Car");
                // With both boxes centred on their objects, the car spans heights 0.1 to 1.1 and
                // the volume reaches up to 1, so they overlap from the start and no driving is
                // needed.
                car.Transform.Position = new Vector3(0, 0.6f, 0);
                car.AddComponent<BoxCollider>().Size = Vector3.One;
                car.AddComponent<Rigidbody>();
            });
        var run = new GameRun(new WorldOptions { Catalogue = catalogue });
        run.World.Scenes.LoadNow("Road");
        run.Frames(30);
        Assert.Equal(value, run.World.Settings.GetInt(key));
        // Comparing the whole list also catches a garage loaded twice by repeated contact.
        Assert.Equal(["Road", SceneNames.Garage], run.ScenesLoaded);
    }
}
