using DrivingExam.Engine.Core;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Flow;

namespace DrivingExam.Game.Cockpit;

// The pause menu and the buttons that replay a scene or leave it. Every button first clicks.
public sealed partial class GearSwich
{
    /// <summary>The pause menu's continue button (also found by its name).</summary>
    public GameObject? CONTINUEButton;
    /// <summary>Fade shown when going home.</summary>
    public GameObject? FadeInEnd;

    /// <summary>The eight pause-menu objects, found by name, in this order.</summary>
    public static readonly string[] MenuObjectNames =
        ["menuback", "CONTINUEButton", "AGAINButton", "EXITButton", "HOMEButton", "HandleControl", "TiltControl", "SoundControl"];

    readonly GameObject?[] menuObjects = new GameObject?[8];

    /// <summary>The question asked before quitting from the pause menu, with its buttons "ExitOk" and "ExitCancel".</summary>
    public GameObject? ExitPanel;

    void FindMenuObjects()
    {
        // Under "Panel" where the scene keeps them there, else wherever the scene has them (the menu's own canvas).
        for (int i = 0; i < menuObjects.Length; i++)
            menuObjects[i] ??= (panel?.Transform.Find(MenuObjectNames[i]) ?? panel?.Transform.FindDeep(MenuObjectNames[i]))?.GameObject
                ?? World.FindIncludingInactive(MenuObjectNames[i]);
        CONTINUEButton ??= menuObjects[1];
    }

    void ShowMenu(bool shown)
    {
        if (!shown) ShowExitQuestion(false);
        bool changed = false;
        foreach (var go in menuObjects)
        {
            if (go == null || go.ActiveSelf == shown) continue;
            go.SetActive(shown);
            changed = true;
        }
        if (changed) Log.Panel(MenuObjectNames[0], shown);
    }

    /// <summary>True while the pause menu is open.</summary>
    public bool MenuShown => CONTINUEButton != null && CONTINUEButton.ActiveSelf;

    /// <summary>The back key: it opens the pause menu, closes the question before quitting, or continues.</summary>
    public void BackKey()
    {
        if (ExitPanel != null && ExitPanel.ActiveSelf) ExitCancel();
        else if (MenuShown) continuebtn();
        else pause();
    }

    /// <summary>Pause button and back key: the menu, unless a penalty panel holds the game already.</summary>
    public void pause()
    {
        Click();
        if (PanelShown) return;
        ShowMenu(true);
        Time.TimeScale = 0;
        Audio.ListenerPaused = true;
        Log.Info("ShowShowadadad");
    }

    public void continuebtn()
    {
        Click();
        ShowMenu(false);
        Time.TimeScale = 1;
        Audio.ListenerPaused = false;
    }

    /// <summary>Replays the skills course or the city; the mode stored in the settings stays as it was.</summary>
    public void playagainbtn()
    {
        Click();
        LoadSceneIn2();
        ShowMenu(false);
        Audio.ListenerPaused = false;
    }

    public void playagainbtnParking()
    {
        Click();
        Time.TimeScale = 1;
        Scenes.LoadScene(SceneNames.ParkingIndex);
        ShowMenu(false);
        Audio.ListenerPaused = false;
    }

    public void playagainbtnHighway()
    {
        Click();
        Time.TimeScale = 1;
        Scenes.LoadScene(SceneNames.HighwayIndex);
        ShowMenu(false);
        Audio.ListenerPaused = false;
    }

    public void LoadSceneIn2()
    {
        if (checkScene == 1)
        {
            Time.TimeScale = 1;
            Scenes.LoadScene(SceneNames.SkillsCourseIndex);
        }
        else if (checkScene == 0)
        {
            Time.TimeScale = 1;
            Scenes.LoadScene(SceneNames.CityIndex);
        }
    }

    public void LoadSceneInParking()
    {
        Time.TimeScale = 1;
        Scenes.LoadScene(SceneNames.ParkingIndex);
    }

    public void LoadSceneHighway()
    {
        Time.TimeScale = 1;
        Scenes.LoadScene(SceneNames.HighwayIndex);
    }

    public void homebtn()
    {
        Click();
        FadeInEnd?.SetActive(true);
        LoadSceneIn();
        Time.TimeScale = 1;
        Audio.ListenerPaused = false;
    }

    /// <summary>From the skills course's pause menu home is the garage; from its result panel, the stage scroll.</summary>
    public void LoadSceneIn()
    {
        if (checkScene == 1)
            Scenes.LoadScene(CONTINUEButton != null && CONTINUEButton.ActiveSelf ? SceneNames.Garage : SceneNames.SkillsCourse);
        else if (checkScene == 0)
            Scenes.LoadScene(SceneNames.Garage);
    }

    /// <summary>The menu's quit button: asks first, as the garage does; a scene without the question quits at once.</summary>
    public void ExitAsk()
    {
        if (ExitPanel == null)
        {
            escapebtn();
            return;
        }
        Click();
        ShowExitQuestion(true);
    }

    /// <summary>The question's cancel: back to the pause menu.</summary>
    public void ExitCancel()
    {
        Click();
        ShowExitQuestion(false);
    }

    void ShowExitQuestion(bool shown)
    {
        if (ExitPanel == null || ExitPanel.ActiveSelf == shown) return;
        ExitPanel.SetActive(shown);
        Log.Panel(ExitPanel.Name, shown);
    }

    /// <summary>Asks the host to leave; only when it cannot be reached does the game quit by itself.</summary>
    public void escapebtn()
    {
        Click();
        if (HostBridge.Call("AurelExit")) return;
        World.Quit();
        Log.Info("游戏中的退出");
    }

    /// <summary>The replay that fits the scene running: parking area and highway have their own.</summary>
    public void ReplayThisScene()
    {
        switch (Scenes.ActiveSceneIndex)
        {
            case SceneNames.ParkingIndex: playagainbtnParking(); break;
            case SceneNames.HighwayIndex: playagainbtnHighway(); break;
            default: playagainbtn(); break;
        }
    }

    /// <summary>Binds the menu, panel and view buttons to their operations, unless the scene bound them already.</summary>
    void BindExamControls()
    {
        BindButton(menuObjects[1], continuebtn);
        BindButton(menuObjects[2], ReplayThisScene);
        BindButton(menuObjects[3], ExitAsk);
        BindButton(menuObjects[4], homebtn);
        BindButton(ExitPanel?.Transform.FindDeep("ExitOk")?.GameObject, escapebtn);
        BindButton(ExitPanel?.Transform.FindDeep("ExitCancel")?.GameObject, ExitCancel);
        BindButton(ButtonCh1, gamjumokwin);
        BindButton(ButtonCh2, ReplayThisScene);
        BindButton(ButtonCh3, homebtn);
        BindButton(NamedControl("PauseButton"), pause);
        BindButton(NamedControl("CameraButton"), SWCamera);
        // The motorbike's own pause button; its camera button turns the bike's camera.
        BindButton(NamedControl("BikePauseButton"), pause);
    }

    GameObject? NamedControl(string name) =>
        panel?.Transform.FindDeep(name)?.GameObject ?? World.FindIncludingInactive(name);

    static void BindButton(GameObject? control, Action operation) => BindClick(control?.GetComponent<Graphic>(), operation);
}
