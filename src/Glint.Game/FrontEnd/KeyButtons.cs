using Glint.Platform.Scenes;
using Glint.Platform.Ui;

namespace Glint.Game.FrontEnd;

/// <summary>
/// The keys' way to the interface: a key that stands for a button clicks that very button, so it
/// does what the click does, only when the click could (the button shown and interactable).
/// </summary>
public static class KeyButtons
{
    /// <summary>Clicks the button on <paramref name="button"/> if it is shown and takes clicks; true when it did.</summary>
    public static bool Click(GameObject? button)
    {
        if (button is not { ActiveInHierarchy: true, IsDestroyed: false }) return false;
        if (button.GetComponent<UiButton>() is not { IsInteractable: true } b) return false;
        b.Click();
        return true;
    }
}
