/*
 * Fires real shots into small JSON levels and checks what they leave behind: broken obstacles, a
 * barrel's fuse and blast, and enemies that die, survive or step down. Each test builds a
 * Playfield, fires with TapEmpty and runs the simulation for a chosen time before it looks at the
 * pieces, so the waits have to cover the shot's fall and, for barrels, the fuse. The layouts carry
 * the meaning: moving a piece can change what the shot or the blast reaches.
 */
using System.Numerics;
using Glint.Game.FrontEnd;
using Glint.Game.Level;
using Glint.Game.Look.Animations;
using Glint.Game.Pieces;
using Glint.Game.Tests.Level;
using Glint.Game.Shot;
using Glint.Platform.Physics;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;

namespace Glint.Game.Tests.Pieces;

public sealed class BlastTests
{
    /// <summary>
    /// The lid lies straight below the muzzle at x -1.5, so the downward shot meets it without any
    /// aiming.
    /// </summary>
    private const string BreakableRange = """
    {
      "ammo": { "max": 2, "threeStars": 1, "twoStars": 1 },
      "pieces": [
        { "kind": "boundaries", "name": "Boundaries", "size": [6, 10.4, 2] },
        { "kind": "muzzle", "name": "Muzzle", "position": [-1.5, 3, 0], "direction": [0, -1, 0] },
        { "kind": "breakable", "name": "Lid", "position": [-1.5, 0, 0], "scale": [1.4, 0.45, 1] }
      ]
    }
    """;

    [Fact]
    public void A_shot_breaks_an_obstacle_and_holds_the_loss_check()
    {
        using var field = new Playfield(BreakableRange);
        // Fetched before the shot because the same objects are read afterwards: breaking takes
        // away the icon and switches the collider off, but the wall object and its Breakable stay
        // readable.
        var wall = field.Piece("Lid/GO_BreakableWall").GameObject;
        var breakable = wall.GetComponent<Breakable>()!;
        field.TapEmpty();
        field.Run(0.6f);

        Assert.True(breakable.IsBroken);
        Assert.NotEmpty(breakable.Pieces);
        Assert.Null(field.LevelRoot.Find("Lid/Icon"));
        Assert.False(wall.GetComponent<Collider>()!.Enabled);
        Assert.True(field.Game.wait, "the hold is on after a breakable");
    }

    /// <summary>An enemy on a crate floor a short step above the ground; the muzzle over the crate's other end.</summary>
    private const string CrateStep = """
    {
      "ammo": { "max": 2, "threeStars": 1, "twoStars": 1 },
      "enemies": ["Enemy"],
      "pieces": [
        { "kind": "boundaries", "name": "Boundaries", "size": [6, 10.4, 2] },
        { "kind": "ground", "name": "Floor", "position": [0, -4.6, 0], "scale": [5.7, 0.6, 1.6] },
        { "kind": "muzzle", "name": "Muzzle", "position": [0.7, 3, 0], "direction": [0, -1, 0] },
        { "kind": "breakable", "name": "Crate", "position": [0, -3.9, 0], "scale": [2.2, 0.2, 1.2] },
        { "kind": "enemy", "name": "Enemy", "position": [-0.6, -3.8, 0] }
      ]
    }
    """;

    /// <summary>
    /// The crate's top is at -3.9 + 0.1 = -3.8, where the enemy starts, and the floor's top is at
    /// -4.6 + 0.3 = -4.3, so breaking the crate leaves a drop of 0.5. The shot comes down at x 0.7,
    /// still over the crate but 1.3 to the side of the enemy, so only the crate is hit.
    /// </summary>
    [Fact]
    public void An_enemy_stands_on_a_crate_and_only_steps_down_when_it_breaks()
    {
        using var field = new Playfield(CrateStep);
        var enemy = field.Piece("Enemy").GameObject.GetComponent<Enemy>()!;
        // Gives the enemy time to settle, so the idle state below is a lasting stance and not the
        // first moment of a fall.
        field.Run(1.5f);
        // Standing, not falling: a fall of this length would kill it on landing.
        Assert.True(enemy.IsGrounded);
        Assert.Equal(EnemyAnimations.DynIdle, enemy.animator.GetCurrentStateName());

        field.TapEmpty();
        field.Run(3f);
        Assert.True(field.Piece("Crate/GO_BreakableWall").GameObject.GetComponent<Breakable>()!.IsBroken);
        Assert.False(enemy.dead, "a step of half a unit killed the enemy");
        Assert.True(enemy.IsGrounded);
        // -4.1 lies between the crate's top at -3.8 and the floor's at -4.3, so passing it means
        // the enemy really came down.
        Assert.True(enemy.Transform.Position.Y < -4.1f, $"the enemy still stands at {enemy.Transform.Position}");
    }

    /// <summary>A barrel under the muzzle, an enemy and an obstacle within its blast, an enemy beyond it.</summary>
    private const string BarrelYard = """
    {
      "ammo": { "max": 3, "threeStars": 1, "twoStars": 1 },
      "enemies": ["Near", "Far"],
      "pieces": [
        { "kind": "boundaries", "name": "Boundaries", "size": [6, 10.4, 2] },
        { "kind": "ground", "name": "Floor", "position": [0, -4.6, 0], "scale": [5.7, 0.6, 1.6] },
        { "kind": "muzzle", "name": "Muzzle", "position": [1.5, 3.6, 0], "direction": [0, -1, 0] },
        { "kind": "barrel", "name": "Barrel", "position": [1.5, -4.3, 0] },
        { "kind": "breakable", "name": "Pillar", "position": [2.55, -3.7, 0], "scale": [0.4, 1.2, 1] },
        { "kind": "enemy", "name": "Near", "position": [0.4, -4.3, 0] },
        { "kind": "enemy", "name": "Far", "position": [-2.3, -4.3, 0] }
      ]
    }
    """;

    /// <summary>
    /// Distances along x from the barrel at 1.5 decide the outcome: the near enemy is 1.1 away and
    /// the pillar 1.05, both within the blast, while the far enemy is 3.8 away and has to survive.
    /// </summary>
    [Fact]
    public void A_shot_lights_the_fuse_and_a_second_later_the_blast_takes_what_is_in_reach()
    {
        using var field = new Playfield(BarrelYard);
        var audio = AudioManager.Instance!;
        var barrel = field.Piece("Barrel/Holder/GO_TNT").GameObject.GetComponent<GO_TNT>()!;
        var near = field.Piece("Near").GameObject.GetComponent<Enemy>()!;
        var far = field.Piece("Far").GameObject.GetComponent<Enemy>()!;
        var pillar = field.Piece("Pillar/GO_BreakableWall").GameObject.GetComponent<Breakable>()!;
        // Single also asserts that the barrel has exactly one blast volume. It is off until the
        // blast, which is how the test tells a burning fuse from an explosion.
        var volume = barrel.ExplosionColliders.Single();
        Assert.False(volume.Enabled);

        field.TapEmpty();
        // The shot takes about half a second to come down; time runs from the hit on.
        for (var frame = 0; frame < 60 && !barrel.done; frame++) field.Session.Host.Frame();
        Assert.True(barrel.done);
        Assert.True(audio.SFX_TNT_Hit.IsPlaying, "the shot plays the hit sound");
        Assert.True(audio.SFX_TNT_Timer.IsPlaying, "the fuse burns");
        Assert.True(field.Game.wait, "the shot holds the loss check");
        Assert.False(near.dead);

        field.Run(0.9f); // 0.9 s after the hit: still burning
        Assert.False(near.dead);
        Assert.True(barrel.TNT!.GetComponent<MeshRenderer>()!.Enabled);

        field.Run(0.25f); // just after the blast
        // At 1.15 s after the hit the blast is about 0.15 s old and its volume is still on. It has
        // to be off again by the check at 1.45 s, so the blast reaches things only for a short
        // while.
        Assert.True(volume.Enabled);
        Assert.False(barrel.TNT.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(barrel.Txt!.ActiveSelf);
        Assert.True(barrel.VFX!.ActiveSelf);
        Assert.True(near.dead, "the enemy in reach dies");
        Assert.Equal(0f, near.current_health);
        Assert.True(pillar.IsBroken, "the obstacle in reach breaks");
        Assert.False(far.dead, "the enemy beyond the blast lives");

        field.Run(0.3f);
        Assert.False(volume.Enabled);
        Assert.False(far.dead);
        Assert.False(GameManager.gameover);

        // By about 3.45 s after the hit the whole barrel has left the level, so its parts have to
        // be checked before this point.
        field.Run(2f);
        Assert.Null(field.LevelRoot.Find("Barrel"));
    }

    /// <summary>
    /// The spare barrel stands 1.2 from the lit one, close to the 1.1 at which the other layout's
    /// enemy dies, so it stays unlit although it is near the blast.
    /// </summary>
    [Fact]
    public void Barrels_do_not_set_each_other_off_and_an_enemy_body_sets_one_off_silently()
    {
        const string twoBarrels = """
        {
          "ammo": { "max": 3, "threeStars": 1, "twoStars": 1 },
          "enemies": ["Far"],
          "pieces": [
            { "kind": "boundaries", "name": "Boundaries", "size": [6, 10.4, 2] },
            { "kind": "ground", "name": "Floor", "position": [0, -4.6, 0], "scale": [5.7, 0.6, 1.6] },
            { "kind": "muzzle", "name": "Muzzle", "position": [1.5, 3.6, 0], "direction": [0, -1, 0] },
            { "kind": "barrel", "name": "Lit", "position": [1.5, -4.3, 0] },
            { "kind": "barrel", "name": "Spare", "position": [0.3, -4.3, 0] },
            { "kind": "enemy", "name": "Far", "position": [-2.3, -4.3, 0] }
          ]
        }
        """;
        using var field = new Playfield(twoBarrels);
        var audio = AudioManager.Instance!;
        var spare = field.Piece("Spare/Holder/GO_TNT").GameObject.GetComponent<GO_TNT>()!;
        field.TapEmpty();
        // Covers the fall of about half a second and the one second fuse, so the blast is over
        // when the spare barrel is checked.
        field.Run(2f);
        Assert.True(field.Piece("Lit/Holder/GO_TNT").GameObject.GetComponent<GO_TNT>()!.done);
        Assert.False(spare.done, "a blast does not light another barrel");
        // Lets the first barrel's sounds run out; a fuse heard after this can only belong to the
        // spare one.
        field.Run(1.5f);
        Assert.False(audio.SFX_TNT_Hit.IsPlaying);
        Assert.False(audio.SFX_TNT_Timer.IsPlaying);

        // A limb-like body tagged "Enemy" dropped onto the spare barrel.
        var body = new GameObject("Limb") { Tag = Tags.Enemy, Layer = ShotLayers.Characters };
        body.Transform.Position = spare.Transform.Position + new Vector3(0, 1.2f, 0);
        body.AddComponent(new RigidBody { Mass = 1f });
        body.AddComponent(new BoxCollider { Size = new Vector3(0.3f, 0.3f, 0.3f) });
        // The body enters the world only once its position, rigid body and collider are set, so it
        // starts its fall from above the barrel.
        field.World.Spawn(body);
        field.Run(0.6f);
        Assert.True(spare.done, "an enemy's body sets the barrel off");
        Assert.True(audio.SFX_TNT_Timer.IsPlaying, "its fuse burns");
        Assert.False(audio.SFX_TNT_Hit.IsPlaying, "without the shot's hit sound");
    }
}
