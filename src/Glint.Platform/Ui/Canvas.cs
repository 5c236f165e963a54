using System.Numerics;
using Glint.Platform.Scenes;

namespace Glint.Platform.Ui;

/// <summary>
/// The root of an interface drawn over the screen. Its children are laid out on a
/// <see cref="ReferenceWidth"/> x <see cref="ReferenceHeight"/> reference that is scaled so the whole
/// reference fits the window; extra room goes to the sides (or above and below), so the canvas rectangle
/// in reference units is the screen size divided by <see cref="Scale"/>.
/// </summary>
/// <remarks>
/// A canvas is always the root of its own interface tree, even under another canvas: fade groups above
/// it do not reach into it and its <see cref="SortOrder"/> alone places it.
/// </remarks>
public sealed class Canvas : Component
{
    /// <summary>Width of the layout reference, in reference units.</summary>
    public const float ReferenceWidth = 1080f;

    /// <summary>Height of the layout reference, in reference units.</summary>
    public const float ReferenceHeight = 1920f;

    /// <summary>Canvases with a higher order are drawn later, over lower ones, and are hit first; equal orders keep the order they were enabled in.</summary>
    public int SortOrder { get; set; }

    internal int EnableSerial { get; set; }

    /// <summary>Screen pixels per reference unit: min(screen width / 1080, screen height / 1920).</summary>
    public float Scale
    {
        get
        {
            if (World is not { } world) return 1f;
            return ScaleFor(world.Screen.Width, world.Screen.Height);
        }
    }

    /// <summary>The canvas size in reference units (the screen size divided by <see cref="Scale"/>).</summary>
    public Vector2 Size
    {
        get
        {
            if (World is not { } world) return new Vector2(ReferenceWidth, ReferenceHeight);
            var scale = Scale;
            return new Vector2(world.Screen.Width / scale, world.Screen.Height / scale);
        }
    }

    /// <summary>The canvas rectangle in reference units, origin bottom-left.</summary>
    public UiRect Rect
    {
        get
        {
            var size = Size;
            return new UiRect(0, 0, size.X, size.Y);
        }
    }

    /// <summary>A detached object carrying a new canvas, ready to be filled and spawned.</summary>
    public static Canvas Create(string name = "Canvas", int sortOrder = 0)
    {
        var go = new GameObject(name);
        return go.AddComponent(new Canvas { SortOrder = sortOrder });
    }

    /// <summary>The canvas point (reference units, Y up) under a screen pixel (Y down).</summary>
    public Vector2 ScreenToCanvasPoint(Vector2 screenPixel)
    {
        var scale = Scale;
        var height = World?.Screen.Height ?? ReferenceHeight;
        return new Vector2(screenPixel.X / scale, (height - screenPixel.Y) / scale);
    }

    /// <summary>The screen pixel (Y down) of a canvas point (reference units, Y up).</summary>
    public Vector2 CanvasToScreenPoint(Vector2 canvasPoint)
    {
        var scale = Scale;
        var height = World?.Screen.Height ?? ReferenceHeight;
        return new Vector2(canvasPoint.X * scale, height - canvasPoint.Y * scale);
    }

    /// <summary>A canvas rectangle in screen pixels, top-left origin.</summary>
    public UiRect CanvasToScreenRect(in UiRect canvasRect)
    {
        var scale = Scale;
        var height = World?.Screen.Height ?? ReferenceHeight;
        return new UiRect(canvasRect.X * scale, height - canvasRect.YMax * scale, canvasRect.Width * scale, canvasRect.Height * scale);
    }

    internal static float ScaleFor(int width, int height)
    {
        if (width <= 0 || height <= 0) return 1f;
        return MathF.Min(width / ReferenceWidth, height / ReferenceHeight);
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => LiveWorld.Ui.AddCanvas(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => World?.Ui.RemoveCanvas(this);
}
