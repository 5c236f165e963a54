using System.Numerics;
using Glint.Platform.Scenes;
using Glint.Platform.Timing;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Glint.Platform.Physics;

/// <summary>
/// A simulated body. Its shape is every enabled collider on its object and on children that have no
/// body of their own. Dynamic bodies write their pose to the transform after each physics step;
/// kinematic and static bodies read it. With <see cref="ContinuousSweep"/> the body is moved by
/// sphere sweeps instead (small fast shots): it stops exactly at the first solid it meets.
/// </summary>
public sealed class RigidBody : Component
{
    private RigidBodyKind _kind = RigidBodyKind.Dynamic;
    private float _mass = 1f;
    private bool _useGravity = true;
    private float _linearDamping = 0.1f;
    private float _angularDamping = 0.25f;
    private float _friction = 0.2f;
    private float _restitution;
    private RigidBodyConstraints _constraints;
    private Vector3 _linearVelocity;
    private Vector3 _angularVelocity;

    /// <summary>Dynamic, kinematic or static. Changing it on a live body takes effect at once.</summary>
    public RigidBodyKind Kind
    {
        get => _kind;
        set { _kind = value; if (Body is not null) World?.Physics.ApplySettings(this); }
    }

    /// <summary>Mass in kilograms (over 0); inertia follows the shape at that mass.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "Mass must be positive.");
            _mass = value;
            MassDirty = true;
        }
    }

    /// <summary>Whether gravity pulls the body (dynamic and swept bodies).</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Body is not null) Body.AffectedByGravity = value; }
    }

    /// <summary>Velocity in world units per second.</summary>
    public Vector3 LinearVelocity
    {
        get => Body is not null && !ContinuousSweep && _kind == RigidBodyKind.Dynamic ? Body.Velocity : _linearVelocity;
        set
        {
            _linearVelocity = value;
            if (Body is not null && !ContinuousSweep && _kind == RigidBodyKind.Dynamic) Body.Velocity = value;
        }
    }

    /// <summary>Angular velocity in world space, in RADIANS per second (axis times rate).</summary>
    public Vector3 AngularVelocity
    {
        get => Body is not null && !ContinuousSweep && _kind == RigidBodyKind.Dynamic ? Body.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body is not null && !ContinuousSweep && _kind == RigidBodyKind.Dynamic) Body.AngularVelocity = value;
        }
    }

    /// <summary>Linear damping per second: each step keeps 1 / (1 + damping * step) of the velocity.</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set { _linearDamping = MathF.Max(0, value); if (Body is not null) World?.Physics.ApplySettings(this); }
    }

    /// <summary>Angular damping per second, as <see cref="LinearDamping"/>.</summary>
    public float AngularDamping
    {
        get => _angularDamping;
        set { _angularDamping = MathF.Max(0, value); if (Body is not null) World?.Physics.ApplySettings(this); }
    }

    /// <summary>Friction coefficient of the body's contacts (default 0.2).</summary>
    public float Friction
    {
        get => _friction;
        set { _friction = MathF.Max(0, value); if (Body is not null) Body.Friction = _friction; }
    }

    /// <summary>Bounciness from 0 (none, the default) to 1.</summary>
    public float Restitution
    {
        get => _restitution;
        set { _restitution = Math.Clamp(value, 0, 1); if (Body is not null) Body.Restitution = _restitution; }
    }

    /// <summary>World axes the body may not move along or turn about.</summary>
    public RigidBodyConstraints Constraints
    {
        get => _constraints;
        set { _constraints = value; if (Body is not null) World?.Physics.ApplySettings(this); }
    }

    /// <summary>
    /// Moves the body by sweeping its sphere collider along its velocity each physics step instead of
    /// simulating it: it stops at the first solid collider it would touch and reports that contact with
    /// the exact point and surface normal, and it reports every trigger volume its path crossed, in path
    /// order. Set it before the object goes live. Such a body does not turn, and it passes through other
    /// swept bodies; dynamic bodies in its way are pushed by its Jitter2 twin.
    /// </summary>
    public bool ContinuousSweep { get; set; }

    /// <summary>True while the simulation has put the body to sleep; swept bodies never sleep.</summary>
    public bool IsSleeping => Body is not null && !ContinuousSweep && _kind != RigidBodyKind.Static && !Body.IsActive;

    /// <summary>Wakes the body (and its island) at the next physics step.</summary>
    public void WakeUp()
    {
        if (Body is not null && _kind != RigidBodyKind.Static) Body.SetActivationState(true);
    }

    /// <summary>Pushes the body at its centre; see <see cref="ForceMode"/>. Only dynamic and swept bodies respond.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        var change = VelocityChangeOf(force, mode);
        if (ContinuousSweep || Body is null) { _linearVelocity += change; return; }
        if (_kind != RigidBodyKind.Dynamic) return;
        // Our mass, not whatever Jitter2 holds before the first step has computed it from the shapes.
        Body.Velocity += (Jitter2.LinearMath.JVector)change;
        Body.SetActivationState(true);
    }

    /// <summary>
    /// Pushes the body at a world <paramref name="position"/>, which also turns it. A swept body only
    /// takes the linear part.
    /// </summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (ContinuousSweep || Body is null || _kind != RigidBodyKind.Dynamic) { AddForce(force, mode); return; }
        // The turn needs the inertia of the body's current shape: bring new colliders aboard first.
        World?.Physics.PrepareBody(this);
        var impulse = VelocityChangeOf(force, mode) * _mass;
        Body.ApplyImpulse(impulse, position);
    }

    private Vector3 VelocityChangeOf(Vector3 force, ForceMode mode) => mode switch
    {
        ForceMode.Force => force * (Clock.FixedDeltaTime / _mass),
        ForceMode.Impulse => force / _mass,
        _ => force,
    };

    /// <summary>The Jitter2 body while the component is live.</summary>
    internal JBody? Body { get; set; }

    /// <summary>Colliders that currently make up the body's shape, in the order they were attached.</summary>
    internal List<Collider> Attached { get; } = new();

    /// <summary>Mass or shape changed: inertia is recomputed before the next step.</summary>
    internal bool MassDirty { get; set; } = true;

    /// <summary>The pose last written to (dynamic) or read from (others) the transform.</summary>
    internal Vector3 SyncedPosition { get; set; }

    internal Quaternion SyncedRotation { get; set; }

    /// <summary>Velocity a swept body moves with (its own, not Jitter2's).</summary>
    internal Vector3 SweepVelocity { get => _linearVelocity; set => _linearVelocity = value; }

    /// <summary>Trigger volumes a swept body is inside, in the order it entered them.</summary>
    internal List<Collider> SweepTriggers { get; } = new();

    /// <summary>The solid a swept body stopped against on its last step, with that contact.</summary>
    internal Collider? SweepContact { get; set; }

    internal Vector3 SweepContactPoint { get; set; }

    internal Vector3 SweepContactNormal { get; set; }

    /// <summary>Where the straight leg the swept body is flying began, and along which velocity.</summary>
    internal Vector3 SegmentOrigin { get; set; }

    internal Vector3 SegmentVelocity { get; set; }

    /// <summary>How far along the leg the body has come; NaN when no leg is under way.</summary>
    internal float SegmentTravelled { get; set; } = float.NaN;

    internal Vector3 PendingAngularVelocity => _angularVelocity;

    internal MotionType JitterMotion => ContinuousSweep ? MotionType.Kinematic : _kind switch
    {
        RigidBodyKind.Kinematic => MotionType.Kinematic,
        RigidBodyKind.Static => MotionType.Static,
        _ => MotionType.Dynamic,
    };

    internal MotionAxes AllowedMotion
    {
        get
        {
            var axes = MotionAxes.All;
            if ((_constraints & RigidBodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
            if ((_constraints & RigidBodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
            if ((_constraints & RigidBodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
            if ((_constraints & RigidBodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
            if ((_constraints & RigidBodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
            if ((_constraints & RigidBodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
            return axes;
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => LiveWorld.Physics.AddBody(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => World?.Physics.RemoveBody(this);
}
