/*
 * Drives the level scene, and the menu and map scenes around it, through a simulated session and
 * checks start-up, pausing, scene changes, the bonus level and the tutorial panel. A test prepares
 * the stored progress, opens a scene, advances it by clicks and timed runs, then reads the game
 * object, the clock, the audio state and the saved values. GameManager's flags are static and
 * outlive a scene, so tests set them before the step that reads them. Waits are checked from both
 * sides: nothing has happened just before the deadline, and the change is there just after it.
 */
using Glint.Game.ChapterMap;
using Glint.Game.FrontEnd;
using Glint.Game.Level;
using Glint.Game.Look.Animations;
using Glint.Game.Manipulation;
using Glint.Game.Progress;
using Glint.Game.Scenes;
using Glint.Game.Tests.Support;
using Glint.Platform.Animation;
using Glint.Platform.Audio;
using Glint.Platform.Input;
using Glint.Platform.Services;

namespace Glint.Game.Tests.Level;

public class LevelSceneTests
{
    /// <summary>
    /// Nothing is stored and the main menu is the scene opened, yet the level must be active 0.2 s
    /// later: on a first start the menu hands over without a click.
    /// </summary>
    [Fact]
    public void A_fresh_install_opens_straight_into_chapter_1_level_1_with_every_default_saved()
    {
        var session = new GameSession().Open(GameScenes.MainMenu);
        session.Run(0.2f);

        Assert.Equal(GameScenes.Level, session.World.Scenes.ActiveIndex);
        // The saved snapshot is read instead of the live values, so a default that was only set
        // and not saved fails here.
        var saved = session.Store.SavedSnapshot;
        foreach (var (key, value) in new[] { ("Chapter1Level1", 0), ("Coins", 0), ("Level", 1), ("Chapter", 1), ("Equiped_Laser", 1), ("Haptic", 1), ("Sound", 1) })
        {
            Assert.True(saved.TryGetValue(key, out var stored), $"\"{key}\" was not saved");
            Assert.Equal(value, stored);
        }
        var game = session.Game;
        Assert.NotNull(game.LevelInstance);
        Assert.Equal("LEVEL_1(Prefab)", game.LevelInstance!.Name);
        Assert.Equal("LEVEL 1", game.Level_Number_Ingame!.Text);
        Assert.Equal("CHAPTER 1", game.Chapter_Number_Pause!.Text);
        Assert.Equal("0", game.CoinCounter.Text);
        Assert.Equal(1, game.equiped_bullet);
    }

    [Fact]
    public void Start_up_sends_the_start_events_with_the_stored_labels_and_connects_the_level()
    {
        var session = new GameSession(GameSession.StoreWith(("Level", 3), ("Chapter", 1), ("Chapter1Level3", 0))).Open(GameScenes.Level);

        Assert.Equal(2, session.Analytics.Events.Count);
        var progression = session.Analytics.Events[0];
        Assert.Equal((ProgressionStatus?)ProgressionStatus.Start, progression.Status);
        // The second label begins with a space, so that the first two join into "Chapter: 1 Level:
        // 3", the level text of the second event.
        Assert.Equal(("Chapter: 1", " Level: 3", "Level_Progress"), (progression.Label1, progression.Label2, progression.Label3));
        Assert.Equal("Chapter: 1 Level: 3", session.Analytics.Events[1].Level);

        var game = session.Game;
        var ammo = game.GetComponent<AmmoManager>()!;
        Assert.Equal(3, ammo.Max_Ammo);
        Assert.NotNull(game.start_pos);
        Assert.Same(game.start_pos!.GameObject.GetComponent<Glint.Game.Shot.LaserNew>(), game._laser);
        // Every shot leaves along the level's direction: the muzzle of level 3 fires to the left.
        var forward = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, game.direction);
        // Compared by distance, because turning the unit vector by a quaternion leaves small
        // rounding errors.
        Assert.True(System.Numerics.Vector3.Distance(-System.Numerics.Vector3.UnitX, forward) < 1e-4f);
    }

    [Fact]
    public void Scene_start_puts_the_shared_state_back_to_playing_values()
    {
        // The flags are spoiled after the session is built and before the scene loads, so only the
        // scene's own start can account for their playing values below.
        var session = new GameSession(GameSession.StoreWith(("Level", 1), ("Chapter", 1), ("Chapter1Level1", 0)));
        GameManager.gameover = true;
        GameManager.canshoot = false;
        TutoTransition.StopDrag = true;
        session.World.Scenes.LoadImmediately(GameScenes.Level);
        // Set after the load but before the first frame: the pitch can only return to 1 if that
        // frame resets it, not the load itself.
        AudioManager.Instance!.SFX_Star_Show.Pitch = 1.3f;
        session.Host.Frame();

        Assert.False(GameManager.gameover);
        Assert.True(GameManager.canshoot);
        Assert.False(TutoTransition.StopDrag);
        // Layer 5 ignores itself and layer 2, while bodies on layer 2 must go on colliding with
        // each other.
        Assert.True(session.World.Physics.GetIgnoreLayerCollision(5, 5));
        Assert.True(session.World.Physics.GetIgnoreLayerCollision(2, 5));
        Assert.False(session.World.Physics.GetIgnoreLayerCollision(2, 2));
        Assert.NotNull(session.Game.Player);
        Assert.Equal(1f, AudioManager.Instance!.SFX_Star_Show.Pitch);
        Assert.Equal(1, session.Store.SavedSnapshot["Sound"]);
        // The throw time is stamped at scene start, so after a single frame it lies between 0 and
        // one frame's length, with a little slack for rounding.
        Assert.InRange(session.Game.lastThrowDate, 0f, 1f / 60f + 1e-6f);
    }

    [Fact]
    public void Haptic_reads_1_again_after_the_next_level_scene_start()
    {
        // The stored 0 does not outlast the scene start, which saves 1 over it.
        var session = new GameSession(GameSession.StoreWith(("Haptic", 0), ("Chapter1Level1", 0))).Open(GameScenes.Level);
        Assert.Equal(1, session.Store.SavedSnapshot["Haptic"]);
    }

    [Theory]
    [InlineData(true, "Opening", "Clear")]
    [InlineData(false, "Open", "FadingOut")]
    public void The_way_in_is_the_mask_after_play_and_the_fade_otherwise(bool fromMenuPlay, string maskState, string fadeState)
    {
        // The flag has to be set before the scene opens, because the start picks the way in from
        // it. With true the mask plays "Opening" and the fade is already "Clear"; with false the
        // mask stands "Open" and the fade is the one that moves.
        var session = new GameSession(GameSession.StoreWith(("Chapter1Level1", 0)));
        GameManager.MenuTransition = fromMenuPlay;
        session.Open(GameScenes.Level);
        Assert.Equal(maskState, session.Game.TransitionMask.GetCurrentStateName());
        Assert.Equal(fadeState, session.Game.FadePanel.GetCurrentStateName());
    }

    [Fact]
    public void The_pause_button_freezes_time_and_sound_and_resume_goes_on()
    {
        var session = new GameSession(GameSession.StoreWith(("Chapter1Level1", 0))).OpenAndSettle(GameScenes.Level);
        session.Run(1f);
        session.Click("InGame_Panel/PauseButton");

        Assert.True(GameManager.gameover);
        Assert.Equal(0f, session.World.Clock.TimeScale);
        Assert.True(session.World.Audio.IsPaused);
        Assert.True(session.Game.PausePanel.ActiveSelf);
        // Frames still run during the next 2 s, but at time scale 0 they add nothing to scene
        // time, so exact equality is the right check.
        var frozenAt = session.World.Clock.SceneTime;
        session.Run(2f);
        Assert.Equal(frozenAt, session.World.Clock.SceneTime);

        session.Click("PausePanel/Card/ResumeButton");
        Assert.False(GameManager.gameover);
        Assert.Equal(1f, session.World.Clock.TimeScale);
        Assert.False(session.World.Audio.IsPaused);
        Assert.False(session.Game.PausePanel.ActiveSelf);
        // A restored time scale alone would not show that play continues, so scene time has to
        // move past the frozen value too.
        session.Run(0.5f);
        Assert.True(session.World.Clock.SceneTime > frozenAt);
    }

    [Fact]
    public void Escape_pauses_and_a_second_escape_resumes()
    {
        var session = new GameSession(GameSession.StoreWith(("Chapter1Level1", 0))).OpenAndSettle(GameScenes.Level);
        session.Host.Tap(Keys.Escape);
        Assert.True(session.Game.PausePanel.ActiveSelf);
        session.Host.Tap(Keys.Escape);
        Assert.False(session.Game.PausePanel.ActiveSelf);
        Assert.Equal(1f, session.World.Clock.TimeScale);
    }

    /// <summary>
    /// Coming back from the system pause does not resume by itself: time stays at 0 and shots stay
    /// blocked until the player lifts the pause.
    /// </summary>
    [Fact]
    public void A_system_pause_shows_the_pause_panel_and_coming_back_leaves_it_paused()
    {
        var session = new GameSession(GameSession.StoreWith(("Chapter1Level1", 0))).Open(GameScenes.Level);
        session.World.SetApplicationPaused(true);
        session.World.SetApplicationPaused(false);
        session.Run(0.5f);
        Assert.True(session.Game.PausePanel.ActiveSelf);
        Assert.Equal(0f, session.World.Clock.TimeScale);
        Assert.True(GameManager.gameover);
    }

    [Fact]
    public void Retry_fades_waits_half_a_second_of_game_time_and_reloads_the_level()
    {
        var session = new GameSession(GameSession.StoreWith(("Chapter1Level1", 0))).OpenAndSettle(GameScenes.Level);
        // Set to true so that the retry has something to clear. If the flag stayed set, the
        // reloaded level would come in through the mask instead of the fade.
        GameManager.MenuTransition = true;
        var loads = session.World.Scenes.LoadCount;
        session.Click("InGame_Panel/RetryButton");
        Assert.Equal(StandardAnimations.FadingIn, session.Game.FadePanel.GetCurrentStateName());
        Assert.False(GameManager.MenuTransition);
        // The two runs bracket the half second: no load after 0.4 s, exactly one more after 0.6 s.
        session.Run(0.4f);
        Assert.Equal(loads, session.World.Scenes.LoadCount);
        session.Run(0.2f);
        Assert.Equal(loads + 1, session.World.Scenes.LoadCount);
        Assert.Equal(GameScenes.Level, session.World.Scenes.ActiveIndex);
    }

    [Theory]
    [InlineData("PausePanel/Card/MenuButton", GameScenes.MainMenu)]
    [InlineData("PausePanel/Card/LevelsButton", GameScenes.ChapterMap)]
    public void Leaving_from_the_pause_panel_lifts_the_pause_first_so_the_wait_can_end(string button, int scene)
    {
        var session = new GameSession(GameSession.StoreWith(("Chapter1Level1", 0))).OpenAndSettle(GameScenes.Level);
        GameManager.MenuTransition = true;
        session.Click("InGame_Panel/PauseButton");
        session.Click(button);
        // The wait before the scene change counts game time, so at time scale 0 it would never
        // end. That is why the click has to restore the scale before the 0.6 s run starts.
        Assert.Equal(1f, session.World.Clock.TimeScale);
        Assert.False(session.World.Audio.IsPaused);
        Assert.False(GameManager.gameover);
        session.Run(0.6f);
        Assert.Equal(scene, session.World.Scenes.ActiveIndex);
        Assert.True(GameManager.MenuTransition, "leaving for the menu or the map keeps MenuTransition");
    }

    /// <summary>
    /// Walks menu, map, menu and level in one session, so each scene change starts from the state
    /// the previous one left behind.
    /// </summary>
    [Fact]
    public void Main_menu_and_chapter_map_lead_back_into_the_level()
    {
        var session = new GameSession(GameSession.StoreWith(("Chapter1Level1", 0), ("Level", 2), ("Chapter", 1), ("Chapter1Level2", 0))).OpenAndSettle(GameScenes.MainMenu);
        Assert.Equal(GameScenes.MainMenu, session.World.Scenes.ActiveIndex);

        session.Click("Canvas/MenuPanel/LevelsButton");
        // The first 0.6 s cover the half-second wait before the load, and the rest lets the new
        // scene's way in finish before the next click.
        session.Run(0.6f + GameSession.WayIn);
        Assert.Equal(GameScenes.ChapterMap, session.World.Scenes.ActiveIndex);
        // The prepared store holds no such entry, so it must have been written on the way to the
        // map.
        Assert.Equal(1, session.Store.Get(ProgressKeys.ChapterOpen(1)));

        session.Click("Canvas/HomeButton");
        session.Run(0.6f + GameSession.WayIn);
        Assert.Equal(GameScenes.MainMenu, session.World.Scenes.ActiveIndex);

        session.Click("Canvas/MenuPanel/PlayButton");
        Assert.True(GameManager.MenuTransition);
        // Play takes longer than the other buttons: the menu is still active after 1.1 s and the
        // level has replaced it by 1.3 s.
        session.Run(1.1f);
        Assert.Equal(GameScenes.MainMenu, session.World.Scenes.ActiveIndex);
        session.Run(0.2f);
        Assert.Equal(GameScenes.Level, session.World.Scenes.ActiveIndex);
        Assert.Equal("LEVEL 2", session.Game.Level_Number_Ingame!.Text);
        Assert.Equal(StandardAnimations.MaskOpening, session.Game.TransitionMask.GetCurrentStateName());
    }

    /// <summary>
    /// The arguments are level first, then chapter. A win has already stored the next level, so
    /// retrying goes one back: level 11 becomes 10, and level 1 of chapter 3 wraps to level 25 of
    /// chapter 2.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 25, 2)]
    [InlineData(11, 1, 10, 1)]
    [InlineData(2, 4, 1, 4)]
    public void Retry_after_a_win_steps_the_stored_level_back_to_the_one_just_won(int level, int chapter, int expectedLevel, int expectedChapter)
    {
        var session = new GameSession(GameSession.StoreWith(("Chapter1Level1", 0), ("Level", level), ("Chapter", chapter))).Open(GameScenes.Level);
        session.Game.Retry_Win();
        // The panel is locked and the step back is saved as soon as the call returns, before the
        // scene reloads and reads the stored level.
        Assert.False(session.Game.Win_DownPanel.Interactable);
        Assert.Equal(expectedLevel, session.Store.SavedSnapshot["Level"]);
        Assert.Equal(expectedChapter, session.Store.SavedSnapshot["Chapter"]);
        session.Run(0.6f);
        Assert.Equal(GameScenes.Level, session.World.Scenes.ActiveIndex);
    }

    [Theory]
    [InlineData(25, false, GameScenes.ChapterMap)]
    [InlineData(10, true, GameScenes.BonusLevel)]
    [InlineData(4, false, GameScenes.Level)]
    public void Next_level_goes_to_the_map_after_level_25_to_the_bonus_after_a_first_win_of_10_or_20_and_reloads_otherwise(int level, bool toBonus, int scene)
    {
        var session = new GameSession(GameSession.StoreWith(("Chapter1Level1", 0))).OpenAndSettle(GameScenes.Level);
        var game = session.Game;
        // As the win of that level leaves it: the level played, the bonus flag, the stored level moved on.
        game.level = level;
        game.go_to_bonus = toBonus;
        // Level 25 is the last of a chapter, so the stored level starts again at 1; after any
        // other it is simply one higher.
        session.Store.Set(ProgressKeys.Level, level == 25 ? 1 : level + 1);
        // A win has moved the stored chapter on before the button can be pressed.
        if (level == 25) session.Store.Set(ProgressKeys.Chapter, 2);
        // No win was played here, so the panel and its lower part are opened by hand to bring the
        // button on screen.
        game.WinPanel.SetActive(true);
        game.Win_DownPanel.GameObject.SetActive(true);

        session.Click("WinPanel/Card/Win_DownPanel/NextButton");
        Assert.False(game.Win_DownPanel.Interactable);
        Assert.Equal(StandardAnimations.ButtonClick, game.NextButton.GetCurrentStateName());
        // A second press cannot start a second transition.
        session.Click("WinPanel/Card/Win_DownPanel/NextButton");
        session.Run(0.6f);
        Assert.Equal(scene, session.World.Scenes.ActiveIndex);
        // One load opened the level and one followed the button. A second press that got through
        // would have made it three.
        Assert.Equal(2, session.World.Scenes.LoadCount);
        // The map is told to animate the chapter that was just opened, not the one just finished.
        if (level == 25) Assert.Equal(2, ChaptersSelectionManager.chapter_to_animate);
    }

    /// <summary>
    /// Winning level 10 or 20 moves the stored level on before the bonus scene opens, so the scene
    /// picks its template from 11 or 21, not from the level that was won.
    /// </summary>
    [Theory]
    [InlineData(11, "BONUSLEVEL_1(Prefab)")]
    [InlineData(21, "BONUSLEVEL_2(Prefab)")]
    public void The_bonus_scene_loads_the_bonus_of_the_stored_level_and_keeps_the_start_balance(int level, string template)
    {
        var session = new GameSession(GameSession.StoreWith(("Chapter1Level1", 0), ("Level", level), ("Chapter", 1), ("Coins", 70))).Open(GameScenes.BonusLevel);
        var game = session.Game;
        Assert.True(game.bonuslevel);
        Assert.Equal(template, game.LevelInstance!.Name);
        // The balance at entry is kept in its own field; here it equals the stored 70 because
        // nothing has been collected yet.
        Assert.Equal(70, game.coins_at_start);
        Assert.Equal("BONUS LEVEL", game.Level_Number_Ingame!.Text);
        Assert.Equal("70", game.CoinCounter.Text);
    }

    [Fact]
    public void The_tutorial_panel_freezes_shots_a_quarter_second_after_it_is_asked_for_and_closing_releases_them()
    {
        var session = new GameSession(GameSession.StoreWith(("Chapter1Level1", 0))).OpenAndSettle(GameScenes.Level);
        var track = new AudioClip("tuto", 8000, new float[8000]);
        var clip = new VideoClip("Drag the mirror", 2f, _ => { }, track);
        // Text, clip and audio target are set during this call, while the panel itself and the
        // block on shots follow after the delay.
        session.Game.ShowTuto(clip, "Drag the mirror onto the line");

        Assert.Equal("Drag the mirror onto the line", session.Game.Tuto_text!.Text);
        Assert.Same(clip, session.Game.videoPlayer!.clip);
        Assert.Same(AudioManager.Instance!.VideoTutorial_Sounds, session.Game.videoPlayer.GetTargetAudioSource(session.Game.audioTrackNum));
        // 0.2 s is short of the quarter second and the further 0.1 s goes past it. Until the panel
        // opens, shots must stay allowed.
        session.Run(0.2f);
        Assert.False(GameManager.gameover);
        Assert.False(session.Game.TutoPanel.ActiveSelf);
        session.Run(0.1f);
        Assert.True(GameManager.gameover);
        Assert.True(session.Game.TutoPanel.ActiveSelf);
        Assert.True(session.Game.videoPlayer.IsPlaying);
        Assert.Same(track, AudioManager.Instance.VideoTutorial_Sounds.Clip);

        session.Click("TutoPanel/Card/CloseButton");
        Assert.False(GameManager.gameover);
        Assert.False(session.Game.TutoPanel.ActiveSelf);
    }

    /// <summary>
    /// With the sound off the player gets no target audio source, so the picture runs and the
    /// tutorial's audio source stays silent.
    /// </summary>
    [Fact]
    public void With_the_sound_off_the_tutorial_clip_plays_without_its_track()
    {
        var session = new GameSession(GameSession.StoreWith(("Chapter1Level1", 0), ("Sound", 0))).OpenAndSettle(GameScenes.Level);
        var track = new AudioClip("tuto", 8000, new float[8000]);
        session.Game.ShowTuto(new VideoClip("Drag the mirror", 2f, _ => { }, track), "Drag the mirror");
        session.Run(0.5f);
        Assert.True(session.Game.TutoPanel.ActiveSelf);
        Assert.True(session.Game.videoPlayer!.IsPlaying);
        Assert.Null(session.Game.videoPlayer.GetTargetAudioSource(session.Game.audioTrackNum));
        Assert.False(AudioManager.Instance!.VideoTutorial_Sounds.IsPlaying);
    }

    [Fact]
    public void A_system_pause_during_the_win_panel_s_stars_freezes_them_and_the_resume_goes_on_without_giving_the_shots_back()
    {
        var session = new GameSession(GameSession.StoreWith(("Chapter1Level1", 0))).OpenAndSettle(GameScenes.Level);
        var game = session.Game;
        // One shot used earns all three stars on this level, so there are still two to come when
        // the pause interrupts them.
        game.Ammo.Current_Shot = 1;
        // Calling this directly skips the wait that normally precedes the panel. The stars come at
        // about 0.4 s, 0.8 s and 1.0 s, so 0.5 s later only the first is out.
        game.Win();
        session.Run(0.5f);
        Assert.True(game.Stars[0].ActiveSelf);
        Assert.False(game.Stars[1].ActiveSelf);

        // Pausing and returning at once leaves the game's own pause in place, and the 2 s run
        // below would be ample for the remaining stars if time still moved.
        session.World.SetApplicationPaused(true);
        session.World.SetApplicationPaused(false);
        Assert.Equal(0f, session.World.Clock.TimeScale);
        Assert.True(session.World.Audio.IsPaused);
        Assert.True(game.PausePanel.ActiveSelf);
        session.Run(2f);
        Assert.False(game.Stars[1].ActiveSelf);

        session.Click("PausePanel/Card/ResumeButton");
        Assert.Equal(1f, session.World.Clock.TimeScale);
        // The win had blocked the shots before the pause did, so resuming must lift only the
        // pause. Clearing the flag here would let the player fire behind the win panel.
        Assert.True(GameManager.gameover, "the resume handed the shot input back on the win panel");
        Assert.True(session.Host.RunUntil(() => game.Win_DownPanel.GameObject.ActiveSelf, 3f), "the stars did not go on");
        Assert.True(game.Stars[2].ActiveSelf);
    }

    /// <summary>
    /// Each name selects a case of the switch in the test below. A new name needs its own case,
    /// because an unmatched one passes through the switch and the pause then meets ordinary play.
    /// </summary>
    public static TheoryData<string> FrozenMoments => new() { "win wait", "loss check", "loss panel", "tutorial panel" };

    [Theory]
    [MemberData(nameof(FrozenMoments))]
    public void A_system_pause_freezes_time_and_sound_whatever_froze_the_input_and_the_resume_keeps_that_freeze(string moment)
    {
        var session = new GameSession(GameSession.StoreWith(("Chapter1Level1", 0))).OpenAndSettle(GameScenes.Level);
        var game = session.Game;
        var level = game.LevelInstance!.GetComponent<LevelManager>()!;
        switch (moment)
        {
            case "win wait":
                // With no enemies left to kill, the check succeeds at once and starts the wait of
                // about a second before the win panel; 0.3 s stops inside it.
                level.Enemies = [];
                level.Check_Win();
                session.Run(0.3f);
                break;
            case "loss check":
                // Counting every shot as used lets the loss check start without firing. Its wait
                // also lasts about a second, so 0.3 s later it is still undecided.
                game.Ammo.Current_Shot = game.Ammo.Max_Ammo;
                game.Check_GameOver();
                session.Run(0.3f);
                break;
            case "loss panel":
                game.Ammo.Current_Shot = game.Ammo.Max_Ammo;
                game.Check_GameOver();
                Assert.True(session.Host.RunUntil(() => game.GameOverPanel.ActiveSelf, 2f));
                break;
            case "tutorial panel":
                game.ShowTuto(new VideoClip("clip", 2f, _ => { }), "text");
                // Half a second is past the quarter-second delay, so the panel is open and has
                // blocked the shots itself.
                session.Run(0.5f);
                Assert.True(game.TutoPanel.ActiveSelf);
                break;
        }
        // Recorded instead of assumed, so that the resume is held to whatever this moment had set.
        var frozen = GameManager.gameover;
        var sceneTime = session.World.Clock.SceneTime;

        session.World.SetApplicationPaused(true);
        Assert.True(game.PausePanel.ActiveSelf);
        Assert.Equal(0f, session.World.Clock.TimeScale);
        Assert.True(session.World.Audio.IsPaused);
        session.Run(3f);
        Assert.Equal(sceneTime, session.World.Clock.SceneTime);
        // && binds tighter than ||, so this reads as: no win panel, and no loss panel unless that
        // panel is what the case started from.
        Assert.False(game.WinPanel.ActiveSelf || game.GameOverPanel.ActiveSelf && moment != "loss panel", "an outcome went on during the pause");

        session.Click("PausePanel/Card/ResumeButton");
        Assert.Equal(frozen, GameManager.gameover);
        Assert.False(session.World.Audio.IsPaused);
        // What was under way goes on from where the pause held it.
        if (moment == "win wait") Assert.True(session.Host.RunUntil(() => game.WinPanel.ActiveSelf, 1f));
        // Both waits were 0.3 s in when the pause came, so about 0.7 s is left and a limit of 1 s
        // is enough.
        if (moment == "loss check") Assert.True(session.Host.RunUntil(() => game.GameOverPanel.ActiveSelf, 1f));
    }
}
