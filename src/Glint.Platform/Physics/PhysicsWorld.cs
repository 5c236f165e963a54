using System.Numerics;
using Glint.Platform.Diagnostics;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;
using World = Glint.Platform.Scenes.World;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Glint.Platform.Physics;

/// <summary>
/// The world's colliders, rigid bodies and joints over a single-threaded Jitter2 world, the layer
/// collision switch, contact and trigger reports, and the ray and sphere casts.
/// </summary>
/// <remarks>
/// One <see cref="Step"/>: attach new colliders, joints and bodies; let static colliders and
/// kinematic bodies follow their transforms; step Jitter2 (its broad-phase filter applies the layer
/// switch, its narrow-phase filter records every touching pair and turns trigger pairs into overlaps
/// with no contact response); write dynamic poses back; move swept bodies by sphere sweeps; then
/// compare this step's pairs with the last step's and deliver begin, stay and end to both objects.
/// </remarks>
public sealed partial class PhysicsWorld
{
    /// <summary>Farther than this in one step, a kinematic body jumps instead of sweeping things along.</summary>
    private const float KinematicTeleportDistance = 2f;

    private readonly World _world;
    private readonly JWorld _jitter;
    private readonly List<Collider> _colliders = new();
    private readonly List<RigidBody> _bodies = new();
    private readonly List<Joint> _joints = new();
    private readonly Dictionary<(ulong, ulong), int> _connected = new();
    private readonly uint[] _ignored = new uint[32];
    private readonly ContactBook _contacts;
    private readonly List<ContactEvent> _events = new();
    private readonly List<ContactEvent> _pathEvents = new();
    private readonly Dispatch _dispatch;
    private bool _structureDirty;
    private bool _nonFiniteReported;
    private int _nextColliderId = 1;
    private float _stepSeconds = Timing.Clock.FixedDeltaTime;

    internal PhysicsWorld(World world)
    {
        _world = world;
        _jitter = new JWorld
        {
            Gravity = new JVector(0, -9.81f, 0),
            SubstepCount = 4,
            SolverIterations = (8, 4),
            // The regular solver visits contacts in an order that follows hash codes the runtime
            // seeds afresh in every process, so one replayed solution let a ragdoll fall a little
            // differently from run to run. Solving in a fixed order makes a play the same play on
            // any machine under any load.
            SolveMode = Jitter2.SolveMode.Deterministic,
        };
        _contacts = new ContactBook(this);
        _jitter.BroadPhaseFilter = new LayerFilter(this);
        _jitter.NarrowPhaseFilter = new PairRecorder(this);
        _dispatch = new Dispatch(world);
    }

    /// <summary>Enabled colliders of live objects, in the order they became enabled.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>Enabled rigid bodies of live objects.</summary>
    public IReadOnlyList<RigidBody> Bodies => _bodies;

    /// <summary>Gravity in world units per second squared; straight down y at 9.81 by default.</summary>
    public Vector3 Gravity
    {
        get => _jitter.Gravity;
        set => _jitter.Gravity = value;
    }

    /// <summary>Switches collisions (contacts and triggers) between two layers off (<paramref name="ignore"/> true) or on.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA > 31 || (uint)layerB > 31) throw new ArgumentOutOfRangeException(nameof(layerA), "Layers run from 0 to 31.");
        if (ignore) { _ignored[layerA] |= 1u << layerB; _ignored[layerB] |= 1u << layerA; }
        else { _ignored[layerA] &= ~(1u << layerB); _ignored[layerB] &= ~(1u << layerA); }
        // Pairs that were asleep keep their reports until examined again; waking them makes the switch bite at once.
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].WakeUp();
    }

    /// <summary>True if collisions between the two layers are switched off.</summary>
    public bool GetIgnoreLayerCollision(int layerA, int layerB) => (_ignored[layerA & 31] & (1u << (layerB & 31))) != 0;

    /// <summary>
    /// The nearest collider on a layer in <paramref name="layerMask"/> hit by <paramref name="ray"/>
    /// within <paramref name="maxDistance"/>. A ray starting inside a collider hits it at distance 0.
    /// </summary>
    public bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit, QueryTriggers triggers = QueryTriggers.Collide)
    {
        hit = default;
        var direction = Collider.NormalizedOrZero(ray.Direction);
        if (direction == Vector3.Zero) return false;
        if (!CastNearest(ray.Origin, direction, 0, maxDistance, layerMask, triggers, null, out var collider, out var result)) return false;
        var normal = result.StartedInside ? -direction : result.Normal;
        hit = new RaycastHit(collider, result.StartedInside ? ray.Origin : result.Point, normal, result.Distance);
        return true;
    }

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along
    /// <paramref name="direction"/>. The hit's distance is how far the centre travels to first touch,
    /// its point the contact on the collider's surface and its normal that surface's normal. A sphere
    /// that starts touching a collider and moves away from it does not hit it (a cast from a previous
    /// hit's centre along a reflected direction finds the next surface); one moving into it hits at 0.
    /// Swept bodies move with this same routine.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, QueryTriggers triggers = QueryTriggers.Collide)
    {
        hit = default;
        var unit = Collider.NormalizedOrZero(direction);
        if (unit == Vector3.Zero || radius < 0) return false;
        if (!CastNearest(origin, unit, radius, maxDistance, layerMask, triggers, null, out var collider, out var result)) return false;
        hit = new RaycastHit(collider, result.Point, result.Normal, result.Distance);
        return true;
    }

    /// <summary>
    /// The one sweep every query and swept body uses: nearest collider whose layer bit is in
    /// <paramref name="layerMask"/> (and, for a swept body, whose layer collides with its own), ties
    /// going to the collider that joined first.
    /// </summary>
    private bool CastNearest(Vector3 origin, Vector3 direction, float radius, float maxDistance, int layerMask, QueryTriggers triggers, RigidBody? sweeper, out Collider hitCollider, out CastResult best)
    {
        hitCollider = null!;
        best = default;
        var bestDistance = float.PositiveInfinity;
        var sweeperLayer = sweeper?.GameObject.Layer ?? 0;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if ((layerMask & (1 << c.GameObject.Layer)) == 0) continue;
            if (c.IsTrigger && triggers == QueryTriggers.Ignore) continue;
            if (sweeper is not null && (c.AttachedRigidBody == sweeper || c.AttachedRigidBody is { ContinuousSweep: true } || GetIgnoreLayerCollision(sweeperLayer, c.GameObject.Layer))) continue;
            var shape = c.GetWorldShape();
            // Cheap rejection by the shape's bounding sphere before the exact sweep.
            var reach = shape.BoundingRadius + radius;
            var toCentre = shape.Center - origin;
            var along = Vector3.Dot(toCentre, direction);
            if (along < -reach || along - reach > MathF.Min(maxDistance, bestDistance)) continue;
            if ((toCentre - direction * along).LengthSquared() > reach * reach) continue;
            if (!ShapeCast.Cast(shape, origin, direction, radius, out var result)) continue;
            if (result.StartedInside && Vector3.Dot(direction, result.Normal) >= 0) continue;
            if (result.Distance > maxDistance || result.Distance >= bestDistance) continue;
            bestDistance = result.Distance;
            best = result;
            hitCollider = c;
        }
        return !float.IsPositiveInfinity(bestDistance);
    }

    internal void Add(Collider collider)
    {
        if (_colliders.Contains(collider)) return;
        if (collider.Id == 0) collider.Id = _nextColliderId++;
        _colliders.Add(collider);
        _structureDirty = true;
    }

    internal void Remove(Collider collider)
    {
        if (!_colliders.Remove(collider)) return;
        Detach(collider);
        // Disabled or destroyed: its pairs end without an end event, on both sides.
        _contacts.Forget(collider);
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            b.SweepTriggers.Remove(collider);
            if (b.SweepContact == collider) b.SweepContact = null;
        }
        _structureDirty = true;
    }

    internal void AddBody(RigidBody body)
    {
        if (_bodies.Contains(body)) return;
        _bodies.Add(body);
        var jb = _jitter.CreateRigidBody();
        jb.Tag = body;
        body.Body = jb;
        jb.Position = body.Transform.Position;
        jb.Orientation = body.Transform.Rotation;
        body.SyncedPosition = body.Transform.Position;
        body.SyncedRotation = body.Transform.Rotation;
        body.MassDirty = true;
        ApplySettings(body);
        if (body.JitterMotion == MotionType.Dynamic)
        {
            jb.Velocity = body.SweepVelocity;
            jb.AngularVelocity = body.PendingAngularVelocity;
        }
        // Colliders already live below this object move onto the new body at the next structure pass.
        _structureDirty = true;
    }

    internal void RemoveBody(RigidBody body)
    {
        if (!_bodies.Remove(body) || body.Body is null) return;
        if (body.JitterMotion == MotionType.Dynamic)
        {
            body.SweepVelocity = body.Body.Velocity;
        }
        for (var i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            if (j.Own == body.Body || j.Other == body.Body) Unbuild(j);
        }
        for (var i = 0; i < body.Attached.Count; i++)
        {
            var c = body.Attached[i];
            // The shapes leave with the body; the colliders turn static until the next structure pass.
            c.Shape = null;
            c.AttachedRigidBody = null;
            _contacts.Forget(c);
        }
        body.Attached.Clear();
        body.SweepTriggers.Clear();
        body.SweepContact = null;
        _jitter.Remove(body.Body);
        body.Body = null;
        _structureDirty = true;
    }

    internal void AddJoint(Joint joint)
    {
        if (!_joints.Contains(joint)) _joints.Add(joint);
    }

    internal void RemoveJoint(Joint joint)
    {
        if (!_joints.Remove(joint)) return;
        Unbuild(joint);
    }

    internal void ApplySettings(RigidBody body)
    {
        var jb = body.Body;
        if (jb is null) return;
        var motion = body.JitterMotion;
        if (jb.MotionType != motion) jb.MotionType = motion;
        jb.AffectedByGravity = body.UseGravity && !body.ContinuousSweep;
        jb.AllowedMotion = body.AllowedMotion;
        jb.Friction = body.Friction;
        jb.Restitution = body.Restitution;
        jb.Damping = (PerStep(body.LinearDamping), PerStep(body.AngularDamping));
    }

    private float PerStep(float perSecond) => 1f - 1f / (1f + perSecond * _stepSeconds);

    internal void Step(float dt)
    {
        _stepSeconds = dt;
        ResolveStructure();
        FollowTransforms(dt);

        _contacts.BeginStep();
        _jitter.Step(dt, false);
        WriteDynamicPoses();

        _events.Clear();
        _contacts.EndStep(_events);
        for (var i = 0; i < _bodies.Count; i++)
        {
            if (_bodies[i].ContinuousSweep) Sweep(_bodies[i], dt);
        }
        _dispatch.Deliver(_events);
        _events.Clear();
    }

    internal void OnObjectDestroyed(GameObject target)
    {
        // Colliders, bodies and joints already left through their disable step, which drops their
        // pairs without end events; a destroyed object keeps nothing here.
    }

    /// <summary>Brings a body's shape and inertia up to date before game code pushes it between steps.</summary>
    internal void PrepareBody(RigidBody body)
    {
        if (_structureDirty || body.MassDirty) ResolveStructure();
    }

    /// <summary>Puts every collider on the body it belongs to now, rebuilds changed shapes and makes waiting joints.</summary>
    private void ResolveStructure()
    {
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var owner = _structureDirty ? FindOwner(c) : c.AttachedRigidBody;
            var snapshot = Snapshot(c, owner);
            if (c.Shape is not null && owner == c.AttachedRigidBody && snapshot == c.Built) continue;
            Detach(c);
            Attach(c, owner, snapshot);
        }
        _structureDirty = false;

        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (!b.MassDirty || b.Body is null) continue;
            b.MassDirty = false;
            if (b.JitterMotion == MotionType.Dynamic) b.Body.SetMassInertia(b.Mass);
        }

        for (var i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            if (j.Own is not null) continue;
            var own = j.GetComponent<RigidBody>();
            if (own?.Body is null || !own.IsActiveAndEnabled) continue;
            JBody other;
            if (j.ConnectedBody is null) other = _jitter.NullBody;
            else if (j.ConnectedBody.Body is null || !j.ConnectedBody.IsActiveAndEnabled) continue;
            else other = j.ConnectedBody.Body;
            j.Build(_jitter, own.Body, other);
            j.Own = own.Body;
            j.Other = other;
            var key = PairOf(own.Body, other);
            _connected[key] = _connected.GetValueOrDefault(key) + 1;
        }
    }

    private void Unbuild(Joint joint)
    {
        if (joint.Own is null) return;
        joint.Tear(_jitter);
        var key = PairOf(joint.Own, joint.Other!);
        if (_connected.TryGetValue(key, out var count))
        {
            if (count <= 1) _connected.Remove(key);
            else _connected[key] = count - 1;
        }
        joint.Own = null;
        joint.Other = null;
    }

    private static (ulong, ulong) PairOf(JBody a, JBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);

    private static RigidBody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is RigidBody { Body: not null } body && body.IsActiveAndEnabled) return body;
            }
        }
        return null;
    }

    /// <summary>The collider's shape relative to its body (or to its own object when static).</summary>
    private static ShapeSnapshot Snapshot(Collider c, RigidBody? owner)
    {
        var shape = c.GetWorldShape();
        Vector3 offset;
        Quaternion rotation;
        if (owner is null || owner.GameObject == c.GameObject)
        {
            // Same object: the offset is exact, so float noise from world math never forces a rebuild.
            offset = c.Center * Vector3.Abs(c.Transform.LossyScale);
            rotation = Quaternion.Identity;
        }
        else
        {
            var inverse = Quaternion.Conjugate(owner.Transform.Rotation);
            offset = Round(Vector3.Transform(shape.Center - owner.Transform.Position, inverse));
            rotation = Round(Quaternion.Normalize(inverse * shape.Rotation));
        }
        return new ShapeSnapshot(shape.Kind, shape.HalfExtents, shape.Radius, shape.HalfSegment, offset, rotation);
    }

    // A child's pose relative to its moving body drifts in the last bits; keep it from rebuilding shapes each step.
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 5), MathF.Round(v.Y, 5), MathF.Round(v.Z, 5));

    private static Quaternion Round(Quaternion q) => new(MathF.Round(q.X, 5), MathF.Round(q.Y, 5), MathF.Round(q.Z, 5), MathF.Round(q.W, 5));

    private void Attach(Collider c, RigidBody? owner, ShapeSnapshot snapshot)
    {
        var world = c.GetWorldShape();
        var baseShape = Collider.CreateBaseShape(world);
        var rotation = snapshot.Rotation == Quaternion.Identity ? JMatrix.Identity : JMatrix.CreateFromQuaternion(snapshot.Rotation);
        var shape = new ColliderShape(c, baseShape, snapshot.Offset, rotation);
        c.Shape = shape;
        c.Built = snapshot;
        c.AttachedRigidBody = owner;
        if (owner?.Body is null)
        {
            var jb = _jitter.CreateRigidBody();
            jb.MotionType = MotionType.Static;
            jb.Position = c.Transform.Position;
            jb.Orientation = c.Transform.Rotation;
            jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.OwnBody = jb;
            c.AttachedRigidBody = null;
        }
        else
        {
            owner.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            owner.Attached.Add(c);
            owner.MassDirty = true;
            // A shape switched on or rebuilt on a resting body must be looked at: the body wakes.
            if (owner.Kind != RigidBodyKind.Static) owner.Body.SetActivationState(true);
        }
    }

    private void Detach(Collider c)
    {
        if (c.OwnBody is not null)
        {
            _jitter.Remove(c.OwnBody);
            c.OwnBody = null;
        }
        else if (c.Shape?.RigidBody is { } jb)
        {
            jb.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            if (c.AttachedRigidBody is { } owner)
            {
                owner.Attached.Remove(c);
                owner.MassDirty = true;
            }
        }
        c.Shape = null;
        c.AttachedRigidBody = null;
    }

    /// <summary>Static colliders and non-dynamic bodies take their transforms' poses into Jitter2.</summary>
    private void FollowTransforms(float dt)
    {
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.OwnBody is null) continue;
            var position = c.Transform.Position;
            var rotation = c.Transform.Rotation;
            JVector jp = c.OwnBody.Position;
            JQuaternion jq = c.OwnBody.Orientation;
            if ((Vector3)jp != position) c.OwnBody.Position = position;
            if ((Quaternion)jq != rotation) c.OwnBody.Orientation = rotation;
        }

        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var jb = b.Body!;
            var position = b.Transform.Position;
            var rotation = b.Transform.Rotation;
            if (b.ContinuousSweep)
            {
                // Its twin starts where the sweep will start and moves with its velocity, to push dynamic bodies.
                jb.Position = position;
                jb.Orientation = rotation;
                jb.Velocity = b.SweepVelocity;
                continue;
            }
            switch (b.Kind)
            {
                case RigidBodyKind.Dynamic:
                    // Game code moved the transform since the last write: the body jumps there.
                    if (position != b.SyncedPosition) jb.Position = position;
                    if (rotation != b.SyncedRotation) jb.Orientation = rotation;
                    break;
                case RigidBodyKind.Static:
                    if ((Vector3)jb.Position != position) jb.Position = position;
                    if ((Quaternion)jb.Orientation != rotation) jb.Orientation = rotation;
                    break;
                default:
                    FollowKinematic(jb, position, rotation, dt);
                    break;
            }
            b.SyncedPosition = position;
            b.SyncedRotation = rotation;
        }
    }

    /// <summary>A kinematic body gets the velocities that carry it onto its transform over this step, so what it hits is pushed.</summary>
    private static void FollowKinematic(JBody jb, Vector3 target, Quaternion targetRotation, float dt)
    {
        Vector3 current = jb.Position;
        var delta = target - current;
        if (delta.Length() > KinematicTeleportDistance)
        {
            jb.Position = target;
            jb.Orientation = targetRotation;
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
            return;
        }
        jb.Velocity = delta / dt;
        Quaternion currentRotation = jb.Orientation;
        var turn = Quaternion.Normalize(targetRotation * Quaternion.Conjugate(currentRotation));
        if (turn.W < 0) turn = -turn;
        var sinHalf = new Vector3(turn.X, turn.Y, turn.Z).Length();
        if (sinHalf < 1e-7f) { jb.AngularVelocity = JVector.Zero; return; }
        var angle = 2f * MathF.Atan2(sinHalf, turn.W);
        jb.AngularVelocity = new Vector3(turn.X, turn.Y, turn.Z) / sinHalf * (angle / dt);
    }

    private void WriteDynamicPoses()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.ContinuousSweep || b.Kind != RigidBodyKind.Dynamic || b.Body is null || !b.Body.IsActive) continue;
            if (!Finite(b.Body))
            {
                // Jitter2 can answer a body sunk deep in a box (an upright capsule whose core is past the
                // box's far face) with a NaN pose a few steps later; written back, it spreads to every
                // child transform and the next step's shapes. The body goes back to where it last stood,
                // at rest, and is pushed out again from there.
                if (!_nonFiniteReported)
                {
                    _nonFiniteReported = true;
                    Log.Warning($"the physics gave '{b.GameObject.Name}' a non-finite pose; it is put back where it last stood");
                }
                b.Body.Position = b.SyncedPosition;
                b.Body.Orientation = b.SyncedRotation;
                b.Body.Velocity = JVector.Zero;
                b.Body.AngularVelocity = JVector.Zero;
                continue;
            }
            b.Transform.SetPositionAndRotation(b.Body.Position, b.Body.Orientation);
            b.SyncedPosition = b.Transform.Position;
            b.SyncedRotation = b.Transform.Rotation;
        }
    }

    private static bool Finite(JBody body)
    {
        var p = body.Position;
        var q = body.Orientation;
        var v = body.Velocity;
        var w = body.AngularVelocity;
        return float.IsFinite(p.X + p.Y + p.Z) && float.IsFinite(q.X + q.Y + q.Z + q.W)
            && float.IsFinite(v.X + v.Y + v.Z) && float.IsFinite(w.X + w.Y + w.Z);
    }

    private bool LayersCollide(Collider a, Collider b) => !GetIgnoreLayerCollision(a.GameObject.Layer, b.GameObject.Layer);

    /// <summary>Awake and able to move: only pairs with such a side are examined by Jitter2 each step.</summary>
    private static bool IsAwake(Collider c)
    {
        var body = c.AttachedRigidBody;
        if (body?.Body is null) return false;
        if (body.ContinuousSweep) return true;
        return body.Kind != RigidBodyKind.Static && body.Body.IsActive;
    }

    /// <summary>Jitter2's broad phase asks us first: the layer switch, joined bodies, and swept bodies' triggers.</summary>
    private sealed class LayerFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return false;
            if (!owner.LayersCollide(a.Owner, b.Owner)) return false;
            if (a.RigidBody is { } ja && b.RigidBody is { } jb && owner._connected.Count > 0 && owner._connected.ContainsKey(PairOf(ja, jb))) return false;
            var trigger = a.Owner.IsTrigger || b.Owner.IsTrigger;
            // A swept body's trigger crossings come from its own sweep, in path order.
            if (trigger && (a.Owner.AttachedRigidBody is { ContinuousSweep: true } || b.Owner.AttachedRigidBody is { ContinuousSweep: true })) return false;
            if (trigger && !IsDynamic(a) && !IsDynamic(b))
            {
                // Jitter2 looks for contacts only where a dynamic body takes part. A trigger volume on a
                // kinematic body still feels static and kinematic colliders: the overlap is tested here.
                // As ever, two colliders without a moving body between them never meet.
                if (!Moves(a) && !Moves(b)) return false;
                if (a.RigidBody is { } bodyA && b.RigidBody is { } bodyB &&
                    NarrowPhase.Overlap(a, b, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position))
                {
                    owner._contacts.Record(a.Owner, b.Owner, true, default, default, default);
                }
                return false;
            }
            return true;
        }

        private static bool IsDynamic(ColliderShape shape) => shape.RigidBody is { MotionType: MotionType.Dynamic };

        private static bool Moves(ColliderShape shape) => shape.Owner.AttachedRigidBody is { Kind: not RigidBodyKind.Static };
    }

    /// <summary>
    /// Jitter2's narrow phase tells us of every touching pair: triggers become overlaps and never reach
    /// the solver; solid pairs are noted for the contact reports and then solved as usual.
    /// </summary>
    private sealed class PairRecorder(PhysicsWorld owner) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (shapeA is not ColliderShape a || shapeB is not ColliderShape b) return false;
            var trigger = a.Owner.IsTrigger || b.Owner.IsTrigger;
            if (trigger)
            {
                if (penetration >= 0) owner._contacts.Record(a.Owner, b.Owner, true, default, default, default);
                return false;
            }
            // A swept body's contacts come from its sweep; here it only pushes.
            if (a.Owner.AttachedRigidBody is { ContinuousSweep: true } || b.Owner.AttachedRigidBody is { ContinuousSweep: true }) return true;
            Vector3 pa = pointA;
            Vector3 pb = pointB;
            Vector3 n = normal;
            var point = (pa + pb) * 0.5f;
            var relative = PointVelocity(a.RigidBody, point) - PointVelocity(b.RigidBody, point);
            // Jitter2's normal pushes B along it: from A towards B. A's side wants it from B towards A.
            owner._contacts.Record(a.Owner, b.Owner, false, point, -n, relative);
            return true;
        }

        private static Vector3 PointVelocity(JBody? body, Vector3 point)
        {
            if (body is null || body.MotionType == MotionType.Static) return Vector3.Zero;
            Vector3 v = body.Velocity;
            Vector3 w = body.AngularVelocity;
            Vector3 p = body.Position;
            return v + Vector3.Cross(w, point - p);
        }
    }
}
