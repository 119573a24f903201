/*
 * Plays engine clips through the world's AudioMixer and measures the 16-bit output. Two tests pull
 * the sound out by calling Render themselves, while the speed test lets the mixer follow frame
 * time and collects blocks from its Mixed event. MaxStep judges the smoothness of a wrap, and
 * Fundamental finds the firing rate. The buffers are interleaved stereo, so frame i has its left
 * sample at index 2 * i, and only the left channel is measured.
 */
using System.Numerics;
using DrivingExam.Engine.Audio;
using DrivingExam.Engine.Physics;
using DrivingExam.Game.Content.Sounds;
using DrivingExam.Game.Tests.Support;
using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Tests.Content.Sounds;

/// <summary>The engines as the mixer plays them: seamless wraps, and a pitch that follows the car's speed.</summary>
public class EngineMixTests
{
    const int Rate = AudioMixer.SampleRate;

    /// <summary>
    /// Takes the ordinary loop and every fifth sports engine, which for sixteen engines means 0, 5,
    /// 10 and 15.
    /// </summary>
    public static TheoryData<string> Loops()
    {
        var data = new TheoryData<string> { GameSounds.EngineLoopName };
        for (int i = 0; i < GameSounds.SportEngineCount; i += 5) data.Add(GameSounds.SportEngineName(i));
        return data;
    }

    static float MaxStep(ReadOnlySpan<float> s)
    {
        float max = 0;
        for (int i = 1; i < s.Length; i++) max = MathF.Max(max, MathF.Abs(s[i] - s[i - 1]));
        return max;
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void The_mix_steps_no_more_at_a_loops_wrap_than_the_clip_does_inside(string name)
    {
        var run = new GameRun();
        var clip = GameSounds.Get(name);
        var s = run.World.Create("Engine").AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = true;
        run.Frames();
        s.Play();
        var mixer = run.World.Audio.Mixer;
        var warm = new short[Rate / 10 * 2];
        mixer.Render(warm);
        // At pitch 1 a 22050-Hz clip's frame lasts two output frames: render round the next wrap.
        int framesToWrap = (int)((clip.SampleFrames - (double)warm.Length / 2 * clip.Frequency / Rate) * Rate / clip.Frequency);
        // Stops 200 frames short of the wrap, so that the next 400 frames straddle it. A
        // one-second clip at 22050 Hz has 39690 output frames left after the 0.1 s warm-up, so
        // 39490 are skipped here.
        var before = new short[(framesToWrap - 200) * 2];
        mixer.Render(before);
        var around = new short[400 * 2];
        mixer.Render(around);
        var left = new float[400];
        for (int i = 0; i < 400; i++) left[i] = around[i * 2] / 32767f;
        // Resampling spreads one clip step over Rate / Frequency output frames, so the expected
        // step shrinks by that ratio, with 1% to spare. A clip step of 0.1 gives 0.0505, and the
        // assertion allows twice that.
        float clipStep = MaxStep(clip.Samples) * clip.Frequency / Rate * 1.01f;
        Assert.True(MaxStep(left) <= 2 * clipStep, $"{name}: step {MaxStep(left)} at the wrap against the clip's {clipStep}");
        Assert.True(s.LoopCount >= 0);
    }

    /// <summary>The engine's fundamental: the lowest spectral peak between 25 and 200 Hz at least half as strong as the strongest.</summary>
    static double Fundamental(ReadOnlySpan<short> stereo)
    {
        int n = stereo.Length / 2;
        var mags = new double[201];
        for (int f = 25; f <= 200; f++)
        {
            // Correlates the signal with a cosine and a sine at each whole frequency. Taking both
            // makes the magnitude independent of the phase at which the window starts.
            double re = 0, im = 0, w = 2 * Math.PI * f / Rate;
            for (int i = 0; i < n; i++)
            {
                // The Hann window fades both ends, so a stretch that does not hold whole periods
                // leaks less into neighbouring frequencies.
                double hann = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / n);
                re += hann * stereo[i * 2] * Math.Cos(w * i);
                im += hann * stereo[i * 2] * Math.Sin(w * i);
            }
            mags[f] = Math.Sqrt(re * re + im * im);
        }
        double max = mags.Max();
        // Taking the lowest strong peak keeps a louder harmonic from winning: 0.6 at 40 Hz and 1.0
        // at 80 Hz gives 40. The scan leaves out 25 and 200 because a peak needs both neighbours.
        for (int f = 26; f < 200; f++)
            if (mags[f] >= 0.5 * max && mags[f] >= mags[f - 1] && mags[f] >= mags[f + 1]) return f;
        return double.NaN;
    }

    [Fact]
    public void The_ignition_cranks_then_settles_at_the_idling_engines_firing_rate()
    {
        var run = new GameRun();
        var s = run.World.Create("Key").AddComponent<AudioSource>();
        s.Clip = GameSounds.Ignition;
        run.Frames();
        s.Play();
        var stereo = new short[(int)(GameSounds.Ignition.Length * Rate) * 2];
        run.World.Audio.Mixer.Render(stereo);
        // Times are cut to whole frames before doubling, so a window starts on a left sample.
        ReadOnlySpan<short> Window(double from, double to) => stereo.AsSpan((int)(from * Rate) * 2, (int)((to - from) * Rate) * 2);
        double crank = Fundamental(Window(0.3, 0.9)), idle = Fundamental(Window(1.7, 2.1));
        Assert.InRange(idle, 36, 44); // the idle loop's 40 Hz takes over from here
        Assert.NotEqual(crank, idle);
        Assert.False(s.Loop);
    }

    [Fact]
    public void The_ordinary_engines_tone_rises_with_the_cars_speed()
    {
        var run = new GameRun();
        var (body, loop) = run.World.Build(() =>
        {
            run.World.Create("EnginSound_1").AddComponent<AudioSource>().Clip = GameSounds.EngineLoop;
            var car = run.World.Create("Car");
            car.Transform.Position = new Vector3(0, 30, 0);
            car.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 1, 4);
            var b = car.AddComponent<Rigidbody>();
            b.UseGravity = false;
            // This source gets no clip and no Play call here, yet must be playing at the end; that
            // is left to the car script.
            var own = car.AddComponent<AudioSource>();
            car.AddComponent<CarControleScriptAndroid>().gearRatio = [20, 40, 70, 110];
            return (b, own);
        });
        var mixer = run.World.Audio.Mixer;
        mixer.FollowFrameTime = true;
        var captured = new List<short>();
        mixer.Mixed += block => { foreach (var v in block) captured.Add(v); };

        var fundamentals = new List<double>();
        foreach (var speed in new[] { 0f, 8f, 16f })
        {
            // The script's speed is three times the body's velocity, so 16 needs about 5.33. Its
            // pitch of 1 + 16 / 20 = 1.8 puts 40 Hz at 72 Hz, well inside the range Fundamental
            // searches.
            body.Velocity = new Vector3(0, 0, speed / 3);
            run.Seconds(0.3f); // settle the glide
            // Drops what was captured during the glide, so that only the settled tone is analysed.
            captured.Clear();
            run.Seconds(0.5f);
            fundamentals.Add(Fundamental(captured.ToArray()));
        }
        Assert.True(loop.IsPlaying);
        Assert.True(fundamentals[0] < fundamentals[1] && fundamentals[1] < fundamentals[2], string.Join(", ", fundamentals.Select(c => c.ToString("0"))));
        // 40 Hz firing at pitch 1; speed 16 in the first band of 20 is pitch 1.8.
        Assert.InRange(fundamentals[0], 36, 44);
        Assert.InRange(fundamentals[2] / fundamentals[0], 1.65, 1.95);
    }
}
