using System.Numerics;
using Glint.Platform.Resources;
using Glint.Platform.Scenes;

namespace Glint.Game.Shot;

/// <summary>
/// Fires freely from a muzzle on every press, with no ammo, interface or freeze test: for decorative
/// shooters placed in scenes.
/// </summary>
public sealed class IconShooting : Component
{
    public Transform? start_pos;
    public Quaternion direction = Quaternion.Identity;
    public Transform? Bullet_Parent;
    public Template? Bullet_Template;
    public float DelayBetweenThrows = 0.5f;
    public float lastThrowDate;

    /// <inheritdoc />
    protected override void OnStart()
    {
        var laser = start_pos?.GameObject.GetComponent<LaserNew>();
        if (laser is not null) direction = Rotations.LookRotation(laser.Shooting_Direction, Vector3.UnitY);
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var world = LiveWorld;
        if (!world.Input.PrimaryPressed || world.Clock.Time - lastThrowDate <= DelayBetweenThrows) return;
        if (start_pos is null || Bullet_Template is null) return;
        var shot = Bullet_Template.Instantiate(world, start_pos.Position, direction, Bullet_Parent);
        world.Destroy(shot, Level.GameManager.ShotLifetime);
        lastThrowDate = world.Clock.Time;
    }
}
