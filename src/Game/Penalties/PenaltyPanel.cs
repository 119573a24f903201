using DrivingExam.Engine.Audio;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Runtime;
using DrivingExam.Engine.UI;

namespace DrivingExam.Game.Penalties;

/// <summary>The panel's parts as a scorer was given them: the panel, its two texts and its three buttons.</summary>
public readonly record struct PanelParts(
    GameObject? Panel, Label? Message, Label? PointsLabel, GameObject? Continue, GameObject? Replay, GameObject? Leave)
{
    public bool Shown => Panel != null && Panel.ActiveSelf;
}

/// <summary>A scorer's four panel sounds.</summary>
public readonly record struct PanelSounds(AudioSource? Deduction, AudioSource? Disqualification, AudioSource? Pass, AudioSource? Fail)
{
    public AudioSource? Of(PanelSound sound) => sound switch
    {
        PanelSound.Deduction => Deduction,
        PanelSound.Disqualification => Disqualification,
        PanelSound.Pass => Pass,
        PanelSound.Fail => Fail,
        _ => null,
    };

    public bool AnyPlaying => Playing(Deduction) || Playing(Disqualification) || Playing(Pass) || Playing(Fail);

    /// <summary>The fault sounds, whose end lets an unacknowledged panel still the sound as well.</summary>
    public bool FaultPlaying => Playing(Deduction) || Playing(Disqualification);

    static bool Playing(AudioSource? source) => source != null && source.IsPlaying;
}

/// <summary>A scorer that books on a penalty panel and wants to hear when the player acknowledged it.</summary>
public interface IPanelScorer
{
    void Acknowledged();
}

/// <summary>
/// The penalty panel of a driving scene: shows it with the buttons of a kind and a message, freezes the game,
/// takes the acknowledgement and logs each step. Every scorer that books on the same panel object shares this one
/// mechanism, so an acknowledgement reaches each of them, whichever opened the panel.
/// </summary>
public sealed class PenaltyPanel : Component
{
    readonly List<IPanelScorer> scorers = new(2);

    /// <summary>The mechanism of a panel object, made on first use.</summary>
    static PenaltyPanel? Of(GameObject? panel) =>
        panel == null ? null : panel.GetComponent<PenaltyPanel>() ?? panel.AddComponent<PenaltyPanel>();

    /// <summary>The scorer books on this panel from now on and hears every acknowledgement of it.</summary>
    public static void Join(IPanelScorer scorer, GameObject? panel)
    {
        var shared = Of(panel);
        if (shared != null && !shared.scorers.Contains(scorer)) shared.scorers.Add(scorer);
    }

    public static void SetButtons(in PanelParts parts, PanelKind kind)
    {
        parts.Continue?.SetActive(kind is PanelKind.Continue or PanelKind.ContinueOrLeave);
        parts.Replay?.SetActive(kind is PanelKind.ContinueOrLeave or PanelKind.Leave);
        parts.Leave?.SetActive(kind is PanelKind.ContinueOrLeave or PanelKind.Leave or PanelKind.Result);
    }

    public static void Write(in PanelParts parts, string text, string label)
    {
        if (parts.Message != null) parts.Message.Text = text;
        if (parts.PointsLabel != null) parts.PointsLabel.Text = label;
    }

    public static void Show(in PanelParts parts, bool shown)
    {
        var panel = parts.Panel;
        if (panel == null || panel.ActiveSelf == shown) return;
        panel.SetActive(shown);
        panel.World.Log.Panel(panel.Name, shown);
    }

    /// <summary>The world stands still; frame ticks go on, so the panel keeps working.</summary>
    public static void Freeze(GameWorld world) => world.Time.TimeScale = 0;

    /// <summary>Once the penalty sound is over, the open panel stills every other sound too.</summary>
    public static void FreezeSound(GameWorld world)
    {
        world.Time.TimeScale = 0;
        world.Audio.ListenerPaused = true;
    }

    /// <summary>The player read the panel: every scorer on it hears so, and the game runs again.</summary>
    public static void Acknowledge(GameWorld world, IPanelScorer by, in PanelParts parts)
    {
        Join(by, parts.Panel);
        var shared = Of(parts.Panel);
        if (shared == null) by.Acknowledged();
        else
            foreach (var scorer in shared.scorers) scorer.Acknowledged();
        world.Time.TimeScale = 1;
        world.Audio.ListenerPaused = false;
        Write(parts, "", "");
        Show(parts, false);
    }

    public static void LogPenalty(GameWorld world, string scorer, int code, string label, string text, int score) =>
        world.Log.Penalty(scorer, code, label, text, score);
}
