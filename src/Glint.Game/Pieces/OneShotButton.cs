using System.Collections;
using Glint.Game.FrontEnd;
using Glint.Platform.Animation;
using Glint.Platform.Physics;
using Glint.Platform.Scenes;
using Glint.Platform.Timing;

namespace Glint.Game.Pieces;

/// <summary>
/// A button the shot or an enemy's body presses once: it plays its press, starts its delayed action
/// a quarter of a second later, shows its press effect and from then on is a plain surface to the
/// shot. The two kinds differ only in what the action does.
/// </summary>
public abstract class OneShotButton : Component, ICollisionEnterHandler
{
    /// <summary>Animation trigger of the button and of what it drives.</summary>
    public const string PressTrigger = "go";

    /// <summary>Between the press and the action.</summary>
    protected static readonly WaitSeconds ActionDelay = new(0.25f);

    /// <summary>The button's own press animation.</summary>
    public Animator? Button;

    /// <summary>Press effect, inactive until the press.</summary>
    public GameObject? VisualFX;

    /// <summary>Set at the first press; never cleared.</summary>
    public bool pushed;

    /// <inheritdoc />
    public void OnCollisionEnter(Collision collision)
    {
        var from = collision.GameObject;
        if (pushed || !(from.CompareTag(Tags.Bullet) || from.CompareTag(Tags.Enemy))) return;
        // The order is the press as a player sees it; pushed comes last but nothing between can call
        // back in, so a limb and a shot touching in the same step still press once.
        Button?.SetTrigger(PressTrigger);
        AudioManager.Instance?.Play_SFX_PushButton();
        StartSequence(Do_Action());
        VisualFX?.SetActive(true);
        // From now on the shot treats the button as any other surface.
        GameObject.Tag = Tags.Untagged;
        pushed = true;
    }

    /// <summary>What the press sets going, a quarter of a second after it.</summary>
    public abstract IEnumerator Do_Action();
}
