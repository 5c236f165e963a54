using System.Numerics;

namespace Glint.Platform.Physics;

internal enum ShapeKind : byte
{
    Box,
    Sphere,
    Capsule,
}

/// <summary>
/// A collider's shape as it stands in the world this instant: scale already folded into its
/// dimensions, so casts, overlap tests and the Jitter2 shapes all see the same solid.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Quaternion Rotation;
    /// <summary>Box half extents.</summary>
    public Vector3 HalfExtents;
    /// <summary>Sphere or capsule radius.</summary>
    public float Radius;
    /// <summary>Half the length of a capsule's core segment (along its local Y).</summary>
    public float HalfSegment;

    /// <summary>Radius of a sphere about <see cref="Center"/> that holds the whole shape.</summary>
    public readonly float BoundingRadius => Kind switch
    {
        ShapeKind.Box => HalfExtents.Length(),
        ShapeKind.Sphere => Radius,
        _ => Radius + HalfSegment,
    };
}

/// <summary>Outcome of sweeping a sphere (radius 0 for a ray) against one shape.</summary>
internal struct CastResult
{
    /// <summary>Distance the centre travels along the unit direction to first touch.</summary>
    public float Distance;
    /// <summary>Surface normal of the shape at the contact, pointing out of the shape.</summary>
    public Vector3 Normal;
    /// <summary>The contact point on the shape's surface.</summary>
    public Vector3 Point;
    /// <summary>The sphere already touched or overlapped the shape where it started.</summary>
    public bool StartedInside;
}

/// <summary>
/// Exact sphere sweeps against the three shapes colliders come in. One routine serves ray casts,
/// sphere casts and the swept bodies' motion, so a preview drawn with a sphere cast and the shot that
/// follows it meet the same surfaces at the same points. Analytic rather than Jitter2's GJK sweeps:
/// a box face hit here gives the face normal exactly, which a reflection needs.
/// </summary>
internal static class ShapeCast
{
    private const float Parallel = 1e-12f;

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along the unit
    /// <paramref name="direction"/>; false if it never touches the shape. No distance limit: callers compare.
    /// </summary>
    public static bool Cast(in WorldShape shape, Vector3 origin, Vector3 direction, float radius, out CastResult result)
    {
        switch (shape.Kind)
        {
            case ShapeKind.Sphere:
                return CastSphere(shape.Center, shape.Radius, origin, direction, radius, out result);
            case ShapeKind.Capsule:
            {
                var axis = Vector3.Transform(new Vector3(0, shape.HalfSegment, 0), shape.Rotation);
                return CastCapsule(shape.Center - axis, shape.Center + axis, shape.Radius, origin, direction, radius, out result);
            }
            default:
                return CastBox(shape, origin, direction, radius, out result);
        }
    }

    /// <summary>Distance from <paramref name="point"/> to the shape's surface; zero or less inside.</summary>
    public static float Distance(in WorldShape shape, Vector3 point)
    {
        switch (shape.Kind)
        {
            case ShapeKind.Sphere:
                return Vector3.Distance(point, shape.Center) - shape.Radius;
            case ShapeKind.Capsule:
            {
                var axis = Vector3.Transform(new Vector3(0, shape.HalfSegment, 0), shape.Rotation);
                var closest = ClosestOnSegment(point, shape.Center - axis, shape.Center + axis);
                return Vector3.Distance(point, closest) - shape.Radius;
            }
            default:
            {
                var local = Vector3.Transform(point - shape.Center, Quaternion.Conjugate(shape.Rotation));
                var h = shape.HalfExtents;
                var outside = Vector3.Max(Vector3.Abs(local) - h, Vector3.Zero);
                var outsideLength = outside.Length();
                if (outsideLength > 0) return outsideLength;
                var inside = Vector3.Abs(local) - h;
                return MathF.Max(inside.X, MathF.Max(inside.Y, inside.Z));
            }
        }
    }

    private static bool CastSphere(Vector3 centre, float shapeRadius, Vector3 o, Vector3 d, float r, out CastResult result)
    {
        result = default;
        var total = shapeRadius + r;
        var m = o - centre;
        var c = Vector3.Dot(m, m) - total * total;
        if (c <= 0)
        {
            var n = m.LengthSquared() > 0 ? Vector3.Normalize(m) : -d;
            result = new CastResult { Distance = 0, Normal = n, Point = centre + n * shapeRadius, StartedInside = true };
            return true;
        }
        if (!RaySphereOutside(m, d, total, out var t)) return false;
        var hitCentre = o + d * t;
        var normal = Vector3.Normalize(hitCentre - centre);
        result = new CastResult { Distance = t, Normal = normal, Point = centre + normal * shapeRadius };
        return true;
    }

    private static bool CastCapsule(Vector3 a, Vector3 b, float shapeRadius, Vector3 o, Vector3 d, float r, out CastResult result)
    {
        result = default;
        if (!RayCapsule(o, d, a, b, shapeRadius + r, out var t, out var inside)) return false;
        var hitCentre = o + d * t;
        var core = ClosestOnSegment(hitCentre, a, b);
        var offset = hitCentre - core;
        var normal = offset.LengthSquared() > 0 ? Vector3.Normalize(offset) : -d;
        result = new CastResult { Distance = t, Normal = normal, Point = core + normal * shapeRadius, StartedInside = inside };
        return true;
    }

    /// <summary>
    /// The sphere against a box is a ray against the box rounded by the sphere's radius. The ray first
    /// meets the box grown by the radius on every axis; where that entry lies beside a face of the real
    /// box it is the answer, and otherwise it lies in an edge or corner region, which only the rounded
    /// edges meeting there can be hit through (after Ericson, Real-Time Collision Detection, 5.5.7).
    /// </summary>
    private static bool CastBox(in WorldShape shape, Vector3 origin, Vector3 direction, float r, out CastResult result)
    {
        result = default;
        var inverse = Quaternion.Conjugate(shape.Rotation);
        var o = Vector3.Transform(origin - shape.Center, inverse);
        var d = Vector3.Transform(direction, inverse);
        var h = shape.HalfExtents;

        var tEnter = 0f;
        var tExit = float.PositiveInfinity;
        var enterAxis = -1;
        var enterSign = 0f;
        for (var axis = 0; axis < 3; axis++)
        {
            var oa = Get(o, axis);
            var da = Get(d, axis);
            var ea = Get(h, axis) + r;
            if (MathF.Abs(da) < Parallel)
            {
                if (oa < -ea || oa > ea) return false;
                continue;
            }
            var inv = 1f / da;
            var t1 = (-ea - oa) * inv;
            var t2 = (ea - oa) * inv;
            var sign = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > tEnter) { tEnter = t1; enterAxis = axis; enterSign = sign; }
            if (t2 < tExit) tExit = t2;
            if (tEnter > tExit) return false;
        }

        var p = o + d * tEnter;
        var outsideMask = 0;
        var outsideCount = 0;
        for (var axis = 0; axis < 3; axis++)
        {
            if (axis == enterAxis || MathF.Abs(Get(p, axis)) > Get(h, axis))
            {
                outsideMask |= 1 << axis;
                outsideCount++;
            }
        }

        float t;
        Vector3 localNormal;
        var inside = enterAxis < 0;
        if (outsideCount == 0)
        {
            // The centre starts inside the box itself: push out through the nearest face.
            var depth = h - Vector3.Abs(o);
            var axis = depth.X <= depth.Y && depth.X <= depth.Z ? 0 : depth.Y <= depth.Z ? 1 : 2;
            t = 0;
            localNormal = Axis(axis) * (Get(o, axis) < 0 ? -1f : 1f);
        }
        else if (outsideCount == 1 || r <= 0)
        {
            // Beside a face. With no radius there are no rounded edges, so every entry is a face entry.
            t = tEnter;
            if (enterAxis >= 0) localNormal = Axis(enterAxis) * enterSign;
            else
            {
                var axis = outsideMask == 1 ? 0 : outsideMask == 2 ? 1 : 2;
                localNormal = Axis(axis) * (Get(p, axis) < 0 ? -1f : 1f);
            }
        }
        else
        {
            var vertex = new Vector3(p.X < 0 ? -h.X : h.X, p.Y < 0 ? -h.Y : h.Y, p.Z < 0 ? -h.Z : h.Z);
            t = float.PositiveInfinity;
            inside = false;
            for (var axis = 0; axis < 3; axis++)
            {
                // Edges run along an axis the entry point is NOT outside of, or, in a corner region, along all three.
                if (outsideCount == 2 && (outsideMask & (1 << axis)) != 0) continue;
                var a = vertex;
                var b = vertex;
                SetAxis(ref a, axis, -Get(h, axis));
                SetAxis(ref b, axis, Get(h, axis));
                if (RayCapsule(o, d, a, b, r, out var te, out var startIn) && te < t)
                {
                    t = te;
                    inside = startIn;
                }
            }
            if (float.IsPositiveInfinity(t)) return false;
            var centreAtHit = o + d * t;
            var off = centreAtHit - Vector3.Clamp(centreAtHit, -h, h);
            localNormal = off.LengthSquared() > 0 ? Vector3.Normalize(off) : -d;
        }

        var localCentre = o + d * t;
        var localPoint = Vector3.Clamp(localCentre, -h, h);
        result = new CastResult
        {
            Distance = t,
            Normal = Vector3.Transform(localNormal, shape.Rotation),
            Point = shape.Center + Vector3.Transform(localPoint, shape.Rotation),
            StartedInside = inside,
        };
        return true;
    }

    /// <summary>Ray against a capsule of <paramref name="radius"/> round segment a-b; t is 0 when starting inside.</summary>
    private static bool RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float radius, out float t, out bool inside)
    {
        inside = false;
        var closest = ClosestOnSegment(o, a, b);
        if (Vector3.DistanceSquared(o, closest) <= radius * radius)
        {
            t = 0;
            inside = true;
            return true;
        }
        var best = float.PositiveInfinity;
        var ab = b - a;
        var abab = Vector3.Dot(ab, ab);
        if (abab > Parallel)
        {
            var ao = o - a;
            var dPerp = d - ab * (Vector3.Dot(d, ab) / abab);
            var oPerp = ao - ab * (Vector3.Dot(ao, ab) / abab);
            var qa = Vector3.Dot(dPerp, dPerp);
            if (qa > Parallel)
            {
                var qb = Vector3.Dot(oPerp, dPerp);
                var qc = Vector3.Dot(oPerp, oPerp) - radius * radius;
                var disc = qb * qb - qa * qc;
                if (disc >= 0)
                {
                    var tc = (-qb - MathF.Sqrt(disc)) / qa;
                    if (tc >= 0)
                    {
                        var s = Vector3.Dot(ao + d * tc, ab) / abab;
                        if (s >= 0 && s <= 1) best = tc;
                    }
                }
            }
        }
        if (RaySphereOutside(o - a, d, radius, out var ta) && ta < best) best = ta;
        if (RaySphereOutside(o - b, d, radius, out var tb) && tb < best) best = tb;
        t = best;
        return !float.IsPositiveInfinity(best);
    }

    /// <summary>Unit ray from outside a sphere, with <paramref name="m"/> the origin relative to its centre.</summary>
    private static bool RaySphereOutside(Vector3 m, Vector3 d, float radius, out float t)
    {
        t = 0;
        var b = Vector3.Dot(m, d);
        var c = Vector3.Dot(m, m) - radius * radius;
        if (c > 0 && b > 0) return false;
        var disc = b * b - c;
        if (disc < 0) return false;
        t = MathF.Max(-b - MathF.Sqrt(disc), 0);
        return true;
    }

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var denominator = Vector3.Dot(ab, ab);
        if (denominator <= Parallel) return a;
        var s = Math.Clamp(Vector3.Dot(p - a, ab) / denominator, 0f, 1f);
        return a + ab * s;
    }

    private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static void SetAxis(ref Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else if (axis == 1) v.Y = value;
        else v.Z = value;
    }

    private static Vector3 Axis(int axis) => axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
}
