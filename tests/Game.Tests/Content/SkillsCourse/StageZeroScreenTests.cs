using DrivingExam.Engine.Audio;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Content.Kit;
using DrivingExam.Game.Penalties;
using static DrivingExam.Game.Cockpit.GearSwich;

namespace DrivingExam.Game.Tests.Content.SkillsCourse;

/// <summary>
/// Stage 0 as a newcomer without sound sees it: each voice's words while it speaks, a cue when the player's turn
/// comes, and nothing on screen that a finished step left behind (an instruction, a frozen timer, an arrow, the
/// lever's hint) — watched on every frame of whole runs through the real prompter and voices.
/// </summary>
public class StageZeroScreenTests
{
    /// <summary>The arrows each script state may show (automatic car, left signal tested).</summary>
    static readonly Dictionary<int, string[]> Arrows = new()
    {
        [SkEngineAsked] = ["pointer2"],
        [SkEngineAskedAgain] = ["pointer2"],
        // The arrow at the key stays while the engine's start sound plays.
        [SkEngineRunning] = ["pointer2"],
        [SkShiftAsked] = ["pointer7", "pointer9"],
        [SkShiftBackAsked] = ["pointer7", "pointer8", "pointer9"],
        [SkLowBeamAsked] = ["pointer4"],
        [SkHighBeamAsked] = ["pointer5"],
        [SkLowBeamAgain] = ["pointer4"],
        [SkLightsOffAsked] = ["pointer4"],
        [SkSignalAsked] = ["pointer11"],
        [SkSignalOffAsked] = ["pointer11"],
        [SkWipersOnAsked] = ["pointer6"],
        [SkWipersOffAsked] = ["pointer6"],
    };

    static readonly string[] AllArrows =
    [
        "pointer1", "pointer2", "pointer3", "pointer4", "pointer5", "pointer6", "pointer7", "pointer8", "pointer9", "pointer92",
        "pointer10", "pointer11", "pointer12",
    ];

    /// <summary>Checks the screen after every frame, in the GUI pass after the prompter's.</summary>
    sealed class ScreenWatch : Behaviour
    {
        public required VoiceRig Rig;
        public readonly List<string> Faults = new();
        public int Cues;
        public readonly List<string> VoicesHeard = new();
        string lastTimer = "";
        int timerStill;
        bool cueShown;
        AudioSource? lastVoice;

        GameObject Ui(string name) => World.FindIncludingInactive(name)!;

        protected override void OnGui()
        {
            var gs = Rig.Gs;
            bool cue = Ui("YourTurn").ActiveSelf;
            if (cue && !cueShown) Cues++;
            cueShown = cue;
            var voice = Voice();
            if (voice != null && voice != lastVoice) VoicesHeard.Add(voice.GameObject.Name);
            lastVoice = voice;
            // A frozen game (a panel, the pause menu) shows what it froze; judge the running game only.
            if (World.Time.TimeScale != 1 || gs.PanelShown)
            {
                timerStill = 0;
                return;
            }
            string at = $"t={World.Time.TimeSinceStart:0.00} state {gs.audiovar}";
            var subtitle = Ui("VoiceSubtitle");
            if (subtitle.ActiveSelf != (voice != null)) Faults.Add($"{at}: subtitle shown {subtitle.ActiveSelf} with voice {voice?.GameObject.Name}");
            var words = Rig.Prompter.SubtitleText!.Text;
            if (voice != null && words != SkillsVoices.Wording[voice.GameObject.Name]) Faults.Add($"{at}: subtitle '{words}' for {voice.GameObject.Name}");
            if (cue && voice != null) Faults.Add($"{at}: the cue shows while {voice.GameObject.Name} speaks");

            var allowed = Arrows.GetValueOrDefault(gs.audiovar, []);
            foreach (var name in AllArrows)
                if (Ui(name).ActiveSelf && !allowed.Contains(name)) Faults.Add($"{at}: {name} left on");
            if (Ui("GearMessage").ActiveSelf && !gs.ShiftAsked) Faults.Add($"{at}: the lever's hint outside a shift step");

            // A shown timer counts: the same figure for a quarter of a second while the game runs was left behind.
            string timer = gs.timertext!.Text;
            timerStill = timer.Length > 0 && timer == lastTimer ? timerStill + 1 : 0;
            lastTimer = timer;
            if (timerStill == 15) Faults.Add($"{at}: timer '{timer}' stands still");
        }

        AudioSource? Voice()
        {
            foreach (var name in SkillsVoices.Wording.Keys)
            {
                var s = Rig.Sound(name);
                if (s.IsPlaying) return s;
            }
            return null;
        }
    }

    static (VoiceRig Rig, ScreenWatch Watch) Start()
    {
        var r = new VoiceRig();
        var watch = r.World.Create("ScreenWatch").Add(new ScreenWatch { Rig = r });
        r.Stage(0);
        return (r, watch);
    }

    /// <summary>Runs on, acknowledging every deduction as a player does, until the stage's result is up.</summary>
    static void ToTheResult(VoiceRig r)
    {
        for (int guard = 0; !r.Codes.Any(c => c is SkillsPenalties.Pass or SkillsPenalties.Fail); guard++)
        {
            Assert.True(guard < 6000, $"no result (state {r.State}, {string.Join(",", r.Codes)})");
            // The player reads a deduction once its sound is over; a result arriving meanwhile is not acknowledged.
            if (r.Gs.PanelShown && r.Gs.ButtonCh1!.ActiveSelf && r.World.Audio.ListenerPaused) r.Play("key Enter\nwait 0.05");
            else r.Frames();
        }
        r.Frames(5);
    }

    static void AssertResultStandsAlone(VoiceRig r, ScreenWatch watch)
    {
        Assert.True(watch.Faults.Count == 0, string.Join("\n", watch.Faults.Take(10)));
        Assert.True(r.Gs.PanelShown);
        Assert.Equal(("", ""), (r.Gs.helptext!.Text, r.Gs.timertext!.Text));
        foreach (var name in AllArrows.Append("GearMessage").Append("VoiceSubtitle")) Assert.False(r.World.FindIncludingInactive(name)!.ActiveSelf, name);
    }

    [Fact]
    public void Done_as_asked_every_voice_speaks_its_words_and_each_one_hands_the_turn_over()
    {
        var (r, watch) = Start();
        r.AdvanceTo(SkStageZeroEnded);
        ToTheResult(r);
        Assert.Equal([SkillsPenalties.Pass], r.Codes);
        Assert.Equal(["safebeltAudio", "engin10sec", "geartest", "junjolight", "sanglight", "halight", "arrowlightleft", "arrowlightoff", "wiperson", "wipersoff"],
            watch.VoicesHeard);
        // Each voice hands the turn over, but the belt voice, which the engine reminder follows at once.
        Assert.Equal(watch.VoicesHeard.Count - 1, watch.Cues);
        AssertResultStandsAlone(r, watch);
    }

    public static TheoryData<string, int, string> Undone => new()
    {
        // what the player leaves undone from which state on, and how
        { "every step after the engine, left to time out", SkGearAnnounced, "" },
        { "the wipers switched on while their voice speaks", SkWipersOnAsked, "key I" },
        { "the signal switched on while its voice speaks", SkSignalAsked, "key Q" },
    };

    [Theory]
    [MemberData(nameof(Undone))]
    public void Faults_and_time_outs_leave_no_instruction_timer_or_arrow_behind_and_the_result_stands_alone(string what, int from, string act)
    {
        var (r, watch) = Start();
        r.AdvanceTo(from);
        if (act.Length > 0)
        {
            r.Until(() => r.Prompter.Busy && r.Gs.AudioSkip!.ActiveSelf, 3, what);
            r.Play(act + "\nwait 0.05");
            Assert.Contains(r.Codes, c => c is SkillsPenalties.DeviceDuringVoice or SkillsPenalties.WrongDevice);
        }
        ToTheResult(r);
        AssertResultStandsAlone(r, watch);
    }

    [Fact]
    public void A_voice_cut_short_by_a_fault_is_not_the_player_s_turn_and_a_skipped_one_is()
    {
        var (r, watch) = Start();
        r.AdvanceTo(SkEngineRunning);
        r.Until(() => r.Sound("geartest").IsPlaying, 4);
        int cues = watch.Cues;
        // Shifting while the gear voice speaks: the fault stops the voice and its panel comes instead of the cue.
        r.Play("keydown S\nwait 0.05\nkey PageDown\nwait 0.05\nkeyup S\nwait 0.05");
        Assert.Equal([SkillsPenalties.DeviceDuringVoice], r.Codes);
        Assert.False(r.Sound("geartest").IsPlaying);
        Assert.Equal(cues, watch.Cues);
        r.Acknowledge();
        r.Frames(5);
        Assert.False(r.Prompter.TurnCue!.ActiveSelf);

        // The headlight voice skipped: now the player may act, and the cue says so until the time is up.
        r.Until(() => r.Sound("junjolight").IsPlaying, 4);
        r.Frames();
        Assert.True(r.Prompter.Subtitle!.ActiveSelf && r.World.FindIncludingInactive("SpeakingMark")!.ActiveInHierarchy);
        Assert.Equal("灯光测试，请打开近光灯。", r.Prompter.SubtitleText!.Text);
        r.Play("key V\nwait 0.05");
        Assert.True(r.Prompter.TurnCue!.ActiveSelf);
        Assert.False(r.Prompter.Subtitle.ActiveSelf);
        r.Seconds(r.Prompter.TurnCueSeconds + 0.1f);
        Assert.False(r.Prompter.TurnCue.ActiveSelf);
        Assert.True(watch.Faults.Count == 0, string.Join("\n", watch.Faults.Take(10)));
    }

    [Fact]
    public void The_subtitles_say_what_the_voice_clips_say()
    {
        // The clips' wording is listed beside them by the tool that made them.
        var readme = File.ReadAllLines(Path.Combine(RepoRoot(), "assets", "voices", "README.md"));
        var rows = readme.Where(l => l.StartsWith("| `", StringComparison.Ordinal))
            .Select(l => l.Split('|', StringSplitOptions.TrimEntries))
            .ToDictionary(c => c[1].Trim('`'), c => c[2]);
        Assert.Equal(15, SkillsVoices.Wording.Count);
        foreach (var (name, words) in SkillsVoices.Wording) Assert.Equal(rows[name], words);
    }

    static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "DrivingExam.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("DrivingExam.sln");
    }
}
