/*
 * Tests which contact and trigger reports objects receive, in what order, and how bodies move as a
 * result. Each test builds a scene with PhysicsFixtures, hangs a ContactLog on the objects of
 * interest, runs a fixed number of frames and compares the log with an exact list or count.
 * Positions are checked as well, because a report alone does not show that a body was held up, let
 * through or pushed. Reports name the object that holds the other collider, which need not be the
 * one that holds the body.
 */
using System.Numerics;
using Glint.Platform.Physics;
using Glint.Platform.Scenes;
using static Glint.Platform.Tests.Physics.PhysicsFixtures;

namespace Glint.Platform.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void A_falling_crate_tells_both_objects_with_normals_pointing_from_the_other_towards_each()
    {
        var world = CreateWorld();
        var ground = Box(world, "ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 4));
        var groundLog = ground.AddComponent(new ContactLog());
        // The crate's collider sits on a child: the child and the body's object both hear the contact.
        var crate = new GameObject("crate");
        // The box reaches 0.25 below this point, so the crate falls 1.75 before it meets the
        // ground at y = 0 and arrives with clear downward speed.
        crate.Transform.LocalPosition = new Vector3(0, 2, 0);
        var body = crate.AddComponent(new RigidBody { Mass = 2 });
        var crateLog = crate.AddComponent(new ContactLog());
        var shell = new GameObject("shell", crate.Transform);
        shell.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 0.5f, 0.5f) });
        var shellLog = shell.AddComponent(new ContactLog());
        world.Spawn(crate);

        world.Frames(120);

        // Exact lists show that 120 frames of falling and resting give one enter and no exit.
        Assert.Equal(["enter:ground"], crateLog.Heard);
        Assert.Equal(["enter:ground"], shellLog.Heard);
        // The ground hears the name of the collider's object, not that of the body's object; the
        // body is reached through the collision's RigidBody, as checked below.
        Assert.Equal(["enter:shell"], groundLog.Heard);
        var onCrate = crateLog.Enters[0];
        var onGround = groundLog.Enters[0];
        Assert.True(Vector3.Dot(onCrate.Normal, Vector3.UnitY) > 0.99f, $"crate pushed up, got {onCrate.Normal}");
        Assert.True(Vector3.Dot(onGround.Normal, -Vector3.UnitY) > 0.99f, $"ground pushed down, got {onGround.Normal}");
        // Discrete steps: the crate arrives a little inside the ground, and the point lies between the surfaces.
        Assert.InRange(onCrate.Point.Y, -0.08f, 0.02f);
        Assert.True(onCrate.RelativeVelocity.Y < -3f, $"the crate came down fast, relative velocity {onCrate.RelativeVelocity}");
        // Each side sees the other's motion relative to itself, so the two velocities are exact
        // opposites.
        Assert.Equal(-onCrate.RelativeVelocity, onGround.RelativeVelocity);
        Assert.Same(body, onGround.RigidBody);
        Assert.Equal("shell", onGround.GameObject.Name);
        Assert.InRange(body.Transform.Position.Y, 0.2f, 0.3f); // resting on its child's box, not sunk
    }

    [Fact]
    public void Contacts_stay_while_touching_even_asleep_and_end_when_the_ground_is_pulled_away()
    {
        var world = CreateWorld();
        var ground = Box(world, "ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 4));
        var crate = DynamicBox(world, "crate", new Vector3(0, 0.6f, 0), new Vector3(1, 1, 1));
        // Stays are counted here, so logging them has to be switched on; ContactLog leaves them
        // out by default.
        var log = crate.GameObject.AddComponent(new ContactLog { LogStays = true });

        world.Frames(240);
        Assert.True(crate.IsSleeping, "settled crates go to sleep");
        var stays = log.Heard.Count(h => h == "stay:ground");
        world.Frames(30);
        // 30 frames of 1/60 second make half a second, and 25 stays in that time mean one for each
        // physics step of 0.02 seconds, not one for each frame. They go on although the crate
        // sleeps.
        Assert.Equal(stays + 25, log.Heard.Count(h => h == "stay:ground"));
        Assert.DoesNotContain("exit:ground", log.Heard);

        // Game code moves the static ground (it has no body): the collider follows and the crate falls.
        ground.Transform.LocalPosition = new Vector3(0, -5f, 0);
        world.Frames(30);
        Assert.Contains("exit:ground", log.Heard);
        // The crate rested with its centre near 0.5, so a height below 0.3 shows that it woke and
        // fell when its support went.
        Assert.True(crate.Transform.Position.Y < 0.3f, "the crate fell after its ground moved");
    }

    [Fact]
    public void Triggers_report_overlap_begin_and_end_and_never_push()
    {
        var world = CreateWorld();
        Box(world, "ground", new Vector3(0, -3.5f, 0), new Vector3(10, 1, 4));
        // The volume spans y from -0.5 to 0.5, so the crate dropped from y = 2 enters it and
        // leaves it again before it reaches the ground at -3.
        var zone = Box(world, "zone", new Vector3(0, 0, 0), new Vector3(2, 1, 2), trigger: true);
        var zoneLog = zone.AddComponent(new ContactLog());
        var crate = DynamicBox(world, "crate", new Vector3(0, 2, 0), new Vector3(0.4f, 0.4f, 0.4f));
        var crateLog = crate.GameObject.AddComponent(new ContactLog());

        world.Frames(150);

        Assert.Equal(["trigger-enter:crate", "trigger-exit:crate"], zoneLog.Heard);
        Assert.Equal(["trigger-enter:zone", "trigger-exit:zone", "enter:ground"], crateLog.Heard);
        // The ground's top is at -3 and the crate is 0.4 high, so it comes to rest at -2.8.
        Assert.InRange(crate.Transform.Position.Y, -2.85f, -2.75f); // fell straight through the volume
    }

    [Theory]
    [InlineData(false, new[] { "enter:ground", "trigger-enter:zone" })]
    [InlineData(true, new string[0])]
    public void The_layer_switch_silences_contacts_and_triggers_between_switched_off_layers(bool switchedOff, string[] expected)
    {
        var world = CreateWorld();
        // The switch is made for the pair of layers and before anything is spawned; the crate goes
        // on layer 3, the ground and the volume on layer 4.
        if (switchedOff) world.Physics.IgnoreLayerCollision(3, 4);
        Box(world, "ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 4), layer: 4);
        Box(world, "zone", new Vector3(0, 1, 0), new Vector3(2, 2.5f, 2), trigger: true, layer: 4);
        var crate = DynamicBox(world, "crate", new Vector3(0, 1.5f, 0), new Vector3(0.5f, 0.5f, 0.5f));
        // DynamicBox takes no layer and has already spawned the crate, so the layer changes on a
        // live object, before the first step.
        crate.GameObject.Layer = 3;
        var log = crate.GameObject.AddComponent(new ContactLog());

        world.Frames(60);

        // Both lists are sorted, because the order of the two enters is not part of the rule under
        // test. There is no trigger exit, as the crate rests at 0.25, inside a volume that spans
        // -0.25 to 2.25.
        Assert.Equal(expected.Order(), log.Heard.Order());
        if (switchedOff) Assert.True(crate.Transform.Position.Y < -1f, "the crate fell through the switched-off ground");
    }

    [Fact]
    public void A_destroyed_object_ends_its_contacts_and_overlaps_without_an_end_event()
    {
        var world = CreateWorld();
        var ground = Box(world, "ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 4));
        var groundLog = ground.AddComponent(new ContactLog());
        // Stands on the ground from y = 0 to 1, so the enemy is inside it while it rests on the
        // ground.
        var zone = Box(world, "zone", new Vector3(0, 0.5f, 0), new Vector3(3, 1, 3), trigger: true);
        var zoneLog = zone.AddComponent(new ContactLog());
        var enemy = DynamicBox(world, "enemy", new Vector3(0, 0.6f, 0), new Vector3(1, 1, 1));
        var enemyLog = enemy.GameObject.AddComponent(new ContactLog());
        world.Frames(30);
        Assert.Contains("enter:enemy", groundLog.Heard);
        Assert.Contains("trigger-enter:enemy", zoneLog.Heard);

        // The ground goes: the enemy standing on it hears no end of that contact, and falls.
        world.Destroy(ground);
        world.Frames(60);
        Assert.DoesNotContain("exit:ground", enemyLog.Heard);
        Assert.True(enemy.Transform.Position.Y < -1f);
        // The volume still exists and the enemy falls out of it, so this overlap ends with an
        // ordinary exit.
        Assert.Contains("trigger-exit:enemy", zoneLog.Heard);

        // The enemy goes while inside a volume: the volume hears no exit.
        zoneLog.Heard.Clear();
        // Puts the enemy back in the middle of the volume; with its speed and gravity taken away
        // it stays there, so only its destruction can end the overlap.
        enemy.Transform.Position = new Vector3(0, 0.5f, 0);
        enemy.LinearVelocity = Vector3.Zero;
        enemy.UseGravity = false;
        world.Frames(5);
        Assert.Equal(["trigger-enter:enemy"], zoneLog.Heard);
        world.Destroy(enemy.GameObject);
        world.Frames(10);
        // The list is the same as before the destruction: no exit has been added.
        Assert.Equal(["trigger-enter:enemy"], zoneLog.Heard);
    }

    [Fact]
    public void A_compound_body_rests_on_all_its_colliders_and_turns_them_together()
    {
        var world = CreateWorld();
        Box(world, "ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 4));
        // A dumbbell: two spheres on children, a thin bar on the body's own object.
        var bell = new GameObject("bell");
        bell.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        // The tilt puts the ball centres at 1.1 and 1.9, so one lands first and the whole body has
        // to turn before both can rest.
        bell.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        bell.AddComponent(new BoxCollider { Size = new Vector3(1.6f, 0.1f, 0.1f) });
        bell.AddComponent(new RigidBody { Mass = 3 });
        foreach (var x in new[] { -0.8f, 0.8f })
        {
            var end = new GameObject(x < 0 ? "left" : "right", bell.Transform);
            end.Transform.LocalPosition = new Vector3(x, 0, 0);
            end.AddComponent(new SphereCollider { Radius = 0.3f });
        }
        world.Spawn(bell);

        world.Frames(240);

        var left = world.Find("left")!.Transform.Position;
        var right = world.Find("right")!.Transform.Position;
        // Both balls have a radius of 0.3, so a centre near that height means the ball touches the
        // ground and has not sunk in.
        Assert.InRange(left.Y, 0.25f, 0.35f);
        Assert.InRange(right.Y, 0.25f, 0.35f);
        // The balls were placed 0.8 to each side of the middle; an unchanged distance of 1.6 shows
        // that they moved as one rigid body.
        Assert.InRange(Vector3.Distance(left, right), 1.59f, 1.61f);
        Assert.Equal(3, bell.GetComponent<RigidBody>()!.Attached.Count); // the bar and both balls on one body
    }

    [Fact]
    public void A_kinematic_pusher_moved_by_its_transform_shoves_a_crate_and_is_not_shoved_back()
    {
        var world = CreateWorld();
        Box(world, "ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 4));
        var crate = DynamicBox(world, "crate", new Vector3(1.5f, 0.5f, 0), new Vector3(1, 1, 1));
        var pusher = new GameObject("pusher");
        pusher.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 1.5f, 1.5f) });
        var pusherBody = pusher.AddComponent(new RigidBody { Kind = RigidBodyKind.Kinematic });
        pusher.Transform.LocalPosition = new Vector3(0, 0.75f, 0);
        world.Spawn(pusher);
        var log = pusher.AddComponent(new ContactLog());

        for (var i = 0; i < 90; i++)
        {
            // The transform is moved before each step, as game code would do it: 0.04 a frame is
            // 2.4 units a second, and 90 frames take the pusher to 3.6.
            pusher.Transform.LocalPosition += new Vector3(0.04f, 0, 0);
            world.Step(Frame);
        }

        Assert.InRange(pusher.Transform.Position.X, 3.59f, 3.61f);
        // Touching faces put the centres 0.75 apart, half of 0.5 plus half of 1; 0.6 leaves room
        // for a little overlap.
        Assert.True(crate.Transform.Position.X > pusher.Transform.Position.X + 0.6f, $"crate at {crate.Transform.Position}");
        Assert.Contains("enter:crate", log.Heard);
        Assert.False(pusherBody.IsSleeping);
    }
}
