/*
 * Opens the level and bonus scenes from stores holding different chapters and levels, and reads
 * back how the progress track was painted: segment colours, pulsing, bonus stops and chapter
 * labels. Opening a scene and running one frame is enough for the track to be painted, so these
 * tests fire no shot. Segments are turned into a string of letters, which lets one comparison
 * cover the whole track.
 */
using Glint.Game.FrontEnd;
using Glint.Game.Scenes;
using Glint.Game.Tests.Support;
using Glint.Platform.Animation;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;
using Glint.Platform.Ui;

namespace Glint.Game.Tests.FrontEnd;

/// <summary>The win screen's progress track as each scene paints it from the stored chapter and level.</summary>
public sealed class CursusTests
{
    /// <summary>
    /// Extra entries let a test add a win for a later level.
    /// </summary>
    private static CursusManager Open(int scene, int chapter, int level, params (string, int)[] more)
    {
        var entries = new List<(string, int)> { ("Chapter1Level1", 1), ("Chapter", chapter), ("Level", level) };
        entries.AddRange(more);
        var session = new GameSession(GameSession.StoreWith(entries.ToArray())).Open(scene);
        session.Host.Frame();
        return session.Game.GetComponent<CursusManager>()!;
    }

    private static Rgba ColorOf(GameObject o) => o.GetComponent<UiImage>()!.Color;

    private static bool Pulsing(GameObject o) => o.GetComponent<Animator>()!.Enabled;

    /// <summary>'b' blue, 'o' orange, 'k' black for each segment.</summary>
    private static string Colours(CursusManager cursus)
    {
        var chars = new char[cursus.Levels_Lines.Length];
        for (var i = 0; i < chars.Length; i++)
        {
            var c = ColorOf(cursus.Levels_Lines[i]);
            // A colour outside the three becomes '?', so the string comparison fails and shows
            // where the odd segment is.
            chars[i] = c == cursus.Blue ? 'b' : c == cursus.Orange ? 'o' : c == cursus.Black ? 'k' : '?';
        }
        return new string(chars);
    }

    /// <summary>
    /// Segments before the level are done, the level's own is current and the rest lie ahead. Level
    /// 12 gives 11 blue, one orange and 13 black, 25 in all. A bonus stop disappears once the level
    /// is past it: the first by level 12, the second by level 21.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "okkkkkkkkkkkkkkkkkkkkkkkk", true, true)]
    [InlineData(1, 12, "bbbbbbbbbbbokkkkkkkkkkkkk", false, true)]
    [InlineData(2, 21, "bbbbbbbbbbbbbbbbbbbbokkkk", false, false)]
    [InlineData(3, 25, "bbbbbbbbbbbbbbbbbbbbbbbbo", false, false)]
    public void A_regular_level_paints_done_current_and_ahead(int chapter, int level, string colours, bool firstStop, bool secondStop)
    {
        var cursus = Open(GameScenes.Level, chapter, level);
        Assert.True(cursus.CursusParent.ActiveSelf);
        Assert.Equal(colours, Colours(cursus));
        for (var i = 0; i < cursus.Levels_Lines.Length; i++) Assert.Equal(i == level - 1, Pulsing(cursus.Levels_Lines[i]));
        Assert.Equal(firstStop, cursus.BonusLevel1.ActiveSelf);
        Assert.Equal(secondStop, cursus.BonusLevel2.ActiveSelf);
        Assert.Equal("Chapter " + (chapter + 1), cursus.NextChapter!.Text);
        for (var c = 0; c < cursus.This_Chapters.Length; c++)
        {
            // Chapters count from 1 and the arrays from 0, so chapter 2 lights this-chapter entry
            // 1 and next-chapter entry 2.
            Assert.Equal(c == chapter - 1, cursus.This_Chapters[c].ActiveSelf);
            Assert.Equal(c == chapter, cursus.Next_Chapters[c].ActiveSelf);
        }
    }

    [Theory]
    [InlineData(1, 12, "Chapter1Level13")]
    // The last level compares against the first of the next chapter.
    [InlineData(1, 25, "Chapter2Level1")]
    public void The_track_is_hidden_when_the_next_level_was_already_won(int chapter, int level, string next)
    {
        Assert.False(Open(GameScenes.Level, chapter, level, (next, 2)).CursusParent.ActiveSelf);
        // The same entry with 0 keeps the track visible, so having an entry is not enough: its
        // value has to show a win.
        Assert.True(Open(GameScenes.Level, chapter, level, (next, 0)).CursusParent.ActiveSelf);
    }

    [Theory]
    [InlineData(11, 1)]
    [InlineData(21, 2)]
    public void A_bonus_level_makes_its_stop_the_current_step(int level, int stop)
    {
        var cursus = Open(GameScenes.BonusLevel, 1, level);
        var current = stop == 1 ? cursus.BonusLevel1 : cursus.BonusLevel2;
        var other = stop == 1 ? cursus.BonusLevel2 : cursus.BonusLevel1;
        Assert.Equal(cursus.Orange, ColorOf(current));
        Assert.True(Pulsing(current));
        Assert.False(current.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.False(current.Transform.GetChild(1).GameObject.ActiveSelf);
        Assert.False(Pulsing(other));
        // After level 20 the first stop is behind the player and hidden; after level 10 the second waits.
        Assert.Equal(stop == 1, other.ActiveSelf);
        // No segment is current in a bonus level. At level 11 there are 10 blue and 25 - 11 + 1 =
        // 15 black, with the orange on the stop instead.
        Assert.Equal(new string('b', level - 1) + new string('k', 25 - level + 1), Colours(cursus));
        Assert.DoesNotContain(cursus.Levels_Lines, Pulsing);
    }
}
