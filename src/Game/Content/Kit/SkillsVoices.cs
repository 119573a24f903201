using DrivingExam.Engine.Audio;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Content.Sounds;
using DrivingExam.Game.Ginung;

namespace DrivingExam.Game.Content.Kit;

/// <summary>
/// The skills course's half of the cockpit's prompts: the voices only that course speaks, its chime and the
/// T-parking tock, as sources under the kit's "Sounds", and the prompter that plays each at its step.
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

        return kit.Cockpit.GetComponent<SkillsPrompter>() ?? kit.Cockpit.Add(new SkillsPrompter { Cockpit = gs });
    }

    static void Source(DrivingKitParts kit, string name, AudioClip clip)
    {
        var source = kit.Sounds.Transform.Find(name)?.GameObject.GetComponent<AudioSource>()
            ?? kit.Sounds.AddChild(name).AddComponent<AudioSource>();
        source.Clip = clip;
    }
}
