namespace DrivingExam.Game.Vehicle;

/// <summary>The Bugatti's rear spoiler, raised and lowered by its button.</summary>
public sealed class BugattiSpoiler : DoorToggleWithPicture
{
    public override string OpenState => "Bugatti_spoiler_up";
    public override string CloseState => "Bugatti_spoiler_down";
}
