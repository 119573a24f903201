/*
 * Checks how an AudioSource keeps time as world frames pass: when it ends, wraps, waits or stops,
 * and what Time, IsPlaying and IsRunning say meanwhile. Scene builds a world with one awake source
 * that is not yet playing; tests then call Play, step frames and often let FramesUntilStopped
 * measure what is left of the clip. Clips are silent because only their length matters here. With
 * sixty frames to the second, a one-second clip at pitch 1 lasts 60 frames, and the ranges allow
 * one frame either way.
 */
using DrivingExam.Engine.Audio;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Runtime;

namespace DrivingExam.Engine.Tests.Audio;

public class AudioClockTests
{
    const float Frame = RunController.HeadlessFrameTime;

    /// <summary>
    /// The cast drops a part sample, so 0.25 s gives 5512 samples instead of 5512.5, far less than
    /// the one frame of slack.
    /// </summary>
    static AudioClip Silence(float seconds, string name = "clip") =>
        AudioClip.Create(name, new float[(int)(seconds * 22050)], 22050);

    /// <summary>
    /// Runs one frame before returning, so the source is awake when the test calls Play and that
    /// frame is not counted as playing time.
    /// </summary>
    static (GameWorld World, AudioSource Source) Scene(float clipSeconds, bool loop = false, float pitch = 1)
    {
        var world = new GameWorld();
        var source = world.Create("Speaker").AddComponent<AudioSource>();
        source.Clip = Silence(clipSeconds);
        source.Loop = loop;
        source.Pitch = pitch;
        world.RunFrame(Frame);
        return (world, source);
    }

    /// <summary>Frames run until the source stops by itself, the frame that stopped it included.</summary>
    static int FramesUntilStopped(GameWorld world, AudioSource source, int limit = 2000)
    {
        for (int n = 1; n <= limit; n++)
        {
            world.RunFrame(Frame);
            if (!source.IsPlaying) return n;
        }
        // Lies outside the callers' ranges, so a source that never stops fails its test instead of
        // looping forever.
        return -1;
    }

    [Theory]
    [InlineData(1.0f, 1f, 60)]
    [InlineData(1.0f, 2f, 30)]
    [InlineData(1.0f, 0.5f, 120)]
    [InlineData(0.25f, 1f, 15)]
    public void A_clip_ends_by_itself_after_its_length_divided_by_pitch(float seconds, float pitch, int expectedFrames)
    {
        var (world, source) = Scene(seconds, pitch: pitch);
        source.Play();
        Assert.True(source.IsPlaying);

        // Expected frames are seconds / pitch * 60: one second at pitch 0.5 gives 120, and a
        // quarter second at pitch 1 gives 15.
        int frames = FramesUntilStopped(world, source);

        Assert.InRange(frames, expectedFrames - 1, expectedFrames + 1);
        // Ending by itself rewinds the source; Time is not left at the clip's length.
        Assert.Equal(0, source.Time);
    }

    [Fact]
    public void A_looping_clip_wraps_and_keeps_playing()
    {
        var (world, source) = Scene(0.5f, loop: true);
        source.Play();
        // 45 frames are 0.75 s, so the half-second clip has wrapped once and stands 0.25 s into
        // its second pass.
        for (int i = 0; i < 45; i++) world.RunFrame(Frame);

        Assert.True(source.IsPlaying);
        Assert.Equal(0.25f, source.Time, 0.02f);
        Assert.Equal(1, source.LoopCount);
    }

    [Fact]
    public void Listener_pause_freezes_time_keeps_is_playing_and_resumes()
    {
        var (world, source) = Scene(1f);
        source.Play();
        for (int i = 0; i < 20; i++) world.RunFrame(Frame);
        float before = source.Time;

        world.Audio.ListenerPaused = true;
        // 200 frames are more than three times the clip's length, so time leaking through the
        // pause would end it.
        for (int i = 0; i < 200; i++) world.RunFrame(Frame);
        Assert.True(source.IsPlaying);
        // IsPlaying says the source has been started and not stopped; IsRunning says whether its
        // time is moving. A listener pause separates the two.
        Assert.False(source.IsRunning);
        Assert.Equal(before, source.Time);

        world.Audio.ListenerPaused = false;
        int rest = FramesUntilStopped(world, source);
        // 20 of the 60 frames were played before the pause, so 40 remain.
        Assert.InRange(rest, 39, 41);
    }

    [Fact]
    public void A_source_started_while_the_listener_is_paused_waits()
    {
        var (world, source) = Scene(0.5f);
        world.Audio.ListenerPaused = true;
        // Play is accepted during the pause but uses up nothing, so the full 30 frames are still
        // to come after it.
        source.Play();
        for (int i = 0; i < 100; i++) world.RunFrame(Frame);
        Assert.True(source.IsPlaying);
        Assert.Equal(0, source.Time);

        world.Audio.ListenerPaused = false;
        Assert.InRange(FramesUntilStopped(world, source), 29, 31);
    }

    [Fact]
    public void Time_scale_zero_does_not_hold_sound()
    {
        var (world, source) = Scene(1f);
        // Audio time ignores the game's time scale, so a frozen game still plays the clip out in
        // 60 frames.
        world.Time.TimeScale = 0;
        source.Play();
        Assert.InRange(FramesUntilStopped(world, source), 59, 61);
    }

    [Fact]
    public void Source_pause_holds_position_until_unpause()
    {
        var (world, source) = Scene(1f);
        source.Play();
        for (int i = 0; i < 30; i++) world.RunFrame(Frame);
        source.Pause();
        for (int i = 0; i < 100; i++) world.RunFrame(Frame);

        // Unlike a listener pause, pausing the source itself turns IsPlaying off; IsPaused is what
        // tells it from a stopped one.
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(0.5f, source.Time, 0.02f);

        source.UnPause();
        Assert.InRange(FramesUntilStopped(world, source), 29, 31);
    }

    /// <summary>
    /// Each text selects a branch of the switch in the test below; "destroy object" is the one that
    /// reaches its default.
    /// </summary>
    public static TheoryData<string> Silencers => new() { "deactivate object", "deactivate parent", "disable source", "destroy object" };

    [Theory]
    [MemberData(nameof(Silencers))]
    public void Taking_the_source_out_of_the_scene_stops_it(string how)
    {
        var world = new GameWorld();
        var parent = world.Create("Car");
        var go = parent.AddChild("Speaker");
        var source = go.AddComponent<AudioSource>();
        source.Clip = Silence(1f);
        // A looping source cannot run out by itself, so only the removal can explain the stop.
        source.Loop = true;
        source.Play();
        world.RunFrame(Frame);
        Assert.Equal(1, world.Audio.SourceCount);

        switch (how)
        {
            case "deactivate object": go.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "disable source": source.Enabled = false; break;
            default: world.Destroy(go); break;
        }
        // Gives the removal a frame to take effect before the checks.
        world.RunFrame(Frame);

        Assert.False(source.IsPlaying);
        Assert.Equal(0, world.Audio.SourceCount);
        // Play on a source that is out of the scene has no effect; it is not kept for later.
        source.Play();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Reactivation_plays_again_only_with_play_on_awake()
    {
        var world = new GameWorld();
        var quiet = world.Create("Quiet").AddComponent<AudioSource>();
        var awake = world.Create("Awake").AddComponent<AudioSource>();
        quiet.Clip = Silence(1f);
        awake.Clip = Silence(1f);
        awake.PlayOnAwake = true;
        // Both sources are playing before they are switched off, so PlayOnAwake is the only thing
        // that can make them differ afterwards.
        quiet.Play();
        world.RunFrame(Frame);

        quiet.GameObject.SetActive(false);
        awake.GameObject.SetActive(false);
        quiet.GameObject.SetActive(true);
        awake.GameObject.SetActive(true);
        world.RunFrame(Frame);

        Assert.False(quiet.IsPlaying);
        Assert.True(awake.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_or_play_inside_a_build_starts_when_the_scene_wakes()
    {
        var world = new GameWorld();
        var clip = Silence(0.5f);
        var (awake, played, hidden) = world.Build(() =>
        {
            var a = world.Create("Engine").AddComponent<AudioSource>();
            // Set before the clip is assigned, which works because the source wakes only after the
            // build callback has finished.
            a.PlayOnAwake = true;
            a.Clip = clip;
            var p = world.Create("Voice").AddComponent<AudioSource>();
            p.Clip = clip;
            // Asked for before the source is awake, so the request has to be kept until the scene
            // wakes.
            p.Play();
            var h = world.Create("Hidden", active: false).AddComponent<AudioSource>();
            h.Clip = clip;
            h.Play();
            return (a, p, h);
        });

        // No frame has run yet: waking alone starts the first two, while the source on the
        // inactive object stays silent.
        Assert.True(awake.IsPlaying);
        Assert.True(played.IsPlaying);
        Assert.False(hidden.IsPlaying);
        world.RunFrame(Frame);
        // The first frame counts exactly once, so a start during the build neither gains nor loses
        // a step.
        Assert.Equal(Frame, played.Time, 0.001f);
    }

    [Fact]
    public void Two_sources_play_one_clip_independently()
    {
        var world = new GameWorld();
        var clip = Silence(0.5f);
        var first = world.Create("A").AddComponent<AudioSource>();
        var second = world.Create("B").AddComponent<AudioSource>();
        first.Clip = clip;
        second.Clip = clip;

        first.Play();
        // The 10-frame head start leaves the first source 20 of its 30 frames, and the second has
        // 10 left once the first has ended.
        for (int i = 0; i < 10; i++) world.RunFrame(Frame);
        second.Play();

        int seen = 0;
        foreach (var s in world.Audio.Sources)
            if (ReferenceEquals(s.Clip, clip) && s.IsPlaying) seen++;
        Assert.Equal(2, seen);

        Assert.InRange(FramesUntilStopped(world, first), 19, 21);
        Assert.True(second.IsPlaying);
        Assert.InRange(FramesUntilStopped(world, second), 9, 11);
    }

    [Fact]
    public void Without_a_clip_nothing_plays()
    {
        var world = new GameWorld();
        var source = world.Create("Speaker").AddComponent<AudioSource>();
        source.Play();
        world.RunFrame(Frame);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Changing_the_clip_stops_the_old_one()
    {
        // Looping rules out the clip's own end as the cause of the stop.
        var (world, source) = Scene(1f, loop: true);
        source.Play();
        world.RunFrame(Frame);

        source.Clip = Silence(1f, "other");
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.Time);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void Zero_or_negative_pitch_stands_still_but_keeps_playing(float pitch)
    {
        var (world, source) = Scene(0.5f, pitch: pitch);
        source.Play();
        for (int i = 0; i < 100; i++) world.RunFrame(Frame);

        // The setter turns negative and NaN pitch into 0, so the clock has only one standstill
        // case to handle.
        Assert.Equal(0, source.Pitch);
        Assert.True(source.IsPlaying);
        // At zero pitch the source counts as playing though its time does not move, just as under
        // a listener pause.
        Assert.False(source.IsRunning);
        Assert.Equal(0, source.Time);
    }

    [Fact]
    public void Play_version_tells_a_restart_from_a_continuing_play()
    {
        var (world, source) = Scene(1f, loop: true);
        source.Play();
        int v = source.PlayVersion;
        // 90 frames are 1.5 s, enough to pass the loop point of the one-second clip once.
        for (int i = 0; i < 90; i++) world.RunFrame(Frame);
        Assert.Equal(v, source.PlayVersion);      // looping is not a restart

        source.Pause();
        source.UnPause();
        Assert.Equal(v, source.PlayVersion);      // nor is a pause

        source.Play();
        Assert.NotEqual(v, source.PlayVersion);
        v = source.PlayVersion;
        // Code that compares versions can thus tell a jump in position from ordinary progress,
        // whether it came from Play or from a seek.
        source.Time = 0.5f;                       // a seek is
        Assert.NotEqual(v, source.PlayVersion);
    }

    [Fact]
    public void Effective_volume_combines_source_listener_and_mute()
    {
        var (world, source) = Scene(1f);
        source.Volume = 0.5f;
        world.Audio.ListenerVolume = 0.5f;
        // The volumes multiply: 0.5 * 0.5 = 0.25. Mute then forces the result to 0 without
        // changing Volume.
        Assert.Equal(0.25f, source.EffectiveVolume, 0.0001f);

        source.Mute = true;
        Assert.Equal(0, source.EffectiveVolume);

        source.Mute = false;
        // Out-of-range values: the source's 3 is held at 1, and a negative listener volume results
        // in silence, not in an inverted signal.
        source.Volume = 3f;
        world.Audio.ListenerVolume = -2f;
        Assert.Equal(1f, source.Volume);
        Assert.Equal(0, source.EffectiveVolume);
    }
}
