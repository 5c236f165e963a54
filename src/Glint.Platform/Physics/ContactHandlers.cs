namespace Glint.Platform.Physics;

/// <summary>Told on the physics step two solid colliders start touching.</summary>
public interface ICollisionEnterHandler
{
    /// <summary>The contact began; <paramref name="collision"/> describes it from this object's side.</summary>
    void OnCollisionEnter(Collision collision);
}

/// <summary>Told on every physics step two solid colliders keep touching.</summary>
public interface ICollisionStayHandler
{
    /// <summary>The contact goes on.</summary>
    void OnCollisionStay(Collision collision);
}

/// <summary>Told on the physics step two solid colliders stop touching (not when either is destroyed or disabled).</summary>
public interface ICollisionExitHandler
{
    /// <summary>The contact ended; <paramref name="collision"/> holds its last known point and normal.</summary>
    void OnCollisionExit(Collision collision);
}

/// <summary>Told when a collider starts overlapping a trigger volume (either side may be the trigger).</summary>
public interface ITriggerEnterHandler
{
    /// <summary>The overlap began with <paramref name="other"/>.</summary>
    void OnTriggerEnter(Collider other);
}

/// <summary>Told on every physics step a collider keeps overlapping a trigger volume.</summary>
public interface ITriggerStayHandler
{
    /// <summary>The overlap with <paramref name="other"/> goes on.</summary>
    void OnTriggerStay(Collider other);
}

/// <summary>Told when a collider stops overlapping a trigger volume (not when either is destroyed or disabled).</summary>
public interface ITriggerExitHandler
{
    /// <summary>The overlap with <paramref name="other"/> ended.</summary>
    void OnTriggerExit(Collider other);
}
