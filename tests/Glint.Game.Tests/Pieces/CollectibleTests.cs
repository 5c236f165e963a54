/*
 * Plays short levels headlessly through a Playfield and checks what happens when a shot or a
 * falling enemy meets a star or a dollar. Each test loads one of two JSON levels, taps or plants
 * tagged bodies, runs the world for a moment and then reads the pieces' done flags, their visible
 * parts and the dollar total. That total, IDollarCounter.Collected_Dollars, is static, so a test
 * that checks it sets it first. DollarDisplay hangs on the GameController object and notes the
 * total at each call. One test instead measures the memory that idle frames allocate.
 */
using System.Numerics;
using Glint.Game.FrontEnd;
using Glint.Game.Pieces;
using Glint.Game.Tests.Level;
using Glint.Platform.Physics;
using Glint.Platform.Scenes;

namespace Glint.Game.Tests.Pieces;

public sealed class CollectibleTests
{
    /// <summary>What a bonus level's dollar display hears: the count as it stood at each call.</summary>
    private sealed class DollarDisplay : Component, IDollarCounter
    {
        public readonly List<int> Shown = new();
        /// <summary>
        /// Stores the static total instead of a tick, so a list of exactly [5] proves two things at
        /// once: there was a single call, and the total had already been raised when it came.
        /// </summary>
        public void Add_Dollar() => Shown.Add(IDollarCounter.Collected_Dollars);
    }

    /// <summary>A star and a dollar in the shot's way down to an enemy on the floor.</summary>
    private const string PickupLane = """
    {
      "ammo": { "max": 2, "threeStars": 1, "twoStars": 1 },
      "enemies": ["Enemy"],
      "pieces": [
        { "kind": "boundaries", "name": "Boundaries", "size": [6, 10.4, 2] },
        { "kind": "ground", "name": "Floor", "position": [0, -4.6, 0], "scale": [5.7, 0.6, 1.6] },
        { "kind": "muzzle", "name": "Muzzle", "position": [-1.5, 3, 0], "direction": [0, -1, 0] },
        { "kind": "star", "name": "Star", "position": [-1.5, 1, 0] },
        { "kind": "dollar", "name": "Dollar", "position": [-1.5, -1, 0] },
        { "kind": "enemy", "name": "Enemy", "position": [-1.5, -4.3, 0] }
      ]
    }
    """;

    [Fact]
    public void The_shot_collects_a_star_and_a_dollar_on_its_way_and_the_preview_looks_through_both()
    {
        using var field = new Playfield(PickupLane);
        var display = field.World.FindWithTag(Tags.GameController)!.AddComponent<DollarDisplay>();
        // Starting from 4 lets the 5 expected below show that one dollar was added to the running
        // total, not that the total was set to one.
        IDollarCounter.Collected_Dollars = 4;
        var star = field.Piece("Star").GameObject.GetComponent<Star>()!;
        var dollar = field.Piece("Dollar").GameObject.GetComponent<MoneyCollectible>()!;
        var line = field.Game._laser!._lineRenderer!;
        // The muzzle at y = 3 points straight down past the star at y = 1 and the dollar at y =
        // -1. A preview stopped by either would end above -2.5; the enemy stands at -4.3.
        Assert.True(line.GetPosition(line.PositionCount - 1).Y < -2.5f, $"the preview runs on to the enemy, not {line.GetPosition(line.PositionCount - 1)}");
        Assert.True(star._Star!.ActiveSelf);
        Assert.False(star.ParticleFX!.ActiveSelf);

        field.TapEmpty();
        field.Run(1f);

        Assert.True(star.done);
        Assert.False(star._Star.ActiveSelf);
        Assert.True(star.ParticleFX.ActiveSelf);
        Assert.False(star.GetComponent<Collider>()!.Enabled);
        Assert.True(dollar.done);
        Assert.False(dollar.Money!.ActiveSelf);
        Assert.True(dollar.VFX!.ActiveSelf);
        Assert.Equal(5, IDollarCounter.Collected_Dollars);
        Assert.Equal([5], display.Shown);
        // Pickups never stop the shot: it went on and killed the enemy, and the win is rated by shots alone.
        Assert.True(field.Piece("Enemy").GameObject.GetComponent<Enemy>()!.dead);
        Assert.Equal(3, field.Ammo.how_many_stars());

        field.Run(1.5f);
        // The two pickups end differently: the dollar's object has left the level root by now,
        // while the star's object stays with its visible part switched off.
        Assert.Null(field.LevelRoot.Find("Dollar"));
        Assert.NotNull(field.LevelRoot.Find("Star"));
    }

    [Fact]
    public void Frames_with_a_spinning_star_and_a_bobbing_dollar_allocate_nothing()
    {
        using var field = new Playfield(PickupLane);
        // Lets first-time work allocate before measuring starts.
        field.Run(2f);
        var best = long.MaxValue;
        // Keeps the lowest of up to five rounds and stops at the first zero. A stray one-off
        // allocation spoils just its own round, while one made regularly by the frames shows in
        // all five and fails the test.
        for (var round = 0; round < 5 && best > 0; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            field.Session.Host.Frames(120);
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, best);
    }

    /// <summary>An enemy on a trapdoor over a dollar; the shot presses the button that opens the trapdoor.</summary>
    private const string Trapdoor = """
    {
      "ammo": { "max": 2, "threeStars": 1, "twoStars": 1 },
      "pieces": [
        { "kind": "boundaries", "name": "Boundaries", "size": [6, 10.4, 2] },
        { "kind": "ground", "name": "Floor", "position": [0, -4.6, 0], "scale": [5.7, 0.6, 1.6] },
        { "kind": "muzzle", "name": "Muzzle", "position": [-2, 3.6, 0], "direction": [0, -1, 0] },
        { "kind": "button", "name": "Switch", "position": [-2, -4.3, 0], "opens": ["Trap"] },
        { "kind": "door", "name": "Trap", "position": [1.5, 0, 0], "rotation": [0, 0, 90], "scale": [0.3, 1.4, 1.2] },
        { "kind": "enemy", "name": "Enemy", "position": [1.5, 0.15, 0] },
        { "kind": "dollar", "name": "Dollar", "position": [1.5, -2.5, 0] }
      ]
    }
    """;

    [Fact]
    public void A_falling_enemy_collects_a_dollar_as_the_shot_would()
    {
        using var field = new Playfield(Trapdoor);
        IDollarCounter.Collected_Dollars = 0;
        var dollar = field.Piece("Dollar").GameObject.GetComponent<MoneyCollectible>()!;

        // The shot drops at x = -2, well away from the dollar at x = 1.5, so the enemy let through
        // by the opened trapdoor has to be what collects it.
        field.TapEmpty();
        field.Run(3f);

        Assert.True(field.Piece("Switch").GameObject.GetComponent<GO_Button>()!.pushed);
        Assert.True(dollar.done, "the body falling through the dollar collects it");
        Assert.Equal(1, IDollarCounter.Collected_Dollars);
    }

    /// <summary>
    /// Puts a small sphere with the given tag into the running world. Without gravity it does not
    /// drop out of the pickup before the physics step that should report it.
    /// </summary>
    private static GameObject Body(Playfield field, string tag, Vector3 at)
    {
        var go = new GameObject(tag + " body") { Tag = tag };
        go.Transform.Position = at;
        go.AddComponent(new RigidBody { UseGravity = false });
        go.AddComponent(new SphereCollider { Radius = 0.15f });
        field.World.Spawn(go);
        return go;
    }

    /// <summary>
    /// The rows pair two different collecting tags, the same tag twice on a dollar, and two shots
    /// on a star, so a guard against double collection cannot depend on who arrives.
    /// </summary>
    [Theory]
    [InlineData("Dollar", "Bullet", "Enemy")]
    [InlineData("Dollar", "Enemy", "Enemy")]
    [InlineData("Star", "Bullet", "Bullet")]
    public void Two_arrivals_in_one_physics_step_collect_once(string piece, string firstTag, string secondTag)
    {
        using var field = new Playfield(PickupLane);
        var display = field.World.FindWithTag(Tags.GameController)!.AddComponent<DollarDisplay>();
        IDollarCounter.Collected_Dollars = 0;
        var audio = AudioManager.Instance!;
        // Zeroed so that the value read at the end is the number of times the sound's variant
        // moved on.
        audio.i = 0;
        field.Session.Store.Set("Sound", 1);
        var at = field.Piece(piece).Position;

        // Both appear inside the pickup between two steps, so the next step reports both entries.
        Body(field, firstTag, at + new Vector3(-0.05f, 0, 0));
        Body(field, secondTag, at + new Vector3(0.05f, 0, 0));
        field.Session.Host.Frame();
        field.Run(0.1f);

        // A second dollar pickup would show in the total and in the display's list. The star has
        // no such count here, so the sound check below is what would reveal a double.
        if (piece == "Dollar")
        {
            Assert.True(field.Piece("Dollar").GameObject.GetComponent<MoneyCollectible>()!.done);
            Assert.Equal(1, IDollarCounter.Collected_Dollars);
            Assert.Equal([1], display.Shown);
        }
        else
        {
            Assert.True(field.Piece("Star").GameObject.GetComponent<Star>()!.done);
        }
        // The collect sound steps its variant on once per play: one play, one step.
        Assert.Equal(1, audio.i);
    }
}
