using System.Reflection;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Runtime;

namespace DrivingExam.Engine.Host;

/// <summary>The platform the game runs in: it takes named commands without arguments.</summary>
public interface IHost
{
    void Call(string command);
}

/// <summary>A host that only records what it was asked (headless runs, tests).</summary>
public sealed class RecordingHost : IHost
{
    public List<string> Commands { get; } = new();
    public void Call(string command) => Commands.Add(command);
}

/// <summary>
/// Commands out to the host, messages in from it. A command that the host refuses or that throws is logged,
/// never propagated. A message names a scene object and a public method of one of its components taking
/// nothing or one string; anything else is refused and logged.
/// </summary>
public sealed class HostBridge
{
    readonly GameWorld world;
    readonly Queue<(string Target, string Method, string? Argument)> inbox = new();

    internal HostBridge(GameWorld world, IHost? host)
    {
        this.world = world;
        Host = host;
    }

    public IHost? Host { get; set; }

    /// <summary>Sends a command to the host; true when it was taken without error.</summary>
    public bool Call(string command)
    {
        world.Log.Host(command);
        if (Host == null) return false;
        try
        {
            Host.Call(command);
            return true;
        }
        catch (Exception ex)
        {
            world.Log.Info($"host command {command} failed: {ex.GetType().Name}: {ex.Message}");
            return false;
        }
    }

    /// <summary>Queues a message from the host; it is delivered at the start of the next frame, on the game's thread.</summary>
    public void Post(string targetObject, string method, string? argument = null)
    {
        lock (inbox) inbox.Enqueue((targetObject, method, argument));
    }

    internal void DeliverQueued()
    {
        if (inbox.Count == 0) return;
        while (true)
        {
            (string Target, string Method, string? Argument) message;
            lock (inbox)
            {
                if (!inbox.TryDequeue(out message)) return;
            }
            Deliver(message.Target, message.Method, message.Argument);
        }
    }

    /// <summary>Delivers a message at once; false (and a log line) when it was refused.</summary>
    public bool Deliver(string targetObject, string method, string? argument = null)
    {
        var target = world.Find(targetObject);
        if (target == null)
        {
            world.Log.Error($"host message {method}: no active object named '{targetObject}'");
            return false;
        }
        foreach (var component in target.ComponentList)
        {
            if (component is Behaviour { Enabled: false }) continue;
            var type = component.GetType();
            var withString = type.GetMethod(method, BindingFlags.Public | BindingFlags.Instance, [typeof(string)]);
            var without = type.GetMethod(method, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
            var chosen = argument != null ? withString ?? without : without ?? withString;
            if (chosen == null || chosen.DeclaringType == typeof(object) || IsEngineMember(chosen)) continue;
            try
            {
                chosen.Invoke(component, chosen.GetParameters().Length == 1 ? [argument ?? ""] : null);
            }
            catch (TargetInvocationException ex)
            {
                var inner = ex.InnerException ?? ex;
                world.Log.Error($"host message {targetObject}.{method}: {inner.GetType().Name}: {inner.Message}");
            }
            return true;
        }
        world.Log.Error($"host message refused: '{targetObject}' has no public method {method} taking nothing or one string");
        return false;
    }

    // The engine's own members (Destroy, Invoke …) are not for the host to call.
    static bool IsEngineMember(MethodInfo m) =>
        m.DeclaringType == typeof(Component) || m.DeclaringType == typeof(Behaviour) || m.IsSpecialName;
}
