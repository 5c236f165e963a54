using System.Numerics;

namespace Glint.Game.Shot;

/// <summary>
/// The one reflection off a mirror, shared by the preview line and the flying shot so that the path
/// shown is the path flown. Kept as this exact expression rather than a library call that may fuse the
/// multiply and add: a last-bit difference here moves where a long bounce path lands.
/// </summary>
public static class MirrorBounce
{
    /// <summary><paramref name="direction"/> mirrored in the plane of unit <paramref name="normal"/>.</summary>
    public static Vector3 Reflect(Vector3 direction, Vector3 normal) => direction - 2f * Vector3.Dot(direction, normal) * normal;
}
