using Glint.Platform.Rendering;
using Glint.Platform.Scenes;

namespace Glint.Platform.Ui;

/// <summary>
/// A switch over a whole branch of the interface: an alpha that multiplies into everything below
/// (nested groups multiply), whether buttons and fields below take clicks, and whether the branch is
/// hit by the pointer's cast at all. A disabled group component has no effect.
/// </summary>
public sealed class FadeGroup : Component, IAlphaTarget
{
    private float _alpha = 1f;

    /// <summary>Opacity from 0 to 1. At 0 the branch is neither drawn nor hit, so a faded-out panel never blocks play.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// When false, no button or input field below takes a press. The branch still blocks the pointer,
    /// so a press on a switched-off panel is swallowed rather than falling through to what lies behind.
    /// </summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, the pointer's cast passes through the whole branch.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>This group's alpha times those of the groups above it, up to its canvas.</summary>
    public float EffectiveAlpha => AlphaAt(Transform);

    /// <summary>The product of the alphas of the enabled groups at and above <paramref name="transform"/>, up to its canvas.</summary>
    public static float AlphaAt(Transform transform)
    {
        var alpha = 1f;
        for (var t = transform; t is not null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<FadeGroup>();
            if (group is { Enabled: true }) alpha *= group._alpha;
            if (UiSystem.IsInterfaceRoot(t.GameObject)) break;
        }
        return alpha;
    }

    /// <summary>True unless an enabled group at or above <paramref name="transform"/> (up to its canvas) is not interactable.</summary>
    public static bool AllowsInteraction(Transform transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<FadeGroup>();
            if (group is { Enabled: true, Interactable: false }) return false;
            if (UiSystem.IsInterfaceRoot(t.GameObject)) break;
        }
        return true;
    }
}
