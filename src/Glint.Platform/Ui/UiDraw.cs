using System.Text;
using Glint.Platform.Rendering;
using Raylib_cs;

namespace Glint.Platform.Ui;

/// <summary>Raylib glue shared by the graphics: colours and a reused UTF-8 buffer, so drawing text allocates nothing.</summary>
internal static class UiDraw
{
    private static byte[] _utf8 = new byte[256];

    public static Color ToColor(Rgba c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Color(r, g, b, a);
    }

    /// <summary>
    /// Encodes a slice of <paramref name="text"/> as null-terminated UTF-8 in the shared buffer. Valid
    /// until the next call; everything runs on the main thread.
    /// </summary>
    public static byte[] Utf8(string text, int start, int length)
    {
        var span = text.AsSpan(start, length);
        var needed = Encoding.UTF8.GetMaxByteCount(span.Length) + 1;
        if (_utf8.Length < needed) _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        var written = Encoding.UTF8.GetBytes(span, _utf8);
        _utf8[written] = 0;
        return _utf8;
    }

    /// <summary>Width in reference units of a slice of text at <paramref name="size"/>.</summary>
    public static unsafe float Measure(Font font, string text, int start, int length, float size, float spacing)
    {
        if (length == 0) return 0;
        var bytes = Utf8(text, start, length);
        fixed (byte* p = bytes) return Raylib.MeasureTextEx(font, (sbyte*)p, size, spacing).X;
    }

    public static unsafe void Text(Font font, string text, int start, int length, float x, float y, float size, float spacing, Color color)
    {
        if (length == 0 || color.A == 0) return;
        var bytes = Utf8(text, start, length);
        fixed (byte* p = bytes) Raylib.DrawTextEx(font, (sbyte*)p, new System.Numerics.Vector2(x, y), size, spacing, color);
    }

    public static Rectangle ToRectangle(in UiRect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>Raylib's roundness for a corner radius in pixels (it measures against the shorter side).</summary>
    public static float Roundness(in UiRect r, float radiusPixels)
    {
        var shorter = MathF.Min(r.Width, r.Height);
        if (shorter <= 0) return 0;
        return Math.Clamp(2f * radiusPixels / shorter, 0f, 1f);
    }

    public static int Segments(float radiusPixels) => Math.Clamp((int)(radiusPixels * 0.5f), 6, 36);

    public static void RoundedRect(in UiRect r, float radiusPixels, Color color)
    {
        if (color.A == 0 || r.Width <= 0 || r.Height <= 0) return;
        if (radiusPixels < 0.5f) { Raylib.DrawRectangleRec(ToRectangle(r), color); return; }
        var roundness = Roundness(r, radiusPixels);
        var segments = Segments(radiusPixels);
        Raylib.DrawRectangleRounded(ToRectangle(r), roundness, segments, color);
        // The window has no multisampling and the interface is drawn after the edge pass, so a curved
        // edge would step from pixel to pixel: a one-pixel band of half the colour just outside it
        // stands in for the partial coverage the edge's pixels would have had.
        Raylib.DrawRectangleRoundedLinesEx(ToRectangle(r), roundness, segments, 1f, Feather(color));
    }

    private static Color Feather(Color c) => new(c.R, c.G, c.B, (byte)(c.A / 2));

    public static void Ellipse(in UiRect r, Color color)
    {
        if (color.A == 0 || r.Width <= 0 || r.Height <= 0) return;
        var center = r.Center;
        if (MathF.Abs(r.Width - r.Height) < 0.5f)
        {
            var radius = r.Width * 0.5f;
            var segments = Math.Clamp((int)radius, 24, 128);
            Raylib.DrawCircleSector(center, radius, 0, 360, segments, color);
            Raylib.DrawRing(center, radius, radius + 1f, 0, 360, segments, Feather(color));
        }
        else
        {
            Raylib.DrawEllipse((int)MathF.Round(center.X), (int)MathF.Round(center.Y), r.Width * 0.5f, r.Height * 0.5f, color);
        }
    }

    public static UiRect Inflate(in UiRect r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);
}
