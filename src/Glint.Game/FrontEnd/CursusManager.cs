using Glint.Game.Level;
using Glint.Game.Progress;
using Glint.Platform.Animation;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;
using Glint.Platform.Ui;

namespace Glint.Game.FrontEnd;

/// <summary>
/// The progress track of the win screen: one segment per level of the chapter coloured by done,
/// current and ahead, the two bonus stops, and the icons of this chapter and the next. Painted once
/// when the scene starts, from the stored chapter and level; the win screen only reveals it.
/// </summary>
/// <remarks>Lives beside the level controller on the object tagged "GameController", in both level scenes.</remarks>
public sealed class CursusManager : Component
{
    /// <summary>The whole track; hidden when the next level was already won.</summary>
    public GameObject CursusParent = null!;

    /// <summary>One segment per level (index = level − 1), each with an image and a disabled animator.</summary>
    public GameObject[] Levels_Lines = [];

    /// <summary>The bonus stop after level 10: an image, an animator, at least two children.</summary>
    public GameObject BonusLevel1 = null!;

    /// <summary>The bonus stop after level 20, made like <see cref="BonusLevel1"/>.</summary>
    public GameObject BonusLevel2 = null!;

    public Rgba Blue = Rgba.FromBytes(26, 139, 155);
    public Rgba Orange = Rgba.FromBytes(255, 118, 0);
    public Rgba Black = Rgba.FromBytes(0, 0, 0);

    /// <summary>"Chapter " and the next chapter's number.</summary>
    public UiText? NextChapter;

    /// <summary>Icon of each chapter at the start of the track (index = chapter − 1).</summary>
    public GameObject[] This_Chapters = [];

    /// <summary>Icon of each chapter at the end of the track (index = chapter − 1).</summary>
    public GameObject[] Next_Chapters = [];

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (GetComponent<GameManager>() is { bonuslevel: true }) Set_Cursus_Bonus();
        else Set_Cursus();
    }

    /// <summary>Paints the track of a regular level.</summary>
    public void Set_Cursus()
    {
        var store = LiveWorld.Store;
        var level = store.Get(ProgressKeys.Level);
        var chapter = store.Get(ProgressKeys.Chapter);
        SetChapters(chapter);

        var next = level >= ChapterShape.LevelsPerChapter ? ProgressKeys.LevelEntry(chapter + 1, 1) : ProgressKeys.LevelEntry(chapter, level + 1);
        if (level > ChapterShape.FirstBonusAfter) BonusLevel1.SetActive(false);
        if (level > ChapterShape.SecondBonusAfter) BonusLevel2.SetActive(false);
        if (store.Get(next) != 0)
        {
            CursusParent.SetActive(false);
            return;
        }
        CursusParent.SetActive(true);
        for (var i = 0; i < Levels_Lines.Length; i++)
        {
            var line = Levels_Lines[i];
            if (i < level - 1) Paint(line, Blue);
            else if (i == level - 1)
            {
                if (line.GetComponent<Animator>() is { } animator) animator.Enabled = true;
                Paint(line, Orange);
            }
            else Paint(line, Black);
        }
    }

    /// <summary>Paints the track of a bonus level: the bonus stop is the current step.</summary>
    public void Set_Cursus_Bonus()
    {
        var store = LiveWorld.Store;
        var level = store.Get(ProgressKeys.Level);
        var chapter = store.Get(ProgressKeys.Chapter);
        SetChapters(chapter);

        GameObject? stop = null;
        if (level == ChapterShape.SecondBonusAfter + 1)
        {
            BonusLevel1.SetActive(false);
            stop = BonusLevel2;
        }
        else if (level == ChapterShape.FirstBonusAfter + 1)
        {
            stop = BonusLevel1;
        }
        if (stop is not null)
        {
            var t = stop.Transform;
            for (var i = 0; i < 2 && i < t.ChildCount; i++) t.GetChild(i).GameObject.SetActive(false);
            if (stop.GetComponent<Animator>() is { } animator) animator.Enabled = true;
            Paint(stop, Orange);
        }
        for (var i = 0; i < Levels_Lines.Length; i++) Paint(Levels_Lines[i], i < level - 1 ? Blue : Black);
    }

    private void SetChapters(int chapter)
    {
        if (NextChapter is not null) NextChapter.Text = "Chapter " + (chapter + 1);
        // A stored chapter outside the shipped range shows no icon rather than another chapter's.
        if (chapter >= 1 && chapter <= This_Chapters.Length) This_Chapters[chapter - 1].SetActive(true);
        if (chapter >= 0 && chapter < Next_Chapters.Length) Next_Chapters[chapter].SetActive(true);
    }

    private static void Paint(GameObject part, Rgba color)
    {
        if (part.GetComponent<UiImage>() is { } image) image.Color = color;
    }
}
