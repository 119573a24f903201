namespace DrivingExam.Game.Vehicle;

/// <summary>The LaFerrari's left door; its button shows the door's state.</summary>
public sealed class LaFerrariDoorL : DoorToggleWithPicture
{
    public override string OpenState => "LaFerrariDoorOpen";
    public override string CloseState => "LaFerrariDoorClose";
}
