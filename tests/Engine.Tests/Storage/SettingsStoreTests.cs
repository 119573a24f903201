/*
 * Tests the JSON file behind SettingsStore: what is kept, what is cleared, and what happens when
 * the file cannot be used. A check on persistence opens a second store on the same path, because
 * the first could answer from memory. Unusable files are written by hand before the store is
 * opened; they must be renamed with ".bad", leave the store empty and produce a warning in the log
 * of the world that receives it.
 */
using DrivingExam.Engine.Runtime;
using DrivingExam.Engine.Storage;

namespace DrivingExam.Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "de-settings-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Two folder levels are missing at the start, so the first write also tests that they are
    /// created.
    /// </summary>
    string File => Path.Combine(folder, "nested", "settings.json");

    public void Dispose()
    {
        // Deletes recursively, which also takes any ".bad" file a test left behind.
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    [Fact]
    public void Values_persist_across_two_store_instances_and_absent_keys_read_zero()
    {
        var first = SettingsStore.Open(File);
        Assert.Equal(0, first.GetInt("btnnum"));
        first.SetInt("btnnum", 3);
        first.SetInt("carnum", -12);

        var second = SettingsStore.Open(File);
        Assert.Equal(3, second.GetInt("btnnum"));
        Assert.Equal(-12, second.GetInt("carnum"));
        Assert.Equal(0, second.GetInt("never"));
        // No temporary file may remain beside the settings once a write is done.
        Assert.False(System.IO.File.Exists(File + ".tmp"));
    }

    [Fact]
    public void Clearing_all_wipes_the_file_too()
    {
        var store = SettingsStore.Open(File);
        store.SetInt("a", 1);
        store.DeleteAll();
        Assert.Equal(0, SettingsStore.Open(File).GetInt("a"));
        // Zero is also what an absent key reads, so only the empty Values shows that the key
        // itself is gone.
        Assert.Empty(SettingsStore.Open(File).Values);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"a\": \"text\"}")]
    [InlineData("null")]
    [InlineData("")]
    public void A_damaged_file_is_moved_aside_and_the_store_starts_empty(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(File)!);
        System.IO.File.WriteAllText(File, content);
        var store = SettingsStore.Open(File);
        // The store was opened without a log, so its warning can only appear once a world takes
        // the store over.
        var world = new GameWorld(new WorldOptions { Settings = store });

        Assert.Empty(store.Values);
        Assert.True(System.IO.File.Exists(File + ".bad"));
        Assert.Equal(content, System.IO.File.ReadAllText(File + ".bad"));
        Assert.Contains(world.Log.Entries, e => e.Kind == "log" && ((string)e["text"]!).StartsWith("warning"));

        store.SetInt("x", 5);
        Assert.Equal(5, SettingsStore.Open(File).GetInt("x"));
    }

    /// <summary>
    /// The first row is exactly at the limit and still loads; one byte more is refused.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void A_file_larger_than_1_MB_is_damaged(int bytesOverLimit, bool damaged)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(File)!);
        const string json = "{\"a\": 7}";
        // Spaces after the object keep the JSON valid, so size alone decides. All characters are
        // ASCII, one byte each, so the file is exactly MaxFileBytes plus bytesOverLimit long.
        System.IO.File.WriteAllText(File, json + new string(' ', SettingsStore.MaxFileBytes - json.Length + bytesOverLimit));
        var store = SettingsStore.Open(File);
        var world = new GameWorld(new WorldOptions { Settings = store });

        // A refused file leaves the store empty, so the key reads 0 instead of the 7 that was
        // written.
        Assert.Equal(damaged ? 0 : 7, store.GetInt("a"));
        Assert.Equal(damaged, System.IO.File.Exists(File + ".bad"));
        Assert.Equal(damaged, world.Log.Entries.Any(e => e.Kind == "log" && ((string)e["text"]!).Contains("larger than 1 MB")));
    }

    [Fact]
    public void Settings_writes_are_in_the_event_log()
    {
        // Uses a world without a given store, so the logging must work for its default settings as
        // well.
        var world = new GameWorld();
        world.Settings.SetInt("SceneCheck", 2);
        var e = Assert.Single(world.Log.OfKind("setting"));
        Assert.Equal("SceneCheck", e["key"]);
        Assert.Equal(2, e["value"]);
    }
}
