using ArtCache = DrivingExam.Game.Content.Art.Art;
using DrivingExam.Game.Content.Sounds;

namespace DrivingExam.Game.Tests.Content;

/// <summary>
/// The process-wide asset caches (sounds, voices, pictures), which the window's warm-up fills from workers while the
/// scene asks for the same assets: every thread gets the one finished asset of a name, however the asks overlap.
/// </summary>
public class SharedAssetTests
{
    public static TheoryData<string> Caches => new() { "sounds", "voices", "art" };

    static (IReadOnlyList<string> Names, Func<string, object> Get) Cache(string which) => which switch
    {
        "sounds" => (GameSounds.Names, GameSounds.Get),
        "voices" => (VoiceClips.Names, VoiceClips.Get),
        _ => (ArtCache.Names.ToList(), ArtCache.Texture),
    };

    [Theory]
    [MemberData(nameof(Caches))]
    public void Threads_asking_in_different_orders_all_get_one_finished_asset_per_name(string which)
    {
        var (names, get) = Cache(which);
        const int threads = 8;
        var seen = new object[threads][];
        using var go = new Barrier(threads);
        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
        {
            // Each thread its own order, so some meet an asset another thread is still making.
            var order = names.Select((n, i) => (n, i)).OrderBy(p => (p.i * 7919 + t * 104729) % names.Count).ToList();
            var got = new object[names.Count];
            go.SignalAndWait();
            foreach (var (name, i) in order) got[i] = get(name);
            seen[t] = got;
        });
        for (int i = 0; i < names.Count; i++)
            for (int t = 1; t < threads; t++)
                Assert.Same(seen[0][i], seen[t][i]);
        Assert.All(seen[0], asset => Assert.True(asset switch
        {
            Engine.Audio.AudioClip c => c.Samples.Length > 0,
            Engine.Rendering.Texture2D p => p.Width > 0 && p.Height > 0,
            _ => false,
        }));
    }
}
