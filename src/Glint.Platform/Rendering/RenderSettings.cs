using System.Numerics;
using Glint.Platform.Scenes;

namespace Glint.Platform.Rendering;

/// <summary>
/// The lighting and fog of one world: linear fog by distance from the camera, an ambient colour and a
/// single directional light. The background colour belongs to the camera, not to these settings.
/// </summary>
/// <remarks>
/// A world's <see cref="World.Rendering"/>. They are per world, not per scene: a scene load keeps
/// them, and a scene's set-up code (a theme) writes what it needs.
/// </remarks>
public sealed class RenderSettings
{
    private Vector3 _lightDirection = Vector3.Normalize(new Vector3(0.4f, -0.8f, -0.5f));

    /// <summary>Whether fog is drawn.</summary>
    public bool FogEnabled { get; set; }

    /// <summary>The colour far surfaces fade into.</summary>
    public Rgba FogColor { get; set; } = new(0.5f, 0.5f, 0.5f);

    /// <summary>Distance from the camera where the fog begins.</summary>
    public float FogStartDistance { get; set; }

    /// <summary>Distance from the camera where surfaces are fully fog-coloured.</summary>
    public float FogEndDistance { get; set; } = 300f;

    /// <summary>Light that reaches every surface, whichever way it faces.</summary>
    public Rgba AmbientColor { get; set; } = new(0.36f, 0.38f, 0.44f);

    /// <summary>
    /// The direction the directional light travels (unit length; a zero vector is refused). The default
    /// comes from above, a little from the left and from the viewer's side of a scene seen along -Z, so
    /// that tops, fronts and sides of a box each get a different shade.
    /// </summary>
    public Vector3 LightDirection
    {
        get => _lightDirection;
        set
        {
            if (value.LengthSquared() < 1e-12f) throw new ArgumentException("A light needs a direction.", nameof(value));
            _lightDirection = Vector3.Normalize(value);
        }
    }

    /// <summary>Colour (and strength) of the directional light.</summary>
    public Rgba LightColor { get; set; } = new(0.85f, 0.82f, 0.78f);

    /// <summary>
    /// How much of the fog colour covers a surface at <paramref name="distance"/> from the camera, 0 to 1:
    /// the same linear ramp the shaders use, for code that fades things by hand.
    /// </summary>
    public float FogAmount(float distance)
    {
        if (!FogEnabled) return 0f;
        var span = FogEndDistance - FogStartDistance;
        if (span <= 1e-6f) return distance >= FogEndDistance ? 1f : 0f;
        return Math.Clamp((distance - FogStartDistance) / span, 0f, 1f);
    }
}
