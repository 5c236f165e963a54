/*
 * Tests how a Breakable turns an intact wall into loose pieces, and how contact reports are
 * delivered when a handler disables its own collider. Room builds the wall with a decorated child
 * above a floor and lets two frames pass before a test breaks it. The tests then look at the wall
 * and its Pieces, at once and after more frames. The contact test builds its own world and uses
 * SwitchOffOnHit on the shot and a ContactLog on the wall.
 */
using System.Numerics;
using Glint.Platform.Physics;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;
using static Glint.Platform.Tests.Physics.PhysicsFixtures;

namespace Glint.Platform.Tests.Physics;

public class BreakableTests
{
    private static (World World, Breakable Wall) Room(int seed = 1, int maxPieces = 48)
    {
        var world = CreateWorld();
        Box(world, "floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 4));
        var wall = new GameObject("wall");
        wall.Transform.LocalPosition = new Vector3(0, 1, 0);
        wall.Transform.LocalScale = new Vector3(1.2f, 1.8f, 0.6f);
        wall.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Box }).Material.SetColor("_Color", Rgba.FromHex("#A0785A"));
        wall.AddComponent(new BoxCollider());
        // A child with a renderer of its own, there to show that breaking hides the children's
        // meshes as well.
        var crack = new GameObject("crack", wall.Transform);
        crack.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Quad });
        var breakable = wall.AddComponent(new Breakable { Seed = seed, MaxPieces = maxPieces, PieceSize = new Vector3(0.3f) });
        world.Spawn(wall);
        world.Frames(2);
        return (world, breakable);
    }

    [Fact]
    public void Breaking_replaces_the_intact_solid_by_pieces_that_fill_it_fly_apart_and_go()
    {
        var (world, wall) = Room();
        var intact = wall.GameObject;
        // Read from the intact wall before the break, as the colour each piece has to carry.
        var colour = intact.GetComponent<MeshRenderer>()!.Material.GetColor("_Color");

        // No frame runs between this call and the checks below, so the break has to take full
        // effect inside the call.
        wall.Destroy();

        Assert.True(wall.IsBroken);
        Assert.False(intact.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(intact.GetComponent<MeshRenderer>()!.Visible);
        Assert.False(intact.Transform.Find("crack")!.GameObject.GetComponent<MeshRenderer>()!.Visible);
        Assert.True(intact.ActiveSelf, "the object itself stays, switched off");
        // 1.2 x 1.8 x 0.6 in cells of about 0.3: 4 x 6 x 2.
        Assert.Equal(48, wall.Pieces.Count);
        var volume = wall.Pieces.Sum(p => p.Transform.LocalScale.X * p.Transform.LocalScale.Y * p.Transform.LocalScale.Z);
        // The whole wall is 1.296 in volume, so the pieces must fill at least 1.037 of it and may
        // not exceed it, which leaves room for small gaps between them.
        Assert.InRange(volume, 1.2f * 1.8f * 0.6f * 0.80f, 1.2f * 1.8f * 0.6f);
        Assert.All(wall.Pieces, p => Assert.Equal(colour, p.GetComponent<MeshRenderer>()!.SharedMaterial.GetColor("_Color")));
        var centre = wall.Pieces.Aggregate(Vector3.Zero, (sum, p) => sum + p.Transform.Position) / wall.Pieces.Count;
        Assert.True(Vector3.Distance(centre, new Vector3(0, 1, 0)) < 0.05f, $"the pieces start where the wall was, centred at {centre}");

        world.Frames(30);
        // With cells 0.3 wide the outermost pieces start centred at 0.45 from the middle, so
        // passing 0.9 means the distance has doubled.
        var spread = wall.Pieces.Max(p => MathF.Abs(p.Transform.Position.X));
        Assert.True(spread > 0.9f, $"the pieces fly apart (widest {spread})");

        wall.Destroy();
        Assert.Equal(48, wall.Pieces.Count); // a second call does nothing

        // Together with the 30 frames above, this gives the pieces about 3.8 seconds to disappear.
        world.Frames(200);
        Assert.All(wall.Pieces, p => Assert.True(p.IsDestroyed, $"{p.Name} is gone"));
    }

    [Fact]
    public void The_piece_count_keeps_to_its_bound_and_the_same_seed_breaks_the_same_way()
    {
        // At this piece size the wall would give 48 pieces, so a limit of 10 really has to cut the
        // number down.
        var (worldA, a) = Room(seed: 7, maxPieces: 10);
        var (worldB, b) = Room(seed: 7, maxPieces: 10);
        a.Destroy();
        b.Destroy();
        Assert.InRange(a.Pieces.Count, 1, 10);
        worldA.Frames(40);
        worldB.Frames(40);
        // Positions are compared exactly and in list order, so the cutting, the launch and the
        // simulation must all repeat, and both worlds must have run the same number of frames.
        Assert.Equal(a.Pieces.Select(p => p.Transform.Position), b.Pieces.Select(p => p.Transform.Position));
    }

    [Fact]
    public void Both_sides_hear_a_contact_even_when_the_first_switches_its_collider_off()
    {
        var world = CreateWorld();
        var wall = Box(world, "wall", new Vector3(3, 0, 0), new Vector3(0.4f, 2, 1));
        var wallLog = wall.AddComponent(new ContactLog());
        var shot = Shot(world, Vector3.Zero, new Vector3(12, 0, 0));
        // The shot has 2.69 to travel before it touches the wall, which takes about 14 frames at
        // speed 12, well within the 30 below.
        shot.GameObject.AddComponent(new SwitchOffOnHit());
        world.Frames(30);
        // The full list is compared, so the wall must hear the enter although the shot's collider
        // goes off during the same contact, and must hear no exit.
        Assert.Equal(["enter:shot"], wallLog.Heard);
        Assert.False(shot.GameObject.GetComponent<Collider>()!.Enabled);
    }

    /// <summary>
    /// Disables its collider from inside the contact callback, while the contact is still being
    /// reported.
    /// </summary>
    private sealed class SwitchOffOnHit : Component, ICollisionEnterHandler
    {
        public void OnCollisionEnter(Collision collision) => GetComponent<Collider>()!.Enabled = false;
    }
}
