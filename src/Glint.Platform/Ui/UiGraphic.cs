using System.Numerics;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;

namespace Glint.Platform.Ui;

/// <summary>
/// Something an interface element shows: an image or a text. It fills its object's
/// <see cref="Ui.RectTransform"/> (one is added when missing) and, while <see cref="RaycastTarget"/> is set,
/// it is hit by the pointer's cast against the interface.
/// </summary>
public abstract class UiGraphic : Component, ITintable
{
    private RectTransform? _rect;

    /// <summary>The colour, alpha included; fade groups above multiply their alpha in when drawn.</summary>
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>
    /// Whether the pointer's cast hits this graphic. The colour's alpha plays no part, so a clear image
    /// is an invisible hit area; a fade group at alpha 0 or one that does not block raycasts hides it.
    /// </summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The rectangle this graphic fills.</summary>
    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Button feedback multiplied into the colour when drawn; kept apart so animations of <see cref="Color"/> are never overwritten.</summary>
    internal Rgba StateTint { get; set; } = Rgba.White;

    /// <summary>A colour of this graphic as drawn: button feedback, a gradient band and the group alpha multiplied in.</summary>
    internal Rgba DrawnColor(in UiDrawContext context, Rgba color)
    {
        var c = color * StateTint * context.Tint;
        return c with { A = c.A * context.Alpha };
    }

    /// <summary>Whether a canvas point (reference units) hits this graphic laid out at <paramref name="canvasRect"/>.</summary>
    internal virtual bool HitTest(in UiRect canvasRect, Vector2 canvasPoint) => canvasRect.Contains(canvasPoint);

    /// <summary>Draws with Raylib; only called by the window host's overlay pass.</summary>
    internal abstract void Draw(in UiDrawContext context);

    /// <inheritdoc />
    protected internal override void OnCreate() => _ = RectTransform;
}
