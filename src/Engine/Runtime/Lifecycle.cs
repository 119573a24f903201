using DrivingExam.Engine.Core;

namespace DrivingExam.Engine.Runtime;

/// <summary>
/// Runs the engine moments of behaviours: creation, activation and deactivation, the first tick, and keeps the
/// tick lists the frame loop walks. Lists hold null holes while a pass runs and are compacted at the end of the frame.
/// </summary>
public sealed class Lifecycle
{
    readonly GameWorld world;
    readonly TickList ticks = new(), physicsTicks = new(), lateTicks = new(), guiPasses = new();
    readonly List<Behaviour> firstTicks = new(64);
    readonly List<Behaviour> firstTicksRunning = new(64);
    readonly List<GameObject> batched = new(256);
    int batchDepth;

    internal Lifecycle(GameWorld world) => this.world = world;

    public int TickCount => ticks.Live;
    internal bool Batching => batchDepth > 0;

    /// <summary>Defers creation and activation until <see cref="EndBatch"/>, so a whole scene exists before any of it wakes.</summary>
    internal void BeginBatch() => batchDepth++;

    internal void EndBatch()
    {
        if (--batchDepth > 0) return;
        // Objects may create more objects while waking; those wake at once (no batch is open any more).
        var pending = batched.ToArray();
        batched.Clear();
        foreach (var go in pending) go.InBatch = false;
        foreach (var go in pending)
        {
            if (!go.IsDestroyed) RefreshActive(go);
        }
    }

    internal void ObjectCreated(GameObject go)
    {
        if (Batching) { Defer(go); return; }
        RefreshActive(go);
    }

    void Defer(GameObject go)
    {
        if (go.InBatch) return;
        go.InBatch = true;
        batched.Add(go);
    }

    internal void ComponentAdded(Component component)
    {
        var go = component.GameObject;
        if (component is Behaviour b) b.Hooks = MethodCache.HooksOf(b.GetType());
        // Added during a build to an object that is already awake: it wakes when the build ends.
        if (Batching) { Defer(go); return; }
        if (!go.ActiveInHierarchy) return;
        if (component is Behaviour behaviour)
        {
            Create(behaviour);
            if (behaviour.Enabled && go.ActiveInHierarchy && !behaviour.IsDestroyed) Activate(behaviour);
        }
    }

    /// <summary>Recomputes active-in-hierarchy below an object and runs the moments of every change.</summary>
    internal void RefreshActive(GameObject go)
    {
        if (Batching) { Defer(go); return; }
        var parent = go.Transform.Parent;
        bool parentActive = parent == null || parent.GameObject.ActiveInHierarchy;
        Apply(go, parentActive);
    }

    void Apply(GameObject go, bool parentActive)
    {
        if (go.IsDestroyed) return;
        bool now = parentActive && go.ActiveSelf;
        bool was = go.ActiveInHierarchy;
        if (now != was)
        {
            go.ActiveInHierarchy = now;
            if (now) Wake(go);
            else Sleep(go);
        }
        else if (now) Wake(go); // picks up components added while a build was open
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Apply(children[i].GameObject, now);
    }

    void Wake(GameObject go)
    {
        var list = go.ComponentList;
        go.Created = true;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Behaviour b && !b.CreatedFlag && !b.IsDestroyed) Create(b);
        for (int i = 0; i < list.Count && go.ActiveInHierarchy; i++)
            if (list[i] is Behaviour b && b.Enabled && !b.IsActiveAndEnabled && !b.IsDestroyed)
            {
                if (!b.CreatedFlag) Create(b);
                Activate(b);
            }
    }

    void Sleep(GameObject go)
    {
        world.Routines.StopObject(go);
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Behaviour b && b.IsActiveAndEnabled) Deactivate(b);
    }

    internal void RefreshBehaviour(Behaviour b)
    {
        if (b.IsDestroyed || !b.GameObject.ActiveInHierarchy || Batching) return;
        if (b.Enabled && !b.IsActiveAndEnabled)
        {
            if (!b.CreatedFlag) Create(b);
            Activate(b);
        }
        else if (!b.Enabled && b.IsActiveAndEnabled) Deactivate(b);
    }

    void Create(Behaviour b)
    {
        b.CreatedFlag = true;
        world.Guard(b, static x => x.OnCreate());
    }

    void Activate(Behaviour b)
    {
        b.IsActiveAndEnabled = true;
        var h = b.Hooks;
        if ((h & BehaviourHooks.Tick) != 0) ticks.Add(b, ref b.TickSlot);
        if ((h & BehaviourHooks.PhysicsTick) != 0) physicsTicks.Add(b, ref b.PhysicsSlot);
        if ((h & BehaviourHooks.LateTick) != 0) lateTicks.Add(b, ref b.LateSlot);
        if ((h & BehaviourHooks.Gui) != 0) guiPasses.Add(b, ref b.GuiSlot);
        if (!b.FirstTickDone && b.FirstTickSlot < 0)
        {
            b.FirstTickSlot = 1;
            firstTicks.Add(b);
        }
        world.Guard(b, static x => x.OnActivate());
    }

    void Deactivate(Behaviour b)
    {
        b.IsActiveAndEnabled = false;
        ticks.Remove(ref b.TickSlot);
        physicsTicks.Remove(ref b.PhysicsSlot);
        lateTicks.Remove(ref b.LateSlot);
        guiPasses.Remove(ref b.GuiSlot);
        world.Guard(b, static x => x.OnDeactivate());
    }

    /// <summary>Runs the destruction moments of one object (its children are handled by the caller).</summary>
    internal void Destroyed(GameObject go)
    {
        world.Routines.StopObject(go);
        world.Scheduler.CancelObject(go);
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is Behaviour b)
            {
                if (b.IsActiveAndEnabled) Deactivate(b);
                if (b.CreatedFlag) world.Guard(b, static x => x.OnDestroyed());
            }
            c.IsDestroyed = true;
        }
    }

    internal void ComponentDestroyed(Component c)
    {
        if (c is Behaviour b)
        {
            world.Routines.StopAll(b);
            world.Scheduler.Cancel(b, null);
            if (b.IsActiveAndEnabled) Deactivate(b);
            if (b.CreatedFlag) world.Guard(b, static x => x.OnDestroyed());
        }
        c.IsDestroyed = true;
    }

    /// <summary>First ticks of behaviours that became active since the last call, in activation order.</summary>
    internal void RunFirstTicks()
    {
        while (firstTicks.Count > 0)
        {
            firstTicksRunning.Clear();
            firstTicksRunning.AddRange(firstTicks);
            firstTicks.Clear();
            foreach (var b in firstTicksRunning)
            {
                b.FirstTickSlot = -1;
                if (b.FirstTickDone || b.IsDestroyed) continue;
                // A behaviour disabled before its first tick gets it when it is enabled again.
                if (!b.IsActiveAndEnabled) continue;
                b.FirstTickDone = true;
                if ((b.Hooks & BehaviourHooks.FirstTick) != 0) world.Guard(b, static x => x.OnFirstTick());
            }
        }
        firstTicksRunning.Clear();
    }

    internal void RunTicks() => Run(ticks, HookKind.Tick);
    internal void RunPhysicsTicks() => Run(physicsTicks, HookKind.Physics);
    internal void RunLateTicks() => Run(lateTicks, HookKind.Late);
    internal void RunGui() => Run(guiPasses, HookKind.Gui);

    enum HookKind { Tick, Physics, Late, Gui }

    // One try block around the whole pass (not one per behaviour) keeps the common case cheap;
    // after an exception the pass resumes with the next behaviour.
    void Run(TickList list, HookKind kind)
    {
        int count = list.Count;
        var items = list.Items;
        int i = 0;
        while (i < count)
        {
            Behaviour? current = null;
            try
            {
                for (; i < count; i++)
                {
                    current = items[i];
                    if (current == null || !current.FirstTickDone) continue;
                    switch (kind)
                    {
                        case HookKind.Tick: current.OnTick(); break;
                        case HookKind.Physics: current.OnPhysicsTick(); break;
                        case HookKind.Late: current.OnLateTick(); break;
                        default: current.OnGui(); break;
                    }
                }
            }
            catch (Exception ex)
            {
                world.ReportHookError(current, ex);
                i++;
            }
        }
    }

    internal void Compact()
    {
        ticks.Compact(static b => ref b.TickSlot);
        physicsTicks.Compact(static b => ref b.PhysicsSlot);
        lateTicks.Compact(static b => ref b.LateSlot);
        guiPasses.Compact(static b => ref b.GuiSlot);
    }

    delegate ref int SlotOf(Behaviour b);

    sealed class TickList
    {
        public Behaviour?[] Items = new Behaviour?[64];
        public int Count;
        public int Live;
        int holes;

        public void Add(Behaviour b, ref int slot)
        {
            if (slot >= 0) return;
            if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
            slot = Count;
            Items[Count++] = b;
            Live++;
        }

        public void Remove(ref int slot)
        {
            if (slot < 0) return;
            Items[slot] = null;
            slot = -1;
            holes++;
            Live--;
        }

        public void Compact(SlotOf slotOf)
        {
            if (holes == 0) return;
            int w = 0;
            for (int r = 0; r < Count; r++)
            {
                var b = Items[r];
                if (b == null) continue;
                Items[w] = b;
                slotOf(b) = w;
                w++;
            }
            Array.Clear(Items, w, Count - w);
            Count = w;
            holes = 0;
        }
    }
}
