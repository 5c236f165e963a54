using System.Numerics;
using Glint.Game.FrontEnd;
using Glint.Game.Level;
using Glint.Game.Look;
using Glint.Game.Progress;
using Glint.Game.Look.Animations;
using Glint.Game.Look.Interface;
using Glint.Platform.Animation;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;
using Glint.Platform.Services;
using Glint.Platform.Ui;

namespace Glint.Game.Scenes;

/// <summary>
/// The level scene (build index 1) and the bonus level scene (build index 3): camera, light, the
/// playing screen, the pause, win, loss and tutorial panels, the fade and the transition mask, and the
/// level controller wired to all of them. The level itself comes from its template at start-up.
/// </summary>
public sealed class LevelSceneBuilder(bool bonus) : ISceneBuilder
{
    private static readonly Vector2 WideButton = new(620, 150);
    private static readonly Vector2 SmallButton = new(250, 120);

    /// <summary>Coins that fly from a first win's reward to the counter.</summary>
    private const int RewardCoins = 5;

    /// <inheritdoc />
    public string Name => bonus ? "bonus level" : "level";

    /// <inheritdoc />
    public void Build(World world)
    {
        SceneParts.SoundPlayer(world);
        var camera = SceneParts.MainCamera(world, new Vector3(0, 0.1f, SceneParts.CameraDistance));
        camera.GameObject.AddComponent(new Glint.Game.Pieces.CameraShake());
        camera.GameObject.AddComponent(new AspectRatio());
        SceneParts.Lighting(world);

        // The controller object carries its children in a fixed order: portal exits find the shots'
        // parent as child number 1.
        var controller = new GameObject("GameController") { Tag = Tags.GameController };
        new GameObject("Effects", controller.Transform);
        var bulletParent = new GameObject("Bullet_Parent", controller.Transform);

        var game = new GameManager
        {
            Bullet_Parent = bulletParent.Transform,
            _Instantiate_Level = true,
            bonuslevel = bonus,
            Bullets = ShotTemplates.All,
        };

        // The bonus level's outcome, wired before the panels so their buttons can reach it.
        var bonusLevel = bonus ? new BonusLevel() : null;
        var cursusManager = new CursusManager();

        var canvas = InterfaceKit.Canvas("Canvas", 0);
        BuildPlayingScreen(canvas.Transform, game);
        if (bonusLevel is not null) BuildDollarIcons(game.InGame_Panel.Transform, bonusLevel);
        BuildWinPanel(canvas.Transform, game, bonusLevel);
        BuildCursus(game.Win_CursusPanel.Transform, cursusManager);
        BuildLossPanel(canvas.Transform, game);
        // Over the win and loss panels rather than in the playing screen: the win's coins fly to it
        // while the playing screen is hidden.
        // The playing screen and the counter stand in a column beside the level, however wide the window.
        var column = InterfaceKit.Group(canvas.Transform, "PlayColumn");
        column.AddComponent(new PlayColumn());
        game.InGame_Panel.Transform.SetParent(column.Transform, worldPositionStays: false);
        game.CoinCounter = InterfaceKit.CoinCounter(column.Transform, UiAnchor.TopRight, new Vector2(-40, -230));
        var counterRect = game.CoinCounter.Transform.Parent!.GameObject.GetComponent<RectTransform>()!;
        BuildRewardCoins(game, counterRect);
        if (bonusLevel is not null) BuildWinDollars(game, bonusLevel, counterRect);
        BuildTutorialPanels(canvas.Transform, game);
        // Above every panel it can cover: a lost focus pauses on the win, loss and tutorial panels too.
        BuildPausePanel(canvas.Transform, game, bonusLevel);
        // Over the pause panel, which opens it.
        game.KeysCard = KeysCard.Build(canvas.Transform);
        BuildErrorPanel(canvas.Transform, game);

        var transitions = InterfaceKit.Canvas("TransitionCanvas", 100);
        game.FadePanel = InterfaceKit.FadePanel(transitions.Transform);
        game.TransitionMask = TransitionMaskBuilder.Build(transitions.Transform);

        var ammo = controller.AddComponent(new AmmoManager());
        // Part of the playing screen, so the win and loss panels hide it with the rest.
        BuildAmmoBar(game.InGame_Panel.Transform, ammo);
        var comments = InterfaceKit.Canvas("CommentCanvas", 10);
        comments.Tag = Tags.CommentCanvas;
        world.Spawn(comments);
        controller.AddComponent(new ThemeManager());
        if (!bonus)
        {
            // Below the coin counter, clear of the ammo bar; shown once a hint may be had.
            var hints = controller.AddComponent(new HintManager());
            hints.HintButton = InterfaceKit.IconButton(game.InGame_Panel.Transform, "HintButton", IconPainter.Hint, InterfaceColors.Gold, UiAnchor.TopRight, 120, new Vector2(-50, -360), hints.ShowHint).GameObject;
        }

        // Interface first: the controller's creation step writes into its labels and panels.
        world.Spawn(canvas);
        world.Spawn(transitions);
        game.Keyboard = controller.AddComponent(new Glint.Game.Manipulation.KeyboardPieces());
        controller.AddComponent(game);
        if (bonusLevel is not null) controller.AddComponent(bonusLevel);
        controller.AddComponent(cursusManager);
        world.Spawn(controller);
    }

    private static void BuildPlayingScreen(Transform canvas, GameManager game)
    {
        var panel = InterfaceKit.Group(canvas, "InGame_Panel");
        var t = panel.Transform;
        game.InGame_Panel = panel;
        game.PauseButton = InterfaceKit.IconButton(t, "PauseButton", IconPainter.Pause, InterfaceColors.Hud, UiAnchor.TopLeft, 140, new Vector2(40, -60), game.Pause).GameObject;
        game.RetryButton = InterfaceKit.IconButton(t, "RetryButton", IconPainter.Retry, InterfaceColors.Hud, UiAnchor.TopRight, 140, new Vector2(-40, -60), game.Retry).GameObject;
        game.Chapter_Number_Ingame = InterfaceKit.Label(t, "Chapter_Number_Ingame", game.bonuslevel ? "" : "CHAPTER", 40, new Rgba(1, 1, 1, 0.7f), UiAnchor.Top, new Vector2(560, 60), new Vector2(0, -62));
        game.Level_Number_Ingame = InterfaceKit.Label(t, "Level_Number_Ingame", game.bonuslevel ? "BONUS LEVEL" : "LEVEL", 84, InterfaceColors.White, UiAnchor.Top, new Vector2(620, 110), new Vector2(0, -118));
    }

    /// <summary>
    /// The reward's coins: shown with it, each flies to the counter and moves the figure on arrival.
    /// Scattered round the pill and a little apart in flight time, so they arrive one after another.
    /// </summary>
    private static void BuildRewardCoins(GameManager game, RectTransform counter)
    {
        var reward = game.Reward_10Dollars!.Transform;
        for (var i = 0; i < RewardCoins; i++)
        {
            var coin = RectTransform.Create($"Coin{i + 1}", reward);
            var angle = i * MathF.Tau / RewardCoins;
            coin.Center(new Vector2(64), new Vector2(MathF.Cos(angle) * 120f, MathF.Sin(angle) * 40f));
            coin.GameObject.AddComponent(UiImage.FromSprite(IconPainter.Coin, InterfaceColors.Gold)).RaycastTarget = false;
            coin.GameObject.AddComponent<UiTrigger>();
            coin.GameObject.AddComponent(new Pieces.Coin { GM = game, desiredPosition = counter, speed = 1f + 0.08f * i });
        }
    }

    /// <summary>Dollar slots of a bonus level, in play and on its win screen.</summary>
    public const int DollarSlots = 8;

    /// <summary>The in-play row of collected dollars, under the title and clear of the coin counter.</summary>
    private static void BuildDollarIcons(Transform panel, BonusLevel bonusLevel)
    {
        var row = RectTransform.Create("Dollars_Icons", panel);
        row.Anchor(UiAnchor.Top, new Vector2(DollarSlots * 54, 60), new Vector2(-30, -205));
        bonusLevel.Dollars_Icon = new GameObject[DollarSlots];
        for (var i = 0; i < DollarSlots; i++)
        {
            var x = (i - (DollarSlots - 1) / 2f) * 54f;
            var slot = RectTransform.Create($"Slot{i + 1}", row.Transform);
            slot.Center(new Vector2(46, 30), new Vector2(x, 0));
            slot.GameObject.AddComponent(UiImage.Rounded(new Rgba(1, 1, 1, 0.14f), 6)).RaycastTarget = false;
            var icon = DollarNote(row.Transform, $"Dollar{i + 1}", new Vector2(46, 30), new Vector2(x, 0));
            icon.AddComponent(new Animator(StandardAnimations.WinStar()));
            bonusLevel.Dollars_Icon[i] = icon;
            icon.SetActive(false);
        }
    }

    /// <summary>
    /// The win screen's dollars in the stars' place: each appears in its slot and flies to the coin
    /// counter, which it moves on by the 10 coins it paid.
    /// </summary>
    private static void BuildWinDollars(GameManager game, BonusLevel bonusLevel, RectTransform counter)
    {
        var card = game.WinPanel.Transform.Find("Card")!;
        var row = RectTransform.Create("Dollars", card);
        row.Anchor(UiAnchor.Top, new Vector2(800, 220), new Vector2(0, -280));
        bonusLevel.Dollars_Amount = InterfaceKit.Label(card, "Dollars_Amount", "", 72, InterfaceColors.Primary, UiAnchor.Top, new Vector2(600, 100), new Vector2(0, -530));
        bonusLevel.Dollars = new GameObject[DollarSlots];
        for (var i = 0; i < DollarSlots; i++)
        {
            var x = (i % 4 - 1.5f) * 190f;
            var y = i < 4 ? 55f : -55f;
            var slot = RectTransform.Create($"Slot{i + 1}", row.Transform);
            slot.Center(new Vector2(150, 90), new Vector2(x, y));
            slot.GameObject.AddComponent(UiImage.Rounded(InterfaceColors.EmptyStar, 14)).RaycastTarget = false;
            var dollar = DollarNote(row.Transform, $"Dollar{i + 1}", new Vector2(150, 90), new Vector2(x, y));
            dollar.AddComponent<UiTrigger>();
            dollar.AddComponent(new Pieces.Coin { GM = game, desiredPosition = counter, speed = 1f + 0.05f * i });
            bonusLevel.Dollars[i] = dollar;
            dollar.SetActive(false);
        }
    }

    /// <summary>A green note with a dollar sign, the interface's picture of a collected dollar.</summary>
    private static GameObject DollarNote(Transform parent, string name, Vector2 size, Vector2 offset)
    {
        var note = RectTransform.Create(name, parent);
        note.Center(size, offset);
        var image = note.GameObject.AddComponent(UiImage.Rounded(Rgba.FromHex("#3FA34D"), size.Y * 0.2f));
        image.RaycastTarget = false;
        image.OutlineColor = Rgba.FromHex("#1E6B2A");
        InterfaceKit.Label(note.Transform, "Sign", "$", size.Y * 0.8f, InterfaceColors.White, UiAnchor.Center, size);
        return note.GameObject;
    }

    /// <summary>
    /// The progress track: this chapter's icon, a segment per level with the two bonus stops after
    /// levels 10 and 20, the next chapter's icon and its name under them.
    /// </summary>
    private static void BuildCursus(Transform panel, CursusManager cursus)
    {
        var parent = RectTransform.Create("Cursus", panel);
        parent.Stretch();
        cursus.CursusParent = parent.GameObject;
        var t = parent.Transform;

        cursus.This_Chapters = new GameObject[ChapterShape.Chapters];
        cursus.Next_Chapters = new GameObject[ChapterShape.Chapters];
        for (var c = 0; c < ChapterShape.Chapters; c++)
        {
            cursus.This_Chapters[c] = ChapterIcon(t, $"This_Chapter{c + 1}", c + 1, -345f);
            cursus.Next_Chapters[c] = ChapterIcon(t, $"Next_Chapter{c + 1}", c + 1, 345f);
        }

        const float segment = 17f, gap = 4f, stop = 26f;
        var x = -290f;
        cursus.Levels_Lines = new GameObject[ChapterShape.LevelsPerChapter];
        for (var i = 0; i < ChapterShape.LevelsPerChapter; i++)
        {
            var line = RectTransform.Create($"Level{i + 1}", t);
            line.Center(new Vector2(segment, 14), new Vector2(x + segment / 2, 0));
            line.GameObject.AddComponent(UiImage.Rounded(cursus.Black, 5)).RaycastTarget = false;
            line.GameObject.AddComponent(new Animator(StandardAnimations.TrackPulse()) { Enabled = false });
            cursus.Levels_Lines[i] = line.GameObject;
            x += segment + gap;
            if (i + 1 == ChapterShape.FirstBonusAfter || i + 1 == ChapterShape.SecondBonusAfter)
            {
                var bonusStop = BonusStop(t, i + 1 == ChapterShape.FirstBonusAfter ? "BonusLevel1" : "BonusLevel2", x + stop / 2, cursus.Black);
                if (i + 1 == ChapterShape.FirstBonusAfter) cursus.BonusLevel1 = bonusStop;
                else cursus.BonusLevel2 = bonusStop;
                x += stop + gap;
            }
        }
        cursus.NextChapter = InterfaceKit.Label(t, "NextChapter", "Chapter", 34, InterfaceColors.Muted, UiAnchor.Right, new Vector2(240, 44), new Vector2(0, -62));
        cursus.NextChapter.HorizontalAlignment = HorizontalTextAlignment.Right;
    }

    private static GameObject ChapterIcon(Transform parent, string name, int chapter, float x)
    {
        var icon = RectTransform.Create(name, parent);
        icon.Center(new Vector2(70), new Vector2(x, 0));
        icon.GameObject.AddComponent(UiImage.Circle(InterfaceColors.Secondary)).RaycastTarget = false;
        InterfaceKit.Label(icon.Transform, "Number", chapter.ToString(System.Globalization.CultureInfo.InvariantCulture), 44, InterfaceColors.White, UiAnchor.Center, new Vector2(70));
        icon.GameObject.SetActive(false);
        return icon.GameObject;
    }

    /// <summary>A bonus stop: a round image, its pulse (disabled) and two children, its ring and its sign, hidden while it is the current step.</summary>
    private static GameObject BonusStop(Transform parent, string name, float x, Rgba color)
    {
        var stop = RectTransform.Create(name, parent);
        stop.Center(new Vector2(26), new Vector2(x, 0));
        stop.GameObject.AddComponent(UiImage.Circle(color)).RaycastTarget = false;
        stop.GameObject.AddComponent(new Animator(StandardAnimations.TrackPulse()) { Enabled = false });
        var ring = RectTransform.Create("Ring", stop.Transform);
        ring.Center(new Vector2(18));
        ring.GameObject.AddComponent(UiImage.Circle(InterfaceColors.Card)).RaycastTarget = false;
        InterfaceKit.Label(stop.Transform, "Sign", "$", 22, InterfaceColors.Primary, UiAnchor.Center, new Vector2(26));
        return stop.GameObject;
    }

    /// <summary>The ammo bar down the left edge: seven slots of 70 units on a backing sized for seven.</summary>
    private static void BuildAmmoBar(Transform canvas, AmmoManager ammo)
    {
        var bar = RectTransform.Create("AmmoBar", canvas);
        bar.Anchor(UiAnchor.TopLeft, new Vector2(110, AmmoManager.MaxSlots * AmmoManager.SlotHeight + 30), new Vector2(55, -240));
        var backing = RectTransform.Create("Slot_Background", bar.Transform);
        // Pinned at the top: taking height off for fewer shots shortens it from the bottom.
        backing.Anchor(UiAnchor.Top, new Vector2(100, AmmoManager.MaxSlots * AmmoManager.SlotHeight + 30));
        backing.GameObject.AddComponent(UiImage.Rounded(new Rgba(0, 0, 0, 0.4f), 50)).RaycastTarget = false;
        backing.GameObject.SetActive(false);
        ammo.Slot_Background = backing;
        ammo.icons = new UiImage[AmmoManager.MaxSlots];
        ammo.BandSprites = [IconPainter.AmmoOneStar, IconPainter.AmmoTwoStars, IconPainter.AmmoThreeStars];
        for (var i = 0; i < AmmoManager.MaxSlots; i++)
        {
            var slot = RectTransform.Create($"Ammo{i + 1}", bar.Transform);
            slot.Anchor(UiAnchor.Top, new Vector2(64, 64), new Vector2(0, -18 - i * AmmoManager.SlotHeight));
            slot.GameObject.AddComponent(new FadeGroup { BlocksRaycasts = false });
            ammo.icons[i] = InterfaceKit.Icon(slot.Transform, "Icon", IconPainter.Bolt, Rgba.White, UiAnchor.Center, new Vector2(60));
            ammo.All_Ammos.Add(slot.GameObject);
            slot.GameObject.SetActive(false);
        }
    }

    private static void BuildPausePanel(Transform canvas, GameManager game, BonusLevel? bonusLevel)
    {
        var panel = InterfaceKit.Group(canvas, "PausePanel");
        InterfaceKit.Shade(panel.Transform, "Shade", InterfaceColors.Dim);
        // Taller in a bonus level, whose skip button stands above the other three.
        var card = InterfaceKit.Card(panel.Transform, "Card", new Vector2(820, bonusLevel is null ? 1180 : 1360)).Transform;
        InterfaceKit.Label(card, "Title", "PAUSED", 96, InterfaceColors.CardText, UiAnchor.Top, new Vector2(700, 130), new Vector2(0, -70));
        // A bonus level's labels keep these texts: the controller fills them for regular levels only.
        game.Chapter_Number_Pause = InterfaceKit.Label(card, "Chapter_Number_Pause", bonusLevel is null ? "CHAPTER" : "", 44, InterfaceColors.Muted, UiAnchor.Top, new Vector2(700, 60), new Vector2(0, -210));
        game.Level_Number_Pause = InterfaceKit.Label(card, "Level_Number_Pause", bonusLevel is null ? "LEVEL" : "BONUS LEVEL", 64, InterfaceColors.CardText, UiAnchor.Top, new Vector2(700, 90), new Vector2(0, -270));
        InterfaceKit.TextButton(card, "ResumeButton", "RESUME", InterfaceColors.Primary, UiAnchor.Bottom, WideButton, new Vector2(0, 440), game.Resume, IconPainter.Play);
        // A bonus level may be left unplayed: the pause is where it is skipped, nothing paid.
        if (bonusLevel is not null) InterfaceKit.TextButton(card, "SkipButton", "SKIP BONUS", InterfaceColors.Gold, UiAnchor.Bottom, WideButton, new Vector2(0, 620), bonusLevel.SkipLevel, IconPainter.Play);
        InterfaceKit.TextButton(card, "KeysButton", "KEYS", InterfaceColors.Neutral, UiAnchor.Bottom, new Vector2(300, 110), new Vector2(0, bonusLevel is null ? 620 : 800), () => game.KeysCard?.SetActive(true));
        InterfaceKit.TextButton(card, "LevelsButton", "LEVELS", InterfaceColors.Secondary, UiAnchor.Bottom, WideButton, new Vector2(0, 260), game.LevelSelection, IconPainter.Levels);
        InterfaceKit.TextButton(card, "MenuButton", "MAIN MENU", InterfaceColors.Neutral, UiAnchor.Bottom, WideButton, new Vector2(0, 80), game.MainMenu, IconPainter.Home);
        game.PausePanel = panel;
        panel.SetActive(false);
    }

    private static void BuildWinPanel(Transform canvas, GameManager game, BonusLevel? bonusLevel)
    {
        var panel = InterfaceKit.Group(canvas, "WinPanel");
        InterfaceKit.Shade(panel.Transform, "Shade", InterfaceColors.Dim);
        // Low enough that its top clears the coin counter, which stays up over the panel for the reward's coins.
        var card = InterfaceKit.Card(panel.Transform, "Card", new Vector2(900, 1240), new Vector2(0, -20)).Transform;
        InterfaceKit.Label(card, "Title", game.bonuslevel ? "BONUS CLEARED" : "LEVEL COMPLETE", 84, InterfaceColors.CardText, UiAnchor.Top, new Vector2(820, 120), new Vector2(0, -60));

        var shine = RectTransform.Create("ShineFX", card);
        shine.Anchor(UiAnchor.Top, new Vector2(520, 520), new Vector2(0, -140));
        shine.GameObject.AddComponent(UiImage.Circle(InterfaceColors.Gold.WithAlpha(0.25f))).RaycastTarget = false;
        game.ShineFX = shine.GameObject;
        shine.GameObject.SetActive(false);

        var stars = RectTransform.Create("Stars", card);
        // A bonus level is paid by its dollars, shown in the stars' place.
        if (bonusLevel is not null) stars.GameObject.SetActive(false);
        stars.Anchor(UiAnchor.Top, new Vector2(760, 260), new Vector2(0, -250));
        for (var i = 0; i < 3; i++)
        {
            var size = i == 1 ? 240f : 190f;
            var x = (i - 1) * 250f;
            var y = i == 1 ? 20f : -20f;
            InterfaceKit.Icon(stars.Transform, $"Slot{i + 1}", IconPainter.StarOutline, InterfaceColors.EmptyStar, UiAnchor.Center, new Vector2(size), new Vector2(x, y));
            var parent = RectTransform.Create($"StarParent{i + 1}", stars.Transform);
            parent.Center(new Vector2(size), new Vector2(x, y));
            game.Stars_parents[i] = parent.GameObject.AddComponent(new Animator(StandardAnimations.WinStar()));
            // An earned star is filled and rimmed in dark gold, so it reads apart from the pale
            // outline of an empty slot and from the white card without its colour.
            var star = RectTransform.Create($"Star{i + 1}", parent.Transform);
            star.Center(new Vector2(size));
            InterfaceKit.Icon(star.Transform, "Rim", IconPainter.Star, InterfaceColors.StarRim, UiAnchor.Center, new Vector2(size * 1.12f));
            InterfaceKit.Icon(star.Transform, "Fill", IconPainter.Star, InterfaceColors.Gold, UiAnchor.Center, new Vector2(size * 0.94f));
            game.Stars[i] = star.GameObject;
            star.GameObject.SetActive(false);
        }

        var reward = RectTransform.Create("Reward_10Dollars", card);
        reward.Anchor(UiAnchor.Top, new Vector2(320, 110), new Vector2(0, -560));
        reward.GameObject.AddComponent(UiImage.Rounded(InterfaceColors.Gold, 55)).RaycastTarget = false;
        InterfaceKit.Icon(reward.Transform, "Coin", IconPainter.Coin, InterfaceColors.White, UiAnchor.Left, new Vector2(76), new Vector2(22, 0));
        InterfaceKit.Label(reward.Transform, "Amount", "+10", 60, InterfaceColors.White, UiAnchor.Right, new Vector2(190, 100), new Vector2(-26, 0));
        game.Reward_10Dollars = reward.GameObject;
        reward.GameObject.SetActive(false);

        var cursus = RectTransform.Create("Win_CursusPanel", card);
        cursus.Anchor(UiAnchor.Top, new Vector2(760, 80), new Vector2(0, -690));
        game.Win_CursusPanel = cursus.GameObject;
        cursus.GameObject.SetActive(false);

        var down = RectTransform.Create("Win_DownPanel", card);
        down.Anchor(UiAnchor.Bottom, new Vector2(900, 420), new Vector2(0, 30));
        game.Win_DownPanel = down.GameObject.AddComponent(new FadeGroup());
        var next = InterfaceKit.TextButton(down.Transform, "NextButton", "NEXT", InterfaceColors.Primary, UiAnchor.Top, WideButton, new Vector2(0, -20), bonusLevel is null ? game.NextLevel : bonusLevel.Next, IconPainter.Play);
        game.NextButton = next.GetComponent<Animator>()!;
        InterfaceKit.TextButton(down.Transform, "RetryButton", "RETRY", InterfaceColors.Secondary, UiAnchor.Bottom, SmallButton, new Vector2(-275, 60), bonusLevel is null ? game.Retry_Win : bonusLevel.Retry_Win);
        InterfaceKit.TextButton(down.Transform, "LevelsButton", "LEVELS", InterfaceColors.Neutral, UiAnchor.Bottom, SmallButton, new Vector2(0, 60), game.LevelSelection);
        InterfaceKit.TextButton(down.Transform, "MenuButton", "MENU", InterfaceColors.Neutral, UiAnchor.Bottom, SmallButton, new Vector2(275, 60), game.MainMenu);
        down.GameObject.SetActive(false);

        game.WinPanel = panel;
        panel.SetActive(false);
    }

    private static void BuildLossPanel(Transform canvas, GameManager game)
    {
        var panel = InterfaceKit.Group(canvas, "GameOverPanel");
        InterfaceKit.Shade(panel.Transform, "Shade", InterfaceColors.Dim);
        var card = InterfaceKit.Card(panel.Transform, "Card", new Vector2(820, 900)).Transform;
        InterfaceKit.Label(card, "Title", "OUT OF SHOTS", 88, InterfaceColors.Danger, UiAnchor.Top, new Vector2(740, 130), new Vector2(0, -80));
        InterfaceKit.Label(card, "Hint", "Move the pieces and try again", 44, InterfaceColors.Muted, UiAnchor.Top, new Vector2(700, 70), new Vector2(0, -220));
        InterfaceKit.TextButton(card, "RetryButton", "RETRY", InterfaceColors.Primary, UiAnchor.Bottom, WideButton, new Vector2(0, 420), game.Retry, IconPainter.Retry);
        InterfaceKit.TextButton(card, "LevelsButton", "LEVELS", InterfaceColors.Secondary, UiAnchor.Bottom, WideButton, new Vector2(0, 250), game.LevelSelection, IconPainter.Levels);
        InterfaceKit.TextButton(card, "MenuButton", "MAIN MENU", InterfaceColors.Neutral, UiAnchor.Bottom, WideButton, new Vector2(0, 80), game.MainMenu, IconPainter.Home);
        game.GameOverPanel = panel;
        panel.SetActive(false);
    }

    private static void BuildTutorialPanels(Transform canvas, GameManager game)
    {
        var panel = InterfaceKit.Group(canvas, "TutoPanel");
        InterfaceKit.Shade(panel.Transform, "Shade", InterfaceColors.Dim);
        var card = InterfaceKit.Card(panel.Transform, "Card", new Vector2(880, 1240)).Transform;
        var screen = RectTransform.Create("Video", card);
        screen.Anchor(UiAnchor.Top, new Vector2(780, 780), new Vector2(0, -50));
        screen.GameObject.AddComponent(UiImage.Rounded(Rgba.FromHex("#161A22"), 40)).RaycastTarget = false;
        game.videoPlayer = screen.GameObject.AddComponent(new VideoPlayer());
        screen.GameObject.AddComponent(new UiVideoSurface());
        game.Tuto_text = InterfaceKit.Label(card, "Tuto_text", "", 52, InterfaceColors.CardText, UiAnchor.Top, new Vector2(780, 150), new Vector2(0, -850));
        game.Tuto_text.Wrap = true;
        InterfaceKit.TextButton(card, "CloseButton", "GOT IT", InterfaceColors.Primary, UiAnchor.Bottom, WideButton, new Vector2(0, 60), game.Close_Tuto);
        game.TutoPanel = panel;
        panel.SetActive(false);

        var hint = RectTransform.Create("TutoShoot_Panel", canvas);
        hint.Anchor(UiAnchor.Bottom, new Vector2(700, 120), new Vector2(0, 260));
        var hintImage = hint.GameObject.AddComponent(UiImage.Rounded(new Rgba(0, 0, 0, 0.45f), 60));
        // The hint is itself a way to fire: a tap on it shoots as the tutorial asks.
        hint.GameObject.AddComponent(new UiButton { TargetGraphic = hintImage }).OnClick += game.Tuto_Shoot;
        InterfaceKit.Label(hint.Transform, "Text", "TAP TO SHOOT", 58, InterfaceColors.White, UiAnchor.Center, new Vector2(660, 110));
        game.TutoShoot_Panel = hint.GameObject;
        hint.GameObject.SetActive(false);
    }

    private static void BuildErrorPanel(Transform canvas, GameManager game)
    {
        var panel = InterfaceKit.Group(canvas, "LevelErrorPanel");
        InterfaceKit.Shade(panel.Transform, "Shade", InterfaceColors.Dim);
        var card = InterfaceKit.Card(panel.Transform, "Card", new Vector2(900, 1000)).Transform;
        InterfaceKit.Label(card, "Title", "SOMETHING WENT WRONG", 64, InterfaceColors.Danger, UiAnchor.Top, new Vector2(820, 110), new Vector2(0, -60));
        var text = InterfaceKit.Label(card, "Message", "", 38, InterfaceColors.CardText, UiAnchor.Top, new Vector2(800, 560), new Vector2(0, -190));
        text.Wrap = true;
        text.VerticalAlignment = VerticalTextAlignment.Top;
        text.HorizontalAlignment = HorizontalTextAlignment.Left;
        game.LevelError_Text = text;
        InterfaceKit.TextButton(card, "MenuButton", "MAIN MENU", InterfaceColors.Neutral, UiAnchor.Bottom, WideButton, new Vector2(0, 70), game.MainMenu, IconPainter.Home);
        game.LevelErrorPanel = panel;
        panel.SetActive(false);
    }
}
