using Glint.Platform.Scenes;

namespace Glint.Game.Manipulation;

/// <summary>The first level's tutorial steps; for now only the lock it puts on the rail drag.</summary>
public sealed class TutoTransition : Component
{
    /// <summary>The first tutorial has locked its piece; cleared at every level scene start.</summary>
    public static bool StopDrag;
}
