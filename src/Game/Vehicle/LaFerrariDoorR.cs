namespace DrivingExam.Game.Vehicle;

/// <summary>The LaFerrari's right door, moved by the same button as the left one.</summary>
public sealed class LaFerrariDoorR : DoorToggle
{
    public override string OpenState => "LaFerrariDoorOpen2";
    public override string CloseState => "LaFerrariDoorClose2";
}
