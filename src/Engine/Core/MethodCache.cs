/*
 * Answers two reflection questions about a type and keeps each answer for the life of the process.
 * Both public lookups go through a concurrent dictionary whose factory runs on a miss; racing
 * threads may compute an entry twice, harmlessly, as the result depends on the key alone. Hook
 * flags are built by testing the type against Behaviour's virtual methods one by one.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace DrivingExam.Engine.Core;

/// <summary>Reflection lookups shared by all worlds: methods by name and which hooks a type overrides.</summary>
internal static class MethodCache
{
    const BindingFlags InstanceAll = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    /// <summary>
    /// A null value records a failed search, so a missing method is not searched for again.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string, Type), MethodInfo?> Methods = new();
    static readonly ConcurrentDictionary<Type, BehaviourHooks> Hooks = new();

    public static MethodInfo? FindParameterless(Type type, string name, Type returnType)
    {
        return Methods.GetOrAdd((type, name, returnType), static key =>
        {
            for (var t = key.Item1; t != null; t = t.BaseType)
            {
                // Reflection hides a base class's private methods from a derived type, so each
                // level is asked for its own.
                var m = t.GetMethod(key.Item2, InstanceAll | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                // A method with an unsuitable return type does not end the search; a base class
                // may still match.
                if (m != null && (key.Item3 == typeof(void) ? m.ReturnType == typeof(void) : key.Item3.IsAssignableFrom(m.ReturnType)))
                    return m;
            }
            return null;
        });
    }

    public static BehaviourHooks HooksOf(Type type)
    {
        return Hooks.GetOrAdd(type, static t =>
        {
            var hooks = BehaviourHooks.Known;
            if (Overrides(t, nameof(Behaviour.OnTick))) hooks |= BehaviourHooks.Tick;
            if (Overrides(t, nameof(Behaviour.OnPhysicsTick))) hooks |= BehaviourHooks.PhysicsTick;
            if (Overrides(t, nameof(Behaviour.OnLateTick))) hooks |= BehaviourHooks.LateTick;
            if (Overrides(t, nameof(Behaviour.OnGui))) hooks |= BehaviourHooks.Gui;
            if (Overrides(t, nameof(Behaviour.OnFirstTick))) hooks |= BehaviourHooks.FirstTick;
            return hooks;
        });
    }

    static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, InstanceAll, Type.EmptyTypes);
        // An override inherited from an intermediate class counts too, since its declaring type
        // still differs from the base definition's.
        return m != null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }
}
