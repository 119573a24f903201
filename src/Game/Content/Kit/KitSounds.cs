using DrivingExam.Engine.Audio;
using DrivingExam.Game.Content.Sounds;

namespace DrivingExam.Game.Content.Kit;

/// <summary>The cockpit's sound sources: the game's effects, the five voice prompts every cockpit watches.</summary>
static class KitSounds
{
    /// <summary>Source name, clip, looping.</summary>
    public static IEnumerable<(string Name, AudioClip Clip, bool Loop)> All()
    {
        yield return ("Button1", GameSounds.Click, false);
        yield return ("ArrowSound", TickTock(), true);
        yield return ("carenginAudio", GameSounds.Ignition, false);
        yield return ("EnginSound_1", GameSounds.EngineLoop, true);
        yield return ("CarCrash", GameSounds.Crash, false);
        foreach (var voice in new[] { "safebeltAudio", "geartest", "geartest1jong", "junjolight", "start1" })
            yield return (voice, VoiceClips.Get(voice), false);
    }

    /// <summary>An indicator relay: a tick, a tock half a second later, one second per loop.</summary>
    static AudioClip TickTock()
    {
        var buffer = new float[GameSounds.SampleRate];
        GameSounds.IndicatorTick.Samples.CopyTo(buffer);
        GameSounds.IndicatorTock.Samples.CopyTo(buffer.AsSpan(GameSounds.SampleRate / 2));
        return AudioClip.Create("ArrowSound", buffer, GameSounds.SampleRate);
    }
}
