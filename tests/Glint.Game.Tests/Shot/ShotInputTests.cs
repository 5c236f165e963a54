using Glint.Game.Progress;
using Glint.Game.Level;
using Glint.Game.Look;
using Glint.Game.Shot;
using Glint.Game.Tests.Level;
using Glint.Platform.Rendering;
using Glint.Platform.Services;

namespace Glint.Game.Tests.Shot;

/// <summary>A press on the playing screen fires one shot, within the delay, the freeze and the ammo.</summary>
public class ShotInputTests
{
    /// <summary>The muzzle fires sideways into nothing: a shot lives its full five seconds and ends no level.</summary>
    private const string Void = """
    {
      "ammo": { "max": 2, "threeStars": 1, "twoStars": 1 },
      "pieces": [ { "kind": "muzzle", "name": "Muzzle", "position": [0, 3, 0], "direction": [1, 0, 0] } ]
    }
    """;

    [Fact]
    public void Two_presses_0_4_s_apart_fire_once_and_the_second_does_not_touch_the_ammo()
    {
        using var field = new Playfield(Void);
        field.TapEmpty();
        Assert.Equal(1, field.ShotsAlive);
        Assert.Equal(1, field.Ammo.Current_Shot);
        var firstAt = field.Game.lastThrowDate;

        // The first tap ended with its release frame; this tap's move and press frames bring the press to 0.4 s after the first.
        field.Run(0.4f - 3 * (1f / 60f));
        field.Press(Playfield.EmptyScreen);
        Assert.Equal(0.4f, field.World.Clock.SceneTime - firstAt, 3);
        field.Release();
        Assert.Equal(1, field.ShotsAlive);
        Assert.Equal(1, field.Ammo.Current_Shot);
        Assert.Equal(firstAt, field.Game.lastThrowDate);

        // Once the delay has passed the next press fires again.
        field.Run(0.2f);
        field.TapEmpty();
        Assert.Equal(2, field.ShotsAlive);
        Assert.Equal(2, field.Ammo.Current_Shot);
    }

    [Fact]
    public void Each_fired_shot_asks_for_one_medium_impact_haptic_and_leaves_the_muzzle_along_the_level_direction()
    {
        using var field = new Playfield(Void);
        field.TapEmpty();
        var shot = field.LastShot;
        Assert.Equal(field.Game.start_pos!.Position, shot.Transform.Position);
        field.Run(0.6f);
        field.TapEmpty();

        Assert.Equal(2, field.Session.Haptics.TotalCount);
        Assert.Equal(2, field.Session.Haptics.CountOf(HapticType.MediumImpact));
        Assert.True(System.Numerics.Vector3.Distance(System.Numerics.Vector3.UnitX, shot.GetComponent<NewBullet>()!.Heading) < 1e-5f);
        Assert.True(shot.Transform.Position.X > field.Game.start_pos!.Position.X + 5f, "the shot flew along +x");
    }

    [Fact]
    public void A_press_on_an_interface_button_never_fires()
    {
        using var field = new Playfield(Void);
        var pause = field.Session.FindActive("InGame_Panel/PauseButton")!.GetComponent<Platform.Ui.RectTransform>()!.GetScreenRect().Center;
        field.Press(pause);
        // The press frame itself: the button has not acted yet, so only the interface test holds the shot back.
        Assert.False(GameManager.gameover);
        Assert.Equal(0, field.ShotsAlive);
        Assert.Equal(0, field.Ammo.Current_Shot);
        field.Release();
        Assert.True(field.Game.PausePanel.ActiveSelf);
        Assert.Equal(0, field.ShotsAlive);
        Assert.Equal(0, field.Session.Haptics.TotalCount);
    }

    [Fact]
    public void While_the_game_is_frozen_presses_do_nothing()
    {
        using var field = new Playfield(Void);
        // The win sequence freezes the game a second before any panel shows.
        field.Manager.Check_Win();
        field.Session.Host.Frame();
        Assert.True(GameManager.gameover);
        Assert.False(field.Game.WinPanel.ActiveSelf);
        field.TapEmpty();
        Assert.Equal(0, field.ShotsAlive);
        Assert.Equal(0, field.Ammo.Current_Shot);
        Assert.Equal(0, field.Session.Haptics.TotalCount);
    }

    [Fact]
    public void With_the_ammo_used_up_presses_fire_nothing_and_ask_for_no_haptic()
    {
        using var field = new Playfield(Void);
        field.TapEmpty();
        field.Run(0.6f);
        field.TapEmpty();
        Assert.Equal(2, field.ShotsAlive);
        field.Run(0.6f);
        field.TapEmpty();
        field.Run(0.6f);
        field.TapEmpty();
        Assert.Equal(2, field.ShotsAlive);
        Assert.Equal(2, field.Ammo.Current_Shot);
        Assert.Equal(2, field.Session.Haptics.TotalCount);
    }

    [Fact]
    public void A_held_piece_clears_canshoot_and_the_press_does_not_reach_the_ammo()
    {
        using var field = new Playfield(Void);
        GameManager.canshoot = false;
        field.TapEmpty();
        Assert.Equal(0, field.ShotsAlive);
        Assert.Equal(0, field.Ammo.Current_Shot);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_equipped_skin_picks_its_own_template(int skin)
    {
        // Bought in the shop: a skin never bought fires skin 1.
        using var field = new Playfield(Void, store: [("Equiped_Laser", skin), (ProgressKeys.PurchasedLaser(skin), 1)]);
        Assert.Equal(skin, field.Game.equiped_bullet);
        field.TapEmpty();
        var core = field.LastShot.Transform.Find("Core")!.GameObject.GetComponent<MeshRenderer>()!;
        var glow = core.Material.GetColor(Material.EmissionColorProperty);
        // Each skin's shot glows in its own colour; only the equipped one's may show.
        for (var i = 0; i < ShotTemplates.SkinColors.Length; i++)
        {
            if (i == skin - 1) Assert.Equal(ShotTemplates.SkinColors[i], glow);
            else Assert.NotEqual(ShotTemplates.SkinColors[i], glow);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(7)]
    [InlineData(999)]
    [InlineData(int.MinValue)]
    public void A_stored_skin_outside_the_shipped_ones_fires_skin_1_and_stays_stored(int skin)
    {
        // Such a value threw out of every press, so no shot ever left the muzzle.
        using var field = new Playfield(Void, store: ("Equiped_Laser", skin));
        field.TapEmpty();

        Assert.Equal(1, field.ShotsAlive);
        var core = field.LastShot.Transform.Find("Core")!.GameObject.GetComponent<MeshRenderer>()!;
        Assert.Equal(ShotTemplates.SkinColors[0], core.Material.GetColor(Material.EmissionColorProperty));
        // The shop owns the value; a later game that ships the skin must still find it.
        Assert.Equal(skin, field.Session.Store.Get("Equiped_Laser"));
    }

    [Fact]
    public void A_shot_that_hits_nothing_is_gone_5_s_after_it_was_fired_and_ends_no_level()
    {
        using var field = new Playfield(Void);
        field.TapEmpty();
        var shot = field.LastShot;
        var firedAt = field.Game.lastThrowDate;
        field.Run(0.6f);
        field.TapEmpty();
        var second = field.LastShot;

        Assert.True(field.Session.Host.RunUntil(() => shot.IsDestroyed, 6f));
        var lived = field.World.Clock.SceneTime - firedAt;
        Assert.InRange(lived, 5f - 1e-3f, 5f + 2f / 60f);
        Assert.True(field.Session.Host.RunUntil(() => second.IsDestroyed, 1f));
        // Both shots spent and none in flight, yet no contact ran the loss check.
        field.Run(1.5f);
        Assert.False(GameManager.gameover);
        Assert.False(field.Game.GameOverPanel.ActiveSelf);
    }

    public enum Refusal { None, NoAmmo, CanshootClear, TooSoon }

    [Theory]
    [InlineData(Refusal.None, 1, true)]
    [InlineData(Refusal.NoAmmo, 2, false)]
    [InlineData(Refusal.CanshootClear, 1, false)]
    [InlineData(Refusal.TooSoon, 1, false)]
    public void Shoot_asks_the_ammo_first_so_a_shot_held_back_later_is_spent(Refusal refusal, int shotsCountedAfter, bool fires)
    {
        using var field = new Playfield(Void);
        var ammo = field.Ammo;
        if (refusal == Refusal.NoAmmo) ammo.Current_Shot = ammo.Max_Ammo;
        if (refusal == Refusal.CanshootClear) GameManager.canshoot = false;
        if (refusal == Refusal.TooSoon) field.Game.lastThrowDate = field.World.Clock.SceneTime - 0.2f;
        var shotsBefore = field.ShotsAlive;

        field.Game.Tuto_Shoot();

        Assert.Equal(shotsCountedAfter, ammo.Current_Shot);
        Assert.Equal(fires ? shotsBefore + 1 : shotsBefore, field.ShotsAlive);
        // The tutorial's hint never asks for a haptic.
        Assert.Equal(0, field.Session.Haptics.TotalCount);
    }

    [Fact]
    public void Shoot_skips_the_interface_and_freeze_tests_of_the_press()
    {
        using var field = new Playfield(Void);
        GameManager.gameover = true;
        field.Game.Shoot();
        Assert.Equal(1, field.ShotsAlive);
    }
}
