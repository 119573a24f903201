using DrivingExam.Engine.Audio;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Input;
using DrivingExam.Game.Host;

namespace DrivingExam.Game.Garage;

/// <summary>
/// Leaving the game from the garage: the exit button and the back key (Escape) on the main menu open a confirmation;
/// its OK button asks the host to close the game and closes it itself when no host takes the request.
/// </summary>
public sealed class ExitConfirm : Behaviour
{
    public const string Question = "确定退出游戏吗？";

    public AudioSource? ButtonSound;
    /// <summary>The confirmation panel with its two buttons.</summary>
    public GameObject? ExitPanel;
    /// <summary>Escape asks only while this menu shows and no view change is fading: elsewhere it means back.</summary>
    public GameObject? MainMenu, Fade;

    protected override void OnTick()
    {
        if (!Input.GetKeyDown(Key.Escape) || ExitPanel == null) return;
        if (!ExitPanel.ActiveSelf && (MainMenu is { ActiveInHierarchy: false } || Fade is { ActiveSelf: true })) return;
        // The back key toggles, as it would close any dialog it opened.
        if (ExitPanel.ActiveSelf) ExitCancel();
        else ExitAsk();
    }

    public void ExitAsk()
    {
        ButtonSound?.Play();
        ExitPanel?.SetActive(true);
    }

    public void ExitCancel()
    {
        ButtonSound?.Play();
        ExitPanel?.SetActive(false);
    }

    public void ExitOk()
    {
        ButtonSound?.Play();
        if (!HostCommands.Send(World, "AurelExit")) World.Quit();
    }
}
