/*
 * Looks up the player once at start, then each late frame projects its position through the main
 * camera onto the canvas and moves this element there.
 */
using System.Numerics;
using Glint.Platform.Scenes;
using Glint.Platform.Ui;

namespace Glint.Game.FrontEnd;

/// <summary>Keeps the scene-transition mask centred on the player character.</summary>
public sealed class TransitionMask : Component
{
    public Canvas? canvas;
    public Transform? point;
    /// <summary>
    /// In world units, added before projection, so its on-screen size depends on the camera's
    /// distance.
    /// </summary>
    public Vector3 Offset;

    /// <inheritdoc />
    protected override void OnStart()
    {
        // Replaces any point assigned beforehand, with null when no object has the tag.
        point = LiveWorld.FindWithTag(Tags.Player)?.Transform;
    }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        // Once the player is destroyed, the mask stays at its last position.
        if (point is null || point.GameObject.IsDestroyed || canvas is null) return;
        var rect = GetComponent<RectTransform>();
        if (rect is null) return;
        rect.CanvasPosition = ScreenUtilities.worldToUISpace(LiveWorld, canvas, point.Position + Offset);
    }
}
