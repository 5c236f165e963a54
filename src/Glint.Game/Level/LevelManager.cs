using System.Collections;
using Glint.Game.Pieces;
using Glint.Game.Shot;
using Glint.Platform.Scenes;
using Glint.Platform.Timing;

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

    private static readonly WaitSeconds WinDelay = new(1f);
    private bool _winStarted;

    /// <summary>Starts the win sequence when every listed enemy is dead (also when none are listed).</summary>
    public void Check_Win()
    {
        for (var i = 0; i < Enemies.Length; i++)
        {
            var enemy = Enemies[i].GetComponentInChildren<Enemy>(includeInactive: true);
            if (enemy is not null && !enemy.dead) return;
        }
        // One win per level, even if a late call finds everyone dead again.
        if (_winStarted) return;
        _winStarted = true;
        StartSequence(win());
    }

    /// <summary>Freezes input, waits a second, then lets the controller declare the win.</summary>
    public IEnumerator win()
    {
        GameManager.gameover = true;
        yield return WinDelay;
        _GameManager?.GetComponent<GameManager>()?.Win();
    }
}
