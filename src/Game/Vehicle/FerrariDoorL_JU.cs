namespace DrivingExam.Game.Vehicle;

/// <summary>The Ferrari's left door in the city scene; its button shows the door's state.</summary>
public sealed class FerrariDoorL_JU : DoorToggleWithPicture
{
    public override string OpenState => "FerrariDoorOpen_JU";
    public override string CloseState => "FerrariDoorClose_JU";
}
