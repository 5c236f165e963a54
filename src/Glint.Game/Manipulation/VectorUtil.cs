using System.Numerics;

namespace Glint.Game.Manipulation;

/// <summary>Projects a point onto a segment and clamps it to the segment's ends.</summary>
public static class VectorUtil
{
    /// <summary>The point of the segment nearest to <paramref name="point"/>: projected, then clamped.</summary>
    public static Vector3 ClampPoint(Vector3 point, Vector3 segmentStart, Vector3 segmentEnd) =>
        ClampProjection(ProjectPoint(point, segmentStart, segmentEnd), segmentStart, segmentEnd);

    /// <summary>Orthogonal projection of <paramref name="point"/> onto the line through the two points.</summary>
    public static Vector3 ProjectPoint(Vector3 point, Vector3 segmentStart, Vector3 segmentEnd)
    {
        var d = segmentEnd - segmentStart;
        var s = Vector3.Dot(d, d);
        if (s < float.Epsilon) return segmentStart;
        return segmentStart + d * (Vector3.Dot(point - segmentStart, d) / s);
    }

    private static Vector3 ClampProjection(Vector3 point, Vector3 start, Vector3 end)
    {
        var a = Vector3.DistanceSquared(point, start);
        var b = Vector3.DistanceSquared(point, end);
        var l = Vector3.DistanceSquared(start, end);
        if (a > l || b > l) return a > b ? end : start;
        return point;
    }
}
