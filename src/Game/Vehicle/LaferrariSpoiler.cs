namespace DrivingExam.Game.Vehicle;

/// <summary>The LaFerrari's rear spoiler, raised and lowered by its button.</summary>
public sealed class LaferrariSpoiler : DoorToggleWithPicture
{
    public override string OpenState => "Laferrari_SpoilerUp";
    public override string CloseState => "Laferrari_SpoilerDown";
}
