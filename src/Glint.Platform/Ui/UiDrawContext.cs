using Glint.Platform.Rendering;
using Glint.Platform.Scenes;

namespace Glint.Platform.Ui;

/// <summary>Where and how one graphic is drawn this frame.</summary>
internal readonly struct UiDrawContext(World world, in UiRect screenRect, float layoutWidth, float layoutHeight, float pixelsPerUnit, float alpha, Rgba tint)
{
    public readonly World World = world;

    /// <summary>The graphic's rectangle in screen pixels, top-left origin, press feedback included.</summary>
    public readonly UiRect ScreenRect = screenRect;

    /// <summary>Unscaled layout size in reference units; text wraps against this, so feedback never re-wraps it.</summary>
    public readonly float LayoutWidth = layoutWidth;

    public readonly float LayoutHeight = layoutHeight;

    /// <summary>Screen pixels per reference unit of this element (canvas scale times the element's scale).</summary>
    public readonly float PixelsPerUnit = pixelsPerUnit;

    /// <summary>Product of the alphas of the fade groups above.</summary>
    public readonly float Alpha = alpha;

    /// <summary>A multiplier for every colour drawn: white, or one band's colour of a gradient.</summary>
    public readonly Rgba Tint = tint;
}
