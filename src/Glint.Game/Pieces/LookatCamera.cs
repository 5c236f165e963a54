using System.Numerics;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;

namespace Glint.Game.Pieces;

/// <summary>A billboard: its forward side points away from the main camera, every frame.</summary>
public sealed class LookatCamera : Component
{
    /// <summary>The main camera, taken at start.</summary>
    public Camera? _cam;

    /// <inheritdoc />
    protected override void OnStart() => _cam = LiveWorld.Screen.MainCamera;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (_cam is null || _cam.GameObject.IsDestroyed) return;
        // Away from the camera, not toward it: a billboard's face is its back side.
        var away = Transform.Position - _cam.Transform.Position;
        if (away.LengthSquared() < 1e-10f) return;
        Transform.Rotation = Rotations.LookRotation(away, Vector3.UnitY);
    }
}
