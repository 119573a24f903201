/*
 * Tests the stage strip on the real driving kit: which card it centres, which cards are locked,
 * what a tap or a drag does, and whether the cards are readable. The nested Rig stores the reached
 * stage, then builds ground, kit, a small course and the strip in one world; tests act on it with
 * input scripts. A tap on a card away from the centre only glides it there, and a tap on the
 * centred card opens it if it is unlocked. Opening fades to black, hides the strip and starts the
 * stage in the cockpit. The helpers at the end measure cards and labels on screen.
 */
using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Content.Kit;
using DrivingExam.Game.Content.SkillsCourse;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Garage;

namespace DrivingExam.Game.Tests.Content.SkillsCourse;

public class StageStripContentTests
{
    /// <summary>The driving kit on a flat ground with the stage strip on its cockpit canvas, as the skills course has it.</summary>
    sealed class Rig : GameRun
    {
        public readonly GearSwich Gs;
        public readonly ScrollRectSnap_CS Strip;
        public readonly GameObject Position3, Section3, Pols;

        /// <summary>
        /// The reached stage goes into the stored settings before anything is built, so the strip
        /// finds it there when it opens. With 3 stored, the strip opens on card 3 and card 4 is
        /// locked.
        /// </summary>
        public Rig(int btnnum) : base(Stored((StoreKeys.BtnNum, btnnum)))
        {
            (Gs, Strip, Position3, Section3, Pols) = World.Build(() =>
            {
                var ground = World.Create("Ground");
                ground.Layer = Layers.Ground;
                // The box is 1 high and centred at -0.5, so its top lies at height 0.
                ground.Transform.Position = new Vector3(0, -0.5f, 0);
                ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);

                var kit = DrivingKit.Build(World, new KitOptions());
                var gs = kit.Cockpit.GetComponent<GearSwich>()!;
                gs.checkScene = 1;
                var course = World.Create("Course");
                var place = course.AddChild("Position3");
                // Takes its height from the kit's own parking place, and lies far enough from it
                // in z for a test to see whether the car was moved.
                place.Transform.Position = new Vector3(6, kit.PositionPark.Transform.Position.Y, 30);
                gs.Position3 = place;
                gs.endchro2 = course.AddChild("endchro2");
                // Starts hidden, so its showing up later proves that a stage was chosen.
                gs.pols = course.AddChild("pols", active: false);
                var click = kit.Sounds.Transform.Find("Button1")!.GameObject.GetComponent<Engine.Audio.AudioSource>();
                return (gs, StageStrip.Build(kit.Ui.CanvasCar, gs, click), place, gs.endchro2, gs.pols);
            });
            Frames();
        }

        /// <summary>
        /// The same object the cockpit checks: while it is active, no stage starts and the test
        /// time stands still.
        /// </summary>
        public GameObject Scroll => Gs.scrollp!;
        /// <summary>
        /// The row's offset: card k is centred at -k times StageStrip.Spacing, so it falls as
        /// higher stages come to the centre.
        /// </summary>
        public float X => Strip.panel!.AnchoredPosition.X;

        /// <summary>Plays a script in which the examiner books nothing.</summary>
        public void Run(string script)
        {
            Play(script);
            Assert.Empty(Penalties);
        }
    }

    [Fact]
    public void With_nothing_reached_a_tap_on_Stage0_closes_the_strip_and_starts_the_device_test()
    {
        var rig = new Rig(0);
        float timeLeft = rig.Gs.mytimer540;
        rig.Run("wait 0.5");
        // The centred card is drawn at 1.3 times its size, which also shows that the strip has
        // settled on card 0.
        Assert.Equal(1.3f, rig.Strip.bttn[0]!.Transform.LocalScale.X, 0.03f);
        rig.Run("tap Stage0\nwait 0.1");
        // A tenth of a second after the tap the stage is already chosen and the fade has begun,
        // but the strip closes only later, within the next wait.
        Assert.True(rig.Strip.FadeInEnd!.ActiveSelf);
        Assert.Equal(0, rig.Gs.Buttoncheck);

        rig.Run("wait 1.5");
        Assert.False(rig.Scroll.ActiveSelf);
        Assert.False(rig.Strip.FadeInEnd.ActiveSelf);
        Assert.True(rig.Pols.ActiveSelf);
        Assert.Equal(GearSwich.SkBelt, rig.Gs.audiovar);
        // The test time runs only once the strip is gone.
        Assert.True(rig.Gs.mytimer540 < timeLeft);
        // The fade from black goes by itself and never catches the cockpit's taps.
        rig.Run("wait 1");
        Assert.False(rig.Strip.FadeOut!.ActiveSelf);
        // The tap has to reach the belt beneath, which it could not do if the fade still took
        // input.
        rig.Run("tap safeobject\nwait 0.1");
        Assert.Equal(1, rig.Gs.safebeltsw);
    }

    /// <summary>
    /// The first tap only centres the card. The second is the one that would open an unlocked card,
    /// so the checks after it prove that the lock holds: no fade, the strip still up, the time
    /// unspent and the car not moved.
    /// </summary>
    [Fact]
    public void With_nothing_reached_Stage3_glides_to_the_centre_but_never_opens()
    {
        var rig = new Rig(0);
        float timeLeft = rig.Gs.mytimer540;
        rig.Run("wait 0.5\ntap Stage3\nwait 2");
        Assert.Equal(3, rig.Strip.minButtonNum);
        Assert.Equal(-3 * StageStrip.Spacing, rig.X, 0.5f);
        // The lock lies over the whole card.
        var veil = rig.Strip.Lock[3]!;
        Assert.True(veil.ActiveInHierarchy);
        // Equal corner bounds mean that the veil covers the card exactly, with no edge left bare.
        Assert.Equal(Bounds(rig.Strip.bttn[3]!.GameObject.GetComponent<RectTransform>()!), Bounds(veil.GetComponent<RectTransform>()!));

        rig.Run("tap Stage3\nwait 2");
        Assert.False(rig.Strip.FadeInEnd!.ActiveSelf);
        Assert.True(rig.Scroll.ActiveSelf);
        Assert.Equal(GearSwich.SkBelt, rig.Gs.audiovar);
        Assert.Equal(timeLeft, rig.Gs.mytimer540);
        Assert.NotEqual(rig.Position3.Transform.Position.Z, rig.Gs.imt!.GameObject.Transform.Position.Z, 1f);
    }

    [Fact]
    public void With_stage_3_reached_the_strip_opens_on_it_and_a_tap_starts_the_crossing()
    {
        var rig = new Rig(3);
        rig.Run("wait 2");
        Assert.Equal(3, rig.Strip.minButtonNum);
        Assert.Equal(1.3f, rig.Strip.bttn[3]!.Transform.LocalScale.X, 0.03f);
        // Cards up to and including the reached stage are open; the next one is the first locked.
        Assert.False(rig.Strip.Lock[3]!.ActiveSelf);
        Assert.True(rig.Strip.Lock[4]!.ActiveSelf);

        rig.Run($"tap Stage3\nuntil GearSwich.audiovar == {GearSwich.SkDriving} 3");
        Assert.False(rig.Scroll.ActiveSelf);
        Assert.Equal(3, rig.Gs.Buttoncheck);
        Assert.Equal("松开驻车制动器并开始。", rig.Gs.helptext!.Text);
        Assert.True(rig.Section3.ActiveSelf);
        var car = rig.Gs.imt!.GameObject.Transform.Position;
        // Compared within 0.2 because the car has already been simulated for some frames since it
        // was placed. Height is left out.
        Assert.Equal(rig.Position3.Transform.Position.X, car.X, 0.2f);
        Assert.Equal(rig.Position3.Transform.Position.Z, car.Z, 0.2f);
    }

    [Fact]
    public void A_tap_on_a_locked_card_says_which_stage_opens_it_for_a_while()
    {
        var rig = new Rig(2);
        var note = rig.Strip.LockHint!;
        rig.Run("wait 2");
        Assert.False(note.ActiveSelf);
        rig.Run("tap Stage3\nwait 0.5");
        // The hint comes with the first tap, while the card is still gliding to the centre.
        Assert.True(note.ActiveInHierarchy);
        // A locked card chooses no stage: the course sections stay as they were.
        Assert.Equal(100, rig.Gs.Buttoncheck);
        Assert.True(rig.Section3.ActiveSelf);
        // The text names the tapped stage and the one before it, which has to be passed first: 3
        // and 2 here, 4 and 3 further down.
        Assert.Equal("第3项尚未解锁：先通过第2项「坡道定点停车和起步」", rig.Strip.LockHintText!.Text);
        // Centred, a second tap says it again and opens nothing.
        rig.Run("wait 1.5\ntap Stage3\nwait 2");
        Assert.True(note.ActiveSelf);
        Assert.True(rig.Scroll.ActiveSelf);
        // Together with the 2 s already waited, this is 2 s more than the hint's own time counted
        // from the second tap, so it must be gone.
        rig.Run($"wait {ScrollRectSnap_CS.LockHintSeconds}");
        Assert.False(note.ActiveSelf);
        // A reached stage opens as before, the note gone.
        rig.Run("tap Stage4\nwait 0.3\ntap Stage2\nwait 2\ntap Stage2\nwait 0.2");
        // The text stays set after the hint is hidden, so it can still show that the tap on card 4
        // changed it.
        Assert.Equal("第4项尚未解锁：先通过第3项「信号灯交叉路口」", rig.Strip.LockHintText.Text);
        Assert.False(note.ActiveSelf);
        Assert.True(rig.Strip.FadeInEnd!.ActiveSelf);
    }

    [Fact]
    public void A_dragged_strip_snaps_to_the_nearest_card_without_opening_it()
    {
        // With stage 8 reached no card is locked, so it is not a lock that keeps the card from
        // opening after the drag.
        var rig = new Rig(8);
        // Dragging 430 to the right pulls lower cards towards the centre, from card 8 to a point
        // nearest card 6. The button stays down, so the strip must still count as dragged.
        rig.Run("wait 2\npress Stage8\ndrag Stage8 430 0\nwait 0.1");
        Assert.True(rig.Strip.dragging);
        // Released where the pointer already is, so that letting go adds no movement of its own.
        rig.World.Input.PointerUp(0, rig.World.Ui.GetPointer(0)!.Position);
        rig.Run("wait 1.5");
        Assert.False(rig.Strip.dragging);
        Assert.Equal(6, rig.Strip.minButtonNum);
        Assert.Equal(-6 * StageStrip.Spacing, rig.X, 0.5f);
        Assert.True(rig.Scroll.ActiveSelf);
        Assert.False(rig.Strip.FadeInEnd!.ActiveSelf);
    }

    [Fact]
    public void Each_centred_card_lies_on_screen_enlarged_with_its_texts_fitting_their_boxes()
    {
        var rig = new Rig(8);
        var screen = new Vector2(rig.World.Screen.Width, rig.World.Screen.Height);
        rig.Run("wait 2");
        // Runs from the card the strip opens on down to 0, one neighbour at a time. Card 8 is not
        // tapped, as it is already centred and a tap would open it.
        for (int k = 8; k >= 0; k--)
        {
            // A tap on the card beside the centred one moves the row one step and opens nothing.
            if (k < 8) rig.Run($"tap Stage{k}\nwait 2");
            Assert.Equal(k, rig.Strip.minButtonNum);
            Assert.True(rig.Scroll.ActiveSelf);
            var card = rig.Strip.bttn[k]!.GameObject.GetComponent<RectTransform>()!;
            var (min, max) = Bounds(card);
            Assert.True(min.X >= 0 && min.Y >= 0 && max.X <= screen.X && max.Y <= screen.Y, $"Stage{k} reaches off screen: {min} {max}");
            // A lower limit in screen pixels, so a card that fits the screen only by being tiny
            // fails too.
            Assert.True(max.X - min.X >= 200 && max.Y - min.Y >= 300, $"Stage{k} is only {max - min} when centred");

            var labels = new List<Label>();
            Collect(card.Transform, labels);
            Assert.Contains(labels, l => l.Text == StageStrip.Stages[k].Name);
            Assert.Contains(labels, l => l.Text == StageStrip.Stages[k].Line);
            foreach (var label in labels)
            {
                var rt = label.RectTransform;
                var (lmin, lmax) = Bounds(rt);
                Assert.True(lmin.X >= min.X && lmin.Y >= min.Y && lmax.X <= max.X && lmax.Y <= max.Y, $"'{label.Text}' sticks out of Stage{k}");
                // Drawn width over the label's own width, which takes in the card's enlargement
                // and any canvas scaling. A font size of 15 at scale 1.3 gives 19.5 px and passes
                // the limit of 18.
                float scale = (lmax.X - lmin.X) / rt.Size.X;
                Assert.True(label.FontSize * scale >= 18, $"'{label.Text}' is drawn at {label.FontSize * scale} px");
                // Uses the unscaled font size and box, as both grow by the same factor on screen.
                Assert.True(Fits(label.Text, label.FontSize, rt.Size), $"'{label.Text}' does not fit its {rt.Size} box at {label.FontSize}");
            }
        }
    }

    /// <summary>
    /// Whether a text fits a box as the window lays it out: Chinese glyphs one font size wide, others about 0.6 of it,
    /// a line 1.2 font sizes high, too long a line broken onto the next.
    /// </summary>
    static bool Fits(string text, float size, Vector2 box)
    {
        // Ten Chinese characters at size 20 are 200 wide; in a box 150 wide they take 2 lines and
        // need a height of 2 * 1.2 * 20 = 48.
        int lines = 0;
        foreach (var line in text.Split('\n'))
        {
            float width = 0;
            foreach (var c in line) width += (c < 0x2E80 ? 0.6f : 1f) * size;
            // An empty line has no width but still takes up one line, hence the minimum of 1.
            lines += Math.Max(1, (int)MathF.Ceiling(width / box.X));
        }
        return lines * 1.2f * size <= box.Y;
    }

    /// <summary>
    /// Takes the smallest and largest x and y over all four corners, so the result doesn't depend
    /// on the order in which they are returned.
    /// </summary>
    static (Vector2 Min, Vector2 Max) Bounds(RectTransform rt)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetWorldCorners(c);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return (min, max);
    }

    /// <summary>
    /// Walks the whole subtree, starting with the given object itself, and adds to the caller's
    /// list. Labels that are hidden, or lie under something hidden, are left out because the player
    /// doesn't see them.
    /// </summary>
    static void Collect(Transform t, List<Label> labels)
    {
        var label = t.GameObject.GetComponent<Label>();
        if (label != null && t.GameObject.ActiveInHierarchy) labels.Add(label);
        foreach (var child in t.Children) Collect(child, labels);
    }

}
