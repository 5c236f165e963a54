/*
 * Reflects over a component type to learn which frame and physics methods it overrides, caching
 * the resulting flags per type.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Glint.Platform.Scenes;

/// <summary>Which lifecycle methods a component type overrides, found once per type.</summary>
internal static class LifecycleTable
{
    private static readonly ConcurrentDictionary<Type, LifecycleFlags> Cache = new();

    /// <summary>
    /// Threads racing on a new type may both run Compute, but they get equal flags.
    /// </summary>
    public static LifecycleFlags For(Type type) => Cache.GetOrAdd(type, Compute);

    private static LifecycleFlags Compute(Type type)
    {
        var flags = LifecycleFlags.None;
        if (Overrides(type, nameof(Component.OnFrame))) flags |= LifecycleFlags.Frame;
        if (Overrides(type, nameof(Component.OnPhysicsStep))) flags |= LifecycleFlags.PhysicsStep;
        if (Overrides(type, nameof(Component.OnLateFrame))) flags |= LifecycleFlags.LateFrame;
        return flags;
    }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // An override traces back to Component, a `new` method hiding the name does not; overrides
        // inherited from an intermediate class count too.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
