/*
 * Builds the main menu as a tree of game objects: a 3D backdrop, a canvas with the headings,
 * buttons and hidden panels, a second canvas for transitions, and the controllers behind them.
 * Build creates one MainMenuManager early, so that buttons can be bound to its methods and its
 * fields filled as the widgets come into being. The private Build... helpers each hang one panel
 * under the menu canvas, wire it, switch it off and return it for the manager to hold. Spawning
 * comes last, once the references between the objects are in place. The shop is the most involved
 * panel, as its tiles, its ShopManager and its counter's animator must agree on indices and
 * trigger names.
 */
using System.Numerics;
using Glint.Game.FrontEnd;
using Glint.Game.Look;
using Glint.Game.Look.Animations;
using Glint.Platform.Animation;
using Glint.Game.Look.Interface;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;
using Glint.Platform.Ui;

namespace Glint.Game.Scenes;

/// <summary>
/// The main menu scene (build index 0): the title over a small diorama, the coin and star totals, Play
/// and Levels. Its controller's creation step routes a first run straight into the first level.
/// </summary>
public sealed class MainMenuSceneBuilder : ISceneBuilder
{
    /// <inheritdoc />
    public string Name => "main menu";

    /// <inheritdoc />
    public void Build(World world)
    {
        SceneParts.SoundPlayer(world);
        // With 45 degrees of view at 13 units, the camera sees 2 * 13 * tan(22.5°), about 10.8
        // units, of height at z = 0. Centred on y = 0.2, that runs from roughly -5.2 to 5.6, which
        // the diorama has to fit.
        var camera = SceneParts.MainCamera(world, new Vector3(0, 0.2f, 13f), 45f);
        // Replaces the darker default that MainCamera has already set; the camera is in the world
        // by now and is changed in place.
        camera.BackgroundColor = Rgba.FromHex("#12151C");
        SceneParts.Lighting(world);
        // Spawns the diorama itself, unlike the canvases below. It must come before the shooting
        // toy, which needs the muzzle and the shooter's animator.
        var (muzzle, shooter) = MenuDiorama.Build(world);

        var menu = new MainMenuManager();
        var canvas = InterfaceKit.Canvas("Canvas", 0);
        var t = canvas.Transform;
        // The title and the totals step aside while the shop is up, which shows its own balance over
        // the backdrop, so the demonstration shots are seen flying behind it.
        var gradient = InterfaceKit.Group(t, "MenuGradient");
        menu.MenuGradient = gradient;
        var heading = gradient.Transform;
        InterfaceKit.Label(heading, "Title", "GLINT", 230, InterfaceColors.White, UiAnchor.Top, new Vector2(900, 260), new Vector2(0, -200));
        InterfaceKit.Label(heading, "Subtitle", "bend the shot", 56, new Rgba(1, 1, 1, 0.6f), UiAnchor.Top, new Vector2(900, 80), new Vector2(0, -440));
        menu.CoinCounter = InterfaceKit.CoinCounter(heading, UiAnchor.TopRight, new Vector2(-40, -60));
        var stars = RectTransform.Create("StarsCounter", heading);
        stars.Anchor(UiAnchor.TopLeft, new Vector2(300, 110), new Vector2(40, -60));
        // The backing is only decoration, so it is kept from catching taps.
        stars.GameObject.AddComponent(UiImage.Rounded(new Rgba(0, 0, 0, 0.35f), 55)).RaycastTarget = false;
        InterfaceKit.Icon(stars.Transform, "Star", IconPainter.Star, InterfaceColors.Gold, UiAnchor.Left, new Vector2(80), new Vector2(18, 0));
        menu.StarsCounter = InterfaceKit.Label(stars.Transform, "Amount", "0", 60, InterfaceColors.White, UiAnchor.Right, new Vector2(190, 100), new Vector2(-24, 0));
        // The label hangs from the right edge, so aligning it right keeps the last digit in place
        // and lets longer totals grow towards the star.
        menu.StarsCounter.HorizontalAlignment = HorizontalTextAlignment.Right;

        // The buttons get a group apart from MenuGradient, so the manager can show or hide them
        // without touching the title and totals.
        var panel = InterfaceKit.Group(t, "MenuPanel");
        menu.MenuPanel = panel;
        var play = InterfaceKit.TextButton(panel.Transform, "PlayButton", "PLAY", InterfaceColors.Primary, UiAnchor.Bottom, new Vector2(680, 190), new Vector2(0, 430), menu.Play, IconPainter.Play);
        menu.PlayBtn = play.GetComponent<Platform.Animation.Animator>();
        InterfaceKit.TextButton(panel.Transform, "LevelsButton", "LEVELS", InterfaceColors.Secondary, UiAnchor.Bottom, new Vector2(680, 160), new Vector2(0, 250), menu.Levels, IconPainter.Levels);
        InterfaceKit.IconButton(panel.Transform, "SettingsButton", IconPainter.Gear, InterfaceColors.Neutral, UiAnchor.Bottom, 140, new Vector2(-190, 70), menu.OpenSettings_Panel);
        InterfaceKit.IconButton(panel.Transform, "ShopButton", IconPainter.Bolt, InterfaceColors.Gold, UiAnchor.Bottom, 140, new Vector2(0, 70), menu.Open_ShopPanel);
        InterfaceKit.IconButton(panel.Transform, "QuitButton", IconPainter.Power, InterfaceColors.Danger, UiAnchor.Bottom, 140, new Vector2(190, 70), menu.AskQuit);

        // The shop's controller and the menu's shooting toy share an object that is always active, so
        // the toy fires while the shop is closed and the demonstration shots come from the same muzzle.
        var shopController = new GameObject("ShopController");
        // Kept in a variable because Bullet_Parent can be set only once that object exists,
        // further down. The direction matches the one the diorama's shooter is built with,
        // straight up, so the shots leave along its aim and meet the mirror above the muzzle.
        var shooting = shopController.AddComponent(new MainMenuShooting
        {
            start_pos = muzzle,
            direction = Vector3.UnitY,
            Player = shooter.GetComponent<Animator>(),
            Bullets = ShotTemplates.All,
        });
        // The panels are created after the menu's groups, and in this order, because a later child
        // of the canvas lies over an earlier one.
        var shop = BuildShop(shopController, t, menu);
        menu.ShopPanel = shop;
        menu.SettingsPanel = BuildSettings(t, menu);
        menu.DeveloperPanel = BuildDeveloperPanel(t, menu);
        menu.QuitPanel = BuildQuitQuestion(t, menu);
        // Over the settings panel, which opens it.
        menu.KeysCard = KeysCard.Build(t);

        var transitions = InterfaceKit.Canvas("TransitionCanvas", 100);
        menu.FadePanel = InterfaceKit.FadePanel(transitions.Transform);
        menu.TransitionMask = TransitionMaskBuilder.Build(transitions.Transform);

        world.Spawn(canvas);
        var bullets = new GameObject("Bullet_Parent");
        world.Spawn(bullets);
        // Set before the shop controller is spawned, so the toy has a parent for its shots from
        // the moment it enters the world.
        shooting.Bullet_Parent = bullets.Transform;
        world.Spawn(shopController);
        world.Spawn(transitions);
        var controller = new GameObject("MainMenuManager");
        // Attached only now, when the panels, counters and transition objects are assigned, so the
        // manager does not start with half its references missing.
        controller.AddComponent(menu);
        world.Spawn(controller);
    }

    /// <summary>Prices of skins 1 to 6: together 460 coins, less than the first wins of chapters 1 and 2 pay.</summary>
    public static readonly int[] SkinPrices = [0, 30, 60, 100, 120, 150];

    /// <summary>
    /// Builds the hidden shop panel and fills a new ShopManager with its widgets. The manager goes
    /// on the controller object rather than on the panel, so switching the panel off does not
    /// switch the manager off too.
    /// </summary>
    private static GameObject BuildShop(GameObject controller, Transform canvas, MainMenuManager menu)
    {
        var panel = InterfaceKit.Group(canvas, "ShopPanel");
        InterfaceKit.Shade(panel.Transform, "Shade", new Rgba(0.03f, 0.04f, 0.07f, 0.55f));
        var shop = controller.AddComponent(new ShopManager());
        InterfaceKit.Label(panel.Transform, "Title", "SKINS", 120, InterfaceColors.White, UiAnchor.Top, new Vector2(900, 160), new Vector2(0, -200));
        shop.CoinCounter_Txt = InterfaceKit.CoinCounter(panel.Transform, UiAnchor.TopRight, new Vector2(-40, -60));
        // The kit returns the amount label, and its parent is the counter as a whole. The animator
        // goes on that parent so that the coin and the number scale together.
        var counter = shop.CoinCounter_Txt.Transform.Parent!.GameObject;
        // The kit's own pulse stays idle here: the shop's counter answers to its own controller.
        shop.CoinCounter = counter.AddComponent(new Animator(ShopCounter()));
        InterfaceKit.IconButton(panel.Transform, "CloseButton", IconPainter.Close, InterfaceColors.Danger, UiAnchor.TopLeft, 130, new Vector2(60, -50), menu.Close_ShopPanel);
        for (var i = 1; i <= SkinPrices.Length; i++)
        {
            // A for loop has a single i shared by its closures. Without this copy, a tap on any
            // tile would pass 7, the value i holds once the loop over six prices has ended.
            var index = i;
            var col = (i - 1) % 2;
            var row = (i - 1) / 2;
            var rect = RectTransform.Create("Skin" + i, panel.Transform);
            // Two columns, filled left to right and then down. Skin 4 has col = 1 and row = 1, so
            // it lands at (230, -90). Tiles of 420 by 380 at steps of 460 and 420 leave a gap of
            // 40 both ways.
            rect.Center(new Vector2(420, 380), new Vector2(col == 0 ? -230 : 230, 330 - row * 420));
            var tile = rect.GameObject;
            var stroke = tile.AddComponent(UiImage.Rounded(ShopManager.StrokeNotBought, 48));
            // The border is the stroke showing round an opaque base; the state's tint sits on the base.
            var baseRect = RectTransform.Create("Base", tile.Transform);
            // An inset of 10 a side leaves a base of 400 by 360 in the 420 by 380 tile. The tint
            // uses the same inset and is created afterwards, so it covers the base but not the
            // border.
            baseRect.Stretch(10, 10, 10, 10);
            baseRect.GameObject.AddComponent(UiImage.Rounded(Rgba.FromHex("#1A1E27"), 40)).RaycastTarget = false;
            var backRect = RectTransform.Create("Background", tile.Transform);
            backRect.Stretch(10, 10, 10, 10);
            var background = backRect.GameObject.AddComponent(UiImage.Rounded(ShopManager.BackgroundNotBought, 40));
            background.RaycastTarget = false;
            backRect.GameObject.AddComponent(new Animator(StandardAnimations.CounterPulse()));
            // Looks needs at least as many entries as SkinPrices; a price added without a look
            // makes this index fail while the scene is built.
            var look = ShotTemplates.Looks[i - 1];
            InterfaceKit.Icon(tile.Transform, "Halo", IconPainter.Disc, look.Halo.WithAlpha(0.6f), UiAnchor.Center, new Vector2(200), new Vector2(0, 60));
            InterfaceKit.Icon(tile.Transform, "Shot", IconPainter.Disc, look.Core, UiAnchor.Center, new Vector2(110), new Vector2(0, 60));
            var skin = tile.AddComponent(new Skin { price = SkinPrices[i - 1], S = shop });
            var button = tile.AddComponent(new UiButton { TargetGraphic = stroke });
            // The price first: the click handler reads the tapped tile's price.
            button.OnClick += skin.Set_Price;
            // Passes the skin number counted from 1, while the arrays and the manager's lists
            // count from 0.
            button.OnClick += () => shop.ManageSkinClick(index);

            // The three faces put their captions in the same strip at the tile's bottom, so only
            // one may be active at a time or they would overprint.
            var equipped = Face(tile.Transform, "Equipped");
            InterfaceKit.Label(equipped.Transform, "Caption", "EQUIPPED", 56, ShopManager.StrokeEquipped, UiAnchor.Bottom, new Vector2(380, 80), new Vector2(0, 30));
            var equip = Face(tile.Transform, "Equip");
            InterfaceKit.Label(equip.Transform, "Caption", "EQUIP", 56, InterfaceColors.White, UiAnchor.Bottom, new Vector2(380, 80), new Vector2(0, 30));
            var purchase = Face(tile.Transform, "Purchase");
            InterfaceKit.Icon(purchase.Transform, "Coin", IconPainter.Coin, InterfaceColors.Gold, UiAnchor.Bottom, new Vector2(64), new Vector2(-70, 38));
            skin.ui_amount = InterfaceKit.Label(purchase.Transform, "Price", "0", 60, InterfaceColors.White, UiAnchor.Bottom, new Vector2(160, 80), new Vector2(40, 30));
            // These five lists run in parallel: skin n sits at index n - 1 in each. Adding to one
            // without the others, or in another order, would paint the wrong tile.
            shop.Equiped_Panels.Add(equipped);
            shop.Equip_Panels.Add(equip);
            shop.Purchase_Panels.Add(purchase);
            shop.Strokes.Add(stroke);
            shop.Backgrounds.Add(background);
        }
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The shop's coin counter: trigger "go", the pulse of a purchase; trigger "error", a shiver of
    /// 0.4 s when the coins are too few. Scale only, as the counter's place belongs to its anchor.
    /// </summary>
    private static AnimatorController ShopCounter()
    {
        // Swells to 1.18 within 0.08 s and takes the remaining 0.17 s to settle back to full size.
        var pulse = new AnimationClip("ShopCounter.Pulse", 0.25f);
        pulse.LocalScale("")
            .Key(0f, Vector3.One)
            .Key(0.08f, new Vector3(1.18f, 1.18f, 1f), KeyInterpolation.Smooth)
            .Key(0.25f, Vector3.One, KeyInterpolation.Smooth);
        var shiver = new AnimationClip("ShopCounter.Error", 0.4f);
        var track = shiver.LocalScale("").Key(0f, Vector3.One);
        // Six keys 0.06 s apart, from 0.06 to 0.36 s, which leaves room for the closing key at 0.4
        // s.
        for (var k = 1; k <= 6; k++)
        {
            // Odd keys squeeze the width and even keys stretch it, while the height takes the rest
            // of 2: 0.86 goes with 1.14, and 1.1 with 0.9.
            var squeeze = k % 2 == 1 ? 0.86f : 1.1f;
            track.Key(k * 0.06f, new Vector3(squeeze, 2f - squeeze, 1f), KeyInterpolation.Smooth);
        }
        // Brings the counter back to its true size; without it the clip would end on the sixth
        // key, 1.1 wide and 0.9 high.
        track.Key(0.4f, Vector3.One, KeyInterpolation.Smooth);

        var c = new AnimatorController("ShopCoinCounter");
        c.AddTrigger("go");
        c.AddTrigger("error");
        // Has no clip of its own, so it relies on both clips ending at a scale of one.
        c.AddState("Idle");
        c.AddState("Pulse", pulse).AddTransition("Idle").AfterExitTime();
        c.AddState("Error", shiver).AddTransition("Idle").AfterExitTime();
        // Leaving from any state lets a trigger act while the other clip is still playing, not
        // just from Idle.
        c.AddAnyStateTransition("Pulse").WhenTrigger("go");
        c.AddAnyStateTransition("Error").WhenTrigger("error");
        return c;
    }

    // A tile face, hidden until the shop first paints it.
    private static GameObject Face(Transform tile, string name)
    {
        var face = InterfaceKit.Group(tile, name);
        face.SetActive(false);
        return face;
    }

    /// <summary>
    /// Here the SettingsManager sits on the panel itself, so it is active only while the panel is
    /// shown, unlike the shop's manager.
    /// </summary>
    private static GameObject BuildSettings(Transform canvas, MainMenuManager menu)
    {
        var panel = InterfaceKit.Group(canvas, "SettingsPanel");
        InterfaceKit.Shade(panel.Transform, "Shade", InterfaceColors.Dim);
        var card = InterfaceKit.Card(panel.Transform, "Card", new Vector2(820, 1100));
        InterfaceKit.Label(card.Transform, "Title", "SETTINGS", 96, InterfaceColors.CardText, UiAnchor.Top, new Vector2(700, 140), new Vector2(0, -50));
        var settings = panel.AddComponent(new SettingsManager
        {
            Sound_on = IconPainter.Sound, Sound_off = IconPainter.SoundOff,
            Haptic_on = IconPainter.Haptic, Haptic_off = IconPainter.HapticOff,
            Contrast_on = IconPainter.BoldLine, Contrast_off = IconPainter.ThinLine,
            bg_on_color_dark = new Color32(46, 204, 113, 255),
            bg_off_color_dark = new Color32(91, 100, 117, 255),
        });
        (settings.Sound_Bg, settings.Sound_Image) = Switch(card.Transform, "SoundSwitch", "SOUND", new Vector2(0, 200), settings.Click_Sound_Button);
        (settings.Haptic_Bg, settings.Haptic_Image) = Switch(card.Transform, "HapticSwitch", "HAPTIC", new Vector2(0, 0), settings.Click_Haptic_Button);
        (settings.Contrast_Bg, settings.Contrast_Image) = Switch(card.Transform, "ContrastSwitch", "BOLD LINE", new Vector2(0, -200), settings.Click_Contrast_Button);
        // The card is looked up at the click, not now: KeysCard is assigned after this panel is
        // built, so reading it here would give null.
        InterfaceKit.TextButton(card.Transform, "KeysButton", "KEYS", InterfaceColors.Neutral, UiAnchor.Bottom, new Vector2(300, 110), new Vector2(0, 60), () => menu.KeysCard?.SetActive(true));
        InterfaceKit.IconButton(card.Transform, "CloseButton", IconPainter.Close, InterfaceColors.Danger, UiAnchor.TopRight, 120, new Vector2(30, 30), menu.CloseSettings_Panel);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The question has no component of its own; both answers go straight to the menu's manager.
    /// Buttons 330 wide at -185 and 185 leave 40 between them.
    /// </summary>
    private static GameObject BuildQuitQuestion(Transform canvas, MainMenuManager menu)
    {
        var panel = InterfaceKit.Group(canvas, "QuitPanel");
        InterfaceKit.Shade(panel.Transform, "Shade", InterfaceColors.Dim);
        var card = InterfaceKit.Card(panel.Transform, "Card", new Vector2(820, 520)).Transform;
        InterfaceKit.Label(card, "Title", "QUIT GLINT?", 88, InterfaceColors.CardText, UiAnchor.Top, new Vector2(740, 130), new Vector2(0, -60));
        InterfaceKit.Label(card, "Note", "Your progress is saved", 44, InterfaceColors.Muted, UiAnchor.Top, new Vector2(700, 70), new Vector2(0, -190));
        InterfaceKit.TextButton(card, "StayButton", "STAY", InterfaceColors.Secondary, UiAnchor.Bottom, new Vector2(330, 140), new Vector2(-185, 60), menu.Stay);
        InterfaceKit.TextButton(card, "QuitButton", "QUIT", InterfaceColors.Danger, UiAnchor.Bottom, new Vector2(330, 140), new Vector2(185, 60), menu.Quit);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Lays out one row of the settings card around the given offset, with the caption on the left
    /// and the button on the right. It returns the button's object and its icon image, which the
    /// SettingsManager keeps next to its on and off icons and colours.
    /// </summary>
    private static (GameObject Background, UiImage Icon) Switch(Transform card, string name, string caption, Vector2 offset, Action onClick)
    {
        InterfaceKit.Label(card, name + "Caption", caption, 72, InterfaceColors.CardText, UiAnchor.Center, new Vector2(340, 120), offset + new Vector2(-170, 0));
        // The sound icon is only a starting picture, the same for the three switches.
        var button = InterfaceKit.IconButton(card, name, IconPainter.Sound, InterfaceColors.Primary, UiAnchor.Center, 170, offset + new Vector2(200, 0), onClick);
        // Depends on IconButton naming its child "Icon" and giving it a UiImage. If either
        // changes, this fails when the menu is built or hands on a null image.
        var icon = button.Transform.Find("Icon")!.GameObject.GetComponent<UiImage>()!;
        return (button.GameObject, icon);
    }

    /// <summary>
    /// Builds the level jump form. It has no shade and no close button, and none of the buttons
    /// built here opens it.
    /// </summary>
    private static GameObject BuildDeveloperPanel(Transform canvas, MainMenuManager menu)
    {
        var panel = InterfaceKit.Group(canvas, "DeveloperPanel");
        // The usual text colour serves as the card's colour here, which is why the title is white
        // instead of CardText.
        var card = InterfaceKit.Card(panel.Transform, "Card", new Vector2(820, 520), new Vector2(0, 0), InterfaceColors.CardText);
        InterfaceKit.Label(card.Transform, "Title", "JUMP TO LEVEL (F2)", 60, InterfaceColors.White, UiAnchor.Top, new Vector2(760, 100), new Vector2(0, -30));
        // Mind the names: ip2 holds the chapter and ip the level. Swapping them would exchange the
        // two numbers for SaveLevel.
        menu.ip2 = Field(card.Transform, "ChapterField", "chapter", new Vector2(-190, 40));
        menu.ip = Field(card.Transform, "LevelField", "level", new Vector2(190, 40));
        InterfaceKit.TextButton(card.Transform, "SaveButton", "SAVE", InterfaceColors.Primary, UiAnchor.Bottom, new Vector2(400, 130), new Vector2(0, 50), menu.SaveLevel);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Makes a text box from a rounded image, a label and the input component. The label is 20
    /// units smaller each way than the 340 by 130 box for each margin pair of 10 above and below,
    /// and 40 narrower for margins of 20 at the sides.
    /// </summary>
    private static UiInputField Field(Transform card, string name, string placeholder, Vector2 offset)
    {
        var rect = RectTransform.Create(name, card);
        rect.Center(new Vector2(340, 130), offset);
        rect.GameObject.AddComponent(UiImage.Rounded(InterfaceColors.Card, 30));
        var label = InterfaceKit.Label(rect.Transform, "Text", "", 64, InterfaceColors.CardText, UiAnchor.Center, new Vector2(300, 110));
        return rect.GameObject.AddComponent(new UiInputField { TextLabel = label, Placeholder = placeholder, CharacterLimit = 10 });
    }
}
