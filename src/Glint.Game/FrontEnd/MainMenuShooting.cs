using System.Numerics;
using Glint.Game.Shot;
using Glint.Platform.Animation;
using Glint.Platform.Resources;
using Glint.Platform.Scenes;

namespace Glint.Game.FrontEnd;

/// <summary>The main menu's shooting toy: a tap outside the controls fires the equipped skin across the menu's backdrop.</summary>
public sealed class MainMenuShooting : Component
{
    /// <summary>Seconds a menu shot lives; it flies on past the backdrop long before.</summary>
    public const float ShotLifetime = 5f;

    public Transform start_pos = null!;
    public Vector3 direction = Vector3.UnitY;
    public Animator? Player;
    public Transform? Bullet_Parent;
    public float DelayBetweenThrows = 0.5f;
    public float lastThrowDate;
    public Template[] Bullets = [];

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (IsPointerOverUIObject() || !LiveWorld.Input.PrimaryPressed) return;
        var now = LiveWorld.Clock.Time;
        if (now - lastThrowDate <= DelayBetweenThrows) return;
        Shoot();
        lastThrowDate = now;
    }

    /// <summary>Whether the pointer is over any interface element (the same test as the level's shot input).</summary>
    public bool IsPointerOverUIObject() => LiveWorld.Ui.IsPointerOverUi();

    /// <summary>Fires one menu shot of the equipped skin.</summary>
    public void Shoot()
    {
        Player?.SetTrigger("Shoot");
        AudioManager.Instance?.Play_SFX_Random_Shoot();
        var template = Bullets[ShopSkins.Equipped(LiveWorld.Store, Bullets.Length) - 1];
        var shot = template.Instantiate(LiveWorld, start_pos.Position, Rotations.LookRotation(direction, Vector3.UnitY), Bullet_Parent);
        shot.GetComponent<NewBullet>()?.Face(direction);
        LiveWorld.Destroy(shot, ShotLifetime);
    }
}
