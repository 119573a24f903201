/*
 * Checks the loudness of each named game sound and voice clip against a target in LUFS, compares a
 * few effects with one another, and looks for clipping when many sounds play together. Targets
 * supplies pairs of name and target, and Clip turns such a name back into a clip. The mix test
 * does not use them: it puts clips on sources in a GameWorld and renders the mixer straight into a
 * buffer.
 */
using DrivingExam.Engine.Audio;
using DrivingExam.Engine.Runtime;
using DrivingExam.Game.Content.Sounds;

namespace DrivingExam.Game.Tests.Content.Sounds;

/// <summary>Every clip at its category's loudness, and the mixer's output of a whole driving scene's sounds at once.</summary>
public class LoudnessTests
{
    public static TheoryData<string, double> Targets()
    {
        var data = new TheoryData<string, double>();
        foreach (var name in GameSounds.Names) data.Add(name, GameSounds.Category(name).Lufs);
        // The prefix marks which library a name belongs to; Clip cuts off its six characters again
        // before the lookup.
        foreach (var name in VoiceClips.Names) data.Add("voice:" + name, GameSounds.VoiceLufs);
        return data;
    }

    static AudioClip Clip(string name) =>
        name.StartsWith("voice:", StringComparison.Ordinal) ? VoiceClips.Get(name[6..]) : GameSounds.Get(name);

    [Theory]
    [MemberData(nameof(Targets))]
    public void Each_clip_sits_within_two_LU_of_its_category(string name, double target)
    {
        double lufs = Loudness.Lufs(Clip(name));
        Assert.InRange(lufs, target - 2, target + 2);
    }

    [Fact]
    public void The_pass_chime_is_as_loud_as_the_fail_sound_and_penalties_stay_near_the_voices()
    {
        double chime = Loudness.Lufs(GameSounds.Chime), fail = Loudness.Lufs(GameSounds.FailBuzz);
        Assert.InRange(chime - fail, -1, 1);
        foreach (var penalty in new[] { GameSounds.PenaltyBuzz, GameSounds.Disqualified, GameSounds.FailBuzz })
            Assert.True(Loudness.Lufs(penalty) <= GameSounds.VoiceLufs + 3 + 0.5, penalty.Name);
        Assert.True(Loudness.Lufs(GameSounds.IndicatorTick) < GameSounds.EngineIdleLufs - 1);
    }

    [Fact]
    public void Every_sound_of_a_driving_scene_at_once_stays_below_full_scale()
    {
        var world = new GameWorld();
        var sources = new List<AudioSource>();
        foreach (var name in GameSounds.Names.Concat(VoiceClips.Names.Take(4)))
        {
            var s = world.Create(name).AddComponent<AudioSource>();
            // The list mixes both libraries, so a name that GameSounds does not know falls through
            // to VoiceClips.
            s.Clip = name.StartsWith("SportEngine", StringComparison.Ordinal) || name == GameSounds.EngineLoopName ? GameSounds.Get(name) :
                GameSounds.TryGet(name, out var c) ? c : VoiceClips.Get(name);
            s.Loop = s.Clip.Bus == AudioBus.Engine;
            sources.Add(s);
        }
        world.RunFrame(RunController.HeadlessFrameTime);
        foreach (var s in sources) s.Play();

        // Two channels for two seconds.
        var stereo = new short[AudioMixer.SampleRate * 2 * 2];
        world.Audio.Mixer.Render(stereo);
        int atFull = 0, peak = 0;
        foreach (var v in stereo)
        {
            // Widened to int first, because Math.Abs on the short -32768 would throw.
            int a = Math.Abs((int)v);
            peak = Math.Max(peak, a);
            if (a >= 32767) atFull++;
        }
        Assert.Equal(0, atFull);
        // Without a lower bound a silent mix would pass the check above.
        Assert.True(peak > 10000, $"peak {peak}: the scene should be loud");
    }
}
