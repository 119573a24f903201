using DrivingExam.Engine.Core;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Traffic;

/// <summary>
/// An anchor that travels with the player's vehicle: half a second after the start it finds the anchor child
/// "CarDistanceObj_Car" of the motorbike (stored car 12) or of the car, and then stands where it is every physics tick.
/// Whatever hangs below it (an activity zone of the traffic) goes along.
/// </summary>
public sealed class CarDistanceLink : Behaviour
{
    public Transform? FindCar;
    public int SaveData;
    public int UpdateChk;

    public const string Anchor = "CarDistanceObj_Car", Car = "Car", Motorbike = "Motorbike1";
    public const float FindDelay = 0.5f;

    protected override void OnCreate() => SaveData = Settings.GetInt(StoreKeys.CarNum);

    protected override void OnFirstTick() => Invoke(nameof(CarBikeChk), FindDelay);

    public void CarBikeChk()
    {
        var vehicle = Find(SaveData == CarIndex.Motorbike ? Motorbike : Car);
        var anchor = vehicle?.Transform.Find(Anchor);
        if (anchor == null) return;
        FindCar = anchor;
        UpdateChk = 1;
    }

    protected override void OnPhysicsTick()
    {
        if (FindCar != null) Transform.Position = FindCar.Position;
    }
}
