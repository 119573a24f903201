using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Timing;

namespace DrivingExam.Engine.Runtime;

/// <summary>Draws a finished frame; the desktop implements it, headless runs have none.</summary>
public interface IFrameDrawer
{
    void Draw(GameWorld world);
}

/// <summary>
/// One running game: the scene graph, the services components reach, and the frame loop.
/// Everything here runs headless; the desktop only feeds devices in and draws what is here.
/// </summary>
public sealed class GameWorld
{
    /// <summary>At most this many physics steps per frame; a slow frame drops the rest instead of spiralling.</summary>
    public const int MaxPhysicsStepsPerFrame = 5;

    readonly List<GameObject> objects = new(1024);
    readonly List<GameObject> destroyQueue = new(64);
    readonly List<(GameObject Target, double Due)> delayedDestroys = new();
    readonly List<GameObject> destroyScratch = new(64);
    readonly HashSet<GameObject> persistent = new();
    double physicsAccumulator;
    long nextObjectId;

    public GameWorld(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Time = new Time();
        Log = new EventLog(() => Time.ScaledClock);
        Lifecycle = new Lifecycle(this);
        Scheduler = new Scheduler(() => Time.ScaledClock, Log.Error);
        Routines = new Routines(Time, Log.Error);
        Random = new GameRandom(options.Seed);
        Input = new Input.InputState();
        Screen = new Screen(options.ScreenWidth, options.ScreenHeight);
        Settings = options.Settings ?? Storage.SettingsStore.InMemory();
        Settings.AttachLog(Log);
        HostBridge = new Host.HostBridge(this, options.Host);
        Templates = new Templates(this);
        Scenes = new Scenes.SceneManager(this, options.Catalogue ?? new Scenes.SceneCatalogue());
        Physics = new Physics.PhysicsWorld(this, options.LayerMatrix);
        Audio = new Audio.AudioSystem(this);
        Ui = new UI.UiSystem(this);
        current = this;
    }

    public Time Time { get; }
    public EventLog Log { get; }
    public Lifecycle Lifecycle { get; }
    public Scheduler Scheduler { get; }
    public Routines Routines { get; }
    public GameRandom Random { get; }
    public Input.InputState Input { get; }
    public Screen Screen { get; }
    public Storage.SettingsStore Settings { get; }
    public Host.HostBridge HostBridge { get; }
    public Templates Templates { get; }
    public Scenes.SceneManager Scenes { get; }
    public Physics.PhysicsWorld Physics { get; }
    public Audio.AudioSystem Audio { get; }
    public UI.UiSystem Ui { get; }
    public Rendering.RenderWorld Rendering { get; } = new();

    public IFrameDrawer? Drawer { get; set; }

    [ThreadStatic] static GameWorld? current;

    /// <summary>The world whose frame or build runs on this thread (for the few static entry points the game has).</summary>
    public static GameWorld? Current => current;

    /// <summary>Set by the game (quit through the host, the exit button); the driver stops after this frame.</summary>
    public bool QuitRequested { get; private set; }
    public void Quit() => QuitRequested = true;

    /// <summary>Objects in creation order, destroyed ones removed at the end of each frame.</summary>
    public IReadOnlyList<GameObject> Objects => objects;

    internal long NextObjectId() => nextObjectId++;

    // ---------------------------------------------------------------- scene graph

    public GameObject Create(string name, Transform? parent = null, bool active = true)
    {
        var go = new GameObject(this, name, active);
        objects.Add(go);
        if (parent != null) go.Transform.SetParentQuiet(parent);
        Lifecycle.ObjectCreated(go);
        return go;
    }

    /// <summary>Runs a builder with creation deferred, so every object it makes exists before any of them wakes.</summary>
    public T Build<T>(Func<T> builder)
    {
        current = this;
        Lifecycle.BeginBatch();
        try { return builder(); }
        finally { Lifecycle.EndBatch(); }
    }

    /// <summary>The first active object of that name, in creation order.</summary>
    public GameObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            var slash = name.IndexOf('/');
            var root = Find(name[..slash]);
            var t = root?.Transform.Find(name[(slash + 1)..]);
            return t != null && t.GameObject.ActiveInHierarchy ? t.GameObject : null;
        }
        foreach (var go in objects)
            if (go.ActiveInHierarchy && !go.DestroyPending && go.Name == name) return go;
        return null;
    }

    /// <summary>Like <see cref="Find"/> but also finds inactive objects (scene builders and tests).</summary>
    public GameObject? FindIncludingInactive(string name)
    {
        foreach (var go in objects)
            if (!go.IsDestroyed && go.Name == name) return go;
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in objects)
            if (go.ActiveInHierarchy && !go.DestroyPending && go.Tag == tag) return go;
        return null;
    }

    public void FindAllWithTag(string tag, List<GameObject> results)
    {
        foreach (var go in objects)
            if (go.ActiveInHierarchy && !go.DestroyPending && go.Tag == tag) results.Add(go);
    }

    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var go in objects)
        {
            if (!go.ActiveInHierarchy) continue;
            foreach (var c in go.ComponentList)
                if (c is T t && !c.IsDestroyed && (c is not Behaviour b || b.Enabled)) return t;
        }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var go in objects)
        {
            if (!includeInactive && !go.ActiveInHierarchy) continue;
            foreach (var c in go.ComponentList)
                if (c is T t && !c.IsDestroyed) results.Add(t);
        }
    }

    public GameObject Instantiate(string templateName) => Templates.Instantiate(templateName, null, null);

    public GameObject Instantiate(string templateName, Vector3 position, Quaternion rotation) =>
        Templates.Instantiate(templateName, position, rotation);

    /// <summary>Destroys an object and its children at the end of this frame, or after a delay in scaled seconds.</summary>
    public void Destroy(GameObject target, float delay = 0)
    {
        if (target.IsDestroyed || target.DestroyPending) return;
        if (delay > 0) { delayedDestroys.Add((target, Time.ScaledClock + delay)); return; }
        target.DestroyPending = true;
        destroyQueue.Add(target);
    }

    public void Destroy(Component target)
    {
        if (target.IsDestroyed) return;
        Lifecycle.ComponentDestroyed(target);
        target.GameObject.RemoveComponent(target);
    }

    /// <summary>Keeps an object (and its children) across scene loads.</summary>
    public void KeepOnLoad(GameObject go) => persistent.Add(go.Transform.Root.GameObject);

    // ---------------------------------------------------------------- frame loop

    /// <summary>
    /// One frame: input → first ticks → physics ticks with their steps → frame ticks → due calls and routines →
    /// late ticks → GUI pass → draw → end of frame.
    /// </summary>
    public void RunFrame(float unscaledDelta)
    {
        current = this;
        Time.BeginFrame(unscaledDelta);
        Time.InFrame = true;
        Input.BeginFrame();
        Input.StepTilt(unscaledDelta);
        HostBridge.DeliverQueued();
        Ui.ProcessInput();
        Lifecycle.RunFirstTicks();

        physicsAccumulator += Time.DeltaTime;
        int steps = 0;
        while (physicsAccumulator >= Timing.Time.FixedStep - 1e-7)
        {
            physicsAccumulator -= Timing.Time.FixedStep;
            if (++steps > MaxPhysicsStepsPerFrame) { physicsAccumulator = 0; break; }
            Time.InPhysicsStep = true;
            Lifecycle.RunPhysicsTicks();
            Physics.Step(Timing.Time.FixedStep);
            Time.InPhysicsStep = false;
        }
        PhysicsStepsLastFrame = Math.Min(steps, MaxPhysicsStepsPerFrame);

        Lifecycle.RunFirstTicks();
        Lifecycle.RunTicks();
        Scheduler.RunDue();
        Routines.StepAll();
        Lifecycle.RunLateTicks();
        Audio.Advance(unscaledDelta);

        Ui.BeginGui();
        Lifecycle.RunGui();
        Ui.EndGui();
        Drawer?.Draw(this);

        EndFrame();
    }

    public int PhysicsStepsLastFrame { get; private set; }

    void EndFrame()
    {
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, due) = delayedDestroys[i];
            if (due > Time.ScaledClock) continue;
            delayedDestroys.RemoveAt(i);
            Destroy(target);
        }
        if (destroyQueue.Count > 0) FlushDestroys();
        Lifecycle.Compact();
        Time.FrameCount++;
        Time.InFrame = false;
        Scenes.ProcessPending();
    }

    void FlushDestroys()
    {
        // Destroying may queue more (a component destroying another object); keep going until quiet.
        while (destroyQueue.Count > 0)
        {
            destroyScratch.Clear();
            destroyScratch.AddRange(destroyQueue);
            destroyQueue.Clear();
            foreach (var go in destroyScratch) DestroyNow(go);
        }
        objects.RemoveAll(static go => go.IsDestroyed);
    }

    void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        var children = go.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) DestroyNow(children[i].GameObject);
        bool wasActive = go.ActiveInHierarchy;
        Lifecycle.Destroyed(go);
        if (wasActive) go.ActiveInHierarchy = false;
        go.IsDestroyed = true;
        go.Transform.DetachFromParent();
        persistent.Remove(go);
    }

    /// <summary>Destroys every object not kept across loads, at once (the scene manager calls this on a switch).</summary>
    internal void ClearScene()
    {
        foreach (var go in objects)
            if (go.Transform.Parent == null && !persistent.Contains(go) && !go.IsDestroyed) DestroyNow(go);
        destroyQueue.Clear();
        delayedDestroys.Clear();
        objects.RemoveAll(static go => go.IsDestroyed);
        Lifecycle.Compact();
        physicsAccumulator = 0;
    }

    /// <summary>Runs one engine moment of a behaviour; an exception is logged and the game goes on.</summary>
    internal void Guard(Behaviour b, Action<Behaviour> hook)
    {
        try { hook(b); }
        catch (Exception ex) { ReportHookError(b, ex); }
    }

    internal void ReportHookError(Behaviour? b, Exception ex)
    {
        var where = b == null ? "?" : $"{b.GetType().Name} on '{(b.IsAttached ? b.GameObject.Name : "?")}'";
        Log.Error($"{where}: {ex.GetType().Name}: {ex.Message}");
    }
}

/// <summary>How a world starts: seed, screen size, store, host, scene catalogue, which physics layers meet.</summary>
public sealed record WorldOptions
{
    public int Seed { get; init; } = 1;
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
    public Storage.SettingsStore? Settings { get; init; }
    public Host.IHost? Host { get; init; }
    public Scenes.SceneCatalogue? Catalogue { get; init; }
    /// <summary>Copied into the world; without one every layer meets every other.</summary>
    public Physics.LayerMatrix? LayerMatrix { get; init; }
}

/// <summary>Screen size in pixels and the requests the game makes of the window.</summary>
public sealed class Screen(int width, int height)
{
    public int Width { get; internal set; } = width;
    public int Height { get; internal set; } = height;
    public bool FullScreen { get; set; }
    public bool NeverSleep { get; set; }
    public void SetSize(int width, int height) { Width = width; Height = height; }

    string? screenshotRequest;

    /// <summary>Asks the window to save its next finished frame as a PNG (ignored with a log line when headless).</summary>
    public void RequestScreenshot(string path) => screenshotRequest = path;

    /// <summary>The desktop takes the pending request after drawing a frame.</summary>
    public bool TakeScreenshotRequest(out string path)
    {
        path = screenshotRequest ?? "";
        screenshotRequest = null;
        return path.Length > 0;
    }
}
