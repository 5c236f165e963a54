using System.Numerics;

namespace Glint.Platform.Input;

/// <summary>
/// A world stage that covers parts of the screen (the interface): a press there goes to it, not to
/// the scene objects behind it.
/// </summary>
public interface IPointerBlocker
{
    /// <summary>True if a press at <paramref name="screenPixel"/> is taken by this stage.</summary>
    bool BlocksPointer(Vector2 screenPixel);
}
