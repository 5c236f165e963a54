using Glint.Game.FrontEnd;
using System.Collections;
using System.Numerics;
using Glint.Game.Level;
using Glint.Game.Progress;
using Glint.Game.Shot;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;

namespace Glint.Game.Pieces;

/// <summary>
/// A portal's exit: fires a fresh shot of the equipped skin from its muzzle along its own fixed
/// direction each time its entry is struck, whatever the angle the entry was struck at, and flashes.
/// Its muzzle carries its own preview line, hidden until the entry shows it.
/// </summary>
public sealed class PortalOut : Component
{
    /// <summary>How much brighter than at rest the exit's rim gets at the top of a flash.</summary>
    public const float GlowFactor = 3f;

    /// <summary>The level scene controller, found by its tag at start.</summary>
    public GameManager? GM;

    /// <summary>The exit's muzzle, carrying the exit's preview (<see cref="LaserPortal"/>).</summary>
    public Transform? start_pos;

    /// <summary>Parent of new shots: the controller's second child, where every live shot is counted.</summary>
    public Transform? Bullet_Parent;

    /// <summary>The rotation every shot of this exit leaves with, worked out at start.</summary>
    public Quaternion direction = Quaternion.Identity;

    /// <summary>The equipped skin, numbered from 1, read from the store at start.</summary>
    public int equiped_bullet;

    /// <summary>Played when the exit fires.</summary>
    public ParticleSystem? VFX;

    /// <summary>The exit frame: material 0 carries the emission colour, material 1 the main colour.</summary>
    public MeshRenderer? Base;

    /// <summary>The exit's own preview line, hidden until the entry shows it.</summary>
    public LineRenderer? Laser;

    /// <summary>The resting emission colour.</summary>
    public (byte R, byte G, byte B, byte A) originalColor = (255, 255, 255, 255);

    /// <summary><see cref="originalColor"/> as 0..1 components, worked out at start.</summary>
    public Rgba glowColor;

    /// <summary>This exit's own copies of <see cref="Base"/>'s materials, fetched at start.</summary>
    public Material[] mats = [];

    /// <summary>Seconds of each glow phase.</summary>
    public float speed = 0.5f;

    private LaserPortal? _preview;

    /// <inheritdoc />
    protected override void OnStart()
    {
        _preview = start_pos?.GameObject.GetComponent<LaserPortal>();
        if (_preview is not null) direction = Rotations.LookRotation(_preview.Shooting_Direction, Vector3.UnitY);
        equiped_bullet = LiveWorld.Store.Get(ProgressKeys.Equiped_Laser);
        GM = LiveWorld.FindWithTag(Tags.GameController)?.GetComponent<GameManager>();
        if (GM is not null && GM.Transform.ChildCount > 1) Bullet_Parent = GM.Transform.GetChild(1);
        glowColor = PortalGlow.ToUnit(originalColor);
        if (Base is not null) mats = Base.Materials;
    }

    /// <summary>Fires a fresh shot from the exit; it does not count against the level's shots.</summary>
    public void Shoot() => Shoot(1);

    /// <summary>Fires a fresh shot that has come through <paramref name="passes"/> portals.</summary>
    internal void Shoot(int passes)
    {
        StartSequence(Glow());
        VFX?.Play();
        if (GM is null || start_pos is null || GM.Bullets.Length == 0) return;
        // The same fallback as the player's own shots: a stored skin this build does not ship fires skin 1.
        var skin = ShopSkins.Equipped(LiveWorld.Store, GM.Bullets.Length);
        var shot = GM.Bullets[skin - 1].Instantiate(LiveWorld, start_pos.Position, direction, Bullet_Parent);
        if (shot.GetComponent<NewBullet>() is { } bullet)
        {
            bullet.GM = GM;
            bullet.PortalPasses = passes;
            // The exit's direction exactly, as its preview reflects it, not as read back from the rotation.
            if (_preview is not null) bullet.Face(_preview.Shooting_Direction);
        }
        LiveWorld.Destroy(shot, GameManager.ShotLifetime);
    }

    /// <summary>Ramps the rim up to its brightest, then starts <see cref="un_Glow"/>.</summary>
    public IEnumerator Glow()
    {
        if (mats.Length < 2) return Empty();
        return PortalGlow.Up(this, mats, originalColor, glowColor, GlowFactor, speed, un_Glow);
    }

    /// <summary>Ramps the rim back down to rest.</summary>
    public IEnumerator un_Glow()
    {
        if (mats.Length < 2) return Empty();
        return PortalGlow.Down(this, mats, glowColor, GlowFactor, speed);
    }

    private static IEnumerator Empty()
    {
        yield break;
    }
}
