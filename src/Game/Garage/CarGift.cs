using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Game.Flow;

namespace DrivingExam.Game.Garage;

/// <summary>A gift volume in a driving scene: driving into it earns the LaFerrari and goes straight to the garage.</summary>
public sealed class CarGift : Behaviour
{
    protected override void OnTriggerEntry(Collider other)
    {
        Settings.SetInt(StoreKeys.CarGift2, 8);
        Scenes.LoadScene(SceneNames.Garage);
    }
}

/// <summary>A gift volume in a driving scene: driving into it earns the motorbike and goes straight to the garage.</summary>
public sealed class CarGift_Bike : Behaviour
{
    protected override void OnTriggerEntry(Collider other)
    {
        Settings.SetInt(StoreKeys.CarGift3, 9);
        Scenes.LoadScene(SceneNames.Garage);
    }
}
