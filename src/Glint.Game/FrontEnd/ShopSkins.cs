using Glint.Game.Progress;
using Glint.Platform.Storage;

namespace Glint.Game.FrontEnd;

/// <summary>Which shot skin a shot fires, read the same way by the level, the portal exits and the menu's toy.</summary>
public static class ShopSkins
{
    /// <summary>
    /// The stored "Equiped_Laser" when it names a shipped skin the player owns; skin 1 otherwise. The
    /// stored value itself is left alone: a later build that ships the skin must still find it, and a
    /// damaged entry is the shop's to repair when it next equips.
    /// </summary>
    public static int Equipped(IProgressStore store, int skinCount)
    {
        var skin = store.Get(ProgressKeys.Equiped_Laser);
        if (skin < 1 || skin > skinCount) return 1;
        // Skin 1 is owned from the start, also in a store whose shop was never opened.
        return skin == 1 || store.Get(ProgressKeys.PurchasedLaser(skin)) == 1 ? skin : 1;
    }
}
