namespace Glint.Platform.Ui;

/// <summary>
/// The button under the pointer and the one a press went down on, as a surface that buttons live on
/// (the screen's interface, the world's canvases) follows them frame by frame: the hover follows the
/// pointer, a press marks its button, and the button is raised only when the press ends over it.
/// </summary>
internal sealed class ButtonPointer
{
    /// <summary>The interactable button the pointer is over, if any.</summary>
    public UiButton? Hovered { get; private set; }

    /// <summary>The button a press began on and that is still held, if any.</summary>
    public UiButton? Pressed { get; private set; }

    /// <summary>Moves the hover to <paramref name="over"/>, and lets go of a held button switched off meanwhile.</summary>
    public void Follow(UiButton? over)
    {
        if (Hovered != over)
        {
            if (Hovered is not null) Hovered.IsHovered = false;
            Hovered = over;
            if (over is not null) over.IsHovered = true;
        }
        if (Pressed is { IsActiveAndEnabled: false })
        {
            Pressed.IsPressed = false;
            Pressed = null;
        }
    }

    /// <summary>A press went down over <paramref name="over"/> (or over no button).</summary>
    public void Press(UiButton? over)
    {
        if (over is null) return;
        Pressed = over;
        over.IsPressed = true;
    }

    /// <summary>The press came up over <paramref name="over"/>: the held button is raised if that is where it ends.</summary>
    public void Release(UiButton? over)
    {
        if (Pressed is not { } pressed) return;
        Pressed = null;
        pressed.IsPressed = false;
        if (pressed == over && pressed.IsInteractable) pressed.Raise();
    }

    /// <summary>Forgets <paramref name="button"/>, which has left the surface; its own flags are left as they are.</summary>
    public void Forget(UiButton button)
    {
        if (Hovered == button) Hovered = null;
        if (Pressed == button) Pressed = null;
    }

    /// <summary>Takes the hover off whatever button has it.</summary>
    public void Unhover()
    {
        if (Hovered is null) return;
        Hovered.IsHovered = false;
        Hovered = null;
    }
}
