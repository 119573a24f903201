using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Content.Cockpit;
using DrivingExam.Game.RoadTest;
using static DrivingExam.Game.Content.Art.Art;

namespace DrivingExam.Game.Content.Menus;

/// <summary>What <see cref="ExamMenus.Build"/> made: the penalty and result panel, the score, the fade.</summary>
public sealed class ExamMenuParts
{
    public required Canvas Canvas;
    /// <summary>The "Panel" object of the cockpit canvas.</summary>
    public required GameObject Panel;
    /// <summary>The pause menu's canvas (<see cref="PauseMenu"/>), the scene's own when it had one.</summary>
    public Canvas? PauseCanvas;
    public required GameObject PanelAnim, Continue, Replay, Leave, FadeInEnd;
    /// <summary>Message (gamjumtxt) and points label (gamjumtxt2) of the panel.</summary>
    public required Label Message, PointsLabel, ScoreText;

    /// <summary>
    /// Gives the cockpit (and in the city the road-test scorer) the panel, and binds its buttons: continue
    /// acknowledges it for every scorer that books on it, the second button replays the scene, the third leaves.
    /// </summary>
    public void Wire(GearSwich cockpit, SceneJuhang? scorer = null)
    {
        cockpit.PanelAnim = PanelAnim;
        (cockpit.ButtonCh1, cockpit.ButtonCh2, cockpit.ButtonCh3) = (Continue, Replay, Leave);
        (cockpit.gamjumtxt, cockpit.gamjumtxt2, cockpit.scoretext) = (Message, PointsLabel, ScoreText);
        cockpit.FadeInEnd = FadeInEnd;
        if (scorer != null)
        {
            scorer.PanelAnim = PanelAnim;
            (scorer.ButtonCh, scorer.ButtonCh2, scorer.ButtonCh3) = (Continue, Replay, Leave);
            (scorer.gamjumtxt, scorer.gamjumtxt2, scorer.scoretext) = (Message, PointsLabel, ScoreText);
            scorer.imt3 ??= cockpit;
        }
        Bind(Continue, cockpit.gamjumokwin);
        Bind(Replay, cockpit.ReplayThisScene);
        Bind(Leave, cockpit.homebtn);
    }

    static void Bind(GameObject button, Action operation)
    {
        var b = button.GetComponent<Button>()!;
        if (b.OnClick.ListenerCount == 0) b.OnClick.AddListener(operation);
    }
}

/// <summary>
/// The exam's panels over the cockpit canvas: the penalty and result panel "PanelAnim" (message, points label and
/// the buttons continue, replay, leave), the score read-out and the fade shown when going home, on a canvas of their
/// own above the cockpit so they show for every vehicle. The pause menu (on its canvas, <see cref="PauseMenu"/>), the
/// pause and camera buttons and the help and timer texts are made only where the scene lacks them.
/// </summary>
public static class ExamMenus
{
    public const string CanvasName = "CanvasExam";
    public const int SortOrder = CanvasOrder.Panels;

    static readonly Color White = new(1, 1, 1);
    static readonly Color Hint = new(1f, 0.86f, 0.3f);
    static readonly Color Shade = new(0.02f, 0.03f, 0.05f, 0.55f);

    /// <param name="cockpitCanvas">The cockpit canvas ("CanvasCar").</param>
    /// <param name="continueName">
    /// Name of the panel's continue button: the field that refers to it in the scene's scorer ("ButtonCh1" for the
    /// cockpit, "ButtonCh" where the road-test scorer books most penalties).
    /// </param>
    public static ExamMenuParts Build(Canvas cockpitCanvas, string continueName = "ButtonCh1")
    {
        var world = cockpitCanvas.World;
        var root = cockpitCanvas.GameObject;
        var panel = root.Transform.FindDeep("Panel")?.GameObject ?? UiFactory.Container(root, "Panel", UiLayout.Fill).GameObject;
        CockpitExtras(panel);
        // A scene that has its pause menu keeps it.
        var pause = world.FindIncludingInactive("menuback") == null ? PauseMenu.Build(world, root.Transform.Parent).Canvas
            : world.FindIncludingInactive(PauseMenu.CanvasName)?.GetComponent<Canvas>();

        var canvas = UiFactory.Canvas(world, CanvasName, SortOrder, root.Transform.Parent);
        var go = canvas.GameObject;

        var scoreBack = UiFactory.Image(go, "ScorePanel", UiLayout.At(Anchors.TopLeft, new Vector2(230, -42), new Vector2(130, 56)),
            new Color(1, 1, 1, 0.92f), Sprite("panel"));
        scoreBack.RaycastTarget = false;
        UiFactory.Label(scoreBack.GameObject, "ScoreTitle", UiLayout.Stretch(new(0, 0.62f), Vector2.One, Vector2.Zero, Vector2.Zero), "分数", 16,
            new Color(0.7f, 0.74f, 0.8f));
        var score = UiFactory.Label(scoreBack.GameObject, "scoretext", UiLayout.Stretch(Vector2.Zero, new(1, 0.7f), Vector2.Zero, Vector2.Zero), "100", 30, White);

        // The panel covers the screen so nothing under it takes a touch while the game is frozen.
        var panelAnim = UiFactory.Image(go, "PanelAnim", UiLayout.Fill, Shade).GameObject;
        var box = UiFactory.Image(panelAnim, "PanelBox", UiLayout.Centered(new Vector2(0, 20), new Vector2(720, 360)), White, Sprite("panel_solid"));
        box.RaycastTarget = false;
        var label = UiFactory.Label(box.GameObject, "gamjumtxt2", UiLayout.At(Anchors.Top, new Vector2(0, -58), new Vector2(400, 70)), "", 48, Hint);
        var message = UiFactory.Label(box.GameObject, "gamjumtxt", UiLayout.Centered(new Vector2(0, 14), new Vector2(640, 120)), "", 28, White);
        var replay = Button(box.GameObject, "ButtonCh2", "重新开始", -220);
        var cont = Button(box.GameObject, continueName, "继续", 0);
        var leave = Button(box.GameObject, "ButtonCh3", "退出考试", 220);
        panelAnim.SetActive(false);

        // The fade to black lies over everything, the pause menu and the help too.
        var fades = UiFactory.Canvas(world, "CanvasExamFade", CanvasOrder.Fades, root.Transform.Parent).GameObject;
        var fade = UiFactory.Image(fades, "FadeInEnd", UiLayout.Fill, new Color(0, 0, 0, 1), active: false);
        fade.RaycastTarget = false;

        return new ExamMenuParts
        {
            Canvas = canvas, Panel = panel, PauseCanvas = pause, PanelAnim = panelAnim, Continue = cont, Replay = replay, Leave = leave,
            FadeInEnd = fade.GameObject, Message = message, PointsLabel = label, ScoreText = score,
        };
    }

    static GameObject Button(GameObject box, string name, string text, float x) =>
        UiFactory.Button(box, name, UiLayout.At(Anchors.Bottom, new Vector2(x, 62), new Vector2(200, 64)), White, Sprite("button"), text, 28, White)
            .GameObject;

    /// <summary>The view buttons and exam texts, each only if the cockpit has none of that name.</summary>
    static void CockpitExtras(GameObject panel)
    {
        bool Has(string name) => panel.Transform.Root.FindDeep(name) != null;
        UiLayout TopLeft(float x, float y, float w, float h) => UiLayout.At(Anchors.TopLeft, new Vector2(x, y - 720), new Vector2(w, h));

        if (!Has("PauseButton")) UiFactory.Button(panel, "PauseButton", TopLeft(1000, 678, 64, 64), White, Sprite("pause"));
        if (!Has("CameraButton")) UiFactory.Button(panel, "CameraButton", TopLeft(1080, 678, 64, 64), White, Sprite("camera"));
        if (!Has("helptext")) UiFactory.Label(panel, "helptext", UiLayout.At(Anchors.Top, new Vector2(0, -128), new Vector2(800, 54)), "", 28, White);
        if (!Has("timertext")) UiFactory.Label(panel, "timertext", UiLayout.At(Anchors.Top, new Vector2(0, -172), new Vector2(220, 36)), "", 30, Hint);
    }
}
