using DrivingExam.Engine.UI;

namespace DrivingExam.Game.Vehicle;

/// <summary>A door or spoiler toggle that also swaps its button's picture between the closed and the open look.</summary>
public abstract class DoorToggleWithPicture : DoorToggle
{
    /// <summary>Button picture while closed (down).</summary>
    public Sprite? Dooroff;

    /// <summary>Button picture while open (up).</summary>
    public Sprite? Dooron;

    protected override void ShowButton(bool open) => Doorobject!.Sprite = open ? Dooron : Dooroff;
}
