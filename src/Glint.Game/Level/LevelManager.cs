using Glint.Game.Shot;
using Glint.Platform.Scenes;

namespace Glint.Game.Level;

/// <summary>
/// Root of every level template. When the template is created it connects the level to the scene's
/// controller: the muzzle, the shot direction and the ammo limits.
/// </summary>
public sealed class LevelManager : Component
{
    public int Max_Ammo;
    public int Three_stars_Ammo_Count;
    public int Two_stars_Ammo_Count;
    public Transform start_pos = null!;
    public GameObject? _GameManager;
    public GameObject[] Enemies = [];
    public Transform? Gun_Arrow;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        _GameManager = LiveWorld.FindWithTag(Tags.GameController);
        var game = _GameManager?.GetComponent<GameManager>();
        var ammo = _GameManager?.GetComponent<AmmoManager>();
        if (game is null || ammo is null) return; // a template shown outside a level scene (tools, previews)

        game.start_pos = start_pos;
        ammo.Max_Ammo = Max_Ammo;
        ammo.Three_stars_Ammo_Count = Three_stars_Ammo_Count;
        ammo.Two_stars_Ammo_Count = Two_stars_Ammo_Count;

        var laser = start_pos.GameObject.GetComponent<LaserNew>();
        if (laser is not null)
        {
            game.direction = Platform.Scenes.Rotations.LookRotation(laser.Shooting_Direction, System.Numerics.Vector3.UnitY);
            game._laser = laser;
        }
        if (Gun_Arrow is not null) Gun_Arrow.Rotation = game.direction;
    }
}
