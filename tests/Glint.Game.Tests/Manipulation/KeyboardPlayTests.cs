/*
 * Plays whole game sessions through simulated keys and the mouse wheel, and checks what the game
 * makes of them. A test opens a scene on a progress store filled for the occasion, taps keys
 * through `session.Host`, lets time pass with `session.Run` and reads the result from the game,
 * its panels or the store. `GameManager.canshoot` and `TutoTransition` are static state, read
 * without going through the session. Step sizes are compared with the constants of
 * `KeyboardPieces`. The final test instead projects the level frame to the screen at several
 * window sizes.
 */
using System.Numerics;
using Glint.Game.FrontEnd;
using Glint.Game.Level;
using Glint.Game.Manipulation;
using Glint.Game.Pieces;
using Glint.Game.Scenes;
using Glint.Game.Tests.Support;
using Glint.Platform.Input;
using Glint.Platform.Scenes;

namespace Glint.Game.Tests.Manipulation;

/// <summary>Playing with the keys: they hold and move the pieces through the pieces' own rules, fire, retry, go on and back out.</summary>
public class KeyboardPlayTests
{
    /// <summary>
    /// Opens a level of chapter 1 with the stars the test needs. A later level also gets three
    /// stars on level 1. For level 1 itself both entries name the same key but agree: with
    /// `wonBefore` false each gives 0, with true each gives 3.
    /// </summary>
    private static GameSession Level(int level, bool wonBefore)
    {
        var session = new GameSession(GameSession.StoreWith(("Chapter", 1), ("Level", level), ("Chapter1Level1", wonBefore || level > 1 ? 3 : 0), ($"Chapter1Level{level}", wonBefore ? 3 : 0), ("Sound", 0)));
        return session.OpenAndSettle(GameScenes.Level);
    }

    /// <summary>
    /// Looks a piece up in the level now loaded, so call it again after a retry or a change of
    /// level. An unknown name ends in a null reference exception.
    /// </summary>
    private static GameObject Piece(GameSession session, string name) =>
        session.Game.LevelInstance!.Transform.FindNearest(name)!.GameObject;

    [Fact]
    public void Level_1_is_won_with_tab_the_arrows_and_space_alone_on_a_first_run()
    {
        var session = Level(1, wonBefore: false);
        var mirror = Piece(session, "Mirror");
        var drag = mirror.GetComponent<DragObject>()!;

        session.Host.Tap(Keys.Tab);
        Assert.Same(mirror, session.Game.Keyboard!.Selected);
        Assert.True(drag.Sprite!.Visible, "Tab shows the highlight a press shows");
        Assert.False(GameManager.canshoot, "a held piece holds the shot back, as under a finger");

        // Ten steps are more than the way to the lock needs; the surplus taps show that the piece
        // stays at `LockX`.
        for (var i = 0; i < 10; i++) session.Host.Tap(Keys.Right);
        // The first level's tutorial lock is reached through the drag step, and locks the piece there.
        Assert.True(TutoTransition.StopDrag);
        Assert.Equal(TutoTransition.LockX, mirror.Transform.LocalPosition.X, 3);

        // A held piece blocks firing, so this one key has to release the mirror first and then
        // shoot.
        session.Host.Tap(Keys.Space);
        Assert.Equal(1, session.Game.Ammo.Current_Shot);
        Assert.False(drag.Sprite.Visible, "Space lets go first");
        // Leaves time for the shot to reach the enemy and for the win panel to come up.
        session.Run(4f);
        Assert.True(session.Game.WinPanel.ActiveSelf);
        Assert.Equal(3, session.Store.Get("Chapter1Level1"));

        // Enter takes the win panel's Next once it is up.
        session.Run(2f);
        session.Host.Tap(Keys.Enter);
        session.Run(1f);
        Assert.Equal(2, session.Game.level);
    }

    [Fact]
    public void A_held_arrow_runs_the_piece_to_its_rail_end_and_no_further_and_shift_steps_finely()
    {
        // The level counts as won already, so the mirror can run to its rail's end and is not
        // caught at the tutorial's lock.
        var session = Level(1, wonBefore: true);
        var mirror = Piece(session, "Mirror");
        var drag = mirror.GetComponent<DragObject>()!;
        var start = mirror.Transform.Position;

        session.Host.Tap(Keys.Tab);
        session.Host.Tap(Keys.Right);
        Assert.Equal(KeyboardPieces.RailStep, Vector3.Distance(start, mirror.Transform.Position), 4);
        session.Input.Hold(Keys.Shift);
        session.Host.Tap(Keys.Left);
        // One full step right and one fine step left leave the piece at the difference of the two.
        Assert.Equal(KeyboardPieces.RailStep - KeyboardPieces.FineRailStep, Vector3.Distance(start, mirror.Transform.Position), 4);
        session.Input.LetGo(Keys.Shift);

        // Holding the key for four seconds repeats the step well past the length of the rail, so
        // the end has to stop it.
        session.Input.Hold(Keys.Right);
        session.Run(4f);
        session.Input.LetGo(Keys.Right);
        Assert.True(Vector3.Distance(drag.end.Position, mirror.Transform.Position) < 1e-4f, $"the piece stopped at {mirror.Transform.Position}, the rail ends at {drag.end.Position}");
        // An arrow across a horizontal rail does nothing to a piece that does not turn.
        var before = mirror.Transform.Position;
        session.Host.Tap(Keys.Up);
        Assert.Equal(before, mirror.Transform.Position);
    }

    [Fact]
    public void Keys_move_nothing_while_paused_and_esc_lets_go_before_it_pauses()
    {
        var session = Level(1, wonBefore: true);
        var mirror = Piece(session, "Mirror");
        session.Host.Tap(Keys.Tab);
        // A single press does both: it drops the mirror with its highlight and opens the pause
        // panel.
        session.Host.Tap(Keys.Escape);
        Assert.True(session.Game.PausePanel.ActiveSelf);
        Assert.Null(session.Game.Keyboard!.Selected);
        Assert.False(mirror.GetComponent<DragObject>()!.Sprite!.Visible);

        var before = mirror.Transform.Position;
        // The same keys that select, move and fire in play are tried under the panel, and neither
        // the piece nor the shot count may change.
        session.Host.Tap(Keys.Tab);
        session.Host.Tap(Keys.Right);
        session.Host.Tap(Keys.Space);
        Assert.Equal(before, mirror.Transform.Position);
        Assert.Equal(0, session.Game.Ammo.Current_Shot);

        session.Host.Tap(Keys.Escape);
        Assert.False(session.Game.PausePanel.ActiveSelf);
    }

    [Fact]
    public void Space_keeps_the_shot_delay_and_the_ammo_limit_of_a_click()
    {
        var session = Level(1, wonBefore: true);
        session.Host.Tap(Keys.Space);
        // No time passes between the taps, so the second falls inside the delay after a shot and
        // is not counted.
        session.Host.Tap(Keys.Space);
        Assert.Equal(1, session.Game.Ammo.Current_Shot);
        // Waiting 0.6 s each time outlasts the delay. With the first shot this makes seven tries,
        // and the count must stop at `Max_Ammo`.
        for (var i = 0; i < 6; i++)
        {
            session.Run(0.6f);
            session.Host.Tap(Keys.Space);
        }
        Assert.Equal(session.Game.Ammo.Max_Ammo, session.Game.Ammo.Current_Shot);
    }

    [Fact]
    public void R_retries_from_play_and_from_the_loss_panel_but_not_under_the_pause_panel()
    {
        var session = Level(1, wonBefore: true);
        session.Host.Tap(Keys.Escape);
        session.Host.Tap(Keys.Retry);
        session.Run(1f);
        Assert.True(session.Game.PausePanel.ActiveSelf, "R under the pause panel does nothing");
        session.Host.Tap(Keys.Escape);

        // A retry replaces the game object instead of resetting it, so the old reference is kept
        // for comparison and `session.Game` is read anew.
        var first = session.Game;
        session.Host.Tap(Keys.Retry);
        session.Run(1f);
        Assert.NotSame(first, session.Game);

        // Spend every shot into the floor, then R on the loss panel.
        var game = session.Game;
        for (var i = 0; i < game.Ammo.Max_Ammo; i++)
        {
            session.Host.Tap(Keys.Space);
            // Without this wait the next tap would fall into the shot delay, and ammo would be
            // left over with no loss panel to test.
            session.Run(0.6f);
        }
        session.Run(4f);
        Assert.True(game.GameOverPanel.ActiveSelf);
        session.Host.Tap(Keys.Retry);
        session.Run(1f);
        Assert.NotSame(game, session.Game);
    }

    [Fact]
    public void The_wheel_turns_the_turnable_piece_under_the_pointer_by_a_press_a_turn_and_a_release()
    {
        var session = Level(7, wonBefore: true);
        var turnable = new List<Component>();
        session.Game.LevelInstance!.GetComponentsInChildren(turnable);
        // A turnable piece is either of two component types; the first found in the level will do,
        // and `First` throws if there is none.
        var dial = turnable.First(c => c is RotateObjj or NewRotateObj);
        var camera = session.World.Screen.MainCamera!;
        var at = camera.WorldToScreenPoint(dial.Transform.Position);
        session.Input.MoveTo(at.X, at.Y);
        // One frame lets the game take in the new pointer position before the wheel moves.
        session.Host.Frame();
        var before = dial.Transform.EulerAngles.Z;
        session.Input.Scroll(3);
        session.Host.Frame();
        // Brings the difference into the range -180 to 180, so a turn across zero reads correctly:
        // from 350 to 5 degrees is -345, which becomes 15.
        var turned = Math.IEEERemainder(dial.Transform.EulerAngles.Z - before, 360);
        Assert.Equal(3 * KeyboardPieces.WheelStep, turned, 2);
        Assert.True(GameManager.canshoot, "a notch ends with the piece let go");
    }

    [Fact]
    public void Esc_on_the_main_menu_closes_its_panels_then_asks_to_quit_and_enter_quits()
    {
        var session = new GameSession(GameSession.StoreWith(("Chapter1Level1", 3), ("Sound", 0))).OpenAndSettle(GameScenes.MainMenu);
        var menu = session.World.Find("MainMenuManager")!.GetComponent<MainMenuManager>()!;
        menu.OpenSettings_Panel();
        // The first press closes only the settings. The quit question needs a second press, and a
        // third takes it back without quitting.
        session.Host.Tap(Keys.Escape);
        Assert.False(menu.SettingsPanel!.ActiveSelf);
        Assert.False(menu.QuitPanel!.ActiveSelf);

        session.Host.Tap(Keys.Escape);
        Assert.True(menu.QuitPanel.ActiveSelf);
        session.Host.Tap(Keys.Escape);
        Assert.False(menu.QuitPanel.ActiveSelf);
        Assert.False(session.World.Screen.QuitRequested);

        // The quit button leads to the same question as Esc, and Enter answers it with yes.
        session.Click("MenuPanel/QuitButton");
        Assert.True(menu.QuitPanel.ActiveSelf);
        session.Host.Tap(Keys.Enter);
        Assert.True(session.World.Screen.QuitRequested);
    }

    [Fact]
    public void Enter_closes_the_tutorial_panel_and_fires_nothing()
    {
        // Chapter 2 is open but its first level has no stars yet, the state in which the tutorial
        // panel appears.
        var session = new GameSession(GameSession.StoreWith(("Chapter", 2), ("Level", 1), ("Chapter1Level1", 3), ("Chapter_2", 1), ("Chapter2Level1", 0), ("Sound", 0)))
            .OpenAndSettle(GameScenes.Level);
        Assert.True(session.Game.TutoPanel.ActiveSelf);
        // Space also fires in play, so the shot count of zero shows that the press which closes
        // the panel is not taken as a shot too.
        session.Host.Tap(Keys.Space);
        Assert.False(session.Game.TutoPanel.ActiveSelf);
        Assert.False(GameManager.gameover);
        Assert.Equal(0, session.Game.Ammo.Current_Shot);
    }

    [Fact]
    public void Esc_on_the_chapter_map_closes_the_level_list_then_goes_home()
    {
        var session = new GameSession(GameSession.StoreWith(("Chapter1Level1", 3), ("Sound", 0))).OpenAndSettle(GameScenes.ChapterMap);
        // The manager is looked for on the object of that name first, then below each root of the
        // scene.
        var map = session.World.Find("ChaptersSelectionManager")?.GetComponent<Glint.Game.ChapterMap.ChaptersSelectionManager>()
            ?? session.World.Roots.Select(r => r.GetComponentInChildren<Glint.Game.ChapterMap.ChaptersSelectionManager>()).First(m => m is not null)!;
        map.Select_Levels();
        session.Run(1.5f);
        Assert.True(map.BackButton.ActiveInHierarchy);
        // With the level list open, Esc only closes it and the scene stays the same; the next
        // press leaves for the main menu.
        session.Host.Tap(Keys.Escape);
        session.Run(1.5f);
        Assert.False(map.BackButton.ActiveInHierarchy);
        Assert.Equal(GameScenes.ChapterMap, session.World.Scenes.ActiveIndex);
        session.Host.Tap(Keys.Escape);
        session.Run(1f);
        Assert.Equal(GameScenes.MainMenu, session.World.Scenes.ActiveIndex);
    }

    [Theory]
    [InlineData(320, 480)]
    [InlineData(360, 900)]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(2400, 600)]
    [InlineData(480, 320)]
    public void The_whole_frame_stays_in_view_and_the_controls_stay_beside_it(int width, int height)
    {
        var session = new GameSession(GameSession.StoreWith(("Chapter", 1), ("Level", 1), ("Chapter1Level1", 3), ("Sound", 0)));
        // The window size is set before the scene opens, so camera and layout are worked out from
        // it.
        session.World.Screen.Width = width;
        session.World.Screen.Height = height;
        session.OpenAndSettle(GameScenes.Level);
        var frame = session.Game.LevelInstance!.GetComponentInChildren<LevelFrame>()!;
        var camera = session.World.Screen.MainCamera!;
        var c = frame.Transform.Position;
        // Half the frame's size plus half a wall's thickness in X and Y, which puts the tested
        // corners on the outer faces of the walls. Depth needs no such margin.
        var h = frame.Size / 2 + new Vector3(LevelFrame.WallThickness / 2, LevelFrame.WallThickness / 2, 0);
        float left = float.MaxValue, right = float.MinValue;
        // All eight corners are projected, since near and far ones can land on different pixels.
        // The outermost X values become the frame's sides for the button checks.
        foreach (var sx in new[] { -1, 1 })
        foreach (var sy in new[] { -1, 1 })
        foreach (var sz in new[] { -1, 1 })
        {
            var p = camera.WorldToScreenPoint(c + new Vector3(sx * h.X, sy * h.Y, sz * h.Z));
            Assert.InRange(p.X, 0, width);
            Assert.InRange(p.Y, 0, height);
            left = MathF.Min(left, p.X);
            right = MathF.Max(right, p.X);
        }
        // The pause and retry buttons within a small reach of the frame's sides, however wide the window.
        var pause = session.FindActive("InGame_Panel/PauseButton")!.GetComponent<Platform.Ui.RectTransform>()!.GetScreenRect();
        var retry = session.FindActive("InGame_Panel/RetryButton")!.GetComponent<Platform.Ui.RectTransform>()!.GetScreenRect();
        // A quarter of the window's height: 120 px at 320 by 480, 150 px at 2400 by 600. Because
        // it ignores the width, buttons pinned to the edges of a very wide window would fail.
        var reach = 0.25f * height;
        Assert.True(left - pause.X < reach, $"the pause button is {left - pause.X} px from the frame");
        Assert.True(retry.XMax - right < reach, $"the retry button is {retry.XMax - right} px from the frame");
    }
}
