using System.Numerics;
using Glint.Game.ChapterMap;
using Glint.Game.Look.Interface;
using Glint.Game.Progress;
using Glint.Platform.Animation;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;
using Glint.Platform.Ui;
using Glint.Platform.WorldUi;

namespace Glint.Game.Scenes;

/// <summary>
/// The chapter map scene (build index 2): one card per chapter with its stars, won levels and lock,
/// arrows and a footer to move between them, the centre button, and each chapter's list of 25 level
/// tiles that flies out of the card.
/// </summary>
public sealed class ChapterMapSceneBuilder : ISceneBuilder
{
    /// <summary>Stars to open chapters 1 to 5; the fifth is out of reach, as the coming-soon chapter never opens.</summary>
    public static readonly int[] Thresholds = [0, 50, 110, 170, 376];

    /// <summary>What each chapter's card says it is about.</summary>
    private static readonly string[] Themes = ["MIRRORS", "BUTTONS & PLATFORMS", "BARRELS & WALLS", "PORTALS", "COMING SOON"];

    /// <summary>Accent of each chapter's card, lighter kin of its background colour.</summary>
    private static readonly Rgba[] Accents =
    [
        Rgba.FromHex("#3A4150"), Rgba.FromHex("#14838E"), Rgba.FromHex("#9A6A2E"), Rgba.FromHex("#2E9A4A"), Rgba.FromHex("#7B3A9A"),
    ];

    private static readonly Vector2 CardOffset = new(0, 160);

    /// <summary>A tile's side in reference units, and how many make a world unit at the tile's own scale of 1.</summary>
    private const float TileSize = 168f, TileUnitsPerMeter = 140f;

    /// <summary>Distance between neighbouring tiles of the open list, in world units.</summary>
    private const float TileStep = 0.42f;

    /// <summary>The star badge's scale in the world, and where it hangs in front of the model's plinth (model space).</summary>
    private const float BadgeUnitsPerMeter = 190f;
    private static readonly Vector3 BadgePosition = new(0, -0.62f, 1.15f);

    /// <summary>A padlock: a rounded body under a ring-shaped shackle.</summary>
    public static readonly UiSprite LockIcon = IconPainter.Sprite(p =>
    {
        var body = Box(p, new Vector2(0, -18), new Vector2(40, 30), 8);
        var ring = MathF.Abs(Vector2.Distance(p, new Vector2(0, 14)) - 26f) - 8f;
        var shackle = MathF.Max(ring, -(p.Y - 10f)); // only the upper half of the ring
        return MathF.Min(body, shackle);
    });

    /// <summary>The arrows' chevrons.</summary>
    public static readonly UiSprite ArrowRight = IconPainter.Sprite(static p => Chevron(p));
    public static readonly UiSprite ArrowLeft = IconPainter.Sprite(static p => Chevron(new Vector2(-p.X, p.Y)));

    /// <inheritdoc />
    public string Name => "chapter map";

    /// <inheritdoc />
    public void Build(World world)
    {
        SceneParts.SoundPlayer(world);
        var camera = SceneParts.MainCamera(world, new Vector3(0, 1f, 11f), 48f);
        camera.BackgroundColor = Rgba.Black;
        SceneParts.Lighting(world);
        world.Rendering.FogEnabled = true;
        world.Rendering.FogStartDistance = 15.7f;
        world.Rendering.FogEndDistance = 20f;

        var chapters = ChapterShape.Chapters;
        var m = new ChaptersSelectionManager
        {
            Nbr_of_Stars_to_Unlock = (int[])Thresholds.Clone(),
            Chapters = new GameObject[chapters],
            Models = new GameObject[chapters],
            Camera_Pos = new Vector3[chapters],
            Stars_Counters = new GameObject[chapters],
            Stars_Counters_Tags = new GameObject[chapters],
            Stars_Counters_Text = new UiText[chapters],
            Stars_Counters_Badge = new UiImage[chapters],
            Locks = new Animator[chapters],
            Confettis = new GameObject[chapters],
            ArrowsPanels = new GameObject[chapters],
            Level_Lists = new GameObject[chapters],
            Levels = new Transform[chapters][],
            Levels_Pos = new Transform[chapters][],
        };
        var canvas = InterfaceKit.Canvas("Canvas", 0);
        var t = canvas.Transform;

        m.HomeButton = InterfaceKit.IconButton(t, "HomeButton", IconPainter.Home, InterfaceColors.Hud, UiAnchor.TopLeft, 140, new Vector2(40, -60), m.MainMenu).GameObject;
        m.CoinsCounter = InterfaceKit.CoinCounter(t, UiAnchor.TopRight, new Vector2(-40, -60));
        var total = RectTransform.Create("StarsTotal", t);
        total.Anchor(UiAnchor.Top, new Vector2(300, 110), new Vector2(0, -60));
        total.GameObject.AddComponent(UiImage.Rounded(new Rgba(0, 0, 0, 0.35f), 55)).RaycastTarget = false;
        total.GameObject.AddComponent(new Animator(ChapterMapAnimations.StarsError()));
        InterfaceKit.Icon(total.Transform, "Star", IconPainter.Star, InterfaceColors.Gold, UiAnchor.Left, new Vector2(78), new Vector2(18, 0));
        m.StarsCounter = InterfaceKit.Label(total.Transform, "Amount", "0", 60, InterfaceColors.White, UiAnchor.Right, new Vector2(190, 100), new Vector2(-24, 0));
        m.StarsCounter.HorizontalAlignment = HorizontalTextAlignment.Right;

        m.Chapter_Number = InterfaceKit.Label(t, "ChapterNumber", "Chapter 1", 96, InterfaceColors.White, UiAnchor.Top, new Vector2(800, 130), new Vector2(0, -230));
        for (var i = 0; i < chapters; i++) BuildChapterCard(t, m, i);

        m.Select_Button = InterfaceKit.TextButton(t, "SelectButton", "LEVELS", InterfaceColors.Primary, UiAnchor.Bottom, new Vector2(560, 160), new Vector2(0, 340), m.Select_Levels, IconPainter.Levels).GameObject;
        var locked = InterfaceKit.TextButton(t, "LockedButton", "", InterfaceColors.Neutral, UiAnchor.Bottom, new Vector2(560, 160), new Vector2(0, 340), m.Click_Locked);
        InterfaceKit.Icon(locked.Transform, "Lock", LockIcon, InterfaceColors.White, UiAnchor.Left, new Vector2(90), new Vector2(60, 0));
        InterfaceKit.Icon(locked.Transform, "Star", IconPainter.Star, InterfaceColors.Gold, UiAnchor.Center, new Vector2(90), new Vector2(-20, 0));
        m.Nbr_of_Stars_to_Unlock_Txt = InterfaceKit.Label(locked.Transform, "Needed", "50", 68, InterfaceColors.White, UiAnchor.Center, new Vector2(200, 100), new Vector2(110, 0));
        m.Locked_Button = locked.GameObject;
        m.ComingSoon_Button = InterfaceKit.TextButton(t, "ComingSoonButton", "COMING SOON", InterfaceColors.Muted, UiAnchor.Bottom, new Vector2(560, 160), new Vector2(0, 340), static () => { }).GameObject;

        for (var i = 0; i < chapters; i++)
        {
            var panel = InterfaceKit.Group(t, $"Arrows{i + 1}");
            var here = i + 1;
            if (i > 0) InterfaceKit.IconButton(panel.Transform, "Previous", ArrowLeft, InterfaceColors.Hud, UiAnchor.Left, 130, new Vector2(20, CardOffset.Y), () => m.Move_to_Chapter(here - 1));
            if (i < chapters - 1) InterfaceKit.IconButton(panel.Transform, "Next", ArrowRight, InterfaceColors.Hud, UiAnchor.Right, 130, new Vector2(-20, CardOffset.Y), () => m.Move_to_Chapter(here + 1));
            panel.SetActive(false);
            m.ArrowsPanels[i] = panel;
        }

        var footer = RectTransform.Create("Footer", t);
        footer.Anchor(UiAnchor.Bottom, new Vector2(400, 80), new Vector2(0, 150));
        // A row of one dot per chapter, the selected one being the indicator: its sibling place is the selected chapter.
        var dots = RectTransform.Create("Dots", footer.Transform).Stretch();
        dots.GameObject.AddComponent(new UiHorizontalLayout { CellWidth = m.FooterStep });
        var indicator = InterfaceKit.Icon(dots.Transform, "Selected", IconPainter.Sprite(static p => p.Length() - 40f), InterfaceColors.White, UiAnchor.Center, new Vector2(46));
        for (var i = 1; i < chapters; i++)
            InterfaceKit.Icon(dots.Transform, $"Dot{i}", IconPainter.Sprite(static p => p.Length() - 40f), new Rgba(1, 1, 1, 0.3f), UiAnchor.Center, new Vector2(34));
        indicator.GameObject.AddComponent(new Animator(Glint.Game.Look.Animations.StandardAnimations.CounterPulse()));
        m.Selected_Icon_Footer = indicator.GameObject.GetComponent<RectTransform>()!;
        m.Footer = footer.GameObject;
        // The lock label belongs to the chapter view: with the footer it steps aside while the tiles are out.
        m.Finished_Levels_Counter = InterfaceKit.Label(footer.Transform, "FinishedLevels", "0/25", 64, InterfaceColors.White, UiAnchor.Bottom, new Vector2(600, 90), new Vector2(0, 560 - 150));

        for (var i = 0; i < chapters; i++)
        {
            m.Models[i] = ChapterModels.Build(i + 1);
            m.Camera_Pos[i] = new Vector3(i * ChapterModels.Spacing, 1f, 11f);
            BuildStarBadge(m, i);
            world.Spawn(m.Models[i]);
            world.Spawn(BuildLevelList(m, i));
        }
        m.BackButton = InterfaceKit.IconButton(t, "BackButton", IconPainter.Close, InterfaceColors.Hud, UiAnchor.TopLeft, 140, new Vector2(40, -60), m.Close_Levels).GameObject;
        m.BackButton.SetActive(false);
        m.Select_Button.SetActive(false);
        m.Locked_Button.SetActive(false);
        m.ComingSoon_Button.SetActive(false);

        var transitions = InterfaceKit.Canvas("TransitionCanvas", 100);
        m.FadePanel = InterfaceKit.FadePanel(transitions.Transform);

        world.Spawn(canvas);
        world.Spawn(transitions);
        var controller = new GameObject("ChaptersSelectionManager");
        controller.AddComponent(m);
        world.Spawn(controller);
    }

    private static void BuildChapterCard(Transform canvas, ChaptersSelectionManager m, int i)
    {
        // A see-through card: the chapter's miniature turns behind it.
        var card = InterfaceKit.Card(canvas, $"Chapter{i + 1}", new Vector2(780, 900), CardOffset, Accents[i].WithAlpha(0.22f));
        var cardImage = card.GetComponent<UiImage>()!;
        cardImage.ShadowColor = Rgba.Clear;
        // The card itself is the chapter's touch target; no press feedback tint, the model is the look.
        var cardButton = card.AddComponent(new UiButton { TargetGraphic = cardImage, PressedScale = 1f });
        cardButton.OnClick += m.ClickChapter;
        var c = card.Transform;
        InterfaceKit.Label(c, "Theme", Themes[i], 52, new Rgba(1, 1, 1, 0.8f), UiAnchor.Top, new Vector2(700, 80), new Vector2(0, -50));

        var tag = InterfaceKit.Label(c, "Complete", "COMPLETE", 44, InterfaceColors.Gold, UiAnchor.Top, new Vector2(400, 70), new Vector2(0, -125)).GameObject;
        tag.SetActive(false);
        m.Stars_Counters_Tags[i] = tag;

        var lockIcon = InterfaceKit.Icon(c, "Lock", LockIcon, InterfaceColors.White, UiAnchor.Bottom, new Vector2(130), new Vector2(0, 100));
        var lockAnimator = lockIcon.GameObject.AddComponent(new Animator(ChapterMapAnimations.LockOpen()));
        lockIcon.GameObject.SetActive(false);
        m.Locks[i] = lockAnimator;

        var confetti = RectTransform.Create("Confetti", c);
        confetti.Center(new Vector2(780, 900));
        for (var k = 0; k < 14; k++)
        {
            var angle = k * MathF.Tau / 14f;
            var colour = (k % 3) switch { 0 => InterfaceColors.Gold, 1 => InterfaceColors.Primary, _ => InterfaceColors.Secondary };
            InterfaceKit.Icon(confetti.Transform, $"Bit{k}", k % 2 == 0 ? IconPainter.Star : IconPainter.Sprite(static p => Box(p, Vector2.Zero, new Vector2(30, 14), 4)), colour, UiAnchor.Center, new Vector2(60), new Vector2(MathF.Cos(angle) * 380, MathF.Sin(angle) * 420));
        }
        confetti.GameObject.AddComponent(new Animator(ChapterMapAnimations.Confetti()));
        confetti.GameObject.SetActive(false);
        m.Confettis[i] = confetti.GameObject;
        m.Chapters[i] = card;
    }

    /// <summary>
    /// The chapter's star badge, hung in front of its miniature's plinth (not on the turntable, so it
    /// never turns away): it zooms and moves with the model and the model hides what stands behind it.
    /// </summary>
    private static void BuildStarBadge(ChaptersSelectionManager m, int i)
    {
        var badgeCanvas = WorldCanvas.Create("StarBadge", new Vector2(360, 110), BadgeUnitsPerMeter, m.Models[i].Transform);
        badgeCanvas.Transform.LocalPosition = BadgePosition;
        var badge = RectTransform.Create("Badge", badgeCanvas.Transform).Stretch();
        var badgeImage = badge.GameObject.AddComponent(UiImage.Rounded(Accents[i].WithAlpha(0.9f), 55));
        badgeImage.RaycastTarget = false;
        InterfaceKit.Icon(badge.Transform, "Star", IconPainter.Star, InterfaceColors.Gold, UiAnchor.Left, new Vector2(78), new Vector2(18, 0));
        var text = InterfaceKit.Label(badge.Transform, "Stars", "0/75", 60, InterfaceColors.White, UiAnchor.Right, new Vector2(240, 100), new Vector2(-24, 0));
        text.GameObject.AddComponent(new UiGradient()).Enabled = false;
        badgeCanvas.GameObject.SetActive(false);
        m.Stars_Counters[i] = badgeCanvas.GameObject;
        m.Stars_Counters_Text[i] = text;
        m.Stars_Counters_Badge[i] = badgeImage;
    }

    /// <summary>
    /// The chapter's level list in the world: one root where the selected model stands, holding the 25
    /// tiles (closed, each waits inside or around the model, turned its own way, at zero scale) and the
    /// 25 anchors of the open list, which a <see cref="LevelGrid"/> lays out in front of the camera.
    /// Tiles and anchors share the root, so an anchor's local position is the tile's place in the list.
    /// </summary>
    private static GameObject BuildLevelList(ChaptersSelectionManager m, int i)
    {
        var list = new GameObject($"Levels{i + 1}");
        list.Transform.LocalPosition = new Vector3(i * ChapterModels.Spacing, ChapterModels.BaseY, ChapterModels.SelectedZ);
        list.AddComponent(new Chapter { chapter = i + 1 });
        var count = ChapterShape.LevelsPerChapter;
        var tiles = new Transform[count];
        var anchors = new Transform[count];
        for (var l = 1; l <= count; l++) tiles[l - 1] = BuildTile(list.Transform, l);
        for (var l = 1; l <= count; l++) anchors[l - 1] = new GameObject($"Anchor{l}", list.Transform).Transform;
        list.AddComponent(new LevelGrid { Anchors = anchors, Tiles = tiles, CameraAt = m.Camera_Pos[i], Step = TileStep, TileWidth = TileSize * ChaptersSelectionManager.OpenTileScale / TileUnitsPerMeter });
        m.Level_Lists[i] = list;
        m.Levels[i] = tiles;
        m.Levels_Pos[i] = anchors;
        return list;
    }

    /// <summary>
    /// Where tile <paramref name="level"/> waits while the list is closed: spread through the miniature's
    /// volume on a golden-angle spiral, each turned a different way, so the open flies them out of the
    /// model turning square to the camera.
    /// </summary>
    public static (Vector3 Position, Vector3 Euler) TileStart(int level)
    {
        var k = level - 1;
        var angle = k * 2.39996f;
        var radius = 0.2f + 0.85f * MathF.Sqrt(k / (float)(ChapterShape.LevelsPerChapter - 1));
        var position = new Vector3(MathF.Cos(angle) * radius, 0.15f + 0.9f * (k * 0.618034f % 1f), MathF.Sin(angle) * radius * 0.6f);
        var euler = new Vector3(-70f + k * 37f % 140f, k * 53f % 360f - 180f, -35f + k * 29f % 70f);
        return (position, euler);
    }

    private static Transform BuildTile(Transform list, int level)
    {
        var canvas = WorldCanvas.Create($"Level{level}", new Vector2(TileSize), TileUnitsPerMeter, list);
        var start = TileStart(level);
        canvas.Transform.LocalPosition = start.Position;
        canvas.Transform.LocalEulerAngles = start.Euler;
        // Closed, a tile waits at zero scale until the list flies out.
        canvas.Transform.LocalScale = Vector3.Zero;
        var go = canvas.GameObject;
        go.AddComponent(new Animator(ChapterMapAnimations.TilePress()));

        // Child 0, the face, and its child 0 with the "show" and "hide" animator.
        var face = RectTransform.Create(ChapterMapAnimations.TileFace, canvas.Transform).Stretch();
        var pop = RectTransform.Create("Pop", face.Transform).Stretch();
        pop.GameObject.AddComponent(new Animator(ChapterMapAnimations.TilePop()));
        var plate = pop.GameObject.AddComponent(UiImage.Rounded(InterfaceColors.Card, 36));
        plate.RaycastTarget = false;
        var open = InterfaceKit.Group(pop.Transform, "Open");
        InterfaceKit.Label(open.Transform, "Number", level.ToString(System.Globalization.CultureInfo.InvariantCulture), 72, InterfaceColors.CardText, UiAnchor.Center, new Vector2(150, 90), new Vector2(0, 20));
        var stars = RectTransform.Create("Stars", open.Transform);
        stars.Anchor(UiAnchor.Bottom, new Vector2(138, 46), new Vector2(0, 12));
        stars.GameObject.AddComponent(UiImage.Rounded(new Rgba(0, 0, 0, 0.08f), 23)).RaycastTarget = false;
        for (var s = 0; s < 3; s++)
        {
            var star = InterfaceKit.Icon(stars.Transform, $"Star{s + 1}", IconPainter.StarOutlineBold, InterfaceColors.EmptyStar, UiAnchor.Center, new Vector2(42), new Vector2((s - 1) * 44, 0));
            star.GameObject.AddComponent(new UiGradient()).Enabled = false;
        }
        stars.GameObject.AddComponent(new SetStars { EarnedSprite = IconPainter.Star });
        var hinted = InterfaceKit.Icon(open.Transform, "HintMark", IconPainter.Hint, InterfaceColors.Gold, UiAnchor.TopRight, new Vector2(48), new Vector2(-10, -10));
        hinted.GameObject.SetActive(false);
        var locked = InterfaceKit.Icon(pop.Transform, "Lock", LockIcon, InterfaceColors.Muted, UiAnchor.Center, new Vector2(80));

        // Child 1, the press target: the whole tile, tinting the plate while pressed.
        var click = RectTransform.Create("Click", canvas.Transform).Stretch();
        click.GameObject.AddComponent(UiImage.Solid(Rgba.Clear));
        // A locked tile greys without fading: see-through, it would show the model behind it.
        var button = click.GameObject.AddComponent(new UiButton { TargetGraphic = plate, PressedScale = 1f, DisabledTint = new Rgba(0.62f, 0.64f, 0.7f) });
        var press = click.GameObject.AddComponent(new ClickLevel());
        button.OnClick += press.Press;
        go.AddComponent(new LevelLock { level = level, Lock = locked.GameObject, other = open, Click = button, HintMark = hinted.GameObject });
        return canvas.Transform;
    }

    private static float Chevron(Vector2 p)
    {
        // Two thick strokes meeting at a point on the right.
        var upper = Segment(p, new Vector2(-14, 34), new Vector2(20, 0)) - 11f;
        var lower = Segment(p, new Vector2(-14, -34), new Vector2(20, 0)) - 11f;
        return MathF.Min(upper, lower);
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var h = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * h);
    }

    private static float Box(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }
}
