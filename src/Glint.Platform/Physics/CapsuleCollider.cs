using System.Numerics;

namespace Glint.Platform.Physics;

/// <summary>A capsule along local Y: <see cref="Height"/> end to end, <see cref="Radius"/> round.</summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>Radius in local units.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Total height including the caps.</summary>
    public float Height { get; set; } = 2f;

    /// <inheritdoc />
    public override Vector3 ClosestPointOnBounds(Vector3 point)
    {
        var local = Transform.InverseTransformPoint(point) - Center;
        var ext = new Vector3(Radius, Height * 0.5f, Radius);
        return Transform.TransformPoint(Vector3.Clamp(local, -ext, ext) + Center);
    }

    internal override void Describe(ref WorldShape shape, Vector3 scale)
    {
        shape.Kind = ShapeKind.Capsule;
        shape.Radius = MathF.Abs(Radius) * MathF.Max(scale.X, scale.Z);
        shape.HalfSegment = MathF.Max(MathF.Abs(Height) * scale.Y * 0.5f - shape.Radius, 0);
    }
}
