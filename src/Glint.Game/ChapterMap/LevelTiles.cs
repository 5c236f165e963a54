using Glint.Game.Level;
using Glint.Game.Look.Animations;
using Glint.Game.Progress;
using Glint.Game.Scenes;
using Glint.Platform.Animation;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;
using Glint.Platform.Timing;
using Glint.Platform.Ui;

namespace Glint.Game.ChapterMap;

/// <summary>Names the chapter of the level tiles below it; a tile takes its chapter from the nearest one.</summary>
public sealed class Chapter : Component
{
    public int chapter = 1;
}

/// <summary>
/// A level tile's lock: open exactly when the store holds the level's entry (whatever its value), and
/// then showing the entry's stars and taking presses.
/// </summary>
public sealed class LevelLock : Component
{
    public int level = 1;
    public int chapter;
    public GameObject Lock = null!;
    public GameObject other = null!;

    /// <summary>The mark of a level won with a hint shown, hidden otherwise.</summary>
    public GameObject? HintMark;

    /// <summary>The tile's press target (its child 1 in the tile's layout).</summary>
    public UiButton Click = null!;

    /// <inheritdoc />
    protected override void OnStart()
    {
        chapter = GameObject.GetComponentInParent<Chapter>()?.chapter ?? 0;
        if (LiveWorld.Store.HasKey(ProgressKeys.LevelEntry(chapter, level))) unlock();
        else
        {
            Lock.SetActive(true);
            other.SetActive(false);
            Click.Interactable = false;
        }
    }

    /// <summary>Shows the open look with the stored stars; the chapter's unlock calls it on level 1.</summary>
    public void unlock()
    {
        Lock.SetActive(false);
        other.SetActive(true);
        other.GetComponentInChildren<SetStars>()?.Set_Stars(LiveWorld.Store.Get(ProgressKeys.LevelEntry(chapter, level)));
        HintMark?.SetActive(LiveWorld.Store.Get(ProgressKeys.HintedWin(chapter, level)) == 1);
        Click.Interactable = true;
    }
}

/// <summary>A tile's row of three stars, its direct children in order; an earned star has its gradient on.</summary>
public sealed class SetStars : Component
{
    /// <summary>Colour of the row's own image once all three stars are earned.</summary>
    public static readonly Rgba FullRow = new(0, 0, 0, 1);

    public readonly List<GameObject> stars = new();

    /// <summary>
    /// The picture an earned star takes, where the row draws empty slots as outlines: earned and empty
    /// then differ in shape, not only in colour. Null keeps each star's own picture.
    /// </summary>
    public UiSprite? EarnedSprite;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        // Rebuilt at every enabling, so a tile opened during the scene counts from a fresh list.
        stars.Clear();
        for (var i = 0; i < Transform.ChildCount; i++) stars.Add(Transform.GetChild(i).GameObject);
    }

    public void Set_Stars(int _stars)
    {
        if (_stars <= 0) return;
        if (stars.Count == 0) OnEnable();
        var earned = Math.Min(_stars, stars.Count);
        for (var i = 0; i < earned; i++)
        {
            var gradient = stars[i].GetComponent<UiGradient>();
            if (gradient is not null) gradient.Enabled = true;
            if (EarnedSprite is not null && stars[i].GetComponent<UiImage>() is { } image) image.Sprite = EarnedSprite;
        }
        if (_stars == 3 && GameObject.GetComponent<UiImage>() is { } row) row.Color = FullRow;
    }
}

/// <summary>A level tile's press: stores the level and its chapter as the one to play and loads the level scene.</summary>
public sealed class ClickLevel : Component
{
    private static readonly WaitSeconds LeaveWait = new(0.5f);

    /// <summary>Bound to the tile's button.</summary>
    public void Press()
    {
        var button = GameObject.GetComponent<UiButton>();
        if (button is not null) button.Interactable = false; // one press per tile
        GameObject.GetComponentInParent<Animator>()?.SetTrigger(AnimationTriggers.Click);
        var level = GameObject.GetComponentInParent<LevelLock>()!.level;
        var chapter = GameObject.GetComponentInParent<Chapter>()!.chapter;
        var store = LiveWorld.Store;
        store.Set(ProgressKeys.Level, level);
        store.Set(ProgressKeys.Chapter, chapter);
        store.Save();
        GameManager.MenuTransition = false;
        LiveWorld.Find("FadePanel")?.GetComponent<Animator>()?.SetTrigger(AnimationTriggers.FadeIn);
        StartSequence(GameScenes.WaitThenLoad(LiveWorld, LeaveWait, GameScenes.Level));
    }
}
