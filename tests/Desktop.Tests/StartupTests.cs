namespace DrivingExam.Desktop.Tests;

/// <summary>
/// Start-up work taken off the main thread's path: sounds, voices and pictures made ahead on workers and handed to
/// the scene as it asks, and the scene built on a worker while the window opens. Neither may change what a run does.
/// </summary>
public sealed class StartupTests
{
    /// <summary>Belt and key early, so clicks, voices, the ignition and the engine all play inside the run.</summary>
    static readonly string[] Drive = ["wait 0.5", "key B", "wait 1", "key K", "wait 3", "probe GearSwich.keyswnum"];

    /// <summary>The skills course opens on its stage strip: the first stage first.</summary>
    static string[] Start(string scene) => scene == "Car_Drive_Ginung" ? ["wait 0.5", "tap Stage0", .. Drive] : Drive;

    static readonly Dictionary<string, string> WithoutWarmUp = new() { ["DRIVINGEXAM_WARMUP"] = "0" };

    [Theory]
    [InlineData("Car_Drive_Ginung", "SceneCheck=1")]
    [InlineData("Car_Drive_Juhang", "SceneCheck=2")]
    public async Task Assets_made_ahead_on_workers_give_the_same_run_and_the_same_sound(string scene, string setting)
    {
        var (eventsAhead, mixAhead) = await Headless(scene, setting, environment: null);
        var (eventsInline, mixInline) = await Headless(scene, setting, WithoutWarmUp);
        Assert.Equal(eventsInline, eventsAhead);
        // Something was heard: voices, clicks, the ignition.
        Assert.Contains(System.Runtime.InteropServices.MemoryMarshal.Cast<byte, short>(mixInline.AsSpan(44)).ToArray(), s => Math.Abs((int)s) > 1000);
        Assert.True(mixInline.AsSpan().SequenceEqual(mixAhead), "the mix differs with the assets made ahead");
    }

    static async Task<(string[] Events, byte[] Mix)> Headless(string scene, string setting, IReadOnlyDictionary<string, string>? environment)
    {
        using var game = new GameProcess();
        var wav = game.PathOf("mix.wav");
        var run = await game.RunAsync(["--headless", "--scene", scene, "--set", setting, "--audio-out", wav], Start(scene), environment: environment);
        run.AssertSucceeded();
        Assert.Empty(run.Errors);
        return (run.Events.Select(e => e.GetRawText()).ToArray(), File.ReadAllBytes(wav));
    }

    [WindowFact]
    public async Task A_scene_built_while_the_window_opens_plays_as_it_does_headless()
    {
        using var game = new GameProcess();
        var window = await game.RunAsync(["--scene", "Car_Drive_Ginung", "--set", "SceneCheck=1", "--bench"], Start("Car_Drive_Ginung"));
        window.AssertSucceeded();
        using var other = new GameProcess();
        var headless = await other.RunAsync(["--headless", "--scene", "Car_Drive_Ginung", "--set", "SceneCheck=1"], Start("Car_Drive_Ginung"));
        headless.AssertSucceeded();
        // The window's own log lines (no sound device here) aside, the two runs saw the same.
        static string[] Seen(GameRun run) => run.Events.Where(e => e.GetProperty("kind").GetString() != "log").Select(e => e.GetRawText()).ToArray();
        Assert.Equal(Seen(headless), Seen(window));

        var startup = window.Bench("startup");
        foreach (var phase in new[] { "runtime_ms", "setup_ms", "scene_ms", "window_ms", "front_end_ms", "scene_wait_ms" })
            Assert.True(startup.GetProperty(phase).GetDouble() >= 0, $"{phase} missing from {startup}");
        Assert.True(startup.GetProperty("first_frame_ms").GetDouble() >= startup.GetProperty("scene_ms").GetDouble(), startup.ToString());
        // The window's engine frames are measured too: their allocation is what the steady state spends.
        Assert.True(window.Bench("loop").GetProperty("frames").GetInt32() > 0, window.ToString());
    }
}
