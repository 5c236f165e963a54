/*
 * Plays small levels written as JSON and checks what follows a win or a loss: rating, payment,
 * stored progress, panels, timing and analytics. Most tests build a Playfield from one of the
 * level texts, reach the outcome by setting the shot count or by firing, and then step frames
 * until a panel appears. Win and loss each wait about a second before they are declared, and
 * several tests put an event inside that wait to see which outcome holds. GameManager.gameover is
 * static and blocks input during those sequences, so its value at each step matters.
 */
using System.Numerics;
using Glint.Game.ChapterMap;
using Glint.Game.Level;
using Glint.Game.Pieces;
using Glint.Game.Progress;
using Glint.Game.Scenes;
using Glint.Platform.Physics;
using Glint.Platform.Scenes;
using Glint.Platform.Services;

namespace Glint.Game.Tests.Level;

/// <summary>Winning and losing a level: stars, coins, the progress moves, the panels and the analytics.</summary>
public class OutcomeTests
{
    /// <summary>
    /// Waits end on a frame, so measured times may run late by a frame or two; the tolerances below
    /// are given in this unit.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>A level with no enemies to list: any call of the win check wins it.</summary>
    private static string Open(int max, int three, int two) => $$"""
    {
      "ammo": { "max": {{max}}, "threeStars": {{three}}, "twoStars": {{two}} },
      "pieces": [
        { "kind": "muzzle", "name": "Muzzle", "position": [-1.5, 3, 0], "direction": [0, -1, 0] },
        { "kind": "wall", "name": "Wall", "position": [-1.5, -2, 0], "scale": [1.5, 0.5, 1] }
      ]
    }
    """;

    /// <summary>One shot onto a wall, and an enemy standing well off its path.</summary>
    private const string EnemyAside = """
    {
      "ammo": { "max": 1, "threeStars": 1, "twoStars": 0 },
      "enemies": ["Enemy"],
      "pieces": [
        { "kind": "muzzle", "name": "Muzzle", "position": [-1.5, 3, 0], "direction": [0, -1, 0] },
        { "kind": "wall", "name": "Wall", "position": [-1.5, -2, 0], "scale": [1.5, 0.5, 1] },
        { "kind": "ground", "name": "Ground", "position": [1.8, -0.25, 0], "scale": [2, 0.5, 1.6] },
        { "kind": "enemy", "name": "Enemy", "position": [1.8, 0, 0] }
      ]
    }
    """;

    /// <summary>Two shots with a long way to a far wall, so that the second is still in flight when the first lands.</summary>
    private const string LongRange = """
    {
      "ammo": { "max": 2, "threeStars": 1, "twoStars": 1 },
      "pieces": [
        { "kind": "muzzle", "name": "Muzzle", "position": [-2.5, 3, 0], "direction": [1, 0, 0] },
        { "kind": "wall", "name": "FarWall", "position": [40, 3, 0], "scale": [0.5, 3, 1] }
      ]
    }
    """;

    /// <summary>Wins with <paramref name="shots"/> used and plays until the win has been declared.</summary>
    private static void WinWith(Playfield field, int shots)
    {
        // The rating reads the count of used shots, so setting it stands for firing that many.
        field.Ammo.Current_Shot = shots;
        field.Manager.Check_Win();
        Assert.True(GameManager.gameover, "the win sequence freezes input at once");
        // The win is declared a second after the check; 1.2 s leaves a little room for frame
        // rounding.
        Assert.True(field.Session.Host.RunUntil(() => field.Game.WinPanel.ActiveSelf, 1.2f), "no win panel");
    }

    /// <summary>
    /// The two bands add up: shots up to Three give 3 stars, up to Three + Two give 2, and more
    /// give 1. With Three 2 and Two 1, 2 shots earn 3 stars and 3 shots earn 2; with Three 1 and
    /// Two 1, 3 shots are beyond both bands and earn 1.
    /// </summary>
    public static TheoryData<WinCase> WinCases => new()
    {
        // First win of level 10: three stars, the coins, the next level opened and the bonus level next.
        new WinCase(1, 10, Shots: 2, Max: 3, Three: 2, Two: 1, Before: [], Stars: 3, Entry: 3, CoinsGained: 10, NextKey: "Chapter1Level11", NextValue: 0, Level: 11, Chapter: 1, Bonus: true, MapAnimates: false),
        // Replaying it with one shot more: two stars, the better rating kept, nothing paid, no bonus.
        new WinCase(1, 10, Shots: 3, Max: 3, Three: 2, Two: 1, Before: [("Chapter1Level10", 3), ("Chapter1Level11", 0)], Stars: 2, Entry: 3, CoinsGained: 0, NextKey: "Chapter1Level11", NextValue: 0, Level: 11, Chapter: 1, Bonus: false, MapAnimates: false),
        // A replay that does better raises the rating, still without coins; a rated next level is left alone.
        new WinCase(1, 4, Shots: 1, Max: 3, Three: 1, Two: 1, Before: [("Chapter1Level4", 1), ("Chapter1Level5", 2)], Stars: 3, Entry: 3, CoinsGained: 0, NextKey: "Chapter1Level5", NextValue: 2, Level: 5, Chapter: 1, Bonus: false, MapAnimates: false),
        // Beyond both bands: one star. Level 20 is the other bonus level.
        new WinCase(1, 20, Shots: 3, Max: 3, Three: 1, Two: 1, Before: [], Stars: 1, Entry: 1, CoinsGained: 10, NextKey: "Chapter1Level21", NextValue: 0, Level: 21, Chapter: 1, Bonus: true, MapAnimates: false),
        // The last level of a chapter opens the next chapter's first level and moves the map on.
        new WinCase(2, 25, Shots: 1, Max: 2, Three: 1, Two: 1, Before: [], Stars: 3, Entry: 3, CoinsGained: 10, NextKey: "Chapter3Level1", NextValue: 0, Level: 1, Chapter: 3, Bonus: false, MapAnimates: true),
        new WinCase(2, 25, Shots: 2, Max: 2, Three: 1, Two: 1, Before: [("Chapter3Level1", 2)], Stars: 2, Entry: 2, CoinsGained: 10, NextKey: "Chapter3Level1", NextValue: 2, Level: 1, Chapter: 3, Bonus: false, MapAnimates: true),
    };

    /// <summary>
    /// Before lists the store entries present ahead of the win. Stars is the rating of this win,
    /// while Entry is what the store holds afterwards, which is the better of the old and new
    /// ratings. NextValue is 0 for a level newly opened, or its earlier rating if it already had
    /// one.
    /// </summary>
    public sealed record WinCase(int ChapterNumber, int LevelNumber, int Shots, int Max, int Three, int Two, (string Key, int Value)[] Before,
        int Stars, int Entry, int CoinsGained, string NextKey, int NextValue, int Level, int Chapter, bool Bonus, bool MapAnimates)
    {
        public override string ToString() => $"chapter {ChapterNumber} level {LevelNumber}, {Shots} shots, {(Before.Length == 0 ? "first win" : "replay")}";
    }

    [Theory]
    [MemberData(nameof(WinCases))]
    public void A_win_rates_pays_and_moves_the_progress_on(WinCase c)
    {
        // A starting balance other than zero makes a payment visible as an addition: 25 becomes 35
        // when the win pays and stays 25 when it does not.
        var store = new List<(string, int)>(c.Before) { ("Coins", 25) };
        using var field = new Playfield(Open(c.Max, c.Three, c.Two), c.ChapterNumber, c.LevelNumber, store.ToArray());
        var savesBefore = field.Session.Store.SaveCount;
        WinWith(field, c.Shots);

        var saved = field.Session.Store.SavedSnapshot;
        Assert.True(field.Session.Store.SaveCount > savesBefore);
        // Nothing may be left waiting to be saved, so progress is already stored while the stars
        // are still playing.
        Assert.Equal(0, field.Session.Store.PendingCount);
        Assert.Equal(c.Entry, saved[ProgressKeys.LevelEntry(c.ChapterNumber, c.LevelNumber)]);
        Assert.Equal(25 + c.CoinsGained, saved["Coins"]);
        Assert.Equal(c.NextValue, saved[c.NextKey]);
        Assert.Equal(c.Level, saved["Level"]);
        Assert.Equal(c.Chapter, saved["Chapter"]);
        // The flag needs both a bonus level, 10 or 20, and a first win, so the replay of level 10
        // leaves it false.
        Assert.Equal(c.Bonus, field.Game.go_to_bonus);
        Assert.Equal(c.MapAnimates, ChaptersSelectionManager.animate_chapter);
        Assert.Equal(c.Stars == 3, field.Game.ShineFX.ActiveSelf);
        // The counter still shows the figure from before: the reward's coins move it.
        Assert.Equal("25", field.Game.CoinCounter.Text);
        Assert.False(field.Game.InGame_Panel.ActiveSelf);

        // The stars come out one by one; only the earned ones ever show.
        field.Run(2.6f);
        // Running 2.6 s covers the longest sequence: the third star at 1.0 s, the reward right
        // after it and the lower panel 1.3 s later, at about 2.3 s.
        for (var i = 0; i < 3; i++) Assert.Equal(i < c.Stars, field.Game.Stars[i].ActiveSelf);
        // Payment hangs on the level having had no entry before, not on the rating: a replay that
        // improves from 1 star to 3 still earns no coins.
        var paid = c.Before.All(b => b.Key != ProgressKeys.LevelEntry(c.ChapterNumber, c.LevelNumber));
        Assert.Equal(paid, field.Game.Reward_10Dollars!.ActiveSelf);
        Assert.True(field.Game.Win_DownPanel.GameObject.ActiveSelf);

        // By now every coin of a paid reward has reached the counter and been taken in.
        field.Run(1f);
        // Formatted with the invariant culture so that the expected text does not depend on the
        // machine's settings.
        Assert.Equal((25 + c.CoinsGained).ToString(System.Globalization.CultureInfo.InvariantCulture), field.Game.CoinCounter.Text);
        // A paid reward's coins are removed once the counter has taken them in, so Coin1 must be
        // gone. Without a payment they never set off, and Coin1 is still in place.
        Assert.Equal(paid, field.Game.Reward_10Dollars.Transform.Find("Coin1") is null);
    }

    /// <summary>
    /// Level 10 leads to the bonus level only on a first win; a replay goes on to the next ordinary
    /// level, as level 9 does. Level 25 returns to the map.
    /// </summary>
    [Theory]
    [InlineData(1, 10, false, GameScenes.BonusLevel)]
    [InlineData(1, 10, true, GameScenes.Level)]
    [InlineData(1, 9, false, GameScenes.Level)]
    [InlineData(2, 25, false, GameScenes.ChapterMap)]
    public void The_next_button_after_a_win_leads_on(int chapter, int level, bool replay, int scene)
    {
        // An existing rating is what makes the win a replay; its value of 2 plays no part in where
        // the button leads.
        var before = replay ? new[] { (ProgressKeys.LevelEntry(chapter, level), 2) } : [];
        using var field = new Playfield(Open(3, 1, 1), chapter, level, before);
        WinWith(field, 1);
        // The lower panel appears only after the stars, so the click has to wait for it to be
        // visible together with its parents.
        Assert.True(field.Session.Host.RunUntil(() => field.Game.Win_DownPanel.GameObject.ActiveInHierarchy, 3f));
        field.Session.Click("WinPanel/Card/Win_DownPanel/NextButton");
        field.Run(0.6f);
        Assert.Equal(scene, field.World.Scenes.ActiveIndex);
        // The map animates the chapter after the one just finished.
        if (scene == GameScenes.ChapterMap) Assert.Equal(chapter + 1, ChaptersSelectionManager.chapter_to_animate);
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 3)]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    public void The_star_animation_keeps_its_beat(bool firstWin, int stars)
    {
        var before = firstWin ? Array.Empty<(string, int)>() : [(ProgressKeys.LevelEntry(1, 4), 3)];
        using var field = new Playfield(Open(3, 1, 1), 1, 4, before);
        // With bands of 1 and 1 and three shots in all, the rating is 4 minus the shots used: 1
        // shot gives 3 stars, 2 give 2 and 3 give 1.
        field.Ammo.Current_Shot = 4 - stars;
        // Calling Win directly leaves out the second of waiting before the panel, so the times
        // below count from the start of the star sequence.
        field.Game.Win();
        var start = field.World.Clock.SceneTime;
        // Zero can stand for "not shown" here because the first star comes no earlier than 0.4 s.
        // The reward and the panel use -1 for the same purpose.
        var shownAt = new float[3];
        float rewardAt = -1, panelAt = -1;
        while (field.World.Clock.SceneTime - start < 3f)
        {
            field.Session.Host.Frame();
            var t = field.World.Clock.SceneTime - start;
            // Only the first frame on which a star is active is noted, so later frames cannot
            // overwrite its time.
            for (var i = 0; i < 3; i++) if (shownAt[i] == 0 && field.Game.Stars[i].ActiveSelf) shownAt[i] = t;
            if (rewardAt < 0 && field.Game.Reward_10Dollars!.ActiveSelf) rewardAt = t;
            if (panelAt < 0 && field.Game.Win_DownPanel.GameObject.ActiveSelf) panelAt = t;
        }

        // 0.4 s before the first star, then 0.4 s and 0.2 s between stars; after the third the wait is
        // negative and ends at the next frame.
        var expectedShown = new[] { 0.4f, 0.8f, 1.0f };
        for (var i = 0; i < 3; i++)
        {
            if (i < stars) Assert.InRange(shownAt[i], expectedShown[i] - 1e-3f, expectedShown[i] + 2 * Frame);
            else Assert.Equal(0f, shownAt[i]);
        }
        // The end of the star sequence is the last star's time plus the wait after it: 0.4 + 0.4 =
        // 0.8 s for one star, 0.8 + 0.2 = 1.0 s for two, and 1.0 s plus a single frame for three.
        var afterStars = stars switch { 1 => 0.8f, 2 => 1.0f, _ => 1.0f + Frame };
        if (firstWin)
        {
            Assert.InRange(rewardAt, afterStars - 1e-3f, afterStars + 2 * Frame);
            // A paid win holds the panel back 1.3 s for the reward, against 0.5 s on a replay.
            // Three stars on a first win therefore show it at about 1.02 + 1.3 = 2.32 s. The limit
            // is three frames because several waits follow one another, each ending on a frame.
            Assert.InRange(panelAt, afterStars + 1.3f - 1e-3f, afterStars + 1.3f + 3 * Frame);
        }
        else
        {
            Assert.Equal(-1f, rewardAt);
            Assert.InRange(panelAt, afterStars + 0.5f - 1e-3f, afterStars + 0.5f + 3 * Frame);
        }
        Assert.True(field.Game.Win_CursusPanel.ActiveSelf);
    }

    [Fact]
    public void A_win_and_a_loss_send_their_analytics_with_the_level_s_labels()
    {
        // The block disposes of the first playfield before the second is built, as both work on
        // the same static game state.
        using (var won = new Playfield(Open(3, 1, 1), 2, 7))
        {
            // Drops the events sent at level start, so that the counts and positions below cover
            // only the outcome.
            won.Session.Analytics.Clear();
            // The shooting hint is switched on by hand so that the win has something to hide.
            won.Game.TutoShoot_Panel!.SetActive(true);
            WinWith(won, 1);
            Assert.False(won.Game.TutoShoot_Panel.ActiveSelf, "the shooting hint stays over the win panel");
            var events = won.Session.Analytics.Events;
            Assert.Equal(2, events.Count);
            Assert.Equal((ProgressionStatus?)ProgressionStatus.Complete, events[0].Status);
            Assert.Equal(("Chapter: 2", " Level: 7", "Level_Progress"), (events[0].Label1, events[0].Label2, events[0].Label3));
            Assert.Equal(AnalyticsEvent.GameFinishedName, events[1].Name);
            Assert.Equal("Chapter: 2 Level: 7", events[1].Level);
            Assert.Equal(true, events[1].LevelComplete);
            Assert.Equal(0, events[1].Score);
        }

        // This level has a single shot, so one shot that hits no enemy is enough to lose it.
        using var lost = new Playfield(Open(1, 1, 0), 2, 7);
        lost.Session.Analytics.Clear();
        lost.TapEmpty();
        Assert.True(lost.Session.Host.RunUntil(() => lost.Game.GameOverPanel.ActiveSelf, 3f));
        var loss = lost.Session.Analytics.Events;
        Assert.Equal(2, loss.Count);
        Assert.Equal((ProgressionStatus?)ProgressionStatus.Fail, loss[0].Status);
        Assert.Equal(("Chapter: 2", " Level: 7", "Level_Progress"), (loss[0].Label1, loss[0].Label2, loss[0].Label3));
        Assert.Equal("Chapter: 2 Level: 7", loss[1].Level);
        Assert.Equal(false, loss[1].LevelComplete);
        Assert.Equal(0, loss[1].Score);
    }

    /// <summary>
    /// The count of saves is compared as well as the contents, because a save that rewrote the same
    /// values would leave the snapshot equal.
    /// </summary>
    [Fact]
    public void A_loss_shows_its_panel_and_writes_nothing()
    {
        using var field = new Playfield(Open(1, 1, 0), 1, 6, ("Coins", 40));
        var before = field.Session.Store.SavedSnapshot;
        var saves = field.Session.Store.SaveCount;
        field.TapEmpty();
        Assert.True(field.Session.Host.RunUntil(() => field.Game.GameOverPanel.ActiveSelf, 3f));
        Assert.True(GameManager.gameover);
        Assert.False(field.Game.InGame_Panel.ActiveSelf);
        Assert.False(field.Game.WinPanel.ActiveSelf);
        // Another second after the panel opens, to catch a write that came late.
        field.Run(1f);
        Assert.Equal(saves, field.Session.Store.SaveCount);
        Assert.Equal(0, field.Session.Store.PendingCount);
        Assert.Equal(before, field.Session.Store.SavedSnapshot);
    }

    [Fact]
    public void The_last_enemy_dying_half_a_second_after_the_last_shot_hit_a_wall_wins_and_the_loss_check_does_nothing()
    {
        using var field = new Playfield(EnemyAside);
        var enemy = field.Piece("Enemy").GameObject.GetComponentInChildren<Enemy>()!;
        Assert.False(enemy.dead);
        field.TapEmpty();
        var bullet = field.LastShot.GetComponent<Glint.Game.Shot.NewBullet>()!;
        // A speed of 0 marks the moment the shot hit the wall, from which the one-second loss
        // check is timed.
        Assert.True(field.Session.Host.RunUntil(() => bullet.bulletSpeed == 0, 2f));
        var hitAt = field.World.Clock.SceneTime;
        // Stops halfway through the loss check, so the enemy's death falls between the last hit
        // and the decision.
        field.Session.Host.RunUntil(() => field.World.Clock.SceneTime - hitAt >= 0.5f, 1f);

        // Something other than the spent shot finishes the enemy (a falling crate, an explosion): its
        // own contact with a shot-tagged body.
        var killer = new GameObject("Bullet") { Tag = Tags.Bullet };
        // Placed far outside the playing field so that the physics step makes no contact of its
        // own; the only contact is the one handed to the enemy below.
        killer.Transform.Position = new Vector3(0, 0, 60);
        var collider = killer.AddComponent(new SphereCollider { Radius = 0.1f });
        field.World.Spawn(killer);
        enemy.OnTriggerEnter(collider);
        Assert.True(enemy.dead);
        // The death of the last enemy blocks input at once, and the pending loss check must
        // respect that when its second is up.
        Assert.True(GameManager.gameover);

        var lossSeen = false;
        // Runs until 2.5 s after the hit, past the loss check due at about 1.0 s and the win due
        // at about 1.5 s. The panel is looked at on every frame, so even a brief appearance
        // counts.
        while (field.World.Clock.SceneTime - hitAt < 2.5f)
        {
            field.Session.Host.Frame();
            lossSeen |= field.Game.GameOverPanel.ActiveSelf;
        }
        Assert.False(lossSeen, "the loss panel showed");
        Assert.True(field.Game.WinPanel.ActiveSelf);
        Assert.DoesNotContain(field.Session.Analytics.Events, e => e.Status == ProgressionStatus.Fail || e.LevelComplete == false);
        // One shot lies within the three-star band, so the win made during the loss check is rated
        // and stored like any other.
        Assert.Equal(3, field.Session.Store.SavedSnapshot["Chapter1Level1"]);
    }

    [Fact]
    public void A_shot_through_the_last_listed_enemy_wins_a_second_later()
    {
        const string level = """
        {
          "ammo": { "max": 2, "threeStars": 1, "twoStars": 1 },
          "enemies": ["Enemy"],
          "pieces": [
            { "kind": "boundaries", "name": "Boundaries", "size": [6, 10.4, 2] },
            { "kind": "muzzle", "name": "Muzzle", "position": [-2.2, 1, 0], "direction": [1, 0, 0] },
            { "kind": "ground", "name": "Ground", "position": [1, -0.25, 0], "scale": [4, 0.5, 1.6] },
            { "kind": "enemy", "name": "Enemy", "position": [1, 0, 0] }
          ]
        }
        """;
        using var field = new Playfield(level);
        var enemy = field.Piece("Enemy").GameObject.GetComponentInChildren<Enemy>()!;
        field.TapEmpty();
        Assert.True(field.Session.Host.RunUntil(() => enemy.dead, 2f), "the shot did not kill the enemy");
        var diedAt = field.World.Clock.SceneTime;
        Assert.True(GameManager.gameover);
        Assert.True(field.Session.Host.RunUntil(() => field.Game.WinPanel.ActiveSelf, 2f));
        // The second is counted from the enemy's death, not from the shot, and may end up to two
        // frames late.
        Assert.InRange(field.World.Clock.SceneTime - diedAt, 1f - 1e-3f, 1f + 2 * Frame);
        // Only one of the two shots was used, which is within the three-star band.
        Assert.Equal(3, field.Session.Store.SavedSnapshot["Chapter1Level1"]);
    }

    [Fact]
    public void A_loss_check_that_finds_a_shot_in_flight_waits_for_that_shot_s_own_check()
    {
        using var field = new Playfield(LongRange);
        field.TapEmpty();
        var first = field.LastShot.GetComponent<Glint.Game.Shot.NewBullet>()!;
        // Spaces the two shots, so that their hits, and with them their loss checks, come at
        // different times.
        field.Run(0.6f);
        field.TapEmpty();
        var second = field.LastShot.GetComponent<Glint.Game.Shot.NewBullet>()!;
        Assert.Equal(2, field.Ammo.Current_Shot);

        Assert.True(field.Session.Host.RunUntil(() => first.bulletSpeed == 0, 4f));
        var firstHit = field.World.Clock.SceneTime;
        Assert.True(field.Session.Host.RunUntil(() => second.bulletSpeed == 0, 2f));
        var secondHit = field.World.Clock.SceneTime;
        // The first check ends while the second shot still lies at the wall, so it declares nothing.
        Assert.True(secondHit - firstHit < 0.9f);
        // Runs to just past the end of the first shot's check, when the ammunition is spent and
        // the panel could show if the second shot were ignored.
        field.Session.Host.RunUntil(() => field.World.Clock.SceneTime - firstHit > 1f + 2 * Frame, 2f);
        Assert.False(field.Game.GameOverPanel.ActiveSelf);
        Assert.True(field.Session.Host.RunUntil(() => field.Game.GameOverPanel.ActiveSelf, 2f));
        // The loss is timed from the second hit, which shows that it came from that shot's own
        // check and not from a delayed first one.
        Assert.InRange(field.World.Clock.SceneTime - secondHit, 1f - 1e-3f, 1f + 2 * Frame);
    }

    [Fact]
    public void The_loss_check_does_not_start_while_the_game_is_frozen_and_a_late_GameOver_changes_nothing()
    {
        using var field = new Playfield(Open(1, 1, 0));
        field.Ammo.Current_Shot = 1;
        // Input is blocked only while the check is requested and released right after. No panel
        // within 1.5 s, longer than the check's one second, shows that the request was dropped and
        // not postponed.
        GameManager.gameover = true;
        field.Game.Check_GameOver();
        GameManager.gameover = false;
        field.Run(1.5f);
        Assert.False(field.Game.GameOverPanel.ActiveSelf);

        // With the outcome already settled, a direct call must return without opening the panel or
        // sending an event; the events are cleared first so that an empty list proves it.
        GameManager.gameover = true;
        field.Session.Analytics.Clear();
        field.Game.GameOver();
        Assert.False(field.Game.GameOverPanel.ActiveSelf);
        Assert.Empty(field.Session.Analytics.Events);
    }

    [Fact]
    public void An_enemy_dying_after_the_loss_panel_showed_opens_no_win_panel_and_pays_nothing()
    {
        using var field = new Playfield(EnemyAside, 1, 1, ("Coins", 40));
        var enemy = field.Piece("Enemy").GameObject.GetComponentInChildren<Enemy>()!;
        field.TapEmpty();
        // The only shot misses the enemy, so the loss is declared while the enemy is still alive.
        Assert.True(field.Session.Host.RunUntil(() => field.Game.GameOverPanel.ActiveSelf, 3f), "no loss panel");
        // Taken after the loss, so any difference later could only come from the enemy's death.
        var saved = field.Session.Store.SavedSnapshot;

        // A long fall ends late: the enemy dies with the loss already declared.
        var killer = new GameObject("Bullet") { Tag = Tags.Bullet };
        killer.Transform.Position = new Vector3(0, 0, 60);
        var collider = killer.AddComponent(new SphereCollider { Radius = 0.1f });
        field.World.Spawn(killer);
        enemy.OnTriggerEnter(collider);
        Assert.True(enemy.dead);
        // Longer than the second that a win waits before it is declared, so a win wrongly set
        // going by this death would have opened its panel by now.
        field.Run(3f);

        Assert.True(field.Game.GameOverPanel.ActiveSelf);
        Assert.False(field.Game.WinPanel.ActiveSelf);
        Assert.Equal(saved, field.Session.Store.SavedSnapshot);
        Assert.Equal(0, field.Session.Store.PendingCount);
        // Checked by status and by the completion flag, because a win reports itself through two
        // separate events.
        Assert.DoesNotContain(field.Session.Analytics.Events, e => e.Status == ProgressionStatus.Complete || e.LevelComplete == true);
    }
}
