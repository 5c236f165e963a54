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

    /// <summary>The settings switch for the bold, high-contrast preview line: 1 on, anything else off (the default).</summary>
    public const string HighContrastPreview = "Glint_BoldPreview";

    /// <summary>
    /// Set to 1 when level <paramref name="level"/> of chapter <paramref name="chapter"/> was won with a
    /// hint shown in that attempt: "Glint_Hinted_3_12". Named apart from every per-level entry, which the
    /// star totals and the level tiles read by their own pattern.
    /// </summary>
    public static string HintedWin(int chapter, int level) => $"Glint_Hinted_{chapter}_{level}";

    /// <summary>The entry of level <paramref name="level"/> of chapter <paramref name="chapter"/>: "Chapter3Level12".</summary>
    public static string LevelEntry(int chapter, int level) => $"Chapter{chapter}Level{level}";

    /// <summary>Whether chapter <paramref name="chapter"/> is open on the chapter map: "Chapter_3".</summary>
    public static string ChapterOpen(int chapter) => $"Chapter_{chapter}";

    /// <summary>Ownership of skin <paramref name="skin"/> (one-based): "Purchased_Laser_2".</summary>
    public static string PurchasedLaser(int skin) => $"Purchased_Laser_{skin}";
}
