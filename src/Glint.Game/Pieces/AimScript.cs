using System.Numerics;
using Glint.Platform.Scenes;

namespace Glint.Game.Pieces;

/// <summary>Turns a head to look at a target after every frame, with an extra turn about the head's own axes.</summary>
public sealed class AimScript : Component
{
    /// <summary>What the head aims at.</summary>
    public Transform? Target;

    /// <summary>Extra rotation in degrees (x, y, z), applied in the head's own frame after aiming.</summary>
    public Vector3 Offset;

    /// <summary>The part that turns.</summary>
    public Transform? head;

    /// <summary>Aiming is on; off leaves the head to whatever else moves it.</summary>
    public bool aim;

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if (!aim || head is null || Target is null || Target.GameObject.IsDestroyed) return;
        var forward = Target.Position - head.Position;
        // A target at the head's own place has no direction; keep the last aim rather than snap.
        if (forward.LengthSquared() < 1e-10f) return;
        // Late: the head's animation has posed it this frame, and the aim must win over it.
        head.Rotation = Rotations.LookRotation(forward, Vector3.UnitY) * Rotations.FromEulerDegrees(Offset);
    }
}
