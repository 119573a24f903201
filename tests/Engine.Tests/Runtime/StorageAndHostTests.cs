/*
 * Covers two ways a world meets the outside: the settings file and the host bridge. The storage
 * tests write through one SettingsStore and open another on the same path, so the values must come
 * from disk. The host tests call out through IHost and send messages in to behaviours by object
 * and method name; refusals and exceptions must end up in the event log instead of reaching the
 * caller. ThrowingHost and Receiver play the two ends of the bridge.
 */
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Host;
using DrivingExam.Engine.Runtime;
using DrivingExam.Engine.Storage;

namespace DrivingExam.Engine.Tests.Runtime;

public sealed class StorageAndHostTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder and no settings
    /// leak between them.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "de-settings-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The folder does not exist at first, so the store has to create it when it writes. The
    /// property hides the File class, hence the full System.IO.File elsewhere in this class.
    /// </summary>
    string File => Path.Combine(folder, "nested", "settings.json");

    public void Dispose()
    {
        // Tests that use only a world never create the folder, and Delete would throw on a missing
        // one.
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    [Fact]
    public void Values_persist_across_two_store_instances_and_absent_keys_read_zero()
    {
        var first = SettingsStore.Open(File);
        Assert.Equal(0, first.GetInt("btnnum"));
        first.SetInt("btnnum", 3);
        first.SetInt("carnum", -12);

        // Opened with no save call in between, so SetInt must already have written the file.
        var second = SettingsStore.Open(File);
        Assert.Equal(3, second.GetInt("btnnum"));
        Assert.Equal(-12, second.GetInt("carnum"));
        Assert.Equal(0, second.GetInt("never"));
        Assert.False(System.IO.File.Exists(File + ".tmp"));
    }

    [Fact]
    public void Clearing_all_wipes_the_file_too()
    {
        var store = SettingsStore.Open(File);
        store.SetInt("a", 1);
        store.DeleteAll();
        Assert.Equal(0, SettingsStore.Open(File).GetInt("a"));
        Assert.Empty(SettingsStore.Open(File).Values);
    }

    /// <summary>
    /// Besides broken syntax and an empty file, the rows hold valid JSON of the wrong shape: an
    /// array, a text value and null. All count as damaged.
    /// </summary>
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
        // The store is opened before there is a world to log to, so the warning must be kept and
        // reach the log of the world that is given the store.
        var world = new GameWorld(new WorldOptions { Settings = store });

        Assert.Empty(store.Values);
        Assert.True(System.IO.File.Exists(File + ".bad"));
        // The old content is kept unchanged beside the settings, so it can still be looked at.
        Assert.Equal(content, System.IO.File.ReadAllText(File + ".bad"));
        Assert.Contains(world.Log.Entries, e => e.Kind == "log" && ((string)e["text"]!).StartsWith("warning"));

        // Shows that the path is free for a fresh file after the damaged one was moved.
        store.SetInt("x", 5);
        Assert.Equal(5, SettingsStore.Open(File).GetInt("x"));
    }

    [Fact]
    public void Settings_writes_are_in_the_event_log()
    {
        var world = new GameWorld();
        world.Settings.SetInt("SceneCheck", 2);
        var e = Assert.Single(world.Log.OfKind("setting"));
        Assert.Equal("SceneCheck", e["key"]);
        Assert.Equal(2, e["value"]);
    }

    [Fact]
    public void Host_command_that_throws_is_logged_not_propagated()
    {
        var world = new GameWorld(new WorldOptions { Host = new ThrowingHost() });
        Assert.False(world.HostBridge.Call("ShowADOnStart"));
        // The command is logged although the host threw, and the failure gets an entry of its own.
        Assert.Contains(world.Log.Entries, e => e.Kind == "host" && (string)e["command"]! == "ShowADOnStart");
        Assert.Contains(world.Log.Entries, e => e.Kind == "log" && ((string)e["text"]!).Contains("failed"));
    }

    [Fact]
    public void Host_messages_reach_public_methods_with_nothing_or_one_string()
    {
        var world = new GameWorld();
        var target = world.Create("ADManager").Add(new Receiver());

        // Deliver runs the method before it returns, so the title can be checked without a frame.
        Assert.True(world.HostBridge.Deliver("ADManager", "SetTitle", "驾照考试"));
        Assert.Equal("驾照考试", target.Title);
        Assert.True(world.HostBridge.Deliver("ADManager", "Ping"));
        Assert.Equal(1, target.Pings);

        Assert.False(world.HostBridge.Deliver("ADManager", "Secret"));    // not public
        Assert.False(world.HostBridge.Deliver("ADManager", "TwoArgs", "x")); // wrong shape
        Assert.False(world.HostBridge.Deliver("ADManager", "Destroy"));   // engine members are not for the host
        Assert.False(world.HostBridge.Deliver("Nobody", "Ping"));
        // One error entry for each of the four refusals, and none from the two accepted calls.
        Assert.Equal(4, world.Log.OfKind("error").Count());
    }

    [Fact]
    public void A_host_message_that_throws_is_logged_and_posted_messages_arrive_next_frame()
    {
        var world = new GameWorld();
        var target = world.Create("QX_LogOutButton").Add(new Receiver());
        world.HostBridge.Deliver("QX_LogOutButton", "Fails");
        Assert.Single(world.Log.OfKind("error"));

        // Post only queues the message, unlike Deliver: the count stays 0 until a frame has run.
        world.HostBridge.Post("QX_LogOutButton", "Ping");
        Assert.Equal(0, target.Pings);
        world.RunFrame(1f / 60);
        Assert.Equal(1, target.Pings);
    }

    sealed class ThrowingHost : IHost
    {
        public void Call(string command) => throw new InvalidOperationException("no such activity method");
    }

    /// <summary>
    /// The visibility and parameters of these methods are the test data: the bridge accepts public
    /// ones with no parameter or one string.
    /// </summary>
    public sealed class Receiver : Behaviour
    {
        public string Title = "";
        public int Pings;
        public void SetTitle(string title) => Title = title;
        public void Ping() => Pings++;
        public void TwoArgs(string a, string b) { }
        public void Fails() => throw new InvalidOperationException("broken");
        /// <summary>
        /// Private because it has no modifier; making it public would turn the expected refusal
        /// into a delivery.
        /// </summary>
        void Secret() { }
    }
}
