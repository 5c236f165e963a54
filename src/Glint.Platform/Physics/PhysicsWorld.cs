using System.Numerics;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;

namespace Glint.Platform.Physics;

/// <summary>What a query hit.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    /// <summary>The hit collider's object.</summary>
    public GameObject GameObject => Collider.GameObject;
}

/// <summary>
/// The world's colliders, the layer collision switch and the queries against them.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly World _world;
    private readonly List<Collider> _colliders = new();
    private readonly uint[] _ignored = new uint[32];

    internal PhysicsWorld(World world)
    {
        _world = world;
    }

    /// <summary>Enabled colliders of live objects.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>Switches collisions between two layers off (<paramref name="ignore"/> true) or on.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA > 31 || (uint)layerB > 31) throw new ArgumentOutOfRangeException(nameof(layerA), "Layers run from 0 to 31.");
        if (ignore) { _ignored[layerA] |= 1u << layerB; _ignored[layerB] |= 1u << layerA; }
        else { _ignored[layerA] &= ~(1u << layerB); _ignored[layerB] &= ~(1u << layerA); }
    }

    /// <summary>True if collisions between the two layers are switched off.</summary>
    public bool GetIgnoreLayerCollision(int layerA, int layerB) => (_ignored[layerA] & (1u << layerB)) != 0;

    /// <summary>
    /// The nearest collider on a layer in <paramref name="layerMask"/> hit by <paramref name="ray"/>
    /// within <paramref name="maxDistance"/>.
    /// </summary>
    public bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit, QueryTriggers triggers = QueryTriggers.Collide)
    {
        hit = default;
        var best = float.PositiveInfinity;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if ((layerMask & (1 << c.GameObject.Layer)) == 0) continue;
            if (c.IsTrigger && triggers == QueryTriggers.Ignore) continue;
            if (!c.Raycast(ray, maxDistance, out var d, out var n) || d >= best) continue;
            best = d;
            hit = new RaycastHit(c, ray.GetPoint(d), n, d);
        }
        return !float.IsPositiveInfinity(best);
    }

    internal void Add(Collider collider)
    {
        if (!_colliders.Contains(collider)) _colliders.Add(collider);
    }

    internal void Remove(Collider collider) => _colliders.Remove(collider);

    internal void Step(float dt)
    {
        // Rigid bodies arrive with the physics engine; colliders are already queryable.
    }

    internal void OnObjectDestroyed(GameObject target)
    {
        // Colliders leave through their disable step; nothing else is kept per object yet.
    }
}
