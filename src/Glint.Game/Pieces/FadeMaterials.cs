using System.Collections;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;

namespace Glint.Game.Pieces;

/// <summary>Pulses the alpha of every material of its object's renderer between 0.2 and 1, forever.</summary>
public sealed class FadeMaterials : Component
{
    /// <summary>The renderer's own material instances, taken at start.</summary>
    public Material[] Mats = [];

    /// <summary>Alpha change per second.</summary>
    public float FadeSpeed = 1f;

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (GetComponent<MeshRenderer>() is not { } renderer) return;
        // The renderer's own copies, so a pulse never shows on another piece sharing the material.
        Mats = renderer.Materials;
        foreach (var m in Mats) StartSequence(Pulse(m));
    }

    // Fade and Fade2 hand over to each other for ever. They run as one loop of the two legs rather
    // than two sequences starting each other: the handover happens in the same frame either way (a
    // started sequence runs to its first wait at once), but a fresh sequence per leg allocated twice
    // a pulse. A material left at or below 0.2 skips the falling leg and begins by rising. The last
    // step of a leg may overshoot its bound by one frame's change; clamping it would stretch a pulse
    // and put materials that started together out of step.
    private IEnumerator Pulse(Material m)
    {
        while (true)
        {
            while (m.Color.A > 0.2f)
            {
                m.Color = m.Color.WithAlpha(m.Color.A - FadeSpeed * LiveWorld.Clock.DeltaTime);
                yield return null;
            }
            while (m.Color.A < 1f)
            {
                m.Color = m.Color.WithAlpha(m.Color.A + FadeSpeed * LiveWorld.Clock.DeltaTime);
                yield return null;
            }
        }
    }
}
