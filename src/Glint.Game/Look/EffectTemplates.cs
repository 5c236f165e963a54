using Glint.Platform.Rendering;
using Glint.Platform.Resources;
using Glint.Platform.Scenes;

namespace Glint.Game.Look;

/// <summary>The short particle effects shots leave: sparks where they touch things, a flash where they enter an enemy.</summary>
public static class EffectTemplates
{
    /// <summary>Sparks at an impact, in a skin's colour.</summary>
    /// <summary>Copies kept for reuse per effect: a bouncing shot leaves a few a second, each living half a second.</summary>
    private const int Pool = 16;

    public static Template Sparks(Rgba color) => new("Sparks", () =>
    {
        var go = new GameObject("Sparks");
        go.AddComponent(new ParticleSystem
        {
            BurstCount = 14,
            MaxParticles = 16,
            Lifetime = 0.35f,
            LifetimeVariation = 0.3f,
            MinSpeed = 2.5f,
            MaxSpeed = 5.5f,
            StartSize = 0.09f,
            EndSize = 0.02f,
            StartColor = color,
            EndColor = color.WithAlpha(0f),
            GravityModifier = 0.6f,
            Damping = 2f,
            VelocityStretch = 0.06f,
        });
        return go;
    }) { PoolCapacity = Pool };

    /// <summary>An electric flash where a shot enters an enemy.</summary>
    public static Template HitFlash(Rgba color) => new("HitFlash", () =>
    {
        var go = new GameObject("HitFlash");
        go.AddComponent(new ParticleSystem
        {
            BurstCount = 10,
            MaxParticles = 12,
            Lifetime = 0.4f,
            MinSpeed = 0.5f,
            MaxSpeed = 2.2f,
            StartSize = 0.35f,
            EndSize = 0.05f,
            StartColor = Rgba.White,
            EndColor = color.WithAlpha(0f),
            Damping = 3f,
        });
        return go;
    }) { PoolCapacity = Pool };

    /// <summary>Chips and dust where a shot breaks an obstacle, in the obstacle's colour.</summary>
    public static Template Chips(Rgba color) => new("Chips", () =>
    {
        var go = new GameObject("Chips");
        go.AddComponent(new ParticleSystem
        {
            BurstCount = 16,
            MaxParticles = 16,
            Lifetime = 0.6f,
            LifetimeVariation = 0.3f,
            Shape = ParticleEmitterShape.Cone,
            ConeAngle = 55f,
            MinSpeed = 2f,
            MaxSpeed = 5f,
            StartSize = 0.12f,
            EndSize = 0.04f,
            StartColor = color,
            EndColor = color.WithAlpha(0f),
            GravityModifier = 1f,
            Damping = 1f,
            Additive = false,
        });
        return go;
    }) { PoolCapacity = Pool };
}
