using DrivingExam.Engine.Core;
using DrivingExam.Engine.Runtime;
using DrivingExam.Engine.UI;

namespace DrivingExam.Game.Host;

/// <summary>
/// Sends the advert and title commands to the host. Code calls them through <see cref="Interself"/>;
/// the scene object "ADManager" asks for the title and e-mail at its first tick and receives <see cref="SetTitle"/>.
/// </summary>
public sealed class ADManager : Behaviour
{
    public const string ObjectName = "ADManager";

    /// <summary>The shared instance; it belongs to no scene object and reaches the host of the running world.</summary>
    public static readonly ADManager Interself = new();

    /// <summary>Label that shows the title the host sends.</summary>
    public Label? _title;

    public void ShowADOnStart() => ShowAD(nameof(ShowADOnStart));
    public void ShowADOnSelectCar() => ShowAD(nameof(ShowADOnSelectCar));
    public void ShowADOnChangeColor() => ShowAD(nameof(ShowADOnChangeColor));
    public void ShowADOnSetting() => ShowAD(nameof(ShowADOnSetting));
    public void ShowADOnPause() => ShowAD(nameof(ShowADOnPause));
    public void ShowADOnPlay() => ShowAD(nameof(ShowADOnPlay));
    public void ShowADOnAnyWhere() => ShowAD(nameof(ShowADOnAnyWhere));
    public void ShowGameOver() => ShowAD(nameof(ShowGameOver));
    public void AskTitle() => ShowAD(nameof(AskTitle));
    public void AskEmsil() => ShowAD(nameof(AskEmsil));
    public void AurelExit() => ShowAD(nameof(AurelExit));

    /// <summary>Host callback: shows the title.</summary>
    public void SetTitle(string title)
    {
        if (_title != null) _title.Text = title;
    }

    protected override void OnFirstTick()
    {
        AskTitle();
        AskEmsil();
    }

    void ShowAD(string ADName) => HostCommands.Send(IsAttached ? World : GameWorld.Current, ADName);
}

/// <summary>Sends one command to the host of a world; a failed call logs the command's name, a good one nothing.</summary>
public static class HostCommands
{
    public static bool Send(GameWorld? world, string command)
    {
        if (world == null) return false;
        if (world.HostBridge.Call(command)) return true;
        world.Log.Info(command);
        return false;
    }
}
