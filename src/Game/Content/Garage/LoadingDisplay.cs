using System.Numerics;
using DrivingExam.Engine.Animation;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.UI;

namespace DrivingExam.Game.Content.Garage;

/// <summary>The parts of a loading display a loader drives.</summary>
public sealed record LoadingParts(GameObject Root, Image Bar, Image SecondBar, Animator Blackout, Label Title);

/// <summary>
/// The loading display the garage shows over itself when a mode is chosen and the intermediate scenes show on their
/// own: the mode's name, a progress bar and a driving tip, over a veil that turns fully black while the load ends.
/// </summary>
public static class LoadingDisplay
{
    public const string LoadingText = "正在加载…";
    static readonly Color Accent = new(0.32f, 0.86f, 0.52f);

    /// <summary>Tips shown under the bar, one per intermediate scene.</summary>
    public static readonly string[] Tips =
    [
        "提示：起步前请系好安全带，确认挡位与手刹。",
        "提示：路口前减速观察，遵守交通信号。",
        "提示：高速公路上保持车距，变道前打转向灯。",
        "提示：倒车入库时注意观察后视镜。",
    ];

    /// <summary>
    /// Builds the display under <paramref name="parent"/>. <paramref name="veil"/> is the starting opacity of the
    /// backdrop (the garage's is see-through until the blackout); the blackout animator starts disabled.
    /// </summary>
    public static LoadingParts Build(GameObject parent, string name, string title, string tip, float veil, float progress, bool active)
    {
        var root = UiFactory.Container(parent, name, UiLayout.Fill, active).GameObject;
        var backdrop = UiFactory.Image(root, "Backdrop", UiLayout.Fill, new Color(0.02f, 0.03f, 0.05f, veil));
        // Blocks the screen below while loading.
        backdrop.RaycastTarget = true;

        var black = UiFactory.Image(root, "FadeBlack", UiLayout.Fill, new Color(0, 0, 0, 0));
        black.RaycastTarget = false;
        var blackout = black.GameObject.AddComponent<Animator>();
        blackout.AddState("Blackout", new AnimationClip(0.6f).Color(c => black.Color = c,
            (0, new Color(0, 0, 0, 0)), (0.6f, new Color(0, 0, 0, 1))));
        blackout.Enabled = false;

        var titleLabel = UiFactory.Label(root, "LoadingTitle", UiLayout.Centered(new Vector2(0, 90), new Vector2(900, 70)), title, 48);
        UiFactory.Label(root, "LoadingText", UiLayout.Centered(new Vector2(0, 30), new Vector2(600, 40)), LoadingText, 26,
            new Color(0.80f, 0.84f, 0.90f));

        const int w = 640, h = 22;
        var track = UiFactory.Image(root, "LoadingTrack", UiLayout.Centered(new Vector2(0, -24), new Vector2(w, h)), new Color(1, 1, 1),
            GarageArt.Bar(w, h, new Color(0.16f, 0.18f, 0.22f), new Color(0.10f, 0.11f, 0.14f)));
        track.RaycastTarget = false;
        var bar = UiFactory.FilledImage(track.GameObject, "loadingBar2", UiLayout.Fill, new Color(1, 1, 1), FillMethod.Horizontal, 0, progress,
            GarageArt.Bar(w, h, new Color(0.55f, 0.95f, 0.68f), Accent));
        bar.RaycastTarget = false;
        // A thin line under the bar, filled by time when the garage reloads itself.
        var second = UiFactory.FilledImage(root, "loadingBar", UiLayout.Centered(new Vector2(0, -46), new Vector2(w, 4)), Accent.WithAlpha(0.6f),
            FillMethod.Horizontal, 0, 0);
        second.RaycastTarget = false;

        UiFactory.Label(root, "LoadingTip", UiLayout.Centered(new Vector2(0, -110), new Vector2(1000, 40)), tip, 24, new Color(0.92f, 0.82f, 0.45f));
        return new LoadingParts(root, bar, second, blackout, titleLabel);
    }
}
