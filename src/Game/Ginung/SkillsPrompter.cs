using DrivingExam.Engine.Audio;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Vehicle;
using static DrivingExam.Game.Cockpit.GearSwich;

namespace DrivingExam.Game.Ginung;

/// <summary>
/// Speaks the skills-course examiner's prompts: watches the script's state and plays, once per entry into a step,
/// that step's sounds in order (a chime or beep, then a voice), and shows the skip button while a voice speaks.
/// Without sound a player could not tell when a voice ends, and acting during one is a fault: so each voice also
/// shows its words as a subtitle while it plays, and once the last of a step's prompts is over a "your turn" cue
/// says the player may act now.
/// </summary>
/// <remarks>
/// The script tells the prompter of every step it enters at the moment it enters it, and the step's first sound
/// starts there and then: the script's next line, in the same frame, already finds it playing and waits for it, so
/// no step passes unheard and no rule that watches a voice is left without one. A sound that follows another (the
/// voice after a chime) starts in the GUI pass, the one moment after the audio clock, so the script never sees the
/// gap between them. A step entered from outside the script (a stage start) is noticed in the GUI pass.
/// </remarks>
public sealed class SkillsPrompter : Behaviour
{
    public GearSwich? Cockpit;

    /// <summary>The subtitle box (with its speaking mark), its text, and the cue shown when the prompts end.</summary>
    public GameObject? Subtitle, TurnCue;
    public Label? SubtitleText;
    /// <summary>What each voice says, by the name of its sound source.</summary>
    public IReadOnlyDictionary<string, string>? Wording;
    /// <summary>How long the "your turn" cue stays, in game seconds (it stands still while the game is frozen).</summary>
    public float TurnCueSeconds = 3;

    AudioSource? shownVoice;
    // GUI passes since the last voice ended with the turn still to be handed over; -1 when none is pending.
    int turnPending = -1;
    float turnLeft;

    int lastState, lastTimes, lastDolBal, lastAniImsi;
    bool emergencyChimed;
    // The entered step's sounds still to come, in order: never more than a chime or beep and a voice.
    readonly AudioSource?[] queue = new AudioSource?[2];
    int queued, next;
    AudioSource? sounding;

    /// <summary>True while a prompt of the current step plays, is paused, or waits for its turn.</summary>
    public bool Busy => next < queued || (sounding != null && sounding.IsPlaying);

    protected override void OnFirstTick()
    {
        Cockpit ??= SceneRefs.FindComponent<GearSwich>(World);
        if (Cockpit == null) return;
        (lastState, lastTimes, lastDolBal, lastAniImsi) = (Cockpit.audiovar, Cockpit.timesvar, Cockpit.DolBalVar, Cockpit.AniImsi);
        Cockpit.StepEntered += StepEntered;
    }

    protected override void OnDestroyed()
    {
        if (Cockpit != null) Cockpit.StepEntered -= StepEntered;
    }

    /// <summary>The script entered a step: its first sound starts now, before the script looks for it.</summary>
    void StepEntered()
    {
        var gs = Cockpit;
        if (gs == null || gs.checkScene != 1 || !IsActiveAndEnabled) return;
        Follow(gs);
        Pump(gs);
    }

    protected override void OnGui()
    {
        var gs = Cockpit;
        if (gs == null || gs.checkScene != 1) return;

        Follow(gs);
        Pump(gs);
        ShowSkip(gs);
        ShowSubtitle(gs);
    }

    /// <summary>Queues the sounds of whatever changed since last seen: a step entered, a request repeated, the alarm.</summary>
    void Follow(GearSwich gs)
    {
        int state = gs.audiovar;
        if (state != lastState) Enter(gs, lastState, state);
        else if (gs.timesvar > lastTimes) Repeated(gs, state, gs.timesvar);
        if (gs.DolBalVar == 1 && lastDolBal == 0 && (InEmergencyWindow(state) || InEmergencyWindow(lastState))) EmergencyChime(gs);
        // The engine is asked for once the belt voice has ended; the two reminders after it are on screen only,
        // because the script stops its 5-s count while this voice speaks (three counts: 15 s in all).
        if (state == SkEngineAsked && gs.AniImsi == 1 && lastAniImsi == 0)
        {
            Restart();
            Add(gs.engin10sec);
        }
        (lastState, lastTimes, lastDolBal, lastAniImsi) = (state, gs.timesvar, gs.DolBalVar, gs.AniImsi);
    }

    static bool FromWipers(int state) => state is SkWipersOnAsked or SkWipersOn or SkWipersOffAsked;

    static bool InEmergencyWindow(int state) => state is SkStartAnnounced or SkDriving or SkEmergencyStop;

    /// <summary>A new request: what the last one still had to say is dropped, and its first sound starts at once.</summary>
    void Restart()
    {
        queued = next = 0;
        sounding = null;
    }

    void Enter(GearSwich gs, int from, int to)
    {
        Restart();
        switch (to)
        {
            // A stage start put the script back to the belt while the belt is already fastened: the belt switch
            // will not speak, so the prompt does.
            case SkBelt:
                if (gs.safebeltsw == 1) Add(gs.safebeltAudio);
                break;
            // The gear test's voice announces it; the script holds the announcement until the voice is over.
            case SkGearAnnounced: Add(gs.IsStickGearCar ? gs.geartest1jong : gs.geartest); break;
            // Entered straight at the request (not through the announcement), the request speaks the voice.
            case SkLightAnnounced:
            case SkLowBeamAsked:
                if (from != SkLightAnnounced) Add(gs.junjolight);
                break;
            case SkHighBeamAsked: Add(gs.sanglight); break;
            case SkLowBeamAgain: Add(gs.halight); break;
            case SkLightOver:
            case SkSignalOver:
            case SkEmergencyOver:
                Add(gs.ddingdong);
                break;
            // The end of the wiper test chimes when the start follows (stage 0 ends with its result instead); a
            // stage that starts here does not chime.
            case SkDeviceOver:
                if (FromWipers(from) && gs.Buttoncheck != 0) Add(gs.ddingdong);
                break;
            case SkStartAnnounced: Add(gs.start1); break;
            case SkSignalAsked:
                if (from != SkLightOver) Add(gs.ddingdong);
                Add(gs.randomvar == 0 ? gs.arrowlightleft : gs.arrowlight);
                break;
            case SkSignalOn:
            case SkWipersOn:
                Add(gs.bbic);
                break;
            case SkSignalOffAsked:
                if (from != SkSignalOn) Add(gs.bbic);
                Add(gs.arrowlightoff);
                break;
            case SkWipersOnAsked:
                if (from != SkSignalOver) Add(gs.ddingdong);
                Add(gs.wiperson);
                break;
            case SkWipersOffAsked:
                if (from != SkWipersOn) Add(gs.bbic);
                Add(gs.wipersoff);
                break;
            // Put straight at the request from the wiper test, the player hears the request instead of the announcement.
            case SkStartAsked:
                if (FromWipers(from))
                {
                    Add(gs.ddingdong);
                    Add(gs.start2);
                }
                break;
            case SkEmergencyStop: EmergencyChime(gs); break;
            case SkHazardOffAsked:
                if (from != SkEmergencyOver) Add(gs.ddingdong);
                Add(gs.dolbalend);
                break;
        }
    }

    /// <summary>The start of the drive asked again, up to its third prompt.</summary>
    void Repeated(GearSwich gs, int state, int times)
    {
        Restart();
        if (state == SkStartAsked && times <= 3) Add(gs.start2);
    }

    void EmergencyChime(GearSwich gs)
    {
        if (emergencyChimed) return;
        emergencyChimed = true;
        Add(gs.ddingdong);
    }

    void Add(AudioSource? source)
    {
        if (source == null || queued == queue.Length) return;
        queue[queued++] = source;
    }

    /// <summary>Starts the next sound once the one before it has ended (a paused one has not).</summary>
    void Pump(GearSwich gs)
    {
        while (next < queued)
        {
            if (sounding != null && sounding.IsPlaying) return;
            var source = queue[next]!;
            bool voice = IsVoice(gs, source);
            // A chime over the deduction buzz says nothing; it waits, and the script with it.
            if (!voice && PanelSoundPlaying(gs)) return;
            queue[next++] = null;
            if (!source.IsPlaying)
            {
                if (voice) SilenceOtherVoices(gs, source);
                // A prompt opens a step, whose count waits for it: no figure may stand frozen on screen meanwhile.
                gs.ClearTimer();
                source.Play();
            }
            sounding = source;
        }
    }

    static bool PanelSoundPlaying(GearSwich gs) => Playing(gs.gamjum) || Playing(gs.silkyuck) || Playing(gs.endment2) || Playing(gs.endment3);

    static bool Playing(AudioSource? source) => source != null && source.IsPlaying;

    /// <summary>The skip button is there while a voice speaks, whoever started it.</summary>
    void ShowSkip(GearSwich gs)
    {
        var skip = gs.AudioSkip;
        if (skip == null) return;
        bool speaking = !Audio.ListenerPaused && AnyVoicePlaying(gs);
        if (skip.ActiveSelf != speaking) skip.SetActive(speaking);
    }

    /// <summary>
    /// The words of the voice that speaks, and the cue once a step's prompts are over: it waits for a chime that
    /// follows the voice and for the frame in which the script may start the next voice (so a voice that follows at
    /// once is not preceded by a flash), never shows with a panel (a fault that cut the voice short is not the
    /// player's turn), and goes when the next voice speaks or after <see cref="TurnCueSeconds"/>.
    /// </summary>
    void ShowSubtitle(GearSwich gs)
    {
        var voice = SpeakingVoice(gs);
        bool blocked = gs.PanelShown || (gs.scrollp != null && gs.scrollp.ActiveSelf);
        if (voice != shownVoice)
        {
            if (voice != null)
            {
                string text = Wording != null && Wording.TryGetValue(voice.GameObject.Name, out var words) ? words : "";
                if (SubtitleText != null && SubtitleText.Text != text) SubtitleText.Text = text;
                turnPending = -1;
                turnLeft = 0;
            }
            else if (shownVoice != null) turnPending = 0;
            shownVoice = voice;
        }
        else if (turnPending >= 0 && !Busy) turnPending++;
        if (blocked) turnPending = -1;
        if (turnPending >= 1)
        {
            turnPending = -1;
            turnLeft = TurnCueSeconds;
        }
        else if (turnLeft > 0) turnLeft = blocked || voice != null ? 0 : turnLeft - Time.DeltaTime;

        SetShown(Subtitle, voice != null);
        SetShown(TurnCue, turnLeft > 0);
    }

    static void SetShown(GameObject? go, bool shown)
    {
        if (go != null && go.ActiveSelf != shown) go.SetActive(shown);
    }

    // ------------------------------------------------------------ the spoken prompts

    const int VoiceCount = 15;

    static AudioSource? Voice(GearSwich gs, int i) => i switch
    {
        0 => gs.safebeltAudio,
        1 => gs.engin10sec,
        2 => gs.geartest,
        3 => gs.geartest1jong,
        4 => gs.junjolight,
        5 => gs.sanglight,
        6 => gs.halight,
        7 => gs.arrowlightleft,
        8 => gs.arrowlight,
        9 => gs.arrowlightoff,
        10 => gs.wiperson,
        11 => gs.wipersoff,
        12 => gs.start1,
        13 => gs.start2,
        14 => gs.dolbalend,
        _ => null,
    };

    static bool IsVoice(GearSwich gs, AudioSource source)
    {
        for (int i = 0; i < VoiceCount; i++)
            if (ReferenceEquals(Voice(gs, i), source)) return true;
        return false;
    }

    static bool AnyVoicePlaying(GearSwich gs) => SpeakingVoice(gs) != null;

    /// <summary>The voice that plays (a paused one still counts), or null.</summary>
    static AudioSource? SpeakingVoice(GearSwich gs)
    {
        for (int i = 0; i < VoiceCount; i++)
        {
            var v = Voice(gs, i);
            if (Playing(v)) return v;
        }
        return null;
    }

    /// <summary>A new voice cuts off one still speaking for a step the script has left.</summary>
    static void SilenceOtherVoices(GearSwich gs, AudioSource keep)
    {
        for (int i = 0; i < VoiceCount; i++)
        {
            var v = Voice(gs, i);
            if (v != null && !ReferenceEquals(v, keep) && v.IsPlaying) v.Stop();
        }
    }
}
