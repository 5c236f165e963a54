using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Glint.Platform.Scenes;

/// <summary>Which lifecycle methods a component type overrides, found once per type.</summary>
internal static class LifecycleTable
{
    // Worlds may be made on several threads at once (the level checker runs levels in parallel). A
    // plain lock: a component type is looked up only when a component is added.
    private static readonly Dictionary<Type, LifecycleFlags> Cache = new();
    private static readonly Lock Gate = new();

    /// <summary>What a component type must keep findable for the look-up below; <see cref="Component"/> carries it.</summary>
    internal const DynamicallyAccessedMemberTypes Methods =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    public static LifecycleFlags For([DynamicallyAccessedMembers(Methods)] Type type)
    {
        lock (Gate)
        {
            if (!Cache.TryGetValue(type, out var flags)) Cache.Add(type, flags = Compute(type));
            return flags;
        }
    }

    private static LifecycleFlags Compute([DynamicallyAccessedMembers(Methods)] Type type)
    {
        var flags = LifecycleFlags.None;
        if (Overrides(type, nameof(Component.OnFrame))) flags |= LifecycleFlags.Frame;
        if (Overrides(type, nameof(Component.OnPhysicsStep))) flags |= LifecycleFlags.PhysicsStep;
        if (Overrides(type, nameof(Component.OnLateFrame))) flags |= LifecycleFlags.LateFrame;
        return flags;
    }

    private static bool Overrides([DynamicallyAccessedMembers(Methods)] Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
