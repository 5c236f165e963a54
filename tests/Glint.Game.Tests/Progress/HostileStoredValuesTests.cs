using Glint.Game.Level;
using Glint.Game.Progress;
using Glint.Game.Scenes;
using Glint.Game.Tests.Level;
using Glint.Game.Tests.Support;
using Glint.Platform.Diagnostics;

namespace Glint.Game.Tests.Progress;

/// <summary>
/// Whatever a save file holds, the game starts, plays a level and loads nothing outside its content:
/// a player's file may be edited by hand, written by an older or newer game, or damaged.
/// </summary>
public sealed class HostileStoredValuesTests
{
    // A player part way through chapter 1; each row spoils one of these.
    private static readonly (string Key, int Value)[] Progress =
    [
        (ProgressKeys.Level, 2),
        (ProgressKeys.Chapter, 1),
        (ProgressKeys.Coins, 30),
        (ProgressKeys.Stars, 3),
        (ProgressKeys.Equiped_Laser, 1),
        (ProgressKeys.Sound, 1),
        (ProgressKeys.Haptic, 1),
        (ProgressKeys.CurrentSelectedChapter, 1),
        (ProgressKeys.ChapterOpen(1), 1),
        (ProgressKeys.PurchasedLaser(1), 1),
        (ProgressKeys.LevelEntry(1, 1), 3),
        (ProgressKeys.LevelEntry(1, 2), 0),
    ];

    private static readonly int[] Hostile = [0, -1, int.MaxValue, int.MinValue];

    // Past the end of what a key can mean: one chapter and one level beyond the planned game, a
    // skin beyond the shipped ones, a switch neither on nor off, more stars than a level gives.
    private static readonly (string Key, int Value)[] OutOfRange =
    [
        (ProgressKeys.Level, ChapterShape.LevelsPerChapter + 1),
        (ProgressKeys.Chapter, 6),
        (ProgressKeys.Equiped_Laser, 5),
        (ProgressKeys.Sound, 2),
        (ProgressKeys.Haptic, 7),
        (ProgressKeys.CurrentSelectedChapter, 6),
        (ProgressKeys.ChapterOpen(1), 2),
        (ProgressKeys.PurchasedLaser(1), 9),
        (ProgressKeys.LevelEntry(1, 1), 4),
        (ProgressKeys.LevelEntry(1, 2), 4),
        (ProgressKeys.Stars, 999),
    ];

    public static TheoryData<string, int> Rows()
    {
        var rows = new TheoryData<string, int>();
        foreach (var (key, _) in Progress)
        {
            foreach (var value in Hostile) rows.Add(key, value);
        }
        foreach (var (key, value) in OutOfRange) rows.Add(key, value);
        return rows;
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_game_starts_plays_a_level_and_stays_in_its_content(string key, int value)
    {
        var store = Progress.Where(e => e.Key != key).Append((key, value)).ToArray();
        var loaded = new List<string>();
        var refused = new List<string>();
        using var sink = Log.AddSink((_, line) =>
        {
            var at = line.IndexOf("loaded level file ", StringComparison.Ordinal);
            if (at >= 0) loaded.Add(line[(at + "loaded level file ".Length)..]);
            if (line.Contains("outside the game's content", StringComparison.Ordinal)) refused.Add(line);
        });

        // As the app starts: the main menu, the chapter map and back, then Play.
        var session = new GameSession(GameSession.StoreWith(store)).OpenAndSettle(GameScenes.MainMenu);
        if (session.World.Scenes.ActiveIndex == GameScenes.MainMenu)
        {
            session.Click("Canvas/MenuPanel/LevelsButton");
            session.Run(0.6f + GameSession.WayIn);
            Assert.Equal(GameScenes.ChapterMap, session.World.Scenes.ActiveIndex);
            session.Click("Canvas/HomeButton");
            session.Run(0.6f + GameSession.WayIn);
            session.Click("Canvas/MenuPanel/PlayButton");
            session.Run(1.3f + GameSession.WayIn);
        }

        Assert.Equal(GameScenes.Level, session.World.Scenes.ActiveIndex);
        if (key is ProgressKeys.Level or ProgressKeys.Chapter && session.Game.LevelLoadError is { } missing)
        {
            // No level is shipped for that place: the scene says which file it looked for, inside
            // the content folder, and its way back works.
            Assert.Contains("does not exist", missing, StringComparison.Ordinal);
            Assert.Contains("content/Chapters/Chapter ", missing, StringComparison.Ordinal);
            Assert.Empty(refused);
            Assert.Empty(session.World.Faults);
            session.Click("Canvas/LevelErrorPanel/Card/MenuButton");
            session.Run(0.6f + GameSession.WayIn);
            Assert.Equal(GameScenes.MainMenu, session.World.Scenes.ActiveIndex);
            return;
        }
        Assert.Null(session.Game.LevelLoadError);
        session.Input.MoveTo(Playfield.EmptyScreen);
        session.Host.Frame();
        session.Input.Press();
        session.Host.Frame();
        session.Input.Release();
        session.Run(1.5f);
        Assert.Equal(1, session.Game.Ammo.Current_Shot);

        Assert.Empty(session.World.Faults);
        Assert.Empty(refused);
        Assert.NotEmpty(loaded);
        Assert.All(loaded, file => Assert.StartsWith("content/Chapters/Chapter ", file, StringComparison.Ordinal));
    }
}
