namespace Glint.Platform.Rendering;

/// <summary>
/// How finely a built-in round shape is divided into flat sides. The renderer picks the detail of each
/// draw from how wide the shape shows on screen (<see cref="PrimitiveGeometry.DetailFor(float)"/>), so a small
/// figure's limbs do not cost the triangles of a barrel filling a fifth of the window.
/// </summary>
public enum MeshDetail
{
    /// <summary>20 sides around, 12 rings a sphere, 5 a capsule's cap.</summary>
    Full,

    /// <summary>12 sides around, 8 rings a sphere, 3 a capsule's cap.</summary>
    Medium,

    /// <summary>8 sides around, 6 rings a sphere, 2 a capsule's cap.</summary>
    Low,
}
