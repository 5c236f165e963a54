using System.Numerics;
using Glint.Platform.Scenes;
using Glint.Platform.Ui;

namespace Glint.Game.FrontEnd;

/// <summary>The conversion the screen-space helpers share: a world point to a point on a canvas.</summary>
public static class ScreenUtilities
{
    /// <summary>
    /// The canvas point (reference units) under the screen point where the main camera sees
    /// <paramref name="worldPos"/>; the canvas centre when there is no camera.
    /// </summary>
    public static Vector2 worldToUISpace(World world, Canvas parentCanvas, Vector3 worldPos)
    {
        var camera = world.Screen.MainCamera;
        if (camera is null) return parentCanvas.Size * 0.5f;
        var screen = camera.WorldToScreenPoint(worldPos);
        return parentCanvas.ScreenToCanvasPoint(new Vector2(screen.X, screen.Y));
    }
}
