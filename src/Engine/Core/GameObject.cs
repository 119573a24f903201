using DrivingExam.Engine.Runtime;

namespace DrivingExam.Engine.Core;

/// <summary>
/// A node of the scene graph: a name, a tag, a layer, an active flag, a transform and a list of components.
/// Objects belong to one <see cref="GameWorld"/>; create them with <see cref="GameWorld.Create"/>.
/// </summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    readonly List<Component> components = new(4);
    bool activeSelf;

    internal GameObject(GameWorld world, string name, bool active)
    {
        World = world;
        Name = name;
        activeSelf = active;
        Transform = new Transform(this);
        Id = world.NextObjectId();
    }

    public GameWorld World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;
    public int Layer { get; set; }
    public Transform Transform { get; }

    /// <summary>Creation order within the world; gives repeatable orderings.</summary>
    public long Id { get; }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyPending { get; set; }
    internal bool Created { get; set; }
    internal bool InBatch { get; set; }
    internal IReadOnlyList<Component> ComponentList => components;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        World.Lifecycle.RefreshActive(this);
    }

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    /// <summary>Attaches a component that was constructed by the caller, so that its fields can be set first.</summary>
    public T Add<T>(T component) where T : Component
    {
        AttachComponent(component);
        return component;
    }

    void AttachComponent(Component component)
    {
        if (component.IsAttached) throw new InvalidOperationException("component is already attached");
        if (IsDestroyed) throw new InvalidOperationException($"object '{Name}' is destroyed");
        component.Attach(this);
        components.Add(component);
        World.Lifecycle.ComponentAdded(component);
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>First component of type T on this object or a descendant (depth first), active objects only unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.Children)
            child.GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Creates a child object (convenience for scene builders).</summary>
    public GameObject AddChild(string name, bool active = true) => World.Create(name, Transform, active);

    public override string ToString() => Name;
}
