using System.Numerics;
using Raylib_cs;

namespace Glint.Platform.Ui;

/// <summary>
/// Darkness over the whole screen except a round window: the circle inscribed in this element's
/// rectangle. Scaling the element opens or closes the window; at scale 0 the whole screen is dark.
/// Used by scene transitions that open around a point of interest.
/// </summary>
public sealed class UiCutout : UiGraphic
{
    /// <inheritdoc />
    internal override bool HitTest(in UiRect canvasRect, Vector2 canvasPoint)
    {
        // Only the dark part catches presses; the window lets them through.
        var radius = MathF.Min(canvasRect.Width, canvasRect.Height) * 0.5f;
        return Vector2.Distance(canvasRect.Center, canvasPoint) > radius;
    }

    /// <inheritdoc />
    internal override void Draw(in UiDrawContext context)
    {
        var color = UiDraw.ToColor(DrawnColor(context, Color));
        if (color.A == 0) return;
        var r = context.ScreenRect;
        var centre = r.Center;
        var inner = MathF.Max(MathF.Min(r.Width, r.Height) * 0.5f, 0f);
        var screen = context.World.Screen;
        // The ring must reach every corner of the screen wherever its centre is.
        var far = 0f;
        far = MathF.Max(far, Vector2.Distance(centre, Vector2.Zero));
        far = MathF.Max(far, Vector2.Distance(centre, new Vector2(screen.Width, 0)));
        far = MathF.Max(far, Vector2.Distance(centre, new Vector2(0, screen.Height)));
        far = MathF.Max(far, Vector2.Distance(centre, new Vector2(screen.Width, screen.Height)));
        if (inner < 0.5f)
        {
            Raylib.DrawRectangle(0, 0, screen.Width, screen.Height, color);
            return;
        }
        if (inner >= far) return;
        Raylib.DrawRing(centre, inner, far + 2f, 0f, 360f, 96, color);
    }
}
