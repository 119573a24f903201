using System.Collections;
using DrivingExam.Engine.Core;

namespace DrivingExam.Engine.Timing;

/// <summary>Yield this from a routine to wait scaled seconds (they stand still at a time scale of 0).</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this from a routine to wait unscaled seconds (panels and loading screens while the game is frozen).</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Something a routine can wait on until it reports done, such as an asynchronous scene load.</summary>
public interface IWaitable
{
    bool IsDone { get; }
}

/// <summary>A running stepwise routine. Yield null to wait one frame.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator body, string? name)
    {
        Owner = owner;
        Body = body;
        Name = name;
    }

    public Behaviour Owner { get; }
    public string? Name { get; }
    public bool IsRunning { get; internal set; } = true;
    internal IEnumerator Body;
    internal double WakeScaled = double.NegativeInfinity;
    internal double WakeUnscaled = double.NegativeInfinity;
    internal IWaitable? WaitingOn;
    internal int StartedFrame;
}

/// <summary>
/// Steps routines once per frame after the frame ticks. A routine stops when its object becomes inactive,
/// when its behaviour is destroyed, or when stopped by name or handle.
/// </summary>
public sealed class Routines
{
    readonly List<Routine> running = new(32);
    readonly Time time;
    readonly Action<string> reportError;

    internal Routines(Time time, Action<string> reportError)
    {
        this.time = time;
        this.reportError = reportError;
    }

    public int RunningCount => running.Count(r => r.IsRunning);

    internal Routine Start(Behaviour owner, IEnumerator body, string? name)
    {
        // Started between frames (scene build, tests), a routine is due in the very next frame.
        var routine = new Routine(owner, body, name) { StartedFrame = time.InFrame ? time.FrameCount : time.FrameCount - 1 };
        if (!owner.GameObject.ActiveInHierarchy)
        {
            reportError($"{owner.GetType().Name}: routine {name ?? "?"} not started, object '{owner.Name}' is inactive");
            routine.IsRunning = false;
            return routine;
        }
        running.Add(routine);
        // Like a call, a routine runs up to its first yield at once.
        Advance(routine);
        return routine;
    }

    internal Routine? Start(Behaviour owner, string methodName)
    {
        var method = MethodCache.FindParameterless(owner.GetType(), methodName, typeof(IEnumerator));
        if (method == null)
        {
            reportError($"{owner.GetType().Name}.{methodName}: no routine of that name");
            return null;
        }
        return Start(owner, (IEnumerator)method.Invoke(owner, null)!, methodName);
    }

    internal void Stop(Behaviour owner, string name)
    {
        foreach (var r in running)
            if (ReferenceEquals(r.Owner, owner) && r.Name == name) r.IsRunning = false;
    }

    internal void Stop(Routine routine) => routine.IsRunning = false;

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in running)
            if (ReferenceEquals(r.Owner, owner)) r.IsRunning = false;
    }

    internal void StopObject(GameObject owner)
    {
        foreach (var r in running)
            if (ReferenceEquals(r.Owner.GameObject, owner)) r.IsRunning = false;
    }

    internal void StepAll()
    {
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = running[i];
            if (!r.IsRunning || r.StartedFrame == time.FrameCount) continue;
            if (r.WaitingOn != null && !r.WaitingOn.IsDone) continue;
            if (r.WakeScaled > time.ScaledClock || r.WakeUnscaled > time.UnscaledClock) continue;
            Advance(r);
        }
        running.RemoveAll(static r => !r.IsRunning);
    }

    void Advance(Routine r)
    {
        r.WaitingOn = null;
        r.WakeScaled = r.WakeUnscaled = double.NegativeInfinity;
        bool more;
        try { more = r.Body.MoveNext(); }
        catch (Exception ex)
        {
            reportError($"{r.Owner.GetType().Name}.{r.Name ?? "routine"}: {ex.GetType().Name}: {ex.Message}");
            more = false;
        }
        if (!more || !r.IsRunning) { r.IsRunning = false; return; }
        switch (r.Body.Current)
        {
            case WaitSeconds w: r.WakeScaled = time.ScaledClock + w.Seconds; break;
            case WaitRealSeconds w: r.WakeUnscaled = time.UnscaledClock + w.Seconds; break;
            case IWaitable w: r.WaitingOn = w; break;
            case Routine inner: r.WaitingOn = new RoutineWait(inner); break;
        }
    }

    sealed class RoutineWait(Routine inner) : IWaitable
    {
        public bool IsDone => !inner.IsRunning;
    }
}
