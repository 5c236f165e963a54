using System.Numerics;
using Glint.Game.FrontEnd;
using Glint.Platform.Physics;
using Glint.Platform.Scenes;

namespace Glint.Game.Pieces;

/// <summary>
/// A platform its button sets sliding in a straight line to <see cref="target"/> at
/// <see cref="speed"/>; it stops there for good. Whatever stands on it rides along, and whatever it
/// moves away from falls.
/// </summary>
public sealed class GoPushPlatform : Component, ICollisionEnterHandler, ICollisionStayHandler, ICollisionExitHandler
{
    /// <summary>Closer than this to the target, the platform has arrived.</summary>
    public const float ArrivalDistance = 0.05f;

    // Every live platform, so an arriving one can tell whether another still needs the shared
    // push sound. Platforms leave it when they are disabled or destroyed, so nothing outlives a scene;
    // a world dropped mid-level (the level checker's) leaves its own behind, so a new world starts an
    // empty list. One per thread, as a world lives on one thread and the checker runs them side by side.
    [ThreadStatic] private static List<GoPushPlatform>? _live;

    private static List<GoPushPlatform> Live => _live ??= new();

    /// <summary>Forgets every platform of earlier worlds on this thread; a new world starts with none.</summary>
    internal static void ResetAll() => _live = null;

    /// <summary>The point the platform travels to (its world position).</summary>
    public GameObject? target;

    /// <summary>Travel speed in world units per second.</summary>
    public float speed;

    /// <summary>True while the platform travels; set by its button.</summary>
    public bool ok;

    // Free bodies standing on the top face. Friction alone let a standing enemy lag a third of a
    // unit behind a platform at walking pace, so riders are given the platform's own velocity.
    private readonly List<RigidBody> _riders = new();

    /// <inheritdoc />
    public void OnCollisionEnter(Collision collision) => Board(collision);

    /// <inheritdoc />
    public void OnCollisionStay(Collision collision) => Board(collision);

    /// <inheritdoc />
    public void OnCollisionExit(Collision collision)
    {
        if (collision.RigidBody is { } body) _riders.Remove(body);
    }

    private void Board(Collision collision)
    {
        // The normal points from the other body into the platform: down onto the top face for a rider.
        if (collision.RigidBody is not { Kind: RigidBodyKind.Dynamic } body) return;
        if (Vector3.Dot(collision.Normal, Transform.Up) > -0.5f || _riders.Contains(body)) return;
        _riders.Add(body);
    }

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
            if (ok) Carry(Vector3.Zero);
            ok = false;
            if (!AnyTravelling()) AudioManager.Instance?.Stop_SFX_PlatformPush();
        }
        if (!ok) return;
        var from = Transform.Position;
        var dt = LiveWorld.Clock.DeltaTime;
        Transform.Position = MoveTowards(from, to, speed * dt);
        if (dt > 0) Carry((Transform.Position - from) / dt);
    }

    /// <summary>
    /// Gives every rider the platform's velocity along the top face, keeping its own across it
    /// (falling, jumping): it moves with the platform as if its feet did not slip, and stops with it.
    /// </summary>
    private void Carry(Vector3 velocity)
    {
        var up = Transform.Up;
        for (var i = _riders.Count - 1; i >= 0; i--)
        {
            // A destroyed or switched-off body ends its contacts without an exit.
            var rider = _riders[i];
            if (!rider.IsActiveAndEnabled || rider.Kind != RigidBodyKind.Dynamic) { _riders.RemoveAt(i); continue; }
            var v = rider.LinearVelocity;
            var slip = v - velocity;
            rider.LinearVelocity = v - (slip - up * Vector3.Dot(slip, up));
        }
    }

    /// <summary>Whether any platform of this thread's level is still on its way.</summary>
    internal static bool AnyTravelling()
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
