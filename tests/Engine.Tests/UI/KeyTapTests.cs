using System.Numerics;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.Runtime;
using DrivingExam.Engine.UI;
using static DrivingExam.Engine.Tests.UI.UiTestKit;

namespace DrivingExam.Engine.Tests.UI;

/// <summary>Keys bound to on-screen controls reach them exactly when a finger on the control's centre would.</summary>
public class KeyTapTests
{
    const int KeyA = 3;

    /// <summary>
    /// A control at the screen's centre with a label on it, a decoration drawn over it that takes no touches, and a
    /// full-screen panel on a canvas above, hidden until a test shows it.
    /// </summary>
    sealed class Fixture
    {
        public readonly GameWorld World = NewWorld();
        public readonly List<string> Journal = new();
        public readonly PressRecorder Control;
        public readonly Image Panel, Decoration;
        public readonly CanvasGroup Group;

        public Fixture()
        {
            (Control, Panel, Decoration, Group) = World.Build(() =>
            {
                var hud = UiFactory.Canvas(World, "Hud", 5);
                var control = UiFactory.Image(hud.GameObject, "Control", UiLayout.Centered(Vector2.Zero, new(120, 120)), Color.White);
                UiFactory.Label(control.GameObject, "Label", UiLayout.Fill, "K");
                var recorder = control.GameObject.AddComponent<PressRecorder>();
                recorder.Journal = Journal;
                var decoration = UiFactory.Image(hud.GameObject, "Arrow", UiLayout.Centered(Vector2.Zero, new(60, 60)), Color.White, active: false);
                decoration.RaycastTarget = false;
                var top = UiFactory.Canvas(World, "Panels", 10);
                var group = top.GameObject.AddComponent<CanvasGroup>();
                var panel = UiFactory.Image(top.GameObject, "PanelAnim", UiLayout.Fill, new Color(0, 0, 0, 0.5f), active: false);
                return (recorder, panel, decoration, group);
            });
            World.Frames();
        }

        public Vector2 Centre => World.CentreOf(Control);
    }

    public static TheoryData<string, bool> Covers => new()
    {
        { "nothing", true },
        { "a decoration that takes no touches", true },
        { "a full-screen panel above", false },
        { "a panel whose group lets touches through", true },
        { "the control hidden", false },
    };

    static void Cover(Fixture f, string cover)
    {
        switch (cover)
        {
            case "a decoration that takes no touches": f.Decoration.GameObject.SetActive(true); break;
            case "a full-screen panel above": f.Panel.GameObject.SetActive(true); break;
            case "a panel whose group lets touches through":
                f.Panel.GameObject.SetActive(true);
                f.Group.BlocksRaycasts = false;
                break;
            case "the control hidden": f.Control.GameObject.SetActive(false); break;
        }
    }

    [Theory]
    [MemberData(nameof(Covers))]
    public void A_key_taps_its_control_only_where_a_finger_would_land_on_it(string cover, bool reaches)
    {
        var f = new Fixture();
        var centre = f.Centre;
        Cover(f, cover);
        Assert.Equal(reaches, f.World.Ui.CanTap(f.Control.GameObject));
        Assert.Equal(reaches, f.World.Ui.Tap(f.Control.GameObject));
        Assert.Equal(reaches ? new[] { "Control:down", "Control:up", "Control:click" } : [], f.Journal);
        // The finger agrees.
        f.Journal.Clear();
        f.World.Tap(centre);
        Assert.Equal(reaches ? 3 : 0, f.Journal.Count);
    }

    [Fact]
    public void A_held_key_presses_now_and_lets_go_with_a_click_as_a_finger_does()
    {
        var f = new Fixture();
        Assert.True(f.World.Ui.Hold(KeyA, f.Control.GameObject));
        Assert.True(f.World.Ui.Hold(KeyA, f.Control.GameObject));   // held already: no second press
        f.World.Frames(3);                                           // routing leaves a key's press alone
        Assert.Equal(new[] { "Control:down" }, f.Journal);
        f.World.Ui.LetGo(KeyA);
        f.World.Ui.LetGo(KeyA);
        Assert.Equal(new[] { "Control:down", "Control:up", "Control:click" }, f.Journal);
    }

    [Fact]
    public void A_panel_opened_while_the_key_is_held_takes_the_click_but_not_the_let_go()
    {
        var f = new Fixture();
        f.World.Ui.Hold(KeyA, f.Control.GameObject);
        f.Panel.GameObject.SetActive(true);
        Assert.False(f.World.Ui.Hold(KeyA + 1, f.Control.GameObject));
        f.World.Ui.LetGo(KeyA);
        Assert.Equal(new[] { "Control:down", "Control:up" }, f.Journal);
    }

    [Fact]
    public void A_control_a_finger_holds_is_left_to_the_finger()
    {
        var f = new Fixture();
        f.World.Down(f.Centre);
        Assert.False(f.World.Ui.Hold(KeyA, f.Control.GameObject));
        f.World.Ui.LetGo(KeyA);
        f.World.Up(f.Centre);
        Assert.Equal(new[] { "Control:down", "Control:up", "Control:click" }, f.Journal);
        // Once the finger is off, the key may take it.
        Assert.True(f.World.Ui.Hold(KeyA, f.Control.GameObject));
    }

    /// <summary>
    /// Pointer events of the mouse as the window delivers them between two frames, in order: d down, u up, m a move
    /// off the button. A touchpad tap is a down and an up before the next frame.
    /// </summary>
    [Theory]
    [InlineData("du", 1)]
    [InlineData("dudu", 2)]
    [InlineData("dmu", 0)]
    [InlineData("d", 0)]
    public void Presses_and_releases_between_two_frames_each_count(string events, int clicks)
    {
        var f = new Fixture();
        var away = new Vector2(100, 100);
        var at = f.Centre;
        foreach (char e in events)
        {
            switch (e)
            {
                case 'd': at = f.Centre; f.World.Input.PointerDown(0, at); break;
                case 'm': at = away; f.World.Input.PointerMove(0, at); break;
                default: f.World.Input.PointerUp(0, at); break;
            }
        }
        f.World.Frames(2 * events.Length);
        Assert.Equal(clicks, f.Journal.Count(j => j == "Control:click"));
        Assert.Equal(events.Count(e => e == 'd'), f.Journal.Count(j => j == "Control:down"));
    }
}
