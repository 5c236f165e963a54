using Glint.Platform.Diagnostics;
using Glint.Platform.Scenes;

namespace Glint.Game.FrontEnd;

/// <summary>Widens the main camera's view for squat screens and for very tall ones.</summary>
public sealed class AspectRatio : Component
{
    /// <inheritdoc />
    protected override void OnStart()
    {
        var camera = LiveWorld.Screen.MainCamera;
        if (camera is null) return;
        var aspect = camera.Aspect;
        if (aspect >= 0.74f)
        {
            Log.Debug("ipad");
            camera.FieldOfView = 50f;
        }
        if (aspect < 0.55f) camera.FieldOfView = 72f;
    }
}
