/*
 * Builds the worlds and objects for the physics tests and supplies the components that record what
 * happened in them. The builders set an object up completely, spawn it and hand back the object or
 * its body, so that a test can add recorders and then run the world with Frames. Figure assembles
 * its parts through Ragdoll, which remembers bodies and joints; parts have to exist before the
 * sockets and hinges that connect them. ContactLog, ContactCounter and Reflector are added to
 * objects and are read after the run.
 */
using System.Numerics;
using Glint.Platform.Physics;
using Glint.Platform.Scenes;
using Glint.Platform.Storage;

namespace Glint.Platform.Tests.Physics;

/// <summary>Small dioramas for the physics tests: walls, mirrors, shots and a ten-body figure.</summary>
internal static class PhysicsFixtures
{
    /// <summary>
    /// World time for one Step: Frames(60) is one second. Physics steps need not match frames one
    /// to one.
    /// </summary>
    public const float Frame = 1f / 60f;
    /// <summary>
    /// A shot meeting a mirror head-on touches it when its centre is 0.11 from the face, or 0.17
    /// from the middle of the 0.12 thick mirror.
    /// </summary>
    public const float ShotRadius = 0.11f;

    /// <summary>
    /// Each call makes a new world with a store of its own, so tests share neither objects nor
    /// saved progress.
    /// </summary>
    public static World CreateWorld() => new(new WorldOptions { Store = new MemoryProgressStore(), RethrowFaults = true });

    public static void Frames(this World world, int count)
    {
        // A count of zero or less steps nothing.
        for (var i = 0; i < count; i++) world.Step(Frame);
    }

    /// <summary>A static box collider (no rigid body), turned <paramref name="zDegrees"/> about z.</summary>
    public static GameObject Box(World world, string name, Vector3 position, Vector3 size, float zDegrees = 0, bool trigger = false, int layer = 0)
    {
        // Layer, pose and collider are all set before Spawn, so the object enters the world
        // complete.
        var go = new GameObject(name) { Layer = layer };
        go.Transform.LocalPosition = position;
        go.Transform.LocalEulerAngles = new Vector3(0, 0, zDegrees);
        go.AddComponent(new BoxCollider { Size = size, IsTrigger = trigger });
        return world.Spawn(go);
    }

    /// <summary>A thin mirror (0.12 thick) centred at <paramref name="position"/>, its face turned <paramref name="zDegrees"/> from facing +x.</summary>
    public static GameObject Mirror(World world, string name, Vector3 position, float zDegrees, float length = 2f) =>
        Box(world, name, position, new Vector3(0.12f, length, 1f), zDegrees);

    /// <summary>A swept shot of radius 0.11 with no gravity.</summary>
    public static RigidBody Shot(World world, Vector3 position, Vector3 velocity, string name = "shot")
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = position;
        go.AddComponent(new SphereCollider { Radius = ShotRadius });
        // At speed 15 a shot moves 0.25 in one frame, twice the thickness of a mirror, so checking
        // only its end positions could miss the mirror; hence the sweep.
        var body = go.AddComponent(new RigidBody { ContinuousSweep = true, UseGravity = false });
        // Set before Spawn, so the body has to keep this velocity when it enters the world.
        body.LinearVelocity = velocity;
        world.Spawn(go);
        return body;
    }

    /// <summary>
    /// A box with a body, upright and free to move and turn. It is already in the world when the
    /// caller gets it, so whatever the caller changes or adds afterwards applies to a live object;
    /// the object is reached through the body's GameObject.
    /// </summary>
    public static RigidBody DynamicBox(World world, string name, Vector3 position, Vector3 size, float mass = 1f)
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = position;
        go.AddComponent(new BoxCollider { Size = size });
        var body = go.AddComponent(new RigidBody { Mass = mass });
        world.Spawn(go);
        return body;
    }

    /// <summary>
    /// Unit vector in the xy plane, measured from +x towards +y: 0 gives (1, 0, 0), and 90 gives
    /// (0, 1, 0) up to rounding.
    /// </summary>
    public static Vector3 DirectionAt(float degrees) => new(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f), 0);

    /// <summary>Angle in degrees; atan2 keeps its precision near 0, where acos of a dot product loses it.</summary>
    public static float AngleBetween(Vector3 a, Vector3 b) =>
        MathF.Atan2(Vector3.Cross(a, b).Length(), Vector3.Dot(a, b)) * 180f / MathF.PI;

    /// <summary>
    /// A ten-body humanoid about 1.7 tall standing with its feet at <paramref name="feet"/>: torso, head,
    /// upper and lower arms and legs, ball sockets at neck, shoulders and hips, hinges at elbows and knees.
    /// </summary>
    public static Ragdoll Figure(World world, Vector3 feet, string name = "figure", int layer = 0)
    {
        var root = new GameObject(name) { Layer = layer };
        // The root stays at the origin, unturned, so a part's local position is also its world
        // position and fits the joint anchors, which are computed from the same feet vector.
        var r = new Ragdoll(root);
        // The torso is added first and so is Bodies[0], which tests rely on. The masses of all ten
        // parts add up to 40.
        var torso = r.Part("torso", feet + new Vector3(0, 1.15f, 0), new BoxCollider { Size = new Vector3(0.4f, 0.6f, 0.25f) }, 12f, layer);
        var head = r.Part("head", feet + new Vector3(0, 1.6f, 0), new SphereCollider { Radius = 0.13f }, 4f, layer);
        // Lifts the head's centre to 1.62, so its underside is at 1.49, just clear of the torso's
        // top at 1.45; the neck anchor at 1.46 lies in that gap.
        head.Transform.LocalPosition += new Vector3(0, 0.02f, 0);
        // Arms hang 0.3 from the middle with a radius of 0.07, which leaves 0.03 between them and
        // the side of the torso, so they do not start in contact.
        var upperArmL = r.Part("upperArmL", feet + new Vector3(-0.3f, 1.28f, 0), new CapsuleCollider { Radius = 0.07f, Height = 0.36f }, 2f, layer);
        var upperArmR = r.Part("upperArmR", feet + new Vector3(0.3f, 1.28f, 0), new CapsuleCollider { Radius = 0.07f, Height = 0.36f }, 2f, layer);
        var foreArmL = r.Part("foreArmL", feet + new Vector3(-0.3f, 0.92f, 0), new CapsuleCollider { Radius = 0.06f, Height = 0.34f }, 1.5f, layer);
        var foreArmR = r.Part("foreArmR", feet + new Vector3(0.3f, 0.92f, 0), new CapsuleCollider { Radius = 0.06f, Height = 0.34f }, 1.5f, layer);
        // Thighs reach from 0.02 to 0.20 on each side, so a gap of 0.04 keeps the legs apart at
        // the start.
        var thighL = r.Part("thighL", feet + new Vector3(-0.11f, 0.64f, 0), new CapsuleCollider { Radius = 0.09f, Height = 0.44f }, 5f, layer);
        var thighR = r.Part("thighR", feet + new Vector3(0.11f, 0.64f, 0), new CapsuleCollider { Radius = 0.09f, Height = 0.44f }, 5f, layer);
        var shinL = r.Part("shinL", feet + new Vector3(-0.11f, 0.22f, 0), new CapsuleCollider { Radius = 0.08f, Height = 0.42f }, 3.5f, layer);
        var shinR = r.Part("shinR", feet + new Vector3(0.11f, 0.22f, 0), new CapsuleCollider { Radius = 0.08f, Height = 0.42f }, 3.5f, layer);

        // In each socket the limb comes first and the body it hangs on second. The twist axis runs
        // along the limb: up for the head, down for arms and legs.
        r.Socket(head, torso, feet + new Vector3(0, 1.46f, 0), Vector3.UnitY, 60f, -40f, 40f);
        r.Socket(upperArmL, torso, feet + new Vector3(-0.3f, 1.44f, 0), -Vector3.UnitY, 80f, -30f, 30f);
        r.Socket(upperArmR, torso, feet + new Vector3(0.3f, 1.44f, 0), -Vector3.UnitY, 80f, -30f, 30f);
        r.Socket(thighL, torso, feet + new Vector3(-0.11f, 0.85f, 0), -Vector3.UnitY, 50f, -15f, 15f);
        r.Socket(thighR, torso, feet + new Vector3(0.11f, 0.85f, 0), -Vector3.UnitY, 50f, -15f, 15f);
        // Elbows and knees turn about the same x axis but have ranges of opposite sign, -140 to 0
        // and 0 to 140, so they fold in opposite directions and neither bends backwards.
        r.Hinge(foreArmL, upperArmL, feet + new Vector3(-0.3f, 1.1f, 0), Vector3.UnitX, -140f, 0f);
        r.Hinge(foreArmR, upperArmR, feet + new Vector3(0.3f, 1.1f, 0), Vector3.UnitX, -140f, 0f);
        r.Hinge(shinL, thighL, feet + new Vector3(-0.11f, 0.43f, 0), Vector3.UnitX, 0f, 140f);
        r.Hinge(shinR, thighR, feet + new Vector3(0.11f, 0.43f, 0), Vector3.UnitX, 0f, 140f);
        // Spawned only now, with all joints in place, so no part is simulated without its
        // connections.
        world.Spawn(root);
        return r;
    }

    /// <summary>
    /// Collects the figure while it is being built, with bodies and joints in the order they were
    /// added. It does not spawn anything; Figure does that for the root, and the parts follow as
    /// its children.
    /// </summary>
    internal sealed class Ragdoll(GameObject root)
    {
        public GameObject Root { get; } = root;
        public List<RigidBody> Bodies { get; } = new();
        /// <summary>
        /// The anchor is a world position in the pose the figure was built in, and is not updated
        /// when the figure moves.
        /// </summary>
        public List<(RigidBody A, RigidBody B, Vector3 Anchor)> Joints { get; } = new();

        public RigidBody Part(string name, Vector3 position, Collider collider, float mass, int layer)
        {
            var go = new GameObject(name, Root.Transform) { Layer = layer };
            go.Transform.LocalPosition = position;
            go.AddComponent(collider);
            var body = go.AddComponent(new RigidBody { Mass = mass, AngularDamping = 2f });
            Bodies.Add(body);
            return body;
        }

        /// <summary>
        /// The joint component sits on the limb and points to the other body, and the pair is
        /// listed in that same order, so A is the limb.
        /// </summary>
        public void Socket(RigidBody limb, RigidBody to, Vector3 anchor, Vector3 axis, float swing, float minTwist, float maxTwist)
        {
            limb.GameObject.AddComponent(new BallSocketJoint { ConnectedBody = to, Anchor = anchor, TwistAxis = axis, SwingLimit = swing, MinTwist = minTwist, MaxTwist = maxTwist });
            Joints.Add((limb, to, anchor));
        }

        public void Hinge(RigidBody limb, RigidBody to, Vector3 anchor, Vector3 axis, float min, float max)
        {
            limb.GameObject.AddComponent(new Glint.Platform.Physics.HingeJoint { ConnectedBody = to, Anchor = anchor, Axis = axis, MinAngle = min, MaxAngle = max });
            Joints.Add((limb, to, anchor));
        }

        /// <summary>Each joint's anchor as carried by both of its bodies, for measuring how far joints came apart.</summary>
        public List<(Vector3 OnA, Vector3 OnB)> LocalAnchors()
        {
            // Must run while the figure is still in its built pose, since the stored anchors are
            // world points of that pose. For a figure with its feet at the origin, the neck at
            // 1.46 gives (0, -0.16, 0) on the head at 1.62 and (0, 0.31, 0) on the torso at 1.15.
            // Turned back into world points later, the two should still meet, and their distance
            // is how far the joint has opened.
            var list = new List<(Vector3, Vector3)>();
            foreach (var (a, b, anchor) in Joints) list.Add((a.Transform.InverseTransformPoint(anchor), b.Transform.InverseTransformPoint(anchor)));
            return list;
        }
    }
}

/// <summary>Writes every contact and trigger report it hears, as "kind:other".</summary>
internal sealed class ContactLog : Component, ICollisionEnterHandler, ICollisionStayHandler, ICollisionExitHandler, ITriggerEnterHandler, ITriggerStayHandler, ITriggerExitHandler
{
    public List<string> Heard { get; } = new();
    /// <summary>
    /// One collision for each "enter:" entry, in the same order; trigger entries have none. Tests
    /// read them after the run, so they must stay valid beyond the callback.
    /// </summary>
    public List<Collision> Enters { get; } = new();
    /// <summary>
    /// Off by default, because a stay for each physics step would swamp the exact lists that tests
    /// compare.
    /// </summary>
    public bool LogStays { get; init; }
    public Action<Collision>? OnEnter { get; init; }

    public void OnCollisionEnter(Collision collision)
    {
        Heard.Add($"enter:{collision.GameObject.Name}");
        Enters.Add(collision);
        // Runs after the report has been recorded, so a callback that looks at the log already
        // finds this contact in it.
        OnEnter?.Invoke(collision);
    }

    public void OnCollisionStay(Collision collision) { if (LogStays) Heard.Add($"stay:{collision.GameObject.Name}"); }

    public void OnCollisionExit(Collision collision) => Heard.Add($"exit:{collision.GameObject.Name}");

    public void OnTriggerEnter(Collider other) => Heard.Add($"trigger-enter:{other.GameObject.Name}");

    public void OnTriggerStay(Collider other) { if (LogStays) Heard.Add($"trigger-stay:{other.GameObject.Name}"); }

    public void OnTriggerExit(Collider other) => Heard.Add($"trigger-exit:{other.GameObject.Name}");
}

/// <summary>Counts reports without allocating, for the allocation test.</summary>
internal sealed class ContactCounter : Component, ICollisionEnterHandler, ICollisionStayHandler, ICollisionExitHandler, ITriggerEnterHandler, ITriggerStayHandler, ITriggerExitHandler
{
    /// <summary>
    /// Enter, stay and exit all add to the same number, so it grows with each step of a lasting
    /// contact. Raising an integer needs no memory, whereas ContactLog builds a string for each
    /// report.
    /// </summary>
    public int Contacts;
    public int Triggers;
    public void OnCollisionEnter(Collision collision) => Contacts++;
    public void OnCollisionStay(Collision collision) => Contacts++;
    public void OnCollisionExit(Collision collision) => Contacts++;
    public void OnTriggerEnter(Collider other) => Triggers++;
    public void OnTriggerStay(Collider other) => Triggers++;
    public void OnTriggerExit(Collider other) => Triggers++;
}

/// <summary>A shot's behaviour in the game: on each contact it turns its velocity about the reported normal.</summary>
internal sealed class Reflector : Component, ICollisionEnterHandler
{
    /// <summary>
    /// Holds the values as they were at the moment of contact, as the body has moved on by the time
    /// a test reads them.
    /// </summary>
    public List<(Vector3 Point, Vector3 Normal, Vector3 In, Vector3 Out, Vector3 Centre, string Name)> Bounces { get; } = new();

    public void OnCollisionEnter(Collision collision)
    {
        var body = GetComponent<RigidBody>()!;
        // Read before it is overwritten below; this relies on the body still having its incoming
        // velocity when the callback runs.
        var incoming = body.LinearVelocity;
        // Flips the part of the velocity along the normal and keeps the rest: (3, -4, 0) against
        // (0, 1, 0) becomes (3, 4, 0). The speed is kept only if the normal has length 1.
        var outgoing = Vector3.Reflect(incoming, collision.Normal);
        body.LinearVelocity = outgoing;
        Bounces.Add((collision.Point, collision.Normal, incoming, outgoing, Transform.Position, collision.GameObject.Name));
    }
}
