using Glint.Game.Progress;
using Glint.Platform.Scenes;

namespace Glint.Game.Manipulation;

/// <summary>Chapter 1, level 7: until it is won once, a rotation hint, and the mirror waits for its piece to be pressed.</summary>
public sealed class LevelSevenManager : Component
{
    public GameObject? TutoObject;
    public TutoRotation? TR;

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (LiveWorld.Store.Get(ProgressKeys.LevelEntry(1, 7)) <= 0)
        {
            TutoObject?.SetActive(true);
            if (TR is not null) TR.Enabled = true;
            return;
        }
        if (TR is null) return;
        TR.Enabled = false;
        if (TR.Mirror_Collider is not null) TR.Mirror_Collider.Enabled = true;
        if (TR.Base_Collider is not null) TR.Base_Collider.Enabled = true;
    }
}
