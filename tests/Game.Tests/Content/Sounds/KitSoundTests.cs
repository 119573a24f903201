/*
 * Builds the driving kit without behaviours, finds sources by name under its Sounds object and
 * inspects the clips they carry. Nothing is played: effect clips are compared by identity, and the
 * relay clip sample by sample.
 */
using DrivingExam.Engine.Audio;
using DrivingExam.Game.Content.Kit;
using DrivingExam.Game.Content.Sounds;
using DrivingExam.Game.Tests.Support;

namespace DrivingExam.Game.Tests.Content.Sounds;

/// <summary>The cockpit's effect sources carry the game's own clips.</summary>
public class KitSoundTests
{
    /// <summary>
    /// Pairs the name of a source object in the kit with the catalogue name of its clip; renaming
    /// either side breaks the lookup.
    /// </summary>
    public static TheoryData<string, string> Sources => new()
    {
        { "Button1", GameSounds.ClickName },
        { "carenginAudio", GameSounds.IgnitionName },
        { "EnginSound_1", GameSounds.EngineLoopName },
        { "CarCrash", GameSounds.CrashName },
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public void Each_effect_source_plays_its_game_sound(string source, string sound)
    {
        var world = new GameRun().World;
        var kit = DrivingKit.Build(world, new KitOptions { WithBehaviours = false });

        var clip = kit.Sounds.Transform.Find(source)!.GameObject.GetComponent<AudioSource>()!.Clip;

        Assert.Same(GameSounds.Get(sound), clip);
    }

    [Fact]
    public void The_indicator_relay_loops_a_tick_and_half_a_second_later_a_tock()
    {
        var world = new GameRun().World;
        var kit = DrivingKit.Build(world, new KitOptions { WithBehaviours = false });

        var source = kit.Sounds.Transform.Find("ArrowSound")!.GameObject.GetComponent<AudioSource>()!;
        var s = source.Clip!.Samples;
        var tick = GameSounds.IndicatorTick.Samples;
        var tock = GameSounds.IndicatorTock.Samples;

        Assert.True(source.Loop);
        // One second per loop, to three decimals, sets the rhythm: ticks at 0, 1, 2 s and tocks at
        // 0.5, 1.5 s.
        Assert.Equal(1f, source.Clip.Length, 3);
        Assert.True(s[..tick.Length].SequenceEqual(tick));
        // The tock must begin exactly half a second in, at sample 11025 for 22050 Hz, and be
        // copied unchanged.
        Assert.True(s.Slice(GameSounds.SampleRate / 2, tock.Length).SequenceEqual(tock));
    }
}
