using Glint.Game.Level;
using Glint.Platform.Scenes;

namespace Glint.Game.Pieces;

/// <summary>
/// Points an <see cref="AimScript"/> at the newest shot in flight, and back at the muzzle while none
/// flies: a head in the scenery that follows the shot.
/// </summary>
public sealed class ShotWatcher : Component
{
    /// <summary>The aim this watcher steers.</summary>
    public AimScript? Aim;

    /// <summary>What the aim rests on while no shot flies; the level's muzzle when left empty.</summary>
    public Transform? Rest;

    private Transform? _shots;

    /// <inheritdoc />
    protected override void OnStart()
    {
        _shots = LiveWorld.FindWithTag(Tags.GameController)?.GetComponent<GameManager>()?.Bullet_Parent;
        Rest ??= GetComponentInParent<LevelManager>()?.start_pos;
    }

    // Per frame rather than late: AimScript turns the head after every frame, so the target must be
    // chosen before it.
    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (Aim is null) return;
        Transform? newest = null;
        if (_shots is not null)
        {
            for (var i = _shots.ChildCount - 1; i >= 0 && newest is null; i--)
            {
                var shot = _shots.GetChild(i);
                if (shot.GameObject.ActiveInHierarchy && !shot.GameObject.IsDestroyed) newest = shot;
            }
        }
        Aim.Target = newest ?? Rest;
    }
}
