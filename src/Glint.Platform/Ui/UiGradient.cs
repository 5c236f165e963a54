using Glint.Platform.Rendering;
using Glint.Platform.Scenes;

namespace Glint.Platform.Ui;

/// <summary>
/// A vertical colour gradient over the graphics on its object (a star, a chapter's star count),
/// multiplied into their colours from <see cref="Top"/> to <see cref="Bottom"/>. Switched on and off with
/// <see cref="Component.Enabled"/>.
/// </summary>
public sealed class UiGradient : Component
{
    /// <summary>Horizontal bands the gradient is drawn in; enough that the steps do not show at interface sizes.</summary>
    internal const int Bands = 12;

    /// <summary>Colour multiplied in at the top edge of the element.</summary>
    public Rgba Top { get; set; } = Rgba.FromHex("#FFF3A0");

    /// <summary>Colour multiplied in at the bottom edge of the element.</summary>
    public Rgba Bottom { get; set; } = Rgba.FromHex("#FF9F1C");
}
