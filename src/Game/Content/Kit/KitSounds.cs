using DrivingExam.Engine.Audio;
using DrivingExam.Game.Content.Sounds;

namespace DrivingExam.Game.Content.Kit;

/// <summary>The cockpit's sound sources: effects synthesised here, the five voice prompts every cockpit watches.</summary>
static class KitSounds
{
    /// <summary>Source name, clip, looping.</summary>
    public static IEnumerable<(string Name, AudioClip Clip, bool Loop)> All()
    {
        yield return ("Button1", Synth.Click("Button1"), false);
        yield return ("ArrowSound", TickTock(), true);
        yield return ("carenginAudio", Synth.EngineLoop("carengin", 38f, 1.6f, 0.55f), false);
        yield return ("EnginSound_1", Synth.EngineLoop("EnginSound_1", 48f, 1f, 0.45f), true);
        yield return ("CarCrash", Synth.Buzzer("CarCrash", 70f, 0.35f, 0.6f), false);
        foreach (var voice in new[] { "safebeltAudio", "geartest", "geartest1jong", "junjolight", "start1" })
            yield return (voice, VoiceClips.Get(voice), false);
    }

    /// <summary>An indicator relay: a tick, a tock half a second later, one second per loop.</summary>
    static AudioClip TickTock()
    {
        var tick = Synth.Tick("tick", 2600f).Samples;
        var tock = Synth.Tick("tock", 1900f).Samples;
        var buffer = new float[Synth.SampleRate];
        tick.CopyTo(buffer);
        tock.CopyTo(buffer.AsSpan(Synth.SampleRate / 2));
        return AudioClip.Create("ArrowSound", buffer, Synth.SampleRate);
    }
}
