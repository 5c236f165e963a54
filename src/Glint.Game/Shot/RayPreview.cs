using System.Numerics;
using Glint.Platform.Physics;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;

namespace Glint.Game.Shot;

/// <summary>
/// The thin-ray variants of the trajectory preview, drawn every frame with a bounce limit: the plain
/// one (<see cref="Laser"/>) and the one drawn from a portal exit (<see cref="LaserPortal"/>).
/// </summary>
public abstract class RayPreview : Component
{
    public GameObject? target;
    public GameObject? _startArrow;
    public int LayerMask = ShotLayers.PreviewMask;
    public float maxLength = 50f;
    public int reflections = 6;
    public Vector3 Shooting_Direction = -Vector3.UnitY;
    public LineRenderer? _lineRenderer;
    public float _remainingLength;
    public bool hidearrow;
    public GameObject? temp;
    public GameObject? temp_portal;
    public Ray ray;
    public RaycastHit hit;

    /// <summary>
    /// Radius of the sphere swept along the path; 0 casts a thin ray. A portal exit sweeps the shot's own
    /// sphere: a thin ray meets a tilted mirror a shot's radius further on than the shot does, and the
    /// corner it draws is then a tenth of a unit or more off the shot's real path.
    /// </summary>
    public float sphereRadius;

    /// <summary>Whether this variant shows and hides portal exits' previews.</summary>
    protected abstract bool HandlesPortals { get; }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        _lineRenderer = GetComponent<LineRenderer>();
        PreviewLook.Apply(_lineRenderer, LiveWorld.Store);
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var line = _lineRenderer;
        if (line is null) return;
        var physics = LiveWorld.Physics;

        ray = new Ray(Transform.Position, Vector3.Normalize(Shooting_Direction));
        line.PositionCount = 1;
        line.SetPosition(0, ray.Origin);
        _remainingLength = maxLength;

        for (var cast = 0; cast < reflections; cast++)
        {
            if (!Cast(physics))
            {
                // Nothing ahead: the same ray is cast again until the cast count runs out, so the line
                // ends in repeated points.
                Append(line, ray.Origin + ray.Direction * _remainingLength);
                continue;
            }
            Append(line, hit.Point);
            var reflected = Vector3.Normalize(MirrorBounce.Reflect(ray.Direction, hit.Normal));
            if (sphereRadius > 0)
            {
                // Swept as the shot flies: the budget is the sweep's distance and the next cast starts
                // at the sphere's centre at contact, as the main preview does.
                _remainingLength -= hit.Distance;
                ray = new Ray(ray.Origin + ray.Direction * hit.Distance, reflected);
            }
            else
            {
                _remainingLength -= Vector3.Distance(ray.Origin, hit.Point);
                ray = new Ray(hit.Point, reflected);
            }

            var hitObject = hit.Collider.GameObject;
            PreviewMarks.Breakable(hitObject, ref temp);
            if (HandlesPortals) PreviewMarks.Portal(hitObject, ref temp_portal, ref hidearrow);

            if (!hitObject.CompareTag(Tags.Mirror) || _remainingLength <= 0) break;
        }

        PlaceArrows(line);
    }

    private bool Cast(PhysicsWorld physics) => sphereRadius > 0
        ? physics.SphereCast(ray.Origin, sphereRadius, ray.Direction, _remainingLength, LayerMask, out hit, QueryTriggers.Collide)
        : physics.Raycast(ray, _remainingLength, LayerMask, out hit, QueryTriggers.Collide);

    /// <summary>Whether the end arrow shows, given the path just drawn.</summary>
    protected abstract bool EndArrowShown(LineRenderer line);

    /// <summary>Whether the start arrow may show while the end arrow is hidden.</summary>
    protected abstract bool StartArrowAllowed(LineRenderer line);

    private void PlaceArrows(LineRenderer line)
    {
        var count = line.PositionCount;
        if (target is not null && count >= 2)
        {
            var p1 = line.GetPosition(count - 1);
            var p2 = line.GetPosition(count - 2);
            var p3 = count >= 3 ? line.GetPosition(count - 3) : p2;
            Vector3 at, along;
            if (Vector3.Distance(p1, p2) < 0.5f) { at = p2; along = p2 - p3; }
            else { at = p1; along = p1 - p2; }
            target.Transform.Position = at;
            target.Transform.Rotation = along.Length() < 0.00001f ? Quaternion.Identity : Rotations.LookRotation(along, Vector3.UnitY);
        }

        if (EndArrowShown(line))
        {
            target?.SetActive(true);
            if (_startArrow is { ActiveSelf: true }) _startArrow.SetActive(false);
        }
        else
        {
            target?.SetActive(false);
            if (_startArrow is { ActiveSelf: false } && StartArrowAllowed(line)) _startArrow.SetActive(true);
        }
    }

    private static void Append(LineRenderer line, Vector3 point)
    {
        var index = line.PositionCount;
        line.PositionCount = index + 1;
        line.SetPosition(index, point);
    }
}

/// <summary>The plain thin-ray preview with a bounce limit, drawn every frame.</summary>
public sealed class Laser : RayPreview
{
    /// <inheritdoc />
    protected override bool HandlesPortals => true;

    /// <inheritdoc />
    protected override bool EndArrowShown(LineRenderer line) => _remainingLength > 0.1f && line.PositionCount < reflections && !hidearrow;

    /// <inheritdoc />
    protected override bool StartArrowAllowed(LineRenderer line) => !hidearrow;
}

/// <summary>The preview drawn from a portal exit's muzzle; its arrows show only while its own line is on.</summary>
public sealed class LaserPortal : RayPreview
{
    /// <inheritdoc />
    protected override bool HandlesPortals => false;

    /// <inheritdoc />
    protected override bool EndArrowShown(LineRenderer line) => _remainingLength > 0.1f && line.PositionCount < reflections && line.Enabled;

    /// <inheritdoc />
    protected override bool StartArrowAllowed(LineRenderer line) => line.Enabled;
}
