using Glint.Game.FrontEnd;
using Glint.Platform.Animation;

namespace Glint.Game.Pieces;

/// <summary>On the enemy's falling state: the rush of air starts, unless it is already running.</summary>
public sealed class FallingBehaviour : StateBehaviour
{
    /// <inheritdoc />
    public override void OnStateEnter(Animator animator, int layer)
    {
        var sound = AudioManager.Instance;
        if (sound is null) return;
        if (!sound.SFX_FallAir.IsPlaying) sound.Play_SFX_FallAir();
    }
}
