using DrivingExam.Engine.Host;
using DrivingExam.Engine.Runtime;

namespace DrivingExam.Game.Host;

/// <summary>
/// The host on the desktop: it takes every command the game sends. Adverts and the e-mail request only reach
/// the event log; the title is answered at once; leaving the game closes it; clearing the account calls back.
/// </summary>
public sealed class PlatformHost(GameWorld world) : IHost
{
    public const string GameTitle = "驾照考试模拟";

    static readonly HashSet<string> LogOnly =
    [
        "ShowADOnStart", "ShowADOnSelectCar", "ShowADOnChangeColor", "ShowADOnSetting", "ShowADOnPause",
        "ShowADOnPlay", "ShowADOnAnyWhere", "ShowGameOver", "AskEmsil",
    ];

    public void Call(string command)
    {
        if (LogOnly.Contains(command)) return; // the bridge has logged it
        switch (command)
        {
            case "AskTitle":
                world.HostBridge.Post(ADManager.ObjectName, nameof(ADManager.SetTitle), GameTitle);
                break;
            case "AurelExit":
                world.Quit();
                break;
            case "CleanPackageData":
                world.HostBridge.Post(CleanPackageData.LogOutButton_Name, nameof(CleanPackageData.CleanPackageCallBack), "");
                break;
            default:
                throw new InvalidOperationException($"the host has no method {command}");
        }
    }
}
