/*
 * Works out by reflection which of the three trigger methods a component type overrides, and
 * caches the flags per type so that later lookups skip the reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Engine.Objects;

namespace Engine.Physics;

/// <summary>which trigger callbacks a component type overrides; only those are called.</summary>
[Flags]
internal enum TriggerCallbacks
{
    None = 0,
    Enter = 1,
    Stay = 2,
    Exit = 4,
}

internal static class TriggerCallbackCache
{
    private static readonly ConcurrentDictionary<Type, TriggerCallbacks> s_cache = new();
    private static readonly Type[] s_parameters = [typeof(Collider2D)];

    public static TriggerCallbacks For(Type type) => s_cache.GetOrAdd(type, Inspect);

    private static TriggerCallbacks Inspect(Type type)
    {
        var result = TriggerCallbacks.None;
        if (Overrides(type, "OnTriggerEnter")) result |= TriggerCallbacks.Enter;
        if (Overrides(type, "OnTriggerStay")) result |= TriggerCallbacks.Stay;
        if (Overrides(type, "OnTriggerExit")) result |= TriggerCallbacks.Exit;
        return result;
    }

    private static bool Overrides(Type type, string name)
    {
        // Matches by name and a single Collider2D parameter, public or not. Inherited methods are
        // found too, so the declaring type decides: an override in an intermediate base class
        // counts, Component's own version does not.
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, s_parameters);
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
