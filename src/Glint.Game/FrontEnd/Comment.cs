/*
 * Copies the given string into a child label once at start, then projects a fixed world point onto
 * the canvas every late frame.
 */
using System.Numerics;
using Glint.Platform.Scenes;
using Glint.Platform.Ui;

namespace Glint.Game.FrontEnd;

/// <summary>Floating text over a world point, such as the health an enemy just lost.</summary>
public sealed class Comment : Component
{
    public Canvas? canvas;
    /// <summary>
    /// A position rather than a transform, so the text does not follow a moving object.
    /// </summary>
    public Vector3 point;
    public UiText? text;
    public string? minus_value;

    /// <inheritdoc />
    protected override void OnStart()
    {
        // Null keeps the label's own text.
        if (minus_value is null) return;
        var label = GetComponentInChildren<UiText>(includeInactive: true);
        if (label is null) return;
        text = label;
        text.Text = minus_value;
    }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if (canvas is null) return;
        var rect = GetComponent<RectTransform>();
        if (rect is not null) rect.CanvasPosition = ScreenUtilities.worldToUISpace(LiveWorld, canvas, point);
    }
}
