using Glint.Game.Progress;
using Glint.Platform.Scenes;

namespace Glint.Game.Manipulation;

/// <summary>Chapter 1, level 1: until it is won once, a drag hint on the rail piece and the lock that teaches the first shot.</summary>
public sealed class LevelOneManager : Component
{
    public GameObject? TutoObject;
    public TutoTransition? TT;

    /// <inheritdoc />
    protected override void OnStart()
    {
        var neverWon = LiveWorld.Store.Get(ProgressKeys.LevelEntry(1, 1)) <= 0;
        TutoObject?.SetActive(neverWon);
        if (TT is not null) TT.Enabled = neverWon;
    }
}
