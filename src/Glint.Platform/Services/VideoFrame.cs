using Glint.Platform.Rendering;

namespace Glint.Platform.Services;

/// <summary>
/// One frame of a clip: its time, where it is drawn in screen pixels, its alpha, and the drawing
/// calls a clip makes. The calls take normalised coordinates, (0, 0) the frame's top-left and (1, 1)
/// its bottom-right, and sizes (radii, thicknesses, text heights) as fractions of the frame's
/// shorter side, so a clip looks the same at any window size. Every colour is multiplied by the
/// frame's alpha. With no canvas (a headless game) the calls draw nothing.
/// </summary>
public readonly record struct VideoFrame(float Time, float X, float Y, float Width, float Height, float Alpha, IVideoCanvas? Canvas = null)
{
    private float Unit => MathF.Min(Width, Height);

    private float Px(float x) => X + x * Width;

    private float Py(float y) => Y + y * Height;

    private Rgba Fade(Rgba c) => c.WithAlpha(c.A * Alpha);

    /// <summary>Fills the whole frame.</summary>
    public void Clear(Rgba color) => Canvas?.Rect(X, Y, Width, Height, 0f, Fade(color));

    /// <summary>A rectangle from its top-left corner, its corners rounded by <paramref name="radius"/>.</summary>
    public void Rect(float x, float y, float width, float height, Rgba color, float radius = 0f) =>
        Canvas?.Rect(Px(x), Py(y), width * Width, height * Height, radius * Unit, Fade(color));

    /// <summary>A rectangle from its centre.</summary>
    public void Box(float centreX, float centreY, float width, float height, Rgba color, float radius = 0f) =>
        Rect(centreX - width * 0.5f, centreY - height * 0.5f, width, height, color, radius);

    /// <summary>A filled circle.</summary>
    public void Circle(float centreX, float centreY, float radius, Rgba color) =>
        Canvas?.Circle(Px(centreX), Py(centreY), radius * Unit, Fade(color));

    /// <summary>A ring between two radii.</summary>
    public void Ring(float centreX, float centreY, float innerRadius, float outerRadius, Rgba color) =>
        Canvas?.Ring(Px(centreX), Py(centreY), innerRadius * Unit, outerRadius * Unit, Fade(color));

    /// <summary>A straight stroke.</summary>
    public void Line(float x1, float y1, float x2, float y2, float thickness, Rgba color) =>
        Canvas?.Line(Px(x1), Py(y1), Px(x2), Py(y2), thickness * Unit, Fade(color));

    /// <summary>A filled triangle.</summary>
    public void Triangle(float x1, float y1, float x2, float y2, float x3, float y3, Rgba color) =>
        Canvas?.Triangle(Px(x1), Py(y1), Px(x2), Py(y2), Px(x3), Py(y3), Fade(color));

    /// <summary>One line of text, <paramref name="size"/> high, placed by <paramref name="align"/> about (x, y).</summary>
    public void Text(string text, float x, float y, float size, Rgba color, VideoTextAlign align = VideoTextAlign.Centre) =>
        Canvas?.Text(text, Px(x), Py(y), size * Unit, Fade(color), align);
}
