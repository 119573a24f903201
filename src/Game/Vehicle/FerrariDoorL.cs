namespace DrivingExam.Game.Vehicle;

/// <summary>The Ferrari's left door; its button shows the door's state.</summary>
public sealed class FerrariDoorL : DoorToggleWithPicture
{
    public override string OpenState => "FerrariDoorOpen";
    public override string CloseState => "FerrariDoorClose";
}
