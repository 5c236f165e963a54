using System.Numerics;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Glint.Platform.Physics;

/// <summary>
/// A collision shape on a scene object, with a local offset; solid or a trigger volume. Colliders on a
/// <see cref="RigidBody"/>'s object, and on children without a body of their own, make up that body's
/// shape. A collider with no body above it is static and follows its transform every physics step.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Offset of the shape's centre in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>A trigger volume reports overlaps but does not push anything.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The rigid body this collider is part of, or null while it is static.</summary>
    public RigidBody? AttachedRigidBody { get; internal set; }

    /// <summary>Numbers colliders in the order they joined the world: pair keys and sort orders use it.</summary>
    internal int Id { get; set; }

    /// <summary>This collider's Jitter2 shape while it is part of the simulation.</summary>
    internal ColliderShape? Shape { get; set; }

    /// <summary>The static Jitter2 body a collider with no rigid body above it carries its shape on.</summary>
    internal JBody? OwnBody { get; set; }

    /// <summary>Pose and size the Jitter2 shape was built from, to notice when game code changes them.</summary>
    internal ShapeSnapshot Built { get; set; }

    /// <inheritdoc />
    protected internal override void OnEnable() => LiveWorld.Physics.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => World?.Physics.Remove(this);

    /// <summary>
    /// Distance along <paramref name="ray"/> to the shape's surface, with the outward normal there, or
    /// false if the ray misses within <paramref name="maxDistance"/>. A ray starting inside reports 0.
    /// </summary>
    public bool Raycast(Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = Vector3.Zero;
        var direction = NormalizedOrZero(ray.Direction);
        if (direction == Vector3.Zero) return false;
        var shape = GetWorldShape();
        if (!ShapeCast.Cast(shape, ray.Origin, direction, 0, out var hit) || hit.Distance > maxDistance) return false;
        distance = hit.Distance;
        normal = hit.StartedInside ? -direction : hit.Normal;
        return true;
    }

    /// <summary>The world point of the shape's bounds closest to <paramref name="point"/>.</summary>
    public abstract Vector3 ClosestPointOnBounds(Vector3 point);

    /// <summary>The shape as it stands now, scale folded into its dimensions.</summary>
    internal WorldShape GetWorldShape()
    {
        var scale = Vector3.Abs(Transform.LossyScale);
        var shape = new WorldShape { Center = Transform.TransformPoint(Center), Rotation = Transform.Rotation };
        Describe(ref shape, scale);
        return shape;
    }

    /// <summary>Fills kind and dimensions given the object's world scale (absolute values).</summary>
    internal abstract void Describe(ref WorldShape shape, Vector3 scale);

    /// <summary>A Jitter2 shape of the given world dimensions, centred at its own origin.</summary>
    internal static RigidBodyShape CreateBaseShape(in WorldShape shape)
    {
        const float Smallest = 1e-4f;
        return shape.Kind switch
        {
            ShapeKind.Box => new BoxShape(Vector3.Max(shape.HalfExtents * 2, new Vector3(Smallest))),
            ShapeKind.Sphere => new SphereShape(MathF.Max(shape.Radius, Smallest)),
            _ => new CapsuleShape(MathF.Max(shape.Radius, Smallest), shape.HalfSegment * 2),
        };
    }

    internal static Vector3 NormalizedOrZero(Vector3 v)
    {
        var length = v.Length();
        return length > 1e-12f ? v / length : Vector3.Zero;
    }
}

/// <summary>What a collider's Jitter2 shape was built from.</summary>
internal readonly record struct ShapeSnapshot(ShapeKind Kind, Vector3 HalfExtents, float Radius, float HalfSegment, Vector3 Offset, Quaternion Rotation);
