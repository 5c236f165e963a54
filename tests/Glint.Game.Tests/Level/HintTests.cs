/*
 * Plays chapter 1 level 3 through simulated taps, drags and clicks and checks the hint as a player
 * meets it. Both tests start from the same prepared store: one loses, takes the hint, follows it
 * to a win and reads the mark on the chapter map, while the other makes the same move unaided and
 * must end up unmarked. Retrying reloads the scene, so objects fetched before it have to be looked
 * up again.
 */
using System.Numerics;
using Glint.Game.ChapterMap;
using Glint.Game.Level;
using Glint.Game.Manipulation;
using Glint.Game.Progress;
using Glint.Game.Scenes;
using Glint.Game.Tests.Support;
using Glint.Platform.Input;

namespace Glint.Game.Tests.Level;

/// <summary>The hint: offered after a failed attempt, shows the recorded solution's next move without making it, and marks a win it helped.</summary>
public class HintTests
{
    /// <summary>
    /// Levels 1 and 2 are stored with 3 stars each and level 3 with 0, so a later star total splits
    /// into 6 known stars plus whatever this level earns.
    /// </summary>
    private static GameSession Level3() =>
        new GameSession(GameSession.StoreWith(("Chapter", 1), ("Level", 3), ("Chapter1Level1", 3), ("Chapter1Level2", 3), ("Chapter1Level3", 0), ("Sound", 0)))
            .OpenAndSettle(GameScenes.Level);

    [Fact]
    public void After_a_lost_attempt_on_level_3_the_hint_shows_the_first_recorded_move_and_following_it_wins_and_marks_the_tile()
    {
        var session = Level3();
        var hints = session.Game.GetComponent<HintManager>()!;
        Assert.False(hints.HintButton!.ActiveSelf, "no hint before the player has tried");

        // Spends every shot with the mirror untouched; the 4 s after the loop leave time for the
        // last shot's loss check to open the panel.
        for (var i = 0; i < session.Game.Ammo.Max_Ammo; i++)
        {
            session.Host.Tap(Keys.Space);
            session.Run(0.6f);
        }
        session.Run(4f);
        Assert.True(session.Game.GameOverPanel.ActiveSelf);
        session.Host.Tap(Keys.Retry);
        session.Run(1.2f);

        // The retry has loaded the scene anew, so the manager fetched before the loss belongs to
        // the old one.
        hints = session.Game.GetComponent<HintManager>()!;
        Assert.True(hints.HintButton!.ActiveSelf, "the retry after a loss offers the hint");
        var mirror = session.Game.LevelInstance!.Transform.FindNearest("Mirror")!;
        var before = mirror.Position;
        session.Click("InGame_Panel/HintButton");
        var shown = hints.Showing ?? throw new Xunit.Sdk.XunitException("no hint is shown");
        Assert.Equal("Mirror", shown.Piece);
        // The first recorded move: the mirror dragged towards (-0.5, 1.5), as far as its rail allows.
        var drag = mirror.GameObject.GetComponent<DragObject>()!;
        // The recorded target may lie off the rail, so the expected place is that point clamped
        // between the rail's two ends.
        var expected = VectorUtil.ClampPoint(new Vector3(-0.5f, 1.5f, 0), drag.start.Position, drag.end.Position);
        Assert.True(Vector3.Distance(expected, shown.Place!.Value) < 1e-4f);
        Assert.Equal(before, mirror.Position);
        Assert.NotNull(session.World.Find("HintGhost"));

        // Following the hint: drag the mirror onto its ghost, then fire.
        var camera = session.World.Screen.MainCamera!;
        Vector2 Screen(Vector3 p) { var s = camera.WorldToScreenPoint(p); return new Vector2(s.X, s.Y); }
        session.Host.Drag(Screen(mirror.Position), Screen(shown.Place.Value));
        session.Run(0.2f);
        Assert.Null(hints.Showing);
        session.Host.Tap(Keys.Space);
        session.Run(4f);
        Assert.True(session.Game.WinPanel.ActiveSelf);
        Assert.Equal(1, session.Store.Get(ProgressKeys.HintedWin(1, 3)));

        session.World.Scenes.LoadImmediately(GameScenes.ChapterMap);
        session.Run(0.5f);
        var locks = new List<LevelLock>();
        foreach (var root in session.World.Roots) root.GetComponentsInChildren(locks, includeInactive: true);
        // Levels 1 and 2 carry stars but were not won with a hint, so only the level 3 tile may
        // show the mark.
        foreach (var tile in locks.Where(l => l.chapter == 1 && l.level <= 3))
            Assert.Equal(tile.level == 3, tile.HintMark!.ActiveSelf);
    }

    [Fact]
    public void A_win_without_a_hint_leaves_no_mark_and_the_mark_key_is_none_of_the_level_entries()
    {
        var session = Level3();
        var mirror = session.Game.LevelInstance!.Transform.FindNearest("Mirror")!;
        var camera = session.World.Screen.MainCamera!;
        Vector2 Screen(Vector3 p) { var s = camera.WorldToScreenPoint(p); return new Vector2(s.X, s.Y); }
        session.Host.Drag(Screen(mirror.Position), Screen(new Vector3(-0.5f, 1.5f, 0)));
        session.Host.Tap(Keys.Space);
        session.Run(4f);
        Assert.True(session.Game.WinPanel.ActiveSelf);
        Assert.False(session.Store.HasKey(ProgressKeys.HintedWin(1, 3)));
        Assert.DoesNotMatch(@"^Chapter_?\d", ProgressKeys.HintedWin(1, 3));
        // The total must be 9: the 6 stored stars plus 3 for this win.
        Assert.Equal(3, StarTotals.Chapter(session.Store, 1) - 6);
    }
}
