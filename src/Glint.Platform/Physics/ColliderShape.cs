using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Glint.Platform.Physics;

/// <summary>A collider's shape inside Jitter2, placed relative to its body and pointing back at the collider.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape shape, in JVector translation, in JMatrix rotation)
        : base(shape, translation, rotation)
    {
        Owner = owner;
    }

    public Collider Owner { get; }
}
