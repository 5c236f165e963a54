using System.Numerics;
using Glint.Platform.Physics;
using Glint.Platform.Scenes;
using Glint.Platform.Tests.Physics;
using static Glint.Platform.Tests.Physics.PhysicsFixtures;

namespace Glint.Platform.Tests.Regression;

/// <summary>
/// A collider switched on beside bodies that had gone to sleep used to be met by nothing until one of
/// them woke, and a trigger volume on a kinematic body never felt static or kinematic colliders: a
/// barrel's blast then missed the walls and the enemies standing still around it.
/// </summary>
public class VolumeSwitchedOnTests
{
    /// <summary>
    /// A blast-like volume switched on among things at rest: a body-less wall, a body-less trigger, a
    /// sleeping crate and a standing figure with a trigger of its own. Every one of them feels it, once,
    /// whether the volume's body is kinematic or a resting dynamic one, and nothing after it is off.
    /// </summary>
    [Theory]
    [InlineData(RigidBodyKind.Kinematic)]
    [InlineData(RigidBodyKind.Dynamic)]
    public void A_volume_switched_on_meets_every_resting_neighbour_once(RigidBodyKind kind)
    {
        var world = CreateWorld();
        Box(world, "ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 4));
        var wall = Box(world, "wall", new Vector3(1.5f, 1, 0), new Vector3(0.4f, 2, 1)).AddComponent(new ContactLog());
        var zone = Box(world, "zone", new Vector3(-1.5f, 1, 0), new Vector3(0.4f, 2, 1), trigger: true).AddComponent(new ContactLog());
        var far = Box(world, "far", new Vector3(6f, 1, 0), new Vector3(0.4f, 2, 1)).AddComponent(new ContactLog());
        var crate = DynamicBox(world, "crate", new Vector3(0, 0.25f, 0.9f), new Vector3(0.5f, 0.5f, 0.5f));
        var crateLog = crate.GameObject.AddComponent(new ContactLog());
        var figure = new GameObject("figure");
        figure.Transform.LocalPosition = new Vector3(0, 0.01f, -0.9f);
        figure.AddComponent(new RigidBody { Constraints = RigidBodyConstraints.FreezeRotation });
        figure.AddComponent(new CapsuleCollider { Center = new Vector3(0, 0.8f, 0), Radius = 0.3f, Height = 1.6f, IsTrigger = true });
        new GameObject("feet", figure.Transform).AddComponent(new BoxCollider { Center = new Vector3(0, 0.5f, 0), Size = new Vector3(0.4f, 1, 0.4f) });
        var figureLog = figure.AddComponent(new ContactLog());
        world.Spawn(figure);

        var barrel = new GameObject("barrel");
        barrel.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        barrel.AddComponent(new RigidBody { Kind = kind, UseGravity = false, Constraints = RigidBodyConstraints.FreezeRotation | RigidBodyConstraints.FreezePosition });
        var volume = new GameObject("blast", barrel.Transform).AddComponent(new SphereCollider { Radius = 2f, IsTrigger = true });
        volume.Enabled = false;
        world.Spawn(barrel);
        world.Frames(240);
        Assert.True(crate.IsSleeping, "the crate rests before the blast");
        Assert.Empty(wall.Heard);
        Assert.DoesNotContain("trigger-enter:ground", zone.Heard); // two body-less colliders never meet

        volume.Enabled = true;
        world.Frames(12);
        volume.Enabled = false;
        world.Frames(30);

        Assert.Equal(["trigger-enter:blast"], wall.Heard);
        Assert.Equal(["trigger-enter:blast"], zone.Heard);
        Assert.Equal(["trigger-enter:blast"], crateLog.Heard.Where(h => h.EndsWith(":blast")));
        // The figure's object hears its own trigger and its feet: one report for each.
        Assert.Equal(["trigger-enter:blast", "trigger-enter:blast"], figureLog.Heard.Where(h => h.EndsWith(":blast")));
        Assert.Contains("enter:ground", figureLog.Heard);
        Assert.Empty(far.Heard);
    }
}
