namespace DrivingExam.Game.Vehicle;

/// <summary>The Ferrari's right door in the city scene, moved by the same button as the left one.</summary>
public sealed class FerrariDoorR_JU : DoorToggle
{
    public override string OpenState => "FerrariDoorOpen2_JU";
    public override string CloseState => "FerrariDoorClose2_JU";
}
