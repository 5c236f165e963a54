/*
 * Tests two shot helpers inside a settled level session: a pool that hands out inactive copies of
 * a template, and a shooter that fires on screen presses by its own delay. Each helper is attached
 * to a fresh object, spawned, and given a frame before its results are read.
 */
using System.Numerics;
using Glint.Game.Level;
using Glint.Game.Look;
using Glint.Game.Scenes;
using Glint.Game.Shot;
using Glint.Game.Tests.Support;
using Glint.Platform.Scenes;

namespace Glint.Game.Tests.Shot;

public class ShotHelpersTests
{
    [Fact]
    public void The_pool_makes_its_copies_inactive_at_start_and_hands_out_the_first_inactive_one()
    {
        var session = new GameSession(GameSession.StoreWith(("Chapter1Level1", 0))).OpenAndSettle(GameScenes.Level);
        var holder = new GameObject("Pool");
        var pool = holder.AddComponent(new BulletPool { objectToPool = ShotTemplates.All[0], amountToPool = 3 });
        session.World.Spawn(holder);
        Assert.Same(pool, BulletPool.SharedInstance);
        session.Host.Frame();

        // The copies are counted only after a frame has run, whereas SharedInstance is already set
        // once the holder is spawned.
        Assert.Equal(3, pool.pooledObjects.Count);
        Assert.All(pool.pooledObjects, copy => Assert.False(copy.ActiveSelf));
        Assert.Same(pool.pooledObjects[0], pool.GetPooledObject());
        // Activating a copy is what marks it as taken. With the first two active the third is
        // returned, and with all three active the pool gives null instead of growing.
        pool.pooledObjects[0].SetActive(true);
        pool.pooledObjects[1].SetActive(true);
        Assert.Same(pool.pooledObjects[2], pool.GetPooledObject());
        pool.pooledObjects[2].SetActive(true);
        Assert.Null(pool.GetPooledObject());
    }

    [Fact]
    public void The_free_shooter_fires_on_a_press_past_its_delay_without_ammo_or_freeze_tests()
    {
        var session = new GameSession(GameSession.StoreWith(("Chapter1Level1", 0))).OpenAndSettle(GameScenes.Level);
        var game = session.Game;
        var parent = session.World.Spawn(new GameObject("Shots"));
        var icon = new GameObject("Icon");
        var shooter = icon.AddComponent(new IconShooting { start_pos = game.start_pos, Bullet_Parent = parent.Transform, Bullet_Template = ShotTemplates.All[1] });
        session.World.Spawn(icon);
        session.Host.Frame();
        // The shooter's direction is a rotation, so it is compared by angle with one that looks
        // along the level laser's direction.
        var expected = Rotations.LookRotation(game._laser!.Shooting_Direction, Vector3.UnitY);
        Assert.True(Rotations.Angle(expected, shooter.direction) < 0.01f);

        // Frozen game and spent ammo together would hold back an ordinary press; here they must
        // make no difference.
        GameManager.gameover = true;
        game.Ammo.Current_Shot = game.Ammo.Max_Ammo;
        session.Host.Click(new Vector2(270, 900));
        session.Host.Click(new Vector2(270, 900));
        // Two clicks in quick succession leave one shot, so the delay refused the second. After
        // another 0.6 s a click fires again.
        Assert.Equal(1, parent.Transform.ChildCount);
        session.Run(0.6f);
        session.Host.Click(new Vector2(270, 900));
        Assert.Equal(2, parent.Transform.ChildCount);
        // Five seconds after the last click both shots have been removed from the parent.
        session.Run(5f);
        Assert.Equal(0, parent.Transform.ChildCount);
    }
}
