using Glint.Platform.Rendering;

namespace Glint.Platform.Services;

/// <summary>
/// What a clip's frame is drawn on, in screen pixels with y down. The interface's video surface
/// draws with the window; tests record. Colours arrive with the frame's alpha already applied.
/// </summary>
public interface IVideoCanvas
{
    /// <summary>A rectangle with corners rounded by <paramref name="radius"/> pixels (0: square).</summary>
    void Rect(float x, float y, float width, float height, float radius, Rgba color);

    /// <summary>A filled circle.</summary>
    void Circle(float centreX, float centreY, float radius, Rgba color);

    /// <summary>A ring between two radii.</summary>
    void Ring(float centreX, float centreY, float innerRadius, float outerRadius, Rgba color);

    /// <summary>A straight stroke <paramref name="thickness"/> pixels wide.</summary>
    void Line(float x1, float y1, float x2, float y2, float thickness, Rgba color);

    /// <summary>A filled triangle, its corners in any order.</summary>
    void Triangle(float x1, float y1, float x2, float y2, float x3, float y3, Rgba color);

    /// <summary>One line of text <paramref name="size"/> pixels high, placed by <paramref name="align"/> about (x, y).</summary>
    void Text(string text, float x, float y, float size, Rgba color, VideoTextAlign align);
}
