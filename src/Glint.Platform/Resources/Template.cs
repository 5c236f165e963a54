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

    /// <summary>Builds a detached copy; <see cref="World.Spawn"/> or an instantiate call makes it live.</summary>
    public GameObject BuildDetached() => _build();

    /// <summary>
    /// Creates a live copy at <paramref name="position"/> and <paramref name="rotation"/> (world space),
    /// under <paramref name="parent"/> when given. Every creation step inside runs before this returns.
    /// </summary>
    public GameObject Instantiate(World world, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        var root = _build();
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
    public GameObject Instantiate(World world) => world.Spawn(_build());
}
