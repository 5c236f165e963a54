using System.Numerics;
using Glint.Platform.Scenes;

namespace Glint.Game.Pieces;

/// <summary>
/// Roams between waypoints: heads for the current one at a constant speed and, once there, draws the
/// next at random (the same one again makes it wait there a frame). Its rotation is left alone.
/// </summary>
public sealed class Waypoints : Component
{
    /// <summary>The points to roam between; at least one.</summary>
    public GameObject[] waypoints = [];

    /// <summary>Index of the waypoint being approached.</summary>
    public int current;

    /// <summary>Travel speed in world units per second.</summary>
    public float speed;

    /// <summary>Arrival distance.</summary>
    public float WPradius = 0.1f;

    /// <summary>
    /// Draws the next waypoint. Seeded from the object's name and where it starts, never from the
    /// clock: a level's replay must play the same in every process. Tests may put their own here.
    /// </summary>
    public Random Random
    {
        get => _random ??= new Random(StableSeed.Of(GameObject.Name, Transform.Position));
        set => _random = value;
    }

    private Random? _random;

    /// <inheritdoc />
    protected override void OnStart() => _random ??= new Random(StableSeed.Of(GameObject.Name, Transform.Position));

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (waypoints.Length == 0) return;
        if (Vector3.Distance(Transform.Position, waypoints[current].Transform.Position) < WPradius)
        {
            current = Random.Next(0, waypoints.Length);
            if (current >= waypoints.Length) current = 0;
        }
        Transform.Position = MoveTowards(Transform.Position, waypoints[current].Transform.Position, speed * LiveWorld.Clock.DeltaTime);
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        var distance = delta.Length();
        // Landing exactly on the point when closer keeps the next frame's arrival test from missing it.
        if (distance <= maxStep || distance == 0f) return to;
        return from + delta * (maxStep / distance);
    }

}
