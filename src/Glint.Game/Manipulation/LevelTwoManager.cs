using Glint.Game.Progress;
using Glint.Platform.Input;
using Glint.Platform.Scenes;

namespace Glint.Game.Manipulation;

/// <summary>Chapter 1, level 2: a hint on a pressable object that goes away when the object is pressed.</summary>
public sealed class LevelTwoManager : Component, IPointerDownHandler
{
    public GameObject? TutoObject;

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (LiveWorld.Store.Get(ProgressKeys.LevelEntry(1, 2)) <= 0) TutoObject?.SetActive(true);
    }

    /// <inheritdoc />
    public void OnPointerDown() => TutoObject?.SetActive(false);
}
