using System.Numerics;

namespace Glint.Platform.Physics;

/// <summary>A sphere of <see cref="Radius"/>; under uneven scale it takes the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>Radius in local units.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <inheritdoc />
    public override Vector3 ClosestPointOnBounds(Vector3 point)
    {
        var local = Transform.InverseTransformPoint(point) - Center;
        var clamped = Vector3.Clamp(local, new Vector3(-Radius), new Vector3(Radius));
        return Transform.TransformPoint(clamped + Center);
    }

    internal override void Describe(ref WorldShape shape, Vector3 scale)
    {
        shape.Kind = ShapeKind.Sphere;
        shape.Radius = MathF.Abs(Radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
    }
}
