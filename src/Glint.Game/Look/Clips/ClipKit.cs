using Glint.Platform.Rendering;
using Glint.Platform.Services;

namespace Glint.Game.Look.Clips;

/// <summary>
/// The little figures the tutorial clips are drawn with, in the frame's normalised coordinates, so
/// the three clips speak one language: the same muzzle, shot, enemy and captions as the levels.
/// Everything here is static and allocates nothing: a clip is drawn every frame its panel is up.
/// </summary>
internal static class ClipKit
{
    public static readonly Rgba Backdrop = Rgba.FromHex("#1C2733");
    public static readonly Rgba Floor = Rgba.FromHex("#3A4350");
    public static readonly Rgba Shot = Rgba.FromHex("#3FE0FF");
    public static readonly Rgba ShotCore = Rgba.FromHex("#E6FBFF");
    public static readonly Rgba Preview = Rgba.FromHex("#3FE0FF").WithAlpha(0.35f);
    public static readonly Rgba MuzzleBody = Rgba.FromHex("#F2B134");
    public static readonly Rgba MuzzleDark = Rgba.FromHex("#2E333D");
    public static readonly Rgba EnemyHead = Rgba.FromHex("#7BD36B");
    public static readonly Rgba EnemyBody = Rgba.FromHex("#E0524F");
    public static readonly Rgba EnemyLegs = Rgba.FromHex("#2F3A52");
    public static readonly Rgba CaptionText = Rgba.FromHex("#FFFFFF");
    public static readonly Rgba CaptionShade = new(0, 0, 0, 0.45f);
    public static readonly Rgba Spark = Rgba.FromHex("#FFE28A");

    /// <summary>0 before <paramref name="from"/>, 1 after <paramref name="to"/>, smooth between.</summary>
    public static float Phase(float t, float from, float to)
    {
        if (t <= from) return 0f;
        if (t >= to) return 1f;
        var x = (t - from) / (to - from);
        return x * x * (3f - 2f * x);
    }

    /// <summary>Straight progress from 0 to 1 between two times (a shot flies at a constant speed).</summary>
    public static float Linear(float t, float from, float to) => t <= from ? 0f : t >= to ? 1f : (t - from) / (to - from);

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>The room: a backdrop and a floor at <paramref name="floorY"/>.</summary>
    public static void Room(in VideoFrame f, float floorY)
    {
        f.Rect(0.04f, 0.04f, 0.92f, 0.92f, Backdrop, 0.05f);
        f.Rect(0.04f, floorY, 0.92f, 0.96f - floorY, Floor, 0.02f);
    }

    /// <summary>The muzzle, its nozzle at (x, y), pointing along (dx, dy) (one of the four axes).</summary>
    public static void Muzzle(in VideoFrame f, float x, float y, float dx, float dy)
    {
        f.Box(x - dx * 0.07f, y - dy * 0.07f, 0.1f, 0.1f, MuzzleBody, 0.025f);
        f.Line(x - dx * 0.05f, y - dy * 0.05f, x, y, 0.035f, MuzzleDark);
        f.Circle(x, y, 0.018f, Shot);
    }

    /// <summary>The preview line from one point to another.</summary>
    public static void PreviewLine(in VideoFrame f, float x1, float y1, float x2, float y2) => f.Line(x1, y1, x2, y2, 0.008f, Preview);

    /// <summary>A shot at <paramref name="p"/> (0 to 1) of its way from (x1, y1) to (x2, y2), with a short trail.</summary>
    public static void ShotAlong(in VideoFrame f, float x1, float y1, float x2, float y2, float p)
    {
        var x = Lerp(x1, x2, p);
        var y = Lerp(y1, y2, p);
        var back = MathF.Max(0f, p - 0.25f);
        f.Line(Lerp(x1, x2, back), Lerp(y1, y2, back), x, y, 0.02f, Shot.WithAlpha(0.6f));
        f.Circle(x, y, 0.022f, Shot);
        f.Circle(x, y, 0.011f, ShotCore);
    }

    /// <summary>An enemy standing with its feet at (x, y); <paramref name="fallen"/> 0 to 1 tips it over to the right.</summary>
    public static void Enemy(in VideoFrame f, float x, float y, float fallen = 0f, float flash = 0f)
    {
        // Tipping turns the figure about its feet: its head goes from straight up to lying to the right.
        var angle = fallen * MathF.PI * 0.5f;
        var ux = MathF.Sin(angle);
        var uy = -MathF.Cos(angle);
        var body = flash > 0f ? Rgba.Lerp(EnemyBody, Rgba.White, flash) : EnemyBody;
        f.Line(x, y, x + ux * 0.07f, y + uy * 0.07f, 0.04f, EnemyLegs);
        f.Line(x + ux * 0.07f, y + uy * 0.07f, x + ux * 0.15f, y + uy * 0.15f, 0.06f, body);
        f.Circle(x + ux * 0.19f, y + uy * 0.19f, 0.04f, flash > 0f ? Rgba.Lerp(EnemyHead, Rgba.White, flash) : EnemyHead);
    }

    /// <summary>A burst of sparks round (x, y), spreading with <paramref name="p"/> from 0 to 1 and fading.</summary>
    public static void Sparks(in VideoFrame f, float x, float y, float p, float reach, Rgba color)
    {
        if (p <= 0f || p >= 1f) return;
        var c = color.WithAlpha(color.A * (1f - p));
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4f + 0.3f;
            var r0 = reach * p * 0.4f;
            var r1 = reach * p;
            f.Line(x + MathF.Cos(a) * r0, y + MathF.Sin(a) * r0, x + MathF.Cos(a) * r1, y + MathF.Sin(a) * r1, 0.012f, c);
        }
    }

    /// <summary>A caption on a shaded band at the top of the frame.</summary>
    public static void Caption(in VideoFrame f, string text, float alpha)
    {
        if (alpha <= 0f) return;
        f.Rect(0.1f, 0.07f, 0.8f, 0.1f, CaptionShade.WithAlpha(CaptionShade.A * alpha), 0.05f);
        f.Text(text, 0.5f, 0.12f, 0.06f, CaptionText.WithAlpha(alpha));
    }

    /// <summary>
    /// How much of the frame shows at <paramref name="t"/> of a clip <paramref name="length"/> long:
    /// a short fade in and out, so the loop's jump back to the start reads as a new take, not a glitch.
    /// </summary>
    public static float Take(float t, float length) => MathF.Min(Phase(t, 0f, 0.25f), 1f - Phase(t, length - 0.3f, length));

    /// <summary>Covers the frame with the backdrop by 1 − <paramref name="shown"/>.</summary>
    public static void Curtain(in VideoFrame f, float shown)
    {
        if (shown >= 1f) return;
        f.Rect(0.04f, 0.04f, 0.92f, 0.92f, Backdrop.WithAlpha(1f - shown), 0.05f);
    }
}
