using System.Reflection;
using DrivingExam.Engine.Core;

namespace DrivingExam.Game.Vehicle;

/// <summary>
/// Fills a component's unset scene references from objects named like the field: a GameObject field takes the
/// object, a Transform field its transform, a component field the object's component of that type. Runs once at
/// set-up, never per frame; fields the scene set are left alone.
/// </summary>
internal sealed class SceneRefs
{
    readonly Dictionary<string, List<GameObject>> byName = new(StringComparer.Ordinal);
    readonly List<Component> scratch = new(8);

    /// <summary>Indexes an object and all its descendants (inactive ones too), earlier additions winning.</summary>
    public SceneRefs Add(GameObject? root)
    {
        if (root != null) AddTree(root.Transform);
        return this;
    }

    /// <summary>Indexes every object of the world, in creation order, after what is indexed already.</summary>
    public SceneRefs AddWorld(Engine.Runtime.GameWorld world)
    {
        foreach (var go in world.Objects)
            if (!go.IsDestroyed) AddOne(go);
        return this;
    }

    void AddTree(Transform t)
    {
        AddOne(t.GameObject);
        for (int i = 0; i < t.ChildCount; i++) AddTree(t.GetChild(i));
    }

    void AddOne(GameObject go)
    {
        if (!byName.TryGetValue(go.Name, out var list)) byName[go.Name] = list = new List<GameObject>(1);
        if (!list.Contains(go)) list.Add(go);
    }

    /// <summary>Fills every unset field of the owner; <paramref name="only"/> limits it to those names.</summary>
    public void Fill(object owner, IReadOnlyCollection<string>? only = null)
    {
        foreach (var field in owner.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (only != null && !only.Contains(field.Name)) continue;
            if (field.GetValue(owner) != null) continue;
            var value = Lookup(field.Name, field.FieldType);
            if (value != null) field.SetValue(owner, value);
        }
    }

    public object? Lookup(string name, Type type)
    {
        if (!byName.TryGetValue(name, out var candidates)) return null;
        foreach (var go in candidates)
        {
            if (type == typeof(GameObject)) return go;
            if (type == typeof(Transform)) return go.Transform;
            if (!typeof(Component).IsAssignableFrom(type)) return null;
            scratch.Clear();
            go.GetComponents(scratch);
            foreach (var c in scratch)
                if (type.IsInstanceOfType(c)) return c;
        }
        return null;
    }

    public T? Find<T>(string name) where T : class => Lookup(name, typeof(T)) as T;

    /// <summary>
    /// The first component of a type on an object that is active by itself, whether or not it has woken yet, so that
    /// components creating in the same scene build find each other whatever their order.
    /// </summary>
    public static T? FindComponent<T>(Engine.Runtime.GameWorld world) where T : class
    {
        foreach (var go in world.Objects)
        {
            if (go.IsDestroyed || !go.ActiveSelf) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }
}
