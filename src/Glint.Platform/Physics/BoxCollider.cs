using System.Numerics;

namespace Glint.Platform.Physics;

/// <summary>An oriented box of <see cref="Size"/> (full extents).</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Full extents in local units.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <inheritdoc />
    public override Vector3 ClosestPointOnBounds(Vector3 point)
    {
        var local = Transform.InverseTransformPoint(point) - Center;
        var half = Size * 0.5f;
        return Transform.TransformPoint(Vector3.Clamp(local, -half, half) + Center);
    }

    internal override void Describe(ref WorldShape shape, Vector3 scale)
    {
        shape.Kind = ShapeKind.Box;
        shape.HalfExtents = Vector3.Abs(Size) * scale * 0.5f;
    }
}
