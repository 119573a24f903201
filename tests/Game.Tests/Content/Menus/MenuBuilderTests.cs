/*
 * Checks that ExamMenus builds the exam's panels, menus and texts on a cockpit canvas, and fills
 * in only what the canvas lacks. The first two tests count objects by name, on an empty canvas and
 * on one that already has some of the widgets. The third wires the result to the cockpit and the
 * scorer and checks that both hold the same objects. Each test starts with a fresh world, so the
 * counts do not mix.
 */
using DrivingExam.Engine.Runtime;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Content.Menus;
using DrivingExam.Game.RoadTest;

namespace DrivingExam.Game.Tests.Content.Menus;

public class MenuBuilderTests
{
    static readonly string[] Made =
        ["PanelAnim", "gamjumtxt", "gamjumtxt2", "ButtonCh1", "ButtonCh2", "ButtonCh3", "scoretext", "FadeInEnd", "PauseButton", "CameraButton",
         "helptext", "timertext", .. GearSwich.MenuObjectNames];

    /// <summary>
    /// Unlike a lookup of one object, a count also shows duplicates.
    /// </summary>
    static int Count(GameWorld world, string name) => world.Objects.Count(o => o.Name == name);

    [Fact]
    public void A_bare_cockpit_canvas_gets_every_panel_menu_and_text_once()
    {
        var world = new GameWorld();
        var parts = world.Build(() => ExamMenus.Build(UiFactory.Canvas(world, "CanvasCar")));
        foreach (var name in Made) Assert.Equal(1, Count(world, name));
        // Every menu object must sit directly under the pause canvas, not under the cockpit canvas
        // passed in.
        foreach (var name in GearSwich.MenuObjectNames) Assert.Same(parts.PauseCanvas!.Transform, world.FindIncludingInactive(name)!.Transform.Parent);
        Assert.False(parts.PanelAnim.ActiveSelf);
        Assert.False(parts.FadeInEnd.ActiveSelf);
        Assert.Equal("100", parts.ScoreText.Text);
    }

    [Fact]
    public void What_the_cockpit_canvas_has_is_not_made_twice()
    {
        var world = new GameWorld();
        world.Build(() =>
        {
            // The existing widgets lie one level down, under Panel, so the builder must look
            // deeper than the canvas's direct children to find them.
            var canvas = UiFactory.Canvas(world, "CanvasCar");
            var panel = UiFactory.Container(canvas.GameObject, "Panel", UiLayout.Fill).GameObject;
            foreach (var name in new[] { "PauseButton", "CameraButton", "menuback", "helptext", "timertext" })
                UiFactory.Container(panel, name, UiLayout.Fill);
            return ExamMenus.Build(canvas, continueName: "ButtonCh");
        });
        foreach (var name in new[] { "PauseButton", "CameraButton", "menuback", "helptext", "timertext", "Panel" }) Assert.Equal(1, Count(world, name));
        Assert.Equal(0, Count(world, "CONTINUEButton"));
        // The name passed in replaces the default ButtonCh1, so exactly one continue button
        // exists, under the new name.
        Assert.Equal(1, Count(world, "ButtonCh"));
        Assert.Equal(0, Count(world, "ButtonCh1"));
    }

    [Fact]
    public void Wiring_shares_the_panel_between_the_cockpit_and_the_scorer()
    {
        var world = new GameWorld();
        GearSwich gs = null!;
        SceneJuhang scorer = null!;
        var parts = world.Build(() =>
        {
            var p = ExamMenus.Build(UiFactory.Canvas(world, "CanvasCar"), "ButtonCh");
            gs = world.Create("GearSwich").AddComponent<GearSwich>();
            scorer = world.Create("SceneJuhang").AddComponent<SceneJuhang>();
            p.Wire(gs, scorer);
            return p;
        });
        Assert.Same(parts.PanelAnim, gs.PanelAnim);
        Assert.Same(parts.PanelAnim, scorer.PanelAnim);
        // The two components name this field differently, yet both must point at the one button;
        // otherwise one of them would show or hide a button the other does not know.
        Assert.Same(gs.ButtonCh1, scorer.ButtonCh);
        Assert.Same(gs.ButtonCh2, scorer.ButtonCh2);
        Assert.Same(gs.ButtonCh3, scorer.ButtonCh3);
        Assert.Same(gs.gamjumtxt, scorer.gamjumtxt);
        Assert.Same(gs, scorer.imt3);
        // Although two components share the button, wiring adds a single listener, so one tap is
        // handled once.
        Assert.Equal(1, parts.Continue.GetComponent<Button>()!.OnClick.ListenerCount);
    }
}
