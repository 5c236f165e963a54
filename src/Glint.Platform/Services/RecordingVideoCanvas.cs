using Glint.Platform.Rendering;

namespace Glint.Platform.Services;

/// <summary>One drawing call a clip made, in pixels; unused numbers are 0.</summary>
public readonly record struct VideoDraw(string Shape, float X1, float Y1, float X2, float Y2, float Size, Rgba Color, string? Text = null);

/// <summary>A canvas that keeps every drawing call, for tests of what a clip shows.</summary>
public sealed class RecordingVideoCanvas : IVideoCanvas
{
    private readonly List<VideoDraw> _draws = new();

    /// <summary>Every call since the last <see cref="Clear"/>, in order.</summary>
    public IReadOnlyList<VideoDraw> Draws => _draws;

    /// <summary>Forgets the calls so far.</summary>
    public void Clear() => _draws.Clear();

    /// <inheritdoc />
    public void Rect(float x, float y, float width, float height, float radius, Rgba color) => _draws.Add(new("rect", x, y, x + width, y + height, radius, color));

    /// <inheritdoc />
    public void Circle(float centreX, float centreY, float radius, Rgba color) => _draws.Add(new("circle", centreX, centreY, 0, 0, radius, color));

    /// <inheritdoc />
    public void Ring(float centreX, float centreY, float innerRadius, float outerRadius, Rgba color) => _draws.Add(new("ring", centreX, centreY, innerRadius, 0, outerRadius, color));

    /// <inheritdoc />
    public void Line(float x1, float y1, float x2, float y2, float thickness, Rgba color) => _draws.Add(new("line", x1, y1, x2, y2, thickness, color));

    /// <inheritdoc />
    public void Triangle(float x1, float y1, float x2, float y2, float x3, float y3, Rgba color) => _draws.Add(new("triangle", x1, y1, x2, y2, 0, color, $"{x3},{y3}"));

    /// <inheritdoc />
    public void Text(string text, float x, float y, float size, Rgba color, VideoTextAlign align) => _draws.Add(new("text", x, y, 0, 0, size, color, text));
}
