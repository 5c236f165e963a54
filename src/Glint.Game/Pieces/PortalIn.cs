using System.Collections;
using Glint.Game.FrontEnd;
using Glint.Game.Shot;
using Glint.Platform.Physics;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;

namespace Glint.Game.Pieces;

/// <summary>
/// A portal's entry. A shot that strikes it ends there, and its exit fires a fresh one; both flash.
/// The trajectory preview asks it to show or hide the second preview line that starts at its exit.
/// Its scene object is named "Portal", which is how the preview knows it.
/// </summary>
public sealed class PortalIn : Component, ICollisionEnterHandler
{
    /// <summary>How much brighter than at rest the entry's rim gets at the top of a flash.</summary>
    public const float GlowFactor = 4f;

    /// <summary>Most portals one line of shots passes through; far more than any level's path takes.</summary>
    public const int MaxPasses = 8;

    /// <summary>The exit of this pair.</summary>
    public PortalOut? PO;

    /// <summary>Played when a shot enters.</summary>
    public ParticleSystem? VFX;

    /// <summary>The portal frame: material 0 carries the emission colour, material 1 the main colour.</summary>
    public MeshRenderer? Base;

    /// <summary>This entry's own copies of <see cref="Base"/>'s materials, fetched at start.</summary>
    public Material[] mats = [];

    /// <summary>The resting emission colour.</summary>
    public (byte R, byte G, byte B, byte A) originalColor = (255, 255, 255, 255);

    /// <summary><see cref="originalColor"/> as 0..1 components, worked out at start.</summary>
    public Rgba glowColor;

    /// <summary>Seconds of each glow phase.</summary>
    public float speed = 0.5f;

    /// <inheritdoc />
    protected override void OnStart()
    {
        glowColor = PortalGlow.ToUnit(originalColor);
        if (Base is not null) mats = Base.Materials;
    }

    /// <inheritdoc />
    public void OnCollisionEnter(Collision collision)
    {
        var shot = collision.GameObject;
        if (!shot.CompareTag(Tags.Bullet)) return;
        AudioManager.Instance?.Play_SFX_Portal();
        VFX?.Play();
        // A line of shots that keeps coming back into its own entry (mirrors set so the exit's shot
        // returns) would fly for ever, and a level with no shots left could never be lost; after
        // MaxPasses the entry swallows the shot, which then stops here as at any wall.
        var passes = shot.GetComponent<NewBullet>()?.PortalPasses ?? 0;
        // At once, in the same contact: the exit's shot then joins the live shots before the entered
        // one's loss check could count them and find none.
        if (passes < MaxPasses) PO?.Shoot(passes + 1);
        StartSequence(Glow());
    }

    /// <summary>Shows the exit's preview line.</summary>
    public void ShowPrediction()
    {
        if (PO?.Laser is { } line) line.Enabled = true;
    }

    /// <summary>Hides the exit's preview line.</summary>
    public void HidePrediction()
    {
        if (PO?.Laser is { } line) line.Enabled = false;
    }

    /// <summary>Waits one frame, then fires the exit. Nothing in the game starts it; the contact fires at once.</summary>
    public IEnumerator wait()
    {
        yield return null;
        PO?.Shoot();
    }

    /// <summary>Ramps the rim up to its brightest, then starts <see cref="un_Glow"/>.</summary>
    public IEnumerator Glow()
    {
        if (mats.Length < 2) return Empty();
        return PortalGlow.Up(this, mats, originalColor, glowColor, GlowFactor, speed, un_Glow);
    }

    /// <summary>Ramps the rim back down to rest.</summary>
    public IEnumerator un_Glow()
    {
        if (mats.Length < 2) return Empty();
        return PortalGlow.Down(this, mats, glowColor, GlowFactor, speed);
    }

    private static IEnumerator Empty()
    {
        yield break;
    }
}
