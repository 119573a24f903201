/*
 * Keeps a list of delayed calls that Schedule fills and RunDue works through against the supplied
 * clock. Cancelling only marks entries dead, so a call may cancel or schedule others while RunDue
 * is looping; the dead ones leave the list at the end of RunDue. Queries therefore have to skip
 * dead entries.
 */
using DrivingExam.Engine.Core;

namespace DrivingExam.Engine.Timing;

/// <summary>
/// Delayed and repeating calls of a behaviour's own parameterless method, by name, on scaled time.
/// They keep running while the behaviour is disabled or its object inactive, and die with the object.
/// </summary>
public sealed class Scheduler
{
    struct Entry
    {
        public Behaviour Target;
        public string Method;
        public Action Call;
        public double Due;
        /// <summary>
        /// Seconds between repeats; a negative value means the call runs once.
        /// </summary>
        public float Rate;
        /// <summary>
        /// Breaks ties between equal due times; a repeating entry takes a new number each time it
        /// runs, so it goes behind entries already waiting for that same time.
        /// </summary>
        public long Seq;
        public bool Dead;
    }

    readonly List<Entry> entries = new(64);
    readonly Func<double> clock;
    readonly Action<string> reportError;
    long nextSeq;

    internal Scheduler(Func<double> clock, Action<string> reportError)
    {
        this.clock = clock;
        this.reportError = reportError;
    }

    public int PendingCount
    {
        get
        {
            int n = 0;
            foreach (var e in entries) if (!e.Dead) n++;
            return n;
        }
    }

    internal void Schedule(Behaviour target, string method, float delay, float rate)
    {
        if (target.GameObject.IsDestroyed) return;
        var call = target.BindMethod(method);
        if (call == null)
        {
            reportError($"{target.GetType().Name}.{method}: no parameterless method of that name to invoke");
            return;
        }
        entries.Add(new Entry
        {
            Target = target,
            Method = method,
            Call = call,
            Due = clock() + Math.Max(0, delay),
            Rate = rate,
            Seq = nextSeq++,
        });
    }

    internal void Cancel(Behaviour target, string? method)
    {
        // The span gives access to the stored structs themselves; marking a copy from the list's
        // indexer would change nothing. It is valid only while nothing is added to or removed from
        // the list.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(entries);
        for (int i = 0; i < span.Length; i++)
        {
            ref var e = ref span[i];
            if (!e.Dead && ReferenceEquals(e.Target, target) && (method == null || e.Method == method)) e.Dead = true;
        }
    }

    internal void CancelObject(GameObject owner)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(entries);
        for (int i = 0; i < span.Length; i++)
            if (!span[i].Dead && ReferenceEquals(span[i].Target.GameObject, owner)) span[i].Dead = true;
    }

    internal bool IsPending(Behaviour target, string? method)
    {
        foreach (var e in entries)
            if (!e.Dead && ReferenceEquals(e.Target, target) && (method == null || e.Method == method)) return true;
        return false;
    }

    /// <summary>Runs every call that is due, earliest first (ties in the order they were scheduled).</summary>
    internal void RunDue()
    {
        var now = clock();
        while (true)
        {
            // The search restarts after each call, because that call may have added or cancelled
            // entries.
            int best = -1;
            for (int i = 0; i < entries.Count; i++)
            {
                var e = entries[i];
                if (e.Dead || e.Due > now) continue;
                if (best < 0 || e.Due < entries[best].Due || (e.Due == entries[best].Due && e.Seq < entries[best].Seq)) best = i;
            }
            if (best < 0) break;

            var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(entries);
            ref var entry = ref span[best];
            var call = entry.Call;
            var target = entry.Target;
            var method = entry.Method;
            // The entry is updated before its call runs, so the method can cancel its own repeat
            // and an exception does not end it. Adding the rate to the old due time makes up
            // missed repeats: due 1.0, rate 0.5 and now 2.1 runs three times, leaving 2.5.
            if (entry.Rate >= 0)
            {
                // A zero rate would repeat forever within one frame; run it once per frame instead.
                entry.Due = entry.Rate > 0 ? entry.Due + entry.Rate : now + 1e-9;
                entry.Seq = nextSeq++;
            }
            else entry.Dead = true;

            // Uses the copied locals, since the call may schedule more and make the list move its
            // storage.
            try { call(); }
            catch (Exception ex) { reportError($"{target.GetType().Name}.{method}: {ex.GetType().Name}: {ex.Message}"); }
        }
        entries.RemoveAll(static e => e.Dead);
    }
}
