using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;

namespace DrivingExam.Game.Traffic;

/// <summary>A teleport volume at a dead end or a map edge: whatever enters it sends <see cref="MainCar"/> to <see cref="Position"/>.</summary>
public sealed class CarMovePoint : Behaviour
{
    public GameObject? MainCar;
    public GameObject? Position;

    protected override void OnTriggerEntry(Collider other)
    {
        if (MainCar == null || Position == null) return;
        MainCar.Transform.Position = Position.Transform.Position;
        MainCar.Transform.Rotation = Position.Transform.Rotation;
    }
}
