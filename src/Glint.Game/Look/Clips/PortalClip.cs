using Glint.Platform.Rendering;
using Glint.Platform.Services;
using static Glint.Game.Look.Clips.ClipKit;

namespace Glint.Game.Look.Clips;

/// <summary>
/// The shot enters the orange portal, both portals glow for a moment, and a shot leaves the blue
/// exit along its direction into the enemy the muzzle could not reach. Both previews show first.
/// </summary>
internal static class PortalClip
{
    public const float Length = 3.8f;

    public const float Shot = 0.5f;
    public const float Enter = 0.85f;
    public const float Leave = 1.25f;
    public const float Hit = 1.7f;

    private const float FloorY = 0.86f;
    private const float MuzzleX = 0.19f;
    private const float TopY = 0.34f;
    private const float EntryX = 0.5f;
    private const float ExitX = 0.2f;
    private const float LowY = 0.76f;
    private const float EnemyX = 0.72f;

    private static readonly Rgba Entry = Rgba.FromHex("#FF8A3D");
    private static readonly Rgba Exit = Rgba.FromHex("#3DA5FF");
    private static readonly Rgba Wall = Rgba.FromHex("#4A5263");

    public static void Draw(VideoFrame f)
    {
        var t = f.Time;
        Room(f, FloorY);
        // A shelf between the muzzle's line and the enemy: no straight way down to it.
        f.Rect(0.3f, 0.5f, 0.62f, 0.05f, Wall, 0.01f);

        var glow = t >= Enter && t < Leave + 0.2f ? 0.5f + 0.5f * MathF.Sin((t - Enter) * 30f) : 0f;
        Portal(f, EntryX, TopY, Entry, glow);
        Portal(f, ExitX, LowY, Exit, glow);
        // The exit's direction.
        f.Triangle(ExitX + 0.075f, LowY - 0.025f, ExitX + 0.075f, LowY + 0.025f, ExitX + 0.11f, LowY, Exit);

        var flash = t >= Hit ? 1f - Linear(t, Hit, Hit + 0.3f) : 0f;
        Enemy(f, EnemyX, FloorY, Phase(t, Hit + 0.15f, Hit + 0.55f), flash);
        Sparks(f, EnemyX - 0.02f, LowY, Linear(t, Hit, Hit + 0.35f), 0.09f, ClipKit.Shot);

        if (t < Shot)
        {
            PreviewLine(f, MuzzleX, TopY, EntryX - 0.06f, TopY);
            // The exit's own preview, shown while the main one enters the portal.
            PreviewLine(f, ExitX + 0.11f, LowY, EnemyX - 0.03f, LowY);
        }
        if (t >= Shot && t < Enter) ShotAlong(f, MuzzleX, TopY, EntryX - 0.02f, TopY, Linear(t, Shot, Enter));
        if (t >= Leave && t < Hit) ShotAlong(f, ExitX + 0.02f, LowY, EnemyX - 0.03f, LowY, Linear(t, Leave, Hit));
        Muzzle(f, MuzzleX, TopY, 1f, 0f);

        var caption = t < Enter ? "SHOOT INTO THE PORTAL" : t < Hit ? "OUT OF THE OTHER ONE" : "WHERE THE ARROW POINTS";
        Caption(f, caption, 1f);
        Curtain(f, Take(t, Length));
    }

    private static void Portal(in VideoFrame f, float x, float y, Rgba color, float glow)
    {
        f.Circle(x, y, 0.07f + glow * 0.012f, color.WithAlpha(0.25f + 0.35f * glow));
        f.Ring(x, y, 0.055f, 0.075f + glow * 0.012f, Rgba.Lerp(color, Rgba.White, glow * 0.6f));
    }
}
