/*
 * Drives a nine-button stage strip with scripted touches and checks which stage ends up centred,
 * which locks show and when a stage opens. Strip builds the UI inside a GameRun and ties its drag
 * and click events to one ScrollRectSnap_CS, whose public fields the tests then read. The panel's
 * x position is the common measure: stage k is centred when it equals -k * Spacing. Gliding,
 * snapping and fading take game time, so the scripts wait before a result is read.
 */
using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Garage;

namespace DrivingExam.Game.Tests.Garage;

public class StageStripTests
{
    /// <summary>
    /// Nine buttons have eight gaps between them, which is why the panel is 8 * Spacing = 1600
    /// wide.
    /// </summary>
    const float Spacing = 200;

    /// <summary>A small stage strip: nine buttons "Stage0".."Stage8" 200 units apart, a lock on each, the centre marker mid-screen.</summary>
    sealed class Strip : GameRun
    {
        public readonly ScrollRectSnap_CS Snap;
        public readonly GameObject Full, FadeInEnd, FadeOut;
        public readonly GameObject[] Locks = new GameObject[9];

        /// <summary>
        /// Stores the progress before the snap component is created, so that a value read at its
        /// startup is already btnnum. The closing Frames() lets the world tick before a test looks.
        /// </summary>
        public Strip(int btnnum)
        {
            World.Settings.SetInt(StoreKeys.BtnNum, btnnum);
            (Snap, Full, FadeInEnd, FadeOut) = World.Build(() =>
            {
                var canvas = UiFactory.Canvas(World, "Canvas").GameObject;
                var full = UiFactory.Container(canvas, "FullScroll", UiLayout.Fill).GameObject;
                var scroll = UiFactory.ScrollView(full, "StageScroll", UiLayout.Centered(Vector2.Zero, new Vector2(1280, 260)), new Vector2(8 * Spacing, 200));
                var panel = scroll.Content!;
                // The pivot is the panel's left edge, anchored mid-screen. Stage0 sits on that
                // edge, so x = 0 centres it and x = -600 centres Stage3.
                panel.Set(Anchors.Center, Anchors.Center, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(8 * Spacing, 200));
                var centre = UiFactory.Container(full, "Center", UiLayout.Centered(Vector2.Zero, new Vector2(4, 4)));
                var buttons = new Button?[9];
                var locks = new GameObject?[9];
                for (int k = 0; k < 9; k++)
                {
                    var b = UiFactory.Button(panel.GameObject, "Stage" + k,
                        new UiLayout(new Vector2(0, 0.5f), new Vector2(0, 0.5f), Anchors.Center, new Vector2(k * Spacing, 0), new Vector2(150, 150)), Color.White);
                    Locks[k] = UiFactory.Image(b.GameObject, "Lock", UiLayout.Centered(Vector2.Zero, new Vector2(40, 40)), Color.Gray).GameObject;
                    // The lock lies over the middle of its button. Left as a raycast target, it
                    // could take the press meant for the button.
                    Locks[k].GetComponent<Image>()!.RaycastTarget = false;
                    buttons[k] = b;
                    locks[k] = Locks[k];
                }
                // Matches the starting position: Stage0 is centred, and a centred button has scale
                // 1.3 while the others have 1.
                buttons[0]!.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1.3f);
                // Starts inactive, so a test that finds it active knows a stage is being opened.
                var fadeIn = World.Create("FadeInEnd", active: false);
                var fadeOut = World.Create("FadeOut");
                var snap = World.Create("Strip").Add(new ScrollRectSnap_CS
                {
                    FullScroll = full, FadeInEnd = fadeIn, FadeOut = fadeOut, Lock = locks, panel = panel, bttn = buttons, center = centre,
                });
                scroll.DragStarted.AddListener(_ => snap.StartDrag());
                scroll.DragEnded.AddListener(_ => snap.EndDrag());
                for (int k = 0; k < 9; k++)
                {
                    // A for loop's variable is shared by the lambdas made in it. Without this copy
                    // each click would pass 9, the value after the loop.
                    int n = k;
                    buttons[k]!.OnClick.AddListener(() => snap.buttonclick(n));
                }
                return (snap, full, fadeIn, fadeOut);
            });
            Frames();
        }

        public float X => Snap.panel!.AnchoredPosition.X;

        /// <summary>Lifts the finger a script pressed (a new script does not know it).</summary>
        public void Release() => World.Input.PointerUp(0, World.Ui.GetPointer(0)!.Position);

        public float Scale(int k) => Snap.bttn[k]!.Transform.LocalScale.X;
    }

    /// <summary>
    /// Progress 3 hides locks 0 to 3 and leaves 4 to 8. Progress 12 lies beyond the last index and
    /// counts as 8: no lock is left and the strip rests at -1600.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(8, 8)]
    [InlineData(12, 8)]
    public void Locks_up_to_the_stage_reached_are_hidden_and_the_strip_rests_on_it(int btnnum, int rest)
    {
        var strip = new Strip(btnnum);
        Assert.Equal(Enumerable.Range(0, 9).Select(k => k > Math.Min(btnnum, 8)), strip.Locks.Select(l => l.ActiveSelf));
        // Read before the glide has finished: the flag is 1 while the strip travels to the stored
        // stage, and 0 for stage 0, which is centred from the start.
        Assert.Equal(btnnum == 0 ? 0 : 1, strip.Snap.buttclickchk);
        strip.Play("wait 2");
        Assert.Equal(rest, strip.Snap.minButtonNum);
        Assert.Equal(0, strip.Snap.buttclickchk);
        Assert.Equal(-rest * Spacing, strip.X, 0.5f);
        Assert.Equal((int)Spacing, strip.Snap.bttnDistance);
    }

    /// <summary>
    /// The nearest index is the distance dragged divided by 200: 340 gives 1.7 and snaps to 2,
    /// while 1450 gives 7.25 and snaps to 7.
    /// </summary>
    [Theory]
    [InlineData(-340, 2)]
    [InlineData(-80, 0)]
    [InlineData(-100, 1)] // halfway: the higher index counts as centred
    [InlineData(-1450, 7)]
    public void Released_the_strip_snaps_to_the_nearest_button(float dx, int expected)
    {
        var strip = new Strip(0);
        // The script ends with the finger still down, so the dragging flag and the unsnapped
        // offset can be checked before the release.
        strip.Play($"press Stage1\ndrag Stage1 {dx} 0\nwait 0.1");
        Assert.True(strip.Snap.dragging);
        Assert.Equal(dx, strip.X, 0.5f);
        strip.Release();
        strip.Play("wait 1");
        Assert.False(strip.Snap.dragging);
        Assert.Equal(expected, strip.Snap.minButtonNum);
        Assert.Equal(-expected * Spacing, strip.X, 0.5f);
        Assert.Equal(1.3f, strip.Scale(expected), 0.03f);
        // A finger that dragged the strip does not tap the stage it started on.
        Assert.False(strip.FadeInEnd.ActiveSelf);
        Assert.Equal(0, strip.Snap.buttclickchk);
    }

    [Fact]
    public void The_first_tap_centres_a_reached_stage_and_the_second_opens_it()
    {
        var strip = new Strip(3);
        // The strip first needs time to settle on Stage3. Stage2 is then off centre, so this tap
        // only starts a glide, which sets buttclickchk to 1.
        strip.Play("wait 2\ntap Stage2\nwait 0.1");
        Assert.False(strip.FadeInEnd.ActiveSelf);
        Assert.Equal(1, strip.Snap.buttclickchk);
        strip.Play("wait 1.5");
        Assert.Equal(2, strip.Snap.minButtonNum);
        strip.Play("tap Stage2\nwait 0.1");
        Assert.True(strip.FadeInEnd.ActiveSelf);
        Assert.False(strip.FadeOut.ActiveSelf);
        // Opening has two phases: FadeInEnd is active first, and within a second it and the strip
        // are switched off and FadeOut takes over.
        strip.Play("wait 1");
        Assert.False(strip.FadeInEnd.ActiveSelf);
        Assert.False(strip.Full.ActiveSelf);
        Assert.True(strip.FadeOut.ActiveSelf);
    }

    [Fact]
    public void A_stage_beyond_the_progress_glides_to_the_centre_and_never_opens()
    {
        var strip = new Strip(3);
        strip.Play("wait 2\ntap Stage5\nwait 1.5");
        Assert.Equal(5, strip.Snap.minButtonNum);
        // By now Stage5 is centred, the position in which a reached stage would open. With
        // progress 3 the tap must do nothing.
        strip.Play("tap Stage5\nwait 1.5");
        Assert.False(strip.FadeInEnd.ActiveSelf);
        Assert.True(strip.Full.ActiveSelf);
        Assert.Equal(-5 * Spacing, strip.X, 0.5f);
    }

    [Fact]
    public void A_fast_swipe_past_several_stages_leaves_only_the_centred_one_enlarged()
    {
        var strip = new Strip(0);
        // Four drags of -200 add up to -800, which centres Stage4. The scales of the other eight
        // show that the stages passed on the way shrink back to 1.
        strip.Play("press Stage0\ndrag Stage0 -200 0\ndrag Stage0 -200 0\ndrag Stage0 -200 0\ndrag Stage0 -200 0\nrelease Stage0\nwait 1");
        Assert.Equal(4, strip.Snap.minButtonNum);
        for (int k = 0; k < 9; k++) Assert.Equal(k == 4 ? 1.3f : 1f, strip.Scale(k), 0.03f);
    }
}
