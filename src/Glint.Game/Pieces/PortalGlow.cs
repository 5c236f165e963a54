using System.Collections;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;

namespace Glint.Game.Pieces;

/// <summary>
/// The flash both portal pieces play on their frame: a ramp up to a bright rim and back down, on the
/// emission colour of the frame's first material and the main colour of its second. The entry and the
/// exit differ only in how bright the rim gets, so the ramp is written once here.
/// </summary>
internal static class PortalGlow
{
    /// <summary>
    /// The phase fraction at <paramref name="t"/>: each phase ramps over <paramref name="speed"/> less a
    /// tenth of a second and then holds, so the bright rim is seen at rest for a moment before it fades.
    /// </summary>
    public static float Fraction(float t, float speed) => Math.Clamp(t / (speed - 0.1f), 0f, 1f);

    /// <summary>The colour as 0..1 components.</summary>
    public static Rgba ToUnit((byte R, byte G, byte B, byte A) color) => Rgba.FromBytes(color.R, color.G, color.B, color.A);

    /// <summary>Every component, alpha too, times <paramref name="k"/>: the emission colour may go past 1.</summary>
    public static Rgba Times(Rgba color, float k) => new(color.R * k, color.G * k, color.B * k, color.A * k);

    public static IEnumerator Up(Component owner, Material[] mats, (byte R, byte G, byte B, byte A) originalColor, Rgba glowColor, float k, float speed, Func<IEnumerator> then)
    {
        var from = ToUnit(originalColor);
        var bright = Times(glowColor, k);
        var t = 0f;
        while (t <= speed)
        {
            var f = Fraction(t, speed);
            mats[0].SetColor(Material.EmissionColorProperty, Rgba.Lerp(from, bright, f));
            mats[1].SetColor(Material.MainColorProperty, new Rgba(f, f, f, 1f));
            t += owner.GameObject.World!.Clock.DeltaTime;
            yield return null;
        }
        mats[0].SetColor(Material.EmissionColorProperty, bright);
        mats[1].SetColor(Material.MainColorProperty, Rgba.White);
        owner.StartSequence(then());
    }

    public static IEnumerator Down(Component owner, Material[] mats, Rgba glowColor, float k, float speed)
    {
        var bright = Times(glowColor, k);
        var t = 0f;
        while (t <= speed)
        {
            var f = Fraction(t, speed);
            mats[0].SetColor(Material.EmissionColorProperty, Rgba.Lerp(bright, glowColor, f));
            mats[1].SetColor(Material.MainColorProperty, new Rgba(1f - f, 1f - f, 1f - f, 1f));
            t += owner.GameObject.World!.Clock.DeltaTime;
            yield return null;
        }
        mats[0].SetColor(Material.EmissionColorProperty, glowColor);
        mats[1].SetColor(Material.MainColorProperty, Rgba.Black);
    }
}
