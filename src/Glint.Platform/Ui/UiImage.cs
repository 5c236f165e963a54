using System.Numerics;
using Glint.Platform.Rendering;
using Raylib_cs;

namespace Glint.Platform.Ui;

/// <summary>
/// A panel or picture: its rectangle filled with a colour (plain, rounded or round) or a sprite, with an
/// optional outline and drop shadow.
/// </summary>
public sealed class UiImage : UiGraphic
{
    /// <summary>What fills the rectangle.</summary>
    public UiShape Shape { get; set; } = UiShape.Solid;

    /// <summary>Corner radius of <see cref="UiShape.Rounded"/>, in reference units (clamped to half the shorter side).</summary>
    public float CornerRadius { get; set; } = 32f;

    /// <summary>The picture of <see cref="UiShape.Sprite"/>, tinted by <see cref="UiGraphic.Color"/>.</summary>
    public UiSprite? Sprite { get; set; }

    /// <summary>Keep the sprite's proportions, centred in the rectangle, instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Width of an outline drawn inside the edge, in reference units; 0 for none. Not drawn for sprites.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Colour of the outline.</summary>
    public Rgba OutlineColor { get; set; } = Rgba.Black;

    /// <summary>Colour of the drop shadow; fully clear (the default) for none.</summary>
    public Rgba ShadowColor { get; set; } = Rgba.Clear;

    /// <summary>Shadow offset in reference units, Y up (so (0, -12) drops it below).</summary>
    public Vector2 ShadowOffset { get; set; } = new(0, -12);

    /// <summary>How far the shadow's edge fades out, in reference units; 0 for a hard edge.</summary>
    public float ShadowSoftness { get; set; } = 12f;

    /// <summary>A solid image of <paramref name="color"/>.</summary>
    public static UiImage Solid(Rgba color) => new() { Color = color };

    /// <summary>A rounded panel of <paramref name="color"/>.</summary>
    public static UiImage Rounded(Rgba color, float cornerRadius) => new() { Color = color, Shape = UiShape.Rounded, CornerRadius = cornerRadius };

    /// <summary>A disc (or ellipse) of <paramref name="color"/>.</summary>
    public static UiImage Circle(Rgba color) => new() { Color = color, Shape = UiShape.Circle };

    /// <summary>A sprite tinted by <paramref name="tint"/> (white keeps its own colours).</summary>
    public static UiImage FromSprite(UiSprite sprite, Rgba? tint = null) => new() { Sprite = sprite, Shape = UiShape.Sprite, Color = tint ?? Rgba.White };

    internal override bool HitTest(in UiRect canvasRect, Vector2 canvasPoint)
    {
        if (Shape != UiShape.Circle) return canvasRect.Contains(canvasPoint);
        if (canvasRect.Width <= 0 || canvasRect.Height <= 0) return false;
        var d = canvasPoint - canvasRect.Center;
        var nx = d.X / (canvasRect.Width * 0.5f);
        var ny = d.Y / (canvasRect.Height * 0.5f);
        return nx * nx + ny * ny <= 1f;
    }

    internal override void Draw(in UiDrawContext context)
    {
        var r = context.ScreenRect;
        var ppu = context.PixelsPerUnit;
        var radius = Shape == UiShape.Rounded ? MathF.Min(CornerRadius * ppu, MathF.Min(r.Width, r.Height) * 0.5f) : 0f;

        if (ShadowColor.A > 0 && Shape != UiShape.Sprite) DrawShadow(context, r, radius);

        var fill = UiDraw.ToColor(DrawnColor(context, Color));
        if (Shape == UiShape.Sprite)
        {
            DrawSprite(r, fill);
            return;
        }

        var outline = OutlineWidth * ppu;
        if (outline >= 0.5f && OutlineColor.A > 0)
        {
            var ring = UiDraw.ToColor(DrawnColor(context, OutlineColor));
            var inner = UiDraw.Inflate(r, -outline);
            if (Shape == UiShape.Circle && MathF.Abs(r.Width - r.Height) < 0.5f)
            {
                UiDraw.Ellipse(inner, fill);
                var outer = r.Width * 0.5f;
                Raylib.DrawRing(r.Center, outer - outline, outer, 0, 360, Math.Clamp((int)outer, 24, 128), ring);
                return;
            }
            if (Shape == UiShape.Circle)
            {
                UiDraw.Ellipse(r, ring);
                UiDraw.Ellipse(inner, fill);
                return;
            }
            UiDraw.RoundedRect(inner, MathF.Max(0, radius - outline), fill);
            if (inner.Width > 0 && inner.Height > 0)
            {
                var innerRadius = MathF.Max(0, radius - outline);
                // Raylib draws the ring outward from the rectangle it is given, so giving it the inner
                // rectangle makes the ring end exactly at the element's edge.
                if (innerRadius < 0.5f)
                    Raylib.DrawRectangleLinesEx(UiDraw.ToRectangle(r), outline, ring);
                else
                    Raylib.DrawRectangleRoundedLinesEx(UiDraw.ToRectangle(inner), UiDraw.Roundness(inner, innerRadius), UiDraw.Segments(radius), outline, ring);
            }
            return;
        }

        if (Shape == UiShape.Circle) UiDraw.Ellipse(r, fill);
        else UiDraw.RoundedRect(r, radius, fill);
    }

    private void DrawShadow(in UiDrawContext context, in UiRect r, float radius)
    {
        var ppu = context.PixelsPerUnit;
        var shifted = new UiRect(r.X + ShadowOffset.X * ppu, r.Y - ShadowOffset.Y * ppu, r.Width, r.Height);
        var soft = ShadowSoftness * ppu;
        var colour = DrawnColor(context, ShadowColor);
        // A few stacked, widening layers of a fraction of the alpha read as a blurred edge without a shader.
        var layers = soft < 1f ? 1 : 4;
        for (var i = 0; i < layers; i++)
        {
            var grow = layers == 1 ? 0 : soft * (i + 1) / layers - soft * 0.5f;
            var layer = UiDraw.Inflate(shifted, grow);
            var c = UiDraw.ToColor(colour with { A = colour.A / layers });
            if (Shape == UiShape.Circle) UiDraw.Ellipse(layer, c);
            else UiDraw.RoundedRect(layer, MathF.Max(0, radius + grow), c);
        }
    }

    private void DrawSprite(in UiRect r, Color tint)
    {
        if (Sprite is null || !Sprite.TryGetTexture(out var texture)) return;
        var dest = r;
        if (PreserveAspect && texture.Width > 0 && texture.Height > 0)
        {
            var aspect = (float)texture.Width / texture.Height;
            var w = r.Width;
            var h = w / aspect;
            if (h > r.Height) { h = r.Height; w = h * aspect; }
            dest = new UiRect(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f, w, h);
        }
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        Raylib.DrawTexturePro(texture, source, UiDraw.ToRectangle(dest), Vector2.Zero, 0f, tint);
    }
}
