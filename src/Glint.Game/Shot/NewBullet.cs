using System.Collections;
using System.Numerics;
using Glint.Game.FrontEnd;
using Glint.Game.Level;
using Glint.Game.Pieces;
using Glint.Platform.Physics;
using Glint.Platform.Rendering;
using Glint.Platform.Resources;
using Glint.Platform.Scenes;
using Glint.Platform.Timing;

namespace Glint.Game.Shot;

/// <summary>
/// A flying shot: straight along its facing at constant speed, turned by mirrors, through enemies,
/// stopped by anything else. Where it stops it decides whether the loss check may run now or must
/// wait while a button, a breakable or an explosive plays out.
/// </summary>
public sealed class NewBullet : Component, ICollisionEnterHandler, ITriggerEnterHandler
{
    private static readonly WaitSeconds HoldWait = new(1.5f);

    /// <summary>
    /// Most mirror bounces one shot makes; the next mirror stops it as a plain object would. A shot
    /// caged by mirrors (closed round the muzzle, or many in a small room) bounces at every physics
    /// step and would fly out its whole lifetime, raising the bounce sound's pitch each time, while the
    /// loss check waits for it. The preview ends after as many bounces, so the line still shows where
    /// the shot stops; do not raise one without the other.
    /// </summary>
    public const int MaxBounces = LaserNew.MaxCasts - 1;

    /// <summary>Flight speed in world units per second; 0 once stopped.</summary>
    public int bulletSpeed = 14;

    public RigidBody? bulletRigidBody;

    /// <summary>Spark shown where the shot touches a mirror, a plain object or the ground.</summary>
    public Template? ImpactParticleSystem;

    /// <summary>Effect shown where the shot enters an enemy.</summary>
    public Template? HitDamage;

    public GameManager? GM;

    /// <summary>How many portals this shot's line has come through: 0 for a shot the player fired.</summary>
    public int PortalPasses;

    private readonly List<MeshRenderer> _renderers = new();

    // The facing as an exact unit vector. The transform's rotation shows it, but a rotation rebuilt
    // from a vector at every bounce drifts by a few millionths, and a drift that small, met at a
    // mirror's very corner, turns into a visible miss a few bounces later: the preview line, which
    // reflects the plain vector, would then no longer tell the truth.
    private Vector3 _heading;

    private int _bounces;

    /// <inheritdoc />
    protected override void OnStart()
    {
        GM ??= LiveWorld.FindWithTag(Tags.GameController)?.GetComponent<GameManager>();
        bulletRigidBody ??= GetComponent<RigidBody>();
        _heading = Transform.Forward;
    }

    /// <summary>The direction the shot faces and flies, as a unit vector.</summary>
    public Vector3 Heading => _heading;

    /// <summary>Turns the shot to face <paramref name="direction"/> (need not be unit length).</summary>
    public void Face(Vector3 direction)
    {
        if (direction.LengthSquared() < 1e-12f) return;
        _heading = Vector3.Normalize(direction);
        Transform.Rotation = Rotations.LookRotation(_heading, Vector3.UnitY);
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (bulletRigidBody is not null) bulletRigidBody.LinearVelocity = _heading * bulletSpeed;
    }

    /// <inheritdoc />
    public void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        if (other.CompareTag(Tags.Mirror) && _bounces == MaxBounces)
        {
            Stop(hideOnly: false);
            LiveWorld.Destroy(GameObject, 0.5f);
            Check_Gameover();
        }
        else if (other.CompareTag(Tags.Mirror))
        {
            _bounces++;
            Face(MirrorBounce.Reflect(_heading, collision.Normal));
            // Velocity follows the new facing at once: a second physics step before the next frame
            // must not sweep into the mirror again along the old direction.
            if (bulletRigidBody is not null) bulletRigidBody.LinearVelocity = _heading * bulletSpeed;
            if (AudioManager.Instance is { } audio)
            {
                audio.Play_SFX_Reflect_Laser();
                audio.SFX_Reflect_Laser.Pitch += 0.1f;
            }
        }
        else if (!other.CompareTag(Tags.Enemy))
        {
            Stop(hideOnly: false);
            if (other.CompareTag(Tags.Boundaries))
            {
                Check_Gameover();
                LiveWorld.Destroy(GameObject, 0.25f);
            }
            else
            {
                LiveWorld.Destroy(GameObject, 0.5f);
                if (other.GetComponent<DestroyObstacle>() is not null)
                {
                    StartHold();
                    SmallShake();
                }
                else if (other.CompareTag(Tags.Button))
                {
                    StartHold();
                }
                else
                {
                    Check_Gameover();
                    SmallShake();
                }
            }
        }

        if (other.CompareTag(Tags.Mirror) || other.CompareTag(Tags.Untagged) || other.CompareTag(Tags.Ground))
            SpawnEffect(ImpactParticleSystem, collision.Point);
    }

    /// <inheritdoc />
    public void OnTriggerEnter(Collider other)
    {
        var volume = other.GameObject;
        if (volume.CompareTag(Tags.Enemy))
        {
            SpawnEffect(HitDamage, other.ClosestPointOnBounds(Transform.Position));
            Check_Gameover();
        }
        else if (volume.CompareTag(Tags.TNT))
        {
            Stop(hideOnly: true);
            LiveWorld.Destroy(GameObject, 0.5f);
            StartHold();
        }
    }

    /// <summary>Runs the loss check unless a hold is on.</summary>
    public void Check_Gameover()
    {
        if (GM is not null && !GM.wait) GM.Check_GameOver();
    }

    /// <summary>The 1.5 s hold that gives a door, a breakable or an explosion time to finish the level.</summary>
    public IEnumerator Wait()
    {
        var gm = GM;
        if (gm is null) yield break;
        gm.wait = true;
        yield return HoldWait;
        gm.wait = false;
        gm.Check_GameOver();
    }

    private void StartHold()
    {
        // The hold belongs to the level, not to this shot, which is removed before it ends.
        if (GM is { GameObject.IsDestroyed: false }) GM.StartSequence(Wait());
    }

    private void SmallShake()
    {
        if (GM is { GameObject.IsDestroyed: false }) GM.StartSequence(CameraShake._Small_Shake());
    }

    private void Stop(bool hideOnly)
    {
        if (!hideOnly)
        {
            var collider = GetComponent<Collider>();
            if (collider is not null) collider.Enabled = false;
        }
        _renderers.Clear();
        GameObject.GetComponentsInChildren(_renderers);
        foreach (var renderer in _renderers) renderer.Visible = false;
        if (GetComponent<TrailRenderer>() is { } trail) trail.Emitting = false;
        bulletSpeed = 0;
        if (bulletRigidBody is not null)
        {
            bulletRigidBody.LinearVelocity = Vector3.Zero;
            bulletRigidBody.AngularVelocity = Vector3.Zero;
        }
    }

    private void SpawnEffect(Template? effect, Vector3 at)
    {
        if (effect is null) return;
        var copy = effect.Instantiate(LiveWorld, at, Quaternion.Identity);
        LiveWorld.Destroy(copy, 0.5f);
    }
}
