using System.Collections;
using Glint.Game.FrontEnd;

namespace Glint.Game.Pieces;

/// <summary>A button that starts a push platform a quarter of a second after it is pressed.</summary>
public sealed class GO_Button_Type2 : OneShotButton
{
    /// <summary>The platform this button starts.</summary>
    public GoPushPlatform? GP;

    /// <inheritdoc />
    public override IEnumerator Do_Action()
    {
        yield return ActionDelay;
        if (GP is not null) GP.ok = true;
        AudioManager.Instance?.Play_SFX_PlatformPush();
    }
}
