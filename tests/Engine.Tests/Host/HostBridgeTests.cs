/*
 * Covers the two directions of traffic between a game world and its host. Outgoing commands go
 * through Call to an IHost, here one that throws. Incoming messages name a game object, a method
 * and at most one string, and Deliver runs them at once while Post holds them for the next frame.
 * Failures on either side must end up in the world's log instead of reaching the caller, so the
 * tests read both the return values and the log.
 */
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Host;
using DrivingExam.Engine.Runtime;

namespace DrivingExam.Engine.Tests.Host;

public class HostBridgeTests
{
    [Fact]
    public void Host_command_that_throws_is_logged_not_propagated()
    {
        var world = new GameWorld(new WorldOptions { Host = new ThrowingHost() });
        Assert.False(world.HostBridge.Call("ShowADOnStart"));
        // The command is recorded even though the host threw, and the failure gets its own entry
        // of kind "log" beside it.
        Assert.Contains(world.Log.Entries, e => e.Kind == "host" && (string)e["command"]! == "ShowADOnStart");
        Assert.Contains(world.Log.Entries, e => e.Kind == "log" && ((string)e["text"]!).Contains("failed"));
    }

    [Fact]
    public void Host_messages_reach_public_methods_with_nothing_or_one_string()
    {
        var world = new GameWorld();
        var target = world.Create("ADManager").Add(new Receiver());

        Assert.True(world.HostBridge.Deliver("ADManager", "SetTitle", "驾照考试"));
        Assert.Equal("驾照考试", target.Title);
        Assert.True(world.HostBridge.Deliver("ADManager", "Ping"));
        Assert.Equal(1, target.Pings);

        Assert.False(world.HostBridge.Deliver("ADManager", "Secret"));    // not public
        Assert.False(world.HostBridge.Deliver("ADManager", "TwoArgs", "x")); // wrong shape
        Assert.False(world.HostBridge.Deliver("ADManager", "Destroy"));   // engine members are not for the host
        Assert.False(world.HostBridge.Deliver("Nobody", "Ping"));
        // One error for each of the four refusals above; the two accepted messages add none.
        Assert.Equal(4, world.Log.OfKind("error").Count());
    }

    [Fact]
    public void A_host_message_that_throws_is_logged_and_posted_messages_arrive_next_frame()
    {
        var world = new GameWorld();
        var target = world.Create("QX_LogOutButton").Add(new Receiver());
        world.HostBridge.Deliver("QX_LogOutButton", "Fails");
        Assert.Single(world.Log.OfKind("error"));

        world.HostBridge.Post("QX_LogOutButton", "Ping");
        // Posting alone must not run the method, so the count stays 0 until a frame has passed.
        Assert.Equal(0, target.Pings);
        world.RunFrame(RunController.HeadlessFrameTime);
        Assert.Equal(1, target.Pings);
    }

    sealed class ThrowingHost : IHost
    {
        public void Call(string command) => throw new InvalidOperationException("no such activity method");
    }

    public sealed class Receiver : Behaviour
    {
        public string Title = "";
        public int Pings;
        public void SetTitle(string title) => Title = title;
        public void Ping() => Pings++;
        public void TwoArgs(string a, string b) { }
        public void Fails() => throw new InvalidOperationException("broken");
        void Secret() { }
    }
}
