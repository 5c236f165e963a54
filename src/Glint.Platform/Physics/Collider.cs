using System.Numerics;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;

namespace Glint.Platform.Physics;

/// <summary>Whether a query sees trigger volumes.</summary>
public enum QueryTriggers
{
    Ignore,
    Collide,
}

/// <summary>A collision shape on a scene object, with a local offset; solid or a trigger volume.</summary>
public abstract class Collider : Component
{
    /// <summary>Offset of the shape's centre in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>A trigger volume reports overlaps but does not push anything.</summary>
    public bool IsTrigger { get; set; }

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
        // Work in the object's local space with scale removed from the direction length.
        var toLocal = Transform.LocalToWorld;
        Matrix4x4.Invert(toLocal, out var toWorldInverse);
        var origin = Vector3.Transform(ray.Origin, toWorldInverse) - Center;
        var direction = Vector3.TransformNormal(ray.Direction, toWorldInverse);
        if (!LocalRaycast(origin, direction, out var t, out var localNormal) || t < 0)
        {
            distance = 0; normal = Vector3.Zero; return false;
        }
        // t is in units of the ray's world length because direction was transformed, not renormalised.
        distance = t;
        var n = Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(toWorldInverse));
        normal = n.LengthSquared() > 0 ? Vector3.Normalize(n) : -ray.Direction;
        return distance <= maxDistance;
    }

    /// <summary>Ray against the shape centred at the local origin; t is in units of <paramref name="direction"/>.</summary>
    protected abstract bool LocalRaycast(Vector3 origin, Vector3 direction, out float t, out Vector3 normal);

    /// <summary>The world point of the shape's bounds closest to <paramref name="point"/>.</summary>
    public abstract Vector3 ClosestPointOnBounds(Vector3 point);
}

/// <summary>An oriented box of <see cref="Size"/> (full extents).</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Full extents in local units.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <inheritdoc />
    protected override bool LocalRaycast(Vector3 o, Vector3 d, out float t, out Vector3 normal)
    {
        var half = Size * 0.5f;
        var tMin = float.NegativeInfinity;
        var tMax = float.PositiveInfinity;
        normal = Vector3.Zero;
        var enterNormal = Vector3.Zero;
        for (var axis = 0; axis < 3; axis++)
        {
            var oa = Get(o, axis); var da = Get(d, axis); var ha = Get(half, axis);
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < -ha || oa > ha) { t = 0; return false; }
                continue;
            }
            var t1 = (-ha - oa) / da;
            var t2 = (ha - oa) / da;
            var sign = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > tMin) { tMin = t1; enterNormal = Axis(axis) * sign; }
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) { t = 0; return false; }
        }
        if (tMax < 0) { t = 0; return false; }
        t = MathF.Max(tMin, 0);
        normal = tMin >= 0 ? enterNormal : -Vector3.Normalize(d);
        return true;
    }

    /// <inheritdoc />
    public override Vector3 ClosestPointOnBounds(Vector3 point)
    {
        var local = Transform.InverseTransformPoint(point) - Center;
        var half = Size * 0.5f;
        var clamped = Vector3.Clamp(local, -half, half);
        return Transform.TransformPoint(clamped + Center);
    }

    private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static Vector3 Axis(int axis) => axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
}

/// <summary>A sphere of <see cref="Radius"/>.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>Radius in local units.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <inheritdoc />
    protected override bool LocalRaycast(Vector3 o, Vector3 d, out float t, out Vector3 normal)
        => Shapes.RaySphere(o, d, Vector3.Zero, Radius, out t, out normal);

    /// <inheritdoc />
    public override Vector3 ClosestPointOnBounds(Vector3 point)
    {
        var local = Transform.InverseTransformPoint(point) - Center;
        var clamped = Vector3.Clamp(local, new Vector3(-Radius), new Vector3(Radius));
        return Transform.TransformPoint(clamped + Center);
    }
}

/// <summary>A capsule along local Y: <see cref="Height"/> end to end, <see cref="Radius"/> round.</summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>Radius in local units.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Total height including the caps.</summary>
    public float Height { get; set; } = 2f;

    /// <inheritdoc />
    protected override bool LocalRaycast(Vector3 o, Vector3 d, out float t, out Vector3 normal)
    {
        var half = MathF.Max(Height * 0.5f - Radius, 0);
        var best = float.PositiveInfinity;
        normal = Vector3.Zero;
        // Cylinder side.
        var a = d.X * d.X + d.Z * d.Z;
        if (a > 1e-12f)
        {
            var b = 2 * (o.X * d.X + o.Z * d.Z);
            var c = o.X * o.X + o.Z * o.Z - Radius * Radius;
            var disc = b * b - 4 * a * c;
            if (disc >= 0)
            {
                var tc = (-b - MathF.Sqrt(disc)) / (2 * a);
                if (c <= 0) tc = 0;
                var y = o.Y + d.Y * tc;
                if (tc >= 0 && y >= -half && y <= half) { best = tc; var p = o + d * tc; normal = new Vector3(p.X, 0, p.Z); }
            }
        }
        foreach (var capY in stackalloc float[] { half, -half })
        {
            if (Shapes.RaySphere(o, d, new Vector3(0, capY, 0), Radius, out var ts, out var ns) && ts < best) { best = ts; normal = ns; }
        }
        t = best;
        return !float.IsPositiveInfinity(best);
    }

    /// <inheritdoc />
    public override Vector3 ClosestPointOnBounds(Vector3 point)
    {
        var local = Transform.InverseTransformPoint(point) - Center;
        var ext = new Vector3(Radius, Height * 0.5f, Radius);
        return Transform.TransformPoint(Vector3.Clamp(local, -ext, ext) + Center);
    }
}

internal static class Shapes
{
    public static bool RaySphere(Vector3 o, Vector3 d, Vector3 centre, float radius, out float t, out Vector3 normal)
    {
        var m = o - centre;
        var a = Vector3.Dot(d, d);
        var b = Vector3.Dot(m, d);
        var c = Vector3.Dot(m, m) - radius * radius;
        normal = Vector3.Zero;
        t = 0;
        if (c <= 0) { normal = -d; return true; }
        if (b > 0) return false;
        var disc = b * b - a * c;
        if (disc < 0) return false;
        t = (-b - MathF.Sqrt(disc)) / a;
        normal = o + d * t - centre;
        return true;
    }
}
