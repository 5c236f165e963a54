/*
 * Puts enemies through shots, blasts and falls in an EnemyRoom and checks their health, animation,
 * ragdoll and comment labels. A test builds the room, adds its enemies and then calls Start, which
 * spawns the level and by default plays until they stand; only then does it fire, destroy the
 * ground or spawn a trigger. It steps the world by frames or seconds and reads the result from the
 * Enemy and the room. The win flag GameManager.gameover is static, not part of a room. The last
 * two theories need no world and feed level text straight to LevelFileReader.
 */
using System.Numerics;
using Glint.Game.Level;
using Glint.Game.LevelFiles;
using Glint.Game.Look.Animations;
using Glint.Game.Pieces;
using Glint.Game.Pieces.Figures;
using Glint.Platform.Diagnostics;
using Glint.Platform.Physics;
using Glint.Platform.Scenes;

namespace Glint.Game.Tests.Pieces;

public class EnemyTests
{
    /// <summary>
    /// Which of the electrocuted states plays is drawn at random, so the check matches their common
    /// prefix.
    /// </summary>
    private static bool IsElectrocuted(Enemy e) => e.animator.GetCurrentStateName().StartsWith("Electrocuted_", StringComparison.Ordinal);

    /// <summary>
    /// The lethal pass is the health divided by 10: with 30, the passes leave 20, 10 and 0, and the
    /// third one kills.
    /// </summary>
    [Theory]
    [InlineData(10f, 1)]
    [InlineData(30f, 3)]
    [InlineData(50f, 5)]
    public void Every_pass_takes_10_and_shows_it_the_lethal_one_adding_the_death_comment_after(float maxHp, int lethalPass)
    {
        var room = new EnemyRoom();
        room.AddEnemy(Vector3.Zero, maxHp);
        var enemy = room.Start().Only;
        Assert.Equal(maxHp.ToString("F0"), enemy._healthbar.hp!.Text);

        for (var pass = 1; pass <= lethalPass; pass++)
        {
            Assert.False(enemy.dead);
            room.ShootThrough(enemy);
            Assert.Equal(maxHp - 10f * pass, enemy.current_health);
            var comments = room.Comments();
            if (pass < lethalPass)
            {
                Assert.Equal(["-10"], comments);
                Assert.True(IsElectrocuted(enemy), $"pass {pass}: the enemy is in '{enemy.animator.GetCurrentStateName()}', not electrocuted");
                Assert.Equal((maxHp - 10f * pass).ToString("F0"), enemy._healthbar.hp.Text);
                Assert.True(enemy.thisCollider.Enabled && enemy.body_collider.Enabled);
                // The next pass needs a clean start: a label left over would add a second "-10" to
                // its list, and a shock still playing would satisfy its electrocution check
                // without a new one.
                room.Run(1.2f); // the comment goes, the shock ends
                Assert.Empty(room.Comments());
                Assert.Equal(EnemyAnimations.DynIdle, enemy.animator.GetCurrentStateName());
            }
            else
            {
                // Comments lists the labels oldest first, so this also fixes the order: the
                // damage, then the death.
                Assert.Equal(["-10", "K.O.!"], comments);
            }
        }
        Assert.True(enemy.dead);
        Assert.False(enemy._healthbar.Transform.Parent!.GameObject.ActiveSelf);
        room.Run(1f);
        Assert.Empty(room.Comments());
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(30f)]
    [InlineData(100f)]
    public void An_explosion_kills_at_any_health_showing_what_was_left_and_empties_the_bar(float maxHp)
    {
        var room = new EnemyRoom();
        room.AddEnemy(Vector3.Zero, maxHp);
        var enemy = room.Start(1f).Only;

        var blast = new GameObject("Blast") { Tag = Tags.Explosion };
        // With a radius of 1.2 around x = 0.8 the trigger reaches back to x = -0.4, so it covers
        // the enemy standing at the origin.
        blast.Transform.Position = new Vector3(0.8f, 0.8f, 0);
        blast.AddComponent(new SphereCollider { Radius = 1.2f, IsTrigger = true });
        room.World.Spawn(blast);
        room.Run(0.1f);

        Assert.True(enemy.dead);
        Assert.Equal(0f, enemy.current_health);
        // Reads where the fill is heading, not where it is: the bar slides at about 2 per second,
        // so 0.1 s is too short for a full one to empty.
        Assert.Equal(0f, enemy._healthbar._target);
        // The label shows all the health that was left, "-30" for 30, where a shot would show
        // "-10".
        Assert.Equal(["-" + maxHp, "K.O.!"], room.Comments());
        Assert.True(enemy.Ragdoll_Rigids[1].LinearVelocity.Y > 5f, "the blast did not throw the limbs up");
    }

    [Fact]
    public void A_dead_enemy_lies_as_a_ragdoll_that_later_shots_push_but_no_longer_hurt()
    {
        var room = new EnemyRoom();
        room.AddEnemy(Vector3.Zero);
        var enemy = room.Start().Only;
        room.ShootThrough(enemy);
        // Gives the body time to come to rest, since the second shot is aimed at where the chest
        // lies.
        room.Run(3f);
        Assert.True(enemy.dead);

        Assert.False(enemy.thisCollider.Enabled);
        Assert.False(enemy.body_collider.Enabled);
        Assert.False(enemy.animator.Enabled);
        // With the standing colliders off and this body kinematic, physics no longer moves the
        // figure as one upright body; the limbs' own bodies take over.
        Assert.Equal(RigidBodyKind.Kinematic, enemy.body_rigidbody.Kind);
        foreach (var c in enemy.Ragdoll_Colliders)
        {
            // These two belong to the standing enemy and were just checked to be off; the rest are
            // the limbs, which must be on.
            if (c == enemy.thisCollider || c == enemy.body_collider) continue;
            Assert.True(c.Enabled, $"{c.GameObject.Name}'s collider is off");
            Assert.Equal(Tags.Enemy, c.GameObject.Tag);
        }

        var chest = enemy.Ragdoll_Rigids.First(r => r.GameObject.Name == "Spine");
        var lying = chest.Transform.Position;
        var pushes = 0;
        var infoLines = 0;
        // The limb's trace is a debug line: at the info level it made half of a short game's log.
        Log.DebugEnabled = true;
        // The debug switch is static, so the finally block turns it off even when the shot throws,
        // or later tests would log at debug level too.
        try
        {
            // Counts the lines ending in " ok" by level while the shot flies. Interlocked keeps
            // the counts right should lines arrive from more than one thread, and the using block
            // removes the sink before the counts are read.
            using (Log.AddSink((level, line) =>
            {
                if (!line.EndsWith(" ok", StringComparison.Ordinal)) return;
                if (level == LogLevel.Debug) Interlocked.Increment(ref pushes);
                else Interlocked.Increment(ref infoLines);
            }))
            {
                // Low over the ground, which would stop the shot, through the lying chest.
                room.Fire(new Vector3(lying.X - 3f, 0.16f, lying.Z), new Vector3(14f, 0, 0));
                // At 14 units per second the shot covers 7 in this time, from 3 before the chest
                // to 4 beyond it. Its radius of 0.11 at height 0.16 leaves 0.05 of room above the
                // ground.
                room.Run(0.5f);
            }
        }
        finally
        {
            Log.DebugEnabled = false;
        }
        Assert.Equal(0, infoLines);
        Assert.True(pushes > 0, $"no limb felt the shot; chest at {lying}, limbs at {string.Join(" ", enemy.Ragdoll_Rigids.Select(r => r.Transform.Position.ToString()))}");
        Assert.True(chest.Transform.Position.X > lying.X + 0.05f, "the ragdoll was not pushed along the shot");
        Assert.Equal(0f, enemy.current_health);
        Assert.Empty(room.Comments());
    }

    [Fact]
    public void The_ragdoll_settles_on_the_ground_without_flying_off_sinking_or_coming_apart()
    {
        var room = new EnemyRoom();
        room.AddEnemy(Vector3.Zero);
        var enemy = room.Start().Only;
        var rig = enemy.GetComponent<RagdollRig>()!;
        var joints = enemy.GameObject.Transform.GetChild(1).GameObject; // Model
        var pairs = new List<(Joint Joint, Vector3 OnOwn, Vector3 OnOther)>();
        var all = new List<Joint>();
        joints.GetComponentsInChildren(all);
        // While the figure still stands, notes where each joint's pivot lies in the connected
        // body's own space. A joint that holds keeps that point on the pivot however both bodies
        // turn, so the distance measured at the end is how far it has opened.
        foreach (var j in all) pairs.Add((j, Vector3.Zero, j.ConnectedBody!.Transform.InverseTransformPoint(j.Transform.Position)));
        Assert.Equal(10, rig.JointCount);
        Assert.All(all, j => Assert.True(j.IsConnected));

        room.ShootThrough(enemy);
        var highest = 0f;
        // Steps one frame at a time so that a limb thrown up for a moment and back down still
        // counts towards the highest point.
        for (var i = 0; i < 360; i++)
        {
            room.Host.Frame();
            foreach (var rb in enemy.Ragdoll_Rigids) highest = MathF.Max(highest, rb.Transform.Position.Y);
        }

        Assert.True(highest < 2f, $"a limb flew up to {highest}");
        foreach (var rb in enemy.Ragdoll_Rigids)
        {
            // The enemy's main body is no limb and turns kinematic on death, so the limits for
            // lying limbs do not apply to it.
            if (rb == enemy.body_rigidbody) continue;
            var p = rb.Transform.Position;
            // Pivots sit at the ends of their limbs, inside the caps: below the surface means sunk.
            Assert.True(p.Y > 0.005f, $"{rb.GameObject.Name} sank to {p}");
            Assert.True(p.Y < 0.5f, $"{rb.GameObject.Name} still stands at {p}");
            Assert.True(MathF.Abs(p.X) < 5.5f, $"{rb.GameObject.Name} was flung to {p}");
            // Accepts a limb that physics has put to sleep or one that barely creeps, as a settled
            // pile need not be asleep in full.
            Assert.True(rb.IsSleeping || rb.LinearVelocity.Length() < 0.05f, $"{rb.GameObject.Name} still moves at {rb.LinearVelocity}");
        }
        foreach (var (joint, _, onOther) in pairs)
        {
            var gap = Vector3.Distance(joint.Transform.Position, joint.ConnectedBody!.Transform.TransformPoint(onOther));
            Assert.True(gap < 0.04f, $"the joint at {joint.GameObject.Name} opened by {gap}");
        }
    }

    [Fact]
    public void A_long_fall_ends_in_death_on_landing_without_losing_health()
    {
        var room = new EnemyRoom();
        // The ledge's top is at 5.75 + 0.25 = 6, right under the enemy's feet, and the room's
        // ground is at 0, so removing it gives a fall of 6 units.
        var ledge = room.Slab("Ledge", new Vector3(0, 5.75f, 0), new Vector3(1.5f, 0.5f, 1.5f), Tags.Ground);
        room.AddEnemy(new Vector3(0, 6f, 0), maxHp: 30f);
        var enemy = room.Start(1f).Only;
        Assert.True(enemy.IsGrounded);
        Assert.Equal(EnemyAnimations.DynIdle, enemy.animator.GetCurrentStateName());

        room.World.Destroy(ledge);
        room.Host.Frames(2);
        // No contact ended: the ground is gone, and that alone must unground the enemy.
        Assert.False(enemy.IsGrounded);

        // The falling states come and go, so the state is noted after each frame. The loop stops
        // at death, or after 240 frames if the enemy survives, which the next check reports.
        var seen = new HashSet<string>();
        var commentsAtDeath = new List<string>();
        for (var i = 0; i < 240 && !enemy.dead; i++)
        {
            room.Host.Frame();
            seen.Add(enemy.animator.GetCurrentStateName());
            if (enemy.dead) commentsAtDeath = room.Comments();
        }

        Assert.True(enemy.dead, "the enemy survived a 6-unit fall");
        Assert.Contains(EnemyAnimations.Falling, seen);
        Assert.Contains(EnemyAnimations.Falling_Long, seen);
        // Death by landing leaves the health figure alone, although the label below still
        // announces the full 30 as lost.
        Assert.Equal(30f, enemy.current_health);
        Assert.Equal(["-30", "K.O.!"], commentsAtDeath);
        Assert.NotNull(room.World.Find("FallDust"));
        Assert.False(enemy._healthbar.Transform.Parent!.GameObject.ActiveSelf);
        Assert.True(enemy.Transform.Position.Y < 0.2f);
    }

    [Fact]
    public void A_short_fall_only_lands()
    {
        var room = new EnemyRoom();
        // The step's top is at 0.25 + 0.25 = 0.5, so this fall is half a unit: enough to play the
        // falling and landing states, too short for the long fall that kills.
        var step = room.Slab("Step", new Vector3(0, 0.25f, 0), new Vector3(1.5f, 0.5f, 1.5f), Tags.Ground);
        room.AddEnemy(new Vector3(0, 0.5f, 0));
        var enemy = room.Start(1f).Only;
        room.World.Destroy(step);

        var seen = new HashSet<string>();
        for (var i = 0; i < 120; i++)
        {
            room.Host.Frame();
            seen.Add(enemy.animator.GetCurrentStateName());
        }

        Assert.False(enemy.dead);
        Assert.Contains(EnemyAnimations.Falling, seen);
        Assert.Contains(EnemyAnimations.Landing, seen);
        Assert.DoesNotContain(EnemyAnimations.Falling_Long, seen);
        Assert.Equal(EnemyAnimations.DynIdle, enemy.animator.GetCurrentStateName());
        Assert.True(enemy.IsGrounded);
    }

    [Fact]
    public void An_enemy_standing_on_ground_from_the_start_never_plays_a_fall()
    {
        var room = new EnemyRoom();
        room.AddEnemy(Vector3.Zero);
        // Asks for no settling time, so that a fall played in the first moments after spawning
        // would be seen by the loop.
        room.Start(0f);
        var enemy = room.Only;
        for (var i = 0; i < 60; i++)
        {
            room.Host.Frame();
            Assert.Equal(EnemyAnimations.DynIdle, enemy.animator.GetCurrentStateName());
        }
    }

    /// <summary>
    /// The expected rim is 0.235 + 0.6 × timer / 0.3, with the timer held at zero or above. For
    /// 0.06 that is 0.235 + 0.12 = 0.355; the negative rows all stay at the resting 0.235.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.835f)]
    [InlineData(0.15f, 0.535f)]
    [InlineData(0.06f, 0.355f)]
    [InlineData(0f, 0.235f)]
    [InlineData(-0.2f, 0.235f)]
    [InlineData(-50f, 0.235f)]
    public void The_rim_flash_falls_linearly_from_full_to_rest_and_never_below_it(float timerAfterFrame, float rim)
    {
        var room = new EnemyRoom();
        room.AddEnemy(Vector3.Zero);
        var enemy = room.Start().Only;
        enemy.blinkDuration = 0.3f;
        enemy.blinkIntensity = 0.6f;
        // The frame takes its own length off the timer before the rim is worked out, so that
        // length is added here to land on the value in the row.
        enemy.blinkTimer = timerAfterFrame + room.World.Clock.DeltaTime;
        room.Host.Frame();

        Assert.Equal(rim, enemy.EnemyMat.Material.GetFloat(Enemy.RimProperty), 4);
        // The whole figure flashes, not only the part that carries the material.
        var head = enemy.Transform.Find("Model/Hips/Spine/Neck/Head")!.GameObject.GetComponent<Platform.Rendering.MeshRenderer>()!;
        Assert.Equal(rim, head.Material.GetFloat(Enemy.RimProperty), 4);
    }

    [Fact]
    public void A_hurting_shot_clears_waiting_electrocutions_and_sets_one_of_the_four()
    {
        var room = new EnemyRoom();
        // The 40 hits below take 10 each, 400 in all, so the enemy is still alive at the last one.
        room.AddEnemy(Vector3.Zero, maxHp: 1000f);
        var enemy = room.Start().Only;
        // A fixed seed makes the draws the same on each run, so the check that all four turn up
        // cannot fail by chance.
        enemy.Random = new Random(7);
        // Serves only as the collider handed to OnTriggerEnter: it starts 3 units away and hardly
        // moves, so it does not hit the enemy by itself.
        var shot = room.Fire(new Vector3(-3f, 1f, 0), new Vector3(0.001f, 0, 0)).GetComponent<Collider>()!;
        string[] shocks = [EnemyAnimations.Electrocuted_1, EnemyAnimations.Electrocuted_2, EnemyAnimations.Electrocuted_3, EnemyAnimations.Electrocuted_4];

        var drawn = new HashSet<string>();
        for (var i = 0; i < 40; i++)
        {
            // Sets all four first, so a handler that merely added its own would leave four set and
            // fail the Single check. No frame runs in between, so the animator cannot use up a
            // trigger before it is read.
            foreach (var s in shocks) enemy.animator.SetTrigger(s);
            enemy.OnTriggerEnter(shot);
            var set = shocks.Where(enemy.animator.IsTriggerSet).ToArray();
            Assert.Single(set);
            drawn.Add(set[0]);
        }
        Assert.Equal(shocks.Length, drawn.Count);
    }

    [Fact]
    public void The_health_bar_faces_the_camera_and_its_fill_slides_to_the_health_left()
    {
        var room = new EnemyRoom();
        room.AddEnemy(new Vector3(2f, 0, 0), maxHp: 40f);
        var enemy = room.Start().Only;
        var bar = enemy._healthbar;
        var toBar = Vector3.Normalize(bar.Transform.Position - room.World.Screen.MainCamera!.Transform.Position);
        // The bar's Forward points away from the camera, along the line of sight. The enemy stands
        // at x = 2 on purpose: a bar merely parallel to the screen would be about 9 degrees off
        // and give roughly 0.99, which fails.
        Assert.True(Vector3.Dot(bar.Transform.Forward, toBar) > 0.9999f);

        bar.UpdateHealthBar(40f, 10f);
        Assert.Equal("10", bar.hp!.Text);
        room.Run(0.2f);
        var fill = bar._healthbar_Sprite.LocalScale;
        // The fill shrinks by 2 per second, so 0.2 s takes it from 1 to about 0.6; the range
        // allows 0.02 s either way.
        Assert.InRange(fill.X, 1f - 2f * 0.22f, 1f - 2f * 0.18f);
        Assert.Equal((1f, 1f), (fill.Y, fill.Z));
        room.Run(0.5f);
        // The way from 1 to 10 / 40 = 0.25 takes 0.375 s. After 0.7 s the fill must have stopped
        // exactly there, without running past.
        Assert.Equal(0.25f, bar._healthbar_Sprite.LocalScale.X);
    }

    [Fact]
    public void The_level_is_won_by_the_last_death_not_the_first()
    {
        var room = new EnemyRoom();
        var left = room.AddEnemy(new Vector3(-2f, 0, 0), name: "Left");
        room.AddEnemy(new Vector3(2f, 0, 0), name: "Right");
        room.Start();
        // Straight down, so the shot cannot go on to the other enemy.
        room.Fire(new Vector3(-2f, 4f, 0), new Vector3(0, -14f, 0));
        room.Run(0.5f);
        Assert.True(room.EnemyOf(left).dead);
        Assert.False(GameManager.gameover);

        var blast = new GameObject("Blast") { Tag = Tags.Explosion };
        blast.Transform.Position = new Vector3(2f, 0.8f, 0);
        // A radius of 0.6 around x = 2 reaches from 1.4 to 2.6, so the blast touches the right
        // enemy and not the one already dead at x = -2.
        blast.AddComponent(new SphereCollider { Radius = 0.6f, IsTrigger = true });
        room.World.Spawn(blast);
        room.Run(0.1f);
        Assert.True(GameManager.gameover, "the win sequence did not start");
    }

    [Theory]
    [InlineData("", 10f)]
    [InlineData(""", "hp": 30""", 30f)]
    [InlineData(""", "hp": 100""", 100f)]
    public void A_level_file_enemy_takes_its_health_from_hp(string field, float expected)
    {
        var level = LevelFileReader.Read("content/Chapters/Chapter 9/LEVEL_1(Prefab).json", EnemyLevel(field));
        // Reading yields each piece with a function that builds it, so the enemy exists only once
        // build is called, and its max_hp shows what the file's value became.
        var (_, build) = level.Pieces.First(p => p.Common.Kind == "enemy");
        Assert.Equal(expected, build().GetComponent<Enemy>()!.max_hp);
    }

    /// <summary>
    /// Each shot takes 10, so 35 would go 25, 15, 5 and never land on 0. The other two rows lie
    /// outside the allowed range, of which 100, accepted above, is still part.
    /// </summary>
    [Theory]
    [InlineData(""", "hp": 35""", "not a multiple of 10")]
    [InlineData(""", "hp": 0""", "out of range")]
    [InlineData(""", "hp": 110""", "out of range")]
    public void A_level_file_enemy_with_a_health_no_shot_count_can_reach_is_refused(string field, string expected)
    {
        // The refusal comes from Read itself, before any piece is built, and its message must name
        // the field as well as the reason.
        var error = Assert.Throws<LevelFileException>(() => LevelFileReader.Read("content/Chapters/Chapter 9/LEVEL_1(Prefab).json", EnemyLevel(field)));
        Assert.Contains("field 'hp'", error.Message);
        Assert.Contains(expected, error.Message);
    }

    /// <summary>
    /// The field text goes in directly after the enemy's name, so it has to bring its own leading
    /// comma. With the two dollar signs, single braces are plain JSON and only the doubled ones
    /// insert a value.
    /// </summary>
    private static string EnemyLevel(string field) =>
        $$"""{ "ammo": { "max": 3, "threeStars": 1, "twoStars": 1 }, "enemies": ["E"], "pieces": [ { "kind": "muzzle", "name": "Muzzle", "position": [0, 2, 0], "direction": [0, -1, 0] }, { "kind": "enemy", "name": "E"{{field}} } ] }""";
}
