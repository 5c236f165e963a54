namespace Glint.Platform.Physics;

/// <summary>Whether a query sees trigger volumes.</summary>
public enum QueryTriggers
{
    /// <summary>Trigger volumes are invisible to the query.</summary>
    Ignore,

    /// <summary>Trigger volumes are hit like solid colliders.</summary>
    Collide,
}
