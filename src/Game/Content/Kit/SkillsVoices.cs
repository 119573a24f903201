using System.Numerics;
using DrivingExam.Engine.Animation;
using DrivingExam.Engine.Audio;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using DrivingExam.Engine.UI;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Content.Art;
using DrivingExam.Game.Content.Sounds;
using DrivingExam.Game.Ginung;

namespace DrivingExam.Game.Content.Kit;

/// <summary>
/// The skills course's half of the cockpit's prompts: the voices only that course speaks, its chime and the
/// T-parking tock, as sources under the kit's "Sounds", and the prompter that plays each at its step and shows its
/// words as a subtitle on the instruction canvas.
/// </summary>
public static class SkillsVoices
{
    /// <summary>Voices the kit does not already carry (it has the belt, gear, headlight and start voices).</summary>
    public static IReadOnlyList<string> SkillsOnly { get; } =
        ["engin10sec", "sanglight", "halight", "arrowlightleft", "arrowlight", "arrowlightoff", "wiperson", "wipersoff", "start2", "dolbalend"];

    /// <summary>High then low, short enough not to hold the next test long.</summary>
    static readonly AudioClip Chime = Synth.Chime("ddingdong", first: 783.99f, second: 587.33f, noteSeconds: 0.4f, volume: 0.5f);

    /// <summary>A dull knock: lower and softer than the indicator's tick.</summary>
    static readonly AudioClip Tock = Synth.Tick("Tok", frequency: 760f, volume: 0.6f, seed: 17);

    static readonly AudioClip Beep = Synth.Beep("bbic", 1200f, 0.25f);

    /// <summary>What each voice says, by its sound source; the clips speak these words (tools/make-voices.sh).</summary>
    public static IReadOnlyDictionary<string, string> Wording { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["safebeltAudio"] = "请系好安全带，按语音指示操作。",
        ["engin10sec"] = "请尽快启动发动机。",
        ["geartest"] = "换挡测试：踩刹车换D挡，再换回P挡。",
        ["geartest1jong"] = "换挡测试：踩离合器挂倒挡，再回空挡。",
        ["junjolight"] = "灯光测试，请打开近光灯。",
        ["sanglight"] = "请打开远光灯。",
        ["halight"] = "请切换回近光灯。",
        ["arrowlightleft"] = "转向灯测试，请打开左转向灯。",
        ["arrowlight"] = "转向灯测试，请打开右转向灯。",
        ["arrowlightoff"] = "请关闭转向灯。",
        ["wiperson"] = "雨刮器测试，请打开雨刮器。",
        ["wipersoff"] = "请关闭雨刮器。",
        ["start1"] = "准备起步，听到指令后松开手刹并挂挡。",
        ["start2"] = "请松开手刹，挂挡起步。",
        ["dolbalend"] = "紧急情况解除，关闭双闪继续行驶。",
    };

    /// <summary>Shown once a step's prompts are over: now the player acts.</summary>
    public const string TurnText = "语音结束，请按提示操作";

    /// <summary>
    /// Creates the sources under the kit's "Sounds", named as the cockpit's fields so it finds them when it wakes,
    /// and adds the prompter next to the cockpit.
    /// </summary>
    public static SkillsPrompter Attach(DrivingKitParts kit, GearSwich gs)
    {
        ArgumentNullException.ThrowIfNull(kit);
        ArgumentNullException.ThrowIfNull(gs);
        foreach (var name in SkillsOnly) Source(kit, name, VoiceClips.Get(name));
        Source(kit, "ddingdong", Chime);
        Source(kit, "Tok", Tock);
        // The exam wiring makes the beep; a kit without it still gets one.
        if (kit.Sounds.Transform.Find("bbic") == null) Source(kit, "bbic", Beep);

        var prompter = kit.Cockpit.GetComponent<SkillsPrompter>() ?? kit.Cockpit.Add(new SkillsPrompter { Cockpit = gs });
        if (prompter.Subtitle == null)
        {
            (prompter.Subtitle, prompter.SubtitleText, prompter.TurnCue) = Subtitles(kit.Ui.CanvasInstructions.GameObject);
            prompter.Wording = Wording;
        }
        return prompter;
    }

    // ------------------------------------------------------------ subtitle and cue

    static readonly Color Ink = new(1, 1, 1);

    /// <summary>
    /// The subtitle box above the light switches, clear of the wheel and the pedals: a pulsing speaker while a voice
    /// speaks, then in the same place a green cue that the player's turn has come.
    /// </summary>
    static (GameObject Box, Label Text, GameObject Cue) Subtitles(GameObject canvas)
    {
        var layout = UiLayout.At(Anchors.Bottom, new Vector2(0, 214), new Vector2(600, 52));
        var box = UiFactory.Image(canvas, "VoiceSubtitle", layout, new Color(0.03f, 0.04f, 0.06f, 0.8f), active: false);
        box.RaycastTarget = false;
        var mark = UiFactory.Image(box.GameObject, "SpeakingMark", UiLayout.At(Anchors.Left, new Vector2(34, 0), new Vector2(40, 40)), Ink, Speaker);
        mark.RaycastTarget = false;
        var speak = new AnimationClip(0.6f, loop: true).Scale("", (0, Vector3.One), (0.3f, new Vector3(1.18f, 1.18f, 1)), (0.6f, Vector3.One));
        mark.GameObject.AddComponent<Animator>().AddState("Speak", speak);
        var text = UiFactory.Label(box.GameObject, "SubtitleText", UiLayout.Stretch(Vector2.Zero, Vector2.One, new Vector2(62, 0), new Vector2(-14, 0)), "", 24, Ink);

        var cue = UiFactory.Image(canvas, "YourTurn", layout, new Color(0.05f, 0.36f, 0.16f, 0.9f), active: false);
        cue.RaycastTarget = false;
        var go = UiFactory.Image(cue.GameObject, "TurnMark", UiLayout.At(Anchors.Left, new Vector2(34, 0), new Vector2(36, 36)), Ink, GoAhead);
        go.RaycastTarget = false;
        UiFactory.Label(cue.GameObject, "TurnText", UiLayout.Stretch(Vector2.Zero, Vector2.One, new Vector2(62, 0), new Vector2(-14, 0)), TurnText, 26, Ink);
        var nudge = new AnimationClip(0.5f).Scale("", (0, new Vector3(1.08f, 1.08f, 1)), (0.5f, Vector3.One));
        cue.GameObject.AddComponent<Animator>().AddState("Nudge", nudge);
        return (box.GameObject, text, cue.GameObject);
    }

    static readonly Dictionary<string, Texture2D> art = new(StringComparer.Ordinal);

    static Sprite Painted(string name, int size, Action<Painter> paint)
    {
        lock (art)
        {
            if (!art.TryGetValue(name, out var t))
            {
                var p = new Painter(size, size);
                paint(p);
                art[name] = t = p.ToTexture(name);
            }
            return Sprite.FromTexture(t);
        }
    }

    /// <summary>A loudspeaker with two sound waves.</summary>
    static Sprite Speaker => Painted("voice_speaker", 64, p =>
    {
        var white = new Color(1, 1, 1);
        p.RoundRect(new Vector2(6, 24), new Vector2(18, 40), 2, white);
        p.Polygon([new Vector2(16, 24), new Vector2(32, 10), new Vector2(32, 54), new Vector2(16, 40)], white);
        p.Arc(new Vector2(34, 32), 12, 4, -50, 50, white);
        p.Arc(new Vector2(34, 32), 22, 4, -50, 50, white);
    });

    /// <summary>A triangle pointing on: go ahead.</summary>
    static Sprite GoAhead => Painted("turn_play", 64, p => p.Polygon([new Vector2(14, 8), new Vector2(56, 32), new Vector2(14, 56)], new Color(1, 1, 1)));

    static void Source(DrivingKitParts kit, string name, AudioClip clip)
    {
        var source = kit.Sounds.Transform.Find(name)?.GameObject.GetComponent<AudioSource>()
            ?? kit.Sounds.AddChild(name).AddComponent<AudioSource>();
        source.Clip = clip;
    }
}
