using DrivingExam.Engine.Animation;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.UI;

namespace DrivingExam.Game.Vehicle;

/// <summary>
/// A door or spoiler of a sports car, opened and closed by a button bound to <see cref="Door"/>. Each use locks the
/// toggle for two seconds so the animation can finish before it is reversed.
/// </summary>
public abstract class DoorToggle : Behaviour
{
    public const float LockSeconds = 2f;

    /// <summary>Animation controller of the door or spoiler.</summary>
    public Animator? anim;

    /// <summary>0 closed (spoiler down), 1 open (spoiler up).</summary>
    public int DoorChk;

    /// <summary>The button's image.</summary>
    public Image? Doorobject;

    /// <summary>1 when the toggle may act.</summary>
    public int DoorTimeChk = 1;

    /// <summary>Animator state played when opening.</summary>
    public abstract string OpenState { get; }

    /// <summary>Animator state played when closing.</summary>
    public abstract string CloseState { get; }

    public void Door()
    {
        if (DoorTimeChk != 1) return;
        bool opening = DoorChk == 0;
        DoorTimeChk = 0;
        DoorChk = opening ? 1 : 0;
        Invoke(nameof(DoorTime), LockSeconds);
        ShowButton(opening);
        anim!.Play(opening ? OpenState : CloseState);
    }

    public void DoorTime() => DoorTimeChk = 1;

    /// <summary>Only the left door (or the spoiler) changes the shared button's picture.</summary>
    protected virtual void ShowButton(bool open) { }
}
