/*
 * Finds out by reflection which lifecycle and trigger callbacks a component type overrides, and
 * holds the answer as flags. Component.Attach asks For, which inspects a type that isn't cached
 * yet and otherwise returns the stored flags. Reflection is thus a cost per type, not per
 * component.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Engine.Physics;

namespace Engine.Objects;

/// <summary>which optional callbacks a component type overrides; only those are called.</summary>
[Flags]
internal enum ComponentCallbacks
{
    None = 0,
    Start = 1,
    Update = 2,
    LateUpdate = 4,
    FixedUpdate = 8,
    TriggerEnter = 16,
    TriggerStay = 32,
    TriggerExit = 64,
}

internal static class ComponentCallbackCache
{
    private static readonly ConcurrentDictionary<Type, ComponentCallbacks> s_cache = new();
    private static readonly Type[] s_trigger = [typeof(Collider2D)];

    public static ComponentCallbacks For(Type type) => s_cache.GetOrAdd(type, Inspect);

    private static ComponentCallbacks Inspect(Type type)
    {
        var result = ComponentCallbacks.None;
        if (Overrides(type, "Start", Type.EmptyTypes)) result |= ComponentCallbacks.Start;
        if (Overrides(type, "Update", Type.EmptyTypes)) result |= ComponentCallbacks.Update;
        if (Overrides(type, "LateUpdate", Type.EmptyTypes)) result |= ComponentCallbacks.LateUpdate;
        if (Overrides(type, "FixedUpdate", Type.EmptyTypes)) result |= ComponentCallbacks.FixedUpdate;
        if (Overrides(type, "OnTriggerEnter", s_trigger)) result |= ComponentCallbacks.TriggerEnter;
        if (Overrides(type, "OnTriggerStay", s_trigger)) result |= ComponentCallbacks.TriggerStay;
        if (Overrides(type, "OnTriggerExit", s_trigger)) result |= ComponentCallbacks.TriggerExit;
        return result;
    }

    private static bool Overrides(Type type, string name, Type[] parameters)
    {
        // The callbacks are protected internal, so the lookup has to include non-public methods;
        // the parameter types pick out the exact signature.
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        // An override inherited from an intermediate base class counts too, because its declaring
        // type isn't Component. A type that overrides nothing resolves to Component's own empty
        // method.
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
