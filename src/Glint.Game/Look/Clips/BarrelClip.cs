/*
 * Paints a looping demonstration of a shot barrel exploding between two enemies. `TutorialClips`
 * hands `Draw` and `Length` to a `VideoClip`, and `Draw` works out the whole picture from the
 * frame's time alone, keeping nothing between frames. The time constants split the take into
 * aiming, shot in flight, burning fuse and blast, while `ClipKit` supplies the easing and the
 * shared figures. Later shapes paint over earlier ones, so the order of calls matters.
 */
using Glint.Platform.Rendering;
using Glint.Platform.Services;
using static Glint.Game.Look.Clips.ClipKit;

namespace Glint.Game.Look.Clips;

/// <summary>A shot sets off the barrel between two enemies; a second later it blows up and throws them both.</summary>
internal static class BarrelClip
{
    public const float Length = 4.2f;

    /// <summary>
    /// Seconds into the take, which must keep the order `Shot` &lt; `Lit` &lt; `Blast` &lt;
    /// `Length`: `Draw` divides by `Blast - Lit`. Inside this class `Shot` is this time and hides
    /// the colour `ClipKit.Shot`.
    /// </summary>
    public const float Shot = 0.5f;
    public const float Lit = 0.85f;
    public const float Blast = 1.85f;

    private const float FloorY = 0.86f;
    private const float BarrelX = 0.5f;
    private const float MuzzleY = 0.3f;
    private const float BarrelHeight = 0.17f;
    private const float LeftX = 0.3f;
    private const float RightX = 0.7f;

    internal static readonly Rgba Barrel = Rgba.FromHex("#D64541");
    private static readonly Rgba Band = Rgba.FromHex("#F2C94C");
    private static readonly Rgba Rim = Rgba.FromHex("#8E2B28");
    internal static readonly Rgba Fire = Rgba.FromHex("#FF9F1C");
    private static readonly Rgba Core = Rgba.FromHex("#FFF3B0");
    private static readonly Rgba Smoke = new(0.35f, 0.35f, 0.38f, 0.6f);
    private static readonly Rgba Reach = new(1f, 0.62f, 0.11f, 0.35f);

    public static void Draw(VideoFrame f)
    {
        var t = f.Time;
        Room(f, FloorY);
        var top = FloorY - BarrelHeight;

        // The fuse: the barrel blinks faster and faster for the second before the blast.
        if (t < Blast)
        {
            var blink = 0f;
            if (t >= Lit)
            {
                var fuse = (t - Lit) / (Blast - Lit);
                // The sine's angle is 14u + 30u² for u seconds of fuse, so its rate climbs from 14
                // to 74 radians a second, about seven blinks in all. Cutting off the negative half
                // leaves the barrel its own colour between blinks.
                blink = MathF.Max(0f, MathF.Sin((t - Lit) * (14f + 30f * fuse)));
            }
            var body = Rgba.Lerp(Barrel, Rgba.White, blink * 0.7f);
            f.Rect(BarrelX - 0.065f, top, 0.13f, BarrelHeight, body, 0.015f);
            f.Rect(BarrelX - 0.065f, top + 0.06f, 0.13f, 0.035f, Band);
            f.Rect(BarrelX - 0.07f, top - 0.005f, 0.14f, 0.015f, Rim, 0.005f);
            f.Rect(BarrelX - 0.07f, FloorY - 0.012f, 0.14f, 0.012f, Rim, 0.005f);
            // The remainder restarts the burst three times a second while the fuse burns.
            if (t >= Lit) Sparks(f, BarrelX, top - 0.01f, ((t - Lit) * 3f) % 1f, 0.05f, Band);
        }

        // The enemies stand until the blast, then fly outward and land on their backs.
        var thrown = Phase(t, Blast + 0.05f, Blast + 0.6f);
        // Zero at both ends of the throw and 0.12 at its middle, so the feet leave the floor and
        // come back to it.
        var hop = MathF.Sin(thrown * MathF.PI) * 0.12f;
        var flash = t >= Blast ? 1f - Linear(t, Blast, Blast + 0.35f) : 0f;
        // A negative `fallen` mirrors the tipping, so this enemy falls to the left, away from the
        // barrel.
        Enemy(f, LeftX - thrown * 0.06f, FloorY - hop, -thrown, flash);
        Enemy(f, RightX + thrown * 0.06f, FloorY - hop, thrown, flash);

        // The blast: a flash as wide as its reach, a ring running out, smoke rising after.
        if (t >= Blast)
        {
            var grow = Linear(t, Blast, Blast + 0.35f);
            var fade = 1f - Linear(t, Blast + 0.1f, Blast + 0.8f);
            if (fade > 0f)
            {
                // Largest disc first, so the brighter, smaller ones stay visible on top.
                f.Circle(BarrelX, FloorY - 0.08f, 0.28f * grow, Reach.WithAlpha(Reach.A * fade));
                f.Circle(BarrelX, FloorY - 0.08f, 0.17f * grow, Fire.WithAlpha(fade));
                f.Circle(BarrelX, FloorY - 0.08f, 0.09f * grow, Core.WithAlpha(fade));
                f.Ring(BarrelX, FloorY - 0.08f, 0.3f * grow - 0.012f, 0.3f * grow, Core.WithAlpha(0.8f * fade));
            }
            Sparks(f, BarrelX, FloorY - 0.08f, Linear(t, Blast, Blast + 0.6f), 0.36f, Fire);
            // Reaches 1 just as the clip ends, so the smoke has fully faded before the loop
            // restarts.
            var rise = Linear(t, Blast + 0.3f, Length);
            var smoke = Smoke.WithAlpha(Smoke.A * (1f - rise));
            f.Circle(BarrelX - 0.04f, FloorY - 0.1f - rise * 0.3f, 0.05f + rise * 0.05f, smoke);
            f.Circle(BarrelX + 0.05f, FloorY - 0.14f - rise * 0.35f, 0.04f + rise * 0.05f, smoke);
            f.Text("BOOM!", BarrelX, FloorY - 0.36f - grow * 0.04f, 0.08f + grow * 0.03f, Core.WithAlpha(1f - Linear(t, Blast + 0.7f, Blast + 1.2f)));
        }

        if (t < Shot) PreviewLine(f, BarrelX, MuzzleY, BarrelX, top);
        if (t >= Shot && t < Lit) ShotAlong(f, BarrelX, MuzzleY, BarrelX, top, Linear(t, Shot, Lit));
        Muzzle(f, BarrelX, MuzzleY, 0f, 1f);

        var caption = t < Lit ? "SHOOT THE BARREL" : t < Blast ? "ONE SECOND..." : "IT TAKES THEM ALL";
        Caption(f, caption, 1f);
        // Drawn last to cover everything, caption included, at both ends of the loop.
        Curtain(f, Take(t, Length));
    }
}
