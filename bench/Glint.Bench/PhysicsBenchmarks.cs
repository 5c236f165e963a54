/*
 * Measures two physics costs in separate worlds. The mirror world is built once and only queried
 * by the sphere cast, so its calls can repeat freely. The figure world is changed by being
 * stepped, so it is rebuilt before each iteration and stepped through in a single invocation;
 * otherwise later measurements would see figures already lying still.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Glint.Platform.Physics;
using Glint.Platform.Scenes;
using Glint.Platform.Storage;
using Glint.Platform.Timing;

namespace Glint.Bench;

/// <summary>The shot preview's sphere cast among 20 mirrors, and one physics step of 20 ten-body figures settling.</summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private World _mirrors = null!;
    private World _figures = null!;
    private int _castIndex;

    [GlobalSetup]
    public void Setup()
    {
        Glint.Platform.Diagnostics.Log.EchoToStandardError = false;
        _mirrors = new World(new WorldOptions { Store = new MemoryProgressStore() });
        for (var i = 0; i < 20; i++)
        {
            var go = new GameObject($"mirror {i}");
            // Five columns by four rows, 2.5 apart, through integer division: mirror 7 is in
            // column 2, row 1, at (5, 2.5).
            go.Transform.LocalPosition = new Vector3(i % 5 * 2.5f, i / 5 * 2.5f, 0);
            go.Transform.LocalEulerAngles = new Vector3(0, 0, i * 23f);
            go.AddComponent(new BoxCollider { Size = new Vector3(0.12f, 1.5f, 1f) });
            _mirrors.Spawn(go);
        }
        _mirrors.Step(1f / 60f);

    }

    /// <summary>Twenty fresh figures a few steps in (shapes and joints made), about to fall and pile up.</summary>
    [IterationSetup(Target = nameof(PhysicsStepOfTwentyFiguresSettling))]
    public void SetupFigures()
    {
        // Replaces the world the previous iteration used up, so each one starts from the same
        // layout.
        _figures = new World(new WorldOptions { Store = new MemoryProgressStore() });
        var ground = new GameObject("ground");
        // Half the box's height below zero, which puts the ground's top at y = 0.
        ground.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        ground.AddComponent(new BoxCollider { Size = new Vector3(60, 1, 8) });
        _figures.Spawn(ground);
        // The figures stand from x = -28 to 27.1, within the ground's -30 to 30, with their feet
        // 0.05 above it.
        for (var i = 0; i < 20; i++) Figure(_figures, new Vector3(-28f + i * 2.9f, 0.05f, 0), i);
        for (var i = 0; i < 5; i++) _figures.Step(Clock.FixedDeltaTime);
    }

    /// <summary>One preview leg: a radius-0.11 sphere cast across the 20 mirrors.</summary>
    [Benchmark]
    public bool SphereCastAmongTwentyMirrors()
    {
        // Cycles through 0 to 63, so the cast's starting height varies from 0 to 7.56 and passes
        // all four rows of mirrors. The mask wraps correctly only because 64 is a power of two.
        _castIndex = (_castIndex + 1) & 63;
        var origin = new Vector3(-2f, _castIndex * 0.12f, 0);
        // ~0 sets every layer bit. Returning the result keeps the call from being optimised away.
        return _mirrors.Physics.SphereCast(origin, 0.11f, Vector3.Normalize(new Vector3(1f, 0.05f, 0)), 30f, ~0, out _, QueryTriggers.Ignore);
    }

    /// <summary>
    /// The first second of 20 figures collapsing onto a ground (200 jointed bodies, contacts reported),
    /// reported per physics step: each frame here is exactly one fixed step.
    /// </summary>
    [Benchmark(OperationsPerInvoke = 50)]
    [InvocationCount(1)]
    public void PhysicsStepOfTwentyFiguresSettling()
    {
        // The count must equal OperationsPerInvoke, by which the measured time is divided to give
        // the cost of one step.
        for (var i = 0; i < 50; i++) _figures.Step(Clock.FixedDeltaTime);
    }

    /// <summary>
    /// Builds ten bodies held together by nine joints, with a total mass of 40, and pushes the
    /// torso over. All offsets are measured from the feet. The push depends on the index and
    /// repeats every six figures: index 4 gets (12, 0, 3).
    /// </summary>
    private static void Figure(World world, Vector3 feet, int index)
    {
        var root = new GameObject($"figure {index}");
        // The root stays at the origin, so feet + at serves as both the local and the world
        // position.
        RigidBody Part(string name, Vector3 at, Collider collider, float mass)
        {
            var go = new GameObject(name, root.Transform);
            go.Transform.LocalPosition = feet + at;
            go.AddComponent(collider);
            return go.AddComponent(new RigidBody { Mass = mass, AngularDamping = 2f });
        }
        // The anchor uses the same coordinates as the part positions, not an offset from the limb,
        // so moving a part means moving its joints' anchors too.
        void Socket(RigidBody limb, RigidBody to, Vector3 at, Vector3 axis, float swing) =>
            limb.GameObject.AddComponent(new BallSocketJoint { ConnectedBody = to, Anchor = feet + at, TwistAxis = axis, SwingLimit = swing });
        // Turns about X only, so elbows and knees bend in the plane of Y and Z. Their ranges have
        // opposite signs, -140 to 0 and 0 to 140, so they fold in opposite directions.
        void Hinge(RigidBody limb, RigidBody to, Vector3 at, float min, float max) =>
            limb.GameObject.AddComponent(new HingeJoint { ConnectedBody = to, Anchor = feet + at, Axis = Vector3.UnitX, MinAngle = min, MaxAngle = max });

        var torso = Part("torso", new Vector3(0, 1.15f, 0), new BoxCollider { Size = new Vector3(0.4f, 0.6f, 0.25f) }, 12f);
        var head = Part("head", new Vector3(0, 1.62f, 0), new SphereCollider { Radius = 0.13f }, 4f);
        var armL = Part("upperArmL", new Vector3(-0.3f, 1.28f, 0), new CapsuleCollider { Radius = 0.07f, Height = 0.36f }, 2f);
        var armR = Part("upperArmR", new Vector3(0.3f, 1.28f, 0), new CapsuleCollider { Radius = 0.07f, Height = 0.36f }, 2f);
        var foreL = Part("foreArmL", new Vector3(-0.3f, 0.92f, 0), new CapsuleCollider { Radius = 0.06f, Height = 0.34f }, 1.5f);
        var foreR = Part("foreArmR", new Vector3(0.3f, 0.92f, 0), new CapsuleCollider { Radius = 0.06f, Height = 0.34f }, 1.5f);
        var thighL = Part("thighL", new Vector3(-0.11f, 0.64f, 0), new CapsuleCollider { Radius = 0.09f, Height = 0.44f }, 5f);
        var thighR = Part("thighR", new Vector3(0.11f, 0.64f, 0), new CapsuleCollider { Radius = 0.09f, Height = 0.44f }, 5f);
        var shinL = Part("shinL", new Vector3(-0.11f, 0.22f, 0), new CapsuleCollider { Radius = 0.08f, Height = 0.42f }, 3.5f);
        var shinR = Part("shinR", new Vector3(0.11f, 0.22f, 0), new CapsuleCollider { Radius = 0.08f, Height = 0.42f }, 3.5f);
        // Each twist axis points from the torso along the attached part: up for the head, down for
        // arms and thighs.
        Socket(head, torso, new Vector3(0, 1.46f, 0), Vector3.UnitY, 60f);
        Socket(armL, torso, new Vector3(-0.3f, 1.44f, 0), -Vector3.UnitY, 80f);
        Socket(armR, torso, new Vector3(0.3f, 1.44f, 0), -Vector3.UnitY, 80f);
        Socket(thighL, torso, new Vector3(-0.11f, 0.85f, 0), -Vector3.UnitY, 50f);
        Socket(thighR, torso, new Vector3(0.11f, 0.85f, 0), -Vector3.UnitY, 50f);
        Hinge(foreL, armL, new Vector3(-0.3f, 1.1f, 0), -140f, 0f);
        Hinge(foreR, armR, new Vector3(0.3f, 1.1f, 0), -140f, 0f);
        Hinge(shinL, thighL, new Vector3(-0.11f, 0.43f, 0), 0f, 140f);
        Hinge(shinR, thighR, new Vector3(0.11f, 0.43f, 0), 0f, 140f);
        // The figure is spawned only once its parts and joints are complete, and before the torso
        // is pushed.
        world.Spawn(root);
        // Each leans a different way so they fall and pile rather than stand balanced.
        torso.AddForce(new Vector3(8f + index % 3 * 4f, 0, index % 2 == 0 ? 3f : -3f), ForceMode.Impulse);
    }
}
