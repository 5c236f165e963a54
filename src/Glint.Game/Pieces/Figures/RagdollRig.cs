using System.Numerics;
using Glint.Platform.Physics;
using Glint.Platform.Scenes;

namespace Glint.Game.Pieces.Figures;

/// <summary>
/// Puts an enemy's ragdoll joints where its pivots stand when the enemy starts. Joints take their
/// anchor and axes in world space at the first physics step, but a figure is built at the origin and
/// placed afterwards (by the level, or by a template's creation), so the world values can only be
/// known once it stands where it will live. Each joint's axis is given in its own limb's rest frame.
/// The joints are added disabled and switched on here, so none is made before it is placed.
/// </summary>
public sealed class RagdollRig : Component
{
    private readonly List<(Joint Joint, Vector3 LocalAxis)> _joints = new();

    /// <summary>The joints, in the order they were added.</summary>
    public int JointCount => _joints.Count;

    /// <summary>Registers <paramref name="joint"/>, whose pivot is its own object's origin, with its axis in that object's frame.</summary>
    public void Add(Joint joint, Vector3 localAxis) => _joints.Add((joint, localAxis));

    /// <inheritdoc />
    protected override void OnStart()
    {
        foreach (var (joint, localAxis) in _joints)
        {
            var t = joint.Transform;
            joint.Anchor = t.Position;
            var axis = Vector3.Normalize(t.TransformDirection(localAxis));
            switch (joint)
            {
                case BallSocketJoint socket: socket.TwistAxis = axis; break;
                case HingeJoint hinge: hinge.Axis = axis; break;
            }
            joint.Enabled = true;
        }
    }
}
