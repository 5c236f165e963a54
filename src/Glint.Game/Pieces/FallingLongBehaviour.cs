using Glint.Game.FrontEnd;
using Glint.Platform.Animation;

namespace Glint.Game.Pieces;

/// <summary>On the enemy's long-fall state, the one that kills on landing: the scream starts, unless it is already running.</summary>
public sealed class FallingLongBehaviour : StateBehaviour
{
    /// <inheritdoc />
    public override void OnStateEnter(Animator animator, int layer)
    {
        var sound = AudioManager.Instance;
        if (sound is null) return;
        if (!sound.SFX_FallScream.IsPlaying) sound.Play_SFX_FallScream();
    }
}
