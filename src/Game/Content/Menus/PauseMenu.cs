using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.Runtime;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Content.Cockpit;
using DrivingExam.Game.Garage;
using static DrivingExam.Game.Content.Art.Art;

namespace DrivingExam.Game.Content.Menus;

/// <summary>
/// The pause menu of a driving scene on a canvas of its own above the HUD and the panels, so it shows whatever the
/// player drives: the eight menu objects, hidden until the game pauses, and the question asked before quitting
/// ("ExitPanel" with "ExitOk" and "ExitCancel"), which covers the menu while it is open.
/// </summary>
public static class PauseMenu
{
    public const string CanvasName = "CanvasPause";
    public const string ExitPanel = "ExitPanel", ExitOk = "ExitOk", ExitCancel = "ExitCancel";

    static readonly Color White = new(1, 1, 1);
    static readonly Color Shade = new(0.02f, 0.03f, 0.05f, 0.78f);

    /// <returns>The canvas and every object scripts and bindings name: the eight menu objects and the question's three.</returns>
    public static (Canvas Canvas, GameObject[] Named) Build(GameWorld world, Transform? parent)
    {
        var canvas = UiFactory.Canvas(world, CanvasName, CanvasOrder.Pause, parent);
        var root = canvas.GameObject;
        var named = new List<GameObject>(11);

        var back = UiFactory.Image(root, "menuback", UiLayout.Fill, Shade, active: false);
        UiFactory.Label(back.GameObject, "Title", UiLayout.Centered(new Vector2(0, 200), new Vector2(400, 60)), "暂停", 44, White);
        named.Add(back.GameObject);
        (string Name, string Text, float X, float Y, float W)[] buttons =
        [
            ("CONTINUEButton", "继续", 0, 100, 280), ("AGAINButton", "重新开始", 0, 20, 280), ("HOMEButton", "返回主页", 0, -60, 280),
            ("EXITButton", "退出游戏", 0, -140, 280), ("HandleControl", "方向盘", -240, -220, 200), ("TiltControl", "重力感应", 0, -220, 200),
            ("SoundControl", "声音", 240, -220, 200),
        ];
        foreach (var (name, text, x, y, w) in buttons)
            named.Add(UiFactory.Button(root, name, UiLayout.Centered(new Vector2(x, y), new Vector2(w, 64)), White, Sprite("button"), text, 28, White,
                active: false).GameObject);

        var dim = UiFactory.Image(root, ExitPanel, UiLayout.Fill, new Color(0, 0, 0, 0.55f), active: false);
        var box = UiFactory.Image(dim.GameObject, "ExitBox", UiLayout.Centered(Vector2.Zero, new Vector2(560, 280)), White, Sprite("panel_solid"));
        UiFactory.Label(box.GameObject, "ExitText", UiLayout.At(Anchors.Center, new Vector2(0, 50), new Vector2(500, 60)), ExitConfirm.Question, 36, White);
        var ok = UiFactory.Button(box.GameObject, ExitOk, UiLayout.At(Anchors.Center, new Vector2(-120, -62), new Vector2(200, 72)),
            new Color(0.95f, 0.55f, 0.5f), Sprite("button"), "确定", 30, White);
        var cancel = UiFactory.Button(box.GameObject, ExitCancel, UiLayout.At(Anchors.Center, new Vector2(120, -62), new Vector2(200, 72)),
            White, Sprite("button"), "取消", 30, White);
        named.AddRange([dim.GameObject, ok.GameObject, cancel.GameObject]);
        return (canvas, named.ToArray());
    }
}
