namespace Glint.Platform.Physics;

/// <summary>How <see cref="RigidBody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons acting for one physics step (mass matters).</summary>
    Force,

    /// <summary>An instantaneous impulse in newton-seconds (mass matters).</summary>
    Impulse,

    /// <summary>A change of velocity in units per second (mass ignored).</summary>
    VelocityChange,
}
