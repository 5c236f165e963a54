namespace Glint.Platform.Physics;

/// <summary>How a rigid body moves.</summary>
public enum RigidBodyKind
{
    /// <summary>Moved by the simulation (gravity, contacts, joints, forces); writes its pose to the transform after each step.</summary>
    Dynamic,

    /// <summary>Moved by game code through its transform; pushes dynamic bodies but is never pushed.</summary>
    Kinematic,

    /// <summary>Never moves by itself; follows its transform if game code moves it.</summary>
    Static,
}
