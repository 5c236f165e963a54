using Glint.Game.FrontEnd;
using Glint.Platform.Animation;

namespace Glint.Game.Pieces;

/// <summary>On the enemy's landing state: the rush of air stops and a landing thud plays.</summary>
public sealed class LandingBehaviour : StateBehaviour
{
    /// <inheritdoc />
    public override void OnStateEnter(Animator animator, int layer)
    {
        var sound = AudioManager.Instance;
        if (sound is null) return;
        if (sound.SFX_FallAir.IsPlaying) sound.SFX_FallAir.Stop();
        sound.Play_SFX_Random_Landing();
    }
}
