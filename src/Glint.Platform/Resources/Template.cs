using Glint.Platform.Scenes;

namespace Glint.Platform.Resources;

/// <summary>
/// A stored object tree that can be created any number of times. Each creation builds a fresh tree
/// with the template's factory; nothing is shared between copies.
/// </summary>
public sealed class Template
{
    private readonly Func<GameObject> _build;

    /// <summary>A template named <paramref name="name"/> built by <paramref name="build"/>.</summary>
    public Template(string name, Func<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    /// <summary>The template's name (its resource path when it came from the catalog).</summary>
    public string Name { get; }

    /// <summary>
    /// How many destroyed copies are kept for reuse (0: none). A reused copy is switched back on,
    /// so its components hear enable again but not a second creation step: fit for effects that
    /// restart when enabled, which a level spawns by the dozen.
    /// </summary>
    public int PoolCapacity { get; init; }

    internal void Return(World world, GameObject copy)
    {
        if (!world.PutAwayCopies.TryGetValue(this, out var free)) world.PutAwayCopies[this] = free = new Stack<GameObject>(PoolCapacity);
        if (free.Count < PoolCapacity) free.Push(copy);
        else
        {
            copy.PooledBy = null;
            world.Destroy(copy);
        }
    }

    private GameObject? TakeFree(World world)
    {
        if (!world.PutAwayCopies.TryGetValue(this, out var free)) return null;
        while (free.Count > 0)
        {
            var copy = free.Pop();
            // Copies of an earlier scene are gone.
            if (!copy.IsDestroyed && copy.World == world && !copy.ActiveSelf) return copy;
        }
        return null;
    }

    private GameObject Build()
    {
        var root = _build();
        if (PoolCapacity > 0) root.PooledBy = this;
        return root;
    }

    /// <summary>Builds a detached copy; <see cref="World.Spawn"/> or an instantiate call makes it live.</summary>
    public GameObject BuildDetached() => _build();

    /// <summary>
    /// Creates a live copy at <paramref name="position"/> and <paramref name="rotation"/> (world space),
    /// under <paramref name="parent"/> when given. Every creation step inside runs before this returns.
    /// </summary>
    public GameObject Instantiate(World world, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        if (TakeFree(world) is { } reused)
        {
            if (reused.Transform.Parent != parent) reused.Transform.SetParent(parent, worldPositionStays: false);
            reused.Transform.Position = position;
            reused.Transform.Rotation = rotation;
            reused.SetActive(true);
            return reused;
        }
        var root = Build();
        // The pose goes on before the copy joins a live parent: joining spawns it, and its creation
        // steps must already see where it stands.
        if (parent is null)
        {
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
        }
        else
        {
            root.Transform.LocalPosition = parent.InverseTransformPoint(position);
            root.Transform.LocalRotation = System.Numerics.Quaternion.Inverse(parent.Rotation) * rotation;
            root.Transform.SetParent(parent, worldPositionStays: false);
        }
        if (root.World is null) world.Spawn(root);
        return root;
    }

    /// <summary>Creates a live copy at the pose the template stores, without parent.</summary>
    public GameObject Instantiate(World world) => TakeFree(world) is { } reused ? Reactivate(reused) : world.Spawn(Build());

    private static GameObject Reactivate(GameObject copy)
    {
        copy.SetActive(true);
        return copy;
    }
}
