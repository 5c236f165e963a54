/*
 * Plays the bonus level in a full game session, from a level file written for the test to the
 * scene that follows. One shot fired down a column collects its dollars and hits the enemy, after
 * which the tests follow the payment, the timing of the win screen and the retry, next and skip
 * buttons. Sessions start from a store with chosen coins and level, and time advances frame by
 * frame through the host. Buttons that leave the scene are often pressed twice, because the load
 * takes a while and a second press must not count.
 */
using System.Numerics;
using Glint.Game.FrontEnd;
using Glint.Game.Level;
using Glint.Game.Progress;
using Glint.Game.Scenes;
using Glint.Game.Tests.Support;
using Glint.Platform.Ui;

namespace Glint.Game.Tests.FrontEnd;

/// <summary>
/// The bonus level scene played through its screen: a straight shot down through a column of dollars
/// into the one enemy, the payment, the win screen's dollars, and every way out of it.
/// </summary>
public sealed class BonusLevelTests : IDisposable
{
    /// <summary>
    /// Muzzle, dollars and enemy share x = 1.5 and the muzzle points straight down, so a single
    /// shot meets them all without a bounce.
    /// </summary>
    private static string Column(int dollars)
    {
        var pieces = new List<string>
        {
            """{ "kind": "boundaries", "name": "Boundaries", "size": [6, 10.4, 2] }""",
            """{ "kind": "ground", "name": "Ground", "position": [1.5, -4.6, 0], "scale": [2, 0.6, 1.6] }""",
            """{ "kind": "muzzle", "name": "Muzzle", "position": [1.5, 3, 0], "direction": [0, -1, 0] }""",
            """{ "kind": "enemy", "name": "Enemy", "position": [1.5, -4.3, 0] }""",
        };
        // Dollars start at 1.8 and go down by 0.9: six of them reach -2.7, which is still above
        // the enemy at -4.3.
        for (var i = 0; i < dollars; i++) pieces.Add($$"""{ "kind": "dollar", "name": "Dollar{{i + 1}}", "position": [1.5, {{1.8f - i * 0.9f}}, 0] }""");
        return $$"""{ "ammo": { "max": 3, "threeStars": 1, "twoStars": 1 }, "enemies": ["Enemy"], "pieces": [{{string.Join(",", pieces)}}] }""";
    }

    private readonly FixtureContent _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Both bonus layouts get the same column, so stored levels 11 and 21 can share this helper.
    /// The stored level is the one that follows the bonus, as Next and Skip later show by opening
    /// it.
    /// </summary>
    private GameSession OpenBonus(int dollars, int coins, int level = 11)
    {
        _content.Bonus(1, 1, Column(dollars)).Bonus(1, 2, Column(dollars));
        var store = GameSession.StoreWith(("Chapter1Level1", 1), ("Chapter", 1), ("Level", level), ("Coins", coins));
        var session = new GameSession(store, _content.Root).OpenAndSettle(GameScenes.BonusLevel);
        // Stops here with the loader's own message, instead of letting a bad layout show up later
        // as a shot that never wins.
        Assert.True(session.Game.LevelLoadError is null, session.Game.LevelLoadError);
        return session;
    }

    /// <summary>
    /// Moving, pressing and releasing each get a frame of their own, so the game sees them as
    /// separate input states.
    /// </summary>
    private static void Fire(GameSession session)
    {
        session.Input.MoveTo(new Vector2(400, 700));
        session.Host.Frame();
        session.Input.Press();
        session.Host.Frame();
        session.Input.Release();
        session.Host.Frame();
    }

    /// <summary>
    /// Returns as soon as the win panel appears, before the dollars are shown and before the
    /// buttons come up. Callers that need a button must wait further.
    /// </summary>
    private static void WinAndSettle(GameSession session)
    {
        Fire(session);
        Assert.True(session.Host.RunUntil(() => session.Game.WinPanel.ActiveSelf, 6f), "the bonus level was not won");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(6)]
    public void A_win_pays_ten_coins_a_dollar_and_its_dollars_fly_to_the_counter(int dollars)
    {
        var session = OpenBonus(dollars, coins: 40);
        var bonus = session.Game.GetComponent<BonusLevel>()!;
        Fire(session);
        session.Run(0.6f);
        Assert.Equal(dollars, BonusLevel.Collected_Dollars);
        // Icons fill from the first, one for each collected dollar; with none collected they must
        // all be hidden.
        for (var i = 0; i < bonus.Dollars_Icon.Length; i++) Assert.Equal(i < dollars, bonus.Dollars_Icon[i].ActiveSelf);

        Assert.True(session.Host.RunUntil(() => session.Game.WinPanel.ActiveSelf, 6f));
        Assert.Equal(40 + 10 * dollars, session.Store.Get(ProgressKeys.Coins));
        // No dollars gives an empty text and not "+0".
        Assert.Equal(dollars == 0 ? "" : "+" + 10 * dollars, bonus.Dollars_Amount!.Text);
        Assert.False(session.Game.InGame_Panel.ActiveSelf);
        // No stars in a bonus level: its first win's entry stays as it was.
        Assert.Equal(0, session.Store.Get(ProgressKeys.LevelEntry(1, 11)));

        // 0.4 s, the dollars' pauses (0.4, 0.3, 0.1, then a frame each), then 2 s before the buttons.
        var pauses = new[] { 0f, 0.4f, 0.7f, 0.8f }[Math.Min(dollars, 3)];
        // Ends 0.1 s before the buttons are due, so the two checks below bracket their arrival.
        // With three dollars that is 0.4 + 0.8 + 2 - 0.1 = 3.1 s.
        session.Run(0.4f + pauses + 2f - 0.1f);
        Assert.False(session.Game.Win_DownPanel.GameObject.ActiveSelf);
        Assert.True(session.Host.RunUntil(() => session.Game.Win_DownPanel.GameObject.ActiveSelf, 0.25f));
        Assert.True(session.Game.Win_CursusPanel.ActiveSelf);
        session.Run(2f);
        // Every dollar reached the counter and moved its figure on.
        Assert.Equal((40 + 10 * dollars).ToString(System.Globalization.CultureInfo.InvariantCulture), session.Game.CoinCounter.Text);
    }

    [Fact]
    public void Six_dollars_appear_after_pauses_of_point_four_point_three_point_one_then_on_following_frames()
    {
        var session = OpenBonus(6, coins: 0);
        var bonus = session.Game.GetComponent<BonusLevel>()!;
        WinAndSettle(session);
        var shownAt = new float[6];
        // -1 marks a dollar that has not been seen yet; 0 could be mistaken for a time.
        Array.Fill(shownAt, -1f);
        var frames = new int[6];
        var frame = 0;
        var t = 0f;
        while (t < 2f && shownAt[5] < 0)
        {
            session.Host.Frame();
            frame++;
            t += session.World.Clock.DeltaTime;
            for (var i = 0; i < 6; i++)
            {
                // A destroyed dollar counts as shown too, since it must have appeared before it
                // was removed. The first sighting is kept and later frames do not overwrite it.
                if (shownAt[i] < 0 && bonus.Dollars[i] is { } d && (d.ActiveSelf || d.IsDestroyed)) { shownAt[i] = t; frames[i] = frame; }
            }
        }
        Assert.All(shownAt, s => Assert.True(s >= 0));
        Assert.InRange(shownAt[1] - shownAt[0], 0.38f, 0.45f);
        Assert.InRange(shownAt[2] - shownAt[1], 0.28f, 0.35f);
        Assert.InRange(shownAt[3] - shownAt[2], 0.08f, 0.15f);
        // The last two are compared by frame number, because "the next frame" is exact where a
        // time range would not be.
        Assert.Equal(frames[3] + 1, frames[4]);
        Assert.Equal(frames[4] + 1, frames[5]);
    }

    [Theory]
    [InlineData(3, 50, 50)]
    // Coins spent between the win and the retry (another copy of the store) never leave it below 0.
    [InlineData(3, -1, 0)]
    public void Retry_after_a_win_takes_the_payment_back_and_plays_the_bonus_again(int dollars, int coinsAfterWin, int expected)
    {
        // Three dollars pay 30, so the store goes from 50 to 80 and a retry brings it back to 50.
        // A negative coinsAfterWin selects the other case: the store is set to 10, and 10 - 30
        // must end at 0, not -20.
        var session = OpenBonus(dollars, coins: 50);
        WinAndSettle(session);
        Assert.True(session.Host.RunUntil(() => session.Game.Win_DownPanel.GameObject.ActiveSelf, 5f));
        if (coinsAfterWin >= 0) Assert.Equal(80, session.Store.Get(ProgressKeys.Coins));
        else session.Store.Set(ProgressKeys.Coins, 10);
        var loads = session.World.Scenes.LoadCount;

        session.Click("WinPanel/Card/Win_DownPanel/RetryButton");
        // The second click falls within the wait for the load. It must neither take the payment
        // back again nor start another load.
        session.Click("WinPanel/Card/Win_DownPanel/RetryButton");
        Assert.Equal(expected, session.Store.Get(ProgressKeys.Coins));
        session.Run(0.6f);
        Assert.Equal(GameScenes.BonusLevel, session.World.Scenes.ActiveIndex);
        Assert.Equal(loads + 1, session.World.Scenes.LoadCount);
        Assert.Equal(0, BonusLevel.Collected_Dollars);
    }

    [Theory]
    [InlineData(11)]
    [InlineData(21)]
    public void Next_keeps_the_payment_and_opens_the_level_after_the_bonus(int level)
    {
        var session = OpenBonus(2, coins: 0, level);
        WinAndSettle(session);
        Assert.True(session.Host.RunUntil(() => session.Game.Win_DownPanel.GameObject.ActiveSelf, 5f));
        session.Click("WinPanel/Card/Win_DownPanel/NextButton");
        // A repeated click must not move the level on twice; the level opened below is still the
        // stored one.
        session.Click("WinPanel/Card/Win_DownPanel/NextButton");
        session.Run(0.6f);
        Assert.Equal(GameScenes.Level, session.World.Scenes.ActiveIndex);
        Assert.False(session.Game.bonuslevel);
        Assert.Equal(level, session.Game.level);
        Assert.Equal(20, session.Store.Get(ProgressKeys.Coins));
    }

    [Fact]
    public void Skipping_from_the_pause_lifts_it_pays_nothing_and_opens_the_next_level()
    {
        var session = OpenBonus(3, coins: 30);
        session.Click("InGame_Panel/PauseButton");
        Assert.Equal(0f, session.World.Clock.TimeScale);
        session.Click("PausePanel/Card/SkipButton");
        // Checked right after the click: the pause has to be lifted at once, not when the next
        // scene arrives.
        Assert.Equal(1f, session.World.Clock.TimeScale);
        Assert.False(session.World.Audio.IsPaused);
        session.Run(0.6f);
        Assert.Equal(GameScenes.Level, session.World.Scenes.ActiveIndex);
        Assert.Equal(11, session.Game.level);
        Assert.Equal(30, session.Store.Get(ProgressKeys.Coins));
    }

    [Fact]
    public void Escape_during_the_wait_after_skip_does_not_pause_and_the_next_level_starts_with_time_running()
    {
        var session = OpenBonus(3, coins: 30);
        session.Click("InGame_Panel/PauseButton");
        session.Click("PausePanel/Card/SkipButton");
        // Taps Escape until the scene changes, at most 40 times, so that the whole wait is
        // covered.
        for (var i = 0; i < 40 && session.World.Scenes.ActiveIndex == GameScenes.BonusLevel; i++)
        {
            session.Host.Tap(Glint.Platform.Input.Keys.Escape);
            // The second condition lets through a tap on which the scene changed; the check after
            // the loop covers the new level's time scale.
            Assert.True(session.World.Clock.TimeScale == 1f || session.World.Scenes.ActiveIndex != GameScenes.BonusLevel, $"Esc paused the bonus level while it was being left (tap {i + 1})");
        }
        session.Run(0.3f);
        Assert.Equal(GameScenes.Level, session.World.Scenes.ActiveIndex);
        Assert.Equal(1f, session.World.Clock.TimeScale);
    }

    [Fact]
    public void A_regular_level_has_no_skip()
    {
        var session = new GameSession(GameSession.StoreWith(("Chapter1Level1", 0))).OpenAndSettle(GameScenes.Level);
        // The component and its button are checked apart, since either could be left on a regular
        // level without the other.
        Assert.Null(session.Game.GetComponent<BonusLevel>());
        Assert.Null(session.Game.PausePanel.Transform.Find("Card/SkipButton"));
    }
}
