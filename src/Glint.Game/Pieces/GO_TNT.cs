using System.Collections;
using Glint.Game.FrontEnd;
using Glint.Platform.Animation;
using Glint.Platform.Physics;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;
using Glint.Platform.Timing;

namespace Glint.Game.Pieces;

/// <summary>
/// An explosive barrel. The shot, or an enemy's body knocking into it, sets it off; after a one-second
/// fuse it blows up, switching its explosion volume (tagged "Explosion") on for a fifth of a second,
/// and its whole assembly is removed two seconds later. The volume itself does nothing: enemies and
/// breakable obstacles inside it react to its tag.
/// </summary>
public sealed class GO_TNT : Component, ITriggerEnterHandler, ICollisionEnterHandler
{
    /// <summary>Animation trigger of the fuse.</summary>
    public const string FuseTrigger = "go";

    private static readonly WaitSeconds Fuse = new(1f);
    private static readonly WaitSeconds BlastTime = new(0.2f);

    /// <summary>Explosion effect, inactive until the blast.</summary>
    public GameObject? VFX;

    /// <summary>The label on the barrel, hidden at the blast.</summary>
    public GameObject? Txt;

    /// <summary>The object whose own colliders form the explosion volume (disabled until the blast).</summary>
    public GameObject? ExplosionColliders_Parent;

    /// <summary>The colliders of <see cref="ExplosionColliders_Parent"/> itself, fetched at start.</summary>
    public Collider[] ExplosionColliders = [];

    /// <summary>The animation controller on the barrel or above it, fetched at start.</summary>
    public Animator? anim;

    /// <summary>Set once the barrel has been set off; never cleared.</summary>
    public bool done;

    /// <summary>The visible barrel, with its mesh and its solid collider.</summary>
    public GameObject? TNT;

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (ExplosionColliders_Parent is not null)
        {
            var found = new List<Collider>();
            ExplosionColliders_Parent.GetComponents(found);
            ExplosionColliders = found.ToArray();
        }
        anim = GameObject.GetComponentInParent<Animator>();
    }

    /// <inheritdoc />
    public void OnTriggerEnter(Collider other)
    {
        var from = other.GameObject;
        if (from.CompareTag(Tags.Bullet) && !done) Explode();
        if (from.CompareTag(Tags.Enemy) && !done) SetOff();
    }

    /// <inheritdoc />
    public void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.CompareTag(Tags.Enemy) && !done) SetOff();
    }

    /// <summary>Sets the barrel off as the shot does, with the hit sound. Does not look at <see cref="done"/>.</summary>
    public void Explode()
    {
        anim?.SetTrigger(FuseTrigger);
        AudioManager.Instance?.Play_SFX_TNT_Hit();
        StartSequence(go());
        done = true;
    }

    /// <summary>Switches every collider of the explosion volume on.</summary>
    public void Activate_Exploion_Colliders()
    {
        foreach (var c in ExplosionColliders) c.Enabled = true;
    }

    /// <summary>Switches every collider of the explosion volume off.</summary>
    public void Disable_Exploion_Colliders()
    {
        foreach (var c in ExplosionColliders) c.Enabled = false;
    }

    /// <summary>The fuse and the blast.</summary>
    public IEnumerator go()
    {
        AudioManager.Instance?.Play_SFX_TNT_Timer();
        yield return Fuse;

        if (TNT is not null)
        {
            if (TNT.GetComponent<MeshRenderer>() is { } mesh) mesh.Enabled = false;
            if (TNT.GetComponent<Collider>() is { } solid) solid.Enabled = false;
        }
        AudioManager.Instance?.Play_SFX_Explosion();
        VFX?.SetActive(true);
        if (GameObject.GetComponentInParent<RigidBody>() is { } body)
        {
            body.UseGravity = false;
            body.Kind = RigidBodyKind.Kinematic;
        }
        if (GetComponent<Collider>() is { } own) own.Enabled = false;
        Txt?.SetActive(false);
        Activate_Exploion_Colliders();
        StartSequence(CameraShake._Explosion_Shake());
        var root = Transform.Parent?.Parent?.GameObject ?? GameObject;
        LiveWorld.Destroy(root, 2f);
        yield return BlastTime;

        Disable_Exploion_Colliders();
    }

    private void SetOff()
    {
        anim?.SetTrigger(FuseTrigger);
        StartSequence(go());
        done = true;
    }
}
