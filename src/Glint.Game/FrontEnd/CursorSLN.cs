using Glint.Platform.Animation;
using Glint.Platform.Scenes;
using Glint.Platform.Ui;

namespace Glint.Game.FrontEnd;

/// <summary>An on-screen cursor that follows the pointer and shows presses with the bool "Click".</summary>
public sealed class CursorSLN : Component
{
    public Animator? anim;

    /// <inheritdoc />
    protected override void OnStart() => anim = GetComponent<Animator>();

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var input = LiveWorld.Input;
        GetComponent<RectTransform>()?.SetScreenPosition(input.Position);
        if (anim is null) return;
        if (input.PrimaryHeld) anim.SetBool("Click", true);
        else if (input.PrimaryReleased) anim.SetBool("Click", false);
    }
}
