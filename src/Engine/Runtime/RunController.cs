namespace DrivingExam.Engine.Runtime;

/// <summary>
/// Decides, frame by frame, whether a run goes on: the script, the seconds limit and the game's own quit.
/// Shared by the headless driver and the window so both end a run the same way.
/// </summary>
public sealed class RunController(GameWorld world, ScriptPlayer? script, double? seconds)
{
    public int ExitCode => script?.ExitCode ?? 0;

    /// <summary>Told where each frame's own work begins and ends, when set (the loop benchmark).</summary>
    public IFrameRecorder? Recorder { get; set; }

    public bool BeforeFrame()
    {
        if (world.QuitRequested) return false;
        if (seconds is double limit && world.Time.UnscaledClock + 1e-9 >= limit) return false;
        if (script != null && !scriptDone && !script.BeforeFrame())
        {
            // The end of a script ends the run unless a time limit asks for more; quit and timeouts always do.
            scriptDone = true;
            if (script.ExitCode != 0 || script.QuitRequested || seconds == null) return false;
        }
        Recorder?.BeginFrame();
        return true;
    }

    bool scriptDone;

    public void AfterFrame() => Recorder?.EndFrame();

    /// <summary>The fixed frame time of a headless run (and of a scripted run in a window).</summary>
    public const float HeadlessFrameTime = 1f / 60f;

    /// <summary>Runs headless at a fixed 1/60 s per frame, as fast as the machine goes.</summary>
    public int RunHeadless()
    {
        while (BeforeFrame())
        {
            world.RunFrame(HeadlessFrameTime);
            AfterFrame();
        }
        return ExitCode;
    }
}

/// <summary>Measures a run's frames for a benchmark; the run controller marks where each frame's own work begins and ends.</summary>
public interface IFrameRecorder
{
    void BeginFrame();
    void EndFrame();
}
