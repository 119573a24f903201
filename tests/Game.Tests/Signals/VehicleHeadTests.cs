/*
 * Runs vehicle signal heads frame by frame and checks when their phase code vPos changes, to which
 * value, and which lamp is lit with it. A head counts mytimerSign down and moves to the next code
 * of its table when the timer runs out, so the tests place heads on a SignalRig, run time and
 * compare the recorded changes with a written plan. Heads placed before the first step start
 * together, which is what the junction tests rest on. Others cover disabling, deactivating,
 * stopped time and the face texture of the skills course head.
 */
using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Game.Signals;

namespace DrivingExam.Game.Tests.Signals;

public class VehicleHeadTests
{
    /// <summary>
    /// The test data names heads by string, while the rig's placement needs the type at compile
    /// time, so each name is mapped by hand. A new head type needs an arm here and in Code,
    /// otherwise its test throws ArgumentException.
    /// </summary>
    static Behaviour Place(SignalRig rig, string kind, float? vPos) => kind switch
    {
        nameof(SignLightAniILBAN) => rig.Vehicle<SignLightAniILBAN>(vPos),
        nameof(SignLightAniDONGSI1) => rig.Vehicle<SignLightAniDONGSI1>(vPos),
        nameof(SignLightAniDONGSI2) => rig.Vehicle<SignLightAniDONGSI2>(vPos),
        nameof(SignLightAni_3Way_L) => rig.Vehicle<SignLightAni_3Way_L>(vPos),
        nameof(SignLightAni_3Way_L2) => rig.Vehicle<SignLightAni_3Way_L2>(vPos),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// Behaviour has no vPos to read, so each head class is matched in turn to reach its own field.
    /// </summary>
    static float Code(Behaviour head) => head switch
    {
        SignLightAniILBAN h => h.vPos,
        SignLightAniDONGSI1 h => h.vPos,
        SignLightAniDONGSI2 h => h.vPos,
        SignLightAni_3Way_L h => h.vPos,
        SignLightAni_3Way_L2 h => h.vPos,
        SignLightAniDONGSI_Ginung h => h.vPos,
        _ => throw new ArgumentException(head.GetType().Name),
    };

    // Each plan: the lamp lit at activation, then every change over a full cycle and into the next, as
    // "second-after-activation code lamp". The scene's starting codes are the ones the junction plan assumes.
    [Theory]
    [InlineData(nameof(SignLightAniILBAN), 0.21f, "Ilban_G",
        "20 0.01 Ilban_R_Y | 24 0.415 Ilban_R_Left | 44 0.6 Ilban_Y | 48 0.79 Ilban_R | 96 0.21 Ilban_G | 116 0.01 Ilban_R_Y")]
    [InlineData(nameof(SignLightAniDONGSI1), 0.78f, "Ilban_R",
        "48 0.345 Dongsi_Left_G | 68 0.56 Ilban_Y | 72 0.78 Ilban_R | 144 0.345 Dongsi_Left_G")]
    [InlineData(nameof(SignLightAniDONGSI2), 0.78f, "Ilban_R",
        "72 0.345 Dongsi_Left_G | 92 0.56 Ilban_Y | 96 0.78 Ilban_R | 168 0.345 Dongsi_Left_G")]
    [InlineData(nameof(SignLightAni_3Way_L), null, "HidenSignLeft_R_Left",
        "20 0.415 HidenSignLeft_Y | 24 0.71 HidenSignLeft_R | 64 0.125 HidenSignLeft_R_Left | 84 0.415 HidenSignLeft_Y")]
    [InlineData(nameof(SignLightAni_3Way_L2), null, "HidenSignLeft_R",
        "24 0.125 HidenSignLeft_G | 64 0.415 HidenSignLeft_Y | 68 0.71 HidenSignLeft_R | 88 0.125 HidenSignLeft_G")]
    public void Runs_its_cycle_with_one_lamp_lit_per_phase(string kind, float? start, string firstLamp, string plan)
    {
        var rig = new SignalRig();
        var head = Place(rig, kind, start);
        var lamps = rig.LampsOf(head);
        // The first frame is run outside Changes, so the first entry of shown below belongs to
        // frame 2. Frame n is therefore at shown[n - 2]: a change at 20 s is frame 1200 and is
        // looked up at 1198.
        rig.Step();
        Assert.Equal(firstLamp, SignalRig.ActiveNames(lamps));

        var steps = SignalRig.Plan(plan);
        // The extra second covers the lateness allowed for the last change, at most a few frames,
        // and is shorter than the shortest phase of 4 s, so no further change slips into the
        // count.
        var shown = new List<string>();
        var changes = rig.Changes(() => Code(head), steps[^1].At + 1,
            () => shown.Add(SignalRig.ActiveNames(lamps)));
        Assert.Equal(steps.Count, changes.Count);
        for (int i = 0; i < steps.Count; i++)
        {
            SignalRig.AssertOnTime(steps[i].At, changes[i].At, i + 1, kind);
            SignalRig.AssertSameFloat(steps[i].Code, changes[i].Code, kind);
            // The frame of the change already shows the new lamp, and only that one.
            Assert.Equal(steps[i].Lamp, shown[(int)MathF.Round(changes[i].At / GameRun.Frame) - 2]);
        }
        // ActiveNames joins lit lamps with commas, so a comma in some frame would mean two lamps
        // lit at once.
        Assert.All(shown, s => Assert.DoesNotContain(",", s));
    }

    // The bit patterns readers rely on: the float nearest to each decimal code, as 0.415f and friends give.
    [Theory]
    [InlineData(nameof(SignLightAniILBAN), 0.21f, new[] { 0x3c23d70a, 0x3ed47ae1, 0x3f19999a, 0x3f4a3d71, 0x3e570a3d })]
    [InlineData(nameof(SignLightAniDONGSI1), 0.78f, new[] { 0x3eb0a3d7, 0x3f0f5c29, 0x3f47ae14 })]
    [InlineData(nameof(SignLightAni_3Way_L), null, new[] { 0x3ed47ae1, 0x3f35c28f, 0x3e000000 })]
    public void Publishes_exact_single_precision_codes(string kind, float? start, int[] bits)
    {
        var rig = new SignalRig();
        var head = Place(rig, kind, start);
        // In 100 s the ordinary head makes exactly five changes, the last at 96 s, which brings
        // back its starting code. The three-way head also makes five but has only three codes,
        // hence the Take.
        var changes = rig.Changes(() => Code(head), 100);
        Assert.Equal(bits, changes.Take(bits.Length).Select(c => BitConverter.SingleToInt32Bits(c.Code)));
        // A reader widening to double and comparing with the decimal literal would miss every one of them.
        Assert.DoesNotContain(changes, c => (double)c.Code == 0.415 || (double)c.Code == 0.78 || (double)c.Code == 0.71);
    }

    [Fact]
    public void A_head_left_on_a_code_outside_its_table_never_changes()
    {
        var rig = new SignalRig();
        // With code 0 no phase matches, so nothing reloads the timer: it starts at 20 and after
        // 200 s stands near -180. The green lamp is lit at activation whatever the code is.
        var head = rig.Vehicle<SignLightAniILBAN>(vPos: 0f);
        var lamps = rig.LampsOf(head);
        var changes = rig.Changes(() => head.vPos, 200);
        Assert.Empty(changes);
        Assert.Equal("Ilban_G", SignalRig.ActiveNames(lamps));
        Assert.True(head.mytimerSign < -170, "the timer keeps falling");
    }

    [Fact]
    public void A_DONGSI2_reactivated_waits_its_72_seconds_again()
    {
        var rig = new SignalRig();
        var head = rig.Vehicle<SignLightAniDONGSI2>();
        // After 50 s the head still has 22 s of its first red to go. If the timer were merely
        // resumed at 80 s, the go phase would come at about 102 s; a full restart puts it at 80 +
        // 72 = 152 s.
        rig.Run(50);
        head.GameObject.SetActive(false);
        rig.Run(30);
        Assert.Equal(PhaseCodes.DongsiRed, head.vPos);
        head.GameObject.SetActive(true);
        var changes = rig.Changes(() => head.vPos, rig.Now + 80);
        SignalRig.AssertOnTime(80 + 72, changes[0].At, 1, "first go phase after re-activation");
        Assert.Equal(PhaseCodes.DongsiGo, changes[0].Code);
        Assert.True(head.Dongsi_Left_G!.ActiveSelf);
    }

    [Fact]
    public void A_disabled_head_stands_still_and_on_enabling_restarts_its_lamp_and_timer_keeping_the_code()
    {
        var rig = new SignalRig();
        var head = rig.Vehicle<SignLightAniILBAN>();
        // At 30 s the head is inside its arrow phase, which lasts from 24 to 44 s.
        rig.Run(30);
        Assert.Equal(PhaseCodes.IlbanLeftArrow, head.vPos);
        Assert.True(head.Ilban_R_Left!.ActiveSelf);

        head.Enabled = false;
        float timer = head.mytimerSign;
        rig.Run(100);
        Assert.Equal(PhaseCodes.IlbanLeftArrow, head.vPos);
        Assert.Equal(timer, head.mytimerSign);

        head.Enabled = true;
        // These checks run before another frame does, so enabling itself must reset timer and
        // lamp. Until the next change the lamp shows green while vPos still says arrow.
        Assert.Equal(20f, head.mytimerSign);
        Assert.True(head.Ilban_G!.ActiveSelf);
        Assert.False(head.Ilban_R_Left.ActiveSelf);
        // The arrow code carries on with the green lamp's 20 s, then the change interval after the arrow follows.
        var changes = rig.Changes(() => head.vPos, rig.Now + 21);
        // The arrow phase ends after 20 s and the interval after it lasts 4 s, so a run of 21 s
        // holds this one change.
        Assert.Single(changes);
        Assert.Equal(PhaseCodes.IlbanChangeAfterArrow, changes[0].Code);
        Assert.True(head.Ilban_Y!.ActiveSelf);
    }

    [Fact]
    public void At_time_scale_zero_a_head_stands_still_and_goes_on_when_time_runs_again()
    {
        var rig = new SignalRig();
        var head = rig.Vehicle<SignLightAniILBAN>();
        rig.Run(19);
        rig.World.Time.TimeScale = 0;
        float timer = head.mytimerSign;
        // The rig's Now counts frames and keeps rising while the scaled time of the head stands
        // still.
        rig.Run(30);
        Assert.Equal(timer, head.mytimerSign);
        Assert.Equal(PhaseCodes.IlbanGreen, head.vPos);
        Assert.True(head.Ilban_G!.ActiveSelf);

        rig.World.Time.TimeScale = 1;
        // One second of green was left when time stopped, and the extra 0.1 s takes up the
        // lateness of a change.
        var changes = rig.Changes(() => head.vPos, rig.Now + 1.1f);
        Assert.Single(changes);
        Assert.Equal(PhaseCodes.IlbanChangeAfterGreen, changes[0].Code);
    }

    [Fact]
    public void The_two_T_junction_heads_activated_together_are_never_both_on_their_go_phase()
    {
        var rig = new SignalRig();
        var left = rig.Vehicle<SignLightAni_3Way_L>();
        var through = rig.Vehicle<SignLightAni_3Way_L2>();
        int frames = 0;
        // Three full cycles of 64 s. The left head goes from 0 to 20 s and the through head from
        // 24 to 64 s, and then the pattern repeats.
        rig.RunUntil(64 * 3, () =>
        {
            frames++;
            // Both classes use the same go code even though different lamps show it, so one
            // constant serves for the two.
            if (left.vPos == PhaseCodes.ThreeWayGo) Assert.NotEqual(PhaseCodes.ThreeWayGo, through.vPos);
            // Apart from the yellows, one is on go while the other is on red.
            if (left.vPos == PhaseCodes.ThreeWayGo && through.vPos != PhaseCodes.ThreeWayYellow) Assert.Equal(PhaseCodes.ThreeWayRed, through.vPos);
            // The exceptions for yellow are needed: from 64 to 68 s the left head is already on go
            // while the through head is still on yellow.
            if (through.vPos == PhaseCodes.ThreeWayGo && left.vPos != PhaseCodes.ThreeWayYellow) Assert.Equal(PhaseCodes.ThreeWayRed, left.vPos);
        });
        // Proves that the callback ran on all 11520 frames, so the assertions inside it cannot
        // have been passed over.
        Assert.Equal(64 * 3 * 60, frames);
    }

    [Fact]
    public void Heads_of_one_junction_activated_together_give_the_96_second_plan()
    {
        var rig = new SignalRig();
        var ilban = rig.Vehicle<SignLightAniILBAN>();
        var d1 = rig.Vehicle<SignLightAniDONGSI1>();
        var d2 = rig.Vehicle<SignLightAniDONGSI2>();
        // Sample the middle of each stretch of the plan: which head lets traffic go.
        (float At, string Go)[] plan = [(10, "ILBAN green"), (34, "ILBAN arrow"), (58, "DONGSI1"), (82, "DONGSI2"), (106, "ILBAN green")];
        foreach (var (at, go) in plan)
        {
            // Moments in the plan are absolute while Run takes a duration, so the time already run
            // is subtracted.
            rig.Run(at - rig.Now);
            string now = ilban.vPos == PhaseCodes.IlbanGreen ? "ILBAN green"
                : ilban.vPos == PhaseCodes.IlbanLeftArrow ? "ILBAN arrow"
                : d1.vPos == PhaseCodes.DongsiGo ? "DONGSI1"
                : d2.vPos == PhaseCodes.DongsiGo ? "DONGSI2" : "none";
            Assert.Equal(go, now);
            // The chain above stops at the first head that matches and would hide a second one, so
            // the heads on go are also counted.
            int going = (ilban.vPos is PhaseCodes.IlbanGreen or PhaseCodes.IlbanLeftArrow ? 1 : 0)
                + (d1.vPos == PhaseCodes.DongsiGo ? 1 : 0) + (d2.vPos == PhaseCodes.DongsiGo ? 1 : 0);
            Assert.Equal(1, going);
        }
    }

    [Fact]
    public void The_skills_course_head_moves_its_own_face_texture_to_the_row_of_each_code()
    {
        var rig = new SignalRig();
        var a = rig.Vehicle<SignLightAniDONGSI_Ginung>();
        var b = rig.Vehicle<SignLightAniDONGSI_Ginung>();
        // With 100 s on its timer this head stays red for the whole run of 48 s. If the two shared
        // one material, the moves of the first would show on its face.
        b.mytimerSign = 100;
        rig.Step();
        Assert.Same(a.GetComponent<Engine.Rendering.MeshRenderer>(), a.WalkR);
        Assert.Equal(new Vector2(0, PhaseCodes.DongsiRed), a.WalkR!.Material!.MainTextureOffset);

        var steps = SignalRig.Plan("3 0.345 | 23 0.56 | 27 0.78 | 47 0.345");
        var offsets = new List<Vector2>();
        // The offset is recorded in the same frame as the code, so the lookup below shows whether
        // the face moved at once or a frame late. One step was run before, hence the same shift of
        // 2: the change at 3 s is frame 180, entry 178.
        var changes = rig.Changes(() => a.vPos, 48, () => offsets.Add(a.WalkR.Material!.MainTextureOffset));
        Assert.Equal(steps.Count, changes.Count);
        for (int i = 0; i < steps.Count; i++)
        {
            SignalRig.AssertOnTime(steps[i].At, changes[i].At, i + 1, "Ginung");
            SignalRig.AssertSameFloat(steps[i].Code, changes[i].Code, "Ginung");
            // What the course's crossing check reads back from the same renderer: exactly the code.
            var offset = offsets[(int)MathF.Round(changes[i].At / GameRun.Frame) - 2];
            Assert.Equal(0f, offset.X);
            SignalRig.AssertSameFloat(steps[i].Code, offset.Y, "face offset");
        }
        // The other head kept its own face.
        Assert.Equal(new Vector2(0, PhaseCodes.DongsiRed), b.WalkR!.Material!.MainTextureOffset);
        Assert.NotSame(a.WalkR.Material, b.WalkR.Material);
    }
}
