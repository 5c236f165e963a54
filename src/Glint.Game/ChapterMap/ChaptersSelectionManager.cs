using Glint.Game.FrontEnd;
using Glint.Game.Level;
using Glint.Game.Progress;
using Glint.Game.Scenes;
using Glint.Platform.Animation;
using Glint.Platform.Scenes;
using Glint.Platform.Timing;
using Glint.Platform.Ui;

namespace Glint.Game.ChapterMap;

/// <summary>
/// Controller of the chapter map scene: opens the map on the stored chapter, settles its progress
/// entries and leads back home or into a level.
/// </summary>
public sealed class ChaptersSelectionManager : Component
{
    /// <summary>Play the unlock move to a newly reached chapter on the next chapter map start.</summary>
    public static bool animate_chapter;

    /// <summary>The chapter that unlock move goes to.</summary>
    public static int chapter_to_animate;

    private static readonly WaitSeconds LeaveWait = new(0.5f);

    public Animator FadePanel = null!;
    public UiText? CoinCounter;
    public UiText? StarsCounter;
    public UiText? ChapterTitle;
    public UiText? ChapterStars;

    /// <inheritdoc />
    protected override void OnStart()
    {
        var store = LiveWorld.Store;
        if (!store.HasKey(ProgressKeys.ChapterOpen(1))) store.Set(ProgressKeys.ChapterOpen(1), 1);
        if (!store.HasKey(ProgressKeys.CurrentSelectedChapter)) store.Set(ProgressKeys.CurrentSelectedChapter, 0);
        var total = StarTotals.All(store);
        store.Set(ProgressKeys.Stars, total);
        store.Save();

        var selected = store.Get(ProgressKeys.CurrentSelectedChapter) + 1;
        if (CoinCounter is not null) CoinCounter.Text = store.Get(ProgressKeys.Coins).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (StarsCounter is not null) StarsCounter.Text = "TOTAL STARS " + total;
        if (ChapterTitle is not null) ChapterTitle.Text = "CHAPTER " + selected;
        if (ChapterStars is not null) ChapterStars.Text = $"{Get_Chapter_Stars(selected)} / {ChapterShape.StarsPerChapter}";
        FadePanel.SetTrigger("fadeout");
    }

    /// <summary>The stars earned in one chapter: the sum of its 25 level entries.</summary>
    public int Get_Chapter_Stars(int chapter) => StarTotals.Chapter(LiveWorld.Store, chapter);

    /// <summary>Back to the main menu.</summary>
    public void Home()
    {
        AudioManager.Instance?.Play_SFX_CloseBack_Click();
        FadePanel.SetTrigger("fadein");
        StartSequence(GameScenes.WaitThenLoad(LiveWorld, LeaveWait, GameScenes.MainMenu));
    }

    /// <summary>Plays the level "Level" and "Chapter" name (the next one to play).</summary>
    public void PlayStoredLevel()
    {
        AudioManager.Instance?.Play_SFX_SimpleClick();
        GameManager.MenuTransition = false;
        FadePanel.SetTrigger("fadein");
        StartSequence(GameScenes.WaitThenLoad(LiveWorld, LeaveWait, GameScenes.Level));
    }
}
