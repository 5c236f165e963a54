using Glint.Platform.Scenes;

namespace Glint.Game.Level;

/// <summary>The level's shots and star bands, copied in by the level template when it connects.</summary>
public sealed class AmmoManager : Component
{
    /// <summary>Shots allowed.</summary>
    public int Max_Ammo;

    /// <summary>Shot counts up to this give three stars.</summary>
    public int Three_stars_Ammo_Count;

    /// <summary>Width of the two-star band above the three-star band.</summary>
    public int Two_stars_Ammo_Count;

    /// <summary>Shots fired so far in this level.</summary>
    public int Current_Shot;
}
