using DrivingExam.Engine.Audio;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Physics;

namespace DrivingExam.Game.Vehicle;

/// <summary>
/// The sports cars' engine: sixteen looping samples, low to high engine speed, cross-faded by a simulated engine
/// speed taken from one wheel through a small automatic gearbox. The cockpit switches the object on a few seconds
/// after the key is turned and off with the key.
/// </summary>
public sealed class EngineSound : Behaviour
{
    public const int SampleCount = 16;

    /// <summary>Engine speed at which sample i starts to fade in.</summary>
    public float[] MinRpmTable =
        [1.1f, 50f, 75f, 112f, 166.9f, 222.4f, 278.3f, 333.5f, 388.2f, 435.5f, 483.3f, 538.4f, 594.3f, 643.6f, 692.8f, 741.9f];

    /// <summary>Engine speed at which sample i reaches full volume.</summary>
    public float[] NormalRpmTable =
        [2.1f, 72f, 93f, 155.9f, 202.8f, 267f, 314.5f, 377.4f, 423.9f, 472.1f, 519.4f, 582.3f, 631.3f, 680.8f, 729.4f, 778.8f];

    /// <summary>Engine speed above which sample i fades out.</summary>
    public float[] MaxRpmTable =
        [50.3f, 92f, 136f, 182.9f, 247.4f, 294.3f, 357.5f, 403.6f, 452.5f, 499.3f, 562.5f, 612.3f, 661.6f, 708.8f, 758.9f, 806f];

    /// <summary>Pitch swing of sample i.</summary>
    public float[] PitchingTable =
        [0.12f, 0.12f, 0.12f, 0.12f, 0.11f, 0.1f, 0.09f, 0.08f, 0.06f, 0.06f, 0.06f, 0.06f, 0.06f, 0.06f, 0.06f, 0.06f];

    /// <summary>Simulated engine speed, recomputed every frame.</summary>
    public float engineRPM;

    /// <summary>Fade-out steepness: a sample fades out over this fraction of the gap to the next sample's top.</summary>
    public float RangeDivider = 4;

    /// <summary>Ratios of the simulated gearbox.</summary>
    public float[] gearRatio = [];
    public int currentGear;
    public float gearUpRPM;
    public float gearDownRPM;

    /// <summary>The wheel whose rpm drives the engine speed.</summary>
    public WheelCollider? Fly;

    public AudioSource? Audio1, Audio2, Audio3, Audio4, Audio5, Audio6, Audio7, Audio8,
        Audio9, Audio10, Audio11, Audio12, Audio13, Audio14, Audio15, Audio16;

    /// <summary>Sample i is <c>Audio(i + 1)</c>.</summary>
    public AudioSource? Sample(int i) => i switch
    {
        0 => Audio1, 1 => Audio2, 2 => Audio3, 3 => Audio4, 4 => Audio5, 5 => Audio6, 6 => Audio7, 7 => Audio8,
        8 => Audio9, 9 => Audio10, 10 => Audio11, 11 => Audio12, 12 => Audio13, 13 => Audio14, 14 => Audio15, 15 => Audio16,
        _ => throw new ArgumentOutOfRangeException(nameof(i), i, "samples are 0 to 15"),
    };

    /// <summary>Sets sample i (scene builders fill the sixteen in a loop).</summary>
    public void SetSample(int i, AudioSource source)
    {
        switch (i)
        {
            case 0: Audio1 = source; break; case 1: Audio2 = source; break; case 2: Audio3 = source; break; case 3: Audio4 = source; break;
            case 4: Audio5 = source; break; case 5: Audio6 = source; break; case 6: Audio7 = source; break; case 7: Audio8 = source; break;
            case 8: Audio9 = source; break; case 9: Audio10 = source; break; case 10: Audio11 = source; break; case 11: Audio12 = source; break;
            case 12: Audio13 = source; break; case 13: Audio14 = source; break; case 14: Audio15 = source; break; case 15: Audio16 = source; break;
            default: throw new ArgumentOutOfRangeException(nameof(i), i, "samples are 0 to 15");
        }
    }

    bool startPending;

    protected override void OnActivate()
    {
        for (int i = 0; i < SampleCount; i++)
        {
            var s = Sample(i);
            if (s == null) continue;
            // Silent until the first frame tick sets the cross-fade, or all sixteen would blare for a frame.
            s.Volume = 0;
            s.Play();
        }
        // Sources on child objects are not awake yet while their parent activates, and ignore Play then.
        startPending = true;
    }

    // Key off switches this object off; sources kept elsewhere in the scene would otherwise run on.
    protected override void OnDeactivate()
    {
        for (int i = 0; i < SampleCount; i++) Sample(i)?.Stop();
    }

    protected override void OnTick()
    {
        if (startPending)
        {
            startPending = false;
            for (int i = 0; i < SampleCount; i++)
            {
                var s = Sample(i);
                if (s != null && !s.IsPlaying && !s.IsPaused) s.Play();
            }
        }

        engineRPM = Fly!.Rpm / 3 * gearRatio[currentGear];

        for (int i = 0; i < SampleCount; i++)
        {
            var source = Sample(i);
            if (source == null) continue;
            float min = MinRpmTable[i], normal = NormalRpmTable[i], max = MaxRpmTable[i], p = PitchingTable[i];
            float volume = source.Volume;
            float pitch = source.Pitch;

            if (engineRPM < min)
            {
                volume = i == 0 ? 0.7f : 0f;
            }
            else if (engineRPM < normal)
            {
                float f = (engineRPM - min) / (normal - min);
                volume = i switch { 0 => f + 0.7f, 10 => 2 * f - 1, _ => f };
                pitch = f * p + 1 - p;
            }
            else if (engineRPM <= max)
            {
                volume = 1;
                float swing = i == SampleCount - 1 ? p + 0.1f : p;
                pitch = (engineRPM - normal) * swing / (max - normal) + 1;
            }
            else if (i < SampleCount - 1)
            {
                // The pitch stays where the full range left it.
                volume = 1 - (engineRPM - max) / ((MaxRpmTable[i + 1] - max) / RangeDivider);
            }
            // The top sample above its range keeps its last volume and pitch.

            source.Volume = Math.Clamp(volume, 0f, 1f);
            source.Pitch = pitch;
        }

        AutoGears();
    }

    /// <summary>Shifts up when the engine reaches <see cref="gearUpRPM"/>, down when it falls to <see cref="gearDownRPM"/>;
    /// the new gear shows in the next frame's engine speed.</summary>
    public void AutoGears()
    {
        float perRatio = Fly!.Rpm / 3;
        if (engineRPM >= gearUpRPM)
        {
            for (int j = 0; j < gearRatio.Length; j++)
                if (perRatio * gearRatio[j] < gearUpRPM) { currentGear = j; break; }
        }
        if (engineRPM <= gearDownRPM)
        {
            for (int j = gearRatio.Length - 1; j >= 0; j--)
                if (perRatio * gearRatio[j] > gearDownRPM) { currentGear = j; break; }
        }
    }
}
