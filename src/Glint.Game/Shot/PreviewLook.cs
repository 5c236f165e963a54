using Glint.Game.Progress;
using Glint.Platform.Rendering;
using Glint.Platform.Storage;

namespace Glint.Game.Shot;

/// <summary>
/// The bold preview line of the settings: twice as wide, a white core and a yellow edge, which stand
/// out from every chapter's background and from the cyan and orange of the pieces by brightness and
/// not by hue alone. Set once when a preview is created; the level's look is otherwise untouched.
/// </summary>
public static class PreviewLook
{
    /// <summary>The bold line's width, in world units.</summary>
    public const float BoldWidth = 0.15f;

    /// <summary>The bold line's colour.</summary>
    public static readonly Rgba BoldColor = Rgba.FromHex("#FFF36B");

    /// <summary>Whether the player chose the bold line.</summary>
    public static bool Bold(IProgressStore store) => store.Get(ProgressKeys.HighContrastPreview) == 1;

    /// <summary>Gives <paramref name="line"/> the bold look when the player chose it.</summary>
    public static void Apply(LineRenderer? line, IProgressStore store)
    {
        if (line is null || !Bold(store)) return;
        line.Width = BoldWidth;
        line.Color = BoldColor;
        line.StartColor = Rgba.White;
        line.EndColor = BoldColor;
        line.CoreWhiteness = 0.85f;
        line.GlowStrength = 1f;
    }
}
