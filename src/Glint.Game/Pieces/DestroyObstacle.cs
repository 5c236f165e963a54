using System.Numerics;
using Glint.Game.FrontEnd;
using Glint.Platform.Physics;
using Glint.Platform.Rendering;
using Glint.Platform.Resources;
using Glint.Platform.Scenes;

namespace Glint.Game.Pieces;

/// <summary>
/// A breakable obstacle: a shot that strikes it, or an explosion that reaches it, shatters it through
/// the <see cref="Breakable"/> on the same object. The shot also leaves a hit effect where it struck.
/// </summary>
public sealed class DestroyObstacle : Component, ICollisionEnterHandler, ITriggerEnterHandler
{
    /// <summary>Effect spawned where the shot strikes, facing back along the shot.</summary>
    public Template? Hit_VFX;

    /// <summary>The marker over the obstacle, removed when it breaks.</summary>
    public GameObject? Icon;

    /// <inheritdoc />
    public void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        if (!other.CompareTag(Tags.Bullet)) return;
        Break();
        if (Hit_VFX is null) return;
        var shot = other.Transform;
        var facing = Rotations.LookRotation(-shot.Forward, Vector3.UnitY);
        var effect = Hit_VFX.Instantiate(LiveWorld, shot.Position, facing);
        LiveWorld.Destroy(effect, 1f);
    }

    /// <inheritdoc />
    public void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.Explosion)) Break();
    }

    private void Break()
    {
        AudioManager.Instance?.Play_SFX_BreakObstacles();
        if (Icon is { IsDestroyed: false }) LiveWorld.Destroy(Icon);
        GetComponent<Breakable>()?.Destroy();
    }
}
