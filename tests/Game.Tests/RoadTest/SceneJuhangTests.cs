/*
 * Exercises the road-test scorer through its two entry points: Gamjum books a penalty by code, and
 * gamjumokwin acknowledges the message it shows. Build makes a small world with a tagged car, a
 * hidden penalty panel, labels, buttons and sounds, and a host that records the commands sent to
 * it. The tests then read the score, the panel, the time scale and the audio pause. Scoring and
 * labels are checked straight after the call, while the freeze and the audio pause need frames to
 * run first.
 */
using System.Numerics;
using DrivingExam.Engine.Audio;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Host;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.Runtime;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Content.Sounds;
using DrivingExam.Game.Flow;
using DrivingExam.Game.Penalties;
using DrivingExam.Game.RoadTest;

namespace DrivingExam.Game.Tests.RoadTest;

public class SceneJuhangTests
{
    /// <summary>
    /// The one host object goes both to the world and into the field, so a test can read the
    /// commands the game sent.
    /// </summary>
    sealed class Fixture(RecordingHost host) : GameRun(new WorldOptions { Host = host })
    {
        public SceneJuhang Scorer = null!;
        public RecordingHost Host = host;
        public GameObject Car = null!;
    }

    /// <summary>
    /// With withSounds false the audio sources still exist and are assigned, but have no clip, so
    /// nothing can play. One frame has run by the time the fixture is returned.
    /// </summary>
    static Fixture Build(bool withSounds = true)
    {
        var f = new Fixture(new RecordingHost());
        var world = f.World;
        world.Build(() =>
        {
            f.Car = world.Create("Car");
            f.Car.Tag = Tags.MainCar;
            var canvas = UiFactory.Canvas(world, "Canvas").GameObject;
            var panel = UiFactory.Container(canvas, "PanelAnim", UiLayout.Centered(Vector2.Zero, new Vector2(600, 300))).GameObject;
            AudioSource Sound(string name, float seconds)
            {
                var s = world.Create(name).Add(new AudioSource());
                if (withSounds) s.Clip = Synth.Beep(name, 600, seconds);
                return s;
            }
            f.Scorer = world.Create("SceneJuhang").Add(new SceneJuhang
            {
                MainCar = f.Car,
                PanelAnim = panel,
                gamjumtxt = UiFactory.Label(panel, "gamjumtxt", UiLayout.Centered(new Vector2(0, 40), new Vector2(560, 60)), ""),
                gamjumtxt2 = UiFactory.Label(panel, "gamjumtxt2", UiLayout.Centered(new Vector2(0, -20), new Vector2(200, 60)), ""),
                scoretext = UiFactory.Label(canvas, "scoretext", UiLayout.At(Anchors.TopLeft, new Vector2(80, -40), new Vector2(120, 50)), "100"),
                ButtonCh = UiFactory.Button(panel, "ButtonCh", UiLayout.Centered(new Vector2(0, -100), new Vector2(160, 60)), Color.White, text: "继续").GameObject,
                ButtonCh2 = UiFactory.Button(panel, "ButtonCh2", UiLayout.Centered(new Vector2(-100, -100), new Vector2(160, 60)), Color.White).GameObject,
                ButtonCh3 = UiFactory.Button(panel, "ButtonCh3", UiLayout.Centered(new Vector2(100, -100), new Vector2(160, 60)), Color.White).GameObject,
                gamjum = Sound("gamjum", 0.5f),
                silkyuck = Sound("silkyuck", 0.8f),
                endment2 = Sound("endment2", 0.5f),
                endment3 = Sound("endment3", 0.5f),
                Button1 = Sound("Button1", 0.05f),
            });
            // Hidden from the start, so a panel found active later was opened by a penalty.
            panel.SetActive(false);
            return 0;
        });
        // A tap on ButtonCh reaches the same method that other tests call directly.
        f.Scorer.ButtonCh!.GetComponent<Button>()!.OnClick.AddListener(f.Scorer.gamjumokwin);
        f.Frames(1);
        return f;
    }

    [Fact]
    public void Three_lane_faults_take_fifteen_points_and_show_the_label_each_time()
    {
        var f = Build();
        // Each round is acknowledged before the next, and the score falls by 5 every time: 100,
        // 95, 90, 85. No frame runs in between, so the deduction happens inside the call.
        for (int k = 0; k < 3; k++)
        {
            f.Scorer.Gamjum(RoadPenalties.OtherLane);
            Assert.Equal("-5分", f.Scorer.gamjumtxt2!.Text);
            Assert.Equal("因侵犯其他车道而被扣分。", f.Scorer.gamjumtxt!.Text);
            f.Scorer.gamjumokwin();
        }
        Assert.Equal(85, f.Scorer.score);
        Assert.Equal("85", f.Scorer.scoretext!.Text);
        Assert.Equal(3, f.Codes.Count(c => c == RoadPenalties.OtherLane));
    }

    [Fact]
    public void A_disqualification_zeroes_the_score_shows_the_leave_buttons_and_tells_the_host_once()
    {
        var f = Build();
        f.Scorer.Gamjum(RoadPenalties.SignalViolation);
        Assert.Equal(0, f.Scorer.score);
        Assert.True(f.Scorer.silkyuck!.IsPlaying);
        Assert.False(f.Scorer.ButtonCh!.ActiveSelf);
        Assert.True(f.Scorer.ButtonCh2!.ActiveSelf);
        Assert.True(f.Scorer.ButtonCh3!.ActiveSelf);
        // The whole command list is compared, so a second ShowGameOver or any other command would
        // fail the test.
        Assert.Equal(["ShowGameOver"], f.Host.Commands);
        Assert.Equal("取消资格", f.Scorer.gamjumtxt2!.Text);
    }

    [Fact]
    public void The_game_freezes_during_the_sound_then_pauses_audio_until_acknowledged()
    {
        var f = Build();
        f.Scorer.Gamjum(RoadPenalties.StopLine);
        f.Frames(1);
        Assert.Equal(0f, f.World.Time.TimeScale);
        Assert.False(f.World.Audio.ListenerPaused); // the sound goes on
        // Scaled time stands still during the freeze, so the end of the sound has to be noticed
        // without relying on it; a wait in scaled time would never finish.
        f.Frames(40);                               // the half-second sound ends
        Assert.Equal(0f, f.World.Time.TimeScale);
        Assert.True(f.World.Audio.ListenerPaused);

        // The tap has to work while the time scale is 0 and audio is paused, since it is what ends
        // both.
        f.Play("tap ButtonCh\nwait 0.1");
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.False(f.World.Audio.ListenerPaused);
        Assert.False(f.Scorer.PanelAnim!.ActiveSelf);
        Assert.Equal("", f.Scorer.gamjumtxt!.Text);
        Assert.Equal(1, f.Scorer.gamjumokchk);
        // The log holds one opening and one closing, so the panel was not shown again when the
        // sound ended.
        Assert.Equal([true, false], f.Panels.Select(p => p.Shown));
    }

    [Fact]
    public void Without_sound_clips_the_panel_still_freezes_the_game()
    {
        var f = Build(withSounds: false);
        f.Scorer.Gamjum(RoadPenalties.RoadEdge);
        // With no clip there is no sound to wait for, so the audio pause arrives within two
        // frames, where the test with sounds still finds audio running after one frame and waits
        // 40 more.
        f.Frames(2);
        Assert.Equal(0f, f.World.Time.TimeScale);
        Assert.True(f.World.Audio.ListenerPaused);
    }

    [Fact]
    public void Code_10_deducts_and_sounds_without_panel_or_freeze()
    {
        var f = Build();
        f.Scorer.Gamjum(RoadPenalties.SilentDeduction);
        Assert.Equal(90, f.Scorer.score);
        Assert.True(f.Scorer.gamjum!.IsPlaying);
        // Sixty frames outlast the half-second sound, so a panel or freeze that came only after it
        // would be caught too.
        f.Frames(60);
        Assert.False(f.Scorer.PanelAnim!.ActiveSelf);
        Assert.Equal(1f, f.World.Time.TimeScale);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(27)]
    [InlineData(99)]
    public void Codes_outside_the_table_only_clear_the_acknowledgement(int code)
    {
        var f = Build();
        // Set to 1 beforehand, so the 0 checked below can only come from the call.
        f.Scorer.gamjumokchk = 1;
        f.Scorer.Gamjum(code);
        Assert.Equal(100, f.Scorer.score);
        Assert.Equal(0, f.Scorer.gamjumokchk);
        Assert.False(f.Scorer.PanelAnim!.ActiveSelf);
    }

    [Fact]
    public void Lane_change_code_35_counts_nothing_after_a_u_turn_exit_and_free_driving_counts_nothing()
    {
        var f = Build();
        f.Scorer.GvarOut = LineRoles.UturnZone;
        f.Scorer.gamjumokchk = 1;
        f.Scorer.Gamjum(RoadPenalties.TooManyLaneChanges);
        Assert.Equal(100, f.Scorer.score);
        // The flag keeps its 1, so this case returns before the acknowledgement is cleared, unlike
        // a code outside the table, which resets it to 0.
        Assert.Equal(1, f.Scorer.gamjumokchk);

        // The tag changes on the living car with no frame run before the call, so it has to count
        // at once. The signal violation would otherwise zero the score and send a host command,
        // which makes a missed exemption plain.
        f.Car.Tag = Tags.FreeJuhang;
        f.Scorer.GvarOut = 0;
        f.Scorer.Gamjum(RoadPenalties.SignalViolation);
        Assert.Equal(100, f.Scorer.score);
        Assert.Empty(f.Host.Commands);
    }

    [Fact]
    public void Two_penalties_in_one_frame_both_count_and_the_later_message_shows()
    {
        // Neither a frame nor an acknowledgement separates the calls, so the open message must not
        // block the second deduction: 100 - 5 - 3 = 92. The label holds one message, and the later
        // call overwrites it.
        var f = Build();
        f.Scorer.Gamjum(RoadPenalties.OtherLane);
        f.Scorer.Gamjum(RoadPenalties.ParkingLine);
        Assert.Equal(92, f.Scorer.score);
        Assert.Equal("这是进入停车场排队的惩罚。", f.Scorer.gamjumtxt!.Text);
    }
}
