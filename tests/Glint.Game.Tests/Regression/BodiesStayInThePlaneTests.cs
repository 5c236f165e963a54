/*
 * Checks how the level boundaries treat depth: they must hold loose bodies near the plane z = 0
 * without blocking the player's press. One test throws a body towards each pane in turn and looks
 * at where it comes to rest, and the other drags a mirror along its rail through the front pane.
 */
using System.Numerics;
using Glint.Game.Tests.Level;
using Glint.Platform.Physics;
using Glint.Platform.Scenes;

namespace Glint.Game.Tests.Regression;

/// <summary>
/// A thrown body once drifted out of the puzzle's plane against a side wall and fell past the
/// floor's depth, out of the diorama. The boundaries hold unseen panes before and behind it.
/// </summary>
public class BodiesStayInThePlaneTests
{
    /// <summary>
    /// The floor's top is at -4.6 + 0.3 = -4.3 and it reaches 0.8 to either side in depth, so a
    /// body that drifts further out has nothing beneath it.
    /// </summary>
    private const string Room = """
    {
      "ammo": { "max": 3, "threeStars": 1, "twoStars": 1 },
      "pieces": [
        { "kind": "boundaries", "name": "Boundaries", "size": [6, 10.4, 2] },
        { "kind": "ground", "name": "Floor", "position": [0, -4.6, 0], "scale": [5.7, 0.6, 1.6] },
        { "kind": "muzzle", "name": "Muzzle", "position": [-1.5, 3, 0], "direction": [0, -1, 0] }
      ]
    }
    """;

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_limb_flung_out_of_the_plane_stays_inside_and_lands_on_the_floor(float side)
    {
        using var field = new Playfield(Room);
        var limb = new GameObject("Limb") { Layer = Glint.Game.Shot.ShotLayers.Characters };
        limb.Transform.Position = new Vector3(0.5f, -2f, 0);
        limb.AddComponent(new SphereCollider { Radius = 0.12f });
        var body = limb.AddComponent(new RigidBody { Mass = 3f });
        field.World.Spawn(limb);
        field.Session.Host.Frame();
        // At 9 units per second in depth the limb would be some 27 units away after three seconds
        // if nothing stopped it. The sign of side picks the pane it is thrown at.
        body.LinearVelocity = new Vector3(0.5f, 2f, 9f * side);
        field.Run(3f);
        Assert.InRange(limb.Transform.Position.Z, -0.85f, 0.85f);
        // A limb of radius 0.12 rests at about -4.18, so a height below -4.5 means it has missed
        // the floor.
        Assert.True(limb.Transform.Position.Y > -4.5f, $"the limb fell out of the room, to {limb.Transform.Position}");
    }

    [Fact]
    public void The_front_pane_stands_between_the_camera_and_the_pieces_yet_a_press_still_reaches_them()
    {
        const string level = """
        {
          "ammo": { "max": 3, "threeStars": 1, "twoStars": 1 },
          "pieces": [
            { "kind": "boundaries", "name": "Boundaries", "size": [6, 10.4, 2] },
            { "kind": "muzzle", "name": "Muzzle", "position": [-2.5, 4, 0], "direction": [-1, 0, 0] },
            { "kind": "rail", "name": "Slider", "position": [0, 0, 0], "length": 3, "piece": { "kind": "mirror", "name": "Mirror", "length": 1.6 } }
          ]
        }
        """;
        using var field = new Playfield(level);
        var mirror = field.Piece("Slider/Mirror");
        field.Press(field.ScreenOf(Vector3.Zero));
        // Drags one unit to the right in ten steps, with a frame after each so that the mirror can
        // follow. The check at 0.8 allows it to trail the pointer a little.
        for (var i = 1; i <= 10; i++)
        {
            field.Session.Input.MoveTo(field.ScreenOf(new Vector3(0.1f * i, 0, 0)));
            field.Session.Host.Frame();
        }
        field.Release();
        Assert.True(mirror.Position.X > 0.8f, $"the press did not reach the mirror: it stands at {mirror.Position}");
    }
}
