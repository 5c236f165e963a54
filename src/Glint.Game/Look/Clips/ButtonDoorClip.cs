using Glint.Platform.Rendering;
using Glint.Platform.Services;
using static Glint.Game.Look.Clips.ClipKit;

namespace Glint.Game.Look.Clips;

/// <summary>
/// A shot presses the button on the floor, the door before the enemy slides up, the mirror is slid
/// into the muzzle's line and the next shot goes through the open doorway.
/// </summary>
internal static class ButtonDoorClip
{
    public const float Length = 4.6f;

    // Times of the take, in seconds; the sound track is cued from the same ones.
    public const float FirstShot = 0.5f;
    public const float Pressed = 0.9f;
    public const float DoorMoves = 1.15f;
    public const float MirrorMoves = 2.1f;
    public const float SecondShot = 3.0f;
    public const float Bounce = 3.2f;
    public const float Hit = 3.45f;

    private const float FloorY = 0.86f;
    private const float LaneX = 0.2f;
    private const float MuzzleY = 0.3f;
    private const float MirrorY = 0.72f;
    private const float DoorX = 0.55f;
    private const float EnemyX = 0.74f;

    private static readonly Rgba Plate = Rgba.FromHex("#2E333D");
    internal static readonly Rgba Cap = Rgba.FromHex("#FF5A5F");
    internal static readonly Rgba CapPressed = Rgba.FromHex("#4CD97B");
    internal static readonly Rgba Door = Rgba.FromHex("#9AA3AF");
    private static readonly Rgba DoorStripe = Rgba.FromHex("#F2C94C");
    private static readonly Rgba Rail = Rgba.FromHex("#596273");
    private static readonly Rgba Glass = Rgba.FromHex("#BFE9FF");
    private static readonly Rgba Finger = new(1f, 1f, 1f, 0.8f);

    public static void Draw(VideoFrame f)
    {
        var t = f.Time;
        Room(f, FloorY);

        // The rail and its mirror, slid from the left end into the muzzle's lane.
        f.Line(0.06f, MirrorY, 0.34f, MirrorY, 0.01f, Rail);
        var slide = Phase(t, MirrorMoves, MirrorMoves + 0.6f);
        var mirrorX = Lerp(0.08f, LaneX, slide);
        f.Line(mirrorX - 0.05f, MirrorY - 0.05f, mirrorX + 0.05f, MirrorY + 0.05f, 0.022f, Glass);
        if (t > MirrorMoves - 0.3f && t < MirrorMoves + 0.9f)
        {
            var shown = MathF.Min(Phase(t, MirrorMoves - 0.3f, MirrorMoves), 1f - Phase(t, MirrorMoves + 0.6f, MirrorMoves + 0.9f));
            f.Ring(mirrorX, MirrorY + 0.08f, 0.025f, 0.035f, Finger.WithAlpha(Finger.A * shown));
        }

        // The button: its cap sinks and turns green when the shot lands.
        var pressed = t >= Pressed;
        var sink = Phase(t, Pressed, Pressed + 0.12f) * 0.015f;
        f.Box(LaneX, FloorY - 0.01f, 0.16f, 0.02f, Plate, 0.005f);
        f.Box(LaneX, FloorY - 0.035f + sink, 0.1f, 0.03f, pressed ? CapPressed : Cap, 0.01f);
        Sparks(f, LaneX, FloorY - 0.05f, Linear(t, Pressed, Pressed + 0.4f), 0.1f, CapPressed);

        // The door slides up out of the mirror's line.
        var lift = Phase(t, DoorMoves, DoorMoves + 0.65f) * 0.3f;
        var doorTop = 0.5f - lift;
        f.Rect(DoorX - 0.03f, doorTop, 0.06f, FloorY - 0.5f, Door, 0.008f);
        f.Rect(DoorX - 0.03f, doorTop + 0.08f, 0.06f, 0.025f, DoorStripe);
        f.Rect(DoorX - 0.03f, doorTop + 0.26f, 0.06f, 0.025f, DoorStripe);

        // The enemy, lit by the hit and tipped over after it.
        var flash = t >= Hit ? 1f - Linear(t, Hit, Hit + 0.3f) : 0f;
        Enemy(f, EnemyX, FloorY, Phase(t, Hit + 0.15f, Hit + 0.55f), flash);
        Sparks(f, EnemyX - 0.02f, MirrorY, Linear(t, Hit, Hit + 0.35f), 0.09f, ClipKit.Shot);

        // The preview: onto the button while the mirror is out of the lane, off the mirror to the enemy once in.
        if (t < FirstShot || (t > Pressed + 0.3f && t < SecondShot))
        {
            if (slide < 1f)
            {
                PreviewLine(f, LaneX, MuzzleY, LaneX, FloorY - 0.05f);
            }
            else
            {
                PreviewLine(f, LaneX, MuzzleY, LaneX, MirrorY);
                PreviewLine(f, LaneX, MirrorY, EnemyX - 0.03f, MirrorY);
            }
        }
        if (t >= FirstShot && t < Pressed) ShotAlong(f, LaneX, MuzzleY, LaneX, FloorY - 0.05f, Linear(t, FirstShot, Pressed));
        if (t >= SecondShot && t < Bounce) ShotAlong(f, LaneX, MuzzleY, LaneX, MirrorY, Linear(t, SecondShot, Bounce));
        if (t >= Bounce && t < Hit) ShotAlong(f, LaneX, MirrorY, EnemyX - 0.03f, MirrorY, Linear(t, Bounce, Hit));
        Muzzle(f, LaneX, MuzzleY, 0f, 1f);

        var caption = t < Pressed + 0.2f ? "SHOOT THE BUTTON" : t < MirrorMoves ? "THE DOOR OPENS" : t < SecondShot ? "SLIDE THE MIRROR" : "AND SHOOT THROUGH";
        Caption(f, caption, 1f);
        Curtain(f, Take(t, Length));
    }
}
