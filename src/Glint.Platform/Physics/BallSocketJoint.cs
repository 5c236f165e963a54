using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Glint.Platform.Physics;

/// <summary>
/// A ball-and-socket (shoulder, hip, neck): the bodies share <see cref="Joint.Anchor"/>; the
/// connected body's copy of <see cref="TwistAxis"/> may swing within a cone of
/// <see cref="SwingLimit"/> degrees about this body's copy and twist about it between
/// <see cref="MinTwist"/> and <see cref="MaxTwist"/> degrees.
/// </summary>
public sealed class BallSocketJoint : Joint
{
    private BallSocket? _socket;
    private ConeLimit? _cone;
    private TwistAngle? _twist;

    /// <summary>World direction of the limb through the joint (as the bodies stand when it is made).</summary>
    public Vector3 TwistAxis { get; set; } = Vector3.UnitY;

    /// <summary>Largest swing away from <see cref="TwistAxis"/>, in degrees (above 0, below 180).</summary>
    public float SwingLimit { get; set; } = 45f;

    /// <summary>Lowest twist about the axis, in degrees.</summary>
    public float MinTwist { get; set; } = -30f;

    /// <summary>Highest twist about the axis, in degrees.</summary>
    public float MaxTwist { get; set; } = 30f;

    internal override void Build(JWorld world, JBody own, JBody other)
    {
        var axis = Collider.NormalizedOrZero(TwistAxis);
        if (axis == Vector3.Zero) axis = Vector3.UnitY;
        _socket = world.CreateConstraint<BallSocket>(own, other);
        _socket.Initialize(Anchor);
        _cone = world.CreateConstraint<ConeLimit>(own, other);
        _cone.Initialize(axis, AngularLimit.FromDegree(0, Math.Clamp(SwingLimit, 0.5f, 179.5f)));
        _twist = world.CreateConstraint<TwistAngle>(own, other);
        _twist.Initialize(axis, axis, AngularLimit.FromDegree(MinTwist, MaxTwist));
    }

    internal override void Tear(JWorld world)
    {
        Remove(world, _socket);
        Remove(world, _cone);
        Remove(world, _twist);
        _socket = null;
        _cone = null;
        _twist = null;
    }

    internal static void Remove(JWorld world, Constraint? constraint)
    {
        if (constraint is { IsValid: true }) world.Remove(constraint);
    }
}
