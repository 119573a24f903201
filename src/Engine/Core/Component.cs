using System.Collections;
using System.Numerics;
using DrivingExam.Engine.Runtime;
using DrivingExam.Engine.Timing;

namespace DrivingExam.Engine.Core;

/// <summary>
/// Base of everything placed on a <see cref="GameObject"/>. Gives components short access to the world's services.
/// Lifecycle hooks live on <see cref="Behaviour"/>.
/// </summary>
public abstract class Component
{
    GameObject? gameObject;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached");
    public Transform Transform => GameObject.Transform;
    public GameWorld World => GameObject.World;
    public string Name { get => GameObject.Name; set => GameObject.Name = value; }
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }
    public bool IsDestroyed { get; internal set; }
    public bool IsAttached => gameObject != null;

    internal void Attach(GameObject owner) => gameObject = owner;

    // Services.
    public Time Time => World.Time;
    public Input.InputState Input => World.Input;
    public Scenes.SceneManager Scenes => World.Scenes;
    public Storage.SettingsStore Settings => World.Settings;
    public Host.HostBridge HostBridge => World.HostBridge;
    public GameRandom Random => World.Random;
    public Physics.PhysicsWorld Physics => World.Physics;
    public Audio.AudioSystem Audio => World.Audio;
    public EventLog Log => World.Log;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public bool CompareTag(string tag) => GameObject.Tag == tag;

    // Scene queries.
    public GameObject? Find(string name) => World.Find(name);
    public GameObject? FindWithTag(string tag) => World.FindWithTag(tag);
    public T? FindObjectOfType<T>() where T : class => World.FindObjectOfType<T>();
    public GameObject Instantiate(string templateName) => World.Instantiate(templateName);
    public GameObject Instantiate(string templateName, Vector3 position, Quaternion rotation) => World.Instantiate(templateName, position, rotation);
    public void Destroy(GameObject target, float delay = 0) => World.Destroy(target, delay);
    public void Destroy(Component target) => World.Destroy(target);
}

/// <summary>
/// A component with an enabled flag and the engine's moments: creation, activation, first tick, frame tick,
/// physics tick, late tick, GUI pass, trigger and collision notifications, destruction.
/// </summary>
public abstract class Behaviour : Component
{
    bool enabled = true;
    Dictionary<string, Action>? boundMethods;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (IsAttached) World.Lifecycle.RefreshBehaviour(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy: what ticks and notifications require.</summary>
    public bool IsActiveAndEnabled { get; internal set; }

    internal bool CreatedFlag;
    internal bool FirstTickDone;
    internal BehaviourHooks Hooks;
    internal int TickSlot = -1, PhysicsSlot = -1, LateSlot = -1, GuiSlot = -1, FirstTickSlot = -1;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnActivate() { }
    protected internal virtual void OnDeactivate() { }
    protected internal virtual void OnFirstTick() { }
    protected internal virtual void OnTick() { }
    protected internal virtual void OnPhysicsTick() { }
    protected internal virtual void OnLateTick() { }
    protected internal virtual void OnGui() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnTriggerEntry(Physics.Collider other) { }
    protected internal virtual void OnTriggerStay(Physics.Collider other) { }
    protected internal virtual void OnTriggerExit(Physics.Collider other) { }
    protected internal virtual void OnCollisionEntry(Physics.Collision collision) { }

    // Delayed and repeating calls of this behaviour's own parameterless methods, by name.
    public void Invoke(string methodName, float delay) => World.Scheduler.Schedule(this, methodName, delay, -1f);
    public void InvokeRepeating(string methodName, float delay, float rate) => World.Scheduler.Schedule(this, methodName, delay, rate);
    public void CancelInvoke() => World.Scheduler.Cancel(this, null);
    public void CancelInvoke(string methodName) => World.Scheduler.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => World.Scheduler.IsPending(this, methodName);
    public bool IsInvoking() => World.Scheduler.IsPending(this, null);

    // Stepwise routines.
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine, null);
    public Routine? StartRoutine(string methodName) => World.Routines.Start(this, methodName);
    public void StopRoutine(string methodName) => World.Routines.Stop(this, methodName);
    public void StopRoutine(Routine routine) => World.Routines.Stop(routine);
    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Calls a public or private parameterless method of this behaviour by name; false when there is none.</summary>
    public bool CallByName(string methodName)
    {
        var action = BindMethod(methodName);
        if (action == null) return false;
        action();
        return true;
    }

    internal Action? BindMethod(string methodName)
    {
        boundMethods ??= new Dictionary<string, Action>(StringComparer.Ordinal);
        if (boundMethods.TryGetValue(methodName, out var action)) return action;
        var method = MethodCache.FindParameterless(GetType(), methodName, typeof(void));
        if (method == null) return null;
        action = method.CreateDelegate<Action>(this);
        boundMethods[methodName] = action;
        return action;
    }
}

/// <summary>Which lifecycle hooks a behaviour type overrides, so the loop only visits those that tick.</summary>
[Flags]
internal enum BehaviourHooks
{
    None = 0,
    Tick = 1,
    PhysicsTick = 2,
    LateTick = 4,
    Gui = 8,
    FirstTick = 16,
    Known = 1 << 30,
}
