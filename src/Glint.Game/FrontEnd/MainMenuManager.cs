using Glint.Game.Level;
using Glint.Game.Progress;
using Glint.Game.Scenes;
using Glint.Platform.Animation;
using Glint.Platform.Diagnostics;
using Glint.Platform.Input;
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
    /// <summary>The developer panel holding <see cref="ip"/> and <see cref="ip2"/>; only its key opens it.</summary>
    public GameObject? DeveloperPanel;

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

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var input = LiveWorld.Input;
        // The developer's level jump: no control shows it, so a player never meets it.
        if (DeveloperPanel is not null && input.WasPressed(Keys.DeveloperPanel))
            DeveloperPanel.SetActive(!DeveloperPanel.ActiveSelf);

        // Esc goes back one step: the topmost panel closes, and with none up the menu asks whether
        // to quit (a second Esc there stays). Enter answers the question with yes.
        if (input.WasPressed(Keys.Escape))
        {
            if (KeysCard is { ActiveSelf: true }) KeysCard.SetActive(false);
            else if (QuitPanel is { ActiveSelf: true }) Stay();
            else if (DeveloperPanel is { ActiveSelf: true }) DeveloperPanel.SetActive(false);
            else if (SettingsPanel is { ActiveSelf: true }) CloseSettings_Panel();
            else if (ShopPanel is { ActiveSelf: true }) Close_ShopPanel();
            else AskQuit();
        }
        else if (input.WasPressed(Keys.Enter) && QuitPanel is { ActiveSelf: true })
        {
            Quit();
        }
    }

    /// <summary>The question "quit?", shown by Esc and by the quit button.</summary>
    public GameObject? QuitPanel;

    /// <summary>The card that lists the keys, opened from the settings panel.</summary>
    public GameObject? KeysCard;

    /// <summary>Shows the quit question.</summary>
    public void AskQuit()
    {
        AudioManager.Instance?.Play_SFX_Popup_Click();
        QuitPanel?.SetActive(true);
    }

    /// <summary>Answers the quit question with no.</summary>
    public void Stay()
    {
        AudioManager.Instance?.Play_SFX_CloseBack_Click();
        QuitPanel?.SetActive(false);
    }

    /// <summary>Saves and asks the host to close the window: the same end as the window's close button.</summary>
    public void Quit()
    {
        LiveWorld.Store.Save();
        LiveWorld.Screen.QuitRequested = true;
    }

    /// <summary>Writes the chapter and level typed into the developer panel's two fields.</summary>
    public void SaveLevel()
    {
        var store = LiveWorld.Store;
        // The chapter first: a bad level field still leaves the chapter written, a bad chapter field nothing.
        if (!int.TryParse(ip2?.Text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var chapter))
        {
            Log.Warning($"SaveLevel: the chapter \"{ip2?.Text}\" is not a whole number");
            return;
        }
        store.Set(ProgressKeys.Chapter, chapter);
        if (!int.TryParse(ip?.Text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var level))
        {
            Log.Warning($"SaveLevel: the level \"{ip?.Text}\" is not a whole number");
            store.Save();
            return;
        }
        store.Set(ProgressKeys.Level, level);
        store.Save();
    }

    public void OpenSettings_Panel()
    {
        AudioManager.Instance?.Play_SFX_SimpleClick();
        SettingsPanel?.SetActive(true);
    }

    public void CloseSettings_Panel()
    {
        AudioManager.Instance?.Play_SFX_CloseBack_Click();
        SettingsPanel?.SetActive(false);
    }

    public void Open_ShopPanel()
    {
        AudioManager.Instance?.Play_SFX_SimpleClick();
        ShopPanel?.SetActive(true);
        MenuPanel?.SetActive(false);
        MenuGradient?.SetActive(false);
    }

    public void Close_ShopPanel()
    {
        AudioManager.Instance?.Play_SFX_CloseBack_Click();
        ShopPanel?.SetActive(false);
        // Purchases spent coins while the shop was up.
        CoinCounter.Text = LiveWorld.Store.Get(ProgressKeys.Coins).ToString(System.Globalization.CultureInfo.InvariantCulture);
        MenuPanel?.SetActive(true);
        MenuGradient?.SetActive(true);
    }
}
