using DrivingExam.Game.Vehicle;

namespace DrivingExam.Game.Tests.Vehicle;

public class EngineSoundTests
{
    static readonly float[] Min =
        [1.1f, 50f, 75f, 112f, 166.9f, 222.4f, 278.3f, 333.5f, 388.2f, 435.5f, 483.3f, 538.4f, 594.3f, 643.6f, 692.8f, 741.9f];
    static readonly float[] Normal =
        [2.1f, 72f, 93f, 155.9f, 202.8f, 267f, 314.5f, 377.4f, 423.9f, 472.1f, 519.4f, 582.3f, 631.3f, 680.8f, 729.4f, 778.8f];
    static readonly float[] Max =
        [50.3f, 92f, 136f, 182.9f, 247.4f, 294.3f, 357.5f, 403.6f, 452.5f, 499.3f, 562.5f, 612.3f, 661.6f, 708.8f, 758.9f, 806f];
    static readonly float[] Swing =
        [0.12f, 0.12f, 0.12f, 0.12f, 0.11f, 0.1f, 0.09f, 0.08f, 0.06f, 0.06f, 0.06f, 0.06f, 0.06f, 0.06f, 0.06f, 0.06f];

    static SportEngineRig FrozenRig()
    {
        var rig = new SportEngineRig();
        rig.EngineObject.SetActive(true);
        float rpm = rig.SpinAndFreeze(400);
        Assert.True(rpm > 10, $"the wheel did not spin up ({rpm} rpm)");
        return rig;
    }

    [Fact]
    public void Activation_starts_all_sixteen_samples_and_deactivation_silences_them()
    {
        var rig = new SportEngineRig();
        rig.Frames(2);
        Assert.All(rig.Samples, s => Assert.False(s.IsPlaying));

        rig.EngineObject.SetActive(true);
        // Nothing sounds before the first frame tick has set the cross-fade.
        Assert.All(rig.Samples, s => Assert.Equal(0f, s.Volume));
        rig.Frames(30);
        Assert.All(rig.Samples, s => Assert.True(s.IsPlaying));
        // Half a second of a one-second clip: still going; after two seconds the loops have wrapped and still play.
        rig.Frames(90);
        Assert.All(rig.Samples, s => Assert.True(s.IsPlaying && s.LoopCount >= 1));

        rig.EngineObject.SetActive(false);
        rig.Frames();
        Assert.All(rig.Samples, s => Assert.False(s.IsPlaying));

        rig.EngineObject.SetActive(true);
        rig.Frames();
        Assert.All(rig.Samples, s => Assert.True(s.IsPlaying));
        rig.AssertNoErrors();
    }

    public enum Edge { BelowMin, AtMin, HalfwayIn, AtNormal, AtMax, HalfwayOut, EndOfFadeOut }

    public static TheoryData<int, Edge> Edges()
    {
        var data = new TheoryData<int, Edge>();
        for (int i = 0; i < 16; i++)
            foreach (var edge in Enum.GetValues<Edge>())
                data.Add(i, edge);
        return data;
    }

    /// <summary>
    /// Volume and pitch of sample i at the edges of its row. The fade-outs are entered from the top of the full
    /// range, so they also show that the pitch stays where the full range left it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Edges))]
    public void Sample_volume_and_pitch_at_the_edges_of_its_row(int i, Edge edge)
    {
        var rig = FrozenRig();
        var source = rig.Samples[i];
        float p = Swing[i];
        float topPitch = 1 + (i == 15 ? p + 0.1f : p);
        float fadeOut = i < 15 ? (Max[i + 1] - Max[i]) / 4 : 10;

        float volume, pitch;
        switch (edge)
        {
            case Edge.BelowMin:
                rig.RunAtEngineRpm(Normal[i]);
                rig.RunAtEngineRpm(Min[i], side: -2);
                volume = i == 0 ? 0.7f : 0f;
                pitch = 1; // untouched below the row: still what the last frame set
                break;
            case Edge.AtMin:
                rig.RunAtEngineRpm(Min[i], side: 1);
                volume = i == 0 ? 0.7f : 0f;
                pitch = 1 - p;
                break;
            case Edge.HalfwayIn:
                rig.RunAtEngineRpm((Min[i] + Normal[i]) / 2);
                volume = i switch { 0 => 1f, 10 => 0f, _ => 0.5f };
                pitch = 1 - p / 2;
                break;
            case Edge.AtNormal:
                rig.RunAtEngineRpm(Normal[i]);
                volume = 1;
                pitch = 1;
                break;
            case Edge.AtMax:
                rig.RunAtEngineRpm(Max[i], side: -1);
                volume = 1;
                pitch = topPitch;
                break;
            case Edge.HalfwayOut:
                rig.RunAtEngineRpm(Max[i], side: -1);
                rig.RunAtEngineRpm(Max[i] + fadeOut / 2);
                volume = i == 15 ? 1f : 0.5f;
                pitch = topPitch;
                break;
            default:
                rig.RunAtEngineRpm(Max[i], side: -1);
                rig.RunAtEngineRpm(Max[i] + fadeOut);
                volume = i == 15 ? 1f : 0f;
                pitch = topPitch;
                break;
        }
        Assert.Equal(volume, source.Volume, 4);
        Assert.Equal(pitch, source.Pitch, 4);
        rig.AssertNoErrors();
    }

    [Fact]
    public void Between_two_rows_the_lower_sample_fades_out_over_a_quarter_of_the_gap_while_the_higher_fades_in()
    {
        var rig = FrozenRig();
        // Sample 4 tops out at 247.4; sample 5 fades in from 222.4 to 267; the next top (294.3) sets the fade-out.
        float gap = (294.3f - 247.4f) / 4;
        float[] at = [247.4f, 247.4f + gap * 0.25f, 247.4f + gap * 0.5f, 247.4f + gap * 0.75f, 247.4f + gap, 247.4f + gap * 1.5f];
        float[] lower = [1f, 0.75f, 0.5f, 0.25f, 0f, 0f];
        for (int k = 0; k < at.Length; k++)
        {
            rig.RunAtEngineRpm(at[k]);
            Assert.Equal(lower[k], rig.Samples[4].Volume, 3);
            Assert.Equal((at[k] - 222.4f) / (267f - 222.4f), rig.Samples[5].Volume, 3);
            Assert.Equal(0f, rig.Samples[3].Volume); // long faded out
        }
    }

    [Fact]
    public void Rolling_backwards_only_the_idle_sample_sounds_at_seven_tenths()
    {
        var rig = new SportEngineRig();
        rig.EngineObject.SetActive(true);
        rig.Engine.gearRatio = [3.2f, 2.1f, 1.5f];
        rig.Engine.gearUpRPM = 600;
        rig.Engine.gearDownRPM = 200;
        rig.Fly.MotorTorque = -300;
        rig.Frames(20);
        Assert.True(rig.Engine.engineRPM < 0, $"engine speed {rig.Engine.engineRPM}");
        Assert.Equal(0.7f, rig.Samples[0].Volume);
        for (int i = 1; i < 16; i++) Assert.Equal(0f, rig.Samples[i].Volume);
        // No gear gives an engine speed above the shift-down point going backwards: the box stays put.
        Assert.Equal(0, rig.Engine.currentGear);
        rig.AssertNoErrors();
    }

    /// <summary>
    /// A gearbox of four ratios giving engine speeds of about 400, 300, 200 and 100 at the frozen wheel rpm.
    /// NaN for a threshold means "exactly the engine speed of the starting gear".
    /// </summary>
    [Theory]
    [InlineData(0, 350f, 50f, 1)]          // at 400, up to the lowest gear below 350: gear 1 (300)
    [InlineData(0, 250f, 50f, 2)]          // a shift may skip a gear: 400 and 300 are not below 250
    [InlineData(0, 50f, 0f, 0)]            // no gear gets below 50: stays
    [InlineData(3, 1000f, 150f, 2)]        // at 100, down to the highest gear above 150: gear 2 (200)
    [InlineData(3, 1000f, 350f, 0)]        // only gear 0 (400) is above 350
    [InlineData(3, 1000f, 450f, 3)]        // none above 450: stays
    [InlineData(0, 350f, 450f, 1)]         // both in one frame: up to gear 1, then no gear is above 450
    [InlineData(1, float.NaN, 0f, 2)]      // exactly at the shift-up point shifts up
    [InlineData(2, 1000f, float.NaN, 1)]   // exactly at the shift-down point shifts down
    public void AutoGears_shifts_by_the_engine_speed_each_gear_would_give(int startGear, float up, float down, int expected)
    {
        var rig = FrozenRig();
        var engine = rig.Engine;
        float perRatio = rig.Fly.Rpm / 3;
        engine.gearRatio = [400 / perRatio, 300 / perRatio, 200 / perRatio, 100 / perRatio];
        float startRpm = perRatio * engine.gearRatio[startGear];
        engine.currentGear = startGear;
        engine.gearUpRPM = float.IsNaN(up) ? startRpm : up;
        engine.gearDownRPM = float.IsNaN(down) ? startRpm : down;
        rig.Frames();

        Assert.Equal(expected, engine.currentGear);
        // The shift shows in the next frame's engine speed, not in this one's.
        Assert.Equal(startRpm, engine.engineRPM);
        engine.gearUpRPM = float.MaxValue;
        engine.gearDownRPM = float.MinValue;
        rig.Frames();
        Assert.Equal(perRatio * engine.gearRatio[expected], engine.engineRPM);
    }

    [Fact]
    public void Current_gear_persists_while_the_object_is_off()
    {
        var rig = FrozenRig();
        rig.Engine.gearRatio = [1f, 0.5f];
        rig.Engine.currentGear = 1;
        rig.EngineObject.SetActive(false);
        rig.Frames(3);
        rig.EngineObject.SetActive(true);
        rig.Frames();
        Assert.Equal(1, rig.Engine.currentGear);
    }

    [Fact]
    public void A_car_accelerating_on_the_road_climbs_the_gears_and_is_heard_all_the_way()
    {
        var rig = new SportEngineRig(ground: true);
        var engine = rig.Engine;
        engine.gearRatio = [9f, 6f, 4.5f, 3.5f, 2.8f];
        engine.gearUpRPM = 700;
        engine.gearDownRPM = 250;
        rig.EngineObject.SetActive(true);
        rig.Frames(30);

        var wheels = rig.Body.WheelColliders;
        int shifts = 0, previousGear = engine.currentGear;
        float lowest = float.MaxValue, highest = 0, quietest = float.MaxValue;
        for (int frame = 0; frame < 60 * 8; frame++)
        {
            foreach (var w in wheels) w.MotorTorque = 350;
            int gearUsed = engine.currentGear;
            rig.Frames();
            bool shifted = gearUsed != previousGear;
            if (shifted) shifts++;
            previousGear = gearUsed;
            // After the launch (the tyres spin up unevenly for a moment) the engine stays inside its shift band.
            if (frame < 60) continue;
            if (!shifted) { lowest = MathF.Min(lowest, engine.engineRPM); highest = MathF.Max(highest, engine.engineRPM); }
            float total = 0;
            foreach (var sample in rig.Samples) total += sample.Volume;
            quietest = MathF.Min(quietest, total);
        }
        Assert.True(engine.currentGear == 4 && shifts == 4,
            $"gear {engine.currentGear} after {shifts} shifts at {rig.Body.Velocity.Length():F1} m/s");
        Assert.True(lowest >= 250 && highest < 760, $"engine speed ranged {lowest:F0} to {highest:F0}");
        // The cross-fades overlap: there is no engine speed at which the car goes quiet.
        Assert.True(quietest > 0.45f, $"all samples together fell to {quietest:F2}");
        Assert.All(rig.Samples, s => Assert.True(s.IsPlaying));
        rig.AssertNoErrors();
    }
}
