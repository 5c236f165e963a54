using System.Numerics;
using Glint.Platform.Physics;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;

namespace Glint.Game.Shot;

/// <summary>
/// The level's muzzle and trajectory preview. At every physics step it draws the path a shot would
/// take now: from the muzzle, reflected by every mirror, ending where the shot would stop or run out of
/// range, with an arrow at the end. It highlights a breakable wall the path meets and shows a portal
/// exit's preview while the path enters its portal.
/// </summary>
public sealed class LaserNew : Component
{
    /// <summary>Name of the breakable wall objects the preview highlights.</summary>
    public const string BreakableWallName = "GO_BreakableWall";

    /// <summary>Name of the portal entry objects.</summary>
    public const string PortalName = "Portal";

    /// <summary>
    /// Most sphere casts one preview makes. The length budget alone does not end the loop: a sphere that
    /// starts overlapping a mirror (mirrors closed round the muzzle, or many mirrors in a small room)
    /// meets it at distance 0 every cast, so the budget never shrinks and the frame never ends. 30 casts
    /// are 29 bounces, more than any level needs (the most a shipped path takes is a handful, and the
    /// preview benchmark's 20 mirrors take 21 casts), and, with the two points before the first cast,
    /// they fit the muzzle's line of 32 points, so a capped path allocates nothing either.
    /// </summary>
    public const int MaxCasts = 30;

    /// <summary>Fill colour of a highlighted breakable wall's outline.</summary>
    public static readonly Rgba HighlightFill = new(1, 0, 0, 0.19607843f);

    /// <summary>Front colour of a highlighted breakable wall's outline.</summary>
    public static readonly Rgba HighlightFront = new(1, 1, 1, 1);

    /// <summary>Fill colour of a breakable wall's outline at rest.</summary>
    public static readonly Rgba NormalFill = new(1, 0, 0, 0);

    /// <summary>Front colour of a breakable wall's outline at rest.</summary>
    public static readonly Rgba NormalFront = new(1, 1, 1, 0.5882353f);

    public GameObject? _endArrow;
    public GameObject? _startArrow;
    public int _layer = ShotLayers.PreviewMask;
    public float _maxLength = 50f;
    public float _sphereRadius = 0.11f;

    /// <summary>World direction every shot of this level leaves in; need not be unit length.</summary>
    public Vector3 Shooting_Direction = -Vector3.UnitY;

    public LineRenderer? _lineRenderer;
    public float _remainingLength;
    public bool hidearrow;
    public GameObject? temp;
    public GameObject? temp_portal;

    // The shooting direction as last given, and its unit vector, worked out once per change.
    private Vector3 _directionGiven = new(float.NaN);
    private Vector3 _direction;

    private Vector3 _arrowAt = new(float.NaN);
    private Vector3 _arrowAlong;

    /// <summary>Sets the swept sphere's radius (the shot's thickness).</summary>
    public void SetProjectileRadius(float radius) => _sphereRadius = radius;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        _lineRenderer = GetComponent<LineRenderer>();
        PreviewLook.Apply(_lineRenderer, LiveWorld.Store);
    }

    /// <inheritdoc />
    protected override void OnPhysicsStep() => UpdatePreview();

    /// <summary>Rebuilds the preview line from the scene as it stands now (every physics step does this).</summary>
    public void UpdatePreview()
    {
        var line = _lineRenderer;
        if (line is null || GameObject.World is not { } world) return;
        var physics = world.Physics;

        // The line starts afresh every step at the muzzle, with a first unit along the fixed direction,
        // so the arrows below always have at least two points to place themselves by.
        var origin = Transform.Position;
        if (Shooting_Direction != _directionGiven)
        {
            _directionGiven = Shooting_Direction;
            _direction = Vector3.Normalize(Shooting_Direction);
        }
        var direction = _direction;
        line.PositionCount = 0;
        line.AddPosition(origin);
        line.AddPosition(origin + direction);

        // Sweep the shot's sphere along the path, bouncing off mirrors, until the length runs out or the
        // path meets something that is not a mirror, or the casts run out (the path then ends on its last
        // bounce, as if it had run out of length); the marks on breakables and portals follow each hit.
        _remainingLength = _maxLength;
        if (_remainingLength > 0)
        {
            for (var cast = 0; cast < MaxCasts; cast++)
            {
                if (!physics.SphereCast(origin, _sphereRadius, direction, _remainingLength, _layer, out var hit, QueryTriggers.Collide))
                {
                    line.AddPosition(origin + direction * _remainingLength);
                    break;
                }
                line.AddPosition(hit.Point);
                _remainingLength -= hit.Distance;

                var hitObject = hit.Collider.GameObject;
                PreviewMarks.Breakable(hitObject, ref temp);
                PreviewMarks.Portal(hitObject, ref temp_portal, ref hidearrow);

                if (!hitObject.CompareTag(Tags.Mirror) || _remainingLength <= 0) break;
                if (cast == MaxCasts - 1)
                {
                    _remainingLength = 0;
                    break;
                }
                // The next cast starts at the sphere's centre at contact, along the reflection.
                origin += direction * hit.Distance;
                direction = Vector3.Normalize(MirrorBounce.Reflect(direction, hit.Normal));
            }
        }

        // Last, as it reads the finished line's final points.
        SetTargetPosition(line);
    }

    /// <summary>Places the end arrow on the path's end, pointing along the last segment, and picks which arrow shows.</summary>
    public void SetTargetPosition(LineRenderer line)
    {
        var count = line.PositionCount;
        var p1 = line.GetPosition(count - 1);
        var p2 = line.GetPosition(count - 2);
        var p3 = line.GetPosition(count - 3);
        Vector3 at, along;
        if (Vector3.Distance(p1, p2) < 0.5f) { at = p2; along = p2 - p3; }
        else { at = p1; along = p1 - p2; }
        // Pieces rest most of the time: an unchanged end leaves the arrow's transform alone, so a still
        // scene costs the casts and little else.
        if (_endArrow is not null && (at != _arrowAt || along != _arrowAlong))
        {
            _arrowAt = at;
            _arrowAlong = along;
            _endArrow.Transform.Position = at;
            _endArrow.Transform.Rotation = along.Length() < 0.00001f ? Quaternion.Identity : Rotations.LookRotation(along, Vector3.UnitY);
        }

        if (_remainingLength <= 0.1f || hidearrow)
        {
            _endArrow?.SetActive(false);
            if (_startArrow is { ActiveSelf: false } && !hidearrow) _startArrow.SetActive(true);
        }
        else
        {
            _endArrow?.SetActive(true);
            if (_startArrow is { ActiveSelf: true }) _startArrow.SetActive(false);
        }
    }
}
