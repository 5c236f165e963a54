using System.Collections;
using Glint.Game.ChapterMap;
using Glint.Game.FrontEnd;
using Glint.Game.Manipulation;
using Glint.Game.Progress;
using Glint.Game.Scenes;
using Glint.Game.Shot;
using Glint.Platform.Animation;
using Glint.Platform.Audio;
using Glint.Platform.Diagnostics;
using Glint.Platform.Input;
using Glint.Platform.Resources;
using Glint.Platform.Scenes;
using Glint.Platform.Services;
using Glint.Platform.Timing;
using Glint.Platform.Ui;

namespace Glint.Game.Level;

/// <summary>
/// Controller of the level scene and of the bonus level scene: opens the scene, loads the level
/// template of the stored chapter and level, holds the state the shot, the pieces and the outcome
/// share, pauses, shows the tutorial video panel and performs every way of leaving the scene.
/// </summary>
/// <remarks>
/// Lives on the object tagged "GameController". Its fields are scene data wired by the scene builder;
/// the code writes only its own state.
/// </remarks>
public sealed class GameManager : Component, IPlayHaltedHandler
{
    // These flags, like every static the game keeps, are one per thread: a world lives on one thread,
    // and the level checker plays worlds side by side on every core. GlintGame.ResetStatics sets them
    // at every world's creation.

    /// <summary>Shots may be fired; cleared while a manipulable piece is held.</summary>
    [ThreadStatic] public static bool canshoot;

    /// <summary>Shot input is frozen (win, loss, pause, tutorial panel); also the guard against a second outcome.</summary>
    [ThreadStatic] public static bool gameover;

    /// <summary>The level scene is being entered from the main menu's play action.</summary>
    [ThreadStatic] public static bool MenuTransition;


    /// <summary>Seconds every scene change waits, in scaled time, after its fade starts.</summary>
    public const float LeaveDelay = 0.5f;

    /// <summary>Seconds a shot lives when nothing stops it.</summary>
    public const float ShotLifetime = 5f;

    private static readonly WaitSeconds LeaveWait = new(LeaveDelay);
    private static readonly WaitSeconds TutoDelay = new(0.25f);
    private static readonly WaitSeconds StarsFirstWait = new(0.4f);
    private static readonly WaitSeconds RewardWait = new(1.3f);
    private static readonly WaitSeconds ReplayWait = new(0.5f);
    private static readonly WaitSeconds LossCheckWait = new(1f);

    private AmmoManager? _ammo;
    private bool _frozenBeforePause;
    private bool _lost;
    private bool _leaving;

    public Transform? start_pos;
    public System.Numerics.Quaternion direction = System.Numerics.Quaternion.Identity;
    public LaserNew? _laser;
    public Animator? Player;
    public Transform Bullet_Parent = null!;
    public float DelayBetweenThrows = 0.5f;
    public float lastThrowDate;
    public GameObject WinPanel = null!;
    public FadeGroup Win_DownPanel = null!;
    public GameObject Win_CursusPanel = null!;
    public GameObject PausePanel = null!;
    public GameObject[] Stars = new GameObject[3];
    public Animator[] Stars_parents = new Animator[3];
    public GameObject ShineFX = null!;
    public Animator NextButton = null!;
    public GameObject GameOverPanel = null!;
    public UiText? Level_Number_Ingame;
    public UiText? Chapter_Number_Ingame;
    public UiText? Level_Number_Pause;
    public UiText? Chapter_Number_Pause;
    public GameObject InGame_Panel = null!;
    public GameObject? PauseButton;
    public GameObject? RetryButton;
    public Animator FadePanel = null!;
    public Animator TransitionMask = null!;
    public GameObject? TutoShoot_Panel;
    public bool _Instantiate_Level = true;
    public int level;
    public int chapter;
    public UiText CoinCounter = null!;
    public GameObject? Reward_10Dollars;
    public GameObject TutoPanel = null!;
    public UiText? Tuto_text;
    public VideoPlayer? videoPlayer;
    public bool bonuslevel;
    public int coins_at_start;
    public bool go_to_bonus;
    public Template[] Bullets = [];
    public int equiped_bullet;
    public bool wait;
    public ushort audioTrackNum;

    /// <summary>The keyboard's hand on the movable pieces, stepped before the shot input.</summary>
    public KeyboardPieces? Keyboard;

    /// <summary>The card listing the keys, opened from the pause panel; Esc closes it before it resumes.</summary>
    public GameObject? KeysCard;

    /// <summary>Panel that replaces the level when its template cannot be loaded, with a way back.</summary>
    public GameObject? LevelErrorPanel;

    /// <summary>Text of <see cref="LevelErrorPanel"/>: which file and what is wrong with it.</summary>
    public UiText? LevelError_Text;

    /// <summary>The level template that was created, or null when loading failed or was not asked for.</summary>
    public GameObject? LevelInstance { get; private set; }

    /// <summary>Why the level template could not be loaded; null when it loaded.</summary>
    public string? LevelLoadError { get; private set; }


    /// <inheritdoc />
    protected override void OnCreate()
    {
        var store = LiveWorld.Store;

        // The way in: the mask when coming from the main menu's Play, the fade otherwise.
        if (MenuTransition) TransitionMask.SetTrigger("in");
        else FadePanel.SetTrigger("fadeout");

        // Progress defaults; each creation is saved on its own, as a crash between them must not
        // leave "Level" without "Chapter".
        if (!store.HasKey(ProgressKeys.Level)) { store.Set(ProgressKeys.Level, 1); store.Save(); }
        if (!store.HasKey(ProgressKeys.Chapter)) { store.Set(ProgressKeys.Chapter, 1); store.Save(); }
        if (!store.HasKey(ProgressKeys.Equiped_Laser)) store.Set(ProgressKeys.Equiped_Laser, 1);
        store.Set(ProgressKeys.Haptic, 1);
        store.Save();

        // Read only after the defaults, so a first run reads chapter 1, level 1.
        level = store.Get(ProgressKeys.Level);
        chapter = store.Get(ProgressKeys.Chapter);

        // Analytics, from the store's values.
        var (chapterLabel, levelLabel, progressLabel) = ProgressionLabels(store);
        LiveWorld.Analytics.Progression(ProgressionStatus.Start, chapterLabel, levelLabel, progressLabel);
        LiveWorld.Analytics.GameStarted(LevelLabel(store));

        // Templates the scene left behind no longer uses are released before this level's is loaded.
        LiveWorld.Resources.UnloadUnused();

        // The level and chapter labels and the coin counter, from the values just read.
        UI_Initilisation();

        // Creating the template runs its LevelManager's set-up before this returns.
        Instantiate_Level(_Instantiate_Level);

        // The chapter's background and fog.
        GetComponent<ThemeManager>()?.SetTheme(chapter);

        // The shop skin the shots use.
        equiped_bullet = store.Get(ProgressKeys.Equiped_Laser);
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        TutoTransition.StopDrag = false;
        canshoot = true;
        // A level that failed to load stays frozen: there is nothing to shoot at.
        gameover = LevelLoadError is not null;
        go_to_bonus = false;
        if (bonuslevel) IDollarCounter.Collected_Dollars = 0;

        LiveWorld.Physics.IgnoreLayerCollision(ShotLayers.Shot, ShotLayers.Shot);
        LiveWorld.Physics.IgnoreLayerCollision(ShotLayers.Characters, ShotLayers.Shot);
        // A blast meets the default layer only (enemies' trigger volumes, obstacles, barrels' triggers).
        LiveWorld.Physics.IgnoreLayerCollision(ShotLayers.Blast, ShotLayers.Characters);
        LiveWorld.Physics.IgnoreLayerCollision(ShotLayers.Blast, ShotLayers.Shot);
        LiveWorld.Physics.IgnoreLayerCollision(ShotLayers.Blast, ShotLayers.Handles);

        Player = LiveWorld.FindWithTag(Tags.Player)?.GetComponent<Animator>();

        var store = LiveWorld.Store;
        if (!store.HasKey(ProgressKeys.Sound)) { store.Set(ProgressKeys.Sound, 1); store.Save(); }

        lastThrowDate = LiveWorld.Clock.SceneTime;

        if (AudioManager.Instance is { } audio) audio.SFX_Star_Show.Pitch = 1f;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var input = LiveWorld.Input;
        // Esc is the desktop's pause key; a second Esc resumes, as the pause panel is what it opened.
        // The keys card, opened from the pause panel, closes first.
        if (input.WasPressed(Keys.Escape) && LevelLoadError is null)
        {
            if (KeysCard is { ActiveSelf: true }) KeysCard.SetActive(false);
            else if (PausePanel.ActiveSelf) Resume();
            else if (!gameover)
            {
                Keyboard?.Drop();
                Pause();
            }
            return;
        }
        if (PanelKeys(input)) return;

        // The keys' hold on the pieces comes before the shot input, as a finger's press does.
        Keyboard?.Step(LevelInstance);

        // The shot input: a click on empty space, or Space, which first lets go of a piece the keys
        // hold (no finger can hold a piece and tap elsewhere). A press on a movable piece has already
        // cleared canshoot this frame, as pointer events run before frame work.
        if (gameover) return;
        var click = input.PrimaryPressed && !IsPointerOverUIObject();
        var space = input.WasPressed(Keys.Space);
        if (space) Keyboard?.Drop();
        if (!(click || space) || !canshoot) return;
        if (LiveWorld.Clock.SceneTime - lastThrowDate <= DelayBetweenThrows) return;
        if (!Ammo.Ammo_Shoot()) return;
        LiveWorld.Haptics.Play(HapticType.MediumImpact);
        FireShot();
    }

    /// <summary>
    /// R and Enter or N: the retry and next buttons of whichever screen is up, clicked as the pointer
    /// would. Nothing under the pause panel or the tutorial panel, which cover those buttons.
    /// </summary>
    private bool PanelKeys(PointerInput input)
    {
        if (_leaving || PausePanel.ActiveSelf) return false;
        if (TutoPanel.ActiveSelf)
        {
            // The tutorial's GOT IT; the key that closes it fires nothing on the same frame.
            var close = input.WasPressed(Keys.Enter) || input.WasPressed(Keys.Space);
            return close && KeyButtons.Click(TutoPanel.Transform.Find("Card/CloseButton")?.GameObject);
        }
        if (input.WasPressed(Keys.Retry))
        {
            return KeyButtons.Click(Win_DownPanel.Transform.Find("RetryButton")?.GameObject)
                || KeyButtons.Click(GameOverPanel.Transform.Find("Card/RetryButton")?.GameObject)
                || KeyButtons.Click(RetryButton);
        }
        if (input.WasPressed(Keys.Enter) || input.WasPressed(Keys.Next)) return KeyButtons.Click(NextButton.GameObject);
        return false;
    }

    /// <summary>The level's ammo counter, on this object.</summary>
    public AmmoManager Ammo => _ammo ??= GetComponent<AmmoManager>() ?? throw new InvalidOperationException("The level controller has no AmmoManager beside it.");

    /// <summary>True when the pointer is over any interface element.</summary>
    public bool IsPointerOverUIObject() => LiveWorld.Ui.IsPointerOverUi();

    /// <summary>
    /// Fires a shot for the tutorial's shoot hint. The ammo is asked first, so a shot refused later by
    /// the freeze or the delay is spent without firing, as the hint is only shown when firing is possible.
    /// </summary>
    public void Shoot()
    {
        if (!Ammo.Ammo_Shoot()) return;
        if (!canshoot) return;
        if (LiveWorld.Clock.SceneTime - lastThrowDate <= DelayBetweenThrows) return;
        FireShot();
    }

    /// <summary>Bound to the tutorial's shoot hint.</summary>
    public void Tuto_Shoot() => Shoot();

    /// <summary>The level is won: stars, coins, the next level opened and the store saved.</summary>
    public void Win()
    {
        // One attempt has one outcome, the first declared: an enemy that dies after the loss panel
        // showed (a long fall) must not open the win panel over it and pay for it.
        if (_lost) return;
        if (TutoShoot_Panel is { ActiveSelf: true }) TutoShoot_Panel.SetActive(false);
        if (bonuslevel)
        {
            // The bonus level pays per dollar collected; its own controller takes over from here.
            GetComponent<FrontEnd.IBonusOutcome>()?.Win();
            return;
        }

        var store = LiveWorld.Store;
        var (chapterLabel, levelLabel, progressLabel) = ProgressionLabels(store);
        LiveWorld.Analytics.Progression(ProgressionStatus.Complete, chapterLabel, levelLabel, progressLabel);
        LiveWorld.Analytics.GameFinished(LevelLabel(store), levelComplete: true, score: 0);

        gameover = true;
        InGame_Panel.SetActive(false);
        AudioManager.Instance?.Play_SFX_Win();
        WinPanel.SetActive(true);

        var stars = Ammo.how_many_stars();
        if (stars == 3) ShineFX.SetActive(true);

        var entry = ProgressKeys.LevelEntry(chapter, level);
        // A win in an attempt that showed a hint is marked on the level's tile; a later win without
        // one leaves the mark, as the tile's stars keep the best.
        if (GetComponent<HintManager>() is { } hints)
        {
            if (hints.Used) store.Set(ProgressKeys.HintedWin(chapter, level), 1);
            HintManager.FailedLevel = 0;
        }
        if (store.Get(entry) <= 0)
        {
            StartSequence(AnimateStars(stars, ok: true));
            store.Set(ProgressKeys.Coins, store.Get(ProgressKeys.Coins) + 10);
            store.Set(entry, stars);
            if (ChapterShape.LeadsToBonus(level)) go_to_bonus = true;
        }
        else
        {
            StartSequence(AnimateStars(stars, ok: false));
            if (store.Get(entry) < stars) store.Set(entry, stars);
        }

        var next = level >= ChapterShape.LevelsPerChapter ? ProgressKeys.LevelEntry(chapter + 1, 1) : ProgressKeys.LevelEntry(chapter, level + 1);
        if (store.Get(next) <= 0) store.Set(next, 0);

        if (level == ChapterShape.LevelsPerChapter)
        {
            store.Set(ProgressKeys.Chapter, chapter + 1);
            ChaptersSelectionManager.animate_chapter = true;
            store.Set(ProgressKeys.Level, 1);
        }
        else
        {
            store.Set(ProgressKeys.Level, level + 1);
        }
        // The counter keeps the figure from before the win: the reward's coins move it as they arrive.
        store.Save();
    }

    /// <summary>Shows the earned stars one by one, then the reward and the lower panel.</summary>
    public IEnumerator AnimateStars(int max, bool ok)
    {
        yield return StarsFirstWait;
        var j = 0f;
        var w = 0.4f;
        for (var i = 0; i < max; i++)
        {
            AudioManager.Instance?.Play_SFX_Star_Show();
            Stars[i].SetActive(true);
            Stars_parents[i].SetTrigger("go");
            w -= j;
            // 0.4 s, 0.2 s, then -0.2 s, which ends on the next frame.
            yield return new WaitSeconds(w);
            j += 0.2f;
        }
        if (ok)
        {
            Reward_10Dollars?.SetActive(true);
            yield return RewardWait;
        }
        else
        {
            yield return ReplayWait;
        }
        Win_DownPanel.GameObject.SetActive(true);
        Win_CursusPanel.SetActive(true);
    }

    /// <summary>Starts the loss check when every shot is spent.</summary>
    public void Check_GameOver()
    {
        if (Ammo.Current_Shot == Ammo.Max_Ammo && !gameover) StartSequence(check());
    }

    /// <summary>A second later, with no shot left in flight, the level is lost.</summary>
    public IEnumerator check()
    {
        yield return LossCheckWait;
        if (Bullet_Parent.ChildCount == 0) GameOver();
    }

    /// <summary>The loss screen; nothing is written to the store.</summary>
    public void GameOver()
    {
        if (gameover) return;
        gameover = true;
        _lost = true;
        GetComponent<HintManager>()?.Lost();
        GameOverPanel.SetActive(true);
        AudioManager.Instance?.Play_SFX_Lost();
        InGame_Panel.SetActive(false);
        var store = LiveWorld.Store;
        var (chapterLabel, levelLabel, progressLabel) = ProgressionLabels(store);
        LiveWorld.Analytics.Progression(ProgressionStatus.Fail, chapterLabel, levelLabel, progressLabel);
        LiveWorld.Analytics.GameFinished(LevelLabel(store), levelComplete: false, score: 0);
    }

    private void FireShot()
    {
        Player?.SetTrigger("Shoot");
        AudioManager.Instance?.Play_SFX_Random_Shoot();
        // The stored skin comes from the shop and may name one this build does not ship, one never
        // bought, or be damaged; skin 1 then, and the stored value is left for a build that has it.
        var skin = ShopSkins.Equipped(LiveWorld.Store, Bullets.Length);
        var template = Bullets[skin - 1];
        var shot = template.Instantiate(LiveWorld, start_pos!.Position, direction, Bullet_Parent);
        // The level's direction exactly, rather than as read back from the rotation it was turned into.
        if (_laser is not null) shot.GetComponent<NewBullet>()?.Face(_laser.Shooting_Direction);
        LiveWorld.Destroy(shot, ShotLifetime);
        lastThrowDate = LiveWorld.Clock.SceneTime;
    }

    /// <inheritdoc />
    protected override void OnApplicationPause(bool paused)
    {
        // A lost focus always freezes time and sound, also on the win panel, during the loss check or
        // with the tutorial panel up: Pause remembers the freeze it found, so the resume cannot undo
        // it. Coming back leaves the pause panel up until the player resumes.
        if (paused && LevelLoadError is null && !PausePanel.ActiveSelf) Pause();
    }

    /// <summary>Fills the level and chapter labels and the coin counter.</summary>
    public void UI_Initilisation()
    {
        var store = LiveWorld.Store;
        if (bonuslevel)
        {
            coins_at_start = store.Get(ProgressKeys.Coins);
        }
        else
        {
            var levelText = "LEVEL " + level;
            var chapterText = "CHAPTER " + chapter;
            if (Level_Number_Ingame is not null) Level_Number_Ingame.Text = levelText;
            if (Level_Number_Pause is not null) Level_Number_Pause.Text = levelText;
            if (Chapter_Number_Ingame is not null) Chapter_Number_Ingame.Text = chapterText;
            if (Chapter_Number_Pause is not null) Chapter_Number_Pause.Text = chapterText;
        }
        CoinCounter.Text = store.Get(ProgressKeys.Coins).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Loads the level template for the stored chapter and level and creates it in the scene.</summary>
    public void Instantiate_Level(bool instantiate)
    {
        if (!instantiate) return;
        var path = LevelPaths.ForScene(bonuslevel, chapter, LiveWorld.Store.Get(ProgressKeys.Level));
        var result = LiveWorld.Resources.Load(path);
        if (!result.Ok)
        {
            ShowLevelError(result.Error!);
            return;
        }
        // A piece's creation step that throws is caught and logged by the world, which would leave a
        // level half built and playing on: the count of faults says so, and the panel shows it.
        var faultsBefore = LiveWorld.FaultCount;
        try
        {
            LevelInstance = result.Template!.Instantiate(LiveWorld);
        }
        catch (Exception e) when (e is not GameFaultException)
        {
            ShowLevelError($"\"{path}\" could not be built: {e.Message}");
            return;
        }
        if (LiveWorld.FaultCount != faultsBefore) ShowLevelError($"\"{path}\" could not be built: {LiveWorld.Faults[^1]}");
    }

    /// <summary>Freezes the game and shows the pause panel; refused once the scene is being left.</summary>
    public void Pause()
    {
        if (_leaving) return;
        if (!PausePanel.ActiveSelf) _frozenBeforePause = gameover;
        gameover = true;
        LiveWorld.Clock.TimeScale = 0f;
        LiveWorld.Audio.Pause();
        PausePanel.SetActive(true);
    }

    /// <summary>Unfreezes the game and hides the pause panel.</summary>
    public void Resume()
    {
        // Back to the freeze the pause found: a pause on the win panel, the loss panel or the tutorial
        // panel must not hand the shot input back.
        gameover = _frozenBeforePause;
        _frozenBeforePause = false;
        LiveWorld.Clock.TimeScale = 1f;
        LiveWorld.Audio.Resume();
        PausePanel.SetActive(false);
    }

    /// <summary>Reloads the current scene.</summary>
    public void Retry()
    {
        MenuTransition = false;
        FadePanel.SetTrigger("fadein");
        StartSequence(go());
    }

    /// <summary>Steps "Level"/"Chapter" back to the level just won, then retries it.</summary>
    public void Retry_Win()
    {
        Win_DownPanel.Interactable = false;
        var store = LiveWorld.Store;
        if (store.Get(ProgressKeys.Level) == 1)
        {
            // The won level was the last of its chapter, so the win moved on to the next chapter.
            store.Set(ProgressKeys.Level, ChapterShape.LevelsPerChapter);
            store.Set(ProgressKeys.Chapter, store.Get(ProgressKeys.Chapter) - 1);
        }
        else
        {
            store.Set(ProgressKeys.Level, store.Get(ProgressKeys.Level) - 1);
        }
        store.Save();
        Retry();
    }

    /// <summary>Leaves for the next level, the bonus level or the chapter map.</summary>
    public void NextLevel()
    {
        Win_DownPanel.Interactable = false;
        MenuTransition = false;
        FadePanel.SetTrigger("fadein");
        NextButton.SetTrigger("click");
        if (level == ChapterShape.LevelsPerChapter)
        {
            ChaptersSelectionManager.chapter_to_animate = LiveWorld.Store.Get(ProgressKeys.Chapter);
            StartSequence(go_levelSelection());
        }
        else if (go_to_bonus)
        {
            StartSequence(go_bonus());
        }
        else
        {
            StartSequence(go());
        }
    }

    /// <summary>Leaves for the main menu; also lifts a pause.</summary>
    public void MainMenu()
    {
        LeaveFromPanel();
        StartSequence(go_home());
    }

    /// <summary>Leaves for the chapter map; also lifts a pause.</summary>
    public void LevelSelection()
    {
        LeaveFromPanel();
        StartSequence(go_levelSelection());
    }

    /// <summary>Shows the tutorial video panel with a clip and its caption.</summary>
    public void ShowTuto(VideoClip video, string text)
    {
        if (videoPlayer is not null)
        {
            videoPlayer.clip = video;
            // The clip's track is heard only with the sound on, as every other effect: the player
            // plays the routed source itself, past the sound player's own "Sound" check.
            if (AudioManager.Instance is { } audio && LiveWorld.Store.Get(ProgressKeys.Sound) == 1)
                videoPlayer.SetTargetAudioSource(audioTrackNum, audio.VideoTutorial_Sounds);
        }
        if (Tuto_text is not null) Tuto_text.Text = text;
        StartSequence(Show_tuto());
    }

    /// <summary>Hides the tutorial video panel and releases input.</summary>
    public void Close_Tuto()
    {
        gameover = false;
        AudioManager.Instance?.Play_SFX_SimpleClick();
        TutoPanel.SetActive(false);
    }

    private IEnumerator Show_tuto()
    {
        yield return TutoDelay;
        gameover = true;
        AudioManager.Instance?.Play_SFX_Popup_Click();
        TutoPanel.SetActive(true);
    }

    private void LeaveFromPanel()
    {
        if (LiveWorld.Clock.TimeScale != 0f)
        {
            Win_DownPanel.Interactable = false;
        }
        else
        {
            // Called from the pause panel: a wait in scaled time would never end at time scale 0.
            LiveWorld.Clock.TimeScale = 1f;
            LiveWorld.Audio.Resume();
            gameover = false;
        }
        FadePanel.SetTrigger("fadein");
    }

    private IEnumerator go() => Leave(LiveWorld.Scenes.ActiveIndex);

    private IEnumerator go_bonus() => Leave(GameScenes.BonusLevel);

    private IEnumerator go_levelSelection() => Leave(GameScenes.ChapterMap);

    private IEnumerator go_home() => Leave(GameScenes.MainMenu);

    /// <summary>
    /// The wait, then scene <paramref name="scene"/>: for ways out that other controllers of this
    /// scene own (the bonus level's Next and Skip), so that a pause is refused during their wait too.
    /// </summary>
    public IEnumerator LeaveFor(int scene) => Leave(scene);

    // Every way out of the scene passes here, so that Pause can refuse once one has begun: a pause
    // during the wait stops it, and one entered on the frame it ends would freeze the next scene.
    private IEnumerator Leave(int scene)
    {
        _leaving = true;
        return GameScenes.WaitThenLoad(LiveWorld, LeaveWait, scene);
    }

    /// <summary>A fault play cannot go on from (the physics threw mid-frame): the error panel, with its way back to the menu.</summary>
    public void OnPlayHalted(string fault) => ShowLevelError(fault, "Play in this level had to stop.");

    private void ShowLevelError(string error, string heading = "This level could not be loaded.")
    {
        LevelLoadError = error;
        Log.Error($"{heading} {error}");
        if (LevelError_Text is not null) LevelError_Text.Text = heading + "\n\n" + error;
        LevelErrorPanel?.SetActive(true);
        InGame_Panel.SetActive(false);
        gameover = true;
    }

    /// <summary>The three progression labels: "Chapter: c", " Level: l", "Level_Progress".</summary>
    public static (string Chapter, string Level, string Progress) ProgressionLabels(Platform.Storage.IProgressStore store) =>
        ("Chapter: " + store.Get(ProgressKeys.Chapter), " Level: " + store.Get(ProgressKeys.Level), "Level_Progress");

    /// <summary>The publisher's level label: "Chapter: c Level: l".</summary>
    public static string LevelLabel(Platform.Storage.IProgressStore store) =>
        "Chapter: " + store.Get(ProgressKeys.Chapter) + " Level: " + store.Get(ProgressKeys.Level);
}
