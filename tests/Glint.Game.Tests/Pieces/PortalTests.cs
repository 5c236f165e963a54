/*
 * Drives portal levels through a simulated playfield and checks the shots, ring materials, preview
 * lines and wiring that result. A test builds a Playfield from a JSON level, taps to fire, then
 * steps the host until a condition on the live shots holds. Shots are found by scanning the
 * children of Bullet_Parent, and the private helpers tell a portal's shot from the player's by
 * speed, heading and, in one case, place. The level texts and those helpers depend on each other:
 * moving a muzzle or exit changes which headings and positions identify a shot.
 */
using System.Numerics;
using Glint.Game.FrontEnd;
using Glint.Game.Look;
using Glint.Game.Pieces;
using Glint.Game.Progress;
using Glint.Game.Shot;
using Glint.Game.Tests.Level;
using Glint.Platform.Physics;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;

namespace Glint.Game.Tests.Pieces;

/// <summary>
/// Portal pairs built from level files: a shot that strikes the entry is replaced by a fresh one from
/// the exit, both rings flash, and the exit's own preview shows while the main preview enters.
/// </summary>
public sealed class PortalTests
{
    /// <summary>
    /// The muzzle fires down and to the right, so the shot strikes the entry at a slant; the exit fires
    /// straight down onto a wall. The blocker stands aside until a test moves it into the path.
    /// </summary>
    private const string Slant = """
    {
      "ammo": { "max": 3, "threeStars": 1, "twoStars": 1 },
      "pieces": [
        { "kind": "boundaries", "name": "Boundaries", "size": [6, 10.4, 2] },
        { "kind": "muzzle", "name": "Muzzle", "position": [-2, 3, 0], "direction": [1, -0.4, 0] },
        { "kind": "portal", "name": "Gate", "position": [0, 2.2, 0], "exit": { "position": [1.5, 0, 0], "direction": [0, -1, 0] } },
        { "kind": "wall", "name": "Floor", "position": [1.5, -3, 0], "scale": [1.5, 0.5, 1] },
        { "kind": "block", "name": "Blocker", "position": [-2, -3, 0], "scale": [0.4, 0.4, 1] }
      ]
    }
    """;

    /// <summary>
    /// Must equal the exit position written in Slant, since both the shot search and the preview's
    /// first point are measured against it. The other levels put their exits elsewhere.
    /// </summary>
    private static readonly Vector3 ExitAt = new(1.5f, 0, 0);

    /// <summary>
    /// The entry is a part inside the piece named in the level, while the exit is looked up as a
    /// piece of its own with " exit" added to the name. Both helpers therefore work just for levels
    /// whose portal is named Gate.
    /// </summary>
    private static PortalIn Entry(Playfield field) => field.Piece("Gate/Portal").GameObject.GetComponent<PortalIn>()!;

    private static PortalOut Exit(Playfield field) => field.Piece("Gate exit").GameObject.GetComponent<PortalOut>()!;

    /// <summary>
    /// Finds a moving shot that is near Slant's exit and heads straight down, or null if there is
    /// none yet. The player's own shot follows (1, -0.4), whose normalised Y is about -0.37, so the
    /// -0.99 limit rules it out. Requiring speed above zero skips shots that have been stopped, and
    /// the 1.2 radius skips those already well on their way to the floor.
    /// </summary>
    private static NewBullet? ShotFromExit(Playfield field)
    {
        for (var i = 0; i < field.ShotsAlive; i++)
        {
            var shot = field.Game.Bullet_Parent.GetChild(i).GameObject.GetComponent<NewBullet>()!;
            if (shot.bulletSpeed > 0 && Vector3.Distance(shot.Transform.Position, ExitAt) < 1.2f && shot.Heading.Y < -0.99f) return shot;
        }
        return null;
    }

    /// <summary>
    /// Each row gives the skin number saved as equipped, the skin expected on the exit's shot, and
    /// whether the saved skin is marked as bought. The purchase entry is written for that same
    /// saved number, so the last row differs from a valid one by its purchase flag alone.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(4, 4)]
    [InlineData(9, 1)] // a skin this build does not ship: skin 1, as the player's own shots
    [InlineData(0, 1)]
    [InlineData(3, 1, false)] // shipped but never bought: skin 1 as well
    public void A_shot_struck_at_a_slant_is_replaced_by_the_equipped_skin_leaving_the_exit_along_its_direction(int stored, int fired, bool bought = true)
    {
        using var field = new Playfield(Slant, store: [(ProgressKeys.Equiped_Laser, stored), (ProgressKeys.PurchasedLaser(stored), bought ? 1 : 0)]);
        var entry = Entry(field);
        field.TapEmpty();
        // Taken before the host runs on, because this shot must still be at hand after the portal
        // has replaced it.
        var first = field.LastShot.GetComponent<NewBullet>()!;
        NewBullet? fresh = null;
        // The condition stores the shot it finds, so the wait ends on the frame in which the
        // exit's shot is first seen and the checks below use that very object.
        Assert.True(field.Session.Host.RunUntil(() => (fresh = ShotFromExit(field)) is not null, 2f), "no shot left the exit");

        // The struck shot is stopped and a different object carries on from the exit, so the two
        // are checked separately.
        Assert.Equal(0, first.bulletSpeed);
        Assert.True(AudioManager.Instance!.SFX_Portal.IsPlaying);
        Assert.True(entry.VFX!.IsAlive);
        Assert.True(Exit(field).VFX!.IsAlive);
        Assert.True(Vector3.Distance(fresh!.Heading, -Vector3.UnitY) < 1e-6f, $"the fresh shot heads {fresh.Heading}");
        Assert.Same(field.Game, fresh.GM);
        var core = fresh.Transform.Find("Core")!.GameObject.GetComponent<MeshRenderer>()!;
        // Skins are numbered from 1 and the colour table from 0, so an expected skin 2 reads entry
        // 1.
        Assert.Equal(ShotTemplates.SkinColors[fired - 1], core.Material.GetColor(Material.EmissionColorProperty));
        // The exit's shot is the portal's, not the player's: one shot spent.
        Assert.Equal(1, field.Ammo.Current_Shot);

        Assert.True(field.Session.Host.RunUntil(() => fresh.bulletSpeed == 0, 2f), "the exit's shot never stopped");
        Assert.True(fresh.Transform.Position.Y < -2.4f && fresh.Transform.Position.Y > -3f, $"the exit's shot stopped at {fresh.Transform.Position}, not on the floor");
    }

    [Fact]
    public void A_shot_from_the_exit_that_meets_nothing_is_removed_five_seconds_after_it_was_fired()
    {
        using var field = new Playfield(Slant);
        // With the floor and the boundaries switched off, nothing lies below the exit to stop the
        // shot, which leaves age as the reason for its removal.
        field.Piece("Floor").GameObject.SetActive(false);
        field.Piece("Boundaries").GameObject.SetActive(false);
        field.TapEmpty();
        NewBullet? fresh = null;
        Assert.True(field.Session.Host.RunUntil(() => (fresh = ShotFromExit(field)) is not null, 2f));
        var shot = fresh!.GameObject;
        // The two runs bracket the five seconds: the shot must still exist at about 4.8 s and be
        // gone at about 5.1 s.
        field.Run(4.8f);
        Assert.False(shot.IsDestroyed);
        field.Run(0.3f);
        Assert.True(shot.IsDestroyed);
    }

    [Fact]
    public void Both_rings_ramp_up_for_the_speed_less_a_tenth_hold_then_ramp_back_down_to_rest()
    {
        using var field = new Playfield(Slant);
        var entry = Entry(field);
        var exit = Exit(field);
        // In mats, index 0 is the rim, whose emission colour flashes, and index 1 is the face,
        // whose main colour goes from black to white. The rest colour is checked first so that the
        // later return to glowColor means something.
        var restEntry = entry.mats[0].GetColor(Material.EmissionColorProperty);
        Assert.Equal(entry.glowColor, restEntry);
        field.TapEmpty();
        Assert.True(field.Session.Host.RunUntil(() => ShotFromExit(field) is not null, 2f));

        // Half way up the ramp (0.2 s of 0.4) the face is about half white and the rim half way to bright.
        field.Run(0.2f);
        // The face moves between black and white, so its red channel alone gives the progress of
        // the ramp: 0.2 s of 0.4 s is 0.5. The range leaves room for frame steps.
        var face = entry.mats[1].GetColor(Material.MainColorProperty).R;
        Assert.InRange(face, 0.4f, 0.62f);
        // At the top: rim at four times (entry) and three times (exit) its colour, face white.
        field.Run(0.25f);
        // The runs add up to 0.45 s here, just past the 0.4 s ramp and inside the hold. The later
        // checks fall at about 0.75 s, on the way down, and 1.15 s, at rest, so a change to any
        // one run shifts all those after it.
        Assert.Equal(Times(entry.glowColor, 4f), entry.mats[0].GetColor(Material.EmissionColorProperty));
        Assert.Equal(Times(exit.glowColor, 3f), exit.mats[0].GetColor(Material.EmissionColorProperty));
        Assert.Equal(Rgba.White, entry.mats[1].GetColor(Material.MainColorProperty));
        // Coming down and then at rest, a little over a second after the strike.
        field.Run(0.3f);
        Assert.InRange(entry.mats[1].GetColor(Material.MainColorProperty).R, 0.2f, 0.85f);
        field.Run(0.4f);
        Assert.Equal(entry.glowColor, entry.mats[0].GetColor(Material.EmissionColorProperty));
        Assert.Equal(Rgba.Black, entry.mats[1].GetColor(Material.MainColorProperty));
        Assert.Equal(exit.glowColor, exit.mats[0].GetColor(Material.EmissionColorProperty));
        // The rim's segments draw the glow's own material, so the flash is what the player sees.
        var rim = field.Piece("Gate/Rim 0").GameObject.GetComponent<MeshRenderer>()!;
        Assert.Same(entry.mats[0], rim.SharedMaterial);
    }

    [Fact]
    public void A_second_shot_entering_while_the_rings_glow_gets_its_own_exit_shot_and_the_rings_still_come_to_rest()
    {
        using var field = new Playfield(Slant);
        var entry = Entry(field);
        var fromExit = new HashSet<NewBullet>();
        field.TapEmpty();
        // Add returns false for a shot already in the set. The same condition used again below
        // therefore cannot be met by the first exit shot if it is still near the exit; it needs a
        // new object.
        Assert.True(field.Session.Host.RunUntil(() => ShotFromExit(field) is { } s && fromExit.Add(s), 2f));
        // The next shot the player may fire, half a second on, strikes the entry mid-flash.
        field.Run(0.55f);
        // Guards the test's premise: were the face dark by now, the second strike would meet a
        // ring at rest and prove nothing about overlapping flashes.
        Assert.True(entry.mats[1].GetColor(Material.MainColorProperty).R > 0.5f, "the first flash is already over");
        field.TapEmpty();
        Assert.True(field.Session.Host.RunUntil(() => ShotFromExit(field) is { } s && fromExit.Add(s), 2f), "the second shot got no exit shot");
        Assert.Equal(2, fromExit.Count);
        Assert.Equal(2, field.Ammo.Current_Shot);
        // Longer than a whole flash, which is over a little more than a second after its strike,
        // so a ring still lit here would be stuck.
        field.Run(1.5f);
        Assert.Equal(entry.glowColor, entry.mats[0].GetColor(Material.EmissionColorProperty));
        Assert.Equal(Rgba.Black, entry.mats[1].GetColor(Material.MainColorProperty));
    }

    [Fact]
    public void The_exit_s_preview_shows_while_the_main_preview_enters_and_hides_when_the_path_meets_something_else()
    {
        using var field = new Playfield(Slant);
        var exitLine = Exit(field).Laser!;
        var arrow = field.Piece("Gate exit/Muzzle/EndArrow").GameObject;
        field.Run(0.1f);
        Assert.True(exitLine.Enabled);
        Assert.True(arrow.ActiveSelf);
        // While the main preview ends in the entry its own end arrow is hidden, and the exit's
        // arrow marks the end of the path instead. The two swap back once the path is blocked.
        Assert.False(field.Game._laser!._endArrow!.ActiveSelf);
        var points = new Vector3[16];
        // The buffer is larger than the line needs; the returned count says how many points are
        // filled, so the line's end is at count - 1. The Floor is centred at y = -3 with a
        // vertical scale of 0.5, which puts its top near -2.75, inside the range checked.
        var count = exitLine.GetPositions(points);
        Assert.True(Vector3.Distance(points[0], ExitAt) < 1e-4f);
        Assert.InRange(points[count - 1].Y, -2.8f, -2.6f);

        // A block put across the main path between the muzzle and the entry.
        field.Piece("Blocker").Position = new Vector3(-1f, 2.6f, 0);
        field.Run(0.1f);
        Assert.False(exitLine.Enabled);
        Assert.False(arrow.ActiveSelf);
        Assert.True(field.Game._laser!._endArrow!.ActiveSelf);
    }

    /// <summary>The exit fires left, along y = 0.8; what stands close in front of it is the test's.</summary>
    private const string CloseQuarters = """
    {
      "ammo": { "max": 3, "threeStars": 1, "twoStars": 1 },
      "enemies": ["Enemy"],
      "pieces": [
        { "kind": "boundaries", "name": "Boundaries", "size": [6, 10.4, 2] },
        { "kind": "muzzle", "name": "Muzzle", "position": [1.8, 4, 0], "direction": [0, -1, 0] },
        { "kind": "portal", "name": "Gate", "position": [1.8, 2.6, 0], "exit": { "position": [1.6, 0.8, 0], "direction": [-1, 0, 0] } },
        { "kind": "ground", "name": "Ground", "position": [0, -0.25, 0], "scale": [5.6, 0.5, 1.6] },
        PIECE
      ]
    }
    """;

    [Fact]
    public void A_shot_leaving_the_exit_straight_into_a_mirror_next_to_it_bounces_where_the_exit_s_preview_bends()
    {
        // CloseQuarters is not valid JSON until PIECE is replaced, and its enemies list names
        // Enemy, so the inserted text supplies one. Here it stands at x = -2, beyond the mirror,
        // which is 0.9 in front of the exit.
        using var field = new Playfield(CloseQuarters.Replace("PIECE", """{ "kind": "mirror", "name": "Near", "position": [0.7, 0.8, 0], "rotation": [0, 0, -45], "length": 1.2 }, { "kind": "enemy", "name": "Enemy", "position": [-2, 0, 0] }"""));
        var exitLine = Exit(field).Laser!;
        field.Run(0.1f);
        var points = new Vector3[16];
        var count = exitLine.GetPositions(points);
        // A bent line needs a start, a corner and an end. With two points, points[1] would be the
        // end of a straight line and the comparison below would be meaningless.
        Assert.True(count >= 3, "the exit's preview does not bend at the mirror");
        var corner = points[1];

        Vector3? bounce = null;
        field.TapEmpty();
        Assert.True(field.Session.Host.RunUntil(() => ShotLeaving(field) is not null, 2f));
        var shot = ShotLeaving(field)!;
        // The probe has to be attached before the shot covers the short gap to the mirror, so no
        // frame is run between finding the shot and this line. The ??= keeps the first contact
        // point and ignores later ones.
        shot.GameObject.AddComponent(new FirstMirror(p => bounce ??= p));
        Assert.True(field.Session.Host.RunUntil(() => bounce is not null, 1f), "the exit's shot never met the mirror beside it");
        Assert.True(Vector3.Distance(corner, bounce!.Value) < 0.05f, $"the exit's preview bends at {corner}, the shot bounced at {bounce}");
        Assert.True(shot.Heading.Y > 0.99f, $"after the mirror the shot heads {shot.Heading}");
    }

    [Fact]
    public void A_shot_leaving_the_exit_straight_into_an_enemy_next_to_it_hurts_it()
    {
        using var field = new Playfield(CloseQuarters.Replace("PIECE", """{ "kind": "enemy", "name": "Enemy", "position": [0.9, 0, 0] }"""));
        var enemy = field.Piece("Enemy").GameObject.GetComponentInChildren<Enemy>()!;
        var before = enemy.current_health;
        field.TapEmpty();
        Assert.True(field.Session.Host.RunUntil(() => enemy.current_health < before, 2f), "the enemy in front of the exit was not hit");
        // The wait ends at the first drop in health, so the exact difference shows that a single
        // hit of 10 was dealt.
        Assert.Equal(before - 10f, enemy.current_health);
    }

    /// <summary>
    /// Counterpart of ShotFromExit for CloseQuarters, whose exit fires left. The player's shot
    /// falls straight down there with a heading X of 0, so direction is enough to tell them apart
    /// and no distance is checked. Once the mirror has turned a shot upwards it no longer matches.
    /// </summary>
    private static NewBullet? ShotLeaving(Playfield field)
    {
        for (var i = 0; i < field.ShotsAlive; i++)
        {
            var shot = field.Game.Bullet_Parent.GetChild(i).GameObject.GetComponent<NewBullet>()!;
            if (shot.bulletSpeed > 0 && shot.Heading.X < -0.99f) return shot;
        }
        return null;
    }

    /// <summary>
    /// Reports the contact point of every collision with an object tagged as a mirror; keeping just
    /// the first is left to the callback.
    /// </summary>
    private sealed class FirstMirror(Action<Vector3> met) : Component, ICollisionEnterHandler
    {
        public void OnCollisionEnter(Collision collision)
        {
            if (collision.GameObject.CompareTag(Tags.Mirror)) met(collision.Point);
        }
    }

    /// <summary>
    /// Scales alpha along with the colour channels, so the peak comparisons above expect the flash
    /// to multiply all four.
    /// </summary>
    private static Rgba Times(Rgba c, float k) => new(c.R * k, c.G * k, c.B * k, c.A * k);

    [Fact]
    public void A_portal_named_like_a_part_of_another_piece_is_still_wired_to_its_own_exit()
    {
        // The boundaries' walls are called "Left" and "Right" inside that piece.
        using var field = new Playfield(Slant.Replace("\"Gate\"", "\"Right\""));
        // Spelled out in full because Entry looks for the name Gate, which this level no longer
        // contains.
        var entry = field.Piece("Right/Portal").GameObject.GetComponent<PortalIn>()!;
        Assert.Same(field.Piece("Right exit").GameObject.GetComponent<PortalOut>(), entry.PO);
    }

    /// <summary>The exit fires left into a mirror that turns its shot up into the entry again.</summary>
    private const string Loop = """
    {
      "ammo": { "max": 1, "threeStars": 1, "twoStars": 0 },
      "enemies": ["Enemy"],
      "pieces": [
        { "kind": "boundaries", "name": "Boundaries", "size": [6, 10.4, 2] },
        { "kind": "muzzle", "name": "Muzzle", "position": [-1.5, 3, 0], "direction": [0, -1, 0] },
        { "kind": "portal", "name": "Gate", "position": [-1.5, 0.5, 0], "exit": { "position": [1.5, -2, 0], "direction": [-1, 0, 0] } },
        { "kind": "mirror", "name": "Back", "position": [-1.5, -2, 0], "rotation": [0, 0, -45], "length": 1.2 },
        { "kind": "ground", "name": "Ground", "position": [2, -4.5, 0], "scale": [1.5, 0.5, 1] },
        { "kind": "enemy", "name": "Enemy", "position": [2, -4.25, 0] }
      ]
    }
    """;

    [Fact]
    public void A_shot_looped_back_into_its_own_entry_is_swallowed_after_a_few_passes_and_the_level_can_be_lost()
    {
        using var field = new Playfield(Loop);
        var seen = new HashSet<GameObject>();
        field.TapEmpty();
        field.Session.Host.RunUntil(() =>
        {
            // Shots are gathered on each check because they come and go during the loop; the set
            // counts each object once however long it flies. The result of the wait is ignored, as
            // the assertion below reports a timeout with more detail.
            for (var i = 0; i < field.ShotsAlive; i++) seen.Add(field.Game.Bullet_Parent.GetChild(i).GameObject);
            return field.Game.GameOverPanel.ActiveSelf;
        }, 20f);
        Assert.True(field.Game.GameOverPanel.ActiveSelf, $"the level was never lost; {seen.Count} shots seen, {field.ShotsAlive} still in flight");
        // One shot from the player plus one exit shot for each pass allowed. The last of these
        // enters once more and gets no successor, which leaves no shot in flight and no ammo, so
        // the level can end.
        Assert.Equal(1 + PortalIn.MaxPasses, seen.Count);
    }
}
