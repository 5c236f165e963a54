using System.Numerics;
using Glint.Game.FrontEnd;
using Glint.Platform.Scenes;

namespace Glint.Game.Pieces;

/// <summary>
/// A platform its button sets sliding in a straight line to <see cref="target"/> at
/// <see cref="speed"/>; it stops there for good. Whatever stands on it rides along, and whatever it
/// moves away from falls.
/// </summary>
public sealed class GoPushPlatform : Component
{
    /// <summary>Closer than this to the target, the platform has arrived.</summary>
    public const float ArrivalDistance = 0.05f;

    // Every live platform, so an arriving one can tell whether another still needs the shared
    // push sound. Platforms leave it when they are disabled or destroyed, so nothing outlives a scene.
    private static readonly List<GoPushPlatform> Live = new();

    /// <summary>The point the platform travels to (its world position).</summary>
    public GameObject? target;

    /// <summary>Travel speed in world units per second.</summary>
    public float speed;

    /// <summary>True while the platform travels; set by its button.</summary>
    public bool ok;

    /// <inheritdoc />
    protected override void OnEnable() => Live.Add(this);

    /// <inheritdoc />
    protected override void OnDisable() => Live.Remove(this);

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (target is null) return;
        var to = target.Transform.Position;
        // Runs every frame, moving or not: an arrived platform keeps its button's sound from
        // running on, but never cuts it while another platform is still on its way.
        if (Vector3.Distance(Transform.Position, to) < ArrivalDistance)
        {
            ok = false;
            if (!AnyTravelling()) AudioManager.Instance?.Stop_SFX_PlatformPush();
        }
        if (!ok) return;
        Transform.Position = MoveTowards(Transform.Position, to, speed * LiveWorld.Clock.DeltaTime);
    }

    private static bool AnyTravelling()
    {
        for (var i = 0; i < Live.Count; i++)
        {
            if (Live[i].ok) return true;
        }
        return false;
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var gap = to - from;
        var length = gap.Length();
        return length <= maxStep || length == 0f ? to : from + gap / length * maxStep;
    }
}
