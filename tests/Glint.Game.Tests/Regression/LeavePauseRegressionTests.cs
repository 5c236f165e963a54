using Glint.Game.Level;
using Glint.Game.Scenes;
using Glint.Game.Tests.Support;
using Glint.Platform.Input;

namespace Glint.Game.Tests.Regression;

/// <summary>
/// A pause entered while the level was already leaving: Esc on the frame the leave delay ended loaded
/// the next scene with time frozen, and nothing in the menu or the map could start it again.
/// </summary>
public class LeavePauseRegressionTests
{
    public static TheoryData<string, int> Leaves => new()
    {
        { "PausePanel/Card/MenuButton", GameScenes.MainMenu },
        { "PausePanel/Card/LevelsButton", GameScenes.ChapterMap },
    };

    [Theory]
    [MemberData(nameof(Leaves))]
    public void Esc_on_every_frame_of_the_leave_delay_neither_pauses_nor_freezes_the_next_scene(string button, int scene)
    {
        var session = new GameSession(GameSession.StoreWith(("Chapter1Level1", 0))).OpenAndSettle(GameScenes.Level);
        session.Host.Tap(Keys.Escape);
        Assert.True(session.Game.PausePanel.ActiveSelf);
        session.Click(button);

        // Esc every frame covers the frame the wait ends on, whichever it is.
        var frames = 0;
        while (session.World.Scenes.ActiveIndex == GameScenes.Level && frames++ < 120)
        {
            session.Host.Tap(Keys.Escape);
            Assert.True(session.World.Clock.TimeScale == 1f, $"time frozen {frames} frames into the leave");
        }

        Assert.Equal(scene, session.World.Scenes.ActiveIndex);
        Assert.Equal(1f, session.World.Clock.TimeScale);
        Assert.False(session.World.Audio.IsPaused);
    }

    [Fact]
    public void A_lost_focus_during_the_leave_delay_does_not_pause_and_the_level_still_leaves()
    {
        var session = new GameSession(GameSession.StoreWith(("Chapter1Level1", 0))).OpenAndSettle(GameScenes.Level);
        session.Click("InGame_Panel/PauseButton");
        session.Click("PausePanel/Card/MenuButton");

        // The pause panel stays under the fade until the scene goes; Esc takes it down, and the
        // lost focus that follows must not bring the freeze back.
        session.Host.Tap(Keys.Escape);
        session.World.SetApplicationPaused(true);
        session.World.SetApplicationPaused(false);

        Assert.False(session.Game.PausePanel.ActiveSelf);
        Assert.Equal(1f, session.World.Clock.TimeScale);
        session.Run(0.6f);
        Assert.Equal(GameScenes.MainMenu, session.World.Scenes.ActiveIndex);
    }

    [Fact]
    public void Esc_during_a_retry_does_not_pause_the_reloaded_level()
    {
        var session = new GameSession(GameSession.StoreWith(("Chapter1Level1", 0))).OpenAndSettle(GameScenes.Level);
        var loads = session.World.Scenes.LoadCount;
        session.Game.Retry();
        for (var i = 0; i < 40 && session.World.Scenes.LoadCount == loads; i++) session.Host.Tap(Keys.Escape);

        Assert.Equal(loads + 1, session.World.Scenes.LoadCount);
        Assert.Equal(1f, session.World.Clock.TimeScale);
        Assert.False(session.Game.PausePanel.ActiveSelf);
    }
}
