/*
 * Renders the mixer's stereo output in memory and measures it for level, frequency, clicks, peak
 * and allocations. Rig owns a world, adds playing sources to it and pulls output with Left, which
 * advances the mix by exactly the frames asked for. Successive calls continue one stream, so their
 * order and lengths matter: tests first render past a gain ramp and then read the settled level.
 * Constant clips show gain directly, sines show pitch, and slowly rising clips show position.
 */
using DrivingExam.Engine.Audio;
using DrivingExam.Engine.Runtime;

namespace DrivingExam.Engine.Tests.Audio;

/// <summary>The mixer rendered in-process: each case builds a world with a few sources and reads the stereo output.</summary>
[Collection(AllocationMeasurements.Name)]
public class AudioMixerTests
{
    const int Rate = AudioMixer.SampleRate;
    /// <summary>
    /// The largest positive 16-bit sample, used to scale output back to -1..1.
    /// </summary>
    const float Full = 32767f;
    /// <summary>
    /// Length of a gain change in output frames. Tests render a few times this many before they
    /// trust a level.
    /// </summary>
    static readonly int RampFrames = (int)(AudioMixer.RampSeconds * Rate);

    sealed class Rig
    {
        public readonly GameWorld World = new();
        public AudioMixer Mixer => World.Audio.Mixer;

        /// <summary>
        /// Loops by default so that a short clip does not run out while a test is still rendering.
        /// The frame before Play lets the source wake first.
        /// </summary>
        public AudioSource Source(AudioClip clip, bool loop = true, float volume = 1f)
        {
            var s = World.Create(clip.Name).AddComponent<AudioSource>();
            s.Clip = clip;
            s.Loop = loop;
            s.Volume = volume;
            World.RunFrame(RunController.HeadlessFrameTime);
            s.Play();
            return s;
        }

        /// <summary>The left channel of the next <paramref name="frames"/> frames, in -1..1.</summary>
        public float[] Left(int frames)
        {
            // Two interleaved values for each frame, left then right.
            var stereo = new short[frames * 2];
            Mixer.Render(stereo);
            var left = new float[frames];
            for (int i = 0; i < frames; i++)
            {
                Assert.Equal(stereo[i * 2], stereo[i * 2 + 1]); // mono clips sit in the middle
                left[i] = stereo[i * 2] / Full;
            }
            return left;
        }
    }

    /// <summary>
    /// With a flat clip the output is the level times the gain, so the last sample of a block gives
    /// the gain itself.
    /// </summary>
    static AudioClip Constant(float level, int frames = 4410, int rate = Rate, AudioBus bus = AudioBus.Effects) =>
        AudioClip.Create("dc", Enumerable.Repeat(level, frames).ToArray(), rate, bus: bus);

    static AudioClip Sine(float frequency, int frames, int rate, float level = 0.5f) =>
        AudioClip.Create("sine", Enumerable.Range(0, frames).Select(i => level * MathF.Sin(2 * MathF.PI * frequency * i / rate)).ToArray(), rate);

    /// <summary>
    /// The largest jump between neighbouring samples, which is how a click shows up in the data.
    /// Fewer than two samples give 0.
    /// </summary>
    static float MaxStep(ReadOnlySpan<float> s)
    {
        float max = 0;
        for (int i = 1; i < s.Length; i++) max = MathF.Max(max, MathF.Abs(s[i] - s[i - 1]));
        return max;
    }

    /// <summary>
    /// One upward crossing per cycle, so the count over one second of output is the frequency in
    /// hertz.
    /// </summary>
    static int RisingZeroCrossings(ReadOnlySpan<float> s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++) if (s[i - 1] < 0 && s[i] >= 0) n++;
        return n;
    }

    [Theory]
    [InlineData(22050, 1f, 441f)]
    [InlineData(22050, 2f, 882f)]
    [InlineData(44100, 0.5f, 220.5f)]
    [InlineData(11025, 1.5f, 661.5f)]
    public void Pitch_and_clip_rate_resample_to_the_output_rate(int clipRate, float pitch, float expectedHz)
    {
        var rig = new Rig();
        var s = rig.Source(Sine(441f, clipRate, clipRate)); // one second, 441 whole cycles: loops seamlessly
        s.Pitch = pitch;
        rig.Left(RampFrames * 4); // past the start ramp
        var second = rig.Left(Rate);
        // The result is 441 Hz times pitch whatever the clip's own rate, for example 441 * 1.5 =
        // 661.5. The margin of 2 covers cycles cut off at either end.
        Assert.InRange(RisingZeroCrossings(second), expectedHz - 2, expectedHz + 2);
    }

    [Fact]
    public void A_loop_repeats_exactly_to_the_sample_at_pitch_one()
    {
        var rig = new Rig();
        // Three sine cycles plus a sawtooth of period 7. As 7 does not divide 100, a loop that
        // slips by one sample no longer matches.
        var data = Enumerable.Range(0, 100).Select(i => 0.4f * MathF.Sin(2 * MathF.PI * 3 * i / 100f) + 0.1f * (i % 7) / 7f).ToArray();
        rig.Source(AudioClip.Create("odd", data, Rate));
        rig.Left(1000); // ramp done (1000 frames: position 0 again)
        var out1 = rig.Left(5000);
        for (int i = 0; i < out1.Length; i++) Assert.Equal(data[i % 100], out1[i], 3);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.37f)]
    [InlineData(0.61f)]
    public void A_loops_wrap_is_no_bigger_a_step_than_the_clip_itself_makes(float pitch)
    {
        var rig = new Rig();
        var clip = Sine(441f, 22050, 22050, 0.7f);
        var s = rig.Source(clip);
        s.Pitch = pitch;
        rig.Left(Rate / 10);
        var output = rig.Left(Rate * 3); // several wraps
        // Reading the clip faster makes its steps larger in proportion, hence the factor of clip
        // samples read per output frame, never taken below 1. The check doubles this as margin,
        // which a break in the waveform at the wrap would have to stay under.
        float clipStep = MaxStep(clip.Samples) * MathF.Max(1f, pitch * 22050f / Rate);
        Assert.True(MaxStep(output) <= 2 * clipStep, $"largest step {MaxStep(output)} against the clip's {clipStep}");
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void Start_stop_mute_and_volume_changes_ramp_instead_of_stepping()
    {
        var rig = new Rig();
        var s = rig.Source(Constant(0.6f));
        var start = rig.Left(RampFrames * 3);
        // The clip starts straight at 0.6, so a first sample near zero can only come from the
        // fade-in.
        Assert.True(start[0] < 0.01f);
        Assert.Equal(0.6f, start[^1], 3);

        s.Mute = true;
        var muted = rig.Left(RampFrames * 3);
        Assert.Equal(0f, muted[^1], 3);
        s.Mute = false;
        // Unmuting and the new volume arrive together and must settle at 0.6 * 0.3 = 0.18.
        s.Volume = 0.3f;
        var back = rig.Left(RampFrames * 3);
        Assert.Equal(0.18f, back[^1], 3);
        s.Stop();
        var stop = rig.Left(RampFrames * 3);
        Assert.Equal(0f, stop[^1]);

        // A straight ramp over the whole range moves 1 / RampFrames per sample; half as much again
        // is allowed on top.
        foreach (var block in new[] { start, muted, back, stop })
            Assert.True(MaxStep(block) <= 1.5f / RampFrames, $"step {MaxStep(block)}");
    }

    [Fact]
    public void Restarting_an_audible_source_fades_out_before_it_jumps()
    {
        var rig = new Rig();
        var data = Enumerable.Range(0, 44100).Select(i => i / 44100f * 0.8f).ToArray(); // a slow ramp: any jump shows
        var s = rig.Source(AudioClip.Create("ramp", data, Rate), loop: false);
        rig.Left(Rate / 2);
        // Half a second in, the rising clip is well above zero, so going straight back to its
        // start would show as a large step.
        s.Play();
        var output = rig.Left(RampFrames * 4);
        Assert.True(MaxStep(output) <= 1.5f / RampFrames);
        Assert.True(output[^1] < 0.05f); // back near the clip's start
    }

    [Fact]
    public void A_new_clip_on_an_audible_source_fades_the_old_one_out_and_plays_from_its_start()
    {
        var rig = new Rig();
        var s = rig.Source(Constant(0.7f));
        rig.Left(RampFrames * 2);
        // The opposite sign makes an abrupt swap a step of 1.1. The source stops at once, while
        // the mixer goes on fading out the old clip.
        s.Clip = Constant(-0.4f);
        var swap = rig.Left(RampFrames * 2);
        Assert.Equal(0f, swap[^1]); // the clip setter stops the source
        s.Play();
        var next = rig.Left(RampFrames * 3);
        Assert.Equal(-0.4f, next[^1], 3);
        Assert.True(MaxStep(swap) <= 1.5f / RampFrames && MaxStep(next) <= 1.5f / RampFrames);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pause_holds_the_place_and_resumes_from_it(bool listener)
    {
        var rig = new Rig();
        var data = Enumerable.Range(0, 44100).Select(i => i / 44100f * 0.8f).ToArray();
        var s = rig.Source(AudioClip.Create("ramp", data, Rate), loop: false);
        var before = rig.Left(Rate / 4);
        if (listener) rig.World.Audio.ListenerPaused = true; else s.Pause();
        var paused = rig.Left(Rate / 4);
        Assert.Equal(0f, paused[^1]);
        if (listener) rig.World.Audio.ListenerPaused = false; else s.UnPause();
        var resumed = rig.Left(RampFrames * 2);
        // Picks up just after where the fade-out left it, not a quarter of a second on.
        float expected = (Rate / 4 + RampFrames + RampFrames * 2) / 44100f * 0.8f;
        // On this rising clip the level tells the position: a quarter second played, one ramp used
        // up by the fade-out, and two ramps since resuming.
        Assert.Equal(expected, resumed[^1], 2);
        Assert.True(before[^1] < resumed[^1]);
    }

    [Fact]
    public void Bus_volumes_act_per_bus_and_the_listener_volume_once_on_the_master()
    {
        var rig = new Rig();
        rig.Source(Constant(0.2f, bus: AudioBus.Voice));
        var engine = rig.Source(Constant(0.1f, bus: AudioBus.Effects));
        engine.Bus = AudioBus.Engine; // a source may leave its clip's bus
        rig.Mixer.SetBusVolume(AudioBus.Voice, 0.5f);
        rig.World.Audio.ListenerVolume = 0.5f;
        var output = rig.Left(RampFrames * 4);
        // Voice gives 0.2 * 0.5 = 0.1 and the engine another 0.1; the listener halves the sum to
        // 0.1. Applying the listener volume twice would give 0.05.
        Assert.Equal((0.2f * 0.5f + 0.1f) * 0.5f, output[^1], 3);

        rig.Mixer.SetBusVolume(AudioBus.Engine, 0f);
        output = rig.Left(RampFrames * 4);
        // Silencing the engine bus leaves the voice alone, at 0.2 * 0.5 * 0.5 = 0.05.
        Assert.Equal(0.2f * 0.5f * 0.5f, output[^1], 3);
    }

    [Fact]
    public void The_limiter_keeps_many_loud_sources_below_full_scale_without_a_hard_clip()
    {
        var rig = new Rig();
        // Twelve sines of 0.9 could add up to 10.8 times full scale, far more than the output can
        // hold.
        for (int i = 0; i < 12; i++) rig.Source(Sine(110f * (i + 1), Rate, Rate, 0.9f));
        var stereo = new short[Rate * 2 * 2];
        rig.Mixer.Render(stereo);
        // Widened to int first, because Math.Abs on a short throws for -32768.
        int max = stereo.Max(v => Math.Abs((int)v));
        Assert.True(max <= AudioMixer.Ceiling * Full + 1, $"peak {max}");
        // The lower bound catches a limiter that meets the ceiling by turning everything down too
        // far.
        Assert.True(max > 0.7f * Full);
    }

    [Fact]
    public void Pitch_glides_to_a_new_target()
    {
        var rig = new Rig();
        var s = rig.Source(Sine(441f, 44100, 44100));
        rig.Left(Rate / 10);
        s.Pitch = 2f;
        var first = rig.Left(Rate / 100); // 10 ms: well short of an octave
        rig.Left(Rate / 4);
        var settled = rig.Left(Rate / 2);
        // In 10 ms, 441 Hz makes 4.4 cycles and 882 Hz makes 8.8. A count of 4 to 7 shows that the
        // pitch is still on its way.
        Assert.InRange(RisingZeroCrossings(first), 4, 7);
        // Half a second at the settled 882 Hz holds 441 cycles.
        Assert.InRange(RisingZeroCrossings(settled), 439, 443);
    }

    [Fact]
    public void Headless_mixing_follows_frame_time_and_a_deactivated_source_fades_out()
    {
        var rig = new Rig();
        var s = rig.Source(Constant(0.5f));
        // From here on RunFrame does the mixing, so the test no longer calls Render itself.
        rig.Mixer.FollowFrameTime = true;
        int blocks = 0;
        short last = 0;
        rig.Mixer.Mixed += b => { blocks++; last = b[^1]; };
        long before = rig.Mixer.FramesMixed;
        for (int i = 0; i < 60; i++) rig.World.RunFrame(RunController.HeadlessFrameTime);
        // Sixty frames are one second and must yield one second of output; one frame either way
        // allows for rounding.
        Assert.InRange(rig.Mixer.FramesMixed - before, Rate - 1, Rate + 1);
        Assert.True(blocks >= 60);
        Assert.Equal(0.5f, last / Full, 3);

        s.GameObject.SetActive(false);
        // The deactivated source lives on in the mixer as a tail while it fades. One more world
        // frame is long enough to finish and drop it.
        Assert.Equal(1, rig.Mixer.TailCount);
        rig.World.RunFrame(RunController.HeadlessFrameTime);
        Assert.Equal(0, rig.Mixer.TailCount);
        Assert.Equal(0, last);
    }

    [Fact]
    public void Steady_mixing_allocates_nothing()
    {
        var rig = new Rig();
        // Mixes looping and one-shot sources at pitches from 0.5 to 2.4, so that the count covers
        // more than one path.
        for (int i = 0; i < 20; i++) rig.Source(Sine(100f + 37 * i, 22050, 22050), loop: i % 2 == 0).Pitch = 0.5f + i * 0.1f;
        var stereo = new short[AudioMixer.BlockFrames * 2];
        // A subscriber makes the measured renders include raising the event.
        rig.Mixer.Mixed += _ => { };
        // Rendered once before counting, so that first-use costs do not show up in the result.
        rig.Mixer.Render(stereo);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) rig.Mixer.Render(stereo);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
