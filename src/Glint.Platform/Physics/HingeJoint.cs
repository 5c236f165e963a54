using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;
using JWorld = Jitter2.World;

namespace Glint.Platform.Physics;

/// <summary>
/// A hinge (elbow, knee): the bodies share <see cref="Joint.Anchor"/> and turn about
/// <see cref="Axis"/> only, between <see cref="MinAngle"/> and <see cref="MaxAngle"/> degrees from the
/// pose they had when the joint was made.
/// </summary>
public sealed class HingeJoint : Joint
{
    private JHinge? _hinge;

    /// <summary>World direction of the hinge axis (as the bodies stand when it is made).</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitZ;

    /// <summary>Lowest angle, in degrees.</summary>
    public float MinAngle { get; set; } = -90f;

    /// <summary>Highest angle, in degrees.</summary>
    public float MaxAngle { get; set; } = 90f;

    internal override void Build(JWorld world, JBody own, JBody other)
    {
        var axis = Collider.NormalizedOrZero(Axis);
        if (axis == Vector3.Zero) axis = Vector3.UnitZ;
        _hinge = new JHinge(world, own, other, Anchor, axis, AngularLimit.FromDegree(MinAngle, MaxAngle), JointDrive.None);
    }

    internal override void Tear(JWorld world)
    {
        if (_hinge is null) return;
        for (var i = 0; i < _hinge.Constraints.Count; i++) BallSocketJoint.Remove(world, _hinge.Constraints[i]);
        _hinge = null;
    }
}
