/*
 * Turns shape and text calls into immediate draws through Raylib and UiDraw, converting each
 * colour with UiDraw.ToColor on the way. No state is kept between calls, so the shared instance
 * needs no setup or reset. Apart from the rectangle, which goes straight to UiDraw, a shape or
 * text with zero alpha returns before anything is drawn.
 */
using System.Numerics;
using Glint.Platform.Rendering;
using Glint.Platform.Services;
using Raylib_cs;

namespace Glint.Platform.Ui;

/// <summary>Draws a clip's frames with the window; one shared instance, as everything draws on the main thread.</summary>
internal sealed class RaylibVideoCanvas : IVideoCanvas
{
    public static readonly RaylibVideoCanvas Instance = new();

    private RaylibVideoCanvas()
    {
    }

    public void Rect(float x, float y, float width, float height, float radius, Rgba color) =>
        UiDraw.RoundedRect(new UiRect(x, y, width, height), radius, UiDraw.ToColor(color));

    public void Circle(float centreX, float centreY, float radius, Rgba color)
    {
        if (radius <= 0 || color.A <= 0) return;
        // The segment count follows the radius within 16 to 96: radius 5 gets 16, 40 gets 40, 300
        // gets 96.
        Raylib.DrawCircleSector(new Vector2(centreX, centreY), radius, 0, 360, Math.Clamp((int)radius, 16, 96), UiDraw.ToColor(color));
    }

    public void Ring(float centreX, float centreY, float innerRadius, float outerRadius, Rgba color)
    {
        if (outerRadius <= innerRadius || color.A <= 0) return;
        // A negative inner radius is drawn as 0, giving a full disc.
        Raylib.DrawRing(new Vector2(centreX, centreY), MathF.Max(0, innerRadius), outerRadius, 0, 360, Math.Clamp((int)outerRadius, 16, 96), UiDraw.ToColor(color));
    }

    public void Line(float x1, float y1, float x2, float y2, float thickness, Rgba color)
    {
        if (thickness <= 0 || color.A <= 0) return;
        Raylib.DrawLineEx(new Vector2(x1, y1), new Vector2(x2, y2), thickness, UiDraw.ToColor(color));
    }

    public void Triangle(float x1, float y1, float x2, float y2, float x3, float y3, Rgba color)
    {
        if (color.A <= 0) return;
        var a = new Vector2(x1, y1);
        var b = new Vector2(x2, y2);
        var c = new Vector2(x3, y3);
        // Raylib fills only counter-clockwise corners (on screen, y down) and draws nothing otherwise.
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        // Swapping two corners reverses the winding: (0,0), (10,0), (0,10) gives cross 100, so the
        // last two trade places.
        if (cross > 0) (b, c) = (c, b);
        Raylib.DrawTriangle(a, b, c, UiDraw.ToColor(color));
    }

    public void Text(string text, float x, float y, float size, Rgba color, VideoTextAlign align)
    {
        if (text.Length == 0 || size <= 0 || color.A <= 0) return;
        var font = UiFonts.Get();
        var spacing = size * 0.02f;
        var width = UiDraw.Measure(font, text, 0, text.Length, size, spacing);
        // With x 200 and width 100, the left edge is 200, 100 or, centred, 150.
        var left = align switch
        {
            VideoTextAlign.Left => x,
            VideoTextAlign.Right => x - width,
            _ => x - width * 0.5f,
        };
        // y is the text's vertical middle, so the top sits half the size above it.
        UiDraw.Text(font, text, 0, text.Length, left, y - size * 0.5f, size, spacing, UiDraw.ToColor(color));
    }
}
