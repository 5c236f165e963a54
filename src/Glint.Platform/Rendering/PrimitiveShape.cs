namespace Glint.Platform.Rendering;

/// <summary>
/// The built-in meshes. Each is unit-sized and centred on its object's origin, so that the object's
/// scale gives its size: a Box of scale (2, 1, 1) is 2 x 1 x 1.
/// </summary>
public enum PrimitiveShape
{
    /// <summary>A 1 x 1 x 1 cube.</summary>
    Box,

    /// <summary>A sphere of diameter 1.</summary>
    Sphere,

    /// <summary>A capsule along Y: diameter 1, 2 from end to end (the capsule collider's defaults).</summary>
    Capsule,

    /// <summary>A cylinder along Y: diameter 1, height 2 (so that it lines up with a capsule).</summary>
    Cylinder,

    /// <summary>A 1 x 1 square in the XZ plane, seen from both sides.</summary>
    Plane,

    /// <summary>A cone along Y: base of diameter 1 at y = -0.5, apex at y = +0.5.</summary>
    Cone,

    /// <summary>A 1 x 1 square in the XY plane, seen from both sides.</summary>
    Quad,
}
