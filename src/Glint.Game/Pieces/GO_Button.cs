using System.Collections;
using Glint.Game.FrontEnd;
using Glint.Platform.Animation;

namespace Glint.Game.Pieces;

/// <summary>A button that opens its doors a quarter of a second after it is pressed.</summary>
public sealed class GO_Button : OneShotButton
{
    public Animator? Door1;
    public Animator? Door2;

    /// <inheritdoc />
    public override IEnumerator Do_Action()
    {
        yield return ActionDelay;
        Door1?.SetTrigger(PressTrigger);
        Door2?.SetTrigger(PressTrigger);
        AudioManager.Instance?.Play_SFX_DoorOpen();
    }
}
