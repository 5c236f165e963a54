using System.Numerics;
using Glint.Platform.Scenes;

namespace Glint.Game.Pieces;

/// <summary>Spins its object about its own axes at <c>eulerAngles</c> × <c>speed</c> degrees per second.</summary>
public sealed class Rotate : Component
{
    /// <summary>Multiplier; at its default 0 the object stands still.</summary>
    public float speed;

    /// <summary>Degrees per second per unit of <see cref="speed"/>, about the object's own axes.</summary>
    public Vector3 eulerAngles;

    /// <inheritdoc />
    protected override void OnFrame() => Transform.Rotate(eulerAngles * (speed * LiveWorld.Clock.DeltaTime));
}
