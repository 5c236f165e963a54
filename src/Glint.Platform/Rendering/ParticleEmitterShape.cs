namespace Glint.Platform.Rendering;

/// <summary>Which directions a <see cref="ParticleSystem"/> sends its particles in.</summary>
public enum ParticleEmitterShape
{
    /// <summary>Every direction alike.</summary>
    Sphere,

    /// <summary>Every direction on the object's forward (+Z) side.</summary>
    Hemisphere,

    /// <summary>Within <see cref="ParticleSystem.ConeAngle"/> of the object's forward (+Z) axis.</summary>
    Cone,
}
