using System.Collections;
using System.Globalization;
using System.Numerics;
using Glint.Game.FrontEnd;
using Glint.Game.Look.Animations;
using Glint.Game.Progress;
using Glint.Game.Scenes;
using Glint.Platform.Animation;
using Glint.Platform.Rendering;
using Glint.Platform.Input;
using Glint.Platform.Scenes;
using Glint.Platform.Services;
using Glint.Platform.Timing;
using Glint.Platform.Ui;

namespace Glint.Game.ChapterMap;

/// <summary>
/// Controller of the chapter map scene: one chapter shown at a time with its stars, won levels and
/// lock, moves between chapters with the colour fades, the level list of the selected chapter, and
/// the unlock of a chapter once the player's stars reach its threshold.
/// </summary>
public sealed class ChaptersSelectionManager : Component
{
    /// <summary>Play the unlock move to a newly reached chapter on the next chapter map start.</summary>
    public static bool animate_chapter;

    /// <summary>The chapter that unlock move goes to.</summary>
    public static int chapter_to_animate;

    /// <summary>Float colour of a complete chapter's badge image.</summary>
    public static readonly Rgba CompleteBadge = new(1f, 0.85882354f, 0f, 0.62352943f);

    private static readonly WaitSeconds LeaveWait = new(0.5f);
    private static readonly WaitSeconds HalfSecond = new(0.5f);
    private static readonly WaitSeconds ChapterReturn = new(0.25f);

    public GameObject[] Chapters = null!;

    /// <summary>The chapters' 3D miniatures: the selected one zoomed in, the others smaller and further back.</summary>
    public GameObject[] Models = null!;

    /// <summary>The scene camera; set at start to the main camera's transform.</summary>
    public Transform? _Camera;

    /// <summary>Where the camera stands to look at each chapter.</summary>
    public Vector3[] Camera_Pos = null!;
    public GameObject[] Stars_Counters = null!;
    public GameObject[] Stars_Counters_Tags = null!;
    public UiText[] Stars_Counters_Text = null!;
    public UiImage[] Stars_Counters_Badge = null!;
    public Animator[] Locks = null!;
    public GameObject[] Confettis = null!;
    public int[] Nbr_of_Stars_to_Unlock = null!;
    public GameObject Footer = null!;
    public GameObject HomeButton = null!;
    public GameObject BackButton = null!;
    public GameObject[] ArrowsPanels = null!;
    public RectTransform Selected_Icon_Footer = null!;
    public UiText Chapter_Number = null!;
    public UiText Finished_Levels_Counter = null!;
    public UiText Nbr_of_Stars_to_Unlock_Txt = null!;
    public UiText StarsCounter = null!;
    public UiText CoinsCounter = null!;
    public GameObject Select_Button = null!;
    public GameObject Locked_Button = null!;
    public GameObject ComingSoon_Button = null!;
    public float speed = 0.6f;
    public int current_selected_chapter;

    /// <summary>Scale of every tile while its list is open or on its way.</summary>
    public const float OpenTileScale = 0.3f;

    /// <summary>Per chapter: the world object holding its level list (the tiles' and anchors' shared parent).</summary>
    public GameObject[] Level_Lists = null!;

    /// <summary>Per chapter: its 25 level tiles in level order, world interface on transforms of their own.</summary>
    public Transform[][] Levels = null!;

    /// <summary>Per chapter: the tile anchors, whose local positions are the tiles' places in the open list.</summary>
    public Transform[][] Levels_Pos = null!;

    /// <summary>Per chapter: every tile's local position and rotation at the start (inside and around the model), recorded by <see cref="Save_Start_pos"/>.</summary>
    public List<Vector3>[] Levels_Star_Pos = null!;
    public List<Quaternion>[] Levels_Star_Rot = null!;

    /// <summary>Distance between footer dots (the width of each dot's place in the footer's row).</summary>
    public float FooterStep = 60f;

    public Animator FadePanel = null!;

    /// <summary>Share of the screen's width a horizontal swipe must cover to move to the neighbouring chapter.</summary>
    public float SwipeShare = 0.15f;

    private Vector2 _swipeStart;
    private bool _swipeArmed;

    /// <inheritdoc />
    protected override void OnStart()
    {
        FadePanel.SetTrigger(AnimationTriggers.FadeOut);
        var store = LiveWorld.Store;
        if (!store.HasKey(ProgressKeys.ChapterOpen(1))) store.Set(ProgressKeys.ChapterOpen(1), 1);
        if (!store.HasKey(ProgressKeys.CurrentSelectedChapter)) store.Set(ProgressKeys.CurrentSelectedChapter, 0);
        // A selection outside the map (written by hand or by an older build) opens the nearest chapter.
        var selected = store.Get(ProgressKeys.CurrentSelectedChapter);
        if (selected < 0 || selected >= ChapterShape.Chapters)
            store.Set(ProgressKeys.CurrentSelectedChapter, Math.Clamp(selected, 0, ChapterShape.Chapters - 1));
        var total = 0;
        for (var q = 1; q <= ChapterShape.Chapters; q++) total += Get_Chapter_Stars(q);
        store.Set(ProgressKeys.Stars, total);
        store.Save();
        StarsCounter.Text = total.ToString(CultureInfo.InvariantCulture);
        CoinsCounter.Text = store.Get(ProgressKeys.Coins).ToString(CultureInfo.InvariantCulture);
        Initialisation();
        if (animate_chapter)
        {
            if (chapter_to_animate is >= 1 and <= ChapterShape.Chapters) StartSequence(Animate_New_Chapter());
            else animate_chapter = false; // nowhere valid to go: the map simply stays where it opened
        }
        Save_Start_pos();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        // A swipe only counts in the chapter view at rest (a centre button up): never while a move,
        // an unlock or a level list holds it down.
        var input = LiveWorld.Input;
        // Esc goes back as the screen's own back button does: from a level list to the chapters,
        // from the chapters home; a button hidden or switched off mid-move does nothing.
        if (input.WasPressed(Keys.Escape) && !KeyButtons.Click(BackButton)) KeyButtons.Click(HomeButton);
        if (input.PrimaryPressed)
        {
            _swipeStart = input.Position;
            _swipeArmed = Select_Button.ActiveSelf || Locked_Button.ActiveSelf || ComingSoon_Button.ActiveSelf;
        }
        if (!input.PrimaryReleased || !_swipeArmed) return;
        _swipeArmed = false;
        var delta = input.Position - _swipeStart;
        if (MathF.Abs(delta.X) < SwipeShare * LiveWorld.Screen.Width || MathF.Abs(delta.X) < 2f * MathF.Abs(delta.Y)) return;
        // Finger to the left brings the next chapter in, as a page turns.
        var destination = current_selected_chapter + 1 + (delta.X < 0 ? 1 : -1);
        if (destination >= 1 && destination <= ChapterShape.Chapters && ArrowsPanels[current_selected_chapter].ActiveSelf) Move_to_Chapter(destination);
    }

    /// <summary>A press on the selected chapter's card: open chapters show their levels, locked ones answer as the locked button does.</summary>
    public void ClickChapter()
    {
        // A swipe that ends on the card is a swipe, not a press.
        if (Vector2.Distance(LiveWorld.Input.Position, _swipeStart) > 0.5f * SwipeShare * LiveWorld.Screen.Width) return;
        if (Select_Button.ActiveSelf) Select_Levels();
        else if (Locked_Button.ActiveSelf) Click_Locked();
    }

    public void Initialisation()
    {
        var store = LiveWorld.Store;
        var s = store.Get(ProgressKeys.CurrentSelectedChapter);
        current_selected_chapter = s;
        _Camera = LiveWorld.Screen.MainCamera?.Transform;
        if (_Camera is not null) _Camera.LocalPosition = Camera_Pos[s];
        PlaceModel(Models[s], ChapterModels.SelectedScale, ChapterModels.SelectedZ);
        for (var i = 0; i < Chapters.Length; i++) Chapters[i].SetActive(i == s);
        for (var i = 0; i < ArrowsPanels.Length; i++) ArrowsPanels[i].SetActive(i == s);
        PlaceFooterIcon(s);
        Check_Lock(s + 1);
        Chapter_Number.Text = "Chapter " + (s + 1).ToString(CultureInfo.InvariantCulture);
        CenterButtonFor(s + 1, thresholdFirst: true);
        for (var q = 1; q <= ChapterShape.Chapters; q++)
        {
            if (store.Get(ProgressKeys.ChapterOpen(q)) == 1)
            {
                Stars_Counters[q - 1].SetActive(true);
                ShowChapterStars(q);
            }
            else Locks[q - 1].GameObject.SetActive(true);
        }
        ApplyColours(GetChapter_Color(s + 1), GetChapter_Fog(s + 1));
    }

    /// <summary>The stars earned in one chapter: the sum of its 25 level entries.</summary>
    public int Get_Chapter_Stars(int chapter) => StarTotals.Chapter(LiveWorld.Store, chapter);

    /// <summary>The levels of a chapter won at least once (entry above 0).</summary>
    public int Get_Chapter_Completed_Levels(int chapter)
    {
        var won = 0;
        for (var l = 1; l <= ChapterShape.LevelsPerChapter; l++)
            if (LiveWorld.Store.Get(ProgressKeys.LevelEntry(chapter, l)) > 0) won++;
        return won;
    }

    public void Check_Lock(int chapter)
    {
        if (LiveWorld.Store.Get(ProgressKeys.ChapterOpen(chapter)) == 1)
            Finished_Levels_Counter.Text = Get_Chapter_Completed_Levels(chapter).ToString(CultureInfo.InvariantCulture) + "/25";
        else Finished_Levels_Counter.Text = chapter == ChapterShape.ComingSoonChapter ? "" : "LOCKED";
    }

    public static Rgba GetChapter_Color(int c) => c switch
    {
        2 => Rgba.FromBytes(0, 49, 55),
        3 => Rgba.FromBytes(34, 24, 11),
        4 => Rgba.FromBytes(0, 46, 17),
        5 => Rgba.FromBytes(30, 3, 41),
        _ => Rgba.FromBytes(0, 0, 0),
    };

    public static Rgba GetChapter_Fog(int c) => c switch
    {
        2 => Rgba.FromBytes(0, 50, 56),
        3 => Rgba.FromBytes(34, 25, 12),
        4 => Rgba.FromBytes(0, 53, 6),
        5 => Rgba.FromBytes(31, 4, 41),
        _ => Rgba.FromBytes(0, 0, 0),
    };

    public void Center_Button_Select() => CenterButton(Select_Button);
    public void Center_Button_Locked() => CenterButton(Locked_Button);
    public void Center_Button_ComingSoon() => CenterButton(ComingSoon_Button);
    public void Disable_Center_Button() => CenterButton(null);

    /// <summary>The home button.</summary>
    public void MainMenu()
    {
        AudioManager.Instance?.Play_SFX_SimpleClick();
        FadePanel.SetTrigger(AnimationTriggers.FadeIn);
        StartSequence(GameScenes.WaitThenLoad(LiveWorld, LeaveWait, GameScenes.MainMenu));
    }

    /// <summary>An arrow: moves the map to <paramref name="chapter"/> (1..5) over <see cref="speed"/> seconds.</summary>
    public void Move_to_Chapter(int chapter)
    {
        if (chapter < 1 || chapter > ChapterShape.Chapters) return;
        var s = current_selected_chapter;
        AudioManager.Instance?.Play_SFX_NextPreviousClick();
        Disable_Center_Button();
        ArrowsPanels[s].SetActive(false);
        StartSequence(MoveCamera(chapter));
        StartSequence(Zoom(Models[s], ChapterModels.WaitingScale, ChapterModels.WaitingZ));
        StartSequence(Zoom(Models[chapter - 1], ChapterModels.SelectedScale, ChapterModels.SelectedZ));
        Chapter_Number.Text = "Chapter " + chapter.ToString(CultureInfo.InvariantCulture);
        PlaceFooterIcon(chapter - 1);
        Check_Lock(chapter);
        StartSequence(Unlock(chapter));
    }

    private IEnumerator MoveCamera(int chapter)
    {
        var camera = LiveWorld.Screen.MainCamera;
        var startColour = Snap(camera?.BackgroundColor ?? Rgba.Black);
        var startFog = Snap(LiveWorld.Rendering.FogColor);
        var endColour = GetChapter_Color(chapter);
        var endFog = GetChapter_Fog(chapter);
        var left = Chapters[current_selected_chapter];
        var origin = _Camera?.LocalPosition ?? Vector3.Zero;
        var destination = Camera_Pos[chapter - 1];
        // The colours fade over speed - 0.1 s and hold their end for the rest of the move.
        var fades = LiveWorld.Fades;
        if (camera is not null) fades.FadeBackground(camera, Opaque(startColour), Opaque(endColour), speed - 0.1f);
        fades.FadeFog(Opaque(startFog), Opaque(endFog), speed - 0.1f);
        var elapsed = 0f;
        while (elapsed <= speed)
        {
            if (_Camera is not null) _Camera.LocalPosition = Vector3.Lerp(origin, destination, Math.Clamp(elapsed / speed, 0f, 1f));
            // The chapter left gives way half-way through, when the fade is mostly done.
            if (elapsed >= speed * 0.5f && left.ActiveSelf) { left.SetActive(false); Chapters[chapter - 1].SetActive(true); }
            elapsed += LiveWorld.Clock.DeltaTime;
            yield return null;
        }
        if (_Camera is not null) _Camera.LocalPosition = destination;
        ApplyColours(endColour, endFog);
        left.SetActive(false);
        Chapters[chapter - 1].SetActive(true);
        current_selected_chapter = chapter - 1;
        LiveWorld.Store.Set(ProgressKeys.CurrentSelectedChapter, chapter - 1);
        LiveWorld.Store.Save();
        ArrowsPanels[chapter - 1].SetActive(true);
        CenterButtonFor(chapter, thresholdFirst: false);
        animate_chapter = false;
    }

    /// <summary>The select state of the centre button: the selected chapter's 25 tiles fly out of its model.</summary>
    public void Select_Levels()
    {
        var s = current_selected_chapter;
        AudioManager.Instance?.Play_SFX_SimpleClick();
        var tiles = Levels[s];
        var anchors = Levels_Pos[s];
        Disable_Center_Button();
        ArrowsPanels[s].SetActive(false);
        Chapters[s].SetActive(false);
        Footer.SetActive(false);
        HomeButton.SetActive(false);
        for (var i = 0; i < Models.Length; i++) Models[i].SetActive(i == s);
        for (var i = 0; i < tiles.Length; i++)
        {
            tiles[i].LocalScale = new Vector3(OpenTileScale);
            StartSequence(ShowLevels(tiles[i], anchors[i]));
        }
    }

    private IEnumerator ShowLevels(Transform b, Transform target)
    {
        var d = speed - 0.1f;
        TileFace(b)?.SetTrigger(ChapterMapAnimations.Show);
        var origin = b.LocalPosition;
        var destination = target.LocalPosition;
        var startRotation = b.LocalRotation;
        var elapsed = 0f;
        while (elapsed <= d)
        {
            var f = Math.Clamp(elapsed / d, 0f, 1f);
            b.LocalPosition = origin + (destination - origin) * f;
            // Normalised linear interpolation, shortest way round.
            b.LocalRotation = Quaternion.Lerp(startRotation, Quaternion.Identity, f);
            elapsed += LiveWorld.Clock.DeltaTime;
            yield return null;
        }
        b.LocalPosition = destination;
        b.LocalRotation = Quaternion.Identity;
        BackButton.SetActive(true);
    }

    /// <summary>The back button: the tiles fly back into the model and the chapter view returns.</summary>
    public void Close_Levels()
    {
        var s = current_selected_chapter;
        AudioManager.Instance?.Play_SFX_CloseBack_Click();
        var tiles = Levels[s];
        var positions = Levels_Star_Pos[s];
        var rotations = Levels_Star_Rot[s];
        BackButton.SetActive(false);
        for (var i = 0; i < tiles.Length; i++) StartSequence(HideLevels(tiles[i], positions[i], rotations[i]));
        StartSequence(ShowChapter(s));
    }

    private IEnumerator HideLevels(Transform b, Vector3 target, Quaternion target2)
    {
        var d = speed - 0.1f;
        TileFace(b)?.SetTrigger(ChapterMapAnimations.Hide);
        var origin = b.LocalPosition;
        var startRotation = b.LocalRotation;
        var elapsed = 0f;
        while (elapsed <= d)
        {
            var f = Math.Clamp(elapsed / d, 0f, 1f);
            b.LocalPosition = origin + (target - origin) * f;
            b.LocalRotation = Quaternion.Lerp(startRotation, target2, f);
            elapsed += LiveWorld.Clock.DeltaTime;
            yield return null;
        }
        b.LocalPosition = target;
        b.LocalRotation = target2;
    }

    /// <summary>Records every tile's local position and rotation, chapter by chapter, in tile order.</summary>
    public void Save_Start_pos()
    {
        Levels_Star_Pos = new List<Vector3>[Levels.Length];
        Levels_Star_Rot = new List<Quaternion>[Levels.Length];
        for (var c = 0; c < Levels.Length; c++)
        {
            Levels_Star_Pos[c] = new List<Vector3>();
            Levels_Star_Rot[c] = new List<Quaternion>();
            for (var i = 0; i < Levels[c].Length; i++)
            {
                Levels_Star_Pos[c].Add(Levels[c][i].LocalPosition);
                Levels_Star_Rot[c].Add(Levels[c][i].LocalRotation);
            }
        }
    }

    /// <summary>The tiles of chapter <paramref name="chapter"/> (1..5), or null for any other number.</summary>
    public Transform[]? GetChapter_List(int chapter) => chapter is >= 1 and <= ChapterShape.Chapters ? Levels[chapter - 1] : null;

    /// <summary>The tile anchors of chapter <paramref name="chapter"/> (1..5), or null.</summary>
    public Transform[]? GetChapter_ListPos(int chapter) => chapter is >= 1 and <= ChapterShape.Chapters ? Levels_Pos[chapter - 1] : null;

    /// <summary>The recorded tile positions of chapter <paramref name="chapter"/> (1..5), or null.</summary>
    public List<Vector3>? GetChapter_ListStartPos(int chapter) => chapter is >= 1 and <= ChapterShape.Chapters ? Levels_Star_Pos[chapter - 1] : null;

    /// <summary>The recorded tile rotations of chapter <paramref name="chapter"/> (1..5), or null.</summary>
    public List<Quaternion>? GetChapter_ListStartRot(int chapter) => chapter is >= 1 and <= ChapterShape.Chapters ? Levels_Star_Rot[chapter - 1] : null;

    // The animator on child 0 of child 0 of a tile: its face's inside, which takes "show" and "hide".
    private static Animator? TileFace(Transform tile) =>
        tile.ChildCount > 0 && tile.GetChild(0).ChildCount > 0 ? tile.GetChild(0).GetChild(0).GameObject.GetComponent<Animator>() : null;

    private IEnumerator ShowChapter(int chapter)
    {
        yield return ChapterReturn;
        Chapters[chapter].SetActive(true);
        ArrowsPanels[chapter].SetActive(true);
        Footer.SetActive(true);
        HomeButton.SetActive(true);
        Center_Button_Select();
        var tiles = Levels[chapter];
        for (var i = 0; i < tiles.Length; i++) tiles[i].LocalScale = Vector3.Zero;
        for (var i = 0; i < Models.Length; i++) if (i != chapter) Models[i].SetActive(true);
    }

    private IEnumerator Zoom(GameObject cube, float endScale, float endZ)
    {
        var startScale = cube.Transform.LocalScale.X;
        var origin = cube.Transform.LocalPosition;
        var destination = new Vector3(origin.X, origin.Y, endZ);
        var elapsed = 0f;
        while (elapsed <= speed)
        {
            var f = Math.Clamp(elapsed / speed, 0f, 1f);
            cube.Transform.LocalScale = new Vector3(startScale + (endScale - startScale) * f);
            cube.Transform.LocalPosition = Vector3.Lerp(origin, destination, f);
            elapsed += LiveWorld.Clock.DeltaTime;
            yield return null;
        }
        PlaceModel(cube, endScale, endZ);
    }

    private static void PlaceModel(GameObject cube, float scale, float z)
    {
        cube.Transform.LocalScale = new Vector3(scale);
        var p = cube.Transform.LocalPosition;
        cube.Transform.LocalPosition = new Vector3(p.X, p.Y, z);
    }

    private IEnumerator Animate_New_Chapter()
    {
        yield return HalfSecond;
        Move_to_Chapter(chapter_to_animate);
    }

    private IEnumerator Unlock(int c)
    {
        yield return HalfSecond;
        var store = LiveWorld.Store;
        if (store.Get(ProgressKeys.ChapterOpen(c)) != 0) yield break;
        if (store.Get(ProgressKeys.Stars) < Nbr_of_Stars_to_Unlock[c - 1]) yield break;
        store.Set(ProgressKeys.ChapterOpen(c), 1);
        var first = ProgressKeys.LevelEntry(c, 1);
        if (store.Get(first) <= 0) store.Set(first, 0);
        Levels[c - 1][0].GameObject.GetComponent<LevelLock>()?.unlock();
        store.Save();
        Locks[c - 1].SetTrigger(AnimationTriggers.Go);
        Confettis[c - 1].SetActive(true);
        Confettis[c - 1].GetComponent<Animator>()?.SetTrigger(AnimationTriggers.Go);
        AudioManager.Instance?.Play_SFX_Confetti();
        Disable_Center_Button();
        Finished_Levels_Counter.Text = Get_Chapter_Completed_Levels(c).ToString(CultureInfo.InvariantCulture) + "/25";
        ShowChapterStars(c);
        yield return HalfSecond;
        Stars_Counters[c - 1].SetActive(true);
        Center_Button_Select();
    }

    /// <summary>The locked state of the centre button: the star total shakes, with the error sound and a failure haptic.</summary>
    public void Click_Locked()
    {
        StarsCounter.Transform.Parent?.GameObject.GetComponent<Animator>()?.SetTrigger(ChapterMapAnimations.Error);
        AudioManager.Instance?.Play_SFX_Error();
        LiveWorld.Haptics.Play(HapticType.Failure);
    }

    private void ShowChapterStars(int q)
    {
        var stars = Get_Chapter_Stars(q);
        Stars_Counters_Text[q - 1].Text = stars.ToString(CultureInfo.InvariantCulture) + "/75";
        if (stars != ChapterShape.StarsPerChapter) return;
        Stars_Counters_Tags[q - 1].SetActive(true);
        Stars_Counters_Badge[q - 1].Color = CompleteBadge;
        var gradient = Stars_Counters_Text[q - 1].GameObject.GetComponent<UiGradient>();
        if (gradient is not null) gradient.Enabled = true;
    }

    private void CenterButtonFor(int c, bool thresholdFirst)
    {
        if (LiveWorld.Store.Get(ProgressKeys.ChapterOpen(c)) == 1) Center_Button_Select();
        else if (c == ChapterShape.ComingSoonChapter) Center_Button_ComingSoon();
        else
        {
            if (thresholdFirst) Nbr_of_Stars_to_Unlock_Txt.Text = Nbr_of_Stars_to_Unlock[c - 1].ToString(CultureInfo.InvariantCulture);
            Center_Button_Locked();
            if (!thresholdFirst) Nbr_of_Stars_to_Unlock_Txt.Text = Nbr_of_Stars_to_Unlock[c - 1].ToString(CultureInfo.InvariantCulture);
        }
    }

    private void CenterButton(GameObject? shown)
    {
        Select_Button.SetActive(shown == Select_Button);
        Locked_Button.SetActive(shown == Locked_Button);
        ComingSoon_Button.SetActive(shown == ComingSoon_Button);
    }

    private void PlaceFooterIcon(int index)
    {
        // The footer's row lays its dots out in sibling order, so the indicator's place is the chapter's.
        Selected_Icon_Footer.Transform.SetSiblingIndex(index);
        Selected_Icon_Footer.GameObject.GetComponent<Animator>()?.SetTrigger(AnimationTriggers.Go);
    }

    private void ApplyColours(Rgba background, Rgba fog)
    {
        var camera = LiveWorld.Screen.MainCamera;
        if (camera is not null) camera.BackgroundColor = Opaque(background);
        LiveWorld.Rendering.FogColor = Opaque(fog);
    }

    private static Rgba Opaque(Rgba c) => new(c.R, c.G, c.B, 1f);

    // Start colours of a fade are taken to 8 bits first, as the chapter colours are.
    private static Rgba Snap(Rgba c)
    {
        var (r, g, b, a) = c.ToBytes();
        return Rgba.FromBytes(r, g, b, a);
    }
}
