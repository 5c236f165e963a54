namespace Glint.Game.Progress;

/// <summary>
/// Every key of the progress store. These texts are the save format: renaming one loses players'
/// progress.
/// </summary>
public static class ProgressKeys
{
    public const string Level = "Level";
    public const string Chapter = "Chapter";
    public const string Coins = "Coins";
    public const string Stars = "Stars";
    public const string Equiped_Laser = "Equiped_Laser";
    public const string Sound = "Sound";
    public const string Haptic = "Haptic";
    public const string CurrentSelectedChapter = "CurrentSelectedChapter";

    /// <summary>The entry of level <paramref name="level"/> of chapter <paramref name="chapter"/>: "Chapter3Level12".</summary>
    public static string LevelEntry(int chapter, int level) => $"Chapter{chapter}Level{level}";

    /// <summary>Whether chapter <paramref name="chapter"/> is open on the chapter map: "Chapter_3".</summary>
    public static string ChapterOpen(int chapter) => $"Chapter_{chapter}";

    /// <summary>Ownership of skin <paramref name="skin"/> (one-based): "Purchased_Laser_2".</summary>
    public static string PurchasedLaser(int skin) => $"Purchased_Laser_{skin}";
}
