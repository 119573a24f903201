namespace DrivingExam.Engine.Timing;

/// <summary>
/// The world's clocks. Scaled time drives the game; unscaled time keeps panels, sounds and loading screens going
/// while the game is frozen at a time scale of 0.
/// </summary>
public sealed class Time
{
    public const float FixedStep = 0.02f;

    float timeScale = 1f;
    float frameDelta;

    /// <summary>Scaled seconds of the current frame, or the physics step while physics ticks run.</summary>
    public float DeltaTime => InPhysicsStep ? FixedStep : frameDelta;
    public float UnscaledDeltaTime { get; private set; }
    public float FixedDeltaTime => FixedStep;

    /// <summary>Scaled seconds since the world started.</summary>
    public float TimeSinceStart => (float)ScaledClock;
    public float UnscaledTime => (float)UnscaledClock;
    public int FrameCount { get; internal set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>True while physics ticks, the physics step and its notifications run.</summary>
    public bool InPhysicsStep { get; internal set; }

    /// <summary>True between the start and the end of a frame of the loop.</summary>
    internal bool InFrame { get; set; }

    internal double ScaledClock { get; private set; }
    internal double UnscaledClock { get; private set; }

    internal void BeginFrame(float unscaledDelta)
    {
        UnscaledDeltaTime = unscaledDelta;
        frameDelta = unscaledDelta * timeScale;
        UnscaledClock += unscaledDelta;
        ScaledClock += frameDelta;
    }
}
