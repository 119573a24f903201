namespace DrivingExam.Game.Vehicle;

/// <summary>The Ferrari's right door, moved by the same button as the left one.</summary>
public sealed class FerrariDoorR : DoorToggle
{
    public override string OpenState => "FerrariDoorOpen2";
    public override string CloseState => "FerrariDoorClose2";
}
