using DrivingExam.Engine.Audio;
using DrivingExam.Engine.Core;
using DrivingExam.Game.Content.Sounds;
using DrivingExam.Game.RoadTest;

namespace DrivingExam.Game.Content.Navigator;

/// <summary>
/// The navigator's twelve spoken cues, a turn at each announced distance, named after the scorer's fields that play
/// them; the clips are made by tools/make-voices.sh like the skills course's prompts.
/// </summary>
public static class NaviVoices
{
    /// <summary>Left, right, straight on and U-turn, each at 300, 100 and 10 m.</summary>
    public static IReadOnlyList<string> Names { get; } =
    [
        "Left_300", "Left_100", "Left_10", "Right_300", "Right_100", "Right_10",
        "Str_300", "Str_100", "Str_10", "Uturn_300", "Uturn_100", "Uturn_10",
    ];

    /// <summary>A source for each cue under "NaviVoices" below <paramref name="sounds"/>, in the order of <see cref="Names"/>.</summary>
    public static AudioSource[] Attach(GameObject sounds)
    {
        ArgumentNullException.ThrowIfNull(sounds);
        var holder = sounds.AddChild("NaviVoices");
        var sources = new AudioSource[Names.Count];
        for (int i = 0; i < sources.Length; i++)
            sources[i] = holder.AddChild(Names[i]).Add(new AudioSource { Clip = VoiceClips.Get(Names[i]) });
        return sources;
    }

    /// <summary>Hands the scorer its twelve cues.</summary>
    public static void Wire(SceneJuhang sj, AudioSource[] v)
    {
        ArgumentNullException.ThrowIfNull(sj);
        ArgumentNullException.ThrowIfNull(v);
        (sj.Left_300, sj.Left_100, sj.Left_10, sj.Right_300, sj.Right_100, sj.Right_10) = (v[0], v[1], v[2], v[3], v[4], v[5]);
        (sj.Str_300, sj.Str_100, sj.Str_10, sj.Uturn_300, sj.Uturn_100, sj.Uturn_10) = (v[6], v[7], v[8], v[9], v[10], v[11]);
    }
}
