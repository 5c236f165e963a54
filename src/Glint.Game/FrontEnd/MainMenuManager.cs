using Glint.Game.Level;
using Glint.Game.Progress;
using Glint.Game.Scenes;
using Glint.Platform.Animation;
using Glint.Platform.Scenes;
using Glint.Platform.Timing;
using Glint.Platform.Ui;

namespace Glint.Game.FrontEnd;

/// <summary>
/// Controller of the main menu scene: settles first-run defaults, shows the coin and star totals, and
/// leads into the stored level (Play) or the chapter map (Levels).
/// </summary>
public sealed class MainMenuManager : Component
{
    private static readonly WaitSeconds PlayWait = new(1.2f);
    private static readonly WaitSeconds LevelsWait = new(0.5f);

    public Animator TransitionMask = null!;
    public Animator FadePanel = null!;
    public Animator? PlayBtn;
    public UiInputField? ip;
    public UiInputField? ip2;
    public UiText CoinCounter = null!;
    public UiText StarsCounter = null!;
    public GameObject? SettingsPanel;
    public GameObject? ShopPanel;
    public GameObject? MenuPanel;
    public GameObject? MenuGradient;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        var store = LiveWorld.Store;
        if (!store.HasKey(ProgressKeys.LevelEntry(1, 1)))
        {
            // First run: straight into chapter 1, level 1; the steps below still run in this scene.
            store.Set(ProgressKeys.LevelEntry(1, 1), 0);
            LiveWorld.Scenes.Load(GameScenes.Level);
        }
        if (!store.HasKey(ProgressKeys.Coins)) store.Set(ProgressKeys.Coins, 0);
        if (store.Get(ProgressKeys.Chapter) == ChapterShape.ComingSoonChapter)
        {
            // Chapter 5 is the coming-soon chapter of the map; nothing can be played there.
            store.Set(ProgressKeys.Chapter, 1);
            store.Set(ProgressKeys.Level, 1);
        }
        store.Save();
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        var store = LiveWorld.Store;
        CoinCounter.Text = store.Get(ProgressKeys.Coins).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var total = StarTotals.All(store);
        store.Set(ProgressKeys.Stars, total);
        store.Save();
        StarsCounter.Text = total.ToString(System.Globalization.CultureInfo.InvariantCulture);
        FadePanel.SetTrigger("fadeout");
    }

    /// <summary>The stars earned in one chapter: the sum of its 25 level entries.</summary>
    public int Get_Chapter_Stars(int chapter) => StarTotals.Chapter(LiveWorld.Store, chapter);

    /// <summary>Plays the stored level, through the transition mask.</summary>
    public void Play()
    {
        AudioManager.Instance?.Play_SFX_SimpleClick();
        PlayBtn?.SetTrigger("click");
        GameManager.MenuTransition = true;
        TransitionMask.SetTrigger("out");
        StartSequence(GameScenes.WaitThenLoad(LiveWorld, PlayWait, GameScenes.Level));
    }

    /// <summary>Opens the chapter map.</summary>
    public void Levels()
    {
        AudioManager.Instance?.Play_SFX_SimpleClick();
        GameManager.MenuTransition = false;
        FadePanel.SetTrigger("fadein");
        StartSequence(GameScenes.WaitThenLoad(LiveWorld, LevelsWait, GameScenes.ChapterMap));
    }
}
