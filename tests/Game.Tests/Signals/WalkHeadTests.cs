/*
 * Checks the pedestrian signal heads: when each class switches between walk and don't walk, what
 * its lamps or face show, and when its figure comes and goes. Each test builds its own SignalRig,
 * places heads in it and moves the rig's clock on, so no state passes between tests. The two
 * theories go through Place, which uses Fig or Tex to wrap a head of a listed class in a Head
 * record, so one test body serves many classes. The facts use the concrete classes and read or set
 * their members directly.
 */
using System.Numerics;
using DrivingExam.Engine.Animation;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using DrivingExam.Game.Content.Signals;
using DrivingExam.Game.Signals;

namespace DrivingExam.Game.Tests.Signals;

public class WalkHeadTests
{
    /// <summary>A placed walk head seen through what every member has: its code, timer, lamps or face, figure.</summary>
    sealed record Head(Behaviour Component, Func<float> Code, Func<float> Timer, GameObject? Up, GameObject? Down,
        Func<Material?>? Face, GameObject? Boy, Animator? Move, Animator? Walk);

    /// <summary>
    /// Each arm names the members its class has; a null in the Head tells the alternation test to
    /// leave that check out. SignWalk_hiden_1, for example, yields no lamps and no face, so only
    /// its code and figure are tested. The last arm makes an unknown kind fail at once.
    /// </summary>
    static Head Place(SignalRig rig, string kind, float? vPos = null) => kind switch
    {
        nameof(SignWalk) => Fig(rig.Walk<SignWalk>(vPos), h => (h.vPos, h.mytimerSign), h => (h.HidenSignUp, h.HidenSignDown, h.BlueBoy, h.BoyMoveAnim, h.BoyWalkAnim)),
        nameof(SignWalk_4_1) => Fig(rig.Walk<SignWalk_4_1>(vPos), h => (h.vPos, h.mytimerSign), h => (h.HidenSignUp, h.HidenSignDown, h.BlueBoy, h.BoyMoveAnim, h.BoyWalkAnim)),
        nameof(SignWalk_4_2) => Fig(rig.Walk<SignWalk_4_2>(vPos), h => (h.vPos, h.mytimerSign), h => (h.HidenSignUp, h.HidenSignDown, h.BlueBoy, h.BoyMoveAnim, h.BoyWalkAnim)),
        nameof(SignWalk_3Way_L) => Fig(rig.Walk<SignWalk_3Way_L>(vPos), h => (h.vPos, h.mytimerSign), h => (h.HidenSignUp, h.HidenSignDown, h.BlueBoy, h.BoyMoveAnim, h.BoyWalkAnim)),
        nameof(SignWalk_3Way_L_2) => Fig(rig.Walk<SignWalk_3Way_L_2>(vPos), h => (h.vPos, h.mytimerSign), h => (h.HidenSignUp, h.HidenSignDown, h.BlueBoy, h.BoyMoveAnim, h.BoyWalkAnim)),
        nameof(SignWalk_hiden_1) => Fig(rig.Walk<SignWalk_hiden_1>(vPos), h => (h.vPos, h.mytimerSign), h => (null, null, h.BlueBoy, h.BoyMoveAnim, h.BoyWalkAnim)),
        nameof(SignWalk_New) => Fig(rig.Walk<SignWalk_New>(vPos), h => (h.vPos, h.mytimerSign), h => (null, null, h.BlueBoy, h.BoyMoveAnim, h.BoyWalkAnim), h => h.WalkR?.SharedMaterial),
        nameof(SignWalk1) => Tex(rig.Walk<SignWalk1>(vPos), h => (h.vPos, h.mytimerSign), h => h.WalkR?.SharedMaterial),
        nameof(SignWalk_4_1_2) => Tex(rig.Walk<SignWalk_4_1_2>(vPos), h => (h.vPos, h.mytimerSign), h => h.WalkR?.SharedMaterial),
        nameof(SignWalk_4_2_2) => Tex(rig.Walk<SignWalk_4_2_2>(vPos), h => (h.vPos, h.mytimerSign), h => h.WalkR?.SharedMaterial),
        nameof(SignWalk2) => Tex(rig.Walk<SignWalk2>(vPos), h => (h.vPos, h.mytimerSign), h => h.GetRender?.SharedMaterial),
        nameof(SignWalk_3Way_L2) => Tex(rig.Walk<SignWalk_3Way_L2>(vPos), h => (h.vPos, h.mytimerSign), h => h.WalkR?.Material),
        nameof(SignWalk_Ginung) => Tex(rig.Walk<SignWalk_Ginung>(vPos), h => (h.vPos, h.mytimerSign), h => h.GetRender?.Material),
        _ => throw new ArgumentException(kind),
    };

    static Head Fig<T>(T h, Func<T, (float, float)> clock, Func<T, (GameObject?, GameObject?, GameObject?, Animator?, Animator?)> parts,
        Func<T, Material?>? face = null) where T : Behaviour
    {
        // The lamps, figure and animators are read once, here, so they must already be set when
        // the head has been placed. Code, timer and face go into lambdas and are read anew on each
        // call, which lets a test follow them frame by frame.
        var (up, down, boy, move, walk) = parts(h);
        return new Head(h, () => clock(h).Item1, () => clock(h).Item2, up, down, face == null ? null : () => face(h), boy, move, walk);
    }

    /// <summary>
    /// For heads that show their phase by texture alone. Lamps and figure stay null, so the
    /// waiting-figure theory, which reads Boy without a null check, cannot take them.
    /// </summary>
    static Head Tex<T>(T h, Func<T, (float, float)> clock, Func<T, Material?> face) where T : Behaviour =>
        new(h, () => clock(h).Item1, () => clock(h).Item2, null, null, () => face(h), null, null, null);

    // Every change from placement (with the scene's don't-walk code for the heads that keep theirs), into the second cycle.
    [Theory]
    [InlineData(nameof(SignWalk), "20 0.5 | 96 0 | 116 0.5")]
    [InlineData(nameof(SignWalk_hiden_1), "20 0.5 | 96 0 | 116 0.5")]
    [InlineData(nameof(SignWalk_4_1), "48 0 | 68 0.5 | 144 0")]
    [InlineData(nameof(SignWalk_4_2), "72 0 | 92 0.5 | 168 0")]
    [InlineData(nameof(SignWalk_3Way_L), "0 0.5 | 44 0 | 64 0.5 | 108 0")]
    [InlineData(nameof(SignWalk_3Way_L_2), "24 0.5 | 68 0 | 88 0.5 | 132 0")]
    [InlineData(nameof(SignWalk_New), "3 0 | 23 0.5 | 99 0")]
    [InlineData(nameof(SignWalk1), "20 0.5 | 96 0 | 116 0.5")]
    [InlineData(nameof(SignWalk_4_1_2), "48 0 | 68 0.5 | 144 0")]
    [InlineData(nameof(SignWalk_4_2_2), "72 0 | 92 0.5 | 168 0")]
    [InlineData(nameof(SignWalk2), "3 0 | 23 0.5 | 99 0")]
    [InlineData(nameof(SignWalk_3Way_L2), "3 0 | 23 0.5 | 67 0")]
    [InlineData(nameof(SignWalk_Ginung), "3 0 | 23 0.5 | 47 0")]
    public void Alternates_walk_and_dont_walk_with_its_face_following_the_code(string kind, string plan)
    {
        var rig = new SignalRig();
        var head = Place(rig, kind);
        // Each entry is a time and the code that starts then: 0 is walk, 0.5 is don't walk. "20
        // 0.5 | 96 0 | 116 0.5" means walk from placement to 20 s, don't walk for 76 s, then walk
        // again for 20 s. The code at placement is not listed; SignWalk_3Way_L has an entry at 0 s
        // because its first walk ends at once.
        var steps = SignalRig.Plan(plan);
        // Running one second past the last planned change leaves room for it to come a little
        // late; the callback checks lamps and face on the way.
        var changes = rig.Changes(head.Code, steps[^1].At + 1, () =>
        {
            float code = head.Code();
            Assert.True(code == PhaseCodes.Walk || code == PhaseCodes.DontWalk, $"{kind}: code {code}");
            // Every frame: the don't-walk lamp is lit exactly during don't walk, and the face cell is the code's.
            if (head.Down != null)
            {
                Assert.Equal(code == PhaseCodes.DontWalk, head.Down.ActiveSelf);
                Assert.Equal(code == PhaseCodes.Walk, head.Up!.ActiveSelf);
            }
            if (head.Face != null) Assert.Equal(new Vector2(code, 0), head.Face()!.MainTextureOffset);
        });
        // The counts are compared first: a missing or extra change fails here, and the loop can
        // then index both lists alike.
        Assert.Equal(steps.Count, changes.Count);
        for (int i = 0; i < steps.Count; i++)
        {
            SignalRig.AssertOnTime(steps[i].At, changes[i].At, i + 1, kind);
            SignalRig.AssertSameFloat(steps[i].Code, changes[i].Code, kind);
        }
    }

    [Theory]
    [InlineData(nameof(SignWalk), 200)]
    [InlineData(nameof(SignWalk_hiden_1), 200)]
    [InlineData(nameof(SignWalk_4_1), 250)]
    [InlineData(nameof(SignWalk_4_2), 250)]
    [InlineData(nameof(SignWalk_3Way_L), 140)]
    [InlineData(nameof(SignWalk_3Way_L_2), 140)]
    [InlineData(nameof(SignWalk_New), 200)]
    public void The_waiting_figure_appears_once_per_dont_walk_phase_when_less_than_ten_seconds_remain(string kind, float seconds)
    {
        var rig = new SignalRig();
        var head = Place(rig, kind);
        int completed = 0, waits = 0;
        float lastCode = head.Code();
        bool wasShown = head.Boy!.ActiveSelf, belowTenBefore = false;
        rig.RunUntil(seconds, () =>
        {
            float code = head.Code();
            // A don't-walk phase is judged when it ends in walk, so one still running when the
            // time is up is not held against the head.
            if (code != lastCode && code == PhaseCodes.Walk && lastCode == PhaseCodes.DontWalk)
            {
                Assert.True(waits == 1, $"{kind}: {waits} waiting figures in the don't-walk phase ending at {rig.Now:0.00} s");
                completed++;
                waits = 0;
            }
            if (code != lastCode) belowTenBefore = false;
            bool shown = head.Boy.ActiveSelf;
            // A wait is the change from hidden to shown. A figure that stays visible for many
            // frames counts once, one that flickers counts again and fails the check at the end of
            // the phase.
            if (code == PhaseCodes.DontWalk && shown && !wasShown)
            {
                waits++;
                // On the first frame with less than 10 s left, standing: "Stop" on, not moving, not walking.
                Assert.True(head.Timer() < 10 && !belowTenBefore, $"{kind}: waiting figure at {head.Timer():0.00} s left");
                Assert.True(head.Move!.GetBool("Stop"));
                Assert.False(head.Move.GetBool("Move"));
                Assert.False(head.Walk!.GetBool("WALK"));
            }
            // The other half of the rule: below 10 s the figure must be there on every frame until
            // the phase ends, so it can neither come late nor leave early.
            if (code == PhaseCodes.DontWalk && head.Timer() < 10) Assert.True(shown, $"{kind}: nobody waits at {head.Timer():0.00} s left");
            // These values are for the next frame, so they are set after the checks. Were wasShown
            // updated earlier, no appearance would ever look new.
            belowTenBefore = code == PhaseCodes.DontWalk && head.Timer() < 10;
            wasShown = shown;
            lastCode = code;
        });
        // The one-figure check runs only at the end of a phase, so without this a head that never
        // changed would pass. SignWalk ends its don't-walk phases at 96 s and 192 s, both inside
        // its 200 s.
        Assert.True(completed >= 2, $"{kind}: only {completed} don't-walk phases ended in {seconds} s");
    }

    [Fact]
    public void The_pedestrian_walks_across_during_walk_leaves_at_dont_walk_and_waits_at_the_kerb_before_walk()
    {
        var rig = new SignalRig();
        var head = rig.Walk<SignWalk>();
        var boy = head.BlueBoy!;
        var move = head.BoyMoveAnim!;
        var walk = head.BoyWalkAnim!;
        // Taken before the first frame, because walking moves the figure; the waiting figure must
        // later stand at exactly this place again.
        var start = boy.Transform.LocalPosition;

        rig.Step();
        Assert.True(boy.ActiveSelf);
        Assert.True(move.GetBool("Move"));
        Assert.False(move.GetBool("Stop"));
        Assert.True(walk.GetBool("WALK"));
        Assert.Equal("Cross", move.CurrentState);
        Assert.Equal("Walk", walk.CurrentState);
        rig.Run(3);
        Assert.True(boy.Transform.LocalPosition.Z > start.Z + 2, "the pedestrian heads for the signal");

        // Running by the difference to the rig's clock lands at 20.1 s, just after walk ends,
        // whatever the step and run before it added up to.
        rig.Run(20 - rig.Now + 0.1f);
        Assert.Equal(PhaseCodes.DontWalk, head.vPos);
        Assert.False(boy.ActiveSelf);
        Assert.False(move.GetBool("Move"));
        Assert.False(walk.GetBool("WALK"));

        // Don't walk lasts until 96 s and the figure appears with less than 10 s left, so after 86
        // s; 86.1 s is just past that.
        rig.Run(86.1f - rig.Now);
        Assert.True(boy.ActiveSelf);
        Assert.True(move.GetBool("Stop"));
        Assert.Equal("Wait", move.CurrentState);
        Assert.Equal("Stand", walk.CurrentState);
        Assert.Equal(start, boy.Transform.LocalPosition);

        rig.Run(96.1f - rig.Now);
        Assert.Equal(PhaseCodes.Walk, head.vPos);
        Assert.False(move.GetBool("Stop"));
        Assert.Equal("Cross", move.CurrentState);
        Assert.Equal("Walk", walk.CurrentState);
    }

    [Fact]
    public void A_figure_head_on_its_construction_values_shows_the_waiting_figure_at_once_and_walks_three_seconds_later()
    {
        var rig = new SignalRig();
        var head = rig.Walk<SignWalk_New>();
        // The head starts in don't walk with 3 s left, already below the ten-second limit, so the
        // waiting figure is due on the first frame.
        rig.Step();
        Assert.True(head.BlueBoy!.ActiveSelf);
        Assert.True(head.BoyMoveAnim!.GetBool("Stop"));
        Assert.Equal(0, head.switchT);
        var changes = rig.Changes(() => head.vPos, 4);
        SignalRig.AssertOnTime(3, changes.Single().At, 1, "walk");
        Assert.True(head.BoyWalkAnim!.GetBool("WALK"));
    }

    [Fact]
    public void A_T_junction_head_starts_with_dont_walk_and_its_delayed_first_walk_then_shows_nothing()
    {
        var rig = new SignalRig();
        var head = rig.Walk<SignWalk_3Way_L>();
        rig.Step();
        Assert.Equal(PhaseCodes.DontWalk, head.vPos);
        // The walk phase it is placed in has 0 s, so the first step already moves it on to don't
        // walk with the full 44 s.
        Assert.Equal(44f, head.mytimerSign);
        Assert.True(head.HidenSignDown!.ActiveSelf);
        bool everShown = false;
        // With 44 s on the timer the waiting figure is not due until 34 s, so nobody may appear in
        // the first 30 s. The |= remembers a showing of even one frame.
        rig.RunUntil(30, () => everShown |= head.BlueBoy!.ActiveSelf);
        Assert.False(everShown);
        Assert.False(head.BoyWalkAnim!.GetBool("WALK"));
    }

    [Fact]
    public void The_second_T_junction_head_sends_its_pedestrian_four_seconds_after_activation_and_deactivation_cancels_it()
    {
        var rig = new SignalRig();
        var head = rig.Walk<SignWalk_3Way_L_2>();
        // 3.9 s and then 4.1 s lie on either side of the four-second delay.
        rig.Run(3.9f);
        Assert.False(head.BlueBoy!.ActiveSelf);
        rig.Run(0.2f);
        Assert.True(head.BlueBoy.ActiveSelf);
        Assert.True(head.BoyMoveAnim!.GetBool("Move"));

        // Out of view a second after placement and back a second later: the first activation's pending walk must not fire.
        var again = rig.Walk<SignWalk_3Way_L_2>();
        rig.Run(1);
        again.GameObject.SetActive(false);
        rig.Run(1);
        again.GameObject.SetActive(true);
        float back = rig.Now;
        bool early = false;
        // The first activation's walk was due 4 s after placement, which is 2 s after the return
        // and well inside this window; the new one is due only after it, at 4 s.
        rig.RunUntil(back + 3.9f, () => early |= again.BlueBoy!.ActiveSelf);
        Assert.False(early, "a cancelled first walk fired");
        rig.Run(0.2f);
        Assert.True(again.BlueBoy!.ActiveSelf);
        // Neither the cancelled walk nor the ones that ran may be left in the scheduler.
        Assert.False(rig.World.Scheduler.PendingCount > 0);
    }

    [Fact]
    public void Walk_heads_sharing_a_face_material_show_whatever_was_written_last()
    {
        var rig = new SignalRig();
        var shared = SignalMaterials.WalkFace(PhaseCodes.DontWalk, "Junction7");
        // The order matters: both heads write the one material when activated, so the second,
        // placed in don't walk, has the last word.
        var (first, second) = rig.Place(r => (
            SignalModels.PlaceWalkHead<SignWalk1>(r.World, null, Vector3.Zero, 0, r.Mats, sharedFace: shared),
            SignalModels.PlaceWalkHead<SignWalk_4_1_2>(r.World, null, new Vector3(5, 0, 0), 0, r.Mats, sharedFace: shared)));
        rig.Step();
        Assert.Same(shared, first.WalkR!.SharedMaterial);
        Assert.Same(shared, second.WalkR!.SharedMaterial);
        // Both activated at placement: the walk face of the first was overwritten by the second's don't walk.
        Assert.Equal(PhaseCodes.Walk, first.vPos);
        Assert.Equal(new Vector2(0.5f, 0), shared.MainTextureOffset);
        (float At, float Offset)[] plan = [(20.5f, 0.5f), (48.5f, 0f), (68.5f, 0.5f), (96.5f, 0f), (116.5f, 0.5f)];
        // These are the changes of both heads merged, each read half a second later: the first
        // changes at 20, 96 and 116 s, the second at 48 and 68 s. At 48.5 s the face shows walk
        // although the first head is in don't walk, and at 96.5 s the roles are swapped, so
        // neither head may rewrite the face every frame.
        foreach (var (at, offset) in plan)
        {
            rig.Run(at - rig.Now);
            Assert.Equal(new Vector2(offset, 0), shared.MainTextureOffset);
        }
    }

    [Fact]
    public void Heads_of_one_class_share_the_scene_face_by_default_and_own_material_heads_keep_theirs()
    {
        var rig = new SignalRig();
        var a = rig.Walk<SignWalk2>();
        var b = rig.Walk<SignWalk2>();
        var c = rig.Walk<SignWalk1>();
        var own1 = rig.Walk<SignWalk_3Way_L2>();
        var own2 = rig.Walk<SignWalk_3Way_L2>();
        // Both start in don't walk with 3 s left. The longer timer holds this one there while own1
        // has changed to walk by 4 s, so a shared material could not show both offsets checked
        // below.
        own2.mytimerSign = 50;
        rig.Run(4);
        Assert.Same(a.GetRender!.SharedMaterial, b.GetRender!.SharedMaterial);
        Assert.NotSame(a.GetRender.SharedMaterial, c.WalkR!.SharedMaterial);
        Assert.NotSame(own1.WalkR!.Material, own2.WalkR!.Material);
        Assert.Equal(new Vector2(0, 0), own1.WalkR.Material!.MainTextureOffset);
        Assert.Equal(new Vector2(0.5f, 0), own2.WalkR.Material!.MainTextureOffset);
    }

    [Fact]
    public void At_time_scale_zero_walk_heads_and_their_delayed_first_walk_wait()
    {
        var rig = new SignalRig();
        // Set before the heads are placed, so that not even their first frame uses up time.
        rig.World.Time.TimeScale = 0;
        var tjunction = rig.Walk<SignWalk_3Way_L>();
        var second = rig.Walk<SignWalk_3Way_L_2>();
        var face = rig.Walk<SignWalk_Ginung>();
        rig.Run(10);
        // A walk phase of 0 s does not even end while time stands still.
        Assert.Equal(PhaseCodes.Walk, tjunction.vPos);
        Assert.Equal(0f, tjunction.mytimerSign);
        Assert.False(second.BlueBoy!.ActiveSelf);
        Assert.Equal(3f, face.mytimerSign);
        Assert.Equal(new Vector2(0.5f, 0), face.GetRender!.Material!.MainTextureOffset);

        rig.World.Time.TimeScale = 1;
        // One step is enough for the T-junction head, whose walk has 0 s left.
        rig.Step();
        Assert.Equal(PhaseCodes.DontWalk, tjunction.vPos);
        // With the step before it, this makes just over 4 s of running time: enough for the
        // four-second delay and the 3 s phase, neither of which moved during the standstill.
        rig.Run(4f);
        Assert.True(second.BlueBoy.ActiveSelf);
        Assert.Equal(new Vector2(0, 0), face.GetRender.Material.MainTextureOffset);
    }

    [Fact]
    public void A_walk_head_reenabled_restarts_with_its_activation_timer_and_keeps_its_code()
    {
        var rig = new SignalRig();
        var head = rig.Walk<SignWalk_4_1>();
        rig.Run(50);
        Assert.Equal(PhaseCodes.Walk, head.vPos);
        head.Enabled = false;
        // Disabled from 50 s to 110 s, the head passes 68 s, when it would have gone to don't
        // walk, and must still keep its code.
        rig.Run(60);
        Assert.Equal(PhaseCodes.Walk, head.vPos);
        head.Enabled = true;
        // Read without a step in between, so enabling itself has to set the timer.
        Assert.Equal(48f, head.mytimerSign);
        Assert.False(head.BlueBoy!.ActiveSelf);
        var changes = rig.Changes(() => head.vPos, rig.Now + 49);
        // The walk now lasts the 48 s of the activation timer instead of the usual 20 s: 110 + 48
        // = 158 s, inside the window that ends at 159 s.
        SignalRig.AssertOnTime(110 + 48, changes.Single().At, 1, "don't walk after re-enabling");
        Assert.Equal(PhaseCodes.DontWalk, changes[0].Code);
    }
}
