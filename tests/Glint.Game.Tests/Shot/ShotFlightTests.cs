/*
 * Flies single shots through small JSON levels and measures what happens at and after contact. A
 * test taps to fire, steps the host until bulletSpeed reaches zero, and takes the scene time at
 * that moment as the origin for the later delays: removal of the shot, end of a hold, and
 * appearance of the game over panel. Retagging the wall of one level as a button lets the same
 * geometry exercise a different contact.
 */
using System.Numerics;
using Glint.Game.FrontEnd;
using Glint.Game.Level;
using Glint.Game.Shot;
using Glint.Game.Tests.Level;
using Glint.Platform.Physics;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;

namespace Glint.Game.Tests.Shot;

/// <summary>A fired shot in the real level scene: mirrors turn it, everything else stops it, and where it stops decides when the loss check runs.</summary>
public class ShotFlightTests
{
    /// <summary>
    /// Scene time advances in whole frames, so the timing checks allow a few of these above the
    /// nominal delay and only a rounding margin of 0.001 s below it.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>Down onto a mirror that sends the shot right, onto one that sends it up into the top boundary.</summary>
    private const string TwoMirrors = """
    {
      "ammo": { "max": 3, "threeStars": 1, "twoStars": 1 },
      "pieces": [
        { "kind": "boundaries", "name": "Boundaries", "size": [6, 10.4, 2] },
        { "kind": "muzzle", "name": "Muzzle", "position": [-1.5, 3, 0], "direction": [0, -1, 0] },
        { "kind": "mirror", "name": "A", "position": [-1.5, 0, 0], "rotation": [0, 0, -45], "length": 1.6 },
        { "kind": "mirror", "name": "B", "position": [1.5, 0, 0], "rotation": [0, 0, 45], "length": 1.6 }
      ]
    }
    """;

    /// <summary>Straight down into the bottom boundary.</summary>
    private const string IntoBoundary = """
    {
      "ammo": { "max": 1, "threeStars": 1, "twoStars": 0 },
      "pieces": [
        { "kind": "boundaries", "name": "Boundaries", "size": [6, 10.4, 2] },
        { "kind": "muzzle", "name": "Muzzle", "position": [0, 3, 0], "direction": [0, -1, 0] }
      ]
    }
    """;

    /// <summary>One shot, straight down onto a plain wall.</summary>
    private const string OneShotWall = """
    {
      "ammo": { "max": 1, "threeStars": 1, "twoStars": 0 },
      "pieces": [
        { "kind": "muzzle", "name": "Muzzle", "position": [-1.5, 3, 0], "direction": [0, -1, 0] },
        { "kind": "wall", "name": "Wall", "position": [-1.5, -2, 0], "scale": [1.5, 0.5, 1] }
      ]
    }
    """;

    /// <summary>
    /// Rounding can push the dot product of two unit vectors just past 1, where Acos returns NaN
    /// and every comparison on the angle would fail; the clamp prevents that. Both vectors must be
    /// non-zero.
    /// </summary>
    private static float AngleDegrees(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;

    /// <summary>Fires one shot and plays until it has stopped; the scene time of the stop.</summary>
    private static (GameObject Shot, float StoppedAt) FireUntilStopped(Playfield field)
    {
        field.TapEmpty();
        var shot = field.LastShot;
        var bullet = shot.GetComponent<NewBullet>()!;
        // A stop is recognised by bulletSpeed being exactly zero, while the shot object still
        // exists. The time returned is that of the first frame that shows it.
        Assert.True(field.Session.Host.RunUntil(() => bullet.bulletSpeed == 0, 3f), "the shot never stopped");
        return (shot, field.World.Clock.SceneTime);
    }

    [Fact]
    public void Mirrors_reflect_the_shot_exactly_at_unchanged_speed_and_each_bounce_raises_the_reflect_pitch()
    {
        using var field = new Playfield(TwoMirrors);
        var reflect = AudioManager.Instance!.SFX_Reflect_Laser;
        var pitchBefore = reflect.Pitch;
        field.TapEmpty();
        var shot = field.LastShot;
        var bullet = shot.GetComponent<NewBullet>()!;
        var body = shot.GetComponent<RigidBody>()!;
        // Taken before any contact, as the reference that both the speed field and the body's real
        // velocity are compared with after each bounce.
        var speed = bullet.bulletSpeed;
        var mirrors = new[] { field.Piece("A/Face"), field.Piece("B/Face") };

        var incoming = bullet.Heading;
        for (var bounce = 0; bounce < 2; bounce++)
        {
            var before = bullet.Heading;
            // Waits for any turn above 1 degree, far less than the 90 degrees these mirrors give,
            // so a wrongly reflected heading still ends the wait and is caught by the exact
            // comparison below.
            Assert.True(field.Session.Host.RunUntil(() => AngleDegrees(bullet.Heading, before) > 1f, 2f), $"bounce {bounce + 1} never happened");
            var normal = mirrors[bounce].Up;
            // Standard reflection d - 2(d·n)n with the face's up as n. For mirror A, d = (0, -1)
            // and n = (0.71, 0.71) give d·n = -0.71 and a result of (1, 0).
            var expected = incoming - 2f * Vector3.Dot(incoming, normal) * normal;
            Assert.True(AngleDegrees(bullet.Heading, expected) < 0.1f, $"bounce {bounce + 1}: left along {bullet.Heading}, the reflection is {expected}");
            // The pitch climbs by 0.1 per bounce from its starting value, so it reads +0.1 after
            // mirror A and +0.2 after B.
            Assert.Equal(pitchBefore + 0.1f * (bounce + 1), reflect.Pitch, 4);
            // The spark shows where the shot touched the mirror.
            Assert.NotNull(field.World.Find("Sparks"));
            field.Session.Host.Frame();
            Assert.Equal(speed, bullet.bulletSpeed);
            Assert.Equal(speed, body.LinearVelocity.Length(), 3);
            // The next expectation starts from the heading just measured, so each bounce is judged
            // alone.
            incoming = bullet.Heading;
        }
        Assert.True(AngleDegrees(bullet.Heading, Vector3.UnitY) < 0.1f);

        // The way up ends at the top boundary, which no mirror sound follows.
        Assert.True(field.Session.Host.RunUntil(() => bullet.bulletSpeed == 0, 2f));
        Assert.True(shot.Transform.Position.Y > 4.5f);
        // Still +0.2: the boundary contact added nothing.
        Assert.Equal(pitchBefore + 0.2f, reflect.Pitch, 4);
    }

    [Fact]
    public void A_boundary_removes_the_shot_after_a_quarter_second_without_shake_or_spark()
    {
        using var field = new Playfield(IntoBoundary);
        var camera = field.World.Screen.MainCamera!.Transform;
        var rest = camera.LocalPosition;
        field.TapEmpty();
        var shot = field.LastShot;
        var bullet = shot.GetComponent<NewBullet>()!;
        // Steps one frame at a time instead of using FireUntilStopped, so the camera is also
        // checked on the very frame of the contact.
        while (bullet.bulletSpeed != 0)
        {
            field.Session.Host.Frame();
            Assert.Equal(rest, camera.LocalPosition);
        }
        var stoppedAt = field.World.Clock.SceneTime;
        var stoppedWhere = shot.Transform.Position;
        // The stopped shot remains in the scene for a while, hidden and without collision, until
        // its delayed removal.
        Assert.False(shot.GetComponent<Collider>()!.Enabled);
        Assert.All(Renderers(shot), r => Assert.False(r.Visible));

        while (!shot.IsDestroyed)
        {
            Assert.Equal(rest, camera.LocalPosition);
            Assert.Null(field.World.Find("Sparks"));
            Assert.Equal(stoppedWhere, shot.Transform.Position);
            field.Session.Host.Frame();
        }
        // The time is read after the frame that destroyed the shot, hence up to two frames over
        // 0.25 s.
        Assert.InRange(field.World.Clock.SceneTime - stoppedAt, 0.25f - 1e-3f, 0.25f + 2 * Frame);
        // The boundary ran the loss check at once: the only shot is spent, so the level is lost a second after the stop.
        Assert.True(field.Session.Host.RunUntil(() => field.Game.GameOverPanel.ActiveSelf, 1.5f));
        // Measured from the stop, not from the removal: about 0.75 s of the second is left when
        // this wait begins.
        Assert.InRange(field.World.Clock.SceneTime - stoppedAt, 1f - 1e-3f, 1f + 2 * Frame);
    }

    [Fact]
    public void A_plain_wall_stops_the_shot_shakes_the_camera_and_runs_the_loss_check_at_once()
    {
        using var field = new Playfield(OneShotWall);
        var camera = field.World.Screen.MainCamera!.Transform;
        var rest = camera.LocalPosition;
        var (shot, stoppedAt) = FireUntilStopped(field);
        var stoppedWhere = shot.Transform.Position;
        Assert.NotNull(field.World.Find("Sparks"));

        var shaken = false;
        while (!shot.IsDestroyed)
        {
            // The shake may move the camera at most 0.1 on each of x and y, and at least one frame
            // must show a real offset. A single still frame is allowed, so the flag gathers over
            // the whole loop.
            var offset = camera.LocalPosition - rest;
            shaken |= offset != Vector3.Zero;
            Assert.True(MathF.Abs(offset.X) <= 0.1f && MathF.Abs(offset.Y) <= 0.1f, $"the camera moved {offset}");
            Assert.Equal(stoppedWhere, shot.Transform.Position);
            field.Session.Host.Frame();
        }
        Assert.True(shaken, "the wall did not shake the camera");
        Assert.InRange(field.World.Clock.SceneTime - stoppedAt, 0.5f - 1e-3f, 0.5f + 2 * Frame);
        // By the time the shot is removed, half a second after the stop, the camera must be back
        // exactly where it began.
        Assert.Equal(rest, camera.LocalPosition);

        Assert.True(field.Session.Host.RunUntil(() => field.Game.GameOverPanel.ActiveSelf, 1.5f));
        Assert.InRange(field.World.Clock.SceneTime - stoppedAt, 1f - 1e-3f, 1f + 2 * Frame);
    }

    [Fact]
    public void A_button_holds_the_loss_check_for_1_5_s_without_shaking_the_camera()
    {
        using var field = new Playfield(OneShotWall);
        // Changing only the tag, before the shot is fired, turns the plain wall into a button for
        // the contact while position and size stay the same.
        field.Piece("Wall").GameObject.Tag = Tags.Button;
        var camera = field.World.Screen.MainCamera!.Transform;
        var rest = camera.LocalPosition;
        var (_, stoppedAt) = FireUntilStopped(field);
        Assert.True(field.Game.wait);
        Assert.Null(field.World.Find("Sparks"));

        // Each frame of the hold is checked, since a loss panel that appeared early and a camera
        // that moved briefly would both be missed by a check at the end.
        while (field.Game.wait)
        {
            Assert.Equal(rest, camera.LocalPosition);
            Assert.False(field.Game.GameOverPanel.ActiveSelf);
            field.Session.Host.Frame();
        }
        Assert.InRange(field.World.Clock.SceneTime - stoppedAt, 1.5f - 1e-3f, 1.5f + 2 * Frame);
        // The hold ends by running the check, which declares the loss a second later.
        Assert.True(field.Session.Host.RunUntil(() => field.Game.GameOverPanel.ActiveSelf, 1.5f));
        // The delays run one after the other: 1.5 s of hold plus 1 s until the panel is 2.5 s.
        // Each can overrun to the next frame, so the margin is one frame wider.
        Assert.InRange(field.World.Clock.SceneTime - stoppedAt, 2.5f - 1e-3f, 2.5f + 3 * Frame);
    }

    [Fact]
    public void A_hold_outlives_the_shot_that_started_it_and_a_button_hit_with_shots_left_loses_nothing()
    {
        // Replace returns the text unchanged when nothing matches, so this string must follow the
        // ammo line of OneShotWall exactly; otherwise the level would keep its single shot.
        var level = OneShotWall.Replace("\"max\": 1, \"threeStars\": 1, \"twoStars\": 0", "\"max\": 2, \"threeStars\": 1, \"twoStars\": 1");
        using var field = new Playfield(level);
        field.Piece("Wall").GameObject.Tag = Tags.Button;
        var (shot, _) = FireUntilStopped(field);
        // 0.6 s after the stop the shot is gone but the 1.5 s hold is not. The next run brings the
        // total to 1.8 s, past the hold, and the last to 3.3 s, past the 2.5 s at which a loss
        // would show.
        field.Run(0.6f);
        Assert.True(shot.IsDestroyed);
        Assert.True(field.Game.wait, "the hold ended with its shot");
        field.Run(1.2f);
        Assert.False(field.Game.wait);
        field.Run(1.5f);
        Assert.False(field.Game.GameOverPanel.ActiveSelf);
        Assert.False(GameManager.gameover);
    }

    /// <summary>
    /// Inactive children are included so that no hidden part escapes the visibility check. The list
    /// must not be empty, because Assert.All passes on an empty one.
    /// </summary>
    private static List<MeshRenderer> Renderers(GameObject shot)
    {
        var renderers = new List<MeshRenderer>();
        shot.GetComponentsInChildren(renderers, includeInactive: true);
        Assert.NotEmpty(renderers);
        return renderers;
    }
}
