/*
 * Checks what choosing a stage does to the cockpit and the course, both at once and after the
 * start delay of 1.1 s. One table drives the main test: each row gives the state, help text, car
 * place and visible objects expected for a stage. The other tests cover stage 8 resetting devices
 * that an earlier stage left on, and a visible stage scroll holding the start back. All of them
 * work on a fresh SkillsRig, whose places and sections are simple objects that the start moves the
 * car to or shows.
 */
using System.Numerics;
using DrivingExam.Game.Cockpit;

namespace DrivingExam.Game.Tests.Content.SkillsCourse;

public class StageStartTests
{
    public static TheoryData<int, int, string?, string?, string?, bool> Stages => new()
    {
        // stage, state after the start, help (null: unchanged), car place, section shown, pols shown
        { 0, GearSwich.SkBelt, null, null, null, true },
        { 1, GearSwich.SkStartAsked, "松开驻车制动器并将档位换至D。", null, "endchro", false },
        { 2, GearSwich.SkDriving, "松开驻车制动器并开始。", "Position2", "endchro1", true },
        { 3, GearSwich.SkDriving, "松开驻车制动器并开始。", "Position3", "endchro2", true },
        { 4, GearSwich.SkDriving, "松开驻车制动器并开始。", "Position4", "endchro3", true },
        { 5, GearSwich.SkDriving, "将速度提高超过20 km/h，然后放慢速度。", "Position5", "endchro4", true },
        { 6, GearSwich.SkDriving, "松开驻车制动器并开始。", "Position56", "endchro45", true },
        { 7, GearSwich.SkDriving, "如果您按下相机按钮，会更容易。", "Position6", "endchro5", true },
        { 8, GearSwich.SkBelt, null, "Position7", "endchro6", true },
    };

    /// <summary>
    /// Every section, so the test can also prove that the ones a stage doesn't name stay hidden.
    /// </summary>
    static readonly string[] Sections = ["endchro", "endchro1", "endchro2", "endchro3", "endchro4", "endchro45", "endchro5", "endchro6"];

    [Theory]
    [MemberData(nameof(Stages))]
    public void A_stage_button_starts_its_stage_after_1_1_s(int stage, int state, string? help, string? place, string? section, bool pols)
    {
        var s = new SkillsRig();
        var gs = s.Gs;
        // All sections are switched on first; otherwise finding them hidden after the press would
        // prove nothing.
        foreach (var name in Sections) s.X.World.FindIncludingInactive(name)!.SetActive(true);
        // Kept for stages 0 and 8, whose rows have no help text because the start leaves the old
        // one standing.
        string before = gs.helptext!.Text;

        gs.ButtoncheckFun(stage);
        Assert.Equal(stage, gs.Buttoncheck);
        Assert.All(Sections, name => Assert.False(s.X.Shown(name)));
        Assert.True(s.X.Shown("pols"));
        // At 1.0 s the delay is still running and the state must be unchanged; the further 0.2 s
        // bring the total to 1.2 s, just past it.
        s.X.Seconds(1.0f);
        Assert.Equal(GearSwich.SkBelt, s.State);

        s.X.Seconds(0.2f);
        Assert.Equal(state, s.State);
        Assert.Equal(help ?? before, gs.helptext.Text);
        // Exactly the named section may show; with a null section no name matches, so all must be
        // hidden.
        Assert.All(Sections, name => Assert.Equal(name == section, s.X.Shown(name)));
        Assert.Equal(pols, s.X.Shown("pols"));
        // Without a place the car must not have been moved: every place lies at x = 5, so x = 0
        // rules them all out.
        if (place != null)
            Assert.Equal(s.X.World.FindIncludingInactive(place)!.Transform.Position, gs.imt!.GameObject.Transform.Position);
        else Assert.Equal(Vector3.Zero.X, gs.imt!.GameObject.Transform.Position.X);

        // Stages 1 to 7 begin with the belt on and the engine running, while 0 and 8 begin at the
        // belt step with both off.
        bool running = stage >= 1 && stage <= 7;
        Assert.Equal(running ? (1, 1) : (0, 0), (gs.safebeltsw, gs.keyswnum));
        Assert.Equal(running, gs.carenginAudio!.IsPlaying);
        if (stage >= 2 && stage <= 7) Assert.True(gs.pointer3!.ActiveSelf && gs.pointer7!.ActiveSelf && gs.pointer9!.ActiveSelf);
        Assert.Equal(stage == 6 ? 1 : 0, gs.randomvar);
        Assert.Equal(0, gs.sidegearswnum);
        Assert.Empty(s.Codes);
    }

    /// <summary>
    /// Stage 1 comes first because it starts with the engine on; the three taps then set the brake,
    /// light and wiper values to 1, so the zeros after stage 8 show a real reset.
    /// </summary>
    [Fact]
    public void Stage_8_switches_every_device_off_with_the_parking_brake_applied()
    {
        var s = new SkillsRig();
        s.Stage(1);
        s.Tap("sidegearobject");
        s.Tap("lightobject");
        s.Tap("wiperobject");
        Assert.Equal((1, 1, 1), (s.Gs.sidegearswnum, s.Gs.lightsw, s.Gs.wipersw2));
        s.Stage(8);
        Assert.Equal((0, 0, 0, 0), (s.Gs.keyswnum, s.Gs.sidegearswnum, s.Gs.lightsw, s.Gs.wipersw2));
        Assert.Equal(GearSwich.SkBelt, s.State);
    }

    [Fact]
    public void Nothing_starts_while_the_stage_scroll_is_shown()
    {
        var s = new SkillsRig();
        // An active object in scrollp is enough to count as a shown scroll, so Stage(2) waits its
        // full 1.2 s and neither the state nor the test time moves.
        var scroll = s.X.World.Create("scrollp");
        s.Gs.scrollp = scroll;
        float left = s.Gs.mytimer540;
        s.Stage(2);
        Assert.Equal((GearSwich.SkBelt, 0), (s.State, s.Gs.keyswnum));
        Assert.Equal(left, s.Gs.mytimer540);
        scroll.SetActive(false);
        // With the scroll hidden, the start is called by hand, and one frame is enough for the
        // state to change and the time to run.
        s.Gs.ButtonInvok();
        s.X.Frames();
        Assert.Equal(GearSwich.SkDriving, s.State);
        Assert.True(s.Gs.mytimer540 < left);
    }
}
