using System.Numerics;
using Glint.Platform.Scenes;

namespace Glint.Game.Pieces;

/// <summary>Spins its object about its own axes at <c>_rotation</c> × <c>_speed</c> degrees per second.</summary>
public sealed class RotateObject : Component
{
    /// <summary>Multiplier.</summary>
    public float _speed = 45f;

    /// <summary>Degrees per second per unit of <see cref="_speed"/>, about the object's own axes.</summary>
    public Vector3 _rotation;

    /// <inheritdoc />
    protected override void OnFrame() => Transform.Rotate(_rotation * (_speed * LiveWorld.Clock.DeltaTime));
}
