/*
 * Finds its canvas in the parents at start, then every late frame projects the followed object's
 * position onto it.
 */
using System.Numerics;
using Glint.Platform.Scenes;
using Glint.Platform.Ui;

namespace Glint.Game.FrontEnd;

/// <summary>Keeps an interface icon over a world object.</summary>
public sealed class FollowIcon : Component
{
    public Canvas? canvas;
    public Transform? point;
    public Vector3 offset;

    /// <inheritdoc />
    protected override void OnStart() => canvas = GetComponentInParent<Canvas>();

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        // After the followed object is destroyed, the icon stays where it was last placed.
        if (point is null || point.GameObject.IsDestroyed || canvas is null) return;
        var rect = GetComponent<RectTransform>();
        if (rect is not null) rect.CanvasPosition = ScreenUtilities.worldToUISpace(LiveWorld, canvas, point.Position + offset);
    }
}
