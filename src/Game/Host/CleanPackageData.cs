using DrivingExam.Engine.Core;
using DrivingExam.Engine.UI;

namespace DrivingExam.Game.Host;

/// <summary>The log-out button: asks the host to clear the account. Its object must be named "QX_LogOutButton".</summary>
public sealed class CleanPackageData : Behaviour
{
    public const string LogOutButton_Name = "QX_LogOutButton";
    public const string LabelText = "注销账号";

    protected override void OnCreate()
    {
        // The host calls back by object name, so the button always carries it.
        if (GameObject.Name != LogOutButton_Name) GameObject.Name = LogOutButton_Name;
        var label = GetComponentInChildren<Label>(includeInactive: true);
        if (label != null) label.Text = LabelText;
        GetComponent<Button>()?.OnClick.AddListener(CleanAndroidPackageData);
    }

    public void CleanAndroidPackageData()
    {
        if (HostCommands.Send(World, "CleanPackageData")) return;
        Log.Info($"CleanPackageData\n如果游戏内有需要因此清理的游戏数据，请回调(\"{LogOutButton_Name}\",\"CleanPackageCallBack\",\"\")");
    }

    /// <summary>Host callback: the game keeps no account data of its own, so there is nothing to clear.</summary>
    public void CleanPackageCallBack()
    {
    }
}
