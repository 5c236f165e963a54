using System.Numerics;

namespace Glint.Platform.Rendering;

/// <summary>One live particle of a <see cref="ParticleSystem"/>, in world space.</summary>
public struct Particle
{
    /// <summary>Where it is now.</summary>
    public Vector3 Position { get; internal set; }

    /// <summary>Its velocity in world units per second.</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>Seconds since it was emitted (scaled time).</summary>
    public float Age { get; internal set; }

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime { get; internal set; }

    /// <summary>How far through its life it is, 0 at birth to 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
