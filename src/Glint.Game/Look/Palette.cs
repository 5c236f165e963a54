using Glint.Platform.Rendering;

namespace Glint.Game.Look;

/// <summary>Colours of the pieces, so that every level reads the same.</summary>
public static class Palette
{
    public static readonly Rgba Ground = Rgba.FromHex("#3A3F4B");
    public static readonly Rgba Wall = Rgba.FromHex("#596273");
    public static readonly Rgba Block = Rgba.FromHex("#7A8597");
    public static readonly Rgba Boundary = Rgba.FromHex("#1E2128");
    public static readonly Rgba MirrorFrame = Rgba.FromHex("#F2F5FA");
    public static readonly Rgba MirrorFace = Rgba.FromHex("#9FD8FF");
    public static readonly Rgba Rail = Rgba.FromHex("#2B2F38");
    public static readonly Rgba EnemySkin = Rgba.FromHex("#7BC96F");
    // The enemy's shirt and trousers are bright enough to stand out from every chapter's dark
    // background and the frame's walls in grey alone, not by their hue only.
    public static readonly Rgba EnemyShirt = Rgba.FromHex("#E8625C");
    public static readonly Rgba EnemyTrousers = Rgba.FromHex("#6482A3");
    public static readonly Rgba ShooterTrousers = Rgba.FromHex("#34495E");
    public static readonly Rgba Eye = Rgba.FromHex("#FFFFFF");
    public static readonly Rgba Pupil = Rgba.FromHex("#111111");
    public static readonly Rgba ShooterBody = Rgba.FromHex("#F5B041");
    public static readonly Rgba ShooterGun = Rgba.FromHex("#23272F");
    public static readonly Rgba Muzzle = Rgba.FromHex("#00E5FF");
    public static readonly Rgba Preview = Rgba.FromHex("#3FE7FF");
}
