using DrivingExam.Engine.Core;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Content;
using DrivingExam.Game.Content.Cockpit;
using DrivingExam.Game.Content.SkillsCourse;
using DrivingExam.Game.Flow;

namespace DrivingExam.Game.Tests.Content.Cockpit;

/// <summary>
/// One order of canvases in every scene, back to front: world, cockpit HUD, instructions, panels, pause, help (drawn
/// by the window), fades. Checked on the skills course, where they all meet, by the canvas each widget lands on and
/// by the draw list the window draws.
/// </summary>
public class CanvasOrderTests
{
    static readonly int[] Orders =
    [
        CanvasOrder.World, CanvasOrder.CockpitHud, CanvasOrder.Instructions, CanvasOrder.Panels, CanvasOrder.Pause,
        CanvasOrder.Help, CanvasOrder.Fades,
    ];

    public static TheoryData<string, int> Layers => new()
    {
        { "BackMirrorViewUp", CanvasOrder.World },
        { "keyobject", CanvasOrder.CockpitHud },
        { "pointer11", CanvasOrder.CockpitHud },
        { "safebeltL", CanvasOrder.CockpitHud },
        { "HelpPanel", CanvasOrder.Instructions },
        { "helptext", CanvasOrder.Instructions },
        { "timertext", CanvasOrder.Instructions },
        { "GearMessage", CanvasOrder.Instructions },
        { "AudioSkip", CanvasOrder.Instructions },
        { "VoiceSubtitle", CanvasOrder.Instructions },
        { "YourTurn", CanvasOrder.Instructions },
        { "ScorePanel", CanvasOrder.Panels },
        { "PanelAnim", CanvasOrder.Panels },
        { "scrollp", CanvasOrder.Panels },
        { "menuback", CanvasOrder.Pause },
        { "FadeOutGO", CanvasOrder.Fades },
        { "FadeInEnd", CanvasOrder.Fades },
        { "StageFadeInEnd", CanvasOrder.Fades },
        { "StageFadeOut", CanvasOrder.Fades },
    };

    static GameRun Course() => GameRun.Scene(SkillsCourseScene.Name, (StoreKeys.SceneCheck, ModeCodes.SkillsCourse));

    [Theory]
    [MemberData(nameof(Layers))]
    public void Each_widget_of_the_skills_course_draws_on_its_layer(string name, int order)
    {
        var run = Course();
        var rt = run.World.FindIncludingInactive(name)!.GetComponent<RectTransform>()!;
        Assert.Equal(order, rt.Canvas!.SortOrder);
    }

    [Fact]
    public void Every_canvas_of_every_scene_takes_its_place_from_the_one_order()
    {
        var catalogue = GameScenes.Catalogue();
        var canvases = new List<Canvas>();
        foreach (var scene in catalogue.Names)
        {
            var run = GameRun.Scene(scene, (StoreKeys.SceneCheck, ModeCodes.SkillsCourse));
            run.Frames(2);
            canvases.Clear();
            run.World.FindObjectsOfType(canvases, includeInactive: true);
            foreach (var c in canvases.Where(c => c.IsRoot))
                Assert.True(Orders.Contains(c.SortOrder), $"{scene}: canvas '{c.Name}' has order {c.SortOrder}");
        }
    }

    [Fact]
    public void What_the_window_draws_keeps_the_order_on_the_strip_and_in_the_cockpit()
    {
        var run = Course();
        run.Play("wait 0.5");
        var w = run.World;
        // On the strip: its title, and no instruction of the cockpit under it.
        Assert.True(Index(w, "StageTitle") >= 0);
        Assert.False(Drawn(w, "helptext"));

        // In the cockpit: arrows and belt straps under the instruction, the score under the pause menu and the fade.
        run.Play("tap Stage0\nwait 0.5");
        w.FindIncludingInactive("pointer11")!.SetActive(true);
        w.FindIncludingInactive("safebeltL")!.SetActive(true);
        run.Play("wait 1\nkey Escape\nwait 0.1");
        Assert.True(Index(w, "pointer11") < Index(w, "helptext"));
        Assert.True(Index(w, "safebeltL") < Index(w, "HelpPanel"));
        Assert.True(Index(w, "ScorePanel") < Index(w, "menuback"));
        w.FindIncludingInactive("StageFadeOut")!.SetActive(true);
        Assert.True(Index(w, "menuback") < Index(w, "StageFadeOut"));
    }

    static bool Drawn(Engine.Runtime.GameWorld world, string name)
    {
        foreach (ref readonly var item in world.Ui.BuildDrawList())
            if (item.Source?.GameObject.Name == name) return true;
        return false;
    }

    /// <summary>Where the named widget stands in the draw list (later is drawn over earlier).</summary>
    static int Index(Engine.Runtime.GameWorld world, string name)
    {
        var items = world.Ui.BuildDrawList();
        for (int i = 0; i < items.Length; i++)
            if (items[i].Source?.GameObject.Name == name) return i;
        Assert.Fail($"'{name}' is not drawn");
        return -1;
    }
}
