using DrivingExam.Game.Content.Art;
using DrivingExam.Game.Content.City;
using DrivingExam.Game.Content.City.Traffic;
using DrivingExam.Game.Content.Navigator;
using DrivingExam.Game.Content.Signals;
using DrivingExam.Game.Content.Sounds;
using DrivingExam.Game.Flow;

namespace DrivingExam.Desktop;

/// <summary>
/// Makes the game's synthesised sounds, voice prompts and pictures drawn in code (and the city's layout and traffic
/// loops, for a run that starts there) on worker threads while the main thread reads options, builds the scene and
/// opens the window. Each is made once, by whichever thread asks first; a scene builder that asks for one in the
/// making waits for it (the caches hand it over), so what a scene gets is the same as without the warm-up (the same
/// samples, pixels and loops), only sooner. DRIVINGEXAM_WARMUP=0 turns it off (to compare).
/// </summary>
internal static class AssetWarmUp
{
    /// <summary>Workers at most: enough to finish the assets in about the time the scene takes to build.</summary>
    const int MaxWorkers = 8;

    public static bool Enabled => Environment.GetEnvironmentVariable("DRIVINGEXAM_WARMUP") != "0";

    /// <summary>Starts the workers and returns at once; the returned task ends when every asset is made.</summary>
    /// <param name="scene">The scene the run starts in: for the city its layout and traffic loops (plain data) come first.</param>
    public static Task Start(string? scene)
    {
        var work = Work();
        if (scene == SceneNames.City) work.Insert(0, () => TrafficLoops.Disjoint(CityLayout.Current));
        int next = -1;
        int workers = Math.Clamp(Environment.ProcessorCount - 2, 1, MaxWorkers);
        var tasks = new Task[workers];
        for (int i = 0; i < workers; i++)
            tasks[i] = Task.Run(() =>
            {
                // In the order of the list, so what is needed first is ready first.
                for (int k; (k = Interlocked.Increment(ref next)) < work.Count;) work[k]();
            });
        return Task.WhenAll(tasks);
    }

    /// <summary>Roughly in the order a driving scene asks: the vehicles' and cockpit's pictures, the signals', then the sounds.</summary>
    static List<Action> Work()
    {
        var work = new List<Action>();
        foreach (var name in Art.Names) work.Add(() => Art.Texture(name));
        work.AddRange([
            () => _ = SignalArt.GinungFace, () => _ = SignalArt.WalkFigures, () => _ = SignalArt.WalkFace, () => _ = SignalArt.WayArrows,
            () => _ = SignalRepeater.Face, () => _ = NavigatorArt.ScreenTexture, () => _ = NavigatorArt.SignFace,
        ]);
        foreach (var name in VoiceClips.Names) work.Add(() => VoiceClips.Get(name));
        foreach (var name in GameSounds.Names) work.Add(() => GameSounds.Get(name));
        return work;
    }
}
