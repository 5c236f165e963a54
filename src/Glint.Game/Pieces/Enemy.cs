using System.Collections;
using System.Globalization;
using System.Numerics;
using Glint.Game.FrontEnd;
using Glint.Game.Level;
using Glint.Game.Look.Animations;
using Glint.Platform.Animation;
using Glint.Platform.Physics;
using Glint.Platform.Rendering;
using Glint.Platform.Resources;
using Glint.Platform.Scenes;
using Glint.Platform.Timing;
using Glint.Platform.Ui;

namespace Glint.Game.Pieces;

/// <summary>
/// An enemy: loses 10 health to every shot that passes through its volume, is electrocuted and flashes,
/// and dies into a ragdoll when its health runs out, when an explosion reaches it, or when it lands after
/// a long fall. Each death asks the level whether anyone is still standing.
/// </summary>
public sealed class Enemy : Component, ITriggerEnterHandler
{
    /// <summary>Health a shot takes.</summary>
    public const float ShotDamage = 10f;

    /// <summary>Rim size the character has when it is not flashing.</summary>
    public const float RestRim = 0.235f;

    /// <summary>The rim shader's property on the character's material.</summary>
    public const string RimProperty = Material.RimSizeProperty;

    public Animator animator = null!;
    /// <summary>The solid collider of the standing body: on while alive, off as a ragdoll.</summary>
    public Collider body_collider = null!;
    public Collider thisCollider = null!;
    /// <summary>The rigid body of the standing character: dynamic while alive, kinematic as a ragdoll.</summary>
    public RigidBody body_rigidbody = null!;
    public Collider[] Ragdoll_Colliders = [];
    public RigidBody[] Ragdoll_Rigids = [];
    public GameObject? Impact_VFX;
    public GameObject? Hurt_VFX;
    public float max_hp = 10f;
    public float current_health;
    public Healthbar _healthbar = null!;
    public Template? Hit_VFX;
    public MeshRenderer EnemyMat = null!;
    public float blinkTimer;
    public float blinkDuration = 0.3f;
    public float blinkIntensity = 0.6f;
    public LevelManager? LM;
    public bool dead;
    public bool IsGrounded;
    /// <summary>A comment label showing the health lost.</summary>
    public Template? Damage_Comment;
    /// <summary>A comment label shown above a dying enemy.</summary>
    public Template? Death_Comment;
    /// <summary>The effect where an enemy dies from a fall.</summary>
    public Template? FallDamage_VFX;
    public Canvas? CommmentCanvas;

    /// <summary>
    /// Draws the idles, the electrocution and the comments' jitter. Seeded from the enemy's name and
    /// where it stands, never from the clock: the electrocution's pose decides how the ragdoll falls,
    /// so an unseeded draw made a replayed solution end differently run after run. Tests may put
    /// their own here.
    /// </summary>
    public Random Random
    {
        get => _random ??= new Random(StableSeed.Of(GameObject.Name, Transform.Position));
        set => _random = value;
    }

    private Random? _random;

    // Every material of the character besides EnemyMat's: the whole figure flashes, not the one part
    // that carries EnemyMat. Distinct instances, gathered once; EnemyMat's own comes first.
    private Material[] _rimMaterials = [];
    private readonly List<Collider> _colliderBuffer = new();
    private readonly List<RigidBody> _bodyBuffer = new();

    private static readonly WaitSeconds FlinchHold = new(0.2f);

    /// <summary>Fills <see cref="Ragdoll_Colliders"/> and <see cref="Ragdoll_Rigids"/> from every active object of the enemy's tree.</summary>
    public void Get_Ragdolls()
    {
        _colliderBuffer.Clear();
        GameObject.GetComponentsInChildren(_colliderBuffer);
        Ragdoll_Colliders = _colliderBuffer.ToArray();
        _bodyBuffer.Clear();
        GameObject.GetComponentsInChildren(_bodyBuffer);
        Ragdoll_Rigids = _bodyBuffer.ToArray();
    }

    /// <summary>The animated character: every ragdoll part off and held, then the standing body on.</summary>
    public void Ragdoll_Off()
    {
        // The loops cover the enemy's own collider and body too; the four settings after them must win.
        foreach (var c in Ragdoll_Colliders) c.Enabled = false;
        foreach (var rb in Ragdoll_Rigids) rb.Kind = RigidBodyKind.Kinematic;
        body_collider.Enabled = true;
        body_rigidbody.Kind = RigidBodyKind.Dynamic;
        animator.Enabled = true;
        thisCollider.Enabled = true;
    }

    /// <summary>The physics ragdoll: every part on, tagged "Enemy" and free, then the standing body off.</summary>
    public void Ragdoll_On()
    {
        foreach (var c in Ragdoll_Colliders)
        {
            c.Enabled = true;
            c.GameObject.Tag = Tags.Enemy;
        }
        foreach (var rb in Ragdoll_Rigids) rb.Kind = RigidBodyKind.Dynamic;
        body_collider.Enabled = false;
        body_rigidbody.Kind = RigidBodyKind.Kinematic;
        animator.Enabled = false;
        thisCollider.Enabled = false;
    }

    /// <summary>Pushes every part along <paramref name="Bullet_Direction"/> times its mass, as a force for one step.</summary>
    public void Ragdoll_Push(Vector3 Bullet_Direction)
    {
        foreach (var rb in Ragdoll_Rigids) rb.AddForce(Bullet_Direction * rb.Mass);
    }

    /// <summary>Kicks every part by <paramref name="Bullet_Direction"/> times its mass, as an impulse.</summary>
    public void Ragdoll_Explosion(Vector3 Bullet_Direction)
    {
        foreach (var rb in Ragdoll_Rigids) rb.AddForce(Bullet_Direction * rb.Mass, ForceMode.Impulse);
    }

    /// <summary>Clears electrocutions still waiting, so that a new hit plays its own and not an older one.</summary>
    public void ResetAnimator()
    {
        animator.ResetTrigger(EnemyAnimations.Electrocuted_1);
        animator.ResetTrigger(EnemyAnimations.Electrocuted_2);
        animator.ResetTrigger(EnemyAnimations.Electrocuted_3);
        animator.ResetTrigger(EnemyAnimations.Electrocuted_4);
    }

    /// <summary>Switches to one of the four idles, drawn at random.</summary>
    public void Random_Animation()
    {
        switch (Random.Next(0, 4))
        {
            case 0: animator.SetTrigger(EnemyAnimations.DynIdle); break;
            case 1: animator.SetTrigger(EnemyAnimations.Chicken); break;
            case 2: animator.SetTrigger(EnemyAnimations.Drunk); break;
            default: animator.SetTrigger(EnemyAnimations.WaveDance); break;
        }
    }

    /// <summary>Freezes the animation for a moment, as a flinch.</summary>
    private IEnumerator Hit()
    {
        animator.Speed = 0f;
        yield return FlinchHold;
        animator.Speed = 1f;
    }

    /// <summary>Screams a moment later.</summary>
    private IEnumerator Scream()
    {
        yield return FlinchHold;
        AudioManager.Instance?.Play_SFX_Random_EnemyScream();
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        // The level root is the enemy's win checker wherever the template left it unset.
        LM ??= GetComponentInParent<LevelManager>();

        thisCollider = GetComponent<Collider>()!;
        CommmentCanvas = LiveWorld.FindWithTag(Tags.CommentCanvas)?.GetComponent<Canvas>();
        current_health = max_hp;
        // Seeded where the enemy was placed, before anything moves it.
        _random ??= new Random(StableSeed.Of(GameObject.Name, Transform.Position));
        Get_Ragdolls();
        Ragdoll_Off();
        animator.SetTrigger(EnemyAnimations.DynIdle);
        _healthbar.UpdateHealthBar(max_hp, current_health);
        GatherRimMaterials();
    }

    /// <inheritdoc />
    public void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.Bullet))
        {
            current_health -= ShotDamage;
            _healthbar.UpdateHealthBar(max_hp, current_health);
            var at = other.ClosestPointOnBounds(Transform.Position);
            SpawnDamageComment("-10", at + new Vector3(Jitter(), 0.1f, 0f));
            if (current_health <= 0f)
            {
                dead = true;
                AudioManager.Instance?.Play_SFX_Random_EnemyScream();
                Ragdoll_On();
                var velocity = other.AttachedRigidBody?.LinearVelocity ?? Vector3.Zero;
                var length = velocity.Length();
                var direction = length > 0.00001f ? velocity / length : Vector3.Zero;
                Ragdoll_Push(direction * 200f);
                PlayParticles(Impact_VFX);
                AudioManager.Instance?.Play_SFX_Electric_Shock();
                DeathTail();
            }
            else
            {
                if (Hit_VFX is not null)
                {
                    var facing = Rotations.LookRotation(-other.Transform.Forward, Vector3.UnitY);
                    LiveWorld.Destroy(Hit_VFX.Instantiate(LiveWorld, at, facing), 1f);
                }
                AudioManager.Instance?.Play_SFX_Random_EnemyDamage();
                blinkTimer = blinkDuration;
                PlayParticles(Hurt_VFX);
                var n = Random.Next(1, 5);
                ResetAnimator();
                animator.SetTrigger(EnemyAnimations.ElectrocutedTrigger(n));
            }
        }

        if (other.GameObject.CompareTag(Tags.Explosion))
        {
            blinkTimer = blinkDuration;
            var at = other.ClosestPointOnBounds(Transform.Position);
            SpawnDamageComment("-" + current_health.ToString(CultureInfo.InvariantCulture), at + new Vector3(Jitter(), 0.1f, 0f));
            current_health = 0f;
            _healthbar.UpdateHealthBar(max_hp, 0f);
            dead = true;
            AudioManager.Instance?.Play_SFX_Random_EnemyScream();
            Ragdoll_On();
            Ragdoll_Explosion(Vector3.UnitY * 10f);
            DeathTail();
        }
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        blinkTimer -= LiveWorld.Clock.DeltaTime;
        var rim = blinkIntensity * Math.Clamp(blinkTimer / blinkDuration, 0f, 1f) + RestRim;
        EnemyMat.Material.SetFloat(RimProperty, rim);
        for (var i = 0; i < _rimMaterials.Length; i++) _rimMaterials[i].SetFloat(RimProperty, rim);
        animator.SetBool(EnemyAnimations.Grounded, IsGrounded);
        if (dead) return;

        if (animator.IsInState(EnemyAnimations.Falling_Long) && IsGrounded)
        {
            Ragdoll_On();
            AudioManager.Instance?.Stop_SFX_FallScream();
            AudioManager.Instance?.Play_SFX_Random_GroundCrach();

            dead = true;
            HideHealthbar();
            LM?.Check_Win();

            SpawnDamageComment("-" + current_health.ToString(CultureInfo.InvariantCulture), Transform.Position + new Vector3(Jitter(), 0f, 0f));
            if (FallDamage_VFX is not null) LiveWorld.Destroy(FallDamage_VFX.Instantiate(LiveWorld, Transform.Position, Quaternion.Identity), 1f);
            SpawnDeathComment();
        }
    }

    /// <summary>What every death by shot or explosion ends with.</summary>
    private void DeathTail()
    {
        HideHealthbar();
        LM?.Check_Win();
        SpawnDeathComment();
    }

    private void HideHealthbar() => _healthbar.Transform.Parent?.GameObject.SetActive(false);

    private void SpawnDamageComment(string text, Vector3 point)
    {
        var comment = SpawnComment(Damage_Comment, point);
        if (comment is not null) comment.minus_value = text;
    }

    private void SpawnDeathComment() => SpawnComment(Death_Comment, Transform.Position + new Vector3(0f, 1.5f, 0f));

    private Comment? SpawnComment(Template? template, Vector3 point)
    {
        if (template is null) return null;
        var go = template.Instantiate(LiveWorld, Vector3.Zero, Quaternion.Identity, CommmentCanvas?.Transform);
        LiveWorld.Destroy(go, 1f);
        var comment = go.GetComponent<Comment>();
        if (comment is null) return null;
        comment.canvas = CommmentCanvas;
        comment.point = point;
        return comment;
    }


    private float Jitter() => (float)(Random.NextDouble() * 0.18 - 0.09);

    private static void PlayParticles(GameObject? effect) => effect?.GetComponentInChildren<ParticleSystem>()?.Play();

    private void GatherRimMaterials()
    {
        var renderers = new List<MeshRenderer>();
        var own = EnemyMat.Material;
        var bar = _healthbar.Transform.Parent ?? _healthbar.Transform;
        GameObject.GetComponentsInChildren(renderers, includeInactive: true);
        var found = new List<Material>();
        foreach (var r in renderers)
        {
            if (r.Transform.IsChildOf(bar)) continue;
            // Shared, not copied: a part that shares EnemyMat's material must keep sharing it.
            var m = r.GetSharedMaterial(0);
            if (m == own || found.Contains(m) || !m.HasProperty(RimProperty)) continue;
            found.Add(m);
        }
        _rimMaterials = found.ToArray();
    }
}
